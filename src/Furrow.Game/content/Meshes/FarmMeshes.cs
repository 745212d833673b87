using System.Numerics;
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

    public static Mesh TractorBody => tractorBody.Value;
    public static Mesh TractorRearWheel => tractorRearWheel.Value;
    public static Mesh TractorFrontWheel => tractorFrontWheel.Value;

    // ---- The blue four-wheel tractor -----------------------------------------------------------

    public const float FourWheelWheelRadius = 0.85f;

    public static readonly Vector3 FourWheelFrontLeft = new(-1.05f, FourWheelWheelRadius, 1.5f);
    public static readonly Vector3 FourWheelFrontRight = new(1.05f, FourWheelWheelRadius, 1.5f);
    public static readonly Vector3 FourWheelRearLeft = new(-1.05f, FourWheelWheelRadius, -1.3f);
    public static readonly Vector3 FourWheelRearRight = new(1.05f, FourWheelWheelRadius, -1.3f);
    public static readonly Vector3 FourWheelHitchPoint = new(0f, 0.6f, -2.35f);
    public static readonly Vector3 FourWheelImplementMount = new(0f, 0f, -2.35f);
    public static readonly Vector3 FourWheelSize = new(2.7f, 3.0f, 4.8f);
    public static readonly Vector3 FourWheelCenter = new(0f, 1.5f, 0.1f);

    public static Mesh FourWheelTractorBody => fourWheelBody.Value;
    public static Mesh FourWheelTractorWheel => fourWheelWheel.Value;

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

    public static Mesh CombineBody => combineBody.Value;
    public static Mesh CombineHeader => combineHeader.Value;
    public static Mesh CombineReel => combineReel.Value;
    public static Mesh CombinePipe => combinePipe.Value;
    public static Mesh CombineFrontWheel => combineFrontWheel.Value;
    public static Mesh CombineRearWheel => combineRearWheel.Value;

    // ---- Implements (hitch at the origin, trailing toward -z) -----------------------------------

    public static Mesh Cultivator => cultivator.Value;
    public static Mesh LineMarker => lineMarker.Value;
    public static Mesh SeedDrill => seedDrill.Value;
    public static Mesh WaterTank => waterTank.Value;
    public static Mesh SprayerTank => sprayerTank.Value;
    public static Mesh Trailer => trailer.Value;

    /// <summary>The tractor's cutter bar for cutting standing wheat.</summary>
    public static Mesh Cutter => cutter.Value;

    /// <summary>Length of each implement behind its hitch, by implement index (for its trigger box).</summary>
    public static readonly float[] ImplementLengths = { 2.6f, 2.4f, 2.6f, 4.2f, 2.6f, 5.4f, 2.2f };

    /// <summary>Width of each implement, by implement index.</summary>
    public static readonly float[] ImplementWidths = { 3.7f, 4.4f, 3.7f, 2.0f, 6.0f, 2.4f, 4.2f };

    /// <summary>Top of the trailer's bed and the bed's inner size (x, wall height, z), centred at <see cref="TrailerBedCenter"/>.</summary>
    public static readonly Vector3 TrailerBedCenter = new(0f, 1.15f, -3.1f);
    public static readonly Vector3 TrailerBedSize = new(2.1f, 0.7f, 3.8f);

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

    public static Mesh TrailerCowLoad => trailerCows.Value;
    public static Mesh TrailerFertilizerLoad => trailerFertilizer.Value;
    public static Mesh TrailerLogLoad => trailerLogs.Value;
    public static Mesh TrailerBaleLoad => trailerBales.Value;
    public static Mesh TrailerSackLoad => trailerSacks.Value;

    /// <summary>A heap of grain filling the bed; scale it in y to show it filling.</summary>
    public static Mesh TrailerGrainLoad => trailerGrain.Value;

    // ---- Crops (each clump well under 40 triangles; thousands are drawn) ------------------------

    public static Mesh CropGreen => cropGreen.Value;
    public static Mesh CropLightYellow => cropLightYellow.Value;
    public static Mesh CropFullGrown => cropFullGrown.Value;
    public static Mesh CropStubble => cropStubble.Value;

    /// <summary>The coarse clumps fields draw far from the camera, in the colours of the clump of the same name without "Far".</summary>
    public static Mesh CropGreenFar => cropGreenFar.Value;
    public static Mesh CropLightYellowFar => cropLightYellowFar.Value;
    public static Mesh CropFullGrownFar => cropFullGrownFar.Value;

    /// <summary>Metres from the camera beyond which crop fields draw their coarse clumps.</summary>
    public const float CropFarDistance = CropMeshes.FarDistance;

    /// <summary>The green wheat after spraying: a deep blue-green.</summary>
    public static Mesh CropSprayed => cropSprayed.Value;

    /// <summary>The light-yellow wheat after watering: fresher and greener.</summary>
    public static Mesh CropWatered => cropWatered.Value;

    /// <summary>Most triangles a crop clump may have.</summary>
    public const int CropTriangleBudget = 40;

    // ---- Field patch surfaces (5 x 5 m, centred on the origin) ---------------------------------

    public static Mesh PatchSoil => patchSoil.Value;

    /// <summary>Bare soil for patches far from the camera (<see cref="PatchFarDistance"/>).</summary>
    public static Mesh PatchSoilFar => patchSoilFar.Value;

    /// <summary>Metres from the camera beyond which a patch draws its coarse soil.</summary>
    public const float PatchFarDistance = 40f;
    public static Mesh PatchRows => patchRows.Value;
    public static Mesh PatchLines => patchLines.Value;
    public static Mesh PatchSeeds => patchSeeds.Value;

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
    public static Mesh Thresher => thresher.Value;

    /// <summary>The intake hopper's mouth in the thresher's space, where the worker drops the wheat.</summary>
    public static readonly Vector3 ThresherIntake = new(0f, 2.2f, 1.6f);

    /// <summary>The outlet in the thresher's space, where threshed wheat and straw come out.</summary>
    public static readonly Vector3 ThresherOutlet = new(-2.4f, 1.0f, 0f);

    public static readonly Vector3 ThresherSize = new(4.0f, 3.2f, 3.6f);

    /// <summary>A floor heap of cut wheat (about 2 m across).</summary>
    public static Mesh WheatHeap => wheatHeap.Value;

    /// <summary>The threshed grain piled at the outlet.</summary>
    public static Mesh GrainHeap => grainHeap.Value;

    /// <summary>The armful of wheat the worker carries (hold it at chest height).</summary>
    public static Mesh HandWheat => handWheat.Value;

    /// <summary>A round straw bale lying on its side.</summary>
    public static Mesh Bale => bale.Value;

    // ---- Loads and animals ---------------------------------------------------------------------

    public static Mesh Cow => cow.Value;
    public static Mesh Log => log.Value;
    public static Mesh LogPile => logPile.Value;
    public static Mesh Sack => sack.Value;
    public static Mesh SackStack => sackStack.Value;
    public static Mesh FertilizerBag => fertilizerBag.Value;
    public static Mesh FertilizerPallet => fertilizerPallet.Value;

    // ---- People --------------------------------------------------------------------------------

    /// <summary>A farmer in a straw hat, standing (about 1.75 m).</summary>
    public static Mesh Farmer => farmer.Value;

    /// <summary>A farmer with both arms up: swap to it on alternate beats for a cheer.</summary>
    public static Mesh FarmerCheering => farmerCheering.Value;

    /// <summary>Farmers in other shirts for a crowd: <paramref name="look"/> picks one of <see cref="FarmerLooks"/> (wrapping).</summary>
    public static Mesh FarmerVariant(int look, bool cheering) =>
        (cheering ? cheeringVariants : standingVariants)[((look % FarmerLooks) + FarmerLooks) % FarmerLooks].Value;

    public const int FarmerLooks = 3;

    /// <summary>The thresher worker in overalls and a cap.</summary>
    public static Mesh Worker => worker.Value;

    // ---- Buildings -----------------------------------------------------------------------------

    /// <summary>Each building's footprint is the size given in <see cref="MapLayout"/>; doors face -z (south).</summary>
    public static Mesh Barn => barn.Value;
    public static Mesh Sheds => sheds.Value;
    public static Mesh Farmhouse => farmhouse.Value;
    public static Mesh Silo => silo.Value;

    /// <summary>Where the silo's auger hopper stands, in the silo's space (east of it, toward the grain pit).</summary>
    public static readonly Vector3 SiloAugerFoot = new(MapLayout.SiloRadius + 2.5f, 0f, 1.5f);
    public static Mesh GrainPit => grainPit.Value;
    public static Mesh Garage => garage.Value;
    public static Mesh Sawmill => sawmill.Value;
    public static Mesh FertilizerStore => fertilizerStore.Value;
    public static Mesh MarketStall => marketStall.Value;

    // ---- Scenery -------------------------------------------------------------------------------

    /// <summary>One fence section along +x, <see cref="FenceSectionLength"/> long, post at its start.</summary>
    public static Mesh FenceSection => fenceSection.Value;
    public const float FenceSectionLength = 4f;
    public const float FenceHeight = 1.3f;

    public static Mesh FencePost => fencePost.Value;

    /// <summary>A round leafy tree (about 7 m) and a pine (about 9 m).</summary>
    public static Mesh Tree => tree.Value;
    public static Mesh PineTree => pineTree.Value;

    /// <summary>Coarse versions of the scenery pieces merged into long runs, drawn where a run is far from the camera.</summary>
    public static Mesh FenceSectionFar => fenceSectionFar.Value;
    public static Mesh TreeFar => treeFar.Value;
    public static Mesh PineTreeFar => pineTreeFar.Value;

    /// <summary>The coarse version of a scenery piece, or the piece itself when it has none.</summary>
    public static Mesh FarOf(Mesh piece) =>
        piece == FenceSection ? FenceSectionFar : piece == Tree ? TreeFar : piece == PineTree ? PineTreeFar : piece;

    /// <summary>Metres from the camera beyond which merged scenery draws its coarse pieces.</summary>
    public const float SceneryFarDistance = 70f;
    public static Mesh Bush => bush.Value;
    public static Mesh Rock => rock.Value;

    /// <summary>The pond's water and muddy bank, <see cref="MapLayout.PondRadius"/> across.</summary>
    public static Mesh Pond => pond.Value;

    /// <summary>A straight piece of track along z, <see cref="RailSectionLength"/> long.</summary>
    public static Mesh RailSection => railSection.Value;
    public const float RailSectionLength = 8f;

    /// <summary>The crossing's warning post (cross sign and red lights).</summary>
    public static Mesh CrossingSign => crossingSign.Value;

    /// <summary>A barrier arm on a post, lying along +x.</summary>
    public static Mesh CrossingBarrier => crossingBarrier.Value;

    /// <summary>A small goods wagon standing on the track (along z).</summary>
    public static Mesh RailWagon => railWagon.Value;

    /// <summary>A small diesel locomotive standing on the track (along z), for a train over the crossing.</summary>
    public static Mesh Locomotive => locomotive.Value;

    public static Mesh HayStack => hayStack.Value;
    public static Mesh WaterTrough => waterTrough.Value;

    /// <summary>
    /// A soft round shadow 1 m in radius, lying just above the ground: put one under a vehicle,
    /// an implement or an animal, scaled in x and z to its footprint, drawn unlit with a tint alpha
    /// below 255 (about 200) so it is blended after the ground.
    /// </summary>
    public static Mesh BlobShadow => blobShadow.Value;

    // ---- Guidance ------------------------------------------------------------------------------

    /// <summary>The hint arrow hanging over a thing, pointing down (about 1.6 m tall, tip at the origin).</summary>
    public static Mesh HintArrow => hintArrow.Value;

    /// <summary>The direction arrow pointing along +z, flat, for above the vehicle.</summary>
    public static Mesh DirectionArrow => directionArrow.Value;

    /// <summary>The pad an implement's hitch spot shows on the ground, 3 x 3 m.</summary>
    public static Mesh AttachPad => attachPad.Value;

    /// <summary>A ring of posts with a glowing band, marking a checkpoint or zone 1 m in radius; scale it in x and z to the zone.</summary>
    public static Mesh CheckpointMarker => checkpointMarker.Value;

    /// <summary>The outline round a trigger zone, 6 x 6 m, see-through so the renderer blends it.</summary>
    public static Mesh ZoneMarker => zoneMarker.Value;

    private static Lazy<Mesh> BuiltOnFirstUse(Func<Mesh> build) => new(build, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Mesh> tractorBody = BuiltOnFirstUse(VehicleMeshes.TractorBody);
    private static readonly Lazy<Mesh> tractorRearWheel = BuiltOnFirstUse(() => VehicleMeshes.Wheel("TractorRearWheel", TractorRearWheelRadius, 0.5f, 16, Palette.Hub, 14));
    private static readonly Lazy<Mesh> tractorFrontWheel = BuiltOnFirstUse(() => VehicleMeshes.Wheel("TractorFrontWheel", TractorFrontWheelRadius, 0.3f, 12, Palette.Hub, 0));
    private static readonly Lazy<Mesh> fourWheelBody = BuiltOnFirstUse(VehicleMeshes.FourWheelBody);
    private static readonly Lazy<Mesh> fourWheelWheel = BuiltOnFirstUse(() => VehicleMeshes.Wheel("FourWheelTractorWheel", FourWheelWheelRadius, 0.55f, 16, Palette.HubGrey, 14));
    private static readonly Lazy<Mesh> combineBody = BuiltOnFirstUse(VehicleMeshes.CombineBody);
    private static readonly Lazy<Mesh> combineHeader = BuiltOnFirstUse(VehicleMeshes.CombineHeader);
    private static readonly Lazy<Mesh> combineReel = BuiltOnFirstUse(VehicleMeshes.CombineReel);
    private static readonly Lazy<Mesh> combinePipe = BuiltOnFirstUse(VehicleMeshes.CombinePipe);
    private static readonly Lazy<Mesh> combineFrontWheel = BuiltOnFirstUse(() => VehicleMeshes.Wheel("CombineFrontWheel", CombineFrontWheelRadius, 0.6f, 16, Palette.HeaderYellow, 14));
    private static readonly Lazy<Mesh> combineRearWheel = BuiltOnFirstUse(() => VehicleMeshes.Wheel("CombineRearWheel", CombineRearWheelRadius, 0.35f, 12, Palette.HeaderYellow, 0));

    private static readonly Lazy<Mesh> cultivator = BuiltOnFirstUse(ImplementMeshes.Cultivator);
    private static readonly Lazy<Mesh> lineMarker = BuiltOnFirstUse(ImplementMeshes.LineMarker);
    private static readonly Lazy<Mesh> seedDrill = BuiltOnFirstUse(ImplementMeshes.SeedDrill);
    private static readonly Lazy<Mesh> waterTank = BuiltOnFirstUse(ImplementMeshes.WaterTank);
    private static readonly Lazy<Mesh> sprayerTank = BuiltOnFirstUse(ImplementMeshes.SprayerTank);
    private static readonly Lazy<Mesh> trailer = BuiltOnFirstUse(ImplementMeshes.Trailer);
    private static readonly Lazy<Mesh> cutter = BuiltOnFirstUse(ImplementMeshes.Cutter);

    private static readonly Lazy<Mesh> trailerCows = BuiltOnFirstUse(LoadMeshes.TrailerCows);
    private static readonly Lazy<Mesh> trailerFertilizer = BuiltOnFirstUse(LoadMeshes.TrailerFertilizer);
    private static readonly Lazy<Mesh> trailerLogs = BuiltOnFirstUse(LoadMeshes.TrailerLogs);
    private static readonly Lazy<Mesh> trailerBales = BuiltOnFirstUse(LoadMeshes.TrailerBales);
    private static readonly Lazy<Mesh> trailerSacks = BuiltOnFirstUse(LoadMeshes.TrailerSacks);
    private static readonly Lazy<Mesh> trailerGrain = BuiltOnFirstUse(LoadMeshes.TrailerGrain);

    private static readonly Lazy<Mesh> cropGreen = BuiltOnFirstUse(() => CropMeshes.Clump("CropGreen", Palette.WheatGreenStalk, Palette.WheatGreenHead, 0.62f, 0.7f));
    private static readonly Lazy<Mesh> cropLightYellow = BuiltOnFirstUse(() => CropMeshes.Clump("CropLightYellow", Palette.WheatPaleStalk, Palette.WheatPaleHead, 0.85f, 0.9f));
    private static readonly Lazy<Mesh> cropFullGrown = BuiltOnFirstUse(() => CropMeshes.Clump("CropFullGrown", Palette.WheatGoldStalk, Palette.WheatGoldHead, 1.05f, 1.15f));
    private static readonly Lazy<Mesh> cropStubble = BuiltOnFirstUse(CropMeshes.Stubble);
    private static readonly Lazy<Mesh> cropGreenFar = BuiltOnFirstUse(() => CropMeshes.ClumpFar("CropGreenFar", Palette.WheatGreenStalk, Palette.WheatGreenHead, 0.62f, 0.7f));
    private static readonly Lazy<Mesh> cropLightYellowFar = BuiltOnFirstUse(() => CropMeshes.ClumpFar("CropLightYellowFar", Palette.WheatPaleStalk, Palette.WheatPaleHead, 0.85f, 0.9f));
    private static readonly Lazy<Mesh> cropFullGrownFar = BuiltOnFirstUse(() => CropMeshes.ClumpFar("CropFullGrownFar", Palette.WheatGoldStalk, Palette.WheatGoldHead, 1.05f, 1.15f));
    private static readonly Lazy<Mesh> cropSprayed = BuiltOnFirstUse(() => CropMeshes.Clump("CropSprayed", Palette.SprayedStalk, Palette.SprayedHead, 0.62f, 0.7f));
    private static readonly Lazy<Mesh> cropWatered = BuiltOnFirstUse(() => CropMeshes.Clump("CropWatered", Palette.WateredStalk, Palette.WateredHead, 0.88f, 0.95f));

    private static readonly Lazy<Mesh> patchSoil = BuiltOnFirstUse(PatchMeshes.Soil);
    private static readonly Lazy<Mesh> patchSoilFar = BuiltOnFirstUse(PatchMeshes.SoilFar);
    private static readonly Lazy<Mesh> patchRows = BuiltOnFirstUse(PatchMeshes.Rows);
    private static readonly Lazy<Mesh> patchLines = BuiltOnFirstUse(PatchMeshes.Lines);
    private static readonly Lazy<Mesh> patchSeeds = BuiltOnFirstUse(PatchMeshes.Seeds);

    private static readonly Lazy<Mesh> thresher = BuiltOnFirstUse(PropMeshes.Thresher);
    private static readonly Lazy<Mesh> wheatHeap = BuiltOnFirstUse(PropMeshes.WheatHeap);
    private static readonly Lazy<Mesh> grainHeap = BuiltOnFirstUse(PropMeshes.GrainHeap);
    private static readonly Lazy<Mesh> handWheat = BuiltOnFirstUse(PropMeshes.HandWheat);
    private static readonly Lazy<Mesh> bale = BuiltOnFirstUse(PropMeshes.Bale);
    private static readonly Lazy<Mesh> cow = BuiltOnFirstUse(PropMeshes.Cow);
    private static readonly Lazy<Mesh> log = BuiltOnFirstUse(PropMeshes.Log);
    private static readonly Lazy<Mesh> logPile = BuiltOnFirstUse(PropMeshes.LogPile);
    private static readonly Lazy<Mesh> sack = BuiltOnFirstUse(PropMeshes.Sack);
    private static readonly Lazy<Mesh> sackStack = BuiltOnFirstUse(PropMeshes.SackStack);
    private static readonly Lazy<Mesh> fertilizerBag = BuiltOnFirstUse(PropMeshes.FertilizerBag);
    private static readonly Lazy<Mesh> fertilizerPallet = BuiltOnFirstUse(PropMeshes.FertilizerPallet);
    private static readonly Lazy<Mesh> farmer = BuiltOnFirstUse(() => PropMeshes.Person("Farmer", Palette.Shirt, Palette.Denim, Palette.Hat, false, true));
    private static readonly Lazy<Mesh> farmerCheering = BuiltOnFirstUse(() => PropMeshes.Person("FarmerCheering", Palette.Shirt, Palette.Denim, Palette.Hat, true, true));
    private static readonly (Color32 Shirt, Color32 Trousers, Color32 Hat)[] FarmerOutfits =
    {
        (Palette.Shirt, Palette.Denim, Palette.Hat),
        (Palette.ImplementGreen, Palette.WoodDark, Palette.Hat),
        (Palette.ImplementBlue, Palette.Denim.Scale(0.7f), Palette.HeaderYellow),
    };

    private static readonly Lazy<Mesh>[] standingVariants = Variants(false);
    private static readonly Lazy<Mesh>[] cheeringVariants = Variants(true);

    private static Lazy<Mesh>[] Variants(bool cheering)
    {
        var v = new Lazy<Mesh>[FarmerLooks];
        for (int i = 0; i < v.Length; i++)
        {
            var look = FarmerOutfits[i];
            string name = (cheering ? "FarmerCheering" : "Farmer") + i;
            v[i] = BuiltOnFirstUse(() => PropMeshes.Person(name, look.Shirt, look.Trousers, look.Hat, cheering, true));
        }
        return v;
    }

    private static readonly Lazy<Mesh> worker = BuiltOnFirstUse(() => PropMeshes.Person("Worker", Palette.Denim, Palette.Denim, Palette.ImplementOrange, false, false));

    private static readonly Lazy<Mesh> barn = BuiltOnFirstUse(BuildingMeshes.Barn);
    private static readonly Lazy<Mesh> sheds = BuiltOnFirstUse(BuildingMeshes.Sheds);
    private static readonly Lazy<Mesh> farmhouse = BuiltOnFirstUse(BuildingMeshes.Farmhouse);
    private static readonly Lazy<Mesh> silo = BuiltOnFirstUse(BuildingMeshes.Silo);
    private static readonly Lazy<Mesh> grainPit = BuiltOnFirstUse(BuildingMeshes.GrainPit);
    private static readonly Lazy<Mesh> garage = BuiltOnFirstUse(BuildingMeshes.Garage);
    private static readonly Lazy<Mesh> sawmill = BuiltOnFirstUse(BuildingMeshes.Sawmill);
    private static readonly Lazy<Mesh> fertilizerStore = BuiltOnFirstUse(BuildingMeshes.FertilizerStore);
    private static readonly Lazy<Mesh> marketStall = BuiltOnFirstUse(BuildingMeshes.MarketStall);

    private static readonly Lazy<Mesh> fenceSection = BuiltOnFirstUse(SceneryMeshes.FenceSection);
    private static readonly Lazy<Mesh> fencePost = BuiltOnFirstUse(SceneryMeshes.FencePost);
    private static readonly Lazy<Mesh> tree = BuiltOnFirstUse(SceneryMeshes.Tree);
    private static readonly Lazy<Mesh> pineTree = BuiltOnFirstUse(SceneryMeshes.PineTree);
    private static readonly Lazy<Mesh> fenceSectionFar = BuiltOnFirstUse(SceneryMeshes.FenceSectionFar);
    private static readonly Lazy<Mesh> treeFar = BuiltOnFirstUse(SceneryMeshes.TreeFar);
    private static readonly Lazy<Mesh> pineTreeFar = BuiltOnFirstUse(SceneryMeshes.PineTreeFar);
    private static readonly Lazy<Mesh> bush = BuiltOnFirstUse(SceneryMeshes.Bush);
    private static readonly Lazy<Mesh> rock = BuiltOnFirstUse(SceneryMeshes.Rock);
    private static readonly Lazy<Mesh> pond = BuiltOnFirstUse(SceneryMeshes.Pond);
    private static readonly Lazy<Mesh> railSection = BuiltOnFirstUse(SceneryMeshes.RailSection);
    private static readonly Lazy<Mesh> crossingSign = BuiltOnFirstUse(SceneryMeshes.CrossingSign);
    private static readonly Lazy<Mesh> crossingBarrier = BuiltOnFirstUse(SceneryMeshes.CrossingBarrier);
    private static readonly Lazy<Mesh> railWagon = BuiltOnFirstUse(SceneryMeshes.RailWagon);
    private static readonly Lazy<Mesh> locomotive = BuiltOnFirstUse(SceneryMeshes.Locomotive);
    private static readonly Lazy<Mesh> hayStack = BuiltOnFirstUse(SceneryMeshes.HayStack);
    private static readonly Lazy<Mesh> waterTrough = BuiltOnFirstUse(SceneryMeshes.WaterTrough);
    private static readonly Lazy<Mesh> blobShadow = BuiltOnFirstUse(() => new SoftShadows().Add(Vector3.Zero, 1f, 1f, 0.6f).Build("BlobShadow"));
    private static readonly Lazy<Mesh> hintArrow = BuiltOnFirstUse(SceneryMeshes.HintArrow);
    private static readonly Lazy<Mesh> directionArrow = BuiltOnFirstUse(SceneryMeshes.DirectionArrow);
    private static readonly Lazy<Mesh> attachPad = BuiltOnFirstUse(SceneryMeshes.AttachPad);
    private static readonly Lazy<Mesh> checkpointMarker = BuiltOnFirstUse(SceneryMeshes.CheckpointMarker);
    private static readonly Lazy<Mesh> zoneMarker = BuiltOnFirstUse(SceneryMeshes.ZoneMarker);

    /// <summary>Every shared mesh by name, for checks and previews.</summary>
    public static IReadOnlyList<Mesh> All() => new[]
    {
        TractorBody, TractorRearWheel, TractorFrontWheel, FourWheelTractorBody, FourWheelTractorWheel,
        CombineBody, CombineHeader, CombineReel, CombinePipe, CombineFrontWheel, CombineRearWheel,
        Cultivator, LineMarker, SeedDrill, WaterTank, SprayerTank, Trailer, Cutter,
        TrailerCowLoad, TrailerFertilizerLoad, TrailerLogLoad, TrailerBaleLoad, TrailerSackLoad, TrailerGrainLoad,
        CropGreen, CropLightYellow, CropFullGrown, CropStubble, CropSprayed, CropWatered,
        CropGreenFar, CropLightYellowFar, CropFullGrownFar, FenceSectionFar, TreeFar, PineTreeFar, PatchSoilFar,
        PatchSoil, PatchRows, PatchLines, PatchSeeds,
        Thresher, WheatHeap, GrainHeap, HandWheat, Bale, Cow, Log, LogPile, Sack, SackStack, FertilizerBag, FertilizerPallet,
        Farmer, FarmerCheering, FarmerVariant(1, false), FarmerVariant(2, true), Worker,
        Barn, Sheds, Farmhouse, Silo, GrainPit, Garage, Sawmill, FertilizerStore, MarketStall,
        FenceSection, FencePost, Tree, PineTree, Bush, Rock, Pond, RailSection, CrossingSign, CrossingBarrier, RailWagon, Locomotive,
        HayStack, WaterTrough, BlobShadow, HintArrow, DirectionArrow, AttachPad, CheckpointMarker, ZoneMarker,
    };
}
