using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Hosting;

/// <summary>
/// The settings the player changes on the settings screen: volume, window mode and size, camera
/// distance, steering mode and the key and gamepad bindings. Kept apart from the host's own keys;
/// a bad value loads its default, and the one warning of <see cref="Load"/> names it.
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

    /// <summary>0 keys and gamepad, 1 on-screen wheel, 2 pointer.</summary>
    public int Steering { get; set; }

    public Dictionary<GameAction, int[]> Keys { get; } = new();

    public Dictionary<GameAction, PadButton[]> Pad { get; } = new();

    private static readonly string[] SteeringNames = ["keys", "wheel", "pointer"];

    private static void LoadPlayerKeys(JsonObject root, Settings s, List<string> bad)
    {
        s.MasterVolume = Number(root, "masterVolume", 0, 1, s.MasterVolume, bad);
        s.CameraDistance = Number(root, "cameraDistance", MinCameraDistance, MaxCameraDistance, s.CameraDistance, bad);
        s.Width = (int)Number(root, "width", MinWindowSide, MaxWindowSide, s.Width, bad, whole: true);
        s.Height = (int)Number(root, "height", 360, MaxWindowSide, s.Height, bad, whole: true);
        // The older "fullscreen" switch stands until a window mode is written.
        if (s.Fullscreen) s.WindowMode = WindowMode.Fullscreen;
        if (Get(root, "windowMode", bad) is { } wm)
        {
            if (wm.GetValueKind() == JsonValueKind.String && Enum.TryParse<WindowMode>(wm.GetValue<string>(), ignoreCase: true, out var mode)
                && Enum.IsDefined(mode))
                s.WindowMode = mode;
            else bad.Add("windowMode (windowed, fullscreen or borderless)");
        }
        s.Fullscreen = s.WindowMode == WindowMode.Fullscreen; // what the window opens in
        if (Get(root, "steering", bad) is { } st)
        {
            int i = st.GetValueKind() == JsonValueKind.String ? Array.IndexOf(SteeringNames, st.GetValue<string>().ToLowerInvariant()) : -1;
            if (i >= 0) s.Steering = i;
            else bad.Add("steering (keys, wheel or pointer)");
        }
        if (Get(root, "keys", bad) is { } keys)
        {
            if (keys is JsonObject ko) ReadBindings(ko, "keys", InputBindings.KeyOfName, k => k != 0, s.Keys, bad);
            else bad.Add("keys");
        }
        if (Get(root, "pad", bad) is { } pad)
        {
            if (pad is JsonObject po) ReadBindings(po, "pad", InputBindings.PadOfName, b => b != PadButton.None, s.Pad, bad);
            else bad.Add("pad");
        }
        // A key given to two actions (or one the game keeps) goes back to its action's default.
        var trial = new List<string>();
        new InputBindings().Load(s.Keys, s.Pad, trial);
        foreach (var b in trial.Distinct()) bad.Add(b + " (a key or button used twice, or kept by the game)");
    }

    private static void ReadBindings<T>(JsonObject o, string what, Func<string, T> parse, Func<T, bool> ok, Dictionary<GameAction, T[]> into, List<string> bad)
    {
        foreach (var (name, value) in o)
        {
            var action = InputBindings.Rebindable.FirstOrDefault(a => InputBindings.Name(a) == name);
            if (InputBindings.Name(action) != name) { bad.Add($"{what}.{name} (no such action)"); continue; }
            if (value is not JsonArray list) { bad.Add($"{what}.{name}"); continue; }
            var items = new List<T>();
            bool good = true;
            foreach (var item in list)
            {
                if (item?.GetValueKind() == JsonValueKind.String && parse(item.GetValue<string>()) is var v && ok(v)) items.Add(v);
                else good = false;
            }
            if (good) into[action] = items.ToArray();
            else bad.Add($"{what}.{name}");
        }
    }

    private static float Number(JsonObject root, string key, float min, float max, float fallback, List<string> bad, bool whole = false)
    {
        if (Get(root, key, bad) is not { } n) return fallback;
        if (n.GetValueKind() == JsonValueKind.Number && n.GetValue<double>() is var d && d >= min && d <= max && (!whole || d == Math.Floor(d)))
            return (float)d;
        bad.Add(string.Create(CultureInfo.InvariantCulture, $"{key} (from {min} to {max})"));
        return fallback;
    }

    private void WritePlayerKeys(JsonObject root)
    {
        root["masterVolume"] = MathF.Round(MasterVolume, 2);
        root["windowMode"] = WindowMode.ToString().ToLowerInvariant();
        root["width"] = Width;
        root["height"] = Height;
        root["cameraDistance"] = CameraDistance;
        root["steering"] = SteeringNames[Math.Clamp(Steering, 0, 2)];
        var keys = new JsonObject();
        foreach (var (a, k) in Keys) keys[InputBindings.Name(a)] = new JsonArray(k.Select(x => (JsonNode?)InputBindings.KeyName(x)).ToArray());
        root["keys"] = keys;
        var pad = new JsonObject();
        foreach (var (a, p) in Pad) pad[InputBindings.Name(a)] = new JsonArray(p.Select(x => (JsonNode?)InputBindings.PadName(x)).ToArray());
        root["pad"] = pad;
    }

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
            CameraDistance = CameraDistance,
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
        CameraDistance = p.CameraDistance;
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
    /// renamed over the old one, so a crash leaves the old settings or the new, never half.
    /// </summary>
    public void Save(string path)
    {
        string tmp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(ToJson() + "\n");
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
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
