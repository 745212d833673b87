/*
 * Checks when coroutines start, resume and end. A Runner component owns the sequences, and they
 * write marks to the runtime's journal, whose order the tests compare. The first stage runs inside
 * the starting call, while later stages run during frames driven by Step or Advance. Waits count
 * scaled time. A coroutine's life is tied to its owner: deactivating or destroying the owner ends
 * it, disabling the component does not.
 */
using System.Collections;

namespace Furrow.Engine.Tests.Behavior;

public sealed class CoroutineTests
{
    private static (Runtime Rt, Runner Runner) Setup()
    {
        var rt = Rt.New();
        var runner = rt.CreateObject("owner").AddComponent<Runner>();
        return (rt, runner);
    }

    /// <summary>
    /// The body runs up to the wait as soon as the coroutine starts, so the wait is measured from
    /// the starting call and the mark is written only if the coroutine lives that long.
    /// </summary>
    private static IEnumerator WaitThenMark(Journal j, float seconds, string mark)
    {
        yield return new WaitForSeconds(seconds);
        j.Add(mark);
    }

    [Fact]
    public void FirstStageRunsAtOnce_YieldNullResumesNextFrame()
    {
        var (rt, runner) = Setup();
        var j = rt.Journal();
        IEnumerator Seq()
        {
            j.Add("stage1 frame " + rt.Clock.Frame);
            yield return null;
            j.Add("stage2 frame " + rt.Clock.Frame);
        }
        // One frame passes first, so the frame counter reads 1 when Run executes the first stage
        // synchronously. The resume then shows up as frame 2.
        rt.Step(Rt.Frame);
        var co = runner.Run(Seq());
        Assert.Equal(new[] { "stage1 frame 1" }, j.Lines);
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "stage1 frame 1", "stage2 frame 2" }, j.Lines);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void WaitForSeconds_HoldsWhileTimeScaleIsZero_AndResumesAfterExactlyTheScaledTime()
    {
        var (rt, runner) = Setup();
        var j = rt.Journal();
        runner.Run(WaitThenMark(j, 1f, "done"));
        rt.Advance(0.5);
        rt.Clock.TimeScale = 0f;
        // Thirty seconds of host time at scale zero add nothing to scaled time, so the wait stays
        // half done however many frames go by.
        rt.Advance(30.0);
        Assert.Empty(j.Lines);
        rt.Clock.TimeScale = 1f;
        // 0.5 s of scaled time is left: 29 frames of 1/60 s are not enough, the 30th is.
        for (int i = 0; i < 29; i++) rt.Step(Rt.Frame);
        Assert.Empty(j.Lines);
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "done" }, j.Lines);
    }

    [Fact]
    public void WaitForSeconds_CountsScaledTime()
    {
        var (rt, runner) = Setup();
        var j = rt.Journal();
        rt.Clock.TimeScale = 2f;
        runner.Run(WaitThenMark(j, 1f, "done"));
        rt.Advance(0.45); // 0.9 s scaled
        Assert.Empty(j.Lines);
        // At scale 2 this adds 0.1 s, bringing the scaled total from 0.9 s to the 1 s the wait
        // asks for.
        rt.Advance(0.05);
        Assert.Equal(new[] { "done" }, j.Lines);
    }

    [Theory]
    [InlineData("deactivate self", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy component", true)]
    [InlineData("disable component", false)]
    public void Coroutine_EndsOnDeactivationOrDestruction_NotOnDisable(string what, bool ends)
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("parent");
        var owner = parent.CreateChild("owner");
        var runner = owner.AddComponent<Runner>();
        // The wait is started before the owner is touched, so each case hits a coroutine that is
        // already suspended.
        var co = runner.Run(WaitThenMark(rt.Journal(), 0.5f, "done"));
        switch (what)
        {
            case "deactivate self": owner.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": owner.Destroy(); break;
            case "destroy component": rt.Destroy(runner); break;
            case "disable component": runner.Enabled = false; break;
        }
        // 0.2 s is shorter than the 0.5 s wait, so the mark cannot be there yet, and it gives a
        // queued destruction a frame end at which to take effect.
        rt.Advance(0.2);
        if (what.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Coming back does not revive it.
            owner.SetActive(true);
            parent.SetActive(true);
        }
        rt.Advance(1.0);
        // IsDone is true in every case, either because the coroutine was ended or because it
        // finished. The journal tells them apart: it stays empty when the coroutine was cut off
        // and holds "done" when only the component was disabled.
        Assert.Equal(ends, rt.Journal().Lines.Count == 0);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void StartingOnAnInactiveObject_DoesNothingAndWarns()
    {
        var (rt, runner) = Setup();
        runner.GameObject.SetActive(false);
        // Run still returns a handle on an inactive owner, and that handle already counts as done.
        // Callers can therefore test IsDone without a null check.
        var co = runner.Run(WaitThenMark(rt.Journal(), 0f, "ran"));
        rt.Advance(0.1);
        Assert.True(co.IsDone);
        Assert.Empty(rt.Journal().Lines);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("owner", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts its sequence from OnEnable and records frame numbers, which show both when the first
    /// stage ran and when the wait ended.
    /// </summary>
    private sealed class StartsInOnEnable : Behaviour
    {
        protected internal override void OnEnable() => StartCoroutine(Seq());

        private IEnumerator Seq()
        {
            Runtime.Journal().Add("first " + Runtime.Clock.Frame);
            yield return new WaitForSeconds(0.1f);
            Runtime.Journal().Add("after " + Runtime.Clock.Frame);
        }
    }

    [Fact]
    public void CoroutineStartedInOnEnable_OfAnObjectActivatedMidFrame_RunsFromThatFrame()
    {
        var rt = Rt.New();
        var target = rt.CreateObject("target");
        target.SetActive(false);
        // The object is already inactive when the component is added, so OnEnable, and with it the
        // coroutine, waits for the activation below.
        target.AddComponent<StartsInOnEnable>();
        var runner = rt.CreateObject("switch").AddComponent<Runner>();
        IEnumerator Activate()
        {
            yield return null;
            yield return null;
            target.SetActive(true); // during the coroutines' turn of frame 2
        }
        // The first stage of Activate runs here, before any frame. The first yield resumes in
        // frame 1 and the second in frame 2, so after one step the journal must still be empty.
        runner.Run(Activate());
        rt.Step(Rt.Frame);
        Assert.Empty(rt.Journal().Lines);
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "first 2" }, rt.Journal().Lines);
        rt.Advance(0.2);
        // 0.1 s after frame 2 (t = 2/60) is reached in frame 8 (t = 8/60).
        Assert.Equal(new[] { "first 2", "after 8" }, rt.Journal().Lines);
    }

    [Fact]
    public void NestedCoroutinesAndWaitingOnAnother_RunInOrder()
    {
        var (rt, runner) = Setup();
        var j = rt.Journal();
        IEnumerator Inner()
        {
            j.Add("inner");
            yield return new WaitForSeconds(0.1f);
            j.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding a bare enumerator runs it as a nested sequence, and Outer goes on only when
            // it has finished. Yielding the handle returned by Run, as further down, waits for a
            // separately started coroutine in the same way.
            yield return Inner();
            j.Add("outer after inner");
            yield return runner.Run(WaitThenMark(j, 0.1f, "other"));
            j.Add("outer end");
        }
        runner.Run(Outer());
        // The two waits of 0.1 s run one after the other, about 0.2 s in all, so 0.5 s leaves room
        // for the whole chain.
        rt.Advance(0.5);
        Assert.Equal(new[] { "inner", "inner done", "outer after inner", "other", "outer end" }, j.Lines);
    }

    [Fact]
    public void StopCoroutine_AndStopAll_EndOnlyTheirOwnersCoroutines()
    {
        var rt = Rt.New();
        var a = rt.CreateObject("a").AddComponent<Runner>();
        var b = rt.CreateObject("b").AddComponent<Runner>();
        var j = rt.Journal();
        var first = a.Run(WaitThenMark(j, 0.1f, "a1"));
        a.Run(WaitThenMark(j, 0.1f, "a2"));
        b.Run(WaitThenMark(j, 0.1f, "b"));
        // Stops one coroutine by its handle. "a2" has the same owner and must still finish, which
        // shows that the handle, not the owner, selects what is stopped.
        a.StopCoroutine(first);
        rt.Advance(0.2);
        Assert.Equal(new[] { "a2", "b" }, j.Lines);
        j.Clear();
        a.Run(WaitThenMark(j, 0.1f, "a3"));
        b.Run(WaitThenMark(j, 0.1f, "b2"));
        // Here the owner selects: "a3" is dropped while "b2", started on another component, runs
        // on.
        a.StopAllCoroutines();
        rt.Advance(0.2);
        Assert.Equal(new[] { "b2" }, j.Lines);
    }
}
