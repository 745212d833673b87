using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Level;
using Furrow.Game.Tests.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Tests.World;

/// <summary>
/// The road network's junctions and the turns a driver can take at each: every arm in, every
/// other arm out (straight across included).
/// </summary>
internal static class RoadNetwork
{
    /// <summary>How far a turn starts and ends from the junction's middle, metres (less where the road ends sooner).</summary>
    public const float ArmLength = 32f;

    /// <summary>Shorter stubs than this are not arms to turn into.</summary>
    public const float ShortestArm = 14f;

    public sealed record Junction(Vector2 At, Vector2[] Arms, float[] ArmLengths)
    {
        public override string ToString() => $"({At.X:0}, {At.Y:0})";
    }

    public static IReadOnlyList<Junction> Junctions()
    {
        var roads = MapLayout.Roads;
        var points = new List<Vector2>();
        for (int i = 0; i < roads.Length; i++)
            for (int k = i + 1; k < roads.Length; k++)
                if (Crossing(roads[i], roads[k]) is { } p && !points.Exists(q => Vector2.Distance(q, p) < 1f)) points.Add(p);
        var list = new List<Junction>();
        foreach (var p in points)
        {
            var arms = new List<Vector2>();
            var lengths = new List<float>();
            foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                float reach = 0f;
                foreach (var (s, e) in roads)
                    reach = MathF.Max(reach, Along(Flat(s), Flat(e), p, dir));
                if (reach >= ShortestArm)
                {
                    arms.Add(dir);
                    lengths.Add(MathF.Min(reach, ArmLength));
                }
            }
            list.Add(new Junction(p, arms.ToArray(), lengths.ToArray()));
        }
        return list;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2? Crossing((Vector3 Start, Vector3 End) a, (Vector3 Start, Vector3 End) b)
    {
        Vector2 a0 = Flat(a.Start), a1 = Flat(a.End), b0 = Flat(b.Start), b1 = Flat(b.End);
        bool aAlongX = MathF.Abs(a0.Y - a1.Y) < 0.01f, bAlongX = MathF.Abs(b0.Y - b1.Y) < 0.01f;
        if (aAlongX == bAlongX) return null;
        var (h0, h1, v0, v1) = aAlongX ? (a0, a1, b0, b1) : (b0, b1, a0, a1);
        var p = new Vector2(v0.X, h0.Y);
        bool onH = p.X >= MathF.Min(h0.X, h1.X) - 0.01f && p.X <= MathF.Max(h0.X, h1.X) + 0.01f;
        bool onV = p.Y >= MathF.Min(v0.Y, v1.Y) - 0.01f && p.Y <= MathF.Max(v0.Y, v1.Y) + 0.01f;
        return onH && onV ? p : null;
    }

    // How far the segment s-e runs from p in direction dir (0 when it does not pass through p along dir).
    private static float Along(Vector2 s, Vector2 e, Vector2 p, Vector2 dir)
    {
        var d = e - s;
        if (MathF.Abs(d.X * dir.Y - d.Y * dir.X) > 0.01f) return 0f; // not parallel
        var off = p - s;
        if (MathF.Abs(off.X * dir.Y - off.Y * dir.X) > 0.01f) return 0f; // not through p
        return MathF.Max(0f, MathF.Max(Vector2.Dot(s - p, dir), Vector2.Dot(e - p, dir)));
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest road surface (0 on a road).</summary>
    public static float OffRoad(Vector2 p)
    {
        float best = float.MaxValue;
        float half = MapLayout.RoadWidth * 0.5f;
        foreach (var (s, e) in MapLayout.Roads)
        {
            var lo = Vector2.Min(Flat(s), Flat(e)) - new Vector2(half);
            var hi = Vector2.Max(Flat(s), Flat(e)) + new Vector2(half);
            var q = Vector2.Clamp(p, lo, hi);
            best = MathF.Min(best, Vector2.Distance(p, q));
        }
        return best;
    }
}

/// <summary>
/// The real tractor with its trailer hitched, in the gameplay scene of a level that starts
/// hitched, driven through one junction turn at a held speed by a pure-pursuit driver on the
/// road's centre line, recording the footprint of tractor and trailer and every solid they touch.
/// </summary>
internal sealed class JunctionDrive : IInputSource
{
    public const float Frame = 1f / 60f;

    private readonly Runtime rt;
    private readonly VehicleController tractor;
    private readonly BoxCollider body;
    private readonly BoxCollider trailer;
    private readonly List<Collider> found = new();
    private Vector2[] path = [];
    private int leg;
    private float speed;

    public JunctionDrive(bool fourWheel)
    {
        // Level 12 starts with the trailer hitched.
        rt = GameplayFixture.Open(12);
        rt.Click("InstructionOk");
        var c = rt.Controller();
        Cutter.runTimer = false;
        tractor = c.Tractor.GetComponent<VehicleController>()!;
        if (fourWheel)
        {
            c.Tractor.Transform.Find("TractorMainOld")!.GameObject.SetActive(false);
            c.Tractor.Transform.Find("TractorMain4Wheel")!.GameObject.SetActive(true);
        }
        body = c.Tractor.GetComponent<BoxCollider>()!;
        trailer = c.Lorry.GetComponent<BoxCollider>()!;
        Assert.True(c.Lorry.ActiveInHierarchy, "the trailer is hitched");
        // Only the solids matter here: the level's zones would load the trailer or end the level on the way.
        var all = new List<Collider>();
        rt.FindObjectsOfType(all, includeInactive: true);
        foreach (var collider in all)
            if (collider.IsTrigger && !collider.Transform.IsChildOf(c.Tractor.Transform)) collider.Enabled = false;
        rt.InputSource = this;
    }

    public VehicleController Tractor => tractor;

    /// <summary>The turn's samples: each footprint corner and edge middle, every frame.</summary>
    public List<Vector2> Footprint { get; } = new();

    /// <summary>Solids the tractor or the trailer overlapped, by path, with where.</summary>
    public List<string> Touched { get; } = new();

    public int BlockedFrames { get; private set; }

    /// <summary>How near the turn's end point the tractor came, metres.</summary>
    public float Closest { get; private set; }

    /// <summary>Drives from <paramref name="from"/> through <paramref name="via"/> to <paramref name="to"/> at <paramref name="metresPerSecond"/>.</summary>
    public void Turn(Vector2 from, Vector2 via, Vector2 to, float metresPerSecond)
    {
        Footprint.Clear();
        Touched.Clear();
        Closest = float.MaxValue;
        BlockedFrames = 0;
        path = [from, via, to];
        leg = 0;
        speed = metresPerSecond;
        var dir = Vector2.Normalize(via - from);
        // Start rolling at the speed already, a little before the turn's first point.
        var start = from - dir * 2f;
        tractor.Place(new Vector3(start.X, 0f, start.Y), MathX.Yaw(MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg));
        rt.Step(Frame);
        int frames = (int)(((via - from).Length() + (to - via).Length() + 20f) / MathF.Max(speed, 1f) * 60f) + 240;
        for (int f = 0; f < frames; f++)
        {
            rt.Step(Frame);
            if (tractor.Blocked) BlockedFrames++;
            Record(body);
            Record(trailer);
            float left = Vector2.Distance(Position, to);
            Closest = MathF.Min(Closest, left);
            // Done on reaching the end, or once past it (a short stub may be left a little off its middle).
            if (left < 3f || Vector2.Dot(Position - to, Vector2.Normalize(to - via)) > 0f) break;
        }
    }

    public Vector2 Position => new(tractor.Transform.Position.X, tractor.Transform.Position.Z);

    private void Record(BoxCollider box)
    {
        var b = box.WorldBox;
        var x = b.AxisX * b.HalfExtents.X;
        var z = b.AxisZ * b.HalfExtents.Z;
        foreach (var (sx, sz) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f), (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            var p = b.Center + x * sx + z * sz;
            Footprint.Add(new Vector2(p.X, p.Z));
        }
        found.Clear();
        rt.Physics.QueryStatic(b.Bounds, found, solidOnly: true);
        rt.Physics.QueryMoving(b.Bounds, found, except: tractor.Body, solidOnly: true);
        foreach (var other in found)
        {
            var o = other.WorldBox;
            // The ground and what lies flat on it is driven over.
            if (o.Bounds.Max.Y < 0.3f) continue;
            if (!b.Intersects(o)) continue;
            string what = $"{other.GameObject.Path} at ({o.Center.X:0.0}, {o.Center.Z:0.0}) by the {(box == body ? "tractor" : "trailer")}";
            if (!Touched.Contains(what)) Touched.Add(what);
        }
    }

    public void Poll(Runtime runtime, InputState input)
    {
        input.Steer = 0f;
        input.Throttle = 0f;
        input.Brake = 0f;
        input.BrakeOrReverse = 0f;
        var t = tractor.Transform;
        var pos = new Vector2(t.Position.X, t.Position.Z);
        var f = t.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        // The leg in hand ends once the tractor is level with its end.
        while (leg < path.Length - 2 && Vector2.Dot(pos - path[leg + 1], Vector2.Normalize(path[leg + 1] - path[leg])) > -Lookahead * 0.5f) leg++;
        var aim = AimPoint(pos);
        var to = aim - pos;
        float alpha = MathX.DeltaAngle(yaw * MathX.Rad2Deg, MathF.Atan2(to.X, to.Y) * MathX.Rad2Deg) * MathX.Deg2Rad;
        var p = tractor.Profile;
        float kappa = 2f * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f);
        float wheel = MathF.Atan(kappa * p.Wheelbase) * MathX.Rad2Deg;
        input.Steer = Math.Clamp(wheel / p.SteerLimitAt(tractor.Speed), -1f, 1f);
        // The throttle sets the speed the engine pulls toward: a share of the top speed.
        input.Throttle = Math.Clamp(speed / p.MaxForwardSpeed, 0f, 1f);
    }

    /// <summary>Metres ahead on the path the driver steers for: the shorter, the tighter it holds the road's middle.</summary>
    public float Lookahead { get; set; } = 6f;

    // The point Lookahead metres along the path ahead of the tractor's nearest point on the leg in hand.
    private Vector2 AimPoint(Vector2 pos)
    {
        var a = path[leg];
        var b = path[leg + 1];
        var d = Vector2.Normalize(b - a);
        float s = Vector2.Dot(pos - a, d) + Lookahead;
        float len = Vector2.Distance(a, b);
        if (s <= len || leg == path.Length - 2) return a + d * s;
        var c = path[leg + 2];
        return b + Vector2.Normalize(c - b) * (s - len);
    }
}
