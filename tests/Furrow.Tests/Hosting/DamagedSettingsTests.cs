/*
 * Writes one kind of damage to settings.json in a temporary folder, loads it with Settings.Load,
 * and checks the warning, the values kept and the folder afterwards. Damage inside the JSON costs
 * only the key concerned, while a file that is too large or not a regular file yields defaults
 * throughout. A second test sends changed settings through ToJson and Load and expects them back
 * without a warning.
 */
using System.Diagnostics;
using System.Text;
using Furrow.Hosting;
using Furrow.TestSupport;

namespace Furrow.Tests.Hosting;

/// <summary>Settings files as a careless editor or a hostile user leaves them: the start never fails on one.</summary>
public sealed class DamagedSettingsTests : IDisposable
{
    private readonly TempFolder temp = new("settings");

    private string dir => temp.Path;

    private string SettingsFile => Path.Combine(dir, "settings.json");

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with its own folder and
    /// removes it here.
    /// </summary>
    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("a key given twice", "channel (given twice)", true)]
    [InlineData("a lone surrogate in a value", "channel", true)]
    [InlineData("invalid UTF-8 in a value", "channel", true)]
    [InlineData("a lone surrogate in a key", "a key that is not valid text", true)]
    [InlineData("a link given twice", "links.privacy (given twice)", true)]
    [InlineData("3 GiB", "larger than 1024 KiB", false)]
    [InlineData("a folder", "it is a folder", false)]
    [InlineData("a pipe", "it is not a regular file", false)]
    [InlineData("a link to /dev/urandom", "it is not a regular file", false)]
    [InlineData("a byte-order mark", null, true)]
    public void ADamagedFile_KeepsDefaultsForWhatIsBad_WithOneWarning_AndLeavesNothingBehind(string damage, string? warned, bool showFpsRead)
    {
        // Left open for each case to close. The valid showFps comes first, so reading it as true
        // proves that the rest of a damaged file was still used.
        string good = """{ "showFps": true, """;
        switch (damage)
        {
            case "a key given twice": File.WriteAllText(SettingsFile, good + """ "channel": "a", "channel": "b" }"""); break;
            // In a raw string the backslash reaches the file as written, so the file is plain
            // ASCII and the lone surrogate appears only when the JSON escape is decoded.
            case "a lone surrogate in a value": File.WriteAllText(SettingsFile, good + """ "channel": "\ud800" }"""); break;
            case "invalid UTF-8 in a value":
                // 0xe5 opens a three-byte UTF-8 sequence, but the next byte is the letter r, so
                // the sequence is broken.
                File.WriteAllBytes(SettingsFile, [.. Encoding.UTF8.GetBytes(good + " \"channel\": \"O"), 0xe5, .. "r\" }"u8]);
                break;
            case "a lone surrogate in a key": File.WriteAllText(SettingsFile, good + """ "\udc00": 1 }"""); break;
            case "a link given twice":
                File.WriteAllText(SettingsFile, good + """ "links": { "privacy": "https://a.example/1", "privacy": "https://a.example/2" } }""");
                break;
            case "3 GiB":
                using (var f = new FileStream(SettingsFile, FileMode.Create)) f.SetLength(3L << 30); // sparse: nothing is written
                break;
            case "a folder": Directory.CreateDirectory(SettingsFile); break;
            case "a pipe":
                if (OperatingSystem.IsWindows()) return;
                // Nothing ever writes to this pipe, so a loader that simply opened it for reading
                // would hang; it has to be recognised by its kind.
                using (var mk = Process.Start("mkfifo", [SettingsFile])) mk.WaitForExit();
                break;
            case "a link to /dev/urandom":
                if (!File.Exists("/dev/urandom")) return;
                // The link leads to a device that never ends, so reading to the end of the file
                // would not return.
                File.CreateSymbolicLink(SettingsFile, "/dev/urandom");
                break;
            case "a byte-order mark": File.WriteAllBytes(SettingsFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(good + """ "channel": "Web" }""")]); break;
        }

        var s = Settings.Load(SettingsFile, out string? warning);

        if (warned is null) Assert.Null(warning);
        else Assert.Contains(warned, warning);
        Assert.Equal(showFpsRead, s.ShowFps);
        // "Other" is the default. With the key given twice neither "a" nor "b" wins; only the
        // byte-order mark case has a usable channel.
        Assert.Equal(damage == "a byte-order mark" ? "Web" : "Other", s.Channel);
        // The default link also survives the case that gives privacy twice: neither of the two
        // addresses is taken.
        Assert.Equal("https://furrow.example/privacy", s.Links["privacy"]);
        s.WriteIfMissing(SettingsFile); // never replaces what is there, never leaves a temporary file
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void EveryKey_WritesAndReadsBack()
    {
        var s = new Settings { Channel = "Store", ShowFps = true, UiScale = 1.5f, Fullscreen = true, WindowMode = Furrow.Game.Services.WindowMode.Fullscreen, VSync = false };
        s.Links["support"] = "https://a.example/help";
        File.WriteAllText(SettingsFile, s.ToJson());
        var back = Settings.Load(SettingsFile, out string? warning);
        Assert.Null(warning);
        Assert.Equal((s.Channel, s.ShowFps, s.UiScale, s.Fullscreen, s.VSync), (back.Channel, back.ShowFps, back.UiScale, back.Fullscreen, back.VSync));
        Assert.Equal(s.Links, back.Links);
    }
}
