using System.Runtime.CompilerServices;

namespace Furrow.Engine;

/// <summary>
/// A scene object: a name, tag and layer, an active flag, a transform, and componentList.
/// Objects are made by <see cref="Runtime.CreateObject"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class GameObject
{
    private bool activeSelf = true;
    internal readonly List<Component> componentList = new();
    internal bool destroyQueued;
    // Static colliders here (in the physics grid): only they need telling when the transform moves,
    // and most objects, the parts of vehicles among them, have none.
    internal int staticColliderCount;

    internal GameObject(Runtime runtime, string name, int id)
    {
        Runtime = runtime;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    /// <summary>Creation number within the runtime; unique and increasing.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once the object kept itself alive across scene loads.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public IReadOnlyList<Component> Components => componentList;

    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>Slash-separated names from the root, for log lines.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    public GameObject CreateChild(string name)
    {
        EnsureAlive();
        return Runtime.CreateObject(name, this);
    }

    public void SetActive(bool value)
    {
        EnsureAlive();
        if (activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        if (!parentActive) return;
        if (value) Runtime.Activate(this);
        else Runtime.Deactivate(this);
    }

    /// <summary>Keeps this object (a root: its whole tree) alive when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        EnsureAlive();
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    public T AddComponent<T>() where T : Component, new()
    {
        EnsureAlive();
        var c = new T();
        Runtime.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = componentList;
        // For a sealed type the exact-type test is the whole test, and far cheaper than a general cast.
        if (SealedType<T>.Value)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.GetType() == typeof(T) && c.IsAlive) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].IsAlive) return t;
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Value = typeof(T).IsSealed && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in componentList)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>The first component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.childList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.childList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Path;

    internal void EnsureAlive()
    {
        if (!IsAlive) throw new MissingReferenceException($"The object '{Name}' has been destroyed but is still being used.");
    }

    internal void OnTransformChanged()
    {
        if (staticColliderCount == 0) return;
        foreach (var c in componentList)
            if (c is Collider col) col.OnTransformChanged();
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        bool nowActive = activeSelf && parentActive;
        Runtime.Physics.OnHierarchyChanged(this);
        if (nowActive == wasActive) return;
        if (nowActive) Runtime.Activate(this);
        else Runtime.Deactivate(this);
    }
}

public static class PresenceExtensions
{
    /// <summary>Set and not destroyed.</summary>
    public static bool IsPresent(this GameObject? o) => o is not null && o.IsAlive;

    /// <summary>Set and not destroyed.</summary>
    public static bool IsPresent(this Component? c) => c is not null && c.IsAlive;
}
