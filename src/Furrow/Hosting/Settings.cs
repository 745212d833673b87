using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Hosting;

/// <summary>
/// The player's settings file (settings.json in the config folder). A missing file is written
/// with the defaults so it can be edited; a broken one is left alone, the defaults are used and
/// one warning says why. Unknown keys are ignored; a bad value (of the wrong kind, out of range,
/// given twice, not valid text) keeps its default and is named in that one warning.
/// <para>
/// Each key is one row of <see cref="FileKeys"/>: its name, how it is read and how it is written.
/// Adding a setting is adding its property and its row (the player's own settings have their
/// rows in <c>Settings.Player.cs</c>).
/// </para>
/// </summary>
public sealed partial class Settings
{
    public const float MinUiScale = 0.5f;
    public const float MaxUiScale = 2.5f;

    /// <summary>A settings file larger than this is refused unread: real ones are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public string Channel { get; set; } = "Other";

    public bool ShowFps { get; set; }

    /// <summary>The player's UI size, multiplied into the window's own scale.</summary>
    public float UiScale { get; set; } = 1f;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public Dictionary<string, string> Links { get; } = new(StringComparer.Ordinal)
    {
        ["support"] = "https://furrow.example/support",
        ["moreGames"] = "https://furrow.example/games",
        ["privacy"] = "https://furrow.example/privacy",
    };

    /// <summary>The keys of the file, in the order they are read and written.</summary>
    private static readonly SettingKey[] FileKeys =
    [
        SettingKey.Text("channel", s => s.Channel, (s, v) => s.Channel = v),
        SettingKey.Flag("showFps", s => s.ShowFps, (s, v) => s.ShowFps = v),
        SettingKey.Number("uiScale", MinUiScale, MaxUiScale, s => s.UiScale, (s, v) => s.UiScale = v),
        // The older full-screen switch stands for the window mode until a "windowMode" (read later) says otherwise.
        SettingKey.Flag("fullscreen", s => s.Fullscreen, (s, v) =>
        {
            s.Fullscreen = v;
            if (v) s.WindowMode = WindowMode.Fullscreen;
        }),
        SettingKey.Flag("vsync", s => s.VSync, (s, v) => s.VSync = v),
        SettingKey.Table("links", s => s.Links),
        .. PlayerKeys,
    ];

    /// <summary>Checks across keys, once every row is read (a key bound to two actions, say).</summary>
    static partial void CheckAcrossKeys(Settings s, List<string> bad);

    /// <summary>Reads the file; <paramref name="warning"/> says what was wrong with it, if anything.</summary>
    public static Settings Load(string path, out string? warning)
    {
        var s = new Settings();
        warning = null;
        if (SystemFiles.Instance.KindOf(path) == EntryKind.Missing) return s;
        if (!SystemFiles.Instance.TryReadBounded(path, MaxFileBytes, out byte[] bytes, out string problem))
        {
            warning = $"Settings file {path} could not be read ({problem}); using the defaults.";
            return s;
        }
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 16,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                warning = $"Settings file {path} does not hold a JSON object; using the defaults.";
                return s;
            }
            var bad = new List<string>();
            var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!JsonText.TryRead(() => p.Name, out string name)) bad.Add("a key that is not valid text");
                else if (!found.TryAdd(name, p.Value)) twice.Add(name);
            }
            foreach (var key in FileKeys)
            {
                if (twice.Contains(key.Name)) bad.Add($"{key.Name} (given twice)");
                else if (found.TryGetValue(key.Name, out var value)) key.Read(s, value, bad);
            }
            CheckAcrossKeys(s, bad);
            if (bad.Count > 0) warning = $"Settings file {path}: ignored bad values for {string.Join(", ", bad)}; using their defaults.";
        }
        catch (JsonException e)
        {
            warning = $"Settings file {path} could not be read ({e.Message}); using the defaults.";
            return new Settings();
        }
        return s;
    }

    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in FileKeys) key.Write(this, w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the defaults for the player to edit, unless something is already there (a file, or
    /// anything else in the way: that is reported by <see cref="Load"/>, never replaced).
    /// </summary>
    public void WriteIfMissing(string path)
    {
        if (SystemFiles.Instance.Exists(path)) return;
        string tmp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";
        try
        {
            File.WriteAllText(tmp, ToJson() + "\n", new UTF8Encoding(false));
            File.Move(tmp, path, overwrite: false);
        }
        finally
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }


    /// <summary>One key of the file: reads its value into the settings (naming it in the bad list when wrong) and writes it.</summary>
    private sealed record SettingKey(string Name, Action<Settings, JsonElement, List<string>> Read, Action<Settings, Utf8JsonWriter> Write)
    {
        /// <summary>A non-empty string, trimmed.</summary>
        public static SettingKey Text(string name, Func<Settings, string> get, Action<Settings, string> set) => new(name,
            (s, v, bad) =>
            {
                if (v.ValueKind == JsonValueKind.String && JsonText.TryRead(v.GetString, out string t) && t.Trim().Length > 0) set(s, t.Trim());
                else bad.Add(name);
            },
            (s, w) => w.WriteString(name, get(s)));

        public static SettingKey Flag(string name, Func<Settings, bool> get, Action<Settings, bool> set) => new(name,
            (s, v, bad) =>
            {
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) set(s, v.ValueKind == JsonValueKind.True);
                else bad.Add(name);
            },
            (s, w) => w.WriteBoolean(name, get(s)));

        /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public static SettingKey Number(string name, float min, float max, Func<Settings, float> get, Action<Settings, float> set) => new(name,
            (s, v, bad) =>
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) set(s, (float)d);
                else bad.Add(string.Create(CultureInfo.InvariantCulture, $"{name} (from {min} to {max})"));
            },
            (s, w) => w.WriteNumber(name, get(s)));

        /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public static SettingKey Whole(string name, int min, int max, Func<Settings, int> get, Action<Settings, int> set) => new(name,
            (s, v, bad) =>
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max && d == Math.Floor(d)) set(s, (int)d);
                else bad.Add(string.Create(CultureInfo.InvariantCulture, $"{name} (from {min} to {max})"));
            },
            (s, w) => w.WriteNumber(name, get(s)));

        /// <summary>One of a few names (case ignored), held as its index.</summary>
        public static SettingKey Choice(string name, string[] names, Func<Settings, int> get, Action<Settings, int> set) => new(name,
            (s, v, bad) =>
            {
                // A name that is a number ("60") may be given as one: 60.
                string? t = v.ValueKind == JsonValueKind.Number ? v.GetRawText()
                    : v.ValueKind == JsonValueKind.String && JsonText.TryRead(v.GetString, out string text) ? text : null;
                int i = t is null ? -1 : Array.FindIndex(names, n => string.Equals(n, t, StringComparison.OrdinalIgnoreCase));
                if (i >= 0) set(s, i);
                else bad.Add($"{name} ({string.Join(", ", names[..^1])} or {names[^1]})");
            },
            (s, w) => w.WriteString(name, names[Math.Clamp(get(s), 0, names.Length - 1)]));

        /// <summary>An object of strings; only names the table already has are read.</summary>
        public static SettingKey Table(string name, Func<Settings, Dictionary<string, string>> get) => new(name,
            (s, v, bad) =>
            {
                if (v.ValueKind != JsonValueKind.Object)
                {
                    bad.Add(name);
                    return;
                }
                var table = get(s);
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in v.EnumerateObject())
                {
                    if (!JsonText.TryRead(() => p.Name, out string key))
                    {
                        bad.Add($"{name} (a key that is not valid text)");
                        continue;
                    }
                    if (!table.ContainsKey(key)) continue;
                    if (!seen.Add(key))
                    {
                        table[key] = get(new Settings())[key];
                        bad.Add($"{name}.{key} (given twice)");
                    }
                    else if (p.Value.ValueKind == JsonValueKind.String && JsonText.TryRead(p.Value.GetString, out string text)) table[key] = text;
                    else bad.Add($"{name}.{key}");
                }
            },
            (s, w) =>
            {
                w.WriteStartObject(name);
                foreach (var (k, text) in get(s)) w.WriteString(k, text);
                w.WriteEndObject();
            });
    }
}
