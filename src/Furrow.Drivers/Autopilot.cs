using System.Numerics;

namespace Furrow.Game.Control;

/// <summary>
/// A driver for any level, reading only the <see cref="Observation"/> and answering only with the
/// player's pedals, steering, presses and clicks. Each frame it does the first thing that applies:
/// nothing once the level has ended; confirm a panel that waits for the player; hold still under
/// the fade; press the task button that has just appeared (with the use action: it never
/// clicks); work the task's area in passes
/// while the goal is short; back onto an implement or the thresher the arrow points at; drive to
/// whatever else it points at; otherwise stand.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Distance between passes over a field, metres: a little under an implement's working width.</summary>
    public const float Swath = 2.5f;

    /// <summary>Distance between the combine's passes, metres: a little under its 5.6 m header.</summary>
    public const float HeaderSwath = 5.4f;

    /// <summary>The vehicle the player drives in the combine's level, by the name the observation gives it.</summary>
    private const string CombineName = "Harvester";

    /// <summary>Speed over the field, m/s.</summary>
    public const float WorkingSpeed = 5.5f;

    /// <summary>How far in front of an implement the tractor lines up before backing onto it, metres.</summary>
    public const float StagingDistance = 9f;

    // Every wait below is in seconds of the observation's clock, never in frames, so the driver
    // behaves the same at 20 frames a second as at 144.

    /// <summary>Seconds between two confirms of a panel: panels animate in, and this never double-presses.</summary>
    private const double ConfirmInterval = 0.5;

    /// <summary>Seconds a new button stays on screen before it counts as settled.</summary>
    private const double SettleSeconds = 1.0 / 6.0;

    /// <summary>Seconds a pressed button may stay on offer before it is pressed again.</summary>
    private const double RepressSeconds = 4.0;

    /// <summary>Seconds of pushing without getting anywhere that count as stuck.</summary>
    private const double StuckSeconds = 2.0;

    /// <summary>Seconds spent backing off when stuck, and then at most going round.</summary>
    private const double BackOffSeconds = 4.0 / 3.0, DetourSeconds = 4.0;

    /// <summary>Seconds of free driving after which being stuck again counts as a new obstacle.</summary>
    private const double StuckMemorySeconds = 15.0;

    // Per task button on offer: since when (or since its last press), and whether pressed.
    private readonly Dictionary<string, (double Since, bool Pressed)> buttonSeen = new(StringComparer.Ordinal);
    private readonly List<string> gone = new();
    private Sweep? sweep;
    private int sweepRound;
    private IReadOnlyList<Vector2>? sweptArea;
    private double lastConfirm = double.NegativeInfinity;
    private Vector2 lastPlace;
    // Not a number until the first push is watched, which starts the watch.
    private double stillSince = double.NaN;
    private double lastStuck = double.NegativeInfinity;
    private double unstickUntil = double.NegativeInfinity;
    private float unstickSteer = 1f;
    private bool backing;
    private Vector2 backingFor;
    private Vector2 legFrom, legTo = new(float.NaN, float.NaN);
    private Vector2 detour;
    private double detourUntil = double.NegativeInfinity;
    private int stuckCount;

    /// <summary>The level has ended and its end panel is up: there is nothing left to drive.</summary>
    public bool Finished { get; private set; }

    /// <summary>Operation buttons pressed so far.</summary>
    public int Pressed { get; private set; }

    /// <summary>What the driver is doing, in a word (for demos and failure messages).</summary>
    public string Doing { get; private set; } = "starting";

    public ControlAction Decide(Observation o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.Outcome is not null)
        {
            if (o.HasButton("Restart") || o.HasButton("Next")) Finished = true;
            Doing = "ended";
            return Pedals.Stop.ToAction();
        }
        if (o.Scene == 0 || o.Vehicle is not { } vehicle)
        {
            Doing = "waiting";
            return ControlAction.Idle;
        }

        if (Fading(o))
        {
            Doing = "fade";
            WaitingNotStuck(o, vehicle);
            return Pedals.Stop.ToAction();
        }
        if (o.Panels.Count > 0)
        {
            Doing = "confirming";
            WaitingNotStuck(o, vehicle);
            if (o.Time - lastConfirm < ConfirmInterval) return Pedals.Stop.ToAction();
            lastConfirm = o.Time;
            return Pedals.Stop.ToAction(press: [ControlPress.Confirm]);
        }

        bool use = NewOperationButton(o);
        var pose = Pose.Of(vehicle);
        var pedals = Drive(o, vehicle, pose);
        pedals = Unstick(o, pose, pedals);
        return pedals.ToAction(press: use ? UsePress : null);
    }

    private static readonly ControlPress[] UsePress = [ControlPress.Use];

    /// <summary>
    /// Whether to press use now, for the task button it would press: one that has settled on
    /// screen for a moment and has not been pressed in this showing, or one still offered four
    /// seconds after its last press while no field is being worked (a machine that wants the
    /// button once per round). A button is never pressed again while its task's area is being
    /// worked, so a switch that started the work is not switched back off.
    /// </summary>
    private bool NewOperationButton(Observation o)
    {
        gone.Clear();
        foreach (var name in buttonSeen.Keys)
            if (!string.Equals(name, o.Use, StringComparison.Ordinal)) gone.Add(name);
        foreach (var name in gone) buttonSeen.Remove(name);
        if (o.Use is not { } button) return false;
        if (!buttonSeen.TryGetValue(button, out var seen))
        {
            buttonSeen[button] = (o.Time, false);
            return false;
        }
        bool settled = !seen.Pressed && o.Time - seen.Since >= SettleSeconds;
        bool again = seen.Pressed && o.Time - seen.Since >= RepressSeconds && o.Area is null;
        if (!settled && !again) return false;
        Pressed++;
        buttonSeen[button] = (o.Time, true);
        return true;
    }

    private Pedals Drive(Observation o, VehicleView vehicle, Pose pose)
    {
        var guide = o.Guide;
        // A route's checkpoints lead the way to the work (round buildings and fences), so they come first.
        bool onRoute = guide is { Kind: "checkpoint" };
        if (!onRoute && o.Area is { } area && o.Progress is { } progress && progress.Done < progress.Needed)
        {
            backing = false;
            Doing = "sweeping";
            // The combine's header is more than twice an implement's width, and it turns round
            // onto the lane after next: fewer lanes, every other one first.
            bool combine = vehicle.Name == CombineName;
            float swath = combine ? HeaderSwath : Swath;
            if (sweep is null || !SameArea(area, sweptArea))
            {
                sweptArea = area;
                sweepRound = 0;
                sweep = new Sweep(area, swath, pose.Position, everyOther: combine);
            }
            if (sweep.Finished)
            {
                // Short of the goal after a full sweep: go over it again between the old lanes.
                sweepRound++;
                sweep = new Sweep(area, swath, pose.Position, offset: sweepRound % 2 == 1 ? swath * 0.5f : 0f, everyOther: combine);
            }
            return sweep.Steer(pose, WorkingSpeed);
        }
        sweep = null;
        sweptArea = null;

        if (guide is null)
        {
            backing = false;
            Doing = "standing";
            return Pedals.Stop;
        }
        var target = Driving.Flat(guide.Point);
        if (guide.Kind is "implement" or "thresher" && vehicle.Hitch is { } hitch3)
            return BackOnto(pose, Driving.Flat(hitch3), target, guide.Yaw);

        backing = false;
        bool stop = guide.Kind is "buttonZone" or "taskZone" or "completionZone";
        Doing = stop ? "driving to " + guide.Kind : "following the route";
        if (target != legTo)
        {
            // A new place to go: the leg starts at the place just reached, if it was near, else here.
            legFrom = Vector2.Distance(legTo, pose.Position) < 15f ? legTo : pose.Position;
            legTo = target;
        }
        return Driving.DriveLeg(pose, legFrom, legTo, stop);
    }

    /// <summary>Lines up in front of the hitch point facing away from it, then backs straight onto it.</summary>
    private Pedals BackOnto(Pose pose, Vector2 hitch, Vector2 point, float yaw)
    {
        var f = Driving.Direction(yaw);
        var side = new Vector2(-f.Y, f.X);
        if (backingFor != point) backing = false;
        backingFor = point;
        float sBody = Vector2.Dot(pose.Position - point, f);
        float sHitch = Vector2.Dot(hitch - point, f);
        float lateral = Vector2.Dot(hitch - point, side);
        float headingOff = MathF.Abs(Driving.Turn(pose.Yaw, yaw));

        // Close enough to the line, and facing roughly along it, for backing to bring the hitch in.
        bool inCone = sHitch > 0.8f && MathF.Abs(lateral) < 0.12f * sHitch + 0.25f && headingOff < 20f;
        if (backing)
        {
            // Overshot, or drifted off the line: pull out and line up again.
            if (sHitch < -1.2f || MathF.Abs(lateral) > 0.25f * MathF.Max(sHitch, 0f) + 1.2f || headingOff > 30f) backing = false;
            else
            {
                Doing = "backing onto the hitch";
                return Driving.BackAlong(pose, hitch, point, f);
            }
        }
        if (inCone && (pose.Speed < 0.6f))
        {
            backing = true;
            Doing = "backing onto the hitch";
            return Driving.BackAlong(pose, hitch, point, f);
        }
        Doing = "lining up";
        // Behind the implement: go round it first, to a point beside its front.
        if (sBody < 2.5f)
        {
            float sideSign = lateral >= 0f ? 1f : -1f;
            return Driving.DriveTo(pose, point + f * 6f + side * sideSign * 7f, stopThere: false, passSpeed: 4f);
        }
        // In the cone but still rolling forward: stop, then back.
        if (inCone) return Pedals.Stop with { Steer = 0f };
        float speed = sBody > StagingDistance - 3f && MathF.Abs(lateral) < 3f ? 3f : 5f;
        return Driving.FollowLine(pose, point, f, speed, 4f);
    }

    /// <summary>
    /// Pushing with nothing moving for two seconds: back off with the wheel turned the other way,
    /// then go round to one side for a few seconds before carrying on; each new try takes the
    /// other side, a little wider.
    /// </summary>
    private Pedals Unstick(Observation o, Pose pose, Pedals wanted)
    {
        if (o.Time < unstickUntil)
            return new Pedals(0.8f, 0f, unstickSteer, !wanted.Reverse);
        if (o.Time < detourUntil)
        {
            var p = Driving.DriveTo(pose, detour, stopThere: false, passSpeed: 4f);
            if (Vector2.Distance(pose.Position, detour) > 2f) return Watch(o, pose, p);
            detourUntil = double.NegativeInfinity;
        }
        return Watch(o, pose, wanted);
    }

    /// <summary>
    /// Standing still because the game holds play (a fade, a panel) is not being stuck: the watch
    /// starts again from here, or the wait would count against the first push after it.
    /// </summary>
    private void WaitingNotStuck(Observation o, VehicleView vehicle)
    {
        stillSince = o.Time;
        lastPlace = Driving.Flat(vehicle.Position);
    }

    private Pedals Watch(Observation o, Pose pose, Pedals wanted)
    {
        bool pushing = wanted.Throttle > 0.2f;
        bool moved = Vector2.Distance(pose.Position, lastPlace) > 0.6f;
        if (!pushing || moved || double.IsNaN(stillSince))
        {
            lastPlace = pose.Position;
            stillSince = o.Time;
            if (moved && o.Time - lastStuck > StuckMemorySeconds) stuckCount = 0;
            return wanted;
        }
        if (o.Time - stillSince > StuckSeconds)
        {
            stuckCount++;
            lastStuck = o.Time;
            bool backward = wanted.Reverse;
            unstickUntil = o.Time + BackOffSeconds;
            float side = stuckCount % 2 == 1 ? 1f : -1f;
            unstickSteer = side;
            // Backing with the wheel to one side swings the nose to the other: go round that way.
            var heading = pose.Heading * (backward ? -1f : 1f);
            var right = new Vector2(heading.Y, -heading.X);
            float wide = 6f + 3f * MathF.Min(stuckCount, 4);
            detour = pose.Position + heading * 3f - right * side * wide;
            detourUntil = unstickUntil + DetourSeconds;
            stillSince = unstickUntil;
            lastPlace = pose.Position;
        }
        return wanted;
    }

    /// <summary>A fade is up (a hitch or a zone at work): nothing to do but wait for it to lift.</summary>
    private static bool Fading(Observation o)
    {
        foreach (var p in o.Panels)
            if (p.Contains("fade", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool SameArea(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2>? b)
    {
        if (b is null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (Vector2.DistanceSquared(a[i], b[i]) > 0.01f) return false;
        return true;
    }
}
