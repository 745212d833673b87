using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Game.Presentation;

/// <summary>
/// The frame-rate readout: "50 FPS" for a frame of 0.02 s of real time, from the last frame
/// alone (1 / frame time, truncated). Put it on a HUD object and point <see cref="display_Text"/>
/// at a Text; the text is shown only while <see cref="DisplaySettings.ShowFps"/> is on.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    private static readonly string[] Labels = new string[1000];

    public int avgFrameRate;

    public Text display_Text = null!;

    protected override void Update()
    {
        bool show = Runtime.Service<DisplaySettings>().ShowFps;
        if (display_Text.Enabled != show) display_Text.Enabled = show;
        if (!show)
        {
            // Blank as well as disabled, so no renderer shows a stale rate.
            if (display_Text.Value.Length > 0) display_Text.Value = "";
            return;
        }

        float frame = Runtime.Clock.UnscaledDeltaTime;
        // A zero-length frame has no rate; keep the last one rather than divide by zero.
        if (frame > 0f) avgFrameRate = RateOf(frame);
        display_Text.Value = Label(avgFrameRate);
    }

    /// <summary>Frames per second of one frame, truncated toward zero.</summary>
    public static int RateOf(float frameSeconds)
    {
        float rate = 1f / frameSeconds;
        return rate >= int.MaxValue ? int.MaxValue : (int)rate;
    }

    // The common rates are made once and kept, so the readout allocates nothing per frame.
    private static string Label(int rate)
    {
        if (rate < 0 || rate >= Labels.Length) return rate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        return Labels[rate] ??= rate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
    }
}
