using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>The menu's look: its colours and the few widgets its screens are made of.</summary>
internal static class MenuUi
{
    public static readonly Color32 Card = Color32.Hex(0xFBF6EA, 248);
    public static readonly Color32 CardEdge = Color32.Hex(0xE2D6BC);
    public static readonly Color32 Ink = Color32.Hex(0x2E2A22);
    public static readonly Color32 InkSoft = Color32.Hex(0x6B6250);
    public static readonly Color32 Accent = Color32.Hex(0x4E9A34);
    public static readonly Color32 AccentDark = Color32.Hex(0x2F6B22);
    public static readonly Color32 Secondary = Color32.Hex(0xE9DFC8);
    public static readonly Color32 Danger = Color32.Hex(0xC8553D);
    public static readonly Color32 Gold = Color32.Hex(0xE9B53B);
    public static readonly Color32 Dim = Color32.Hex(0x10140E, 160);
    public static readonly Color32 Glass = Color32.Hex(0x1F2A1C, 190);
    public static readonly Color32 Light = Color32.Hex(0xFFFDF5);

    public static UiRect Rect(GameObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    public static Image Fill(GameObject o, Color32 color, ImageShape shape = ImageShape.Rounded, float radius = 14f, bool blocks = true)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Radius = radius;
        image.RaycastTarget = blocks;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float size, At at,
        float x, float y, float w, float h, Color32? color = null, bool bold = false, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var o = parent.CreateChild(name);
        Rect(o).Anchored(at.X, at.Y, x, y, w, h);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color ?? Ink;
        t.Bold = bold;
        t.Align = align;
        t.Shadow = shadow;
        return t;
    }

    /// <summary>A pill button with a centred label. The label is the button's first text, so tests can click by it.</summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, At at,
        float x, float y, float w, float h, Color32 fill, Color32 ink, bool isDefault = false, float? radius = null)
    {
        var o = parent.CreateChild(name);
        Rect(o).Anchored(at.X, at.Y, x, y, w, h);
        Fill(o, fill, ImageShape.Rounded, radius ?? h * 0.5f);
        var b = o.AddComponent<Button>();
        b.IsDefault = isDefault;
        b.OnClick.Add(onClick);
        var text = o.CreateChild("Label");
        Rect(text).Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = MathF.Min(h * 0.42f, 30f);
        t.Bold = true;
        t.Color = ink;
        return b;
    }

    public static Button Primary(GameObject parent, string name, string label, Action onClick, At at,
        float x, float y, float w = 240, float h = 64, bool isDefault = false) =>
        Button(parent, name, label, onClick, at, x, y, w, h, Accent, Light, isDefault);

    public static Button Plain(GameObject parent, string name, string label, Action onClick, At at,
        float x, float y, float w = 240, float h = 64, bool isDefault = false) =>
        Button(parent, name, label, onClick, at, x, y, w, h, Secondary, Ink, isDefault);

    /// <summary>A full-screen panel: a dimmed backdrop that stops clicks to what lies beneath, and a card in the middle.</summary>
    public static (GameObject Panel, GameObject Card) Modal(GameObject parent, string name, float width, float height, Color32? band = null)
    {
        var panel = parent.CreateChild(name);
        Rect(panel).Stretch();
        Fill(panel, Dim, ImageShape.Rectangle);
        var card = panel.CreateChild("Card");
        Rect(card).Centered(0, 0, width, height);
        Fill(card, Card, ImageShape.Rounded, 28f);
        var stripe = card.CreateChild("Band");
        Rect(stripe).Anchored(0.5f, 0f, 0, 0, width - 56, 8);
        Fill(stripe, band ?? Accent, ImageShape.Rounded, 4f, blocks: false);
        return (panel, card);
    }
}

/// <summary>A point of the parent rectangle (0..1 each way) a widget is anchored and pivoted at.</summary>
internal readonly record struct At(float X, float Y)
{
    public static readonly At TopLeft = new(0f, 0f);
    public static readonly At Top = new(0.5f, 0f);
    public static readonly At TopRight = new(1f, 0f);
    public static readonly At Left = new(0f, 0.5f);
    public static readonly At Center = new(0.5f, 0.5f);
    public static readonly At Right = new(1f, 0.5f);
    public static readonly At BottomLeft = new(0f, 1f);
    public static readonly At Bottom = new(0.5f, 1f);
    public static readonly At BottomRight = new(1f, 1f);
}
