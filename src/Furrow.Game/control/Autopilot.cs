using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Control;

/// <summary>
/// A driver for any level, reading only the <see cref="Observation"/> and answering only with the
/// player's pedals, steering, presses and clicks. Each frame it does the first thing that applies:
/// nothing once the level has ended; confirm a panel that waits for the player; hold still under
/// the fade; press an operation button that has just appeared; work the task's area in passes
/// while the goal is short; back onto an implement or the thresher the arrow points at; drive to
/// whatever else it points at; otherwise stand.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Distance between passes over a field, metres: a little under an implement's working width.</summary>
    public const float Swath = 2.5f;

    /// <summary>Speed over the field, m/s.</summary>
    public const float WorkingSpeed = 5.5f;

    /// <summary>How far in front of an implement the tractor lines up before backing onto it, metres.</summary>
    public const float StagingDistance = 9f;

    // HUD controls that are not part of any task: pausing, the steering mode and unhitching.
    private static readonly HashSet<string> NotOperations = new(StringComparer.OrdinalIgnoreCase)
    {
        "Pause", "ChangeControls", "Detach", "Restart", "MainMenu", "Next", "Quit", "Back",
    };

    private readonly Dictionary<string, long> buttonSeen = new(StringComparer.Ordinal);
    private readonly List<string> gone = new();
    private Sweep? sweep;
    private int sweepRound;
    private IReadOnlyList<Vector2>? sweptArea;
    private long lastConfirm = -1000;
    private Vector2 lastPlace;
    private long stillSince = -1;
    private long unstickUntil = -1;
    private float unstickSteer = 1f;
    private bool backing;
    private Vector2 backingFor;
    private long endedAt = -1;

    /// <summary>The level has ended and its end panel is up: there is nothing left to drive.</summary>
    public bool Finished { get; private set; }

    /// <summary>What the driver is doing, in a word (for demos and failure messages).</summary>
    public string Doing { get; private set; } = "starting";

    public ControlAction Decide(Observation o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.Outcome is not null)
        {
            if (endedAt < 0) endedAt = o.Frame;
            if (o.HasButton("Restart") || o.HasButton("Next")) Finished = true;
            Doing = "ended";
            return Pedals.Stop.ToAction();
        }
        if (o.Scene == 0 || o.Vehicle is not { } vehicle)
        {
            Doing = "waiting";
            return ControlAction.Idle;
        }

        if (o.HasPanel("ScreenFadeObj"))
        {
            Doing = "fade";
            return Pedals.Stop.ToAction();
        }
        if (o.Panels.Count > 0)
        {
            Doing = "confirming";
            // Panels animate in; one confirm every half second is enough and never double-presses.
            if (o.Frame - lastConfirm < 30) return Pedals.Stop.ToAction();
            lastConfirm = o.Frame;
            return Pedals.Stop.ToAction(press: [GameAction.Confirm]);
        }

        string? click = NewOperationButton(o);
        var pose = Pose.Of(vehicle);
        var pedals = Drive(o, vehicle, pose);
        pedals = Unstick(o, pose, pedals);
        return pedals.ToAction(click);
    }

    /// <summary>An operation button visible for a few frames and not pressed yet in this showing.</summary>
    private string? NewOperationButton(Observation o)
    {
        gone.Clear();
        foreach (var name in buttonSeen.Keys)
            if (!o.HasButton(name)) gone.Add(name);
        foreach (var name in gone) buttonSeen.Remove(name);
        string? click = null;
        foreach (var name in o.Buttons)
        {
            if (NotOperations.Contains(name)) continue;
            if (!buttonSeen.TryGetValue(name, out long since))
            {
                buttonSeen[name] = o.Frame;
                continue;
            }
            // A button is pressed once each time it appears, after it has settled for a moment.
            if (since >= 0 && o.Frame - since >= 10 && click is null)
            {
                click = name;
                buttonSeen[name] = -1;
            }
        }
        return click;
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
            if (sweep is null || !SameArea(area, sweptArea))
            {
                sweptArea = area;
                sweepRound = 0;
                sweep = new Sweep(area, Swath, pose.Position);
            }
            if (sweep.Finished)
            {
                // Short of the goal after a full sweep: go over it again between the old lanes.
                sweepRound++;
                sweep = new Sweep(area, Swath, pose.Position, offset: sweepRound % 2 == 1 ? Swath * 0.5f : 0f);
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
        return Driving.DriveTo(pose, target, stop);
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

    /// <summary>Pushing with nothing moving for two seconds: back off with the wheel turned, then carry on.</summary>
    private Pedals Unstick(Observation o, Pose pose, Pedals wanted)
    {
        if (o.Frame < unstickUntil)
            return new Pedals(wanted.Reverse ? 0.8f : 0.8f, 0f, unstickSteer, !wanted.Reverse);
        bool pushing = wanted.Throttle > 0.2f;
        bool moved = Vector2.Distance(pose.Position, lastPlace) > 0.25f;
        if (!pushing || moved)
        {
            lastPlace = pose.Position;
            stillSince = o.Frame;
            return wanted;
        }
        if (o.Frame - stillSince > 120)
        {
            unstickUntil = o.Frame + 90;
            unstickSteer = wanted.Steer >= 0f ? -1f : 1f;
            stillSince = o.Frame + 90;
        }
        return wanted;
    }

    private static bool SameArea(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2>? b)
    {
        if (b is null || a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (Vector2.DistanceSquared(a[i], b[i]) > 0.01f) return false;
        return true;
    }
}
