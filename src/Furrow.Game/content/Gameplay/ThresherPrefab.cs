using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Fieldwork;
using Furrow.Game.Level;
using Furrow.Game.Presentation;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The thresher yard of the threshing level: the thresher's control on its drive-in trigger, the
/// worker and his walk, the turning shafts, the floor heaps, the threshed straw and grain, the
/// bales, the thresher camera, the buttons on their own canvas and the reverse hint.
/// </summary>
internal static class ThresherPrefab
{
    /// <summary>Where the worker picks up a heap and where he drops it into the intake (world, on the ground).</summary>
    private static readonly Vector3 PickUp = new(115.5f, 0f, 115.6f);
    private static readonly Vector3 Intake = new(121.1f, 0f, 123.4f);

    /// <summary>
    /// Where the threshed straw and the grain pile up (world), and their full-grown scale. The
    /// straw lies off the chute's end toward the bales, with ground between it and the machine
    /// both from the yard's camera and from where that camera swings to for the baling: on the
    /// chute's own line it stood in front of the thresher's side and seemed to cut into it.
    /// </summary>
    private static readonly Vector3 StrawPile = new(127.3f, 0f, 119.2f);
    private static readonly Vector3 GrainPile = new(126.7f, 0f, 126.0f);
    private static readonly Vector3 StrawPileScale = new(1.7f, 3.3f, 1.7f);
    private static readonly Vector3 GrainPileScale = new(1.0f, 1.5f, 1.0f);

    /// <summary>Where the thresher camera moves for the baling, and what the farmers' camera sees.</summary>
    private static readonly Vector3 BalingEye = new(124f, 5.2f, 104f);
    private static readonly Vector3 CrowdSpot = new(138.5f, 0f, 114f);
    private static readonly Vector3 CrowdEye = new(123.5f, 3.6f, 102f);

    private const float WalkSeconds = 10f;

    /// <summary>How far the thresher camera comes in from the yard's camera spot toward what it looks at.</summary>
    private const float CameraCloser = 0.25f;

    /// <summary>What the thresher camera looks at: a little short of the yard's aim point, so the heaps stay in the picture.</summary>
    private static readonly Vector3 CameraLooksAt = MapLayout.ThresherCameraTarget + new Vector3(-1.5f, -0.6f, -2.5f);

    public static ThresherControl Build(Runtime rt, Cutter c)
    {
        // The yard's show belongs to the level that ends at the thresher.
        var thresherLevel = rt.LevelTable().Rows.First(r => Array.Exists(r.Route, s => s.Kind == GuideKind.Thresher));
        var yard = c.level_Data[thresherLevel.Index].CreateChild("ThresherYard");
        var driveIn = c.Thresher.Transform.Find("DriveIn")!.GameObject;
        var t = driveIn.AddComponent<ThresherControl>();
        var guide = driveIn.AddComponent<GuideTarget>();
        guide.Kind = GuideKind.Thresher;
        guide.LocalPoint = new Vector3(0f, FarmMeshes.TractorHitchPoint.Y, 0f);

        t.Tractor = c.Tractor;
        t.CameraMain = c.TractorCam;
        t.Arrow = c.Arrows[7];
        t.ThresherTransform = yard.CreateChild("ThresherTransform").Place(MapLayout.ThresherParking, MapLayout.ThresherParkingYaw).Transform;

        t.ShaftAnim = Shaft(c.Thresher, "Pulley", FarmMeshes.ThresherPulley, FarmMeshes.PulleyOnThresher, 300f);
        t.UpperShaftAnim = Shaft(c.Thresher, "Beater", FarmMeshes.ThresherBeater, FarmMeshes.BeaterOnThresher, 520f);

        Worker(yard, t);

        t.FloorWheet = Heap(yard, 0);
        t.FloorWheet2 = Heap(yard, 1);
        t.FloorWheet3 = Heap(yard, 2);

        t.WHeat1 = Pile(yard, "WHeat1", FarmMeshes.WheatHeap, StrawPile, StrawPileScale);
        t.Wheat2 = Pile(yard, "Wheat2", FarmMeshes.GrainHeap, GrainPile, GrainPileScale);
        t.Particle1 = Effect(yard, "Particle1", new Vector3(124f, 1.3f, 122.3f), MathX.Euler(15f, 180f, 0f), ParticleLooks.ThresherChaff);
        t.Particle2 = Effect(yard, "Particle2", new Vector3(121.8f, 2.5f, 125f), MathX.Euler(-80f, 0f, 0f), ParticleLooks.ThresherDust);

        t.Strawbale = new GameObject[MapLayout.BaleSpots.Length];
        for (int k = 0; k < t.Strawbale.Length; k++) t.Strawbale[k] = Bale(yard, k);

        (t.Camera2, t.CameraAnim) = ThresherCamera(yard);
        t.Farmers = Farmers(yard);

        var canvas = GameplayHud.Layer(rt, "ThresherButtons", 2);
        t.ButtonWalk = UseKeyHint.Mark(UiKit.Button(canvas, "ButtonWalk", "Carry wheat", t.StartWalking, 0, -40, 300, 64, ax: 0.5f, ay: 1f, primary: true)).GameObject.Inactive();
        t.ButtonStartThresser = UseKeyHint.Mark(UiKit.Button(canvas, "ButtonStartThresser", "Start thresher", t.StartThressher, 0, -40, 300, 64, ax: 0.5f, ay: 1f, primary: true)).GameObject.Inactive();
        t.ButtonSpawnBails = UseKeyHint.Mark(UiKit.Button(canvas, "ButtonSpawnBails", "Make a bale", t.SpawnBails, 0, -40, 300, 64, ax: 0.5f, ay: 1f, primary: true)).GameObject.Inactive();
        t.ReverseOnly = ReverseHint(canvas);
        t.LevelComplete = c.LevelComplete;
        t.Goal = c.Goal;

        var front = c.Tractor.CreateChild("Front").Tagged("Front").Place(new Vector3(0f, 0.9f, FarmMeshes.TractorCenter.Z + FarmMeshes.TractorSize.Z * 0.5f));
        front.Box(new Vector3(1.8f, 1.2f, 0.5f), Vector3.Zero, trigger: true);
        return t;
    }

    private static Animator Shaft(GameObject thresher, string name, Mesh mesh, Vector3 at, float speed)
    {
        var shaft = thresher.CreateChild(name).Place(at).Draw(mesh);
        var anim = shaft.AddComponent<Animator>();
        var running = new AnimationClip("Start", true);
        anim.AddTransition("Start", running);
        var turn = shaft.AddComponent<TurnWhilePlaying>();
        turn.Source = anim;
        turn.Running = running;
        turn.Speed = speed;
        return anim;
    }

    /// <summary>The worker: hidden until the tractor is parked; on "Start" he fetches a heap, carries it to the intake and walks back.</summary>
    private static void Worker(GameObject yard, ThresherControl t)
    {
        var home = MapLayout.WorkerSpot;
        float toHeap = Heading(home, PickUp), toIntake = Heading(PickUp, Intake), back = Heading(Intake, home);
        var man = yard.CreateChild("Man").Place(home, toIntake);
        var body = man.CreateChild("Body").Draw(FarmMeshes.Worker);
        var armful = body.CreateChild("HandWheet").Place(new Vector3(0f, 1.12f, 0.42f), 90f).Draw(FarmMeshes.HandWheat);
        t.HandWheet = armful.Inactive();

        var tracks = new List<AnimationTrack>
        {
            Move(man, home, PickUp, 0f, 1f),
            Move(man, PickUp, Intake, 1.3f, 6.2f),
            Move(man, Intake, home, 8.2f, 1.8f),
            Turn(man, toIntake, toHeap, 0f, 0.25f),
            Turn(man, toHeap, toIntake, 1.05f, 0.25f),
            Turn(man, toIntake, back, 8.0f, 0.25f),
            Turn(man, back, toIntake, 9.8f, 0.2f),
        };
        // A step's bob while walking, and a stoop to lift the heap.
        for (float s = 0f; s < WalkSeconds - 0.3f; s += 0.5f)
        {
            if (s is > 0.8f and < 1.3f or > 7.4f and < 8.2f) continue;
            tracks.Add(new AnimationTrack { Target = body.Transform, Drives = AnimationTrack.Property.LocalPosition, StartTime = s, Duration = 0.25f, From = Vector4.Zero, To = new Vector4(0f, 0.07f, 0f, 0f) });
            tracks.Add(new AnimationTrack { Target = body.Transform, Drives = AnimationTrack.Property.LocalPosition, StartTime = s + 0.25f, Duration = 0.25f, From = new Vector4(0f, 0.07f, 0f, 0f), To = Vector4.Zero });
        }
        tracks.Add(new AnimationTrack { Target = body.Transform, Drives = AnimationTrack.Property.LocalEuler, StartTime = 0.85f, Duration = 0.2f, From = Vector4.Zero, To = new Vector4(35f, 0f, 0f, 0f) });
        tracks.Add(new AnimationTrack { Target = body.Transform, Drives = AnimationTrack.Property.LocalEuler, StartTime = 1.1f, Duration = 0.2f, From = new Vector4(35f, 0f, 0f, 0f), To = Vector4.Zero });
        var anim = man.AddComponent<Animator>();
        anim.AddTransition("Start", new AnimationClip("Start", false, tracks.ToArray()));
        t.ManAnim = anim;
        t.Man = man.Inactive();
    }

    private static float Heading(Vector3 from, Vector3 to) => MathX.YawOf(to - from);

    private static AnimationTrack Move(GameObject o, Vector3 from, Vector3 to, float start, float seconds) =>
        new() { Target = o.Transform, Drives = AnimationTrack.Property.LocalPosition, StartTime = start, Duration = seconds, From = new Vector4(from, 0f), To = new Vector4(to, 0f) };

    private static AnimationTrack Turn(GameObject o, float from, float to, float start, float seconds)
    {
        // The short way round.
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return new() { Target = o.Transform, Drives = AnimationTrack.Property.LocalEuler, StartTime = start, Duration = seconds, From = new Vector4(0f, from, 0f, 0f), To = new Vector4(0f, from + delta, 0f, 0f) };
    }

    // All three heaps lie on the floor from the start of the level; each carry takes the next one.
    private static GameObject Heap(GameObject yard, int k) =>
        yard.CreateChild("FloorWheet" + (k + 1)).Place(MapLayout.FloorHeaps[k], k * 50f).Draw(FarmMeshes.WheatHeap);

    /// <summary>A pile that appears small in the first pass and grows in the next two.</summary>
    private static GameObject Pile(GameObject yard, string name, Mesh mesh, Vector3 at, Vector3 full)
    {
        var pile = yard.CreateChild(name).Place(at).Draw(mesh);
        pile.Transform.LocalScale = full * 0.5f;
        var anim = pile.AddComponent<Animator>();
        anim.AddTransition("Start", Grow(pile, "Start", full * 0.5f, full * 0.75f));
        anim.AddTransition("Start2", Grow(pile, "Start2", full * 0.75f, full));
        return pile.Inactive();
    }

    private static AnimationClip Grow(GameObject pile, string name, Vector3 from, Vector3 to) =>
        new(name, false, new AnimationTrack { Target = pile.Transform, Drives = AnimationTrack.Property.LocalScale, Duration = 4f, From = new Vector4(from, 0f), To = new Vector4(to, 0f) });

    private static GameObject Effect(GameObject yard, string name, Vector3 at, Quaternion facing, ParticleLook look)
    {
        var o = yard.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = facing;
        var ps = o.AddComponent<ParticleSystem>();
        ps.MaxParticles = 90;
        ps.PlayOnAwake = true;
        look.ApplyTo(ps);
        return o.Inactive();
    }



    /// <summary>A bale that drops onto its spot when it is shown.</summary>
    private static GameObject Bale(GameObject yard, int k)
    {
        var spot = MapLayout.BaleSpots[k];
        var bale = yard.CreateChild("Strawbale" + k).Place(spot, 90f).Draw(FarmMeshes.Bale);
        var anim = bale.AddComponent<Animator>();
        anim.DefaultClip = new AnimationClip("Drop", false,
            new AnimationTrack { Target = bale.Transform, Drives = AnimationTrack.Property.LocalPosition, Duration = 0.5f, From = new Vector4(spot + new Vector3(0f, 1.8f, 0f), 0f), To = new Vector4(spot, 0f) });
        return bale.Inactive();
    }

    private static (GameObject Camera, Animator Move) ThresherCamera(GameObject yard)
    {
        // Part of the way in from the yard's camera spot, so the worker and his armful read clearly.
        var eye = Vector3.Lerp(MapLayout.ThresherCamera, MapLayout.ThresherCameraTarget, CameraCloser);
        var cam = yard.CreateChild("Camera2");
        var start = MathX.ToEuler(MathX.LookRotation(CameraLooksAt - eye));
        var baleMiddle = MapLayout.BaleSpots[1] + new Vector3(0f, 0.7f, 0f);
        var end = MathX.ToEuler(MathX.LookRotation(baleMiddle - BalingEye));
        cam.Transform.LocalPosition = eye;
        cam.Transform.LocalRotation = MathX.Euler(start.X, start.Y, start.Z);
        var lens = cam.AddComponent<Engine.Camera>();
        lens.Depth = 2f;
        lens.FieldOfView = 60f;
        float yaw = start.Y + (((end.Y - start.Y) % 360f + 540f) % 360f - 180f);
        float pitch = start.X + (((end.X - start.X) % 360f + 540f) % 360f - 180f);
        var anim = cam.AddComponent<Animator>();
        anim.AddTransition("Start", new AnimationClip("Start", false,
            new AnimationTrack { Target = cam.Transform, Drives = AnimationTrack.Property.LocalPosition, Duration = 2f, From = new Vector4(eye, 0f), To = new Vector4(BalingEye, 0f) },
            new AnimationTrack { Target = cam.Transform, Drives = AnimationTrack.Property.LocalEuler, Duration = 2f, From = new Vector4(start.X, start.Y, 0f, 0f), To = new Vector4(pitch, yaw, 0f, 0f) }));
        return (cam.Inactive(), anim);
    }

    /// <summary>The farmers cheering by the bales, with the camera that shows them once the thresher camera goes.</summary>
    private static GameObject Farmers(GameObject yard)
    {
        var crowd = yard.CreateChild("Farmers").Place(CrowdSpot, Heading(CrowdSpot, CrowdEye));
        for (int k = 0; k < 4; k++) crowd.CheeringFarmer(k, new Vector3((k - 1.5f) * ObjectBuilding.FarmerSpacing, 0f, (k % 2) * 0.5f), armsUp: k % 2 == 0, delay: 0.12f * k);
        var view = yard.CreateChild("FarmersCamera");
        view.Transform.LocalPosition = CrowdEye;
        // The bales and the farmers beside them, all in the picture.
        var between = (CrowdSpot + MapLayout.BaleSpots[1]) * 0.5f + new Vector3(0f, 1.0f, 0f);
        view.Transform.LocalRotation = MathX.LookRotation(between - CrowdEye);
        var lens = view.AddComponent<Engine.Camera>();
        lens.Depth = 3f;
        lens.FieldOfView = 55f;
        view.Transform.SetParent(crowd.Transform);
        return crowd.Inactive();
    }

    private static GameObject ReverseHint(GameObject canvas)
    {
        var card = canvas.CreateChild("ReverseOnly");
        UiKit.Rect(card).Anchored(0.5f, 0f, 0, 120, 520, 56);
        card.AddComponent<Image>().Configure(UiKit.HudBack, ImageShape.Rounded, 18f).RaycastTarget = false;
        UiKit.Label(card, "Caption", "Reverse in: back the hitch up to the thresher", 22, 0, 0, 500, 56, UiKit.HudInk, bold: true, ay: 0.5f);
        return card.Inactive();
    }
}
