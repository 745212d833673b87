using Furrow.Engine;

namespace Furrow.Game.Control;

/// <summary>
/// Random play for soak runs: pedals and steering held for random spells, now and then a press
/// of pause, confirm or camera, and clicks on buttons the observation shows. Seeded, and with a
/// generator of its own, so a seed replays the same run and the game's own randomness is untouched.
/// Buttons that leave the game (quit, and the quit question's yes) are never pressed.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private static readonly GameAction[] Presses = [GameAction.Pause, GameAction.Confirm, GameAction.Camera];

    private readonly GameRandom random;
    private readonly ObservationBuilder builder = new();
    private readonly ControlInput control = new();
    private int framesLeft;
    private ControlAction held = ControlAction.Idle;

    public MonkeyInput(ulong seed) => random = new GameRandom(seed ^ 0x9E37_79B9_7F4A_7C15UL);

    /// <summary>Clicks made so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Clicks the UI refused (a button gone between looking and pressing).</summary>
    public int MissedClicks { get; private set; }

    public void Poll(Runtime runtime, InputState input)
    {
        if (framesLeft-- <= 0)
        {
            control.Begin(Next(runtime));
            framesLeft = held.Frames;
        }
        control.Poll(runtime, input);
        if (control.ClickError is not null && control.Current.Click is not null)
        {
            MissedClicks++;
            control.Begin(held with { Click = null, Press = null });
        }
    }

    private ControlAction Next(Runtime runtime)
    {
        int frames = random.Range(6, 150);
        float throttle = random.Value < 0.7f ? random.Range(0.3f, 1f) : 0f;
        float steer = random.Value < 0.5f ? 0f : random.Range(-1f, 1f);
        float brake = random.Value < 0.1f ? random.Range(0.2f, 1f) : 0f;
        bool reverse = random.Value < 0.25f;
        List<GameAction>? press = null;
        string? click = null;
        bool pressing = random.Value < 0.04f;
        var action = Presses[random.Range(0, Presses.Length)];
        bool clicking = random.Value < 0.12f;
        var seen = pressing || clicking ? builder.Build(runtime) : null;
        // Confirming a quit question would end the soak early: the monkey only says no to it.
        if (pressing && !(action == GameAction.Confirm && AsksToLeave(seen!))) press = [action];
        if (clicking)
        {
            var buttons = seen!.Buttons;
            int usable = 0;
            foreach (var b in buttons)
                if (!Leaves(b)) usable++;
            if (usable > 0)
            {
                int pick = random.Range(0, usable);
                foreach (var b in buttons)
                {
                    if (Leaves(b)) continue;
                    if (pick-- == 0) { click = b; break; }
                }
                Clicks++;
            }
        }
        held = new ControlAction(throttle, brake, steer, reverse, press, click, frames);
        return held;
    }

    private static bool Leaves(string button) =>
        button.Contains("quit", StringComparison.OrdinalIgnoreCase) || button.Contains("exit", StringComparison.OrdinalIgnoreCase)
        || button.Equals("OnClickYes", StringComparison.OrdinalIgnoreCase);

    private static bool AsksToLeave(Observation o)
    {
        foreach (var p in o.Panels)
            if (p.Contains("quit", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
