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
        string keys = SettingsScreens.KeysSentence(Runtime.Service<InputBindings>());
        label.Value = Text.Contains(Levels.Keys, StringComparison.Ordinal)
            ? Text.Replace(Levels.Keys, keys, StringComparison.Ordinal)
            : Text.TrimEnd() + " " + keys;
    }
}
