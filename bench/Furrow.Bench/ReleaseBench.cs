/*
 * Launches two builds of the game as child processes and prints their figures as a Markdown table.
 * Run checks both folders, then gives each build a turn in every round: version calls, headless
 * levels, and windowed runs on a virtual display. Time performs each launch and returns its wall
 * time with the JSON report the game wrote, from which Run takes speed and peak memory. Samples
 * gather in one Figures per build, and the table is printed only after all rounds succeed, since a
 * failed launch throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Furrow.Bench.Window;

namespace Furrow.Bench;

/// <summary>
/// Two Linux release folders side by side, in interleaved rounds with the load recorded: what a
/// player feels of how the game was compiled (start-up, whole headless levels, memory, size).
/// <code>dotnet run -c Release --project bench/Furrow.Bench -- release --old DIR --new DIR [--levels 1,9,13,14] [--rounds 3] [--window-seconds 10]</code>
/// DIR is a release folder with its <c>furrow</c> executable (packaging/release.sh leaves it beside the archive).
/// </summary>
internal static class ReleaseBench
{
    /// <summary>
    /// One build's samples over all rounds. The dictionaries are keyed by level and filled through
    /// Add, so a level has a list only once it has been measured.
    /// </summary>
    private sealed class Figures
    {
        public readonly Dictionary<int, List<double>> Speed = new();
        public readonly List<double> VersionMs = new();
        public readonly List<double> FirstFrameMs = new();
        public readonly List<double> MenuRss = new();
        public readonly Dictionary<int, List<double>> LevelRss = new();
        public long Bytes;
    }

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        var levels = a.Levels("levels", "1,9,13,14");
        int rounds = a.Int("rounds", 3);
        double windowSeconds = a.Number("window-seconds", 10);
        var builds = new[] { ("old", a.Text("old", "")), ("new", a.Text("new", "")) };
        // Checked before the work folder and the virtual display exist, so a mistyped path fails
        // at once and leaves nothing behind.
        foreach (var (name, dir) in builds)
            if (!File.Exists(Path.Combine(dir, "furrow"))) throw new ArgumentException($"--{name} must be a release folder holding furrow (got '{dir}')");
        // Kept in the order of builds: index 0 is old and 1 is new, both in the loops and in the
        // table.
        var figures = builds.Select(b => new Figures { Bytes = FolderBytes(b.Item2) }).ToArray();
        var loads = new List<double>();
        string work = Path.Combine(Path.GetTempPath(), "furrow-release-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        // Declared outside the try, so the display outlives every windowed run and is disposed
        // when the method exits, after the work folder is deleted.
        using var x = new Xvfb(a.Int("display", 37));
        try
        {
            // Rounds are the outer loop, so the builds alternate and a slow change in machine load
            // touches both instead of only the one measured last.
            for (int r = 0; r < rounds; r++)
                for (int b = 0; b < builds.Length; b++)
                {
                    string exe = Path.Combine(builds[b].Item2, "furrow");
                    var f = figures[b];
                    // Load is sampled before and after each build's turn; 3 rounds of 2 builds
                    // give 12 samples.
                    loads.Add(Stats.Load());
                    for (int i = 0; i < 10; i++) f.VersionMs.Add(Time(exe, ["--version"], null, work).Ms);
                    foreach (int level in levels)
                    {
                        var (ms, report) = Time(exe, ["--headless", "--level", Num(level), "--autopilot"], null, work);
                        // Game seconds divided by wall seconds: 300 s of game time in 250 ms is
                        // 300 / 0.25 = 1200 times real time. The wall time includes process start
                        // and exit.
                        Add(f.Speed, level, report.GetProperty("unscaledTime").GetDouble() / (ms / 1000));
                    }
                    // A window that quits after its first frame: exec to the first frame shown, and the window closed.
                    f.FirstFrameMs.Add(Time(exe, ["--quit-after", "0"], x.Display, work).Ms);
                    f.MenuRss.Add(Rss(Time(exe, ["--quit-after", Num(windowSeconds)], x.Display, work).Report));
                    foreach (int level in levels)
                        Add(f.LevelRss, level, Rss(Time(exe, ["--level", Num(level), "--autopilot", "--quit-after", Num(windowSeconds)], x.Display, work).Report));
                    loads.Add(Stats.Load());
                    Console.Error.WriteLine($"round {r + 1} {builds[b].Item1} done, load {loads[^1]:F1}");
                }
        }
        finally { Directory.Delete(work, recursive: true); }

        Console.WriteLine($"Release builds side by side, {rounds} interleaved rounds, ranges over the rounds; load {Stats.Range(loads, "F1")} ({Environment.ProcessorCount} cores).");
        Console.WriteLine($"old: {builds[0].Item2}");
        Console.WriteLine($"new: {builds[1].Item2}");
        Console.WriteLine();
        Console.WriteLine("| | goal | old | new |");
        Console.WriteLine("|---|---|---|---|");
        // The indexer needs the level's key, which Add creates during a round, so at least one
        // round must have run.
        foreach (int level in levels)
            Console.WriteLine($"| level {level} headless, autopilot to the end, cold process: times real time | ≥ 1000× | {Stats.Range(figures[0].Speed[level], "F0")}× | {Stats.Range(figures[1].Speed[level], "F0")}× |");
        // Pools the samples of all rounds: 3 rounds give 30, and Percentile returns the 15th
        // smallest, without averaging the middle two.
        Console.WriteLine($"| furrow --version ms (median of 10 a round) | ≤ 20 | {Median(figures[0].VersionMs):F1} | {Median(figures[1].VersionMs):F1} |");
        Console.WriteLine($"| exec to first window frame, window closed, ms (Xvfb) | ≤ 250 | {Stats.Range(figures[0].FirstFrameMs, "F0")} | {Stats.Range(figures[1].FirstFrameMs, "F0")} |");
        Console.WriteLine($"| menu peak resident MB ({windowSeconds} s, window, llvmpipe) | ≤ 130 | {Stats.Range(figures[0].MenuRss, "F0")} | {Stats.Range(figures[1].MenuRss, "F0")} |");
        foreach (int level in levels)
            Console.WriteLine($"| level {level} peak resident MB ({windowSeconds} s of autopilot, window) | ≤ 170 | {Stats.Range(figures[0].LevelRss[level], "F0")} | {Stats.Range(figures[1].LevelRss[level], "F0")} |");
        // Decimal megabytes, 1,000,000 bytes each.
        Console.WriteLine($"| release folder unpacked MB | | {figures[0].Bytes / 1e6:F1} | {figures[1].Bytes / 1e6:F1} |");
        return 0;
    }

    /// <summary>
    /// Invariant formatting keeps the decimal separator a point whatever the locale, as
    /// command-line arguments need; whole levels print without a fraction, so 13 becomes "13".
    /// </summary>
    private static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Add(Dictionary<int, List<double>> d, int key, double v)
    {
        if (!d.TryGetValue(key, out var list)) d[key] = list = new List<double>();
        list.Add(v);
    }

    private static double Median(List<double> v) => Stats.Percentile(v, 0.5);

    private static double Rss(JsonElement report) => report.GetProperty("memory").GetProperty("peakResidentMb").GetDouble();

    /// <summary>
    /// Sums file lengths through all subfolders, not the disk blocks they occupy.
    /// </summary>
    private static long FolderBytes(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>Runs the game once with a fresh data folder; the wall time from exec to exit and its report.</summary>
    private static (double Ms, JsonElement Report) Time(string exe, string[] args, string? display, string work)
    {
        // Both paths are the same for every launch, so launches must run one after another.
        string dir = Path.Combine(work, "data"), report = Path.Combine(work, "report.json");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        // Does nothing when the file is absent; otherwise it keeps an earlier run's report from
        // being read as this one's.
        File.Delete(report);
        // True only when --version is the sole argument. Such a run gets no data folder or report
        // options and returns a default JsonElement, so its caller may use only Ms.
        bool version = args is ["--version"];
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string s in args) psi.ArgumentList.Add(s);
        if (!version)
            foreach (string s in new[] { "--data-dir", dir, "--report", report }) psi.ArgumentList.Add(s);
        // With no display given, the child inherits this process's environment unchanged.
        if (display is not null) psi.Environment["DISPLAY"] = display;
        long start = Stopwatch.GetTimestamp();
        using (var p = Process.Start(psi)!)
        {
            // Both pipes are drained while the child runs, because a full pipe would block it and
            // stretch the measured time. Only the error text is kept, for the exception message.
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        }
        // Read after the wait for exit, so the figure covers the closing of the game as well as
        // its start.
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (version) return (ms, default);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone survives the disposal of doc on return; the root element itself would not.
        return (ms, doc.RootElement.Clone());
    }
}
