using System.Globalization;
using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) draws with. Left alone it starts one a
/// core, and each of them wakes for every batch of work the frame hands over and meets the others
/// at a barrier at its end: on a machine of many cores, or one busy with other work, the waking
/// and waiting cost more processor time than the pixels (a sixth of the game's whole use on 15
/// cores at 1280x720). So the threads follow the pixels of the window the run opens: six for
/// 1280x720, more for a larger window, so its frames take no longer than before, and all the
/// cores for full screen. A value the player put in the environment stands; a GPU's driver
/// never reads the variable.
/// </summary>
internal static partial class SoftwareRasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Window pixels each thread is given: six threads for 1280x720.</summary>
    public const long PixelsPerThread = 1280 * 720 / 6;

    /// <summary>The fewest threads chosen, for a small window.</summary>
    public const int Fewest = 4;

    /// <summary>
    /// The value to put in the environment, or null to leave it as it is: when the player set
    /// one, for full screen (<paramref name="windowPixels"/> null), or when the window would
    /// want as many threads as there are cores anyway.
    /// </summary>
    public static string? Choose(string? existing, int processors, long? windowPixels)
    {
        if (!string.IsNullOrWhiteSpace(existing) || windowPixels is not { } pixels) return null;
        long wanted = Math.Max(Fewest, (pixels + PixelsPerThread - 1) / PixelsPerThread);
        return wanted >= processors ? null : wanted.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the variable for the GL about to be loaded; call before any other thread starts or a GL context opens.</summary>
    public static void Apply(long? windowPixels)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Choose(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount, windowPixels) is not { } value) return;
        // Mesa reads the C library's environment, which .NET's own copy does not reach.
        try
        {
            if (setenv(Variable, value, 0) == 0) Environment.SetEnvironmentVariable(Variable, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the rasteriser keeps its own choice.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
