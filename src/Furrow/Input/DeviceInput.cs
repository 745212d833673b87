using System.Numerics;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read through raylib. Keys: WASD or arrows drive, Space
/// brakes, Esc pauses, Enter confirms (not with Alt: Alt+Enter is full screen), C changes the
/// camera. Pad: left stick steers, right trigger throttles, left trigger brakes/reverses, A
/// confirms, Start pauses. The mouse moves the pointer only when it really moves or clicks, so a
/// script's pointer is not overwritten by a mouse resting in a corner.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private const float StickDeadZone = 0.15f;
    private bool leftTriggerSeen, rightTriggerSeen;
    private bool mouseWasDown;

    public void Poll(Runtime runtime, InputState input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool pad = Raylib.IsGamepadAvailable(0);
        bool Pad(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(0, b);

        input.Set(GameAction.Throttle, Key(KeyboardKey.W) || Key(KeyboardKey.Up));
        input.Set(GameAction.Reverse, Key(KeyboardKey.S) || Key(KeyboardKey.Down));
        input.Set(GameAction.Left, Key(KeyboardKey.A) || Key(KeyboardKey.Left));
        input.Set(GameAction.Right, Key(KeyboardKey.D) || Key(KeyboardKey.Right));
        input.Set(GameAction.Brake, Key(KeyboardKey.Space));
        input.Set(GameAction.Pause, Key(KeyboardKey.Escape) || Pad(GamepadButton.MiddleRight));
        input.Set(GameAction.Confirm, (!alt && (Key(KeyboardKey.Enter) || Key(KeyboardKey.KpEnter))) || Pad(GamepadButton.RightFaceDown));
        input.Set(GameAction.Camera, Key(KeyboardKey.C) || Pad(GamepadButton.RightFaceUp));
        // A key pressed and let go between two frames (a quick tap, or a slow frame) is never
        // seen held; raylib still queues the press, so count it as a tap and nothing is lost.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (Raylib.IsKeyDown(key)) continue;
            if (key == KeyboardKey.Escape) input.Tap(GameAction.Pause);
            else if (key == KeyboardKey.C) input.Tap(GameAction.Camera);
            else if (!alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter) input.Tap(GameAction.Confirm);
        }

        if (pad)
        {
            float steer = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            input.Steer = MathF.Abs(steer) < StickDeadZone ? 0f : steer;
            input.Throttle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerSeen);
            input.BrakeOrReverse = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerSeen);
        }
        else
        {
            input.Steer = 0;
            input.Throttle = 0;
            input.BrakeOrReverse = 0;
        }

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero || down != mouseWasDown)
        {
            input.Pointer = Raylib.GetMousePosition();
            input.PointerKnown = true;
        }
        if (down != mouseWasDown) input.SetPointerHeld(down);
        mouseWasDown = down;
    }

    private static bool Key(KeyboardKey k) => Raylib.IsKeyDown(k);

    /// <summary>
    /// A trigger reads -1 at rest and 1 fully pulled. Until a trigger has moved, some drivers
    /// report 0 for it, which would read as half pulled: it counts as released until first seen.
    /// </summary>
    internal static float Trigger(float axis, ref bool seen)
    {
        if (axis != 0f) seen = true;
        return seen ? Math.Clamp((axis + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
