using System.Numerics;

namespace Furrow.Engine;

// Keyboard and gamepad focus: the front screen, moving the ring, confirm and the task button.
public sealed partial class UiSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;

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
        return FrontScopeIn(hits);
    }

    /// <summary><see cref="FrontScope"/> in a draw order just collected.</summary>
    private FocusScope? FrontScopeIn(List<UiHit> order)
    {
        if (!runtime.IsBuilding && !AnyScopeShown()) return null;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var scope = order[i].Object.GetComponent<FocusScope>();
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
        return FrontTaskButtonIn(hits);
    }

    private static Button? FrontTaskButtonIn(List<UiHit> order)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var b = order[i].Object.GetComponent<Button>();
            if (b is not null && b.IsTask && b.IsUsable && !CoveredAt(order, i)) return b;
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
}
