using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Opens the window without the locale's compose table. When the window library connects to X
/// it opens the input method, which reads the whole compose file of a UTF-8 locale (thousands
/// of dead-key and Multi_key sequences, a character at a time): some 30 ms of every start-up.
/// Those sequences only make typed text, and the game reads keys, never text (its key events
/// come the same with or without them), so while the window opens libX11 is pointed at an
/// empty table through <c>XCOMPOSEFILE</c>, and the variable is put back as it was afterwards.
/// </summary>
internal static unsafe class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Runs <paramref name="open"/> with the empty table (on X11 systems; elsewhere, or without the C library's calls, as it is).</summary>
    public static void WithoutIt(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || !TryLibc(out var getenv, out var setenv, out var unsetenv))
        {
            open();
            return;
        }
        // libX11 reads the C library's environment, which .NET's own copy does not reach.
        fixed (byte* name = "XCOMPOSEFILE\0"u8)
        fixed (byte* empty = "/dev/null\0"u8)
        {
            string? before = Marshal.PtrToStringUTF8((nint)getenv(name));
            setenv(name, empty, 1);
            try { open(); }
            finally
            {
                if (before is null) unsetenv(name);
                else
                {
                    var value = System.Text.Encoding.UTF8.GetBytes(before + "\0");
                    fixed (byte* v = value) setenv(name, v, 1);
                }
            }
        }
    }

    private static bool TryLibc(out delegate* unmanaged<byte*, byte*> getenv, out delegate* unmanaged<byte*, byte*, int, int> setenv, out delegate* unmanaged<byte*, int> unsetenv)
    {
        getenv = null;
        setenv = null;
        unsetenv = null;
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc) && !NativeLibrary.TryLoad("libc.so.7", out libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "getenv", out nint g) || !NativeLibrary.TryGetExport(libc, "setenv", out nint s)
            || !NativeLibrary.TryGetExport(libc, "unsetenv", out nint u)) return false;
        getenv = (delegate* unmanaged<byte*, byte*>)g;
        setenv = (delegate* unmanaged<byte*, byte*, int, int>)s;
        unsetenv = (delegate* unmanaged<byte*, int>)u;
        return true;
    }
}
