/*
 * Exercises the desktop side of the game's outside services: opening pages, answering the host
 * bridge, writing the analytics journal and sharing text. xUnit builds a new instance for each
 * test case, so the constructor lays out a fresh asset folder with decoy files around it. Browser
 * starts are captured in the launched list, because the configured launcher only adds the start
 * info to it. Install gives a runtime with the services from Config, while tests that need another
 * option build their own Runtime and alter the config with a with-expression.
 */
using System.Diagnostics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Services;
using Furrow.Platform;
using Furrow.TestSupport;

namespace Furrow.Tests.Platform;

public sealed class DesktopAdapterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so temp.Path is ready when the folders
    /// are laid out.
    /// </summary>
    private readonly TempFolder temp = new("platform");
    private readonly string dir;
    private readonly string assets;
    /// <summary>
    /// Filled through launched.Add in the order pages are opened. No process starts, so tests can
    /// compare the list's contents and count.
    /// </summary>
    private readonly List<ProcessStartInfo> launched = new();

    public DesktopAdapterTests()
    {
        dir = temp.Path;
        assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "pages"));
        File.WriteAllText(Path.Combine(assets, "pages", "privacy.html"), "<p>privacy</p>");
        // Sits one level above the assets, so "../secret.txt" names a file that exists. The
        // refusal therefore can't be explained by a missing file.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "not shipped");
        // A folder inside the assets that is a link to one outside them.
        Directory.CreateDirectory(Path.Combine(dir, "outside"));
        File.WriteAllText(Path.Combine(dir, "outside", "secret.html"), "not shipped either");
        // By its text, "linked/secret.html" stays under the assets, and only following the link
        // shows that it leaves them. On Windows creating a link needs elevated rights or developer
        // mode; without them the constructor throws and all tests in the class fail.
        Directory.CreateSymbolicLink(Path.Combine(assets, "linked"), Path.Combine(dir, "outside"));
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A null second value means the link must be refused. ASSETS is a marker for the real folder,
    /// which is known only at run time, while attribute arguments must be constants. In
    /// "pages/../../secret.txt" the first ".." returns to the assets and the second leaves them.
    /// </summary>
    [Theory]
    [InlineData("https://furrow.example/support", "https://furrow.example/support")]
    [InlineData("http://furrow.example/a b", "http://furrow.example/a%20b")]
    [InlineData("pages/privacy.html", "file://ASSETS/pages/privacy.html")]
    [InlineData("file://ASSETS/pages/privacy.html", "file://ASSETS/pages/privacy.html")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://furrow.example/x", null)]
    [InlineData("mailto:help@furrow.example", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("../secret.txt", null)]
    [InlineData("pages/../../secret.txt", null)]
    [InlineData("pages/missing.html", null)]
    [InlineData("linked/secret.html", null)]
    [InlineData("file://ASSETS/linked/secret.html", null)]
    [InlineData("$(touch /tmp/x); echo", null)]
    [InlineData("https://furrow.example/\nrm", null)]
    [InlineData("", null)]
    public void ServicePages_LetThroughOnlyWebAddressesAndShippedFiles(string link, string? expected)
    {
        var pages = new ServicePages(assets, launched.Add);
        string root = new Uri(Path.GetFullPath(assets)).AbsolutePath;
        link = link.Replace("file://ASSETS", "file://" + root);
        bool ok = pages.TryResolve(link, out var address, out var reason);
        if (expected is null)
        {
            Assert.False(ok, $"{link} was let through as {address}");
            // A refusal must come with a reason, since callers show or log it.
            Assert.NotEqual("", reason);
        }
        else
        {
            Assert.True(ok, reason);
            Assert.Equal(expected.Replace("file://ASSETS", "file://" + root), address);
        }
    }

    [Fact]
    public void ServicePages_StartTheBrowserDirectlyWithTheAddressAsItsOneArgument()
    {
        var pages = new ServicePages(assets, launched.Add);
        // The characters & and $( ) mean something to a shell. The address must arrive unchanged,
        // which holds only when no shell reads it.
        Assert.True(pages.TryOpen("https://furrow.example/a?b=1&c=$(x)", out var error), error);
        var psi = Assert.Single(launched);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(["https://furrow.example/a?b=1&c=$(x)"], psi.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the address may
        // travel in the list alone.
        Assert.Equal("", psi.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);

        Assert.False(pages.TryOpen("javascript:alert(1)", out error));
        Assert.Contains("not allowed", error);
        // Still the one entry from the first call: a refused link must never reach the launcher.
        Assert.Single(launched);
    }

    [Fact]
    public void ServicePages_ReportABrowserThatCannotStart()
    {
        // Process.Start throws this exception type when the program can't be found. TryOpen has to
        // turn it into a false result that carries the message, or it would escape into the game.
        var pages = new ServicePages(assets, _ => throw new System.ComponentModel.Win32Exception("no such program"));
        Assert.False(pages.TryOpen("https://furrow.example", out var error));
        Assert.Contains("no such program", error);
    }

    [Fact]
    public void HostBridge_AnswersTheChannelOpensConfiguredPagesAndRefusesTheRest()
    {
        // The support page is acceptable and the privacy page lies outside the assets, so one
        // configuration covers both outcomes.
        var rt = Install(channel: "Oppo", support: "https://furrow.example/help", privacy: "file:///etc/passwd");
        var bridge = rt.Service<HostBridge>();
        Assert.IsType<DesktopHostBridge>(bridge);

        bridge.Call("Version");
        // Call hands nothing back here; the answer to "Version" is read from the prefs.
        Assert.Equal("Oppo", rt.Prefs.GetString(PrefKeys.VersionNum));

        bridge.Call("ChaPing");
        bridge.Call("KeFu");
        bridge.Call("YinSiXieYi");
        rt.Host.OpenUrl("https://furrow.example/promo");
        rt.Host.OpenUrl("steam://run/1");

        // KeFu opens the support link and OpenUrl the promo. ChaPing opens no page, and the
        // privacy and steam links are refused, so five requests after "Version" leave two
        // launches.
        Assert.Equal(["https://furrow.example/help", "https://furrow.example/promo"], launched.Select(p => p.ArgumentList[0]));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("/etc/passwd"));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("steam://run/1"));
        // Requests are recorded whether or not they succeed, so the refused ones appear too, in
        // call order.
        Assert.Equal(["Version", "ChaPing", "KeFu", "YinSiXieYi", "OpenUrl https://furrow.example/promo", "OpenUrl steam://run/1"],
            bridge.Requests);
    }

    [Theory]
    [InlineData("", "Other")]
    [InlineData("  ", "Other")]
    [InlineData("HuaWei", "HuaWei")]
    public void HostBridge_DefaultsTheChannelToOther(string configured, string answered)
    {
        var rt = Install(channel: configured);
        rt.Service<HostBridge>().Call("Version");
        Assert.Equal(answered, rt.Prefs.GetString(PrefKeys.VersionNum));
    }

    [Fact]
    public void HostBridge_ExitSavesTheProgressThenQuits()
    {
        var prefs = new CountingPrefs();
        var rt = new Runtime(new RuntimeOptions { Prefs = prefs });
        DesktopServices.Install(rt, Config());
        // Runs when the host raises a request. Had the quit come before the flush, the count would
        // still be 0 here and the test would fail; a second flush would fail it as well.
        rt.Host.Requested += _ => Assert.Equal(1, prefs.Flushes);

        rt.Service<HostBridge>().Call("U3DToAndroidExit");

        Assert.True(rt.Host.QuitRequested);
        Assert.Equal(["U3DToAndroidExit", "Quit"], rt.Service<HostBridge>().Requests);
    }

    [Fact]
    public void HostBridge_WithoutADesktopOnlyLogsThePage_AfterTheSameChecks()
    {
        var rt = new Runtime();
        string longLink = "https://furrow.example/" + new string('a', 5000);
        var links = new Dictionary<string, string> { ["moreGames"] = "https://furrow.example/games", ["privacy"] = "linked/secret.html", ["support"] = longLink };
        // Config still supplies launched.Add as the launcher, so the empty list below shows that
        // OpenPages being null keeps it from being called.
        DesktopServices.Install(rt, Config() with { SetClipboard = null, OpenPages = null, Links = links });
        rt.Service<HostBridge>().Call("MoreGame");
        rt.Service<HostBridge>().Call("YinSiXieYi");
        rt.Service<HostBridge>().Call("KeFu");
        Assert.Empty(launched);
        Assert.Contains(rt.Log.Entries, e => e.Text.Contains("Would open https://furrow.example/games"));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Refused to open 'linked/secret.html': the file links outside"));
        // The support link is 5,023 characters long (23 plus 5,000), so it has to be shortened
        // before it is logged.
        Assert.All(rt.Log.Entries, e => Assert.True(e.Text.Length < 300, $"a log line of {e.Text.Length} characters"));
    }

    [Fact]
    public void Journal_AppendsOneJsonLinePerEvent()
    {
        var rt = Install();
        var analytics = rt.Service<Analytics>();
        analytics.ReportGameStart();
        analytics.ReportLevelStart(7);
        analytics.CustomEvent("Complete7");

        // The constructor makes no "data" folder, so the journal must create it before its first
        // write.
        var lines = File.ReadAllLines(Path.Combine(dir, "data", "journal.jsonl"));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["GameStart", "LevelStart", "Complete7"], docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal(7, docs[1].GetProperty("level").GetInt32());
        // An event without a level leaves the property out rather than writing 0 or null, so
        // readers can tell the two apart.
        Assert.False(docs[0].TryGetProperty("level", out _));
        Assert.True(DateTimeOffset.TryParse(docs[0].GetProperty("time").GetString(), out _));
        Assert.Equal(3, analytics.Events.Count);
    }

    [Fact]
    public void Journal_ThatCannotBeWrittenWarnsOnceAndKeepsPlaying()
    {
        var log = new DebugLog();
        // Opening a directory as a file for writing fails whatever rights the test runs with,
        // which makes it a dependable way to block the journal.
        var blocked = Path.Combine(dir, "is-a-folder");
        Directory.CreateDirectory(blocked);
        var analytics = new JournalAnalytics(blocked, log);
        analytics.ReportLevelStart(1);
        analytics.ReportLevelFailed(1);
        Assert.Equal(2, analytics.Events.Count);
        // Two events failed to reach the disk, yet one warning is logged; repeating it per event
        // would flood the log. Both events stay in memory.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Share_CopiesTheTextAndShowsTheNotice()
    {
        string? clipboard = null;
        var rt = new Runtime();
        DesktopServices.Install(rt, Config() with { SetClipboard = t => clipboard = t });
        rt.CreateObject("Share").AddComponent<Share>().ShareText();

        Assert.Equal(GameInfo.StorePage + "  Enjoy Rivedad ev ara Deviver", clipboard);
        var notice = rt.FindObjectOfType<ScreenNotice>();
        Assert.NotNull(notice);
        Assert.Equal("Copied to the clipboard", notice!.GetComponentInChildren<Text>()!.Value);
        // The last recorded intent call is startActivity, so the phone's share sequence still runs
        // to its end on the desktop.
        Assert.Equal("startActivity", rt.Service<AndroidIntents>().Calls[^1].Method);
    }

    [Fact]
    public void Share_WithAFailingClipboardWarnsInsteadOfClaimingSuccess()
    {
        var rt = new Runtime();
        // The exception must stay inside the share action: no notice may claim a copy that didn't
        // happen, and the cause goes to the log.
        DesktopServices.Install(rt, Config() with { SetClipboard = _ => throw new InvalidOperationException("clipboard busy") });
        rt.CreateObject("Share").AddComponent<ShareNetwork>().shareText();
        Assert.Null(rt.FindObjectOfType<ScreenNotice>());
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("clipboard busy"));
    }

    /// <summary>
    /// By default the clipboard does nothing and pages count as openable, with launches captured.
    /// The journal lies outside the assets folder.
    /// </summary>
    private DesktopServiceConfig Config(string channel = "Other", string support = "https://furrow.example/support",
        string privacy = "https://furrow.example/privacy") => new(
        channel,
        Path.Combine(dir, "data", "journal.jsonl"),
        assets,
        new Dictionary<string, string>
        {
            ["support"] = support,
            ["moreGames"] = "https://furrow.example/games",
            ["privacy"] = privacy,
        },
        SetClipboard: _ => { },
        OpenPages: true,
        Launch: launched.Add);

    private Runtime Install(string channel = "Other", string support = "https://furrow.example/support",
        string privacy = "https://furrow.example/privacy")
    {
        var rt = new Runtime();
        DesktopServices.Install(rt, Config(channel, support, privacy));
        return rt;
    }

    private sealed class CountingPrefs : MemoryPrefs
    {
        public int Flushes { get; private set; }

        /// <summary>
        /// Only counts and doesn't call the base method, so Flushes equals the number of save
        /// requests.
        /// </summary>
        public override void Flush() => Flushes++;
    }
}
