using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// Wheat clumps: a leafy tuft and four leaning stalks, each with a spindle-shaped ear. A clump is
/// 39 triangles so a field of a thousand stays cheap; the stalks are thick enough to read as a
/// coloured mass from the chase camera rather than as single blades.
/// </summary>
internal static class CropMeshes
{
    // Stalk foot positions (x, z) and lean (x, z) per metre of height: fixed, so every clump matches.
    private static readonly Vector4[] Stalks =
    {
        new(-0.2f, -0.14f, -0.16f, -0.1f),
        new(0.21f, -0.08f, 0.18f, -0.06f),
        new(-0.05f, 0.22f, -0.04f, 0.2f),
        new(0.06f, 0.0f, 0.05f, 0.03f),
    };

    private static readonly float[] Heights = { 0.88f, 0.94f, 0.9f, 1.0f };

    /// <summary>A clump <paramref name="height"/> tall with ears of <paramref name="earScale"/>.</summary>
    public static Mesh Clump(string name, Color32 stalk, Color32 head, float height, float earScale)
    {
        var b = new MeshBuilder();
        // A low tuft of leaves filling the ground between stalks.
        var leaf = Color32.Lerp(stalk, head, 0.25f);
        var tuft = MeshKit.Ring(new Vector3(0, 0.01f, 0), 0.48f, 0.48f, 3, 0.5f);
        var tuftTop = new Vector3(0, height * 0.55f, 0);
        b.Loft(tuft, new[] { tuftTop, tuftTop, tuftTop }, leaf, bottomCap: false);
        for (int i = 0; i < Stalks.Length; i++)
        {
            var s = Stalks[i];
            float h = height * Heights[i];
            var foot = new Vector3(s.X, 0f, s.Y);
            var earBase = foot + new Vector3(s.Z * h * 0.8f, h * 0.62f, s.W * h * 0.8f);
            var tip = foot + new Vector3(s.Z * h * 1.25f, h, s.W * h * 1.25f);
            // Stalk: a thin three-sided spike up to the ear.
            var ring = MeshKit.Ring(foot, 0.05f, 0.05f, 3, i);
            b.Loft(ring, new[] { earBase, earBase, earBase }, stalk, bottomCap: false);
            // Ear: a three-sided spindle from the top of the stalk to the tip.
            var mid = Vector3.Lerp(earBase, tip, 0.45f);
            float r = 0.095f * earScale;
            var earRing = MeshKit.Ring(mid, r, r, 3, i * 0.7f);
            b.Loft(earRing, new[] { tip, tip, tip }, head, bottomCap: false);
            b.Loft(earRing, new[] { earBase, earBase, earBase }, head.Scale(0.9f), bottomCap: false);
        }
        return b.Build(name);
    }

    /// <summary>
    /// The same clump seen from afar, 9 triangles: the leafy tuft, and one wide spindle in the ear
    /// colours standing for the four ears, spanning the ears of the full clump. Fields draw it
    /// past <see cref="FarDistance"/>, where a whole clump is a few pixels across.
    /// </summary>
    public static Mesh ClumpFar(string name, Color32 stalk, Color32 head, float height, float earScale)
    {
        var b = new MeshBuilder();
        var leaf = Color32.Lerp(stalk, head, 0.25f);
        var tuft = MeshKit.Ring(new Vector3(0, 0.01f, 0), 0.48f, 0.48f, 3, 0.5f);
        var tuftTop = new Vector3(0, height * 0.55f, 0);
        b.Loft(tuft, new[] { tuftTop, tuftTop, tuftTop }, leaf, bottomCap: false);
        // The spindle's waist runs through the ears of the three outer stalks (the fourth stands in
        // the middle), at the height where they are widest, so it fills what the ears fill.
        var ring = new Vector3[3];
        var centre = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var st = Stalks[i];
            float h = height * Heights[i];
            var foot = new Vector3(st.X, 0f, st.Y);
            var earBase = foot + new Vector3(st.Z * h * 0.8f, h * 0.62f, st.W * h * 0.8f);
            var earTip = foot + new Vector3(st.Z * h * 1.25f, h, st.W * h * 1.25f);
            ring[i] = Vector3.Lerp(earBase, earTip, 0.6f);
            centre += ring[i] / 3f;
        }
        // Out by an ear's thickness, so the outline is as wide as the ears' outline.
        float r = 0.095f * earScale;
        for (int i = 0; i < 3; i++)
        {
            var outward = ring[i] - centre;
            outward.Y = 0f;
            ring[i] += Vector3.Normalize(outward) * r;
        }
        var tip = new Vector3(centre.X, height * 0.98f, centre.Z);
        var foot2 = new Vector3(centre.X, height * 0.5f, centre.Z);
        b.Loft(ring, new[] { tip, tip, tip }, head, bottomCap: false);
        b.Loft(ring, new[] { foot2, foot2, foot2 }, Color32.Lerp(stalk, head, 0.6f), bottomCap: false);
        return b.Build(name);
    }

    /// <summary>Metres from the camera beyond which fields draw <see cref="ClumpFar"/> in place of the full clump.</summary>
    public const float FarDistance = 32f;

    /// <summary>What the cutter leaves: short stiff stubs in a straw tuft, 18 triangles.</summary>
    public static Mesh Stubble()
    {
        var b = new MeshBuilder();
        var straw = Palette.Stubble;
        // A pale pad of cut straw over the clump's square of the bed: side by side, the pads of a
        // cut pass read as one light track against the dark bed and the standing wheat, so the
        // cut edge shows from the cab and from the high view. Wider than the 1 m grid's half
        // diagonal, so neighbouring pads meet whatever way each is turned.
        b.FaceToward(Vector3.UnitY, Palette.StubbleGround, MeshKit.Ring(new Vector3(0, 0.035f, 0), 0.74f, 0.74f, 8));
        var tuft = MeshKit.Ring(new Vector3(0, 0.01f, 0), 0.3f, 0.3f, 3, 0.5f);
        b.Loft(tuft, new[] { new Vector3(0, 0.08f, 0), new Vector3(0, 0.08f, 0), new Vector3(0, 0.08f, 0) }, straw.Scale(0.8f), bottomCap: false);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            var foot = new Vector3(MathF.Cos(a) * 0.16f, 0, MathF.Sin(a) * 0.16f);
            var top = foot + new Vector3(0, 0.16f + 0.02f * i, 0);
            b.Loft(MeshKit.Ring(foot, 0.04f, 0.04f, 3, a), new[] { top, top, top }, straw, bottomCap: false);
        }
        return b.Build("CropStubble");
    }
}
