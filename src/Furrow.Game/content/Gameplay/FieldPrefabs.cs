/*
 * Builds the ground the levels work on: field A's tagged plots, field B, three crop stands and a
 * stack of sacks. Build runs once over the layout constants and stores the groups on the Cutter it
 * is given, where the crop tools and the HUD pick them up, so it must run before them. The
 * cultivator's animator is made first because field A's patches refer to it. Everything but field
 * B is left inactive for other code to switch on.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>The patch fields (field A under <c>Farms</c>, field B always out) and the crop fields.</summary>
internal static class FieldPrefabs
{
    private static readonly Vector3 PatchVolume = new(MapLayout.PatchSize, 1.5f, MapLayout.PatchSize);
    private static readonly Vector3 CropVolume = new(0.7f, 1.0f, 0.7f);

    public static void Build(Runtime rt, Cutter c)
    {
        var cultivator = CultivatorLowering(c.Rower);
        c.Farms = rt.CreateObject("Farms");
        var fieldA = c.Farms.CreateChild("FieldA");
        for (int plot = 0; plot < MapLayout.FieldAPlotCount; plot++)
        {
            var plotObj = fieldA.CreateChild("Plot" + (plot + 1));
            var origin = MapLayout.FieldAPlotOrigin(plot);
            for (int row = 0; row < MapLayout.FieldARows; row++)
                for (int col = 0; col < MapLayout.FieldAColumns; col++)
                {
                    // The tag tells which plot a patch belongs to, so FieldAPlotTags needs an
                    // entry for each plot or the index fails here.
                    var p = Patch(plotObj, MapLayout.PatchCenter(origin, col, row), MapLayout.FieldAPlotTags[plot]);
                    var shapes = p.AddComponent<FarmShapes>();
                    (shapes.PlaneRow, shapes.PlaneStraight, shapes.PlaneSeed) = Surfaces(p);
                    // All of field A's patches share this one animator, so whichever patch is
                    // asked to lower the cultivator moves the same implement.
                    shapes.Anim = [cultivator];
                }
        }
        // The outline is inactive in its own right, so switching Farms on does not show it; it
        // needs its own activation.
        c.FieldArea = FieldOutline(fieldA);
        c.Farms.Inactive();

        var fieldB = rt.CreateObject("FieldB");
        for (int row = 0; row < MapLayout.FieldBRows; row++)
            for (int col = 0; col < MapLayout.FieldBColumns; col++)
            {
                var p = Patch(fieldB, MapLayout.PatchCenter(MapLayout.FieldBOrigin, col, row), "Untagged");
                var farm = p.AddComponent<Farm2>();
                (farm.PlaneRow, farm.PlaneStraight, farm.PlaneSeed) = Surfaces(p);
            }

        var crops = rt.CreateObject("Crops");
        // The CropFields indexes are a fixed order, 0 green, 1 light yellow, 2 full grown.
        // CropPrefabs uses the same indexes for the work areas, so reordering the list would part
        // the areas from their stands.
        c.WheatGreen = CropField(crops, Levels.CropFields[0], FarmMeshes.CropGreen, FarmMeshes.CropGreenFar);
        c.WheatLightYellow = CropField(crops, Levels.CropFields[1], FarmMeshes.CropLightYellow, FarmMeshes.CropLightYellowFar);
        c.WheatFulLength = CropField(crops, Levels.CropFields[2], FarmMeshes.CropFullGrown, FarmMeshes.CropFullGrownFar);
        c.WheatLevel11 = SackStack(crops);
    }

    /// <summary>The ground field A's task works, corner to corner round all three plots; shown by the hitch.</summary>
    private static GameObject FieldOutline(GameObject fieldA)
    {
        var min = MapLayout.FieldAPlotOrigin(0);
        // The far corner is the last plot's origin plus one plot's size, which covers all plots
        // only while the first and last lie at opposite ends.
        var max = MapLayout.FieldAPlotOrigin(MapLayout.FieldAPlotCount - 1) + MapLayout.FieldAPlotSize;
        // It stands in the field's middle, where the route's last step is, and notices a vehicle
        // driving onto the field by a way of its own.
        var middle = (min + max) * 0.5f;
        var o = fieldA.CreateChild("FieldArea").Place(middle);
        // Corners are map coordinates in order round the edge: min (0, 0) and max (10, 20) give
        // (0, 0), (10, 0), (10, 20), (0, 20). The box below is instead centred on the object
        // itself.
        o.AddComponent<TaskArea>().Corners = [new(min.X, min.Z), new(max.X, min.Z), new(max.X, max.Z), new(min.X, max.Z)];
        o.Box(new Vector3(max.X - min.X, 3f, max.Z - min.Z), new Vector3(0f, 1.5f, 0f), trigger: true);
        o.AddComponent<RouteShortcut>();
        return o.Inactive();
    }

    /// <summary>A field patch: bare soil with its three later surfaces hidden, and its trigger volume.</summary>
    private static GameObject Patch(GameObject parent, Vector3 center, string tag)
    {
        var p = parent.CreateChild("Patch").Tagged(tag).Place(center).Draw(FarmMeshes.PatchSoil);
        p.GetComponent<MeshRenderer>()!.WithLod(FarmMeshes.PatchSoilFar, FarmMeshes.PatchFarDistance);
        // Raised by half its height of 1.5, so the volume stands on the soil instead of being half
        // buried.
        p.Box(PatchVolume, new Vector3(0f, 0.75f, 0f), trigger: true);
        Surface(p, "PlaneRow", FarmMeshes.PatchRows, FarmMeshes.PatchRowsFar);
        Surface(p, "PlaneStraight", FarmMeshes.PatchLines, FarmMeshes.PatchLinesFar);
        Surface(p, "PlaneSeed", FarmMeshes.PatchSeeds, FarmMeshes.PatchSeedsFar);
        return p;
    }

    private static void Surface(GameObject patch, string name, Mesh near, Mesh far)
    {
        var o = patch.CreateChild(name).Draw(near).Inactive();
        o.GetComponent<MeshRenderer>()!.WithLod(far, FarmMeshes.PatchFarDistance);
    }

    /// <summary>
    /// Finds the surfaces by the names Patch gave them; a renamed surface fails here with a null
    /// reference. Callers unpack the tuple by position, so its order matters too.
    /// </summary>
    private static (GameObject Row, GameObject Straight, GameObject Seed) Surfaces(GameObject patch) =>
        (patch.Transform.Find("PlaneRow")!.GameObject, patch.Transform.Find("PlaneStraight")!.GameObject, patch.Transform.Find("PlaneSeed")!.GameObject);

    /// <summary>The mounted cultivator's animator: "RowerDown" sinks its tines into the soil.</summary>
    private static Animator CultivatorLowering(GameObject rower)
    {
        // Read once, so the implement must already sit at its raised place. The clip runs from
        // here to 0.18 lower, for example from y 0.50 to 0.32, in the parent's space, so it holds
        // while the tractor moves.
        var up = rower.Transform.LocalPosition;
        var animator = rower.AddComponent<Animator>();
        animator.AddTransition("RowerDown", new AnimationClip("RowerDown", false, new AnimationTrack
        {
            Target = rower.Transform,
            Drives = AnimationTrack.Property.LocalPosition,
            Duration = 0.6f,
            From = new Vector4(up, 0f),
            To = new Vector4(up.X, up.Y - 0.18f, up.Z, 0f),
        }));
        return animator;
    }

    /// <summary>
    /// Plants one stand as a flat group of clumps. They must stay direct children, since
    /// CropPrefabs walks the group's children to lay stubble at each one's local position.
    /// </summary>
    private static GameObject CropField(GameObject parent, Spot field, Mesh look, Mesh far)
    {
        var group = parent.CreateChild(field.Name);
        int stride = Levels.CropStride;
        // Rounded, not cut off, because a float quotient such as 7.9999995 would otherwise lose a
        // whole row.
        int columns = (int)MathF.Round(field.Size.X / MapLayout.CropSpacing), rows = (int)MathF.Round(field.Size.Z / MapLayout.CropSpacing);
        // The stride skips grid places without renumbering them: at 2, columns 0, 2, 4 are planted
        // at their usual spots, thinning the stand but keeping its extent.
        for (int row = 0; row < rows; row += stride)
            for (int col = 0; col < columns; col += stride)
                Crop(group, MapLayout.CropPosition(field.Position, col, row), look, far, (col * 7 + row * 13) % 360);
        return group.Inactive();
    }

    private static GameObject SackStack(GameObject parent)
    {
        var group = parent.CreateChild("WheatLevel11").Place(MapLayout.SackStack);
        var (cols, rows, layers) = Levels.SackStack;
        for (int y = 0; y < layers; y++)
            for (int z = 0; z < rows; z++)
                for (int x = 0; x < cols; x++)
                {
                    // Steps of 0.9 and 0.6 leave a 0.1 gap between boxes 0.8 by 0.5, and layers
                    // rise by exactly the box height. Neighbours alternate between 0 and 8 degrees
                    // of turn.
                    var sack = group.CreateChild("Wheat").Tagged("Wheat").Draw(FarmMeshes.Sack)
                        .Place(new Vector3((x - cols * 0.5f) * 0.9f, y * 0.6f, (z - rows * 0.5f) * 0.6f), (x + z) % 2 * 8f);
                    sack.Box(new Vector3(0.8f, 0.6f, 0.5f), new Vector3(0f, 0.3f, 0f), trigger: true);
                }
        return group.Inactive();
    }

    /// <summary>
    /// The yaw comes from the grid place, not from chance, so a stand looks the same on every
    /// build: column 3, row 2 gives 21 + 26 = 47 degrees.
    /// </summary>
    private static void Crop(GameObject parent, Vector3 position, Mesh look, Mesh far, float yaw)
    {
        var crop = parent.CreateChild("Wheat").Tagged("Wheat").Place(position, yaw).Draw(look);
        crop.GetComponent<MeshRenderer>()!.WithLod(far, FarmMeshes.CropFarDistance);
        crop.Box(CropVolume, new Vector3(0f, 0.5f, 0f), trigger: true);
    }
}
