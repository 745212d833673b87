using System.Runtime.InteropServices;
using Furrow.Input;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The part of the window's monitor that windows may use (the monitor less its panels and docks).
/// raylib tells only the monitor's whole size; its GLFW layer knows the work area, through a
/// function the shared library does not export but lists in its symbol table (found as
/// <see cref="MouseClickQueue"/> finds its callback setter). Elsewhere the monitor's size stands in.
/// </summary>
internal static unsafe class MonitorWorkArea
{
    /// <summary>Said once in the log where the work area cannot be read.</summary>
    public const string WholeMonitorOnly =
        "The monitor's work area is read only on Linux: a window too large for the monitor is fitted to the whole monitor, and may reach under the taskbar or the Dock.";

    /// <summary>The work area of the monitor the window is on (call once a window is open); null when nothing is known.</summary>
    public static (int X, int Y, int Width, int Height)? Current()
    {
        int m = Raylib.GetCurrentMonitor();
        if (FromGlfw(m) is { } area) return area;
        int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
        if (w <= 0 || h <= 0) return null;
        var at = Raylib.GetMonitorPosition(m);
        return ((int)at.X, (int)at.Y, w, h);
    }

    private static (int, int, int, int)? FromGlfw(int monitor)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            string? path = MouseClickQueue.LoadedPath("libraylib.so");
            if (path is null) return null;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetMonitors", "glfwGetMonitorWorkarea");
            if (!symbols.TryGetValue("InitWindow", out ulong init) || !symbols.TryGetValue("glfwGetMonitors", out ulong list)
                || !symbols.TryGetValue("glfwGetMonitorWorkarea", out ulong workarea)) return null;
            var lib = NativeLibrary.Load(path);
            nint baseAt = NativeLibrary.GetExport(lib, "InitWindow") - (nint)init;
            var getMonitors = (delegate* unmanaged[Cdecl]<int*, nint*>)(baseAt + (nint)list);
            var getWorkarea = (delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)(baseAt + (nint)workarea);
            int count = 0;
            nint* monitors = getMonitors(&count);
            if (monitors == null || monitor < 0 || monitor >= count) return null;
            int x = 0, y = 0, w = 0, h = 0;
            getWorkarea(monitors[monitor], &x, &y, &w, &h);
            return w > 0 && h > 0 ? (x, y, w, h) : null;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
