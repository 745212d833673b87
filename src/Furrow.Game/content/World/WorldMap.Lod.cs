using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

public sealed partial class WorldMap
{
    /// <summary>A merged scenery mesh and its coarse twin for far from the camera (none when coarse would save nothing).</summary>
    private sealed record LodMeshes(Mesh Full, Mesh? Far);

    // Beside each merged builder of scenery, the same pieces in their coarse versions, so a long
    // run of fence or wood can be drawn coarse where it is far from the camera.
    private readonly Dictionary<MeshBuilder, MeshBuilder> farBuilders = new(ReferenceEqualityComparer.Instance);

    /// <summary>Appends <paramref name="piece"/> to <paramref name="b"/>, and its coarse version to the coarse twin of <paramref name="b"/>.</summary>
    private MeshBuilder AppendLod(MeshBuilder b, Mesh piece, Matrix4x4 m)
    {
        b.Append(piece, m);
        FarTwin(b).Append(FarmMeshes.FarOf(piece), m);
        return b;
    }

    /// <summary>Builds <paramref name="b"/> as <paramref name="name"/> and its coarse twin as <paramref name="name"/>Far.</summary>
    private LodMeshes Lod(string name, MeshBuilder b)
    {
        var full = b.Build(name);
        var far = FarTwin(b).Build(name + "Far");
        return new LodMeshes(full, far.TriangleCount > 0 && far.TriangleCount < full.TriangleCount ? far : null);
    }

    /// <summary>Draws the merged mesh shared as <paramref name="name"/>, with its coarse twin beyond <see cref="FarmMeshes.SceneryFarDistance"/>.</summary>
    private GameObject DrawLod(GameObject o, string name, MeshBuilder b) => DrawLod(o, scenery.Get(name, () => Lod(name, b)));

    private static GameObject DrawLod(GameObject o, LodMeshes meshes)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = meshes.Full;
        r.WithLod(meshes.Far, FarmMeshes.SceneryFarDistance);
        return o;
    }

    private MeshBuilder FarTwin(MeshBuilder b)
    {
        if (!farBuilders.TryGetValue(b, out var far)) farBuilders.Add(b, far = new MeshBuilder());
        return far;
    }
}
