using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Desktop;

/// <summary>
/// Gives raylib's F12 captures (screenshot000.png, which it would overwrite next run) a name of
/// their own, the date and time, and tells the player on screen where the picture went, or that
/// none was made.
/// </summary>
internal sealed class ScreenshotNamer(string dir)
{
    /// <summary>Frames a capture may take to appear after F12 before it counts as not made.</summary>
    public const int FramesToWait = 3;

    /// <summary>The on-screen notice lasts about two seconds, fade included.</summary>
    private const float NoticeHold = 1.4f, NoticeWidth = 1200f;

    private int pending;

    public void Expect() => pending = FramesToWait;

    /// <summary>Call once a frame, after presenting: names a capture that has appeared.</summary>
    public void Collect(Runtime rt)
    {
        if (pending == 0) return;
        bool any = Directory.Exists(dir) && Directory.EnumerateFiles(dir, "screenshot*.png").Any();
        if (--pending > 0 && !any) return;
        pending = 0;
        if (!any)
        {
            rt.Log.Warning($"F12 made no screenshot in {dir}.");
            ScreenNotice.Show(rt, "Screenshot not saved (see the log)", NoticeHold, NoticeWidth);
            return;
        }
        foreach (var f in Directory.GetFiles(dir, "screenshot*.png"))
        {
            string stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
            string target = Path.Combine(dir, $"furrow_{stamp}.png");
            for (int i = 2; File.Exists(target); i++) target = Path.Combine(dir, $"furrow_{stamp}_{i}.png");
            try
            {
                File.Move(f, target);
                rt.Log.Log($"Screenshot saved: {target}");
                ScreenNotice.Show(rt, "Screenshot saved: " + Shown(target), NoticeHold, NoticeWidth);
            }
            catch (IOException e)
            {
                rt.Log.Warning($"Could not name the screenshot {f}: {e.Message}");
                ScreenNotice.Show(rt, "Screenshot saved: " + Shown(f), NoticeHold, NoticeWidth);
            }
        }
    }

    /// <summary>The path as a player reads it: their home folder as "~".</summary>
    public static string Shown(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + path[home.Length..];
        return path;
    }
}
