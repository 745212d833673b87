using System.Diagnostics;
using System.Globalization;

namespace Furrow.Bench;

/// <summary>
/// Plays levels headless for minutes of game time (10 by default), driving, with the renderer's
/// culling and batching each frame, and counts from the first frame in the level on: managed
/// bytes allocated (in total, the frames that allocated at all, the worst frame and when),
/// and collections by generation. Steady state means 0 bytes and no gen-2 collection.
/// <code>dotnet run -c Release --project bench/Furrow.Bench -- soak [--levels 1-15] [--minutes 10] [--drive script|autopilot]</code>
/// </summary>
internal static class SoakBench
{
    /// <summary>How much vertex data the scene's distinct meshes hold (the renderer uploads each once).</summary>
    private static string MeshFigures(Engine.Runtime rt)
    {
        var seen = new HashSet<Engine.Mesh>();
        long vertices = 0, renderers = 0;
        foreach (var r in rt.Render.Renderers)
        {
            renderers++;
            foreach (var m in new[] { r.Mesh, r.LodMesh })
                if (m is not null && seen.Add(m)) vertices += m.Positions.Length;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"scene: {renderers} renderers, {seen.Count} distinct meshes, {vertices} vertices ({vertices * 16 / 1048576.0:F1} MB at 16 B a vertex: position and colour)");
    }

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        double minutes = a.Number("minutes", 10);
        // The autopilot is a test driver with allocations of its own; a player's input is the script.
        bool autopilot = a.Text("drive", "script") == "autopilot";
        int failures = 0;
        Console.WriteLine($"| level | frames | allocated after entering | frames allocating | worst frame | gen0 / gen1 / gen2 | wall s |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (int level in a.Levels("levels", "1-15"))
        {
            using var play = new GameplaySession(level, autopilot);
            while (!play.InLevel) play.Frame();
            if (level == a.Levels("levels", "1-15")[0]) Console.WriteLine(MeshFigures(play.Runtime));
            // Four seconds in the level first: its opening card is confirmed and the camera set up by then.
            for (int i = 0; i < 240; i++) play.Frame();
            long frames = (long)(minutes * 3600);
            long total = 0, allocating = 0, worst = 0, worstFrame = 0, worstStep = 0;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long start = Stopwatch.GetTimestamp();
            for (long f = 0; f < frames; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                total += bytes;
                allocating++;
                if (bytes > worst) (worst, worstFrame, worstStep) = (bytes, f, play.StepBytes);
            }
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            int c0 = GC.CollectionCount(0) - g0, c1 = GC.CollectionCount(1) - g1, c2 = GC.CollectionCount(2) - g2;
            if (total > 0 || c2 > 0) failures++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {frames} | {total} B | {allocating} | {worst} B at {worstFrame / 60.0:F1} s ({worstStep} B in the step) | {c0} / {c1} / {c2} | {wall:F1} |"));
        }
        Console.WriteLine(failures == 0 ? "Every level: 0 B per frame and no gen-2 collection." : $"{failures} level(s) allocated or collected gen 2.");
        return failures == 0 ? 0 : 1;
    }
}
