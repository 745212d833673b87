using Furrow.Engine;
using Furrow.Game.Services;

namespace Furrow.Platform;

/// <summary>
/// Sharing on the desktop: a started share intent puts its text on the clipboard and shows a
/// short "Copied" notice. Without a clipboard (headless runs) the text is only logged.
/// </summary>
public sealed class DesktopIntents : AndroidIntents
{
    private readonly Runtime runtime;
    private readonly Action<string>? setClipboard;

    public DesktopIntents(Runtime runtime, Action<string>? setClipboard)
    {
        this.runtime = runtime;
        this.setClipboard = setClipboard;
    }

    protected override void Deliver(Intent intent)
    {
        string text = intent.Extra(EXTRA_TEXT) ?? "";
        if (setClipboard is null)
        {
            runtime.Log.Log($"Share (no clipboard in this run): {text}");
            return;
        }
        try
        {
            setClipboard(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Warning($"Could not copy to the clipboard: {e.Message}");
            return;
        }
        ScreenNotice.Show(runtime, "Copied to the clipboard");
    }
}
