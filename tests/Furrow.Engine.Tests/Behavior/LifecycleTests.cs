/*
 * Pins the order and timing of component hooks over an object's life. Probe components write lines
 * such as "a.Awake" to the runtime's journal, and the tests compare that journal after creating,
 * activating, reparenting, loading or destroying objects. Waking, enabling and disabling happen
 * inside the call that causes them, except that content built by a load wakes once the build is
 * over. Start waits for a frame and destruction for the end of one. Many tests clear the journal
 * midway so that only the later part is compared.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Behavior;

public sealed class LifecycleTests
{
    [Fact]
    public void HooksRunInLifecycleOrder_FromCreationToDestroy()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.AddComponent<FixedProbe>();
        // No frame has run yet: adding a component to an active object wakes and enables it inside
        // the AddComponent call.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, rt.Journal().Lines);

        // A frame exactly one fixed interval long gives exactly one FixedUpdate, which keeps the
        // expected list definite.
        rt.Step(GameClock.FixedDeltaTime);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, rt.Journal().Lines);

        rt.Journal().Clear();
        o.SetActive(false);
        o.SetActive(true);
        o.Destroy();
        // Destroy has already been called but only queued, so the journal shows just the toggle.
        // Awake does not come a second time.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, rt.Journal().Lines);
        rt.Step(GameClock.FixedDeltaTime);
        // The doomed object still runs a full frame, and its end hooks come after LateUpdate.
        // There is no second Start after the toggle.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, rt.Journal().Lines);
    }

    /// <summary>
    /// Starts a coroutine and a zero-delay call from Start, then asks for its own destruction and a
    /// scene load in the first frame, so that one frame passes through as many phases as possible.
    /// </summary>
    private sealed class FrameOrderProbe : FixedProbe
    {
        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Routine());
            // With no delay the call is already due in the frame that schedules it, and runs after
            // Update.
            Invoke(nameof(Scheduled), 0f);
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            if (Runtime.Clock.Frame == 1)
            {
                // Both requests are only queued here. The expected order shows the destruction
                // being carried out before the new scene is built.
                GameObject.Destroy();
                Runtime.Scenes.LoadScene(1);
            }
        }

        private System.Collections.IEnumerator Routine()
        {
            // The resume would come in frame 2, but the object is gone at the end of frame 1. That
            // is why "Coroutine" does not appear in the expected journal.
            yield return null;
            Note("Coroutine");
        }

        private void Scheduled() => Note("Scheduled");
    }

    private sealed class PollRecorder : IInputSource
    {
        public void Poll(Runtime runtime, InputState input) => runtime.Journal().Add("Poll");
    }

    [Fact]
    public void FrameRunsInputFixedStepsTriggersStartUpdateCoroutinesCallsLateUpdateDestroyThenLoad()
    {
        var rt = Rt.New();
        rt.Scenes.Register(1, "next", r => r.Journal().Add("BuildNext"));
        rt.Load(r =>
        {
            var zone = r.CreateObject("zone");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var car = r.CreateObject("car");
            car.AddComponent<Rigidbody>();
            car.AddComponent<BoxCollider>();
            car.AddComponent<FrameOrderProbe>();
        });
        // The recorder is set after the load and just before the clear, so the journal starts with
        // the poll of the frame under test and not with the hooks of the load.
        rt.InputSource = new PollRecorder();
        rt.Journal().Clear();
        rt.Step(GameClock.FixedDeltaTime);
        // Start comes before the first fixed step, and the trigger contact is reported after that
        // step but before Update. The frame is one fixed interval long, so FixedUpdate appears
        // once.
        Assert.Equal(new[]
        {
            "Poll", "car.Start", "car.FixedUpdate", "car.Enter:zone", "car.Update", "car.Scheduled", "car.LateUpdate",
            "car.OnDisable", "car.OnDestroy", "BuildNext",
        }, rt.Journal().Lines);
    }

    [Fact]
    public void FrameOrder_CoroutineAndScheduledCallRunBetweenUpdateAndLateUpdate()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.AddComponent<OrderProbe>();
        // The first frame runs Start, which sets up the coroutine and the call. Both fall due in
        // the second frame, so the journal is cleared between the two.
        rt.Step(Rt.Frame);
        rt.Journal().Clear();
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "a.Update", "a.Coroutine", "a.Scheduled", "a.LateUpdate" }, rt.Journal().Lines);
    }

    private sealed class OrderProbe : Probe
    {
        protected internal override void Start()
        {
            StartCoroutine(Routine());
            // A delay just above zero puts the call past the current frame's time, so it falls due
            // in the next frame, the same one in which the coroutine resumes.
            Invoke(nameof(Scheduled), 0.001f);
        }

        private System.Collections.IEnumerator Routine()
        {
            yield return null;
            Note("Coroutine");
        }

        private void Scheduled() => Note("Scheduled");
    }

    [Fact]
    public void SceneContent_WakesOnlyAfterTheWholeSceneIsBuilt_InCreationOrder()
    {
        var rt = Rt.New();
        rt.Load(r =>
        {
            var a = r.CreateObject("a");
            a.AddComponent<Probe>();
            // This line lands ahead of "a.Awake" although the probe was added before it, which
            // proves that waking is held back while the builder runs.
            r.Journal().Add("built a");
            a.CreateChild("b").AddComponent<Probe>();
            r.CreateObject("c").AddComponent<Probe>();
        });
        // Objects wake one at a time, each with Awake and OnEnable together, before the next one
        // follows. It is not a pass of Awake over the whole scene and then a pass of OnEnable.
        Assert.Equal(new[] { "built a", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable" }, rt.Journal().Lines);
    }

    [Fact]
    public void DisabledAtLoad_AwakesButStartsOnlyWhenFirstEnabled()
    {
        var rt = Rt.New();
        Probe? p = null;
        // The component is disabled while the scene is still being built, before anything wakes.
        // Awake depends on the object being active, not on the component being enabled, so it runs
        // while OnEnable and Start do not.
        rt.Load(r => { p = r.CreateObject("a").AddComponent<Probe>(); p.Enabled = false; });
        Assert.Equal(new[] { "a.Awake" }, rt.Journal().Lines);
        rt.Advance(0.1);
        Assert.Equal(new[] { "a.Awake" }, rt.Journal().Lines);

        p!.Enabled = true;
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, rt.Journal().Lines);
        p.Enabled = false;
        p.Enabled = true;
        rt.Step(Rt.Frame);
        // Start runs once in a component's life: switching it off and on again does not bring
        // another.
        Assert.Equal(1, rt.Journal().Count("a.Start"));
    }

    [Fact]
    public void InactiveAtLoad_NothingRunsUntilActivated_ThenAwakeAndEnableAtOnce()
    {
        var rt = Rt.New();
        GameObject? o = null;
        // The object is switched off before the builder returns, so the wake-up after the build
        // passes over it and even Awake is put off.
        rt.Load(r => { o = r.CreateObject("a"); o.AddComponent<Probe>(); o.SetActive(false); });
        rt.Advance(0.1);
        Assert.Empty(rt.Journal().Lines);
        o!.SetActive(true);
        // Checked without a step in between: SetActive itself runs the hooks that were put off.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, rt.Journal().Lines);
    }

    [Fact]
    public void DeactivatedBeforeItsStart_StartsWhenActiveAgain()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.AddComponent<Probe>();
        o.SetActive(false);
        // The probe is awake and its Start is still due. A frame spent inactive must neither run
        // that Start nor lose it.
        rt.Step(Rt.Frame);
        Assert.DoesNotContain("a.Start", rt.Journal().Lines);
        o.SetActive(true);
        rt.Step(Rt.Frame);
        Assert.Equal(1, rt.Journal().Count("a.Start"));
    }

    private sealed class Spawner : Probe
    {
        protected internal override void Update()
        {
            base.Update();
            // The frame check limits this to one new probe; without it every Update would add
            // another.
            if (Runtime.Clock.Frame == 1) GameObject.AddComponent<Probe>();
        }
    }

    [Fact]
    public void ComponentAddedInUpdate_AwakesAtOnce_StartsAndUpdatesFromTheNextFrame()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.AddComponent<Spawner>();
        rt.Journal().Clear();
        rt.Step(Rt.Frame);
        // The spawner's own Update, then the new probe's Awake and OnEnable; no Update for it yet.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.Awake", "a.OnEnable", "a.LateUpdate" }, rt.Journal().Lines);
        rt.Journal().Clear();
        rt.Step(Rt.Frame);
        // The one Start belongs to the added probe, since the spawner started a frame earlier.
        // Update and LateUpdate appear twice, once for each of the two components on the object.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.Update", "a.LateUpdate", "a.LateUpdate" }, rt.Journal().Lines);
    }

    [Fact]
    public void ActivatingAParent_WakesChildrenThatAreActiveThemselvesOnly()
    {
        var rt = Rt.New();
        var root = rt.CreateObject("root");
        // The root is switched off before the children get their probes, so neither probe wakes
        // when it is added.
        root.SetActive(false);
        var on = root.CreateChild("on");
        on.AddComponent<Probe>();
        var off = root.CreateChild("off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        Assert.False(on.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, while ActiveInHierarchy also needs every ancestor
        // to be active. "on" has its own flag set and is held back only by the root.
        Assert.True(on.ActiveSelf);

        root.SetActive(true);
        Assert.True(on.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
        Assert.Equal(new[] { "on.Awake", "on.OnEnable" }, rt.Journal().Lines);
    }

    [Fact]
    public void SetParent_UnderAnInactiveParentDisables_AndBackUnderActiveEnables()
    {
        var rt = Rt.New();
        var hidden = rt.CreateObject("hidden");
        hidden.SetActive(false);
        var o = rt.CreateObject("o");
        o.AddComponent<Probe>();
        rt.Journal().Clear();

        // Moving an object under an inactive parent changes only its state in the hierarchy, so
        // OnDisable runs within the call while its own flag stays set. That flag is what lets it
        // come back on when it is moved out again.
        o.Transform.SetParent(hidden.Transform);
        Assert.False(o.ActiveInHierarchy);
        Assert.True(o.ActiveSelf);
        Assert.Equal(new[] { "o.OnDisable" }, rt.Journal().Lines);

        // A null parent makes the object a root again, which is why it must turn up in the
        // runtime's root list.
        o.Transform.SetParent(null);
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable" }, rt.Journal().Lines);
        Assert.Contains(o, rt.Roots);
    }

    [Fact]
    public void DestroyingAChild_LeavesTheParentAndItsOtherChildren()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.AddComponent<Probe>();
        var a = parent.CreateChild("a");
        a.AddComponent<Probe>();
        var grand = a.CreateChild("g");
        grand.AddComponent<Probe>();
        // "b" carries no probe and so never shows in the journal; the child list below proves that
        // it survived.
        var b = parent.CreateChild("b");
        rt.Step(Rt.Frame);
        rt.Journal().Clear();

        a.Destroy();
        rt.Step(Rt.Frame);
        Assert.False(a.IsAlive);
        Assert.False(grand.IsAlive);
        Assert.True(parent.IsAlive);
        Assert.Equal(new[] { b.Transform }, parent.Transform.Children);
        // The whole subtree is disabled, parent before child, before its first OnDestroy runs.
        // Hooks of "a" can therefore still count on "g" not having been told of its destruction
        // while the disabling goes on.
        Assert.Equal(new[]
        {
            "p.Update", "a.Update", "g.Update", "p.LateUpdate", "a.LateUpdate", "g.LateUpdate",
            "a.OnDisable", "g.OnDisable", "a.OnDestroy", "g.OnDestroy",
        }, rt.Journal().Lines);
    }

    [Fact]
    public void Lookups_FindByTypeTagPathAndChildren_RespectingInactive()
    {
        var rt = Rt.New();
        var root = rt.CreateObject("Root");
        var child = root.CreateChild("Child");
        child.Tag = "Attach";
        var probe = child.AddComponent<Probe>();
        // While the child is inactive, lookups by type, tag and path must miss it unless
        // includeInactive is passed. The same lookups are repeated after activation.
        child.SetActive(false);

        Assert.Null(rt.FindObjectOfType<Probe>());
        Assert.Same(probe, rt.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(rt.FindWithTag("Attach"));
        Assert.Null(rt.Find("Root/Child"));

        child.SetActive(true);
        Assert.Same(probe, rt.FindObjectOfType<Probe>());
        Assert.Same(child, rt.FindWithTag("Attach"));
        Assert.Same(child, rt.Find("Root/Child"));
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.Equal("Root/Child", child.Path);
        Assert.Null(child.GetComponentInParent<Rigidbody>());
        // The same query gave null a moment ago, so the hit must come from the parent: the search
        // climbs from the child to its ancestors.
        root.AddComponent<Rigidbody>();
        Assert.NotNull(child.GetComponentInParent<Rigidbody>());
    }

    [Fact]
    public void TouchingADestroyedObject_ThrowsMissingReference()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("gone");
        var p = o.AddComponent<Probe>();
        o.Destroy();
        Assert.True(o.IsAlive); // until the frame ends
        rt.Step(Rt.Frame);
        Assert.False(o.IsAlive);
        // IsAlive and IsPresent can still be asked after destruction and answer false, whereas the
        // members used below throw. That makes them the way to test a reference that may be dead.
        Assert.False(o.IsPresent());
        Assert.False(p.IsPresent());
        Assert.Throws<MissingReferenceException>(() => o.SetActive(true));
        Assert.Throws<MissingReferenceException>(() => o.Transform.Position = Vector3.One);
        Assert.Throws<MissingReferenceException>(() => p.Enabled = false);
        Assert.Throws<MissingReferenceException>(() => o.AddComponent<Probe>());
    }

    /// <summary>
    /// Destroys another object from its own OnDestroy, so the new request arrives while
    /// destructions are already being carried out.
    /// </summary>
    private sealed class TakesAlong : Probe
    {
        public GameObject? Other;

        protected internal override void OnDestroy()
        {
            base.OnDestroy();
            Other?.Destroy();
        }
    }

    [Fact]
    public void ADestroyQueuedByOnDestroy_TakesEffectInTheSameFrame()
    {
        var rt = Rt.New();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        b.AddComponent<Probe>();
        a.AddComponent<TakesAlong>().Other = b;
        // Only "a" is queued from outside. The request for "b" arises during the end-of-frame
        // work, which must go on until no such request is left and not put it off to the next
        // frame.
        a.Destroy();
        rt.Step(Rt.Frame);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        // "b" runs its normal frame hooks before it is destroyed. The filter drops those and keeps
        // just the end hooks, whose order shows that "a" is finished before "b" begins.
        var ends = rt.Journal().Lines.Where(l => l.EndsWith("OnDisable", StringComparison.Ordinal) || l.EndsWith("OnDestroy", StringComparison.Ordinal));
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy" }, ends);
    }

    [Fact]
    public void DestroyingAComponent_RemovesOnlyIt_AtTheEndOfTheFrame()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        var p = o.AddComponent<Probe>();
        rt.Step(Rt.Frame);
        rt.Journal().Clear();
        rt.Destroy(p);
        // Until the frame ends the component stays attached and can be looked up, and it still
        // gets its Update and LateUpdate.
        Assert.Same(p, o.GetComponent<Probe>());
        rt.Step(Rt.Frame);
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(o.IsAlive);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, rt.Journal().Lines);
    }
}
