/*
 * Builds the low-poly meshes that mark targets on the ground, as static fields filled once when
 * the class is first used and then shared by whoever draws them. Each private builder adds
 * primitives to its own MeshBuilder and returns the finished mesh, so no state passes between
 * builders. Shapes are modelled around the origin with the ground at y = 0, so a marker placed at
 * ground height stands on it.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The level's guidance marks on the ground: route checkpoints (a ring the player drives
/// through, with posts), the hitch point in front of an implement, and the farmers' flags.
/// </summary>
internal static class LevelMarkers
{
    public static readonly Mesh Checkpoint = BuildRing(3.4f, 0.35f, Color32.Hex(0x8BE04A, 210), posts: true);

    /// <summary>A fainter ring for a step whose zone draws itself.</summary>
    public static readonly Mesh ZoneStep = BuildRing(2.2f, 0.2f, Color32.Hex(0xFFE066, 170), posts: false);

    public static readonly Mesh HitchPoint = BuildHitchPoint();

    public static readonly Mesh FieldFlag = BuildFlag();

    private static Mesh BuildRing(float radius, float width, Color32 color, bool posts)
    {
        var b = new MeshBuilder();
        const int sides = 16;
        for (int k = 0; k < sides; k++)
        {
            // The half step keeps boxes off the axes: with 16 sides, k = 3 and 4 fall at 78.75 and
            // 101.25 degrees, leaving the post at 90 between them.
            float a = MathF.Tau * (k + 0.5f) / sides;
            // At 0.06 high and centred on 0.05, a box spans 0.02 to 0.08, clear of the ground
            // surface so the two don't flicker.
            var at = new Vector3(MathF.Sin(a) * radius, 0.05f, MathF.Cos(a) * radius);
            float length = MathF.Tau * radius / sides + 0.05f;
            b.Box(at, new Vector3(width, 0.06f, length), color, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        if (posts)
        {
            var post = Color32.Hex(0xF4F4EC);
            var stripe = Color32.Hex(0xE0452B);
            // Angles of 90 and 270 degrees put the posts at x = +radius and -radius, so the way
            // through runs along local Z.
            foreach (float a in new[] { MathF.PI * 0.5f, MathF.PI * 1.5f })
            {
                var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
                b.Box(at + new Vector3(0, 0.8f, 0), new Vector3(0.16f, 1.6f, 0.16f), post);
                // The stripe is 0.02 wider than the post, so its faces stand outside the post's
                // and stay visible.
                b.Box(at + new Vector3(0, 1.35f, 0), new Vector3(0.18f, 0.25f, 0.18f), stripe);
            }
        }
        return b.Build("checkpoint-ring");
    }

    private static Mesh BuildHitchPoint()
    {
        var gold = Color32.Hex(0xFFC928);
        var b = new MeshBuilder();
        const int sides = 12;
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            b.Box(new Vector3(MathF.Sin(a) * 0.7f, 0.05f, MathF.Cos(a) * 0.7f), new Vector3(0.12f, 0.08f, 0.4f), gold,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
        b.Cylinder(new Vector3(0, 0.55f, 0), 0.06f, 1.1f, 6, gold);
        // The negative height makes the cone run down from the pole's top instead of up.
        b.Cone(new Vector3(0, 1.1f, 0), 0.22f, -0.35f, 6, gold);
        return b.Build("hitch-point");
    }

    private static Mesh BuildFlag()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 1.5f, 0), 0.06f, 3f, 6, Color32.Hex(0xF4F4EC));
        // The cloth spans x 0.05 to 0.85, starting just inside the pole's 0.06 radius so no gap
        // shows.
        b.Box(new Vector3(0.45f, 2.6f, 0), new Vector3(0.8f, 0.5f, 0.04f), Color32.Hex(0xF2A93B));
        return b.Build("field-flag");
    }
}
