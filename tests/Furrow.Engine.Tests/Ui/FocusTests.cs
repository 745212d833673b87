/*
 * Steps a runtime frame by frame to check which control holds the focus and what confirm and use
 * press. A test builds a small UI through the helpers, queues an action or a pointer position on
 * the scripted input source, then steps. The step polls that source, so the effect can be read
 * from rt.Ui as soon as it returns. Buttons append their own name to a shared list, which shows
 * which clicks happened and in what order. Focus follows an opened or closed screen during a step,
 * so a bare step comes before it is read.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Ui;

/// <summary>Keyboard and gamepad focus on a screen, the pointer taking it, and quick clicks.</summary>
public sealed class FocusTests
{
    /// <summary>Taps the actions it is given on the next frame; holds the pointer where told.</summary>
    private sealed class Keys : IInputSource
    {
        /// <summary>
        /// Actions for the coming poll. Poll empties the list, so a queued action reaches one frame
        /// and must be queued again for the next.
        /// </summary>
        public readonly List<GameAction> Next = new();
        /// <summary>
        /// Pointer position in window pixels; null leaves the pointer alone. Poll keeps it, so a
        /// resting mouse is reported again on later frames until the test changes it.
        /// </summary>
        public Vector2? At;
        /// <summary>
        /// One-shot: Poll resets it, so a click cannot repeat on the following frame while the
        /// pointer stays where it was.
        /// </summary>
        public bool Tap;

        public void Poll(Runtime runtime, InputState input)
        {
            foreach (var a in Next) input.Tap(a);
            Next.Clear();
            if (At is { } p)
            {
                input.PointerKnown = true;
                input.Pointer = p;
            }
            if (Tap) input.TapPointer();
            Tap = false;
        }
    }

    /// <summary>
    /// The default window has a scale of 1, so the tests here can use the centre of a canvas
    /// rectangle directly as a pointer position in pixels.
    /// </summary>
    private static (Runtime Rt, Keys Keys) New()
    {
        var rt = Rt.New();
        var keys = new Keys();
        rt.InputSource = keys;
        return (rt, keys);
    }

    /// <summary>
    /// Queues the action before stepping, because the step is what polls the source; the caller can
    /// assert the outcome straight after.
    /// </summary>
    private static void Press(Runtime rt, Keys keys, GameAction a)
    {
        keys.Next.Add(a);
        rt.Step(Rt.Frame);
    }

    /// <summary>
    /// Returns the inner object that carries the FocusScope, not its canvas. The stretched image is
    /// the backdrop, and a higher order puts the screen in front of others. To close the canvas
    /// too, a caller goes through Parent.
    /// </summary>
    private static GameObject Screen(Runtime rt, string name, int order = 0)
    {
        var canvas = rt.CreateObject(name + "Canvas");
        canvas.AddComponent<Canvas>().SortOrder = order;
        var screen = canvas.CreateChild(name);
        screen.AddComponent<UiRect>().Stretch();
        screen.AddComponent<Image>();
        screen.AddComponent<FocusScope>();
        return screen;
    }

    /// <summary>
    /// The position is the offset of the button's centre from the parent's centre, with y growing
    /// downwards. The object name doubles as the entry written to clicks, so names within a test
    /// must differ to be told apart.
    /// </summary>
    private static Button Add(GameObject parent, string name, float x, float y, List<string> clicks, float w = 100, float h = 60)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Centered(x, y, w, h);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>A 3 x 2 grid (A B C / D E F) and a wide Back button under it.</summary>
    private static Dictionary<string, Button> Grid(GameObject screen, List<string> clicks)
    {
        // Centres are 150 apart across and 100 apart down. E, at index 4, gets x = (4 % 3 - 1) *
        // 150 = 0 and y = (4 / 3) * 100 - 100 = 0; the integer division picks the row.
        var all = new Dictionary<string, Button>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
            all[names[i]] = Add(screen, names[i], (i % 3 - 1) * 150, (i / 3) * 100 - 100, clicks);
        all["Back"] = Add(screen, "Back", 0, 150, clicks, w: 300);
        return all;
    }

    [Fact]
    public void ArrowsMoveInGridOrder_AndWrapAtTheEdges_TabWalksEveryControl()
    {
        var (rt, keys) = New();
        var clicks = new List<string>();
        var g = Grid(Screen(rt, "Levels"), clicks);
        g["E"].IsDefault = true;
        rt.Step(Rt.Frame);
        Assert.Same(g["E"], rt.Ui.Focused); // a screen opens on its default button

        (GameAction Key, string Then)[] walk =
        [
            (GameAction.NavRight, "F"), (GameAction.NavRight, "D"), // the row wraps round
            (GameAction.NavUp, "A"), (GameAction.NavUp, "Back"),    // up from the top wraps to the foot of the column
            (GameAction.NavDown, "B"), (GameAction.NavDown, "E"), (GameAction.NavLeft, "D"), (GameAction.NavLeft, "F"),
            (GameAction.NavDown, "Back"), (GameAction.NavUp, "E"), (GameAction.NavUp, "B"),
        ];
        // Back is centred under the middle column, so leaving it leads to that column however it
        // was reached: A goes up to Back, but down from there gives B, and F goes down to Back,
        // but up gives E.
        foreach (var (key, then) in walk)
        {
            Press(rt, keys, key);
            Assert.Same(g[then], rt.Ui.Focused);
        }

        // Seven controls and eight presses: the walk passes its starting point B and ends on C,
        // which proves the wrap from Back to A as well as the order.
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Press(rt, keys, GameAction.NavNext);
            seen.Add(rt.Ui.Focused!.GameObject.Name);
        }
        Assert.Equal(["C", "D", "E", "F", "Back", "A", "B", "C"], seen); // from B, in draw order, round
        Press(rt, keys, GameAction.NavPrevious);
        Assert.Same(g["B"], rt.Ui.Focused);

        Press(rt, keys, GameAction.Confirm);
        Assert.Equal(["B"], clicks);
    }

    /// <summary>
    /// The grid has no default button, so the focus opens on A. It is moved to D first, so that
    /// getting D back later shows the position was remembered and not merely reset.
    /// </summary>
    [Fact]
    public void TheFrontScreenHoldsTheFocus_AndTheOneBehindGetsItBackOnClosing()
    {
        var (rt, keys) = New();
        var clicks = new List<string>();
        var grid = Grid(Screen(rt, "Levels"), clicks);
        rt.Step(Rt.Frame);
        Press(rt, keys, GameAction.NavDown);
        Assert.Same(grid["D"], rt.Ui.Focused);

        var popup = Screen(rt, "Popup", order: 5);
        var ok = Add(popup, "Ok", -80, 0, clicks);
        ok.IsDefault = true;
        var no = Add(popup, "No", 80, 0, clicks);
        rt.Step(Rt.Frame);
        Assert.Same(ok, rt.Ui.Focused);
        // An odd number of presses on two buttons ends on the other one. Had the walk leaked into
        // the grid behind, it would not land on No.
        for (int i = 0; i < 3; i++) Press(rt, keys, GameAction.NavNext);
        Assert.Same(no, rt.Ui.Focused); // Ok, No, Ok, No: nothing behind the popup
        Press(rt, keys, GameAction.Confirm);
        Assert.Equal(["No"], clicks);

        // Switches off the popup's canvas, the parent of the object Screen returned, which takes
        // the whole popup away.
        popup.Parent!.SetActive(false);
        rt.Step(Rt.Frame);
        Assert.Same(grid["D"], rt.Ui.Focused);
    }

    /// <summary>
    /// The pointer takes the focus when it arrives on a button, not for as long as it stays there.
    /// The source keeps reporting the same position over F, yet the keys can move on to E and the
    /// focus remains there through an idle frame.
    /// </summary>
    [Fact]
    public void HoverMovesTheFocus_SoOnlyOneButtonIsHighlighted_AndEnterPressesIt()
    {
        var (rt, keys) = New();
        var clicks = new List<string>();
        var g = Grid(Screen(rt, "Levels"), clicks);
        rt.Step(Rt.Frame);
        Assert.Same(g["A"], rt.Ui.Focused);
        keys.At = rt.Ui.RectOf(g["F"].GameObject).Center;
        rt.Step(Rt.Frame);
        Assert.Same(g["F"], rt.Ui.Focused);

        // A mouse resting there does not take the focus back from the keys.
        Press(rt, keys, GameAction.NavLeft);
        Assert.Same(g["E"], rt.Ui.Focused);
        rt.Step(Rt.Frame);
        Assert.Same(g["E"], rt.Ui.Focused);
        Press(rt, keys, GameAction.Confirm);
        Assert.Equal(["E"], clicks);
    }

    /// <summary>
    /// The slider is the one focusable control here, so it has the focus from the first frame.
    /// FocusedControl is read because the control is not a button. One tap moves the value by 0.1.
    /// </summary>
    [Fact]
    public void AFocusedSlider_MovesWithLeftAndRight_AndHeldKeysRepeat()
    {
        var (rt, keys) = New();
        var screen = Screen(rt, "Settings");
        var o = screen.CreateChild("Volume");
        o.AddComponent<UiRect>().Centered(0, 0, 300, 40);
        var slider = o.AddComponent<Slider>();
        slider.Value = 0.5f;
        rt.Step(Rt.Frame);
        Assert.Same(slider, rt.Ui.FocusedControl);

        Press(rt, keys, GameAction.NavRight);
        Assert.Equal(0.6f, slider.Value, 3);
        Press(rt, keys, GameAction.NavLeft);
        Press(rt, keys, GameAction.NavLeft);
        Assert.Equal(0.4f, slider.Value, 3);

        var hold = new HoldLeft();
        rt.InputSource = hold;
        // Four steps of 0.1 take 0.4 down to 0. Ending half an interval past the second repeat
        // keeps frame rounding from deciding whether that repeat is counted.
        rt.Advance(UiSystem.RepeatDelay + 2.5 * UiSystem.RepeatInterval);
        Assert.Equal(0.0f, slider.Value, 3); // one step on the press, one at the delay, two repeats
    }

    /// <summary>
    /// Reports the action as down on every poll, so the runtime sees one press followed by a hold,
    /// unlike the separate taps from Keys.
    /// </summary>
    private sealed class HoldLeft : IInputSource
    {
        public void Poll(Runtime runtime, InputState input) => input.Set(GameAction.NavLeft, true);
    }

    /// <summary>
    /// The first step brings the pointer's arrival, press and release together, so a click must not
    /// depend on an earlier hover frame.
    /// </summary>
    [Fact]
    public void PressAndReleaseInsideOneFrame_ClicksTheButtonUnderThePointer()
    {
        var (rt, keys) = New();
        var clicks = new List<string>();
        var g = Grid(Screen(rt, "Levels"), clicks);
        keys.At = rt.Ui.RectOf(g["C"].GameObject).Center;
        keys.Tap = true;
        rt.Step(Rt.Frame);
        Assert.Equal(["C"], clicks);
        rt.Step(Rt.Frame);
        Assert.Single(clicks); // once

        keys.At = new Vector2(5, 5); // the backdrop, no button
        keys.Tap = true;
        rt.Step(Rt.Frame);
        Assert.Single(clicks);
    }

    /// <summary>
    /// The HUD canvas has no FocusScope, so arrow keys give nothing the focus. Pause is not a
    /// default button either, which leaves confirm without a target.
    /// </summary>
    [Fact]
    public void WithoutAScreen_ArrowsMoveNothing_TheyDrive()
    {
        var (rt, keys) = New();
        var hud = rt.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        var clicks = new List<string>();
        Add(hud, "Pause", 0, 0, clicks);
        rt.Step(Rt.Frame);
        Press(rt, keys, GameAction.NavDown);
        Press(rt, keys, GameAction.NavRight);
        Assert.Null(rt.Ui.FocusedControl);
        Press(rt, keys, GameAction.Confirm);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Use_PressesTheFrontTaskButton_WhileNoScreenIsUp_AndNeverOneUnderACover()
    {
        var (rt, keys) = New();
        var hud = rt.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        var clicks = new List<string>();
        Add(hud, "Pause", 300, 0, clicks);
        Add(hud, "Spray", -300, 0, clicks).IsTask = true;
        // Added after Spray on the same canvas, so it is drawn in front of it. While inactive it
        // is passed over and use goes to Spray; once shown, it wins.
        var walk = Add(hud, "Walk", 0, 200, clicks);
        walk.IsTask = true;
        walk.GameObject.SetActive(false);
        rt.Step(Rt.Frame);

        Press(rt, keys, GameAction.Use);
        Assert.Equal(["Spray"], clicks);
        walk.GameObject.SetActive(true);
        Press(rt, keys, GameAction.Use); // the front-most one
        Assert.Equal(["Spray", "Walk"], clicks);

        // A screen up (pause): use does nothing, and confirm is the screen's.
        var pause = Screen(rt, "Paused", order: 5);
        Add(pause, "Resume", 0, 0, clicks);
        rt.Step(Rt.Frame);
        Press(rt, keys, GameAction.Use);
        Assert.Equal(["Spray", "Walk"], clicks);
        Press(rt, keys, GameAction.Confirm);
        Assert.Equal(["Spray", "Walk", "Resume"], clicks);
        pause.SetActive(false);

        // A full-screen fade over the HUD (no focus of its own) hides the buttons from use and confirm.
        var fade = rt.CreateObject("FadeCanvas");
        fade.AddComponent<Canvas>().SortOrder = 9;
        fade.CreateChild("Fade").AddComponent<UiRect>().Stretch();
        fade.Transform.Find("Fade")!.GameObject.AddComponent<Image>();
        rt.Step(Rt.Frame);
        clicks.Clear();
        Press(rt, keys, GameAction.Use);
        Press(rt, keys, GameAction.Confirm);
        Assert.Empty(clicks);
        Assert.Null(rt.Ui.FrontTaskButton());
    }

    /// <summary>
    /// Compares the combined ReadScreen with the separate queries over four states of one UI: a
    /// covered task button, an uncovered one, a focus screen in front, and a full-screen fade.
    /// </summary>
    [Fact]
    public void ReadingTheScreenInOneWalk_AnswersAsTheQuestionsAskedOneByOne()
    {
        var (rt, _) = New();
        var hud = rt.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        var clicks = new List<string>();
        Add(hud, "Pause", 300, 0, clicks);
        Add(hud, "Spray", -300, 0, clicks).IsTask = true;
        var walk = Add(hud, "Walk", 0, 200, clicks);
        walk.IsTask = true;
        var off = Add(hud, "Off", 0, -200, clicks);
        off.IsTask = true;
        off.Interactable = false;
        // A card over the front task button, not over the whole screen: that button alone is covered.
        var card = hud.CreateChild("Card");
        card.AddComponent<UiRect>().Centered(0, 200, 300, 100);
        card.AddComponent<Image>();

        // Both lists are reused between calls while the comparison lists are new each time, so
        // ReadScreen has to replace their contents; appended leftovers would break the equality.
        var order = new List<UiHit>();
        var pressable = new List<Button>();
        void Same()
        {
            rt.Step(Rt.Frame);
            var task = rt.Ui.ReadScreen(order, pressable);
            var oneByOne = new List<Button>();
            rt.Ui.CollectPressable(oneByOne);
            var drawn = new List<UiHit>();
            rt.Ui.CollectDrawOrder(drawn);
            Assert.Equal(drawn, order);
            Assert.Equal(oneByOne, pressable);
            // FrontTaskButton is compared only while no scope is in front. With a focus screen up,
            // ReadScreen must return null, as use does nothing then.
            Assert.Same(rt.Ui.FrontScope() is null ? rt.Ui.FrontTaskButton() : null, task);
        }

        Same(); // Spray: the front-most task button, Walk being covered and Off switched off
        Assert.Equal("Spray", rt.Ui.ReadScreen(order, pressable)?.GameObject.Name);
        card.SetActive(false);
        Same(); // Walk
        Assert.Equal("Walk", rt.Ui.ReadScreen(order, pressable)?.GameObject.Name);
        var pause = Screen(rt, "Paused", order: 5);
        Add(pause, "Resume", 0, 0, clicks);
        Same(); // a screen that takes the focus: none
        Assert.Null(rt.Ui.ReadScreen(order, pressable));
        pause.SetActive(false);
        var fade = rt.CreateObject("FadeCanvas");
        fade.AddComponent<Canvas>().SortOrder = 9;
        var cover = fade.CreateChild("Fade");
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<Image>();
        Same(); // under a fade: nothing pressable
        Assert.Empty(pressable);
    }
}

