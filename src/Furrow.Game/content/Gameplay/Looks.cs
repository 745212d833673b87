using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// Stand-in meshes for the gameplay objects the farm's own mesh set does not draw yet: simple
/// low-poly blocks in the game's colours, built once and shared by every scene load.
/// </summary>
internal static class Looks
{
    private static readonly Color32 TractorRed = Color32.Hex(0xC23B22);
    private static readonly Color32 CombineGreen = Color32.Hex(0x3E8E3A);
    private static readonly Color32 Tyre = Color32.Hex(0x26221E);
    private static readonly Color32 Hub = Color32.Hex(0xE8C547);
    private static readonly Color32 Steel = Color32.Hex(0x7E8A8E);
    private static readonly Color32 Glass = Color32.Hex(0x9CC8DC);

    public static readonly Mesh Tractor = BuildTractor(TractorRed, "tractor");
    public static readonly Mesh DummyTractor = BuildTractor(Color32.Hex(0x3767B0), "tractor-parked");
    public static readonly Mesh Combine = BuildCombine();
    public static readonly Mesh HintArrow = BuildHintArrow();
    public static readonly Mesh DirectionArrow = BuildDirectionArrow();
    public static readonly Mesh AttachPad = new MeshBuilder().Box(new Vector3(0, 0.03f, 0), new Vector3(3f, 0.06f, 3f), Color32.Hex(0xF2D14B)).Build("attach-pad");
    public static readonly Mesh Zone = BuildZone();
    public static readonly Mesh Patch = new MeshBuilder().Box(new Vector3(0, 0.02f, 0), new Vector3(4.9f, 0.04f, 4.9f), Color32.Hex(0x8A6A47)).Build("patch-bare");
    public static readonly Mesh PatchRows = BuildStripes(Color32.Hex(0x6E5035), 5, "patch-rows");
    public static readonly Mesh PatchLines = BuildStripes(Color32.Hex(0x5A4029), 9, "patch-lines");
    public static readonly Mesh PatchSeed = BuildSeeds();
    public static readonly Mesh Cow = BuildCow();
    public static readonly Mesh Bale = new MeshBuilder().Cylinder(new Vector3(0, 0.7f, 0), 0.7f, 1.2f, 10, Color32.Hex(0xE2C46A),
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Color32.Hex(0xD1B257)).Build("bale");
    public static readonly Mesh Log = new MeshBuilder().Cylinder(new Vector3(0, 0.35f, 0), 0.35f, 6f, 8, Color32.Hex(0x7A5230),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Color32.Hex(0xC89A62)).Build("log");
    public static readonly Mesh Sack = new MeshBuilder().Box(new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 0.5f), Color32.Hex(0xD9CFB0), top: Color32.Hex(0xEDE4C8)).Build("sack");
    public static readonly Mesh Thresher = BuildThresher();

    public static Mesh Implement(int index) => Implements[index];

    public static Mesh Mounted(int index) => MountedImplements[index];

    public static Mesh Crop(Color32 stalk, Color32 ear, string name) => new MeshBuilder()
        .Box(new Vector3(-0.15f, 0.35f, 0), new Vector3(0.08f, 0.7f, 0.08f), stalk)
        .Box(new Vector3(0.12f, 0.3f, 0.1f), new Vector3(0.08f, 0.6f, 0.08f), stalk)
        .Box(new Vector3(0.05f, 0.4f, -0.13f), new Vector3(0.08f, 0.8f, 0.08f), stalk)
        .Box(new Vector3(-0.15f, 0.8f, 0), new Vector3(0.14f, 0.22f, 0.14f), ear)
        .Box(new Vector3(0.12f, 0.68f, 0.1f), new Vector3(0.14f, 0.2f, 0.14f), ear)
        .Box(new Vector3(0.05f, 0.9f, -0.13f), new Vector3(0.14f, 0.22f, 0.14f), ear)
        .Build(name);

    // Ground implements in index order: cultivator, line marker, seed drill, water tank, sprayer, trailer, cutter.
    private static readonly Mesh[] Implements =
    [
        BuildTines(Color32.Hex(0xD9822B), "cultivator"),
        BuildTines(Color32.Hex(0x2F7DBF), "line-marker"),
        BuildHopper(Color32.Hex(0x58A23C), "seed-drill"),
        BuildTank(Color32.Hex(0x3B8FD6), "water-tank"),
        BuildTank(Color32.Hex(0xE4C23A), "sprayer"),
        BuildTrailer("trailer"),
        BuildCutterBar("cutter"),
    ];

    private static readonly Mesh[] MountedImplements = Implements;

    private static Mesh BuildTractor(Color32 body, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.1f, 0.9f), new Vector3(1.3f, 0.9f, 2.0f), body, top: body.Scale(1.08f));   // bonnet
        b.Box(new Vector3(0, 0.75f, -0.3f), new Vector3(1.2f, 0.5f, 1.6f), Steel);                         // chassis
        b.Box(new Vector3(0, 1.95f, -0.6f), new Vector3(1.5f, 1.5f, 1.5f), Glass, top: body);              // cab
        b.Box(new Vector3(0, 2.75f, -0.6f), new Vector3(1.7f, 0.12f, 1.7f), body);                         // roof
        b.Box(new Vector3(0.4f, 2.1f, 1.5f), new Vector3(0.12f, 0.9f, 0.12f), Tyre);                       // exhaust
        b.WheelX(new Vector3(-0.95f, 0.8f, -0.7f), 0.8f, 0.5f, 14, Tyre, Hub, 10);
        b.WheelX(new Vector3(0.95f, 0.8f, -0.7f), 0.8f, 0.5f, 14, Tyre, Hub, 10);
        b.WheelX(new Vector3(-0.8f, 0.45f, 1.4f), 0.45f, 0.35f, 12, Tyre, Hub, 8);
        b.WheelX(new Vector3(0.8f, 0.45f, 1.4f), 0.45f, 0.35f, 12, Tyre, Hub, 8);
        b.Box(new Vector3(0, 0.6f, -1.6f), new Vector3(0.3f, 0.2f, 0.6f), Steel);                          // hitch bar
        return b.Build(name);
    }

    private static Mesh BuildCombine()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.9f, 0), new Vector3(2.8f, 2.2f, 5.2f), CombineGreen, top: CombineGreen.Scale(1.1f));
        b.Box(new Vector3(0, 3.4f, 1.6f), new Vector3(1.8f, 1.4f, 1.6f), Glass, top: CombineGreen);
        b.Box(new Vector3(0, 3.3f, -1.2f), new Vector3(2.4f, 0.9f, 2.4f), Hub);                 // grain tank
        b.Box(new Vector3(0, 0.9f, 3.6f), new Vector3(5.6f, 0.7f, 1.4f), Hub, top: CombineGreen); // header
        b.Box(new Vector3(1.7f, 3.3f, -0.4f), new Vector3(0.35f, 0.35f, 3.4f), CombineGreen.Scale(0.8f)); // unload auger
        b.WheelX(new Vector3(-1.5f, 0.95f, 1.4f), 0.95f, 0.7f, 14, Tyre, Hub, 10);
        b.WheelX(new Vector3(1.5f, 0.95f, 1.4f), 0.95f, 0.7f, 14, Tyre, Hub, 10);
        b.WheelX(new Vector3(-1.3f, 0.6f, -1.9f), 0.6f, 0.5f, 12, Tyre, Hub, 8);
        b.WheelX(new Vector3(1.3f, 0.6f, -1.9f), 0.6f, 0.5f, 12, Tyre, Hub, 8);
        return b.Build("combine");
    }

    private static Mesh BuildTines(Color32 frame, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(3.2f, 0.25f, 0.3f), frame);
        b.Box(new Vector3(0, 0.8f, -0.9f), new Vector3(3.2f, 0.25f, 0.3f), frame);
        b.Box(new Vector3(0, 0.7f, 0.9f), new Vector3(0.25f, 0.2f, 1.5f), frame); // drawbar toward the tractor
        for (int i = 0; i < 6; i++)
        {
            float x = -1.35f + i * 0.54f;
            b.Box(new Vector3(x, 0.4f, -0.45f), new Vector3(0.1f, 0.8f, 0.1f), Steel);
        }
        return b.Build(name);
    }

    private static Mesh BuildHopper(Color32 body, string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.1f, -0.4f), new Vector3(3f, 0.9f, 1.2f), body, top: body.Scale(1.1f));
        b.Box(new Vector3(0, 0.45f, -0.4f), new Vector3(3f, 0.3f, 0.4f), Steel);
        b.Box(new Vector3(0, 0.7f, 0.7f), new Vector3(0.25f, 0.2f, 1.2f), Steel);
        b.WheelX(new Vector3(-1.6f, 0.4f, -0.4f), 0.4f, 0.2f, 10, Tyre, Hub);
        b.WheelX(new Vector3(1.6f, 0.4f, -0.4f), 0.4f, 0.2f, 10, Tyre, Hub);
        return b.Build(name);
    }

    private static Mesh BuildTank(Color32 body, string name)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.2f, -0.6f), 0.85f, 2.6f, 12, body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), body.Scale(0.9f));
        b.Box(new Vector3(0, 0.45f, -0.6f), new Vector3(1.4f, 0.2f, 2.6f), Steel);
        b.Box(new Vector3(0, 0.6f, 1.1f), new Vector3(0.25f, 0.2f, 1.0f), Steel);
        b.WheelX(new Vector3(-0.85f, 0.45f, -0.8f), 0.45f, 0.3f, 10, Tyre, Hub);
        b.WheelX(new Vector3(0.85f, 0.45f, -0.8f), 0.45f, 0.3f, 10, Tyre, Hub);
        return b.Build(name);
    }

    private static Mesh BuildTrailer(string name)
    {
        var wood = Color32.Hex(0xA8743F);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.9f, -1.6f), new Vector3(2.2f, 0.2f, 4.2f), wood.Scale(0.85f));
        b.Box(new Vector3(-1.05f, 1.35f, -1.6f), new Vector3(0.1f, 0.7f, 4.2f), wood);
        b.Box(new Vector3(1.05f, 1.35f, -1.6f), new Vector3(0.1f, 0.7f, 4.2f), wood);
        b.Box(new Vector3(0, 1.35f, -3.65f), new Vector3(2.2f, 0.7f, 0.1f), wood);
        b.Box(new Vector3(0, 1.35f, 0.45f), new Vector3(2.2f, 0.7f, 0.1f), wood);
        b.Box(new Vector3(0, 0.7f, 1.1f), new Vector3(0.25f, 0.2f, 1.3f), Steel);
        b.WheelX(new Vector3(-1.2f, 0.55f, -1.6f), 0.55f, 0.35f, 12, Tyre, Hub, 8);
        b.WheelX(new Vector3(1.2f, 0.55f, -1.6f), 0.55f, 0.35f, 12, Tyre, Hub, 8);
        return b.Build(name);
    }

    private static Mesh BuildCutterBar(string name)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.4f, -0.4f), new Vector3(4.2f, 0.35f, 0.9f), Hub, top: Color32.Hex(0xC23B22));
        for (int i = 0; i < 12; i++)
            b.Box(new Vector3(-1.95f + i * 0.355f, 0.25f, -0.95f), new Vector3(0.12f, 0.08f, 0.35f), Steel);
        b.Box(new Vector3(0, 0.5f, 0.5f), new Vector3(0.25f, 0.2f, 1.0f), Steel);
        return b.Build(name);
    }

    private static Mesh BuildHintArrow()
    {
        var gold = Color32.Hex(0xFFC928);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.45f, 1.2f, 0.45f), gold);
        // Downward point: an inverted pyramid made of four triangles and a cap.
        var tip = new Vector3(0, 0, 0);
        Vector3 c0 = new(-0.8f, 0.6f, -0.8f), c1 = new(0.8f, 0.6f, -0.8f), c2 = new(0.8f, 0.6f, 0.8f), c3 = new(-0.8f, 0.6f, 0.8f);
        b.Triangle(c0, c1, tip, gold).Triangle(c1, c2, tip, gold.Scale(0.9f)).Triangle(c2, c3, tip, gold).Triangle(c3, c0, tip, gold.Scale(0.9f));
        b.Quad(c0, c3, c2, c1, gold);
        return b.Build("hint-arrow");
    }

    private static Mesh BuildDirectionArrow()
    {
        var green = Color32.Hex(0x59D13B);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, -0.35f), new Vector3(0.3f, 0.12f, 0.8f), green);
        var tip = new Vector3(0, 0, 0.6f);
        Vector3 l = new(-0.45f, 0.06f, 0.05f), r = new(0.45f, 0.06f, 0.05f), lb = new(-0.45f, -0.06f, 0.05f), rb = new(0.45f, -0.06f, 0.05f);
        var tipTop = tip + new Vector3(0, 0.06f, 0);
        var tipBottom = tip - new Vector3(0, 0.06f, 0);
        b.Triangle(l, tipTop, r, green.Scale(1.1f));
        b.Triangle(lb, rb, tipBottom, green.Scale(0.7f));
        b.Quad(l, lb, tipBottom, tipTop, green);
        b.Quad(r, tipTop, tipBottom, rb, green);
        b.Quad(l, r, rb, lb, green.Scale(0.8f));
        return b.Build("direction-arrow");
    }

    private static Mesh BuildZone()
    {
        var ring = Color32.Hex(0x39C0E8, 200);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.04f, -2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(0, 0.04f, 2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(-2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        b.Box(new Vector3(2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        return b.Build("zone");
    }

    private static Mesh BuildStripes(Color32 color, int count, string name)
    {
        var b = new MeshBuilder();
        float step = 4.9f / count;
        for (int i = 0; i < count; i++)
            b.Box(new Vector3(-2.45f + step * (i + 0.5f), 0.07f, 0), new Vector3(step * 0.45f, 0.08f, 4.8f), color);
        return b.Build(name);
    }

    private static Mesh BuildSeeds()
    {
        var b = new MeshBuilder();
        var seed = Color32.Hex(0xE9D9A0);
        for (int x = 0; x < 5; x++)
            for (int z = 0; z < 5; z++)
                b.Box(new Vector3(-2f + x, 0.12f, -2f + z), new Vector3(0.18f, 0.08f, 0.18f), seed);
        return b.Build("patch-seed");
    }

    private static Mesh BuildCow()
    {
        var white = Color32.Hex(0xF3EFE6);
        var dark = Color32.Hex(0x2B2724);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.9f, 0.8f, 1.8f), white, top: white);
        b.Box(new Vector3(0.2f, 1.3f, 0.3f), new Vector3(0.92f, 0.4f, 0.6f), dark);
        b.Box(new Vector3(0, 1.35f, 1.1f), new Vector3(0.5f, 0.5f, 0.6f), white);
        foreach (var (x, z) in new[] { (-0.3f, -0.7f), (0.3f, -0.7f), (-0.3f, 0.7f), (0.3f, 0.7f) })
            b.Box(new Vector3(x, 0.35f, z), new Vector3(0.18f, 0.7f, 0.18f), dark);
        return b.Build("cow");
    }

    private static Mesh BuildThresher()
    {
        var body = Color32.Hex(0xB8452E);
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(3f, 2.4f, 5f), body, top: body.Scale(1.1f));
        b.Box(new Vector3(0, 3.2f, 1.8f), new Vector3(1.6f, 0.8f, 1.2f), Hub);       // feed hopper
        b.Box(new Vector3(0, 2.2f, -3.2f), new Vector3(0.6f, 0.6f, 1.6f), Steel);    // straw outlet
        b.WheelX(new Vector3(-1.6f, 0.5f, 1.4f), 0.5f, 0.3f, 10, Tyre, Hub);
        b.WheelX(new Vector3(1.6f, 0.5f, 1.4f), 0.5f, 0.3f, 10, Tyre, Hub);
        b.WheelX(new Vector3(-1.6f, 0.5f, -1.4f), 0.5f, 0.3f, 10, Tyre, Hub);
        b.WheelX(new Vector3(1.6f, 0.5f, -1.4f), 0.5f, 0.3f, 10, Tyre, Hub);
        return b.Build("thresher");
    }
}
