using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Content;

namespace Furrow.Game.Level;

/// <summary>Stars for a finish by the time left, against the thresholds in the level table.</summary>
public static class LevelStars
{
    /// <summary>1 to 3 stars for a finish of level <paramref name="row"/> with <paramref name="secondsLeft"/> on the clock; 0 for no level.</summary>
    public static int For(LevelRow? row, float secondsLeft)
    {
        if (row is null) return 0;
        return secondsLeft >= row.Stars.Three ? 3 : secondsLeft >= row.Stars.Two ? 2 : 1;
    }

    public static string Text(int stars) => new string('★', stars) + new string('☆', Math.Max(0, 3 - stars));
}

/// <summary>
/// The player's best time for each level, in the store under a key of this game's own
/// ("BestTimes": "1=83.4;7=150.2", seconds used), beside the progress keys and never in them.
/// A damaged entry is skipped, not fatal.
/// </summary>
public static class BestTimes
{
    public const string Key = "BestTimes";

    public static Dictionary<int, float> Read(IPrefs prefs)
    {
        var result = new Dictionary<int, float>();
        foreach (var part in prefs.GetString(Key).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            if (int.TryParse(part.AsSpan(0, eq), NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                && float.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float t)
                && level is >= 1 and <= 15 && float.IsFinite(t) && t >= 0)
                result[level] = t;
        }
        return result;
    }

    public static float? Of(IPrefs prefs, int level) => Read(prefs).TryGetValue(level, out var t) ? t : null;

    /// <summary>
    /// A time as it is kept and shown: to the tenth of a second. The panel's time and the best
    /// time both go through this, so a run never shows one second and stores another.
    /// </summary>
    public static float Kept(float seconds) => MathF.Round(MathF.Max(0, seconds) * 10f, MidpointRounding.AwayFromZero) / 10f;

    /// <summary>Records a finish; true when it beats (or is) the first best time, as kept.</summary>
    public static bool Record(IPrefs prefs, int level, float secondsUsed)
    {
        if (level < 1 || level > 15 || !float.IsFinite(secondsUsed) || secondsUsed < 0) return false;
        var all = Read(prefs);
        float kept = Kept(secondsUsed);
        if (all.TryGetValue(level, out var best) && Kept(best) <= kept) return false;
        all[level] = kept;
        prefs.SetString(Key, string.Join(';', all.OrderBy(kv => kv.Key)
            .Select(kv => kv.Key.ToString(CultureInfo.InvariantCulture) + "=" + kv.Value.ToString("0.0", CultureInfo.InvariantCulture))));
        return true;
    }

    /// <summary>"1:23": whole minutes and seconds of the time as kept (85.96 s is kept as 86.0: "1:26").</summary>
    public static string Format(float seconds)
    {
        int s = (int)MathF.Floor(Kept(seconds) + 1e-3f);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// On the completion panel: when it shows, the time the level took, the best time for it (this
/// one recorded if it is better) and the stars by the time left.
/// </summary>
public sealed class CompletionResults : Behaviour
{
    public Text Time = null!;
    public Text Stars = null!;

    protected override void OnEnable()
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        var info = Runtime.LevelTable().Of(level);
        var c = Cutter.ins;
        if (info is null || c is null || !c.IsAlive)
        {
            Time.Value = "";
            Stars.Value = "";
            return;
        }
        float left = MathF.Max(0, c.time);
        float used = MathF.Max(0, info.Seconds - left);
        bool best = BestTimes.Record(Runtime.Prefs, level, used);
        float bestTime = BestTimes.Of(Runtime.Prefs, level) ?? used;
        Time.Value = $"Time {BestTimes.Format(used)}   ·   Best {BestTimes.Format(bestTime)}{(best ? "  (new best!)" : "")}";
        Stars.Value = LevelStars.Text(LevelStars.For(info, left));
    }
}
