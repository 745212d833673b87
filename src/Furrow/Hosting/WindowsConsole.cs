using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Furrow.Hosting;

/// <summary>
/// The Windows build is a windowed program, so Explorer opens no console beside it, and such a
/// program starts with no standard output of its own. When a terminal started it, the game
/// attaches to that terminal's console, so --help, --version, --control and error messages reach
/// it; output a caller redirected (a pipe, a file) is inherited as it is and left alone.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericWrite = 0x40000000;
    private const uint ShareWrite = 0x2;
    private const uint OpenExisting = 3;

    /// <summary>Points standard output and error that have nowhere to go at the parent's console, if it has one.</summary>
    public static void AttachToParent()
    {
        bool outMissing = GetStdHandle(StdOutput) is 0 or -1, errMissing = GetStdHandle(StdError) is 0 or -1;
        if (!outMissing && !errMissing) return;
        if (!AttachConsole(AttachParentProcess)) return; // started from Explorer or a shortcut: no console
        if (outMissing) Console.SetOut(ConsoleWriter());
        if (errMissing) Console.SetError(ConsoleWriter());
    }

    private static TextWriter ConsoleWriter()
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, ShareWrite, 0, OpenExisting, 0, 0);
        if (handle.IsInvalid) return TextWriter.Null;
        // The prompt comes back at once for a windowed program; what the game prints follows it.
        var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
