using System.Diagnostics;
using System.Globalization;
using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Replay;

/// <summary>
/// Gives the game's screens the kept runs: which levels have a best run, which are verified, and
/// "Watch best", which opens the run in a window of its own (a second game process on a scratch
/// data folder, so the player's game, its lock and its files stay as they are; Esc there returns).
/// A window run also checks each new best run, played back headless in the background: when it
/// reproduces its time to the frame, a ".verified" note holding the file's SHA-256 goes beside it.
/// </summary>
internal static class ReplayLibraryHost
{
    public const string VerifiedSuffix = ".verified";

    public static void Install(Runtime rt, ReplayRecorder recorder, ReplayShelf shelf, bool window)
    {
        var library = rt.Service<ReplayLibrary>();
        library.HasBest = level => recorder.BestPending(level) || File.Exists(shelf.BestPath(level));
        library.Verified = level => IsVerified(shelf.BestPath(level));
        if (!window) return;
        shelf.AfterBest = Verify;
        library.WatchBest = level =>
        {
            shelf.Flush();
            string path = shelf.BestPath(level);
            if (!File.Exists(path)) return;
            try { Launch(path, Math.Max(640, rt.Ui.ScreenWidth), Math.Max(360, rt.Ui.ScreenHeight)); }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                rt.Log.Warning($"Could not open the replay {path}: {e.Message}");
            }
        };
    }

    /// <summary>The best run at <paramref name="path"/> has been checked, and is still the run that was checked.</summary>
    public static bool IsVerified(string path)
    {
        try
        {
            string note = path + VerifiedSuffix;
            if (!File.Exists(path) || !File.Exists(note)) return false;
            return File.ReadAllText(note).Trim() == Hash(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Hash(string path) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));

    /// <summary>Plays the run back headless in a process of its own; on a verified play-back the note is written.</summary>
    private static void Verify(string path)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "furrow-verify-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            string hash = Hash(path);
            var psi = Command(["--headless", "--replay", path, "--data-dir", scratch]);
            psi.RedirectStandardError = true;
            psi.RedirectStandardOutput = true;
            using var p = Process.Start(psi);
            if (p is null) return;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(5)) || p.ExitCode != 0) return;
            string note = path + VerifiedSuffix;
            Engine.StoreFiles.WriteDurably(note + ".tmp", System.Text.Encoding.ASCII.GetBytes(hash));
            File.Move(note + ".tmp", note, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // Unverified is only unverified: the best run and its time stand.
        }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Launch(string path, int width, int height)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "furrow-watch-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var psi = Command(["--replay", path, "--data-dir", scratch, "--size",
            width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)]);
        using var p = Process.Start(psi);
    }

    /// <summary>This game again: the executable, or the .NET host with this assembly when run through "dotnet".</summary>
    private static ProcessStartInfo Command(string[] args)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Furrow.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
