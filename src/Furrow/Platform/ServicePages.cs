using System.Diagnostics;
using Furrow.Hosting;

namespace Furrow.Platform;

/// <summary>
/// Opens service pages in the player's browser. Only three kinds of address are let through:
/// http and https addresses, and files shipped with the game inside its assets folder (as a
/// file: address or a path relative to that folder). The browser is started directly with the
/// address as its one argument (xdg-open, open or explorer), never through a shell, so nothing
/// in an address can run a command. A shipped file is judged by its real path, every link along
/// it resolved, so a linked folder inside the assets cannot lead out of them.
/// </summary>
public sealed class ServicePages
{
    /// <summary>How much of a link a log line or an error quotes.</summary>
    public const int QuotedChars = 200;

    private readonly string assetsDir;
    private readonly Action<ProcessStartInfo> launch;

    /// <param name="assetsDir">The folder of files shipped with the game.</param>
    /// <param name="launch">Starts a process; the default starts it for real.</param>
    public ServicePages(string assetsDir, Action<ProcessStartInfo>? launch = null)
    {
        this.assetsDir = Path.GetFullPath(assetsDir);
        this.launch = launch ?? (psi => Process.Start(psi)?.Dispose());
    }

    /// <summary>
    /// Turns a configured link into the address to open, or says why it is refused.
    /// </summary>
    public bool TryResolve(string? link, out string address, out string reason)
    {
        address = "";
        link = link?.Trim() ?? "";
        if (link.Length == 0) { reason = "the link is empty"; return false; }
        foreach (char c in link)
        {
            if (char.IsControl(c)) { reason = "the link holds control characters"; return false; }
        }

        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && !LooksLikeWindowsPath(link))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                if (uri.Host.Length == 0) { reason = "the web address names no host"; return false; }
                address = uri.AbsoluteUri;
                reason = "";
                return true;
            }
            if (uri.Scheme == Uri.UriSchemeFile) return TryShippedFile(uri.LocalPath, out address, out reason);
            reason = $"the scheme '{uri.Scheme}' is not allowed (only http, https and files shipped with the game)";
            return false;
        }
        if (Path.IsPathRooted(link)) return TryShippedFile(link, out address, out reason);
        return TryShippedFile(Path.Combine(assetsDir, link), out address, out reason);
    }

    /// <summary>Opens a link when it passes <see cref="TryResolve"/>; <paramref name="error"/> says why not.</summary>
    public bool TryOpen(string? link, out string error)
    {
        if (!TryResolve(link, out var address, out var reason))
        {
            error = $"Refused to open '{Quote(link)}': {reason}.";
            return false;
        }
        var psi = BrowserCommand(address);
        try
        {
            launch(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = $"Could not start the browser ({psi.FileName}) for {Quote(address)}: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>The command that hands an address to the desktop's browser, without a shell.</summary>
    public static ProcessStartInfo BrowserCommand(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(address);
        return psi;
    }

    private bool TryShippedFile(string path, out string address, out string reason)
    {
        address = "";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = "the path is not valid";
            return false;
        }
        if (!IsInside(full, assetsDir)) { reason = "the file is not one shipped with the game"; return false; }
        if (!File.Exists(full)) { reason = "the file does not exist"; return false; }
        // No link, of the file or of a folder on the way to it, may lead out of the assets.
        if (!IsInside(PathChecks.RealPath(full), PathChecks.RealPath(assetsDir)))
        {
            reason = "the file links outside the game's files";
            return false;
        }
        address = new Uri(full).AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>A link as log lines and errors quote it.</summary>
    public static string Quote(string? link) => Quoting.Excerpt(link ?? "", QuotedChars);

    private static bool IsInside(string full, string folder)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string root = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return full.StartsWith(root, cmp);
    }

    // "C:\pages\a.html" parses as a URI with scheme "c"; treat it as the path it is.
    private static bool LooksLikeWindowsPath(string link) =>
        link.Length >= 3 && char.IsAsciiLetter(link[0]) && link[1] == ':' && (link[2] == '\\' || link[2] == '/');
}
