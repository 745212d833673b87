using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>How the game window sits on the screen.</summary>
public enum WindowMode { Windowed, Fullscreen, Borderless }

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

    /// <summary>A level in play pauses when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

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
        PauseOnFocusLoss = true;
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

    public static string CameraFollowName(Vehicles.CameraFollow follow) => follow == Vehicles.CameraFollow.Smooth ? "Smooth" : "Tight";

    public static string SteeringName(int mode) => mode switch
    {
        1 => "On-screen wheel",
        2 => "Follow the pointer",
        _ => "Keys and gamepad",
    };
}
