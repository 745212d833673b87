/*
 * Checks layout, hit testing, clicks, confirm, focus, sliders and draw order on UIs without a
 * FocusScope. Layout and query tests read rt.Ui right after building, since rectangles, hits and
 * draw order are worked out on request. Input tests change the scripted pointer and step, because
 * presses are noticed by comparing one frame with the next. Buttons log their object name to a
 * list that the test compares with the clicks it expects.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Ui;

public sealed class UiTests
{
    /// <summary>
    /// Reports its fields as they stand on each poll. Down and Confirm are levels, so a full click
    /// takes one step with Down set and another with it cleared.
    /// </summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 At;
        public bool Down;
        public bool Confirm;

        public void Poll(Runtime runtime, InputState input)
        {
            input.PointerKnown = true;
            input.Pointer = At;
            input.SetPointerHeld(Down);
            input.Set(GameAction.Confirm, Confirm);
        }
    }

    private static GameObject Canvas(Runtime rt, string name, int order = 0)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = order;
        return o;
    }

    /// <summary>
    /// The label is a child stretched over the button and drawn in front of it, so a pointer over
    /// the button meets the text first. Clicks record the object name, not the label, which matters
    /// where several buttons share a label.
    /// </summary>
    private static Button AddButton(GameObject parent, string name, string label, float x, float y, List<string> clicks)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Centered(x, y, 200, 60);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        var t = o.CreateChild("Label");
        t.AddComponent<UiRect>().Stretch();
        t.AddComponent<Text>().Value = label;
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. At 2560 x 1080 that is
    /// min(2, 1.5) = 1.5, giving 2560 / 1.5 = 1706.667 units across; at 640 x 720 the width
    /// decides, with 0.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f)]
    [InlineData(1920, 1080, 1.5f, 1280f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f)] // wider window: more canvas units across
    [InlineData(640, 720, 0.5f, 1280f)]
    public void CanvasScalesWithTheWindow_KeepingItsAspect(int w, int h, float scale, float width)
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = w, ScreenHeight = h });
        Assert.Equal(scale, rt.Ui.Scale, 3);
        Assert.Equal(width, rt.Ui.CanvasRect.Width, 2);
    }

    [Fact]
    public void AnchoredRectangles_ResolveAgainstTheirParents()
    {
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = 2560, ScreenHeight = 1080 });
        var canvas = Canvas(rt, "Canvas");
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<UiRect>().Stretch(20);
        var corner = panel.CreateChild("Pause");
        corner.AddComponent<UiRect>().Anchored(1, 0, -10, 10, 80, 80);
        var mid = panel.CreateChild("Title");
        mid.AddComponent<UiRect>().Centered(0, -100, 400, 50);

        // The scale is 1.5, so the canvas is 1706.67 x 720 units, and a margin of 20 on all sides
        // leaves the panel 680 high.
        float w = 2560 / 1.5f;
        Assert.Equal(new UiRectF(20, 20, w - 40, 680), rt.Ui.RectOf(panel));
        var c = rt.Ui.RectOf(corner);
        // Anchor (1, 0) is the panel's top right corner. The panel ends at w - 20, the button's
        // right edge lies 10 inside that, and its width of 80 gives the left edge. Likewise the
        // top is 20 + 10 = 30.
        Assert.Equal(w - 20 - 10 - 80, c.X, 3);
        Assert.Equal(30, c.Y, 3);
        var m = rt.Ui.RectOf(mid);
        Assert.Equal(new Vector2(w / 2, 360 - 100), m.Center);
        Assert.Equal(400, m.Width);
    }

    /// <summary>
    /// At user scale 2 the canvas is 640 x 360 and 24 units go to margins, so a 640-unit card gets
    /// 336 / 640 = 0.525. For 690 units the same sum gives 0.487, below the floor of 1 / 2 = 0.5
    /// that keeps the card at its size for user scale 1; at 345 units it still fits the window.
    /// </summary>
    [Theory]
    [InlineData(1f, 640f, 1f)]        // the reference layout fits: untouched
    [InlineData(2f, 640f, 0.525f)]    // 640 x 360 canvas units: the 640-unit card shrinks to 336 (the height less the margins)
    [InlineData(0.5f, 640f, 1f)]      // never grows past the player's size
    [InlineData(2f, 690f, 0.5f)]      // fits at 1.0 with little margin: held at the 1.0 size, never drawn smaller than it
    public void AFittedScreen_ShrinksItsCardIntoTheWindow_AndThePointerFindsItsButtonsWhereTheyAreDrawn(float userScale, float height, float zoom)
    {
        var rt = Rt.New();
        rt.Ui.UserScale = userScale;
        var input = new Pointer();
        rt.InputSource = input;
        var clicks = new List<string>();
        var screen = Canvas(rt, "Menu").CreateChild("Settings");
        screen.AddComponent<UiRect>().Stretch();
        screen.AddComponent<UiFit>().Content = new Vector2(760, height);
        var card = screen.CreateChild("Card");
        card.AddComponent<UiRect>().Centered(0, 0, 760, height);
        var done = AddButton(card, "Done", "Done", 0, 0, clicks);
        // Replaces the centred placement from AddButton: the button's bottom edge now lies 34
        // units above the card's foot, so the test also covers an anchored offset under zoom.
        done.GetComponent<UiRect>()!.Anchored(0.5f, 1f, 0, -34, 210, 56);

        var window = rt.Ui.CanvasRect;
        var cardRect = rt.Ui.RectOf(card);
        Assert.Equal(zoom, rt.Ui.ZoomOf(done.GameObject), 3);
        // UiFit zooms what is inside its object, not the object itself, so a full-screen backdrop
        // would keep covering the window.
        Assert.Equal(1f, rt.Ui.ZoomOf(screen), 3); // the screen itself still covers the window
        Assert.Equal(760 * zoom, cardRect.Width, 2);
        Assert.Equal(window.Center.X, cardRect.Center.X, 2);
        Assert.Equal(window.Center.Y, cardRect.Center.Y, 2);
        Assert.True(cardRect.Y >= 0 && cardRect.Y + cardRect.Height <= window.Height + 0.01f, $"{cardRect} leaves {window}");
        var hits = new List<UiHit>();
        rt.Ui.CollectDrawOrder(hits);
        var drawn = hits.Single(h => h.Object == done.GameObject);
        var at = rt.Ui.RectOf(done.GameObject);
        // The drawn rectangle and the one used for queries must agree, or the pointer would miss
        // what the player sees.
        Assert.Equal(at, drawn.Rect);
        Assert.Equal(zoom, drawn.Zoom, 3);
        // Sizes and offsets shrink alike: at 0.525 the button is 29.4 high and ends 17.85 above
        // the card's foot.
        Assert.Equal(56 * zoom, at.Height, 2);
        Assert.Equal(cardRect.Y + cardRect.Height - 34 * zoom, at.Y + at.Height, 2);

        input.At = at.Center * rt.Ui.Scale; // screen pixels
        rt.Step(Rt.Frame);
        input.Down = true;
        rt.Step(Rt.Frame);
        input.Down = false;
        rt.Step(Rt.Frame);
        Assert.Equal(["Done"], clicks);
    }

    /// <summary>
    /// The front-most thing that takes the pointer decides the result. If that is a bare panel, the
    /// answer is null and not the button behind it.
    /// </summary>
    [Fact]
    public void HitTest_FindsTheFrontControl_ItsLabelCountsAsIt_AndAPanelOnTopBlocksIt()
    {
        var rt = Rt.New();
        var clicks = new List<string>();
        var menu = Canvas(rt, "Menu");
        var play = AddButton(menu, "Play", "Play", 0, 0, clicks);
        var centre = new Vector2(640, 360);
        Assert.Same(play, rt.Ui.HitTest(centre));
        Assert.Null(rt.Ui.HitTest(new Vector2(10, 10)));

        var popup = Canvas(rt, "Popup", order: 5);
        var panel = popup.CreateChild("Panel");
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<Image>();
        Assert.Null(rt.Ui.HitTest(centre));
        var ok = AddButton(panel, "Ok", "OK", 0, 0, clicks);
        Assert.Same(ok, rt.Ui.HitTest(centre));
        popup.SetActive(false);
        Assert.Same(play, rt.Ui.HitTest(centre));
        // The popup is still inactive here. Ok is switched off as well, so that the panel, which
        // now ignores the pointer, is alone between the pointer and Play.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        popup.SetActive(true);
        ok.GameObject.SetActive(false);
        Assert.Same(play, rt.Ui.HitTest(centre)); // a panel that lets the pointer through blocks nothing
    }

    [Fact]
    public void PointerPressAndReleaseOnAButton_Clicks_OnlyWhenBothAreOnIt()
    {
        var rt = Rt.New();
        var input = new Pointer { At = new Vector2(640, 360) };
        rt.InputSource = input;
        var clicks = new List<string>();
        var play = AddButton(Canvas(rt, "Menu"), "Play", "Play", 0, 0, clicks);
        int heard = 0;
        // Counts clicks through the UI-wide event, to show that it fires once along with the
        // button's own handler.
        rt.Ui.Clicked += _ => heard++;

        rt.Step(Rt.Frame);
        Assert.True(play.Hovered);
        input.Down = true;
        rt.Step(Rt.Frame);
        Assert.True(play.Pressed);
        Assert.Empty(clicks);
        input.Down = false;
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "Play" }, clicks);
        Assert.Equal(1, heard);

        input.Down = true;
        rt.Step(Rt.Frame);
        // The move and the release reach the UI in the same poll, so the release is judged at the
        // new position, and the button must also drop its pressed state.
        input.At = new Vector2(10, 10); // dragged off before release
        input.Down = false;
        rt.Step(Rt.Frame);
        Assert.Single(clicks);
        Assert.False(play.Pressed);

        play.Interactable = false;
        input.At = new Vector2(640, 360);
        input.Down = true;
        rt.Step(Rt.Frame);
        input.Down = false;
        rt.Step(Rt.Frame);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Looks for a default button from the front backwards. One that is switched off is passed
    /// over, even when the next candidate sits on a canvas further back.
    /// </summary>
    [Fact]
    public void Confirm_PressesTheFrontMostUsableDefaultButton()
    {
        var rt = Rt.New();
        var input = new Pointer();
        rt.InputSource = input;
        var clicks = new List<string>();
        var menu = Canvas(rt, "Menu");
        AddButton(menu, "Play", "Play", 0, 0, clicks).IsDefault = true;
        var popup = Canvas(rt, "Popup", order: 2);
        var next = AddButton(popup, "Next", "Next", 0, 100, clicks);
        next.IsDefault = true;
        AddButton(popup, "Menu", "Menu", 0, -100, clicks);

        input.Confirm = true;
        rt.Step(Rt.Frame);
        // The confirm level is lowered and stepped once more; the single Next in the list shows
        // that the release does not press again.
        input.Confirm = false;
        rt.Step(Rt.Frame);
        Assert.Equal(new[] { "Next" }, clicks);
        // Next cannot be used now and Menu is not a default, so the search reaches Play. The popup
        // has no panel image and its buttons lie clear of Play, so nothing covers it.
        next.Interactable = false;
        Assert.True(rt.Ui.Confirm());
        popup.SetActive(false);
        Assert.True(rt.Ui.Confirm());
        Assert.Equal(new[] { "Next", "Play", "Play" }, clicks);
        menu.SetActive(false);
        // With nothing left to press, Confirm reports false.
        Assert.False(rt.Ui.Confirm());
    }

    /// <summary>
    /// Nothing has the focus until MoveFocus is called. The first call lands on the default button,
    /// not on the first one drawn; later calls go forwards or, with -1, backwards.
    /// </summary>
    [Fact]
    public void FocusMoves_ThroughUsableButtonsInDrawOrder_StartingAtTheDefault_AndConfirmPressesIt()
    {
        var rt = Rt.New();
        var clicks = new List<string>();
        var panel = Canvas(rt, "Complete");
        var restart = AddButton(panel, "Restart", "Restart", -200, 0, clicks);
        var next = AddButton(panel, "Next", "Next", 0, 0, clicks);
        next.IsDefault = true;
        var menu = AddButton(panel, "Menu", "Menu", 200, 0, clicks);
        Assert.Null(rt.Ui.Focused);

        Assert.True(rt.Ui.MoveFocus());
        Assert.Same(next, rt.Ui.Focused);
        rt.Ui.MoveFocus();
        Assert.Same(menu, rt.Ui.Focused);
        rt.Ui.MoveFocus(); // wraps round
        Assert.Same(restart, rt.Ui.Focused);
        rt.Ui.MoveFocus(-1);
        Assert.Same(menu, rt.Ui.Focused);
        Assert.True(rt.Ui.Confirm());
        Assert.Equal(new[] { "Menu" }, clicks);

        // Menu still holds the focus at this point, but a default button on a canvas in front
        // comes before a focused button further back.
        var popup = Canvas(rt, "Popup", order: 1);
        AddButton(popup, "Ok", "OK", 0, 0, clicks).IsDefault = true;
        rt.Ui.Confirm(); // a panel in front with its own default takes the confirm
        popup.SetActive(false);
        Assert.Equal(new[] { "Menu", "Ok" }, clicks);

        // Focused is read without a step in between, so the focus must lapse as soon as its button
        // is hidden.
        menu.GameObject.SetActive(false); // the focus lets go; confirm falls back to the default
        Assert.Null(rt.Ui.Focused);
        rt.Ui.Confirm();
        Assert.Equal(new[] { "Menu", "Ok", "Next" }, clicks);
        panel.SetActive(false);
        Assert.False(rt.Ui.MoveFocus());
    }

    /// <summary>
    /// Matching ignores case and accepts the object name or the label. A click needs exactly one
    /// active match; otherwise TryClick returns false and its message gives the reason.
    /// </summary>
    [Fact]
    public void TryClick_ClicksTheOneMatchByNameOrLabel_AndExplainsNoneOrSeveral()
    {
        var rt = Rt.New();
        var clicks = new List<string>();
        var canvas = Canvas(rt, "Hud");
        AddButton(canvas, "PauseButton", "Pause", 0, 0, clicks);
        AddButton(canvas, "Restart1", "Restart", 0, 100, clicks);
        AddButton(canvas, "Restart2", "Restart", 0, 200, clicks);
        var hidden = AddButton(canvas, "Hidden", "Hidden", 0, 300, clicks);
        hidden.GameObject.SetActive(false);

        Assert.True(rt.Ui.TryClick("pausebutton", out _));
        Assert.True(rt.Ui.TryClick("Pause", out _));
        // The names are Restart1 and Restart2, so this matches through their common label. The
        // message gives the count and the paths, from which a caller can pick a unique name.
        Assert.False(rt.Ui.TryClick("Restart", out string several));
        Assert.Contains("2 buttons", several, StringComparison.Ordinal);
        Assert.Contains("Hud/Restart1", several, StringComparison.Ordinal);
        // An inactive button is reported as if there were none, and not as covered or switched
        // off.
        Assert.False(rt.Ui.TryClick("Hidden", out string none));
        Assert.Contains("no active", none, StringComparison.Ordinal);
        Assert.True(rt.Ui.TryClick("Restart2", out _));
        Assert.Equal(new[] { "PauseButton", "PauseButton", "Restart2" }, clicks);
    }

    /// <summary>
    /// Naming a button does not get round what blocks the pointer: a covered or switched-off button
    /// is refused, with a message for each case.
    /// </summary>
    [Fact]
    public void AButtonUnderAPanel_CannotBePressedByName_AndIsNotListedAsPressable()
    {
        var rt = Rt.New();
        var clicks = new List<string>();
        var hud = Canvas(rt, "Hud");
        var steering = AddButton(hud, "Steering", "Steering: keys", 0, 0, clicks);
        var off = AddButton(hud, "Off", "Off", 0, 200, clicks);
        off.Interactable = false;
        // Holds the panel, not its canvas, so switching it off below also hides the Ok button
        // inside it.
        var modal = Canvas(rt, "Modal", order: 5).CreateChild("Panel");
        modal.AddComponent<UiRect>().Stretch();
        modal.AddComponent<Image>();
        AddButton(modal, "Ok", "OK", 300, 300, clicks);

        var pressable = new List<Button>();
        rt.Ui.CollectPressable(pressable);
        Assert.Equal(["Ok"], pressable.Select(b => b.GameObject.Name));
        Assert.False(rt.Ui.IsPressable(steering));
        Assert.False(rt.Ui.TryClick("Steering", out string covered));
        Assert.Contains("covers it", covered, StringComparison.Ordinal);
        // Off lies under the panel too, yet the message says it is switched off: that reason is
        // reported ahead of the cover.
        Assert.False(rt.Ui.TryClick("Off", out string switchedOff));
        Assert.Contains("switched off", switchedOff, StringComparison.Ordinal);
        Assert.Empty(clicks);

        // The panel gone, the same click goes through.
        modal.SetActive(false);
        Assert.True(rt.Ui.IsPressable(steering));
        Assert.True(rt.Ui.TryClick("Steering", out _));
        Assert.Equal(["Steering"], clicks);
    }

    /// <summary>
    /// The error repeats the name asked for, so without a cut this message would run to 100,000
    /// characters.
    /// </summary>
    [Fact]
    public void AClickError_QuotesOnlyTheStartOfAVeryLongName()
    {
        var rt = Rt.New();
        Canvas(rt, "Hud");
        Assert.False(rt.Ui.TryClick(new string('x', 100_000), out string error));
        Assert.True(error.Length < 200, $"{error.Length} characters");
    }

    /// <summary>
    /// The value is the pointer's share of the slider's width, mapped onto Min to Max: (540 - 440)
    /// / 400 = 0.25, which is 2.5 out of 10. Pressing sets it at once, without an earlier hover
    /// frame.
    /// </summary>
    [Fact]
    public void DraggingASlider_SetsItsValueFromThePointer_Clamped_AndReportsChanges()
    {
        var rt = Rt.New();
        var input = new Pointer();
        rt.InputSource = input;
        var o = Canvas(rt, "Settings").CreateChild("Volume");
        o.AddComponent<UiRect>().Centered(0, 0, 400, 40); // x from 440 to 840
        var slider = o.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 10;
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);

        input.At = new Vector2(540, 360); // a quarter along
        input.Down = true;
        rt.Step(Rt.Frame);
        Assert.Equal(2.5f, slider.Value, 3);
        // The pointer has left the slider, but the drag goes on until release, with the value held
        // at Max.
        input.At = new Vector2(2000, 360); // dragged far past the end
        rt.Step(Rt.Frame);
        Assert.Equal(10f, slider.Value);
        rt.Step(Rt.Frame); // no movement, no new change
        input.Down = false;
        // The pointer moves in the same poll that releases it, and this last position still
        // counts, so the value goes to 0.
        input.At = new Vector2(440, 360);
        rt.Step(Rt.Frame);
        Assert.Equal(0f, slider.Value);
        // Three entries for four steps: the frame with an unchanged value reported nothing.
        Assert.Equal(new[] { 2.5f, 10f, 0f }, seen);

        // A value set by name follows the same limits: 3.6 rounds to 4 and -5 is raised to Min.
        // The lookup ignores case and returns false with a message when nothing matches.
        slider.WholeNumbers = true;
        Assert.True(rt.Ui.TrySetSlider("Volume", 3.6f, out _));
        Assert.Equal(4f, slider.Value);
        Assert.True(rt.Ui.TrySetSlider("volume", -5f, out _));
        Assert.Equal(0f, slider.Value);
        Assert.False(rt.Ui.TrySetSlider("Missing", 1f, out string error));
        Assert.Contains("no active slider", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Later entries are drawn in front. Top is created first but sorts last, and a parent comes
    /// before its children. The canvas objects are listed too, and plain children appear even
    /// without a UiRect.
    /// </summary>
    [Fact]
    public void DrawOrder_IsCanvasesBySortOrderThenDepthFirst_SkippingInactive()
    {
        var rt = Rt.New();
        var top = Canvas(rt, "Top", order: 3);
        top.CreateChild("T1");
        var bottom = Canvas(rt, "Bottom", order: -1);
        var b1 = bottom.CreateChild("B1");
        b1.CreateChild("B1a");
        bottom.CreateChild("B2").SetActive(false);
        var list = new List<UiHit>();
        rt.Ui.CollectDrawOrder(list);
        Assert.Equal(new[] { "Bottom", "B1", "B1a", "Top", "T1" }, list.Select(h => h.Object.Name));
    }

    /// <summary>Every kind of change that moves, shows or hides a piece of the UI, each seen by the next draw order.</summary>
    public static TheoryData<string> UiChanges() =>
        ["rect moved", "rect resized", "object hidden", "object shown", "canvas disabled", "canvas reordered", "child added", "child moved elsewhere",
         "object destroyed", "rect destroyed", "fit content", "scroll disabled", "screen resized", "ui scale"];

    /// <summary>
    /// The draw order may be kept between calls, so a change that fails to renew it would leave
    /// hits and drawing out of date. Two reads must agree before the change, differ across it, and
    /// agree again after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(UiChanges))]
    public void TheDrawOrder_FollowsEveryKindOfChange(string change)
    {
        var rt = Rt.New();
        var back = Canvas(rt, "Back");
        var front = Canvas(rt, "Front", order: 1);
        var clicks = new List<string>();
        var a = AddButton(back, "A", "A", -200, 0, clicks);
        var b = AddButton(front, "B", "B", 200, 0, clicks);
        // Starts inactive so that the "object shown" case has something to reveal.
        var hidden = AddButton(back, "Hidden", "Hidden", 0, 200, clicks);
        hidden.GameObject.SetActive(false);
        var fitted = front.CreateChild("Fitted");
        fitted.AddComponent<UiRect>().Stretch();
        var fit = fitted.AddComponent<UiFit>();
        var list = fitted.CreateChild("List");
        list.AddComponent<UiRect>().Centered(0, 0, 400, 200);
        var scroll = list.AddComponent<UiScroll>();
        AddButton(list, "Row", "Row", 0, 0, clicks);
        rt.Step(Rt.Frame);

        // Returns a new list each time, so the order read before the change is not overwritten by
        // the one read after it.
        List<UiHit> Order()
        {
            var order = new List<UiHit>();
            rt.Ui.CollectDrawOrder(order);
            return order;
        }
        var before = Order();
        Assert.Equal(before, Order()); // unchanged: the kept order (checked against a fresh walk in the debug build)
        // The labels must match the names in UiChanges exactly. There is no default branch, so a
        // name without a case changes nothing and fails at NotEqual. The two destroy cases run a
        // frame before the order is read again; the others are read at once.
        switch (change)
        {
            case "rect moved": a.GameObject.GetComponent<UiRect>()!.Offset = new Vector2(-100, 50); break;
            case "rect resized": a.GameObject.GetComponent<UiRect>()!.Size = new Vector2(10, 10); break;
            case "object hidden": a.GameObject.SetActive(false); break;
            case "object shown": hidden.GameObject.SetActive(true); break;
            case "canvas disabled": front.GetComponent<Canvas>()!.Enabled = false; break;
            case "canvas reordered": front.GetComponent<Canvas>()!.SortOrder = -1; break;
            case "child added": AddButton(back, "C", "C", 0, -200, clicks); break;
            case "child moved elsewhere": a.Transform.SetParent(list.Transform); break;
            case "object destroyed": rt.Destroy(b.GameObject); rt.Step(Rt.Frame); break;
            case "rect destroyed": rt.Destroy(a.GameObject.GetComponent<UiRect>()!); rt.Step(Rt.Frame); break;
            case "fit content": fit.Content = new Vector2(4000, 4000); break;
            case "scroll disabled": scroll.Enabled = false; break;
            case "screen resized": rt.Ui.ScreenWidth = 640; break;
            case "ui scale": rt.Ui.UserScale = 1.5f; break;
        }
        var after = Order();
        // Entries carry a rectangle and a zoom besides the object, so a change that only moves or
        // resizes something counts even when the sequence of objects stays the same.
        Assert.NotEqual(before, after);
        Assert.Equal(after, Order());
    }
}

