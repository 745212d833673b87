using System.Numerics;

namespace Furrow.Game.Control;

/// <summary>
/// Passes up and down a field, like a farmer working it: straight runs along the field's long
/// side, a swath apart, each run carried a few metres past the edge so the turn to the next
/// happens off the ground being worked. Runs go coarse to fine (see <see cref="SkipOrder"/>).
/// </summary>
public sealed class Sweep
{
    private readonly List<(Vector2 From, Vector2 To)> runs = new();
    private int current;

    /// <param name="corners">The field's polygon, corners in order.</param>
    /// <param name="swath">Distance between neighbouring runs, metres.</param>
    /// <param name="start">Where the vehicle is now: the first run starts at the nearer end.</param>
    /// <param name="overrun">How far past the edge each run goes, metres.</param>
    /// <param name="offset">Shift of every lane across the field, metres (a second sweep fills the gaps of the first).</param>
    /// <param name="everyOther">
    /// Work every other lane, then the ones between, all in one direction across the field: for a
    /// machine as wide as the combine, whose U-turn lands it two lanes over, never one.
    /// </param>
    public Sweep(IReadOnlyList<Vector2> corners, float swath, Vector2 start, float overrun = 4f, float offset = 0f, bool everyOther = false)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 3) throw new ArgumentException("a field needs at least three corners", nameof(corners));
        if (!(swath > 0.1f)) throw new ArgumentOutOfRangeException(nameof(swath));

        // The runs go along the polygon's longest edge.
        var along = Vector2.UnitX;
        float longest = -1f;
        for (int i = 0; i < corners.Count; i++)
        {
            var e = corners[(i + 1) % corners.Count] - corners[i];
            if (e.LengthSquared() > longest) { longest = e.LengthSquared(); along = Vector2.Normalize(e); }
        }
        var across = new Vector2(-along.Y, along.X);
        float uMin = float.MaxValue, uMax = float.MinValue, nMin = float.MaxValue, nMax = float.MinValue;
        foreach (var c in corners)
        {
            float u = Vector2.Dot(c, along), n = Vector2.Dot(c, across);
            uMin = MathF.Min(uMin, u); uMax = MathF.Max(uMax, u);
            nMin = MathF.Min(nMin, n); nMax = MathF.Max(nMax, n);
        }
        float width = nMax - nMin;
        int lanes = Math.Max(1, (int)MathF.Ceiling(width / swath));
        float first = nMin + (width - (lanes - 1) * swath) * 0.5f + offset;

        // Start from the side and end nearest the vehicle.
        bool fromLow = Vector2.Dot(start, across) - nMin < nMax - Vector2.Dot(start, across);
        bool forward = Vector2.Dot(start, along) - uMin < uMax - Vector2.Dot(start, along);
        foreach (int lane in everyOther ? EveryOther(lanes) : SkipOrder(lanes))
        {
            int k = fromLow ? lane : lanes - 1 - lane;
            float n = Math.Clamp(first + k * swath, nMin + 0.3f, nMax - 0.3f);
            var a = along * (uMin - overrun) + across * n;
            var b = along * (uMax + overrun) + across * n;
            runs.Add(forward ? (a, b) : (b, a));
            forward = !forward;
        }
        Width = width;
        Length = uMax - uMin;
    }

    public float Width { get; }

    public float Length { get; }

    public IReadOnlyList<(Vector2 From, Vector2 To)> Runs => runs;

    public int Current => current;

    public bool Finished => current >= runs.Count;

    /// <summary>
    /// Coarse to fine: first every 8th lane (or the widest spacing the field allows), then the
    /// lanes half way between, and so on down to every lane, each round swept back the other
    /// way. A goal met by the coarse rounds (large patches) is met in a fraction of the time,
    /// and neighbouring runs stay far enough apart for an easy turn.
    /// </summary>
    internal static IEnumerable<int> SkipOrder(int lanes)
    {
        int step = 1;
        while (step * 2 < lanes && step < 8) step *= 2;
        bool up = true;
        var round = new List<int>();
        for (int s = step; s >= 1; s /= 2)
        {
            round.Clear();
            for (int i = 0; i < lanes; i++)
            {
                bool inRound = s == step ? i % s == 0 : i % (2 * s) == s;
                if (inRound) round.Add(i);
            }
            if (!up) round.Reverse();
            foreach (int i in round) yield return i;
            up = !up;
        }
    }

    /// <summary>The even lanes, then the odd ones, in one direction: each lane is two lanes from the one before, or more.</summary>
    internal static IEnumerable<int> EveryOther(int lanes)
    {
        for (int i = 0; i < lanes; i += 2) yield return i;
        for (int i = 1; i < lanes; i += 2) yield return i;
    }

    /// <summary>Pedals for this frame; moves on to the next run once the vehicle has passed the end of this one.</summary>
    public Pedals Steer(Pose pose, float speed)
    {
        if (Finished) return Pedals.Stop;
        var (from, to) = runs[current];
        var dir = Vector2.Normalize(to - from);
        float s = Vector2.Dot(pose.Position - from, dir);
        float lateral = MathF.Abs(Vector2.Dot(pose.Position - from, new Vector2(-dir.Y, dir.X)));
        if (s >= (to - from).Length() - 0.5f && lateral < 3f)
        {
            current++;
            if (Finished) return Pedals.Stop;
            (from, to) = runs[current];
            dir = Vector2.Normalize(to - from);
        }
        return Driving.FollowLine(pose, from, dir, speed, 4.5f);
    }
}
