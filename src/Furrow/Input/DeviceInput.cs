using System.Numerics;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read through raylib, through the player's bindings
/// (<see cref="InputBindings"/>, a runtime service): by default WASD or arrows drive, Space
/// brakes, Esc pauses, Enter confirms (not with Alt: Alt+Enter is full screen), C changes the
/// camera; on the pad the left stick steers, the right trigger throttles, the left trigger
/// brakes/reverses, A confirms, B steps back, Start pauses. The arrows, Tab / Shift+Tab, the
/// D-pad, the shoulder buttons and the left stick also move the focus between buttons. The mouse
/// moves the pointer only when it really moves or clicks, so a script's pointer is not
/// overwritten by a mouse resting in a corner.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private const float StickDeadZone = 0.15f;
    private const float StickNavigate = 0.5f;
    private bool leftTriggerSeen, rightTriggerSeen;
    private bool mouseWasDown;
    private bool reportedNoQueue;
    private readonly bool[] padWasDown = new bool[18];

    public void Poll(Runtime runtime, InputState input)
    {
        var bindings = runtime.Service<InputBindings>();
        bool alt = Key(KeyboardKey.LeftAlt) || Key(KeyboardKey.RightAlt);
        bool shift = Key(KeyboardKey.LeftShift) || Key(KeyboardKey.RightShift);
        bool pad = Raylib.IsGamepadAvailable(0);

        foreach (var action in InputBindings.Rebindable)
        {
            bool held = false;
            // Index loops: the lists come as interfaces, whose enumerators would be garbage every frame.
            var keys = bindings.KeysOf(action);
            for (int i = 0; i < keys.Count; i++)
                if (Raylib.IsKeyDown((KeyboardKey)keys[i]) && !(alt && IsEnter(keys[i]))) held = true;
            var buttons = bindings.PadOf(action);
            for (int i = 0; pad && i < buttons.Count; i++)
                if (Raylib.IsGamepadButtonDown(0, (GamepadButton)(int)buttons[i])) held = true;
            input.Set(action, held);
        }

        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        float stickY = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        input.Set(GameAction.NavUp, Key(KeyboardKey.Up) || PadDown(pad, PadButton.DpadUp) || stickY < -StickNavigate);
        input.Set(GameAction.NavDown, Key(KeyboardKey.Down) || PadDown(pad, PadButton.DpadDown) || stickY > StickNavigate);
        input.Set(GameAction.NavLeft, Key(KeyboardKey.Left) || PadDown(pad, PadButton.DpadLeft) || stickX < -StickNavigate);
        input.Set(GameAction.NavRight, Key(KeyboardKey.Right) || PadDown(pad, PadButton.DpadRight) || stickX > StickNavigate);
        input.Set(GameAction.NavNext, Key(KeyboardKey.Tab) && !shift || PadDown(pad, PadButton.RB));
        input.Set(GameAction.NavPrevious, Key(KeyboardKey.Tab) && shift || PadDown(pad, PadButton.LB));

        // A key pressed and let go between two frames (a quick tap, or a slow frame) is never
        // seen held; raylib still queues the press, so count it as a tap and nothing is lost.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (input.KeyPressedCode == 0) input.KeyPressedCode = k;
            if (Raylib.IsKeyDown((KeyboardKey)k)) continue;
            if (k == InputBindings.KeyF11 || alt && IsEnter(k)) fullscreenTap = true;
            if (k == InputBindings.KeyF12) screenshotTap = true;
            if (InputRouting.NavigationOfKey(k, shift) is { } nav) input.Tap(nav);
            if (alt && IsEnter(k)) continue;
            if (bindings.ActionOfKey(k) is { } a) input.Tap(a);
        }

        // Gamepad buttons are sampled once a frame by the window layer; a new press this frame
        // is what the rebinding screen listens for.
        if (pad)
        {
            for (int b = 1; b < padWasDown.Length; b++)
            {
                bool down = Raylib.IsGamepadButtonDown(0, (GamepadButton)b);
                if (down && !padWasDown[b] && input.PadPressed == PadButton.None) input.PadPressed = (PadButton)b;
                padWasDown[b] = down;
            }
            input.Steer = MathF.Abs(stickX) < StickDeadZone ? 0f : stickX;
            input.Throttle = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerSeen);
            input.BrakeOrReverse = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerSeen);
        }
        else
        {
            input.Steer = 0;
            input.Throttle = 0;
            input.BrakeOrReverse = 0;
        }

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = MouseClickQueue.Take();
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero || mouseDown != mouseWasDown || presses > 0)
        {
            input.Pointer = Raylib.GetMousePosition();
            input.PointerKnown = true;
        }
        // Down and up again since the last frame, without the held state ever showing it.
        if (!mouseDown && !mouseWasDown && presses > 0 && releases > 0) input.TapPointer();
        if (mouseDown != mouseWasDown) input.SetPointerHeld(mouseDown);
        mouseWasDown = mouseDown;
        if (!MouseClickQueue.Installed && !reportedNoQueue)
        {
            reportedNoQueue = true;
            runtime.Log.Log($"Quick mouse clicks are read from the held state only ({MouseClickQueue.Problem}).");
        }
    }

    private bool fullscreenTap, screenshotTap;

    /// <summary>F11 (or Alt+Enter) was tapped too quickly to be seen held; reading it clears it.</summary>
    public bool TakeFullscreenTap()
    {
        bool t = fullscreenTap;
        fullscreenTap = false;
        return t;
    }

    /// <summary>F12 was tapped too quickly to be seen held; reading it clears it.</summary>
    public bool TakeScreenshotTap()
    {
        bool t = screenshotTap;
        screenshotTap = false;
        return t;
    }

    private static bool IsEnter(int k) => k is InputBindings.KeyEnter or InputBindings.KeyPadEnter;

    private static bool Key(KeyboardKey k) => Raylib.IsKeyDown(k);

    private static bool PadDown(bool pad, PadButton b) => pad && Raylib.IsGamepadButtonDown(0, (GamepadButton)(int)b);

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
