namespace Furrow.Vehicles;

/// <summary>
/// How a vehicle drives: speeds, pull, brakes, rolling resistance and steering geometry.
/// Immutable; the presets are the game's machines, and <c>with</c> makes a variant.
/// The turning radius at full lock is <see cref="Wheelbase"/> / tan(<see cref="MaxSteerAngle"/>),
/// measured at the vehicle's origin.
/// </summary>
public sealed record VehicleProfile
{
    /// <summary>The small two-wheel-drive tractor most levels use: nimble, near 25 km/h.</summary>
    public static readonly VehicleProfile Tractor = new()
    {
        Name = "Tractor",
        MaxForwardSpeed = 25f / 3.6f,
        MaxReverseSpeed = 10f / 3.6f,
        Acceleration = 3.0f,
        ReverseAcceleration = 2.2f,
        Wheelbase = 2.3f,
        MaxSteerAngle = 33f,
        SteerAngleAtTopSpeed = 10f,
    };

    /// <summary>The big four-wheel-drive tractor: a little slower to pull away and wider in the turn.</summary>
    public static readonly VehicleProfile FourWheelTractor = new()
    {
        Name = "FourWheelTractor",
        MaxForwardSpeed = 24f / 3.6f,
        MaxReverseSpeed = 10f / 3.6f,
        Acceleration = 2.5f,
        ReverseAcceleration = 2.0f,
        Wheelbase = 2.9f,
        MaxSteerAngle = 31f,
        SteerAngleAtTopSpeed = 9f,
        RollingResistance = 1.7f,
    };

    /// <summary>
    /// The combine harvester: slow and heavy, but tight in the turn. Its rear wheels steer far and
    /// it works at its top speed, so the lock eases only a little with speed: at full throttle it
    /// turns round in about 10.5 m, two header widths, which lands it on the pass after next.
    /// </summary>
    public static readonly VehicleProfile Combine = new()
    {
        Name = "Combine",
        MaxForwardSpeed = 18f / 3.6f,
        MaxReverseSpeed = 8f / 3.6f,
        Acceleration = 1.8f,
        ReverseAcceleration = 1.5f,
        BrakeDeceleration = 5.5f,
        Wheelbase = 3.8f,
        MaxSteerAngle = 45f,
        SteerAngleAtTopSpeed = 36f,
        SteerRate = 3f,
        RollingResistance = 1.8f,
    };

    public string Name { get; init; } = "Vehicle";

    /// <summary>Top speed forward, metres per second.</summary>
    public float MaxForwardSpeed { get; init; } = 25f / 3.6f;

    /// <summary>Top speed backward, metres per second (a positive number).</summary>
    public float MaxReverseSpeed { get; init; } = 10f / 3.6f;

    /// <summary>Pull from rest at full throttle, m/s². It falls to a quarter of this near top speed.</summary>
    public float Acceleration { get; init; } = 3f;

    /// <summary>Pull from rest at full reverse, m/s².</summary>
    public float ReverseAcceleration { get; init; } = 2.2f;

    /// <summary>Deceleration under the brake, or when driving against the direction of travel, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 7f;

    /// <summary>Constant deceleration while coasting, m/s²: tractors roll on soft ground and stop soon.</summary>
    public float RollingResistance { get; init; } = 1.5f;

    /// <summary>Deceleration per m/s of speed while coasting (engine braking and drag), 1/s.</summary>
    public float Drag { get; init; } = 0.2f;

    /// <summary>Distance between the axles, metres.</summary>
    public float Wheelbase { get; init; } = 2.3f;

    /// <summary>Front-wheel angle at full lock when slow, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 33f;

    /// <summary>Front-wheel angle at full lock at top speed, degrees. It narrows with the square of the speed, so slow turns keep nearly full lock.</summary>
    public float SteerAngleAtTopSpeed { get; init; } = 10f;

    /// <summary>How fast the wheel turns toward the input, full lock per second.</summary>
    public float SteerRate { get; init; } = 3.5f;

    /// <summary>How fast the wheel returns to straight when the input eases off, full lock per second.</summary>
    public float SteerReturnRate { get; init; } = 5f;

    /// <summary>Engine sound pitch at idle and at full speed under load.</summary>
    public float IdlePitch { get; init; } = 0.8f;

    public float MaxPitch { get; init; } = 1.7f;

    /// <summary>Turning radius at full lock when slow, metres.</summary>
    public float MinTurnRadius => Wheelbase / MathF.Tan(MaxSteerAngle * (MathF.PI / 180f));

    /// <summary>The front-wheel angle limit at a speed, degrees.</summary>
    public float SteerLimitAt(float speed)
    {
        float top = MathF.Max(MaxForwardSpeed, 0.01f);
        float ratio = Math.Clamp(MathF.Abs(speed) / top, 0f, 1f);
        return MaxSteerAngle + (SteerAngleAtTopSpeed - MaxSteerAngle) * ratio * ratio;
    }
}
