using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles;

/// <summary>
/// Pushes a vehicle out of the solid colliders around it, on the ground plane only. Everything
/// under the vehicle's root (its body, mounted implements) is its own and never blocks it;
/// triggers never block; a solid whose top lies within <see cref="StepHeight"/> of the bottom of
/// the vehicle's shape (the ground, field patches, low kerbs) is driven over.
/// A slim upright solid (a tree trunk, a post: no wider than <see cref="PostWidth"/> either way)
/// is met as a round post by a vehicle whose corners are rounded: the push comes straight off the
/// post toward the vehicle, so a nose or a corner that clips a trunk off centre is eased round it
/// instead of being held square against a flat face.
/// </summary>
internal sealed class VehicleCollision
{
    /// <summary>Anything lower than this above the bottom of a vehicle shape does not stop it, metres.</summary>
    public const float StepHeight = 0.25f;

    /// <summary>Solids no wider than this both ways on the ground, metres, are met as round posts.</summary>
    public const float PostWidth = 1.2f;

    /// <summary>How much of a vehicle's half width its corners are rounded by, against posts.</summary>
    public const float CornerShare = 0.75f;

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

    /// <summary>Everything the last <see cref="Resolve"/> pushed the vehicle off was a post.</summary>
    public bool OnlyPosts { get; private set; }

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
        bool posts = true;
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
                    bool post = IsPost(otherBox);
                    bool touching = post
                        ? PostPenetration(box, otherBox, out var normal, out float depth)
                        : HorizontalPenetration(box, otherBox, out normal, out depth);
                    if (!touching || depth < 1e-5f) continue;
                    var step = normal * depth;
                    push += step;
                    normalSum += normal;
                    box = new Obb(box.Center + step, box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
                    moved = true;
                    touched = true;
                    posts &= post;
                }
            }
            if (!moved) break;
        }
        nearby.Clear();
        OnlyPosts = touched && posts;
        return touched;
    }

    /// <summary>A slim upright box: a trunk or a post.</summary>
    internal static bool IsPost(in Obb b)
    {
        if (MathF.Abs(b.AxisY.Y) < 0.95f) return false;
        var e = b.Bounds;
        return e.Max.X - e.Min.X <= PostWidth && e.Max.Z - e.Min.Z <= PostWidth;
    }

    /// <summary>
    /// A round post (radius: half the wider side of <paramref name="post"/>'s footprint) against
    /// the vehicle shape <paramref name="a"/> seen from above with its corners rounded off (radius
    /// <see cref="CornerShare"/> of its half width). Moving <paramref name="a"/> by normal * depth
    /// separates them; the normal points from the post's axis to the nearest point of the shape's
    /// core (the box less the rounding), so only a post met square on the flat middle of an end
    /// pushes straight back.
    /// </summary>
    internal static bool PostPenetration(in Obb a, in Obb post, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        var side = Flat(a.AxisX);
        var ahead = Flat(a.AxisZ);
        float halfWidth = a.ProjectedRadius(side), halfLength = a.ProjectedRadius(ahead);
        float corner = MathF.Min(halfWidth, halfLength) * CornerShare;
        float postRadius = MathF.Max(post.HalfExtents.X, post.HalfExtents.Z);

        var d = post.Center - a.Center;
        d.Y = 0f;
        float x = Vector3.Dot(d, side), z = Vector3.Dot(d, ahead);
        float cx = Math.Clamp(x, -(halfWidth - corner), halfWidth - corner);
        float cz = Math.Clamp(z, -(halfLength - corner), halfLength - corner);
        var away = side * (cx - x) + ahead * (cz - z); // from the post to the nearest point of the core
        float dist = away.Length();
        if (dist < 1e-4f) return HorizontalPenetration(a, post, out normal, out depth); // the post's axis inside the core
        float reach = corner + postRadius;
        if (dist >= reach) return false;
        depth = reach - dist;
        normal = away / dist;
        return true;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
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
