#pragma warning disable RS0030
namespace Furrow.Engine;

/// <summary>TEMPORARY: start-up timestamps on stderr when FURROW_TRACE is set (monotonic ns).</summary>
public static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("FURROW_TRACE") is not null;

    public static void Mark(string what)
    {
        if (!On) return;
        Console.Error.WriteLine($"TRACE {System.Diagnostics.Stopwatch.GetTimestamp()} {Environment.CurrentManagedThreadId} {what}");
    }
}
