using System.Numerics;
using Furrow.Engine;

namespace Furrow.Vehicles.Tests;

/// <summary>
/// An input source for tests that need press and release edges: whatever it holds is set during
/// the runtime's poll, after last frame's state was kept, so edges appear as on a real device.
/// </summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<GameAction> held = new();
    private readonly Queue<GameAction> taps = new();

    public Vector2? Pointer { get; set; }

    public bool PointerHeld { get; set; }

    public static ScriptedInput On(Runtime rt)
    {
        var s = new ScriptedInput();
        rt.InputSource = s;
        return s;
    }

    public void Hold(GameAction a, bool isHeld = true)
    {
        if (isHeld) held.Add(a);
        else held.Remove(a);
    }

    public void Tap(GameAction a) => taps.Enqueue(a);

    public void Poll(Runtime runtime, InputState input)
    {
        foreach (GameAction a in Enum.GetValues<GameAction>()) input.Set(a, held.Contains(a));
        while (taps.Count > 0) input.Tap(taps.Dequeue());
        input.PointerKnown = Pointer.HasValue;
        if (Pointer is { } p) input.Pointer = p;
        input.SetPointerHeld(PointerHeld);
    }
}
