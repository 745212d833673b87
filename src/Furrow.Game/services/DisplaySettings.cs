namespace Furrow.Game.Services;

/// <summary>Display preferences the host reads from its settings and hands the game (a runtime service).</summary>
public sealed class DisplaySettings
{
    /// <summary>Show the frame-rate readout on the HUD.</summary>
    public bool ShowFps { get; set; }
}
