using System.Text;
using System.Text.Json;
using Furrow.Cli;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Replay;

/// <summary>Opens kept runs and plays them back headless (--replay FILE --headless) as fast as the CPU goes.</summary>
internal static class ReplayHost
{
    /// <summary>Reads a replay file made by this build; null with the reason a player reads when it is refused.</summary>
    public static ReplayData? Load(string path, out string error)
    {
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "no such file"; return null; }
            if (info.Length > ReplayFormat.MaxFileBytes) { error = $"the file is too large to be a replay ({info.Length} bytes)"; return null; }
            return ReplayFormat.Decode(File.ReadAllBytes(path), RunReport.Version);
        }
        catch (ReplayRefusedException e) { error = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"it cannot be read ({e.Message})";
        }
        return null;
    }

    /// <summary>The refusal as the player reads it.</summary>
    public static string Refusal(string path, string why) => $"cannot play the replay {path}: {why}";

    /// <summary>
    /// Plays the replay headless and writes the report; 0 when the run repeated exactly, 1 when it
    /// diverged or the file was refused (said on standard error, and in the report).
    /// </summary>
    public static int RunHeadless(LaunchOptions options)
    {
        string path = options.ReplayPath!;
        var run = Load(path, out string error);
        if (run is null)
        {
            Console.Error.WriteLine($"Furrow: {Refusal(path, error)}");
            if (options.ReportPath is { } report) WriteRefusal(report, path, error);
            return 1;
        }
        var player = new ReplayPlayer(run, path);
        bool reported;
        using (var session = GameSession.Start(options, RunSetup.Load(options), new SessionHost(1280, 720, null, null), player))
        using (var signals = new ExitSignals())
        {
            Play(session.Runtime, player, () => signals.Requested || session.Runtime.Host.QuitRequested);
            reported = session.Finish(null);
        }
        if (player.Divergence is { } d) Console.Error.WriteLine($"Furrow: the replay {path} {d}");
        return reported && player.Verified ? 0 : 1;
    }

    /// <summary>Plays every recorded frame (until <paramref name="stop"/> says so).</summary>
    public static void Play(Runtime rt, ReplayPlayer player, Func<bool>? stop = null)
    {
        while (stop?.Invoke() != true && player.NextFrame(out float delta))
        {
            rt.Step(delta);
            player.AfterFrame(rt);
        }
    }

    private static void WriteRefusal(string report, string path, string error)
    {
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("version", RunReport.Version);
                w.WriteStartObject("replay");
                w.WriteString("file", path);
                w.WriteString("refused", error);
                w.WriteBoolean("verified", false);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            string full = Path.GetFullPath(report);
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            File.WriteAllText(full, Encoding.UTF8.GetString(stream.ToArray()), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Furrow: could not write the report {report}: {e.Message}");
        }
    }
}
