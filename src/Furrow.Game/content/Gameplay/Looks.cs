/*
 * Models the arrows, pad and zone outline that guide the player, each built once into a static
 * field. The choice of origin matters to callers: the hint arrow's is at its point, the direction
 * arrow's is inside its shaft, and the pad and zone rest on y = 0. Faces built by hand list their
 * corners so that the normals point outward, and they are tinted by side to keep the shape
 * readable.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content.Gameplay;

/// <summary>
/// The markers the levels put into the world: hint arrows over implements, the direction arrow,
/// attach spots and task zones. Built once and shared by every scene load.
/// </summary>
internal static class Looks
{
    public static readonly Mesh HintArrow = BuildHintArrow();
    public static readonly Mesh DirectionArrow = BuildDirectionArrow();
    public static readonly Mesh AttachPad = new MeshBuilder().Box(new Vector3(0, 0.03f, 0), new Vector3(3f, 0.06f, 3f), Color32.Hex(0xF2D14B)).Build("attach-pad");
    public static readonly Mesh Zone = BuildZone();

    private static Mesh BuildHintArrow()
    {
        var gold = Color32.Hex(0xFFC928);
        var b = new MeshBuilder();
        // The shaft spans y 0.6 to 1.8, so its bottom meets the head's cap at 0.6.
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.45f, 1.2f, 0.45f), gold);
        // Downward point: an inverted pyramid made of four triangles and a cap.
        var tip = new Vector3(0, 0, 0);
        Vector3 c0 = new(-0.8f, 0.6f, -0.8f), c1 = new(0.8f, 0.6f, -0.8f), c2 = new(0.8f, 0.6f, 0.8f), c3 = new(-0.8f, 0.6f, 0.8f);
        b.Triangle(c0, c1, tip, gold).Triangle(c1, c2, tip, gold.Scale(0.9f)).Triangle(c2, c3, tip, gold).Triangle(c3, c0, tip, gold.Scale(0.9f));
        // The corners run the other way round from the sides, which turns the cap's face upward.
        b.Quad(c0, c3, c2, c1, gold);
        return b.Build("hint-arrow");
    }

    private static Mesh BuildDirectionArrow()
    {
        var green = Color32.Hex(0x59D13B);
        var b = new MeshBuilder();
        // The shaft ends at z = 0.05, where the head begins; the tip at 0.6 makes +Z the pointing
        // direction.
        b.Box(new Vector3(0, 0, -0.35f), new Vector3(0.3f, 0.12f, 0.8f), green);
        var tip = new Vector3(0, 0, 0.6f);
        Vector3 l = new(-0.45f, 0.06f, 0.05f), r = new(0.45f, 0.06f, 0.05f), lb = new(-0.45f, -0.06f, 0.05f), rb = new(0.45f, -0.06f, 0.05f);
        var tipTop = tip + new Vector3(0, 0.06f, 0);
        var tipBottom = tip - new Vector3(0, 0.06f, 0);
        // Top is lighter, underside and back darker, so the flat head reads as solid.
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
        // Each bar is centred at 2.9 and 0.2 wide, so the outer edge lies at 3.0 and the outline
        // measures 6 by 6.
        b.Box(new Vector3(0, 0.04f, -2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(0, 0.04f, 2.9f), new Vector3(6f, 0.08f, 0.2f), ring);
        b.Box(new Vector3(-2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        b.Box(new Vector3(2.9f, 0.04f, 0), new Vector3(0.2f, 0.08f, 6f), ring);
        return b.Build("zone");
    }
}
