using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Content.Gameplay;

namespace Furrow.Game.Level;

/// <summary>
/// The pause menu's copy of the level's instruction panel: shown, it writes the level's title,
/// goal and instructions from the level table, the keys as the player has bound them; it goes
/// away with the pause panel, and Esc closes it alone, back to the pause panel.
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
        var row = Runtime.LevelTable().Of(Controller.LevelNumber);
        Level.Value = "Level " + Controller.LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Title.Value = row?.Title ?? "No level";
        Goal.Value = row?.Goal ?? "";
        Body.Value = row is null
            ? "There is no level with this number on the farm."
            : BoundKeysText.WithBoundKeys(row.Instructions, Runtime.Service<InputBindings>(),
                Runtime.Input.PadInUse ? Runtime.Service<GamepadInfo>() : null);
    }

    protected override void Update()
    {
        if (!Controller.PausePanel.ActiveSelf)
        {
            GameObject.SetActive(false);
            return;
        }
        // Esc or B closes only this panel: the pause panel under it stays, and play stays paused.
        var input = Runtime.Input;
        if (Runtime.Ui.Capturing) return;
        if (!input.Pressed(GameAction.Back) && !input.Pressed(GameAction.Pause)) return;
        input.Consume(GameAction.Back);
        input.Consume(GameAction.Pause);
        GameObject.SetActive(false);
    }
}
