/*
 * Shapes the windmill, cow shelter, barrels, fuel tank and bench from simple solids, adding them
 * to the builder that Decoration passes in. Each prop takes a ground point and offsets its pieces
 * from it along fixed axes, with no yaw. Visible shape and collision are separate: boxes go on the
 * colliders object through Solid, so resizing a piece means adjusting its box too. Both use the
 * same coordinates, because Decoration draws the merged mesh on that object. The calls must come
 * before Decoration hands the builder to Keep.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.World;

// The one-off props of the farm built straight into the merged decoration mesh.
public sealed partial class WorldMap
{
    /// <summary>A water-pumping windmill: a tapering lattice tower with a bladed wheel and a tail vane on top.</summary>
    private static void Windmill(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        const float height = 11f;
        var steel = Palette.Steel;
        // The feet go round the square in order, so (i + 1) % 4 is a neighbour; any other order
        // would run braces across the diagonal.
        var legs = new[] { new Vector3(-1.6f, 0, -1.6f), new Vector3(1.6f, 0, -1.6f), new Vector3(1.6f, 0, 1.6f), new Vector3(-1.6f, 0, 1.6f) };
        var top = at + new Vector3(0, height, 0);
        for (int i = 0; i < 4; i++)
        {
            var foot = at + legs[i];
            // The head keeps 15% of the foot's spread: 1.6 m at the ground narrows to 0.24 m at
            // the top.
            var head = top + legs[i] * 0.15f;
            Beam(b, foot, head, 0.12f, steel);
            // Joining two legs at the same fraction keeps a brace level: 0.3 of 11 m is 3.3 m up,
            // and 0.65 is 7.15 m. Lowering the first one eats into the cab's clearance.
            Beam(b, Vector3.Lerp(foot, head, 0.3f), Vector3.Lerp(at + legs[(i + 1) % 4], top + legs[(i + 1) % 4] * 0.15f, 0.3f), 0.07f, steel);
            Beam(b, Vector3.Lerp(foot, head, 0.65f), Vector3.Lerp(at + legs[(i + 1) % 4], top + legs[(i + 1) % 4] * 0.15f, 0.65f), 0.07f, steel);
        }
        b.Box(top + new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f), Palette.SteelDark);
        // The wheel faces south-west, into the prevailing wind, its tail vane behind it.
        var wheelCenter = top + new Vector3(-0.5f, 0.6f, -0.5f);
        var facing = Vector3.Normalize(new Vector3(-1, 0, -1));
        // Level and at right angles to facing, so across and the vertical span the plane the
        // blades turn in.
        var across = Vector3.Normalize(new Vector3(1, 0, -1));
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.Tau * i / 12f;
            var dir = across * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            var inner = wheelCenter + dir * 0.4f;
            var outer = wheelCenter + dir * 2.2f;
            // Lies in the wheel's plane, so the blade is flat and only widens outward: 0.22 m
            // across at the hub end, 0.44 m at the rim.
            var twist = Vector3.Cross(dir, facing) * 0.22f;
            // The same corners go in twice, with a point before the wheel and then one behind it,
            // giving each side its own colour.
            b.Face(wheelCenter + facing, Palette.WarnWhite, inner - twist * 0.5f, outer - twist, outer + twist, inner + twist * 0.5f);
            b.Face(wheelCenter - facing, Palette.WarnRed, inner - twist * 0.5f, outer - twist, outer + twist, inner + twist * 0.5f);
        }
        Beam(b, wheelCenter, wheelCenter - facing * 2.6f, 0.08f, Palette.SteelDark);
        var tail = wheelCenter - facing * 2.6f;
        b.Face(tail + across, Palette.WarnRed, tail + Vector3.UnitY * 0.9f, tail - facing * 1.6f + Vector3.UnitY * 0.6f, tail - facing * 1.6f - Vector3.UnitY * 0.5f, tail - Vector3.UnitY * 0.5f);
        b.Face(tail - across, Palette.WarnRed, tail + Vector3.UnitY * 0.9f, tail - facing * 1.6f + Vector3.UnitY * 0.6f, tail - facing * 1.6f - Vector3.UnitY * 0.5f, tail - Vector3.UnitY * 0.5f);
        b.Append(FarmMeshes.WaterTrough, MeshKit.Place(at + new Vector3(2.8f, 0, 0), 90f));
        // Only the legs stand in the way: a vehicle slides round one, and the cab clears the lowest braces (3.3 m).
        for (int i = 0; i < 4; i++) Solid(colliders, at + legs[i] + new Vector3(0, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f));
        // The trough is turned 90 degrees, so its 2.4 m length lies along Z here.
        Solid(colliders, at + new Vector3(2.8f, 0.35f, 0), new Vector3(0.8f, 0.7f, 2.4f));
    }

    /// <summary>A square beam from <paramref name="a"/> to <paramref name="c"/>.</summary>
    private static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color32 colour)
    {
        // The ends must be apart, since a zero length leaves no direction to divide out.
        var d = c - a;
        float len = d.Length();
        // The box's long side is its Z, turned to point along the beam. A near-vertical beam takes
        // X as its up hint, because Y would be almost parallel to it. The windmill's legs, at
        // about 0.985, still use Y.
        var rot = MathX.LookRotation(d / len, MathF.Abs(d.Y) > 0.99f * len ? Vector3.UnitX : Vector3.UnitY);
        b.Box((a + c) * 0.5f, new Vector3(thickness, thickness, len), colour, rot);
    }

    /// <summary>An open lean-to for the cows on the west side of their pen.</summary>
    private static void CowShelter(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        var depth = 4f;
        // Leaves 2 m free at each end of the pen when the shelter is centred along it.
        var width = MapLayout.CowPenSize.Z - 4f;
        b.Box(at + new Vector3(-depth * 0.5f + 0.1f, 1.4f, 0), new Vector3(0.2f, 2.8f, width), Palette.Wood);
        foreach (var z in new[] { -width * 0.5f, 0f, width * 0.5f })
            b.Box(at + new Vector3(depth * 0.5f - 0.15f, 1.2f, z), new Vector3(0.2f, 2.4f, 0.2f), Palette.WoodDark);
        b.Box(at + new Vector3(0, 2.65f, 0), new Vector3(depth + 0.6f, 0.14f, width + 0.6f), Palette.Corrugated,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f), Palette.RoofRed);
        b.Append(FarmMeshes.HayStack, MeshKit.Place(at + new Vector3(-0.6f, 0, width * 0.25f), 90f, 0.6f));
        // Only the back wall blocks; the posts, roof and hay have no collider.
        Solid(colliders, at + new Vector3(-depth * 0.5f + 0.1f, 1.4f, 0), new Vector3(0.4f, 2.8f, width));
    }

    private static void Barrels(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        // Paired with colours by index, so a further barrel needs an entry in both.
        var offsets = new[] { new Vector3(-0.35f, 0, -0.3f), new Vector3(0.35f, 0, -0.25f), new Vector3(0f, 0, 0.35f) };
        var colours = new[] { Palette.ImplementBlue, Palette.WarnRed, Palette.ImplementGreen };
        for (int i = 0; i < offsets.Length; i++)
        {
            var c = at + offsets[i];
            b.Cylinder(c + new Vector3(0, 0.45f, 0), 0.3f, 0.9f, 8, colours[i], null, colours[i].Scale(0.8f));
            // The hoops are 1 cm wider than the barrel, or its side would hide them.
            b.Cylinder(c + new Vector3(0, 0.3f, 0), 0.31f, 0.05f, 8, Palette.SteelDark);
            b.Cylinder(c + new Vector3(0, 0.65f, 0), 0.31f, 0.05f, 8, Palette.SteelDark);
        }
        // One box for all three: they reach 0.66 m from the middle, hoops included, and the box
        // 0.7 m.
        Solid(colliders, at + new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 1.4f));
    }

    private static void FuelTank(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        // Cylinders stand along Y, so a quarter turn about Z lays the tank along X.
        var toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var x in new[] { -0.9f, 0.9f })
            b.Box(at + new Vector3(x, 0.6f, 0), new Vector3(0.12f, 1.2f, 1.0f), Palette.SteelDark);
        // The tank's underside is at 1.05 m, below the 1.2 m tops of the supports, so they meet
        // without a gap.
        b.Cylinder(at + new Vector3(0, 1.65f, 0), 0.6f, 2.6f, 10, Palette.ImplementGreen, toX, Palette.ImplementGreen.Scale(0.85f));
        b.Box(at + new Vector3(0.4f, 0.8f, 0.6f), new Vector3(0.3f, 0.5f, 0.2f), Palette.WarnRed);
        Solid(colliders, at + new Vector3(0, 1.1f, 0), new Vector3(2.8f, 2.2f, 1.4f));
    }

    private static void Bench(MeshBuilder b, GameObject colliders, Vector3 at)
    {
        b.Box(at + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), Palette.WoodLight);
        b.Box(at + new Vector3(0, 0.75f, 0.2f), new Vector3(1.8f, 0.35f, 0.06f), Palette.WoodLight);
        foreach (var x in new[] { -0.75f, 0.75f })
            b.Box(at + new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), Palette.WoodDark);
        // Flower boxes either side of the bench.
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            b.Box(at + new Vector3(x, 0.2f, 0.1f), new Vector3(0.9f, 0.4f, 0.4f), Palette.WoodDark);
            b.Box(at + new Vector3(x, 0.45f, 0.1f), new Vector3(0.8f, 0.14f, 0.3f), Palette.LeafLight);
            // Flowers sit 0.25 m apart with the yellow one in the middle, sunk 1 cm into the
            // leaves so none floats.
            for (int k = 0; k < 3; k++)
                b.Box(at + new Vector3(x - 0.25f + k * 0.25f, 0.56f, 0.1f), new Vector3(0.1f, 0.1f, 0.1f), k == 1 ? Palette.ArrowYellow : Palette.WarnRed);
        }
        // Covers the flower boxes as well, whose outer ends are 2.05 m from the middle against the
        // box's 2.1 m.
        Solid(colliders, at + new Vector3(0, 0.4f, 0.1f), new Vector3(4.2f, 0.8f, 0.6f));
    }

    /// <summary>Trees both sides of a straight road, a little way off its edge, where the ground is free.</summary>
}
