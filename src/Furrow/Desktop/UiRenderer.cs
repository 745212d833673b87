using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Raylib_cs;
using Image = Furrow.Engine.Image;

namespace Furrow.Desktop;

/// <summary>
/// Draws the runtime's UI model over the 3D view, in its draw order: images (rectangles, soft
/// rounded panels with a shadow, circles, icons, progress fills), text, buttons with their
/// normal, hover, pressed and disabled looks, and sliders. Everything scales with the canvas.
/// A button or slider without images of its own is drawn in the game's UI colours (<see cref="UiKit"/>).
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontSet fonts;
    private readonly List<UiHit> hits = new();

    public UiRenderer(FontSet fonts) => this.fonts = fonts;

    /// <summary>The size of typical text, in canvas units: the fonts are rasterised for it at the window's scale.</summary>
    public const float TypicalTextSize = 40f;

    private Behaviour? focus;

    public void Draw(Runtime rt)
    {
        float s = rt.Ui.Scale;
        fonts.EnsureSize(TypicalTextSize * s);
        focus = rt.Ui.FocusedControl;
        rt.Ui.CollectDrawOrder(hits);
        Rectangle? ring = null;
        float ringScale = s;
        UiRectF? clip = null;
        foreach (var h in hits)
        {
            if (h.Clip != clip)
            {
                // A scrolling list's rows show only inside its window.
                if (clip is not null) Raylib.EndScissorMode();
                clip = h.Clip;
                if (clip is { } c)
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X * s), (int)MathF.Floor(c.Y * s), (int)MathF.Ceiling(c.Width * s), (int)MathF.Ceiling(c.Height * s));
            }
            var r = new Rectangle(h.Rect.X * s, h.Rect.Y * s, h.Rect.Width * s, h.Rect.Height * s);
            // A screen shrunk to fit the window draws its corners, shadows and text smaller too.
            float hs = s * h.Zoom;
            if (focus is not null && h.Object == focus.GameObject)
            {
                ring = r;
                ringScale = hs;
            }
            var o = h.Object;
            var button = o.GetComponent<Button>();
            var image = o.GetComponent<Image>();
            if (image is not null && image.IsActiveAndEnabled) DrawImage(image, r, hs, button);
            else if (button is not null && button.IsActiveAndEnabled) DrawDefaultButton(button, r, hs);
            var slider = o.GetComponent<Slider>();
            if (slider is not null && slider.IsActiveAndEnabled && o.Transform.ChildCount == 0) DrawSlider(slider, r, hs);
            var minimap = o.GetComponent<Game.Presentation.Minimap>();
            if (minimap is not null && minimap.IsActiveAndEnabled) MinimapRenderer.Draw(minimap, r, hs);
            var text = o.GetComponent<Engine.Text>();
            if (text is not null && text.IsActiveAndEnabled && text.Value.Length > 0) DrawText(text, r, hs);
            var scroll = o.GetComponent<UiScroll>();
            if (scroll is not null && scroll.IsActiveAndEnabled) DrawScrollBar(scroll, r, hs);
        }
        if (clip is not null) Raylib.EndScissorMode();
        if (ring is { } fr) FocusRing(fr, ringScale, focus);
    }

    /// <summary>The focus ring: a dark outline and a bright one just outside the focused control, over everything.</summary>
    private static void FocusRing(Rectangle r, float s, Behaviour? control)
    {
        float radius = control?.GetComponent<Image>() is { Shape: ImageShape.Rounded } img ? img.Radius * s : control?.GetComponent<Image>() is { Shape: ImageShape.Circle } ? MathF.Min(r.Width, r.Height) / 2 : 8 * s;
        var outer = new Rectangle(r.X - 6 * s, r.Y - 6 * s, r.Width + 12 * s, r.Height + 12 * s);
        var inner = new Rectangle(r.X - 3 * s, r.Y - 3 * s, r.Width + 6 * s, r.Height + 6 * s);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, radius + 6 * s), 16, 2.5f * s, new Color(20, 30, 18, 200));
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius + 3 * s), 16, 3.5f * s, ToColor(UiKit.Focus));
    }

    private Color Look(Color32 c, Button? b)
    {
        if (b is null || !b.IsActiveAndEnabled) return ToColor(c);
        if (!b.Interactable)
        {
            // Greyed out: towards grey, half transparent.
            byte grey = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
            return ToColor(Color32.Lerp(c, new Color32(grey, grey, grey, c.A), 0.7f).WithAlpha((byte)(c.A * 0.55f)));
        }
        if (b.Pressed) return ToColor(c.Scale(0.82f));
        // One highlighted button only: the focused one on a screen, else the one under the pointer.
        if (focus is not null ? b == focus : b.Hovered) return ToColor(Color32.Lerp(c, Color32.White.WithAlpha(c.A), 0.14f));
        return ToColor(c);
    }

    private void DrawImage(Image img, Rectangle r, float s, Button? button)
    {
        if (img.Color.A == 0 && img.Sprite.Length == 0) return;
        var color = Look(img.Color, button);
        bool pressed = button is not null && button.Pressed && button.Interactable;
        if (pressed) r.Y += 2 * s;
        var body = r;
        if (img.Fill < 1f) body.Width = r.Width * Math.Clamp(img.Fill, 0f, 1f);
        switch (img.Shape)
        {
            case ImageShape.Rectangle:
                if (body.Width > 0) Raylib.DrawRectangleRec(body, color);
                break;
            case ImageShape.Rounded:
                float radius = MathF.Min(img.Radius * s, MathF.Min(r.Width, r.Height) * 0.5f);
                bool panel = r.Width > 120 * s && r.Height > 80 * s && img.Color.A > 200;
                if (panel) Shadow(r, radius, s, 1f);
                else if (button is not null && !pressed && img.Color.A > 200)
                {
                    // Buttons stand on a darker lip, which they sink into when pressed.
                    Rounded(new Rectangle(r.X, r.Y + 3 * s, r.Width, r.Height), radius, ToColor(img.Color.Scale(0.7f)));
                }
                if (body.Width > 0) Rounded(body, MathF.Min(radius, body.Width * 0.5f), color);
                if (panel) Raylib.DrawRectangleRoundedLinesEx(Inset(r, 1.5f * s), Roundness(Inset(r, 1.5f * s), radius), 12, 1.5f * s, new Color(255, 255, 255, 46));
                break;
            case ImageShape.Circle:
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawCircleV(c + new Vector2(0, 2 * s), rad, new Color(0, 0, 0, 40));
                Raylib.DrawCircleV(c, rad, color);
                break;
            case ImageShape.Icon:
                break;
        }
        if (img.Sprite.Length > 0 || img.Shape == ImageShape.Icon)
        {
            var iconColor = img.Shape == ImageShape.Icon ? color : Look(UiKit.Ink, button);
            Icons.Draw(img.Sprite, img.Shape == ImageShape.Icon ? r : Inset(r, MathF.Min(r.Width, r.Height) * 0.22f), iconColor);
        }
    }

    private void DrawDefaultButton(Button b, Rectangle r, float s)
    {
        var face = Look(UiKit.Accent, b);
        bool pressed = b.Pressed && b.Interactable;
        float radius = MathF.Min(14 * s, r.Height * 0.5f);
        if (!pressed) Rounded(new Rectangle(r.X, r.Y + 3 * s, r.Width, r.Height), radius, Look(UiKit.Accent.Scale(0.7f), b));
        else r.Y += 2 * s;
        Rounded(r, radius, face);
    }

    /// <summary>A thin bar along a scrolling list's right edge, only while the list holds more than shows: where the view is, and how much of it.</summary>
    private static void DrawScrollBar(UiScroll scroll, Rectangle r, float s)
    {
        float range = scroll.Range;
        if (range <= 0.5f || r.Height <= 0) return;
        float shown = r.Height / s, whole = shown + range; // in list units
        var track = new Rectangle(r.X + r.Width - 10 * s, r.Y + 4 * s, 5 * s, r.Height - 8 * s);
        Rounded(track, track.Width / 2, new Color(40, 46, 38, 40));
        float length = MathF.Max(track.Height * shown / whole, 24 * s);
        float at = track.Y + (track.Height - length) * (scroll.Position / range);
        Rounded(track with { Y = at, Height = length }, track.Width / 2, new Color(40, 46, 38, 150));
    }

    private static void DrawSlider(Slider sl, Rectangle r, float s)
    {
        float h = MathF.Max(6 * s, r.Height * 0.3f);
        var track = new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        Rounded(track, h / 2, new Color(40, 46, 38, 150));
        float t = Math.Clamp(sl.Normalized, 0f, 1f);
        if (t > 0) Rounded(track with { Width = MathF.Max(h, r.Width * t) }, h / 2, ToColor(sl.Interactable ? UiKit.Gold : UiKit.Disabled));
        var c = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        float knob = MathF.Max(10 * s, r.Height * 0.55f);
        Raylib.DrawCircleV(c + new Vector2(0, 2 * s), knob, new Color(0, 0, 0, 50));
        Raylib.DrawCircleV(c, knob, Color.White);
        Raylib.DrawCircleV(c, knob * 0.45f, ToColor(UiKit.Gold));
    }

    private void DrawText(Engine.Text t, Rectangle r, float s)
    {
        fonts.Prepare(t.Value);
        float size = MathF.Max(1f, t.FontSize * s);
        var color = t.Color;
        var owner = t.GameObject.GetComponentInParent<Button>();
        if (owner is not null && owner.IsActiveAndEnabled && !owner.Interactable) color = color.WithAlpha((byte)(color.A * 0.5f));
        if (owner is not null && owner.Pressed && owner.Interactable) r.Y += 2 * s;

        // Lines: explicit breaks, then word wrap where a line is wider than the rectangle.
        Span<(int Start, int Length)> lines = stackalloc (int, int)[32];
        int count = Layout(t.Value, size, t.Bold, r.Width, lines);
        float lineHeight = size * 1.2f;
        float total = count * lineHeight - (lineHeight - size);
        float y = t.MiddleAligned ? r.Y + (r.Height - total) / 2 : r.Y;
        for (int i = 0; i < count; i++)
        {
            var line = t.Value.AsSpan(lines[i].Start, lines[i].Length);
            float w = fonts.Measure(line, size, t.Bold);
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            if (t.Shadow) fonts.Draw(line, new Vector2(x + size * 0.06f + 1, y + size * 0.08f + 1), size, t.Bold, new Color(0, 0, 0, (int)(color.A * 0.45f)));
            fonts.Draw(line, new Vector2(x, y), size, t.Bold, ToColor(color));
            y += lineHeight;
        }
    }

    private int Layout(string text, float size, bool isBold, float width, Span<(int, int)> lines)
    {
        int count = 0, start = 0;
        while (start <= text.Length && count < lines.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            // Wrap this paragraph at spaces while it is too wide.
            int lineStart = start;
            while (count < lines.Length)
            {
                var rest = text.AsSpan(lineStart, end - lineStart);
                if (fonts.Measure(rest, size, isBold) <= width + 0.5f || rest.IndexOf(' ') < 0)
                {
                    lines[count++] = (lineStart, end - lineStart);
                    break;
                }
                int cut = -1;
                for (int i = rest.Length - 1; i > 0; i--)
                    if (rest[i] == ' ' && fonts.Measure(rest[..i], size, isBold) <= width + 0.5f) { cut = i; break; }
                if (cut < 0) cut = rest.IndexOf(' ');
                lines[count++] = (lineStart, cut);
                lineStart += cut + 1;
            }
            start = end + 1;
            if (end == text.Length) break;
        }
        return count;
    }

    // One soft layer: every layer is a blended pass over the panel's whole area, which a software GL pays for pixel by pixel.
    private static void Shadow(Rectangle r, float radius, float s, float strength)
    {
        float grow = 5f * s;
        var sr = new Rectangle(r.X - grow, r.Y - grow + 5 * s, r.Width + grow * 2, r.Height + grow * 2);
        Rounded(sr, radius + grow, new Color(20, 28, 20, (int)(48 * strength)));
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
    }

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), 12, c);
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
