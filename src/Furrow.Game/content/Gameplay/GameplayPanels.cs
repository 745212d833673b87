using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's panels, front-most last: the 15 instruction panels, the completion panel,
/// the failure panel and the pause panel; and the screen-fade overlay between them and the HUD.
/// </summary>
internal static class GameplayPanels
{
    private const float InstructionWidth = 660, InstructionHeight = 400;
    private const float EndWidth = 560, EndHeight = 360;
    private const float PauseWidth = 420, PauseHeight = 430;

    public static void Build(Runtime rt, Cutter c, GameObject hud)
    {
        var fade = UiKit.Canvas(rt, "ScreenFade", 5);
        c.ScreenFadeObj = fade.CreateChild("ScreenFadeObj");
        UiKit.Rect(c.ScreenFadeObj).Stretch();
        c.ScreenFadeObj.AddComponent<Image>().Configure(Color32.Hex(0x0B0D0A, 235), ImageShape.Rectangle);
        UiKit.Label(c.ScreenFadeObj, "Caption", "Hitching…", 30, 0, 0, 400, 50, UiKit.HudInk, bold: true, ay: 0.5f);
        c.ScreenFadeObj.Inactive();

        var panels = UiKit.Canvas(rt, "Panels", 10);

        c.InstructionPanels = new GameObject[Levels.Count];
        for (int k = 0; k < Levels.Count; k++)
            c.InstructionPanels[k] = InstructionPanel(panels, c, k);

        c.LevelComplete = CompletionPanel(panels, c);
        (c.LevelFailPanel, c.LevelFailReason) = FailurePanel(panels, c);
        c.PausePanel = PausePanel(panels, c);
        c.DetachBtn = DetachButton(hud, c);
    }

    private static GameObject InstructionPanel(GameObject canvas, Cutter c, int index)
    {
        var entry = Levels.Rows[index];
        var (panel, card) = UiKit.ModalPanel(canvas, "InstructionPanel" + (index + 1), InstructionWidth, InstructionHeight);
        UiKit.Label(card, "Level", "Level " + (index + 1), 20, 0, 30, 560, 26, UiKit.Accent, bold: true);
        UiKit.Label(card, "Title", entry.Title, 38, 0, 60, 600, 48, UiKit.Ink, bold: true);

        var goal = card.CreateChild("GoalBadge");
        UiKit.Rect(goal).Anchored(0.5f, 0f, 0, 122, 320, 40);
        goal.AddComponent<Image>().Configure(Color32.Hex(0xF3E2A8), ImageShape.Rounded, 20f).RaycastTarget = false;
        UiKit.Label(goal, "Goal", entry.Goal, 21, 0, 0, 320, 40, UiKit.Ink, bold: true, ay: 0.5f);

        var body = UiKit.Label(card, "Instructions", entry.Instructions, 22, 0, 182, 580, 120, UiKit.InkSoft);
        body.MiddleAligned = false;

        int captured = index;
        UiKit.Button(card, "InstructionOk", "OK, let's go", () => c.InstructionOk(captured), 0, -30, 260, 60, primary: true, isDefault: true);
        return panel.Inactive();
    }

    private static GameObject CompletionPanel(GameObject canvas, Cutter c)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "LevelComplete", EndWidth, EndHeight, UiKit.Gold);
        UiKit.Label(card, "Title", "Level complete!", 42, 0, 44, 500, 56, UiKit.Ink, bold: true);
        var message = UiKit.Label(card, "Message", "Well done. The next job is waiting.", 22, 0, 112, 480, 60, UiKit.InkSoft);
        var next = UiKit.Button(card, "Next", "Next level", c.Next, 0, -110, 300, 62, primary: true, isDefault: true);
        var restart = UiKit.Button(card, "Restart", "Restart", c.Restart, -118, -32, 220, 54);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, 118, -32, 220, 54);

        var last = panel.AddComponent<FinalLevelPanel>();
        last.NextButton = next.GameObject;
        last.RestartButton = restart;
        last.Message = message;
        return panel.Inactive();
    }

    private static (GameObject Panel, Text Reason) FailurePanel(GameObject canvas, Cutter c)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "LevelFailPanel", EndWidth, EndHeight, UiKit.Danger);
        UiKit.Label(card, "Title", "Level failed", 42, 0, 44, 500, 56, UiKit.Ink, bold: true);
        var reason = UiKit.Label(card, "Reason", "The job was not done.", 26, 0, 118, 480, 44, UiKit.Danger, bold: true);
        UiKit.Label(card, "Hint", "Try again: every second counts.", 20, 0, 164, 480, 30, UiKit.InkSoft);
        UiKit.Button(card, "Restart", "Try again", c.Restart, -118, -40, 220, 60, primary: true, isDefault: true);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, 118, -40, 220, 60);
        return (panel.Inactive(), reason);
    }

    private static GameObject PausePanel(GameObject canvas, Cutter c)
    {
        var (panel, card) = UiKit.ModalPanel(canvas, "PausePanel", PauseWidth, PauseHeight);
        UiKit.Label(card, "Title", "Paused", 42, 0, 34, 360, 56, UiKit.Ink, bold: true);
        UiKit.Button(card, "Back", "Resume", c.Back, 0, -250, 300, 62, primary: true, isDefault: true);
        UiKit.Button(card, "Restart", "Restart", c.Restart, 0, -180, 300, 56);
        UiKit.Button(card, "MainMenu", "Main menu", c.MainMenu, 0, -110, 300, 56);
        UiKit.Button(card, "Quit", "Quit game", c.Quit, 0, -40, 300, 56, fill: UiKit.Danger);
        return panel.Inactive();
    }

    /// <summary>The detach button sits on the HUD's right edge, hidden: the hitch decides when it shows.</summary>
    private static GameObject DetachButton(GameObject hud, Cutter c)
    {
        var b = UiKit.Button(hud, "Detach", "Unhitch", c.Detach, -24, 268, 236, 52, ax: 1f, ay: 0f, fill: UiKit.HudBack);
        b.GetComponentInChildren<Text>()!.FontSize = 20;
        return b.GameObject.Inactive();
    }
}
