using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>
/// Shares the game's store link with its title as the subject. Bind a button's click to
/// <see cref="ShareText"/> (the menu's share button does).
/// </summary>
public sealed class Share : Behaviour
{
    private readonly string subject = GameInfo.Title;
    private readonly string body = GameInfo.StorePage + "  " + "Enjoy Rivedad ev ara Deviver";

    /// <summary>The subject sent with the text.</summary>
    public string Subject => subject;

    /// <summary>The text sent.</summary>
    public string Body => body;

    public void ShareText() => Runtime.Service<AndroidIntents>().SendText(body, subject);
}
