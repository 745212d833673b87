using Furrow.Engine;

namespace Furrow.Game.Services;

/// <summary>
/// A short message near the bottom of the screen ("Copied") that stays for a moment, fades
/// out and removes itself. It counts real time, so it also fades while the game is paused.
/// </summary>
public sealed class ScreenNotice : Behaviour
{
    public const float HoldSeconds = 1.4f;
    public const float FadeSeconds = 0.6f;

    private float age;
    private Image? back;
    private Text? text;

    /// <summary>Seconds since the notice appeared.</summary>
    public float Age => age;

    /// <summary>Shows <paramref name="message"/> on a canvas above everything else; an earlier notice gives way.</summary>
    public static ScreenNotice Show(Runtime rt, string message)
    {
        var old = rt.FindObjectOfType<ScreenNotice>();
        old?.GameObject.Destroy();

        var root = rt.CreateObject("ScreenNotice");
        root.AddComponent<Canvas>().SortOrder = 1000;
        var pill = root.CreateChild("Pill");
        pill.AddComponent<UiRect>().Anchored(0.5f, 1f, 0, -70, 360, 60);
        var image = pill.AddComponent<Image>();
        image.Color = Color32.Hex(0x1F2A1C, 230);
        image.Radius = 30f;
        image.RaycastTarget = false;
        var label = pill.CreateChild("Text");
        label.AddComponent<UiRect>().Stretch();
        var t = label.AddComponent<Text>();
        t.Value = message;
        t.FontSize = 26f;
        t.Bold = true;
        t.Color = Color32.Hex(0xFFFDF5);

        var notice = root.AddComponent<ScreenNotice>();
        notice.back = image;
        notice.text = t;
        return notice;
    }

    protected override void Update()
    {
        age += Runtime.Clock.UnscaledDeltaTime;
        if (age >= HoldSeconds + FadeSeconds)
        {
            GameObject.Destroy();
            return;
        }
        if (age <= HoldSeconds) return;
        float left = 1f - (age - HoldSeconds) / FadeSeconds;
        if (back.IsPresent()) back!.Color = back.Color.WithAlpha((byte)(230 * left));
        if (text.IsPresent()) text!.Color = text.Color.WithAlpha((byte)(255 * left));
    }
}
