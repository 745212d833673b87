using System.Diagnostics;
using System.Globalization;

namespace Furrow.Bench;

/// <summary>
/// Times whole headless levels played by the autopilot, start-up included, under the runtime's start-up settings, in
/// interleaved rounds: how many times faster than real time each plays. Settings are given as
/// environment variables to the child process, so the shipped ones (in the project file) are
/// compared with the alternatives without rebuilding.
/// <code>dotnet run -c Release --project bench/Furrow.Bench -- startup [--levels 1,8,13,14] [--seconds 300] [--rounds 3] [--exe path/Furrow.dll]</code>
/// </summary>
internal static class StartupBench
{
    private static readonly (string Name, string[] Env)[] Variants =
    [
        ("as shipped", []),
        ("TieredPGO on", ["DOTNET_TieredPGO=1"]),
        ("TieredPGO off", ["DOTNET_TieredPGO=0"]),
        ("tiered compilation off", ["DOTNET_TieredCompilation=0"]),
        ("quick JIT for loops off", ["DOTNET_TC_QuickJitForLoops=0"]),
        ("no ReadyToRun code", ["DOTNET_ReadyToRun=0"]),
        ("GC conserve memory on", ["DOTNET_GCConserveMemory=7"]),
    ];

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        var levels = a.Levels("levels", "1,8,13,14");
        double seconds = a.Number("seconds", 300);
        int rounds = a.Int("rounds", 3);
        string exe = a.Text("exe", Path.Combine(AppContext.BaseDirectory, "Furrow.dll"));
        string work = Path.Combine(Path.GetTempPath(), "furrow-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var speed = new Dictionary<(string, int), List<double>>();
            var loads = new List<double>();
            for (int r = 0; r < rounds; r++)
                foreach (int level in levels)
                    foreach (var (name, env) in Variants)
                    {
                        loads.Add(Stats.Load());
                        var (wall, played) = Play(exe, work, level, seconds, env);
                        if (!speed.TryGetValue((name, level), out var list)) speed[(name, level)] = list = new List<double>();
                        list.Add(played / wall);
                    }
            Console.WriteLine($"Headless, each level played by the autopilot to its end (at most {seconds} s), start-up included; times faster than real time over {rounds} rounds; load {Stats.Range(loads, "F1")}.");
            Console.WriteLine("| settings | " + string.Join(" | ", levels.Select(l => $"level {l}")) + " |");
            Console.WriteLine("|---|" + string.Concat(levels.Select(_ => "---|")));
            foreach (var (name, _) in Variants)
                Console.WriteLine($"| {name} | " + string.Join(" | ", levels.Select(l => Stats.Range(speed[(name, l)], "F0") + "×")) + " |");
            return 0;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    private static (double Wall, double Played) Play(string exe, string work, int level, double seconds, string[] env)
    {
        string dir = Path.Combine(work, "data");
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--headless", "--data-dir", dir, "--level", level.ToString(CultureInfo.InvariantCulture),
                "--quit-after", seconds.ToString(CultureInfo.InvariantCulture), "--autopilot", "--report", Path.Combine(work, "report.json") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var e in env)
        {
            var kv = e.Split('=', 2);
            psi.Environment[kv[0]] = kv[1];
        }
        long start = Stopwatch.GetTimestamp();
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"level {level} exited with {p.ExitCode}: {err.Result}");
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Directory.Delete(dir, recursive: true);
        // The autopilot ends the run when the level is over, which may be before the cap.
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "report.json")));
        return (wall, report.RootElement.GetProperty("unscaledTime").GetDouble());
    }
}
