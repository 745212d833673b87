using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Furrow.Bench.Window;

/// <summary>
/// What the frame limiter saves: the processor cores the game's whole process uses (its own
/// threads and the software GL's, from /proc/PID/stat) on the title screen left alone and in a
/// level played by the autopilot, with the frame rate limit at 60, after the window has been up
/// a few seconds; with each run's peak resident memory. Then the limiter's frame-to-frame spread
/// in a profiled level. Builds given with --exe run in turn for every case, so they meet the same load.
/// <code>dotnet run -c Release --project bench/Furrow.Bench -- pacing [--seconds 20] [--level 13] [--rounds 2] [--display 37] [--exe path[,path]]</code>
/// </summary>
internal static class PacingBench
{
    /// <summary>Seconds the window runs before counting starts: start-up, the level's load.</summary>
    private const double Lead = 4;

    public static int Run(string[] args)
    {
        var a = new BenchArgs(args);
        double seconds = a.Number("seconds", 20);
        int level = a.Int("level", 13);
        int rounds = a.Int("rounds", 2);
        var exes = a.Text("exe", Path.Combine(AppContext.BaseDirectory, "Furrow.dll")).Split(',').Select(Path.GetFullPath).ToArray();
        using var x = new Xvfb(a.Int("display", 37));
        string work = Path.Combine(Path.GetTempPath(), "furrow-pacing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var cases = new[] { 0, level };
            var cores = new Dictionary<(int Exe, int Case), List<(double Cores, double Rss, double Load)>>();
            var jitter = new Dictionary<int, List<string>>();
            for (int r = 0; r < rounds; r++)
                for (int e = 0; e < exes.Length; e++)
                {
                    foreach (int c in cases)
                    {
                        var m = Cores(exes[e], x.Display, Path.Combine(work, $"c{e}-{c}-{r}"), c, seconds);
                        (cores.TryGetValue((e, c), out var l) ? l : cores[(e, c)] = []).Add(m);
                        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"round {r + 1} build {e + 1} {(c == 0 ? "menu" : $"level {c}")}: {m.Cores:F2} cores, {m.Rss:F0} MB, load {m.Load:F1}"));
                    }
                    (jitter.TryGetValue(e, out var j) ? j : jitter[e] = []).Add(Jitter(exes[e], x.Display, Path.Combine(work, $"j{e}-{r}"), 1, 15));
                }
            Console.WriteLine($"Cores used by the whole process over {seconds} s (after {Lead} s), frame rate limit 60, Xvfb; ranges over {rounds} rounds.");
            Console.WriteLine();
            Console.WriteLine($"| build | menu cores | level {level} cores | menu RSS MB | level {level} RSS MB | load |");
            Console.WriteLine("|---|---|---|---|---|---|");
            for (int e = 0; e < exes.Length; e++)
            {
                var menu = cores[(e, 0)];
                var lv = cores[(e, level)];
                Console.WriteLine($"| {e + 1}: {exes[e]} | {Stats.Range(menu.Select(m => m.Cores), "F2")} | {Stats.Range(lv.Select(m => m.Cores), "F2")} | " +
                    $"{Stats.Range(menu.Select(m => m.Rss), "F0")} | {Stats.Range(lv.Select(m => m.Rss), "F0")} | {Stats.Range(menu.Concat(lv).Select(m => m.Load), "F1")} |");
            }
            Console.WriteLine();
            Console.WriteLine("Present-to-present time in level 1 under the limiter at 60 (profiled, 15 s): median, p1, p99 and the root-mean-square off the median, ms.");
            Console.WriteLine();
            for (int e = 0; e < exes.Length; e++)
                foreach (var line in jitter[e]) Console.WriteLine($"- build {e + 1}: {line}");
            return 0;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    private static ProcessStartInfo Start(string exe, string display, string dir, int level, double quitAfter, bool profile)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"frameRateLimit\": \"60\" }");
        bool dll = exe.EndsWith(".dll", StringComparison.Ordinal);
        var psi = new ProcessStartInfo(dll ? "dotnet" : exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (dll) psi.ArgumentList.Add(exe);
        foreach (var s in new[] { "--data-dir", dir, "--size", "1280x720", "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture), "--report", Path.Combine(dir, "report.json") })
            psi.ArgumentList.Add(s);
        if (profile) psi.ArgumentList.Add("--profile");
        if (level > 0)
            foreach (var s in new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--autopilot" }) psi.ArgumentList.Add(s);
        psi.Environment["DISPLAY"] = display;
        return psi;
    }

    private static (double Cores, double Rss, double Load) Cores(string exe, string display, string dir, int level, double seconds)
    {
        using var p = Process.Start(Start(exe, display, dir, level, Lead + seconds + 3, profile: false))!;
        _ = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        Thread.Sleep(TimeSpan.FromSeconds(Lead));
        double load = Stats.Load();
        long t0 = CpuTicks(p.Id), w0 = Stopwatch.GetTimestamp();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        long t1 = CpuTicks(p.Id), w1 = Stopwatch.GetTimestamp();
        load = (load + Stats.Load()) / 2;
        if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the run exited with {p.ExitCode}: {err.Result}");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        double rss = doc.RootElement.GetProperty("memory").GetProperty("peakResidentMb").GetDouble();
        double cores = (t1 - t0) / (double)ClockTicks / Stopwatch.GetElapsedTime(w0, w1).TotalSeconds;
        return (cores, rss, load);
    }

    private static string Jitter(string exe, string display, string dir, int level, double seconds)
    {
        using (var p = Process.Start(Start(exe, display, dir, level, seconds, profile: true))!)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill();
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "report.json")));
        var profile = doc.RootElement.GetProperty("profile");
        if (!profile.TryGetProperty("pacing", out var pacing)) return "no limiter (the frames run as fast as they can)";
        var i = pacing.GetProperty("intervalMs");
        double Ms(string n) => i.GetProperty(n).GetDouble();
        return string.Create(CultureInfo.InvariantCulture,
            $"held to {pacing.GetProperty("rateHz").GetDouble():F0} fps: median {Ms("median"):F2}, p1 {Ms("p1"):F2}, p99 {Ms("p99"):F2}, rms {Ms("rmsOffMedian"):F3}; waited {pacing.GetProperty("waitedMs").GetProperty("median").GetDouble():F2} ms a frame (median), load {Stats.Load():F1}");
    }

    /// <summary>The kernel's clock ticks a second, in which /proc reports processor time (100 on Linux).</summary>
    private const int ClockTicks = 100;

    /// <summary>User and system time of the process and all its threads, in clock ticks (fields 14 and 15 of /proc/PID/stat).</summary>
    private static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name in parentheses may hold spaces: count the fields after its closing one.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }
}
