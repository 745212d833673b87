using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Services;

/// <summary>
/// A short message near the bottom of the screen ("Copied") that stays for a moment, fades
/// out and removes itself. It counts real time, so it also fades while the game is paused.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    public const float HoldSeconds = 1.4f;
    public const float FadeSeconds = 0.6f;

    private const float PillWidth = 360, PillHeight = 60;
    private const byte BackAlpha = 230;

    private float age;
    private float hold = HoldSeconds;
    private Image? back;
    private Text? text;

    /// <summary>Seconds since the notice appeared.</summary>
    public float Age => age;

    /// <summary>What the notice says.</summary>
    public string Message => text?.Value ?? "";

    /// <summary>Shows <paramref name="message"/> on a canvas above everything else; an earlier notice gives way.</summary>
    /// <param name="holdSeconds">How long it stays before fading (a longer message wants longer).</param>
    /// <param name="width">The pill's width, for a message longer than a word or two.</param>
    public static ScreenNotice Show(Runtime rt, string message, float holdSeconds = HoldSeconds, float width = PillWidth)
    {
        var slot = new UiSlot(Anchor.Bottom, 0, -70, width, PillHeight);
        var old = rt.FindObjectOfType<ScreenNotice>();
        old?.GameObject.Destroy();

        var root = UiKit.Canvas(rt, "ScreenNotice", 1000);
        var pill = UiKit.Panel(root, "Pill", slot, UiKit.HudBack.WithAlpha(BackAlpha), 30f, blocks: false);
        var image = pill.GetComponent<Image>()!;
        var t = UiKit.Label(pill, "Text", message, UiSlot.Centered(slot.Width, slot.Height), new TextStyle(26f, UiKit.HudInk, Bold: true));

        var notice = root.AddComponent<ScreenNotice>();
        notice.back = image;
        notice.text = t;
        notice.hold = holdSeconds;
        return notice;
    }

    protected override void Update()
    {
        age += Runtime.Clock.UnscaledDeltaTime;
        if (age >= hold + FadeSeconds)
        {
            GameObject.Destroy();
            return;
        }
        if (age <= hold) return;
        float left = 1f - (age - hold) / FadeSeconds;
        if (back.IsPresent()) back!.Color = back.Color.WithAlpha((byte)(BackAlpha * left));
        if (text.IsPresent()) text!.Color = text.Color.WithAlpha((byte)(255 * left));
    }
}
