using System.Globalization;
using Furrow.Engine;

namespace Furrow.Hosting;

/// <summary>
/// How long the frames of a headless run are (--frame-times): exactly 1/60 s each, or
/// window-like: lengths that wander between a fast and a slow display, with now and then a
/// stall, cut short as the window's loop cuts it. The jittered lengths come from their own
/// seeded generator, so a seed gives the same frames on every run and the game's random
/// source is left alone.
/// </summary>
public sealed record FramePacing(ulong? JitterSeed)
{
    /// <summary>
    /// A frame longer than this counts as this long, so a stall (a dragged window, a slow disk)
    /// never makes the game leap. 0.1 s is 5 fixed steps, fewer than the runtime's own
    /// <see cref="Runtime.MaxFixedStepsPerFrame"/>, which only comes into play where a host hands
    /// it longer frames or time runs faster than real.
    /// </summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>The length of every frame of a fixed-paced run.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>The shortest and longest ordinary jittered frames: a 144 Hz display, and a game struggling at 20.</summary>
    public const float FastestFrame = 1f / 144f, SlowestFrame = 1f / 20f;

    /// <summary>The seed <c>jitter</c> without one uses.</summary>
    public const ulong DefaultJitterSeed = 1;

    public static readonly FramePacing Fixed = new((ulong?)null);

    public static FramePacing Jitter(ulong seed = DefaultJitterSeed) => new(seed);

    public bool IsFixed => JitterSeed is null;

    /// <summary>The frame length the window steps with for a frame that took <paramref name="seconds"/>.</summary>
    public static float Capped(float seconds) => MathF.Min(seconds, MaxFrameSeconds);

    /// <summary>The option's value that asks for this pacing: "fixed" or "jitter:SEED".</summary>
    public override string ToString() =>
        JitterSeed is { } seed ? "jitter:" + seed.ToString(CultureInfo.InvariantCulture) : "fixed";

    /// <summary>Reads "fixed", "jitter" or "jitter:SEED"; null for anything else.</summary>
    public static FramePacing? Parse(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value == "fixed") return Fixed;
        if (value == "jitter") return Jitter();
        const string prefix = "jitter:";
        if (value.StartsWith(prefix, StringComparison.Ordinal)
            && ulong.TryParse(value.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            return Jitter(seed);
        return null;
    }

    /// <summary>A fresh run of frame lengths in this pacing, from its first frame.</summary>
    public FrameClock Start() => new(JitterSeed);
}

/// <summary>
/// Hands out a run's frame lengths one by one. Jittered, the display's pace holds for a second or
/// two and then moves somewhere else in the 144 Hz to 20 Hz range; each frame strays round that
/// pace; one frame in eight is a hitch anywhere in the range; and about once every five seconds a
/// stall of a few tenths of a second arrives, which the window's loop would cut to
/// <see cref="FramePacing.MaxFrameSeconds"/>.
/// </summary>
public sealed class FrameClock
{
    private const float PaceChangeChance = 1f / 90f;
    private const float HitchChance = 1f / 8f;
    private const float StallChance = 1f / 300f;
    private const float Spread = 0.25f;

    private readonly GameRandom? random;
    private float pace;

    internal FrameClock(ulong? jitterSeed)
    {
        if (jitterSeed is not { } seed) return;
        random = new GameRandom(seed);
        pace = AnyPace();
    }

    /// <summary>The length of the next frame, in seconds of real time.</summary>
    public float Next()
    {
        if (random is null) return FramePacing.FixedFrameSeconds;
        if (random.Value < StallChance) return FramePacing.Capped(random.Range(0.15f, 0.6f));
        if (random.Value < PaceChangeChance) pace = AnyPace();
        float frame = random.Value < HitchChance ? AnyPace() : pace * (1f + random.Range(-Spread, Spread));
        return Math.Clamp(frame, FramePacing.FastestFrame, FramePacing.SlowestFrame);
    }

    // Spread evenly over the rates rather than the lengths, so fast displays get their share.
    private float AnyPace()
    {
        float ratio = FramePacing.SlowestFrame / FramePacing.FastestFrame;
        return FramePacing.FastestFrame * MathF.Pow(ratio, random!.Value);
    }
}
