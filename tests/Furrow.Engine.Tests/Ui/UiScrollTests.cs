/*
 * Checks that a clipped list scrolls by focus, by wheel and by a click on a button's name, and
 * that rows outside the view cannot be reached by the pointer. Screen builds a fixed layout and
 * runs one frame, so rectangles and the scroll range can be read at once. Tests then set fields on
 * the scripted input source and step; a press or wheel turn lasts one poll, while the pointer
 * position stays.
 */
using System.Numerics;

namespace Furrow.Engine.Tests.Ui;

/// <summary>A list of rows scrolling between a title and a button, on a window too short for all of them.</summary>
public sealed class UiScrollTests
{
    private sealed class Hand : IInputSource
    {
        public GameAction? Press;
        public Vector2? At;
        public float Wheel;

        public void Poll(Runtime runtime, InputState input)
        {
            // Sets levels, not taps: the chosen action goes down and the rest go up. Press is
            // cleared after the loop, so the next poll finds null, which differs from every
            // action, and releases the key.
            if (Press is { } a) input.Set(a, true);
            foreach (var other in Enum.GetValues<GameAction>())
                if (other != Press) input.Set(other, false);
            Press = null;
            if (At is { } p)
            {
                input.PointerKnown = true;
                input.Pointer = p;
            }
            input.Wheel = Wheel;
            Wheel = 0;
        }
    }

    private const int Rows = 8;
    /// <summary>
    /// Space kept in the card above and below the list view. With the 200-unit view the card is 80
    /// + 200 + 90 = 370 high.
    /// </summary>
    private const float RowStep = 50, ViewTop = 80, ViewBottom = 90;

    /// <summary>A screen whose list view is 200 units tall (the rows need 400), with a Done button under it.</summary>
    private static (Runtime Rt, Hand Hand, UiScroll Scroll, Button[] Rows, Button Done, List<string> Clicks) Screen()
    {
        var rt = Rt.New();
        var hand = new Hand();
        rt.InputSource = hand;
        var clicks = new List<string>();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screen = canvas.CreateChild("Screen");
        screen.AddComponent<UiRect>().Stretch();
        screen.AddComponent<FocusScope>();
        var card = screen.CreateChild("Card");
        card.AddComponent<UiRect>().Centered(0, 0, 600, ViewTop + 200 + ViewBottom);
        var view = card.CreateChild("List");
        var v = view.AddComponent<UiRect>();
        v.AnchorMin = Vector2.Zero;
        v.AnchorMax = Vector2.One;
        // The view is anchored to the whole card, so Size is a difference: 370 - 170 = 200 high.
        // Centred, that leaves 85 on both sides; the offset of (80 - 90) / 2 = -5 moves it up to
        // leave 80 above and 90 below.
        v.Offset = new Vector2(0, (ViewTop - ViewBottom) / 2);
        v.Size = new Vector2(0, -(ViewTop + ViewBottom));
        var scroll = view.AddComponent<UiScroll>();
        var list = view.CreateChild("Rows");
        list.AddComponent<UiRect>().Anchored(0.5f, 0f, 0, 0, 600, Rows * RowStep);
        scroll.Content = list;
        Button Add(GameObject parent, string name, float y, float ay)
        {
            var o = parent.CreateChild(name);
            o.AddComponent<UiRect>().Anchored(0.5f, ay, 0, y, 300, 40);
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.Add(() => clicks.Add(name));
            return b;
        }
        // Row i starts at 5 + 50i in the content and is 40 high, so row 7 spans 355 to 395 of the
        // 400 units. Done is a child of the card, not of the list, and does not scroll.
        var rows = Enumerable.Range(0, Rows).Select(i => Add(list, "Row" + i, 5 + i * RowStep, 0f)).ToArray();
        var done = Add(card, "Done", -30, 1f);
        rt.Step(Rt.Frame);
        return (rt, hand, scroll, rows, done, clicks);
    }

    private static UiRectF View(Runtime rt, UiScroll s) => rt.Ui.RectOf(s.GameObject);

    /// <summary>
    /// Tests the vertical extent alone; the 0.01 slack absorbs float rounding at the edges.
    /// </summary>
    private static bool Shows(UiRectF view, UiRectF r) => r.Y >= view.Y - 0.01f && r.Y + r.Height <= view.Y + view.Height + 0.01f;

    [Fact]
    public void TheFocus_WalksEveryRowIntoView_ThenLeavesTheListForTheButtonBelow()
    {
        var (rt, hand, scroll, rows, done, _) = Screen();
        // 400 units of rows less the 200-unit view.
        Assert.Equal(200f, scroll.Range, 2);
        rt.Ui.SetFocus(rows[0]);
        for (int i = 1; i < Rows; i++)
        {
            hand.Press = GameAction.NavDown;
            rt.Step(Rt.Frame);
            // This second frame releases NavDown. Without it the next press would be a held key
            // and not a fresh one.
            rt.Step(Rt.Frame);
            Assert.Same(rows[i], rt.Ui.FocusedControl);
            Assert.True(Shows(View(rt, scroll), rt.Ui.RectOf(rows[i].GameObject)), $"row {i} is focused out of view (scrolled {scroll.Position})");
        }
        // Row 7 ends at 395, so 195 would already show it; the list is expected to go on to its
        // very end.
        Assert.Equal(200f, scroll.Position, 2);
        hand.Press = GameAction.NavDown;
        rt.Step(Rt.Frame);
        Assert.Same(done, rt.Ui.FocusedControl);
        hand.Press = GameAction.NavUp;
        rt.Step(Rt.Frame);
        Assert.Same(rows[^1], rt.Ui.FocusedControl);
    }

    [Fact]
    public void TheWheel_ScrollsWithinTheRange_AndThePointerReachesOnlyTheRowsThatShow()
    {
        var (rt, hand, scroll, rows, _, clicks) = Screen();
        var view = View(rt, scroll);
        // Row 6 lies below the view, under the Done button's row: the pointer there does not find it.
        var hidden = rt.Ui.RectOf(rows[6].GameObject);
        Assert.False(Shows(view, hidden));
        Assert.NotSame(rows[6], rt.Ui.HitTest(hidden.Center));
        Assert.False(rt.Ui.IsPressable(rows[6]));

        // Rectangles are in canvas units and the pointer is in window pixels, hence the scale.
        hand.At = view.Center * rt.Ui.Scale;
        hand.Wheel = -3; // towards the player: down the list
        rt.Step(Rt.Frame);
        // Three notches move 150 units, so one is 50. The next ten would reach 650 and are held at
        // 200, and twenty back stop at 0.
        Assert.Equal(150f, scroll.Position, 2);
        hand.Wheel = -10;
        rt.Step(Rt.Frame);
        Assert.Equal(200f, scroll.Position, 2);
        var shown = rt.Ui.RectOf(rows[6].GameObject);
        Assert.True(Shows(view, shown));
        Assert.Same(rows[6], rt.Ui.HitTest(shown.Center));
        Assert.Null(rt.Ui.HitTest(rt.Ui.RectOf(rows[0].GameObject).Center)); // scrolled off the top
        hand.Wheel = 20;
        rt.Step(Rt.Frame);
        Assert.Equal(0f, scroll.Position, 2);

        // Pressed by name, a row out of view is scrolled into it first.
        Assert.True(rt.Ui.TryClick("Row7", out var error), error);
        Assert.Equal(["Row7"], clicks);
        Assert.True(Shows(view, rt.Ui.RectOf(rows[7].GameObject)));
    }
}
