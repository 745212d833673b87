/*
 * Drives a bare UI runtime with parsed input scripts and checks the clicks, held actions, pointer
 * and slider values that come out, or the errors collected. Most tests go through Play, which
 * builds the widgets, installs a ScriptPlayer as the input source and advances the clock; the
 * timing test steps frame by frame instead, because it needs the state after each one.
 */
using System.Numerics;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Input;

namespace Furrow.Tests;

public class ScriptPlayerTests
{
    /// <summary>
    /// The build callback runs before the clock advances, so its widgets are already there for a
    /// command at time 0.
    /// </summary>
    private static (UiFixture Ui, List<string> Errors) Play(string script, double seconds, Action<UiFixture>? build = null)
    {
        var ui = new UiFixture();
        build?.Invoke(ui);
        var errors = new List<string>();
        ui.Runtime.InputSource = new ScriptPlayer(InputScript.Parse(script), errors);
        ui.Runtime.Advance(seconds);
        return (ui, errors);
    }

    [Fact]
    public void Click_PressesTheButtonByObjectNameOrLabel_IgnoringCase()
    {
        var (ui, errors) = Play("0.1 click PLAYBUTTON\n0.2 click 关卡 1\n", 0.5, u =>
        {
            u.AddButton("PlayButton");
            u.AddButton("Level1", "关卡 1");
        });
        Assert.Empty(errors);
        // Clicks holds object names, so the button found by its label shows up as Level1.
        Assert.Equal(["PlayButton", "Level1"], ui.Clicks);
    }

    [Fact]
    public void Click_MissingAmbiguousOrDisabledButton_IsAnErrorWithTheLine()
    {
        var (ui, errors) = Play("0 click Nothing\n0 click Twin\n0 click Off\n0 click Covered\n", 0.1, u =>
        {
            // One button has Twin as its object name and the other as its label; both match, hence
            // the count of 2 in the error.
            u.AddButton("Twin");
            u.AddButton("Other", "Twin");
            u.AddButton("Off").Interactable = false;
            var covered = u.AddButton("Covered");
            // A card drawn over that button alone stops the pointer there.
            var panel = u.Canvas.CreateChild("Card");
            // The card is placed by its offset from the canvas centre. Buttons are 50 apart and 40
            // high, so a card 60 high reaches 30 each way and stops at the neighbour's edge.
            var at = u.Runtime.Ui.RectOf(covered.GameObject).Center - u.Runtime.Ui.CanvasRect.Center;
            panel.AddComponent<UiRect>().Centered(at.X, at.Y, 300, 60);
            panel.AddComponent<Image>();
        });
        Assert.Empty(ui.Clicks);
        Assert.Equal(4, errors.Count);
        Assert.StartsWith("input line 1: no active, interactable button", errors[0]);
        Assert.StartsWith("input line 2: 2 buttons", errors[1]);
        Assert.StartsWith("input line 3: the button 'Off'", errors[2]);
        Assert.Contains("switched off", errors[2]);
        Assert.StartsWith("input line 4: the button 'Covered'", errors[3]);
        Assert.Contains("covers it", errors[3]);
    }

    [Fact]
    public void Commands_WaitForTheirTime_AndHoldLastsItsDuration()
    {
        var ui = new UiFixture();
        var errors = new List<string>();
        ui.Runtime.InputSource = new ScriptPlayer(InputScript.Parse("0.5 hold throttle 0.25\n1 press camera\n1 pointer 10 20\n"), errors);
        var held = new List<long>();
        bool camera = false;
        // 90 frames of 1/60 s make 1.5 s, enough to pass the commands at 1 s.
        for (int f = 0; f < 90; f++)
        {
            ui.Runtime.Step(1f / 60f);
            if (ui.Runtime.Input.Held(GameAction.Throttle)) held.Add(ui.Runtime.Clock.Frame);
            // Gathered over all frames, since a look after the loop would see only the last one.
            camera |= ui.Runtime.Input.Pressed(GameAction.Camera);
        }
        // Frames 30..44 cover 0.5 s up to (not including) 0.75 s.
        Assert.Equal(Enumerable.Range(30, 15).Select(i => (long)i), held);
        Assert.True(camera);
        Assert.Equal(new Vector2(10, 20), ui.Runtime.Input.Pointer);
        Assert.True(ui.Runtime.Input.PointerKnown);
    }

    [Fact]
    public void Slider_SetsTheNamedSlider_OrReportsIt()
    {
        Slider? slider = null;
        var (_, errors) = Play("0 slider Volume 0.4\n0 slider Missing 1\n", 0.1, u =>
        {
            var o = u.Canvas.CreateChild("Volume");
            o.AddComponent<UiRect>();
            slider = o.AddComponent<Slider>();
        });
        Assert.Equal(0.4f, slider!.Value);
        Assert.Equal(["input line 2: no active slider is named 'Missing'"], errors);
    }
}
