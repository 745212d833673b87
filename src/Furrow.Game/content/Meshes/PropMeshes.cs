/*
 * Builds low-poly models in code from boxes, cylinders and lofted rings, with measurements in
 * metres, y up and the ground at y = 0. Each public method starts a fresh MeshBuilder, adds
 * coloured shapes to it and hands back the named mesh from Build, so calls share nothing but fixed
 * rotations and layer counts. Mound and Logs add their shapes to a builder the caller owns and
 * leave the finishing to it. The pallet alone depends on another model: it reads the bag from
 * FarmMeshes, which must be available by then.
 */
using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>The thresher, the things the levels carry (cows, bales, logs, sacks, fertilizer) and people.</summary>
internal static class PropMeshes
{
    /// <summary>
    /// Cylinders stand along y unless turned. A quarter turn about z lays one along x, and ToZ does
    /// the same along z with a turn about x.
    /// </summary>
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion ToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A stationary drum thresher on a wheeled frame: intake hopper at +z, outlet chute at -x, belt wheel at +x.</summary>
    public static Mesh Thresher()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(3.0f, 0.2f, 2.4f), WoodDark);
        b.Box(new Vector3(0, 1.45f, 0), new Vector3(2.6f, 1.6f, 2.0f), ImplementOrange, top: ImplementOrange.Scale(1.1f));
        // The body's front face is at z = 1.0, so this 2 cm panel centred on 1.01 lies flat on it.
        // Resizing the body means moving the panel too.
        b.Box(new Vector3(0, 1.45f, 1.01f), new Vector3(2.2f, 1.2f, 0.02f), ImplementOrange.Scale(0.85f));
        // Rounded drum housing on top.
        b.Cylinder(new Vector3(0, 2.25f, 0), 0.8f, 2.6f, 10, ImplementOrange.Scale(0.9f), ToX, ImplementOrange.Scale(0.8f));
        // Intake hopper flaring out toward the drive-in side.
        b.Loft(MeshKit.Rect(1.8f, -0.6f, 0.6f, 0.8f, 1.2f), MeshKit.Rect(2.4f, -0.9f, 0.9f, 1.1f, 1.9f), HeaderYellow);
        // Outlet chute for the straw, sloping down at -x.
        b.Box(new Vector3(-1.9f, 1.2f, 0), new Vector3(1.4f, 0.12f, 0.9f), SteelDark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f));
        // The side walls repeat the floor's angle of 0.45 and sit 0.18 higher, which keeps them
        // parallel to it. A positive turn about z lowers the -x end: the floor runs from about y =
        // 1.5 inside the body down to about 0.9 at x = -2.5. Change all three angles together.
        b.Box(new Vector3(-1.9f, 1.38f, 0.45f), new Vector3(1.4f, 0.3f, 0.06f), SteelDark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f));
        b.Box(new Vector3(-1.9f, 1.38f, -0.45f), new Vector3(1.4f, 0.3f, 0.06f), SteelDark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f));
        // Grain spout and blower pipe.
        b.Cylinder(new Vector3(0.9f, 0.95f, -1.1f), 0.15f, 0.5f, 6, Steel, ToZ);
        // The pipe spans y = 2.6 to 3.8, so its foot is buried in the curved drum housing and no
        // gap shows beneath it.
        b.Cylinder(new Vector3(-0.8f, 3.2f, -0.5f), 0.18f, 1.2f, 6, SteelDark);
        // Belt wheel on the side.
        b.Cylinder(new Vector3(1.45f, 1.6f, -0.3f), 0.6f, 0.12f, 12, Black, ToX);
        // The hub reaches x = 1.55 and the wheel only 1.51, so the hub stands 4 cm proud and stays
        // visible.
        b.Cylinder(new Vector3(1.47f, 1.6f, -0.3f), 0.25f, 0.16f, 8, HubGrey, ToX);
        foreach (var x in new[] { -1.2f, 1.2f })
        foreach (var z in new[] { -0.9f, 0.9f })
            b.WheelX(new Vector3(x, 0.42f, z), 0.42f, 0.18f, 10, WoodDark, Wood);
        return b.Build("Thresher");
    }

    /// <summary>
    /// Adds a two-stage heap to b and returns b, so a caller can chain Build. The lower slope rises
    /// to 0.6 of the height while narrowing to about 0.7 of the radius; the upper one closes to a
    /// point. For r = 1.1 and h = 0.8 the middle ring is at y = 0.48 with radii 0.77 and 0.66. The
    /// underside stays open, so the heap has to rest on something.
    /// </summary>
    private static MeshBuilder Mound(MeshBuilder b, Vector3 c, float r, float h, Color32 col, int sides = 8)
    {
        var ring = MeshKit.Ring(c, r, r * 0.85f, sides, 0.3f);
        var mid = MeshKit.Ring(c + new Vector3(0, h * 0.6f, 0), r * 0.7f, r * 0.6f, sides, 0.5f);
        var top = c + new Vector3(0, h, 0);
        b.Loft(ring, mid, col, bottomCap: false);
        // The peak is a ring whose points all coincide. It needs as many points as mid, since the
        // loft joins the two rings point to point.
        var points = new Vector3[sides];
        Array.Fill(points, top);
        b.Loft(mid, points, col.Scale(1.08f), bottomCap: false);
        return b;
    }

    public static Mesh WheatHeap()
    {
        var b = new MeshBuilder();
        Mound(b, Vector3.Zero, 1.1f, 0.8f, StrawDark);
        // Loose stalks sticking out of the heap.
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 1.05 rad come to almost a full turn (6.28), which spreads the stalks
            // evenly round the heap.
            float a = i * 1.05f;
            var c = new Vector3(MathF.Cos(a) * 0.55f, 0.45f, MathF.Sin(a) * 0.5f);
            // The right-hand rotation applies first: the stalk is tilted about its own x axis,
            // then swung round by a. In the other order the tilt would differ from stalk to stalk.
            b.Box(c, new Vector3(0.05f, 0.05f, 0.9f), Straw, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        }
        return b.Build("WheatHeap");
    }

    public static Mesh GrainHeap() => Mound(new MeshBuilder(), Vector3.Zero, 1.0f, 0.55f, Grain, 10).Build("GrainHeap");

    /// <summary>
    /// Centred on the origin rather than standing on the ground: the sheaf spans y = -0.15 to 0.15.
    /// The darker band is 2 cm larger in y and z, so it shows on the four long sides.
    /// </summary>
    public static Mesh HandWheat()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.7f, 0.3f, 0.35f), Straw);
        b.Box(new Vector3(0, 0, 0), new Vector3(0.08f, 0.32f, 0.37f), StrawDark);
        // The three ears step diagonally in y and z, and start at x = 0.34, 1 cm inside the
        // sheaf's end at 0.35, so they look attached.
        for (int i = -1; i <= 1; i++)
            b.Box(new Vector3(0.42f, 0.04f * i, 0.08f * i), new Vector3(0.16f, 0.1f, 0.1f), Grain);
        return b.Build("HandWheat");
    }

    /// <summary>A round bale, 1.4 m across, lying with its axis along x, sitting on the ground.</summary>
    public static Mesh Bale()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.7f, 0), 0.7f, 1.2f, 12, Straw, ToX, StrawDark);
        // The band's radius is 2 cm larger than the bale's, which keeps it clear of the straw
        // surface. Both have 12 sides, so their flats line up.
        b.Cylinder(new Vector3(0, 0.7f, 0), 0.72f, 0.08f, 12, StrawDark, ToX);
        return b.Build("Bale");
    }

    /// <summary>A black-and-white cow facing +z, about 2.2 m long.</summary>
    public static Mesh Cow()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.05f, 0), new Vector3(0.8f, 0.7f, 1.6f), CowWhite);
        // Patches on the flanks and back.
        b.Box(new Vector3(0.41f, 1.1f, 0.2f), new Vector3(0.02f, 0.4f, 0.5f), CowBlack);
        // The patches are 2 cm slabs resting on the body's faces: the sides are at x = ±0.4 and
        // the back at y = 1.4, hence centres at 0.41 and 1.41. They must follow any change to the
        // body's size.
        b.Box(new Vector3(-0.41f, 1.0f, -0.35f), new Vector3(0.02f, 0.45f, 0.6f), CowBlack);
        b.Box(new Vector3(0.1f, 1.41f, -0.3f), new Vector3(0.45f, 0.02f, 0.55f), CowBlack);
        // Head, muzzle, horns, ears.
        b.Box(new Vector3(0, 1.35f, 0.95f), new Vector3(0.42f, 0.42f, 0.5f), CowWhite);
        b.Box(new Vector3(0, 1.22f, 1.22f), new Vector3(0.36f, 0.22f, 0.14f), CowPink);
        b.Box(new Vector3(0, 1.5f, 0.95f), new Vector3(0.2f, 0.16f, 0.3f), CowBlack);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.26f, 1.5f, 0.85f), new Vector3(0.18f, 0.06f, 0.08f), CowBlack);
            b.Box(new Vector3(side * 0.16f, 1.62f, 0.9f), new Vector3(0.05f, 0.12f, 0.05f), Straw);
        }
        // Legs with dark hooves, udder and tail.
        foreach (var x in new[] { -0.28f, 0.28f })
        foreach (var z in new[] { -0.6f, 0.6f })
        {
            b.Box(new Vector3(x, 0.4f, z), new Vector3(0.16f, 0.7f, 0.16f), CowWhite);
            // The hoof is 1 cm wider than the leg and encloses its lower end, reaching down to y =
            // 0 where the leg stops at 0.05.
            b.Box(new Vector3(x, 0.06f, z), new Vector3(0.17f, 0.12f, 0.17f), CowBlack);
        }
        b.Box(new Vector3(0, 0.64f, -0.35f), new Vector3(0.3f, 0.14f, 0.28f), CowPink);
        // The turn about x leans the tail's upper end forward to z = -0.8, the body's rear face,
        // while its tip hangs about 10 cm clear behind.
        b.Box(new Vector3(0, 1.0f, -0.85f), new Vector3(0.06f, 0.65f, 0.06f), CowBlack, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f));
        return b.Build("Cow");
    }

    /// <summary>A log 4 m long along z, lying on the ground.</summary>
    public static Mesh Log() =>
        new MeshBuilder().Cylinder(new Vector3(0, 0.25f, 0), 0.25f, 4f, 8, Bark, ToZ, WoodLight).Build("Log");

    /// <summary>
    /// Stacks logs lying along z, with perLayer giving the count in each layer from the bottom up.
    /// Logs nest in the hollows below only if neighbouring counts differ by one, as that moves a
    /// row sideways by half a log.
    /// </summary>
    private static void Logs(MeshBuilder b, Vector3 at, int[] perLayer, float length)
    {
        for (int layer = 0; layer < perLayer.Length; layer++)
        {
            int n = perLayer[layer];
            for (int i = 0; i < n; i++)
            {
                // Centres the row on x = 0 with logs one diameter (0.48) apart: six logs run from
                // -1.2 to 1.2, five from -0.96 to 0.96.
                float x = (i - (n - 1) * 0.5f) * 0.48f;
                // Cycles through -0.15, 0 and 0.15 so the log ends look uneven.
                float zShift = ((i + layer) % 3 - 1) * 0.15f;
                // Layers rise by 0.42, less than the 0.48 diameter, because a nested log sinks
                // between the two under it.
                b.Cylinder(at + new Vector3(x, 0.24f + layer * 0.42f, zShift), 0.24f, length, 8, Bark, ToZ, WoodLight);
            }
        }
    }


    /// <summary>Logs in each layer of the log yard's pile, bottom up.</summary>
    private static readonly int[] PileRows = [6, 5, 4, 3];

    public static Mesh LogPile()
    {
        var b = new MeshBuilder();
        Logs(b, Vector3.Zero, PileRows, 4f);
        return b.Build("LogPile");
    }

    /// <summary>A full grain sack lying along z: a plump pillow with a tied neck at the front.</summary>
    public static Mesh Sack()
    {
        var b = new MeshBuilder();
        // Needs the Palette prefix because this class's own Sack method hides the imported colour
        // of that name. FertilizerBag below has the same clash.
        var cloth = Palette.Sack;
        // All three rings share the same start angle, so the facets run straight up the sack, and
        // an eighth of pi turns flat sides rather than corners towards the axes.
        var bottom = MeshKit.Ring(new Vector3(0, 0, 0), 0.24f, 0.36f, 8, MathF.PI / 8f);
        var middle = MeshKit.Ring(new Vector3(0, 0.14f, 0), 0.28f, 0.4f, 8, MathF.PI / 8f);
        var top = MeshKit.Ring(new Vector3(0, 0.3f, 0), 0.2f, 0.32f, 8, MathF.PI / 8f);
        b.Loft(bottom, middle, cloth.Scale(0.9f));
        b.Loft(middle, top, cloth, cloth.Scale(1.06f), bottomCap: false);
        b.Box(new Vector3(0, 0.16f, 0.42f), new Vector3(0.14f, 0.12f, 0.08f), WoodDark);
        b.Loft(MeshKit.Rect(0.1f, -0.1f, 0.1f, 0.44f, 0.5f), MeshKit.Rect(0.26f, -0.13f, 0.13f, 0.46f, 0.52f), cloth.Scale(0.95f));
        // A stencilled band so a stack reads as sacks and not as stones.
        b.Box(new Vector3(0, 0.16f, 0), new Vector3(0.57f, 0.08f, 0.2f), Palette.StrawDark);
        return b.Build("Sack");
    }

    /// <summary>A flat blue fertilizer bag with a white band, lying down.</summary>
    public static Mesh FertilizerBag()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.11f, 0), new Vector3(0.5f, 0.22f, 0.8f), Palette.FertilizerBag, top: Palette.FertilizerBag.Scale(1.1f));
        // Lies on the bag's top at y = 0.22 and brings the total height to 0.23, the layer spacing
        // FertilizerPallet uses.
        b.Box(new Vector3(0, 0.225f, 0.05f), new Vector3(0.42f, 0.01f, 0.25f), WarnWhite);
        return b.Build("FertilizerBag");
    }

    /// <summary>A wooden pallet stacked with fertilizer bags, crosswise in each layer.</summary>
    public static Mesh FertilizerPallet()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.07f, 0), new Vector3(1.2f, 0.14f, 1.0f), WoodLight);
        var bag = FarmMeshes.FertilizerBag;
        for (int layer = 0; layer < 4; layer++)
        for (int i = 0; i < 2; i++)
        {
            bool cross = layer % 2 == 1;
            // Layers start at the pallet's top, y = 0.14. Even layers put two bags side by side
            // along x; odd ones are turned 90 degrees and spread along z, where offsets of ±0.25
            // make the 0.5 wide bags just touch.
            var at = cross ? new Vector3(0, 0.14f + layer * 0.23f, (i - 0.5f) * 0.5f) : new Vector3((i - 0.5f) * 0.55f, 0.14f + layer * 0.23f, 0);
            b.Append(bag, MeshKit.Place(at, cross ? 90f : 0f));
        }
        return b.Build("FertilizerPallet");
    }

    /// <summary>A simple standing figure about 1.75 m tall facing +z, with a hat and, if asked, arms raised.</summary>
    public static Mesh Person(string name, Color32 shirt, Color32 trousers, Color32 hat, bool armsUp, bool strawHat)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), trousers);
        b.Box(new Vector3(0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f), trousers);
        b.Box(new Vector3(-0.11f, 0.05f, 0.04f), new Vector3(0.18f, 0.1f, 0.28f), WoodDark);
        b.Box(new Vector3(0.11f, 0.05f, 0.04f), new Vector3(0.18f, 0.1f, 0.28f), WoodDark);
        b.Box(new Vector3(0, 1.14f, 0), new Vector3(0.46f, 0.62f, 0.26f), shirt);
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(0.47f, 0.08f, 0.27f), WoodDark);
        b.Box(new Vector3(0, 1.57f, 0), new Vector3(0.26f, 0.28f, 0.26f), Skin);
        // The face is at z = 0.13, so the eyes stand out from it by about 6 mm.
        b.Box(new Vector3(-0.06f, 1.6f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f), Black);
        b.Box(new Vector3(0.06f, 1.6f, 0.131f), new Vector3(0.04f, 0.04f, 0.01f), Black);
        b.Box(new Vector3(0, 1.54f, 0.14f), new Vector3(0.05f, 0.06f, 0.03f), Skin.Scale(0.9f));
        if (strawHat)
        {
            b.Cylinder(new Vector3(0, 1.73f, 0), 0.32f, 0.03f, 10, hat);
            b.Cylinder(new Vector3(0, 1.8f, 0), 0.15f, 0.14f, 8, hat, null, StrawDark);
        }
        else
        {
            b.Box(new Vector3(0, 1.74f, 0), new Vector3(0.28f, 0.1f, 0.28f), hat);
            b.Box(new Vector3(0, 1.7f, 0.17f), new Vector3(0.26f, 0.03f, 0.14f), hat);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            if (armsUp)
            {
                // Multiplying the angle by side mirrors the lean, so both arms tilt outwards. The
                // arm's upper end comes to about x = 0.47, y = 1.91, which is where the hand is
                // placed; a new angle or length means moving the hand.
                b.Box(new Vector3(side * 0.36f, 1.62f, 0), new Vector3(0.13f, 0.62f, 0.13f), shirt, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.35f));
                b.Box(new Vector3(side * 0.47f, 1.95f, 0), new Vector3(0.12f, 0.12f, 0.12f), Skin);
            }
            else
            {
                b.Box(new Vector3(side * 0.3f, 1.12f, 0), new Vector3(0.12f, 0.6f, 0.13f), shirt);
                b.Box(new Vector3(side * 0.3f, 0.78f, 0), new Vector3(0.11f, 0.11f, 0.11f), Skin);
            }
        }
        return b.Build(name);
    }
}
