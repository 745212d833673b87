using Furrow.Hosting;

namespace Furrow.Cli;

/// <summary>What the player (or a test harness) asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }

    public bool Version { get; set; }

    /// <summary>Everything (settings, progress, logs, journal, screenshots) goes here when set.</summary>
    public string? DataDir { get; set; }

    public bool Windowed { get; set; }

    public bool Fullscreen { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    public bool Headless { get; set; }

    /// <summary>How long a headless run's frames are: 1/60 s each unless --frame-times asks for window-like ones.</summary>
    public FramePacing Pacing { get; set; } = FramePacing.Fixed;

    /// <summary>Seconds of unscaled game time after which the game quits.</summary>
    public double? QuitAfter { get; set; }

    public string? InputPath { get; set; }

    public InputScript? Input { get; set; }

    public string? ReportPath { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Level to enter through the menu, 1 to 15.</summary>
    public int? Level { get; set; }

    public string? Channel { get; set; }

    /// <summary>Driven over standard input and output by the lock-step JSON-lines protocol.</summary>
    public bool Control { get; set; }

    /// <summary>The built-in driver plays the level.</summary>
    public bool Autopilot { get; set; }

    /// <summary>Random play from this seed, for soak runs.</summary>
    public ulong? MonkeySeed { get; set; }

    /// <summary>Seed of the game's random source; unset, a window run draws one and other runs use a fixed one.</summary>
    public ulong? Seed { get; set; }

    /// <summary>Measure every window frame and write the figures into the report.</summary>
    public bool Profile { get; set; }

    /// <summary>Draw copies one by one even where instanced drawing works.</summary>
    public bool NoInstancing { get; set; }

    /// <summary>A kept run to play back (--replay FILE): watched in the window, checked headless.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>Samples per pixel asked for (4 or 0); null lets the host choose by the GL it finds.</summary>
    public int? Msaa { get; set; }
}
