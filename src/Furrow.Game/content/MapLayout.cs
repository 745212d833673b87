using System.Numerics;

namespace Furrow.Game.Content;

/// <summary>
/// Where everything stands in the one gameplay world. Metres, y up, +x east, +z north; a yaw of
/// 0 faces north (+z) and 90 faces east (+x). Positions are on the ground (y = 0) unless noted.
/// The map is about 400 x 400 m, closed by fences and tree lines just inside <see cref="BoundsMin"/>
/// and <see cref="BoundsMax"/>. The tractor does about 7 m/s, so 100 m of road is 15 s.
/// </summary>
/// <remarks>
/// Rough plan, north at the top:
/// <code>
///   log yard ------------- forest road ------------- sawmill
///   cow pen ---- market                          thresher yard
///   west road ====== FARMYARD (start) ====== east road == field A
///   garage                                                field B
///   green wheat | light-yellow wheat  (pond) | full-grown wheat
///   ======================= south road ========================= railway
///   bale yard -- silo/grain pit -- fertilizer store -- far field
/// </code>
/// </remarks>
public static class MapLayout
{
    // ---- The whole map -------------------------------------------------------------------------

    /// <summary>South-west corner of the playable area (ground level).</summary>
    public static readonly Vector3 BoundsMin = new(-200f, 0f, -200f);

    /// <summary>North-east corner of the playable area; y is the height of the boundary walls.</summary>
    public static readonly Vector3 BoundsMax = new(200f, 20f, 200f);

    /// <summary>The boundary fence runs this far inside the bounds, with tree lines behind it.</summary>
    public const float BoundaryInset = 4f;

    /// <summary>Width of every road.</summary>
    public const float RoadWidth = 8f;

    /// <summary>True when a point lies inside the fenced map (the fence itself excluded).</summary>
    public static bool InsideBounds(Vector3 p) =>
        p.X > BoundsMin.X + BoundaryInset && p.X < BoundsMax.X - BoundaryInset &&
        p.Z > BoundsMin.Z + BoundaryInset && p.Z < BoundsMax.Z - BoundaryInset;

    // ---- Roads: centre line start and end (straight segments) ----------------------------------

    /// <summary>The main east-west road through the farmyard, from the west road to field A.</summary>
    public static readonly Vector3 MainRoadStart = new(-110f, 0f, 40f);
    public static readonly Vector3 MainRoadEnd = new(106f, 0f, 40f);

    /// <summary>The west road, north-south past the log yard, cow pen, garage and crop fields.</summary>
    public static readonly Vector3 WestRoadStart = new(-110f, 0f, -135f);
    public static readonly Vector3 WestRoadEnd = new(-110f, 0f, 170f);

    /// <summary>The east road, north-south past the thresher yard and fields A and B.</summary>
    public static readonly Vector3 EastRoadStart = new(90f, 0f, -135f);
    public static readonly Vector3 EastRoadEnd = new(90f, 0f, 170f);

    /// <summary>The middle road from the farmyard south to the south road.</summary>
    public static readonly Vector3 MiddleRoadStart = new(0f, 0f, 40f);
    public static readonly Vector3 MiddleRoadEnd = new(0f, 0f, -135f);

    /// <summary>The forest road along the north edge, log yard to sawmill.</summary>
    public static readonly Vector3 ForestRoadStart = new(-140f, 0f, 170f);
    public static readonly Vector3 ForestRoadEnd = new(90f, 0f, 170f);

    /// <summary>The south road past the bale yard, silo, fertilizer store and far field, over the railway.</summary>
    public static readonly Vector3 SouthRoadStart = new(-160f, 0f, -135f);
    public static readonly Vector3 SouthRoadEnd = new(190f, 0f, -135f);

    /// <summary>Every road segment as (start, end) pairs, for drawing and checks.</summary>
    public static readonly (Vector3 Start, Vector3 End)[] Roads =
    {
        (MainRoadStart, MainRoadEnd), (WestRoadStart, WestRoadEnd), (EastRoadStart, EastRoadEnd),
        (MiddleRoadStart, MiddleRoadEnd), (ForestRoadStart, ForestRoadEnd), (SouthRoadStart, SouthRoadEnd),
    };

    // ---- Farmyard: where every level but 13 starts ---------------------------------------------

    /// <summary>Centre of the farmyard (a gravel yard north of the main road).</summary>
    public static readonly Vector3 FarmyardCenter = new(0f, 0f, 62f);

    /// <summary>Size of the gravel yard (x, unused, z).</summary>
    public static readonly Vector3 FarmyardSize = new(84f, 0f, 44f);

    /// <summary>Where the player's tractor stands at the start, and its yaw in degrees (facing east along the yard).</summary>
    public static readonly Vector3 TractorStart = new(-38f, 0f, 48f);
    public const float TractorStartYaw = 90f;

    /// <summary>The barn (centre of its footprint) and its footprint size (x, height, z).</summary>
    public static readonly Vector3 Barn = new(-26f, 0f, 76f);
    public static readonly Vector3 BarnSize = new(18f, 10f, 14f);

    /// <summary>The open implement sheds behind the implement row, and their size.</summary>
    public static readonly Vector3 Sheds = new(10f, 0f, 78f);
    public static readonly Vector3 ShedsSize = new(44f, 6f, 10f);

    /// <summary>The farmhouse just west of the yard, and its size.</summary>
    public static readonly Vector3 Farmhouse = new(-56f, 0f, 54f);
    public static readonly Vector3 FarmhouseSize = new(10f, 7f, 8f);

    /// <summary>
    /// The row of ground implements in front of the sheds, by implement index (the cultivator
    /// at index 0 up to the cutter at 6, as <see cref="FarmMeshes.Implement"/> numbers them).
    /// Entry k stands at <see cref="ImplementRowStart"/> + k * <see cref="ImplementRowStep"/>,
    /// turned to <see cref="ImplementYaw"/> so its hitch faces the yard (south).
    /// </summary>
    public static readonly Vector3 ImplementRowStart = new(-14f, 0f, 64f);
    public static readonly Vector3 ImplementRowStep = new(7f, 0f, 0f);
    public const float ImplementYaw = 180f;
    public const int ImplementCount = 7;

    /// <summary>Height above an implement's origin at which its hint arrow hangs.</summary>
    public const float HintArrowHeight = 4.5f;

    public static Vector3 ImplementPosition(int index) => ImplementRowStart + ImplementRowStep * index;

    /// <summary>The barn's bale drop zone (level 10) in front of the barn doors.</summary>
    public static readonly Vector3 BarnDrop = new(-26f, 0f, 63f);

    /// <summary>The wheat sack stack (level 11) on the west side of the yard.</summary>
    public static readonly Vector3 SackStack = new(-48f, 0f, 66f);

    // ---- Field A: three plots of patches (levels 1 to 3) ---------------------------------------

    /// <summary>Edge length of one square field patch.</summary>
    public const float PatchSize = 5f;

    /// <summary>Patches per plot along x (columns) and along z (rows).</summary>
    public const int FieldAColumns = 8;
    public const int FieldARows = 4;
    public const int FieldAPlotCount = 3;

    /// <summary>South-west corner of the first plot; the plots follow northward with a grass strip between.</summary>
    public static readonly Vector3 FieldAOrigin = new(110f, 0f, 10f);
    public const float FieldAPlotGap = 5f;

    /// <summary>Tags of the plots, first to third.</summary>
    public static readonly string[] FieldAPlotTags = { "Part1", "Part2", "Part3" };

    /// <summary>South-west corner of plot 0..2 of field A.</summary>
    public static Vector3 FieldAPlotOrigin(int plot) =>
        FieldAOrigin + new Vector3(0f, 0f, plot * (FieldARows * PatchSize + FieldAPlotGap));

    /// <summary>Size of one plot of field A.</summary>
    public static readonly Vector3 FieldAPlotSize = new(FieldAColumns * PatchSize, 0f, FieldARows * PatchSize);

    // ---- Field B: one patch grid shown at the stage of the level (levels 5 to 13) ---------------

    public const int FieldBColumns = 8;
    public const int FieldBRows = 12;

    /// <summary>South-west corner of field B.</summary>
    public static readonly Vector3 FieldBOrigin = new(110f, 0f, -75f);

    public static readonly Vector3 FieldBSize = new(FieldBColumns * PatchSize, 0f, FieldBRows * PatchSize);

    /// <summary>Centre of patch (column, row) of a grid whose south-west corner is <paramref name="origin"/>.</summary>
    public static Vector3 PatchCenter(Vector3 origin, int column, int row) =>
        origin + new Vector3((column + 0.5f) * PatchSize, 0f, (row + 0.5f) * PatchSize);

    // ---- Crop fields: clumps on a 1 m grid ----------------------------------------------------

    public const float CropSpacing = 1f;

    /// <summary>The light-yellow and the full-grown wheat: 32 x 32 clumps (1,024 each).</summary>
    public const int CropColumns = 32;
    public const int CropRows = 32;

    /// <summary>Size of the light-yellow and the full-grown wheat.</summary>
    public static readonly Vector3 CropFieldSize = new(CropColumns * CropSpacing, 0f, CropRows * CropSpacing);

    /// <summary>
    /// The green wheat, the first stand a player works (the sprayer, level 4): 40 x 36 clumps
    /// (1,440). The tractor turning round at full throttle comes back 26 m over, so the stand
    /// takes two such rounds side by side from its edge, four passes of the 6 m boom, and those
    /// four hold a fifth more than the goal: on the 32 m stand one round fit and the goal was
    /// two thirds of it.
    /// </summary>
    public const int GreenWheatColumns = 40;
    public const int GreenWheatRows = 36;

    public static readonly Vector3 GreenWheatSize = new(GreenWheatColumns * CropSpacing, 0f, GreenWheatRows * CropSpacing);

    /// <summary>South-west corners of the green (levels 4, 8), light-yellow (5) and full-grown (6, 12, 13) wheat; all three end at z = -68.</summary>
    public static readonly Vector3 GreenWheatOrigin = new(-158f, 0f, -104f);
    public static readonly Vector3 LightYellowWheatOrigin = new(-90f, 0f, -100f);
    public static readonly Vector3 FullGrownWheatOrigin = new(20f, 0f, -100f);

    /// <summary>Position of clump (column, row) of a crop field whose south-west corner is <paramref name="origin"/>.</summary>
    public static Vector3 CropPosition(Vector3 origin, int column, int row) =>
        origin + new Vector3((column + 0.5f) * CropSpacing, 0f, (row + 0.5f) * CropSpacing);

    /// <summary>
    /// On the north edge of each crop field, where its button zone waits (just outside the crop):
    /// the middle of the edge, but at the green wheat over the east lane, so the sprayer's first
    /// pass runs along the stand's side and a full-throttle turn at its end lays the next inside.
    /// </summary>
    public static readonly Vector3 GreenWheatEntry = new(-121f, 0f, -64f);
    public static readonly Vector3 LightYellowWheatEntry = new(-74f, 0f, -64f);
    public static readonly Vector3 FullGrownWheatEntry = new(36f, 0f, -64f);

    /// <summary>Where the combine stands at the start (level 13), east of the full-grown wheat, facing west.</summary>
    public static readonly Vector3 CombineStart = new(64f, 0f, -58f);
    public const float CombineStartYaw = 270f;

    /// <summary>
    /// Where the full combine stands parked in level 14, north of the full-grown wheat, facing east
    /// so that its unloading pipe, which swings out to its left, reaches over the unload zone.
    /// </summary>
    public static readonly Vector3 CombineParking = new(36f, 0f, -56f);
    public const float CombineParkingYaw = 90f;

    /// <summary>
    /// Where the parked combine's pipe pours (level 14), on its left (north): the trailer's bed
    /// stands with its middle here, facing east, the tractor in front of it.
    /// </summary>
    public static readonly Vector3 CombineUnloadZone = new(33.7f, 0f, -49.3f);

    // ---- Thresher yard (level 9) ---------------------------------------------------------------

    public static readonly Vector3 ThresherYard = new(120f, 0f, 125f);
    public static readonly Vector3 ThresherYardSize = new(40f, 0f, 30f);

    /// <summary>The thresher, with its drive-in side facing west (the trigger volume is on that side).</summary>
    public static readonly Vector3 Thresher = new(124f, 0f, 125f);
    public const float ThresherYaw = 270f;

    /// <summary>
    /// The drive-in trigger centre, west of the thresher. Its 6 m volume reaches past the parked
    /// tractor's hitch, so the hitch backing in is taken a metre short of where the tractor parks.
    /// </summary>
    public static readonly Vector3 ThresherDriveIn = new(112f, 0f, 125f);

    /// <summary>Where the tractor is parked while threshing: its back to the thresher, facing west.</summary>
    public static readonly Vector3 ThresherParking = new(108f, 0f, 125f);
    public const float ThresherParkingYaw = 270f;

    /// <summary>The worker's spot between the heaps and the thresher's intake.</summary>
    public static readonly Vector3 WorkerSpot = new(117f, 0f, 119f);

    /// <summary>The three floor heaps of unthreshed wheat, south-west of the thresher, clear of the parked tractor.</summary>
    public static readonly Vector3[] FloorHeaps = { new(112f, 0f, 116f), new(115.5f, 0f, 113.5f), new(119f, 0f, 116f) };

    /// <summary>The three bale spots in a row south of the thresher, where its outlet chute points, in front of the straw they are made from.</summary>
    public static readonly Vector3[] BaleSpots = { new(127f, 0f, 115.5f), new(130.5f, 0f, 115.5f), new(134f, 0f, 115.5f) };

    /// <summary>The thresher camera: where it stands and the point it looks at (heaps, worker, thresher and bales in view).</summary>
    public static readonly Vector3 ThresherCamera = new(110f, 6.5f, 104f);
    public static readonly Vector3 ThresherCameraTarget = new(122f, 1.2f, 120f);

    // ---- Level 7: cows to market ---------------------------------------------------------------

    public static readonly Vector3 CowPen = new(-150f, 0f, 115f);
    public static readonly Vector3 CowPenSize = new(24f, 1.4f, 18f);

    /// <summary>The loading zone at the cow pen gate (east side of the pen, by the west road).</summary>
    public static readonly Vector3 CowPenZone = new(-130f, 0f, 115f);

    public static readonly Vector3 Market = new(-60f, 0f, 118f);
    public static readonly Vector3 MarketSize = new(20f, 0f, 16f);

    /// <summary>The market's drop zone on its south side, by the road.</summary>
    public static readonly Vector3 MarketZone = new(-60f, 0f, 108f);

    // ---- The garage and its four-wheel tractor pad (levels 7, 10, 11) --------------------------

    public static readonly Vector3 Garage = new(-140f, 0f, 0f);
    public static readonly Vector3 GarageSize = new(14f, 7f, 12f);

    /// <summary>The pad in front of the garage doors where the tractors are swapped, and the yaw the new tractor leaves with.</summary>
    public static readonly Vector3 GaragePad = new(-124f, 0f, 0f);
    public const float GaragePadYaw = 90f;

    // ---- South row: bale yard, silo and grain pit, fertilizer store, far field -----------------

    /// <summary>The bale yard (level 10) and its pick-up zone.</summary>
    public static readonly Vector3 BaleYard = new(-150f, 0f, -158f);
    public static readonly Vector3 BaleYardSize = new(24f, 0f, 18f);
    public static readonly Vector3 BaleYardZone = new(-150f, 0f, -145f);

    /// <summary>The silo (levels 11, 14) and the zone beside it.</summary>
    public static readonly Vector3 Silo = new(-80f, 0f, -162f);
    public const float SiloRadius = 5f;
    public const float SiloHeight = 18f;
    public static readonly Vector3 SiloZone = new(-80f, 0f, -145f);

    /// <summary>The grain pit (level 14): a sunken grate the trailer tips into.</summary>
    public static readonly Vector3 GrainPit = new(-60f, 0f, -150f);
    public static readonly Vector3 GrainPitSize = new(8f, 0f, 8f);

    /// <summary>The fertilizer store (levels 8, 15) and its loading zone.</summary>
    public static readonly Vector3 FertilizerStore = new(10f, 0f, -162f);
    public static readonly Vector3 FertilizerStoreSize = new(16f, 7f, 12f);
    public static readonly Vector3 FertilizerZone = new(10f, 0f, -146f);

    /// <summary>The green wheat field's drop zone for the fertilizer (level 8).</summary>
    public static readonly Vector3 FieldDropZone = new(-134f, 0f, -60f);

    /// <summary>The far field (level 15): a patch field by the railway, and its drop zone.</summary>
    public static readonly Vector3 FarField = new(135f, 0f, -172f);
    public static readonly Vector3 FarFieldSize = new(40f, 0f, 30f);
    public static readonly Vector3 FarFieldDrop = new(135f, 0f, -148f);

    /// <summary>Level 8 starts hitched on the store road (the middle road), facing south toward the store.</summary>
    public static readonly Vector3 StoreRoadStart = new(0f, 0f, -10f);
    public const float StoreRoadStartYaw = 180f;

    // ---- North: log yard and sawmill (level 12) ------------------------------------------------

    public static readonly Vector3 LogYard = new(-150f, 0f, 180f);
    public static readonly Vector3 LogYardSize = new(24f, 0f, 14f);
    public static readonly Vector3 LogYardZone = new(-140f, 0f, 166f);

    public static readonly Vector3 Sawmill = new(60f, 0f, 182f);
    public static readonly Vector3 SawmillSize = new(18f, 8f, 10f);
    public static readonly Vector3 SawmillZone = new(60f, 0f, 166f);

    /// <summary>Level 12 starts hitched on the hill road (the north end of the west road), facing north.</summary>
    public static readonly Vector3 HillRoadStart = new(-110f, 0f, 130f);
    public const float HillRoadStartYaw = 0f;

    // ---- Failure zones -------------------------------------------------------------------------

    /// <summary>
    /// The pond, between the light-yellow wheat and the middle road; fenced, with a gap on its
    /// north side. Its fence stands beyond the wheat's headland, where the machines turn: at 9 m
    /// from the stand the water tank, its jets wider than the tractor, swept through its corner.
    /// Further east the trailer turning from the middle road onto the south road would cut the other.
    /// </summary>
    public static readonly Vector3 Pond = new(-30f, 0f, -112f);
    public const float PondRadius = 10f;

    /// <summary>The railway: a north-south track through the south-east corner, crossing the south road.</summary>
    public static readonly Vector3 RailwayCrossing = new(170f, 0f, -135f);
    public static readonly Vector3 RailwayStart = new(170f, 0f, -196f);
    public static readonly Vector3 RailwayEnd = new(170f, 0f, -90f);
    public const float RailwayWidth = 4f;

    // ---- Helpers -------------------------------------------------------------------------------

    /// <summary>A rotation about y by <paramref name="degrees"/> (0 faces +z).</summary>
    public static Quaternion YawRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
