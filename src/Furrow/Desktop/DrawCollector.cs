using System.Numerics;
using Furrow.Engine;

namespace Furrow.Desktop;

/// <summary>
/// The CPU half of drawing a frame: walks the scene's renderers, drops those out of view, and
/// gathers the rest into batches of one mesh, tint and lighting mode with their model matrices
/// (transposed, as the GPU side takes them). What each renderer needs (its batch, matrix and world
/// bounds) is kept between frames and redone only when its transform's version, mesh or tint
/// changes, so a still scene costs one comparison and a box test per renderer, and nothing is
/// allocated once every batch exists. A renderer with a <see cref="MeshRenderer.LodMesh"/> goes
/// into the batch of its coarse mesh while it is further from the eye than its
/// <see cref="MeshRenderer.LodDistance"/>; both batches are kept on its entry, so the switch
/// costs a distance test. Distances are to the nearest point of a renderer's bounds, so a long merged
/// mesh the camera stands beside stays detailed where it is near.
/// </summary>
public sealed class DrawCollector
{
    private readonly Dictionary<BatchKey, DrawBatch> batches = new();
    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> dead = new();
    private Entry?[] byIndex = new Entry?[64];

    /// <summary>Batches of opaque renderers with something to draw this frame.</summary>
    public List<DrawBatch> Opaque { get; } = new();

    /// <summary>Batches of see-through renderers (tint alpha below 255), drawn after the opaque ones.</summary>
    public List<DrawBatch> Blended { get; } = new();

    /// <summary>Batches drawn last, over the world (<see cref="MeshRenderer.Overlay"/>).</summary>
    public List<DrawBatch> Overlays { get; } = new();

    /// <summary>Visible renderers kept this frame.</summary>
    public int Kept { get; private set; }

    /// <summary>Visible renderers dropped this frame because they were out of view or beyond their draw distance.</summary>
    public int Culled { get; private set; }

    /// <summary>Renderers kept this frame that were drawn with their coarse mesh.</summary>
    public int Coarse { get; private set; }

    /// <summary>Gathers the frame with every renderer at full detail.</summary>
    public void Collect(List<MeshRenderer> renderers, in ViewVolume view) => Collect(renderers, view, eye: null);

    /// <summary>
    /// Gathers the frame, choosing each renderer's detail by its distance from <paramref name="eye"/>
    /// (null: full detail, every distance). The distances renderers give are for a 720-pixel-high
    /// picture with a 60° field of view; <paramref name="detailScale"/> (see <see cref="DetailScale"/>)
    /// stretches them for the picture at hand, so detail follows how big a thing is on the screen.
    /// </summary>
    public void Collect(List<MeshRenderer> renderers, in ViewVolume view, Vector3? eye, float detailScale = 1f)
    {
        bool lod = eye.HasValue;
        Scale = detailScale;
        var eyePos = eye.GetValueOrDefault();
        int coarse = 0;
        foreach (var b in Opaque) b.Count = 0;
        foreach (var b in Blended) b.Count = 0;
        foreach (var b in Overlays) b.Count = 0;
        Opaque.Clear();
        Blended.Clear();
        Overlays.Clear();
        int kept = 0, culled = 0;
        if (byIndex.Length < renderers.Count) Array.Resize(ref byIndex, Math.Max(renderers.Count, byIndex.Length * 2));
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var e = byIndex[i];
            if (e is null || e.Renderer != r) byIndex[i] = e = EntryOf(r);

            // Hidden renderers join their batches too, and room is made for them as they are first
            // seen, when the scene is first gathered: one that appears in the middle of play allocates nothing.
            bool meshChanged = mesh != e.Mesh;
            var tint = r.Tint;
            bool unlit = r.Unlit;
            bool fades = r.FadesInSight, overlay = r.Overlay;
            var low = r.LodMesh;
            if (low is not null && low.TriangleCount == 0) low = null;
            if (meshChanged || tint != e.Tint || unlit != e.Unlit || fades != e.Fades || overlay != e.Overlay || low != e.Low || e.Batch is null)
            {
                e.Mesh = mesh;
                e.Tint = tint;
                e.Unlit = unlit;
                e.Fades = fades;
                e.Overlay = overlay;
                e.Low = low;
                e.Batch?.Leave();
                e.LowBatch?.Leave();
                bool reserve = e.Batch is null;
                e.Batch = BatchOf(new BatchKey(mesh, tint, unlit, fades, overlay));
                e.LowBatch = low is null ? null : BatchOf(new BatchKey(low, tint, unlit, fades, overlay));
                e.Batch.Join(reserve);
                e.LowBatch?.Join(reserve);
                // A big mesh cut into pieces is detailed piece by piece, near ones full, far ones coarse.
                e.Batch.Lod = low;
                e.Batch.LodDistance = low is null ? float.PositiveInfinity : r.LodDistance;
                e.Batch.DrawDistance = r.DrawDistance;
            }
            if (!r.IsVisible) continue;

            var t = r.Transform;
            int version = t.Version;
            if (version != e.Version || meshChanged)
            {
                var m = t.LocalToWorld;
                e.Matrix = Matrix4x4.Transpose(m);
                e.Bounds = ViewVolume.WorldBounds(mesh.Bounds, m);
                e.Version = version;
            }

            if (!view.MayContain(e.Bounds))
            {
                culled++;
                continue;
            }
            var batch = e.Batch;
            if (lod && (e.LowBatch is not null || r.DrawDistance < float.PositiveInfinity))
            {
                float d2 = DistanceSquared(e.Bounds, eyePos);
                float gone = r.DrawDistance * detailScale;
                if (d2 > gone * gone)
                {
                    culled++;
                    continue;
                }
                float d = r.LodDistance * detailScale;
                if (e.LowBatch is not null && d2 > d * d)
                {
                    batch = e.LowBatch;
                    coarse++;
                }
            }
            kept++;
            if (batch.Count == 0) (batch.Overlay ? Overlays : tint.A < 255 ? Blended : Opaque).Add(batch);
            batch.Add(e.Matrix);
        }
        Kept = kept;
        Culled = culled;
        Coarse = coarse;
        if (entries.Count > 2 * renderers.Count + 256) DropDeadEntries();
    }

    /// <summary>The detail scale of the last gathering.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// How much further than at 720 pixels and 60° a thing keeps its size in pixels, for a picture
    /// <paramref name="height"/> pixels high seen through <paramref name="fovY"/> degrees.
    /// </summary>
    public static float DetailScale(float fovY, int height)
    {
        float half = Math.Clamp(fovY, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return height / 720f * MathF.Tan(MathF.PI / 6f) / MathF.Tan(half);
    }

    /// <summary>Squared distance from <paramref name="p"/> to the nearest point of <paramref name="box"/> (0 inside).</summary>
    public static float DistanceSquared(in Aabb box, Vector3 p) => Vector3.DistanceSquared(Vector3.Clamp(p, box.Min, box.Max), p);

    private Entry EntryOf(MeshRenderer r)
    {
        if (!entries.TryGetValue(r, out var e)) entries[r] = e = new Entry(r);
        return e;
    }

    private DrawBatch BatchOf(BatchKey key)
    {
        if (batches.TryGetValue(key, out var b)) return b;
        batches[key] = b = new DrawBatch(key.Mesh, key.Tint, key.Unlit, key.Fades, key.Overlay);
        // Room in the frame's lists for every batch there is, so a frame that shows more of them allocates nothing.
        Opaque.EnsureCapacity(batches.Count);
        Blended.EnsureCapacity(batches.Count);
        Overlays.EnsureCapacity(batches.Count);
        return b;
    }

    // Renderers of unloaded scenes would otherwise stay referenced for good.
    private void DropDeadEntries()
    {
        dead.Clear();
        foreach (var (r, _) in entries)
            if (!r.IsAlive) dead.Add(r);
        foreach (var r in dead) entries.Remove(r);
        dead.Clear();
        Array.Clear(byIndex);
    }

    private readonly record struct BatchKey(Mesh Mesh, Color32 Tint, bool Unlit, bool Fades, bool Overlay);

    private sealed class Entry(MeshRenderer renderer)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Mesh? Mesh;
        public Mesh? Low;
        public Color32 Tint;
        public bool Unlit;
        public bool Fades;
        public bool Overlay;
        public int Version = -1;
        public Matrix4x4 Matrix;
        public Aabb Bounds;
        public DrawBatch? Batch;
        public DrawBatch? LowBatch;
    }
}

/// <summary>Copies of one mesh with one tint and lighting mode, and this frame's model matrices for them.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "The renderer fills and reads these fields for every batch of every frame.")]
public sealed class DrawBatch(Mesh mesh, Color32 tint, bool unlit, bool fadesInSight = false, bool overlay = false)
{
    public Mesh Mesh { get; } = mesh;

    public Color32 Tint { get; } = tint;

    public bool Unlit { get; } = unlit;

    /// <summary>Foliage, thinned out between the camera and its subject (<see cref="MeshRenderer.FadesInSight"/>).</summary>
    public bool FadesInSight { get; } = fadesInSight;

    /// <summary>Drawn after the world, over it.</summary>
    public bool Overlay { get; } = overlay;

    /// <summary>Transposed model matrices; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[16];

    public int Count;

    /// <summary>Triangles the GPU side sent for this batch last frame (pieces left out or drawn coarse count as sent).</summary>
    public int Sent;

    /// <summary>
    /// The coarse mesh of the renderers in this batch, for a mesh drawn in pieces: a piece further
    /// than <see cref="LodDistance"/> from the eye is drawn from the coarse mesh's triangles there.
    /// </summary>
    public Mesh? Lod;

    public float LodDistance = float.PositiveInfinity;

    /// <summary>For a mesh drawn in pieces: a piece further than this from the eye is left out.</summary>
    public float DrawDistance = float.PositiveInfinity;

    /// <summary>Where the GPU side keeps this batch's uploaded mesh; -1 until it is uploaded.</summary>
    public int GpuSlot = -1;

    /// <summary>Renderers whose entry points at this batch.</summary>
    public int Members { get; private set; }

    /// <summary>Counts a renderer in; with <paramref name="reserve"/>, makes room for its matrix now rather than when it shows.</summary>
    public void Join(bool reserve)
    {
        if (++Members > Transforms.Length && reserve) Array.Resize(ref Transforms, Math.Max(Members, Transforms.Length * 2));
    }

    public void Leave() => Members--;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = m;
    }
}
