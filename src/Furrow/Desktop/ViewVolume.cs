using System.Numerics;
using Furrow.Engine;

namespace Furrow.Desktop;

/// <summary>
/// What the camera can see, as six inward-facing planes in the scene's own space: the four sides
/// of the view pyramid, the near plane and a far plane (the camera's far distance, or where the
/// fog is complete when that is nearer). A box is dropped only when it lies wholly outside one
/// plane, so anything that may touch the screen is kept.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    /// <param name="position">Camera position.</param>
    /// <param name="forward">View direction.</param>
    /// <param name="up">Camera up (need not be square to <paramref name="forward"/>).</param>
    /// <param name="fovY">Vertical field of view, degrees.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewVolume(Vector3 position, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
        var u = Vector3.Cross(f, r);
        float halfV = Math.Clamp(fovY, 1f, 179f) * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(aspect, 1e-3f));
        // The frustum is symmetric, so the sign of the right axis does not matter.
        p0 = Through(f * MathF.Sin(halfH) + r * MathF.Cos(halfH), position);
        p1 = Through(f * MathF.Sin(halfH) - r * MathF.Cos(halfH), position);
        p2 = Through(f * MathF.Sin(halfV) + u * MathF.Cos(halfV), position);
        p3 = Through(f * MathF.Sin(halfV) - u * MathF.Cos(halfV), position);
        p4 = new Vector4(f, -Vector3.Dot(f, position) - near);
        p5 = new Vector4(-f, Vector3.Dot(f, position) + far);
    }

    private static Vector4 Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>False only when the box is certainly out of view.</summary>
    public bool MayContain(in Aabb box)
    {
        var c = (box.Min + box.Max) * 0.5f;
        var e = (box.Max - box.Min) * 0.5f;
        return Inside(p0, c, e) && Inside(p1, c, e) && Inside(p2, c, e) && Inside(p3, c, e) && Inside(p4, c, e) && Inside(p5, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        return Vector3.Dot(n, c) + p.W + Vector3.Dot(e, Vector3.Abs(n)) >= 0f;
    }

    /// <summary>The world box of local bounds <paramref name="local"/> under <paramref name="m"/>: it holds the turned box.</summary>
    public static Aabb WorldBounds(in Aabb local, in Matrix4x4 m)
    {
        var c = Vector3.Transform((local.Min + local.Max) * 0.5f, m);
        var e = (local.Max - local.Min) * 0.5f;
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Aabb(c - w, c + w);
    }
}
