using System.Numerics;

namespace Furrow.Game.Control;

/// <summary>Pedals and steering for one frame, as a driving program sets them.</summary>
public readonly record struct Pedals(float Throttle, float Brake, float Steer, bool Reverse)
{
    public static readonly Pedals Stop = new(0f, 1f, 0f, false);

    public ControlAction ToAction(string? click = null, IReadOnlyList<ControlPress>? press = null) =>
        new(Throttle, Brake, Steer, Reverse, press, click);
}

/// <summary>A vehicle's pose on the ground plane: x, z, heading in degrees (0 = +z, 90 = +x) and signed speed.</summary>
public readonly record struct Pose(Vector2 Position, float Yaw, float Speed)
{
    public Vector2 Heading => Driving.Direction(Yaw);

    public static Pose Of(VehicleView v) => new(Driving.Flat(v.Position), v.Yaw, v.Speed);
}

/// <summary>
/// The geometry of driving by program: turning toward a point, following a line forward, and
/// backing a point at the rear along a line. The vehicles steer their front wheels and turn
/// about the rear axle, so a positive steer turns the heading toward larger yaw going forward
/// and toward smaller yaw going backward.
/// </summary>
public static class Driving
{
    /// <summary>Top speed a program asks for, m/s (a little under the tractor's 6.9).</summary>
    public const float Cruise = 6.4f;

    /// <summary>Reversing speed asked for, m/s.</summary>
    public const float BackingSpeed = 2.6f;

    /// <summary>Steering lock of the slow tractor, degrees, to turn a wanted wheel angle into a steer value.</summary>
    private const float SteerLock = 33f;

    private const float Wheelbase = 2.4f;

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    public static Vector2 Direction(float yawDegrees)
    {
        float r = yawDegrees * Angles.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static float YawOf(Vector2 d) => MathF.Atan2(d.X, d.Y) * Angles.Rad2Deg;

    /// <summary>Signed degrees from heading <paramref name="from"/> to heading <paramref name="to"/>, -180 to 180.</summary>
    public static float Turn(float from, float to) => Angles.DeltaAngle(from, to);

    /// <summary>The steer value that puts the wheels at a pure-pursuit angle toward a point <paramref name="ahead"/> m away at <paramref name="alphaDegrees"/> off the direction of travel.</summary>
    private static float PursuitSteer(float alphaDegrees, float ahead)
    {
        float kappa = 2f * MathF.Sin(alphaDegrees * Angles.Deg2Rad) / MathF.Max(ahead, 0.5f);
        float wheel = MathF.Atan(kappa * Wheelbase) * Angles.Rad2Deg;
        return Math.Clamp(wheel / SteerLock, -1f, 1f);
    }

    /// <summary>Pedals that hold <paramref name="target"/> speed (m/s, signed by direction) from <paramref name="speed"/>.</summary>
    public static Pedals Hold(float speed, float target, float steer)
    {
        bool reverse = target < 0f;
        float want = MathF.Abs(target);
        float have = reverse ? -speed : speed;
        if (have < -0.3f) return new Pedals(0f, 1f, steer, reverse); // still rolling the other way
        if (have > want + 0.8f) return new Pedals(0f, Math.Clamp((have - want) * 0.5f, 0.2f, 1f), steer, reverse);
        if (want < 0.05f) return new Pedals(0f, 1f, steer, reverse);
        float throttle = Math.Clamp(0.35f + (want - have) * 0.8f, 0f, 1f);
        if (have > want + 0.15f) throttle = 0f;
        return new Pedals(throttle, 0f, steer, reverse);
    }

    /// <summary>
    /// Drives forward toward a point, slowing for sharp turns and, when <paramref name="stopThere"/>,
    /// to rest on it; otherwise through it at <paramref name="passSpeed"/>.
    /// </summary>
    public static Pedals DriveTo(Pose pose, Vector2 target, bool stopThere, float passSpeed = Cruise)
    {
        var to = target - pose.Position;
        float dist = to.Length();
        float alpha = Turn(pose.Yaw, YawOf(to));
        float steer = PursuitSteer(alpha, MathF.Max(dist, 3f));
        if (MathF.Abs(alpha) > 60f) steer = MathF.Sign(alpha);
        float speed = MathF.Min(Cruise, passSpeed);
        // Sharp corners are taken slowly; a point right beside the vehicle needs a wide loop, not a crawl.
        speed *= Math.Clamp(1.15f - MathF.Abs(alpha) / 110f, 0.35f, 1f);
        if (stopThere) speed = MathF.Min(speed, MathF.Sqrt(MathF.Max(0f, dist - 0.5f) * 2.4f));
        return Hold(pose.Speed, speed, steer);
    }

    /// <summary>
    /// Drives along the straight leg from <paramref name="from"/> to <paramref name="to"/>, holding
    /// to the leg rather than cutting across toward its end: routes are laid along open ground.
    /// </summary>
    public static Pedals DriveLeg(Pose pose, Vector2 from, Vector2 to, bool stopThere, float lookahead = 6f)
    {
        var leg = to - from;
        float length = leg.Length();
        if (length < 1f) return DriveTo(pose, to, stopThere);
        var dir = leg / length;
        float s = Vector2.Dot(pose.Position - from, dir);
        if (s + lookahead >= length || Vector2.Distance(pose.Position, to) < lookahead) return DriveTo(pose, to, stopThere);
        var aim = from + dir * MathF.Max(s + lookahead, lookahead);
        var p = DriveTo(pose, aim, stopThere: false);
        if (!stopThere) return p;
        float dist = Vector2.Distance(pose.Position, to);
        return Hold(pose.Speed, MathF.Min(Cruise, MathF.Sqrt(MathF.Max(0f, dist - 0.5f) * 2.4f)), p.Steer);
    }

    /// <summary>Follows the directed line through <paramref name="origin"/> along <paramref name="direction"/> forward, at <paramref name="speed"/>.</summary>
    public static Pedals FollowLine(Pose pose, Vector2 origin, Vector2 direction, float speed = Cruise, float lookahead = 5f)
    {
        float s = Vector2.Dot(pose.Position - origin, direction);
        var aim = origin + direction * (s + lookahead);
        var to = aim - pose.Position;
        float alpha = Turn(pose.Yaw, YawOf(to));
        float steer = MathF.Abs(alpha) > 60f ? MathF.Sign(alpha) : PursuitSteer(alpha, to.Length());
        float v = speed * Math.Clamp(1.15f - MathF.Abs(alpha) / 110f, 0.35f, 1f);
        return Hold(pose.Speed, v, steer);
    }

    /// <summary>
    /// Backs up so that the point <paramref name="rear"/> (the hitch) runs along the line through
    /// <paramref name="origin"/> along <paramref name="direction"/>, toward the origin, easing to a
    /// crawl as it nears it. The vehicle faces along <paramref name="direction"/> while doing so.
    /// </summary>
    public static Pedals BackAlong(Pose pose, Vector2 rear, Vector2 origin, Vector2 direction, float lookahead = 3.5f)
    {
        float s = Vector2.Dot(rear - origin, direction);
        var aim = origin + direction * (s - lookahead);
        var to = aim - rear;
        float backYaw = pose.Yaw + 180f;
        float alpha = Turn(backYaw, YawOf(to));
        float steer = -PursuitSteer(alpha, to.Length());
        float speed = Math.Clamp(0.5f + s * 0.45f, 0.5f, BackingSpeed);
        return Hold(pose.Speed, -speed, steer);
    }
}
