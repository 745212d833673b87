using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>The drivable machines: the red tractor, the blue four-wheel tractor and the green combine.</summary>
internal static class VehicleMeshes
{
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion ToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>A wheel centred on its origin, turning about x.</summary>
    public static Mesh Wheel(string name, float radius, float width, int sides, Color32 hub, int lugs) =>
        new MeshBuilder().WheelX(Vector3.Zero, radius, width, sides, Tyre, hub, lugs).Build(name);

    public static Mesh TractorBody()
    {
        var b = new MeshBuilder();
        // Frame rails and the engine block under the hood.
        b.Box(new Vector3(0, 0.62f, 0.45f), new Vector3(0.62f, 0.36f, 3.0f), SteelDark);
        // Front axle beam between the small wheels.
        b.Box(new Vector3(0, 0.46f, 1.45f), new Vector3(1.3f, 0.14f, 0.18f), SteelDark);
        // Rear axle housing between the big wheels.
        b.Box(new Vector3(0, 0.8f, -0.75f), new Vector3(1.5f, 0.3f, 0.34f), SteelDark);
        // Hood: a long box narrowing toward the nose.
        b.Loft(MeshKit.Rect(0.8f, -0.42f, 0.42f, -0.1f, 2.05f), new[]
        {
            new Vector3(-0.38f, 1.5f, -0.1f), new Vector3(0.38f, 1.5f, -0.1f),
            new Vector3(0.34f, 1.42f, 2.05f), new Vector3(-0.34f, 1.42f, 2.05f),
        }, TractorRed, TractorRed, bottomCap: false);
        // Grille and headlights on the nose.
        b.Box(new Vector3(0, 1.1f, 2.07f), new Vector3(0.62f, 0.5f, 0.04f), Black);
        b.Box(new Vector3(-0.26f, 1.32f, 2.09f), new Vector3(0.14f, 0.1f, 0.04f), Light);
        b.Box(new Vector3(0.26f, 1.32f, 2.09f), new Vector3(0.14f, 0.1f, 0.04f), Light);
        // White stripe along the hood side.
        b.Box(new Vector3(0, 1.22f, 0.95f), new Vector3(0.86f, 0.07f, 1.9f), BarnTrim);
        // Front weight block.
        b.Box(new Vector3(0, 0.62f, 2.25f), new Vector3(0.8f, 0.34f, 0.34f), SteelDark);
        // Exhaust stack and air intake.
        b.Cylinder(new Vector3(0.3f, 1.95f, 1.55f), 0.06f, 0.9f, 6, Black);
        b.Cylinder(new Vector3(-0.3f, 1.75f, 1.45f), 0.08f, 0.5f, 6, Steel);
        // Cabin: red lower body, glass, corner posts and a roof with overhang.
        b.Box(new Vector3(0, 1.08f, -0.55f), new Vector3(1.2f, 0.5f, 1.3f), TractorRed);
        b.Box(new Vector3(0, 1.85f, -0.55f), new Vector3(1.08f, 1.05f, 1.18f), Glass);
        foreach (var x in new[] { -0.56f, 0.56f })
        foreach (var z in new[] { -1.16f, 0.06f })
            b.Box(new Vector3(x, 1.85f, z - 0.0f), new Vector3(0.08f, 1.05f, 0.08f), TractorRedDark);
        b.Box(new Vector3(0, 2.43f, -0.55f), new Vector3(1.38f, 0.12f, 1.52f), TractorRed, top: BarnTrim);
        b.Box(new Vector3(0, 2.34f, 0.17f), new Vector3(1.1f, 0.05f, 0.06f), Black);
        // Seat and steering wheel seen through the glass.
        b.Box(new Vector3(0, 1.5f, -0.85f), new Vector3(0.5f, 0.5f, 0.12f), Black);
        b.Cylinder(new Vector3(0, 1.6f, -0.2f), 0.18f, 0.04f, 8, Black, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.0f));
        // Big rear fenders arching over the rear wheels.
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * 0.88f;
            b.Box(new Vector3(x, 1.72f, -0.75f), new Vector3(0.62f, 0.08f, 0.9f), TractorRed);
            b.Box(new Vector3(x, 1.48f, -0.1f), new Vector3(0.62f, 0.08f, 0.6f), TractorRed,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.75f));
            b.Box(new Vector3(x, 1.48f, -1.4f), new Vector3(0.62f, 0.08f, 0.6f), TractorRed,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f));
            // Small front mudguards.
            b.Box(new Vector3(side * 0.72f, 1.0f, 1.45f), new Vector3(0.36f, 0.05f, 0.8f), TractorRedDark);
            // Rear lamp.
            b.Box(new Vector3(side * 0.88f, 1.6f, -1.55f), new Vector3(0.14f, 0.1f, 0.05f), WarnRed);
        }
        // Three-point hitch: drawbar, lift arms and top link, and the PTO stub between them.
        b.Box(new Vector3(0, 0.55f, -1.3f), new Vector3(0.2f, 0.12f, 0.6f), Black);
        b.Box(new Vector3(0, 0.75f, -1.2f), new Vector3(0.9f, 0.1f, 0.1f), Black);
        b.Box(new Vector3(0, 0.95f, -1.15f), new Vector3(0.12f, 0.4f, 0.12f), Black);
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 0.38f, 0.62f, -1.35f), new Vector3(0.08f, 0.08f, 0.7f), SteelDark,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
        b.Box(new Vector3(0, 1.12f, -1.3f), new Vector3(0.08f, 0.08f, 0.45f), SteelDark);
        b.Cylinder(new Vector3(0, 0.75f, -1.32f), 0.06f, 0.2f, 6, HeaderYellow, ToZ);
        // Rear plate, a dark frame round the back window, work lights and an orange beacon on the roof.
        b.Box(new Vector3(0, 1.28f, -1.22f), new Vector3(0.42f, 0.14f, 0.03f), WarnWhite);
        b.Box(new Vector3(0, 1.85f, -1.15f), new Vector3(1.0f, 0.06f, 0.03f), TractorRedDark);
        b.Box(new Vector3(0, 2.34f, -1.15f), new Vector3(1.0f, 0.06f, 0.03f), TractorRedDark);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.45f, 2.4f, -1.33f), new Vector3(0.16f, 0.12f, 0.08f), Light);
            b.Box(new Vector3(side * 0.45f, 2.4f, 0.23f), new Vector3(0.16f, 0.12f, 0.08f), Light);
            // Mirrors on arms at the front corners of the cab.
            b.Box(new Vector3(side * 0.78f, 2.05f, 0.1f), new Vector3(0.4f, 0.04f, 0.04f), Black);
            b.Box(new Vector3(side * 0.98f, 1.95f, 0.1f), new Vector3(0.05f, 0.22f, 0.14f), Black);
        }
        b.Cylinder(new Vector3(-0.42f, 2.57f, -1.0f), 0.08f, 0.16f, 6, ImplementOrange);
        return b.Build("TractorBody");
    }

    public static Mesh FourWheelBody()
    {
        var b = new MeshBuilder();
        var blue = FourWheelBlue;
        b.Box(new Vector3(0, 0.85f, 0.1f), new Vector3(0.9f, 0.5f, 4.0f), SteelDark);
        b.Box(new Vector3(0, 0.85f, 1.5f), new Vector3(1.6f, 0.22f, 0.3f), SteelDark);
        b.Box(new Vector3(0, 0.85f, -1.3f), new Vector3(1.6f, 0.22f, 0.3f), SteelDark);
        b.Loft(MeshKit.Rect(1.0f, -0.55f, 0.55f, 0.3f, 2.45f), new[]
        {
            new Vector3(-0.52f, 1.85f, 0.3f), new Vector3(0.52f, 1.85f, 0.3f),
            new Vector3(0.46f, 1.72f, 2.45f), new Vector3(-0.46f, 1.72f, 2.45f),
        }, blue, blue, bottomCap: false);
        b.Box(new Vector3(0, 1.35f, 2.47f), new Vector3(0.8f, 0.6f, 0.04f), Black);
        b.Box(new Vector3(-0.32f, 1.62f, 2.49f), new Vector3(0.16f, 0.1f, 0.04f), Light);
        b.Box(new Vector3(0.32f, 1.62f, 2.49f), new Vector3(0.16f, 0.1f, 0.04f), Light);
        b.Box(new Vector3(0, 1.52f, 1.4f), new Vector3(1.12f, 0.08f, 2.0f), BarnTrim);
        b.Cylinder(new Vector3(0.35f, 2.3f, 1.9f), 0.07f, 1.0f, 6, Black);
        // Cabin over the rear axle.
        b.Box(new Vector3(0, 1.4f, -0.6f), new Vector3(1.5f, 0.6f, 1.5f), blue);
        b.Box(new Vector3(0, 2.3f, -0.6f), new Vector3(1.38f, 1.2f, 1.38f), Glass);
        foreach (var x in new[] { -0.7f, 0.7f })
        foreach (var z in new[] { -1.3f, 0.1f })
            b.Box(new Vector3(x, 2.3f, z), new Vector3(0.09f, 1.2f, 0.09f), FourWheelBlueDark);
        b.Box(new Vector3(0, 2.96f, -0.6f), new Vector3(1.7f, 0.13f, 1.8f), blue, top: BarnTrim);
        b.Box(new Vector3(0, 1.95f, -1.0f), new Vector3(0.55f, 0.55f, 0.12f), Black);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 1.05f, 1.82f, 1.5f), new Vector3(0.66f, 0.07f, 1.3f), FourWheelBlueDark);
            b.Box(new Vector3(side * 1.05f, 1.82f, -1.3f), new Vector3(0.66f, 0.07f, 1.3f), FourWheelBlueDark);
            b.Box(new Vector3(side * 0.8f, 1.85f, -2.1f), new Vector3(0.14f, 0.1f, 0.05f), WarnRed);
        }
        b.Box(new Vector3(0, 0.6f, -2.0f), new Vector3(0.22f, 0.14f, 0.8f), Black);
        b.Box(new Vector3(0, 0.8f, -1.8f), new Vector3(1.0f, 0.12f, 0.12f), Black);
        // Rear: lift arms, top link, plate and lights, and a frame round the back window, as on the red tractor.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 0.42f, 0.7f, -2.0f), new Vector3(0.09f, 0.09f, 0.8f), SteelDark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
            b.Box(new Vector3(side * 0.55f, 2.92f, -1.52f), new Vector3(0.18f, 0.13f, 0.08f), Light);
            b.Box(new Vector3(side * 0.55f, 2.92f, 0.32f), new Vector3(0.18f, 0.13f, 0.08f), Light);
            b.Box(new Vector3(side * 0.95f, 2.5f, 0.05f), new Vector3(0.45f, 0.04f, 0.04f), Black);
            b.Box(new Vector3(side * 1.18f, 2.38f, 0.05f), new Vector3(0.05f, 0.26f, 0.16f), Black);
        }
        b.Box(new Vector3(0, 1.3f, -1.8f), new Vector3(0.09f, 0.09f, 0.5f), SteelDark);
        b.Cylinder(new Vector3(0, 0.85f, -1.9f), 0.07f, 0.22f, 6, HeaderYellow, ToZ);
        b.Box(new Vector3(0, 1.45f, -1.37f), new Vector3(0.46f, 0.15f, 0.03f), WarnWhite);
        b.Box(new Vector3(0, 2.9f, -1.31f), new Vector3(1.25f, 0.07f, 0.03f), FourWheelBlueDark);
        b.Box(new Vector3(0, 1.75f, -1.31f), new Vector3(1.25f, 0.07f, 0.03f), FourWheelBlueDark);
        b.Cylinder(new Vector3(0.5f, 3.12f, -1.2f), 0.09f, 0.18f, 6, ImplementOrange);
        return b.Build("FourWheelTractorBody");
    }

    public static Mesh CombineBody()
    {
        var b = new MeshBuilder();
        var g = CombineGreen;
        // Main body between the wheels.
        b.Box(new Vector3(0, 1.85f, -0.6f), new Vector3(2.3f, 1.9f, 5.4f), g);
        b.Box(new Vector3(0, 0.75f, 0.2f), new Vector3(1.6f, 0.5f, 4.0f), SteelDark);
        // Feeder house running down to the header hinge.
        b.Loft(MeshKit.Rect(0.8f, -0.6f, 0.6f, 1.5f, 2.55f), MeshKit.Rect(1.6f, -0.6f, 0.6f, 1.5f, 2.3f), CombineGreenDark);
        // Grain tank on top, wider than the body, with yellow rim.
        b.Loft(MeshKit.Rect(2.8f, -1.15f, 1.15f, -2.4f, 0.6f), MeshKit.Rect(3.75f, -1.35f, 1.35f, -2.6f, 0.8f), g, HeaderYellow);
        b.Box(new Vector3(0, 3.76f, -0.9f), new Vector3(2.3f, 0.04f, 2.9f), Grain);
        // Cabin at the front, glass all round.
        b.Box(new Vector3(0.2f, 3.35f, 1.5f), new Vector3(1.5f, 1.3f, 1.3f), Glass);
        foreach (var x in new[] { -0.55f, 0.95f })
        foreach (var z in new[] { 0.85f, 2.15f })
            b.Box(new Vector3(x, 3.35f, z), new Vector3(0.08f, 1.3f, 0.08f), CombineGreenDark);
        b.Box(new Vector3(0.2f, 4.05f, 1.5f), new Vector3(1.75f, 0.14f, 1.6f), BarnTrim);
        b.Box(new Vector3(0.2f, 2.8f, 1.5f), new Vector3(1.6f, 0.2f, 1.4f), g);
        b.Box(new Vector3(0.2f, 3.2f, 1.2f), new Vector3(0.5f, 0.5f, 0.12f), Black);
        // Engine at the back with a grille and exhaust.
        b.Box(new Vector3(0, 2.6f, -3.05f), new Vector3(2.0f, 0.9f, 0.6f), CombineGreenDark);
        b.Box(new Vector3(0, 2.6f, -3.37f), new Vector3(1.5f, 0.6f, 0.04f), Black);
        b.Cylinder(new Vector3(0.7f, 3.7f, -2.9f), 0.09f, 1.1f, 6, Black);
        // Straw chopper hood at the very back.
        b.Loft(MeshKit.Rect(1.0f, -0.9f, 0.9f, -3.7f, -3.3f), MeshKit.Rect(1.6f, -0.9f, 0.9f, -3.5f, -3.3f), SteelDark);
        // Yellow side stripe, lamps.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * 1.16f, 2.3f, -0.6f), new Vector3(0.04f, 0.2f, 5.2f), HeaderYellow);
            b.Box(new Vector3(side * 1.0f, 1.3f, -3.32f), new Vector3(0.16f, 0.12f, 0.04f), WarnRed);
            b.Box(new Vector3(side * 0.75f, 4.12f, 2.25f), new Vector3(0.2f, 0.12f, 0.06f), Light);
        }
        // Front drive wheels' mudguards.
        foreach (var side in new[] { -1.5f, 1.5f })
            b.Box(new Vector3(side, 2.0f, 1.2f), new Vector3(0.7f, 0.08f, 1.5f), g);
        // The pipe's swivel housing at the back of the tank and its rest at the front corner.
        b.Box(new Vector3(-1.4f, 3.3f, -2.3f), new Vector3(0.5f, 0.7f, 0.45f), g);
        b.Box(new Vector3(-1.33f, 3.0f, 2.0f), new Vector3(0.4f, 0.1f, 0.1f), SteelDark);
        b.Box(new Vector3(-1.5f, 3.35f, 2.0f), new Vector3(0.1f, 0.8f, 0.1f), SteelDark);
        b.Box(new Vector3(-1.5f, 3.76f, 2.0f), new Vector3(0.4f, 0.06f, 0.12f), SteelDark);
        return b.Build("CombineBody");
    }

    /// <summary>The header around its hinge: a wide yellow trough with dividers and a cutter bar at the front.</summary>
    public static Mesh CombineHeader()
    {
        var b = new MeshBuilder();
        float w = FarmMeshes.CombineHeaderWidth * 0.5f;
        // Trough: back wall, floor, low front lip.
        b.Box(new Vector3(0, 0.05f, 0.15f), new Vector3(1.2f, 0.7f, 0.3f), CombineGreenDark);
        b.Box(new Vector3(0, -0.1f, 0.35f), new Vector3(w * 2f, 0.9f, 0.12f), HeaderYellow);
        b.Box(new Vector3(0, -0.55f, 1.1f), new Vector3(w * 2f, 0.12f, 1.5f), HeaderYellow.Scale(0.85f));
        b.Box(new Vector3(0, -0.5f, 1.88f), new Vector3(w * 2f + 0.1f, 0.1f, 0.1f), Steel);
        // Knife teeth along the cutter bar.
        for (int i = 0; i < 16; i++)
        {
            float x = -w + (i + 0.5f) * (2f * w / 16f);
            b.FaceToward(Vector3.UnitY, Steel, new Vector3(x - 0.08f, -0.47f, 1.9f), new Vector3(x + 0.08f, -0.47f, 1.9f), new Vector3(x, -0.49f, 2.12f));
        }
        // Auger inside the trough.
        b.Cylinder(new Vector3(0, -0.25f, 0.8f), 0.22f, w * 2f - 0.3f, 8, Steel, ToX);
        // Pointed crop dividers at each end, and side walls the reel arms rest on.
        foreach (var side in new[] { -1f, 1f })
        {
            float x = side * w;
            b.Loft(new[]
            {
                new Vector3(x - 0.1f, -0.6f, 0.3f), new Vector3(x + 0.1f, -0.6f, 0.3f),
                new Vector3(x + 0.1f, -0.6f, 1.9f), new Vector3(x - 0.1f, -0.6f, 1.9f),
            }, new[]
            {
                new Vector3(x - 0.1f, 0.35f, 0.3f), new Vector3(x + 0.1f, 0.35f, 0.3f),
                new Vector3(x + 0.1f, -0.35f, 1.9f), new Vector3(x - 0.1f, -0.35f, 1.9f),
            }, HeaderYellow);
            b.Loft(new[]
            {
                new Vector3(x - 0.12f, -0.6f, 1.9f), new Vector3(x + 0.12f, -0.6f, 1.9f),
                new Vector3(x + 0.12f, -0.35f, 1.9f), new Vector3(x - 0.12f, -0.35f, 1.9f),
            }, new[] { new Vector3(x, -0.55f, 2.55f), new Vector3(x, -0.55f, 2.55f), new Vector3(x, -0.55f, 2.55f), new Vector3(x, -0.55f, 2.55f) },
                ReelRed);
            // Reel arm from the back wall to the reel axle.
            b.Box(new Vector3(side * (w - 0.25f), 0.5f, 0.85f), new Vector3(0.1f, 0.1f, 1.2f), SteelDark,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        }
        return b.Build("CombineHeader");
    }

    /// <summary>The reel centred on its axle along x: six red bats with tines on spokes.</summary>
    public static Mesh CombineReel()
    {
        var b = new MeshBuilder();
        float w = FarmMeshes.CombineHeaderWidth * 0.5f - 0.35f;
        b.Cylinder(Vector3.Zero, 0.07f, w * 2f + 0.3f, 6, SteelDark, ToX);
        const int bats = 6;
        const float r = 0.58f;
        for (int i = 0; i < bats; i++)
        {
            float a = MathF.Tau * i / bats;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            b.Box(dir * r, new Vector3(w * 2f, 0.07f, 0.07f), ReelRed, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
            foreach (var x in new[] { -w + 0.1f, 0f, w - 0.1f })
                b.Box(new Vector3(x, 0, 0) + dir * (r * 0.5f), new Vector3(0.05f, 0.05f, r), SteelDark,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f - a));
        }
        return b.Build("CombineReel");
    }

    /// <summary>The unloading pipe from its swivel, pointing forward (+z), with a downturned spout at the end.</summary>
    public static Mesh CombinePipe()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.15f, 0), 0.24f, 0.4f, 8, CombineGreenDark);
        b.Cylinder(new Vector3(0, 0.3f, 2.5f), 0.16f, 5.0f, 8, CombineGreen, ToZ);
        b.Cylinder(new Vector3(0, 0.1f, 5.1f), 0.17f, 0.45f, 8, HeaderYellow);
        b.Box(new Vector3(0, 0.46f, 2.5f), new Vector3(0.06f, 0.06f, 4.8f), HeaderYellow);
        return b.Build("CombinePipe");
    }
}
