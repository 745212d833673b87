using Furrow.Engine;

namespace Furrow.Game.Control;

/// <summary>
/// Feeds a driving program's <see cref="ControlAction"/> into the input model, the way a gamepad
/// does: the throttle on the accelerator axis (or the reverse axis when reversing), the brake on
/// the brake axis, the steering on the stick. Presses and the click happen on the action's first
/// frame only; the pedals and steering hold until the next action.
/// </summary>
public sealed class ControlInput : IInputSource
{
    private ControlAction action = ControlAction.Idle;
    private bool fresh;

    /// <summary>Why the last click could not be made, or null when it was (or none was asked).</summary>
    public string? ClickError { get; private set; }

    public ControlAction Current => action;

    /// <summary>Holds <paramref name="next"/> from the next frame on.</summary>
    public void Begin(ControlAction next)
    {
        action = next ?? throw new ArgumentNullException(nameof(next));
        fresh = true;
        ClickError = null;
    }

    public void Poll(Runtime runtime, InputState input)
    {
        var a = action;
        input.Steer = Math.Clamp(input.Steer + a.Steer, -1f, 1f);
        if (a.Reverse) input.BrakeOrReverse = MathF.Max(input.BrakeOrReverse, a.Throttle);
        else input.Throttle = MathF.Max(input.Throttle, a.Throttle);
        input.Brake = MathF.Max(input.Brake, a.Brake);
        if (!fresh) return;
        fresh = false;
        if (a.Press is { } presses)
            foreach (var p in presses) input.Tap(ActionOf(p));
        if (a.Click is { } name && !runtime.Ui.TryClick(name, out string error)) ClickError = error;
    }

    /// <summary>The input action a driving program's press stands for.</summary>
    public static GameAction ActionOf(ControlPress press) => press switch
    {
        ControlPress.Throttle => GameAction.Throttle,
        ControlPress.Reverse => GameAction.Reverse,
        ControlPress.Left => GameAction.Left,
        ControlPress.Right => GameAction.Right,
        ControlPress.Brake => GameAction.Brake,
        ControlPress.Pause => GameAction.Pause,
        ControlPress.Confirm => GameAction.Confirm,
        ControlPress.Camera => GameAction.Camera,
        ControlPress.Use => GameAction.Use,
        _ => throw new ArgumentOutOfRangeException(nameof(press), press, null),
    };
}
