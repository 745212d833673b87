using System.Numerics;

namespace Furrow.Engine;

// What a player can press now, and pressing by name for scripts, driving programs and tests.
public sealed partial class UiSystem
{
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
        CollectDrawOrder(hits);
        PressableIn(hits, results);
    }

    private static void PressableIn(List<UiHit> order, List<Button> results)
    {
        results.Clear();
        for (int i = 0; i < order.Count; i++)
            if (order[i].Object.GetComponent<Button>() is { IsUsable: true } b && !CoveredAt(order, i)) results.Add(b);
    }

    /// <summary>
    /// What a driving program's observation reads off the screen, from one walk of the canvases
    /// (asked one by one, each question walks them again): the draw order
    /// (<see cref="CollectDrawOrder"/>), the buttons a player could press (<see cref="CollectPressable"/>),
    /// and, when no screen that takes the focus is in front (<see cref="FrontScope"/>), the front
    /// task button (<see cref="FrontTaskButton"/>; otherwise null).
    /// </summary>
    public Button? ReadScreen(List<UiHit> drawOrder, List<Button> pressable)
    {
        ArgumentNullException.ThrowIfNull(drawOrder);
        ArgumentNullException.ThrowIfNull(pressable);
        CollectDrawOrder(drawOrder);
        PressableIn(drawOrder, pressable);
        if (FrontScopeIn(drawOrder) is not null) return null;
        // The front task button is the front-most pressable one: usable and not covered, as they all are.
        for (int i = pressable.Count - 1; i >= 0; i--)
            if (pressable[i].IsTask) return pressable[i];
        return null;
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
    private bool CoveredAt(int index) => CoveredAt(hits, index);

    private static bool CoveredAt(List<UiHit> order, int index)
    {
        var control = order[index];
        var centre = control.Rect.Center;
        if (control.Clip is { } hidden && !hidden.Contains(centre)) return true; // scrolled out of its list's view
        for (int j = index + 1; j < order.Count; j++)
        {
            var h = order[j];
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
