/*
 * Checks how scenes are registered, switched and unloaded. Builders are registered under an index;
 * LoadNow switches inside the call, while LoadScene and ReloadActive only queue the switch for the
 * end of the frame. Objects of the old scene are destroyed with their coroutines and scheduled
 * calls, while those marked with DontDestroyOnLoad live on with theirs. The journal shows the
 * order of the old scene's end hooks and the new scene's waking.
 */
namespace Furrow.Engine.Tests.Behavior;

public sealed class SceneTests
{
    private sealed class Loader : Probe
    {
        public int Target = 1;

        protected internal override void Update()
        {
            base.Update();
            Runtime.Scenes.LoadScene(Target);
            // Runs straight after the request, so the index it notes shows that the old scene is
            // still the active one.
            Runtime.Journal().Add("after LoadScene, active " + Runtime.Scenes.ActiveIndex);
        }
    }

    /// <summary>
    /// Only registers the two builders; no scene is loaded until a test asks for one. The menu
    /// object requests scene 1 in its Update, so one frame in the menu is enough to trigger a
    /// switch.
    /// </summary>
    private static Runtime TwoScenes()
    {
        var rt = Rt.New();
        rt.Scenes.Register(0, "menu", r => r.CreateObject("menuThing").AddComponent<Loader>());
        rt.Scenes.Register(1, "play", r => r.CreateObject("playThing").AddComponent<Probe>());
        return rt;
    }

    [Fact]
    public void LoadScene_TakesEffectAtTheEndOfTheFrame_AndKeepsSurvivors()
    {
        var rt = TwoScenes();
        var keeper = rt.CreateObject("keeper");
        keeper.CreateChild("keeperChild").AddComponent<Probe>();
        // Called on the root alone, yet the child must survive with it.
        keeper.DontDestroyOnLoad();
        // LoadNow switches at once, so the menu object can be found on the next line without
        // running a frame.
        rt.Scenes.LoadNow(0);
        var menuThing = rt.Find("menuThing")!;
        rt.Journal().Clear();

        rt.Step(Rt.Frame);
        // The old scene's object hears its end hooks before the new one wakes. The new object has
        // no Start or Update here because the switch comes after LateUpdate, and the survivor gets
        // no hook from the switch.
        Assert.Equal(new[]
        {
            "keeperChild.Start", "menuThing.Start", "keeperChild.Update", "menuThing.Update", "after LoadScene, active 0",
            "keeperChild.LateUpdate", "menuThing.LateUpdate", "menuThing.OnDisable", "menuThing.OnDestroy",
            "playThing.Awake", "playThing.OnEnable",
        }, rt.Journal().Lines);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.False(menuThing.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(rt.Find("keeper/keeperChild"));
        // The survivor and the new scene's object; the menu's root has left the list.
        Assert.Equal(2, rt.Roots.Count);
    }

    [Fact]
    public void ReloadActive_RebuildsTheSceneFresh()
    {
        var rt = TwoScenes();
        rt.Scenes.LoadNow(1);
        var first = rt.Find("playThing");
        rt.Scenes.ReloadActive();
        Assert.Same(first, rt.Find("playThing")); // not before the frame ends
        rt.Step(Rt.Frame);
        var second = rt.Find("playThing");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first!.IsAlive);
        // The reload counts as a load of its own, next to the LoadNow at the top.
        Assert.Equal(2, rt.Scenes.LoadCount);
    }

    [Fact]
    public void LoadingAnUnknownIndex_LogsAndLoadsNothing()
    {
        var rt = TwoScenes();
        rt.Scenes.LoadNow(1);
        rt.Scenes.LoadScene(7);
        rt.Step(Rt.Frame);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains('7'));
        // The two ways of loading fail differently: the queued one logs an error and leaves the
        // active scene alone, the immediate one throws to its caller.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Scenes.LoadNow(7));
    }

    [Fact]
    public void CoroutinesAndCallsOfUnloadedObjectsEnd_SurvivorsKeepTheirs()
    {
        var rt = TwoScenes();
        Runner? inScene = null;
        rt.Scenes.Register(2, "seq", r => inScene = r.CreateObject("inScene").AddComponent<Runner>());
        var keeper = rt.CreateObject("keeper");
        keeper.DontDestroyOnLoad();
        var kept = keeper.AddComponent<Runner>();
        rt.Scenes.LoadNow(2);
        var j = rt.Journal();
        IEnumerator<object?> Wait(string mark) { yield return new WaitForSeconds(0.3f); j.Add(mark); }
        inScene!.Run(Wait("scene seq"));
        kept.Run(Wait("kept seq"));
        inScene.Invoke(() => j.Add("scene call"), 0.3f);
        kept.Invoke(() => j.Add("kept call"), 0.3f);
        // No frame has run since the waits began, so all four are still pending when the scene is
        // unloaded. Anything missing from the journal later was ended by the unload, not finished
        // before it.
        rt.Scenes.LoadNow(1);
        j.Clear();
        rt.Advance(0.5);
        Assert.Contains("kept seq", j.Lines);
        Assert.Contains("kept call", j.Lines);
        Assert.DoesNotContain("scene seq", j.Lines);
        Assert.DoesNotContain("scene call", j.Lines);
    }

    [Fact]
    public void SurvivorDeactivatedWhileTheNextSceneBuilds_HearsItsDisable()
    {
        var rt = Rt.New();
        var keeper = rt.CreateObject("keeper");
        keeper.AddComponent<Probe>();
        keeper.DontDestroyOnLoad();
        // This builder creates nothing and switches off an object that is already awake. Waking is
        // held back during a build, but OnDisable for such an object must not get lost.
        rt.Scenes.Register(0, "s", r => keeper.SetActive(false));
        rt.Journal().Clear();
        rt.Scenes.LoadNow(0);
        Assert.Equal(new[] { "keeper.OnDisable" }, rt.Journal().Lines);
    }

    [Fact]
    public void ABuilderThatThrows_IsLoggedAndTheBuiltPartWakes()
    {
        var rt = Rt.New();
        // The exception does not leave Load. It is recorded as a single error, and the object made
        // before the throw is woken as if the build had ended there.
        rt.Load(r =>
        {
            r.CreateObject("made").AddComponent<Probe>();
            throw new InvalidOperationException("broken prefab");
        });
        Assert.Contains("made.Awake", rt.Journal().Lines);
        Assert.Single(rt.Errors);
        Assert.Contains("broken prefab", rt.Errors[0], StringComparison.Ordinal);
    }
}
