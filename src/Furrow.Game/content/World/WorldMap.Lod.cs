using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

public static partial class WorldMap
{
    // Beside each merged builder of scenery, the same pieces in their coarse versions, so a long
    // run of fence or wood can be drawn coarse where it is far from the camera.
    private static readonly ConditionalWeakTable<MeshBuilder, MeshBuilder> FarBuilders = new();

    /// <summary>Appends <paramref name="piece"/> to <paramref name="b"/>, and its coarse version to the coarse twin of <paramref name="b"/>.</summary>
    private static MeshBuilder AppendLod(MeshBuilder b, Mesh piece, Matrix4x4 m)
    {
        b.Append(piece, m);
        FarBuilders.GetValue(b, _ => new MeshBuilder()).Append(FarmMeshes.FarOf(piece), m);
        return b;
    }

    /// <summary>Draws the merged mesh kept as <paramref name="name"/>, with its coarse twin beyond <see cref="FarmMeshes.SceneryFarDistance"/>.</summary>
    private static GameObject DrawLod(GameObject o, string name, MeshBuilder b)
    {
        var full = Keep(name, b);
        var far = Keep(name + "Far", FarBuilders.GetValue(b, _ => new MeshBuilder()));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = full;
        r.WithLod(far.TriangleCount > 0 && far.TriangleCount < full.TriangleCount ? far : null, FarmMeshes.SceneryFarDistance);
        return o;
    }
}
