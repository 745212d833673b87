using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// Every mesh of the farm, built on first use and shared (the renderer instances many copies of
/// one mesh). Each mesh stands on the ground at its origin (y = 0), faces +z, and is in metres.
/// Vehicles come apart where something moves: wheels, the combine's header, reel and pipe, with
/// the positions to put them at as constants. Implements have their hitch coupling at z = 0 and
/// trail behind it (toward -z); mount one at <see cref="TractorImplementMount"/>.
/// </summary>
public static class FarmMeshes
{
    // ---- The red tractor -----------------------------------------------------------------------

    /// <summary>Radius of the tractor's big rear wheels and small front wheels.</summary>
    public const float TractorRearWheelRadius = 0.8f;
    public const float TractorFrontWheelRadius = 0.46f;

    /// <summary>Wheel centres in the tractor's space (left is -x). Spin the wheels about their x axis; steer the front ones about y.</summary>
    public static readonly Vector3 TractorRearWheelLeft = new(-0.88f, TractorRearWheelRadius, -0.75f);
    public static readonly Vector3 TractorRearWheelRight = new(0.88f, TractorRearWheelRadius, -0.75f);
    public static readonly Vector3 TractorFrontWheelLeft = new(-0.72f, TractorFrontWheelRadius, 1.45f);
    public static readonly Vector3 TractorFrontWheelRight = new(0.72f, TractorFrontWheelRadius, 1.45f);

    /// <summary>Where the implements couple on, behind the rear axle.</summary>
    public static readonly Vector3 TractorHitchPoint = new(0f, 0.55f, -1.55f);

    /// <summary>
    /// Where a mounted implement's origin goes in the tractor's space: under the hitch, on the
    /// ground, since an implement's own coupling sits at its z = 0 about 0.55 m up.
    /// </summary>
    public static readonly Vector3 TractorImplementMount = new(0f, 0f, -1.55f);

    /// <summary>Footprint of the tractor (x, height, z) for its collider, centred at <see cref="TractorCenter"/>.</summary>
    public static readonly Vector3 TractorSize = new(2.2f, 2.5f, 3.9f);
    public static readonly Vector3 TractorCenter = new(0f, 1.25f, 0.25f);

    public static Mesh TractorBody => Made(VehicleMeshes.TractorBody);
    public static Mesh TractorRearWheel => Made(() => VehicleMeshes.Wheel("TractorRearWheel", TractorRearWheelRadius, 0.5f, 16, Palette.Hub, 14));
    public static Mesh TractorFrontWheel => Made(() => VehicleMeshes.Wheel("TractorFrontWheel", TractorFrontWheelRadius, 0.3f, 12, Palette.Hub, 0));

    // ---- The blue four-wheel tractor -----------------------------------------------------------

    public const float FourWheelWheelRadius = 0.85f;

    public static readonly Vector3 FourWheelFrontLeft = new(-1.05f, FourWheelWheelRadius, 1.5f);
    public static readonly Vector3 FourWheelFrontRight = new(1.05f, FourWheelWheelRadius, 1.5f);
    public static readonly Vector3 FourWheelRearLeft = new(-1.05f, FourWheelWheelRadius, -1.3f);
    public static readonly Vector3 FourWheelRearRight = new(1.05f, FourWheelWheelRadius, -1.3f);
    public static readonly Vector3 FourWheelHitchPoint = new(0f, 0.6f, -2.35f);
    public static readonly Vector3 FourWheelSize = new(2.7f, 3.0f, 4.8f);
    public static readonly Vector3 FourWheelCenter = new(0f, 1.5f, 0.1f);

    public static Mesh FourWheelTractorBody => Made(VehicleMeshes.FourWheelBody);
    public static Mesh FourWheelTractorWheel => Made(() => VehicleMeshes.Wheel("FourWheelTractorWheel", FourWheelWheelRadius, 0.55f, 16, Palette.HubGrey, 14));

    // ---- The green combine ---------------------------------------------------------------------

    public const float CombineFrontWheelRadius = 0.9f;
    public const float CombineRearWheelRadius = 0.55f;

    /// <summary>The combine drives on its big front wheels and steers with the small rear ones.</summary>
    public static readonly Vector3 CombineFrontWheelLeft = new(-1.5f, CombineFrontWheelRadius, 1.2f);
    public static readonly Vector3 CombineFrontWheelRight = new(1.5f, CombineFrontWheelRadius, 1.2f);
    public static readonly Vector3 CombineRearWheelLeft = new(-1.3f, CombineRearWheelRadius, -2.6f);
    public static readonly Vector3 CombineRearWheelRight = new(1.3f, CombineRearWheelRadius, -2.6f);

    /// <summary>
    /// The header's hinge at the front of the body. The header mesh is built around this point;
    /// tilt it about x (positive lowers its front) to lower the cutter to the crop.
    /// </summary>
    public static readonly Vector3 CombineHeaderPivot = new(0f, 1.1f, 2.5f);

    /// <summary>The reel's axle, in the header's space (parent the reel under the header); spin it about x.</summary>
    public static readonly Vector3 CombineReelOnHeader = new(0f, 0.75f, 1.35f);

    /// <summary>
    /// The unloading pipe's swivel at the back-left of the grain tank. Folded, the pipe points
    /// forward (+z) along the left side; a yaw of -90 (270) swings it out to the left for unloading.
    /// </summary>
    public static readonly Vector3 CombinePipePivot = new(-1.5f, 3.55f, -2.3f);

    /// <summary>The pipe's spout in the pipe's own space, where the grain falls from.</summary>
    public static readonly Vector3 CombinePipeSpout = new(0f, -0.25f, 5.2f);

    /// <summary>The pipe's yaw when swung out over a trailer on the combine's left.</summary>
    public const float CombinePipeUnloadYaw = 270f;

    /// <summary>Width of the header: the strip of crop the combine cuts.</summary>
    public const float CombineHeaderWidth = 5.6f;

    public static readonly Vector3 CombineSize = new(3.4f, 4.0f, 6.4f);
    public static readonly Vector3 CombineCenter = new(0f, 2.0f, -0.4f);

    public static Mesh CombineBody => Made(VehicleMeshes.CombineBody);
    public static Mesh CombineHeader => Made(VehicleMeshes.CombineHeader);
    public static Mesh CombineReel => Made(VehicleMeshes.CombineReel);
    public static Mesh CombinePipe => Made(VehicleMeshes.CombinePipe);
    public static Mesh CombineFrontWheel => Made(() => VehicleMeshes.Wheel("CombineFrontWheel", CombineFrontWheelRadius, 0.6f, 16, Palette.HeaderYellow, 14));
    public static Mesh CombineRearWheel => Made(() => VehicleMeshes.Wheel("CombineRearWheel", CombineRearWheelRadius, 0.35f, 12, Palette.HeaderYellow, 0));

    // ---- Implements (hitch at the origin, trailing toward -z) -----------------------------------

    public static Mesh Cultivator => Made(ImplementMeshes.Cultivator);
    public static Mesh LineMarker => Made(ImplementMeshes.LineMarker);
    public static Mesh SeedDrill => Made(ImplementMeshes.SeedDrill);
    public static Mesh WaterTank => Made(ImplementMeshes.WaterTank);
    public static Mesh SprayerTank => Made(ImplementMeshes.SprayerTank);
    public static Mesh Trailer => Made(ImplementMeshes.Trailer);

    /// <summary>The drawbar linkage at the tractor's hitch that every towed implement hangs from.</summary>
    public static Mesh Drawbar => Made(ImplementMeshes.Drawbar);

    /// <summary>The tractor's cutter bar for cutting standing wheat.</summary>
    public static Mesh Cutter => Made(ImplementMeshes.Cutter);

    /// <summary>Length of each implement behind its hitch, by implement index (for its trigger box).</summary>
    public static readonly float[] ImplementLengths = { 2.6f, 2.4f, 2.6f, 4.2f, 2.6f, 5.4f, 2.2f };

    /// <summary>Width of each implement, by implement index.</summary>
    public static readonly float[] ImplementWidths = { 3.7f, 4.4f, 3.7f, 2.0f, 6.0f, 2.4f, 4.2f };

    /// <summary>Top of the trailer's bed and the bed's inner size (x, wall height, z), centred at <see cref="TrailerBedCenter"/>.</summary>
    public static readonly Vector3 TrailerBedCenter = new(0f, 1.15f, -3.1f);
    public static readonly Vector3 TrailerBedSize = new(2.1f, 0.7f, 3.8f);

    /// <summary>How far behind the small tractor's origin the middle of its mounted trailer's bed rides, metres.</summary>
    public static float TrailerBedBehind => -(TractorHitchPoint.Z + TrailerBedCenter.Z);

    /// <summary>Where a trailer must stand for a zone: an outline a little larger than the bed, its front toward +z.</summary>
    public static Mesh TrailerOutline => Made(SceneryMeshes.TrailerOutline);

    /// <summary>The implement by its index in the farmyard row: 0 cultivator .. 6 cutter.</summary>
    public static Mesh Implement(int index) => index switch
    {
        0 => Cultivator,
        1 => LineMarker,
        2 => SeedDrill,
        3 => WaterTank,
        4 => SprayerTank,
        5 => Trailer,
        6 => Cutter,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Implements are numbered 0 to 6."),
    };

    // ---- Loads on the trailer (centred on the bed floor) ---------------------------------------

    public static Mesh TrailerCowLoad => Made(LoadMeshes.TrailerCows);
    public static Mesh TrailerFertilizerLoad => Made(LoadMeshes.TrailerFertilizer);
    public static Mesh TrailerLogLoad => Made(LoadMeshes.TrailerLogs);
    public static Mesh TrailerBaleLoad => Made(LoadMeshes.TrailerBales);
    public static Mesh TrailerSackLoad => Made(LoadMeshes.TrailerSacks);

    /// <summary>A heap of grain filling the bed; scale it in y to show it filling.</summary>
    public static Mesh TrailerGrainLoad => Made(LoadMeshes.TrailerGrain);

    // ---- Crops (each clump well under 40 triangles; thousands are drawn) ------------------------

    public static Mesh CropGreen => Made(() => CropMeshes.Clump("CropGreen", Palette.WheatGreenStalk, Palette.WheatGreenHead, 0.62f, 0.7f));
    public static Mesh CropLightYellow => Made(() => CropMeshes.Clump("CropLightYellow", Palette.WheatPaleStalk, Palette.WheatPaleHead, 0.85f, 0.9f));
    public static Mesh CropFullGrown => Made(() => CropMeshes.Clump("CropFullGrown", Palette.WheatGoldStalk, Palette.WheatGoldHead, 1.05f, 1.15f));
    public static Mesh CropStubble => Made(CropMeshes.Stubble);

    /// <summary>The coarse clumps fields draw far from the camera, in the colours of the clump of the same name without "Far".</summary>
    public static Mesh CropGreenFar => Made(() => CropMeshes.ClumpFar("CropGreenFar", Palette.WheatGreenStalk, Palette.WheatGreenHead, 0.62f, 0.7f));
    public static Mesh CropLightYellowFar => Made(() => CropMeshes.ClumpFar("CropLightYellowFar", Palette.WheatPaleStalk, Palette.WheatPaleHead, 0.85f, 0.9f));
    public static Mesh CropFullGrownFar => Made(() => CropMeshes.ClumpFar("CropFullGrownFar", Palette.WheatGoldStalk, Palette.WheatGoldHead, 1.05f, 1.15f));

    /// <summary>Metres from the camera beyond which crop fields draw their coarse clumps.</summary>
    public const float CropFarDistance = CropMeshes.FarDistance;

    /// <summary>The green wheat after spraying: a deep blue-green.</summary>
    public static Mesh CropSprayed => Made(() => CropMeshes.Clump("CropSprayed", Palette.SprayedStalk, Palette.SprayedHead, 0.62f, 0.7f));

    /// <summary>The light-yellow wheat after watering: fresher and greener.</summary>
    public static Mesh CropWatered => Made(() => CropMeshes.Clump("CropWatered", Palette.WateredStalk, Palette.WateredHead, 0.88f, 0.95f));

    /// <summary>Most triangles a crop clump may have.</summary>
    public const int CropTriangleBudget = 40;

    // ---- Field patch surfaces (5 x 5 m, centred on the origin) ---------------------------------

    public static Mesh PatchSoil => Made(PatchMeshes.Soil);

    /// <summary>Bare soil for patches far from the camera (<see cref="PatchFarDistance"/>).</summary>
    public static Mesh PatchSoilFar => Made(PatchMeshes.SoilFar);

    /// <summary>Metres from the camera beyond which a patch draws its coarse soil.</summary>
    public const float PatchFarDistance = 40f;
    public static Mesh PatchRows => Made(PatchMeshes.Rows);
    public static Mesh PatchLines => Made(PatchMeshes.Lines);
    public static Mesh PatchSeeds => Made(PatchMeshes.Seeds);

    /// <summary>The worked surfaces for patches far from the camera, as <see cref="PatchSoilFar"/> is for bare soil.</summary>
    public static Mesh PatchRowsFar => Made(PatchMeshes.RowsFar);
    public static Mesh PatchLinesFar => Made(PatchMeshes.LinesFar);
    public static Mesh PatchSeedsFar => Made(PatchMeshes.SeedsFar);

    /// <summary>The patch surfaces in working order: 0 bare soil, 1 rows, 2 straight lines, 3 seeds.</summary>
    public static Mesh PatchSurface(int stage) => stage switch
    {
        0 => PatchSoil,
        1 => PatchRows,
        2 => PatchLines,
        3 => PatchSeeds,
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "Patch stages are 0 to 3."),
    };

    // ---- Threshing -----------------------------------------------------------------------------

    /// <summary>The thresher: intake hopper on its +z side (turn it to face the drive-in), outlet chute at -x.</summary>
    public static Mesh Thresher => Made(PropMeshes.Thresher);

    /// <summary>The intake hopper's mouth in the thresher's space, where the worker drops the wheat.</summary>
    public static readonly Vector3 ThresherIntake = new(0f, 2.2f, 1.6f);

    /// <summary>The outlet in the thresher's space, where threshed wheat and straw come out.</summary>
    public static readonly Vector3 ThresherOutlet = new(-2.4f, 1.0f, 0f);

    public static readonly Vector3 ThresherSize = new(4.0f, 3.2f, 3.6f);

    /// <summary>A floor heap of cut wheat (about 2 m across).</summary>
    public static Mesh WheatHeap => Made(PropMeshes.WheatHeap);

    /// <summary>The threshed grain piled at the outlet.</summary>
    public static Mesh GrainHeap => Made(PropMeshes.GrainHeap);

    /// <summary>The armful of wheat the worker carries (hold it at chest height).</summary>
    public static Mesh HandWheat => Made(PropMeshes.HandWheat);

    /// <summary>A round straw bale lying on its side.</summary>
    public static Mesh Bale => Made(PropMeshes.Bale);

    /// <summary>The thresher's belt pulley, centred on its axle along x: spin it about x.</summary>
    public static Mesh ThresherPulley => Made(CropToolMeshes.Pulley);

    /// <summary>The beater shaft on top of the drum, centred on its axle along x: spin it about x.</summary>
    public static Mesh ThresherBeater => Made(CropToolMeshes.Beater);

    /// <summary>Where the pulley and the beater sit in the thresher's space.</summary>
    public static readonly Vector3 PulleyOnThresher = new(1.55f, 1.6f, -0.3f);
    public static readonly Vector3 BeaterOnThresher = new(0f, 3.15f, 0.35f);

    /// <summary>Bars of nozzles across the back of a tank, centred at their origin: a wide one and a narrow one.</summary>
    public static Mesh NozzleBarWide => Made(CropToolMeshes.NozzleBarWide);
    public static Mesh NozzleBarNarrow => Made(CropToolMeshes.NozzleBarNarrow);

    /// <summary>The nozzle bar for a tank <paramref name="width"/> wide.</summary>
    public static Mesh NozzleBar(float width) => width >= 4f ? NozzleBarWide : NozzleBarNarrow;

    /// <summary>A long low heap of cut straw, about 2.4 m by 1 m, that the cutter bar drops.</summary>
    public static Mesh StrawWindrow => Made(CropToolMeshes.Windrow);

    /// <summary>The combine's guide line: dashes just over the crop tops, <see cref="PassLineLength"/> long along z, centred.</summary>
    public static Mesh PassLine => Made(CropToolMeshes.PassLine);

    /// <summary>A crop stand's length and a stretch of headland at each end, where the turns are made.</summary>
    public const float PassLineLength = 44f;

    /// <summary>Height of the guide line over the bed: clear of the full-grown ears.</summary>
    public const float PassLineHeight = 1.3f;

    // ---- Loads and animals ---------------------------------------------------------------------

    public static Mesh Cow => Made(PropMeshes.Cow);
    public static Mesh Log => Made(PropMeshes.Log);
    public static Mesh LogPile => Made(PropMeshes.LogPile);
    public static Mesh Sack => Made(PropMeshes.Sack);
    public static Mesh FertilizerBag => Made(PropMeshes.FertilizerBag);
    public static Mesh FertilizerPallet => Made(PropMeshes.FertilizerPallet);

    // ---- People --------------------------------------------------------------------------------

    /// <summary>A farmer in a straw hat, standing (about 1.75 m).</summary>
    public static Mesh Farmer => Made(() => PropMeshes.Person("Farmer", Palette.Shirt, Palette.Denim, Palette.Hat, false, true));

    /// <summary>A farmer with both arms up: swap to it on alternate beats for a cheer.</summary>
    public static Mesh FarmerCheering => Made(() => PropMeshes.Person("FarmerCheering", Palette.Shirt, Palette.Denim, Palette.Hat, true, true));

    /// <summary>Farmers in other shirts for a crowd: <paramref name="look"/> picks one of <see cref="FarmerLooks"/> (wrapping).</summary>
    public static Mesh FarmerVariant(int look, bool cheering)
    {
        int i = ((look % FarmerLooks) + FarmerLooks) % FarmerLooks;
        return Made(() => MakeFarmer(i, cheering), (cheering ? "FarmerCheering" : "Farmer") + i);
    }

    public const int FarmerLooks = 3;

    /// <summary>The thresher worker in overalls and a cap.</summary>
    public static Mesh Worker => Made(() => PropMeshes.Person("Worker", Palette.Denim, Palette.Denim, Palette.ImplementOrange, false, false));

    // ---- Buildings -----------------------------------------------------------------------------

    /// <summary>Each building's footprint is the size given in <see cref="MapLayout"/>; doors face -z (south).</summary>
    public static Mesh Barn => Made(BuildingMeshes.Barn);
    public static Mesh Sheds => Made(BuildingMeshes.Sheds);
    public static Mesh Farmhouse => Made(BuildingMeshes.Farmhouse);
    public static Mesh Silo => Made(BuildingMeshes.Silo);

    /// <summary>Where the silo's auger hopper stands, in the silo's space (east of it, toward the grain pit).</summary>
    public static readonly Vector3 SiloAugerFoot = new(MapLayout.SiloRadius + 2.5f, 0f, 1.5f);
    public static Mesh GrainPit => Made(BuildingMeshes.GrainPit);

    /// <summary>The grain pit's grate, hinged at its origin along the pit's near edge.</summary>
    public static Mesh GrainPitGrate => Made(BuildingMeshes.GrainPitGrate);
    public static Mesh Garage => Made(BuildingMeshes.Garage);
    public static Mesh Sawmill => Made(BuildingMeshes.Sawmill);
    public static Mesh FertilizerStore => Made(BuildingMeshes.FertilizerStore);
    public static Mesh MarketStall => Made(BuildingMeshes.MarketStall);

    // ---- Scenery -------------------------------------------------------------------------------

    /// <summary>One fence section along +x, <see cref="FenceSectionLength"/> long, post at its start.</summary>
    public static Mesh FenceSection => Made(SceneryMeshes.FenceSection);
    public const float FenceSectionLength = 4f;
    public const float FenceHeight = 1.3f;

    public static Mesh FencePost => Made(SceneryMeshes.FencePost);

    /// <summary>A round leafy tree (about 7 m) and a pine (about 9 m).</summary>
    public static Mesh Tree => Made(SceneryMeshes.Tree);
    public static Mesh PineTree => Made(SceneryMeshes.PineTree);

    /// <summary>Coarse versions of the scenery pieces merged into long runs, drawn where a run is far from the camera.</summary>
    public static Mesh FenceSectionFar => Made(SceneryMeshes.FenceSectionFar);
    public static Mesh TreeFar => Made(SceneryMeshes.TreeFar);
    public static Mesh PineTreeFar => Made(SceneryMeshes.PineTreeFar);

    /// <summary>The coarse version of a scenery piece, or the piece itself when it has none.</summary>
    public static Mesh FarOf(Mesh piece) =>
        piece == FenceSection ? FenceSectionFar : piece == Tree ? TreeFar : piece == PineTree ? PineTreeFar : piece;

    /// <summary>Metres from the camera beyond which merged scenery draws its coarse pieces.</summary>
    public const float SceneryFarDistance = 70f;
    public static Mesh Bush => Made(SceneryMeshes.Bush);
    public static Mesh Rock => Made(SceneryMeshes.Rock);

    /// <summary>The pond's water and muddy bank, <see cref="MapLayout.PondRadius"/> across.</summary>
    public static Mesh Pond => Made(SceneryMeshes.Pond);

    /// <summary>A straight piece of track along z, <see cref="RailSectionLength"/> long.</summary>
    public static Mesh RailSection => Made(SceneryMeshes.RailSection);
    public const float RailSectionLength = 8f;

    /// <summary>The crossing's warning post (cross sign and red lights).</summary>
    public static Mesh CrossingSign => Made(SceneryMeshes.CrossingSign);

    /// <summary>A barrier arm on a post, lying along +x.</summary>
    public static Mesh CrossingBarrier => Made(SceneryMeshes.CrossingBarrier);

    /// <summary>A small goods wagon standing on the track (along z).</summary>
    public static Mesh RailWagon => Made(SceneryMeshes.RailWagon);

    /// <summary>A small diesel locomotive standing on the track (along z), for a train over the crossing.</summary>
    public static Mesh Locomotive => Made(SceneryMeshes.Locomotive);

    public static Mesh HayStack => Made(SceneryMeshes.HayStack);
    public static Mesh WaterTrough => Made(SceneryMeshes.WaterTrough);

    /// <summary>
    /// A soft round shadow 1 m in radius, lying just above the ground: put one under a vehicle,
    /// an implement or an animal, scaled in x and z to its footprint, drawn unlit with a tint alpha
    /// below 255 (about 200) so it is blended after the ground.
    /// </summary>
    public static Mesh BlobShadow => Made(() => new SoftShadows().Add(Vector3.Zero, 1f, 1f, 0.6f).Build("BlobShadow"));

    // ---- Guidance ------------------------------------------------------------------------------

    /// <summary>The hint arrow hanging over a thing, pointing down (about 1.6 m tall, tip at the origin).</summary>
    public static Mesh HintArrow => Made(SceneryMeshes.HintArrow);

    /// <summary>The direction arrow pointing along +z, flat, for above the vehicle.</summary>
    public static Mesh DirectionArrow => Made(SceneryMeshes.DirectionArrow);

    /// <summary>The pad an implement's hitch spot shows on the ground, 3 x 3 m.</summary>
    public static Mesh AttachPad => Made(SceneryMeshes.AttachPad);

    /// <summary>The ring a route checkpoint lies in, with a striped post either side; drawn unlit, it blends (alpha below 255).</summary>
    public static Mesh CheckpointMarker => Made(SceneryMeshes.CheckpointMarker);

    /// <summary>The fainter ring of a route step whose zone draws its own outline.</summary>
    public static Mesh ZoneStepMarker => Made(SceneryMeshes.ZoneStepMarker);

    /// <summary>Where a tractor's hitch must reach in front of an implement.</summary>
    public static Mesh HitchPoint => Made(SceneryMeshes.HitchPoint);

    /// <summary>A flag on a pole at a field's corner.</summary>
    public static Mesh FieldFlag => Made(SceneryMeshes.FieldFlag);

    /// <summary>The outline round a trigger zone, 6 x 6 m, see-through so the renderer blends it.</summary>
    public static Mesh ZoneMarker => Made(SceneryMeshes.ZoneMarker);

    private static readonly (Color32 Shirt, Color32 Trousers, Color32 Hat)[] FarmerOutfits =
    {
        (Palette.Shirt, Palette.Denim, Palette.Hat),
        (Palette.ImplementGreen, Palette.WoodDark, Palette.Hat),
        (Palette.ImplementBlue, Palette.Denim.Scale(0.7f), Palette.HeaderYellow),
    };

    private static Mesh MakeFarmer(int look, bool cheering)
    {
        var outfit = FarmerOutfits[look];
        return PropMeshes.Person((cheering ? "FarmerCheering" : "Farmer") + look, outfit.Shirt, outfit.Trousers, outfit.Hat, cheering, true);
    }

    // ---- Made on first use, then shared -------------------------------------------------------

    // Adding a mesh is one line above: a property that names the recipe. The property's name is
    // the key its mesh is kept under, and All() finds it by being a public Mesh property.
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> made = new(StringComparer.Ordinal);

    private static Mesh Made(Func<Mesh> build, [CallerMemberName] string key = "") =>
        made.GetOrAdd(key, static (_, b) => new Lazy<Mesh>(b, LazyThreadSafetyMode.ExecutionAndPublication), build).Value;

    /// <summary>Every shared mesh, the farmers in every outfit included, for checks and previews.</summary>
    public static IReadOnlyList<Mesh> All()
    {
        var all = new List<Mesh>();
        foreach (var p in typeof(FarmMeshes).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(Mesh)) all.Add((Mesh)p.GetValue(null)!);
        for (int look = 0; look < FarmerLooks; look++)
        {
            all.Add(FarmerVariant(look, cheering: false));
            all.Add(FarmerVariant(look, cheering: true));
        }
        return all;
    }
}
