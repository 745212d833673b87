using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>The look of every screen, menu and gameplay alike: colours, type sizes and the few widgets panels are made of.</summary>
public static class UiKit
{
    public static readonly Color32 Card = Color32.Hex(0xFBF6EA);
    public static readonly Color32 CardEdge = Color32.Hex(0xE2D6BC);
    public static readonly Color32 Ink = Color32.Hex(0x2E2A22);
    public static readonly Color32 InkSoft = Color32.Hex(0x5E5646);
    public static readonly Color32 Accent = Color32.Hex(0x4E9A34);
    public static readonly Color32 AccentDark = Color32.Hex(0x2F6B22);
    public static readonly Color32 Secondary = Color32.Hex(0xE6DCC6);
    public static readonly Color32 Danger = Color32.Hex(0xC8553D);
    public static readonly Color32 Gold = Color32.Hex(0xE9B53B);
    public static readonly Color32 Dim = Color32.Hex(0x10140E, 150);
    public static readonly Color32 HudBack = Color32.Hex(0x1F2A1C, 200);
    public static readonly Color32 HudInk = Color32.Hex(0xFFFDF5);

    public static GameObject Canvas(Runtime rt, string name, int sortOrder)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static UiRect Rect(GameObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    /// <summary>A full-screen panel: a dimmed backdrop that stops clicks to the HUD beneath, with a card in the middle.</summary>
    public static (GameObject Panel, GameObject Card) ModalPanel(GameObject canvas, string name, float width, float height, Color32? band = null)
    {
        var panel = canvas.CreateChild(name);
        Rect(panel).Stretch();
        panel.AddComponent<Image>().Configure(Dim, ImageShape.Rectangle);
        panel.AddComponent<FocusScope>();

        var card = panel.CreateChild("Card");
        Rect(card).Centered(0, 0, width, height);
        card.AddComponent<Image>().Configure(Card, ImageShape.Rounded, 26f);

        // A short accent bar along the top edge names the panel's mood (green, gold, red).
        var bandObj = card.CreateChild("Band");
        Rect(bandObj).Anchored(0.5f, 0f, 0, 12, 96, 6);
        bandObj.AddComponent<Image>().Configure(band ?? Accent, ImageShape.Rounded, 3f).RaycastTarget = false;
        return (panel, card);
    }

    public static Text Label(GameObject parent, string name, string value, float size, float x, float y, float w, float h,
        Color32? color = null, bool bold = false, TextAlign align = TextAlign.Center, float ax = 0.5f, float ay = 0f, bool shadow = false)
    {
        var o = parent.CreateChild(name);
        Rect(o).Anchored(ax, ay, x, y, w, h);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color ?? Ink;
        t.Bold = bold;
        t.Align = align;
        t.Shadow = shadow;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="primary"/> gives the accent colour.</summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, float x, float y,
        float w = 220, float h = 58, bool primary = false, bool isDefault = false, float ax = 0.5f, float ay = 1f, Color32? fill = null) =>
        PillButton(parent, name, label, onClick, ax, ay, x, y, w, h, fill ?? (primary ? Accent : Secondary),
            primary || fill is not null ? HudInk : Ink, isDefault);

    /// <summary>
    /// A pill button in any colour, anchored and pivoted at (<paramref name="ax"/>, <paramref name="ay"/>) of its parent.
    /// The label is the button's first text, so scripts and tests can click it by its label.
    /// </summary>
    public static Button PillButton(GameObject parent, string name, string label, Action onClick, float ax, float ay,
        float x, float y, float w, float h, Color32 fill, Color32 ink, bool isDefault = false, float? radius = null)
    {
        var o = parent.CreateChild(name);
        Rect(o).Anchored(ax, ay, x, y, w, h);
        o.AddComponent<Image>().Configure(fill, ImageShape.Rounded, radius ?? h * 0.5f);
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

    /// <summary>An image of one colour and shape on <paramref name="o"/>; <paramref name="blocks"/> stops the pointer.</summary>
    public static Image Fill(GameObject o, Color32 color, ImageShape shape = ImageShape.Rounded, float radius = 14f, bool blocks = true)
    {
        var image = o.AddComponent<Image>().Configure(color, shape, radius);
        image.RaycastTarget = blocks;
        return image;
    }

    public static Image Configure(this Image image, Color32 color, ImageShape shape, float radius = 14f)
    {
        image.Color = color;
        image.Shape = shape;
        image.Radius = radius;
        return image;
    }
}
