using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// The widgets every screen is made of, menu and gameplay alike: canvases, panels, labels,
/// buttons and sliders, each placed by a <see cref="UiSlot"/> from the screen's layout table and
/// drawn in a <see cref="TextStyle"/> or <see cref="ButtonStyle"/> over the colours of
/// <c>UiKit.Colors.cs</c>. Widgets are named, so scripts and tests can press them by name.
/// </summary>
public static partial class UiKit
{
    public static GameObject Canvas(Runtime rt, string name, int sortOrder)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static UiRect Rect(GameObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    /// <summary>An empty child placed by <paramref name="slot"/>, to hold and move a group of widgets together.</summary>
    public static GameObject Group(GameObject parent, string name, UiSlot slot)
    {
        var o = parent.CreateChild(name);
        slot.ApplyTo(Rect(o));
        return o;
    }

    /// <summary>A child covering its whole parent; with a <paramref name="backdrop"/> it also stops clicks to what lies beneath.</summary>
    public static GameObject Screen(GameObject parent, string name, Color32? backdrop = null)
    {
        var o = parent.CreateChild(name);
        Rect(o).Stretch();
        if (backdrop is { } colour) Fill(o, colour, ImageShape.Rectangle);
        return o;
    }

    /// <summary>
    /// A nearly black cover over the whole screen with a caption in the middle, for the moments
    /// the game hides the world while it moves things (hitching, swapping a tractor).
    /// </summary>
    public static GameObject Cover(GameObject parent, string name, string caption)
    {
        var cover = Screen(parent, name, Blackout);
        Label(cover, "Caption", caption, UiSlot.Centered(500, 50), new TextStyle(30, HudInk, Bold: true));
        return cover;
    }

    /// <summary>
    /// Keeps what lies on <paramref name="screen"/> (an object covering the window) inside the
    /// window: when content <paramref name="width"/> by <paramref name="height"/> canvas units would
    /// not fit at the player's UI size, the screen is drawn as much smaller as it takes.
    /// </summary>
    public static UiFit FitTo(GameObject screen, float width, float height)
    {
        var fit = screen.GetComponent<UiFit>() ?? screen.AddComponent<UiFit>();
        fit.Content = new System.Numerics.Vector2(width, height);
        return fit;
    }

    /// <summary>
    /// Lets a modal card keep its width on a window too short for its height: the card takes the
    /// window's height up to its own, and its part between <paramref name="top"/> and
    /// <paramref name="bottom"/> (from the card's top and bottom edges) becomes a list that scrolls,
    /// never shorter than <paramref name="shortestList"/>. Returns the list (named "Rows", under
    /// "List"), as wide as the card and laid out from its top: give it its height once the rows are in.
    /// </summary>
    public static GameObject ScrollingPart(GameObject panel, GameObject card, float top, float bottom, float shortestList)
    {
        var fit = panel.GetComponent<UiFit>()!;
        var rect = Rect(card);
        var size = rect.Size;
        rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rect.Size = new System.Numerics.Vector2(size.X, -2 * fit.Margin);
        rect.MaxSize = new System.Numerics.Vector2(0, size.Y);
        fit.Content = new System.Numerics.Vector2(size.X, top + bottom + shortestList);

        var view = card.CreateChild("List");
        var viewRect = Rect(view);
        viewRect.AnchorMin = System.Numerics.Vector2.Zero;
        viewRect.AnchorMax = System.Numerics.Vector2.One;
        viewRect.Offset = new System.Numerics.Vector2(0, (top - bottom) / 2);
        viewRect.Size = new System.Numerics.Vector2(0, -(top + bottom));
        var scroll = view.AddComponent<UiScroll>();
        var rows = view.CreateChild("Rows");
        Rect(rows).Anchored(0.5f, 0f, 0, 0, size.X, shortestList);
        scroll.Content = rows;
        return rows;
    }

    /// <summary>A rounded card of one colour; <paramref name="blocks"/> stops the pointer reaching what lies beneath.</summary>
    public static GameObject Panel(GameObject parent, string name, UiSlot slot, Color32 colour, float radius = 24f, bool blocks = true)
    {
        var o = Group(parent, name, slot);
        Fill(o, colour, ImageShape.Rounded, radius, blocks);
        return o;
    }

    /// <summary>
    /// A full-screen panel: a dimmed backdrop that stops clicks to what lies beneath, with a card
    /// in the middle. The card grows with the player's UI size only as far as the window holds it.
    /// </summary>
    public static (GameObject Panel, GameObject Card) ModalPanel(GameObject canvas, string name, float width, float height, Color32? band = null)
    {
        var panel = Screen(canvas, name, Dim);
        panel.AddComponent<FocusScope>();
        FitTo(panel, width, height);
        var card = Panel(panel, "Card", UiSlot.Centered(width, height), Card, 26f);
        Band(card, band ?? Accent);
        return (panel, card);
    }

    /// <summary>
    /// Hides <paramref name="screen"/> for the screen <paramref name="opener"/> opens in its place:
    /// when the screen shows again, the focus is back on the opener, not on its first control.
    /// </summary>
    public static void HideFor(GameObject screen, Behaviour opener)
    {
        if (screen.GetComponent<FocusScope>() is { } scope) scope.LastFocused = opener;
        screen.SetActive(false);
    }

    /// <summary>
    /// The short bar along a card's top edge that names the card's mood (green, gold, red).
    /// Short, because a full-width one would overhang the rounded corners.
    /// </summary>
    public static GameObject Band(GameObject card, Color32 colour) =>
        Panel(card, "Band", new UiSlot(Anchor.Top, 0, 12, 96, 6), colour, 3f, blocks: false);

    public static Text Label(GameObject parent, string name, string value, UiSlot slot, TextStyle style)
    {
        var o = Group(parent, name, slot);
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = style.Size;
        t.Color = style.Color;
        t.Bold = style.Bold;
        t.Align = style.Align;
        t.Shadow = style.Shadow;
        return t;
    }

    /// <summary>
    /// A pill button with a centred bold label. The label is the button's first text, so scripts
    /// and tests can press it by its label as well as by its name; <paramref name="radius"/> rounds
    /// it less than a pill.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, UiSlot slot, ButtonStyle style,
        bool isDefault = false, float? radius = null, float? labelSize = null)
    {
        var o = Group(parent, name, slot);
        o.AddComponent<Image>().Configure(style.Fill, ImageShape.Rounded, radius ?? slot.Height * 0.5f);
        var b = o.AddComponent<Button>();
        b.IsDefault = isDefault;
        b.OnClick.Add(onClick);
        var text = o.CreateChild("Label");
        Rect(text).Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = labelSize ?? MathF.Min(slot.Height * 0.42f, 30f);
        t.Bold = true;
        t.Color = style.Ink;
        return b;
    }

    /// <summary>
    /// A slider the player drags: the host draws its track, fill and knob from the value.
    /// <paramref name="onChanged"/> hears every change the player makes, not the starting value.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, UiSlot slot, float min, float max, float value,
        Action<float> onChanged, bool wholeNumbers = false)
    {
        var s = Group(parent, name, slot).AddComponent<Slider>();
        s.Min = min;
        s.Max = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValue(value, notify: false);
        s.OnValueChanged.Add(onChanged);
        return s;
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

    // ---- The older form: anchor, offset and size as loose numbers ------------------------------
    // The HUD and a few prefabs still build this way; they are the same widgets as above. New
    // screens give a UiSlot from their layout table instead.

    public static Text Label(GameObject parent, string name, string value, float size, float x, float y, float w, float h,
        Color32? color = null, bool bold = false, TextAlign align = TextAlign.Center, float ax = 0.5f, float ay = 0f, bool shadow = false) =>
        Label(parent, name, value, new UiSlot(new Anchor(ax, ay), x, y, w, h), new TextStyle(size, color ?? Ink, bold, align, shadow));

    /// <summary>A button in the plain colours, or the accent ones when <paramref name="primary"/>, or on <paramref name="fill"/> with a light label.</summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, float x, float y,
        float w = 220, float h = 58, bool primary = false, bool isDefault = false, float ax = 0.5f, float ay = 1f, Color32? fill = null) =>
        Button(parent, name, label, onClick, new UiSlot(new Anchor(ax, ay), x, y, w, h),
            fill is { } f ? new ButtonStyle(f, HudInk) : primary ? ButtonStyle.Primary : ButtonStyle.Plain, isDefault);
}
