using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Which OpenGL implementation the window got. raylib does not hand the renderer's name out, so it
/// is read with glGetString from the system's GL library, with the window's context current.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02, GlSamples = 0x80A9;

    /// <summary>The GL_RENDERER string, or null when it cannot be read.</summary>
    public static string? Renderer() => GetString(GlRenderer);

    /// <summary>"vendor / renderer / version" of the current context, for the log.</summary>
    public static string Description() =>
        $"{GetString(GlVendor) ?? "?"} / {GetString(GlRenderer) ?? "?"} / {GetString(GlVersion) ?? "?"}";

    private static string? GetString(uint name)
    {
        if (Export("glGetString") is not { } fn) return null;
        var s = ((delegate* unmanaged<uint, byte*>)fn)(name);
        return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 when not multisampled or unknown).</summary>
    public static int Samples()
    {
        if (Export("glGetIntegerv") is not { } fn) return 0;
        int n = 0;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &n);
        return n;
    }

    private static delegate* unmanaged<void> flush;

    /// <summary>
    /// glFlush: a software GL starts rasterising what it has been given on its worker threads
    /// while the caller goes on submitting the rest of the frame.
    /// </summary>
    public static void Flush()
    {
        if (flush is null)
        {
            if (Export("glFlush") is not { } fn) return;
            flush = (delegate* unmanaged<void>)fn;
        }
        flush();
    }

    private static delegate* unmanaged<uint, void> clear;

    /// <summary>
    /// glClear of the depth buffer (and the stencil beside it, which nothing uses): what is drawn
    /// next lies over everything drawn so far. Depth and stencil share one buffer, and clearing
    /// one without the other makes a software GL mask every pixel instead of filling it.
    /// </summary>
    public static void ClearDepth() => Clear(GlDepthBufferBit | GlStencilBufferBit);

    /// <summary>Clears colour, depth and stencil in one pass, to the colour given.</summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Clear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
    }

    private static void Clear(uint bits)
    {
        if (clear is null)
        {
            if (Export("glClear") is not { } fn) return;
            clear = (delegate* unmanaged<uint, void>)fn;
        }
        clear(bits);
    }

    private const uint GlDepthBufferBit = 0x100, GlStencilBufferBit = 0x400, GlColorBufferBit = 0x4000;

    private static nint? Export(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return null;
        return NativeLibrary.TryGetExport(handle, name, out var fn) ? fn : null;
    }

    /// <summary>
    /// True for Mesa's software rasterisers (llvmpipe, softpipe, swrast) and Windows' GDI one,
    /// where every pixel is worked out on the CPU.
    /// </summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                                 renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                                 renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
                                 renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase) ||
                                 renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
