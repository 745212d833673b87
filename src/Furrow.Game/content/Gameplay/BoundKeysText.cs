using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// A hint text that names the driving keys: each time it is shown it says the keys as the player
/// has bound them now, in place of the first-bound keys written into <see cref="Text"/>.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    /// <summary>The text as written, with <see cref="Levels.Keys"/> where the keys go (or none: they are added at the end).</summary>
    public string Text = "";

    protected override void OnEnable()
    {
        var label = GetComponent<Engine.Text>();
        if (label is null) return;
        label.Value = WithBoundKeys(Text, Runtime.Service<InputBindings>());
    }

    /// <summary><paramref name="text"/> naming the keys as <paramref name="bindings"/> has them.</summary>
    public static string WithBoundKeys(string text, InputBindings bindings)
    {
        string keys = SettingsScreens.KeysSentence(bindings);
        return text.Contains(Levels.Keys, StringComparison.Ordinal)
            ? text.Replace(Levels.Keys, keys, StringComparison.Ordinal)
            : text.TrimEnd() + " " + keys;
    }
}
