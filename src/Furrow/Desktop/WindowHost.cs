using System.Diagnostics;
using System.Globalization;
using Furrow.Audio;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Hosting;
using Furrow.Input;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The game in a window: opens it, runs the frame loop on real time (catch-up capped after a long
/// frame), draws the scene and the UI, plays the audio, and handles the host's own keys (F11 and
/// Alt+Enter full screen, F12 screenshot). Esc never closes the window; the close button does,
/// after the store is saved.
/// </summary>
internal static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>A frame longer than this counts as this long, so a stall never makes the game leap.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Frames left out of the frame-time figure while shaders compile and meshes upload.</summary>
    public const int WarmupFrames = 30;

    /// <summary>True when the window's framebuffer is multisampled (for the frame profile).</summary>
    public static bool Multisampled { get; private set; }

    public static int Run(LaunchOptions options)
    {
        var folders = DataFolders.ForThisMachine(options.DataDir);
        folders.Create();
        Directory.CreateDirectory(folders.Screenshots);
        var settings = Settings.Load(folders.SettingsFile, out _);
        bool fullscreen = options.Fullscreen || settings.Fullscreen && !options.Windowed;
        int width = options.Width ?? DefaultWidth, height = options.Height ?? DefaultHeight;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // FURROW_MSAA=1 forces 4x multisampling, 0 turns it off; by default it is on except under
        // a software GL, where it costs more than half the frame (every sample is rasterised on the
        // CPU) and 60 frames a second are out of reach with it. Which GL this is shows only once a
        // context exists, so the window opens hidden without it, and is opened again with it on a
        // GPU. (raylib only ever adds configuration flags, hence this order.)
        string? msaa = Environment.GetEnvironmentVariable("FURROW_MSAA");
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        bool probe = msaa is null;
        OpenWindow(flags | (msaa == "1" ? ConfigFlags.Msaa4xHint : probe ? ConfigFlags.HiddenWindow : 0), width, height, folders.Screenshots);
        if (probe && Raylib.IsWindowReady())
        {
            if (!GlInfo.IsSoftware(GlInfo.Renderer()))
            {
                Raylib.CloseWindow();
                OpenWindow(flags | ConfigFlags.Msaa4xHint, width, height, folders.Screenshots);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Furrow: could not open a window (is a display available? --headless runs without one).");
            return 1;
        }
        Multisampled = GlInfo.Samples() > 1;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        string icon = Path.Combine(GameSession.AssetsDir, "icon.png");
        if (File.Exists(icon))
        {
            var img = Raylib.LoadImage(icon);
            Raylib.SetWindowIcon(img);
            Raylib.UnloadImage(img);
        }
        if (fullscreen) ToggleFullscreen();

        FontSet fonts;
        try { fonts = new FontSet(Path.Combine(GameSession.AssetsDir, "fonts")); }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"Furrow: {e.Message}");
            Raylib.CloseWindow();
            return 1;
        }

        var devices = new DeviceInput();
        using var session = GameSession.Start(options, new SessionHost(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), devices,
            text => Raylib.SetClipboardText(text), folders));
        var rt = session.Runtime;
        bool instancing = Environment.GetEnvironmentVariable("FURROW_NO_INSTANCING") != "1";
        var scene = new SceneRenderer(instancing, rt.Log);
        var ui = new UiRenderer(fonts);
        var audio = new AudioPlayer(rt);
        var times = new FrameTimes();
        var screenshots = new ScreenshotNamer(folders.Screenshots);
        var profile = Environment.GetEnvironmentVariable(FrameProfile.Variable) == "1" ? new FrameProfile() : null;

        bool captured = false, shotSaved = true;
        long frames = 0;
        using var signals = new ExitSignals();
        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            bool closing = Raylib.WindowShouldClose() || signals.Requested;
            if (closing) break;
            if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
                Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
                ToggleFullscreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshots.Expect();

            rt.Ui.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            rt.Ui.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            float dt = frames == 0 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            rt.Step(dt);
            audio.Update();
            long stepped = Stopwatch.GetTimestamp();

            bool last = session.ShouldQuit;
            Raylib.BeginDrawing();
            scene.Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long sceneDone = Stopwatch.GetTimestamp();
            ui.Draw(rt);
            long uiDone = Stopwatch.GetTimestamp();
            if (last && options.ScreenshotPath is { } shot)
            {
                shotSaved = Capture(shot, rt);
                captured = true;
            }
            Raylib.EndDrawing();
            if (frames >= WarmupFrames) profile?.Add(start, stepped, sceneDone, uiDone, Stopwatch.GetTimestamp(), scene.CollectTicks);
            screenshots.Collect(rt.Log);
            frames++;
            if (frames > WarmupFrames) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (last) break;
        }

        if (options.ScreenshotPath is { } path && !captured)
        {
            // Closed from outside: draw one more frame to capture.
            DrawFrame(rt, scene, ui);
            shotSaved = Capture(path, rt);
            Raylib.EndDrawing();
        }
        bool reported = session.Finish(times);
        profile?.Print(scene);
        if (Environment.GetEnvironmentVariable(BareLoop.Variable) is { } bare && int.TryParse(bare, out int bareFrames) && bareFrames > 0)
            BareLoop.Run(rt, bareFrames, times);
        // GPU and audio resources go before the context and the device they live in.
        audio.Dispose();
        scene.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return reported && shotSaved ? 0 : 1;
    }

    private static void OpenWindow(ConfigFlags flags, int width, int height, string screenshots)
    {
        Raylib.SetConfigFlags(flags);
        // raylib saves its own F12 captures in the working folder of the moment the window opens:
        // open it from the screenshots folder so they land there, then give the folder back.
        string cwd = Environment.CurrentDirectory;
        Environment.CurrentDirectory = screenshots;
        try { Raylib.InitWindow(width, height, "Furrow"); }
        finally { Environment.CurrentDirectory = cwd; }
    }

    private static void DrawFrame(Runtime rt, SceneRenderer scene, UiRenderer ui)
    {
        Raylib.BeginDrawing();
        scene.Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.Draw(rt);
    }

    /// <summary>Saves the frame being drawn; false (said on stderr too) when it could not be saved.</summary>
    private static bool Capture(string path, Runtime rt)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        bool saved;
        try
        {
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            saved = Raylib.ExportImage(img, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saved = false;
        }
        Raylib.UnloadImage(img);
        if (!saved)
        {
            rt.Log.Error($"Could not save the screenshot {full}.");
            Console.Error.WriteLine($"Furrow: could not save the screenshot {full}");
        }
        return saved;
    }

    private static void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }

    /// <summary>
    /// Gives raylib's F12 captures (screenshot000.png, which it would overwrite next run) a name
    /// of their own: the date and time.
    /// </summary>
    private sealed class ScreenshotNamer(string dir)
    {
        private int pending;

        public void Expect() => pending = 3;

        public void Collect(DebugLog log)
        {
            if (pending == 0 || --pending > 0 && !Directory.EnumerateFiles(dir, "screenshot*.png").Any()) return;
            pending = 0;
            foreach (var f in Directory.GetFiles(dir, "screenshot*.png"))
            {
                string stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
                string target = Path.Combine(dir, $"furrow_{stamp}.png");
                for (int i = 2; File.Exists(target); i++) target = Path.Combine(dir, $"furrow_{stamp}_{i}.png");
                try
                {
                    File.Move(f, target);
                    log.Log($"Screenshot saved: {target}");
                }
                catch (IOException e) { log.Warning($"Could not name the screenshot {f}: {e.Message}"); }
            }
        }
    }
}
