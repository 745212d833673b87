using System.Diagnostics;

namespace Furrow.Tests;

/// <summary>Runs the built game as a child process, for what only a real process shows: exit codes, signals, the display.</summary>
internal static class GameProcess
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Furrow.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    /// <summary>Runs to the end; the exit code and what it printed.</summary>
    public static (int Exit, string Stdout, string Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null,
        string? fileName = null, IEnumerable<string>? prefix = null)
    {
        var psi = StartInfo(args, env);
        if (fileName is not null)
        {
            // Run through another program (xvfb-run): it comes first, then the game's command line.
            var rest = new List<string> { psi.FileName };
            rest.AddRange(psi.ArgumentList);
            psi.FileName = fileName;
            psi.ArgumentList.Clear();
            foreach (var a in prefix ?? []) psi.ArgumentList.Add(a);
            foreach (var a in rest) psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', psi.ArgumentList)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
