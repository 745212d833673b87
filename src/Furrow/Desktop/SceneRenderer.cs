using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Furrow.Engine;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Camera = Furrow.Engine.Camera;
using Mesh = Furrow.Engine.Mesh;

namespace Furrow.Desktop;

/// <summary>
/// Draws the active scene from its active camera: the sky, every visible mesh lit by our shader,
/// then particles. Meshes are uploaded once, on first sight. Renderers out of view (outside the
/// view pyramid or past the end of the fog) are left out by <see cref="DrawCollector"/>; those
/// sharing a mesh and a tint are drawn together: in one instanced call where the machine
/// supports it, else one by one.
/// </summary>
/// <remarks>
/// The scene uses a left-handed world (x right, y up, z forward); OpenGL is right-handed, so the
/// view mirrors z and the front faces are the clockwise ones.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A group this big is drawn instanced.</summary>
    public const int InstanceThreshold = 8;

    /// <summary>Before an instanced group this big the GL is flushed (see <see cref="DrawBatch"/>).</summary>
    public const int FlushBefore = 256;

    /// <summary>raylib's own clip distances, which BeginMode3D projects with.</summary>
    public const float ClipNear = 0.01f, ClipFar = 1000f;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly Dictionary<int, int> slotOfMesh = new();
    private readonly List<RlMesh> gpuMeshes = new();
    // For meshes cut into pieces (null for the others): each piece's mesh and bounds, by slot.
    private readonly List<(RlMesh Mesh, Aabb Bounds)[]?> gpuPieces = new();
    private ViewVolume volume;
    private Vector3 eye;
    // For pieced meshes with a coarse version: the coarse mesh's triangles cut along the same
    // cells, one entry per piece of the full mesh (null where the two do not line up), by full slot and coarse mesh id.
    private readonly Dictionary<(int Slot, int LodId), RlMesh?[]?> lodPieces = new();
    private readonly DrawCollector collector = new();
    private Shader shader;
    private Shader instancedShader;
    private Material material;
    private Material instancedMaterial;
    private readonly Locations locs;
    private readonly Locations instLocs;
    private Shader foggedShader;
    private Material foggedMaterial;
    private readonly Locations foggedLocs;
    private readonly bool fogPerVertex;
    private Shader fadeShader;
    private Material fadeMaterial;
    private readonly Locations fadeLocs;
    private readonly int subjectLoc = -1;
    private readonly bool fadeReady;
    // This frame's camera subject, when it has one: foliage in front of it is thinned out.
    private Vector3? subject;
    private int flushedAt;
    private uint lastShader;
    private Color32 lastTint;
    private bool lastUnlit;

    /// <summary>Instanced meshes no bigger than this across (metres) take their fog per vertex.</summary>
    public const float VertexFogMaxSize = 12f;

    public SceneRenderer(bool allowInstancing, DebugLog log)
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        locs = new Locations(shader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        if (allowInstancing && shader.Id != Rlgl.GetShaderIdDefault())
        {
            instancedShader = Raylib.LoadShaderFromMemory(Shaders.VertexInstanced, Shaders.Fragment);
            int attrib = Raylib.GetShaderLocationAttrib(instancedShader, "instanceTransform");
            if (instancedShader.Id != Rlgl.GetShaderIdDefault() && attrib >= 0)
            {
                instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
                instancedMaterial = Raylib.LoadMaterialDefault();
                instancedMaterial.Shader = instancedShader;
                Instancing = true;
                foggedShader = Raylib.LoadShaderFromMemory(Shaders.VertexInstancedFogged, Shaders.FragmentPlain);
                int foggedAttrib = Raylib.GetShaderLocationAttrib(foggedShader, "instanceTransform");
                if (foggedShader.Id != Rlgl.GetShaderIdDefault() && foggedAttrib >= 0)
                {
                    foggedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = foggedAttrib;
                    foggedMaterial = Raylib.LoadMaterialDefault();
                    foggedMaterial.Shader = foggedShader;
                    fogPerVertex = true;
                }
            }
        }
        // Foliage between the camera and the vehicle: the plain shader with a pixel stage that thins it out.
        if (shader.Id != Rlgl.GetShaderIdDefault())
        {
            fadeShader = Raylib.LoadShaderFromMemory(Shaders.Vertex, Shaders.FragmentFade);
            if (fadeShader.Id != Rlgl.GetShaderIdDefault())
            {
                fadeShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(fadeShader, "matModel");
                subjectLoc = Raylib.GetShaderLocation(fadeShader, "subject");
                fadeMaterial = Raylib.LoadMaterialDefault();
                fadeMaterial.Shader = fadeShader;
                fadeReady = subjectLoc >= 0;
            }
        }
        fadeLocs = new Locations(fadeReady ? fadeShader : shader);
        instLocs = new Locations(Instancing ? instancedShader : shader);
        foggedLocs = new Locations(fogPerVertex ? foggedShader : shader);
        if (shader.Id == Rlgl.GetShaderIdDefault()) log.Warning("The lighting shader did not compile; drawing unlit.");
        else if (!Instancing) log.Log("Instanced drawing is unavailable; drawing copies one by one.");
    }

    /// <summary>True when many copies of a mesh go out in one call.</summary>
    public bool Instancing { get; }

    /// <summary>Draw calls of the last frame (for the frame-rate readout and tests of batching).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GL in the last frame, before its back-face culling.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// Draw calls between two flushes of the GL queue (0: none but the one after the world and
    /// before big instanced groups). A software GL starts rasterising what it was handed at a
    /// flush on its worker threads, while this thread goes on submitting. 64 came out best in
    /// the bench's sweep on level 13 (about a third off the frame on a quiet machine against
    /// flushing only after the world; 16 and 128 both did worse than 64).
    /// </summary>
    public int FlushEvery { get; set; } = DefaultFlushEvery;

    public const int DefaultFlushEvery = 64;

    /// <summary>Vertices handed to the GL so far, every upload counted (whole meshes, pieces, coarse pieces).</summary>
    public long UploadedVertices { get; private set; }

    /// <summary>When set, sees every draw call of a frame (the bench's bare loop replays them).</summary>
    internal IDrawRecorder? Recorder { get; set; }

    /// <summary>Shader switches and tint or lighting-mode changes between the draws of the last frame.</summary>
    public int StateChanges { get; private set; }

    /// <summary>Renderers drawn and renderers left out as out of view in the last frame.</summary>
    public (int Kept, int Culled) Visibility => (collector.Kept, collector.Culled);

    /// <summary>Renderers of the last frame drawn with their coarse mesh.</summary>
    public int Coarse => collector.Coarse;

    public Camera3D View { get; private set; }

    /// <summary>Drawn translucent over the world's blended meshes: the ghost of a best run (see <see cref="Replay.Ghost"/>).</summary>
    internal List<DrawBatch>? Ghost { get; set; }

    /// <summary>Stopwatch ticks the last frame spent gathering and culling (for the frame profile).</summary>
    public long CollectTicks { get; private set; }

    public void Draw(Runtime rt, int width, int height)
    {
        var env = rt.Environment;
        var cam = rt.Render.ActiveCamera;
        // Below the horizon the sky shows the fog colour: the clear paints it, the sky draws only the gradient above.
        GlInfo.ClearAll(ToColor(cam is null ? env.SkyHorizon : env.FogColor));
        if (cam is null) return;

        var t = cam.Transform;
        Vector3 pos = t.Position, fwd = t.Forward, up = t.Up;
        View = new Camera3D(Mirror(pos), Mirror(pos + fwd), Mirror(up), cam.FieldOfView, CameraProjection.Perspective);
        DrawSky(env, fwd, cam.FieldOfView, width, height);

        long collectStart = Stopwatch.GetTimestamp();
        volume = VolumeOf(env, pos, fwd, up, cam.FieldOfView, width, height);
        eye = pos;
        collector.Collect(rt.Render.Renderers, volume, pos, DrawCollector.DetailScale(cam.FieldOfView, height));
        CollectTicks = Stopwatch.GetTimestamp() - collectStart;
        Raylib.BeginMode3D(View);
        Rlgl.DrawRenderBatchActive();
        SetLighting(locs, shader, env, pos);
        if (Instancing) SetLighting(instLocs, instancedShader, env, pos);
        if (fogPerVertex) SetLighting(foggedLocs, foggedShader, env, pos);
        subject = fadeReady ? cam.Subject : null;
        if (subject is { } at)
        {
            SetLighting(fadeLocs, fadeShader, env, pos);
            Raylib.SetShaderValue(fadeShader, subjectLoc, &at, ShaderUniformDataType.Vec3);
        }
        Rlgl.MultMatrixf(MirrorZ);
        Rlgl.SetCullFace(0); // front faces, which the mirror turned to the back
        Rlgl.EnableBackfaceCulling();
        DrawCalls = 0;
        Triangles = 0;
        StateChanges = 0;
        flushedAt = 0;
        lastShader = uint.MaxValue;
        foreach (var b in collector.Opaque) DrawBatch(b);
        if (collector.Blended.Count > 0 || Ghost is { Count: > 0 })
        {
            Rlgl.DisableDepthMask();
            foreach (var b in collector.Blended) DrawBatch(b);
            if (Ghost is { } ghost)
                foreach (var b in ghost) DrawBatch(b);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        DrawParticles(rt, t.Right, up);
        if (collector.Overlays.Count > 0)
        {
            // Over the world and its particles: a fresh depth buffer, so the overlay still hides its own back.
            Rlgl.DrawRenderBatchActive();
            GlInfo.ClearDepth();
            Rlgl.SetCullFace(0);
            foreach (var b in collector.Overlays) DrawBatch(b);
            Rlgl.SetCullFace(1);
        }
        Raylib.EndMode3D();
        // The world is rasterised while the UI is laid out and submitted.
        GlInfo.Flush();
    }

    /// <summary>
    /// The volume BeginMode3D projects: raylib's near and far planes, and no further than where
    /// the fog is complete, since beyond it a mesh is drawn in the plain fog colour.
    /// </summary>
    public static ViewVolume VolumeOf(SceneEnvironment env, Vector3 pos, Vector3 fwd, Vector3 up, float fov, int width, int height)
    {
        float far = ClipFar;
        if (env.FogEnd > env.FogStart && env.FogEnd > 0) far = MathF.Min(far, env.FogEnd);
        return new ViewVolume(pos, fwd, up, fov, width / (float)Math.Max(1, height), ClipNear, far);
    }

    private (RlMesh, Aabb)[]? UploadPieces(Mesh mesh)
    {
        if (MeshPieces.Split(mesh) is not { } pieces) return null;
        var uploaded = new (RlMesh, Aabb)[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) uploaded[i] = (UploadPacked(mesh, pieces[i].Triangles), pieces[i].Bounds);
        return uploaded;
    }

    /// <summary>The cell of the piece grid of <paramref name="full"/> that triangle <paramref name="t"/> of <paramref name="mesh"/> falls in.</summary>
    private static (int, int) CellOf(Mesh full, Mesh mesh, int t)
    {
        var p = mesh.Positions;
        var c = (p[t * 3] + p[t * 3 + 1] + p[t * 3 + 2]) / 3f;
        var o = full.Bounds.Min;
        return ((int)MathF.Floor((c.X - o.X) / MeshPieces.CellSize), (int)MathF.Floor((c.Z - o.Z) / MeshPieces.CellSize));
    }

    /// <summary>
    /// The triangles of the coarse mesh <paramref name="low"/> cut along the cells of the pieces of
    /// <paramref name="full"/>: one list per piece, in the order <see cref="MeshPieces.Split"/> gives
    /// them. Null when the full mesh is not cut, or when some coarse triangle lies in a cell the full
    /// mesh has no piece for (then the full mesh is drawn throughout, never a hole).
    /// </summary>
    internal static int[][]? LodPieceTriangles(Mesh full, Mesh low)
    {
        if (MeshPieces.Split(full) is not { } pieces) return null;
        var index = new Dictionary<(int, int), int>();
        for (int i = 0; i < pieces.Length; i++) index[CellOf(full, full, pieces[i].Triangles[0])] = i;
        var lists = new List<int>[pieces.Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        for (int t = 0; t < low.TriangleCount; t++)
        {
            if (!index.TryGetValue(CellOf(full, low, t), out int i)) return null;
            lists[i].Add(t);
        }
        return Array.ConvertAll(lists, l => l.ToArray());
    }

    private RlMesh?[]? UploadLodPieces(Mesh full, Mesh low)
    {
        if (LodPieceTriangles(full, low) is not { } lists) return null;
        var uploaded = new RlMesh?[lists.Length];
        for (int i = 0; i < lists.Length; i++)
            if (lists[i].Length > 0) uploaded[i] = UploadPacked(low, lists[i]);
        return uploaded;
    }

    private void DrawBatch(DrawBatch b)
    {
        if (b.GpuSlot < 0) b.GpuSlot = Upload(b.Mesh);
        bool instanced = Instancing && b.Count >= InstanceThreshold;
        bool fogged = instanced && fogPerVertex && Vector3.Distance(b.Mesh.Bounds.Min, b.Mesh.Bounds.Max) <= VertexFogMaxSize;
        bool fade = !instanced && b.FadesInSight && subject is not null;
        var mat = fade ? fadeMaterial : fogged ? foggedMaterial : instanced ? instancedMaterial : material;
        var l = fade ? fadeLocs : fogged ? foggedLocs : instanced ? instLocs : locs;
        var tint = b.Tint;
        if (mat.Shader.Id != lastShader || tint != lastTint || b.Unlit != lastUnlit) StateChanges++;
        (lastShader, lastTint, lastUnlit) = (mat.Shader.Id, tint, b.Unlit);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(tint.R, tint.G, tint.B, tint.A);
        float unlit = b.Unlit ? 1f : 0f;
        int before = Triangles;
        Raylib.SetShaderValue(mat.Shader, l.Unlit, &unlit, ShaderUniformDataType.Float);
        if (instanced)
        {
            // A big group takes a software GL long to set up, on the calling thread alone: hand
            // it what came before first, so its worker threads rasterise that meanwhile.
            if (b.Count >= FlushBefore) GlInfo.Flush();
            var gpu = WholeMesh(b);
            fixed (Matrix4x4* m = b.Transforms) Raylib.DrawMeshInstanced(gpu, mat, m, b.Count);
            Recorder?.Instanced(gpu, mat, b.Transforms, b.Count);
            AfterDraw(b.Count * b.Mesh.TriangleCount);
        }
        else if (gpuPieces[b.GpuSlot] is { } pieces)
        {
            var low = LodPiecesOf(b);
            float scale = collector.Scale;
            float far2 = b.LodDistance * scale * b.LodDistance * scale;
            float gone2 = b.DrawDistance * scale * b.DrawDistance * scale;
            bool byDistance = low is not null || gone2 < float.PositiveInfinity;
            for (int i = 0; i < b.Count; i++)
            {
                var world = Matrix4x4.Transpose(b.Transforms[i]);
                for (int k = 0; k < pieces.Length; k++)
                {
                    var (piece, bounds) = pieces[k];
                    var box = ViewVolume.WorldBounds(bounds, world);
                    if (!volume.MayContain(box)) continue;
                    if (byDistance)
                    {
                        float d2 = DrawCollector.DistanceSquared(box, eye);
                        if (d2 > gone2) continue;
                        if (low is not null && d2 > far2)
                        {
                            if (low[k] is not { } coarse) continue;
                            piece = coarse;
                        }
                    }
                    Raylib.DrawMesh(piece, mat, b.Transforms[i]);
                    Recorder?.Single(piece, mat, b.Transforms[i]);
                    AfterDraw(piece.TriangleCount);
                }
            }
        }
        else
        {
            var gpu = gpuMeshes[b.GpuSlot];
            for (int i = 0; i < b.Count; i++)
            {
                Raylib.DrawMesh(gpu, mat, b.Transforms[i]);
                Recorder?.Single(gpu, mat, b.Transforms[i]);
                AfterDraw(b.Mesh.TriangleCount);
            }
        }
        b.Sent = Triangles - before;
    }

    // Counts a draw call, and hands the GL what it has so far every FlushEvery calls.
    private void AfterDraw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
        if (FlushEvery > 0 && DrawCalls - flushedAt >= FlushEvery)
        {
            GlInfo.Flush();
            flushedAt = DrawCalls;
        }
    }

    private RlMesh?[]? LodPiecesOf(DrawBatch b)
    {
        if (b.Lod is not { } lod || b.Lod.TriangleCount == 0) return null;
        var key = (b.GpuSlot, lod.Id);
        if (!lodPieces.TryGetValue(key, out var pieces)) lodPieces[key] = pieces = UploadLodPieces(b.Mesh, lod);
        return pieces;
    }

    /// <summary>The last frame's groups with the most triangles sent, for the frame profile.</summary>
    public List<(string Mesh, int Copies, int Triangles, int Pieces)> Heaviest(int n) => collector.Opaque.Concat(collector.Blended)
        .OrderByDescending(b => b.Sent).Take(n)
        .Select(b => (b.Mesh.Name, b.Count, b.Sent, b.GpuSlot >= 0 && gpuPieces[b.GpuSlot] is { } p ? p.Length : 0)).ToList();

    private static void SetLighting(Locations l, Shader s, SceneEnvironment env, Vector3 camera)
    {
        var sun = Vector3.Normalize(env.SunDirection);
        var sunColor = Rgb(env.SunColor);
        var ambient = Rgb(env.AmbientColor);
        var fog = Rgb(env.FogColor);
        var range = new Vector2(env.FogStart, env.FogEnd);
        Raylib.SetShaderValue(s, l.SunDir, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, l.CameraPos, &camera, ShaderUniformDataType.Vec3);
    }

    /// <summary>A vertical gradient from the sky's top to the horizon, placed where the horizon is on screen.</summary>
    private static void DrawSky(SceneEnvironment env, Vector3 forward, float fov, int width, int height)
    {
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float half = fov * 0.5f * MathF.PI / 180f;
        float horizon = height * 0.5f * (1f + MathF.Tan(pitch) / MathF.Tan(half));
        int hy = (int)Math.Clamp(horizon, 0, height);
        if (hy <= 0) return;
        // The sky is opaque: written, not blended, it costs a software GL no read of what lies beneath.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, hy, ToColor(env.SkyTop), ToColor(env.SkyHorizon));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void DrawParticles(Runtime rt, Vector3 right, Vector3 up)
    {
        var systems = rt.Render.Particles;
        if (systems.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        foreach (var ps in systems)
        {
            if (!ps.IsAlive || !ps.GameObject.ActiveInHierarchy || ps.AliveCount == 0) continue;
            foreach (ref readonly var p in ps.Alive)
            {
                float k = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                var c = Color32.Lerp(ps.StartColor, ps.EndColor, k);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var h = p.Size * 0.5f * (1f + k * 0.6f);
                Vector3 r = right * h, u = up * h, o = p.Position;
                Vertex(o - r - u); Vertex(o + r - u); Vertex(o + r + u); Vertex(o - r + u);
            }
        }
        Rlgl.End();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private int Upload(Mesh mesh)
    {
        if (slotOfMesh.TryGetValue(mesh.Id, out int slot)) return slot;
        var pieces = UploadPieces(mesh);
        slotOfMesh[mesh.Id] = gpuMeshes.Count;
        // A mesh cut into pieces is drawn piece by piece; its whole is uploaded only if many copies call for instancing.
        gpuMeshes.Add(pieces is null ? UploadPacked(mesh, null) : default);
        gpuPieces.Add(pieces);
        return gpuMeshes.Count - 1;
    }

    private RlMesh WholeMesh(DrawBatch b)
    {
        var m = gpuMeshes[b.GpuSlot];
        if (m.VaoId == 0 && m.VboId is null) gpuMeshes[b.GpuSlot] = m = UploadPacked(b.Mesh, null);
        return m;
    }

    // One vertex as the GL gets it: the position, the face normal in signed bytes (the shader
    // normalises it, so a byte a component lights the same) and the colour: 20 bytes in one
    // buffer, where raylib's own upload makes four buffers of 36 bytes a vertex (the texture
    // coordinates among them, which nothing here reads). Under a software GL every buffer sits in
    // main memory, so this is the bulk of what the scene's meshes cost once uploaded.
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct PackedVertex
    {
        public Vector3 Position;
        public sbyte Nx, Ny, Nz, Pad;
        public Color32 Color;
    }

    private const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlFloat = 0x1406;

    /// <summary>The slots raylib keeps a mesh's buffer ids in; it reads and frees them when the mesh is drawn or unloaded.</summary>
    private const int BufferSlots = 16;

    /// <summary>
    /// Uploads the triangles <paramref name="tris"/> of <paramref name="mesh"/> (all of them when
    /// null) into a vertex array of its own, laid out as raylib's shaders expect (position at 0,
    /// normal at 2, colour at 3), and keeps no copy: nothing reads the vertices back.
    /// </summary>
    private RlMesh UploadPacked(Mesh mesh, int[]? tris)
    {
        int triangles = tris?.Length ?? mesh.TriangleCount;
        int n = triangles * 3;
        var data = (PackedVertex*)NativeMemory.Alloc((nuint)Math.Max(1, n), (nuint)sizeof(PackedVertex));
        try
        {
            int v = 0;
            for (int i = 0; i < triangles; i++)
            {
                int t = tris?[i] ?? i;
                var q = mesh.FaceNormal(t);
                for (int k = 0; k < 3; k++, v++)
                {
                    data[v] = new PackedVertex
                    {
                        Position = mesh.Positions[t * 3 + k],
                        Nx = ToByte(q.X), Ny = ToByte(q.Y), Nz = ToByte(q.Z),
                        Color = mesh.Colors[t * 3 + k],
                    };
                }
            }
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            uint vbo = Rlgl.LoadVertexBuffer(data, n * sizeof(PackedVertex), false);
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, sizeof(PackedVertex), 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, GlByte, true, sizeof(PackedVertex), 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, sizeof(PackedVertex), 16);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
            var m = new RlMesh(n, triangles) { VaoId = vao, VboId = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint)) };
            m.VboId[0] = vbo;
            UploadedVertices += n;
            return m;
        }
        finally { NativeMemory.Free(data); }
    }

    private static sbyte ToByte(float c) => (sbyte)Math.Clamp(MathF.Round(c * 127f), -127f, 127f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Rgb(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        foreach (var m in gpuMeshes)
            if (m.VaoId != 0 || m.VboId is not null) Raylib.UnloadMesh(m);
        foreach (var pieces in gpuPieces)
            if (pieces is not null)
                foreach (var (m, _) in pieces) Raylib.UnloadMesh(m);
        gpuPieces.Clear();
        foreach (var pieces in lodPieces.Values)
            if (pieces is not null)
                foreach (var m in pieces)
                    if (m is { } mesh) Raylib.UnloadMesh(mesh);
        lodPieces.Clear();
        gpuMeshes.Clear();
        slotOfMesh.Clear();
        Raylib.UnloadShader(shader);
        if (Instancing) Raylib.UnloadShader(instancedShader);
        if (fogPerVertex) Raylib.UnloadShader(foggedShader);
        if (fadeReady) Raylib.UnloadShader(fadeShader);
    }

    private readonly struct Locations(Shader s)
    {
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int Ambient = Raylib.GetShaderLocation(s, "ambient");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(s, "fogRange");
        public readonly int CameraPos = Raylib.GetShaderLocation(s, "cameraPos");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
    }
}

/// <summary>Sees the draw calls a frame makes, with the material (and its tint) each is drawn with.</summary>
internal unsafe interface IDrawRecorder
{
    void Single(RlMesh mesh, Material material, in Matrix4x4 transform);

    void Instanced(RlMesh mesh, Material material, Matrix4x4[] transforms, int count);
}
