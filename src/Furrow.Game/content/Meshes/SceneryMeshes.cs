using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>Fences, trees, water, the railway and the guidance markers.</summary>
internal static class SceneryMeshes
{
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static Mesh FenceSection()
    {
        var b = new MeshBuilder();
        float len = FarmMeshes.FenceSectionLength, h = FarmMeshes.FenceHeight;
        b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(0.16f, h, 0.16f), WoodDark, top: Wood);
        b.Box(new Vector3(len * 0.5f, h * 0.85f, 0), new Vector3(len, 0.12f, 0.06f), WoodLight);
        b.Box(new Vector3(len * 0.5f, h * 0.5f, 0), new Vector3(len, 0.12f, 0.06f), WoodLight);
        b.Box(new Vector3(len * 0.5f, h * 0.18f, 0), new Vector3(len, 0.1f, 0.06f), WoodLight.Scale(0.9f));
        return b.Build("FenceSection");
    }

    /// <summary>
    /// The fence section as seen from afar, 22 triangles: the rails keep only their front and back
    /// (their tops, 6 cm wide, are under a pixel that far off), and the post loses its underside.
    /// </summary>
    public static Mesh FenceSectionFar()
    {
        var b = new MeshBuilder();
        float len = FarmMeshes.FenceSectionLength, h = FarmMeshes.FenceHeight;
        b.Loft(MeshKit.Rect(0f, -0.08f, 0.08f, -0.08f, 0.08f), MeshKit.Rect(h, -0.08f, 0.08f, -0.08f, 0.08f), WoodDark, Wood, bottomCap: false);
        FarRail(b, h * 0.85f, 0.12f, len, WoodLight);
        FarRail(b, h * 0.5f, 0.12f, len, WoodLight);
        FarRail(b, h * 0.18f, 0.1f, len, WoodLight.Scale(0.9f));
        return b.Build("FenceSectionFar");
    }

    // A rail's front and back, each facing away from its middle.
    private static void FarRail(MeshBuilder b, float y, float height, float len, Color32 color)
    {
        float y0 = y - height * 0.5f, y1 = y + height * 0.5f;
        const float z = 0.03f;
        var inside = new Vector3(len * 0.5f, y, 0f);
        b.Face(inside, color, new Vector3(0, y0, -z), new Vector3(len, y0, -z), new Vector3(len, y1, -z), new Vector3(0, y1, -z));
        b.Face(inside, color, new Vector3(0, y0, z), new Vector3(len, y0, z), new Vector3(len, y1, z), new Vector3(0, y1, z));
    }

    public static Mesh FencePost() =>
        new MeshBuilder().Box(new Vector3(0, FarmMeshes.FenceHeight * 0.5f, 0), new Vector3(0.16f, FarmMeshes.FenceHeight, 0.16f), WoodDark, top: Wood).Build("FencePost");

    /// <summary>A round tree: trunk and three stacked leafy blobs (faceted balls).</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Ring(Vector3.Zero, 0.3f, 0.3f, 6), MeshKit.Ring(new Vector3(0, 3.2f, 0), 0.2f, 0.2f, 6), Bark, bottomCap: false);
        Blob(b, new Vector3(0, 4.2f, 0), 2.3f, 1.8f, Leaf);
        Blob(b, new Vector3(0.8f, 5.4f, 0.3f), 1.6f, 1.4f, LeafLight);
        Blob(b, new Vector3(-0.7f, 5.0f, -0.4f), 1.5f, 1.3f, LeafDark);
        return b.Build("Tree");
    }

    /// <summary>
    /// The round tree as seen from afar: the same blobs with five facets and no undersides (from
    /// the chase camera a far canopy is only ever seen from its own height or above), and a
    /// three-sided trunk: a little over half the triangles.
    /// </summary>
    public static Mesh TreeFar()
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Ring(Vector3.Zero, 0.3f, 0.3f, 3), MeshKit.Ring(new Vector3(0, 3.2f, 0), 0.2f, 0.2f, 3), Bark, bottomCap: false);
        Blob(b, new Vector3(0, 4.2f, 0), 2.3f, 1.8f, Leaf, 5, underside: false);
        Blob(b, new Vector3(0.8f, 5.4f, 0.3f), 1.6f, 1.4f, LeafLight, 5, underside: false);
        Blob(b, new Vector3(-0.7f, 5.0f, -0.4f), 1.5f, 1.3f, LeafDark, 5, underside: false);
        return b.Build("TreeFar");
    }

    /// <summary>A faceted ball: two rings between a bottom and a top point (the bottom left open without <paramref name="underside"/>).</summary>
    private static void Blob(MeshBuilder b, Vector3 c, float r, float h, Color32 color, int sides = 7, bool underside = true)
    {
        var low = MeshKit.Ring(c + new Vector3(0, -h * 0.35f, 0), r * 0.9f, r * 0.9f, sides, 0.2f);
        var high = MeshKit.Ring(c + new Vector3(0, h * 0.35f, 0), r * 0.8f, r * 0.8f, sides, 0.65f);
        var bottom = new Vector3[sides];
        var top = new Vector3[sides];
        Array.Fill(bottom, c + new Vector3(0, -h, 0));
        Array.Fill(top, c + new Vector3(0, h, 0));
        b.Loft(low, high, color, bottomCap: false);
        b.Loft(high, top, color.Scale(1.08f), bottomCap: false);
        if (underside) b.Loft(low, bottom, color.Scale(0.8f), bottomCap: false);
    }

    public static Mesh PineTree() => PineOf("PineTree", trunkSides: 6, coneSides: 7);

    /// <summary>The pine as seen from afar: five-sided cones without their undersides and a three-sided trunk, a third of the triangles.</summary>
    public static Mesh PineTreeFar() => PineOf("PineTreeFar", trunkSides: 3, coneSides: 5, undersides: false);

    private static Mesh PineOf(string name, int trunkSides, int coneSides, bool undersides = true)
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Ring(Vector3.Zero, 0.28f, 0.28f, trunkSides), MeshKit.Ring(new Vector3(0, 2.5f, 0), 0.18f, 0.18f, trunkSides), Bark, bottomCap: false);
        float[] baseY = [1.6f, 3.6f, 5.6f], radius = [2.4f, 1.9f, 1.3f], height = [3.6f, 3.2f, 3.0f], shade = [1f, 1.1f, 1.2f];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(0, baseY[i], 0);
            if (undersides) b.Cone(at, radius[i], height[i], coneSides, Pine.Scale(shade[i]));
            else b.Loft(MeshKit.Ring(at, radius[i], radius[i], coneSides), Apex(at + new Vector3(0, height[i], 0), coneSides), Pine.Scale(shade[i]), bottomCap: false);
        }
        return b.Build(name);
    }

    private static Vector3[] Apex(Vector3 tip, int n)
    {
        var ring = new Vector3[n];
        Array.Fill(ring, tip);
        return ring;
    }

    public static Mesh Bush()
    {
        var b = new MeshBuilder();
        Blob(b, new Vector3(0, 0.6f, 0), 1.0f, 0.6f, LeafDark);
        Blob(b, new Vector3(0.6f, 0.5f, 0.3f), 0.7f, 0.5f, Leaf);
        return b.Build("Bush");
    }

    public static Mesh Rock()
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Ring(Vector3.Zero, 1.0f, 0.8f, 6, 0.3f), MeshKit.Ring(new Vector3(0.1f, 0.7f, 0), 0.6f, 0.5f, 6, 0.7f), Concrete.Scale(0.85f), Concrete, bottomCap: false);
        return b.Build("Rock");
    }

    /// <summary>A round pond: muddy bank, reeds and flat water slightly above the ground.</summary>
    public static Mesh Pond()
    {
        var b = new MeshBuilder();
        float r = MapLayout.PondRadius;
        const int sides = 18;
        var bankOut = MeshKit.Ring(new Vector3(0, 0.02f, 0), r + 1.6f, r + 1.2f, sides);
        var bankIn = MeshKit.Ring(new Vector3(0, 0.12f, 0), r + 0.4f, r + 0.2f, sides);
        b.Loft(bankOut, bankIn, Mud, Mud.Scale(0.9f), bottomCap: false);
        var water = MeshKit.Ring(new Vector3(0, 0.14f, 0), r, r * 0.92f, sides);
        b.FaceToward(Vector3.UnitY, Water, water);
        b.FaceToward(Vector3.UnitY, WaterDeep, MeshKit.Ring(new Vector3(0, 0.15f, 0), r * 0.55f, r * 0.5f, sides, 0.1f));
        // Reed clumps on the bank.
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f + 0.3f;
            var c = new Vector3(MathF.Cos(a) * (r + 0.6f), 0.1f, MathF.Sin(a) * (r + 0.4f));
            for (int k = 0; k < 3; k++)
            {
                var foot = c + new Vector3(k * 0.2f - 0.2f, 0, (k % 2) * 0.15f);
                var tip = foot + new Vector3(0.05f * k, 1.2f + 0.2f * k, 0);
                b.Loft(MeshKit.Ring(foot, 0.06f, 0.06f, 3, k), new[] { tip, tip, tip }, LeafDark, bottomCap: false);
            }
        }
        return b.Build("Pond");
    }

    /// <summary>Two rails on sleepers and ballast, running along z, centred on the origin.</summary>
    public static Mesh RailSection()
    {
        var b = new MeshBuilder();
        float len = FarmMeshes.RailSectionLength;
        b.Loft(MeshKit.Rect(0, -1.8f, 1.8f, -len * 0.5f, len * 0.5f), MeshKit.Rect(0.2f, -1.4f, 1.4f, -len * 0.5f, len * 0.5f), Gravel.Scale(0.85f), Gravel.Scale(0.9f), bottomCap: false);
        for (int i = 0; i < 8; i++)
            b.Box(new Vector3(0, 0.25f, -len * 0.5f + (i + 0.5f) * len / 8f), new Vector3(2.6f, 0.1f, 0.3f), Sleeper);
        foreach (var x in new[] { -0.72f, 0.72f })
            b.Box(new Vector3(x, 0.36f, 0), new Vector3(0.1f, 0.14f, len), Rail, top: Steel);
        return b.Build("RailSection");
    }

    public static Mesh CrossingSign()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.14f, 3.2f, 0.14f), WarnWhite);
        foreach (var a in new[] { 0.6f, -0.6f })
        {
            b.Box(new Vector3(0, 3.0f, -0.1f), new Vector3(1.4f, 0.22f, 0.05f), WarnWhite, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
            b.Box(new Vector3(0, 3.0f, -0.13f), new Vector3(1.2f, 0.1f, 0.02f), WarnRed, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        b.Box(new Vector3(0, 2.2f, -0.1f), new Vector3(1.0f, 0.12f, 0.1f), Black);
        b.Cylinder(new Vector3(-0.4f, 2.2f, -0.2f), 0.16f, 0.1f, 8, WarnRed, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        b.Cylinder(new Vector3(0.4f, 2.2f, -0.2f), 0.16f, 0.1f, 8, WarnRed, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        return b.Build("CrossingSign");
    }

    public static Mesh CrossingBarrier()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1.0f, 0.4f), Steel);
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(0.4f + i * 0.6f + 0.3f, 0.95f, 0), new Vector3(0.6f, 0.14f, 0.1f), i % 2 == 0 ? WarnRed : WarnWhite);
        return b.Build("CrossingBarrier");
    }

    public static Mesh RailWagon()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(2.2f, 0.3f, 9f), Black);
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(2.6f, 2.3f, 8.6f), BarnRed.Scale(0.85f), top: Roof);
        b.Box(new Vector3(1.31f, 1.9f, 0), new Vector3(0.04f, 1.8f, 2f), WoodDark);
        b.Box(new Vector3(-1.31f, 1.9f, 0), new Vector3(0.04f, 1.8f, 2f), WoodDark);
        foreach (var z in new[] { -3.2f, -2.2f, 2.2f, 3.2f })
        foreach (var x in new[] { -0.72f, 0.72f })
            b.Cylinder(new Vector3(x, 0.45f, z), 0.42f, 0.12f, 10, SteelDark, ToX);
        return b.Build("RailWagon");
    }

    /// <summary>A small diesel shunter along z, for a train passing over the crossing.</summary>
    public static Mesh Locomotive()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.85f, 0), new Vector3(2.4f, 0.3f, 10f), Black);
        // Long hood, a cab at the back, yellow ends with a warning chevron.
        b.Box(new Vector3(0, 1.9f, 1.2f), new Vector3(2.0f, 1.8f, 6.6f), ImplementBlue, top: ImplementBlue.Scale(1.1f));
        b.Box(new Vector3(0, 2.3f, -3.2f), new Vector3(2.7f, 2.6f, 2.6f), ImplementBlue);
        b.Box(new Vector3(0, 3.68f, -3.2f), new Vector3(2.9f, 0.16f, 2.9f), Roof);
        foreach (var side in new[] { -1f, 1f })
            b.Box(new Vector3(side * 1.36f, 2.8f, -3.2f), new Vector3(0.04f, 0.8f, 1.6f), Glass);
        b.Box(new Vector3(0, 2.8f, -1.89f), new Vector3(2.0f, 0.8f, 0.04f), Glass);
        b.Box(new Vector3(0, 1.2f, 5.05f), new Vector3(2.4f, 0.5f, 0.1f), TankYellow);
        b.Box(new Vector3(0, 1.2f, -5.05f), new Vector3(2.4f, 0.5f, 0.1f), TankYellow);
        b.Box(new Vector3(0, 2.6f, 4.52f), new Vector3(0.5f, 0.3f, 0.06f), Light);
        b.Cylinder(new Vector3(0.5f, 3.0f, 2.5f), 0.15f, 0.5f, 6, Black);
        foreach (var z in new[] { -3.4f, -2.2f, 2.2f, 3.4f })
        foreach (var x in new[] { -0.72f, 0.72f })
            b.Cylinder(new Vector3(x, 0.45f, z), 0.42f, 0.12f, 10, SteelDark, ToX);
        return b.Build("Locomotive");
    }

    public static Mesh HayStack()
    {
        var b = new MeshBuilder();
        b.Loft(MeshKit.Rect(0, -1.6f, 1.6f, -1.2f, 1.2f), MeshKit.Rect(1.6f, -1.4f, 1.4f, -1.0f, 1.0f), Straw, StrawDark);
        b.Loft(MeshKit.Rect(1.6f, -1.4f, 1.4f, -1.0f, 1.0f), MeshKit.Rect(2.5f, -0.6f, 0.6f, -0.4f, 0.4f), StrawDark, Straw);
        return b.Build("HayStack");
    }

    public static Mesh WaterTrough()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.35f, 0), new Vector3(2.4f, 0.7f, 0.8f), Steel, top: Water);
        return b.Build("WaterTrough");
    }

    /// <summary>A fat downward arrow: a box shaft above a four-sided point, tip at the origin.</summary>
    public static Mesh HintArrow()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.45f, 1.2f, 0.45f), ArrowYellow);
        var tip = Vector3.Zero;
        Vector3 c0 = new(-0.8f, 0.6f, -0.8f), c1 = new(0.8f, 0.6f, -0.8f), c2 = new(0.8f, 0.6f, 0.8f), c3 = new(-0.8f, 0.6f, 0.8f);
        b.Triangle(c0, c1, tip, ArrowYellow).Triangle(c1, c2, tip, ArrowYellow.Scale(0.9f))
            .Triangle(c2, c3, tip, ArrowYellow).Triangle(c3, c0, tip, ArrowYellow.Scale(0.9f));
        b.Quad(c0, c3, c2, c1, ArrowYellow);
        return b.Build("HintArrow");
    }

    /// <summary>A flat arrow about 1.5 m long pointing along +z, drawn unlit above the vehicle: a dark shaft behind a bright head.</summary>
    public static Mesh DirectionArrow()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, -0.35f), new Vector3(0.3f, 0.12f, 0.8f), ArrowShaft);
        var tip = new Vector3(0, 0, 0.6f);
        Vector3 l = new(-0.45f, 0.06f, 0.05f), r = new(0.45f, 0.06f, 0.05f), lb = new(-0.45f, -0.06f, 0.05f), rb = new(0.45f, -0.06f, 0.05f);
        var tipTop = tip + new Vector3(0, 0.06f, 0);
        var tipBottom = tip - new Vector3(0, 0.06f, 0);
        b.Triangle(l, tipTop, r, ArrowGreen.Scale(1.1f));
        b.Triangle(lb, rb, tipBottom, ArrowGreen.Scale(0.7f));
        b.Quad(l, lb, tipBottom, tipTop, ArrowGreen);
        b.Quad(r, tipTop, tipBottom, rb, ArrowGreen);
        b.Quad(l, r, rb, lb, ArrowGreen.Scale(0.8f));
        return b.Build("DirectionArrow");
    }

    /// <summary>The flat yellow square, 3 x 3 m, where a tractor backs up to hitch an implement.</summary>
    public static Mesh AttachPad() =>
        new MeshBuilder().Box(new Vector3(0, 0.03f, 0), new Vector3(3f, 0.06f, 3f), AttachYellow).Build("AttachPad");

    /// <summary>The ring a route's checkpoint lies in, 3.4 m across the middle, with a striped post either side.</summary>
    public static Mesh CheckpointMarker() => GroundRing("CheckpointMarker", 3.4f, 0.35f, CheckpointGreen, posts: true);

    /// <summary>A fainter ring for a route step whose zone draws its own outline.</summary>
    public static Mesh ZoneStepMarker() => GroundRing("ZoneStepMarker", 2.2f, 0.2f, StepYellow, posts: false);

    private static Mesh GroundRing(string name, float radius, float width, Color32 color, bool posts)
    {
        var b = new MeshBuilder();
        const int sides = 16;
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            var at = new Vector3(MathF.Sin(a) * radius, 0.05f, MathF.Cos(a) * radius);
            float length = MathF.Tau * radius / sides + 0.05f;
            b.Box(at, new Vector3(width, 0.06f, length), color, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        if (posts)
        {
            foreach (float a in new[] { MathF.PI * 0.5f, MathF.PI * 1.5f })
            {
                var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
                b.Box(at + new Vector3(0, 0.8f, 0), new Vector3(0.16f, 1.6f, 0.16f), WarnWhite);
                b.Box(at + new Vector3(0, 1.35f, 0), new Vector3(0.18f, 0.25f, 0.18f), WarnRed);
            }
        }
        return b.Build(name);
    }

    /// <summary>The spot in front of an implement the tractor's hitch must reach: a dashed gold ring round a pin with a point on top.</summary>
    public static Mesh HitchPoint()
    {
        var b = new MeshBuilder();
        const int sides = 12;
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            b.Box(new Vector3(MathF.Sin(a) * 0.7f, 0.05f, MathF.Cos(a) * 0.7f), new Vector3(0.12f, 0.08f, 0.4f), ArrowYellow,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        b.Cylinder(new Vector3(0, 0.55f, 0), 0.06f, 1.1f, 6, ArrowYellow);
        b.Cone(new Vector3(0, 1.1f, 0), 0.22f, -0.35f, 6, ArrowYellow);
        return b.Build("HitchPoint");
    }

    /// <summary>A flag on a 3 m pole, for the corners of a field a farmer waits at.</summary>
    public static Mesh FieldFlag()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.5f, 0), 0.06f, 3f, 6, WarnWhite);
        b.Box(new Vector3(0.45f, 2.6f, 0), new Vector3(0.8f, 0.5f, 0.04f), FlagOrange);
        return b.Build("FieldFlag");
    }

    /// <summary>A see-through blue outline of a 6 x 6 m square on the ground, round a trigger zone.</summary>
    /// <summary>
    /// The trailer's place at a zone: a yellow frame round the bed's footprint and a chevron in
    /// front of it pointing the way the trailer faces (the tractor stands beyond it).
    /// </summary>
    public static Mesh TrailerOutline()
    {
        var c = TrailerMark;
        var b = new MeshBuilder();
        float hx = FarmMeshes.TrailerBedSize.X * 0.5f + 0.3f, hz = FarmMeshes.TrailerBedSize.Z * 0.5f + 0.3f, w = 0.16f, y = 0.045f;
        b.Box(new Vector3(0, y, -hz), new Vector3(hx * 2f + w, 0.09f, w), c);
        b.Box(new Vector3(0, y, hz), new Vector3(hx * 2f + w, 0.09f, w), c);
        b.Box(new Vector3(-hx, y, 0), new Vector3(w, 0.09f, hz * 2f), c);
        b.Box(new Vector3(hx, y, 0), new Vector3(w, 0.09f, hz * 2f), c);
        // The chevron's two arms meet ahead of the frame's front edge.
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * 0.45f, y, hz + 0.75f), new Vector3(w, 0.09f, 1.25f), c, MathX.Yaw(side * -45f));
        return b.Build("TrailerOutline");
    }

    public static Mesh ZoneMarker()
    {
        var ring = ZoneBlue;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.04f, -2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(0, 0.04f, 2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(-2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        b.Box(new Vector3(2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        return b.Build("ZoneMarker");
    }
}
