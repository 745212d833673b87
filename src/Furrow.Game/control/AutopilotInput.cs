using Furrow.Engine;

namespace Furrow.Game.Control;

/// <summary>Plays the <see cref="Autopilot"/> into the input model: one observation and one decision a frame.</summary>
public sealed class AutopilotInput : IInputSource
{
    private readonly ObservationBuilder builder = new();
    private readonly ControlInput control = new();

    public Autopilot Pilot { get; } = new();

    /// <summary>The observation the last decision was made on.</summary>
    public Observation? Last { get; private set; }

    public void Poll(Runtime runtime, InputState input)
    {
        var o = builder.Build(runtime);
        Last = o;
        control.Begin(Pilot.Decide(o));
        control.Poll(runtime, input);
    }
}
