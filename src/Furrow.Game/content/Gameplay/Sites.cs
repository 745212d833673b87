using System.Numerics;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// Where the gameplay objects that belong to the levels stand, read off the map. One row per
/// object: its name (the level controller's field), its spot and its yaw in degrees (0 faces north).
/// </summary>
public static class Sites
{
    /// <summary>One placed thing.</summary>
    public readonly record struct Spot(string Name, Vector3 Position, float Yaw = 0f, Vector3 Size = default);

    /// <summary>The three placement holders: where a level moves a vehicle before handing it over.</summary>
    public static readonly Spot[] Holders =
    [
        new("TractorPosition", MapLayout.CombineParking, MapLayout.CombineParkingYaw),       // the combine, level 14
        new("TractorTop", MapLayout.HillRoadStart, MapLayout.HillRoadStartYaw),              // the tractor, level 12
        new("TractorLevel8Transform", MapLayout.StoreRoadStart, MapLayout.StoreRoadStartYaw), // the tractor, level 8
    ];

    private static readonly Vector3 ZoneSize = new(7f, 3f, 7f);

    /// <summary>Task trigger volumes, each inactive until its level (or its hitch) arms it.</summary>
    public static readonly Spot[] TaskTriggers =
    [
        new("Level5Trigger", MapLayout.CowPenZone, 0f, ZoneSize),               // level 7: cows board
        new("Level8Trigger", MapLayout.FertilizerZone, 0f, ZoneSize),           // level 8: fertilizer loads
        new("LevelBaleTrigger", MapLayout.BaleYardZone, 0f, ZoneSize),          // level 10: bales load
        new("Level11Trigger", MapLayout.SackStack + new Vector3(0f, 0f, -8f), 0f, ZoneSize), // level 11: sacks load
        new("LevelLogsTrigger", MapLayout.LogYardZone, 0f, ZoneSize),           // level 12: logs load
        new("Level3Trigger", MapLayout.CombineUnloadZone, 0f, ZoneSize),        // level 14: grain pours
        new("LevelSackOnceTrigger", MapLayout.FertilizerZone, 0f, ZoneSize),    // level 15: fertilizer loads
    ];

    /// <summary>The button zones at the crop fields' edges, all under the one button trigger.</summary>
    public static readonly Spot[] ButtonZones =
    [
        new("GreenWheatZone", MapLayout.GreenWheatEntry, 0f, ZoneSize),
        new("LightYellowWheatZone", MapLayout.LightYellowWheatEntry, 0f, ZoneSize),
        new("FullGrownWheatZone", MapLayout.FullGrownWheatEntry, 0f, ZoneSize),
    ];

    /// <summary>Every crop field grows a clump on every <c>CropStride</c>-th point of the map's 1 m grid.</summary>
    public const int CropStride = 1;

    /// <summary>The crops by field name, with their south-west corner.</summary>
    public static readonly Spot[] CropFields =
    [
        new("WheatGreen", MapLayout.GreenWheatOrigin),
        new("WheatLightYellow", MapLayout.LightYellowWheatOrigin),
        new("WheatFulLength", MapLayout.FullGrownWheatOrigin),
    ];

    /// <summary>The wheat sacks of level 11: a stack of columns x rows x layers at the sack stack.</summary>
    public static readonly (int Columns, int Rows, int Layers) SackStack = (4, 3, 2);

    /// <summary>What each level's own content group holds: level, kind of prop, where, how many in a row.</summary>
    public static readonly (int Level, PropKind Kind, Vector3 Position, int Count)[] LevelProps =
    [
        (7, PropKind.Cow, MapLayout.CowPen, 5),
        (8, PropKind.Sack, MapLayout.FertilizerStore + new Vector3(0f, 0f, 8f), 6),
        (10, PropKind.Bale, MapLayout.BaleYard, 6),
        (12, PropKind.Log, MapLayout.LogYard, 5),
        (14, PropKind.Sack, MapLayout.GrainPit + new Vector3(6f, 0f, 0f), 3),
        (15, PropKind.Sack, MapLayout.FertilizerStore + new Vector3(0f, 0f, 8f), 8),
    ];

    /// <summary>The direction arrow's first target before a route takes over: the implement row.</summary>
    public static Vector3 ArrowTarget => MapLayout.ImplementPosition(3) + new Vector3(0f, 1f, 0f);
}

/// <summary>Props a level's content group can hold.</summary>
public enum PropKind { Cow, Sack, Bale, Log }
