using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;

namespace Furrow.Game.Fieldwork;

/// <summary>
/// Shows the combine's driver where the next pass runs: a guide line over the stand along one
/// lane, a header width wide, running the stand's length. The lane is the one the combine is
/// cutting while it cuts one; once that lane is worked, the nearest lane still standing at least
/// two lanes over (where a U-turn on the headland lands), else the nearest one still standing,
/// and when every lane is mostly cut, the one with the most left. It shows from the first
/// lowering of the header until the level ends.
/// </summary>
public sealed class PassGuide : Behaviour
{
    /// <summary>
    /// A lane with less than this share of its clumps standing counts as worked: a pass that ran
    /// half over it leaves it worked, so the line moves on to whole lanes and comes back for the
    /// strips only when nothing whole is left.
    /// </summary>
    public const float WorkedShare = 0.6f;

    /// <summary>How often the standing clumps are counted, seconds.</summary>
    private const float CountEvery = 0.25f;

    /// <summary>The header that cuts; the line waits for its first lowering.</summary>
    public ParticleSystemCutter Header = null!;

    /// <summary>The header's cutting volume: its middle says which lane the combine is on.</summary>
    public BoxCollider Cut = null!;

    /// <summary>The stand, whose children are its clumps.</summary>
    public GameObject Field = null!;

    /// <summary>The stand's south-west corner and size on the ground (x, z).</summary>
    public Vector2 Origin, Size;

    /// <summary>How many lanes the stand is split into, west to east.</summary>
    public int Lanes = 6;

    /// <summary>The line, moved across to the lane shown; its own x is the lane's middle.</summary>
    public GameObject Line = null!;

    /// <summary>The direction arrow over the combine; while the line shows, it points along the pass. May be unset.</summary>
    public LookAtTargetController11? Arrow;

    /// <summary>What the arrow points at: the near end of the pass from off it, its far end while on it.</summary>
    public Transform? Mark;

    /// <summary>How far past the crop's edge the near end of a pass lies, metres: where the header lines up.</summary>
    public const float LeadIn = 3f;

    private int[] standing = [];
    private int[] planted = [];
    private float untilCount;
    private int lane = -1;

    /// <summary>The lane shown (0 the westmost), or -1 while no line shows.</summary>
    public int Lane => Line.IsPresent() && Line.ActiveSelf ? lane : -1;

    /// <summary>The middle of lane <paramref name="index"/>, world x.</summary>
    public float LaneX(int index) => Origin.X + (index + 0.5f) * Size.X / Lanes;

    protected override void Start()
    {
        standing = new int[Lanes];
        planted = new int[Lanes];
        CountStanding();
        Array.Copy(standing, planted, Lanes);
    }

    protected override void Update()
    {
        if (!Line.IsPresent()) return;
        bool on = Header.IsPresent() && Header.Worked && !LevelOutcome.HasEnded(Runtime);
        if (!on)
        {
            if (Line.ActiveSelf) Line.SetActive(false);
            return;
        }
        untilCount -= Runtime.Clock.DeltaTime;
        if (untilCount <= 0f)
        {
            untilCount = CountEvery;
            CountStanding();
        }
        int cutting = OnLane();
        int next = Choose(cutting);
        if (next < 0)
        {
            if (Line.ActiveSelf) Line.SetActive(false);
            return;
        }
        if (next != lane || !Line.ActiveSelf)
        {
            lane = next;
            var p = Line.Transform.Position;
            Line.Transform.Position = p with { X = LaneX(lane) };
            Line.SetActive(true);
        }
        PointArrow(cutting == lane);
    }

    /// <summary>On the pass, the arrow looks down it; off it, at the end of it nearer the combine.</summary>
    private void PointArrow(bool onIt)
    {
        if (Mark is null || !Mark.GameObject.IsAlive || !Cut.IsPresent()) return;
        var at = Cut.WorldBounds.Center;
        float south = Origin.Y - LeadIn, north = Origin.Y + Size.Y + LeadIn;
        float z;
        if (onIt) z = Cut.Transform.Forward.Z < 0f ? south : north;
        else z = MathF.Abs(at.Z - south) < MathF.Abs(at.Z - north) ? south : north;
        Mark.Position = new Vector3(LaneX(lane), 0f, z);
        if (!Arrow.IsPresent()) return;
        if (!ReferenceEquals(Arrow!.Target, Mark)) Arrow.Target = Mark;
        if (!Arrow.GameObject.ActiveSelf) Arrow.GameObject.SetActive(true);
    }

    /// <summary>The lane under the header while it is inside the stand and heading along the lanes, else -1.</summary>
    private int OnLane()
    {
        if (!Cut.IsPresent()) return -1;
        var c = Cut.WorldBounds.Center;
        var f = Cut.Transform.Forward;
        bool along = MathF.Abs(f.Z) > 0.8f;
        if (!along || c.Z < Origin.Y || c.Z > Origin.Y + Size.Y) return -1;
        return LaneOf(c.X);
    }

    private int LaneOf(float x)
    {
        float share = (x - Origin.X) / Size.X;
        if (share < 0f || share >= 1f) return -1;
        return Math.Min(Lanes - 1, (int)(share * Lanes));
    }

    private bool Open(int k) => k >= 0 && k < Lanes && standing[k] >= planted[k] * WorkedShare && standing[k] > 0;

    /// <summary>The lane to show: the one being cut, else the one shown until it is worked, else the best next one.</summary>
    private int Choose(int cutting)
    {
        // The pass being driven stays shown to its end, however much of it is cut by then.
        if (cutting >= 0 && cutting == lane && standing[cutting] > 0) return lane;
        if (Open(cutting)) return cutting;
        if (Open(lane)) return lane;
        int from = lane >= 0 ? lane : LaneOf(Cut.IsPresent() ? Cut.WorldBounds.Center.X : Origin.X);
        if (from < 0) from = 0;
        int best = -1, bestFar = -1;
        for (int k = 0; k < Lanes; k++)
        {
            if (!Open(k)) continue;
            int d = Math.Abs(k - from);
            if (best < 0 || d < Math.Abs(best - from)) best = k;
            if (d >= 2 && (bestFar < 0 || d < Math.Abs(bestFar - from))) bestFar = k;
        }
        if (bestFar >= 0) return bestFar;
        if (best >= 0) return best;
        // Only strips are left: the lane with the most of them.
        int most = -1;
        for (int k = 0; k < Lanes; k++)
            if (standing[k] > 0 && (most < 0 || standing[k] > standing[most])) most = k;
        return most;
    }

    private void CountStanding()
    {
        Array.Clear(standing);
        if (!Field.IsPresent()) return;
        var clumps = Field.Transform.Children;
        for (int i = 0; i < clumps.Count; i++)
        {
            var o = clumps[i].GameObject;
            if (!o.IsAlive || !o.CompareTag(CropWork.CropTag)) continue;
            int k = LaneOf(clumps[i].Position.X);
            if (k >= 0) standing[k]++;
        }
    }
}
