using System.Diagnostics;
using Furrow.Audio;
using Furrow.Cli;
using Furrow.Hosting;
using Furrow.Input;
using Furrow.Game.Services;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The game in a window, in three phases: open (files and settings, the window and its GL, the
/// fonts, the game session and what draws and plays it), the frame loop on real time (input,
/// step, draw, present), and close (the report and the store, then everything opened, in reverse).
/// </summary>
internal static class WindowHost
{
    /// <summary>Frames left out of the frame-time figures while shaders compile and meshes upload.</summary>
    public const int WarmupFrames = 30;

    public static int Run(LaunchOptions options, WindowPreload preload)
    {
        // A kept run that cannot be played is refused before any window opens.
        Replay.ReplayPlayer? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (Replay.ReplayHost.Load(replayPath, out string why) is not { } kept) return Fail(Replay.ReplayHost.Refusal(replayPath, why));
            replay = new Replay.ReplayPlayer(kept, replayPath);
        }
        var setup = RunSetup.Load(options);
        string shots = ScreenshotFolder(setup.Folders, out string? shotsNote);
        using var window = GameWindow.Open(options, setup.Settings, shots, out string? error);
        GlProbe.Release();
        if (window is null) return Fail(error);
        using var fonts = LoadFonts(preload.Fonts, out error);
        if (fonts is null) return Fail(error);
        var pads = StandInGamepad.OrReal();
        var devices = new DeviceInput(pads);
        using var session = GameSession.Start(options, setup,
            new SessionHost(window.Width, window.Height, devices, Raylib.SetClipboardText, Graphics: GlInfo.Description()), replay);
        if (window.SizeNote is { } fitted) session.Runtime.Log.Log(fitted);
        if (!OperatingSystem.IsLinux()) session.Runtime.Log.Log(MonitorWorkArea.WholeMonitorOnly);
        if (shotsNote is not null) session.Runtime.Log.Warning(shotsNote);
        // Under a software GL every pixel is the processor's work: the 3D resolution follows the frame time unless the player chose one.
        session.Runtime.Service<PlayerSettings>().DefaultRenderScale = GlInfo.IsSoftware(window.Renderer) ? PlayerSettings.AutoRenderScale : PlayerSettings.MaxRenderScale;
        GamepadMappings.Install(preload.Pads.GetAwaiter().GetResult(), session.Runtime.Log);
        if (pads is StandInGamepad) session.Runtime.Log.Log($"{StandInGamepad.EnvironmentVariable} is set: a stand-in pad of that name takes the real pads' place.");
        using var scene = new SceneRenderer(!options.NoInstancing, session.Runtime.Log);
        using var audio = new AudioPlayer(session.Runtime);
        using var ui = new UiRenderer(fonts);
        var profile = options.Profile ? new FrameProfile(window.Multisampled, window.Renderer, scene, ui) : null;

        var (times, shotSaved) = Loop(window, session, scene, ui, audio, profile, devices, fonts, new FramePacer(options.Profile, GlInfo.IsSoftware(window.Renderer)));

        // The using declarations then release the audio, the GPU resources, the fonts and the window, in that order.
        bool reported = session.Finish(times, profile);
        return reported && shotSaved ? 0 : 1;
    }

    /// <summary>
    /// The folder F12 saves to, made if missing: the platform's pictures folder, or, when that
    /// cannot be made (a pictures folder on a drive that is gone), the one beside the progress.
    /// </summary>
    private static string ScreenshotFolder(Hosting.DataFolders folders, out string? note)
    {
        note = null;
        string dir = folders.Screenshots;
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string fallback = Path.Combine(folders.Data, "screenshots");
            note = $"Cannot use the screenshots folder {dir} ({e.Message}); screenshots go to {fallback}.";
            return fallback;
        }
    }

    /// <summary>Runs frames until the run ends; the frame times, and false if a screenshot asked for could not be saved.</summary>
    private static (FrameTimes, bool) Loop(GameWindow window, GameSession session, SceneRenderer scene, UiRenderer ui, AudioPlayer audio, FrameProfile? profile,
        DeviceInput devices, FontSet fonts, FramePacer pacer)
    {
        var rt = session.Runtime;
        var replays = new Replay.ReplayView(session);
        scene.Ghost = replays.Ghost;
        var times = new FrameTimes();
        string? shot = session.Options.ScreenshotPath;
        var channel = session.Driver?.Channel;
        int loads = rt.Scenes.LoadCount;
        // Only a player at the window is away when it loses focus: a script or a driver plays on.
        bool player = channel is null && session.Script is null && session.Driver is null;
        bool hadFocus = Raylib.IsWindowFocused();
        long lastPresented = Stopwatch.GetTimestamp();
        using var target = new SceneTarget();
        var auto = new AutoRenderScale();
        var lastCpu = Environment.CpuUsage.TotalTime;
        for (long frame = 0; ; frame++)
        {
            // Closed from outside (the close button, or a signal): one more frame is drawn only to capture it.
            replays.HandleKeys(rt);
            bool closed = window.CloseRequested || ExitSignals.Arrived || replays.Leave;
            if (closed && shot is null) return (times, true);
            long start = Stopwatch.GetTimestamp();
            profile?.BeginFrame();
            if (window.HandleHostKeys(devices)) window.Adopt(rt.Service<PlayerSettings>(), rt);
            window.Apply(rt.Service<PlayerSettings>());
            window.RememberDraggedSize(rt.Service<PlayerSettings>(), rt);
            rt.Ui.ScreenWidth = window.Width;
            rt.Ui.ScreenHeight = window.Height;
            bool hasFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            if (player && hadFocus && !hasFocus && Game.Level.FocusLoss.WindowLost(rt)) rt.Log.Log("The window lost focus: the level paused.");
            hadFocus = hasFocus;
            if (!closed)
            {
                // Under --control the game moves only when its driver has sent an action, in
                // frames of 1/60 s as headless; the window goes on drawing while it waits.
                if (replays.Watch is not null) replays.Step(rt, frame == 0 ? 1f / 60f : FramePacing.Capped(Raylib.GetFrameTime()), window.Width, window.Height);
                else if (channel is null) rt.Step(frame == 0 ? 1f / 60f : FramePacing.Capped(Raylib.GetFrameTime()));
                else if (channel.BeforeFrame())
                {
                    rt.Step(HeadlessHost.FrameSeconds);
                    channel.AfterFrame();
                }
                audio.Update();
                replays.AfterStep(rt);
                scene.Ghost = replays.Ghost;
            }
            bool sceneLoaded = rt.Scenes.LoadCount != loads;
            if (sceneLoaded)
            {
                loads = rt.Scenes.LoadCount;
                target.Forget();
                ui.DropLayer();
                auto.Restart();
            }
            long stepped = Stopwatch.GetTimestamp();
            bool last = closed || session.ShouldQuit;
            Raylib.BeginDrawing();
            var (scale, throughTarget) = DrawScene(rt, scene, target, pacer.Idle, percent: ScaleNow(rt.Service<PlayerSettings>(), auto), window.Width, window.Height);
            long sceneDone = Stopwatch.GetTimestamp();
            ui.Record(rt);
            // Through the target, the scene reaches the window in one pass with the UI on it.
            if (!throughTarget) ui.DrawRecorded();
            else if (!ui.Compose(target, window.Width, window.Height))
            {
                target.DrawTo(window.Width, window.Height);
                ui.DrawRecorded();
            }
            replays.DrawOverlay(fonts, rt, window.Width, window.Height);
            long uiDone = Stopwatch.GetTimestamp();
            bool shotSaved = !(last && shot is not null) || GameWindow.Capture(shot, rt.Log);
            window.BeforePresent(rt.Log);
            Raylib.EndDrawing();
            long presented = Stopwatch.GetTimestamp();
            window.AfterPresent(rt);
            // Starting up and loading a scene leave garbage that no later collection would come
            // for: it goes once the first frame of the scene is on screen, with what that frame's
            // uploads left, before the 3D-resolution target or the next scene add to it.
            if ((frame == 0 || sceneLoaded) && !last) ReleaseLoadingGarbage();
            // A player at the window who has done nothing for a while on a still screen gets fewer frames.
            long waited = pacer.Wait(rt, presented - uiDone, player && devices.Active || window.Resized, player);
            // The auto resolution follows the frame's work; a swap that waits for vsync is not work.
            var cpu = Environment.CpuUsage.TotalTime;
            if (!pacer.Idle) auto.Add(Stopwatch.GetElapsedTime(start, pacer.SwapBlocks ? uiDone : presented).TotalMilliseconds, (cpu - lastCpu).TotalMilliseconds, pacer.BudgetMs);
            lastCpu = cpu;
            if (frame >= WarmupFrames)
            {
                times.Add(Stopwatch.GetElapsedTime(start, presented).TotalMilliseconds);
                profile?.Add(start, stepped, sceneDone, uiDone, presented, scene);
                profile?.AddPacing(presented - lastPresented, waited, pacer.Rate, scale);
            }
            lastPresented = presented;
            if (last) return (times, shotSaved);
        }
    }

    /// <summary>The 3D resolution of the next frame, in percent: the player's choice, or the auto one's.</summary>
    private static int ScaleNow(PlayerSettings p, AutoRenderScale auto) =>
        p.EffectiveRenderScale == PlayerSettings.AutoRenderScale ? auto.Percent : Math.Clamp(p.EffectiveRenderScale, PlayerSettings.MinRenderScale, PlayerSettings.MaxRenderScale);

    /// <summary>
    /// Draws the 3D scene: straight into the window at full resolution, or else into the
    /// off-screen target, which the UI pass stretches over the window. A still screen draws
    /// through the target too, and then keeps the scene it holds instead of drawing it anew.
    /// Returns the resolution drawn at, in percent, and whether the scene is in the target.
    /// </summary>
    private static (int Percent, bool ThroughTarget) DrawScene(Engine.Runtime rt, SceneRenderer scene, SceneTarget target, bool idle, int percent, int width, int height)
    {
        if (percent >= PlayerSettings.MaxRenderScale && !idle)
        {
            target.Forget();
            scene.Draw(rt, width, height);
            return (PlayerSettings.MaxRenderScale, false);
        }
        if (!idle || !target.Holds(width, height, percent))
        {
            var (w, h) = target.Begin(width, height, percent);
            scene.Draw(rt, w, h);
            target.End();
        }
        return (percent, true);
    }

    /// <summary>
    /// Building a scene leaves the old scene's objects and the builders' scratch behind, and its
    /// first frame the uploads' scratch; play allocates nothing afterwards, so no collection would
    /// come to give that memory back. One full, compacting collection after the scene's first
    /// frame (already a long one) returns it to the system.
    /// </summary>
    private static void ReleaseLoadingGarbage() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static FontSet? LoadFonts(Task<FontSet> preload, out string? error)
    {
        error = null;
        try { return FontSet.Finish(preload); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }

    private static int Fail(string? error)
    {
        Console.Error.WriteLine($"Furrow: {error}");
        return 1;
    }
}
