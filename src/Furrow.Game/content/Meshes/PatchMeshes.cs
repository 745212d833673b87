using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>
/// The four surfaces of a field patch, each 5 x 5 m around its origin and at most 0.2 m high, so
/// a worked patch stands out from the next one by colour and by shape seen from above: flat
/// lumpy soil, rough ridges, straight furrows with marked lines, then rows of seed.
/// </summary>
internal static class PatchMeshes
{
    private const float Half = MapLayout.PatchSize * 0.5f;
    private const int Furrows = 7;

    // Clods scattered on bare soil: x, z, size.
    private static readonly Vector3[] Clods =
    {
        new(-1.9f, -1.6f, 0.3f), new(-0.8f, -2.0f, 0.22f), new(0.6f, -1.4f, 0.34f), new(1.8f, -1.9f, 0.25f),
        new(-1.5f, -0.3f, 0.26f), new(0.1f, -0.2f, 0.3f), new(1.4f, 0.2f, 0.22f), new(-2.0f, 0.9f, 0.28f),
        new(-0.6f, 1.2f, 0.24f), new(0.9f, 1.5f, 0.32f), new(2.0f, 1.0f, 0.2f), new(-1.1f, 2.0f, 0.3f),
        new(0.4f, 2.1f, 0.2f), new(1.7f, 2.1f, 0.26f),
    };

    private static void Base(MeshBuilder b, Color32 top, Color32 side)
    {
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(MapLayout.PatchSize, 0.06f, MapLayout.PatchSize), side, top: top);
    }

    public static Mesh Soil()
    {
        var b = new MeshBuilder();
        // Untouched ground is dry and pale; every pass of work darkens it.
        Base(b, SoilDry, SoilDark);
        for (int i = 0; i < Clods.Length; i++)
        {
            var c = Clods[i];
            var col = i % 3 == 0 ? SoilLight : i % 3 == 1 ? SoilDry.Scale(0.9f) : GrassDark;
            b.Loft(MeshKit.Ring(new Vector3(c.X, 0.06f, c.Y), c.Z, c.Z * 0.8f, 4, i), new[]
            {
                new Vector3(c.X, 0.06f + c.Z * 0.45f, c.Y), new Vector3(c.X, 0.06f + c.Z * 0.45f, c.Y),
                new Vector3(c.X, 0.06f + c.Z * 0.45f, c.Y), new Vector3(c.X, 0.06f + c.Z * 0.45f, c.Y),
            }, col, bottomCap: false);
        }
        return b.Build("PatchSoil");
    }

    /// <summary>
    /// Bare soil as seen from afar, 24 triangles, not 68: the slab without its underside, and each
    /// clod as one up-facing triangle in its colour, which is all a clod is from there.
    /// </summary>
    public static Mesh SoilFar()
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Rect(0f, -Half, Half, -Half, Half), MeshKit.Rect(0.06f, -Half, Half, -Half, Half), SoilDark, SoilDry, bottomCap: false);
        for (int i = 0; i < Clods.Length; i++)
        {
            var c = Clods[i];
            var col = i % 3 == 0 ? SoilLight : i % 3 == 1 ? SoilDry.Scale(0.9f) : GrassDark;
            // Tipped up at one corner to the clod's full height, so the patch keeps its size.
            var ring = MeshKit.Ring(new Vector3(c.X, 0.06f, c.Y), c.Z, c.Z * 0.8f, 3, i);
            ring[0].Y += c.Z * 0.45f;
            b.FaceToward(Vector3.UnitY, col, ring);
        }
        return b.Build("PatchSoilFar");
    }

    /// <summary>Ridges of turned earth running along z: pointed and slightly uneven.</summary>
    public static Mesh Rows()
    {
        var b = new MeshBuilder();
        Base(b, SoilDark, SoilDark);
        float pitch = MapLayout.PatchSize / Furrows;
        for (int i = 0; i < Furrows; i++)
        {
            float x = -Half + (i + 0.5f) * pitch;
            float h = 0.16f + 0.03f * (i % 3);
            var profile = new[] { new Vector2(x - pitch * 0.5f, 0.06f), new Vector2(x + pitch * 0.5f, 0.06f), new Vector2(x + 0.05f, 0.06f + h) };
            b.ExtrudeZ(-Half + 0.05f, Half - 0.05f, profile, i % 2 == 0 ? Palette.Soil : SoilLight.Scale(0.95f), SoilDark);
        }
        return b.Build("PatchRows");
    }

    /// <summary>
    /// The ridges as seen from afar, 38 triangles, not 68: the slab without its underside and each
    /// ridge's two slopes without their ends.
    /// </summary>
    public static Mesh RowsFar()
    {
        var b = new MeshBuilder();
        FarSlab(b);
        float pitch = MapLayout.PatchSize / Furrows;
        for (int i = 0; i < Furrows; i++)
        {
            float x = -Half + (i + 0.5f) * pitch;
            float h = 0.16f + 0.03f * (i % 3);
            var col = i % 2 == 0 ? Palette.Soil : SoilLight.Scale(0.95f);
            float left = x - pitch * 0.5f, right = x + pitch * 0.5f, apex = x + 0.05f, z0 = -Half + 0.05f, z1 = Half - 0.05f;
            b.FaceToward(new Vector3(-h, apex - left, 0), col,
                new Vector3(left, 0.06f, z0), new Vector3(apex, 0.06f + h, z0), new Vector3(apex, 0.06f + h, z1), new Vector3(left, 0.06f, z1));
            b.FaceToward(new Vector3(h, right - apex, 0), col,
                new Vector3(apex, 0.06f + h, z0), new Vector3(right, 0.06f, z0), new Vector3(right, 0.06f, z1), new Vector3(apex, 0.06f + h, z1));
        }
        return b.Build("PatchRowsFar");
    }

    /// <summary>Neat flat-topped beds with pale marked lines in the furrows between them.</summary>
    public static Mesh Lines()
    {
        var b = new MeshBuilder();
        LinesInto(b, SoilLight, Palette.Soil, MarkedLine);
        return b.Build("PatchLines");
    }

    private const float BedTop = 0.13f;

    /// <summary>Low flat beds, each with a pale line marked down its middle, so the lines show even at a grazing angle.</summary>
    private static void LinesInto(MeshBuilder b, Color32 beds, Color32 bedEnds, Color32 line)
    {
        Base(b, SoilDark, SoilDark);
        float pitch = MapLayout.PatchSize / Furrows;
        for (int i = 0; i < Furrows; i++)
        {
            float x = -Half + (i + 0.5f) * pitch;
            var profile = new[]
            {
                new Vector2(x - pitch * 0.45f, 0.06f), new Vector2(x + pitch * 0.45f, 0.06f),
                new Vector2(x + pitch * 0.36f, BedTop), new Vector2(x - pitch * 0.36f, BedTop),
            };
            b.ExtrudeZ(-Half, Half, profile, beds, bedEnds);
            b.FaceToward(Vector3.UnitY, line,
                new Vector3(x - 0.09f, BedTop + 0.005f, -Half), new Vector3(x + 0.09f, BedTop + 0.005f, -Half),
                new Vector3(x + 0.09f, BedTop + 0.005f, Half), new Vector3(x - 0.09f, BedTop + 0.005f, Half));
        }
    }

    /// <summary>The lined beds as seen from afar, 38 triangles, not 110: the slab, and each bed's top and line.</summary>
    public static Mesh LinesFar()
    {
        var b = new MeshBuilder();
        LinesFarInto(b, SoilLight, MarkedLine);
        return b.Build("PatchLinesFar");
    }

    // Far off a bed is its top, drawn as wide as its foot, where its sloped sides would show.
    private static void LinesFarInto(MeshBuilder b, Color32 beds, Color32 line)
    {
        FarSlab(b);
        float pitch = MapLayout.PatchSize / Furrows;
        for (int i = 0; i < Furrows; i++)
        {
            float x = -Half + (i + 0.5f) * pitch;
            float w = pitch * 0.45f;
            b.FaceToward(Vector3.UnitY, beds,
                new Vector3(x - w, BedTop, -Half), new Vector3(x + w, BedTop, -Half), new Vector3(x + w, BedTop, Half), new Vector3(x - w, BedTop, Half));
            b.FaceToward(Vector3.UnitY, line,
                new Vector3(x - 0.09f, BedTop + 0.005f, -Half), new Vector3(x + 0.09f, BedTop + 0.005f, -Half),
                new Vector3(x + 0.09f, BedTop + 0.005f, Half), new Vector3(x - 0.09f, BedTop + 0.005f, Half));
        }
    }

    private static void FarSlab(MeshBuilder b) =>
        b.Loft(MeshKit.Rect(0f, -Half, Half, -Half, Half), MeshKit.Rect(0.06f, -Half, Half, -Half, Half), SoilDark, SoilDark, bottomCap: false);

    /// <summary>The seeded beds as seen from afar, 101 triangles, not 362: each seed a single up-facing triangle.</summary>
    public static Mesh SeedsFar()
    {
        var b = new MeshBuilder();
        LinesFarInto(b, SoilDark.Scale(1.15f), SoilDark);
        foreach (var (c, col) in SeedSpots())
            b.FaceToward(Vector3.UnitY, col, MeshKit.Ring(c + new Vector3(0, 0.03f, 0), 0.09f, 0.09f, 3, 0.785f));
        return b.Build("PatchSeedsFar");
    }

    /// <summary>The lined beds with rows of seed dots along their tops.</summary>
    public static Mesh Seeds()
    {
        var b = new MeshBuilder();
        LinesInto(b, SoilDark.Scale(1.15f), Palette.Soil, SoilDark);
        foreach (var (c, col) in SeedSpots())
        {
            var tip = c + new Vector3(0, 0.07f, 0);
            b.Loft(MeshKit.Ring(c, 0.09f, 0.09f, 4, 0.785f), new[] { tip, tip, tip, tip }, col, bottomCap: false);
        }
        return b.Build("PatchSeeds");
    }

    /// <summary>Where the seeds lie on the bed tops, nine a row, staggered row by row, and the colour of each.</summary>
    private static IEnumerable<(Vector3 At, Color32 Color)> SeedSpots()
    {
        float pitch = MapLayout.PatchSize / Furrows;
        const int perRow = 9;
        for (int i = 0; i < Furrows; i++)
        {
            float x = -Half + (i + 0.5f) * pitch;
            for (int k = 0; k < perRow; k++)
            {
                float z = -Half + (k + 0.5f) * (MapLayout.PatchSize / perRow) + (i % 2) * 0.15f;
                yield return (new Vector3(x + ((k % 2) - 0.5f) * 0.16f, BedTop, z), k % 3 == 0 ? Sprout : Seed);
            }
        }
    }
}
