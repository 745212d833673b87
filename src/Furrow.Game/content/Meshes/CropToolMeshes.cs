using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>
/// The moving parts of the crop tools and the thresher that the other mesh sets do not cut out:
/// the thresher's two turning shafts, a nozzle bar for the sprayer and the water tank, and the
/// straw windrow the cutter bar drops. <see cref="FarmMeshes"/> builds each on first use and shares it.
/// </summary>
internal static class CropToolMeshes
{
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static Mesh NozzleBarWide() => Bar(5.6f, 7, "NozzleBarWide");

    public static Mesh NozzleBarNarrow() => Bar(2.2f, 3, "NozzleBarNarrow");

    public static Mesh Pulley()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.62f, 0.1f, 14, Black, ToX);
        b.Cylinder(Vector3.Zero, 0.2f, 0.16f, 8, HubGrey, ToX);
        // Four spokes in a lighter steel so the turning reads from the thresher camera.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 4f;
            b.Box(new Vector3(0.07f, 0, 0), new Vector3(0.04f, 1.1f, 0.1f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        }
        b.Box(new Vector3(0.08f, 0.5f, 0), new Vector3(0.05f, 0.14f, 0.14f), HeaderYellow);
        return b.Build("ThresherPulley");
    }

    public static Mesh Beater()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, 0.08f, 2.7f, 6, SteelDark, ToX);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            b.Box(dir * 0.22f, new Vector3(2.5f, 0.06f, 0.12f), ReelRed, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
        }
        return b.Build("ThresherBeater");
    }

    private static Mesh Bar(float width, int nozzles, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(width, 0.08f, 0.08f), SteelDark);
        for (int i = 0; i < nozzles; i++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / nozzles;
            b.Box(new Vector3(x, 0.8f, 0), new Vector3(0.07f, 0.14f, 0.07f), HeaderYellow);
        }
        return b.Build(name);
    }

    /// <summary>Dashes along z over the stand: bright, so the next pass shows above the standing crop.</summary>
    public static Mesh PassLine()
    {
        var b = new MeshBuilder();
        const float dash = 1.4f, gap = 1.0f;
        float half = FarmMeshes.PassLineLength * 0.5f;
        for (float z = -half; z + dash <= half + 1e-3f; z += dash + gap)
            b.Box(new Vector3(0f, FarmMeshes.PassLineHeight, z + dash * 0.5f), new Vector3(0.22f, 0.06f, dash), ZoneBlue with { A = 255 });
        return b.Build("PassLine");
    }

    public static Mesh Windrow()
    {
        var b = new MeshBuilder();
        var foot = MeshKit.Ring(Vector3.Zero, 1.25f, 0.55f, 8, 0.2f);
        var mid = MeshKit.Ring(new Vector3(0, 0.3f, 0), 0.95f, 0.35f, 8, 0.4f);
        var top = new Vector3[8];
        Array.Fill(top, new Vector3(0, 0.48f, 0));
        b.Loft(foot, mid, StrawDark, bottomCap: false);
        b.Loft(mid, top, Straw, bottomCap: false);
        return b.Build("StrawWindrow");
    }
}
