using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;

namespace Furrow.Game.Menu;

/// <summary>
/// Fills the hint panel with the chosen level each time the panel is shown: the level number
/// read from "LevelNumber", its name, its task and its time limit. Put it on the hint panel.
/// </summary>
public sealed class HintPanelText : Behaviour
{
    public Text heading = null!;
    public Text levelName = null!;
    public Text task = null!;
    public Text timeLimit = null!;

    protected override void OnEnable()
    {
        int level = Runtime.Prefs.GetInt(PrefKeys.LevelNumber);
        heading.Value = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Runtime.LevelTable().Of(level) is { } info)
        {
            levelName.Value = info.Title;
            task.Value = info.Task;
            timeLimit.Value = $"Time limit {info.Seconds / 60}:{info.Seconds % 60:00}";
        }
        else
        {
            levelName.Value = "Unknown level";
            task.Value = "";
            timeLimit.Value = "";
        }
    }
}
