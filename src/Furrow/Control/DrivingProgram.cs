using Furrow.Cli;
using Furrow.Engine;
using Furrow.Game.Control;

namespace Furrow.Control;

/// <summary>
/// Whichever program drives this run instead of (or beside) the player: the --control protocol,
/// the --autopilot or the --monkey. Each acts only through the input model.
/// </summary>
public sealed class DrivingProgram : IDisposable
{
    private DrivingProgram(IInputSource source, ControlInput? control, AutopilotInput? autopilot, MonkeyInput? monkey)
    {
        Source = source;
        ControlInput = control;
        Autopilot = autopilot;
        Monkey = monkey;
    }

    public IInputSource Source { get; }

    public ControlInput? ControlInput { get; }

    public AutopilotInput? Autopilot { get; }

    public MonkeyInput? Monkey { get; }

    /// <summary>The protocol's channel once <see cref="Connect"/> has run (--control only).</summary>
    public ControlChannel? Channel { get; private set; }

    /// <summary>The program the options ask for, or null when the player alone drives.</summary>
    public static DrivingProgram? For(LaunchOptions options)
    {
        if (options.Control)
        {
            var c = new ControlInput();
            return new DrivingProgram(c, c, null, null);
        }
        if (options.Autopilot)
        {
            var a = new AutopilotInput();
            return new DrivingProgram(a, null, a, null);
        }
        if (options.MonkeySeed is { } seed)
        {
            var m = new MonkeyInput(seed);
            return new DrivingProgram(m, null, null, m);
        }
        return null;
    }

    /// <summary>
    /// Opens the protocol on standard input and output. Whatever else would print to standard
    /// output goes to standard error from here on, so the driver reads observations only.
    /// </summary>
    public void Connect(Runtime runtime, bool headless, TextReader? input = null, Stream? output = null)
    {
        if (ControlInput is null) return;
        if (output is null)
        {
            output = StandardStreams.WasClosed(1) ? new StandardStreams.ClosedOutput() : Console.OpenStandardOutput();
            Console.SetOut(Console.Error);
        }
        // Started with standard input closed, the runtime's own pipe sits where it was: nothing will ever come.
        input ??= StandardStreams.WasClosed(0) ? TextReader.Null : new StreamReader(Console.OpenStandardInput(), new System.Text.UTF8Encoding(false));
        Channel = new ControlChannel(runtime, ControlInput, input, output, blocking: headless);
    }

    /// <summary>True when the program has nothing more to do: the input ended, or the autopilot's level is over (headless).</summary>
    public bool Done(bool headless) =>
        Channel?.Finished == true || headless && Autopilot?.Pilot.Finished == true;

    public void Dispose() => Channel?.Dispose();
}
