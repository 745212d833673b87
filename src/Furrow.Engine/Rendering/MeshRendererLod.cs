namespace Furrow.Engine;

/// <summary>
/// An optional coarser stand-in for a renderer's mesh, drawn once the renderer is further from
/// the camera than <see cref="LodDistance"/>. It should fill about the same box in the same
/// colours, so the switch is not noticed from the chase camera; culling still uses the full mesh.
/// </summary>
public sealed partial class MeshRenderer
{
    /// <summary>The mesh drawn beyond <see cref="LodDistance"/>; null draws <see cref="Mesh"/> at every distance.</summary>
    public Mesh? LodMesh { get; set; }

    /// <summary>Metres from the camera to the middle of the renderer's bounds beyond which <see cref="LodMesh"/> is drawn.</summary>
    public float LodDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// Metres from the camera beyond which the renderer is not drawn at all (for a mesh cut into
    /// pieces, piece by piece): for small scattered decoration, such as tufts of grass, that is a
    /// pixel or two high by then. Infinite by default.
    /// </summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Sets both halves of the level of detail at once (null <paramref name="lod"/> clears it).</summary>
    public MeshRenderer WithLod(Mesh? lod, float distance)
    {
        LodMesh = lod;
        LodDistance = lod is null ? float.PositiveInfinity : distance;
        return this;
    }
}
