using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The ground under the gameplay world, and the light it stands in.</summary>
internal static class Scenery
{
    public static void Build(Runtime rt)
    {
        var root = rt.CreateObject("World");
        var size = MapLayout.BoundsMax - MapLayout.BoundsMin;
        var center = (MapLayout.BoundsMax + MapLayout.BoundsMin) * 0.5f;
        var ground = root.CreateChild("Ground").Draw(new MeshBuilder()
            .Box(new Vector3(center.X, -0.5f, center.Z), new Vector3(size.X + 200f, 1f, size.Z + 200f), Color32.Hex(0x6FA84A))
            .Build("ground"));
        ground.Tag = "Ground";
        root.CreateChild("Farmyard").Draw(new MeshBuilder()
            .Box(MapLayout.FarmyardCenter + new Vector3(0f, 0.01f, 0f), MapLayout.FarmyardSize with { Y = 0.02f }, Color32.Hex(0xB9A98A))
            .Build("farmyard"));
    }
}
