using System.Diagnostics;
using System.Globalization;
using Furrow.Hosting;

namespace Furrow.Desktop;

/// <summary>
/// With FURROW_PROFILE=1, where a window frame's time goes: the game step, the scene's and the
/// UI's draw submission, and presenting (where a software GL does its rasterising), printed as
/// medians at exit.
/// </summary>
internal sealed class FrameProfile
{
    public const string Variable = "FURROW_PROFILE";

    private readonly FrameTimes step = new(), collect = new(), scene = new(), ui = new(), present = new();

    public void Add(long start, long stepped, long sceneDone, long uiDone, long presented, long collectTicks)
    {
        collect.Add(collectTicks * 1000.0 / Stopwatch.Frequency);
        step.Add(Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds);
        scene.Add(Stopwatch.GetElapsedTime(stepped, sceneDone).TotalMilliseconds);
        ui.Add(Stopwatch.GetElapsedTime(sceneDone, uiDone).TotalMilliseconds);
        present.Add(Stopwatch.GetElapsedTime(uiDone, presented).TotalMilliseconds);
    }

    public void Print(SceneRenderer renderer)
    {
        var (kept, culled) = renderer.Visibility;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame profile (median ms, {step.Count} frames): step {step.Median:F2}, scene {scene.Median:F2} (collect {collect.Median:F2}), ui {ui.Median:F2}, present {present.Median:F2}; " +
            $"last frame {kept} renderers drawn, {culled} out of view, {renderer.DrawCalls} draw calls, {renderer.Triangles} triangles; {(WindowHost.Multisampled ? "4x multisampled" : "not multisampled")}"));
        Console.WriteLine("heaviest groups: " + renderer.Heaviest(8));
    }
}
