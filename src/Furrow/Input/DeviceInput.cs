using System.Numerics;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad, read through raylib, through the player's bindings
/// (<see cref="InputBindings"/>, a runtime service): by default WASD or arrows drive, Space
/// brakes, E works the task button, Esc pauses, Enter confirms (not with Alt: Alt+Enter is full
/// screen), C changes the camera; on the pad the left stick steers, the right trigger throttles,
/// the left trigger brakes/reverses, RB works the task button, A confirms, B steps back, Start
/// pauses. A trigger or stick bound to a driving action gives it its analog amount. The arrows, Tab / Shift+Tab, the
/// D-pad, the shoulder buttons and the left stick also move the focus between buttons. The mouse
/// moves the pointer only when it really moves or clicks, so a script's pointer is not
/// overwritten by a mouse resting in a corner.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private const float StickDeadZone = 0.15f;
    private const float StickNavigate = 0.5f;

    /// <summary>How far a trigger or stick must go to count as pressed where an action wants a button.</summary>
    private const float AnalogPress = 0.5f;
    private bool leftTriggerSeen, rightTriggerSeen;
    private bool mouseWasDown;
    private bool reportedNoQueue;

    // This frame's amount of every pad input (0 or 1 for a button), indexed by PadButton.
    private readonly float[] padAmount = new float[(int)PadButton.RightStickDown + 1];
    private readonly bool[] padWasDown = new bool[(int)PadButton.RightStickDown + 1];

    /// <summary>Reads every button, trigger and stick direction of the first gamepad into <see cref="padAmount"/>.</summary>
    private void ReadPad(bool pad)
    {
        Array.Clear(padAmount);
        if (!pad) return;
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (Raylib.IsGamepadButtonDown(0, (GamepadButton)b)) padAmount[b] = 1f;
        // The triggers by how far they are pulled (raylib's button for them is all or nothing).
        padAmount[(int)PadButton.LT] = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref leftTriggerSeen);
        padAmount[(int)PadButton.RT] = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref rightTriggerSeen);
        Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), PadButton.LeftStickLeft, PadButton.LeftStickRight);
        Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), PadButton.LeftStickUp, PadButton.LeftStickDown);
        Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), PadButton.RightStickLeft, PadButton.RightStickRight);
        Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), PadButton.RightStickUp, PadButton.RightStickDown);
    }

    /// <summary>One stick axis as its two directions, each 0 inside the dead zone.</summary>
    private void Stick(float axis, PadButton negative, PadButton positive)
    {
        float v = MathF.Abs(axis) < StickDeadZone ? 0f : Math.Clamp(axis, -1f, 1f);
        padAmount[(int)negative] = MathF.Max(0f, -v);
        padAmount[(int)positive] = MathF.Max(0f, v);
    }

    public void Poll(Runtime runtime, InputState input)
    {
        var bindings = runtime.Service<InputBindings>();
        bool alt = Key(KeyboardKey.LeftAlt) || Key(KeyboardKey.RightAlt);
        bool shift = Key(KeyboardKey.LeftShift) || Key(KeyboardKey.RightShift);
        bool pad = Raylib.IsGamepadAvailable(0);
        ReadPad(pad);

        float steerLeft = 0f, steerRight = 0f;
        foreach (var action in InputBindings.Rebindable)
        {
            bool held = false;
            float amount = 0f;
            // Index loops: the lists come as interfaces, whose enumerators would be garbage every frame.
            var keys = bindings.KeysOf(action);
            for (int i = 0; i < keys.Count; i++)
                if (Raylib.IsKeyDown((KeyboardKey)keys[i]) && !(alt && IsEnter(keys[i]))) held = true;
            var inputs = bindings.PadOf(action);
            for (int i = 0; pad && i < inputs.Count; i++)
            {
                var b = inputs[i];
                if (InputBindings.IsAnalog(b)) amount = MathF.Max(amount, padAmount[(int)b]);
                else if (padAmount[(int)b] > 0f) held = true;
            }
            // A trigger or a stick drives by how far it is pulled; on any other action it is a button.
            switch (action)
            {
                case GameAction.Throttle: input.Throttle = MathF.Max(input.Throttle, amount); break;
                case GameAction.Reverse: input.BrakeOrReverse = MathF.Max(input.BrakeOrReverse, amount); break;
                case GameAction.Left: steerLeft = amount; break;
                case GameAction.Right: steerRight = amount; break;
                case GameAction.Brake: input.Brake = MathF.Max(input.Brake, amount); break;
                default: held |= amount > AnalogPress; break;
            }
            input.Set(action, held);
        }
        input.Steer = Math.Clamp(input.Steer + steerRight - steerLeft, -1f, 1f);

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
            input.PadInUse = false;
            if (input.KeyPressedCode == 0) input.KeyPressedCode = k;
            if (Raylib.IsKeyDown((KeyboardKey)k)) continue;
            if (k == InputBindings.KeyF11 || alt && IsEnter(k)) fullscreenTap = true;
            if (k == InputBindings.KeyF12) screenshotTap = true;
            if (InputRouting.NavigationOfKey(k, shift) is { } nav) input.Tap(nav);
            if (alt && IsEnter(k)) continue;
            if (bindings.ActionOfKey(k) is { } a) input.Tap(a);
        }

        // A new press this frame (a button, a trigger or a stick pushed past half way) is what
        // the rebinding screen listens for.
        for (int b = 1; pad && b < padAmount.Length; b++)
        {
            bool down = padAmount[b] > AnalogPress;
            if (down && !padWasDown[b] && input.PadPressed == PadButton.None) input.PadPressed = (PadButton)b;
            if (down) input.PadInUse = true;
            padWasDown[b] = down;
        }
        if (pad && (MathF.Abs(stickX) > AnalogPress || MathF.Abs(stickY) > AnalogPress)) input.PadInUse = true;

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
        input.Wheel = Raylib.GetMouseWheelMove();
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
