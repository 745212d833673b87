/*
 * Builds the meshes of the towed implements out of boxes, cylinders, lofts and wheels. Each
 * implement method starts a fresh MeshBuilder, adds the A-frame drawbar, then the parts behind it,
 * and returns what Build makes under a fixed name. They share one frame: the hitch is at x and z
 * zero, x runs across, y up from the ground, and the implement trails towards negative z. Nothing
 * is kept between calls but two fixed rotations. The trailer also takes its bed position and size
 * from FarmMeshes, which the loads in LoadMeshes are fitted to.
 */
using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>
/// The seven implements, each with a colour and a silhouette of its own so the player tells them
/// apart from the chase camera: orange tines, blue marker arms, a green hopper, a white tank,
/// a yellow tank with wide booms, a red trailer, a yellow cutter bar.
/// </summary>
internal static class ImplementMeshes
{
    /// <summary>
    /// Cylinders stand along y until turned; this lays one across the implement, as rollers, discs
    /// and axles need.
    /// </summary>
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    /// <summary>
    /// Carries the y axis onto z, so a cylinder lies along the direction of travel.
    /// </summary>
    private static readonly Quaternion ToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>An A-frame drawbar from the hitch at the origin back to a crossbar at <paramref name="toZ"/>.</summary>
    private static void Drawbar(MeshBuilder b, float toZ, float spread, float y, Color32 color)
    {
        b.Box(new Vector3(0, y, -0.12f), new Vector3(0.16f, 0.16f, 0.3f), Black);
        foreach (var side in new[] { -1f, 1f })
        {
            var a = new Vector3(0, y, -0.2f);
            var c = new Vector3(side * spread, y, toZ);
            var mid = (a + c) * 0.5f;
            float len = Vector3.Distance(a, c);
            // Turning by this yaw carries +z onto the direction from a to c, so the box's long
            // side follows the arm. With toZ -0.9 and spread 0.6 the offsets are 0.6 and -0.7,
            // giving a length of about 0.92 and a yaw of about 139 degrees. Yaw alone is enough
            // because both ends share one height.
            float yaw = MathF.Atan2(c.X - a.X, c.Z - a.Z);
            b.Box(mid, new Vector3(0.12f, 0.12f, len), color, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }

    /// <summary>
    /// The tread meets the ground only when at.Y equals r, a rule the callers here keep.
    /// </summary>
    private static void SmallWheel(MeshBuilder b, Vector3 at, float r, float w) =>
        b.WheelX(at, r, w, 10, Tyre, HubGrey);

    public static Mesh Cultivator()
    {
        var b = new MeshBuilder();
        var frame = ImplementOrange;
        Drawbar(b, -0.9f, 0.6f, 0.55f, frame);
        // Two crossbars carrying staggered spring tines.
        b.Box(new Vector3(0, 0.62f, -1.0f), new Vector3(3.2f, 0.16f, 0.16f), frame);
        b.Box(new Vector3(0, 0.62f, -1.9f), new Vector3(3.2f, 0.16f, 0.16f), frame);
        b.Box(new Vector3(-1.5f, 0.62f, -1.45f), new Vector3(0.14f, 0.14f, 1.0f), frame);
        b.Box(new Vector3(1.5f, 0.62f, -1.45f), new Vector3(0.14f, 0.14f, 1.0f), frame);
        b.Box(new Vector3(0, 0.62f, -1.45f), new Vector3(0.14f, 0.14f, 1.0f), frame);
        // Leans each tine about 26 degrees: its top goes forward into the crossbar and its foot
        // trails back to the shoe, which therefore sits 0.25 behind the bar.
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f);
        for (int row = 0; row < 2; row++)
        for (int i = 0; i < 7; i++)
        {
            float x = -1.35f + i * 0.45f + row * 0.22f;
            // The front row runs from -1.35 to 1.35. The rear row is shifted by 0.22 to fall
            // between those tines, so its seventh would land at 1.57 and is dropped, leaving 7 +
            // 6.
            if (x > 1.5f) continue;
            float z = row == 0 ? -1.0f : -1.9f;
            b.Box(new Vector3(x, 0.35f, z - 0.1f), new Vector3(0.07f, 0.55f, 0.07f), Steel, bend);
            b.Box(new Vector3(x, 0.06f, z - 0.25f), new Vector3(0.14f, 0.05f, 0.24f), SteelDark);
        }
        // Depth wheels and a crumbler roller at the back.
        SmallWheel(b, new Vector3(-1.75f, 0.3f, -1.45f), 0.3f, 0.16f);
        SmallWheel(b, new Vector3(1.75f, 0.3f, -1.45f), 0.3f, 0.16f);
        // Centre 0.22 and radius 0.2 hold the roller 0.02 off the ground; its ends at 1.5 either
        // side meet the inner faces of the two arms.
        b.Cylinder(new Vector3(0, 0.22f, -2.4f), 0.2f, 3.0f, 8, SteelDark, ToX);
        b.Box(new Vector3(-1.55f, 0.45f, -2.15f), new Vector3(0.1f, 0.1f, 0.6f), frame);
        b.Box(new Vector3(1.55f, 0.45f, -2.15f), new Vector3(0.1f, 0.1f, 0.6f), frame);
        return b.Build("Cultivator");
    }

    public static Mesh LineMarker()
    {
        var b = new MeshBuilder();
        var frame = ImplementBlue;
        Drawbar(b, -0.8f, 0.5f, 0.6f, frame);
        b.Box(new Vector3(0, 0.7f, -0.9f), new Vector3(2.6f, 0.18f, 0.18f), frame);
        // A tall A-frame mast, so it reads from behind.
        b.Box(new Vector3(-0.35f, 1.15f, -0.9f), new Vector3(0.1f, 0.9f, 0.1f), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        // The opposite tilts lean both legs inward, closing them towards the cap while their feet
        // stay in the crossbar.
        b.Box(new Vector3(0.35f, 1.15f, -0.9f), new Vector3(0.1f, 0.9f, 0.1f), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        b.Box(new Vector3(0, 1.6f, -0.9f), new Vector3(0.3f, 0.14f, 0.14f), HeaderYellow);
        // Marker arms reaching out both sides with a disc at each end, and three row discs.
        foreach (var side in new[] { -1f, 1f })
        {
            // The angle changes sign with the side, so both arms droop outward; with one sign, one
            // arm would rise.
            b.Box(new Vector3(side * 1.75f, 0.78f, -1.0f), new Vector3(1.0f, 0.1f, 0.1f), frame,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.25f));
            b.Box(new Vector3(side * 2.1f, 0.45f, -1.05f), new Vector3(0.08f, 0.5f, 0.08f), Steel);
            b.Cylinder(new Vector3(side * 2.15f, 0.25f, -1.05f), 0.25f, 0.04f, 10, Steel, ToX);
        }
        for (int i = -1; i <= 1; i++)
        {
            // The carrier is 0.5 long so that it reaches from the crossbar back past the disc's
            // centre at z -1.4.
            b.Box(new Vector3(i * 0.9f, 0.5f, -1.2f), new Vector3(0.08f, 0.35f, 0.5f), SteelDark);
            b.Cylinder(new Vector3(i * 0.9f, 0.24f, -1.4f), 0.24f, 0.05f, 10, Steel, ToX);
        }
        SmallWheel(b, new Vector3(-1.3f, 0.28f, -1.8f), 0.28f, 0.14f);
        SmallWheel(b, new Vector3(1.3f, 0.28f, -1.8f), 0.28f, 0.14f);
        b.Box(new Vector3(0, 0.55f, -1.6f), new Vector3(2.6f, 0.1f, 0.1f), frame);
        return b.Build("LineMarker");
    }

    public static Mesh SeedDrill()
    {
        var b = new MeshBuilder();
        var green = ImplementGreen;
        Drawbar(b, -0.7f, 0.6f, 0.55f, SteelDark);
        b.Box(new Vector3(0, 0.55f, -0.8f), new Vector3(3.1f, 0.14f, 0.14f), SteelDark);
        // The seed hopper: wider at the top, yellow lid.
        b.Loft(MeshKit.Rect(0.75f, -1.35f, 1.35f, -1.9f, -1.1f), MeshKit.Rect(1.55f, -1.55f, 1.55f, -2.15f, -0.85f), green, HeaderYellow);
        // The small negative turn lifts the front edge, so the lid falls about 0.1 towards the
        // back.
        b.Box(new Vector3(0, 1.6f, -1.5f), new Vector3(3.0f, 0.08f, 1.2f), HeaderYellow, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.08f));
        // The hopper's front leans out to z -0.85 at the rim, so the panel sits at -0.84 to avoid
        // being buried in it.
        b.Box(new Vector3(0, 1.15f, -0.84f), new Vector3(2.3f, 0.25f, 0.02f), BarnTrim);
        // Seed tubes down to the coulters.
        for (int i = 0; i < 9; i++)
        {
            // Nine tubes 0.32 apart run from -1.28 to 1.28, so a new count needs a new start to
            // stay centred. Each tube spans y 0.15 to 0.75, from inside the coulter up to the
            // hopper's floor.
            float x = -1.28f + i * 0.32f;
            b.Box(new Vector3(x, 0.45f, -1.5f), new Vector3(0.05f, 0.6f, 0.05f), Black);
            b.Box(new Vector3(x, 0.12f, -1.65f), new Vector3(0.06f, 0.22f, 0.35f), SteelDark);
        }
        b.WheelX(new Vector3(-1.75f, 0.42f, -1.5f), 0.42f, 0.22f, 12, Tyre, HeaderYellow);
        b.WheelX(new Vector3(1.75f, 0.42f, -1.5f), 0.42f, 0.22f, 12, Tyre, HeaderYellow);
        // Following harrow at the back.
        b.Box(new Vector3(0, 0.3f, -2.45f), new Vector3(2.9f, 0.06f, 0.06f), Steel);
        return b.Build("SeedDrill");
    }

    public static Mesh WaterTank()
    {
        var b = new MeshBuilder();
        Drawbar(b, -0.8f, 0.5f, 0.6f, SteelDark);
        b.Box(new Vector3(0, 0.75f, -2.3f), new Vector3(0.9f, 0.16f, 3.2f), SteelDark);
        // A big white tank lying along the trailer, with blue bands.
        b.Cylinder(new Vector3(0, 1.45f, -2.3f), 0.85f, 3.2f, 12, TankWhite, ToZ, TankWhite.Scale(0.92f));
        // The bands are 0.03 larger in radius than the tank; at an equal radius the two surfaces
        // would coincide and flicker.
        foreach (var z in new[] { -1.1f, -2.3f, -3.5f })
            b.Cylinder(new Vector3(0, 1.45f, z), 0.88f, 0.18f, 12, ImplementBlue, ToZ);
        b.Cylinder(new Vector3(0, 2.35f, -2.0f), 0.25f, 0.2f, 8, ImplementBlue);
        // Outlet pipe and spray bar at the back.
        b.Box(new Vector3(0, 0.75f, -4.0f), new Vector3(0.12f, 0.12f, 0.4f), Black);
        b.Box(new Vector3(0, 0.7f, -4.2f), new Vector3(2.0f, 0.1f, 0.1f), Steel);
        b.WheelX(new Vector3(-0.95f, 0.5f, -2.3f), 0.5f, 0.28f, 12, Tyre, HubGrey);
        b.WheelX(new Vector3(0.95f, 0.5f, -2.3f), 0.5f, 0.28f, 12, Tyre, HubGrey);
        return b.Build("WaterTank");
    }

    public static Mesh SprayerTank()
    {
        var b = new MeshBuilder();
        Drawbar(b, -0.7f, 0.5f, 0.6f, SteelDark);
        b.Box(new Vector3(0, 0.65f, -1.3f), new Vector3(1.3f, 0.14f, 1.3f), SteelDark);
        // An upright yellow tank with a dark lid.
        b.Cylinder(new Vector3(0, 1.35f, -1.3f), 0.7f, 1.3f, 10, TankYellow);
        b.Cylinder(new Vector3(0, 2.05f, -1.3f), 0.3f, 0.14f, 8, Black);
        // Wide spray booms out to both sides, braced, with nozzle drops.
        b.Box(new Vector3(0, 0.9f, -2.1f), new Vector3(6.0f, 0.1f, 0.1f), ImplementOrange);
        b.Box(new Vector3(0, 1.2f, -2.1f), new Vector3(4.2f, 0.07f, 0.07f), ImplementOrange);
        b.Box(new Vector3(0, 1.05f, -2.05f), new Vector3(0.5f, 0.5f, 0.12f), ImplementOrange);
        for (int i = 0; i < 12; i++)
        {
            // Twelve nozzle drops run from -2.75 to 2.75, stopping 0.25 short of each tip of the
            // 6.0 boom.
            float x = -2.75f + i * 0.5f;
            b.Box(new Vector3(x, 0.75f, -2.1f), new Vector3(0.04f, 0.28f, 0.04f), Black);
        }
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.6f, 1.05f, -2.1f), new Vector3(0.06f, 0.34f, 0.06f), ImplementOrange,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.6f));
        return b.Build("SprayerTank");
    }

    public static Mesh Trailer()
    {
        var b = new MeshBuilder();
        Drawbar(b, -1.1f, 0.6f, 0.6f, SteelDark);
        // Loads are built around the middle of the bed floor and placed at this same centre, so
        // reading both values from FarmMeshes keeps walls and cargo in step. The wheels and
        // mudguards use fixed x positions and do not follow a change of bed width.
        var c = FarmMeshes.TrailerBedCenter;
        var s = FarmMeshes.TrailerBedSize;
        // Chassis and bed floor.
        b.Box(new Vector3(0, 0.75f, c.Z), new Vector3(1.2f, 0.2f, s.Z + 0.2f), SteelDark);
        // Lowered by half its thickness, so the top face lies exactly at c.Y, where a load's
        // origin rests.
        b.Box(new Vector3(0, c.Y - 0.08f, c.Z), new Vector3(s.X + 0.2f, 0.16f, s.Z + 0.2f), WoodDark, top: Wood);
        // Red sides with wooden top rails.
        float wallY = c.Y + s.Y * 0.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Set out by half the wall's 0.1 thickness, which puts the inner face at s.X / 2 and
            // leaves the full bed width free.
            b.Box(new Vector3(side * (s.X * 0.5f + 0.05f), wallY, c.Z), new Vector3(0.1f, s.Y, s.Z + 0.2f), TractorRed);
            b.Box(new Vector3(side * (s.X * 0.5f + 0.05f), wallY + s.Y * 0.5f, c.Z), new Vector3(0.14f, 0.06f, s.Z + 0.24f), WoodLight);
        }
        foreach (var end in new[] { -1f, 1f })
        {
            // The extra 0.2 reaches the outer faces of the side walls and closes the corners.
            b.Box(new Vector3(0, wallY, c.Z + end * (s.Z * 0.5f + 0.05f)), new Vector3(s.X + 0.2f, s.Y, 0.1f), TractorRed);
            b.Box(new Vector3(0, wallY + s.Y * 0.5f, c.Z + end * (s.Z * 0.5f + 0.05f)), new Vector3(s.X + 0.24f, 0.06f, 0.14f), WoodLight);
        }
        // Tandem wheels and mudguards.
        foreach (var side in new[] { -1f, 1f })
        {
            // Axles 1.1 apart with a radius of 0.5 leave a gap of 0.1 between the tyres.
            foreach (var z in new[] { c.Z + 0.55f, c.Z - 0.55f })
                b.WheelX(new Vector3(side * 1.15f, 0.5f, z), 0.5f, 0.3f, 12, Tyre, HubGrey);
            b.Box(new Vector3(side * 1.15f, 1.1f, c.Z), new Vector3(0.4f, 0.06f, 2.3f), Black);
        }
        // The rear wall's outer face is 0.1 behind the bed, so a lamp 0.04 deep centred at 0.12
        // touches it and stands out from it.
        b.Box(new Vector3(-0.8f, 0.95f, c.Z - s.Z * 0.5f - 0.12f), new Vector3(0.16f, 0.1f, 0.04f), WarnRed);
        b.Box(new Vector3(0.8f, 0.95f, c.Z - s.Z * 0.5f - 0.12f), new Vector3(0.16f, 0.1f, 0.04f), WarnRed);
        return b.Build("Trailer");
    }

    /// <summary>The drawbar linkage towed implements hang from, a flat bar just behind the hitch.</summary>
    public static Mesh Drawbar() =>
        new MeshBuilder().Box(new Vector3(0f, 0.65f, 0f), new Vector3(1.4f, 0.18f, 0.5f), SteelDark).Build("Drawbar");

    public static Mesh Cutter()
    {
        var b = new MeshBuilder();
        Drawbar(b, -0.6f, 0.45f, 0.55f, SteelDark);
        // A wide yellow frame with a toothed bar near the ground and a small red reel above it.
        b.Box(new Vector3(0, 0.65f, -0.75f), new Vector3(4.2f, 0.16f, 0.2f), HeaderYellow);
        // Both rings have the same outline, so this loft is a straight slab, not a taper.
        b.Loft(MeshKit.Rect(0.15f, -2.1f, 2.1f, -1.9f, -0.8f), MeshKit.Rect(0.35f, -2.1f, 2.1f, -1.9f, -0.8f), HeaderYellow.Scale(0.85f));
        b.Box(new Vector3(0, 0.55f, -0.85f), new Vector3(4.2f, 0.5f, 0.08f), HeaderYellow);
        b.Box(new Vector3(0, 0.12f, -1.95f), new Vector3(4.3f, 0.06f, 0.08f), Steel);
        for (int i = 0; i < 14; i++)
        {
            // Fourteen teeth have 13 gaps between them, hence the divisor; the last tooth lands on
            // 2.0.
            float x = -2.0f + i * (4.0f / 13f);
            // A tooth is a single triangle, wound to be seen from above; from below it is culled.
            b.FaceToward(Vector3.UnitY, Steel, new Vector3(x - 0.1f, 0.14f, -1.95f), new Vector3(x + 0.1f, 0.14f, -1.95f), new Vector3(x, 0.13f, -2.2f));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 2.1f, 0.4f, -1.35f), new Vector3(0.1f, 0.55f, 1.2f), HeaderYellow);
            b.Box(new Vector3(side * 2.0f, 0.8f, -1.3f), new Vector3(0.08f, 0.08f, 1.0f), SteelDark);
        }
        b.Cylinder(new Vector3(0, 0.85f, -1.6f), 0.06f, 4.0f, 6, SteelDark, ToX);
        for (int i = 0; i < 4; i++)
        {
            // Four bars a quarter turn apart, starting at 0.4 radians so none sits level with the
            // axle or straight above it. The first lands about 0.14 above the axle and 0.32 in
            // front. The reel is part of this one mesh, so it cannot turn separately.
            float a = MathF.Tau * i / 4f + 0.4f;
            var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 0.35f;
            b.Box(new Vector3(0, 0.85f, -1.6f) + d, new Vector3(3.9f, 0.06f, 0.06f), ReelRed);
        }
        return b.Build("Cutter");
    }
}
