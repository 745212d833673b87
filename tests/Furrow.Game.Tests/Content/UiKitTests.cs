/*
 * Builds small canvases with UiKit and works them through the runtime's Ui by name, label, value
 * or pointer position. No frame is stepped, so layout and hit testing must answer straight after
 * building. Each test makes its own Runtime and shares nothing.
 */
using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.Content;

public sealed class UiKitTests
{
    [Fact]
    public void KitButton_SitsWhereItsSlotSays_AndIsPressedByNameOrLabel()
    {
        var rt = new Runtime();
        var canvas = UiKit.Canvas(rt, "Canvas", 0);
        var card = UiKit.Panel(canvas, "Card", UiSlot.Centered(400, 300), UiKit.Card);
        int clicks = 0;
        var slot = new UiSlot(Anchor.Bottom, 0, -20, 200, 60);
        UiKit.Button(card, "OnClickGo", "Go", () => clicks++, slot.Moved(50, 0), ButtonStyle.Primary);

        // The card is centred on the 1280 x 720 canvas; the button hangs from its bottom middle.
        var rect = rt.Ui.RectOf(card.Transform.Find("OnClickGo")!.GameObject);
        // The card's lower edge is at 360 + 150 = 510. With y growing downward, the offset of -20
        // and the height of 60 put the button's top at 430, and its left edge at 590.
        Assert.Equal(new UiRectF(640 - 100 + 50, 360 + 150 - 20 - 60, 200, 60), rect);
        Assert.True(rt.Ui.TryClick("OnClickGo", out _));
        // This matches the label "Go" whatever its case.
        Assert.True(rt.Ui.TryClick("go", out _));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void KitSlider_StartsAtItsValueSilently_AndReportsWhatThePlayerSets()
    {
        var rt = new Runtime();
        var canvas = UiKit.Canvas(rt, "Canvas", 0);
        var heard = new List<float>();
        var slider = UiKit.Slider(canvas, "Volume", UiSlot.Centered(300, 30), 0f, 1f, 0.8f, heard.Add);

        Assert.Equal(0.8f, slider.Value);
        Assert.Empty(heard);
        Assert.True(rt.Ui.TrySetSlider("Volume", 0.25f, out _));
        Assert.Equal([0.25f], heard);
    }

    [Fact]
    public void ModalPanel_StopsThePointerReachingWhatLiesBeneath()
    {
        var rt = new Runtime();
        var canvas = UiKit.Canvas(rt, "Canvas", 0);
        var behind = UiKit.Button(canvas, "Behind", "Behind", () => { }, new UiSlot(Anchor.TopLeft, 10, 10, 100, 40), ButtonStyle.Plain);
        var corner = new System.Numerics.Vector2(20, 20);
        // Proves the button can be hit at this point, so the null below is the modal's doing.
        Assert.Same(behind, rt.Ui.HitTest(corner));

        // The corner lies outside the card, on the dimmed backdrop.
        UiKit.ModalPanel(canvas, "Modal", 400, 300);
        Assert.Null(rt.Ui.HitTest(corner));
    }
}
