using Furrow.Engine;

namespace Furrow.Input;

/// <summary>
/// The gamepads as the window library numbers them: up to <see cref="Slots"/> pads, each with
/// buttons numbered as <see cref="PadButton"/> (1 to 17) and six axes (left X and Y, right X and
/// Y, left and right trigger). Behind an interface so tests can plug in pads that do not exist.
/// </summary>
internal interface IGamepads
{
    int Slots { get; }

    bool Available(int pad);

    /// <summary>The pad's name (called when a pad appears, not every frame: it makes a string).</summary>
    string Name(int pad);

    bool Button(int pad, PadButton button);

    float Axis(int pad, PadAxis axis);
}

/// <summary>The six axes of a pad, numbered as the window library numbers them.</summary>
internal enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// Reads every connected pad and picks the one that drives: the first connected one to begin
/// with, then whichever was used last (a new press of a button, or a trigger or stick pushed past
/// half way). Only the driving pad's inputs count, so a second pad lying on the desk with its
/// stick off centre steers nothing. Tells <see cref="GamepadInfo"/> which pad that is, and logs
/// pads coming and going.
/// </summary>
internal sealed class PadReader
{
    private const float StickDeadZone = 0.15f;

    /// <summary>How far a trigger or stick must go to count as pressed where a button is wanted.</summary>
    public const float AnalogPress = 0.5f;

    private const int Inputs = (int)PadButton.RightStickDown + 1;

    private readonly float[][] amounts;
    private readonly bool[][] wasDown;
    private readonly bool[][] triggerSeen;
    private readonly bool[] present;
    private readonly string[] names;
    private readonly PadFamily[] families;
    private readonly float[] stickX, stickY;

    public PadReader(int slots)
    {
        amounts = new float[slots][];
        wasDown = new bool[slots][];
        triggerSeen = new bool[slots][];
        for (int i = 0; i < slots; i++)
        {
            amounts[i] = new float[Inputs];
            wasDown[i] = new bool[Inputs];
            triggerSeen[i] = new bool[2];
        }
        present = new bool[slots];
        names = new string[slots];
        Array.Fill(names, "");
        families = new PadFamily[slots];
        stickX = new float[slots];
        stickY = new float[slots];
    }

    /// <summary>The driving pad's slot, or -1 when none is connected.</summary>
    public int Driver { get; private set; } = -1;

    public bool Any => Driver >= 0;

    /// <summary>This frame's amount of every input of the driving pad (0 or 1 for a button), indexed by <see cref="PadButton"/>.</summary>
    public ReadOnlySpan<float> Amounts => Driver >= 0 ? amounts[Driver] : default;

    public float Amount(PadButton b) => Driver >= 0 ? amounts[Driver][(int)b] : 0f;

    /// <summary>The driving pad's left stick, raw (-1 to 1), for moving between buttons.</summary>
    public float StickX => Driver >= 0 ? stickX[Driver] : 0f;

    public float StickY => Driver >= 0 ? stickY[Driver] : 0f;

    /// <summary>
    /// Reads all pads. With <see cref="GamepadInfo.Swapped"/> the bottom and right face buttons
    /// trade places, so whatever the bindings give the one is done by the other.
    /// </summary>
    public void Read(IGamepads pads, GamepadInfo info, DebugLog? log)
    {
        int slots = Math.Min(pads.Slots, present.Length);
        int pressed = -1;
        bool driverPressed = false;
        for (int p = 0; p < slots; p++)
        {
            bool now = pads.Available(p);
            if (now != present[p])
            {
                present[p] = now;
                Array.Clear(wasDown[p]);
                Array.Clear(triggerSeen[p]);
                if (now)
                {
                    names[p] = pads.Name(p);
                    families[p] = PadFamilies.Detect(names[p]);
                }
                log?.Log(now
                    ? $"Gamepad {p + 1} connected: {Shown(names[p])} ({PadFamilies.Name(families[p])} buttons)."
                    : $"Gamepad {p + 1} disconnected: {Shown(names[p])}.");
            }
            var a = amounts[p];
            Array.Clear(a);
            if (!now) continue;
            ReadOne(pads, p, a, info.Swapped);
            bool fresh = false;
            var down = wasDown[p];
            for (int b = 1; b < Inputs; b++)
            {
                bool d = a[b] > AnalogPress;
                if (d && !down[b]) fresh = true;
                down[b] = d;
            }
            if (!fresh) continue;
            if (p == Driver) driverPressed = true;
            else if (pressed < 0) pressed = p;
        }

        int driver = Driver;
        if (driver >= slots || driver >= 0 && !present[driver]) driver = -1;
        if (pressed >= 0 && !driverPressed) driver = pressed;
        if (driver < 0)
            for (int p = 0; p < slots && driver < 0; p++)
                if (present[p]) driver = p;
        Driver = driver;
        // Unchanged, this allocates nothing: the name is the one kept since the pad appeared.
        if (driver >= 0) info.Show(true, names[driver], families[driver]);
        else info.Show(false, "", PadFamily.Xbox);
    }

    private void ReadOne(IGamepads pads, int p, float[] a, bool swapped)
    {
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (pads.Button(p, (PadButton)b)) a[b] = 1f;
        if (swapped) (a[(int)PadButton.A], a[(int)PadButton.B]) = (a[(int)PadButton.B], a[(int)PadButton.A]);
        // The triggers by how far they are pulled (the button for them is all or nothing).
        var seen = triggerSeen[p];
        a[(int)PadButton.LT] = Trigger(pads.Axis(p, PadAxis.LeftTrigger), ref seen[0]);
        a[(int)PadButton.RT] = Trigger(pads.Axis(p, PadAxis.RightTrigger), ref seen[1]);
        stickX[p] = pads.Axis(p, PadAxis.LeftX);
        stickY[p] = pads.Axis(p, PadAxis.LeftY);
        Stick(a, stickX[p], PadButton.LeftStickLeft, PadButton.LeftStickRight);
        Stick(a, stickY[p], PadButton.LeftStickUp, PadButton.LeftStickDown);
        Stick(a, pads.Axis(p, PadAxis.RightX), PadButton.RightStickLeft, PadButton.RightStickRight);
        Stick(a, pads.Axis(p, PadAxis.RightY), PadButton.RightStickUp, PadButton.RightStickDown);
    }

    private static string Shown(string name) => name.Length == 0 ? "(no name)" : Hosting.Quoting.Excerpt(name, 60);

    /// <summary>One stick axis as its two directions, each 0 inside the dead zone.</summary>
    private static void Stick(float[] a, float axis, PadButton negative, PadButton positive)
    {
        float v = MathF.Abs(axis) < StickDeadZone ? 0f : Math.Clamp(axis, -1f, 1f);
        a[(int)negative] = MathF.Max(0f, -v);
        a[(int)positive] = MathF.Max(0f, v);
    }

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
