using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Bench.Window;

/// <summary>
/// Plays the menu and each level's first seconds (20 by default) in the real game's window under
/// Xvfb at 1280x720, driven by the built-in autopilot (or, with --drive script, full throttle and
/// some turns), in interleaved rounds (every level
/// once, then again), and prints per level the ranges over the rounds of the median and p99 frame,
/// draw calls, triangles and peak resident memory, with the machine's load, what the slowest
/// frames came from, and every level over its frame or memory budget. Then it runs the
/// renderer-against-bare-loop comparison on one level.
/// <code>dotnet run -c Release --project bench/Furrow.Bench -- levels [--rounds 3] [--seconds 20] [--levels menu,1-15] [--display 36] [--bare-level 13] [--drive autopilot|script] [--exe path[,path]] [--size 1920x1080] [--limit 60] [--render-scale 100|auto]</code>
/// <c>--size</c> plays at another window size (a display of its own number is best: the server's screen is made that large);
/// <c>--limit</c> and <c>--render-scale</c> go into each run's settings file (a build that knows neither key ignores them).
/// <c>--exe</c> plays another build: a Furrow.dll, or the release folder's Furrow program (ReadyToRun, as shipped).
/// Given two or more, each level is played by every build in turn, so a before and an after meet the same machine load; one table a build.
/// </summary>
internal static class LevelWindowBench
{
    private static readonly string[] PhaseNames = ["step", "collect", "submit", "ui", "present"];

    /// <summary>Median frame at most this (60 frames a second), p99 at most <see cref="P99Budget"/>.</summary>
    public const double MedianBudget = 1000.0 / 60.0, P99Budget = 20.0;

    public const double LevelMemoryBudget = 200, MenuMemoryBudget = 120;

    /// <summary>Seconds of the menu before a level's first frame: the launch clicks through three panels.</summary>
    private const double MenuLead = 2.0;

    private sealed record Row(int Round, double Load, double Median, double P99, double DrawCalls, double Triangles, double Rss,
        Dictionary<string, int> Causes, Dictionary<string, double> Phases, double RenderScale);

    private static string size = "1280x720";
    private static string? settingsJson;

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        int rounds = a.Int("rounds", 3);
        double seconds = a.Number("seconds", 20);
        var levels = a.Levels("levels", "menu,1-15");
        int bareLevel = a.Int("bare-level", 13);
        bool autopilot = a.Text("drive", "autopilot") == "autopilot";
        var exes = a.Text("exe", Path.Combine(AppContext.BaseDirectory, "Furrow.dll")).Split(',').Select(Path.GetFullPath).ToArray();
        size = a.Text("size", "1280x720");
        var wh = size.Split('x').Select(int.Parse).ToArray();
        var extra = new List<string>();
        if (a.Text("limit", "") is { Length: > 0 } limit) extra.Add($"\"frameRateLimit\": \"{limit}\"");
        if (a.Text("render-scale", "") is { Length: > 0 } scale) extra.Add(scale == "auto" ? "\"renderScale\": \"auto\"" : $"\"renderScale\": {scale}");
        settingsJson = extra.Count > 0 ? "{ " + string.Join(", ", extra) + " }" : null;
        using var x = new Xvfb(a.Int("display", 36), Math.Max(1280, wh[0]), Math.Max(720, wh[1]));
        string work = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string? drive = autopilot ? null : DriveScript.Write(work, seconds + MenuLead + 5);
            var rows = exes.Select(_ => levels.ToDictionary(l => l, _ => new List<Row>())).ToArray();
            for (int r = 1; r <= rounds; r++)
                foreach (int level in levels)
                    for (int e = 0; e < exes.Length; e++)
                    {
                        var row = Play(exes[e], x.Display, work, level, level == 0 ? seconds : seconds + MenuLead, drive, r);
                        rows[e][level].Add(row);
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"round {r} {Name(level)}{(exes.Length > 1 ? $" build {e + 1}" : "")}: load {row.Load:F1}, median {row.Median:F2} ms, p99 {row.P99:F2} ms, {row.DrawCalls} calls, {row.Triangles} triangles, {row.Rss:F0} MB"));
                    }
            int over = 0;
            for (int e = 0; e < exes.Length; e++)
            {
                if (exes.Length > 1) Console.WriteLine($"Build {e + 1}: {exes[e]}");
                Print(rows[e], seconds, rounds);
                int buildOver = Budget(rows[e]);
                if (e == exes.Length - 1) over = buildOver;
            }
            if (bareLevel > 0) CompareWithBareLoop(x.Display, bareLevel);
            return over > 0 ? 1 : 0;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    private static string Name(int level) => level == 0 ? "menu" : $"level {level}";

    private static Row Play(string exe, string display, string work, int level, double seconds, string? drive, int round)
    {
        string dir = Path.Combine(work, $"run-{level}-{round}");
        string report = Path.Combine(dir, "report.json");
        bool dll = exe.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(dll ? "dotnet" : exe)
        {
            ArgumentList = { "--data-dir", dir, "--size", size,
                "--quit-after", seconds.ToString(CultureInfo.InvariantCulture), "--report", report, "--profile" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (level > 0)
            foreach (var s in new[] { "--level", level.ToString(CultureInfo.InvariantCulture) }.Concat(drive is null ? ["--autopilot"] : ["--input", drive]))
                psi.ArgumentList.Add(s);
        if (dll) psi.ArgumentList.Insert(0, exe);
        psi.Environment["DISPLAY"] = display;
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson);
        }
        double load = Stats.Load();
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{Name(level)} exited with {p.ExitCode}: {err.Result}");
        }
        load = (load + Stats.Load()) / 2;
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var profile = root.GetProperty("profile");
        var causes = new Dictionary<string, int>();
        foreach (var c in profile.GetProperty("spikes").GetProperty("causes").EnumerateObject()) causes[c.Name] = c.Value.GetInt32();
        var phases = new Dictionary<string, double>();
        foreach (var ph in profile.GetProperty("phasesMs").EnumerateObject()) phases[ph.Name] = ph.Value.GetProperty("median").GetDouble();
        Directory.Delete(dir, recursive: true);
        return new Row(round, load,
            root.GetProperty("frameTime").GetProperty("medianMs").GetDouble(),
            root.GetProperty("frameTime").GetProperty("p99Ms").GetDouble(),
            profile.GetProperty("drawCalls").GetProperty("median").GetDouble(),
            profile.GetProperty("triangles").GetProperty("median").GetDouble(),
            root.GetProperty("memory").GetProperty("peakResidentMb").GetDouble(), causes, phases,
            profile.TryGetProperty("pacing", out var pacing) ? pacing.GetProperty("renderScale").GetProperty("median").GetDouble() : 100);
    }

    private static void Print(Dictionary<int, List<Row>> rows, double seconds, int rounds)
    {
        Console.WriteLine($"Window at {size}, {seconds} s per level driven, {rounds} interleaved rounds; ranges over the rounds.");
        Console.WriteLine();
        Console.WriteLine("| | median frame ms | p99 frame ms | 3D resolution % (median) | draw calls | triangles | peak RSS MB | load | step / collect / submit / ui / present ms (median) | p99 frames from |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (level, list) in rows)
        {
            string phases = string.Join(" / ", PhaseNames
                .Select(p => Stats.Range(list.Select(r => r.Phases[p]), "F2")));
            var causes = new Dictionary<string, int>();
            foreach (var r in list)
                foreach (var (k, v) in r.Causes) causes[k] = causes.GetValueOrDefault(k) + v;
            string from = string.Join(", ", causes.Where(c => c.Value > 0).OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"));
            Console.WriteLine($"| {Name(level)} | {Stats.Range(list.Select(r => r.Median), "F1")} | {Stats.Range(list.Select(r => r.P99), "F1")} | {Stats.Range(list.Select(r => r.RenderScale), "F0")} | " +
                $"{Stats.Range(list.Select(r => r.DrawCalls), "F0")} | {Stats.Range(list.Select(r => r.Triangles), "F0")} | " +
                $"{Stats.Range(list.Select(r => r.Rss), "F0")} | {Stats.Range(list.Select(r => r.Load), "F1")} | {phases} | {from} |");
        }
        Console.WriteLine();
    }

    // A level is over budget when its middle round is: one round on a busy machine does not name it.
    private static int Budget(Dictionary<int, List<Row>> rows)
    {
        int over = 0;
        foreach (var (level, list) in rows)
        {
            double median = Stats.Percentile(list.Select(r => r.Median).ToList(), 0.5);
            double p99 = Stats.Percentile(list.Select(r => r.P99).ToList(), 0.5);
            double rss = list.Max(r => r.Rss);
            double memory = level == 0 ? MenuMemoryBudget : LevelMemoryBudget;
            var why = new List<string>();
            if (median > MedianBudget) why.Add(string.Create(CultureInfo.InvariantCulture, $"median {median:F1} ms > {MedianBudget:F1} ms"));
            if (p99 > P99Budget) why.Add(string.Create(CultureInfo.InvariantCulture, $"p99 {p99:F1} ms > {P99Budget:F0} ms"));
            if (rss > memory) why.Add(string.Create(CultureInfo.InvariantCulture, $"peak RSS {rss:F0} MB > {memory:F0} MB"));
            if (why.Count == 0) continue;
            over++;
            Console.WriteLine($"OVER BUDGET: {Name(level)}: {string.Join("; ", why)}");
        }
        if (over == 0) Console.WriteLine("Every level within its frame and memory budget.");
        var busiest = rows.Where(r => r.Key > 0).OrderByDescending(r => Stats.Percentile(r.Value.Select(x => x.Median).ToList(), 0.5)).FirstOrDefault();
        if (busiest.Value is not null) Console.WriteLine($"Busiest: {Name(busiest.Key)}.");
        Console.WriteLine();
        return over;
    }

    private static void CompareWithBareLoop(string display, int level)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Furrow.Bench.dll"), "renderer", "--level", level.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
        };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        Console.Write(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
    }
}
