using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived and cached; a change marks the transform and everything under it dirty.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private bool dirty = true;
    internal readonly List<Transform> childList = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => childList;

    public int ChildCount => childList.Count;

    public Transform GetChild(int index) => childList[index];

    /// <summary>Raised (rarely needed) counter that grows whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { GameObject.EnsureAlive(); localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { GameObject.EnsureAlive(); localRotation = Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { GameObject.EnsureAlive(); localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = LocalPositionFor(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = LocalRotationFor(value);
    }

    /// <summary>Scale of the object in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll) of the world rotation.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value.X, value.Y, value.Z);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same values as setting Rotation and then Position, with one pass over the childList.
        var local = Normalize(LocalRotationFor(rotation));
        var at = LocalPositionFor(position);
        GameObject.EnsureAlive();
        localRotation = local;
        localPosition = at;
        MarkDirty();
    }

    // A world pose in the parent's space (the local rotation before the setter normalises it).
    private Vector3 LocalPositionFor(Vector3 world) => Parent is null ? world : Parent.InverseTransformPoint(world);

    private Quaternion LocalRotationFor(Quaternion world)
    {
        var q = Normalize(world);
        return Parent is null ? q : Quaternion.Inverse(Parent.Rotation) * q;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in childList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        GameObject.EnsureAlive();
        parent?.GameObject.EnsureAlive();
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent is not null) Parent.childList.Remove(this);
        else GameObject.Runtime.RemoveRoot(GameObject);
        Parent = parent;
        GameObject.Runtime.StructureVersion++;
        if (parent is not null) parent.childList.Add(this);
        else GameObject.Runtime.AddRoot(GameObject);
        if (worldPositionStays)
        {
            localRotation = parent is null ? rot : Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
        }
        MarkDirty();
        GameObject.OnHierarchyChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Places a new, componentless object under its parent without the root round trip.</summary>
    internal void AttachNew(Transform parent)
    {
        Parent = parent;
        parent.childList.Add(this);
        GameObject.ActiveInHierarchy = parent.GameObject.ActiveInHierarchy;
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private static Quaternion Normalize(Quaternion q)
    {
        float len = q.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / len);
    }

    private void MarkDirty()
    {
        if (!dirty)
        {
            dirty = true;
        }
        Version++;
        GameObject.OnTransformChanged();
        // An indexed loop: this runs for every moved object and its children, every physics step.
        for (int i = 0; i < childList.Count; i++) childList[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Normalize(Parent.Rotation * localRotation);
            lossyScale = Parent.LossyScale * localScale;
        }
        dirty = false;
    }
}
