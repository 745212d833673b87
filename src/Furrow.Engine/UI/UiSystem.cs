using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// Lays out the canvases for the screen, routes the pointer to buttons and sliders, and answers
/// the confirm action. Scripts and tests press buttons by name or label through <see cref="TryClick"/>.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime runtime;
    private Button? pressedButton;
    private Slider? draggedSlider;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private readonly List<UiHit> hits = new();
    private readonly List<Canvas> canvases = new();

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The player's UI size preference, multiplied into the canvas scale.</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => ScaleFor(ScreenWidth, ScreenHeight, UserScale);

    /// <summary>Screen pixels per canvas unit on a screen of this size, at this UI size preference.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, float userScale) =>
        MathF.Max(0.1f, MathF.Min(screenWidth / Canvas.ReferenceWidth, screenHeight / Canvas.ReferenceHeight) * userScale);

    /// <summary>The canvas rectangle in canvas units.</summary>
    public UiRectF CanvasRect => new(0, 0, ScreenWidth / Scale, ScreenHeight / Scale);

    /// <summary>Raised whenever a button is clicked (the host plays the click sound).</summary>
    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button b) => Clicked?.Invoke(b);

    /// <summary>The rectangle of a UI object in canvas units, from its canvas down.</summary>
    public UiRectF RectOf(GameObject o) => Locate(o).Rect;

    /// <summary>
    /// How much smaller than its canvas's scale a UI object is drawn: below 1 under a
    /// <see cref="UiFit"/> that shrinks its screen to the window. Sizes a widget sets in its own
    /// units (an offset, a font size) are this many canvas units each.
    /// </summary>
    public float ZoomOf(GameObject o) => Locate(o).Zoom;

    private UiPlace Locate(GameObject o)
    {
        var parent = o.Parent;
        var outer = parent is null || o.GetComponent<Canvas>() is not null ? UiPlace.Canvas(CanvasRect, UserScale) : Locate(parent).Inner(parent);
        return outer.Child(o);
    }

    // The last draw order worked out, and what it was worked out from: the HUD stays put for
    // most frames, and the renderer and a driving program's observation each ask every frame.
    private readonly List<UiHit> lastOrder = new();
    private (int Layout, int Structure, int Width, int Height, float UserScale)? lastOrderOf;

    /// <summary>Every drawn UI object in draw order (canvases by sort order, then depth first).</summary>
    public void CollectDrawOrder(List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var of = (runtime.LayoutVersion, runtime.StructureVersion, ScreenWidth, ScreenHeight, UserScale);
        if (lastOrderOf == of)
        {
#if DEBUG
            // Tests run the debug build: there every answer from the last one is checked against a fresh walk.
            WalkCanvases(results);
            if (!System.Linq.Enumerable.SequenceEqual(results, lastOrder))
                throw new InvalidOperationException("The UI changed without the layout version counting it: the kept draw order is stale.");
#endif
            results.Clear();
            results.AddRange(lastOrder);
            return;
        }
        WalkCanvases(results);
        lastOrder.Clear();
        lastOrder.AddRange(results);
        lastOrderOf = of;
    }

    private void WalkCanvases(List<UiHit> results)
    {
        results.Clear();
        canvases.Clear();
        foreach (var c in runtime.Render.Canvases)
            if (c.IsActiveAndEnabled) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        foreach (var c in canvases) Walk(c.GameObject, UiPlace.Canvas(CanvasRect, UserScale), results);
    }

    private static void Walk(GameObject o, in UiPlace parent, List<UiHit> results)
    {
        if (!o.ActiveInHierarchy) return;
        var place = parent.Child(o);
        results.Add(new UiHit(o, place.Rect, place.Zoom, place.Clip));
        var inner = place.Inner(o);
        var children = o.Transform.childList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, inner, results);
    }

    /// <summary>The top-most button or slider under a point in canvas units, unless a panel covers it.</summary>
    public Behaviour? HitTest(Vector2 canvasPoint)
    {
        CollectDrawOrder(hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (!h.Rect.Contains(canvasPoint) || h.Clip is { } clip && !clip.Contains(canvasPoint)) continue;
            var button = h.Object.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled) return button;
            var slider = h.Object.GetComponent<Slider>();
            if (slider is not null && slider.IsActiveAndEnabled) return slider;
            var g = h.Object.GetComponent<Graphic>();
            if (g is not null && g.IsActiveAndEnabled && g.RaycastTarget)
            {
                // A graphic inside a control counts as the control.
                var owner = h.Object.Parent?.GetComponentInParent<Button>();
                if (owner is not null && owner.IsActiveAndEnabled) return owner;
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// A screen is listening for a raw key or button (rebinding): the UI neither moves the focus
    /// nor presses anything, and back keys are the listener's.
    /// </summary>
    public bool Capturing { get; set; }

    internal void ProcessInput(InputState input)
    {
        if (Capturing) return;
        var scope = FrontScope();
        if (scope != currentScope) EnterScope(scope);
        if (scope is not null) Navigate(input, scope);
        if (input.Pressed(GameAction.Confirm)) Confirm();
        if (input.Pressed(GameAction.Use) && scope is null) Use();
        if (!input.PointerKnown) return;
        var p = input.Pointer / Scale;
        var hit = HitTest(p);
        if (pressedButton is not null && !pressedButton.IsAlive) pressedButton = null;
        UpdateHover(hit as Button);
        bool moved = p != lastPointer;
        lastPointer = p;
        // The pointer takes the focus when it moves onto a control of the front screen, so the
        // highlighted button is always the one Enter presses.
        if (scope is not null && hit is not null && (moved || input.PointerPressed || input.PointerTapped) && IsUsableControl(hit) && IsUnder(hit.GameObject, scope.GameObject))
            focused = hit;
        if (input.PointerTapped && !input.PointerHeld && pressedButton is null)
        {
            // Down and up between two frames: a click all the same.
            if (hit is Button tb && tb.IsUsable) tb.Click();
            else if (hit is Slider ts && ts.Interactable) SlideTo(ts, p);
            return;
        }
        if (input.PointerPressed)
        {
            if (hit is Button b && b.Interactable)
            {
                pressedButton = b;
                b.Pressed = true;
            }
            else if (hit is Slider s && s.Interactable)
            {
                draggedSlider = s;
            }
        }
        if (draggedSlider is not null)
        {
            if (!draggedSlider.IsActiveAndEnabled || !input.PointerHeld && !input.PointerReleased) draggedSlider = null;
            else
            {
                SlideTo(draggedSlider, p);
                if (input.PointerReleased) draggedSlider = null;
            }
        }
        if (input.PointerReleased && pressedButton is not null)
        {
            var b = pressedButton;
            pressedButton = null;
            b.Pressed = false;
            if (hit == b && b.IsUsable) b.Click();
        }
    }

    private void SlideTo(Slider s, Vector2 p)
    {
        var rect = RectOf(s.GameObject);
        float t = rect.Width > 0 ? Math.Clamp((p.X - rect.X) / rect.Width, 0f, 1f) : 0f;
        s.SetValue(s.Min + t * (s.Max - s.Min));
    }
}

/// <summary>
/// A UI object with its rectangle in canvas units, and how much smaller than the canvas's scale
/// it is drawn (see <see cref="UiSystem.ZoomOf"/>): its font sizes and corner radii times
/// <paramref name="Zoom"/> are canvas units. Inside a <see cref="UiScroll"/> it shows, and takes
/// the pointer, only within <paramref name="Clip"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The scene object hit; GameObject would repeat the type.")]
public readonly record struct UiHit(GameObject Object, UiRectF Rect, float Zoom = 1f, UiRectF? Clip = null);

/// <summary>
/// Where a UI object lies: <see cref="Local"/> is its rectangle in the units its widgets are
/// laid out in, which map to canvas units as origin + local * zoom. Only a <see cref="UiFit"/>
/// makes the two differ.
/// </summary>
internal readonly record struct UiPlace(UiRectF Local, Vector2 Origin, float Zoom, UiRectF? Clip = null, float UserScale = 1f)
{
    public static UiPlace Canvas(UiRectF canvas, float userScale) => new(canvas, Vector2.Zero, 1f, null, userScale);

    public UiRectF Rect => new(Origin.X + Local.X * Zoom, Origin.Y + Local.Y * Zoom, Local.Width * Zoom, Local.Height * Zoom);

    /// <summary>The place of <paramref name="o"/>, a child laid out inside this one.</summary>
    public UiPlace Child(GameObject o) => o.GetComponent<UiRect>() is { } r ? this with { Local = r.Resolve(Local) } : this;

    /// <summary>What the children of <paramref name="o"/> (whose place this is) are laid out in.</summary>
    public UiPlace Inner(GameObject o)
    {
        var inner = this;
        if (o.GetComponent<UiScroll>() is { IsActiveAndEnabled: true }) inner = inner with { Clip = Meet(Clip, Rect) };
        if (o.GetComponent<UiFit>() is not { } fit) return inner;
        float z = fit.ZoomFor(Local.Width, Local.Height);
        // A larger UI size never draws a screen smaller than the player's 1.0 would (the margin
        // alone could): at most it holds the screen at that size.
        if (UserScale > 1f) z = MathF.Min(1f, MathF.Max(z, fit.ZoomFor(Local.Width * UserScale, Local.Height * UserScale) / UserScale));
        if (z >= 1f) return inner;
        var at = Rect;
        return new UiPlace(new UiRectF(0, 0, Local.Width / z, Local.Height / z), new Vector2(at.X, at.Y), Zoom * z, inner.Clip);
    }

    /// <summary>Where two clips overlap (an empty rectangle where they do not).</summary>
    private static UiRectF Meet(UiRectF? outer, UiRectF r)
    {
        if (outer is not { } o) return r;
        float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y);
        float x1 = MathF.Min(o.X + o.Width, r.X + r.Width), y1 = MathF.Min(o.Y + o.Height, r.Y + r.Height);
        return new UiRectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
