using System.Numerics;
using System.Runtime.InteropServices;

namespace Furrow.Engine;

/// <summary>Draws a mesh at its object's transform, tinted by <see cref="Tint"/>.</summary>
public sealed partial class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplied with the vertex colours.</summary>
    public Color32 Tint { get; set; } = Color32.White;

    /// <summary>Drawn without lighting (glowing arrows, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Foliage: where it stands between the camera and the camera's <see cref="Camera.Subject"/>,
    /// the host draws it thinned out, so a tree never hides the vehicle. Set when the renderer is made.
    /// </summary>
    public bool FadesInSight { get; set; }

    /// <summary>
    /// Drawn after the world and over it, never hidden in or cut by what lies nearer (a guide
    /// hanging in front of the camera).
    /// </summary>
    public bool Overlay { get; set; }

    /// <summary>Visible only when enabled and active in the hierarchy.</summary>
    public bool IsVisible => Enabled && IsAlive && GameObject.ActiveInHierarchy && Mesh is not null;

    internal override void OnAttached() => Runtime.Render.AddRenderer(this);

    internal override void OnDetached() => Runtime.Render.RemoveRenderer(this);
}

/// <summary>A view into the scene. The host draws from the live camera with the highest depth.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>
    /// What the view is about (the vehicle a chase camera follows), or null: renderers marked
    /// <see cref="MeshRenderer.FadesInSight"/> between the camera and this point are thinned out.
    /// </summary>
    public Vector3? Subject { get; set; }

    internal override void OnAttached() => Runtime.Render.Cameras.Add(this);

    internal override void OnDetached() => Runtime.Render.Cameras.Remove(this);
}

/// <summary>Sun, ambient light, fog and sky of a scene.</summary>
public sealed class SceneEnvironment
{
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Color32 SunColor { get; set; } = new(255, 244, 224);

    public Color32 AmbientColor { get; set; } = new(120, 130, 150);

    public Color32 SkyTop { get; set; } = new(92, 148, 214);

    public Color32 SkyHorizon { get; set; } = new(196, 222, 240);

    public Color32 FogColor { get; set; } = new(196, 222, 240);

    /// <summary>Distance in metres where fog begins and where it is complete.</summary>
    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 420f;
}

/// <summary>The components the host looks at every frame, kept in lists so it never searches the scene.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private int detachedRenderers;

    /// <summary>Every live mesh renderer, in the order they were made.</summary>
    public List<MeshRenderer> Renderers
    {
        get
        {
            DropDetached();
            return renderers;
        }
    }

    internal void AddRenderer(MeshRenderer r) => renderers.Add(r);

    // A field being cut loses hundreds of renderers in a frame: taking each out of a list of
    // thousands at once would be a search and a shift apiece, so the destroyed ones leave
    // together, keeping the others' order, the next time anyone looks at the list. Nobody
    // may look (headless), so they also leave once they are an eighth of it.
    internal void RemoveRenderer(MeshRenderer r)
    {
        if (r.IsAlive) renderers.Remove(r);
        else detachedRenderers++;
    }

    /// <summary>At the end of a frame's destroying: drops the destroyed renderers if they have piled up.</summary>
    internal void DropDetachedIfMany()
    {
        if (detachedRenderers * 8 > renderers.Count) DropDetached();
    }

    private void DropDetached()
    {
        if (detachedRenderers == 0) return;
        var span = CollectionsMarshal.AsSpan(renderers);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
            if (span[i].IsAlive) span[kept++] = span[i];
        renderers.RemoveRange(kept, span.Length - kept);
        detachedRenderers = 0;
    }

    public List<Camera> Cameras { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    public List<AudioSource> AudioSources { get; } = new();

    public List<Canvas> Canvases { get; } = new();

    /// <summary>The live camera with the highest depth (the later one on a tie), or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.IsActiveAndEnabled && (best is null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }
}
