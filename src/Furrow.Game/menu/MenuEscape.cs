using Furrow.Engine;

namespace Furrow.Game.Menu;

/// <summary>
/// Esc in the menu steps back one screen: it closes the rating or quit panel, leaves the hint
/// panel for the level grid and the level grid for the title screen, and on the title screen
/// asks whether to quit (the quit panel). The back key (B on a gamepad) does the same. Put it
/// beside the <see cref="MenuManager"/>.
/// </summary>
public sealed class MenuEscape : Behaviour
{
    public MenuManager menu = null!;

    /// <summary>Screens that close themselves on Esc (settings, help); while one is up this does nothing.</summary>
    public GameObject[] overlays = [];

    protected override void Update()
    {
        if (!Runtime.Input.Pressed(GameAction.Pause) && !Runtime.Input.Pressed(GameAction.Back)) return;
        if (menu.loading_Screen.ActiveSelf || Runtime.Ui.Capturing) return;
        foreach (var o in overlays)
            if (o.IsPresent() && o.ActiveSelf) return;
        if (menu.rate_panal.ActiveSelf)
        {
            menu.CancelInvoke(nameof(MenuManager.close));
            menu.close();
        }
        else if (menu.quit_Panel.ActiveSelf) menu.OnClickNo();
        else if (menu.level_Screen.ActiveSelf)
        {
            if (menu.HintPanle.ActiveSelf) menu.HintToLevel();
            else menu.OnClickBackLevelScreen();
        }
        else menu.quit_Panel.SetActive(true);
    }
}
