using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>Shares one address, set on the component, as plain text. Bind a button's click to <see cref="shareText"/>.</summary>
public sealed class ShareNetwork : Behaviour
{
    /// <summary>The address to share.</summary>
    public string link = "";

    public void shareText() => Runtime.Service<AndroidIntents>().SendText(link);
}
