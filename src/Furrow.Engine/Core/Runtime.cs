namespace Furrow.Engine;

/// <summary>Everything a runtime is made with; every part has a working default for tests.</summary>
public sealed class RuntimeOptions
{
    public IPrefs? Prefs { get; init; }

    public IInputSource? InputSource { get; init; }

    public ulong Seed { get; init; } = 0x5EED_F0A0_0001UL;

    /// <summary>Width and height of the screen the UI is laid out for.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// The game's engine: scene objects and their components, the clock, coroutines,
/// scheduled calls, physics, scenes, the store, input, UI, audio settings and the debug log.
/// It has no loop of its own: a host calls <see cref="Step"/> once a frame.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>At most this many fixed steps run in one frame; a longer frame drops the rest.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<GameObject> roots = new();
    private readonly HookList updaters = new(HookList.Kind.Update);
    private readonly HookList lateUpdaters = new(HookList.Kind.Late);
    private readonly HookList fixedUpdaters = new(HookList.Kind.Fixed);
    private readonly List<Behaviour> pendingStart = new();
    private List<GameObject> destroyQueue = new();
    private List<Component> componentDestroyQueue = new();
    // The queues being worked through; OnDestroy hooks fill the live ones meanwhile.
    private List<GameObject> destroyWork = new();
    private List<Component> componentDestroyWork = new();
    private readonly List<string> errors = new();
    private double fixedAccumulator;
    private int nextId = 1;
    private int building;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Prefs = options.Prefs ?? new MemoryPrefs();
        InputSource = options.InputSource;
        Random = new GameRandom(options.Seed);
        Coroutines = new CoroutineRunner(this);
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this) { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight };
    }

    public GameClock Clock { get; } = new();

    public IPrefs Prefs { get; }

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public GameRandom Random { get; }

    public DebugLog Log { get; } = new();

    public HostRequests Host { get; } = new();

    public AudioSettings Audio { get; } = new();

    public CoroutineRunner Coroutines { get; }

    public Scheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    public UiSystem Ui { get; }

    /// <summary>Registries of the components the host draws and plays.</summary>
    public RenderRegistry Render { get; } = new();

    /// <summary>Lighting, fog and sky of the loaded scene.</summary>
    public SceneEnvironment Environment { get; set; } = new();

    /// <summary>Exceptions caught from hooks, coroutines and scheduled calls, one line each.</summary>
    public IReadOnlyList<string> Errors => errors;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>True while a scene builder runs: hooks wait until the scene is complete.</summary>
    public bool IsBuilding => building > 0;

    /// <summary>
    /// Grows whenever an object or a component is added or an object moves in the tree, so a
    /// search of the world that found something can tell whether searching again could find more
    /// or find it in another order (what is destroyed only goes; the finder skips the dead).
    /// </summary>
    public int StructureVersion { get; internal set; }

    /// <summary>
    /// Counts the changes that can move, show or hide a piece of the UI besides those
    /// <see cref="StructureVersion"/> counts: objects switched on or off, behaviours enabled or
    /// disabled, objects and components destroyed, and the layout values of UI rectangles, fits
    /// and canvases. The UI's draw order is worked out again only when one of them has changed.
    /// </summary>
    internal int LayoutVersion;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        parent?.EnsureAlive();
        var o = new GameObject(this, name, nextId++);
        StructureVersion++;
        if (parent is null) roots.Add(o);
        else o.Transform.AttachNew(parent.Transform);
        return o;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);

        Input.BeginFrame();
        InputSource?.Poll(this, Input);
        Ui.ProcessInput(Input);

        RunStarts();
        fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= GameClock.FixedDeltaTime - 1e-9)
        {
            fixedAccumulator -= GameClock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            RunHookList(fixedUpdaters);
            Physics.Step();
        }

        RunStarts();
        RunHookList(updaters);
        Coroutines.ResumeAll();
        Scheduler.RunDue();
        RunHookList(lateUpdaters);

        FlushDestroys();
        Scenes.ApplyPendingLoad();
        updaters.Compact();
        lateUpdaters.Compact();
        fixedUpdaters.Compact();
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(double seconds, float frame = 1f / 60f)
    {
        double end = Clock.UnscaledTime + seconds - 1e-9;
        while (Clock.UnscaledTime < end) Step(frame);
    }

    public void Destroy(GameObject obj)
    {
        if (!obj.IsAlive || obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (!component.IsAlive) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>The first live component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in roots) r.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>An active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var found = FindWithTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The active object whose slash-separated path from the root is <paramref name="path"/>, or null.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        foreach (var r in roots)
        {
            if (r.Name != parts[0] || !r.ActiveInHierarchy) continue;
            var t = r.Transform;
            for (int i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
            if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    internal void ReportException(Exception e, Component? where, string hook)
    {
        string place = where is null ? "runtime" : $"{SafePath(where)} {where.GetType().Name}.{hook}";
        string line = $"{place}: {e.GetType().Name}: {e.Message}";
        errors.Add(line);
        Log.Error(line);
    }

    private static string SafePath(Component c)
    {
        try { return c.GameObject.Path; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    private static GameObject? FindWithTag(GameObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.childList)
        {
            var found = FindWithTag(c.GameObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    internal void AddRoot(GameObject o) => roots.Add(o);

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal void BeginBuild() => building++;

    internal void EndBuild()
    {
        if (--building > 0) return;
        // Wake the finished scene: every object active in the hierarchy, in creation order.
        var snapshot = roots.ToArray();
        foreach (var r in snapshot)
            if (r.IsAlive && r.ActiveInHierarchy) WakeTree(r);
    }

    internal void Attach(GameObject obj, Component c)
    {
        c.AttachTo(obj);
        obj.componentList.Add(c);
        StructureVersion++;
        if (c is Behaviour b) b.hooks = b.OverriddenHooks();
        c.OnAttached();
        if (c is Behaviour beh && !IsBuilding && obj.ActiveInHierarchy) WakeBehaviour(beh);
    }

    internal void Activate(GameObject obj)
    {
        LayoutVersion++;
        SetHierarchyFlag(obj);
        if (!IsBuilding) WakeTree(obj);
    }

    internal void Deactivate(GameObject obj)
    {
        LayoutVersion++;
        var list = RentObjectList();
        Collect(obj, list);
        SetHierarchyFlag(obj);
        // During a build only survivors of the last scene can be live; they still hear about it.
        foreach (var o in list)
        {
            foreach (var c in o.componentList)
                if (c is Behaviour b && b.live) CallDisable(b);
            Coroutines.StopAllOn(o);
        }
        ReturnObjectList(list);
    }

    private static void Collect(GameObject o, List<GameObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        list.Add(o);
        foreach (var c in o.Transform.childList) Collect(c.GameObject, list);
    }

    // Hooks run while a walk is in progress may start another (OnDisable deactivating something),
    // so each walk rents its own list; the pool keeps the steady state free of allocation.
    private readonly Stack<List<GameObject>> objectListPool = new();

    private List<GameObject> RentObjectList() => objectListPool.Count > 0 ? objectListPool.Pop() : new List<GameObject>(16);

    private void ReturnObjectList(List<GameObject> list)
    {
        list.Clear();
        objectListPool.Push(list);
    }

    private static void SetHierarchyFlag(GameObject o)
    {
        bool parentActive = o.Parent?.ActiveInHierarchy ?? true;
        o.ActiveInHierarchy = o.ActiveSelf && parentActive;
        foreach (var c in o.Transform.childList) SetHierarchyFlag(c.GameObject);
    }

    private void WakeTree(GameObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        // Index loops: a hook may add components or children.
        for (int i = 0; i < o.componentList.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.componentList[i] is Behaviour b) WakeBehaviour(b);
        }
        for (int i = 0; i < o.Transform.childList.Count; i++) WakeTree(o.Transform.childList[i].GameObject);
    }

    private void WakeBehaviour(Behaviour b)
    {
        if (!b.IsAlive) return;
        if (!b.awoken)
        {
            b.awoken = true;
            try { b.Awake(); }
            catch (Exception e) { ReportException(e, b, nameof(Behaviour.Awake)); }
        }
        if (b.Enabled && !b.live && b.IsAlive && b.GameObject.ActiveInHierarchy) CallEnable(b);
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        LayoutVersion++;
        if (!b.Enabled)
        {
            // A live survivor disabled while a scene builds still gets its OnDisable.
            if (b.live) CallDisable(b);
            return;
        }
        if (IsBuilding || !b.GameObject.ActiveInHierarchy) return;
        WakeBehaviour(b);
    }

    private void CallEnable(Behaviour b)
    {
        b.live = true;
        if ((b.hooks & Hooks.Update) != 0) updaters.Add(b);
        if ((b.hooks & Hooks.LateUpdate) != 0) lateUpdaters.Add(b);
        if ((b.hooks & Hooks.FixedUpdate) != 0) fixedUpdaters.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
        try { b.OnEnable(); }
        catch (Exception e) { ReportException(e, b, nameof(Behaviour.OnEnable)); }
    }

    private void CallDisable(Behaviour b)
    {
        b.live = false;
        updaters.Remove(b);
        lateUpdaters.Remove(b);
        fixedUpdaters.Remove(b);
        try { b.OnDisable(); }
        catch (Exception e) { ReportException(e, b, nameof(Behaviour.OnDisable)); }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Starts may enable more components; those start in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.IsAlive || b.started) continue;
            if (!b.live) { b.startQueued = false; continue; } // disabled again: starts when next enabled
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { ReportException(e, b, nameof(Behaviour.Start)); }
        }
        pendingStart.Clear();
    }

    private void RunHookList(HookList list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.live || !b.started) continue;
            try
            {
                switch (list.HookKind)
                {
                    case HookList.Kind.Update: b.Update(); break;
                    case HookList.Kind.Late: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, b, list.HookKind switch
                {
                    HookList.Kind.Update => nameof(Behaviour.Update),
                    HookList.Kind.Late => nameof(Behaviour.LateUpdate),
                    _ => nameof(Behaviour.FixedUpdate),
                });
            }
        }
    }

    internal void FlushDestroys()
    {
        // Destroying may queue more (OnDestroy hooks); loop until quiet. A flush started from
        // inside one (a hook loading a scene at once) leaves the work to the outer loop.
        if (flushing) return;
        flushing = true;
        try
        {
            FlushDestroyQueues();
        }
        finally
        {
            flushing = false;
            Render.DropDetachedIfMany();
        }
    }

    private bool flushing;

    private void FlushDestroyQueues()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                (componentDestroyWork, componentDestroyQueue) = (componentDestroyQueue, componentDestroyWork);
                foreach (var c in componentDestroyWork) DestroyComponentNow(c);
                componentDestroyWork.Clear();
            }
            if (destroyQueue.Count > 0)
            {
                (destroyWork, destroyQueue) = (destroyQueue, destroyWork);
                foreach (var o in destroyWork) DestroyNow(o);
                destroyWork.Clear();
            }
        }
    }

    /// <summary>Destroys an object and its subtree at once, with their hooks.</summary>
    internal void DestroyNow(GameObject o)
    {
        if (!o.IsAlive) return;
        LayoutVersion++;
        // The whole tree hears OnDisable (and loses its coroutines) before any part hears
        // OnDestroy, so no OnDestroy meets a sibling or child that still thinks it is running.
        var list = RentObjectList();
        CollectAll(o, list);
        foreach (var x in list)
        {
            foreach (var c in x.componentList)
                if (c is Behaviour b && b.live) CallDisable(b);
            Coroutines.StopAllOn(x);
        }
        foreach (var x in list)
        {
            for (int i = 0; i < x.componentList.Count; i++)
            {
                if (x.componentList[i] is Behaviour b && b.awoken && b.IsAlive)
                {
                    try { b.OnDestroy(); }
                    catch (Exception e) { ReportException(e, b, nameof(Behaviour.OnDestroy)); }
                }
            }
        }
        if (o.Parent is not null) o.Parent.Transform.childList.Remove(o.Transform);
        else roots.Remove(o);
        // Everything is marked gone before anything detaches, so the physics world sees no
        // half-destroyed body (a rigid body going first would turn its colliders static).
        foreach (var x in list)
        {
            x.IsAlive = false;
            x.ActiveInHierarchy = false;
            foreach (var c in x.componentList) c.IsAlive = false;
        }
        foreach (var x in list)
            foreach (var c in x.componentList) c.OnDetached();
        ReturnObjectList(list);
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        LayoutVersion++;
        if (c is Behaviour b)
        {
            if (b.live) CallDisable(b);
            StopCoroutinesOf(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { ReportException(e, b, nameof(Behaviour.OnDestroy)); }
            }
        }
        c.IsAlive = false;
        c.GameObject.componentList.Remove(c);
        c.OnDetached();
    }

    private void StopCoroutinesOf(Behaviour b) => Coroutines.StopAll(b);

    private static void CollectAll(GameObject o, List<GameObject> list)
    {
        list.Add(o);
        foreach (var c in o.Transform.childList) CollectAll(c.GameObject, list);
    }

    /// <summary>Destroys every root that does not survive scene loads, at once.</summary>
    internal void UnloadScene()
    {
        var snapshot = roots.ToArray();
        foreach (var r in snapshot)
            if (!r.SurvivesSceneLoad) DestroyNow(r);
        FlushDestroys();
        fixedAccumulator = 0;
    }

    /// <summary>A list of behaviours with one hook, iterated by index; removal leaves a hole filled at the frame's end.</summary>
    private sealed class HookList
    {
        public enum Kind { Update, Late, Fixed }

        private Behaviour?[] items = new Behaviour?[64];
        private bool holes;

        public HookList(Kind kind) => HookKind = kind;

        public Kind HookKind { get; }

        public int Count { get; private set; }

        public Behaviour? this[int i] => items[i];

        public void Add(Behaviour b)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            SetSlot(b, Count);
            items[Count++] = b;
        }

        public void Remove(Behaviour b)
        {
            int slot = GetSlot(b);
            if (slot < 0) return;
            items[slot] = null;
            SetSlot(b, -1);
            holes = true;
        }

        public void Compact()
        {
            if (!holes) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var b = items[r];
                if (b is null) continue;
                items[w] = b;
                SetSlot(b, w);
                w++;
            }
            Array.Clear(items, w, Count - w);
            Count = w;
            holes = false;
        }

        private int GetSlot(Behaviour b) => HookKind switch
        {
            Kind.Update => b.updateSlot,
            Kind.Late => b.lateSlot,
            _ => b.fixedSlot,
        };

        private void SetSlot(Behaviour b, int slot)
        {
            switch (HookKind)
            {
                case Kind.Update: b.updateSlot = slot; break;
                case Kind.Late: b.lateSlot = slot; break;
                default: b.fixedSlot = slot; break;
            }
        }
    }
}
