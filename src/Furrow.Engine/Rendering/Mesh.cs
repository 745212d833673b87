using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// A flat-shaded, vertex-coloured triangle list (three vertices a triangle, no index buffer).
/// Meshes are made once and shared; the host uploads each one once, keyed by <see cref="Id"/>.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] positions, Color32[] colors)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException("A triangle list needs a multiple of three vertices.", nameof(positions));
        if (colors.Length != positions.Length) throw new ArgumentException("Every vertex needs a colour.");
        Name = name;
        Positions = positions;
        Colors = colors;
        Id = Interlocked.Increment(ref nextId);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = positions.Length == 0 ? new Aabb(Vector3.Zero, Vector3.Zero) : new Aabb(min, max);
    }

    public int Id { get; }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Color32[] Colors { get; }

    public int TriangleCount => Positions.Length / 3;

    /// <summary>
    /// The unit normal of triangle <paramref name="triangle"/>, on the side its vertices run
    /// counter-clockwise; up for a triangle with no area. Every face is flat, so this is each of
    /// its vertices' normal too, and a mesh keeps no normals of its own.
    /// </summary>
    public Vector3 FaceNormal(int triangle)
    {
        var a = Positions[triangle * 3];
        var n = Vector3.Cross(Positions[triangle * 3 + 1] - a, Positions[triangle * 3 + 2] - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    /// <summary>Bounds in the mesh's own space.</summary>
    public Aabb Bounds { get; }
}

/// <summary>Builds low-poly meshes from boxes, prisms and triangles; each face gets its own normal.</summary>
public sealed class MeshBuilder
{
    // The farm's scenery is built from a few hundred thousand vertices each time a level loads.
    // The arrays grow through the shared pool, so the ones outgrown serve the next builder instead
    // of becoming garbage; only the finished mesh's own arrays are new.
    private Vector3[] positions = [];
    private Color32[] colors = [];
    private int count;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        if (count + 3 > positions.Length) Grow(count + 3);
        positions[count] = a; positions[count + 1] = b; positions[count + 2] = c;
        colors[count] = color; colors[count + 1] = color; colors[count + 2] = color;
        count += 3;
        return this;
    }

    private void Grow(int needed)
    {
        int size = Math.Max(needed, Math.Max(48, positions.Length * 2));
        var p = System.Buffers.ArrayPool<Vector3>.Shared.Rent(size);
        var c = System.Buffers.ArrayPool<Color32>.Shared.Rent(size);
        Array.Copy(positions, p, count);
        Array.Copy(colors, c, count);
        if (positions.Length > 0)
        {
            System.Buffers.ArrayPool<Vector3>.Shared.Return(positions);
            System.Buffers.ArrayPool<Color32>.Shared.Return(colors);
        }
        positions = p;
        colors = c;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>An axis-aligned box around <paramref name="center"/>, optionally turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color32 color, Quaternion? rotation = null, Color32? top = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        var t = top ?? color;
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), t);            // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color.Scale(0.7f)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);       // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);   // back (-z)
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);       // right (+x)
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);   // left (-x)
        return this;
    }

    /// <summary>A prism with <paramref name="sides"/> faces around an axis (a wheel, a tank, a trunk).</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float length, int sides, Color32 color,
        Quaternion? rotation = null, Color32? caps = null)
    {
        var q = rotation ?? Quaternion.Identity;
        float h = length * 0.5f;
        var cap = caps ?? color;
        Vector3 P(float angle, float y) => center + Vector3.Transform(
            new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius), q);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            Quad(P(a0, -h), P(a0, h), P(a1, h), P(a1, -h), color);
            Triangle(center + Vector3.Transform(new Vector3(0, h, 0), q), P(a1, h), P(a0, h), cap);
            Triangle(center + Vector3.Transform(new Vector3(0, -h, 0), q), P(a0, -h), P(a1, -h), cap);
        }
        return this;
    }

    /// <summary>A pyramid or cone with its base at <paramref name="baseCenter"/> and tip <paramref name="height"/> above.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int sides, Color32 color)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            Triangle(p0, tip, p1, color);
            Triangle(baseCenter, p0, p1, color.Scale(0.7f));
        }
        return this;
    }

    /// <summary>The mesh of everything added so far; the builder can go on and build again.</summary>
    public Mesh Build(string name) => new(name, positions.AsSpan(0, count).ToArray(), colors.AsSpan(0, count).ToArray());
}
