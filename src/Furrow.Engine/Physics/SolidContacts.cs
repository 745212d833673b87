using System.Numerics;

namespace Furrow.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> contactScratch = new();
    private readonly List<Collider> bodyScratch = new();

    /// <summary>
    /// How far a body must move to stop overlapping the solid colliders around it: the sum of the
    /// shallowest way out of each solid contact, found one contact at a time with the body
    /// already shifted by the ones before. The caller moves the body (the physics here moves nothing).
    /// With <paramref name="horizontalOnly"/> the vertical part of each push is dropped, so a
    /// vehicle resting on the ground is not lifted by it, and a push that is vertical only
    /// (the ground itself) counts as no contact.
    /// </summary>
    /// <returns>True when some solid collider was in the way.</returns>
    public bool ResolveSolid(Rigidbody body, out Vector3 push, bool horizontalOnly = true)
    {
        ArgumentNullException.ThrowIfNull(body);
        push = Vector3.Zero;
        bool touched = false;
        bodyScratch.Clear();
        foreach (var m in moving)
            if (m.AttachedRigidbody == body && m.IsLive && !m.IsTrigger) bodyScratch.Add(m);
        foreach (var own in bodyScratch)
        {
            var box = own.WorldBox;
            contactScratch.Clear();
            QueryStatic(own.WorldBounds, contactScratch, solidOnly: true);
            QueryMoving(own.WorldBounds, contactScratch, except: body, solidOnly: true);
            foreach (var other in contactScratch)
            {
                var shifted = new Obb(box.Center + push, box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
                if (!shifted.Penetration(other.WorldBox, out var normal, out float depth)) continue;
                var step = normal * depth;
                if (horizontalOnly)
                {
                    step.Y = 0f;
                    if (step.LengthSquared() < 1e-10f) continue;
                }
                push += step;
                touched = true;
            }
        }
        bodyScratch.Clear();
        contactScratch.Clear();
        return touched;
    }
}
