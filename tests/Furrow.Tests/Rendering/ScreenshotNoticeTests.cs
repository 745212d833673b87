/*
 * Plays the frame loop's part by hand: Expect announces a capture, a file written to the folder
 * serves as one, and each Collect call counts as a frame that looks for it. The outcome is read
 * from the folder and from the ScreenNotice that Collect puts into the runtime.
 */
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.TestSupport;

namespace Furrow.Tests.Rendering;

/// <summary>F12: the capture gets a name of its own and the player is told where it went, or that none was made.</summary>
public sealed class ScreenshotNoticeTests
{
    [Fact]
    public void ACapture_IsNamedByTheDate_AndTheNoticeSaysWhereForAboutTwoSeconds()
    {
        using var temp = new TempFolder("shots");
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        var namer = new ScreenshotNamer(temp.Path);
        namer.Expect();
        temp.Write("screenshot000.png", "png");
        namer.Collect(rt);

        // A single file means the capture was renamed, not copied beside the old one.
        var saved = Assert.Single(Directory.GetFiles(temp.Path));
        Assert.StartsWith("furrow_", Path.GetFileName(saved));
        var notice = rt.FindObjectOfType<ScreenNotice>()!;
        Assert.Equal("Screenshot saved: " + ScreenshotNamer.Shown(saved), notice.Message);
        // 1.9 s leaves the notice up and 2.1 s in total has removed it, which brackets its
        // lifetime.
        rt.Advance(1.9);
        Assert.True(notice.IsAlive);
        rt.Advance(0.2);
        Assert.False(notice.IsAlive);
    }

    [Fact]
    public void NoCaptureAfterItsFrames_IsSaidToo()
    {
        using var temp = new TempFolder("shots");
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        var namer = new ScreenshotNamer(temp.Path);
        namer.Expect();
        // One call short of the limit must stay silent; the next one gives up and reports.
        for (int i = 0; i < ScreenshotNamer.FramesToWait - 1; i++) namer.Collect(rt);
        Assert.Null(rt.FindObjectOfType<ScreenNotice>());
        namer.Collect(rt);
        Assert.StartsWith("Screenshot not saved", rt.FindObjectOfType<ScreenNotice>()!.Message);
    }

    [Fact]
    public void TheHomeFolder_ReadsAsTilde()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal("~/Pictures/a.png", ScreenshotNamer.Shown(Path.Combine(home, "Pictures", "a.png")));
        // A path outside the home folder comes back unchanged.
        Assert.Equal("/elsewhere/a.png", ScreenshotNamer.Shown("/elsewhere/a.png"));
    }
}
