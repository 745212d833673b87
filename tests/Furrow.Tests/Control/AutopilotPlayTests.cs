using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Level;
using Furrow.Hosting;
using Furrow.TestSupport;
using Xunit.Abstractions;

namespace Furrow.Tests.Control;

/// <summary>
/// Whole levels played headless by the built-in driver, which sees only what a program driving
/// the game sees and acts only through the player's controls: each listed level must reach its
/// completion panel, with its progress recorded and at least a quarter of its time left, both
/// in frames of exactly 1/60 s and in the uneven frames a window gives (each level its own seed).
/// On the way no implement or trailer passes through a fence: only the tractor's own body is
/// solid, so a tool that swings wide at a turn would be drawn through it.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class AutopilotPlayTests(ITestOutputHelper output)
{
    /// <summary>The levels the driver finishes. Add a level here once it does so with a quarter of its time to spare.</summary>
    public static readonly int[] FinishableLevels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15];

    public static TheoryData<int, string> LevelsAndPacings()
    {
        var data = new TheoryData<int, string>();
        foreach (int level in FinishableLevels)
        {
            data.Add(level, "fixed");
            data.Add(level, "jitter:" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndPacings))]
    public void Autopilot_FinishesTheLevel_WithAQuarterOfItsTimeLeft(int level, string pacing) => Play(level, pacing, output);

    internal static void Play(int level, string pacing, ITestOutputHelper output)
    {
        var row = Levels.Rows[level - 1];
        using var temp = new TempFolder("autopilot", create: false);
        string dir = temp.Path;
        var options = CommandLine.Parse(["--headless", "--frame-times", pacing, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot", "--data-dir", dir]);
        using var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
        var rt = session.Runtime;
        float? left = null;
        List<BoxCollider>? fences = null;
        var towed = new List<BoxCollider>();
        string? throughFence = null;
        HeadlessHost.Play(session, rt =>
        {
            if (rt.Clock.UnscaledTime >= row.Seconds + 60) return false;
            // The level controller's static may still hold an earlier run's level until this run's gameplay scene is up.
            var outcome = LevelOutcome.Of(rt);
            var c = Cutter.ins;
            if (!c.IsPresent() || !ReferenceEquals(c!.Runtime, rt)) return true;
            fences ??= Fences(rt);
            throughFence ??= ThroughFence(c, fences, towed);
            if (outcome is null || !outcome.Ended) return true;
            Assert.True(outcome.Result == LevelResult.Complete, $"level {level} ({pacing}) failed: {outcome.Reason}");
            left ??= c.time;
            return !c.LevelComplete.ActiveInHierarchy;
        });
        session.Finish(null);
        Assert.True(left is not null, $"level {level} did not end in {row.Seconds + 60} s; the driver was {session.Driver?.Autopilot?.Pilot.Doing}");
        output.WriteLine($"level {level} ({pacing}): {row.Seconds - left!.Value:0.0} s used, {left.Value:0.0} s left of {row.Seconds}");
        Assert.True(Cutter.ins!.LevelComplete.ActiveInHierarchy, "no completion panel");
        Assert.Equal(level, rt.Prefs.GetInt(PrefKeys.LevelUnlocked));
        Assert.True(left.Value >= row.Seconds * 0.25f, $"level {level} ({pacing}) finished with {left.Value:0.0} s of {row.Seconds} left");
        Assert.True(fences is { Count: > 0 }, "no fences found");
        Assert.True(throughFence is null, $"level {level} ({pacing}): {throughFence}");
        Assert.Empty(rt.Errors);
    }

    /// <summary>The solid runs of the farm's fences: the yards', the pond's, the railway's and the boundary's.</summary>
    private static List<BoxCollider> Fences(Runtime rt)
    {
        var all = new List<BoxCollider>();
        rt.FindObjectsOfType(all);
        all.RemoveAll(b => b.IsTrigger || !b.GameObject.Path.Contains("Fence", StringComparison.Ordinal));
        return all;
    }

    /// <summary>What the tractor draws behind it (a mounted implement, the trailer) standing in a fence now, or null.</summary>
    private static string? ThroughFence(Cutter c, List<BoxCollider> fences, List<BoxCollider> towed)
    {
        foreach (var tool in c.TractorEquipments.Append(c.Lorry))
        {
            if (!tool.IsPresent() || !tool.ActiveInHierarchy) continue;
            towed.Clear();
            tool.GetComponents(towed);
            foreach (var own in towed)
                foreach (var fence in fences)
                    if (own.WorldBounds.Intersects(fence.WorldBounds) && own.WorldBox.Intersects(fence.WorldBox))
                        return $"{tool.Name} at {own.WorldBounds.Min}..{own.WorldBounds.Max} stands in {fence.GameObject.Path} at {c.Runtime.Clock.UnscaledTime:0.0} s";
        }
        return null;
    }
}
