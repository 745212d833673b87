using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>Shares one address, set on the component, as plain text. Bind a button's click to <see cref="shareText"/>.</summary>
public sealed class ShareNetwork : Behaviour
{
    /// <summary>The address to share.</summary>
    public string link = "";

    public void shareText()
    {
        var intents = Runtime.Service<AndroidIntents>();
        var intent = intents.NewIntent(AndroidIntents.IntentClass);
        intents.SetAction(intent, AndroidIntents.GetStatic(nameof(AndroidIntents.ACTION_SEND)));
        intents.SetType(intent, "text/plain");
        intents.PutExtra(intent, AndroidIntents.GetStatic(nameof(AndroidIntents.EXTRA_TEXT)), link);
        intents.StartActivity(intent);
    }
}
