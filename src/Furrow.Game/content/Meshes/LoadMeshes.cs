using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// What the trailer carries, each built to fill <see cref="FarmMeshes.TrailerBedSize"/> with its
/// origin on the middle of the bed floor: place it at <see cref="FarmMeshes.TrailerBedCenter"/>
/// under the trailer.
/// </summary>
internal static class LoadMeshes
{
    public static Mesh TrailerCows()
    {
        var b = new MeshBuilder();
        var cow = FarmMeshes.Cow;
        // Two cows side by side facing forward, scaled to fit behind the walls.
        b.Append(cow, MeshKit.Place(new Vector3(-0.48f, 0f, 0.4f), 0f, 0.62f));
        b.Append(cow, MeshKit.Place(new Vector3(0.48f, 0f, -0.6f), 180f, 0.62f));
        return b.Build("TrailerCowLoad");
    }

    public static Mesh TrailerFertilizer()
    {
        var b = new MeshBuilder();
        var pallet = FarmMeshes.FertilizerPallet;
        b.Append(pallet, MeshKit.Place(new Vector3(-0.42f, 0f, 1.0f), 90f, 0.8f));
        b.Append(pallet, MeshKit.Place(new Vector3(0.42f, 0f, 1.0f), 90f, 0.8f));
        b.Append(pallet, MeshKit.Place(new Vector3(-0.42f, 0f, -0.8f), 90f, 0.8f));
        b.Append(pallet, MeshKit.Place(new Vector3(0.42f, 0f, -0.8f), 90f, 0.8f));
        return b.Build("TrailerFertilizerLoad");
    }

    public static Mesh TrailerLogs()
    {
        var b = new MeshBuilder();
        var log = FarmMeshes.Log;
        int[] perLayer = { 4, 3, 2 };
        for (int layer = 0; layer < perLayer.Length; layer++)
        for (int i = 0; i < perLayer[layer]; i++)
        {
            float x = (i - (perLayer[layer] - 1) * 0.5f) * 0.5f;
            b.Append(log, MeshKit.Place(new Vector3(x, layer * 0.43f, (i % 2) * 0.2f - 0.1f), 0f, 1f));
        }
        return b.Build("TrailerLogLoad");
    }

    public static Mesh TrailerBales()
    {
        var b = new MeshBuilder();
        var bale = FarmMeshes.Bale;
        b.Append(bale, MeshKit.Place(new Vector3(0, 0, 1.0f), 0f, 1f));
        b.Append(bale, MeshKit.Place(new Vector3(0, 0, -0.75f), 0f, 1f));
        b.Append(bale, MeshKit.Place(new Vector3(0, 1.3f, 0.12f), 0f, 1f));
        return b.Build("TrailerBaleLoad");
    }

    public static Mesh TrailerSacks()
    {
        var b = new MeshBuilder();
        var sack = FarmMeshes.Sack;
        // Sacks lying crosswise, three across and five deep, two layers with the top one offset.
        for (int layer = 0; layer < 2; layer++)
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 5 - layer; j++)
            b.Append(sack, MeshKit.Place(new Vector3((i - 1f) * 0.66f, layer * 0.28f, (j - (4 - layer) * 0.5f) * 0.7f), 90f + 180f * ((i + j) % 2)));
        return b.Build("TrailerSackLoad");
    }

    /// <summary>A rounded heap of grain from wall to wall, about 0.9 m high.</summary>
    public static Mesh TrailerGrain()
    {
        var b = new MeshBuilder();
        var s = FarmMeshes.TrailerBedSize;
        float hx = s.X * 0.5f - 0.02f, hz = s.Z * 0.5f - 0.02f;
        b.Loft(MeshKit.Rect(0.02f, -hx, hx, -hz, hz), MeshKit.Rect(0.55f, -hx, hx, -hz, hz), Palette.Grain, bottomCap: false);
        b.Loft(MeshKit.Rect(0.55f, -hx, hx, -hz, hz), MeshKit.Rect(0.9f, -hx * 0.45f, hx * 0.45f, -hz * 0.7f, hz * 0.7f), Palette.Grain.Scale(1.05f), bottomCap: false);
        return b.Build("TrailerGrainLoad");
    }
}
