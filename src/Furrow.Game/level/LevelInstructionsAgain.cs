using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Level;

/// <summary>
/// The pause menu's copy of the level's instruction panel: shown, it writes the level's title,
/// goal and instructions from the level table; it goes away with the pause panel.
/// </summary>
public sealed class LevelInstructionsAgain : Behaviour
{
    public Cutter Controller = null!;
    public Text Level = null!;
    public Text Title = null!;
    public Text Goal = null!;
    public Text Body = null!;

    protected override void OnEnable()
    {
        var row = Levels.Of(Controller.LevelNumber);
        Level.Value = "Level " + Controller.LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Title.Value = row?.Title ?? "No level";
        Goal.Value = row?.Goal ?? "";
        Body.Value = row?.Instructions ?? "There is no level with this number on the farm.";
    }

    protected override void Update()
    {
        if (!Controller.PausePanel.ActiveSelf) GameObject.SetActive(false);
    }
}
