using System.Numerics;

namespace Furrow.Engine;

/// <summary>
/// Lays out the canvases for the screen, routes the pointer to buttons and sliders, and answers
/// the confirm action. Scripts and tests press buttons by name or label through <see cref="TryClick"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private Button? pressedButton;
    private Slider? draggedSlider;
    private readonly List<UiHit> hits = new();
    private readonly List<Canvas> canvases = new();

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The player's UI size preference, multiplied into the canvas scale.</summary>
    public float UserScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => MathF.Max(0.1f, MathF.Min(ScreenWidth / Canvas.ReferenceWidth, ScreenHeight / Canvas.ReferenceHeight) * UserScale);

    /// <summary>The canvas rectangle in canvas units.</summary>
    public UiRectF CanvasRect => new(0, 0, ScreenWidth / Scale, ScreenHeight / Scale);

    /// <summary>Raised whenever a button is clicked (the host plays the click sound).</summary>
    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button b) => Clicked?.Invoke(b);

    /// <summary>The rectangle of a UI object in canvas units, from its canvas down.</summary>
    public UiRectF RectOf(GameObject o)
    {
        var parent = o.Parent;
        var parentRect = parent is null || o.GetComponent<Canvas>() is not null ? CanvasRect : RectOf(parent);
        var r = o.GetComponent<UiRect>();
        return r is null ? parentRect : r.Resolve(parentRect);
    }

    /// <summary>Every drawn UI object in draw order (canvases by sort order, then depth first).</summary>
    public void CollectDrawOrder(List<UiHit> results)
    {
        results.Clear();
        canvases.Clear();
        foreach (var c in runtime.Render.Canvases)
            if (c.IsActiveAndEnabled) canvases.Add(c);
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject.Id.CompareTo(b.GameObject.Id));
        foreach (var c in canvases) Walk(c.GameObject, CanvasRect, results);
    }

    private static void Walk(GameObject o, UiRectF parentRect, List<UiHit> results)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        var rect = r is null ? parentRect : r.Resolve(parentRect);
        results.Add(new UiHit(o, rect));
        foreach (var child in o.Transform.children) Walk(child.GameObject, rect, results);
    }

    /// <summary>The top-most button or slider under a point in canvas units, unless a panel covers it.</summary>
    public Behaviour? HitTest(Vector2 canvasPoint)
    {
        CollectDrawOrder(hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (!h.Rect.Contains(canvasPoint)) continue;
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

    internal void ProcessInput(InputState input)
    {
        if (input.Pressed(GameAction.Confirm)) Confirm();
        if (!input.PointerKnown) return;
        var p = input.Pointer / Scale;
        var hit = HitTest(p);
        if (pressedButton is not null && !pressedButton.IsAlive) pressedButton = null;
        UpdateHover(hit as Button);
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
                var rect = RectOf(draggedSlider.GameObject);
                float t = rect.Width > 0 ? Math.Clamp((p.X - rect.X) / rect.Width, 0f, 1f) : 0f;
                draggedSlider.SetValue(draggedSlider.Min + t * (draggedSlider.Max - draggedSlider.Min));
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

    private Button? hovered;

    private void UpdateHover(Button? b)
    {
        if (hovered == b) return;
        if (hovered is not null) hovered.Hovered = false;
        hovered = b;
        if (b is not null) b.Hovered = true;
    }

    /// <summary>The default button of the front-most panel that has one, if it can be pressed.</summary>
    public Button? FrontDefaultButton()
    {
        CollectDrawOrder(hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var b = hits[i].Object.GetComponent<Button>();
            if (b is not null && b.IsDefault && b.IsUsable) return b;
        }
        return null;
    }

    /// <summary>Presses the focused button if it can be pressed, else the front default button; false when there is neither.</summary>
    public bool Confirm()
    {
        var def = FrontDefaultButton(); // fills the draw order
        var b = Focused;
        // A panel opened over the focused button, with a default of its own, takes the confirm.
        if (b is null || (def is not null && DrawIndex(def) > DrawIndex(b))) b = def;
        if (b is null) return false;
        b.Click();
        return true;
    }

    private Button? focused;

    /// <summary>
    /// The button keyboard or gamepad navigation rests on, or null. It lets go by itself when the
    /// button can no longer be pressed (hidden, disabled, destroyed).
    /// </summary>
    public Button? Focused
    {
        get
        {
            if (focused is not null && !(focused.IsAlive && focused.IsUsable)) focused = null;
            return focused;
        }
    }

    /// <summary>
    /// Moves the focus <paramref name="step"/> buttons on (negative: back) through the usable
    /// buttons in draw order, wrapping round; with nothing focused it starts at the front default
    /// button, else at the first (or last) one. False when no button can take the focus.
    /// </summary>
    public bool MoveFocus(int step = 1)
    {
        CollectDrawOrder(hits);
        focusRing.Clear();
        foreach (var h in hits)
        {
            var b = h.Object.GetComponent<Button>();
            if (b is not null && b.IsUsable) focusRing.Add(b);
        }
        if (focusRing.Count == 0)
        {
            focused = null;
            return false;
        }
        var current = Focused;
        int at = current is null ? -1 : focusRing.IndexOf(current);
        if (at < 0)
        {
            var start = FrontDefaultButton();
            at = start is null ? -1 : focusRing.IndexOf(start);
            focused = at >= 0 ? start : focusRing[step >= 0 ? 0 : focusRing.Count - 1];
        }
        else
        {
            int n = focusRing.Count;
            focused = focusRing[((at + step) % n + n) % n];
        }
        focusRing.Clear();
        return true;
    }

    /// <summary>Puts the focus on a button (null: nowhere).</summary>
    public void SetFocus(Button? button) => focused = button;

    private readonly List<Button> focusRing = new();

    private int DrawIndex(Button b)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object == b.GameObject) return i;
        return -1;
    }

    /// <summary>
    /// Clicks the one usable button whose object name or label equals <paramref name="nameOrLabel"/>
    /// (ignoring case). None or several is an error, told in <paramref name="error"/>.
    /// </summary>
    public bool TryClick(string nameOrLabel, out string error)
    {
        var found = FindButtons(nameOrLabel);
        if (found.Count == 1)
        {
            error = "";
            found[0].Click();
            return true;
        }
        error = found.Count == 0
            ? $"no active, interactable button is named or labelled '{nameOrLabel}'"
            : $"{found.Count} buttons are named or labelled '{nameOrLabel}': " + string.Join(", ", found.Select(b => b.GameObject.Path));
        return false;
    }

    /// <summary>The usable buttons on drawn canvases whose name or label matches, in draw order.</summary>
    public List<Button> FindButtons(string nameOrLabel)
    {
        CollectDrawOrder(hits);
        var found = new List<Button>();
        foreach (var h in hits)
        {
            var b = h.Object.GetComponent<Button>();
            if (b is null || !b.IsUsable) continue;
            if (string.Equals(h.Object.Name, nameOrLabel, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(b.Label.Trim(), nameOrLabel, StringComparison.OrdinalIgnoreCase))
                found.Add(b);
        }
        return found;
    }

    /// <summary>Sets the value of the one active slider with this object name.</summary>
    public bool TrySetSlider(string name, float value, out string error)
    {
        CollectDrawOrder(hits);
        Slider? match = null;
        int count = 0;
        foreach (var h in hits)
        {
            var s = h.Object.GetComponent<Slider>();
            if (s is null || !s.IsActiveAndEnabled || !string.Equals(h.Object.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            match = s;
            count++;
        }
        if (count == 1)
        {
            error = "";
            match!.SetValue(value);
            return true;
        }
        error = count == 0 ? $"no active slider is named '{name}'" : $"{count} sliders are named '{name}'";
        return false;
    }
}

/// <summary>A UI object with its rectangle in canvas units.</summary>
public readonly record struct UiHit(GameObject Object, UiRectF Rect);
