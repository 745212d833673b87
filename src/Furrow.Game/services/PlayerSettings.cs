using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>How the game window sits on the screen.</summary>
public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>The most frames a second the window draws: a fixed rate, the display's own refresh rate, or as many as it can.</summary>
public enum FrameRateLimit { Fps30, Fps60, Fps120, Fps144, Display, Unlimited }

/// <summary>
/// The player's preferences as the settings screen edits them (a runtime service). The host
/// loads them from its settings file, hands them over at start, saves them whenever
/// <see cref="Changed"/> fires and applies what only it can (window mode, size, vsync); the game
/// applies the rest itself through <see cref="ApplyTo"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const float MinUiScale = 0.5f, MaxUiScale = 2.5f, SliderMaxUiScale = 2.0f;
    public const float MinCameraDistance = 6f, MaxCameraDistance = 16f, DefaultCameraDistance = 9f;

    public float MasterVolume { get; set; } = 1f;

    public WindowMode WindowMode { get; set; }

    /// <summary>Window size in windowed mode.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float UiScale { get; set; } = 1f;

    public bool VSync { get; set; } = true;

    public bool ShowFps { get; set; }

    public FrameRateLimit FrameRateLimit { get; set; } = FrameRateLimit.Display;

    /// <summary>The 3D resolution given as <see cref="RenderScale"/>: the scene drawn at a share of the window that follows the frame time.</summary>
    public const int AutoRenderScale = 0;

    /// <summary>The 3D scene's resolution as a percentage of the window's, stepped by <see cref="RenderScaleStep"/>.</summary>
    public const int MinRenderScale = 50, MaxRenderScale = 100, RenderScaleStep = 10;

    /// <summary>
    /// The 3D scene's resolution in percent of the window's (the UI is always drawn at the
    /// window's own), or <see cref="AutoRenderScale"/>; null until the player chooses, when
    /// <see cref="DefaultRenderScale"/> stands for it.
    /// </summary>
    public int? RenderScale { get; set; }

    /// <summary>What an unchosen <see cref="RenderScale"/> means on this machine (the host sets it: auto under a software GL).</summary>
    public int DefaultRenderScale { get; set; } = MaxRenderScale;

    /// <summary>The 3D resolution in force: the player's choice, or else this machine's default.</summary>
    public int EffectiveRenderScale => RenderScale ?? DefaultRenderScale;

    /// <summary>The 3D resolution after <paramref name="scale"/> on the settings screen: auto, 50%, 60% ... 100%, and round to auto.</summary>
    public static int NextRenderScale(int scale) =>
        scale == AutoRenderScale ? MinRenderScale : scale >= MaxRenderScale ? AutoRenderScale : Math.Min(MaxRenderScale, (scale / RenderScaleStep + 1) * RenderScaleStep);

    public static string RenderScaleName(int scale) =>
        scale == AutoRenderScale ? "Auto" : scale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>A level in play pauses when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>On a gamepad the right face button confirms and the bottom one steps back (for players used to Nintendo's pads).</summary>
    public bool SwapConfirmBack { get; set; }

    /// <summary>How far behind the vehicle the follow camera rides, in metres.</summary>
    public float CameraDistance { get; set; } = DefaultCameraDistance;

    /// <summary>How closely the follow camera keeps to the vehicle's turns.</summary>
    public Vehicles.CameraFollow CameraFollow { get; set; }

    /// <summary>The best run of a level is raced as a ghost.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>The steering mode a level starts in: 0 keys and gamepad, 1 on-screen wheel, 2 pointer.</summary>
    public int Steering { get; set; }

    /// <summary>The window sizes the host offers (its monitor's size and the common ones that fit).</summary>
    public List<(int Width, int Height)> Resolutions { get; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Raised after the player changed something: the host saves and applies it.</summary>
    public event Action? Changed;

    /// <summary>Tells the host and the running game that a value changed, and applies it to <paramref name="runtime"/>.</summary>
    public void Commit(Runtime runtime)
    {
        ApplyTo(runtime);
        Changed?.Invoke();
    }

    /// <summary>Applies what the game itself owns: volume, UI scale, the frame-rate readout.</summary>
    public void ApplyTo(Runtime runtime)
    {
        runtime.Audio.PlayerVolume = MasterVolume;
        runtime.Ui.UserScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale);
        runtime.Service<DisplaySettings>().ShowFps = ShowFps;
        runtime.Service<GamepadInfo>().Swapped = SwapConfirmBack;
    }

    /// <summary>Back to the defaults, bindings included.</summary>
    public void Reset(InputBindings bindings)
    {
        MasterVolume = 1f;
        WindowMode = WindowMode.Windowed;
        Width = 1280;
        Height = 720;
        UiScale = 1f;
        VSync = true;
        ShowFps = false;
        FrameRateLimit = FrameRateLimit.Display;
        RenderScale = null;
        PauseOnFocusLoss = true;
        SwapConfirmBack = false;
        CameraDistance = DefaultCameraDistance;
        CameraFollow = Vehicles.CameraFollow.Tight;
        Steering = 0;
        Ghost = true;
        bindings.ResetToDefaults();
    }

    public static string WindowModeName(WindowMode m) => m switch
    {
        WindowMode.Fullscreen => "Full screen",
        WindowMode.Borderless => "Borderless",
        _ => "Windowed",
    };

    public static string ConfirmButtonName(bool swapped) => swapped ? "Right button" : "Bottom button";

    public static string FrameRateLimitName(FrameRateLimit limit) => limit switch
    {
        FrameRateLimit.Fps30 => "30",
        FrameRateLimit.Fps60 => "60",
        FrameRateLimit.Fps120 => "120",
        FrameRateLimit.Fps144 => "144",
        FrameRateLimit.Unlimited => "Unlimited",
        _ => "Display",
    };

    public static string CameraFollowName(Vehicles.CameraFollow follow) => follow == Vehicles.CameraFollow.Smooth ? "Smooth" : "Tight";

    public static string SteeringName(int mode) => mode switch
    {
        1 => "On-screen wheel",
        2 => "Follow the pointer",
        _ => "Keys and gamepad",
    };
}
