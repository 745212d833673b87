using System.Globalization;
using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) draws with. Left alone it starts one a
/// core, and each of them wakes for every batch of work the frame hands over and meets the others
/// at a barrier at its end: on a machine of many cores, or one busy with other work, the waking
/// and waiting cost more processor time than the pixels (a sixth of the game's whole use on 15
/// cores). A few threads draw the game's frames in the same time for far less. A value the player
/// put in the environment stands; a GPU's driver never reads the variable.
/// </summary>
internal static partial class SoftwareRasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most threads the rasteriser is given unless the player says otherwise.</summary>
    public const int Most = 6;

    /// <summary>The value to put in the environment, or null to leave it as it is.</summary>
    public static string? Choose(string? existing, int processors) =>
        string.IsNullOrWhiteSpace(existing) ? Math.Clamp(processors, 1, Most).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Sets the variable for the GL about to be loaded (call before anything opens a GL context).</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Choose(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not { } value) return;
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
