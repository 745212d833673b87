using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Presentation;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The crop tools on their machines: the sprayer and the water tank (treat the wheat), the
/// tractor's cutter bar and the combine's header (cut it), with their effects, animations, the
/// cheering farmers each shows at the end, and the stubble the cut wheat leaves.
/// </summary>
internal static class CropPrefabs
{
    /// <summary>The header's cutting volume in the header's space: across its full width, down to the ground.</summary>
    private static readonly Vector3 HeaderCutSize = new(FarmMeshes.CombineHeaderWidth, 1.4f, 1.9f);
    private static readonly Vector3 HeaderCutCenter = new(0f, -0.45f, 1.15f);

    /// <summary>Header tilt (degrees about x; positive lowers its front) when raised and when cutting.</summary>
    private const float HeaderRaised = -9f, HeaderLowered = 3f;

    /// <summary>Width the water tank's jets wet behind it.</summary>
    private const float WaterReach = 5.2f;

    /// <summary>How far the tractor's cutter bar rides above its working height until it is lowered.</summary>
    private const float CutterLift = 0.55f;

    public static void Build(Cutter c)
    {
        var progress = c.Slider[0].GetComponent<Slider>()!;
        var tractorCrowd = Crowd(c.Tractor, new Vector3(4.2f, 0f, 1.5f), new Vector3(9f, 3.2f, 10f));
        var combineCrowd = Crowd(c.Harvester, new Vector3(5.2f, 0f, 3.5f), new Vector3(12f, 4.5f, 14f));

        var sprayer = Treatment(c.PestTank, c, progress, tractorCrowd, FarmMeshes.CropSprayed, 6.0f, ParticleLooks.SprayMist, "Spray");
        sprayer.WorkArea = WorkArea(c.WheatGreen, Levels.CropFields[0]);
        var water = Treatment(c.WaterTank, c, progress, tractorCrowd, FarmMeshes.CropWatered, WaterReach, ParticleLooks.WaterJet, "Water");
        // The jets throw the water wider than the tank itself.
        var tank = c.WaterTank.GetComponent<BoxCollider>()!;
        c.WaterTank.Box(tank.Size with { X = WaterReach }, tank.Center, trigger: true);
        water.WorkArea = WorkArea(c.WheatLightYellow, Levels.CropFields[1]);
        var golden = WorkArea(c.WheatFulLength, Levels.CropFields[2]);
        var bar = CutterBar(c, progress, tractorCrowd);
        bar.WorkArea = golden;
        var header = Header(c, progress, combineCrowd);
        header.WorkArea = golden;
        Stubble(c.WheatFulLength);
        BindButtons(c, sprayer, water, bar, header);
    }

    /// <summary>The HUD's operation buttons, offered by the button zones: 0 the cutter, 1 spray, 2 water.</summary>
    private static void BindButtons(Cutter c, WheatColorChange sprayer, WheatColorChange water, TractorCutterAnim bar, ParticleSystemCutter header)
    {
        var buttons = c.ButtonTrigger.GetComponentInChildren<ButtonActivator>(includeInactive: true)!.Buttons;
        var cutter = buttons[0].AddComponent<CutterButton>();
        cutter.TractorCutter = bar;
        cutter.Combine = header;
        cutter.Label = buttons[0].GetComponentInChildren<Text>(includeInactive: true);
        buttons[0].GetComponent<Button>()!.OnClick.Add(cutter.Press);
        bar.cutter_Button = buttons[0];
        Switch(buttons[1], sprayer, "Spray");
        Switch(buttons[2], water, "Water");
    }

    /// <summary>A treating tool worked by an on/off switch that stays on screen.</summary>
    private static void Switch(GameObject button, WheatColorChange tool, string name)
    {
        var s = button.AddComponent<ToolSwitch>();
        s.Tool = tool;
        s.Words = name;
        s.Label = button.GetComponentInChildren<Text>(includeInactive: true);
        button.GetComponent<Button>()!.OnClick.Add(s.Press);
    }

    /// <summary>The crop stand as the task's work area, hidden until its tool starts working.</summary>
    private static GameObject WorkArea(GameObject field, Spot stand)
    {
        // Beside the field, not in it: the field's own children are its clumps.
        var area = field.Transform.Parent!.GameObject.CreateChild(field.Name + "Area");
        var (southWest, size) = (stand.Position, stand.Size);
        area.AddComponent<TaskArea>().Corners =
        [
            new(southWest.X, southWest.Z), new(southWest.X + size.X, southWest.Z),
            new(southWest.X + size.X, southWest.Z + size.Z), new(southWest.X, southWest.Z + size.Z),
        ];
        return area.Inactive();
    }

    /// <summary>A sprayer-like tank: nozzles across its back, their effect hidden until the button.</summary>
    private static WheatColorChange Treatment(GameObject tank, Cutter c, Slider progress, GameObject crowd, Mesh treated, float width,
        ParticleLook look, string name)
    {
        var tool = tank.AddComponent<WheatColorChange>();
        float back = -FarmMeshes.ImplementLengths[tank == c.PestTank ? 4 : 3] - 0.1f;
        tank.CreateChild("NozzleBar").Place(new Vector3(0f, 0f, back)).Draw(FarmMeshes.NozzleBar(width));
        var effect = tank.CreateChild(name).Place(new Vector3(0f, 0.75f, back));
        int jets = 3;
        for (int k = 0; k < jets; k++)
        {
            float x = (k - (jets - 1) * 0.5f) * (width / jets);
            var jet = effect.CreateChild("Jet").Place(new Vector3(x, 0f, 0f));
            jet.Transform.LocalRotation = MathX.Euler(70f, 180f, 0f);
            var ps = jet.AddComponent<ParticleSystem>();
            ps.MaxParticles = 60;
            ps.PlayOnAwake = true;
            look.ApplyTo(ps);
        }
        tool.Spray = effect.Inactive();
        tool.Mat = treated;
        tool.Goal = c.Goal;
        tool.Slider = progress;
        tool.LevelComplete = c.LevelComplete;
        tool.Farmers = crowd;
        tool.Tractor = c.Tractor;
        tool.TractorCam = c.TractorCam;
        return tool;
    }




    /// <summary>The tractor's cutter bar: rides raised, drops to the crop on its trigger, throws straw and leaves windrows.</summary>
    private static TractorCutterAnim CutterBar(Cutter c, Slider progress, GameObject crowd)
    {
        var bar = c.TractorCutter;
        var tool = bar.AddComponent<TractorCutterAnim>();
        var down = bar.Transform.LocalPosition;
        var up = down + new Vector3(0f, CutterLift, 0f);
        bar.Transform.LocalPosition = up;
        var anim = bar.AddComponent<Animator>();
        anim.AddTransition("TractorCutterDown", new AnimationClip("TractorCutterDown", false,
            new AnimationTrack { Target = bar.Transform, Drives = AnimationTrack.Property.LocalPosition, Duration = 1.2f, From = new Vector4(up, 0f), To = new Vector4(down, 0f) }));
        tool.anim = anim;

        var straw = bar.CreateChild("Straw").Place(new Vector3(0f, 0.9f, -1.2f));
        straw.Transform.LocalRotation = MathX.Euler(-35f, 180f, 0f);
        tool.Straw = straw.AddComponent<ParticleSystem>();
        tool.Straw.MaxParticles = 60;
        ParticleLooks.CutStraw.ApplyTo(tool.Straw);

        tool.StrawDrops = new GameObject[3];
        for (int k = 0; k < 3; k++)
        {
            var heap = bar.CreateChild("StrawDrop" + k).Place(new Vector3(0f, 0f, -3.4f)).Draw(FarmMeshes.StrawWindrow);
            heap.AddComponent<DropInPlace>();
            tool.StrawDrops[k] = heap.Inactive();
        }
        tool.WheatSlider = progress;
        tool.LevelComplete = c.LevelComplete;
        tool.ButtonActivator = c.ButtonTrigger;
        tool.Tractor = c.Tractor;
        tool.TractorCam = c.TractorCam;
        tool.Farmer = crowd;
        tool.Goal = c.Goal;
        return tool;
    }

    /// <summary>The combine's header carries the cutter, with its own cutting volume; the reel turns while it is down.</summary>
    private static ParticleSystemCutter Header(Cutter c, Slider progress, GameObject crowd)
    {
        var combine = c.Harvester;
        var header = combine.Transform.Find("Header")!.GameObject;
        var reel = header.Transform.Find("Reel")!.GameObject;
        var pipe = combine.Transform.Find("Pipe")!.GameObject;
        header.Box(HeaderCutSize, HeaderCutCenter, trigger: true);
        var tool = header.AddComponent<ParticleSystemCutter>();

        header.Transform.LocalRotation = MathX.Euler(HeaderRaised, 0f, 0f);
        var headerAnim = header.AddComponent<Animator>();
        headerAnim.AddTransition("Activate", Tilt(header.Transform, "Activate", HeaderRaised, HeaderLowered));
        headerAnim.AddTransition("Stop", Tilt(header.Transform, "Stop", HeaderLowered, HeaderRaised));

        var reelAnim = reel.AddComponent<Animator>();
        var turning = new AnimationClip("Activate", true);
        reelAnim.AddTransition("Activate", turning);
        reelAnim.AddTransition("Stop", new AnimationClip("Stop", false));
        var turn = reel.AddComponent<TurnWhilePlaying>();
        turn.Source = reelAnim;
        turn.Running = turning;
        turn.Speed = 220f;

        tool.anim = [headerAnim, reelAnim, pipe.GetComponent<Animator>() ?? pipe.AddComponent<Animator>()];
        var chaff = combine.CreateChild("Chaff").Place(new Vector3(0f, 1.6f, -3.7f));
        chaff.Transform.LocalRotation = MathX.Euler(-10f, 180f, 0f);
        tool.Chaff = chaff.AddComponent<ParticleSystem>();
        tool.Chaff.MaxParticles = 90;
        ParticleLooks.CutStraw.ApplyTo(tool.Chaff);

        tool.Slider = progress;
        tool.LevelCompletePanel = c.LevelComplete;
        tool.HarvesterCam = c.HarvesterCam;
        tool.TractorCam = c.TractorCam;
        tool.Tractor = c.Tractor;
        tool.Harvester = combine;
        tool.Farmers = crowd;
        // The zone marker at the full-grown wheat goes once the header has first been lowered.
        tool.ThresherBtn = c.ButtonTrigger.Transform.Find("FullGrownWheatZone")?.GameObject ?? c.ButtonTrigger;
        tool.Goal = c.Goal;
        GuideLine(combine, tool, c.WheatFulLength);
        return tool;
    }

    /// <summary>The guide line over the next pass of the golden wheat, hidden until the header first goes down.</summary>
    private static void GuideLine(GameObject combine, ParticleSystemCutter header, GameObject field)
    {
        var size = MapLayout.CropFieldSize;
        var sw = MapLayout.FullGrownWheatOrigin;
        // Beside the stand, not in it: the stand's own children are its clumps.
        var line = field.Transform.Parent!.GameObject.CreateChild("PassLine")
            .Place(new Vector3(sw.X, 0f, sw.Z + size.Z * 0.5f)).Draw(FarmMeshes.PassLine, unlit: true).Inactive();
        var guide = combine.AddComponent<PassGuide>();
        guide.Header = header;
        guide.Cut = header.GetComponent<BoxCollider>()!;
        guide.Field = field;
        guide.Origin = new Vector2(sw.X, sw.Z);
        guide.Size = new Vector2(size.X, size.Z);
        // Lanes a little narrower than the header, so a pass down the middle of one cuts all of it.
        guide.Lanes = (int)MathF.Ceiling(size.X / FarmMeshes.CombineHeaderWidth);
        guide.Line = line;
        guide.Mark = field.Transform.Parent!.GameObject.CreateChild("PassMark").Transform;
        guide.Arrow = header.HarvesterCam.GetComponentInChildren<LookAtTargetController11>(includeInactive: true);
    }

    private static AnimationClip Tilt(Transform header, string name, float from, float to) =>
        new(name, false, new AnimationTrack
        {
            Target = header, Drives = AnimationTrack.Property.LocalEuler, Duration = 1.0f,
            From = new Vector4(from, 0f, 0f, 0f), To = new Vector4(to, 0f, 0f, 0f),
        });

    /// <summary>
    /// Three farmers cheering beside a vehicle, hidden, with the camera that shows them: the
    /// endings switch the vehicle's follow camera off as they show the farmers.
    /// </summary>
    private static GameObject Crowd(GameObject vehicle, Vector3 at, Vector3 eye)
    {
        var crowd = vehicle.CreateChild("Farmers").Place(at, -90f);
        for (int k = 0; k < 3; k++) crowd.CheeringFarmer(k, new Vector3((k - 1) * ObjectBuilding.FarmerSpacing, 0f, (k % 2) * 0.6f), armsUp: true, delay: 0.1f * k);
        var view = vehicle.CreateChild("FarmersCamera").Place(eye);
        var look = at + new Vector3(-1.5f, 1.2f, 0f) - eye;
        view.Transform.LocalRotation = MathX.LookRotation(look);
        var cam = view.AddComponent<Engine.Camera>();
        cam.Depth = 3f;
        cam.FieldOfView = 55f;
        view.Transform.SetParent(crowd.Transform);
        return crowd.Inactive();
    }

    /// <summary>Every clump of the field gets its stubble: hidden at its foot until the clump is cut.</summary>
    private static void Stubble(GameObject field)
    {
        var stubble = field.Transform.Parent!.GameObject.CreateChild(field.Name + "Stubble");
        var crops = new List<GameObject>();
        foreach (var child in field.Transform.Children)
            if (child.GameObject.CompareTag(CropWork.CropTag)) crops.Add(child.GameObject);
        for (int k = 0; k < crops.Count; k++)
        {
            var crop = crops[k];
            var stub = stubble.CreateChild("Stub").Place(crop.Transform.LocalPosition, k * 37 % 360).Draw(FarmMeshes.CropStubble);
            crop.AddComponent<CropRemains>().Stubble = stub.Inactive();
        }
    }
}
