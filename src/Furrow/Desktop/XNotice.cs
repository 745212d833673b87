/*
 * Opens a bare X11 window, shows lines of text and blocks the caller until it is dismissed or time
 * runs out. Xlib is loaded by name at run time, so where the library is absent the call just
 * returns. The functions are resolved first, then the window is created and mapped, and a loop
 * polls for events. Text is drawn only in answer to Expose events.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Furrow.Desktop;

/// <summary>
/// A small window drawn with Xlib alone, for a message that must reach a player when OpenGL
/// itself is what is missing (the raylib notice window would need it). Lines of plain text; it
/// closes on a key, a click, the close button, or after a few seconds.
/// </summary>
internal static unsafe class XNotice
{
    public const double ShownSeconds = 8;

    private const long KeyPressMask = 1, ButtonPressMask = 1 << 2, ExposureMask = 1 << 15;
    private const int KeyPress = 2, ButtonPress = 4, Expose = 12, ClientMessage = 33;

    /// <summary>Shows <paramref name="lines"/>; returns at once when there is no X display to show them on.</summary>
    public static void Show(params string[] lines)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib)) return;
        nint F(string name) => NativeLibrary.GetExport(lib, name);
        var openDisplay = (delegate* unmanaged<nint, nint>)F("XOpenDisplay");
        nint d = openDisplay(0);
        if (d == 0) return;
        var defaultScreen = (delegate* unmanaged<nint, int>)F("XDefaultScreen");
        var rootWindow = (delegate* unmanaged<nint, int, nint>)F("XRootWindow");
        var blackPixel = (delegate* unmanaged<nint, int, nuint>)F("XBlackPixel");
        var whitePixel = (delegate* unmanaged<nint, int, nuint>)F("XWhitePixel");
        var createWindow = (delegate* unmanaged<nint, nint, int, int, uint, uint, uint, nuint, nuint, nint>)F("XCreateSimpleWindow");
        var storeName = (delegate* unmanaged<nint, nint, byte*, int>)F("XStoreName");
        var selectInput = (delegate* unmanaged<nint, nint, long, int>)F("XSelectInput");
        var internAtom = (delegate* unmanaged<nint, byte*, int, nint>)F("XInternAtom");
        var setProtocols = (delegate* unmanaged<nint, nint, nint*, int, int>)F("XSetWMProtocols");
        var mapWindow = (delegate* unmanaged<nint, nint, int>)F("XMapWindow");
        var defaultGc = (delegate* unmanaged<nint, int, nint>)F("XDefaultGC");
        var setForeground = (delegate* unmanaged<nint, nint, nuint, int>)F("XSetForeground");
        var drawString = (delegate* unmanaged<nint, nint, nint, int, int, byte*, int, int>)F("XDrawString");
        var pending = (delegate* unmanaged<nint, int>)F("XPending");
        var nextEvent = (delegate* unmanaged<nint, long*, int>)F("XNextEvent");
        var flush = (delegate* unmanaged<nint, int>)F("XFlush");
        var destroyWindow = (delegate* unmanaged<nint, nint, int>)F("XDestroyWindow");
        var closeDisplay = (delegate* unmanaged<nint, int>)F("XCloseDisplay");

        int screen = defaultScreen(d);
        int widest = lines.Length == 0 ? 0 : lines.Max(l => l.Length);
        // Width is estimated at 7 pixels a character plus 24 on each side, so 60 characters give
        // 468. Three lines give a height of 132, with baselines at 40, 64 and 88.
        uint width = (uint)Math.Clamp(widest * 7 + 48, 420, 1200), height = (uint)(40 + lines.Length * 24 + 20);
        nint w = createWindow(d, rootWindow(d, screen), 80, 80, width, height, 0, blackPixel(d, screen), blackPixel(d, screen));
        fixed (byte* title = "Furrow\0"u8) storeName(d, w, title);
        // Selected before the window is mapped, so that the first Expose, which triggers the first
        // drawing, is not missed.
        selectInput(d, w, ExposureMask | KeyPressMask | ButtonPressMask);
        nint deleteAtom;
        fixed (byte* name = "WM_DELETE_WINDOW\0"u8) deleteAtom = internAtom(d, name, 0);
        // Asks the window manager to send a message on close instead of cutting the connection. As
        // this is the only protocol registered, the loop takes a ClientMessage as a close without
        // checking its atom.
        setProtocols(d, w, &deleteAtom, 1);
        mapWindow(d, w);
        nint gc = defaultGc(d, screen);
        setForeground(d, gc, whitePixel(d, screen));

        void Draw()
        {
            for (int i = 0; i < lines.Length; i++)
            {
                // One byte per character is passed on; a character outside ASCII becomes a
                // question mark.
                var bytes = Encoding.ASCII.GetBytes(lines[i]);
                fixed (byte* text = bytes) drawString(d, w, gc, 24, 40 + i * 24, text, bytes.Length);
            }
            flush(d);
        }

        // An XEvent is a union padded to 24 longs, so any event fits.
        long* ev = stackalloc long[24];
        using var tick = new ManualResetEventSlim(false);
        var until = DateTime.UtcNow.AddSeconds(ShownSeconds);
        bool done = false;
        while (!done && DateTime.UtcNow < until)
        {
            // XNextEvent blocks on an empty queue, so it is called only while events are pending;
            // otherwise the time limit could not end the loop.
            while (pending(d) > 0)
            {
                nextEvent(d, ev);
                int type = (int)ev[0];
                if (type == Expose) Draw();
                else if (type is KeyPress or ButtonPress or ClientMessage) done = true;
            }
            // Nothing sets this event, so the wait is a plain 30 ms pause between polls.
            tick.Wait(30);
        }
        destroyWindow(d, w);
        closeDisplay(d);
    }
}
