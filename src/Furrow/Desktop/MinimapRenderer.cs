using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Level;
using Furrow.Game.Presentation;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Draws the HUD's minimap in its rectangle: the farm north up around the followed vehicle, the
/// live zones, the arrow's target (pinned to the rim when it lies off the map) and the vehicle.
/// </summary>
/// <remarks>
/// The rim, the farm and the zones make a picture of many layers over the whole map, which a
/// software GL blends pixel by pixel; it changes only when the vehicle has moved a whole pixel
/// on the map or a zone came or went. So it is drawn into a texture of its own when it changes,
/// and every frame copies that in one layer and puts the target and the vehicle on top.
/// The picture is kept with its colours multiplied by their coverage, so copying it over the
/// scene gives the very pixels drawing the layers there would.
/// </remarks>
internal sealed class MinimapRenderer : IDisposable
{
    private static readonly Color Back = new(58, 92, 44, 235);
    private static readonly Color Rim = new(255, 250, 235, 230);
    private static readonly Color Road = new(196, 178, 140, 255);
    private static readonly Color Yard = new(150, 140, 118, 255);
    private static readonly Color Field = new(122, 88, 52, 255);
    private static readonly Color Crop = new(196, 170, 70, 255);
    private static readonly Color Building = new(160, 62, 48, 255);
    private static readonly Color Water = new(70, 130, 190, 255);
    private static readonly Color Rail = new(60, 60, 64, 255);
    private static readonly Color TaskZone = new(255, 214, 64, 200);
    private static readonly Color Delivery = new(80, 220, 120, 210);
    private static readonly Color Target = new(255, 90, 60, 255);
    private static readonly Color Vehicle = new(255, 255, 255, 255);

    private RenderTexture2D picture;
    private bool loaded;
    private PictureKey drawn;

    /// <summary>Times the map's picture was drawn anew (the rest of the frames copied it).</summary>
    public int Redrawn { get; private set; }

    /// <summary>What the picture shows besides the zones: the map's size on screen and its scale, and the whole pixel it is centred on.</summary>
    private readonly record struct PictureKey(int Width, int Height, float Scale, float PixelsPerMetre, int CenterX, int CenterY);

    // The live zones the picture shows, as many as there are; the rest of the array is spare.
    private (MapRect Rect, GuideKind Kind)[] zones = [];
    private int zoneCount;

    /// <summary>Counts the changes of the zones the picture shows.</summary>
    public int ZonesVersion { get; private set; }

    /// <summary>
    /// Brings the picture up to date for the map at <paramref name="r"/> (drawing it anew if it
    /// changed), outside any other texture being drawn into; false when there is nothing to show.
    /// </summary>
    public bool Prepare(Minimap map, Rectangle r, float s)
    {
        if (!map.Followed.IsPresent()) return false;
        float ppm = r.Width / map.Span;
        float pad = 4 * s;
        // The picture is drawn around the pixel nearest the vehicle and copied pixel for pixel.
        int cx = (int)MathF.Round(map.Center.X * ppm), cy = (int)MathF.Round(map.Center.Y * ppm);
        int width = (int)MathF.Ceiling(r.Width + 2 * pad), height = (int)MathF.Ceiling(r.Height + 2 * pad);
        var key = new PictureKey(width, height, s, ppm, cx, cy);
        bool zonesChanged = TakeZones(map);
        if (zonesChanged) ZonesVersion++;
        if (!loaded || key != drawn || zonesChanged) DrawPicture(key, new Rectangle(pad, pad, r.Width, r.Height), s);
        return true;
    }

    /// <summary>Draws the map (its picture as <see cref="Prepare"/> left it, then the target and the vehicle) in its rectangle.</summary>
    public void Draw(Minimap map, Rectangle r, float s)
    {
        if (!loaded || !map.Followed.IsPresent()) return;
        float ppm = r.Width / map.Span;
        var mid = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float pad = 4 * s;
        int width = drawn.Width, height = drawn.Height;
        var at = new Vector2(MathF.Round(r.X - pad), MathF.Round(r.Y - pad));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A render texture's rows run bottom up: a negative source height turns it the right way.
        Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, width, -height), at, Color.White);
        Raylib.EndBlendMode();

        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        if (map.Target is { } target)
        {
            var p = Minimap.ToMap(target, map.Center, mid, ppm);
            var inner = new Rectangle(r.X + 8 * s, r.Y + 8 * s, r.Width - 16 * s, r.Height - 16 * s);
            bool onMap = Raylib.CheckCollisionPointRec(p, inner);
            if (!onMap)
            {
                // Pin it to the rim along the line from the vehicle, so it still shows the way.
                var d = p - mid;
                float k = MathF.Min(inner.Width * 0.5f / MathF.Max(MathF.Abs(d.X), 1e-3f), inner.Height * 0.5f / MathF.Max(MathF.Abs(d.Y), 1e-3f));
                p = mid + d * MathF.Min(k, 1f);
            }
            Raylib.DrawCircleV(p, (onMap ? 6f : 5f) * s, Rim);
            Raylib.DrawCircleV(p, (onMap ? 4.5f : 3.5f) * s, Target);
        }

        // The vehicle: a disc with a pointer along its heading, outlined so it stands out on roads.
        // raylib fills only triangles that run counter-clockwise on screen, as tip, left, right do.
        float len = 13f * s, radius = len * Minimap.IconDiscRadius, rim = MathF.Max(1f, 1.5f * s);
        var edge = new Color(30, 30, 30, 255);
        var (tip, left, right) = Minimap.Icon(mid, map.Heading, len);
        var (outerTip, outerLeft, outerRight) = Minimap.Icon(mid, map.Heading, len + rim * 2f);
        Raylib.DrawCircleV(mid, radius + rim, edge);
        Raylib.DrawTriangle(outerTip, outerLeft, outerRight, edge);
        Raylib.DrawCircleV(mid, radius, Vehicle);
        Raylib.DrawTriangle(tip, left, right, Vehicle);
        Raylib.EndScissorMode();
    }

    /// <summary>Reads the live zones' footprints and kinds; true when they differ from those the picture shows.</summary>
    private bool TakeZones(Minimap map)
    {
        if (zones.Length < map.Zones.Length) Array.Resize(ref zones, map.Zones.Length);
        bool changed = false;
        int n = 0;
        foreach (var zone in map.Zones)
        {
            if (!Minimap.ZoneShape(zone, out var rect, out var kind)) continue;
            if (n >= zoneCount || zones[n] != (rect, kind)) changed = true;
            zones[n++] = (rect, kind);
        }
        changed |= n != zoneCount;
        zoneCount = n;
        return changed;
    }

    /// <summary>Draws the rim, the farm and the zones into the picture, the map at <paramref name="r"/> within it.</summary>
    private void DrawPicture(in PictureKey key, Rectangle r, float s)
    {
        if (!loaded || picture.Texture.Width != key.Width || picture.Texture.Height != key.Height)
        {
            if (loaded) Raylib.UnloadRenderTexture(picture);
            picture = ColourTarget.Load(key.Width, key.Height);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            loaded = true;
        }
        drawn = key;
        Redrawn++;
        float ppm = key.PixelsPerMetre;
        var center = new Vector2(key.CenterX / ppm, key.CenterY / ppm);
        var view = new Projection(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), center, ppm);

        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colours blend as on the screen; coverage adds up as layers over one another do.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiRenderer.Rounded(new Rectangle(r.X - 4 * s, r.Y - 4 * s, r.Width + 8 * s, r.Height + 8 * s), 12 * s, Rim);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        Raylib.DrawRectangleRec(r, Back);

        foreach (var shape in MinimapMap.Shapes)
            if (shape.Kind is not MapShapeKind.Building and not MapShapeKind.Railway) Fill(shape, view, Colour(shape.Kind));
        foreach (var road in MinimapMap.Roads)
            Raylib.DrawLineEx(view.Map(road.Start), view.Map(road.End), MathF.Max(2f, road.Width * ppm), Road);
        foreach (var shape in MinimapMap.Shapes)
            if (shape.Kind is MapShapeKind.Building or MapShapeKind.Railway) Fill(shape, view, Colour(shape.Kind));

        for (int i = 0; i < zoneCount; i++)
        {
            var (rect, kind) = zones[i];
            Fill(rect, view, kind == GuideKind.CompletionZone ? Delivery : TaskZone);
            Outline(rect, view, Rim, s);
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(picture);
        loaded = false;
    }

    /// <summary>Map metres (x, z) to screen pixels around the followed vehicle (see <see cref="Minimap.ToMap(Vector2, Vector2, Vector2, float)"/>).</summary>
    private readonly record struct Projection(Vector2 Mid, Vector2 Center, float PixelsPerMetre)
    {
        public Vector2 Map(Vector2 p) => Minimap.ToMap(p, Center, Mid, PixelsPerMetre);

        public Rectangle Map(in MapRect shape)
        {
            var (at, size) = Minimap.ToMap(shape, Center, Mid, PixelsPerMetre);
            return new Rectangle(at.X, at.Y, size.X, size.Y);
        }
    }

    private static Color Colour(MapShapeKind kind) => kind switch
    {
        MapShapeKind.Yard => Yard,
        MapShapeKind.Field => Field,
        MapShapeKind.Crop => Crop,
        MapShapeKind.Building => Building,
        MapShapeKind.Water => Water,
        _ => Rail,
    };

    private static void Fill(MapRect shape, in Projection view, Color colour)
    {
        var r = view.Map(shape);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, MathF.Max(1f, r.Width), MathF.Max(1f, r.Height)), colour);
    }

    private static void Outline(MapRect shape, in Projection view, Color colour, float s) =>
        Raylib.DrawRectangleLinesEx(view.Map(shape), MathF.Max(1f, 1.5f * s), colour);
}
