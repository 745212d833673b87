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
/// <remarks>
/// Each frame the UI is first put down as a list of drawing steps (<see cref="Record"/>). Where
/// the scene reaches the window through <see cref="SceneTarget"/>, the steps are drawn into a
/// window-sized layer only when they differ from the frame before, and the layer goes onto the
/// window in the same pass that stretches the scene over it (<see cref="Compose"/>): a HUD or a
/// menu that stands still costs one texture read a pixel, where its panels, shadows and text
/// cost a software GL several blended layers each. The layer keeps colours multiplied by their
/// coverage, so the pass gives the pixels drawing the steps over the scene would. The minimap,
/// which moves with the vehicle, is drawn over it every frame when nothing comes after it.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly List<UiHit> hits = new();
    private readonly MinimapRenderer minimapRenderer = new();
    private readonly UiCommandList steps = new();
    private readonly UiCommandList layerSteps = new();
    // The previous frame's steps, to tell a UI that stands still from one that moves.
    private readonly UiCommandList lastSteps = new();
    // This frame's steps from this one on are drawn over the layer, not into it (Count: none).
    private int liveFrom;
    private RenderTexture2D layer;
    private bool layerLoaded, layerHolds;
    private Shader composite;
    private int compositeLayerLoc = -1;
    private bool compositeTried;

    public UiRenderer(FontSet fonts) => this.fonts = fonts;

    /// <summary>The size of typical text, in canvas units: the fonts are rasterised for it at the window's scale.</summary>
    public const float TypicalTextSize = 40f;

    /// <summary>Times the minimap's picture was drawn anew rather than copied.</summary>
    public int MinimapRedrawn => minimapRenderer.Redrawn;

    /// <summary>Times the UI layer was drawn anew rather than kept.</summary>
    public int LayerRedrawn { get; private set; }

    /// <summary>
    /// Set at the start of Draw and read by Look, so the colour helpers rely on Draw having run
    /// first. Null leaves the highlight to the hovered button.
    /// </summary>
    private Behaviour? focus;

    /// <summary>Draws this frame's UI straight onto what is being drawn to (the window when the scene went straight to it).</summary>
    public void Draw(Runtime rt)
    {
        Record(rt);
        Replay(0, steps.Count, intoLayer: false);
    }

    /// <summary>
    /// Puts this frame's UI down as drawing steps, bringing the minimap's picture up to date;
    /// call outside any texture being drawn into, before <see cref="DrawRecorded"/> or <see cref="Compose"/>.
    /// </summary>
    public void Record(Runtime rt)
    {
        float s = rt.Ui.Scale;
        fonts.EnsureSize(TypicalTextSize * s);
        focus = rt.Ui.FocusedControl;
        rt.Ui.CollectDrawOrder(hits);
        steps.Clear();
        int minimapAt = -1;
        Rectangle? ring = null;
        float ringScale = s;
        UiRectF? clip = null;
        foreach (var h in hits)
        {
            if (h.Clip != clip)
            {
                // A scrolling list's rows show only inside its window.
                if (clip is not null) steps.Add(new UiCommand { Op = UiOp.ClipEnd });
                clip = h.Clip;
                if (clip is { } c)
                    steps.Add(new UiCommand { Op = UiOp.ClipBegin, Rect = new Rectangle(MathF.Floor(c.X * s), MathF.Floor(c.Y * s), MathF.Ceiling(c.Width * s), MathF.Ceiling(c.Height * s)) });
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
            if (minimap is not null && minimap.IsActiveAndEnabled && minimapRenderer.Prepare(minimap, r, hs))
            {
                minimapAt = steps.Count;
                var target = minimap.Target;
                steps.Add(new UiCommand
                {
                    Op = UiOp.Minimap, Source = minimap, Rect = r, A = hs, B = minimap.Heading, P = minimap.Center.X, Q = minimap.Center.Y,
                    N = target is null ? 0 : 1, U = target?.X ?? 0, V = target?.Y ?? 0, Start = minimapRenderer.ZonesVersion,
                });
            }
            var text = o.GetComponent<Engine.Text>();
            if (text is not null && text.IsActiveAndEnabled && text.Value.Length > 0) DrawText(text, r, hs);
            var scroll = o.GetComponent<UiScroll>();
            if (scroll is not null && scroll.IsActiveAndEnabled) DrawScrollBar(scroll, r, hs);
        }
        if (clip is not null) steps.Add(new UiCommand { Op = UiOp.ClipEnd });
        if (ring is { } fr) FocusRing(fr, ringScale, focus);
        // The minimap changes as the vehicle moves; drawn last, it goes over the layer every
        // frame. With anything after it, it is drawn into the layer in its place.
        liveFrom = minimapAt >= 0 && minimapAt == steps.Count - 1 ? minimapAt : steps.Count;
    }

    /// <summary>Draws the steps <see cref="Record"/> put down straight onto what is being drawn to.</summary>
    public void DrawRecorded() => Replay(0, steps.Count, intoLayer: false);

    /// <summary>
    /// Stretches <paramref name="target"/>'s scene over the window with the recorded UI on it, the
    /// layer drawn anew only if the UI changed, then draws the minimap on top. False when the UI
    /// covers too little of the window for the layer to pay, or its shader is unavailable; then
    /// nothing was drawn, and the caller stretches the scene and draws the steps itself.
    /// </summary>
    public bool Compose(SceneTarget target, int width, int height)
    {
        if (!CompositeReady()) return false;
        // A UI that changes from frame to frame (a fade, a bar filling) would be drawn into the
        // layer and then copied every frame, dearer than drawing it straight: the layer waits
        // until the UI has stood still for a frame.
        bool still = steps.SameAs(lastSteps, liveFrom);
        lastSteps.CopyFrom(steps, liveFrom);
        if ((width, height) == judgedFor && steps.SameAs(layerSteps, liveFrom))
        {
            if (!layerPays) return false;
        }
        else
        {
            if (!still) return false;
            judgedFor = (width, height);
            layerSteps.CopyFrom(steps, liveFrom);
            layerHolds = false;
            // A HUD's few cards cost less drawn straight than a second texture read on every pixel of the window.
            layerPays = UiCover.Share(layerSteps, width, height, ref cells) > LayerAbove;
            if (!layerPays)
            {
                // Gone until a screen needs it again: a window-sized texture is memory a HUD need not keep.
                if (layerLoaded) Raylib.UnloadRenderTexture(layer);
                layerLoaded = false;
                return false;
            }
        }
        if (!layerHolds)
        {
            if (!layerLoaded || layer.Texture.Width != width || layer.Texture.Height != height)
            {
                if (layerLoaded) Raylib.UnloadRenderTexture(layer);
                layer = ColourTarget.Load(width, height);
                Raylib.SetTextureFilter(layer.Texture, TextureFilter.Point);
                layerLoaded = true;
            }
            Raylib.BeginTextureMode(layer);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Replay(0, liveFrom, intoLayer: true);
            Raylib.EndTextureMode();
            layerHolds = true;
            LayerRedrawn++;
        }
        target.DrawTo(width, height, composite, compositeLayerLoc, layer.Texture);
        Replay(liveFrom, steps.Count, intoLayer: false);
        return true;
    }

    /// <summary>Lets the layer go (a new scene: its screens are not the old one's, and the memory is better free while it loads).</summary>
    public void DropLayer()
    {
        if (layerLoaded) Raylib.UnloadRenderTexture(layer);
        layerLoaded = layerHolds = false;
        judgedFor = default;
        layerSteps.Clear();
    }

    /// <summary>
    /// The share of the window the UI must be able to reach for the layer to pay: below it (a
    /// HUD's cards in the corners) the steps are drawn straight over the scene each frame.
    /// </summary>
    public const float LayerAbove = 0.4f;

    private bool layerPays;
    // The window size the steps in layerSteps were judged for.
    private (int, int) judgedFor;
    private bool[] cells = [];

    private bool CompositeReady()
    {
        if (!compositeTried)
        {
            compositeTried = true;
            composite = Raylib.LoadShaderFromMemory(null, Shaders.FragmentUiOverScene);
            compositeLayerLoc = composite.Id != Rlgl.GetShaderIdDefault() ? Raylib.GetShaderLocation(composite, "uiLayer") : -1;
        }
        return compositeLayerLoc >= 0;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Into the layer colours blend as on the screen, and coverage adds up as layers over one another do.</summary>
    private static void BeginLayerBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void Replay(int from, int to, bool intoLayer)
    {
        if (intoLayer) BeginLayerBlend();
        for (int i = from; i < to; i++)
        {
            ref readonly var c = ref steps[i];
            switch (c.Op)
            {
                case UiOp.Rectangle: Raylib.DrawRectangleRec(c.Rect, c.Color); break;
                case UiOp.Rounded: Rounded(c.Rect, c.A, c.Color); break;
                case UiOp.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(c.Rect, c.A, c.N, c.B, c.Color); break;
                case UiOp.Circle: Raylib.DrawCircleV(new Vector2(c.Rect.X, c.Rect.Y), c.A, c.Color); break;
                case UiOp.Icon: Icons.Draw(c.Name!, c.Rect, c.Color); break;
                case UiOp.Text: fonts.Draw(c.Name.AsSpan(c.Start, c.Length), new Vector2(c.Rect.X, c.Rect.Y), c.A, c.Bold, c.Color); break;
                case UiOp.ClipBegin: Raylib.BeginScissorMode((int)c.Rect.X, (int)c.Rect.Y, (int)c.Rect.Width, (int)c.Rect.Height); break;
                case UiOp.ClipEnd: Raylib.EndScissorMode(); break;
                case UiOp.Minimap:
                    minimapRenderer.Draw((Game.Presentation.Minimap)c.Source!, c.Rect, c.A);
                    // The map sets blending of its own and leaves the usual one.
                    if (intoLayer) BeginLayerBlend();
                    break;
            }
        }
        if (intoLayer) Raylib.EndBlendMode();
    }

    private void Add(UiOp op, Rectangle r, Color c, float a = 0, float b = 0, int n = 0) =>
        steps.Add(new UiCommand { Op = op, Rect = r, Color = c, A = a, B = b, N = n });

    public void Dispose()
    {
        minimapRenderer.Dispose();
        if (layerLoaded) Raylib.UnloadRenderTexture(layer);
        layerLoaded = false;
        if (compositeLayerLoc >= 0) Raylib.UnloadShader(composite);
        compositeLayerLoc = -1;
    }

    /// <summary>The focus ring: a dark outline and a bright one just outside the focused control, over everything.</summary>
    private void FocusRing(Rectangle r, float s, Behaviour? control)
    {
        float radius = control?.GetComponent<Image>() is { Shape: ImageShape.Rounded } img ? img.Radius * s : control?.GetComponent<Image>() is { Shape: ImageShape.Circle } ? MathF.Min(r.Width, r.Height) / 2 : 8 * s;
        var outer = new Rectangle(r.X - 6 * s, r.Y - 6 * s, r.Width + 12 * s, r.Height + 12 * s);
        var inner = new Rectangle(r.X - 3 * s, r.Y - 3 * s, r.Width + 6 * s, r.Height + 6 * s);
        Add(UiOp.RoundedLines, outer, new Color(20, 30, 18, 200), Roundness(outer, radius + 6 * s), 2.5f * s, 16);
        Add(UiOp.RoundedLines, inner, ToColor(UiKit.Focus), Roundness(inner, radius + 3 * s), 3.5f * s, 16);
    }

    /// <summary>
    /// The order of the tests is the priority: disabled beats pressed, and pressed beats the
    /// highlight.
    /// </summary>
    private Color Look(Color32 c, Button? b)
    {
        if (b is null || !b.IsActiveAndEnabled) return ToColor(c);
        if (!b.Interactable)
        {
            // Greyed out: towards grey, half transparent.
            byte grey = (byte)((c.R * 30 + c.G * 59 + c.B * 11) / 100);
            // The grey weights add up to 100, so the cast to byte cannot overflow. Alpha 255
            // becomes 140.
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
                if (body.Width > 0) Add(UiOp.Rectangle, body, color);
                break;
            case ImageShape.Rounded:
                float radius = MathF.Min(img.Radius * s, MathF.Min(r.Width, r.Height) * 0.5f);
                bool panel = r.Width > 120 * s && r.Height > 80 * s && img.Color.A > 200;
                if (panel) Shadow(r, radius, s, 1f);
                else if (button is not null && !pressed && img.Color.A > 200)
                {
                    // Buttons stand on a darker lip, which they sink into when pressed.
                    AddRounded(new Rectangle(r.X, r.Y + 3 * s, r.Width, r.Height), radius, ToColor(img.Color.Scale(0.7f)));
                }
                if (body.Width > 0) AddRounded(body, MathF.Min(radius, body.Width * 0.5f), color);
                if (panel) Add(UiOp.RoundedLines, Inset(r, 1.5f * s), new Color(255, 255, 255, 46), Roundness(Inset(r, 1.5f * s), radius), 1.5f * s, 12);
                break;
            case ImageShape.Circle:
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                AddCircle(c + new Vector2(0, 2 * s), rad, new Color(0, 0, 0, 40));
                AddCircle(c, rad, color);
                break;
            case ImageShape.Icon:
                break;
        }
        if (img.Sprite.Length > 0 || img.Shape == ImageShape.Icon)
        {
            var iconColor = img.Shape == ImageShape.Icon ? color : Look(UiKit.Ink, button);
            steps.Add(new UiCommand { Op = UiOp.Icon, Name = img.Sprite, Rect = img.Shape == ImageShape.Icon ? r : Inset(r, MathF.Min(r.Width, r.Height) * 0.22f), Color = iconColor });
        }
    }

    private void DrawDefaultButton(Button b, Rectangle r, float s)
    {
        var face = Look(UiKit.Accent, b);
        bool pressed = b.Pressed && b.Interactable;
        float radius = MathF.Min(14 * s, r.Height * 0.5f);
        if (!pressed) AddRounded(new Rectangle(r.X, r.Y + 3 * s, r.Width, r.Height), radius, Look(UiKit.Accent.Scale(0.7f), b));
        else r.Y += 2 * s;
        AddRounded(r, radius, face);
    }

    /// <summary>A thin bar along a scrolling list's right edge, only while the list holds more than shows: where the view is, and how much of it.</summary>
    private void DrawScrollBar(UiScroll scroll, Rectangle r, float s)
    {
        float range = scroll.Range;
        if (range <= 0.5f || r.Height <= 0) return;
        float shown = r.Height / s, whole = shown + range; // in list units
        var track = new Rectangle(r.X + r.Width - 10 * s, r.Y + 4 * s, 5 * s, r.Height - 8 * s);
        AddRounded(track, track.Width / 2, new Color(40, 46, 38, 40));
        float length = MathF.Max(track.Height * shown / whole, 24 * s);
        float at = track.Y + (track.Height - length) * (scroll.Position / range);
        AddRounded(track with { Y = at, Height = length }, track.Width / 2, new Color(40, 46, 38, 150));
    }

    private void DrawSlider(Slider sl, Rectangle r, float s)
    {
        float h = MathF.Max(6 * s, r.Height * 0.3f);
        var track = new Rectangle(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
        AddRounded(track, h / 2, new Color(40, 46, 38, 150));
        float t = Math.Clamp(sl.Normalized, 0f, 1f);
        if (t > 0) AddRounded(track with { Width = MathF.Max(h, r.Width * t) }, h / 2, ToColor(sl.Interactable ? UiKit.Gold : UiKit.Disabled));
        var c = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        float knob = MathF.Max(10 * s, r.Height * 0.55f);
        AddCircle(c + new Vector2(0, 2 * s), knob, new Color(0, 0, 0, 50));
        AddCircle(c, knob, Color.White);
        AddCircle(c, knob * 0.45f, ToColor(UiKit.Gold));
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
            if (t.Shadow) AddText(t.Value, lines[i], new Vector2(x + size * 0.06f + 1, y + size * 0.08f + 1), w, size, t.Bold, new Color(0, 0, 0, (int)(color.A * 0.45f)));
            AddText(t.Value, lines[i], new Vector2(x, y), w, size, t.Bold, ToColor(color));
            y += lineHeight;
        }
    }

    /// <summary>
    /// Fills lines with start and length ranges into the text, so no strings are cut, and returns
    /// how many. It stops when the span is full. If only "one two" fits the width, "one two three"
    /// gives (0, 7) and (8, 5); the space at the break belongs to neither line.
    /// </summary>
    private int Layout(string text, float size, bool isBold, float width, Span<(int, int)> lines)
    {
        int count = 0, start = 0;
        // Allowing start to equal the length gives empty text, or text ending in a line break, an
        // empty last line.
        while (start <= text.Length && count < lines.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            // Wrap this paragraph at spaces while it is too wide.
            int lineStart = start;
            while (count < lines.Length)
            {
                var rest = text.AsSpan(lineStart, end - lineStart);
                // Half a pixel of tolerance absorbs rounding. A piece without spaces is kept whole
                // even when it is too wide.
                if (fonts.Measure(rest, size, isBold) <= width + 0.5f || rest.IndexOf(' ') < 0)
                {
                    lines[count++] = (lineStart, end - lineStart);
                    break;
                }
                int cut = -1;
                // Searching from the end finds the longest part that fits.
                for (int i = rest.Length - 1; i > 0; i--)
                    if (rest[i] == ' ' && fonts.Measure(rest[..i], size, isBold) <= width + 0.5f) { cut = i; break; }
                // Not even the first word fits, so it gets a line of its own. A cut at 0 still
                // moves on by one character, so the loop ends.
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
    private void Shadow(Rectangle r, float radius, float s, float strength)
    {
        float grow = 5f * s;
        var sr = new Rectangle(r.X - grow, r.Y - grow + 5 * s, r.Width + grow * 2, r.Height + grow * 2);
        AddRounded(sr, radius + grow, new Color(20, 28, 20, (int)(48 * strength)));
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side, from 0 to 1: 15 on a side of 60
    /// gives 0.5. An empty rectangle gives 0 instead of dividing by zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0f, 1f);
    }

    private void AddRounded(Rectangle r, float radius, Color c)
    {
        if (r.Width > 0 && r.Height > 0) Add(UiOp.Rounded, r, c, radius);
    }

    private void AddCircle(Vector2 centre, float radius, Color c) => Add(UiOp.Circle, new Rectangle(centre.X, centre.Y, 0, 0), c, radius);

    // The line's width and height go in the rectangle too: they bound where its letters fall.
    private void AddText(string text, (int Start, int Length) line, Vector2 at, float width, float size, bool bold, Color c) =>
        steps.Add(new UiCommand { Op = UiOp.Text, Name = text, Start = line.Start, Length = line.Length, Rect = new Rectangle(at.X, at.Y, width, size), A = size, Bold = bold, Color = c });

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), 12, c);
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
