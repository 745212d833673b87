namespace Furrow.Game.Control;

/// <summary>Where the monkey's randomness comes from: the game hands it a seeded generator.</summary>
public interface IDice
{
    /// <summary>A number in [0, 1].</summary>
    float Value { get; }

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max).</summary>
    int Range(int min, int max);
}

/// <summary>
/// Random play for soak runs: pedals and steering held for random spells, now and then a press
/// of pause, confirm or camera, and clicks on buttons the observation shows. Seeded from outside,
/// so a seed replays the same run. Buttons that leave the game (quit, and the quit question's yes)
/// are never pressed.
/// </summary>
public sealed class Monkey(IDice random)
{
    private static readonly ControlPress[] Presses = [ControlPress.Pause, ControlPress.Confirm, ControlPress.Camera];

    /// <summary>Clicks asked for so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// The next spell of play. <paramref name="look"/> is asked for the screen only when the spell
    /// presses or clicks something, since most spells need no look at all.
    /// </summary>
    public ControlAction Next(Func<Observation> look)
    {
        ArgumentNullException.ThrowIfNull(look);
        int frames = random.Range(6, 150);
        float throttle = random.Value < 0.7f ? random.Range(0.3f, 1f) : 0f;
        float steer = random.Value < 0.5f ? 0f : random.Range(-1f, 1f);
        float brake = random.Value < 0.1f ? random.Range(0.2f, 1f) : 0f;
        bool reverse = random.Value < 0.25f;
        List<ControlPress>? press = null;
        string? click = null;
        bool pressing = random.Value < 0.04f;
        var action = Presses[random.Range(0, Presses.Length)];
        bool clicking = random.Value < 0.12f;
        var seen = pressing || clicking ? look() : null;
        // Confirming a quit question would end the soak early: the monkey only says no to it.
        if (pressing && !(action == ControlPress.Confirm && AsksToLeave(seen!))) press = [action];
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
        return new ControlAction(throttle, brake, steer, reverse, press, click, frames);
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
