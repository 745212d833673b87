using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Furrow.Engine;

[Flags]
internal enum Hooks
{
    None = 0,
    Awake = 1,
    OnEnable = 2,
    Start = 4,
    Update = 8,
    LateUpdate = 16,
    FixedUpdate = 32,
    OnDisable = 64,
    OnDestroy = 128,
    Trigger = 256,
}

/// <summary>
/// A component with an enabled flag and the lifecycle hooks written on <see cref="Component"/>.
/// Game scripts derive from it and override the hooks they need.
/// </summary>
/// <remarks>
/// The hooks a script overrides and the methods it schedules by name are found by reflection on
/// its type. The attribute tells the trimmer of the natively compiled release to keep every
/// method of every script type, so that reflection finds there what it finds under the JIT.
/// </remarks>
[DynamicallyAccessedMembers(ScriptMethods)]
public abstract class Behaviour : Component
{
    /// <summary>What reflection reads on a script's type: its own methods, of any access.</summary>
    internal const DynamicallyAccessedMemberTypes ScriptMethods =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live;          // OnEnable called and OnDisable not yet
    internal bool startQueued;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal int runningCoroutines;
    internal Hooks hooks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (!IsAlive) throw new MissingReferenceException($"The {GetType().Name} has been destroyed but is still being used.");
            if (enabled == value) return;
            enabled = value;
            Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts a coroutine owned by this component. It runs up to its first yield at once. It ends when
    /// it finishes or when this component's object is deactivated or destroyed; disabling the
    /// component does not stop it.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A component's call, beside StartCoroutine and StopAllCoroutines.")]
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) CoroutineRunner.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Scheduler.Schedule(this, methodName, null, seconds, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Scheduler.Schedule(this, null, action, seconds, 0f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        Runtime.Scheduler.Schedule(this, methodName, null, seconds, repeatRate);

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsScheduled(this, methodName);

    /// <summary>The per-frame and trigger hooks this script's type overrides.</summary>
    internal Hooks OverriddenHooks() => HookCache.Get(GetType());

    // A nested class, not methods of Behaviour: the trimmer keeps every method of a script type
    // for reflection, and a method that asks for a type's methods must not be one of them.
    internal static class HookCache
    {
        private static readonly (string Name, Type[] Parameters, Hooks Hook)[] HookMethods =
        [
            (nameof(Update), Type.EmptyTypes, Hooks.Update),
            (nameof(LateUpdate), Type.EmptyTypes, Hooks.LateUpdate),
            (nameof(FixedUpdate), Type.EmptyTypes, Hooks.FixedUpdate),
            (nameof(OnTriggerEnter), [typeof(Collider)], Hooks.Trigger),
            (nameof(OnTriggerExit), [typeof(Collider)], Hooks.Trigger),
        ];

        private static readonly Dictionary<Type, Hooks> Cache = new();
        private static readonly object Gate = new();

        public static Hooks Get([DynamicallyAccessedMembers(ScriptMethods)] Type type)
        {
            lock (Gate)
            {
                if (Cache.TryGetValue(type, out var h)) return h;
                h = Compute(type);
                Cache[type] = h;
                return h;
            }
        }

        // Each hook is looked up by its name and signature in the script's own classes, level by
        // level up to Behaviour: asking a type for all its methods, inherited ones included, cost
        // natively compiled start-ups a few milliseconds over the game's few hundred script types.
        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Behaviour carries the annotation, so every class between a script and Behaviour keeps its methods.")]
        private static Hooks Compute([DynamicallyAccessedMembers(ScriptMethods)] Type type)
        {
            Hooks h = Hooks.None;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly |
                System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var (name, parameters, hook) in HookMethods)
                {
                    if ((h & hook) != 0) continue;
                    var m = t.GetMethod(name, flags, null, parameters, null);
                    if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) h |= hook;
                }
            }
            return h;
        }
    }
}
