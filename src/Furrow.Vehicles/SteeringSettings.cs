namespace Furrow.Vehicles;

/// <summary>
/// The two global steering switches (a runtime service: rt.Service&lt;SteeringSettings&gt;()), both
/// off by default, and the on-screen wheel's current position. Keys and gamepad steer in every mode;
/// while they are centred, the wheel (when on) or the pointer (when tilt is on) steers instead.
/// </summary>
public sealed class SteeringSettings
{
    private float wheelSteer;

    /// <summary>Steer with the on-screen steering wheel (<see cref="SteeringWheelWidget"/>).</summary>
    public bool OnScreenWheel { get; set; }

    /// <summary>Steer by tilting: on the desktop, the pointer's horizontal position across the window.</summary>
    public bool Tilt { get; set; }

    /// <summary>Half the window width, as a share, within which tilt reads as straight ahead.</summary>
    public float TiltDeadZone { get; set; } = 0.06f;

    /// <summary>Share of the half window width from the centre at which tilt reaches full lock.</summary>
    public float TiltFullLock { get; set; } = 0.8f;

    /// <summary>The on-screen wheel's position, -1 full left to 1 full right; written by the widget.</summary>
    public float WheelSteer
    {
        get => wheelSteer;
        set => wheelSteer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>The pointer holds the on-screen wheel.</summary>
    public bool WheelHeld { get; set; }
}
