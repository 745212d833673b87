using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Menu;

/// <summary>
/// Shows a level button's "done" mark when the level is at or below "LevelUnlocked", and makes
/// the first level not yet done the button Enter presses, each time the button is shown.
/// Put it on the level button.
/// </summary>
public sealed class LevelButtonMark : Behaviour
{
    public int level;
    public GameObject mark = null!;

    /// <summary>The best time and its stars, shown once the level has been finished.</summary>
    public Text? best;

    protected override void OnEnable()
    {
        int unlocked = Runtime.Prefs.GetInt(PrefKeys.LevelUnlocked);
        mark.SetActive(level <= unlocked);
        if (best is not null)
        {
            var t = Level.BestTimes.Of(Runtime.Prefs, level);
            best.Value = t is { } s && Runtime.LevelTable().Of(level) is { } info
                ? Level.BestTimes.Format(s) + " " + Level.LevelStars.Text(Level.LevelStars.For(info, info.Seconds - s)) + Verified()
                : "";
        }
        var button = GetComponent<Button>();
        if (button is not null) button.IsDefault = level == Math.Clamp(unlocked + 1, 1, 15);
    }

    // A best time whose kept run played back to the same time carries a tick.
    private string Verified() => Runtime.TryService<Services.ReplayLibrary>()?.Verified(level) == true ? " ✓" : "";
}
