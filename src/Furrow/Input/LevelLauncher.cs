using Furrow.Engine;

namespace Furrow.Input;

/// <summary>
/// Enters a level from the menu as a player would: presses the play button, the level's button
/// and the enter button in turn, a few frames apart, through the same click lookup as scripts.
/// Each button may take a moment to appear (panels animate in); one that never does is an error.
/// </summary>
public sealed class LevelLauncher : IInputSource
{
    /// <summary>Frames between one press and looking for the next button.</summary>
    public const int GapFrames = 6;

    /// <summary>Unscaled seconds to wait for a button before giving up.</summary>
    public const double Timeout = 5.0;

    private readonly string[] steps;
    private readonly List<string> errors;
    private readonly int level;
    private int step;
    private int framesSince;
    private double waitStart = double.NaN;

    public LevelLauncher(int level, List<string> errors)
    {
        this.level = level;
        this.errors = errors;
        steps = ["OnClickPlay", $"Level{level}", "EnterGame"];
    }

    public bool Finished => step >= steps.Length;

    public void Poll(Runtime runtime, InputState input)
    {
        if (Finished) return;
        double now = runtime.Clock.UnscaledTime;
        if (double.IsNaN(waitStart)) waitStart = now;
        if (++framesSince < GapFrames) return;
        string name = steps[step];
        if (runtime.Ui.FindButtons(name).Count == 1)
        {
            if (runtime.Ui.TryClick(name, out _))
            {
                step++;
                framesSince = 0;
                waitStart = now;
                return;
            }
        }
        if (now - waitStart < Timeout) return;
        runtime.Ui.TryClick(name, out string error);
        errors.Add($"--level {level}: {error}");
        step = steps.Length;
    }
}
