using Furrow.Cli;
using Furrow.Desktop;
using Furrow.Hosting;

namespace Furrow;

/// <summary>
/// The game's entry point: reads the command line, checks that a window can open (unless
/// headless), makes the data folders and locks them for this game, then runs in a window or headless.
/// Everything that can be refused is refused with exit code 2 before the run starts.
/// </summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Furrow: {e.Message}");
            if (e.UnusableFolder && !e.Headless && DisplayProbe.IsAvailable(out _))
                StartupNotice.Show(StartupNotice.FolderUnusable, e.Message, StartupNotice.ChooseWritableFolder);
            return UsageError;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Furrow {RunReport.Version}");
            return 0;
        }
        // From here on a signal ends the run the orderly way, even one that comes while it starts.
        using var signals = new ExitSignals();
        // Before any folder is made: a run that cannot show its window leaves nothing behind.
        if (!options.Headless && !DisplayProbe.IsAvailable(out string missing))
        {
            Console.Error.WriteLine($"Furrow: {DisplayProbe.NoDisplay} ({missing})");
            return UsageError;
        }
        // Before any thread starts: the C library's environment is not safe to change while others read it.
        if (!options.Headless) SoftwareRasterThreads.Apply(WindowPreload.ExpectedPixels(options));
        // What the window will need and can make without it gets going while the GL is asked for and the window opens.
        var preload = options.Headless ? null : WindowPreload.Start(options);
        // raylib crashes inside InitWindow on a GL below 3.3: ask first, and say what there is.
        if (!options.Headless && !GlProbe.HasNeededGl(out string offered))
        {
            string refusal = GlProbe.Refusal(offered);
            Console.Error.WriteLine(refusal);
            int cut = refusal.IndexOf(". ", StringComparison.Ordinal);
            XNotice.Show(refusal[..(cut + 1)], refusal[(cut + 2)..], "(Any key closes this window.)");
            return UsageError;
        }
        var folders = DataFolders.ForThisMachine(options.DataDir);
        string notMade = folders.TryCreate();
        if (notMade.Length > 0)
        {
            Console.Error.WriteLine($"Furrow: {notMade}");
            if (!options.Headless) StartupNotice.Show(StartupNotice.FolderUnusable, notMade, StartupNotice.ChooseWritableFolder);
            return UsageError;
        }
        using var folderLock = DataFolderLock.TryTake(folders.Data, out string lockError, out bool heldElsewhere);
        if (folderLock is null)
        {
            Console.Error.WriteLine(heldElsewhere ? lockError : $"Furrow: {lockError}");
            // A player who started the game from a menu sees why in a window.
            if (!options.Headless && heldElsewhere) StartupNotice.Show(DataFolderLock.AlreadyRunning, folders.Data);
            else if (!options.Headless)
            {
                string detail = lockError.StartsWith(DataFolderLock.CannotWrite, StringComparison.Ordinal) ? lockError[(DataFolderLock.CannotWrite.Length + 1)..] : lockError;
                StartupNotice.Show(DataFolderLock.CannotWrite, detail, StartupNotice.ChooseWritableFolder);
            }
            return UsageError;
        }
        if (options.ReplayPath is not null && options.Headless) return Replay.ReplayHost.RunHeadless(options);
        return preload is null ? HeadlessHost.Run(options) : WindowHost.Run(options, preload);
    }
}
