/*
 * Boots the menu scene for tests. Start builds a Runtime over in-memory prefs, registers the
 * scenes, loads the menu and steps one frame; the extension methods then find its MenuManager or
 * click a button by name.
 */
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Menu;

namespace Furrow.Game.Tests.Menu;

/// <summary>The real menu scene in a headless runtime, with a stand-in gameplay scene so entering a level stays cheap.</summary>
internal static class MenuFixture
{
    public const float Frame = 1f / 60f;

    public static Runtime Start(IPrefs? prefs = null, LevelTable? table = null)
    {
        var rt = new Runtime(new RuntimeOptions { Prefs = prefs ?? new MemoryPrefs() });
        if (table is not null) rt.SetService(table);
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Scenes.Register(GameScenes.Gameplay, "Gameplay", r => r.CreateObject("GameplayStandIn"));
        rt.Scenes.LoadNow(GameScenes.Menu);
        rt.Step(Frame);
        return rt;
    }

    public static MenuManager Menu(this Runtime rt) => rt.FindObjectOfType<MenuManager>()!;

    public static void Click(this Runtime rt, string name)
    {
        // The click's own error text becomes the failure message. The frame stepped afterwards
        // means callers see the state one frame after the press.
        Assert.True(rt.Ui.TryClick(name, out var error), error);
        rt.Step(Frame);
    }

    public static Button ButtonIn(GameObject holder) => holder.GetComponentInChildren<Button>(includeInactive: true)!;
}
