using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// A collision shape on a scene object. A trigger reports overlaps through the trigger hooks;
/// a solid collider blocks vehicles. A collider under a <see cref="Rigidbody"/> (its own object's
/// or an ancestor's) moves; one without is static and sits in the broad-phase grid.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int physicsIndex = -1;
    internal int queryStamp;
    internal bool staticDirty;
    internal Aabb gridBounds;
    internal Obb gridBox;
    internal bool inGrid;
    internal bool oversized;
    private Vector3 center;
    internal int colliderId;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; boxKept = false; OnTransformChanged(); }
    }

    // The world box as last worked out, and the transform version it was worked out at: vehicles,
    // the camera and the physics step all ask for the same boxes several times between two moves.
    private protected Obb keptBox;
    private protected int keptBoxVersion;
    private protected bool boxKept;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Enabled, alive and active in the hierarchy: the physics step sees it.</summary>
    public bool IsLive => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    public abstract Aabb WorldBounds { get; }

    /// <summary>The shape in world space as an oriented box (a sphere gives its bounding cube).</summary>
    public abstract Obb WorldBox { get; }

    internal override void OnAttached() => Runtime.Physics.Register(this);

    // Leaving (disable, deactivate, destroy) drops the collider's pairs at once and silently, so
    // coming back inside, even within the same frame, is a new enter.
    protected internal override void OnDisable() => Runtime.Physics.Forget(this);

    internal override void OnDetached() => Runtime.Physics.Unregister(this);

    internal void OnTransformChanged()
    {
        if (AttachedRigidbody is null) Runtime.Physics.MarkStaticMoved(this);
    }

    /// <summary>True when the two shapes overlap.</summary>
    public bool Overlaps(Collider other)
    {
        if (this is SphereCollider a && other is SphereCollider b)
        {
            float r = a.WorldRadius + b.WorldRadius;
            return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
        }
        if (this is SphereCollider s) return other.WorldBox.IntersectsSphere(s.WorldCenter, s.WorldRadius);
        if (other is SphereCollider s2) return WorldBox.IntersectsSphere(s2.WorldCenter, s2.WorldRadius);
        return WorldBox.Intersects(other.WorldBox);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; boxKept = false; OnTransformChanged(); }
    }

    public override Obb WorldBox
    {
        get
        {
            var t = Transform;
            // The version grows with every change to this transform or any above it.
            if (boxKept && keptBoxVersion == t.Version) return keptBox;
            var scale = t.LossyScale;
            var half = Vector3.Abs(size * scale) * 0.5f;
            keptBox = new Obb(t.TransformPoint(Center), t.Rotation, half);
            keptBoxVersion = t.Version;
            boxKept = true;
            return keptBox;
        }
    }

    public override Aabb WorldBounds => WorldBox.Bounds;
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; OnTransformChanged(); }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Obb WorldBox
    {
        get
        {
            float r = WorldRadius;
            return new Obb(WorldCenter, Quaternion.Identity, new Vector3(r));
        }
    }

    public override Aabb WorldBounds
    {
        get
        {
            float r = WorldRadius;
            var c = WorldCenter;
            return new Aabb(c - new Vector3(r), c + new Vector3(r));
        }
    }
}

/// <summary>
/// Marks an object as a moving body. Kinematic bodies are moved only by code that sets their
/// pose; the vehicle controller drives non-kinematic ones. Physics here integrates nothing itself.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; }

    /// <summary>Velocity in world space, metres per second, as last set by whatever moves the body.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity around the world up axis, radians per second.</summary>
    public float YawRate { get; set; }

    internal override void OnAttached() => Runtime.Physics.OnHierarchyChanged(GameObject);

    internal override void OnDetached() => Runtime.Physics.OnRigidbodyRemoved(GameObject);
}
