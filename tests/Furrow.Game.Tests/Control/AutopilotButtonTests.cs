using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Control;

/// <summary>When the autopilot presses the task buttons on screen (with the use action), and when it leaves them alone.</summary>
[Collection(GameCollection.Name)]
public sealed class AutopilotButtonTests
{
    [Theory]
    [InlineData(false, 3)] // a machine that keeps offering its button gets it again every few seconds
    [InlineData(true, 1)]  // a switch that started the field work is not switched back off
    public void AnOperationButton_IsPressedOnceItSettles_AndAgainOnlyWhileNoFieldIsWorked(bool fieldBeingWorked, int expected)
    {
        var rig = new DrivingRig(Vector2.Zero, 0f);
        int spray = 0, pause = 0;
        var hud = rig.Runtime.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        AddButton(hud, "Spray", new Vector2(-200, 0), () => spray++).IsTask = true;
        AddButton(hud, "Pause", new Vector2(200, 0), () => pause++);
        if (fieldBeingWorked)
        {
            rig.Runtime.CreateObject("Field").AddComponent<TaskArea>().Corners = [new(0, 0), new(30, 0), new(30, 16), new(0, 16)];
            rig.Runtime.CreateObject("Goal").AddComponent<HudGoal>().Needed = 10;
        }

        rig.Run(0.1, () => false);
        Assert.Equal(0, spray); // not before it has settled
        rig.Run(9.5, () => false);
        Assert.Equal(expected, spray);
        Assert.Equal(0, pause);
    }

    private static Button AddButton(GameObject canvas, string name, Vector2 at, Action onClick)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<UiRect>().Centered(at.X, at.Y, 160, 60);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(onClick);
        return b;
    }
}
