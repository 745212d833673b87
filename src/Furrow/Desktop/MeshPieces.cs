using System.Numerics;
using Furrow.Engine;

namespace Furrow.Desktop;

/// <summary>
/// Cuts a large mesh (a stretch of ground, a row of fences built as one) into pieces by where its
/// triangles lie on the ground, each with its own bounds, so the parts out of view can be left
/// out instead of the whole mesh being drawn whenever a corner of it is on screen.
/// </summary>
public static class MeshPieces
{
    /// <summary>Meshes with fewer triangles than this are never cut.</summary>
    public const int MinTriangles = 256;

    /// <summary>
    /// Side of a piece's square on the ground, metres. Each piece in view is a draw call of its
    /// own, and under a software GL a call costs the submitting thread as much as some hundreds
    /// of triangles: 80 m pieces leave level 13 less than half the calls 40 m ones did, for a
    /// few more triangles sent beyond the edges of the view.
    /// </summary>
    public const float CellSize = 80f;

    /// <summary>One piece: which triangles (indices into the mesh's triangles) and the bounds of their corners.</summary>
    public readonly record struct Piece(int[] Triangles, Aabb Bounds);

    /// <summary>The pieces of <paramref name="mesh"/>, or null when it is small enough to draw whole.</summary>
    public static Piece[]? Split(Mesh mesh, float cellSize = CellSize)
    {
        var b = mesh.Bounds;
        if (mesh.TriangleCount < MinTriangles || MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) <= 2 * cellSize) return null;
        var cells = new Dictionary<(int, int), List<int>>();
        var p = mesh.Positions;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var c = (p[t * 3] + p[t * 3 + 1] + p[t * 3 + 2]) / 3f;
            var key = ((int)MathF.Floor((c.X - b.Min.X) / cellSize), (int)MathF.Floor((c.Z - b.Min.Z) / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(t);
        }
        if (cells.Count < 2) return null;
        var pieces = new Piece[cells.Count];
        int i = 0;
        foreach (var list in cells.Values)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (int t in list)
                for (int k = 0; k < 3; k++)
                {
                    min = Vector3.Min(min, p[t * 3 + k]);
                    max = Vector3.Max(max, p[t * 3 + k]);
                }
            pieces[i++] = new Piece(list.ToArray(), new Aabb(min, max));
        }
        return pieces;
    }
}
