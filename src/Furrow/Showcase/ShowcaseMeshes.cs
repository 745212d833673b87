/*
 * Builds the showcase farm's geometry in code, coloured from one palette. Each public method fills
 * a fresh MeshBuilder with simple shapes and returns the built mesh. Nothing is cached, so a
 * caller that wants many copies must keep one mesh and share it, as the scene does with its
 * clumps, trees and fence. The near and far wheat come from one routine called with different
 * sides and radii. Models stand on y = 0 around the origin, which the scene relies on when it sets
 * them on the ground and fits colliders.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Showcase;

/// <summary>The showcase farm's low-poly meshes, in one warm palette.</summary>
internal static class ShowcaseMeshes
{
    private static readonly Color32 Grass = Color32.Hex(0x7DB85A);
    private static readonly Color32 GrassDark = Color32.Hex(0x6AA64C);
    /// <summary>
    /// The only soil shade: FieldPatch darkens it with Scale for every other furrow, while grass,
    /// wheat and leaves have a second entry here.
    /// </summary>
    private static readonly Color32 Soil = Color32.Hex(0x8A6242);
    private static readonly Color32 Wheat = Color32.Hex(0xE2B948);
    private static readonly Color32 WheatTip = Color32.Hex(0xF2D47A);
    private static readonly Color32 Stalk = Color32.Hex(0xB9A03C);
    private static readonly Color32 TractorRed = Color32.Hex(0xC8402F);
    private static readonly Color32 Tyre = Color32.Hex(0x2C2A28);
    private static readonly Color32 Hub = Color32.Hex(0xE8C34A);
    private static readonly Color32 Glass = Color32.Hex(0x9FC8DA);
    private static readonly Color32 BarnRed = Color32.Hex(0xA8382C);
    private static readonly Color32 Roof = Color32.Hex(0x5B5B63);
    private static readonly Color32 Trim = Color32.Hex(0xF2EDE2);
    private static readonly Color32 Wood = Color32.Hex(0x9C7450);
    private static readonly Color32 Leaves = Color32.Hex(0x4E8F3A);
    private static readonly Color32 LeavesLight = Color32.Hex(0x66A84A);

    /// <summary>A wide meadow in tiles of two greens, so the ground is not one flat colour.</summary>
    public static Mesh Ground()
    {
        var b = new MeshBuilder();
        const int n = 10;
        const float tile = 40f;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // Centres the ground: with n = 10 the first tile starts at -200 and the last ends
                // at (9 - 5) * 40 + 40 = 200. An odd n would shift it, since n / 2 drops the half.
                float x0 = (x - n / 2) * tile, z0 = (z - n / 2) * tile;
                var c = (x + z) % 2 == 0 ? Grass : GrassDark;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0), c);
            }
        return b.Build("Ground");
    }

    /// <summary>Tilled soil under the crop, in furrows.</summary>
    public static Mesh FieldPatch(float width, float depth)
    {
        var b = new MeshBuilder();
        // Strips are about 0.9 deep and then stretched to fill the depth exactly: a depth of 47
        // gives 52 strips of about 0.904. A depth under 0.9 gives no strips at all.
        int furrows = (int)(depth / 0.9f);
        for (int i = 0; i < furrows; i++)
        {
            float z0 = -depth / 2 + i * depth / furrows;
            var c = i % 2 == 0 ? Soil : Soil.Scale(0.88f);
            // Centre 0.03 and height 0.06 put the soil's top at 0.06, clear of the ground at 0, so
            // the two surfaces do not coincide.
            b.Box(new Vector3(0, 0.03f, z0 + depth / furrows / 2), new Vector3(width, 0.06f, depth / furrows), c);
        }
        return b.Build("FieldPatch");
    }

    /// <summary>
    /// A clump of wheat: a tapering five-sided sheaf of stalks crowned by a cone of ears, 20
    /// triangles, so thousands of them stay cheap even on a software renderer.
    /// </summary>
    public static Mesh WheatClump() => Clump("WheatClump", sides: 5, 0.16f, 0.24f, undersides: true);

    /// <summary>
    /// The clump as seen from afar, 9 triangles: the same sheaf and cone of ears on three sides,
    /// without the undersides of the ears, which the camera never sees from up there. It is a
    /// little wider, since the five-sided clump's corners reach further than its flats.
    /// </summary>
    public static Mesh WheatClumpFar() => Clump("WheatClumpFar", sides: 3, 0.18f, 0.27f, undersides: false);

    /// <summary>
    /// Each side adds a quad, an ear triangle and, if asked, an underside: (2 + 1 + 1) * 5 = 20
    /// triangles near, (2 + 1) * 3 = 9 far. The radius is r0 at the ground and r1 at height h,
    /// where the ears begin.
    /// </summary>
    private static Mesh Clump(string name, int sides, float r0, float r1, bool undersides)
    {
        var b = new MeshBuilder();
        const float h = 0.55f, ear = 0.3f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            Vector3 Ring(float a, float r, float y) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            // Sides wind clockwise seen from outside, like the builder's quads.
            b.Quad(Ring(a0, r0, 0), Ring(a0, r1, h), Ring(a1, r1, h), Ring(a1, r0, 0), i % 2 == 0 ? Stalk : Stalk.Scale(0.92f));
            b.Triangle(Ring(a0, r1, h), new Vector3(0, h + ear, 0), Ring(a1, r1, h), i % 2 == 0 ? Wheat : WheatTip);
            // The corners run from a1 to a0, the reverse of the ear above, so this face looks down
            // instead of up.
            if (undersides) b.Triangle(Ring(a1, r1, h), new Vector3(0, h - 0.05f, 0), Ring(a0, r1, h), Wheat.Scale(0.8f));
        }
        return b.Build(name);
    }

    /// <summary>
    /// Faces +z, with the bonnet and small wheels in front and the cab behind. The scene's tractor
    /// collider is sized by hand to fit, so change both together.
    /// </summary>
    public static Mesh Tractor()
    {
        var b = new MeshBuilder();
        // Lays the cylinders' upright axis along x, so the wheels stand on edge and roll along z.
        var side = MathX.Euler(0, 0, 90);
        b.Box(new Vector3(0, 1.0f, 0.9f), new Vector3(1.3f, 0.9f, 2.2f), TractorRed);               // bonnet
        b.Box(new Vector3(0, 1.55f, 1.9f), new Vector3(0.1f, 0.5f, 0.1f), Tyre);                     // exhaust
        b.Box(new Vector3(0, 1.0f, -0.6f), new Vector3(1.5f, 1.0f, 1.4f), TractorRed);               // body
        b.Box(new Vector3(0, 2.0f, -0.6f), new Vector3(1.4f, 1.1f, 1.3f), Glass, top: TractorRed);   // cab
        b.Box(new Vector3(0, 2.6f, -0.6f), new Vector3(1.6f, 0.12f, 1.5f), Trim);                    // roof
        foreach (float x in new[] { -1f, 1f })
        {
            // Each wheel's centre height equals its radius, 0.85 at the back and 0.5 in front, so
            // all four touch y = 0.
            b.Cylinder(new Vector3(x * 0.95f, 0.85f, -0.7f), 0.85f, 0.55f, 12, Tyre, side, Hub);
            b.Cylinder(new Vector3(x * 0.8f, 0.5f, 1.5f), 0.5f, 0.35f, 10, Tyre, side, Hub);
        }
        return b.Build("Tractor");
    }

    public static Mesh Barn()
    {
        var b = new MeshBuilder();
        const float w = 10f, d = 14f, h = 6f;
        b.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), BarnRed);
        // Both slabs rise toward the middle. Half a slab reaches 3.3 * cos 35 = 2.7 sideways from
        // its centre at 2.6, so it just crosses the ridge at 0 and overhangs the wall at 5.
        var l = MathX.Euler(0, 0, 35);
        var r = MathX.Euler(0, 0, -35);
        b.Box(new Vector3(-2.6f, h + 1.7f, 0), new Vector3(6.6f, 0.3f, d + 0.6f), Roof, l);
        b.Box(new Vector3(2.6f, h + 1.7f, 0), new Vector3(6.6f, 0.3f, d + 0.6f), Roof, r);
        foreach (float z in new[] { -1f, 1f })
        {
            // Each gable is drawn twice with opposite winding, so at either end one of the pair
            // faces outward.
            b.Triangle(new Vector3(-w / 2, h, z * d / 2), new Vector3(w / 2, h, z * d / 2), new Vector3(0, h + 3.4f, z * d / 2), BarnRed);
            b.Triangle(new Vector3(w / 2, h, z * d / 2), new Vector3(-w / 2, h, z * d / 2), new Vector3(0, h + 3.4f, z * d / 2), BarnRed);
        }
        b.Box(new Vector3(0, 2.2f, -d / 2 - 0.05f), new Vector3(4f, 4.4f, 0.15f), Trim);
        // The door's front lies at z = -7.175 and the frame's at -7.125; the 0.05 between them
        // keeps the faces from flickering through each other.
        b.Box(new Vector3(0, 2.2f, -d / 2 - 0.1f), new Vector3(3.4f, 3.8f, 0.15f), BarnRed.Scale(0.8f));
        return b.Build("Barn");
    }

    /// <summary>
    /// The roof cone is placed at y = 10, the top of the cylinder, with a radius 0.2 larger so that
    /// it overhangs.
    /// </summary>
    public static Mesh Silo()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 5f, 0), 2.2f, 10f, 14, Trim.Scale(0.92f));
        b.Cone(new Vector3(0, 10f, 0), 2.4f, 1.6f, 14, Roof);
        return b.Build("Silo");
    }

    /// <summary>
    /// The parts overlap in height, the trunk reaching 2.4 and the lower crown being placed at 2.0,
    /// so no gap shows between them.
    /// </summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.2f, 0), 0.3f, 2.4f, 7, Wood);
        b.Cone(new Vector3(0, 2.0f, 0), 2.4f, 3.2f, 8, Leaves);
        b.Cone(new Vector3(0, 3.6f, 0), 1.8f, 2.6f, 8, LeavesLight);
        return b.Build("Tree");
    }

    /// <summary>
    /// Only the end at x = -2 has a post. The rails run from -2 to 2, so sections set 4 apart meet
    /// at the next one's post.
    /// </summary>
    public static Mesh FenceSection()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-2f, 0.6f, 0), new Vector3(0.18f, 1.2f, 0.18f), Wood);
        b.Box(new Vector3(0, 0.9f, 0), new Vector3(4f, 0.12f, 0.08f), Wood.Scale(1.1f));
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(4f, 0.12f, 0.08f), Wood.Scale(1.1f));
        return b.Build("Fence");
    }
}
