using Furrow.Cli;
using Furrow.Desktop;
using Furrow.Hosting;

namespace Furrow;

/// <summary>The game's entry point: reads the command line, then runs in a window or headless.</summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Furrow: {e.Message}");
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
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
}
