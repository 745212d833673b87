using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

/// <summary>
/// The ground of the map as one mesh: grass tiles of slightly varied green reaching past the
/// fence to the fog, and on top of them the beds of the fields, the gravel yards and the roads,
/// each a few centimetres higher than the layer below so nothing flickers. Large surfaces are cut
/// into tiles so lighting and fog, worked out per vertex, stay smooth.
/// </summary>
internal static class WorldGround
{
    private const float Tile = 20f;
    private const float Reach = 420f;

    // Layers stand 2 cm apart: closer than that, distant roads flicker through the grass.
    public const float FieldBedY = 0.02f;
    public const float YardY = 0.04f;
    public const float RoadEdgeY = 0.06f;
    public const float RoadY = 0.08f;
    public const float TrackY = 0.095f;

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        Grass(b);
        FieldBeds(b);
        Yards(b);
        Roads(b);
        return b.Build("WorldGround");
    }

    private static void Grass(MeshBuilder b)
    {
        for (float x = -Reach; x < Reach; x += Tile)
        for (float z = -Reach; z < Reach; z += Tile)
        {
            // A fixed hash picks one of three greens, so the meadow has patches without noise.
            uint h = (uint)((int)(x * 7.31f) * 73856093 ^ (int)(z * 3.17f) * 19349663);
            h ^= h >> 13;
            var c = (h % 3) switch { 0 => Palette.Grass, 1 => Color32.Lerp(Palette.Grass, Palette.GrassDark, 0.45f), _ => Color32.Lerp(Palette.Grass, Palette.GrassLight, 0.45f) };
            Flat(b, new Vector2(x, z), new Vector2(x + Tile, z + Tile), 0f, c);
        }
    }

    private static void FieldBeds(MeshBuilder b)
    {
        const float m = 1.5f;
        for (int p = 0; p < MapLayout.FieldAPlotCount; p++)
            Rect(b, MapLayout.FieldAPlotOrigin(p), MapLayout.FieldAPlotSize, m, FieldBedY, Palette.SoilDark);
        Rect(b, MapLayout.FieldBOrigin, MapLayout.FieldBSize, m, FieldBedY, Palette.SoilDark);
        var farOrigin = MapLayout.FarField - MapLayout.FarFieldSize * 0.5f;
        Rect(b, farOrigin, MapLayout.FarFieldSize, 0f, FieldBedY, Palette.Soil);
        // Under standing wheat the ground takes the crop's own shade, so the field reads as one mass.
        Rect(b, MapLayout.GreenWheatOrigin, MapLayout.GreenWheatSize, m, FieldBedY, Palette.GreenWheatBed);
        Rect(b, MapLayout.LightYellowWheatOrigin, MapLayout.CropFieldSize, m, FieldBedY, Palette.PaleWheatBed);
        Rect(b, MapLayout.FullGrownWheatOrigin, MapLayout.CropFieldSize, m, FieldBedY, Palette.GoldWheatBed);
    }

    private static void Yards(MeshBuilder b)
    {
        Centered(b, MapLayout.FarmyardCenter, MapLayout.FarmyardSize, YardY, Palette.Gravel);
        Centered(b, MapLayout.ThresherYard, MapLayout.ThresherYardSize, YardY, Palette.Gravel);
        Centered(b, MapLayout.Market, MapLayout.MarketSize + new Vector3(4f, 0f, 4f), YardY, Palette.Gravel);
        Centered(b, MapLayout.BaleYard, MapLayout.BaleYardSize, YardY, Palette.Gravel);
        Centered(b, MapLayout.LogYard, MapLayout.LogYardSize, YardY, Palette.Mud);
        Centered(b, (MapLayout.Garage + MapLayout.GaragePad) * 0.5f, new Vector3(30f, 0f, 16f), YardY, Palette.Concrete);
        Centered(b, MapLayout.Sawmill + new Vector3(0f, 0f, -4f), MapLayout.SawmillSize + new Vector3(8f, 0f, 10f), YardY, Palette.Mud);
        Centered(b, MapLayout.FertilizerStore + new Vector3(0f, 0f, 4f), MapLayout.FertilizerStoreSize + new Vector3(8f, 0f, 14f), YardY, Palette.Concrete);
        Centered(b, (MapLayout.Silo + MapLayout.GrainPit) * 0.5f + new Vector3(0f, 0f, 2f), new Vector3(40f, 0f, 28f), YardY, Palette.Concrete);
        Centered(b, MapLayout.CowPen, MapLayout.CowPenSize, YardY, Palette.Mud);
    }

    private static void Roads(MeshBuilder b)
    {
        foreach (var (start, end) in MapLayout.Roads)
        {
            Strip(b, start, end, MapLayout.RoadWidth + 2f, RoadEdgeY, Palette.RoadEdge);
            Strip(b, start, end, MapLayout.RoadWidth, RoadY, Palette.Road);
            // Two worn wheel tracks down each road, the way farm tracks look.
            var dir = Vector3.Normalize(end - start);
            var side = new Vector3(dir.Z, 0, -dir.X);
            foreach (var offset in new[] { -1.4f, 1.4f })
                Strip(b, start + side * offset, end + side * offset, 0.9f, TrackY, Palette.RoadEdge.Scale(1.02f), extend: false);
        }
    }

    /// <summary>A road strip from one point to another, extended by half its width at both ends so joints close.</summary>
    private static void Strip(MeshBuilder b, Vector3 start, Vector3 end, float width, float y, Color32 color, bool extend = true)
    {
        var along = end - start;
        float len = along.Length();
        var dir = along / len;
        var side = new Vector3(dir.Z, 0f, -dir.X) * (width * 0.5f);
        float grow = extend ? width * 0.5f : 0f;
        var s = start - dir * grow;
        float total = len + grow * 2f;
        int pieces = Math.Max(1, (int)MathF.Ceiling(total / Tile));
        for (int i = 0; i < pieces; i++)
        {
            var a = s + dir * (total * i / pieces);
            var c = s + dir * (total * (i + 1) / pieces);
            a.Y = c.Y = y;
            b.FaceToward(Vector3.UnitY, color, a - side, a + side, c + side, c - side);
        }
    }

    private static void Centered(MeshBuilder b, Vector3 center, Vector3 size, float y, Color32 color) =>
        Rect(b, center - size * 0.5f, size, 0f, y, color);

    private static void Rect(MeshBuilder b, Vector3 origin, Vector3 size, float margin, float y, Color32 color) =>
        Flat(b, new Vector2(origin.X - margin, origin.Z - margin), new Vector2(origin.X + size.X + margin, origin.Z + size.Z + margin), y, color);

    /// <summary>A flat upward rectangle cut into tiles no bigger than <see cref="Tile"/>.</summary>
    private static void Flat(MeshBuilder b, Vector2 min, Vector2 max, float y, Color32 color)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Tile));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Tile));
        for (int i = 0; i < nx; i++)
        for (int j = 0; j < nz; j++)
        {
            float x0 = min.X + (max.X - min.X) * i / nx, x1 = min.X + (max.X - min.X) * (i + 1) / nx;
            float z0 = min.Y + (max.Y - min.Y) * j / nz, z1 = min.Y + (max.Y - min.Y) * (j + 1) / nz;
            b.FaceToward(Vector3.UnitY, color, new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x0, y, z1));
        }
    }
}
