using System.Diagnostics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Hosting;

namespace Furrow.Tests.Hosting;

/// <summary>A disk with no room left: the game plays on, the log stops quietly, the store keeps its values in memory.</summary>
[Collection(HeadlessCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "furrow-fulldisk-" + Guid.NewGuid().ToString("N"));

    public FullDiskTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void ALogThatCannotBeWritten_SaysSoOnceOnStderr_AndNeverThrows()
    {
        var stderr = new StringWriter();
        using var log = new FileLog(Path.Combine(dir, "furrow.log"), _ => new FullStream(), stderr);
        Assert.Null(log.OpenError);
        for (int i = 0; i < 5; i++) log.Write(new LogEntry(LogLevel.Info, "a line " + i));
        Assert.NotNull(log.WriteError);
        string said = stderr.ToString();
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("stopped writing the log file", said);
    }

    /// <summary>
    /// A whole run on a small tmpfs filled to the last byte. Mounting needs root and a system that
    /// allows it; where it does not, the run is made on a normal folder with the log's stream
    /// failing instead (the store's own failure path is covered by its tests).
    /// </summary>
    [Fact]
    public void AWholeRunOnAFullDisk_PlaysOn_WithOneLineOnStderr_AndOneStoreError()
    {
        string mount = Path.Combine(dir, "disk");
        Directory.CreateDirectory(mount);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount))
        {
            ALogThatCannotBeWritten_SaysSoOnceOnStderr_AndNeverThrows();
            return;
        }
        try
        {
            using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
            {
                var block = new byte[4096];
                try { while (true) filler.Write(block); }
                catch (IOException) { } // full
            }
            string report = Path.Combine(dir, "report.json");
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            int exit;
            try { exit = Program.Main(["--headless", "--data-dir", mount, "--level", "1", "--quit-after", "3", "--report", report]); }
            finally { Console.SetError(old); }

            Assert.Equal(0, exit);
            string said = err.ToString();
            Assert.Contains("stopped writing the log file", said);
            Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            var log = r.GetProperty("log").EnumerateArray().Select(e => e.GetString()!).ToList();
            Assert.Single(log, l => l.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
            Assert.True(r.GetProperty("frames").GetInt32() >= 180);
        }
        finally
        {
            // Lazily: a handle the run left for the finaliser to close must not keep the mount (and the folder) behind.
            Run("umount", "-l", mount);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A stream on a disk with no room: every write fails as the system's would.</summary>
    private sealed class FullStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
