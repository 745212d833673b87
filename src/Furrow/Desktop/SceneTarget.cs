using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The off-screen picture the 3D scene is drawn into at a share of the window's resolution, then
/// stretched over the window (with bilinear filtering) before the UI is drawn on top at the
/// window's own resolution, so text and buttons stay sharp whatever the 3D resolution. It also
/// keeps the last scene drawn, for frames of a still screen that only need the UI again.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D texture;
    private bool loaded;

    /// <summary>The target holds a scene drawn for this window size and resolution, unless <see cref="Forget"/> was called since.</summary>
    public bool Holds(int windowWidth, int windowHeight, int percent) =>
        holding && loaded && (Width, Height) == Size(windowWidth, windowHeight, percent);

    private bool holding;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The target's size for a window and a resolution in percent: never below one pixel.</summary>
    public static (int Width, int Height) Size(int windowWidth, int windowHeight, int percent) =>
        (Math.Max(1, (windowWidth * percent + 50) / 100), Math.Max(1, (windowHeight * percent + 50) / 100));

    /// <summary>Starts drawing the scene into the target, made at the right size first; returns its size.</summary>
    public (int Width, int Height) Begin(int windowWidth, int windowHeight, int percent)
    {
        var (w, h) = Size(windowWidth, windowHeight, percent);
        if (!loaded || w != Width || h != Height)
        {
            if (loaded) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            loaded = true;
            (Width, Height) = (w, h);
        }
        Raylib.BeginTextureMode(texture);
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
        // A render texture's rows run bottom up: a negative source height turns it the right way.
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (shader is not null) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(texture);
        loaded = false;
    }
}
