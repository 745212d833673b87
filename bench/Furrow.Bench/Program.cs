using BenchmarkDotNet.Running;
using Furrow.Bench.Window;

namespace Furrow.Bench;

/// <summary>
/// The benchmarks. <c>-- --filter '*'</c> runs the BenchmarkDotNet ones; the first word picks
/// one of the measuring programs instead:
/// <c>levels</c> plays every level in the window under Xvfb and prints the frame-time table,
/// <c>renderer</c> compares the renderer with a bare raylib loop on one level (needs a display),
/// <c>pacing</c> measures the cores the menu and a level use under the frame limiter, and its frame-to-frame spread;
/// <c>soak</c> plays levels headless for minutes counting allocation and collections,
/// <c>startup</c> times whole headless levels under the runtime's start-up settings,
/// <c>release</c> compares two Linux release folders (start-up, headless levels, memory, size).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string first = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (first)
        {
            case "levels": return LevelWindowBench.Run(rest);
            case "renderer": return RendererVsBareLoop.Run(rest);
            case "soak": return SoakBench.Run(rest);
            case "pacing": return PacingBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "release": return ReleaseBench.Run(rest);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
