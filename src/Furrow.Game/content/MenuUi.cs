/*
 * Gives menu code a thin layer over UiKit, which does the actual building of labels, buttons,
 * fills and panels. Callers pass an Anchor instead of two loose fractions, and Label and Button
 * unpack it into UiKit's arguments. Primary and Plain only choose a colour pair and go through
 * Button. No widget state is kept here.
 */
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>The menu's way of placing the shared widgets: by named anchor points, in the menu's names for the colours.</summary>
internal static class MenuUi
{
    /// <summary>
    /// These are read from UiKit once, when this class is initialised, so the menu shares UiKit's
    /// palette under its own names; Glass and Light map to HudBack and HudInk.
    /// </summary>
    public static readonly Color32 Card = UiKit.Card;
    public static readonly Color32 Ink = UiKit.Ink;
    public static readonly Color32 InkSoft = UiKit.InkSoft;
    public static readonly Color32 Accent = UiKit.Accent;
    public static readonly Color32 AccentDark = UiKit.AccentDark;
    public static readonly Color32 Secondary = UiKit.Secondary;
    public static readonly Color32 Danger = UiKit.Danger;
    public static readonly Color32 Gold = UiKit.Gold;
    public static readonly Color32 Dim = UiKit.Dim;
    public static readonly Color32 Glass = UiKit.HudBack;
    public static readonly Color32 Light = UiKit.HudInk;

    public static UiRect Rect(GameObject o) => UiKit.Rect(o);

    public static Image Fill(GameObject o, Color32 color, ImageShape shape = ImageShape.Rounded, float radius = 14f, bool blocks = true) =>
        UiKit.Fill(o, color, shape, radius, blocks);

    /// <summary>
    /// The anchor moves from before the offsets to after the alignment in UiKit's order. A null
    /// colour is passed on for UiKit to resolve.
    /// </summary>
    public static Text Label(GameObject parent, string name, string value, float size, Anchor at,
        float x, float y, float w, float h, Color32? color = null, bool bold = false, TextAlign align = TextAlign.Center, bool shadow = false) =>
        UiKit.Label(parent, name, value, size, x, y, w, h, color, bold, align, at.X, at.Y, shadow);

    /// <summary>
    /// Here the anchor's fractions go before x and y, unlike in Label. All are floats, so a swap
    /// would compile unnoticed.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, Anchor at,
        float x, float y, float w, float h, Color32 fill, Color32 ink, bool isDefault = false, float? radius = null) =>
        UiKit.PillButton(parent, name, label, onClick, at.X, at.Y, x, y, w, h, fill, ink, isDefault, radius);

    public static Button Primary(GameObject parent, string name, string label, Action onClick, Anchor at,
        float x, float y, float w = 240, float h = 64, bool isDefault = false) =>
        Button(parent, name, label, onClick, at, x, y, w, h, Accent, Light, isDefault);

    public static Button Plain(GameObject parent, string name, string label, Action onClick, Anchor at,
        float x, float y, float w = 240, float h = 64, bool isDefault = false) =>
        Button(parent, name, label, onClick, at, x, y, w, h, Secondary, Ink, isDefault);

    /// <summary>A full-screen panel: a dimmed backdrop that stops clicks to what lies beneath, and a card in the middle.</summary>
    public static (GameObject Panel, GameObject Card) Modal(GameObject parent, string name, float width, float height, Color32? band = null) =>
        UiKit.ModalPanel(parent, name, width, height, band);
}

/// <summary>A point of the parent rectangle (0..1 each way) a widget is anchored and pivoted at.</summary>
internal readonly record struct Anchor(float X, float Y)
{
    /// <summary>
    /// Y grows downwards: 0 is the top edge and 1 the bottom, so BottomRight is (1, 1). A default
    /// Anchor equals TopLeft.
    /// </summary>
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
