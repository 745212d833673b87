/*
 * Registers and builds the showcase farm. Register hands Build to the runtime's scene list under
 * its index, and Build then fills the runtime in one pass: light and fog, the world with its
 * crops, tractor and obstacles, dust, camera, engine sound and finally the HUD. Order matters in
 * places: the camera and the sound need the tractor, and the steering wheel needs the canvas made
 * by ShowcasePanel. Meshes come from ShowcaseMeshes, and repeated objects share one instance.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Vehicles;

namespace Furrow.Showcase;

/// <summary>
/// A small farm to look at while the game's own scenes grow: ground, a wheat field of
/// <see cref="CropCount"/> clumps sharing one mesh, a tractor, a barn, trees and a fence, with a
/// level panel over it. It exercises every path of the renderer, and the frame-time figure is
/// measured on it. Build index 2 (FURROW_SCENE=2 opens it first).
/// </summary>
public static class ShowcaseScene
{
    public const int BuildIndex = 2;
    public const int CropCount = 3000;
    /// <summary>
    /// 3000 clumps in 60 columns make 50 rows.
    /// </summary>
    public const int CropColumns = 60;
    public const float CropSpacing = 0.9f;

    /// <summary>Metres from the camera beyond which a clump is drawn coarse.</summary>
    public const float CropFarDistance = 30f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(BuildIndex, "Showcase", Build);

    public static void Build(Runtime rt)
    {
        // The fog has the colour of the sky's horizon, so distant ground fades into the sky
        // without a visible edge.
        rt.Environment = new SceneEnvironment
        {
            SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f)),
            SunColor = new Color32(255, 240, 214),
            AmbientColor = new Color32(112, 124, 150),
            SkyTop = Color32.Hex(0x4F8FD6),
            SkyHorizon = Color32.Hex(0xD4E6F2),
            FogColor = Color32.Hex(0xD4E6F2),
            FogStart = 60f,
            FogEnd = 260f,
        };

        var world = rt.CreateObject("World");
        Add(world, "Ground", ShowcaseMeshes.Ground(), Vector3.Zero);
        // The soil is 56 by 47: the crop grid's 54 by 45 plus a margin of 2. It shares its centre,
        // (6, 8), with the grid laid out below, so move both together.
        Add(world, "Field", ShowcaseMeshes.FieldPatch(CropColumns * CropSpacing + 2f, CropCount / CropColumns * CropSpacing + 2f),
            new Vector3(6f, 0f, 8f));

        var crops = world.CreateChild("Crops");
        var clump = ShowcaseMeshes.WheatClump();
        var clumpFar = ShowcaseMeshes.WheatClumpFar();
        int rows = (CropCount + CropColumns - 1) / CropColumns;
        // Half the grid's span is taken off the centre to find the first clump: x = 6 - 59 * 0.45
        // = -20.55 and z = 8 - 49 * 0.45 = -14.05. The height of 0.02 sinks the stalks a little
        // into the soil, whose top is at 0.06.
        var origin = new Vector3(6f - (CropColumns - 1) * CropSpacing * 0.5f, 0.02f, 8f - (rows - 1) * CropSpacing * 0.5f);
        // Its own fixed seed: the showcase is a yardstick and must be the same scene on every launch.
        var random = new GameRandom(0x5EED_5C0E_0001UL);
        for (int i = 0; i < CropCount; i++)
        {
            // Fills row by row: clump 125 gets column 5 and row 2, so it stands 4.5 and 1.8 from
            // the origin before the jitter.
            int cx = i % CropColumns, cz = i / CropColumns;
            var c = crops.CreateChild("Crop");
            // Each clump makes five Range calls in a fixed order: x, z, turn, width, height.
            // Adding, dropping or reordering one changes the clumps after it, and with them the
            // scene that timings are compared on.
            c.Transform.LocalPosition = origin + new Vector3(cx * CropSpacing + random.Range(-0.15f, 0.15f), 0, cz * CropSpacing + random.Range(-0.15f, 0.15f));
            c.Transform.LocalRotation = MathX.Euler(0, random.Range(0f, 360f), 0);
            float s = random.Range(0.85f, 1.15f);
            c.Transform.LocalScale = new Vector3(s, random.Range(0.85f, 1.2f), s);
            var r = c.AddComponent<MeshRenderer>();
            r.Mesh = clump;
            r.WithLod(clumpFar, CropFarDistance);
        }

        // The parent carries the body, collider and controller, and the mesh hangs below it as a
        // child, so the whole tractor moves as one.
        var tractor = world.CreateChild("Tractor");
        tractor.Transform.LocalPosition = new Vector3(-24f, 0f, -4f);
        tractor.Transform.LocalRotation = MathX.Euler(0, 35f, 0);
        Add(tractor, "Body", ShowcaseMeshes.Tractor(), Vector3.Zero);
        tractor.AddComponent<Rigidbody>();
        var tractorBox = tractor.AddComponent<BoxCollider>();
        tractorBox.Size = new Vector3(2.4f, 2.6f, 3.9f);
        // The box spans y from 0 to 2.6 and z from -1.6 to 2.3, reaching further forward because
        // the bonnet does.
        tractorBox.Center = new Vector3(0f, 1.3f, 0.35f);
        tractor.AddComponent<VehicleController>().Profile = VehicleProfile.Tractor;

        Solid(Add(world, "Barn", ShowcaseMeshes.Barn(), new Vector3(-40f, 0f, 30f), 20f), new Vector3(10f, 6f, 14f));
        Solid(Add(world, "Silo", ShowcaseMeshes.Silo(), new Vector3(-50f, 0f, 26f)), new Vector3(4.2f, 10f, 4.2f));
        var tree = ShowcaseMeshes.Tree();
        // Pairs of x and z, eight trees in all; the length must stay even, since the loop reads i
        // + 1. The yaw also uses i, so the trees turn by 0, 74, 148 degrees and so on.
        float[] treeSpots = { -58, 40, -20, 52, 10, 46, 38, 40, 52, 20, 55, -12, -60, -10, 30, -30 };
        for (int i = 0; i < treeSpots.Length; i += 2)
            Solid(Add(world, "Tree", tree, new Vector3(treeSpots[i], 0f, treeSpots[i + 1]), i * 37f), new Vector3(0.7f, 3f, 0.7f));
        var fence = ShowcaseMeshes.FenceSection();
        // Sections stand 4 apart and their boxes are 4.2 long, so neighbours overlap by 0.2 and
        // leave no gap to slip through.
        for (int i = 0; i < 16; i++)
            Solid(Add(world, "Fence", fence, new Vector3(-24f + i * 4f, 0f, -20f)), new Vector3(4.2f, 1.2f, 0.2f));

        var dust = world.CreateChild("Dust");
        // Just behind the tractor's starting place, with yaw 215 = 35 + 180 pointing backwards. It
        // belongs to the world, not the tractor, so it stays put when the tractor drives off.
        dust.Transform.LocalPosition = new Vector3(-25.5f, 0.4f, -6.2f);
        dust.Transform.LocalRotation = MathX.Euler(-60f, 215f, 0);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.EmissionRate = 30f;
        ps.StartSize = 0.35f;
        ps.StartSpeed = 1.2f;
        ps.Gravity = new Vector3(0, 0.3f, 0);
        ps.StartColor = new Color32(196, 170, 120, 200);
        // The same colour at zero alpha, so the dust fades out without changing hue.
        ps.EndColor = new Color32(196, 170, 120, 0);
        ps.PlayOnAwake = true;

        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(-40f, 13f, -26f);
        // Looks from the camera's place toward (4, 0, 10), inside the field; the position must be
        // set first because the direction is computed from it.
        cam.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(4f, 0f, 10f) - cam.Transform.LocalPosition), Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.AddComponent<FollowCamera>().Target = tractor;

        var hum = tractor.AddComponent<AudioSource>();
        hum.Clip = Sounds.Engine;
        hum.Loop = true;
        hum.Volume = 0.35f;
        hum.PlayOnAwake = true;

        ShowcasePanel.Build(rt);
        // The on-screen wheel is shown here so it can be tried with the mouse; keys steer as well.
        rt.Service<SteeringSettings>().OnScreenWheel = true;
        // The lookup succeeds only once the panel has been built, so this must stay after
        // ShowcasePanel.Build.
        SteeringWheelWidget.Create(rt.Find("Canvas")!);
    }

    /// <summary>
    /// Centres the box at half its height so that it rests on the object's base: the barn's 6 high
    /// box is centred at 3 and covers the walls, not the roof. It sits on the object itself and so
    /// turns with its yaw.
    /// </summary>
    private static void Solid(GameObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    /// <summary>
    /// Returns the new object so that a call can be wrapped in Solid. The mesh is assigned as
    /// given, which lets many objects use one.
    /// </summary>
    private static GameObject Add(GameObject parent, string name, Mesh mesh, Vector3 position, float yaw = 0f)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        o.AddComponent<MeshRenderer>().Mesh = mesh;
        return o;
    }
}
