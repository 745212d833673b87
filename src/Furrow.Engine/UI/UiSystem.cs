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

    /// <summary>Every drawn UI object in draw order (canvases by sort order, then depth first).</summary>
    public void CollectDrawOrder(List<UiHit> results)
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

    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private FocusScope? currentScope;
    private GameAction heldDirection;
    private float heldFor;
    private bool repeating;

    private static readonly GameAction[] Directions = [GameAction.NavUp, GameAction.NavDown, GameAction.NavLeft, GameAction.NavRight];

    internal readonly List<FocusScope> LiveScopes = new();

    /// <summary>A screen that holds play is up (see <see cref="FocusScope.HoldsPlay"/>): vehicles ignore driving input.</summary>
    public bool PlayHeld
    {
        get
        {
            foreach (var f in LiveScopes)
                if (f.HoldsPlay) return true;
            return false;
        }
    }

    /// <summary>The front-most active screen that takes the focus, or null (the HUD alone).</summary>
    public FocusScope? FrontScope()
    {
        // Only an enabled scope can answer, and every enabled one is in the live list: with none
        // of them on screen (play, with the HUD alone) there is no need to walk the canvases.
        // (While a scene is being built its scopes are not enabled yet, so the walk decides.)
        if (!runtime.IsBuilding && !AnyScopeShown()) return null;
        CollectDrawOrder(hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var scope = hits[i].Object.GetComponent<FocusScope>();
            if (scope is not null && scope.IsActiveAndEnabled) return scope;
        }
        return null;
    }

    private bool AnyScopeShown()
    {
        foreach (var f in LiveScopes)
            if (f.IsActiveAndEnabled) return true;
        return false;
    }

    private void EnterScope(FocusScope? scope)
    {
        if (currentScope is not null && currentScope.IsAlive && FocusedControl is { } was && IsUnder(was.GameObject, currentScope.GameObject))
            currentScope.LastFocused = was;
        currentScope = scope;
        focused = null;
        heldDirection = default;
        if (scope is null) return;
        var controls = ControlsOf(scope);
        // Used once: a screen closed for good, with its remembered control hidden with it, opens
        // afresh next time.
        var last = scope.LastFocused;
        scope.LastFocused = null;
        if (last is not null && controls.Contains(last)) focused = last;
        else if (scope.FirstFocus is { } first && controls.Contains(first)) focused = first;
        else
        {
            foreach (var c in controls)
                if (c is Button { IsDefault: true }) { focused = c; break; }
            focused ??= controls.Count > 0 ? controls[0] : null;
        }
    }

    private void Navigate(InputState input, FocusScope scope)
    {
        if (input.Pressed(GameAction.NavNext)) MoveFocus(1);
        if (input.Pressed(GameAction.NavPrevious)) MoveFocus(-1);
        GameAction? step = null;
        foreach (var d in Directions)
        {
            if (!input.Pressed(d)) continue;
            step = d;
            heldDirection = d;
            heldFor = 0f;
            repeating = false;
        }
        if (step is null && heldDirection != default && input.Held(heldDirection))
        {
            heldFor += runtime.Clock.UnscaledDeltaTime;
            float wait = repeating ? RepeatInterval : RepeatDelay;
            if (heldFor >= wait)
            {
                heldFor -= wait;
                repeating = true;
                step = heldDirection;
            }
        }
        else if (step is null) heldDirection = default;
        if (step is not { } dir) return;
        var current = FocusedControl;
        if (current is Slider slider && slider.Interactable && dir is GameAction.NavLeft or GameAction.NavRight)
        {
            slider.SetValue(slider.Value + (dir == GameAction.NavRight ? slider.KeyStep : -slider.KeyStep));
            return;
        }
        MoveFocus(dir, scope);
    }

    /// <summary>The usable buttons and interactable sliders of a screen, in draw order.</summary>
    public List<Behaviour> ControlsOf(FocusScope scope)
    {
        CollectDrawOrder(hits);
        var list = new List<Behaviour>();
        foreach (var h in hits)
        {
            if (!IsUnder(h.Object, scope.GameObject)) continue;
            var b = h.Object.GetComponent<Button>();
            if (b is not null && b.IsUsable) { list.Add(b); continue; }
            var s = h.Object.GetComponent<Slider>();
            if (s is not null && s.IsActiveAndEnabled && s.Interactable) list.Add(s);
        }
        return list;
    }

    private static bool IsUsableControl(Behaviour c) => c switch
    {
        Button b => b.IsUsable,
        Slider s => s.IsActiveAndEnabled && s.Interactable,
        _ => false,
    };

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>
    /// Moves the focus to the nearest control of the front screen in a direction (an arrow, the
    /// D-pad); from the edge it wraps round to the far side of the same row or column. False
    /// when the screen has no control to move to.
    /// </summary>
    public bool MoveFocus(GameAction direction, FocusScope? scope = null)
    {
        scope ??= FrontScope();
        if (scope is null) return false;
        var controls = ControlsOf(scope);
        if (controls.Count == 0) return false;
        var current = FocusedControl;
        if (current is null || !controls.Contains(current))
        {
            focused = controls[0];
            return true;
        }
        var fromRect = RectOf(current.GameObject);
        var from = fromRect.Center;
        Vector2 axis = direction switch
        {
            GameAction.NavUp => new Vector2(0, -1),
            GameAction.NavDown => new Vector2(0, 1),
            GameAction.NavLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        bool horizontal = axis.X != 0;
        // Within a scrolling list the next control of the same list comes first, wherever it
        // lies now: one scrolled out of view may sit under the buttons below the list.
        var list = ListOf(current.GameObject);
        // Controls in the same row (moving sideways) or column (moving up or down) come first,
        // nearest first; only when there is none does the nearest one off the line count.
        const float OffLine = 100000f;
        Behaviour? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == current) continue;
            var r = RectOf(c.GameObject);
            var d = r.Center - from;
            float along = Vector2.Dot(d, axis);
            float across = MathF.Abs(horizontal ? d.Y : d.X);
            bool inLine = horizontal
                ? r.Y < fromRect.Y + fromRect.Height && fromRect.Y < r.Y + r.Height
                : r.X < fromRect.X + fromRect.Width && fromRect.X < r.X + r.Width;
            float tie = across * 0.001f;
            if (along > 1f)
            {
                float score = (inLine ? along : OffLine + along + across * 2f) + tie;
                if (list is not null && ListOf(c.GameObject) != list) score += OffLine * 4f;
                if (score < bestScore) { bestScore = score; best = c; }
            }
            else
            {
                // Wrapping round: the farthest control the other way on the same line.
                float score = (inLine ? along : OffLine + across * 4f + along) + tie;
                if (score < wrapScore) { wrapScore = score; wrap = c; }
            }
        }
        focused = best ?? wrap ?? current;
        return true;
    }

    private static UiScroll? ListOf(GameObject o)
    {
        for (var x = o.Parent; x is not null; x = x.Parent)
            if (x.GetComponent<UiScroll>() is { IsActiveAndEnabled: true } s) return s;
        return null;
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
        // On a screen, the focus is on it or nowhere: a default behind it must not answer.
        var scope = currentScope;
        if (scope is not null && scope.IsActiveAndEnabled)
        {
            if (b is not null && IsUnder(b.GameObject, scope.GameObject))
            {
                b.Click();
                return true;
            }
            if (def is null || !IsUnder(def.GameObject, scope.GameObject)) return false;
        }
        // A panel opened over the focused button, with a default of its own, takes the confirm.
        if (b is null || (def is not null && DrawIndex(def) > DrawIndex(b))) b = def;
        if (b is null && (scope is null || !scope.IsActiveAndEnabled)) b = FrontTaskButton();
        if (b is null) return false;
        b.Click();
        return true;
    }

    /// <summary>Presses the front task button (see <see cref="Button.IsTask"/>); false when none is on offer.</summary>
    public bool Use()
    {
        var b = FrontTaskButton();
        if (b is null) return false;
        b.Click();
        return true;
    }

    /// <summary>The front-most usable task button that nothing drawn after it covers, or null.</summary>
    public Button? FrontTaskButton()
    {
        CollectDrawOrder(hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var b = hits[i].Object.GetComponent<Button>();
            if (b is not null && b.IsTask && b.IsUsable && !CoveredAt(i)) return b;
        }
        return null;
    }

    private Behaviour? focused;

    /// <summary>
    /// The control (button or slider) keyboard or gamepad navigation rests on, or null. It lets
    /// go by itself when the control can no longer be used (hidden, disabled, destroyed).
    /// </summary>
    public Behaviour? FocusedControl
    {
        get
        {
            if (focused is not null && !(focused.IsAlive && IsUsableControl(focused))) focused = null;
            return focused;
        }
    }

    /// <summary>The focused control when it is a button.</summary>
    public Button? Focused => FocusedControl as Button;

    /// <summary>
    /// Moves the focus <paramref name="step"/> controls on (negative: back) in draw order,
    /// wrapping round: through the front screen's controls when a screen is up, else through
    /// every usable button. With nothing focused it starts at the front default button, else at
    /// the first (or last) one. False when nothing can take the focus.
    /// </summary>
    public bool MoveFocus(int step = 1)
    {
        var scope = FrontScope();
        focusRing.Clear();
        if (scope is not null) focusRing.AddRange(ControlsOf(scope));
        else
        {
            CollectDrawOrder(hits);
            foreach (var h in hits)
            {
                var b = h.Object.GetComponent<Button>();
                if (b is not null && b.IsUsable) focusRing.Add(b);
            }
        }
        if (focusRing.Count == 0)
        {
            focused = null;
            return false;
        }
        var current = FocusedControl;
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

    /// <summary>Puts the focus on a control (null: nowhere).</summary>
    public void SetFocus(Behaviour? control) => focused = control;

    private readonly List<Behaviour> focusRing = new();

    private int DrawIndex(Button b)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object == b.GameObject) return i;
        return -1;
    }

    /// <summary>
    /// Clicks the one button a player could press now (see <see cref="IsPressable"/>) whose object
    /// name or label equals <paramref name="nameOrLabel"/> (ignoring case; a key hint in square
    /// brackets at the end of a label, "Spray [E]", is not part of it). None or several is an
    /// error, told in <paramref name="error"/>; so is a match that exists but is hidden behind a
    /// panel or switched off, which is left alone.
    /// </summary>
    public bool TryClick(string nameOrLabel, out string error)
    {
        RevealMatches(nameOrLabel);
        var found = FindButtons(nameOrLabel);
        if (found.Count == 1)
        {
            error = "";
            found[0].Click();
            return true;
        }
        if (found.Count > 1)
        {
            error = $"{found.Count} buttons are named or labelled '{Shorten(nameOrLabel)}': " + string.Join(", ", found.Select(b => b.GameObject.Path));
            return false;
        }
        error = UnpressableMatch(nameOrLabel) is { } blocked
            ? $"the button '{Shorten(nameOrLabel)}' ({blocked.GameObject.Path}) cannot be pressed now: " +
              (blocked.IsUsable ? "something on screen covers it" : "it is switched off")
            : $"no active, interactable button is named or labelled '{Shorten(nameOrLabel)}'";
        return false;
    }

    /// <summary>Scrolls a list to show the matching buttons it hides, as a player would before pressing one.</summary>
    private void RevealMatches(string nameOrLabel)
    {
        CollectDrawOrder(hits);
        foreach (var h in hits)
            if (h.Clip is { } clip && !clip.Contains(h.Rect.Center) && h.Object.GetComponent<Button>() is { IsUsable: true } b && Matches(b, nameOrLabel))
                ListOf(h.Object)?.Reveal(h.Object);
    }

    /// <summary>The buttons a player could press now whose name or label matches, in draw order.</summary>
    public List<Button> FindButtons(string nameOrLabel)
    {
        CollectDrawOrder(hits);
        var found = new List<Button>();
        for (int i = 0; i < hits.Count; i++)
        {
            var b = hits[i].Object.GetComponent<Button>();
            if (b is null || !Matches(b, nameOrLabel) || !b.IsUsable || CoveredAt(i)) continue;
            found.Add(b);
        }
        return found;
    }

    /// <summary>
    /// Every button a player could press now, in draw order: the same list the pointer, a script's
    /// click and a driving program's click work from.
    /// </summary>
    public void CollectPressable(List<Button> results)
    {
        results.Clear();
        CollectDrawOrder(hits);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object.GetComponent<Button>() is { IsUsable: true } b && !CoveredAt(i)) results.Add(b);
    }

    /// <summary>
    /// Whether a player could press <paramref name="button"/> now: it is drawn, active and
    /// interactable, and the pointer at its centre reaches it, that is nothing drawn over it that
    /// stops the pointer (a modal panel's background, another control) lies there.
    /// </summary>
    public bool IsPressable(Button button)
    {
        if (!button.IsUsable) return false;
        CollectDrawOrder(hits);
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Object == button.GameObject) return !CoveredAt(i);
        return false;
    }

    private Button? UnpressableMatch(string nameOrLabel)
    {
        foreach (var h in hits)
            if (h.Object.GetComponent<Button>() is { } b && b.IsActiveAndEnabled && Matches(b, nameOrLabel)) return b;
        return null;
    }

    private static bool Matches(Button b, string nameOrLabel) =>
        string.Equals(b.GameObject.Name, nameOrLabel, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(b.Label.Trim(), nameOrLabel, StringComparison.OrdinalIgnoreCase) ||
        string.Equals(WithoutKeyHint(b.Label.Trim()), nameOrLabel, StringComparison.OrdinalIgnoreCase);

    /// <summary>"Spray" with the key "E" after it: "Spray [E]", the form <see cref="WithoutKeyHint"/> takes apart; the words alone without a key.</summary>
    public static string WithKeyHint(string words, string key) => key.Length == 0 ? words : $"{words} [{key}]";

    /// <summary>"Spray [E]" without its key hint: "Spray".</summary>
    public static string WithoutKeyHint(string label)
    {
        int open = label.LastIndexOf(" [", StringComparison.Ordinal);
        return open > 0 && label.EndsWith(']') ? label[..open].TrimEnd() : label;
    }

    /// <summary>A name echoed in an error: a driving program may send anything, so only its start.</summary>
    private static string Shorten(string s) =>
        s.Length <= 60 ? s : string.Concat(s.AsSpan(0, char.IsHighSurrogate(s[59]) ? 59 : 60), "…"); // never half a pair

    /// <summary>
    /// Whether something drawn after entry <paramref name="index"/> of the last collected draw
    /// order stops the pointer at its centre. Parts of the control itself (its label, its icon)
    /// do not count; this is the rule <see cref="HitTest"/> applies point by point.
    /// </summary>
    private bool CoveredAt(int index)
    {
        var control = hits[index];
        var centre = control.Rect.Center;
        if (control.Clip is { } hidden && !hidden.Contains(centre)) return true; // scrolled out of its list's view
        for (int j = index + 1; j < hits.Count; j++)
        {
            var h = hits[j];
            if (!h.Rect.Contains(centre) || h.Clip is { } clip && !clip.Contains(centre) || IsUnder(h.Object, control.Object)) continue;
            if (h.Object.GetComponent<Button>() is { IsActiveAndEnabled: true } || h.Object.GetComponent<Slider>() is { IsActiveAndEnabled: true })
                return true;
            if (h.Object.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        }
        return false;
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
