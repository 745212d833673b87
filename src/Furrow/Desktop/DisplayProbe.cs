using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Looks for a display the window can open on before anything else happens. Without one, raylib
/// logs a warning to stdout, goes on as if the window were there and then crashes calling GL
/// functions that were never loaded; so on Linux this opens the X display itself (the way the
/// window library will) and asks it for GLX, the OpenGL the window needs.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplay = "no display; use --headless for a run without a window";

    /// <summary>True when a window can be opened; <paramref name="detail"/> says what is missing when not.</summary>
    public static bool IsAvailable(out string detail)
    {
        detail = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            detail = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            detail = "libX11 is not installed";
            return false;
        }
        nint openDisplay = NativeLibrary.GetExport(x11, "XOpenDisplay");
        nint closeDisplay = NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint display = Open(openDisplay);
        if (display == 0)
        {
            detail = $"cannot connect to the X display {Environment.GetEnvironmentVariable("DISPLAY")}";
            return false;
        }
        try
        {
            if (!(NativeLibrary.TryLoad("libGLX.so.0", out nint glx) || NativeLibrary.TryLoad("libGL.so.1", out glx))
                || !NativeLibrary.TryGetExport(glx, "glXQueryExtension", out nint query))
            {
                detail = "no OpenGL library (libGL) is installed";
                return false;
            }
            if (!HasGlx(query, display))
            {
                detail = "the X display has no GLX extension";
                return false;
            }
            return true;
        }
        finally
        {
            Close(closeDisplay, display);
        }
    }

    private static unsafe nint Open(nint xOpenDisplay) =>
        ((delegate* unmanaged<nint, nint>)xOpenDisplay)(0);

    private static unsafe void Close(nint xCloseDisplay, nint display) =>
        _ = ((delegate* unmanaged<nint, int>)xCloseDisplay)(display);

    private static unsafe bool HasGlx(nint glXQueryExtension, nint display)
    {
        int errorBase, eventBase;
        return ((delegate* unmanaged<nint, int*, int*, int>)glXQueryExtension)(display, &errorBase, &eventBase) != 0;
    }
}
