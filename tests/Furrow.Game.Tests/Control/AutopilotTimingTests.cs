using System.Numerics;
using Furrow.Game.Control;

namespace Furrow.Game.Tests.Control;

/// <summary>The autopilot's waits are counted in seconds, whatever the frame rate, and waiting on the game is not being stuck.</summary>
public sealed class AutopilotTimingTests
{
    /// <summary>
    /// Pushes toward a checkpoint with a vehicle that never moves (against a wall, say), with a
    /// fade up from <paramref name="fadeFrom"/> to <paramref name="fadeTo"/> seconds; the seconds
    /// of pushing after the fade until it first backs off.
    /// </summary>
    private static double PushingUntilItBacksOff(int fps, double fadeFrom, double fadeTo)
    {
        var pilot = new Autopilot();
        var vehicle = new VehicleView("Tractor", Vector3.Zero, 0f, 0f, null, null);
        var guide = new GuideView("checkpoint", new Vector3(0f, 0f, 60f), 0f);
        string[] fade = ["ScreenFadeObj"];
        for (long frame = 0; frame < fps * 20; frame++)
        {
            double t = (double)frame / fps;
            bool fading = t >= fadeFrom && t < fadeTo;
            var o = new Observation(frame, t, 1, 1, 100f, 1f, null, null, vehicle, guide, null, null, [], fading ? fade : []);
            if (pilot.Decide(o).Reverse) return t - fadeTo;
        }
        return double.NaN;
    }

    [Theory]
    [InlineData(20, 0.0, 0.0)]
    [InlineData(60, 0.0, 0.0)]
    [InlineData(144, 0.0, 0.0)]
    [InlineData(20, 1.5, 4.5)]   // a second and a half of pushing, then a fade: its wait does not count
    [InlineData(144, 1.5, 4.5)]
    public void StuckIsTwoSecondsOfPushing_AtAnyFrameRate(int fps, double fadeFrom, double fadeTo)
    {
        // It backs off in the frame after the one that found it stuck.
        Assert.InRange(PushingUntilItBacksOff(fps, fadeFrom, fadeTo), 2.0, 2.0 + 2.5 / fps);
    }
}
