namespace Furrow.Engine;

/// <summary>
/// Something attached to a scene object.
/// <para>
/// The life of a <see cref="Behaviour"/>, in order:
/// <list type="number">
/// <item><c>Awake</c> once, when its object is first active in the hierarchy (at once if it is when the component is added; after the whole scene is built for scene content).</item>
/// <item><c>OnEnable</c> each time it becomes enabled while its object is active, and each time its object becomes active while it is enabled.</item>
/// <item><c>Start</c> once, before its first <c>FixedUpdate</c> or <c>Update</c>.</item>
/// <item>Every frame while enabled and active: <c>FixedUpdate</c> (per fixed step), <c>Update</c>, <c>LateUpdate</c>. Trigger hooks <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> come after each physics step and reach disabled components too.</item>
/// <item><c>OnDisable</c> when it stops being enabled and active (disable, deactivate, destroy).</item>
/// <item><c>OnDestroy</c> once, if it was ever awake: destroying takes effect when the frame ends, so code later in the same frame still finds the object.</item>
/// </list>
/// The frame: input, fixed steps (FixedUpdate then physics and trigger hooks), Start for new
/// components, Update, coroutines, scheduled calls, LateUpdate, deferred destroys, deferred scene load.
/// </para>
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>False once the component or its object is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    internal void AttachTo(GameObject owner) => gameObject = owner;

    /// <summary>Sets a value the UI's layout reads, telling the runtime when it changes (see <see cref="Runtime.LayoutVersion"/>).</summary>
    internal void SetLayout<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (gameObject is { } o) o.Runtime.LayoutVersion++;
    }

    /// <summary>Called by the runtime right after the component joins its object, before any hook.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called by the runtime when the component goes away for good.</summary>
    internal virtual void OnDetached() { }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Path} ({GetType().Name})";
}
