using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The off-screen picture the 3D scene is drawn into at a share of the window's resolution, then
/// stretched over the window (with bilinear filtering) before the UI is drawn on top at the
/// window's own resolution, so text and buttons stay sharp whatever the 3D resolution. It also
/// keeps the last scene drawn, for frames of a still screen that only need the UI again.
/// </summary>
/// <remarks>
/// The texture is made once for a window size and only ever grows: a smaller resolution is drawn
/// into its lower left corner. The auto resolution steps down five or six times while a scene
/// settles, and a software GL gives a texture it has drawn with back only frames after it was
/// deleted, so a texture made afresh at every step had two or three of them held at once (about
/// 30 MB at 1920x1080) and left the heap in holes.
/// </remarks>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D texture;
    private bool loaded;
    private bool holding;
    private (int Width, int Height) madeFor;

    /// <summary>The target holds a scene drawn for this window size and resolution, unless <see cref="Forget"/> was called since.</summary>
    public bool Holds(int windowWidth, int windowHeight, int percent) =>
        holding && loaded && (Width, Height) == Size(windowWidth, windowHeight, percent);

    /// <summary>Size of the scene last drawn (the corner of the texture it fills).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Size of the texture itself: at least <see cref="Width"/> by <see cref="Height"/>.</summary>
    public (int Width, int Height) TextureSize => loaded ? (texture.Texture.Width, texture.Texture.Height) : (0, 0);

    /// <summary>The target's size for a window and a resolution in percent: never below one pixel.</summary>
    public static (int Width, int Height) Size(int windowWidth, int windowHeight, int percent) =>
        (Math.Max(1, (windowWidth * percent + 50) / 100), Math.Max(1, (windowHeight * percent + 50) / 100));

    /// <summary>
    /// The texture size for a scene of <paramref name="width"/> by <paramref name="height"/> in a
    /// window of the size given, when the texture has <paramref name="current"/> (0 by 0 for none)
    /// and was made for <paramref name="madeFor"/>: the same texture while the scene fits it; in
    /// another window size, one just big enough; grown in the same window, the whole window, so it
    /// grows once at most.
    /// </summary>
    public static (int Width, int Height) TextureFor(int width, int height, (int Width, int Height) window, (int Width, int Height) current, (int Width, int Height) madeFor)
    {
        bool sameWindow = current.Width > 0 && madeFor == window;
        if (sameWindow && width <= current.Width && height <= current.Height) return current;
        return sameWindow ? (Math.Max(width, window.Width), Math.Max(height, window.Height)) : (width, height);
    }

    /// <summary>Starts drawing the scene into the target, grown first if need be; returns the size drawn at.</summary>
    public (int Width, int Height) Begin(int windowWidth, int windowHeight, int percent)
    {
        var (w, h) = Size(windowWidth, windowHeight, percent);
        var want = TextureFor(w, h, (windowWidth, windowHeight), TextureSize, madeFor);
        if (want != TextureSize)
        {
            if (loaded) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(want.Width, want.Height);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            // Clamped, as a picture is: raylib's default, repeat, blended the opposite edge into the window's border lines.
            Raylib.SetTextureWrap(texture.Texture, TextureWrap.Clamp);
            loaded = true;
            madeFor = (windowWidth, windowHeight);
        }
        (Width, Height) = (w, h);
        // raylib sets the viewport, the 2D projection and the 3D view's aspect from the texture size
        // it is handed: given the corner's size, the scene is drawn into the corner as into a texture of that size.
        Raylib.BeginTextureMode(texture with { Texture = texture.Texture with { Width = w, Height = h } });
        return (w, h);
    }

    /// <summary>Ends drawing into the target; it now holds that scene.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        holding = true;
    }

    /// <summary>The held scene no longer stands for what the next frame shows.</summary>
    public void Forget() => holding = false;

    /// <summary>Stretches the target over the window. It is copied, not blended: its alpha is what the scene's blending left, not coverage.</summary>
    public void DrawTo(int windowWidth, int windowHeight) => DrawTo(windowWidth, windowHeight, null, -1, default);

    /// <summary>
    /// Stretches the target over the window through <paramref name="shader"/> when one is given,
    /// with <paramref name="second"/> bound to its sampler at <paramref name="secondLoc"/>
    /// (texture coordinates run over the window, as the target's do).
    /// </summary>
    public void DrawTo(int windowWidth, int windowHeight, Shader? shader, int secondLoc, Texture2D second)
    {
        if (!loaded) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (shader is { } sh)
        {
            Raylib.BeginShaderMode(sh);
            // Bound for the next batch only: set after the shader, before the draw.
            Raylib.SetShaderValueTexture(sh, secondLoc, second);
        }
        var t = texture.Texture;
        // A render texture's rows run bottom up: a negative source height turns it the right way.
        Stretch(t, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight));
        // Filtering reaches half a texel past the corner at the window's right and top edges, where
        // a texture of the corner's own size would repeat its last column and row: those two
        // lines of the window are drawn again from the centres of the corner's last texels.
        if (Width < t.Width) Stretch(t, new Rectangle(Width - 0.5f, 0, 0, -Height), new Rectangle(windowWidth - 1, 0, 1, windowHeight));
        if (Height < t.Height) Stretch(t, new Rectangle(0, Height - 0.5f, Width, 0), new Rectangle(0, 0, windowWidth, 1));
        if (Width < t.Width && Height < t.Height) Stretch(t, new Rectangle(Width - 0.5f, Height - 0.5f, 0, 0), new Rectangle(windowWidth - 1, 0, 1, 1));
        Rlgl.DrawRenderBatchActive();
        if (shader is not null) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Stretch(Texture2D t, Rectangle source, Rectangle dest) =>
        Raylib.DrawTexturePro(t, source, dest, System.Numerics.Vector2.Zero, 0f, Color.White);

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(texture);
        loaded = false;
    }
}
