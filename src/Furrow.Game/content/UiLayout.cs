using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>A point of the parent rectangle (0..1 each way) a widget hangs from; the widget's own pivot is the same point.</summary>
public readonly record struct Anchor(float X, float Y)
{
    public static readonly Anchor TopLeft = new(0f, 0f);
    public static readonly Anchor Top = new(0.5f, 0f);
    public static readonly Anchor TopRight = new(1f, 0f);
    public static readonly Anchor Left = new(0f, 0.5f);
    public static readonly Anchor Center = new(0.5f, 0.5f);
    public static readonly Anchor Right = new(1f, 0.5f);
    public static readonly Anchor BottomLeft = new(0f, 1f);
    public static readonly Anchor Bottom = new(0.5f, 1f);
    public static readonly Anchor BottomRight = new(1f, 1f);
}

/// <summary>
/// Where a widget sits in its parent, in canvas units: the anchor it hangs from, its offset from
/// that point (x right, y down) and its size. Screens keep these in tables, one row a widget.
/// </summary>
public readonly record struct UiSlot(Anchor Anchor, float X, float Y, float Width, float Height)
{
    /// <summary>A widget of this size in the middle of its parent, moved by (x, y).</summary>
    public static UiSlot Centered(float width, float height, float x = 0f, float y = 0f) => new(Anchor.Center, x, y, width, height);

    /// <summary>The same widget moved by (dx, dy): for rows and grids of equal widgets.</summary>
    public UiSlot Moved(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    public UiRect ApplyTo(UiRect rect) => rect.Anchored(Anchor.X, Anchor.Y, X, Y, Width, Height);
}

/// <summary>How a label reads: size, colour, weight, alignment and an optional drop shadow for text over the 3D view.</summary>
public readonly record struct TextStyle(float Size, Color32 Color, bool Bold = false, TextAlign Align = TextAlign.Center, bool Shadow = false)
{
    /// <summary>The game's name on the title screen.</summary>
    public static readonly TextStyle Display = new(92, UiKit.HudInk, Bold: true, Shadow: true);

    /// <summary>A panel's heading.</summary>
    public static readonly TextStyle Title = new(42, UiKit.Ink, Bold: true);

    /// <summary>The small coloured word above a heading ("LEVEL", "NEW ON THE FARM").</summary>
    public static readonly TextStyle Kicker = new(20, UiKit.AccentDark, Bold: true);

    /// <summary>The sentence under a heading that says what the panel wants.</summary>
    public static readonly TextStyle Lead = new(24, UiKit.InkSoft);

    /// <summary>Running text on a card.</summary>
    public static readonly TextStyle Body = new(22, UiKit.InkSoft);

    /// <summary>Small print: captions, names under buttons, the version.</summary>
    public static readonly TextStyle Small = new(18, UiKit.InkSoft);

    /// <summary>This style in another colour.</summary>
    public TextStyle In(Color32 color) => this with { Color = color };

    /// <summary>This style at another size.</summary>
    public TextStyle Sized(float size) => this with { Size = size };
}

/// <summary>The face and label colours of a button.</summary>
public readonly record struct ButtonStyle(Color32 Fill, Color32 Ink)
{
    /// <summary>The one thing a panel wants the player to do.</summary>
    public static readonly ButtonStyle Primary = new(UiKit.Accent, UiKit.HudInk);

    /// <summary>Every other choice on a card.</summary>
    public static readonly ButtonStyle Plain = new(UiKit.Secondary, UiKit.Ink);

    /// <summary>A choice that ends something: leave, quit.</summary>
    public static readonly ButtonStyle Danger = new(UiKit.Danger, UiKit.HudInk);

    /// <summary>A button standing on the 3D view (HUD, title screen corners): dark glass, light label.</summary>
    public static readonly ButtonStyle Glass = new(UiKit.HudBack, UiKit.HudInk);
}
