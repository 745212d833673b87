using Furrow.Cli;
using Furrow.Game.Control;
using Furrow.Hosting;
using Xunit.Abstractions;

namespace Furrow.Tests.Control;

/// <summary>
/// The levels the autopilot cannot finish yet (their task is still being built), played headless
/// to see that it gets as far as the level allows: it hitches the level's implement, or presses
/// the task's buttons. The finished levels are played to the end in <see cref="AutopilotPlayTests"/>;
/// a level leaves this list when it joins that one.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class AutopilotProgressTests(ITestOutputHelper output)
{
    public static readonly (int Level, string Milestone)[] Milestones =
        [(4, Operating), (5, Operating), (6, Operating)];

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
    public void Autopilot_GetsAsFarAsTheLevelAllows(int level, string milestone)
    {
        var result = Play(level);
        output.WriteLine($"level {level}: {result.Outcome ?? "unfinished"}; limit {result.Limit:0} s, used {result.Limit - result.Left:0.0} s, left {result.Left:0.0} s");
        Assert.Empty(result.Errors);
        Assert.NotEqual("complete", result.Outcome); // finished: move it to AutopilotPlayTests
        if (milestone == Hitched) Assert.True(result.Hitched, $"level {level}: never hitched; doing {result.Doing}");
        else Assert.True(result.Operated, $"level {level}: pressed no operation button; doing {result.Doing}");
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
