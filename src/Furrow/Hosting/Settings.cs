using System.Text.Json;
using System.Text.Json.Nodes;

namespace Furrow.Hosting;

/// <summary>
/// The player's settings file (settings.json in the config folder). A missing file is written
/// with the defaults so it can be edited; a broken one is left alone, the defaults are used and
/// one warning says why. Unknown keys are ignored; a bad value falls back to its default.
/// </summary>
public sealed partial class Settings
{
    public const float MinUiScale = 0.5f;
    public const float MaxUiScale = 2.5f;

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

    /// <summary>Reads the file; <paramref name="warning"/> says what was wrong with it, if anything.</summary>
    public static Settings Load(string path, out string? warning)
    {
        var s = new Settings();
        warning = null;
        if (!File.Exists(path)) return s;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            warning = $"Settings file {path} could not be read ({e.Message}); using the defaults.";
            return s;
        }
        if (root is null)
        {
            warning = $"Settings file {path} does not hold a JSON object; using the defaults.";
            return s;
        }
        var bad = new List<string>();
        if (Get(root, "channel", bad) is { } ch)
        {
            if (ch.GetValueKind() == JsonValueKind.String && ch.GetValue<string>().Trim().Length > 0) s.Channel = ch.GetValue<string>().Trim();
            else bad.Add("channel");
        }
        s.ShowFps = Bool(root, "showFps", s.ShowFps, bad);
        s.Fullscreen = Bool(root, "fullscreen", s.Fullscreen, bad);
        s.VSync = Bool(root, "vsync", s.VSync, bad);
        if (Get(root, "uiScale", bad) is { } ui)
        {
            if (ui.GetValueKind() == JsonValueKind.Number && ui.GetValue<double>() is var d && d >= MinUiScale && d <= MaxUiScale) s.UiScale = (float)d;
            else bad.Add($"uiScale (from {MinUiScale} to {MaxUiScale})");
        }
        if (Get(root, "links", bad) is { } links)
        {
            if (links is JsonObject lo)
            {
                foreach (var (key, value) in lo)
                {
                    if (!s.Links.ContainsKey(key)) continue;
                    if (value?.GetValueKind() == JsonValueKind.String) s.Links[key] = value.GetValue<string>();
                    else bad.Add($"links.{key}");
                }
            }
            else bad.Add("links");
        }
        LoadPlayerKeys(root, s, bad);
        if (bad.Count > 0) warning = $"Settings file {path}: ignored bad values for {string.Join(", ", bad)}; using their defaults.";
        return s;
    }

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["channel"] = Channel,
            ["showFps"] = ShowFps,
            ["uiScale"] = UiScale,
            ["fullscreen"] = Fullscreen,
            ["vsync"] = VSync,
            ["links"] = new JsonObject(Links.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
        };
        WritePlayerKeys(root);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the defaults for the player to edit, unless a file is already there.</summary>
    public void WriteIfMissing(string path)
    {
        if (File.Exists(path)) return;
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, ToJson() + "\n");
        File.Move(tmp, path, overwrite: false);
    }

    private static JsonNode? Get(JsonObject root, string key, List<string> bad)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return null;
        if (node is null) bad.Add(key);
        return node;
    }

    private static bool Bool(JsonObject root, string key, bool fallback, List<string> bad)
    {
        var n = Get(root, key, bad);
        if (n is null) return fallback;
        var kind = n.GetValueKind();
        if (kind is JsonValueKind.True or JsonValueKind.False) return kind == JsonValueKind.True;
        bad.Add(key);
        return fallback;
    }
}
