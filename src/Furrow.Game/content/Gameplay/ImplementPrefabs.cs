using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The implements, in index order, each twice: standing in the farmyard row (ground) and
/// carried by the tractor (mounted), with the hint arrows over the row and the attach spots.
/// </summary>
internal static class ImplementPrefabs
{
    /// <summary>One implement: its ground and mounted names, the tag both carry, its attach index, its attach button.</summary>
    public readonly record struct Row(string Ground, string Mounted, string Tag, int AttachIndex, int AttachButton);

    /// <summary>By implement index, the order of the row in front of the sheds (cultivator first, cutter last; see <see cref="FarmMeshes.Implement"/>).</summary>
    public static readonly Row[] Rows =
    [
        new("Rower2", "Rower", "Rower", 1, 0),
        new("SeedLine2", "SeedLine", "SeedLine", 2, 1),
        new("SeedDrop2", "SeedDrop", "SeedDrop", 3, 2),
        new("WaterTank2", "WaterTank", "WaterTank", 4, 3),
        new("PestTank2", "PestTank", "PestTank", 5, 4),
        new("Lorry2", "Lorry", "Lorry", 6, 5),
        new("GroundCutter", "TractorCutter", "Cutter", 9, 8),
    ];

    /// <summary>
    /// The hitch trigger reaches well out ahead of the coupling and to both sides, so a tractor
    /// backing up a little crooked or a little short still catches it.
    /// </summary>
    private static readonly Vector3 HitchZoneSize = new(4.4f, 2.4f, 4.0f);
    private static readonly Vector3 HitchZoneCenter = new(0f, 1.0f, 1.6f);

    /// <summary>An implement's body: its footprint behind the coupling (implements trail toward -z).</summary>
    private static (Vector3 Size, Vector3 Center) Body(int k) =>
        (new Vector3(FarmMeshes.ImplementWidths[k], 1.2f, FarmMeshes.ImplementLengths[k]), new Vector3(0f, 0.6f, -FarmMeshes.ImplementLengths[k] * 0.5f));

    public static void Build(Runtime rt, Cutter c, GameObject tractor)
    {
        int n = Rows.Length;
        c.GroundEquipments = new GameObject[n];
        c.EquipmentActivators = new GameObject[n];
        c.TractorEquipments = new GameObject[n];
        c.AttachBtn = new GameObject[9];
        var hints = rt.CreateObject("HintArrows");
        // Mounted implements hang from the tractor's coupling holder, which follows the body shown.
        var mount = tractor.Transform.Find("Mount")!.GameObject;
        c.Arrows = new GameObject[8];

        for (int k = 0; k < n; k++)
        {
            var row = Rows[k];
            var (size, center) = Body(k);
            var ground = rt.CreateObject(row.Ground).Place(MapLayout.ImplementPosition(k), MapLayout.ImplementYaw).Draw(FarmMeshes.Implement(k));
            ground.Box(size, center, trigger: false);
            c.GroundEquipments[k] = ground;

            // The attach trigger is this implement's activator: only the level's own implement can be hitched.
            var activator = ground.CreateChild("AttachTrigger").Tagged(row.Tag);
            activator.Box(HitchZoneSize, HitchZoneCenter, trigger: true);
            activator.AddComponent<EquipmentAttach>().AttachObjIndex = row.AttachIndex;
            c.EquipmentActivators[k] = activator.Inactive();

            var pad = activator.CreateChild("AttachBtn").Place(HitchZoneCenter with { Y = 0f }).Draw(FarmMeshes.AttachPad, unlit: true);
            c.AttachBtn[row.AttachButton] = pad;
            activator.CreateChild("HitchPoint").Place(new Vector3(0f, 0.02f, Levels.HitchGuideReach)).Draw(FarmMeshes.HitchPoint, unlit: true);

            // Where the arrow sends the player for this implement: the hitch's spot and the heading to back in with.
            // Hitching it counts as reaching the step, so it has no volume of its own.
            var guide = ground.CreateChild("HitchGuide").Place(new Vector3(0f, 0f, Levels.HitchGuideReach));
            var target = guide.AddComponent<GuideTarget>();
            target.Kind = GuideKind.Implement;
            guide.AddComponent<Checkpoint11>();

            var arrow = hints.CreateChild("Arrow" + k).Place(MapLayout.ImplementPosition(k) + new Vector3(0f, MapLayout.HintArrowHeight, 0f))
                .Draw(FarmMeshes.HintArrow, unlit: true);
            arrow.AddComponent<Presentation.ClearOfCamera>();
            c.Arrows[k] = arrow.Inactive();

            var mounted = mount.CreateChild(row.Mounted).Tagged(row.Tag).Place(Vector3.Zero).Draw(FarmMeshes.Implement(k));
            mounted.Box(size, center, trigger: true);
            c.TractorEquipments[k] = mounted.Inactive();
        }

        // Attach buttons 6 and 7 belong to no implement of this farm; they exist so the array has its full length.
        for (int k = 0; k < c.AttachBtn.Length; k++)
            c.AttachBtn[k] ??= hints.CreateChild("AttachBtn" + k).Inactive();

        var thresherArrow = hints.CreateChild("Arrow7").Place(MapLayout.Thresher + new Vector3(0f, 6.5f, 0f)).Draw(FarmMeshes.HintArrow, unlit: true);
        c.Arrows[7] = thresherArrow.Inactive();

        c.Rower2 = c.GroundEquipments[0];
        c.SeedLine2 = c.GroundEquipments[1];
        c.SeedDrop2 = c.GroundEquipments[2];
        c.WaterTank2 = c.GroundEquipments[3];
        c.PestTank2 = c.GroundEquipments[4];
        c.Lorry2 = c.GroundEquipments[5];
        c.GroundCutter = c.GroundEquipments[6];
        c.Rower = c.TractorEquipments[0];
        c.SeedLine = c.TractorEquipments[1];
        c.SeedDrop = c.TractorEquipments[2];
        c.WaterTank = c.TractorEquipments[3];
        c.PestTank = c.TractorEquipments[4];
        c.Lorry = c.TractorEquipments[5];
        c.TractorCutter = c.TractorEquipments[6];

        // The drawbar linkage every towed implement hangs from (the cutter rides up front without it).
        c.Trailer = mount.CreateChild("Trailer").Place(new Vector3(0f, 0f, 0.2f))
            .Draw(FarmMeshes.Drawbar)
            .Inactive();
    }
}
