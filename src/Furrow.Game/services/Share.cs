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

    public void ShareText()
    {
        var intents = Runtime.Service<AndroidIntents>();
        var intent = intents.NewIntent(AndroidIntents.IntentClass);
        intents.SetAction(intent, AndroidIntents.GetStatic(nameof(AndroidIntents.ACTION_SEND)));
        intents.SetType(intent, "text/plain");
        intents.PutExtra(intent, AndroidIntents.GetStatic(nameof(AndroidIntents.EXTRA_SUBJECT)), subject);
        intents.PutExtra(intent, AndroidIntents.GetStatic(nameof(AndroidIntents.EXTRA_TEXT)), body);
        intents.StartActivity(intent);
    }
}
