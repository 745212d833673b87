using Furrow.Engine;

namespace Furrow.Game.Control;

/// <summary>
/// Plays the <see cref="Monkey"/> into the input model for soak runs. Its dice are a generator of
/// its own, so a seed replays the same run and the game's own randomness is untouched.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private readonly Monkey monkey;
    private readonly ObservationBuilder builder = new();
    private readonly ControlInput control = new();
    private readonly Func<Observation> look;
    private Runtime? looking;
    private int framesLeft;
    private ControlAction held = ControlAction.Idle;

    public MonkeyInput(ulong seed)
    {
        monkey = new Monkey(new Dice(new GameRandom(seed ^ 0x9E37_79B9_7F4A_7C15UL)));
        look = () => builder.Build(looking!);
    }

    /// <summary>Clicks made so far.</summary>
    public int Clicks => monkey.Clicks;

    /// <summary>Clicks the UI refused (a button gone between looking and pressing).</summary>
    public int MissedClicks { get; private set; }

    public void Poll(Runtime runtime, InputState input)
    {
        if (framesLeft-- <= 0)
        {
            looking = runtime;
            held = monkey.Next(look);
            control.Begin(held);
            framesLeft = held.Frames;
        }
        control.Poll(runtime, input);
        if (control.ClickError is not null && control.Current.Click is not null)
        {
            MissedClicks++;
            control.Begin(held with { Click = null, Press = null });
        }
    }

    private sealed class Dice(GameRandom random) : IDice
    {
        public float Value => random.Value;

        public float Range(float min, float max) => random.Range(min, max);

        public int Range(int min, int max) => random.Range(min, max);
    }
}
