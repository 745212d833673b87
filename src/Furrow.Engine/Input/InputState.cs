using System.Numerics;

namespace Furrow.Engine;

/// <summary>The player's actions, whatever device they come from.</summary>
public enum GameAction
{
    Throttle,
    Reverse,
    Left,
    Right,
    Brake,
    Pause,
    Confirm,
    Camera,

    /// <summary>Steps back one screen (Esc in menus, B on a gamepad).</summary>
    Back,

    /// <summary>Works the task button on the HUD (spray, lower the cutter, carry wheat, ...).</summary>
    Use,

    // Moving the focus between buttons: arrows, D-pad and left stick, Tab and Shift+Tab.
    NavUp,
    NavDown,
    NavLeft,
    NavRight,
    NavNext,
    NavPrevious,
}

/// <summary>Fills the input state once a frame: the desktop's devices, or a timed script.</summary>
public interface IInputSource
{
    void Poll(Runtime runtime, InputState input);
}

/// <summary>
/// This frame's input: held actions with their press and release edges, analog axes, and the
/// pointer in screen pixels. Sources set held states; the edges follow from the last frame.
/// </summary>
public sealed class InputState
{
    private static readonly int ActionCount = Enum.GetValues<GameAction>().Length;
    private readonly bool[] held = new bool[ActionCount];
    private readonly bool[] wasHeld = new bool[ActionCount];
    private readonly bool[] tapped = new bool[ActionCount];
    private readonly bool[] consumed = new bool[ActionCount];

    private bool pointerHeld, pointerWasHeld, pointerTapped;

    public bool Held(GameAction a) => held[(int)a];

    public bool Pressed(GameAction a) => !consumed[(int)a] && ((held[(int)a] && !wasHeld[(int)a]) || tapped[(int)a]);

    /// <summary>
    /// Marks this frame's press of an action as dealt with: later readers this frame see no
    /// press (a screen that closed on Esc keeps the pause key from also acting on it).
    /// </summary>
    public void Consume(GameAction a) => consumed[(int)a] = true;

    public bool Released(GameAction a) => (!held[(int)a] && wasHeld[(int)a]) || tapped[(int)a];

    /// <summary>Steering, -1 full left to 1 full right. Zero when no analog source set it: use <see cref="SteerAxis"/>.</summary>
    public float Steer { get; set; }

    /// <summary>Analog throttle 0 to 1 (a gamepad trigger); digital throttle counts as 1.</summary>
    public float Throttle { get; set; }

    /// <summary>Analog brake or reverse 0 to 1 (the other trigger).</summary>
    public float BrakeOrReverse { get; set; }

    /// <summary>Analog brake 0 to 1 (a pedal or a driving program); the brake action counts as 1.</summary>
    public float Brake { get; set; }

    /// <summary>Braking 0 to 1 from the brake action or the analog brake.</summary>
    public float BrakeAxis => MathF.Max(Held(GameAction.Brake) ? 1f : 0f, Math.Clamp(Brake, 0f, 1f));

    /// <summary>Steering from the analog axis and the left/right actions together, clamped to [-1, 1].</summary>
    public float SteerAxis
    {
        get
        {
            float s = Steer + (Held(GameAction.Right) ? 1f : 0f) - (Held(GameAction.Left) ? 1f : 0f);
            return Math.Clamp(s, -1f, 1f);
        }
    }

    /// <summary>Forward drive 0 to 1 from the throttle action or axis.</summary>
    public float ThrottleAxis => MathF.Max(Held(GameAction.Throttle) ? 1f : 0f, Math.Clamp(Throttle, 0f, 1f));

    /// <summary>Reverse drive 0 to 1 from the reverse action or the analog brake/reverse axis.</summary>
    public float ReverseAxis => MathF.Max(Held(GameAction.Reverse) ? 1f : 0f, Math.Clamp(BrakeOrReverse, 0f, 1f));

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The mouse or touch pointer: the input model's own word.")]
    public Vector2 Pointer { get; set; }

    /// <summary>True when the host knows where the pointer is (false headless until a script moves it).</summary>
    public bool PointerKnown { get; set; }

    public bool PointerHeld => pointerHeld;

    public bool PointerPressed => pointerHeld && !pointerWasHeld;

    public bool PointerReleased => !pointerHeld && pointerWasHeld;

    /// <summary>The pointer button went down and up again inside this one frame, at <see cref="Pointer"/>.</summary>
    public bool PointerTapped => pointerTapped;

    /// <summary>Mouse wheel notches turned this frame, positive away from the player (scroll up). Cleared every frame.</summary>
    public float Wheel { get; set; }

    /// <summary>
    /// The key code first pressed this frame (a device's own numbering, 0 for none): what the
    /// rebinding screen captures. Cleared every frame.
    /// </summary>
    public int KeyPressedCode { get; set; }

    /// <summary>
    /// The gamepad button, trigger or stick direction first pressed this frame
    /// (<see cref="PadButton"/>), or none.
    /// </summary>
    public PadButton PadPressed { get; set; }

    /// <summary>
    /// The player's hands are on the gamepad: a pad button or axis was the last thing used (a key
    /// press sets it back). Hints then name the pad's buttons instead of the keys.
    /// </summary>
    public bool PadInUse { get; set; }

    /// <summary>The held actions as bits (bit n is the action numbered n).</summary>
    public uint HeldBits
    {
        get => Bits(held);
        set
        {
            for (int i = 0; i < ActionCount; i++) held[i] = (value & (1u << i)) != 0;
        }
    }

    /// <summary>The actions tapped this frame as bits; setting taps the ones given.</summary>
    public uint TappedBits
    {
        get => Bits(tapped);
        set
        {
            for (int i = 0; i < ActionCount; i++)
                if ((value & (1u << i)) != 0) tapped[i] = true;
        }
    }

    private static uint Bits(bool[] flags)
    {
        uint bits = 0;
        for (int i = 0; i < ActionCount; i++)
            if (flags[i]) bits |= 1u << i;
        return bits;
    }

    /// <summary>Sets the action's held state for this frame.</summary>
    public void Set(GameAction a, bool isHeld) => held[(int)a] = isHeld;

    /// <summary>A press and release within this one frame.</summary>
    public void Tap(GameAction a) => tapped[(int)a] = true;

    public void SetPointerHeld(bool isHeld) => pointerHeld = isHeld;

    /// <summary>A press and release of the pointer button within this one frame.</summary>
    public void TapPointer() => pointerTapped = true;

    internal void BeginFrame()
    {
        Array.Copy(held, wasHeld, ActionCount);
        Array.Clear(tapped);
        Array.Clear(consumed);
        pointerWasHeld = pointerHeld;
        pointerTapped = false;
        KeyPressedCode = 0;
        PadPressed = PadButton.None;
        Wheel = 0;
    }
}
