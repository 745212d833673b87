using System.Globalization;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Hosting;
using Furrow.Game.Services;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The window itself: opening it with or without multisampling (chosen by the GL it gets), its
/// icon and size limits, the host's own keys (F11 and Alt+Enter full screen, F12 screenshot),
/// capturing the last frame, and closing it. Esc never closes it; the close button does.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The open window's state: asked of the window object that owns it.")]
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The smallest window the layouts are made for.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    private readonly ScreenshotNamer screenshots;

    private GameWindow(string screenshotDir, string? renderer, bool multisampled)
    {
        screenshots = new ScreenshotNamer(screenshotDir);
        this.screenshotDir = screenshotDir;
        Renderer = renderer;
        Multisampled = multisampled;
    }

    /// <summary>The GL's name for itself (GL_RENDERER), when it could be read.</summary>
    public string? Renderer { get; }

    /// <summary>True when the framebuffer is multisampled.</summary>
    public bool Multisampled { get; }

    public int Width => Math.Max(1, Raylib.GetScreenWidth());

    public int Height => Math.Max(1, Raylib.GetScreenHeight());

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window changed size since the last frame.</summary>
    public bool Resized => Raylib.IsWindowResized();

    /// <summary>
    /// Opens the window, or returns null (with <paramref name="error"/> saying why) when there is no display.
    /// Multisampling follows --msaa when given; otherwise it is on except under a software GL,
    /// where every sample is rasterised on the CPU and it costs more than half the frame. Which
    /// GL this is shows only once a context exists, so the window first opens hidden without it
    /// and is opened again with it on a GPU (raylib only ever adds configuration flags).
    /// </summary>
    public static GameWindow? Open(LaunchOptions options, Settings settings, string screenshotDir, out string? error)
    {
        error = null;
        Directory.CreateDirectory(screenshotDir);
        int width = options.Width ?? settings.Width, height = options.Height ?? settings.Height;
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool probe = options.Msaa is null;
        // The window opens at a size any monitor holds, and takes its own size once the monitor's
        // work area is known: a size far past the monitor would cost its whole framebuffer first.
        int firstWidth = Math.Min(width, DefaultWidth), firstHeight = Math.Min(height, DefaultHeight);
        InitWindow(flags | (options.Msaa == 4 ? ConfigFlags.Msaa4xHint : probe ? ConfigFlags.HiddenWindow : 0), firstWidth, firstHeight, screenshotDir);
        string? sizeNote = null;
        var (fitWidth, fitHeight) = Raylib.IsWindowReady() ? FitToWorkArea(width, height, out sizeNote) : (width, height);
        if (probe && Raylib.IsWindowReady())
        {
            if (!GlInfo.IsSoftware(GlInfo.Renderer()))
            {
                Raylib.CloseWindow();
                InitWindow(flags | ConfigFlags.Msaa4xHint, fitWidth, fitHeight, screenshotDir);
            }
            else Resize(firstWidth, firstHeight, fitWidth, fitHeight);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else if (Raylib.IsWindowReady()) Resize(firstWidth, firstHeight, fitWidth, fitHeight);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window (is a display available? --headless runs without one).";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Input.MouseClickQueue.Install();
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        string icon = Path.Combine(GameSession.AssetsDir, "icon.png");
        if (File.Exists(icon))
        {
            var img = Raylib.LoadImage(icon);
            Raylib.SetWindowIcon(img);
            Raylib.UnloadImage(img);
        }
        var window = new GameWindow(screenshotDir, GlInfo.Renderer(), GlInfo.Samples() > 1) { SizeNote = sizeNote };
        window.windowedSize = (fitWidth, fitHeight);
        if (options.Fullscreen || settings.Fullscreen && !options.Windowed) window.ToggleFullscreen();
        return window;
    }

    /// <summary>Said once the log is open: the size asked for did not fit the monitor, and the size taken instead.</summary>
    public string? SizeNote { get; private init; }

    /// <summary>
    /// The size asked for, made no larger than the work area of the window's monitor (but never
    /// below the window's smallest size); <paramref name="note"/> says so when it had to shrink.
    /// </summary>
    private static (int Width, int Height) FitToWorkArea(int width, int height, out string? note)
    {
        note = null;
        if (MonitorWorkArea.Current() is not { } area) return (width, height);
        int w = Math.Max(MinWidth, Math.Min(width, area.Width)), h = Math.Max(MinHeight, Math.Min(height, area.Height));
        if (w != width || h != height)
            note = string.Create(CultureInfo.InvariantCulture,
                $"Window size {width}x{height} is larger than the monitor's work area ({area.Width}x{area.Height}); the window opens at {w}x{h}.");
        return (w, h);
    }

    /// <summary>Gives the open window its size, centred in the work area when it changed.</summary>
    private static void Resize(int fromWidth, int fromHeight, int width, int height)
    {
        if (width == fromWidth && height == fromHeight) return;
        Raylib.SetWindowSize(width, height);
        if (MonitorWorkArea.Current() is { } area)
            Raylib.SetWindowPosition(area.X + Math.Max(0, (area.Width - width) / 2), area.Y + Math.Max(0, (area.Height - height) / 2));
    }

    private (WindowMode Mode, int Width, int Height, bool VSync)? applied;

    /// <summary>The size the window takes in windowed mode (leaving full screen included): the settings' size, within the work area.</summary>
    private (int Width, int Height) windowedSize = (DefaultWidth, DefaultHeight);

    /// <summary>Frames left in which a resize is the game's own doing, not the player's.</summary>
    private int ownResizeFrames = 10;

    /// <summary>Frames left before a size the player dragged to is taken as the settings' size; 0 when none is pending.</summary>
    private int dragSettles;

    /// <summary>How long a dragged size must rest before it is saved: a drag resizes the window on every frame.</summary>
    public const int DragSettleFrames = 30;

    /// <summary>
    /// Puts the window in the mode, size and vsync the settings screen asks for, when they
    /// changed since the last frame (and once at the start, for what the window opened without).
    /// </summary>
    public void Apply(PlayerSettings p)
    {
        var want = (p.WindowMode, p.Width, p.Height, p.VSync);
        if (applied == want) return;
        var was = applied;
        applied = want;
        if (was is null)
        {
            // Offer the monitor's own size among the window sizes.
            int m = Raylib.GetCurrentMonitor();
            var native = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (native.Item1 > 0 && native.Item2 > 0 && !p.Resolutions.Contains(native)) p.Resolutions.Add(native);
            p.Resolutions.RemoveAll(r => native.Item1 > 0 && (r.Width > native.Item1 || r.Height > native.Item2));
            if (!p.Resolutions.Contains((p.Width, p.Height))) p.Resolutions.Insert(0, (p.Width, p.Height));
            windowedSize = FitToWorkArea(p.Width, p.Height, out _);
            if (p.WindowMode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            return;
        }
        windowedSize = FitToWorkArea(p.Width, p.Height, out _);
        if (was.Value.VSync != p.VSync)
        {
            if (p.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (was.Value.Mode != p.WindowMode)
        {
            if (Raylib.IsWindowFullscreen()) ToggleFullscreen();
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (p.WindowMode == WindowMode.Fullscreen) ToggleFullscreen();
            else if (p.WindowMode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        }
        if (p.WindowMode == WindowMode.Windowed && (was.Value.Width != p.Width || was.Value.Height != p.Height || was.Value.Mode != p.WindowMode))
            SetOwnSize(windowedSize.Width, windowedSize.Height);
    }

    /// <summary>
    /// A windowed size the player dragged the window's edges to becomes the settings' size (and
    /// so the size it opens at next time) once the drag has rested; call every frame after <see cref="Apply"/>.
    /// </summary>
    public void RememberDraggedSize(PlayerSettings p, Runtime rt)
    {
        bool windowed = p.WindowMode == WindowMode.Windowed && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool resized = Raylib.IsWindowResized();
        if (ownResizeFrames > 0)
        {
            ownResizeFrames--;
            return;
        }
        if (!windowed)
        {
            dragSettles = 0;
            return;
        }
        if (resized) dragSettles = DragSettleFrames;
        if (dragSettles == 0 || --dragSettles > 0) return;
        int w = Width, h = Height;
        if ((w, h) == (p.Width, p.Height)) return;
        (p.Width, p.Height) = (w, h);
        windowedSize = (w, h);
        applied = (p.WindowMode, w, h, p.VSync);
        if (!p.Resolutions.Contains((w, h))) p.Resolutions.Insert(0, (w, h));
        rt.Log.Log(string.Create(CultureInfo.InvariantCulture, $"The window was resized to {w}x{h}; that size is kept."));
        p.Commit(rt);
    }

    /// <summary>Resizes the window, as the game's own doing: the resize is not taken for a drag.</summary>
    private void SetOwnSize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        ownResizeFrames = 10;
    }

    /// <summary>The host's own keys, read before the game's step.</summary>
    /// <returns>True when F11 or Alt+Enter switched full screen on or off.</returns>
    public bool HandleHostKeys(Input.DeviceInput? devices = null)
    {
        bool toggled = false;
        // A quick tap never shows as pressed; the devices saw it in the key queue last frame.
        bool fullscreenTap = devices?.TakeFullscreenTap() ?? false, screenshotTap = devices?.TakeScreenshotTap() ?? false;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || fullscreenTap ||
            Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            ToggleFullscreen();
            toggled = true;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshots.Expect();
        else if (screenshotTap) tappedShot = true;
        return toggled;
    }

    private readonly string screenshotDir;
    private bool tappedShot;

    /// <summary>
    /// Saves the frame drawn so far when F12 was tapped too quickly for raylib's own capture to
    /// see it (call before presenting); it is named like raylib's captures.
    /// </summary>
    public void BeforePresent(DebugLog log)
    {
        if (!tappedShot) return;
        tappedShot = false;
        Capture(Path.Combine(screenshotDir, "screenshot_tap.png"), log);
        screenshots.Expect();
    }

    /// <summary>After F11: the settings take the window's new mode, as if chosen on the settings screen.</summary>
    public void Adopt(PlayerSettings p, Runtime rt)
    {
        p.WindowMode = Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen : WindowMode.Windowed;
        applied = (p.WindowMode, p.Width, p.Height, p.VSync);
        p.Commit(rt);
    }

    /// <summary>Gives a raylib F12 capture taken during the last frames its own name.</summary>
    public void AfterPresent(Runtime rt) => screenshots.Collect(rt);

    /// <summary>Saves what has been drawn of the current frame as a PNG (call before presenting it).</summary>
    public static bool Capture(string path, DebugLog log)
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
            // Said on stderr too: a harness that asked for the picture learns it has none.
            log.Error($"Could not save the screenshot {full}.");
            Console.Error.WriteLine($"Furrow: could not save the screenshot {full}");
        }
        return saved;
    }

    public void Dispose() => Raylib.CloseWindow();

    private static void InitWindow(ConfigFlags flags, int width, int height, string screenshotDir)
    {
        Raylib.SetConfigFlags(flags);
        // raylib saves its own F12 captures in the working folder of the moment the window opens:
        // open it from the screenshots folder so they land there, then give the folder back.
        string cwd = Environment.CurrentDirectory;
        Environment.CurrentDirectory = screenshotDir;
        try { ComposeTable.WithoutIt(() => Raylib.InitWindow(width, height, "Furrow")); }
        finally { Environment.CurrentDirectory = cwd; }
    }

    /// <summary>Into full screen at the monitor's size, or out of it back to the windowed size of the settings.</summary>
    private void ToggleFullscreen()
    {
        ownResizeFrames = 10;
        if (!Raylib.IsWindowFullscreen())
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
        }
    }
}
