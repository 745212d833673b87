using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// Pushes a vehicle out of the solid colliders around it, on the ground plane only. Everything
/// under the vehicle's root (its body, mounted implements) is its own and never blocks it;
/// triggers never block; a solid whose top lies within <see cref="StepHeight"/> of the bottom of
/// the vehicle's shape (the ground, field patches, low kerbs) is driven over.
/// </summary>
internal sealed class VehicleCollision
{
    /// <summary>Anything lower than this above the bottom of a vehicle shape does not stop it, metres.</summary>
    public const float StepHeight = 0.25f;

    private const int Passes = 3;
    private readonly List<Collider> own = new();
    private readonly List<Collider> nearby = new();

    /// <summary>The vehicle's own solid shapes, gathered once per fixed step.</summary>
    public void Gather(GameObject root)
    {
        own.Clear();
        root.GetComponentsInChildren(own);
        for (int i = own.Count - 1; i >= 0; i--)
            if (own[i].IsTrigger || !own[i].IsLive) own.RemoveAt(i);
    }

    public bool HasShapes => own.Count > 0;

    /// <summary>
    /// The horizontal move that takes the vehicle's shapes out of every solid they overlap,
    /// found a few passes over, each contact seen with the pushes before it applied.
    /// </summary>
    /// <returns>True when something solid was overlapped by more than a hair.</returns>
    public bool Resolve(Runtime runtime, Transform root, out Vector3 push, out Vector3 normalSum)
    {
        push = Vector3.Zero;
        normalSum = Vector3.Zero;
        bool touched = false;
        for (int pass = 0; pass < Passes; pass++)
        {
            bool moved = false;
            for (int i = 0; i < own.Count; i++)
            {
                var shape = own[i];
                var box = shape.WorldBox;
                box = new Obb(box.Center + push, box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
                var bounds = box.Bounds;
                nearby.Clear();
                runtime.Physics.QueryStatic(bounds, nearby, solidOnly: true);
                runtime.Physics.QueryMoving(bounds, nearby, except: null, solidOnly: true);
                for (int k = 0; k < nearby.Count; k++)
                {
                    var other = nearby[k];
                    if (other.Transform.IsChildOf(root)) continue;
                    var otherBox = other.WorldBox;
                    var otherBounds = otherBox.Bounds;
                    if (otherBounds.Max.Y < bounds.Min.Y + StepHeight || otherBounds.Min.Y > bounds.Max.Y) continue;
                    if (!HorizontalPenetration(box, otherBox, out var normal, out float depth) || depth < 1e-5f) continue;
                    var step = normal * depth;
                    push += step;
                    normalSum += normal;
                    box = new Obb(box.Center + step, box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
                    moved = true;
                    touched = true;
                }
            }
            if (!moved) break;
        }
        nearby.Clear();
        return touched;
    }

    /// <summary>
    /// Separating-axis test of two boxes seen from above, on the horizontal parts of their axes.
    /// Moving <paramref name="a"/> by normal * depth separates them. Exact for upright boxes.
    /// </summary>
    internal static bool HorizontalPenetration(in Obb a, in Obb b, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = float.MaxValue;
        var d = b.Center - a.Center;
        d.Y = 0f;
        bool any = false;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            axis.Y = 0f;
            float len = axis.Length();
            if (len < 0.2f) continue; // a near-vertical axis: its horizontal part is covered by the others
            axis /= len;
            float dist = Vector3.Dot(d, axis);
            float overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(dist);
            if (overlap < 0f) return false;
            any = true;
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist > 0f ? -axis : axis;
            }
        }
        if (!any) depth = 0f;
        return any;
    }
}
