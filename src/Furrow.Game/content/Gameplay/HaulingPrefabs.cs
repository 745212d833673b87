using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The hauling levels' part of the scene: the loads the trailer can carry, the loading zones and
/// the garage pads, the delivery points with their farmers, the level-14 grain transfer and pit
/// show, and the last level's finish button. Built after the rest of the scene, it dresses the
/// task triggers the level controller already holds.
/// </summary>
internal static class HaulingPrefabs
{
    /// <summary>One delivery point: the level it ends, where it lies and its yaw.</summary>
    public readonly record struct Delivery(int Level, string Name, Vector3 Position, float Yaw);

    /// <summary>Where a hauling level's load is taken: its row's delivery, on the completion step of its route.</summary>
    public static Delivery DeliveryOf(LevelRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        foreach (var step in row.Route)
            if (step.Kind == GuideKind.CompletionZone) return new Delivery(row.Number, row.Drop!, step.Position, step.Yaw);
        throw new InvalidOperationException("Level " + row.Number + " has no delivery on its route");
    }

    /// <summary>
    /// The volumes the load carrier must reach. They reach well past the marked square: the carrier
    /// rides on the trailer bed, five metres behind a tractor that stops on the mark.
    /// </summary>
    private static readonly Vector3 LoadingVolume = new(12f, 3f, 12f);
    private static readonly Vector3 DeliverySize = new(13f, 3f, 13f);
    private static readonly Vector3 SwapVolume = new(7f, 3f, 7f);

    /// <summary>The grain zone: the bed's outline with room round it, short of the parked combine to the south.</summary>
    private static readonly Vector3 GrainVolume = new(10f, 3f, 5.5f);

    /// <summary>The garage's swap zone lies on the apron between the west road and the parked four-wheel tractor, clear of the road.</summary>
    public static readonly Vector3 GarageZone = MapLayout.GaragePad + new Vector3(3f, 0f, 0f);

    /// <summary>Level 14: the tractor's pose at the pit, its trailer's tail over the grate.</summary>
    public static readonly Vector3 PitPose = MapLayout.GrainPit + new Vector3(0f, 0f, 6.6f);

    /// <summary>The view of the grain transfer and of the pit show.</summary>
    private static readonly Vector3 TransferEye = MapLayout.CombineUnloadZone + new Vector3(-9f, 8f, 7.5f);
    private static readonly Vector3 PitEye = MapLayout.GrainPit + new Vector3(-13f, 7.5f, -9f);

    /// <summary>The trailer's loads, in the order they are made.</summary>
    public sealed class Loads
    {
        public GameObject Cows = null!, Fertilizer = null!, Logs = null!, Bales = null!, Sacks = null!, Grain = null!;
        public Animator GrainAnim = null!;
    }

    public static void Build(Runtime rt, Cutter c, GameObject hud)
    {
        var loads = TrailerLoads(c.Lorry);
        var (loadingFade, swapFade) = Fades(rt);
        var rows = rt.LevelTable().Rows;
        var deliveries = new Dictionary<int, LevelCompleteTriggers>();
        foreach (var row in rows)
            if (row.Drop is not null) deliveries[row.Number] = DeliveryZone(c, DeliveryOf(row), hud);

        // The loading zones first, then the grain transfer: each is its level's task trigger.
        foreach (var row in rows)
            if (row.Chain is not (ZoneChain.None or ZoneChain.GrainTransfer or ZoneChain.TractorChange))
                Loading(c, c.TaskTriggerSlot(row.TaskTrigger!.Value.Name), deliveries[row.Number], loadingFade, loads);
        foreach (var row in rows)
            if (row.Chain == ZoneChain.GrainTransfer)
                GrainTransfer(c, c.TaskTriggerSlot(row.TaskTrigger!.Value.Name), c.level_Data[row.Index], deliveries[row.Number], loadingFade, loads);
        foreach (var row in rows)
            if (row.Ending == DropEnding.PitShow) PitShow(c.level_Data[row.Index], deliveries[row.Number], loads);
        foreach (var row in rows)
            if (row.LoadArrows) LoadArrows(c, row, rows);
        foreach (var row in rows)
            if (row.Ending == DropEnding.Finish) FinishButton(rt, deliveries[row.Number]);

        foreach (var row in rows)
            if (row.Swap) Garage(c, row, swapFade, loads, deliveries);
        ZonePrefabs.Build(c, hud, rows, deliveries);

        // The stack of wheat sacks that boards in the wheat level: the sacks themselves leave it.
        foreach (var row in rows)
            if (row.Chain == ZoneChain.Wheat)
                c.TaskTriggerSlot(row.TaskTrigger!.Value.Name).GetComponent<OutsideFieldTrigger>()!.Wheat = c.WheatLevel11;
    }

    /// <summary>The loads on the mounted trailer's bed, all hidden, and the load carrier over the bed.</summary>
    public static Loads TrailerLoads(GameObject trailer)
    {
        var carrier = trailer.CreateChild(OutsideFieldTrigger.FillTag).Tagged(OutsideFieldTrigger.FillTag, VehiclePrefabs.VehicleLayer);
        carrier.Transform.LocalPosition = FarmMeshes.TrailerBedCenter;
        carrier.Box(FarmMeshes.TrailerBedSize with { Y = 1.2f }, Vector3.Zero, trigger: true);

        var bed = FarmMeshes.TrailerBedCenter - new Vector3(0f, FarmMeshes.TrailerBedSize.Y * 0.5f, 0f);
        var l = new Loads
        {
            Cows = trailer.CreateChild("Cows").Place(bed).Draw(FarmMeshes.TrailerCowLoad).Inactive(),
            Fertilizer = trailer.CreateChild("Fertilizer").Place(bed).Draw(FarmMeshes.TrailerFertilizerLoad).Inactive(),
            Logs = trailer.CreateChild("Logs").Place(bed).Draw(FarmMeshes.TrailerLogLoad).Inactive(),
            Bales = trailer.CreateChild("Bales").Place(bed).Draw(FarmMeshes.TrailerBaleLoad).Inactive(),
            Sacks = trailer.CreateChild("WheatSacks").Place(bed).Draw(FarmMeshes.TrailerSackLoad).Inactive(),
            Grain = trailer.CreateChild("TractorWheat").Place(bed).Draw(FarmMeshes.TrailerGrainLoad),
        };
        // The grain heap rises while it pours, tips toward the tail at the pit and drains away.
        var t = l.Grain.Transform;
        l.GrainAnim = l.Grain.AddComponent<Animator>();
        l.GrainAnim.AddTransition("WheatStart", new AnimationClip("WheatStart", false,
            new AnimationTrack { Target = t, Drives = AnimationTrack.Property.LocalScale, Duration = 10f, From = new(1f, 0.05f, 1f, 0f), To = new(1f, 1f, 1f, 0f) }));
        l.GrainAnim.AddTransition("WheatUp", new AnimationClip("WheatUp", false,
            new AnimationTrack { Target = t, Drives = AnimationTrack.Property.LocalEuler, Duration = 3f, From = Vector4.Zero, To = new(-18f, 0f, 0f, 0f) }));
        l.GrainAnim.AddTransition("WheatEmpty", new AnimationClip("WheatEmpty", false,
            new AnimationTrack { Target = t, Drives = AnimationTrack.Property.LocalEuler, Duration = 1f, From = new(-18f, 0f, 0f, 0f), To = new(-18f, 0f, 0f, 0f) },
            new AnimationTrack { Target = t, Drives = AnimationTrack.Property.LocalScale, Duration = 9.5f, From = Vector4.One, To = new(0.9f, 0.02f, 0.9f, 0f) }));
        l.Grain.Inactive();
        return l;
    }

    /// <summary>The two covers a zone works behind: one while loading, one while the tractors are swapped.</summary>
    /// <summary>
    /// Each cover goes by the hitch's cover's name, so whatever knows that one (a driving program
    /// holding still under it) knows these too; each has a canvas of its own.
    /// </summary>
    private static (GameObject Loading, GameObject Swap) Fades(Runtime rt) =>
        (Fade(UiKit.Canvas(rt, "LoadingFade", 5), "Loading…"), Fade(UiKit.Canvas(rt, "SwapFade", 5), "Changing tractors…"));

    private static GameObject Fade(GameObject canvas, string caption)
    {
        return UiKit.Cover(canvas, "ScreenFadeObj", caption).Inactive();
    }

    /// <summary>An <see cref="OutsideFieldTrigger"/> on a task trigger, with the references every chain shares.</summary>
    private static OutsideFieldTrigger Zone(Cutter c, GameObject zone, LevelCompleteTriggers delivery, GameObject fade, Loads loads)
    {
        var z = zone.AddComponent<OutsideFieldTrigger>();
        z.Tractor = c.Tractor;
        z.TractorCam = c.TractorCam;
        z.ScreenFade = fade;
        z.LevelCompleteTrig = delivery.GameObject;
        z.LevelCompleteTrig2 = delivery.GameObject;
        z.LevelCompleteTrig3 = delivery.GameObject;
        z.Cows = loads.Cows;
        z.Fertilizer = loads.Fertilizer;
        z.Logs = loads.Logs;
        z.Bales = loads.Bales;
        z.TractorWheat2 = loads.Sacks;
        z.TractorWheat = loads.Grain;
        z.AnimWheat = loads.GrainAnim;
        var guide = zone.AddComponent<GuideTarget>();
        guide.Kind = GuideKind.TaskZone;
        return z;
    }

    private static void Loading(Cutter c, GameObject zone, LevelCompleteTriggers delivery, GameObject fade, Loads loads)
    {
        Zone(c, zone, delivery, fade, loads);
        Widen(zone);
    }

    private static void Widen(GameObject zone)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        box.Size = LoadingVolume;
        box.Center = new Vector3(0f, LoadingVolume.Y * 0.5f, 0f);
    }

    /// <summary>Level 14: the trailer beside the parked combine; its pipe swings out and pours for ten seconds.</summary>
    private static void GrainTransfer(Cutter c, GameObject trigger, GameObject group, LevelCompleteTriggers delivery, GameObject fade, Loads loads)
    {
        var z = Zone(c, trigger, delivery, fade, loads);
        // The zone takes in the trailer's outline under the spout and a bed's length round it;
        // the pour waits until the bed stands in the outline (ZonePrefabs gives it the spot).
        var volume = trigger.GetComponent<BoxCollider>()!;
        volume.Size = GrainVolume;
        volume.Center = new Vector3(MapLayout.CombineUnloadZone.X - trigger.Transform.Position.X, GrainVolume.Y * 0.5f,
            MapLayout.CombineUnloadZone.Z - trigger.Transform.Position.Z);
        var pipe = c.Harvester.Transform.Find("Pipe")!;
        z.Anim = pipe.GameObject.AddComponent<Animator>();
        z.Anim.AddTransition("Activate", new AnimationClip("PipeOut", false,
            new AnimationTrack { Target = pipe, Drives = AnimationTrack.Property.LocalEuler, Duration = 4f, From = Vector4.Zero, To = new(0f, FarmMeshes.CombinePipeUnloadYaw - 360f, 0f, 0f) }));
        var spout = pipe.GameObject.CreateChild("GrainDrop");
        spout.Transform.LocalPosition = FarmMeshes.CombinePipeSpout;
        spout.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        z.GrainDrop = GrainStream(spout);
        // The grain ends in the bed: even the fastest, longest-lived grain goes no deeper than a
        // hand under the floor, where the floor hides it, and none reaches the ground.
        float fall = FarmMeshes.CombinePipePivot.Y + FarmMeshes.CombinePipeSpout.Y - (FarmMeshes.TrailerBedCenter.Y - FarmMeshes.TrailerBedSize.Y * 0.5f);
        z.GrainDrop.Lifetime = GrainLifetime(fall + 0.3f, z.GrainDrop);
        // From above the trailer's far side, looking down into the bed and up the stream to the pipe.
        z.Cam = ViewCamera(group, "GrainCam", TransferEye, MapLayout.CombineUnloadZone + new Vector3(1f, 1.2f, -1.5f));
    }

    /// <summary>Level 14's delivery: the pose, the pit camera, the grate, the stream into the pit and the heap in it.</summary>
    private static void PitShow(GameObject group, LevelCompleteTriggers pit, Loads loads)
    {
        pit.TractorTransform = group.CreateChild("PitPose").Place(PitPose, 0f);
        pit.Cam = ViewCamera(group, "PitCam", PitEye, MapLayout.GrainPit + new Vector3(0f, 1f, 2f));
        pit.AnimWheat = loads.GrainAnim;

        // The pit's cover slides off to the east as the trailer tips, out of the camera's way.
        var at = MapLayout.GrainPit + new Vector3(0f, 0.12f, -MapLayout.GrainPitSize.Z * 0.5f);
        var grate = group.CreateChild("PitGrate").Place(at).Draw(FarmMeshes.GrainPitGrate);
        pit.Anim = grate.AddComponent<Animator>();
        var shut = new Vector4(at.X, at.Y, at.Z, 0f);
        pit.Anim.AddTransition("Trigger", new AnimationClip("GrateOpen", false,
            new AnimationTrack { Target = grate.Transform, Drives = AnimationTrack.Property.LocalPosition, Duration = 2.5f, From = shut,
                To = shut + new Vector4(MapLayout.GrainPitSize.X, 0f, 0f, 0f) }));

        // The grain leaves the trailer's tail, just north of the grate's middle.
        var stream = group.CreateChild("Particles").Place(MapLayout.GrainPit + new Vector3(0f, 2.2f, 0.4f));
        stream.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        GrainStream(stream).Play();
        pit.Particles = stream.Inactive();
        pit.WheatFloor = group.CreateChild("WheatFloor").Place(MapLayout.GrainPit + new Vector3(0f, 0.05f, 0f)).Draw(FarmMeshes.GrainHeap).Inactive();
    }

    /// <summary>
    /// The stream's lifetime at which its fastest, longest-lived grain (each draws up to a fifth
    /// over the stream's speed and lifetime) falls <paramref name="height"/> metres straight down.
    /// </summary>
    private static float GrainLifetime(float height, ParticleSystem p)
    {
        const float most = 1.2f;
        float g = -p.Gravity.Y, v = p.StartSpeed * most;
        return (-v + MathF.Sqrt(v * v + 2f * g * height)) / g / most;
    }

    private static ParticleSystem GrainStream(GameObject at)
    {
        var p = at.AddComponent<ParticleSystem>();
        p.EmissionRate = 120f;
        p.Lifetime = 0.9f;
        p.StartSpeed = 1.5f;
        p.StartSize = 0.12f;
        p.Spread = 12f;
        p.Gravity = new Vector3(0f, -9f, 0f);
        p.StartColor = Palette.Grain;
        p.EndColor = Palette.Grain with { A = 0 };
        p.MaxParticles = 200;
        return p;
    }

    private static GameObject ViewCamera(GameObject parent, string name, Vector3 eye, Vector3 target)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = eye;
        o.Transform.Rotation = MathX.LookRotation(target - eye);
        var cam = o.AddComponent<Engine.Camera>();
        cam.Depth = 2f;
        cam.FieldOfView = 55f;
        return o.Inactive();
    }

    /// <summary>A delivery point in its level's group: the marked zone, inactive until the load is on, and its farmers.</summary>
    private static LevelCompleteTriggers DeliveryZone(Cutter c, Delivery d, GameObject hud)
    {
        var group = c.level_Data[d.Level - 1];
        var zone = group.CreateChild(d.Name).Place(d.Position, d.Yaw).Draw(FarmMeshes.ZoneMarker, unlit: true);
        zone.Box(DeliverySize, new Vector3(0f, DeliverySize.Y * 0.5f, 0f), trigger: true);
        var t = zone.AddComponent<LevelCompleteTriggers>();
        t.Tractor = c.Tractor;
        t.LevelComp = c.LevelComplete;
        t.DroverCam = c.TractorCam;
        t.Interface = hud;
        t.TractorTransform = zone;
        // The closing view: the drop and its cheering farmers, from behind and above.
        t.Cam = ViewCamera(group, d.Name + "Cam", d.Position + new Vector3(4f, 7f, -15f), d.Position + new Vector3(-3f, 1f, 1f));
        t.Particles = zone.CreateChild("Particles").Inactive();
        t.WheatFloor = zone.CreateChild("WheatFloor").Inactive();
        t.Anim = zone.AddComponent<Animator>();
        t.AnimWheat = t.Anim;
        t.nextBtn = zone.CreateChild("nextBtn").Inactive();

        // The farmers wait in front of the drop's own view, facing the load, and cheer when it arrives.
        var farmers = group.CreateChild(d.Name + "Farmers").Place(d.Position + new Vector3(3.5f, 0f, -6.5f), 330f);
        for (int k = 0; k < 3; k++)
            farmers.CreateChild("Farmer" + k).Place(new Vector3((k - 1) * ObjectBuilding.FarmerSpacing, 0f, k == 1 ? 0.6f : 0f), (k - 1) * 15f).Draw(FarmMeshes.FarmerVariant(k, cheering: true));
        t.Farmers = farmers.Inactive();

        var guide = zone.AddComponent<GuideTarget>();
        guide.Kind = GuideKind.CompletionZone;
        zone.Inactive();
        return t;
    }

    /// <summary>
    /// A level's guide arrows (level 8's): one over its loading zone until the load is on, then one
    /// over its delivery point. The other levels' zones share them, so none has an arrow unset.
    /// </summary>
    private static void LoadArrows(Cutter c, LevelRow row, IReadOnlyList<LevelRow> rows)
    {
        var group = c.level_Data[row.Index];
        var z = c.TaskTriggerSlot(row.TaskTrigger!.Value.Name).GetComponent<OutsideFieldTrigger>()!;
        z.Arrow2 = group.CreateChild("Arrow2").Place(row.TaskTrigger.Value.Position + new Vector3(0f, MapLayout.HintArrowHeight, 0f)).Draw(FarmMeshes.HintArrow, unlit: true);
        z.Arrow1 = group.CreateChild("Arrow1").Place(DeliveryOf(row).Position + new Vector3(0f, MapLayout.HintArrowHeight, 0f)).Draw(FarmMeshes.HintArrow, unlit: true).Inactive();
        foreach (var other in rows)
        {
            if (other == row || other.TaskTrigger is not { } trigger) continue;
            var zone = c.TaskTriggerSlot(trigger.Name).GetComponent<OutsideFieldTrigger>()!;
            zone.Arrow1 = z.Arrow1;
            zone.Arrow2 = z.Arrow2;
        }
    }

    /// <summary>Level 15 has no next level: on arrival a finish button takes the player straight to the panel.</summary>
    private static void FinishButton(Runtime rt, LevelCompleteTriggers farField)
    {
        // On a canvas of its own: the HUD goes away as the level ends.
        var canvas = GameplayHud.Layer(rt, "FinishCanvas", 6);
        var b = UseKeyHint.Mark(UiKit.Button(canvas, "nextBtn", "Finish", farField.Finish, 0, -110, 260, 60, primary: true, isDefault: true));
        farField.nextBtn = b.GameObject.Inactive();
    }

    /// <summary>
    /// A level's garage: the four-wheel tractor parked on the pad and the swap zone in front of it,
    /// in that level's group. The swap opens the level's delivery point if its load is aboard.
    /// </summary>
    private static void Garage(Cutter c, LevelRow row, GameObject fade, Loads loads, Dictionary<int, LevelCompleteTriggers> deliveries)
    {
        var group = c.level_Data[row.Index];
        var parked = group.CreateChild("Tractor4wheel").Place(MapLayout.GaragePad, MapLayout.GaragePadYaw).Draw(FarmMeshes.FourWheelTractorBody);
        foreach (var at in new[] { FarmMeshes.FourWheelFrontLeft, FarmMeshes.FourWheelFrontRight, FarmMeshes.FourWheelRearLeft, FarmMeshes.FourWheelRearRight })
            parked.CreateChild("Wheel").Place(at).Draw(FarmMeshes.FourWheelTractorWheel);

        var zone = group.CreateChild("TractorChange").Tagged(OutsideFieldTrigger.ChangeZoneTag).Place(GarageZone, MapLayout.GaragePadYaw).Draw(FarmMeshes.ZoneMarker, unlit: true);
        zone.Box(SwapVolume, new Vector3(0f, SwapVolume.Y * 0.5f, 0f), trigger: true);
        // Each level's pad lives in its own group, so every delivery it could open is that level's one.
        var z = Zone(c, zone, deliveries[row.Number], fade, loads);
        z.Tractor4wheel = parked;
        z.TractorPosition = group.CreateChild("TractorChangePosition").Place(MapLayout.GaragePad, MapLayout.GaragePadYaw).Transform;
        var body4 = c.Tractor.Transform.Find("TractorMain4Wheel")!.GameObject;
        z.TractorMain4Wheel = body4;
        z.TractorMainOld = c.Tractor.Transform.Find("TractorMainOld")!.GameObject;
        var (old, four) = VehiclePrefabs.TractorWheelSets(c.Tractor);
        z.WheelsTractor1 = old;
        z.WheelsTractor2 = four;
        zone.GetComponent<GuideTarget>()!.Kind = GuideKind.TaskZone;
    }
}
