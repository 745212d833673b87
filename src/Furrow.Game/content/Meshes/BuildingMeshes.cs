/*
 * Builds the static meshes of the farm's buildings from simple solids. Each public method starts
 * its own MeshBuilder, adds shapes sized from MapLayout and finishes with a named Build; Door,
 * Window and Hall add to the builder their caller passes in. Y is up with the ground at 0, and a
 * box is given by its centre and full size, so a centre at half the height stands it on the
 * ground. Surface details sit a few hundredths further out than what they cover, because faces in
 * the same plane would flicker. Many details have fixed measures and do not scale when a footprint
 * changes.
 */
using System.Numerics;
using Furrow.Engine;
using static Furrow.Game.Content.Palette;

namespace Furrow.Game.Content;

/// <summary>
/// Farm buildings, each around the centre of its footprint with its doors on the -z side, sized
/// by the footprints in <see cref="MapLayout"/> so the colliders the world adds match the walls.
/// </summary>
internal static class BuildingMeshes
{
    /// <summary>
    /// A quarter turn about z, which lays a cylinder's upright axis along x; the saw blade and its
    /// log use it.
    /// </summary>
    private static readonly Quaternion ToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A double door with a white cross brace on the -z wall.</summary>
    private static void Door(MeshBuilder b, float x, float width, float height, float wallZ, Color32 door, Color32 trim)
    {
        // The door leaf is 0.1 thick, so it spans 0.01 to 0.11 in front of the wall. The trim
        // below reaches 0.14 and the braces 0.13, which keeps every front face at its own depth
        // except the frame and centre strip, which share one.
        float z = wallZ - 0.06f;
        b.Box(new Vector3(x, height * 0.5f, z), new Vector3(width, height, 0.1f), door);
        b.Box(new Vector3(x, height + 0.1f, z - 0.02f), new Vector3(width + 0.3f, 0.2f, 0.12f), trim);
        b.Box(new Vector3(x - width * 0.5f - 0.1f, height * 0.5f, z - 0.02f), new Vector3(0.2f, height, 0.12f), trim);
        b.Box(new Vector3(x + width * 0.5f + 0.1f, height * 0.5f, z - 0.02f), new Vector3(0.2f, height, 0.12f), trim);
        b.Box(new Vector3(x, height * 0.5f, z - 0.03f), new Vector3(0.14f, height, 0.1f), trim);
        // Length and tilt of a brace running corner to corner of one leaf, which is half the door
        // wide. For the barn's 4.2 by 4.0 door that is sqrt(2.1² + 4²), about 4.52, at about 0.48
        // radians from upright.
        float diag = MathF.Sqrt(width * width * 0.25f + height * height);
        float ang = MathF.Atan2(width * 0.5f, height);
        // Each leaf is centred a quarter of the width from the middle and gets two bars with
        // opposite tilts, making an X.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(x + side * width * 0.25f, height * 0.5f, z - 0.03f), new Vector3(0.14f, diag, 0.08f), trim,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ang));
            b.Box(new Vector3(x + side * width * 0.25f, height * 0.5f, z - 0.03f), new Vector3(0.14f, diag, 0.08f), trim,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -ang));
        }
    }

    private static void Window(MeshBuilder b, Vector3 at, Vector2 size, Vector3 normal)
    {
        // On a wall facing x the window's width has to run along z, so the x and z extents trade
        // places. The normal should be a unit vector along x or z, since it also scales the pane's
        // offset.
        bool alongX = MathF.Abs(normal.X) > 0.5f;
        var frame = alongX ? new Vector3(0.08f, size.Y + 0.2f, size.X + 0.2f) : new Vector3(size.X + 0.2f, size.Y + 0.2f, 0.08f);
        var pane = alongX ? new Vector3(0.08f, size.Y, size.X) : new Vector3(size.X, size.Y, 0.08f);
        // Frame and pane are equally thick, so moving the pane 0.02 along the normal is what
        // brings the glass in front of the frame. A normal pointing into the building would hide
        // it.
        b.Box(at, frame, BarnTrim);
        b.Box(at + normal * 0.02f, pane, Glass.Scale(0.8f));
    }

    public static Mesh Barn()
    {
        // The walls take 55% of the total height and the roof the rest. The roof's slope breaks at
        // 82% of the height and 62% of the half width; the gable and the panels repeat those
        // fractions and must change together.
        var s = MapLayout.BarnSize;
        float hx = s.X * 0.5f, hz = s.Z * 0.5f, wall = s.Y * 0.55f;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, wall * 0.5f, 0), new Vector3(s.X, wall, s.Z), BarnRed);
        // Gambrel roof running along z, with gable walls filling the ends.
        var gable = new[]
        {
            new Vector2(-hx, wall), new Vector2(hx, wall), new Vector2(hx * 0.62f, s.Y * 0.82f), new Vector2(0, s.Y), new Vector2(-hx * 0.62f, s.Y * 0.82f),
        };
        b.ExtrudeZ(-hz, hz, gable, BarnRed, BarnRed);
        // Roof panels over the gable outline, overhanging every side.
        var roof = new[]
        {
            new Vector2(-hx - 0.5f, wall - 0.3f), new Vector2(-hx * 0.62f - 0.25f, s.Y * 0.82f + 0.2f), new Vector2(0, s.Y + 0.3f),
            new Vector2(hx * 0.62f + 0.25f, s.Y * 0.82f + 0.2f), new Vector2(hx + 0.5f, wall - 0.3f),
        };
        // Five outline points give four panels, each a quad between neighbouring points stretched
        // 0.4 past both end walls.
        for (int i = 0; i + 1 < roof.Length; i++)
        {
            var p0 = roof[i];
            var p1 = roof[i + 1];
            var mid = (p0 + p1) * 0.5f;
            // Direction from a point on the centre line, at 80% of the wall height, to the panel's
            // middle. That point lies inside the barn, so the result leans outwards on the left
            // and right panels alike.
            var outward = new Vector3(mid.X, mid.Y - wall * 0.8f, 0);
            b.FaceToward(outward, Roof,
                new Vector3(p0.X, p0.Y, -hz - 0.4f), new Vector3(p1.X, p1.Y, -hz - 0.4f),
                new Vector3(p1.X, p1.Y, hz + 0.4f), new Vector3(p0.X, p0.Y, hz + 0.4f));
            // The underside, seen from below the overhang. It is lowered by 0.05 to stay clear of
            // the upper face and faces the opposite way, with the same corner order, so the
            // direction argument decides the visible side.
            b.FaceToward(-outward, Roof.Scale(0.6f),
                new Vector3(p0.X, p0.Y - 0.05f, -hz - 0.4f), new Vector3(p1.X, p1.Y - 0.05f, -hz - 0.4f),
                new Vector3(p1.X, p1.Y - 0.05f, hz + 0.4f), new Vector3(p0.X, p0.Y - 0.05f, hz + 0.4f));
        }
        // Trim at the corners and the eaves.
        foreach (var x in new[] { -hx, hx })
        foreach (var z in new[] { -hz, hz })
            b.Box(new Vector3(x, wall * 0.5f, z), new Vector3(0.35f, wall, 0.35f), BarnTrim);
        Door(b, 0, 4.2f, 4.0f, -hz, BarnRed.Scale(0.9f), BarnTrim);
        // Hay loft door high in the gable.
        b.Box(new Vector3(0, s.Y * 0.72f, -hz - 0.06f), new Vector3(1.8f, 1.6f, 0.1f), BarnTrim);
        // The smaller red panel leaves a 0.2 white border all round and stands 0.02 in front of
        // the white board.
        b.Box(new Vector3(0, s.Y * 0.72f, -hz - 0.1f), new Vector3(1.4f, 1.2f, 0.06f), BarnRed.Scale(0.8f));
        foreach (var x in new[] { -hx + 2f, hx - 2f })
            Window(b, new Vector3(x, wall * 0.6f, -hz - 0.04f), new Vector2(1.2f, 1.0f), -Vector3.UnitZ);
        return b.Build("Barn");
    }

    public static Mesh Sheds()
    {
        // The back and end walls are set in by half their 0.3 thickness, so their outer faces land
        // exactly on the footprint.
        var s = MapLayout.ShedsSize;
        float hx = s.X * 0.5f, hz = s.Z * 0.5f;
        var b = new MeshBuilder();
        // Back wall, end walls, posts along the open front, a lean-to roof sloping back.
        b.Box(new Vector3(0, s.Y * 0.45f, hz - 0.15f), new Vector3(s.X, s.Y * 0.9f, 0.3f), Wood);
        b.Box(new Vector3(-hx + 0.15f, s.Y * 0.45f, 0), new Vector3(0.3f, s.Y * 0.9f, s.Z), Wood);
        b.Box(new Vector3(hx - 0.15f, s.Y * 0.45f, 0), new Vector3(0.3f, s.Y * 0.9f, s.Z), Wood);
        // Six bays need seven posts, hence the inclusive loop bound; the first and last posts
        // stand at the corners.
        int bays = 6;
        for (int i = 0; i <= bays; i++)
            b.Box(new Vector3(-hx + i * s.X / bays, s.Y * 0.5f, -hz + 0.2f), new Vector3(0.3f, s.Y, 0.3f), WoodDark);
        b.Box(new Vector3(0, s.Y - 0.2f, -hz + 0.2f), new Vector3(s.X, 0.4f, 0.35f), WoodDark);
        // A positive turn about x lowers the +z side, so the roof falls towards the back wall. At
        // 0.12 radians it drops about 0.12 for each unit of depth.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
        b.Box(new Vector3(0, s.Y * 0.96f, 0), new Vector3(s.X + 0.8f, 0.15f, s.Z + 1.2f), Corrugated, tilt, RoofRed);
        // Dark floor inside so the open bays read as shade.
        b.FaceToward(Vector3.UnitY, Concrete.Scale(0.7f),
            new Vector3(-hx, 0.02f, -hz), new Vector3(hx, 0.02f, -hz), new Vector3(hx, 0.02f, hz), new Vector3(-hx, 0.02f, hz));
        // A few bins and a workbench against the back wall.
        b.Box(new Vector3(-hx + 2f, 0.45f, hz - 0.8f), new Vector3(2.4f, 0.9f, 0.8f), WoodLight);
        // Both boxes have a centre height of half their own height, so they stand on the ground.
        b.Box(new Vector3(hx - 2.5f, 0.6f, hz - 0.8f), new Vector3(0.9f, 1.2f, 0.9f), ImplementBlue);
        b.Box(new Vector3(hx - 4f, 0.5f, hz - 0.8f), new Vector3(0.8f, 1.0f, 0.8f), WarnRed);
        return b.Build("Sheds");
    }

    public static Mesh Farmhouse()
    {
        var s = MapLayout.FarmhouseSize;
        float hx = s.X * 0.5f, hz = s.Z * 0.5f, wall = s.Y * 0.55f;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, wall * 0.5f, 0), new Vector3(s.X, wall, s.Z), Plaster);
        // The plinth sticks out 0.05 beyond the walls on each side, which keeps its faces off the
        // wall plane.
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(s.X + 0.1f, 0.4f, s.Z + 0.1f), Concrete);
        // Gable roof running along x.
        b.ExtrudeX(-hx, hx, new[] { new Vector2(-hz, wall), new Vector2(hz, wall), new Vector2(0, s.Y) }, Plaster);
        // Outline points for ExtrudeX are (z, y). This is the front roof slab, 0.2 thick measured
        // vertically, overhanging the eaves by 0.6 and the gables by 0.4.
        b.ExtrudeX(-hx - 0.4f, hx + 0.4f, new[] { new Vector2(-hz - 0.6f, wall - 0.1f), new Vector2(0, s.Y + 0.15f), new Vector2(0, s.Y + 0.35f), new Vector2(-hz - 0.6f, wall + 0.1f) }, RoofRed);
        // The back slab mirrors the front one, with its points listed in the other order.
        // Mirroring alone would reverse the winding; this way both slabs and the gable run the
        // same way round.
        b.ExtrudeX(-hx - 0.4f, hx + 0.4f, new[] { new Vector2(hz + 0.6f, wall - 0.1f), new Vector2(hz + 0.6f, wall + 0.1f), new Vector2(0, s.Y + 0.35f), new Vector2(0, s.Y + 0.15f) }, RoofRed);
        // Centred at ridge height, so it reaches 0.8 up and 0.8 down. Its foot stays buried only
        // while the roof at this z lies higher than the ridge height minus 0.8.
        b.Box(new Vector3(hx * 0.5f, s.Y, hz * 0.3f), new Vector3(0.7f, 1.6f, 0.7f), BarnRed.Scale(0.9f));
        b.Box(new Vector3(0, 1.1f, -hz - 0.05f), new Vector3(1.1f, 2.2f, 0.1f), WoodDark);
        // The porch roof is 1.6 deep and centred 0.8 out, so its back edge meets the wall. Its
        // underside at 2.44 clears the 2.2 door.
        b.Box(new Vector3(0, 2.5f, -hz - 0.8f), new Vector3(2.6f, 0.12f, 1.6f), RoofRed);
        foreach (var x in new[] { -hx + 1.6f, hx - 1.6f })
            Window(b, new Vector3(x, 2.0f, -hz - 0.04f), new Vector2(1.2f, 1.1f), -Vector3.UnitZ);
        // For the rear windows both the offset and the normal change sign, so the panes still end
        // up outside their frames.
        foreach (var x in new[] { -hx + 1.6f, hx - 1.6f })
            Window(b, new Vector3(x, 2.0f, hz + 0.04f), new Vector2(1.2f, 1.1f), Vector3.UnitZ);
        return b.Build("Farmhouse");
    }

    public static Mesh Silo()
    {
        var b = new MeshBuilder();
        float r = MapLayout.SiloRadius, h = MapLayout.SiloHeight;
        b.Cylinder(new Vector3(0, 0.3f, 0), r + 0.5f, 0.6f, 14, Concrete);
        b.Cylinder(new Vector3(0, h * 0.5f, 0), r, h, 14, SiloMetal);
        // Four hoops at fifths of the height, standing 0.06 proud of the wall; starting at 1 and
        // stopping before 5 leaves out the base and the rim.
        for (int i = 1; i < 5; i++)
            b.Cylinder(new Vector3(0, h * i / 5f, 0), r + 0.06f, 0.25f, 14, Steel);
        // The cone is placed by its base, unlike the cylinders, which puts the roof's crown at h +
        // 0.55r. The elevator head and the spout below are worked out from that height.
        b.Cone(new Vector3(0, h, 0), r + 0.3f, r * 0.55f, 14, Steel);
        // Ladder up the side; a bucket elevator beside the silo lifts the grain from its hopper to a
        // head above the roof, and a spout runs down from the head to the roof's crown.
        b.Box(new Vector3(0, h * 0.5f, -r - 0.15f), new Vector3(0.6f, h, 0.08f), SteelDark);
        // The hopper's position is shared with FarmMeshes, and the leg, head and braces take their
        // z from it, so moving it moves the whole elevator line.
        var foot = FarmMeshes.SiloAugerFoot;
        // The leg's centre is 0.9 outside the wall, and its top is 2.5 above the crown so that the
        // spout can run downhill.
        float legX = r + 0.9f, headY = h + r * 0.55f + 2.5f;
        b.Box(new Vector3(legX, headY * 0.5f, foot.Z), new Vector3(0.6f, headY, 0.6f), SteelDark);
        b.Box(new Vector3(legX, headY + 0.4f, foot.Z), new Vector3(1.0f, 0.9f, 0.9f), HeaderYellow);
        var spoutFrom = new Vector3(legX - 0.3f, headY + 0.2f, foot.Z);
        var spoutTo = new Vector3(0.3f, h + r * 0.55f + 0.2f, 0.2f);
        // The box's long side is z, so it is made as long as this vector, centred between the two
        // ends and turned to look along it. The spout falls from 2.7 to 0.2 above the crown, a
        // drop of 2.5 whatever the silo's size.
        var d = spoutTo - spoutFrom;
        b.Box((spoutFrom + spoutTo) * 0.5f, new Vector3(0.35f, 0.35f, d.Length()), Steel, MathX.LookRotation(d));
        // Bracing from the leg to the silo wall, and the intake hopper at its foot.
        for (int i = 1; i <= 3; i++)
            b.Box(new Vector3((r + legX) * 0.5f, h * i / 4f, foot.Z), new Vector3(legX - r + 0.2f, 0.12f, 0.12f), SteelDark);
        // The hopper flares from a 0.9 square at height 0.3 to a 1.7 square at height 1.4, around
        // the shared foot.
        b.Loft(MeshKit.Rect(0.3f, foot.X - 0.45f, foot.X + 0.45f, foot.Z - 0.45f, foot.Z + 0.45f),
            MeshKit.Rect(1.4f, foot.X - 0.85f, foot.X + 0.85f, foot.Z - 0.85f, foot.Z + 0.85f), HeaderYellow, Black);
        // Joins the leg to the hopper. Its length is foot.X - legX, so the foot must lie further
        // out on +x than the leg or the box gets no positive length.
        b.Box(new Vector3((legX + foot.X) * 0.5f, 0.5f, foot.Z), new Vector3(foot.X - legX, 0.3f, 0.3f), SteelDark);
        return b.Build("Silo");
    }

    /// <summary>The grate over the grain pit, hinged along its near (-z) edge at the origin so it can swing open.</summary>
    public static Mesh GrainPitGrate() => new MeshBuilder()
        .Box(new Vector3(0f, 0f, MapLayout.GrainPitSize.Z * 0.5f), new Vector3(MapLayout.GrainPitSize.X * 0.9f, 0.08f, MapLayout.GrainPitSize.Z * 0.9f), SteelDark)
        .Build("GrainPitGrate");

    /// <summary>The grain pit: a concrete apron with a dark grated hole and yellow kerbs.</summary>
    public static Mesh GrainPit()
    {
        var s = MapLayout.GrainPitSize;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.04f, 0), new Vector3(s.X, 0.08f, s.Z), Concrete);
        // The hole is a thin black plate lying on the apron, whose top is at 0.08; the mesh has no
        // real opening.
        b.Box(new Vector3(0, 0.09f, 0), new Vector3(s.X * 0.5f, 0.02f, s.Z * 0.5f), Black);
        // The plate is half the pit's width, so seven bars fit at a spacing of s.X / 14. The half
        // step centres them: bar 0 is at about -0.21 s.X, bar 3 at 0 and bar 6 at about +0.21 s.X.
        for (int i = 0; i < 7; i++)
            b.Box(new Vector3(-s.X * 0.25f + (i + 0.5f) * s.X / 14f, 0.11f, 0), new Vector3(0.08f, 0.03f, s.Z * 0.5f), SteelDark);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * s.X * 0.5f, 0.2f, 0), new Vector3(0.3f, 0.4f, s.Z), HeaderYellow);
        }
        // Together with the two side kerbs this closes three sides; the -z side stays open.
        b.Box(new Vector3(0, 0.2f, s.Z * 0.5f), new Vector3(s.X, 0.4f, 0.3f), HeaderYellow);
        return b.Build("GrainPit");
    }

    /// <summary>A gabled shed with one wide door; the common shape of the garage, store and sawmill.</summary>
    private static void Hall(MeshBuilder b, Vector3 s, Color32 walls, Color32 roof, float doorWidth, float doorHeight, Color32 door)
    {
        // The ridge runs along x, so the door is in a long eaves wall and not under a gable. The
        // wall top is 68% of the height, and the door with its 0.2 lintel has to fit below it.
        float hx = s.X * 0.5f, hz = s.Z * 0.5f, wall = s.Y * 0.68f;
        b.Box(new Vector3(0, wall * 0.5f, 0), new Vector3(s.X, wall, s.Z), walls);
        b.ExtrudeX(-hx, hx, new[] { new Vector2(-hz, wall), new Vector2(hz, wall), new Vector2(0, s.Y) }, walls);
        b.ExtrudeX(-hx - 0.3f, hx + 0.3f, new[] { new Vector2(-hz - 0.5f, wall - 0.1f), new Vector2(0, s.Y), new Vector2(0, s.Y + 0.2f), new Vector2(-hz - 0.5f, wall + 0.1f) }, roof);
        // Mirrors the slab above with its points reordered to keep the same winding.
        b.ExtrudeX(-hx - 0.3f, hx + 0.3f, new[] { new Vector2(hz + 0.5f, wall - 0.1f), new Vector2(hz + 0.5f, wall + 0.1f), new Vector2(0, s.Y + 0.2f), new Vector2(0, s.Y) }, roof);
        b.Box(new Vector3(0, doorHeight * 0.5f, -hz - 0.05f), new Vector3(doorWidth, doorHeight, 0.1f), door);
        // Five ribs divide the door into six equal panels; a 4.2 high door gets them every 0.7.
        // They stand 0.03 in front of its face.
        for (int i = 1; i < 6; i++)
            b.Box(new Vector3(0, doorHeight * i / 6f, -hz - 0.11f), new Vector3(doorWidth, 0.05f, 0.04f), door.Scale(0.85f));
        b.Box(new Vector3(0, doorHeight + 0.1f, -hz - 0.08f), new Vector3(doorWidth + 0.3f, 0.2f, 0.16f), BarnTrim);
    }

    public static Mesh Garage()
    {
        var b = new MeshBuilder();
        Hall(b, MapLayout.GarageSize, Plaster, Roof, 6f, 4.2f, ImplementBlue);
        var s = MapLayout.GarageSize;
        // The lintel over the 4.2 door ends at 4.4, and this board spans 4.6 to 5.4. Both heights
        // are fixed, so a taller door in the call above would run into it.
        b.Box(new Vector3(0, 5.0f, -s.Z * 0.5f - 0.1f), new Vector3(3.5f, 0.8f, 0.08f), WarnWhite);
        b.Box(new Vector3(0, 5.0f, -s.Z * 0.5f - 0.14f), new Vector3(3.0f, 0.4f, 0.04f), FourWheelBlue);
        return b.Build("Garage");
    }

    public static Mesh FertilizerStore()
    {
        var b = new MeshBuilder();
        Hall(b, MapLayout.FertilizerStoreSize, StoreWalls, ImplementBlue.Scale(0.85f), 6f, 4.2f, SteelDark);
        var s = MapLayout.FertilizerStoreSize;
        b.Box(new Vector3(0, 5.0f, -s.Z * 0.5f - 0.1f), new Vector3(4f, 0.8f, 0.08f), Palette.FertilizerBag);
        // Pallets stand in front of the wall on either side of the door. The door reaches 3 from
        // the middle and the pallets are centred at 5, which leaves the entrance open.
        b.Append(FarmMeshes.FertilizerPallet, MeshKit.Place(new Vector3(-5f, 0, -s.Z * 0.5f - 1.2f)));
        b.Append(FarmMeshes.FertilizerPallet, MeshKit.Place(new Vector3(5f, 0, -s.Z * 0.5f - 1.2f), 90f));
        return b.Build("FertilizerStore");
    }

    public static Mesh Sawmill()
    {
        var b = new MeshBuilder();
        var s = MapLayout.SawmillSize;
        // An open-fronted timber hall with the saw table and a log ramp in front.
        float hx = s.X * 0.5f, hz = s.Z * 0.5f;
        // The three walls are 70% of the height, while the roof's flat base is at 68%, so they
        // overlap and no gap shows under the roof.
        b.Box(new Vector3(0, s.Y * 0.35f, hz - 0.2f), new Vector3(s.X, s.Y * 0.7f, 0.4f), WoodDark);
        b.Box(new Vector3(-hx + 0.2f, s.Y * 0.35f, 0), new Vector3(0.4f, s.Y * 0.7f, s.Z), WoodDark);
        b.Box(new Vector3(hx - 0.2f, s.Y * 0.35f, 0), new Vector3(0.4f, s.Y * 0.7f, s.Z), WoodDark);
        // Four bays, five posts, with the middle one at x = 0.
        for (int i = 0; i <= 4; i++)
            b.Box(new Vector3(-hx + i * s.X / 4f, s.Y * 0.35f, -hz + 0.2f), new Vector3(0.4f, s.Y * 0.7f, 0.4f), Wood);
        b.ExtrudeX(-hx - 0.5f, hx + 0.5f, new[] { new Vector2(-hz - 0.8f, s.Y * 0.68f), new Vector2(hz + 0.8f, s.Y * 0.68f), new Vector2(0, s.Y) }, RoofRed, WoodDark);
        // The saw bench with a log on it, the blade standing up through the middle under a red guard.
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(s.X * 0.6f, 1.0f, 1.4f), SteelDark);
        // Turned on its side, the disc spans heights 0.3 to 2.1 around its centre. The bench top
        // is at 1.0, so 1.1 of the blade shows, and its upper edge just enters the guard, which
        // starts at 2.075.
        b.Cylinder(new Vector3(0, 1.2f, 0), 0.9f, 0.06f, 14, Steel, ToX);
        b.Box(new Vector3(0, 2.2f, 0), new Vector3(0.3f, 0.25f, 2.2f), WarnRed);
        // The centre is one radius above the bench top, so the log rests on it. It runs from x =
        // -4.75 to -0.25 and ends just short of the blade.
        b.Cylinder(new Vector3(-2.5f, 1.25f, 0), 0.25f, 4.5f, 8, Bark, ToX, WoodLight);
        // A board over the open front, so the mill reads from the road.
        b.Box(new Vector3(0, s.Y * 0.62f, -hz - 0.5f), new Vector3(5f, 0.9f, 0.12f), HeaderYellow);
        b.Box(new Vector3(0, s.Y * 0.62f, -hz - 0.58f), new Vector3(4.4f, 0.5f, 0.04f), WoodDark);
        b.Append(FarmMeshes.LogPile, MeshKit.Place(new Vector3(hx - 3f, 0, -hz - 2.5f), 90f, 0.8f));
        // This stack and the log pile stand in front of the -z edge, outside the footprint.
        b.Box(new Vector3(-hx + 2.5f, 0.6f, -hz - 2.5f), new Vector3(3f, 1.2f, 2f), WoodLight);
        return b.Build("Sawmill");
    }

    /// <summary>The market: a stall with a striped awning, crates and a fenced pen for the animals.</summary>
    public static Mesh MarketStall()
    {
        var b = new MeshBuilder();
        var s = MapLayout.MarketSize;
        float hx = s.X * 0.5f, hz = s.Z * 0.5f;
        b.FaceToward(Vector3.UnitY, Gravel, new Vector3(-hx, 0.03f, -hz), new Vector3(hx, 0.03f, -hz), new Vector3(hx, 0.03f, hz), new Vector3(-hx, 0.03f, hz));
        // Stall at the back.
        b.Box(new Vector3(-hx * 0.4f, 1.5f, hz - 1.5f), new Vector3(8f, 3f, 3f), WoodLight);
        // Eight strips, each 1 wide, start 3.5 left of the stall's centre and so cover exactly its
        // width of 8, alternating red and white.
        for (int i = 0; i < 8; i++)
            b.Box(new Vector3(-hx * 0.4f - 3.5f + i, 3.2f, hz - 3.3f), new Vector3(1f, 0.1f, 1.6f), i % 2 == 0 ? WarnRed : WarnWhite,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        // The counter's top is at 1.1, which is where the goods in the next loop have their
        // undersides.
        b.Box(new Vector3(-hx * 0.4f, 1.0f, hz - 3.3f), new Vector3(7f, 0.2f, 0.8f), Wood);
        foreach (var x in new[] { -1f, 0f, 1f })
            b.Box(new Vector3(-hx * 0.4f + x * 2f, 1.3f, hz - 3.3f), new Vector3(0.6f, 0.4f, 0.5f), x == 0 ? Grain : Sprout);
        // A painted board on two posts at the front of the stall, and crates of produce.
        foreach (var x in new[] { -hx * 0.4f - 3f, -hx * 0.4f + 3f })
            b.Box(new Vector3(x, 2.0f, hz - 5f), new Vector3(0.15f, 4f, 0.15f), WoodDark);
        b.Box(new Vector3(-hx * 0.4f, 3.6f, hz - 5f), new Vector3(6.4f, 0.9f, 0.12f), HeaderYellow);
        b.Box(new Vector3(-hx * 0.4f, 3.6f, hz - 5.08f), new Vector3(5.8f, 0.5f, 0.04f), WarnRed);
        // Crates stand at -3, -1, 1 and 3 from the stall's centre. The produce slab reaches 0.66
        // against a crate top of 0.6, so a thin coloured layer shows.
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3(-hx * 0.4f - 3f + i * 2f, 0.3f, hz - 6.2f);
            b.Box(c, new Vector3(0.8f, 0.6f, 0.6f), WoodLight);
            b.Box(c + new Vector3(0, 0.32f, 0), new Vector3(0.7f, 0.08f, 0.5f), i % 2 == 0 ? WarnRed : Sprout);
        }
        // A holding pen for the delivered cows.
        float px = hx * 0.5f;
        // The pen is 7 by 6 around (px, 1), with its z limits of -2 and 4 repeated in the side
        // rails and posts below, so change them together. Since px is half of hx, the market has
        // to be at least 14 wide for the pen to stay on the gravel.
        foreach (var z in new[] { -2f, 4f })
            b.Box(new Vector3(px, 0.9f, z), new Vector3(7f, 0.12f, 0.1f), WoodLight);
        foreach (var x in new[] { px - 3.5f, px + 3.5f })
        {
            b.Box(new Vector3(x, 0.9f, 1f), new Vector3(0.1f, 0.12f, 6f), WoodLight);
            b.Box(new Vector3(x, 0.6f, -2f), new Vector3(0.15f, 1.2f, 0.15f), WoodDark);
            b.Box(new Vector3(x, 0.6f, 4f), new Vector3(0.15f, 1.2f, 0.15f), WoodDark);
        }
        return b.Build("MarketStall");
    }
}
