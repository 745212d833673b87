using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// Shape helpers on top of <see cref="MeshBuilder"/> for convex pieces whose faces must point
/// outward whatever order their corners come in (the renderer culls back faces).
/// </summary>
internal static class MeshKit
{
    /// <summary>A flat polygon (fan from its first corner) whose normal points away from <paramref name="inside"/>.</summary>
    public static MeshBuilder Face(this MeshBuilder b, Vector3 inside, Color32 color, params Vector3[] corners)
    {
        var centroid = Vector3.Zero;
        foreach (var c in corners) centroid += c;
        centroid /= corners.Length;
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        bool flip = Vector3.Dot(n, centroid - inside) < 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            if (flip) b.Triangle(corners[0], corners[i + 1], corners[i], color);
            else b.Triangle(corners[0], corners[i], corners[i + 1], color);
        }
        return b;
    }

    /// <summary>A face seen from the side its normal <paramref name="facing"/> points to.</summary>
    public static MeshBuilder FaceToward(this MeshBuilder b, Vector3 facing, Color32 color, params Vector3[] corners)
    {
        var centroid = Vector3.Zero;
        foreach (var c in corners) centroid += c;
        centroid /= corners.Length;
        return b.Face(centroid - facing, color, corners);
    }

    /// <summary>
    /// A convex solid between two rings of the same length (a frustum, a wedge, a tapered box):
    /// side quads plus both caps, all facing out. <paramref name="top"/> colours the top cap.
    /// </summary>
    public static MeshBuilder Loft(this MeshBuilder b, Vector3[] bottom, Vector3[] top, Color32 color,
        Color32? topColor = null, bool bottomCap = true)
    {
        var inside = Vector3.Zero;
        foreach (var p in bottom) inside += p;
        foreach (var p in top) inside += p;
        inside /= bottom.Length + top.Length;
        int n = bottom.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (Vector3.DistanceSquared(top[i], top[j]) < 1e-10f)
                b.Face(inside, color, bottom[i], bottom[j], top[i]);
            else
                b.Face(inside, color, bottom[i], bottom[j], top[j], top[i]);
        }
        if (!IsPoint(top)) b.Face(inside, topColor ?? color, top);
        if (bottomCap) b.Face(inside, color.Scale(0.7f), bottom);
        return b;
    }

    /// <summary>
    /// A profile in the (z, y) plane extruded along x from <paramref name="x0"/> to <paramref name="x1"/>,
    /// moved by <paramref name="offset"/>. The profile must be convex. <paramref name="ends"/> colours both end caps.
    /// </summary>
    public static MeshBuilder ExtrudeX(this MeshBuilder b, float x0, float x1, Vector2[] profileZY, Color32 sides,
        Color32? ends = null, Vector3 offset = default)
    {
        var left = new Vector3[profileZY.Length];
        var right = new Vector3[profileZY.Length];
        for (int i = 0; i < profileZY.Length; i++)
        {
            left[i] = offset + new Vector3(x0, profileZY[i].Y, profileZY[i].X);
            right[i] = offset + new Vector3(x1, profileZY[i].Y, profileZY[i].X);
        }
        var inside = offset + new Vector3((x0 + x1) * 0.5f, Average(profileZY).Y, Average(profileZY).X);
        int n = profileZY.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.Face(inside, sides, left[i], left[j], right[j], right[i]);
        }
        var cap = ends ?? sides;
        b.Face(inside, cap, left);
        b.Face(inside, cap, right);
        return b;
    }

    /// <summary>A profile in the (x, y) plane extruded along z (a gable roof running north-south, a tank cradle).</summary>
    public static MeshBuilder ExtrudeZ(this MeshBuilder b, float z0, float z1, Vector2[] profileXY, Color32 sides,
        Color32? ends = null, Vector3 offset = default)
    {
        var front = new Vector3[profileXY.Length];
        var back = new Vector3[profileXY.Length];
        for (int i = 0; i < profileXY.Length; i++)
        {
            front[i] = offset + new Vector3(profileXY[i].X, profileXY[i].Y, z1);
            back[i] = offset + new Vector3(profileXY[i].X, profileXY[i].Y, z0);
        }
        var avg = Average(profileXY);
        var inside = offset + new Vector3(avg.X, avg.Y, (z0 + z1) * 0.5f);
        int n = profileXY.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            b.Face(inside, sides, back[i], back[j], front[j], front[i]);
        }
        var cap = ends ?? sides;
        b.Face(inside, cap, front);
        b.Face(inside, cap, back);
        return b;
    }

    /// <summary>A wheel turning about the x axis: tyre, a hub on each side, optional tread lugs.</summary>
    public static MeshBuilder WheelX(this MeshBuilder b, Vector3 center, float radius, float width, int sides,
        Color32 tyre, Color32 hub, int lugs = 0)
    {
        var toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // With lugs the tread stands proud of the tyre, so the tyre shrinks to keep the outer radius.
        float tread = lugs > 0 ? radius - 0.06f : radius;
        b.Cylinder(center, tread, width, sides, tyre, toX);
        b.Cylinder(center, radius * 0.55f, width + 0.04f, sides, hub, toX);
        b.Cylinder(center, radius * 0.18f, width + 0.1f, 6, hub.Scale(0.75f), toX);
        for (int i = 0; i < lugs; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / lugs;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            b.Box(center + dir * tread, new Vector3(width * 0.9f, 0.1f, radius * 0.22f), tyre.Scale(0.85f), rot);
        }
        return b;
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/> into the builder, moved by <paramref name="m"/> and tinted.</summary>
    public static MeshBuilder Append(this MeshBuilder b, Mesh mesh, Matrix4x4 m, Color32? tint = null)
    {
        var p = mesh.Positions;
        var c = mesh.Colors;
        for (int i = 0; i < p.Length; i += 3)
        {
            var col = tint is { } t ? c[i] * t : c[i];
            b.Triangle(Vector3.Transform(p[i], m), Vector3.Transform(p[i + 1], m), Vector3.Transform(p[i + 2], m), col);
        }
        return b;
    }

    /// <summary>Translation, yaw (degrees, 0 = +z) and uniform scale, in the order scale, turn, move.</summary>
    public static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>A ring of <paramref name="sides"/> points around a vertical axis.</summary>
    public static Vector3[] Ring(Vector3 center, float rx, float rz, int sides, float startAngle = 0f)
    {
        var r = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = startAngle + MathF.Tau * i / sides;
            r[i] = center + new Vector3(MathF.Cos(a) * rx, 0, MathF.Sin(a) * rz);
        }
        return r;
    }

    /// <summary>The eight corners' bottom and top rings of an axis-aligned box, for tapering with <see cref="Loft"/>.</summary>
    public static Vector3[] Rect(float y, float x0, float x1, float z0, float z1) =>
        new[] { new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1) };

    private static bool IsPoint(Vector3[] ring)
    {
        for (int i = 1; i < ring.Length; i++)
            if (Vector3.DistanceSquared(ring[0], ring[i]) > 1e-10f) return false;
        return true;
    }

    private static Vector2 Average(Vector2[] pts)
    {
        var s = Vector2.Zero;
        foreach (var p in pts) s += p;
        return s / pts.Length;
    }
}
