using System.Globalization;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Hosting;

/// <summary>
/// The settings the player changes on the settings screen: volume, window mode and size, camera
/// distance, steering mode and the key and gamepad bindings: one row of the file each, after the
/// host's own. A bad value loads its default, and the one warning of <see cref="Load"/> names it.
/// </summary>
public sealed partial class Settings
{
    public const float MinCameraDistance = PlayerSettings.MinCameraDistance, MaxCameraDistance = PlayerSettings.MaxCameraDistance;
    public const int MinWindowSide = 640, MaxWindowSide = 16384;

    public float MasterVolume { get; set; } = 1f;

    public WindowMode WindowMode { get; set; }

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float CameraDistance { get; set; } = PlayerSettings.DefaultCameraDistance;

    public bool PauseOnFocusLoss { get; set; } = true;

    public FrameRateLimit FrameRateLimit { get; set; } = FrameRateLimit.Display;

    /// <summary>The 3D resolution in percent, or <see cref="PlayerSettings.AutoRenderScale"/>; null (left out of the file) for this machine's default.</summary>
    public int? RenderScale { get; set; }
    /// <summary>The best run of a level is raced as a ghost.</summary>
    public bool Ghost { get; set; } = true;

    public bool SwapConfirmBack { get; set; }

    public Vehicles.CameraFollow CameraFollow { get; set; }

    /// <summary>0 keys and gamepad, 1 on-screen wheel, 2 pointer.</summary>
    public int Steering { get; set; }

    public Dictionary<GameAction, int[]> Keys { get; } = new();

    public Dictionary<GameAction, PadButton[]> Pad { get; } = new();

    /// <summary>
    /// The player's rows of the file, after the host's. (A property, not a field: the row table
    /// reads it while the class is being set up, before this file's fields would be.)
    /// </summary>
    private static SettingKey[] PlayerKeys => PlayerRows(["keys", "wheel", "pointer"], ["windowed", "fullscreen", "borderless"]);

    private static SettingKey[] PlayerRows(string[] steeringNames, string[] windowModeNames) =>
    [
        SettingKey.Number("masterVolume", 0, 1, s => MathF.Round(s.MasterVolume, 2), (s, v) => s.MasterVolume = v),
        SettingKey.Choice("windowMode", windowModeNames, s => (int)s.WindowMode, (s, i) => s.WindowMode = (WindowMode)i),
        SettingKey.Whole("width", MinWindowSide, MaxWindowSide, s => s.Width, (s, v) => s.Width = v),
        SettingKey.Whole("height", 360, MaxWindowSide, s => s.Height, (s, v) => s.Height = v),
        SettingKey.Number("cameraDistance", MinCameraDistance, MaxCameraDistance, s => s.CameraDistance, (s, v) => s.CameraDistance = v),
        SettingKey.Choice("camera", ["tight", "smooth"], s => (int)s.CameraFollow, (s, i) => s.CameraFollow = (Vehicles.CameraFollow)i),
        SettingKey.Choice("steering", steeringNames, s => s.Steering, (s, i) => s.Steering = i),
        SettingKey.Choice("frameRateLimit", ["30", "60", "120", "144", "display", "unlimited"], s => (int)s.FrameRateLimit,
            (s, i) => s.FrameRateLimit = (FrameRateLimit)i),
        RenderScaleRow(),
        SettingKey.Flag("pauseWhenUnfocused", s => s.PauseOnFocusLoss, (s, v) => s.PauseOnFocusLoss = v),
        SettingKey.Flag("ghost", s => s.Ghost, (s, v) => s.Ghost = v),
        SettingKey.Flag("padConfirmOnRight", s => s.SwapConfirmBack, (s, v) => s.SwapConfirmBack = v),
        Bindings("keys", s => s.Keys, InputBindings.KeyOfName, k => k != 0, InputBindings.KeyName),
        Bindings("pad", s => s.Pad, InputBindings.PadOfName, b => b != PadButton.None, InputBindings.PadName),
    ];

    static partial void CheckAcrossKeys(Settings s, List<string> bad)
    {
        s.Fullscreen = s.WindowMode == WindowMode.Fullscreen; // what the window opens in
        // A key given to two actions (or one the game keeps) goes back to its action's default.
        var trial = new List<string>();
        new InputBindings().Load(s.Keys, s.Pad, trial);
        foreach (var b in trial.Distinct()) bad.Add(b + " (a key or button used twice, or kept by the game)");
    }

    /// <summary>"auto" or a whole percentage from 50 to 100; written only once chosen, so the default can differ by machine.</summary>
    private static SettingKey RenderScaleRow() => new("renderScale",
        (s, v, bad) =>
        {
            if (v.ValueKind == JsonValueKind.String && JsonText.TryRead(v.GetString, out string t) && string.Equals(t, "auto", StringComparison.OrdinalIgnoreCase))
                s.RenderScale = PlayerSettings.AutoRenderScale;
            else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= PlayerSettings.MinRenderScale && d <= PlayerSettings.MaxRenderScale && d == Math.Floor(d))
                s.RenderScale = (int)d;
            else bad.Add(string.Create(CultureInfo.InvariantCulture, $"renderScale (\"auto\" or {PlayerSettings.MinRenderScale} to {PlayerSettings.MaxRenderScale})"));
        },
        (s, w) =>
        {
            if (s.RenderScale is not { } scale) return;
            if (scale == PlayerSettings.AutoRenderScale) w.WriteString("renderScale", "auto");
            else w.WriteNumber("renderScale", scale);
        });

    /// <summary>An object of actions, each with a list of key or button names.</summary>
    private static SettingKey Bindings<T>(string what, Func<Settings, Dictionary<GameAction, T[]>> of, Func<string, T> parse, Func<T, bool> ok,
        Func<T, string> name) => new(what,
        (s, o, bad) =>
        {
            if (o.ValueKind != JsonValueKind.Object)
            {
                bad.Add(what);
                return;
            }
            var into = of(s);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in o.EnumerateObject())
            {
                if (!JsonText.TryRead(() => p.Name, out string actionName))
                {
                    bad.Add($"{what} (a key that is not valid text)");
                    continue;
                }
                string shown = Quoting.Excerpt(actionName, 40);
                var action = InputBindings.Rebindable.FirstOrDefault(a => InputBindings.Name(a) == actionName);
                if (InputBindings.Name(action) != actionName) { bad.Add($"{what}.{shown} (no such action)"); continue; }
                if (!seen.Add(actionName))
                {
                    into.Remove(action);
                    bad.Add($"{what}.{shown} (given twice)");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.Array) { bad.Add($"{what}.{shown}"); continue; }
                var items = new List<T>();
                bool good = true;
                foreach (var item in p.Value.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.String && JsonText.TryRead(item.GetString, out string text) && parse(text) is var v && ok(v)) items.Add(v);
                    else good = false;
                }
                if (good) into[action] = items.ToArray();
                else bad.Add($"{what}.{shown}");
            }
        },
        (s, w) =>
        {
            w.WriteStartObject(what);
            foreach (var (a, list) in of(s))
            {
                w.WriteStartArray(InputBindings.Name(a));
                foreach (var x in list) w.WriteStringValue(name(x));
                w.WriteEndArray();
            }
            w.WriteEndObject();
        });

    /// <summary>The player's part as the game's service holds it, with the bindings loaded.</summary>
    public PlayerSettings ToPlayer(InputBindings bindings, List<string> bad)
    {
        bindings.Load(Keys, Pad, bad);
        return new PlayerSettings
        {
            MasterVolume = MasterVolume,
            WindowMode = WindowMode,
            Width = Width,
            Height = Height,
            UiScale = UiScale,
            VSync = VSync,
            ShowFps = ShowFps,
            PauseOnFocusLoss = PauseOnFocusLoss,
            FrameRateLimit = FrameRateLimit,
            RenderScale = RenderScale,
            Ghost = Ghost,
            SwapConfirmBack = SwapConfirmBack,
            CameraDistance = CameraDistance,
            CameraFollow = CameraFollow,
            Steering = Steering,
        };
    }

    /// <summary>Takes the player's current choices, to be saved.</summary>
    public void TakeFrom(PlayerSettings p, InputBindings bindings)
    {
        MasterVolume = p.MasterVolume;
        WindowMode = p.WindowMode;
        Fullscreen = p.WindowMode == WindowMode.Fullscreen;
        Width = p.Width;
        Height = p.Height;
        UiScale = p.UiScale;
        VSync = p.VSync;
        ShowFps = p.ShowFps;
        PauseOnFocusLoss = p.PauseOnFocusLoss;
        FrameRateLimit = p.FrameRateLimit;
        RenderScale = p.RenderScale;
        Ghost = p.Ghost;
        SwapConfirmBack = p.SwapConfirmBack;
        CameraDistance = p.CameraDistance;
        CameraFollow = p.CameraFollow;
        Steering = p.Steering;
        Keys.Clear();
        Pad.Clear();
        foreach (var a in InputBindings.Rebindable)
        {
            Keys[a] = bindings.KeysOf(a).ToArray();
            Pad[a] = bindings.PadOf(a).ToArray();
        }
    }

    /// <summary>
    /// Writes the file the crash-safe way: a temporary file beside it, flushed to disk, then
    /// renamed over the old one (and the rename itself flushed), so a crash leaves the old
    /// settings or the new, never half.
    /// </summary>
    public void Save(string path)
    {
        string tmp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            StoreFiles.WriteDurably(tmp, System.Text.Encoding.UTF8.GetBytes(ToJson() + "\n"));
            File.Move(tmp, path, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) SystemFiles.Instance.SyncFolder(dir);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
