using Furrow.Cli;
using Furrow.Game.Control;
using Furrow.Hosting;
using Xunit.Abstractions;

namespace Furrow.Tests.Control;

/// <summary>
/// Every level the autopilot can finish, played headless from the menu to the completion panel
/// with only the player's controls: it must end complete, record the progress and leave at
/// least a quarter of the level's time on the clock.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    /// <summary>
    /// How far the autopilot gets in each level it is tried on: it finishes the level with a
    /// quarter of its time left (<see cref="Complete"/>), or, in a level whose task cannot be
    /// completed yet, it hitches the implement or presses the task's buttons. A level's entry
    /// becomes <see cref="Complete"/> once the level finishes.
    /// </summary>
    public static readonly (int Level, string Milestone)[] Milestones =
        [(1, Hitched), (2, Hitched), (3, Hitched), (4, Operating), (5, Operating), (6, Operating), (9, Operating)];

    public const string Complete = "complete";
    public const string Hitched = "hitched";
    public const string Operating = "operating";

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (var (level, milestone) in Milestones) data.Add(level, milestone);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_PlaysTheLevel_AsFarAsItGoes(int level, string milestone)
    {
        var result = Play(level);
        output.WriteLine($"level {level}: {result.Outcome ?? "unfinished"}; limit {result.Limit:0} s, used {result.Limit - result.Left:0.0} s, left {result.Left:0.0} s");
        Assert.Empty(result.Errors);
        switch (milestone)
        {
            case Complete:
                Assert.True(result.Outcome == Complete, $"level {level} ended {result.Outcome ?? "unfinished"} ({result.Reason}), doing {result.Doing}");
                Assert.Contains(result.Panels, p => p.Contains("Complete", StringComparison.OrdinalIgnoreCase));
                Assert.True(result.Unlocked >= level, $"LevelUnlocked is {result.Unlocked}");
                Assert.True(result.Left >= 0.25 * result.Limit, $"only {result.Left:0.0} s of {result.Limit:0} s left");
                break;
            case Hitched:
                Assert.True(result.Hitched, $"level {level}: never hitched; doing {result.Doing}");
                break;
            default:
                Assert.True(result.Operated, $"level {level}: pressed no operation button; doing {result.Doing}");
                break;
        }
    }

    internal sealed record Result(string? Outcome, string? Reason, double Limit, double Left, IReadOnlyList<string> Panels, int Unlocked,
        IReadOnlyList<string> Errors, string Doing, bool Hitched, bool Operated);

    /// <summary>Plays one level as --headless --autopilot does, until the autopilot is done or well past the level's time.</summary>
    internal static Result Play(int level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "furrow-autopilot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = CommandLine.Parse(["--headless", "--autopilot", "--level", level.ToString(), "--data-dir", dir]);
            using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
            var rt = session.Runtime;
            var pilot = session.Driver!.Autopilot!;
            double limit = Furrow.Game.Content.Levels.Rows[level - 1].Seconds;
            long lastFrame = (long)((limit + 60) * 60);
            double left = double.NaN;
            bool hitched = false, operated = false;
            while (!session.ShouldQuit && rt.Clock.Frame < lastFrame)
            {
                rt.Step(HeadlessHost.FrameSeconds);
                var seen = pilot.Last;
                if (seen is null) continue;
                if (double.IsNaN(left) && seen is { Outcome: not null, Countdown: { } c }) left = c;
                hitched |= seen.Vehicle?.Hitched is not null;
                operated |= pilot.Pilot.Pressed > 0;
            }
            var last = new ObservationBuilder().Build(rt);
            session.Finish(null);
            var errors = rt.Errors.Concat(session.ScriptErrors).ToList();
            return new Result(last.Outcome, last.Reason, limit, double.IsNaN(left) ? 0 : left, last.Panels,
                rt.Prefs.GetInt("LevelUnlocked"), errors, pilot.Pilot.Doing, hitched, operated);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
