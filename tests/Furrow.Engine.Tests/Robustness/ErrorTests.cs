/*
 * Checks that an exception thrown by component code is logged and contained, whether it comes from
 * a lifecycle hook, a coroutine step, a scheduled call or a click action. The tests make one piece
 * of code throw and then look for work that must still happen, through the journal, a flag or a
 * counter. They also compare rt.Errors with the expected text, which names the object, the
 * component and the place that threw, so a change to that format breaks them.
 */
using System.Collections;

namespace Furrow.Engine.Tests.Robustness;

public sealed class ErrorTests
{
    private sealed class Thrower : Probe
    {
        public string FailIn = "";

        private void Fail(string hook)
        {
            if (FailIn == hook) throw new InvalidOperationException("missing reference in " + hook);
        }

        /// <summary>
        /// Awake journals through the base before it throws, so its line appears even when it
        /// fails. The other hooks throw first, so a missing line marks the one that failed.
        /// </summary>
        protected internal override void Awake() { base.Awake(); Fail("Awake"); }
        protected internal override void Start() { Fail("Start"); base.Start(); }
        protected internal override void Update() { Fail("Update"); base.Update(); }
        protected internal override void LateUpdate() { Fail("LateUpdate"); base.LateUpdate(); }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AThrowingHook_IsLoggedOnceWithPathAndHook_AndEndsOnlyThatHook(string hook)
    {
        var rt = Rt.New();
        var root = rt.CreateObject("Level");
        var t = root.CreateChild("Tractor").AddComponent<Thrower>();
        // Setting this after AddComponent is early enough, since the three hooks tested here first
        // run in the Step below.
        t.FailIn = hook;
        rt.CreateObject("Other").AddComponent<Probe>();
        // Drops what creating the objects journalled, leaving only lines from the single step.
        rt.Journal().Clear();
        rt.Step(Rt.Frame);

        string line = $"Level/Tractor Thrower.{hook}: InvalidOperationException: missing reference in {hook}";
        Assert.Equal(new[] { line }, rt.Errors);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text == line);
        // The thrower's other hooks and the other object's ran; only the failing hook is missing.
        foreach (var h in new[] { "Start", "Update", "LateUpdate" })
        {
            Assert.Contains("Other." + h, rt.Journal().Lines);
            // Checks both directions: the failing hook must be absent and the thrower's other two
            // present.
            Assert.Equal(h != hook, rt.Journal().Lines.Contains("Tractor." + h));
        }
    }

    [Fact]
    public void AThrowingAwake_StillEnablesTheComponent()
    {
        var rt = Rt.New();
        // FailIn is set once AddComponent has returned, so the test depends on Load holding Awake
        // back until its callback has done so.
        rt.Load(r => r.CreateObject("a").AddComponent<Thrower>().FailIn = "Awake");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, rt.Journal().Lines);
        Assert.Single(rt.Errors);
    }

    [Fact]
    public void AThrowingCoroutineStep_EndsThatCoroutineOnly()
    {
        var rt = Rt.New();
        var runner = rt.CreateObject("Runner").AddComponent<Runner>();
        var j = rt.Journal();
        IEnumerator Bad()
        {
            j.Add("bad 1");
            yield return null;
            throw new InvalidOperationException("stage 2");
        }
        IEnumerator Good()
        {
            // Two yields make Good outlast Bad, which throws on its second step; "good 3" can only
            // come from a step after that failure.
            yield return null;
            yield return null;
            j.Add("good 3");
        }
        var bad = runner.Run(Bad());
        runner.Run(Good());
        rt.Advance(0.1);
        // A coroutine ended by an exception counts as done, so code waiting on IsDone is not left
        // hanging.
        Assert.True(bad.IsDone);
        Assert.Equal(new[] { "bad 1", "good 3" }, j.Lines);
        var error = Assert.Single(rt.Errors);
        // Only the start and end of the message are pinned; the text between them is free to
        // change.
        Assert.StartsWith("Runner Runner.coroutine", error, StringComparison.Ordinal);
        Assert.EndsWith("InvalidOperationException: stage 2", error, StringComparison.Ordinal);
    }

    private sealed class BadCall : Behaviour
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Scheduled by name on the component.")]
        public void Explode() => throw new InvalidOperationException("call");
    }

    [Fact]
    public void AThrowingScheduledCall_IsLoggedWithItsName_AndOtherCallsRun()
    {
        var rt = Rt.New();
        var b = rt.CreateObject("Timer").AddComponent<BadCall>();
        bool other = false;
        // Both calls fall due at the same moment, with the throwing one scheduled first, so the
        // flag shows that its failure did not cut the other off.
        b.Invoke(nameof(BadCall.Explode), 0.1f);
        b.Invoke(() => other = true, 0.1f);
        rt.Advance(0.2);
        Assert.True(other);
        Assert.Equal("Timer BadCall.scheduled Explode: InvalidOperationException: call", Assert.Single(rt.Errors));
    }

    [Fact]
    public void ThrowingClickActions_AreLogged_AndTheRestStillRun()
    {
        var rt = Rt.New();
        var button = rt.CreateObject("Play").AddComponent<Button>();
        int ran = 0;
        // Added ahead of the counting action, so ran stays 0 if the exception stops the list.
        button.OnClick.Add(() => throw new InvalidOperationException("first"));
        button.OnClick.Add(() => ran++);
        button.Click();
        Assert.Equal(1, ran);
        Assert.Equal("Play Button.OnClick: InvalidOperationException: first", Assert.Single(rt.Errors));
    }
}
