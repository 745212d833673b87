namespace Furrow.Vehicles;

/// <summary>The two global steering switches (a runtime service: rt.Service&lt;SteeringSettings&gt;()). Both off by default.</summary>
public sealed class SteeringSettings
{
    /// <summary>Steer with the on-screen steering wheel.</summary>
    public bool OnScreenWheel { get; set; }

    /// <summary>Steer by tilting: on the desktop, the pointer's horizontal position.</summary>
    public bool Tilt { get; set; }
}
