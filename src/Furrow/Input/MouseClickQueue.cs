using System.Runtime.InteropServices;
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Input;

/// <summary>
/// Counts mouse button presses between two frames. raylib keeps only the button's latest state,
/// so a click whose press and release arrive together (xdotool, a touchpad tap, a slow frame) is
/// never seen down. Its GLFW layer does tell every press, through the mouse-button callback; the
/// callback setter is not exported from the shared library, but the library ships its symbol
/// table, so on Linux its address is found there. This queue puts itself in front of raylib's
/// own callback, which it still calls, so raylib sees every event as before. Where the symbol
/// cannot be found (another platform, another build) it stays off and says so once.
/// </summary>
internal static unsafe class MouseClickQueue
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static int presses;
    private static int releases;

    /// <summary>True once the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why it could not be installed, or "".</summary>
    public static string Problem { get; private set; } = "";

    /// <summary>Left-button presses and releases since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var r = (presses, releases);
        presses = releases = 0;
        return r;
    }

    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                Problem = "raylib's press callback is found through its symbol table, read only on Linux; a click that goes down and up within one frame can be missed";
                return;
            }
            string? path = LoadedPath("libraylib.so");
            if (path is null) { Problem = "raylib's library is not mapped"; return; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("InitWindow", out ulong init) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter))
            {
                Problem = "the library has no symbol table";
                return;
            }
            var lib = NativeLibrary.Load(path);
            nint initAt = NativeLibrary.GetExport(lib, "InitWindow");
            nint baseAt = initAt - (nint)init;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(baseAt + (nint)setter);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) { Problem = "no window"; return; }
            previous = set(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            Problem = e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) presses++;
            else if (action == 0) releases++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    internal static string? LoadedPath(string file)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string p = line[slash..];
            if (Path.GetFileName(p) == file) return p;
        }
        return null;
    }
}

/// <summary>Reads named symbols' values from an ELF64 little-endian file's full symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The names as they stand in the string table, ended by a zero byte: compared in place, as
        // the table holds thousands of names and only these few are wanted.
        var wanted = Array.ConvertAll(names, n => System.Text.Encoding.ASCII.GetBytes(n + "\0"));
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong shoff = BitConverter.ToUInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            long sh = (long)shoff + i * shentsize;
            if (sh + 64 > f.Length) break;
            uint type = BitConverter.ToUInt32(f, (int)sh + 4);
            if (type != 2) continue; // SHT_SYMTAB
            long off = (long)BitConverter.ToUInt64(f, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(f, (int)sh + 0x20);
            uint link = BitConverter.ToUInt32(f, (int)sh + 0x28);
            long strSh = (long)shoff + link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(f, (int)strSh + 0x18);
            for (long s = off; s + 24 <= off + size && s + 24 <= f.Length; s += 24)
            {
                uint nameAt = BitConverter.ToUInt32(f, (int)s);
                ulong value = BitConverter.ToUInt64(f, (int)s + 8);
                if (value == 0) continue;
                long at = strOff + nameAt;
                if (at < 0 || at >= f.Length) continue;
                var name = f.AsSpan((int)at);
                for (int w = 0; w < wanted.Length; w++)
                    if (name.StartsWith(wanted[w])) found[names[w]] = value;
            }
        }
        return found;
    }
}
