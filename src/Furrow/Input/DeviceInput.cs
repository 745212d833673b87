using System.Numerics;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// Keyboard, mouse and the driving gamepad (<see cref="PadReader"/>: the one used last), read through raylib, through the player's bindings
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
    private const float StickNavigate = 0.5f;

    /// <summary>How far a trigger or stick must go to count as pressed where an action wants a button.</summary>
    private const float AnalogPress = PadReader.AnalogPress;
    private bool mouseWasDown;
    private bool reportedNoQueue;

    private readonly IGamepads gamepads;
    private readonly PadReader padReader;
    private readonly bool[] padWasDown = new bool[(int)PadButton.RightStickDown + 1];

    public DeviceInput(IGamepads? gamepads = null)
    {
        this.gamepads = gamepads ?? new RaylibGamepads();
        padReader = new PadReader(this.gamepads.Slots);
    }

    /// <summary>The player did anything at all in the last poll: a key, the pointer, the wheel or the pad.</summary>
    public bool Active { get; private set; }

    public void Poll(Runtime runtime, InputState input)
    {
        bool active = false;
        var bindings = runtime.Service<InputBindings>();
        bool alt = Key(KeyboardKey.LeftAlt) || Key(KeyboardKey.RightAlt);
        bool shift = Key(KeyboardKey.LeftShift) || Key(KeyboardKey.RightShift);
        padReader.Read(gamepads, runtime.Service<GamepadInfo>(), runtime.Log);
        bool pad = padReader.Any;
        var padAmount = padReader.Amounts;

        float steerLeft = 0f, steerRight = 0f;
        foreach (var action in InputBindings.Rebindable)
        {
            bool held = false;
            float amount = 0f;
            // Index loops: the lists come as interfaces, whose enumerators would be garbage every frame.
            var keys = bindings.KeysOf(action);
            for (int i = 0; i < keys.Count; i++)
                if (Raylib.IsKeyDown((KeyboardKey)keys[i]) && !(alt && IsEnter(keys[i]))) held = true;
            active |= held;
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

        float stickX = padReader.StickX;
        float stickY = padReader.StickY;
        input.Set(GameAction.NavUp, Key(KeyboardKey.Up) || PadDown(PadButton.DpadUp) || stickY < -StickNavigate);
        input.Set(GameAction.NavDown, Key(KeyboardKey.Down) || PadDown(PadButton.DpadDown) || stickY > StickNavigate);
        input.Set(GameAction.NavLeft, Key(KeyboardKey.Left) || PadDown(PadButton.DpadLeft) || stickX < -StickNavigate);
        input.Set(GameAction.NavRight, Key(KeyboardKey.Right) || PadDown(PadButton.DpadRight) || stickX > StickNavigate);
        input.Set(GameAction.NavNext, Key(KeyboardKey.Tab) && !shift || PadDown(PadButton.RB));
        input.Set(GameAction.NavPrevious, Key(KeyboardKey.Tab) && shift || PadDown(PadButton.LB));

        // A key pressed and let go between two frames (a quick tap, or a slow frame) is never
        // seen held; raylib still queues the press, so count it as a tap and nothing is lost.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            active = true;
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
            active |= padAmount[b] > 0f;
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
        Active = active || mouseDown || presses > 0 || delta != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f;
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

    private bool PadDown(PadButton b) => padReader.Amount(b) > 0f;
}
