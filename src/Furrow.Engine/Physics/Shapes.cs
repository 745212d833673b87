/*
 * Supplies the box shapes and overlap maths behind the physics step and the solid-contact search,
 * as immutable values with no shared state. PhysicsWorld files and prefilters colliders by their
 * axis-aligned bounds, then runs the dearer oriented test on what is left. That test and the
 * push-out both come from one loop in Penetration, while spheres are tested through the closest
 * point of the box.
 */
using System.Numerics;

namespace Furrow.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face count as overlapping, as they do
    /// in the oriented test.
    /// </summary>
    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public Aabb Expanded(float by) => new(Min - new Vector3(by), Max + new Vector3(by));
}

/// <summary>An oriented box in world space: centre, rotation and half extents.</summary>
public readonly struct Obb
{
    public Obb(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        HalfExtents = halfExtents;
        // The rotation must be of unit length, or the axes are not and projections onto them stop
        // being distances.
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>A box from its axes directly (they must be unit length and at right angles).</summary>
    public Obb(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        Center = center;
        HalfExtents = halfExtents;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
    }

    public Vector3 Center { get; }

    public Vector3 HalfExtents { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    public Aabb Bounds
    {
        get
        {
            // Sums each half edge's reach along a world axis. Half extents (2, 1, 1) turned 45
            // degrees about Y reach 0.707 * 2 + 0.707 * 1, about 2.12, in X.
            var e = new Vector3(
                MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisY.X) * HalfExtents.Y + MathF.Abs(AxisZ.X) * HalfExtents.Z,
                MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisY.Y) * HalfExtents.Y + MathF.Abs(AxisZ.Y) * HalfExtents.Z,
                MathF.Abs(AxisX.Z) * HalfExtents.X + MathF.Abs(AxisY.Z) * HalfExtents.Y + MathF.Abs(AxisZ.Z) * HalfExtents.Z);
            return new Aabb(Center - e, Center + e);
        }
    }

    /// <summary>Half the length of this box's shadow on a unit axis.</summary>
    public float ProjectedRadius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) * HalfExtents.X +
        MathF.Abs(Vector3.Dot(AxisY, axis)) * HalfExtents.Y +
        MathF.Abs(Vector3.Dot(AxisZ, axis)) * HalfExtents.Z;

    /// <summary>Separating-axis test on the 15 axes of two boxes.</summary>
    public bool Intersects(in Obb o) => Penetration(o, out _, out _);

    /// <summary>
    /// Separating-axis test that also gives the shallowest way out: moving this box by
    /// <paramref name="normal"/> * <paramref name="depth"/> separates the two.
    /// </summary>
    public bool Penetration(in Obb o, out Vector3 normal, out float depth)
    {
        // Both outputs are meaningful only on a true return; a false one may leave values from
        // axes already tried.
        normal = Vector3.Zero;
        depth = float.MaxValue;
        var d = o.Center - Center;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = Axis(i);
            else if (i < 6) axis = o.Axis(i - 3);
            else
            {
                // Maps 6 to 14 onto edge pairs: i = 10 gives a = 1, b = 1.
                int a = (i - 6) / 3, b = (i - 6) % 3;
                axis = Vector3.Cross(Axis(a), o.Axis(b));
                float len = axis.Length();
                if (len < 1e-5f) continue; // parallel edges: covered by the face axes
                // Without unit length, overlaps on different axes could not be compared as depths.
                axis /= len;
            }
            float dist = Vector3.Dot(d, axis);
            float overlap = ProjectedRadius(axis) + o.ProjectedRadius(axis) - MathF.Abs(dist);
            if (overlap < 0f) return false;
            if (overlap < depth)
            {
                depth = overlap;
                // Points away from the other box. With unit half extents and centres 1.5 apart
                // along +X, overlap is 0.5 and the normal -X.
                normal = dist > 0f ? -axis : axis;
            }
        }
        return true;
    }

    public Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        var q = Center;
        for (int i = 0; i < 3; i++)
        {
            var ax = Axis(i);
            float h = Half(i);
            // Half extents must not be negative, since Math.Clamp throws when min exceeds max. A
            // point inside is returned unchanged, up to rounding.
            float t = Math.Clamp(Vector3.Dot(d, ax), -h, h);
            q += ax * t;
        }
        return q;
    }

    public bool IntersectsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;
}
