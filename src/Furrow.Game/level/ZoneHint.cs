using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Level;

/// <summary>
/// Where the trailer must stand for a zone to take it: the middle of the trailer's bed and its
/// heading, drawn on the ground as the trailer's outline. A <see cref="Precise"/> spot takes the
/// trailer only in the outline, <see cref="Along"/> and <see cref="Across"/> off it at most; the
/// others take it as soon as the bed reaches their volume, and the outline shows where it ends up.
/// The thresher's spot takes the tractor itself, by its hitch (<see cref="TakesHitch"/>).
/// </summary>
public sealed class TrailerSpot : Component
{
    /// <summary>The zone's volume: while it is off or its object inactive, the spot wants nothing.</summary>
    public BoxCollider? Volume;

    /// <summary>
    /// The outline on the ground; its position is where the taken point ends up (the bed's middle,
    /// or the hitch), its forward the vehicle's heading there.
    /// </summary>
    public Transform Outline = null!;

    /// <summary>Half the slack along the trailer and across it, metres.</summary>
    public float Along = 1f, Across = 1f;

    /// <summary>The zone waits for the bed in the outline; otherwise anywhere in its volume will do.</summary>
    public bool Precise;

    /// <summary>
    /// How close to the volume's edge (metres) the taken point already reaches into it: less than
    /// the bed's half width for a trailer, the hitch box's half size for the hitch.
    /// </summary>
    public float Reach = 1f;

    /// <summary>
    /// The spot takes the tractor's hitch, not the trailer's bed, and the tractor must come in
    /// facing the outline's way, backing the hitch in: facing away, the spot has nothing to say.
    /// </summary>
    public bool TakesHitch;

    /// <summary>The zone still waits for the trailer.</summary>
    public bool Waiting => Volume is { } v && v.IsLive && Outline is not null && Outline.GameObject.ActiveInHierarchy;

    /// <summary>
    /// How far the bed at <paramref name="bed"/> must still go, in the tractor's frame: forward (+)
    /// or back, and right (+) or left. To the outline for a precise spot; for the others, to the
    /// nearest point where the bed reaches the volume (nothing once it is there).
    /// </summary>
    public (float Forward, float Right) Offset(Vector3 bed, Vector3 tractorForward)
    {
        var goal = Outline.Position;
        if (!Precise && Volume is not null)
        {
            var box = Volume.WorldBounds;
            goal = new Vector3(Math.Clamp(bed.X, box.Min.X - Reach, box.Max.X + Reach), bed.Y,
                Math.Clamp(bed.Z, box.Min.Z - Reach, box.Max.Z + Reach));
        }
        var d = goal - bed;
        var f = new Vector2(tractorForward.X, tractorForward.Z);
        if (f.LengthSquared() < 1e-6f) return (0f, 0f);
        f = Vector2.Normalize(f);
        var flat = new Vector2(d.X, d.Z);
        // The vehicles' right is forward turned a quarter clockwise seen from above: +z forward has +x on its right.
        var right = new Vector2(f.Y, -f.X);
        return (Vector2.Dot(flat, f), Vector2.Dot(flat, right));
    }
}

/// <summary>
/// Tells a player bringing the trailer to a zone how far it still has to go, as the hitch hints
/// do for an implement: "Trailer: forward 3 m", "Trailer: back 1 m", with a sideways step where
/// the bed is off to one side, and "Trailer in place" once it stands in the outline. At the
/// thresher the tractor's hitch is what must go in, and the words say "Tractor".
/// </summary>
public sealed class ZoneHint : Behaviour
{
    /// <summary>Within this distance of a waiting spot (metres) the hint shows.</summary>
    public const float Range = 18f;

    public GameObject Tractor = null!;

    /// <summary>The load carrier over the mounted trailer's bed: where the bed is.</summary>
    public GameObject Carrier = null!;

    /// <summary>The tractor's hitch, for the spots that take it.</summary>
    public GameObject? Hitch;

    public TrailerSpot[] Spots = [];

    /// <summary>The card that shows, and its words.</summary>
    public GameObject Card = null!;

    public Text Words = null!;

    private int shownForward = int.MinValue, shownRight = int.MinValue;
    private TrailerSpot? shownFor;

    // The taken point is never more than the range from the outline either way, so the phrases
    // kept ready reach the range.
    private static readonly MetrePhrases TrailerPhrases = new("Trailer", "Trailer in place", (int)Range);
    private static readonly MetrePhrases TractorPhrases = new("Tractor", "Tractor in place", (int)Range);

    /// <summary>The words now shown, or null while the card is hidden.</summary>
    public string? Shown => Card.IsPresent() && Card.ActiveSelf ? Words.Value : null;

    protected override void Start()
    {
        TrailerPhrases.Prepare();
        TractorPhrases.Prepare();
    }

    protected override void Update()
    {
        var spot = Nearest(out var taken);
        if (spot is null || LevelOutcome.HasEnded(Runtime))
        {
            Hide();
            return;
        }
        var (forward, right) = spot.Offset(taken, Tractor.Transform.Forward);
        int f = Metres(forward, spot.Along), r = Metres(right, spot.Across);
        if (f != shownForward || r != shownRight || spot != shownFor)
        {
            shownForward = f;
            shownRight = r;
            shownFor = spot;
            Words.Value = (spot.TakesHitch ? TractorPhrases : TrailerPhrases).Get(f, r);
        }
        if (!Card.ActiveSelf) Card.SetActive(true);
    }

    /// <summary>Whole metres, rounded up, so "forward 1 m" shows until the bed is within the slack; 0 within it.</summary>
    private static int Metres(float v, float slack) => MathF.Abs(v) <= slack ? 0 : (int)MathF.Ceiling(MathF.Abs(v)) * Math.Sign(v);

    private void Hide()
    {
        if (Card.IsPresent() && Card.ActiveSelf) Card.SetActive(false);
        shownForward = shownRight = int.MinValue;
        shownFor = null;
    }

    /// <summary>The waiting spot nearest the point it takes, within range, and where that point is.</summary>
    private TrailerSpot? Nearest(out Vector3 taken)
    {
        taken = default;
        if (!Tractor.IsPresent() || !Tractor.ActiveInHierarchy) return null;
        bool bed = Carrier.IsPresent() && Carrier.ActiveInHierarchy;
        bool hitch = Hitch.IsPresent() && Hitch!.ActiveInHierarchy;
        var forward = Tractor.Transform.Forward;
        TrailerSpot? best = null;
        float bestDistance = Range * Range;
        foreach (var s in Spots)
        {
            if (s is null || !s.IsAlive || !s.Waiting || !(s.TakesHitch ? hitch : bed)) continue;
            if (s.TakesHitch && forward.X * s.Outline.Forward.X + forward.Z * s.Outline.Forward.Z <= 0f) continue;
            var at = s.TakesHitch ? Hitch!.Transform.Position : Carrier.Transform.Position;
            var d = s.Outline.Position - at;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestDistance)
            {
                bestDistance = d2;
                best = s;
                taken = at;
            }
        }
        return best;
    }
}
