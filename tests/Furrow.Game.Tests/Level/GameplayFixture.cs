using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Level;

/// <summary>
/// The real gameplay scene for one level, opened as the menu would open it: the menu has run in
/// this process, "LevelNumber" holds the level, scene 1 is loaded and its first frame has run.
/// </summary>
internal static class GameplayFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Opens level <paramref name="level"/>, played from <paramref name="table"/> when one is given instead of the shipped rows.</summary>
    public static Runtime Open(int level, bool menuRan = true, LevelTable? table = null)
    {
        ResetStatics();
        Cutter.startingLvl = menuRan;
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        if (table is not null) rt.SetService(table);
        GameScenes.Register(rt, TestScenery.Shared);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        rt.Scenes.LoadNow(GameScenes.Gameplay);
        rt.Step(Frame);
        return rt;
    }

    /// <summary>The statics as a fresh process has them.</summary>
    public static void ResetStatics()
    {
        Cutter.startingLvl = false;
        Cutter.ins = null;
        Cutter.runTimer = false;
        LookAtTargetController11.ShowDirectionalArrow = true;
    }

    public static Cutter Controller(this Runtime rt) => rt.FindObjectOfType<Cutter>(includeInactive: true)!;

    /// <summary>Presses and releases an action within the next frame, as a key tap would.</summary>
    public static void Tap(this Runtime rt, GameAction action)
    {
        var previous = rt.InputSource;
        rt.InputSource = new TapOnce(action);
        rt.Step(Frame);
        rt.InputSource = previous;
    }

    public static void Click(this Runtime rt, string name)
    {
        Assert.True(rt.Ui.TryClick(name, out var error), error);
        rt.Step(Frame);
    }
}

/// <summary>Taps one action on the frame it is polled.</summary>
internal sealed class TapOnce(GameAction action) : IInputSource
{
    public void Poll(Runtime runtime, InputState input) => input.Tap(action);
}
