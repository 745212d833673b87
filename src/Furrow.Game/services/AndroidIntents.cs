namespace Furrow.Game.Services;

/// <summary>One call made through the intent interface: the method and its arguments.</summary>
public readonly record struct IntentCall(string Method, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Arguments.Count == 0 ? Method : Method + " " + string.Join(" | ", Arguments);
}

/// <summary>An intent built through <see cref="AndroidIntents"/>: action, type and extras in the order they were put.</summary>
public sealed class Intent
{
    internal Intent(string className) => ClassName = className;

    public string ClassName { get; }

    public string Action { get; internal set; } = "";

    public string Type { get; internal set; } = "";

    public List<KeyValuePair<string, string>> Extras { get; } = new();

    /// <summary>The value of an extra, or null when it was never put.</summary>
    public string? Extra(string key)
    {
        foreach (var kv in Extras)
            if (kv.Key == key) return kv.Value;
        return null;
    }
}

/// <summary>
/// The hosting activity's intent interface, as far as sharing a text needs it: create an
/// intent, call its setters, read the intent class's static fields, and start an activity with
/// it. Every call is recorded in order. This implementation delivers nothing; hosts derive from
/// it and hand the started intent on in <see cref="Deliver"/> (the desktop copies the text).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The intent constants keep the names the Android platform gives them.")]
public class AndroidIntents
{
    public const string IntentClass = "android.content.Intent";
    public const string ACTION_SEND = "android.intent.action.SEND";
    public const string EXTRA_SUBJECT = "android.intent.extra.SUBJECT";
    public const string EXTRA_TEXT = "android.intent.extra.TEXT";

    private readonly List<IntentCall> calls = new();

    /// <summary>Every call in the order it was made.</summary>
    public IReadOnlyList<IntentCall> Calls => calls;

    /// <summary>The intents started, in order.</summary>
    public List<Intent> Started { get; } = new();

    public Intent NewIntent(string className)
    {
        calls.Add(new IntentCall("new " + className, []));
        return new Intent(className);
    }

    /// <summary>The value of a static field of the intent class.</summary>
    public static string GetStatic(string field) => field switch
    {
        nameof(ACTION_SEND) => ACTION_SEND,
        nameof(EXTRA_SUBJECT) => EXTRA_SUBJECT,
        nameof(EXTRA_TEXT) => EXTRA_TEXT,
        _ => throw new ArgumentException($"The intent class has no static field '{field}'.", nameof(field)),
    };

    public void SetAction(Intent intent, string action)
    {
        calls.Add(new IntentCall("setAction", [action]));
        intent.Action = action;
    }

    public void SetType(Intent intent, string type)
    {
        calls.Add(new IntentCall("setType", [type]));
        intent.Type = type;
    }

    public void PutExtra(Intent intent, string key, string value)
    {
        calls.Add(new IntentCall("putExtra", [key, value]));
        intent.Extras.Add(new KeyValuePair<string, string>(key, value));
    }

    /// <summary>Hands the intent straight to the host, as it is: no app chooser is put around it.</summary>
    public void StartActivity(Intent intent)
    {
        calls.Add(new IntentCall("startActivity", []));
        Started.Add(intent);
        Deliver(intent);
    }

    /// <summary>
    /// Sends <paramref name="text"/> as plain text to whatever the player shares with, with
    /// <paramref name="subject"/> when there is one: the one intent both share buttons build.
    /// </summary>
    public void SendText(string text, string? subject = null)
    {
        var intent = NewIntent(IntentClass);
        SetAction(intent, GetStatic(nameof(ACTION_SEND)));
        SetType(intent, "text/plain");
        if (subject is not null) PutExtra(intent, GetStatic(nameof(EXTRA_SUBJECT)), subject);
        PutExtra(intent, GetStatic(nameof(EXTRA_TEXT)), text);
        StartActivity(intent);
    }

    /// <summary>Where the host sends a started intent; here nowhere.</summary>
    protected virtual void Deliver(Intent intent) { }
}
