using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// A hint text that names the driving controls: while it is shown it says the keys as the player
/// has bound them now, in place of the first-bound keys written into <see cref="Text"/>, or the
/// gamepad's buttons, labelled as the driving pad labels them, while the player is on the pad.
/// </summary>
public sealed class BoundKeysText : Behaviour
{
    /// <summary>The text as written, with <see cref="Levels.Keys"/> where the keys go (or none: they are added at the end).</summary>
    public string Text = "";

    private int bindingsVersion = -1, padVersion = -1;
    private bool pad;

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var label = GetComponent<Engine.Text>();
        if (label is null) return;
        var bindings = Runtime.Service<InputBindings>();
        var info = Runtime.Service<GamepadInfo>();
        bool padNow = Runtime.Input.PadInUse;
        if (!force && bindings.Version == bindingsVersion && info.Version == padVersion && padNow == pad) return;
        bindingsVersion = bindings.Version;
        padVersion = info.Version;
        pad = padNow;
        label.Value = WithBoundKeys(Text, bindings, padNow ? info : null);
    }

    /// <summary><paramref name="text"/> naming the keys as <paramref name="bindings"/> has them, or the buttons of <paramref name="pad"/> when given.</summary>
    public static string WithBoundKeys(string text, InputBindings bindings, GamepadInfo? pad = null)
    {
        string keys = pad is null ? SettingsScreens.KeysSentence(bindings) : SettingsScreens.PadSentence(bindings, pad);
        return text.Contains(Levels.Keys, StringComparison.Ordinal)
            ? text.Replace(Levels.Keys, keys, StringComparison.Ordinal)
            : text.TrimEnd() + " " + keys;
    }
}
