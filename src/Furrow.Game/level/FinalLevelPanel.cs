using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.Level;

/// <summary>
/// On the completion panel: after the last level there is no next one, so the next button goes
/// and restart answers Enter; the panel says the campaign is done.
/// </summary>
public sealed class FinalLevelPanel : Behaviour
{
    /// <summary>The number of the last level.</summary>
    public const int LastLevel = 15;

    public GameObject NextButton = null!;
    public Button RestartButton = null!;
    public Text Message = null!;

    protected override void OnEnable()
    {
        if (Runtime.Prefs.GetInt(PrefKeys.LevelNumber) < LastLevel) return;
        NextButton.SetActive(false);
        RestartButton.IsDefault = true;
        Message.Value = "You have finished all 15 levels. Well farmed!";
    }
}
