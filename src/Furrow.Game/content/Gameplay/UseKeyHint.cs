using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// A task button's words with the key that works it, "Spray [E]": the use key as bound now, or
/// the pad's use button, as that pad labels it, while the player is on the gamepad. Whatever else writes the label (a
/// switch saying "Spray: on") writes the words; the hint follows them.
/// </summary>
public sealed class UseKeyHint : Behaviour
{
    public Text Label = null!;

    private string words = "", written = "";
    private int version = -1, padVersion = -1;
    private bool pad;
    private float fullSize, width;

    /// <summary>Roughly how wide a bold character of the label's font is, per unit of font size.</summary>
    private const float CharWidth = 0.5f;

    /// <summary>Makes <paramref name="button"/> a task button (see <see cref="Button.IsTask"/>) that shows its key.</summary>
    public static Button Mark(Button button)
    {
        button.IsTask = true;
        var hint = button.GameObject.AddComponent<UseKeyHint>();
        hint.Label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        hint.words = hint.Label.Value;
        hint.fullSize = hint.Label.FontSize;
        hint.width = button.GameObject.GetComponent<UiRect>()?.Size.X ?? 0f;
        return button;
    }

    /// <summary>The label without its hint.</summary>
    public string Words => Label.Value == written ? words : Label.Value;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var bindings = Runtime.Service<InputBindings>();
        var info = Runtime.Service<GamepadInfo>();
        bool padNow = Runtime.Input.PadInUse;
        if (Label.Value == written && version == bindings.Version && pad == padNow && padVersion == info.Version) return;
        if (Label.Value != written) words = UiSystem.WithoutKeyHint(Label.Value);
        version = bindings.Version;
        padVersion = info.Version;
        pad = padNow;
        written = WithHint(words, bindings, padNow ? info : null);
        Label.Value = written;
        // A longer key name ("Keypad Enter", "Right stick down") shrinks the words to stay on the button.
        if (width > 0f && fullSize > 0f)
            Label.FontSize = Math.Clamp((width - 28f) / (CharWidth * written.Length), fullSize * 0.6f, fullSize);
    }

    /// <summary>
    /// "Spray [E]": the words and the first key of the use action, or its first pad input as
    /// <paramref name="pad"/> labels it ("Spray [R1]"); the words alone when it has none.
    /// </summary>
    public static string WithHint(string words, InputBindings bindings, GamepadInfo? pad)
    {
        string key = pad is not null
            ? bindings.PadAt(GameAction.Use, 0) is var b && b != PadButton.None ? pad.Label(b) : ""
            : bindings.KeyAt(GameAction.Use, 0) is var k && k != 0 ? InputBindings.KeyName(k) : "";
        return UiSystem.WithKeyHint(words, key);
    }
}
