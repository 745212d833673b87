using BenchmarkDotNet.Attributes;
using Furrow.Hosting;

namespace Furrow.Bench;

/// <summary>
/// A whole level played headless by the autopilot, the way --headless --autopilot plays it: from
/// the menu through the level launch to the end panel (or the level's time limit). Once with the
/// start-up (data folder, settings, store, both scenes built), once with the game already
/// standing on the level's instruction panel. The run is deterministic, so every iteration plays
/// the same frames; the setup prints how many game seconds that is, and game seconds divided by
/// the measured time is how many times faster than real time the game runs. The start-up on its
/// own is measured too, to the level's first frames.
/// </summary>
[MemoryDiagnoser]
public class HeadlessLevelBench
{
    private string dir = "";
    private GameSession? ready;

    [Params(1, 9, 13, 14)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        using var session = Start();
        long frames = Play(session);
        Console.WriteLine($"// level {Level}: {frames} frames = {frames / 60.0:0.0} s of game time per play, {session.Driver!.Autopilot!.Pilot.Doing}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [IterationSetup(Target = nameof(PlayLevelWithoutStartUp))]
    public void EnterLevel()
    {
        ready = Start();
        ToFirstFrames(ready);
    }

    [IterationCleanup(Target = nameof(PlayLevelWithoutStartUp))]
    public void LeaveLevel() => ready?.Dispose();

    [Benchmark]
    public long PlayLevelWithStartUp()
    {
        using var session = Start();
        return Play(session);
    }

    [Benchmark]
    public long PlayLevelWithoutStartUp() => Play(ready!);

    /// <summary>The start-up alone: the session opened, through the menu to the level's first frames.</summary>
    [Benchmark]
    public long StartUpAlone()
    {
        using var session = Start();
        ToFirstFrames(session);
        return session.Runtime.Clock.Frame;
    }

    // Through the menu and the gameplay scene's build, to its first frames.
    private static void ToFirstFrames(GameSession session)
    {
        var rt = session.Runtime;
        while (session.Launcher is { Finished: false } || rt.Scenes.ActiveIndex != Furrow.Game.Core.GameScenes.Gameplay)
            rt.Step(HeadlessHost.FrameSeconds);
        for (int i = 0; i < 5; i++) rt.Step(HeadlessHost.FrameSeconds);
    }

    private GameSession Start()
    {
        var options = Furrow.Cli.CommandLine.Parse(["--headless", "--autopilot", "--level", Level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir]);
        return GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
    }

    /// <summary>Plays until the autopilot is done or the level's time is certainly over; returns the frames run.</summary>
    private static long Play(GameSession session)
    {
        var rt = session.Runtime;
        long limit = rt.Clock.Frame + 60 * 60 * 8;
        while (!session.ShouldQuit && rt.Clock.Frame < limit) rt.Step(HeadlessHost.FrameSeconds);
        return rt.Clock.Frame;
    }
}
