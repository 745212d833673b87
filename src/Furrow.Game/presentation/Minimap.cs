using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Vehicles;

namespace Furrow.Game.Presentation;

/// <summary>What a shape on the minimap stands for; the host picks its colour.</summary>
public enum MapShapeKind
{
    Yard,
    Field,
    Crop,
    Building,
    Water,
    Railway,
}

/// <summary>An axis-aligned rectangle of the ground plane (x, z), metres.</summary>
public readonly record struct MapRect(MapShapeKind Kind, float MinX, float MinZ, float MaxX, float MaxZ);

/// <summary>A road's centre line on the ground plane, metres.</summary>
public readonly record struct MapRoad(Vector2 Start, Vector2 End, float Width);

/// <summary>
/// The farm seen from above, taken from the same layout the world is built from: roads, yards,
/// fields, crops, buildings, the pond and the railway. Built once; the minimap only reads it.
/// </summary>
public static class MinimapMap
{
    public static readonly MapRoad[] Roads = BuildRoads();
    public static readonly MapRect[] Shapes = BuildShapes();

    /// <summary>The fenced map's corners (x, z).</summary>
    public static readonly Vector2 Min = new(MapLayout.BoundsMin.X, MapLayout.BoundsMin.Z);
    public static readonly Vector2 Max = new(MapLayout.BoundsMax.X, MapLayout.BoundsMax.Z);

    private static MapRoad[] BuildRoads()
    {
        var roads = new MapRoad[MapLayout.Roads.Length];
        for (int k = 0; k < roads.Length; k++)
        {
            var (a, b) = MapLayout.Roads[k];
            roads[k] = new MapRoad(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), MapLayout.RoadWidth);
        }
        return roads;
    }

    private static MapRect[] BuildShapes()
    {
        var s = new List<MapRect>
        {
            Centered(MapShapeKind.Yard, MapLayout.FarmyardCenter, MapLayout.FarmyardSize),
            Centered(MapShapeKind.Yard, MapLayout.ThresherYard, MapLayout.ThresherYardSize),
            Centered(MapShapeKind.Yard, MapLayout.Market, MapLayout.MarketSize),
            Centered(MapShapeKind.Yard, MapLayout.CowPen, MapLayout.CowPenSize),
            Centered(MapShapeKind.Yard, MapLayout.BaleYard, MapLayout.BaleYardSize),
            Centered(MapShapeKind.Yard, MapLayout.LogYard, MapLayout.LogYardSize),
            Centered(MapShapeKind.Field, MapLayout.FarField, MapLayout.FarFieldSize),
            Corner(MapShapeKind.Field, MapLayout.FieldBOrigin, MapLayout.FieldBSize),
            Corner(MapShapeKind.Crop, MapLayout.GreenWheatOrigin, MapLayout.GreenWheatSize),
            Corner(MapShapeKind.Crop, MapLayout.LightYellowWheatOrigin, MapLayout.CropFieldSize),
            Corner(MapShapeKind.Crop, MapLayout.FullGrownWheatOrigin, MapLayout.CropFieldSize),
            Centered(MapShapeKind.Building, MapLayout.Barn, MapLayout.BarnSize),
            Centered(MapShapeKind.Building, MapLayout.Sheds, MapLayout.ShedsSize),
            Centered(MapShapeKind.Building, MapLayout.Farmhouse, MapLayout.FarmhouseSize),
            Centered(MapShapeKind.Building, MapLayout.Garage, MapLayout.GarageSize),
            Centered(MapShapeKind.Building, MapLayout.Sawmill, MapLayout.SawmillSize),
            Centered(MapShapeKind.Building, MapLayout.FertilizerStore, MapLayout.FertilizerStoreSize),
            Centered(MapShapeKind.Building, MapLayout.Silo, new Vector3(MapLayout.SiloRadius * 2f, 0f, MapLayout.SiloRadius * 2f)),
            Centered(MapShapeKind.Building, MapLayout.GrainPit, MapLayout.GrainPitSize),
            Centered(MapShapeKind.Water, MapLayout.Pond, new Vector3(MapLayout.PondRadius * 2f, 0f, MapLayout.PondRadius * 2f)),
            new(MapShapeKind.Railway, MapLayout.RailwayStart.X - MapLayout.RailwayWidth * 0.5f, MapLayout.RailwayStart.Z,
                MapLayout.RailwayEnd.X + MapLayout.RailwayWidth * 0.5f, MapLayout.RailwayEnd.Z),
        };
        for (int plot = 0; plot < MapLayout.FieldAPlotCount; plot++)
            s.Add(Corner(MapShapeKind.Field, MapLayout.FieldAPlotOrigin(plot), MapLayout.FieldAPlotSize));
        return s.ToArray();
    }

    private static MapRect Centered(MapShapeKind kind, Vector3 center, Vector3 size) =>
        new(kind, center.X - size.X * 0.5f, center.Z - size.Z * 0.5f, center.X + size.X * 0.5f, center.Z + size.Z * 0.5f);

    private static MapRect Corner(MapShapeKind kind, Vector3 southWest, Vector3 size) =>
        new(kind, southWest.X, southWest.Z, southWest.X + size.X, southWest.Z + size.Z);
}

/// <summary>
/// The HUD's map in the corner: north up, centred on the vehicle being driven, showing the farm
/// (<see cref="MinimapMap"/>), the open task and delivery zones and where the direction arrow is
/// pointing. The host draws it inside this object's rectangle.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>Metres of ground across the map's width.</summary>
    public float Span = 170f;

    /// <summary>The first truck and the second: the combine, then the tractor that takes its grain.</summary>
    public GameObject?[] Trucks = new GameObject?[2];

    /// <summary>Every zone the map can show; only those live in the scene are drawn.</summary>
    public GameObject[] Zones = [];

    /// <summary>The direction arrows of the vehicle cameras; the live one names the next target.</summary>
    public LookAtTargetController11[] Arrows = [];

    /// <summary>The vehicle cameras: in the high view the map moves out of the way of the ground around the vehicle.</summary>
    public FollowCamera?[] Cameras = [];

    /// <summary>Where the map sits in the chase view (bottom right) and in the high view (top left, smaller), in canvas units.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset, float Size) ChasePlace = (new(1f, 1f), new(-24f, -24f), 220f);
    public static readonly (Vector2 Anchor, Vector2 Offset, float Size) HighPlace = (new(0f, 0f), new(24f, 100f), 160f);

    /// <summary>The map is in its high-view place.</summary>
    public bool InHighPlace { get; private set; }

    /// <summary>The vehicle the map is centred on, or null before there is one.</summary>
    public GameObject? Followed { get; private set; }

    /// <summary>The followed vehicle's place (x, z) and heading in degrees (0 north, 90 east).</summary>
    public Vector2 Center { get; private set; }
    public float Heading { get; private set; }

    /// <summary>Where the direction arrow points (x, z), if it points anywhere.</summary>
    public Vector2? Target { get; private set; }

    /// <summary>
    /// Picks the truck the "Truck" key names (2: the second) while it is being driven; otherwise
    /// whichever truck is. The key outlives the level that wrote it, so a truck the current level
    /// does not drive is passed over instead of leaving the map on a parked or hidden vehicle.
    /// While neither is driven (held under a loading fade, behind the failure panel) the map stays
    /// on <paramref name="current"/>, the one the player was driving, rather than jumping to
    /// wherever a parked truck stands.
    /// </summary>
    public static GameObject? Choose(GameObject?[] trucks, int truckKey, GameObject? current = null)
    {
        int preferred = truckKey == 2 ? 1 : 0;
        if (Driven(trucks, preferred)) return trucks[preferred];
        if (Driven(trucks, 1 - preferred)) return trucks[1 - preferred];
        if (current.IsPresent() && current!.ActiveInHierarchy) return current;
        for (int k = 0; k < trucks.Length; k++)
            if (trucks[k].IsPresent() && trucks[k]!.ActiveInHierarchy) return trucks[k];
        return null;
    }

    private static bool Driven(GameObject?[] trucks, int k)
    {
        if (k >= trucks.Length || !trucks[k].IsPresent() || !trucks[k]!.ActiveInHierarchy) return false;
        var c = trucks[k]!.GetComponent<VehicleController>();
        return c is not null && c.Enabled;
    }

    protected override void LateUpdate()
    {
        var chosen = Choose(Trucks, Runtime.Prefs.GetInt(PrefKeys.Truck), Followed);
        if (chosen is not null) Followed = chosen;
        PlaceForView();
        if (Followed.IsPresent())
        {
            var t = Followed!.Transform;
            Center = MathX.Flat(t.Position);
            var f = t.Forward;
            Heading = MathX.YawOf(f);
        }
        Target = null;
        foreach (var a in Arrows)
        {
            if (!a.IsPresent() || !a.GameObject.ActiveInHierarchy || a.Target is null || !a.Target.GameObject.IsAlive) continue;
            var p = a.Target.Position;
            Target = new Vector2(p.X, p.Z);
            break;
        }
    }

    /// <summary>
    /// The high view looks down on the vehicle from above, so a map in the bottom corner would sit
    /// on the ground just beside and behind it (a parked combine, a zone's mark); top left, and
    /// smaller, it covers only ground well away from the vehicle.
    /// </summary>
    private void PlaceForView()
    {
        bool high = false;
        foreach (var cam in Cameras)
            if (cam.IsPresent() && cam!.IsActiveAndEnabled && cam.HighView) { high = true; break; }
        if (high == InHighPlace && placedOnce) return;
        placedOnce = true;
        InHighPlace = high;
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var at = high ? HighPlace : ChasePlace;
        rect.Anchored(at.Anchor.X, at.Anchor.Y, at.Offset.X, at.Offset.Y, at.Size, at.Size);
    }

    private bool placedOnce;

    /// <summary>
    /// Ground (x, z) to map pixels around the followed vehicle, drawn at <paramref name="mid"/>.
    /// The 3D view shows +x on the right when the camera looks north (+z), so the map keeps east on
    /// the right and north at the top (pixel y grows downward): a true view from above.
    /// </summary>
    public static Vector2 ToMap(Vector2 ground, Vector2 center, Vector2 mid, float pixelsPerMetre) =>
        new(mid.X + (ground.X - center.X) * pixelsPerMetre, mid.Y - (ground.Y - center.Y) * pixelsPerMetre);

    /// <summary>The pixel rectangle a ground rectangle covers on the map, whichever corners map where.</summary>
    public static (Vector2 TopLeft, Vector2 Size) ToMap(in MapRect shape, Vector2 center, Vector2 mid, float pixelsPerMetre)
    {
        var a = ToMap(new Vector2(shape.MinX, shape.MinZ), center, mid, pixelsPerMetre);
        var b = ToMap(new Vector2(shape.MaxX, shape.MaxZ), center, mid, pixelsPerMetre);
        var min = Vector2.Min(a, b);
        return (min, Vector2.Max(a, b) - min);
    }

    /// <summary>
    /// The vehicle's icon, <paramref name="length"/> pixels from its centre to its point: a disc of
    /// <see cref="IconDiscRadius"/> times that around the vehicle with a pointer sticking out along
    /// the heading (degrees, 0 north, 90 east). A plain triangle this small reads as pointing at any
    /// of its corners; a teardrop does not. A vehicle turning right turns its icon clockwise.
    /// </summary>
    public static (Vector2 Tip, Vector2 Left, Vector2 Right) Icon(Vector2 mid, float heading, float length)
    {
        float yaw = heading * (MathF.PI / 180f);
        var fwd = new Vector2(MathF.Sin(yaw), -MathF.Cos(yaw));
        var right = new Vector2(-fwd.Y, fwd.X);
        var baseMid = mid + fwd * (length * 0.15f);
        return (mid + fwd * length, baseMid - right * (length * 0.45f), baseMid + right * (length * 0.45f));
    }

    /// <summary>The icon's disc radius as a share of its length.</summary>
    public const float IconDiscRadius = 0.5f;

    /// <summary>A zone's footprint (x, z) when it is live in the scene, and what kind of place it is.</summary>
    public static bool ZoneShape(GameObject zone, out MapRect rect, out GuideKind kind)
    {
        rect = default;
        kind = GuideKind.TaskZone;
        if (!zone.IsPresent() || !zone.ActiveInHierarchy) return false;
        var box = zone.GetComponent<BoxCollider>();
        if (box is null || !box.Enabled) return false;
        var b = box.WorldBounds;
        var guide = zone.GetComponent<GuideTarget>();
        if (guide is not null) kind = guide.Kind;
        rect = new MapRect(MapShapeKind.Yard, b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
        return true;
    }
}
