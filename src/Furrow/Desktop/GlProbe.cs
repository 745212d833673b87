using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Furrow.Desktop;

/// <summary>
/// Asks the X display for the OpenGL the window needs (3.3, core profile) before raylib does:
/// the raylib build Raylib-cs bundles crashes inside InitWindow when the context cannot be made.
/// When it cannot be had, a plain context says what the system offers instead, for the message.
/// The probe works on an off-screen buffer and leaves nothing behind.
/// </summary>
internal static unsafe partial class GlProbe
{
    public const int NeededMajor = 3, NeededMinor = 3;

    /// <summary>The sentence a player reads: what is needed, what there is, what to do.</summary>
    public static string Refusal(string offered) =>
        $"Furrow needs OpenGL {NeededMajor}.{NeededMinor}; this system offers {offered}. Update the graphics driver, or use --headless.";

    /// <summary>
    /// True when a 3.3 core context can be made (or this is not an X11 system, where raylib's
    /// own checks stand); otherwise <paramref name="offered"/> is what the system gives, such as
    /// "2.1 (Mesa llvmpipe)".
    /// </summary>
    public static bool HasNeededGl(out string offered)
    {
        offered = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return true; // the display probe has said what is missing
        if (!(NativeLibrary.TryLoad("libGLX.so.0", out nint glx) || NativeLibrary.TryLoad("libGL.so.1", out glx))) return true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl)) gl = glx;
        var x = new X11(x11);
        var g = new Glx(glx, gl);
        if (!g.Complete) return true;

        nint display = x.OpenDisplay(0);
        if (display == 0) return true;
        // A refused context is an X error, and Xlib's default handler ends the process.
        bool ok = false;
        var oldHandler = x.SetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreXError);
        try
        {
            int count = 0;
            int* want = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxPbufferBit, 0 };
            nint* configs = g.ChooseFbConfig(display, x.DefaultScreen(display), want, &count);
            if (configs is null || count == 0) return ok = true; // nothing to judge by: let raylib try
            nint config = configs[0];
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            nint buffer = g.CreatePbuffer(display, config, size);
            try
            {
                int* core = stackalloc int[] { ContextMajor, NeededMajor, ContextMinor, NeededMinor, ContextProfileMask, CoreProfileBit, 0 };
                nint context = g.CreateContextAttribs is not null ? g.CreateContextAttribs(display, config, 0, 1, core) : 0;
                x.Sync(display, 0);
                if (context != 0)
                {
                    g.DestroyContext(display, context);
                    return ok = true;
                }
                // No 3.3 core context: a plain one tells what there is.
                nint plain = g.CreateNewContext(display, config, GlxRgbaType, 0, 1);
                x.Sync(display, 0);
                if (plain == 0 || buffer == 0 || g.MakeContextCurrent(display, buffer, buffer, plain) == 0)
                {
                    if (plain != 0) g.DestroyContext(display, plain);
                    offered = "no usable OpenGL";
                    return false;
                }
                offered = Describe(g.GetString(GlVersion), g.GetString(GlVendor), g.GetString(GlRenderer));
                g.MakeContextCurrent(display, 0, 0, 0);
                g.DestroyContext(display, plain);
                return false;
            }
            finally
            {
                if (buffer != 0) g.DestroyPbuffer(display, buffer);
                x.Free((nint)configs);
            }
        }
        finally
        {
            x.SetErrorHandler(oldHandler);
            // Kept open, the display keeps the GL driver the probe loaded in memory for the window,
            // which would otherwise load and link it all over again (10 to 20 ms under Mesa).
            if (ok) held = ((nint)x.CloseDisplay, display);
            else x.CloseDisplay(display);
        }
    }

    private static (nint Close, nint Display)? held;

    /// <summary>Closes the probe's display, once the window has its own GL (or will not get one).</summary>
    public static void Release()
    {
        if (held is not { } h) return;
        held = null;
        _ = ((delegate* unmanaged<nint, int>)h.Close)(h.Display);
    }

    /// <summary>"2.1 (Mesa llvmpipe)" from GL_VERSION "2.1 Mesa 22.3.6", GL_VENDOR "Mesa" and GL_RENDERER "llvmpipe (LLVM 15.0.6, 256 bits)".</summary>
    public static string Describe(string? version, string? vendor, string? renderer)
    {
        var m = version is null ? null : VersionNumber().Match(version);
        string number = m is { Success: true } ? m.Value : "an unknown version";
        string who = FirstWord(vendor);
        string what = FirstWord(renderer);
        string names = who.Length == 0 ? what : what.Length == 0 || what.Equals(who, StringComparison.OrdinalIgnoreCase) ? who : who + " " + what;
        return names.Length == 0 ? number : $"{number} ({names})";
    }

    private static string FirstWord(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return "";
        var word = s.Trim().Split([' ', '/', '('], 2, StringSplitOptions.RemoveEmptyEntries);
        return word.Length == 0 ? "" : word[0];
    }

    [GeneratedRegex(@"^\d+\.\d+")]
    private static partial Regex VersionNumber();

    [UnmanagedCallersOnly]
    private static int IgnoreXError(nint display, nint error) => 0;

    private const int GlxRenderType = 0x8011, GlxRgbaBit = 1, GlxDrawableType = 0x8010, GlxPbufferBit = 4, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    private const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>The few Xlib calls the probe makes.</summary>
    private readonly struct X11(nint lib)
    {
        public readonly delegate* unmanaged<nint, nint> OpenDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        public readonly delegate* unmanaged<nint, int> CloseDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        public readonly delegate* unmanaged<nint, int> DefaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XDefaultScreen");
        public readonly delegate* unmanaged<nint, nint> SetErrorHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(lib, "XSetErrorHandler");
        public readonly delegate* unmanaged<nint, int, int> Sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(lib, "XSync");
        public readonly delegate* unmanaged<nint, int> Free = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XFree");
    }

    /// <summary>The GLX calls, with glXCreateContextAttribsARB looked up as GLX hands it out.</summary>
    private readonly struct Glx
    {
        public readonly delegate* unmanaged<nint, int, int*, int*, nint*> ChooseFbConfig;
        public readonly delegate* unmanaged<nint, nint, int*, nint> CreatePbuffer;
        public readonly delegate* unmanaged<nint, nint, void> DestroyPbuffer;
        public readonly delegate* unmanaged<nint, nint, nint, int, int*, nint> CreateContextAttribs;
        public readonly delegate* unmanaged<nint, nint, int, nint, int, nint> CreateNewContext;
        public readonly delegate* unmanaged<nint, nint, nint, nint, int> MakeContextCurrent;
        public readonly delegate* unmanaged<nint, nint, void> DestroyContext;
        private readonly delegate* unmanaged<uint, byte*> getString;

        public Glx(nint glx, nint gl)
        {
            nint Get(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out nint f) ? f : 0;
            ChooseFbConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Get(glx, "glXChooseFBConfig");
            CreatePbuffer = (delegate* unmanaged<nint, nint, int*, nint>)Get(glx, "glXCreatePbuffer");
            DestroyPbuffer = (delegate* unmanaged<nint, nint, void>)Get(glx, "glXDestroyPbuffer");
            CreateNewContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)Get(glx, "glXCreateNewContext");
            MakeContextCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)Get(glx, "glXMakeContextCurrent");
            DestroyContext = (delegate* unmanaged<nint, nint, void>)Get(glx, "glXDestroyContext");
            getString = (delegate* unmanaged<uint, byte*>)Get(gl, "glGetString");
            nint lookUp = Get(glx, "glXGetProcAddressARB");
            CreateContextAttribs = null;
            if (lookUp != 0)
            {
                fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
                    CreateContextAttribs = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)((delegate* unmanaged<byte*, nint>)lookUp)(name);
            }
        }

        public bool Complete => ChooseFbConfig is not null && CreatePbuffer is not null && DestroyPbuffer is not null && CreateNewContext is not null
            && MakeContextCurrent is not null && DestroyContext is not null && getString is not null;

        public string? GetString(uint name)
        {
            var s = getString(name);
            return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
        }
    }
}
