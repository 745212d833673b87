using System.Numerics;

namespace Furrow.Engine;

/// <summary>A rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct UiRectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}

/// <summary>
/// Root of a UI tree, laid out at 1280x720 reference units and scaled to the window, keeping
/// its aspect: the canvas is as many units wide and high as the window holds at that scale.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    private int sortOrder;

    /// <summary>Canvases draw in ascending order; later ones lie on top.</summary>
    public int SortOrder { get => sortOrder; set => SetLayout(ref sortOrder, value); }

    internal override void OnAttached() => Runtime.Render.Canvases.Add(this);

    internal override void OnDetached() => Runtime.Render.Canvases.Remove(this);
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle: anchors (0..1 of the parent, top left
/// origin), the pivot, the offset of the pivot from its anchor point, and a size added to the
/// anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 offset;
    private Vector2 size = new(100, 30);
    private Vector2 maxSize;

    public Vector2 AnchorMin { get => anchorMin; set => SetLayout(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => SetLayout(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => SetLayout(ref pivot, value); }

    public Vector2 Offset { get => offset; set => SetLayout(ref offset, value); }

    public Vector2 Size { get => size; set => SetLayout(ref size, value); }

    /// <summary>
    /// The most the rectangle may measure each way (0: no limit), keeping its pivot where it is: a
    /// card that stretches with the window but never grows past its layout.
    /// </summary>
    public Vector2 MaxSize { get => maxSize; set => SetLayout(ref maxSize, value); }

    /// <summary>Centred at an offset from the parent's centre with a fixed size.</summary>
    public UiRect Centered(float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        Offset = new Vector2(x, y);
        Size = new Vector2(w, h);
        return this;
    }

    /// <summary>Anchored to a point of the parent (0..1 each way) with the pivot at the same point.</summary>
    public UiRect Anchored(float ax, float ay, float x, float y, float w, float h)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(ax, ay);
        Offset = new Vector2(x, y);
        Size = new Vector2(w, h);
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public UiRectF Resolve(in UiRectF parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        if (MaxSize.X > 0) w = MathF.Min(w, MaxSize.X);
        if (MaxSize.Y > 0) h = MathF.Min(h, MaxSize.Y);
        float px = ax0 + (ax1 - ax0) * Pivot.X + Offset.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y;
        return new UiRectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}

/// <summary>
/// Keeps a screen inside the window whatever the player's UI size: when <see cref="Content"/>
/// (the screen's panel, in canvas units, plus <see cref="Margin"/> on every side) would not fit
/// the object's rectangle, everything under the object is laid out in a rectangle larger by the
/// shortfall and drawn smaller by the same factor, so the panel just fits. Put it on an object
/// that covers the screen: its own rectangle stays as it is; only its children shrink.
/// </summary>
public sealed class UiFit : Component
{
    private Vector2 content;
    private float margin = 12f;

    /// <summary>The size the children need, in canvas units; zero or less in a direction: that direction never shrinks them.</summary>
    public Vector2 Content { get => content; set => SetLayout(ref content, value); }

    /// <summary>Canvas units kept clear between the content and the window's edge.</summary>
    public float Margin { get => margin; set => SetLayout(ref margin, value); }

    /// <summary>
    /// What the children are drawn at (at most 1) inside a rectangle <paramref name="width"/> by
    /// <paramref name="height"/> canvas units.
    /// </summary>
    public float ZoomFor(float width, float height)
    {
        float zoom = 1f;
        if (Content.X > 0) zoom = MathF.Min(zoom, (width - 2 * Margin) / Content.X);
        if (Content.Y > 0) zoom = MathF.Min(zoom, (height - 2 * Margin) / Content.Y);
        return Math.Clamp(zoom, 0.1f, 1f);
    }
}

/// <summary>
/// A window onto a list taller than the room it has. What lies under it is drawn, and answers
/// the pointer, only inside its own rectangle; its <see cref="Content"/> (a child anchored at its
/// top, as tall as the list) moves up and down under it: by the mouse wheel over it, and by as much
/// as it takes to show a control the keys or the pad move the focus to.
/// </summary>
public sealed class UiScroll : Behaviour
{
    /// <summary>The list: a child anchored at the top, its height the list's.</summary>
    public GameObject? Content { get; set; }

    /// <summary>How far the list is scrolled, in its own units (0: its top shows).</summary>
    public float Position { get; private set; }

    /// <summary>List units one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 50f;

    /// <summary>List units kept between a control brought into view and the window's edge.</summary>
    public float Margin { get; set; } = 6f;

    private Behaviour? lastFocus;

    /// <summary>How far the list can scroll now: its height less the height that shows, in list units.</summary>
    public float Range
    {
        get
        {
            if (Content?.GetComponent<UiRect>() is not { } list) return 0f;
            var ui = Runtime.Ui;
            return RangeOf(list, ui.RectOf(GameObject), ui.ZoomOf(Content!));
        }
    }

    private static float RangeOf(UiRect list, UiRectF view, float zoom) => MathF.Max(0f, list.Size.Y - view.Height / zoom);

    protected internal override void Update()
    {
        if (Content?.GetComponent<UiRect>() is not { } list) return;
        var ui = Runtime.Ui;
        var input = Runtime.Input;
        // Measured once for the frame: each measure walks the UI up from the list to its canvas.
        var view = ui.RectOf(GameObject);
        float zoom = ui.ZoomOf(Content!);
        float to = Position;
        if (input.Wheel != 0 && input.PointerKnown && view.Contains(input.Pointer / ui.Scale)) to -= input.Wheel * WheelStep;
        var focus = ui.FocusedControl;
        if (focus is not null && focus != lastFocus && Contains(focus.GameObject)) to += ShiftToShow(focus.GameObject, view, zoom);
        lastFocus = focus;
        Place(list, to, RangeOf(list, view, zoom));
    }

    /// <summary>Scrolls just far enough to show <paramref name="o"/>, an object of the list.</summary>
    public void Reveal(GameObject o)
    {
        if (Content is null || !Contains(o)) return;
        var ui = Runtime.Ui;
        ScrollTo(Position + ShiftToShow(o, ui.RectOf(GameObject), ui.ZoomOf(Content)));
    }

    private float ShiftToShow(GameObject o, UiRectF view, float zoom)
    {
        var r = Runtime.Ui.RectOf(o);
        float top = (r.Y - view.Y) / zoom, bottom = (r.Y + r.Height - view.Y) / zoom, shown = view.Height / zoom;
        if (top < Margin) return top - Margin;
        if (bottom > shown - Margin) return MathF.Min(bottom - (shown - Margin), top - Margin);
        return 0f;
    }

    /// <summary>Scrolls the list to <paramref name="position"/>, kept within its range.</summary>
    public void ScrollTo(float position)
    {
        if (Content?.GetComponent<UiRect>() is not { } list) return;
        Place(list, position, Range);
    }

    private void Place(UiRect list, float position, float range)
    {
        Position = Math.Clamp(position, 0f, range);
        list.Offset = list.Offset with { Y = -Position };
    }

    private bool Contains(GameObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == Content) return true;
        return false;
    }
}

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Whether the pointer stops at it (a panel's background hides the buttons beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertically centred in its rectangle when true, else at its top.</summary>
    public bool MiddleAligned { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>Draw a soft shadow under the letters (text over the 3D view).</summary>
    public bool Shadow { get; set; }
}

public enum ImageShape { Rectangle, Rounded, Circle, Icon }

public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rounded;

    /// <summary>Corner radius in canvas units for rounded shapes.</summary>
    public float Radius { get; set; } = 14f;

    /// <summary>Name of a picture or icon the host draws (empty: a plain shape in <see cref="Graphic.Color"/>).</summary>
    public string Sprite { get; set; } = "";

    /// <summary>0..1: how much of the width is filled from the left (progress bars).</summary>
    public float Fill { get; set; } = 1f;
}

/// <summary>
/// A clickable control. Its click actions run in order; an exception in one is logged and the
/// rest still run. The front panel's default button answers the confirm action.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    public List<Action> OnClick { get; } = new();

    /// <summary>Pressed by the confirm action when it is the front-most default button.</summary>
    public bool IsDefault { get; set; }

    /// <summary>
    /// A task button of the HUD (spray, carry wheat, ...): while no screen is up, the use action
    /// presses the front-most one the pointer could reach, and so does confirm when no other
    /// button answers it.
    /// </summary>
    public bool IsTask { get; set; }

    /// <summary>The pointer is over it (host look: hover).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>Held down by the pointer (host look: pressed).</summary>
    public bool Pressed { get; internal set; }

    /// <summary>The text of the first Text below the button, or "".</summary>
    public string Label => GameObject.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "";

    /// <summary>Can be pressed now: interactable, enabled and active.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;

    /// <summary>Runs the click actions, as a press and release on the button would.</summary>
    public void Click()
    {
        Runtime.Ui.RaiseClicked(this);
        foreach (var a in OnClick.ToArray())
        {
            try { a(); }
            catch (Exception e) { Runtime.ReportException(e, this, "OnClick"); }
        }
    }
}

/// <summary>
/// A screen or panel whose buttons and sliders the keyboard and gamepad move between. The
/// front-most active one holds the focus; what lies behind it cannot take it. Without any, the
/// arrow keys and the D-pad move nothing (they drive).
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>
    /// The control focused when the player last left this screen, to come back to once. A screen
    /// that hides itself to open another sets it to the control that opened the other.
    /// </summary>
    public Behaviour? LastFocused { get; set; }

    /// <summary>The control that takes the focus when the screen opens (else its default button, else its first control).</summary>
    public Behaviour? FirstFocus { get; set; }

    /// <summary>While this screen is up the world waits: vehicles take no driving input (an instruction panel).</summary>
    public bool HoldsPlay { get; set; }

    protected internal override void OnEnable() => Runtime.Ui.LiveScopes.Add(this);

    protected internal override void OnDisable() => Runtime.Ui.LiveScopes.Remove(this);
}

/// <summary>A value between Min and Max set by dragging; value-changed actions run on every change.</summary>
public sealed class Slider : Behaviour
{
    private float value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>How far one press of left or right moves it; 0 means a tenth of the range (1 for whole numbers).</summary>
    public float Step { get; set; }

    /// <summary>The step a key press moves the value by.</summary>
    public float KeyStep => Step > 0 ? Step : WholeNumbers ? 1f : (Max - Min) / 10f;

    public List<Action<float>> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    /// <summary>0..1 position of the handle.</summary>
    public float Normalized => Max > Min ? (value - Min) / (Max - Min) : 0f;

    public void SetValue(float v, bool notify = true)
    {
        if (!float.IsFinite(v)) return;
        v = Math.Clamp(v, MathF.Min(Min, Max), MathF.Max(Min, Max));
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (!notify || !IsAlive) return;
        foreach (var a in OnValueChanged.ToArray())
        {
            try { a(v); }
            catch (Exception e) { Runtime.ReportException(e, this, "OnValueChanged"); }
        }
    }
}
