/*
 * Pins down how calls scheduled on a component behave: when they fall due, how often they run, and
 * what cancels or outlives them. The tests build a fresh runtime, put a Target on an object,
 * schedule calls by name or as delegates, then advance time and read Calls. Ring adds 1 and Hidden
 * adds 100, so the total tells which method ran as well as how often. A scheduler count of zero
 * shows that no finished, cancelled or orphaned call stays queued.
 */
namespace Furrow.Engine.Tests.Behavior;

public sealed class ScheduledCallTests
{
    private sealed class Target : Behaviour
    {
        public int Calls;

        public void Ring() => Calls++;

        /// <summary>
        /// Reached only through the string "Hidden", so a rename here compiles but breaks the tests
        /// that schedule it.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Called by name: a private method must not be found.")]
        private void Hidden() => Calls += 100;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Invoke_RunsOnceAfterScaledSeconds_ByNameOrDelegate(bool byName)
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        if (byName) t.Invoke(nameof(Target.Ring), 0.5f);
        else t.Invoke(t.Ring, 0.5f);
        rt.Advance(0.45);
        Assert.Equal(0, t.Calls);
        // At scale zero, five more seconds add nothing to scaled time, which stays at 0.45 of the
        // 0.5 needed.
        rt.Clock.TimeScale = 0f;
        rt.Advance(5);
        Assert.Equal(0, t.Calls);
        rt.Clock.TimeScale = 1f;
        // Scaled time reaches 0.55 and passes the delay; the two seconds after it would expose a
        // second run.
        rt.Advance(0.1);
        Assert.Equal(1, t.Calls);
        rt.Advance(2);
        Assert.Equal(1, t.Calls);
    }

    [Fact]
    public void CallsScheduledAfterOthersFinished_RunAsTheirOwn()
    {
        // Finished calls are reused; a later call must carry nothing of an earlier one.
        var rt = Rt.New();
        var a = rt.CreateObject("a").AddComponent<Target>();
        var b = rt.CreateObject("b").AddComponent<Target>();
        // One call finishes and one is cancelled, so both ways of ending come before b schedules
        // anything.
        a.Invoke(nameof(Target.Ring), 0f);
        a.Invoke("Hidden", 0.2f);
        a.CancelInvoke("Hidden");
        rt.Advance(0.5);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, rt.Scheduler.Count);

        b.Invoke(b.Ring, 0.1f);
        b.Invoke("Hidden", 0.3f);
        Assert.True(b.IsInvoking("Hidden"));
        // Both components used the same method name, so the lookup has to tell targets apart.
        Assert.False(a.IsInvoking("Hidden"));
        rt.Advance(0.2);
        Assert.Equal(1, b.Calls);
        // At 0.4 seconds Hidden, due at 0.3, has run as well: 1 + 100 = 101, while a's total stays
        // put.
        rt.Advance(0.2);
        Assert.Equal(101, b.Calls);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, rt.Scheduler.Count);
    }

    [Fact]
    public void Invoke_FindsPrivateMethods()
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        t.Invoke("Hidden", 0f);
        rt.Step(Rt.Frame);
        Assert.Equal(100, t.Calls);
    }

    [Theory]
    [InlineData("deactivate", 1)]
    [InlineData("disable", 1)]
    [InlineData("destroy object", 0)]
    [InlineData("destroy component", 0)]
    public void ScheduledCall_SurvivesDeactivationAndDisable_EndsWithDestruction(string what, int expected)
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ring), 0.3f);
        switch (what)
        {
            case "deactivate": t.GameObject.SetActive(false); break;
            case "disable": t.Enabled = false; break;
            case "destroy object": t.GameObject.Destroy(); break;
            case "destroy component": rt.Destroy(t); break;
        }
        rt.Advance(1);
        Assert.Equal(expected, t.Calls);
        // Holds in all four cases: the call has either run or gone with its target.
        Assert.Equal(0, rt.Scheduler.Count);
    }

    [Fact]
    public void CancelInvoke_ByNameOrAll_AndIsInvokingFollowsIt()
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        t.Invoke(nameof(Target.Ring), 0.2f);
        Assert.True(t.IsInvoking(nameof(Target.Ring)));
        t.CancelInvoke(nameof(Target.Ring));
        Assert.False(t.IsInvoking(nameof(Target.Ring)));
        // One call by name and one by delegate, so cancelling without a name must remove both
        // kinds.
        t.Invoke(nameof(Target.Ring), 0.2f);
        t.Invoke(t.Ring, 0.2f);
        t.CancelInvoke();
        rt.Advance(1);
        Assert.Equal(0, t.Calls);
    }

    [Fact]
    public void InvokingAnUnknownMethod_LogsAnErrorAndSchedulesNothing()
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        t.Invoke("NoSuchMethod", 0.1f);
        Assert.Equal(0, rt.Scheduler.Count);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void InvokeRepeating_RunsEveryRepeatInterval()
    {
        var rt = Rt.New();
        var t = rt.CreateObject("t").AddComponent<Target>();
        // The fourth run would fall at 0.85, so stopping at 0.65 keeps clear of rounding on either
        // side.
        t.InvokeRepeating(nameof(Target.Ring), 0.1f, 0.25f);
        rt.Advance(0.65); // at 0.1, 0.35, 0.6
        Assert.Equal(3, t.Calls);
    }
}
