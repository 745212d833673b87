using System.Globalization;
using Furrow.Cli;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Bench;

/// <summary>
/// A headless session of the real game in one level, driven as a player drives (an input script:
/// the opening card confirmed, full throttle, some turns) or by the built-in autopilot, with
/// the renderer's CPU half (culling and batching from the active camera) run every frame as
/// the window does. Its data folder is temporary and goes on dispose.
/// </summary>
internal sealed class GameplaySession : IDisposable
{
    private readonly string dir;
    private readonly DrawCollector collector = new();

    public GameplaySession(int level, bool autopilot = false)
    {
        dir = Path.Combine(Path.GetTempPath(), "furrow-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = Furrow.Cli.CommandLine.Parse(["--headless", "--data-dir", dir, "--level", level.ToString(CultureInfo.InvariantCulture),
            .. autopilot ? ["--autopilot"] : new[] { "--input", DriveScript.Write(dir, 100_000) }]);
        Session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null));
    }

    public GameSession Session { get; }

    public Runtime Runtime => Session.Runtime;

    /// <summary>True once the gameplay scene is loaded (the launch has clicked its way into the level).</summary>
    public bool InLevel => Runtime.Scenes.ActiveIndex == Furrow.Game.Core.GameScenes.Gameplay;

    /// <summary>Managed bytes the last frame's game step allocated (the rest of the frame's went to culling and batching).</summary>
    public long StepBytes { get; private set; }

    public void Frame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Step(HeadlessHost.FrameSeconds);
        StepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Runtime.Render.ActiveCamera is { } cam)
        {
            var t = cam.Transform;
            var volume = SceneRenderer.VolumeOf(Runtime.Environment, t.Position, t.Forward, t.Up, cam.FieldOfView, 1280, 720);
            collector.Collect(Runtime.Render.Renderers, volume, t.Position);
        }
    }

    public void Dispose()
    {
        Session.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
