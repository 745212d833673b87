using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content;

/// <summary>The vehicle the player drives in a level.</summary>
public enum LevelVehicle { Tractor, Combine }

/// <summary>What a level counts toward its end.</summary>
public enum GoalKind { Patches, Crops, Bales, Zone }

/// <summary>How a level's delivery ends it once the load arrives.</summary>
public enum DropEnding
{
    /// <summary>The farmers cheer, then the completion panel.</summary>
    Cheer,
    /// <summary>The grain pit's unloading show before the farmers cheer.</summary>
    PitShow,
    /// <summary>The last level: a finish button takes the player straight to the completion panel.</summary>
    Finish,
}

/// <summary>Props a level's content group can hold.</summary>
public enum PropKind { Cow, Sack, Bale, Log }

/// <summary>One placed thing: its name (the level controller's field, where it has one), its spot, its yaw (0 faces north) and its volume.</summary>
public readonly record struct Spot(string Name, Vector3 Position, float Yaw = 0f, Vector3 Size = default);

/// <summary>
/// One place on a level's route. A step the player reaches by driving into it (<see cref="ByEntry"/>)
/// carries a trigger volume; the others (an implement to hitch, a zone whose task must be done)
/// move on when the game sees the thing done.
/// </summary>
public readonly record struct RouteStep(GuideKind Kind, Vector3 Position, float Yaw = 0f, bool ByEntry = true, int Item = -1)
{
    /// <summary>Drive through this point on the way.</summary>
    public static RouteStep Via(float x, float z) => new(GuideKind.Checkpoint, new Vector3(x, 0f, z));

    /// <summary>Back the tractor's hitch onto implement <paramref name="index"/>.</summary>
    public static RouteStep Hitch(int index) =>
        new(GuideKind.Implement, Levels.HitchPoint(index), MapLayout.ImplementYaw, ByEntry: false, Item: index);

    /// <summary>A zone whose task the level's own code marks done.</summary>
    public static RouteStep Zone(GuideKind kind, Vector3 at) => new(kind, at, 0f, ByEntry: false);

    /// <summary>A zone that counts as reached as soon as the vehicle is in it.</summary>
    public static RouteStep Enter(GuideKind kind, Vector3 at) => new(kind, at);
}

/// <summary>A level's props: a row of <see cref="Count"/> of a kind, centred on a spot.</summary>
public readonly record struct PropRow(PropKind Kind, Vector3 Position, int Count);

/// <summary>
/// Everything the game knows about one level. The level setup, the menu's hint panel, the
/// instruction panels, the HUD's goal and bars, the route groups and the task zones are all
/// made from these rows, so a level's facts are written once.
/// </summary>
public sealed record LevelRow
{
    /// <summary>The level number, 1 to 15.</summary>
    public required int Number { get; init; }

    /// <summary>The time limit, seconds.</summary>
    public required int Seconds { get; init; }

    /// <summary>Seconds left on the clock at the finish for three stars and for two; finishing at all earns one.</summary>
    public (float Three, float Two) Stars { get; init; }

    public required string Title { get; init; }

    /// <summary>The task in one line, for the menu's hint panel.</summary>
    public required string Task { get; init; }

    /// <summary>
    /// The goal in a few words, for the instruction panel's badge ("Work 44 patches"). Written with
    /// <c>{0}</c> where the count goes, it reads with <see cref="Needed"/> in its place.
    /// </summary>
    public required string Goal
    {
        get => goal.Contains("{0}", StringComparison.Ordinal) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, goal, Needed) : goal;
        init => goal = value;
    }

    private readonly string goal = "";

    /// <summary>The instruction panel's text: what to do and with which keys.</summary>
    public required string Instructions { get; init; }

    public LevelVehicle Vehicle { get; init; } = LevelVehicle.Tractor;

    /// <summary>The implement index the level hitches (0 cultivator ... 6 cutter), or -1.</summary>
    public int Implement { get; init; } = -1;

    /// <summary>Which implements stand in the level: this one only, all of them (null) or none (empty).</summary>
    public int[]? GroundKept { get; init; }

    /// <summary>The hint arrow shown at the start (implement index, 7 the thresher), or -1.</summary>
    public int HintArrow { get; init; } = -1;

    /// <summary>
    /// The placement holder (a <see cref="Levels.Holders"/> name) where the level puts a vehicle
    /// before play: the tractor in the levels that start it on the road, the combine where it waits
    /// to be unloaded; null when everything starts in the farmyard.
    /// </summary>
    public string? Holder { get; init; }

    /// <summary>
    /// Field B at the level's time of year: the surface it shows (0 bare, 1 rows, 2 lines) and the
    /// stage its patches answer to (0 cultivating, 1 lining, 2 seeding, -1 none).
    /// </summary>
    public (int Shown, int Worked) FieldB { get; init; } = (0, -1);

    /// <summary>The crop stand the level shows (an index of <see cref="Levels.CropFields"/>), or -1.</summary>
    public int CropStand { get; init; } = -1;

    public GoalKind GoalKind { get; init; }

    /// <summary>How many of <see cref="GoalKind"/> end the level.</summary>
    public int Needed { get; init; }

    /// <summary>
    /// The progress at which the level's own count ends it: the completion counter's value for
    /// patches, the crop tools' summed progress for crops.
    /// </summary>
    public float Threshold => GoalKind == GoalKind.Crops ? Levels.CropProgressFor(Needed) : Needed;

    /// <summary>The HUD's words for what is counted ("Field worked"); in a level of steps, the words once the last is done.</summary>
    public string HudLabel { get; init; } = "";

    /// <summary>A first job the HUD counts before the goal ("Threshed", 3 passes), or null.</summary>
    public (string Label, int Needed)? HudLead { get; init; }

    /// <summary>
    /// A hauling level's steps as the HUD names them, in order: the hitch (where the level has
    /// one), the loading, the delivery. The HUD counts them and says which is next.
    /// </summary>
    public string[] Steps { get; init; } = [];

    /// <summary>The HUD progress bar shown (the index of <see cref="Levels.Bars"/> that counts <see cref="GoalKind"/>), or -1.</summary>
    public int Bar => Array.FindIndex(Levels.Bars, b => b.Counts == GoalKind);

    /// <summary>The places the direction arrow leads to, in order.</summary>
    public RouteStep[] Route { get; init; } = [];

    /// <summary>The task trigger the level (or its hitch) arms, if any.</summary>
    public Spot? TaskTrigger { get; init; }

    /// <summary>What the task trigger does when the load carrier arrives (<see cref="ZoneChain.None"/> in a level without one).</summary>
    public ZoneChain Chain { get; init; }

    /// <summary>The level offers the four-wheel tractor on the garage pad, its own swap zone in its content group.</summary>
    public bool Swap { get; init; }

    /// <summary>
    /// The delivery point's name, or null: it stands on the route's completion step, in the
    /// level's content group, and ends the level when the load reaches it.
    /// </summary>
    public string? Drop { get; init; }

    /// <summary>How the delivery ends the level.</summary>
    public DropEnding Ending { get; init; }

    /// <summary>Hint arrows stand over the loading zone until the load is on, then over the delivery point.</summary>
    public bool LoadArrows { get; init; }

    /// <summary>The zone at the crop's edge that offers the operation button, if any; the hitch arms it.</summary>
    public Spot? ButtonZone { get; init; }

    /// <summary>The operation button the button zone offers (0 lower cutter, 1 spray, 2 water), or -1.</summary>
    public int Operation { get; init; } = -1;

    /// <summary>What the level's content group holds.</summary>
    public PropRow[] Props { get; init; } = [];

    /// <summary>The level's entry of the level controller's content groups and instruction panels.</summary>
    public int Index => Number - 1;

    /// <summary>The level's entry of the 16 arrow trigger groups: entry 8 belongs to no level.</summary>
    public int ArrowGroup => Number <= 8 ? Number - 1 : Number;
}

/// <summary>The level table, and the placed things the levels share.</summary>
public static class Levels
{
    public const int Count = 15;

    /// <summary>Completion counter value at which a field level ends.</summary>
    private const int FieldPatchesNeeded = 44;

    /// <summary>Crop objects a crop task works to end its level.</summary>
    private const int CropsNeeded = 692;

    /// <summary>
    /// The crop progress that <paramref name="crops"/> worked clumps reach, as the tools sum it
    /// (<see cref="CropWork.Step"/> a clump, in single precision): the mark lies a fifth of a step
    /// above the sum one clump short, so the running sum's rounding can move the finish neither
    /// a clump early nor a clump late. For 692 clumps it is 13.824.
    /// </summary>
    public static float CropProgressFor(int crops) => (crops - 0.8f) * CropWork.Step;

    /// <summary>The levels that offer the four-wheel tractor say where it waits.</summary>
    private const string SwapWords = "To take the big four-wheel tractor, drive onto the garage pad. ";

    /// <summary>The driving keys as first bound; a panel showing the text puts the player's own bindings in their place.</summary>
    internal const string Keys = "Drive with WASD or the arrow keys, Space brakes, C changes the camera, Esc pauses.";

    /// <summary>The HUD's progress bars and the goal each shows; the level setup sets a bar's range to its row's <see cref="LevelRow.Threshold"/>.</summary>
    public static readonly (string Caption, GoalKind Counts)[] Bars = [("Crop worked", GoalKind.Crops), ("Field worked", GoalKind.Patches)];

    private static readonly Vector3 ZoneSize = new(7f, 3f, 7f);

    // Waypoints on the roads that several routes share.
    private static RouteStep YardGate => RouteStep.Via(10f, 40f);
    private static RouteStep WestJunction => RouteStep.Via(-110f, 40f);
    private static RouteStep EastJunction => RouteStep.Via(90f, 40f);
    private static RouteStep MiddleSouth => RouteStep.Via(0f, -135f);

    /// <summary>
    /// Field A, the route's last step: the arrow stays on the field's middle while the level
    /// works it, so a player who runs wide of the plots always sees the way back.
    /// </summary>
    private static RouteStep FieldA => RouteStep.Zone(GuideKind.TaskZone, new Vector3(130f, 0f, 45f));

    /// <summary>Entry n-1 is level n.</summary>
    public static readonly LevelRow[] Rows =
    [
        new()
        {
            Number = 1, Seconds = 240, Stars = (95, 45), Title = "Cultivate the field", Task = "Hitch the cultivator and work field A.", Goal = "Work {0} patches",
            Instructions = "Back the tractor onto the cultivator by the sheds to hitch it, then follow the arrow to field A and drive over the soil. " + Keys,
            Implement = 0, GroundKept = [0], HintArrow = 0, GoalKind = GoalKind.Patches, Needed = FieldPatchesNeeded, HudLabel = "Field worked",
            Route = [RouteStep.Hitch(0), YardGate, EastJunction, FieldA],
        },
        new()
        {
            Number = 2, Seconds = 240, Stars = (95, 45), Title = "Mark the lines", Task = "Hitch the line marker and mark lines on field A.", Goal = "Work {0} patches",
            Instructions = "Hitch the line marker in the farmyard and drive it across the cultivated rows of field A. " + Keys,
            Implement = 1, GroundKept = [1], HintArrow = 1, GoalKind = GoalKind.Patches, Needed = FieldPatchesNeeded, HudLabel = "Field lined",
            Route = [RouteStep.Hitch(1), YardGate, EastJunction, FieldA],
        },
        new()
        {
            Number = 3, Seconds = 240, Stars = (95, 45), Title = "Sow the seed", Task = "Hitch the seed drill and seed field A.", Goal = "Work {0} patches",
            Instructions = "All the implements are out: hitch the seed drill under the arrow and sow the lined soil of field A. " + Keys,
            Implement = 2, GroundKept = null, HintArrow = 2, GoalKind = GoalKind.Patches, Needed = FieldPatchesNeeded, HudLabel = "Field seeded",
            Route = [RouteStep.Hitch(2), YardGate, EastJunction, FieldA],
        },
        new()
        {
            Number = 4, Seconds = 300, Stars = (120, 60), Title = "Spray the green wheat", Task = "Hitch the sprayer and spray the green wheat.", Goal = "Spray {0} plants",
            Instructions = "Hitch the sprayer tank, drive into the marked zone at the field's edge, press Spray and cover the green wheat. " + Keys,
            Implement = 4, GroundKept = [4], HintArrow = 4, CropStand = 0, GoalKind = GoalKind.Crops, Needed = CropsNeeded, HudLabel = "Crop sprayed",
            Route = [RouteStep.Hitch(4), RouteStep.Via(-20f, 40f), RouteStep.Via(-50f, 40f), RouteStep.Via(-80f, 40f), WestJunction, RouteStep.Via(-110f, -52f), RouteStep.Enter(GuideKind.ButtonZone, MapLayout.GreenWheatEntry)],
            Operation = 1, ButtonZone = new("GreenWheatZone", MapLayout.GreenWheatEntry, 0f, ZoneSize),
        },
        new()
        {
            Number = 5, Seconds = 240, Stars = (95, 45), Title = "Water the wheat", Task = "Hitch the water tank and water the light-yellow wheat.", Goal = "Water {0} plants",
            Instructions = "Hitch the water tank, stop in the marked zone by the light-yellow wheat, press Water and drive along the rows. " + Keys,
            Implement = 3, GroundKept = [3], HintArrow = 3, CropStand = 1, FieldB = (0, 0), GoalKind = GoalKind.Crops, Needed = CropsNeeded, HudLabel = "Crop watered",
            Route = [RouteStep.Hitch(3), RouteStep.Via(0f, 40f), RouteStep.Via(0f, -60f), RouteStep.Enter(GuideKind.ButtonZone, MapLayout.LightYellowWheatEntry)],
            Operation = 2, ButtonZone = new("LightYellowWheatZone", MapLayout.LightYellowWheatEntry, 0f, ZoneSize),
        },
        new()
        {
            Number = 6, Seconds = 240, Stars = (95, 45), Title = "Cut the wheat", Task = "Hitch the cutter and cut the full-grown wheat.", Goal = "Cut {0} plants",
            Instructions = "Hitch the cutter, drive into the zone at the edge of the golden wheat, lower the cutter and mow the field. " + Keys,
            Implement = 6, GroundKept = [6], HintArrow = 6, CropStand = 2, FieldB = (1, -1), GoalKind = GoalKind.Crops, Needed = CropsNeeded, HudLabel = "Crop cut",
            Route = [RouteStep.Hitch(6), RouteStep.Via(0f, 40f), RouteStep.Via(0f, -60f), RouteStep.Via(14f, -60f), RouteStep.Enter(GuideKind.ButtonZone, MapLayout.FullGrownWheatEntry)],
            Operation = 0, ButtonZone = new("FullGrownWheatZone", MapLayout.FullGrownWheatEntry, 0f, ZoneSize),
        },
        new()
        {
            Number = 7, Seconds = 230, Stars = (90, 45), Title = "Cows to market", Task = "Hitch the trailer and haul the cows to the market.", Goal = "Deliver the cows",
            Instructions = "Hitch the trailer, back it into the cow pen so the cows climb aboard, then take them to the market. " + SwapWords + Keys,
            Implement = 5, GroundKept = [5], HintArrow = 5, FieldB = (1, -1), GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Cows delivered",
            Steps = ["Hitch the trailer", "Back the trailer into the cow pen", "Take the cows to the market"],
            Route = [RouteStep.Hitch(5), RouteStep.Via(-20f, 40f), WestJunction, RouteStep.Via(-110f, 100f),
                RouteStep.Zone(GuideKind.TaskZone, MapLayout.CowPenZone), RouteStep.Via(-100f, 104f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.MarketZone)],
            Chain = ZoneChain.Cows, Swap = true, Drop = "MarketDrop",
            TaskTrigger = new("Level5Trigger", MapLayout.CowPenZone, 0f, ZoneSize),
            Props = [new(PropKind.Cow, MapLayout.CowPen, 5)],
        },
        new()
        {
            Number = 8, Seconds = 240, Stars = (95, 45), Title = "Fertilizer run", Task = "Bring fertilizer from the store to the field.", Goal = "Deliver the fertilizer",
            Instructions = "Your trailer is already hitched. Load fertilizer at the store, then drop it at the field the arrow shows. " + Keys,
            GroundKept = null, Holder = "TractorLevel8Transform", CropStand = 0, FieldB = (1, -1), GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Fertilizer delivered",
            Steps = ["Load the fertilizer at the store", "Drop it at the field"],
            Route = [RouteStep.Via(0f, -60f), MiddleSouth, RouteStep.Zone(GuideKind.TaskZone, MapLayout.FertilizerZone),
                RouteStep.Via(-110f, -135f), RouteStep.Via(-110f, -60f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.FieldDropZone)],
            Chain = ZoneChain.Fertilizer, Drop = "FieldDrop", LoadArrows = true,
            TaskTrigger = new("Level8Trigger", MapLayout.FertilizerZone, 0f, ZoneSize),
            Props = [new(PropKind.Sack, MapLayout.FertilizerStore + new Vector3(0f, 0f, 8f), 6)],
        },
        new()
        {
            Number = 9, Seconds = 340, Stars = (135, 70), Title = "Thresh and bale", Task = "Thresh the wheat three times, then make three bales.", Goal = "Make {0} bales",
            Instructions = "Drive to the thresher yard and back the tractor into the yellow outline in front of the thresher. Then press Carry wheat and Start thresher, three times over, and Make a bale three times. " + Keys,
            GroundKept = [], HintArrow = 7, FieldB = (1, 1), GoalKind = GoalKind.Bales, Needed = 3, HudLabel = "Bales", HudLead = ("Threshed", 3),
            Route = [YardGate, EastJunction, RouteStep.Via(90f, 110f),
                new(GuideKind.Thresher, MapLayout.ThresherDriveIn, MapLayout.ThresherParkingYaw, ByEntry: false)],
        },
        new()
        {
            Number = 10, Seconds = 300, Stars = (120, 60), Title = "Fetch the bales", Task = "Hitch the trailer and bring the bales to the barn.", Goal = "Bring the bales home",
            Instructions = "Hitch the trailer, collect the bales in the bale yard and bring them to the barn. " + SwapWords + Keys,
            Implement = 5, GroundKept = [5], HintArrow = 5, FieldB = (2, -1), GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Bales delivered",
            Steps = ["Hitch the trailer", "Load the bales in the bale yard", "Bring the bales to the barn"],
            Route = [RouteStep.Hitch(5), RouteStep.Via(-20f, 40f), WestJunction, RouteStep.Via(-110f, 20f), RouteStep.Via(-110f, -135f),
                RouteStep.Zone(GuideKind.TaskZone, MapLayout.BaleYardZone), RouteStep.Via(-110f, -120f), RouteStep.Via(-110f, -100f), RouteStep.Via(-110f, 30f),
                RouteStep.Via(-40f, 40f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.BarnDrop)],
            Chain = ZoneChain.Bales, Swap = true, Drop = "BarnDrop",
            TaskTrigger = new("LevelBaleTrigger", MapLayout.BaleYardZone, 0f, ZoneSize),
            Props = [new(PropKind.Bale, MapLayout.BaleYard, 6)],
        },
        new()
        {
            Number = 11, Seconds = 340, Stars = (135, 70), Title = "Wheat sacks", Task = "Hitch the trailer and take the wheat sacks to the silo.", Goal = "Deliver the sacks",
            Instructions = "Hitch the trailer, load the wheat sacks at the stack and take them to the silo. " + SwapWords + Keys,
            Implement = 5, GroundKept = [5], HintArrow = 5, FieldB = (2, -1), GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Sacks delivered",
            Steps = ["Hitch the trailer", "Load the sacks at the stack", "Take the sacks to the silo"],
            Route = [RouteStep.Hitch(5), RouteStep.Zone(GuideKind.TaskZone, SackZone), RouteStep.Via(-48f, 40f), WestJunction,
                RouteStep.Via(-110f, -135f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.SiloZone)],
            Chain = ZoneChain.Wheat, Swap = true, Drop = "SiloDrop",
            TaskTrigger = new("Level11Trigger", SackZone, 0f, ZoneSize),
        },
        new()
        {
            Number = 12, Seconds = 300, Stars = (120, 60), Title = "Haul the logs", Task = "Take the logs from the log yard to the sawmill.", Goal = "Deliver the logs",
            Instructions = "The trailer is hitched on the hill road. Load logs at the log yard and bring them down to the sawmill. " + Keys,
            GroundKept = null, Holder = "TractorTop", CropStand = 2, FieldB = (2, -1), GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Logs delivered",
            Steps = ["Load the logs at the log yard", "Take the logs to the sawmill"],
            Route = [RouteStep.Via(-110f, 160f), RouteStep.Zone(GuideKind.TaskZone, MapLayout.LogYardZone), RouteStep.Via(-100f, 170f),
                RouteStep.Zone(GuideKind.CompletionZone, MapLayout.SawmillZone)],
            Chain = ZoneChain.Logs, Drop = "SawmillDrop",
            TaskTrigger = new("LevelLogsTrigger", MapLayout.LogYardZone, 0f, ZoneSize),
            Props = [new(PropKind.Log, MapLayout.LogYard, 5)],
        },
        new()
        {
            Number = 13, Seconds = 240, Stars = (95, 45), Title = "Combine harvest", Task = "Drive the combine and harvest the golden wheat.", Goal = "Harvest {0} plants",
            Instructions = "Drive the combine to the marked zone by the golden wheat and press Lower cutter. Harvest in straight passes along the blue line: the cut ground turns pale, and the line moves on to your next pass. " + Keys,
            Vehicle = LevelVehicle.Combine, GroundKept = [], CropStand = 2, FieldB = (2, 2), GoalKind = GoalKind.Crops, Needed = CropsNeeded, HudLabel = "Crop harvested",
            Route = [RouteStep.Enter(GuideKind.ButtonZone, MapLayout.FullGrownWheatEntry)],
            Operation = 0, ButtonZone = new("FullGrownWheatZone", MapLayout.FullGrownWheatEntry, 0f, ZoneSize),
        },
        new()
        {
            Number = 14, Seconds = 380, Stars = (150, 75), Title = "Grain from the combine", Task = "Take the grain from the combine to the grain pit.", Goal = "Unload the grain",
            Instructions = "Hitch the trailer and drive east along the combine's left side. Stop with the trailer in the yellow outline under its pipe (the hint says how far to go) and the grain pours in; then empty it into the grain pit. " + Keys,
            Implement = 5, GroundKept = [5], HintArrow = 5, Holder = "TractorPosition", GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Grain unloaded",
            Steps = ["Hitch the trailer", "Park beside the combine", "Empty the grain into the pit"],
            Route = [RouteStep.Hitch(5), YardGate, RouteStep.Via(0f, -49f), RouteStep.Via(16f, MapLayout.CombineUnloadZone.Z),
                RouteStep.Zone(GuideKind.TaskZone, MapLayout.CombineUnloadZone + new Vector3(FarmMeshes.TrailerBedBehind, 0f, 0f)),
                RouteStep.Via(0f, -100f), MiddleSouth, RouteStep.Via(-20f, -135f), RouteStep.Via(-55f, -135f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.GrainPit + new Vector3(0f, 0f, 8f))],
            Chain = ZoneChain.GrainTransfer, Drop = "GrainPitDrop", Ending = DropEnding.PitShow,
            TaskTrigger = new("Level3Trigger", MapLayout.CombineUnloadZone, 0f, ZoneSize),
            Props = [new(PropKind.Sack, MapLayout.GrainPit + new Vector3(6f, 0f, 0f), 3)],
        },
        new()
        {
            Number = 15, Seconds = 420, Stars = (170, 85), Title = "The far field", Task = "Deliver fertilizer to the far field.", Goal = "Deliver the fertilizer",
            Instructions = "Hitch the trailer, load fertilizer at the store and carry it all the way to the far field. " + Keys,
            Implement = 5, GroundKept = [5], HintArrow = 5, GoalKind = GoalKind.Zone, Needed = 1, HudLabel = "Fertilizer delivered",
            Steps = ["Hitch the trailer", "Load the fertilizer at the store", "Take it to the far field"],
            Route = [RouteStep.Hitch(5), YardGate, RouteStep.Via(0f, -60f), MiddleSouth, RouteStep.Zone(GuideKind.TaskZone, MapLayout.FertilizerZone),
                RouteStep.Via(60f, -135f), RouteStep.Via(135f, -135f), RouteStep.Zone(GuideKind.CompletionZone, MapLayout.FarFieldDrop)],
            Chain = ZoneChain.Fertilizer, Drop = "FarFieldDrop", Ending = DropEnding.Finish,
            TaskTrigger = new("LevelSackOnceTrigger", MapLayout.FertilizerZone, 0f, ZoneSize),
            Props = [new(PropKind.Sack, MapLayout.FertilizerStore + new Vector3(0f, 0f, 8f), 8)],
        },
    ];

    /// <summary>The shipped row of level <paramref name="level"/>, or null outside 1 to 15. The game reads its runtime's <see cref="LevelTable"/>.</summary>
    public static LevelRow? Of(int level) => level >= 1 && level <= Rows.Length ? Rows[level - 1] : null;

    /// <summary>The level table this runtime plays.</summary>
    public static LevelTable LevelTable(this Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Service<LevelTable>();
    }

    /// <summary>The wheat sacks' loading zone (level 11), in front of the stack.</summary>
    private static Vector3 SackZone => MapLayout.SackStack + new Vector3(0f, 0f, -8f);

    // ---- What stands where, shared by the levels ------------------------------------------------

    /// <summary>The three placement holders: where a level moves a vehicle before handing it over.</summary>
    public static readonly Spot[] Holders =
    [
        new("TractorPosition", MapLayout.CombineParking, MapLayout.CombineParkingYaw),       // the combine, level 14
        new("TractorTop", MapLayout.HillRoadStart, MapLayout.HillRoadStartYaw),              // the tractor, level 12
        new("TractorLevel8Transform", MapLayout.StoreRoadStart, MapLayout.StoreRoadStartYaw), // the tractor, level 8
    ];

    /// <summary>Every crop field grows a clump on every <c>CropStride</c>-th point of the map's 1 m grid.</summary>
    public const int CropStride = 1;

    /// <summary>The crops by field name, with their south-west corner and their size.</summary>
    public static readonly Spot[] CropFields =
    [
        new("WheatGreen", MapLayout.GreenWheatOrigin, 0f, MapLayout.GreenWheatSize),
        new("WheatLightYellow", MapLayout.LightYellowWheatOrigin, 0f, MapLayout.CropFieldSize),
        new("WheatFulLength", MapLayout.FullGrownWheatOrigin, 0f, MapLayout.CropFieldSize),
    ];

    /// <summary>The wheat sacks of level 11: a stack of columns x rows x layers at the sack stack.</summary>
    public static readonly (int Columns, int Rows, int Layers) SackStack = (4, 3, 2);

    /// <summary>How far in front of a ground implement's coupling its hitch guide lies, metres.</summary>
    public const float HitchGuideReach = 1.0f;

    /// <summary>Where the tractor's hitch must reach to hitch implement <paramref name="index"/>: just in front of its coupling.</summary>
    public static Vector3 HitchPoint(int index) =>
        MapLayout.ImplementPosition(index) + Vector3.Transform(new Vector3(0f, 0f, HitchGuideReach), MapLayout.YawRotation(MapLayout.ImplementYaw));

    /// <summary>The direction arrow's target before a route takes over: the implement row.</summary>
    public static Vector3 ArrowTarget => MapLayout.ImplementPosition(3) + new Vector3(0f, 1f, 0f);
}


/// <summary>
/// The level table a runtime plays: the shipped <see cref="Levels.Rows"/> unless the host installed
/// another (a test that changes a row installs its changed copy before the scene loads). Every
/// game component that acts on a level's facts reads them here.
/// </summary>
public sealed class LevelTable
{
    private readonly LevelRow[] rows;

    public LevelTable() : this(Levels.Rows) { }

    public LevelTable(IReadOnlyList<LevelRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count != Levels.Count) throw new ArgumentException($"A level table holds {Levels.Count} rows, not {rows.Count}", nameof(rows));
        for (int k = 0; k < rows.Count; k++)
            if (rows[k] is null || rows[k].Number != k + 1) throw new ArgumentException($"Row {k} is not level {k + 1}", nameof(rows));
        this.rows = [.. rows];
    }

    public IReadOnlyList<LevelRow> Rows => rows;

    /// <summary>The row of level <paramref name="level"/>, or null outside 1 to 15.</summary>
    public LevelRow? Of(int level) => level >= 1 && level <= rows.Length ? rows[level - 1] : null;

    /// <summary>This table with level <paramref name="level"/>'s row changed by <paramref name="change"/>.</summary>
    public LevelTable With(int level, Func<LevelRow, LevelRow> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var copy = (LevelRow[])rows.Clone();
        copy[level - 1] = change(copy[level - 1]);
        return new LevelTable(copy);
    }
}
