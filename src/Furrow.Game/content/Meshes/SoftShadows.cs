using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Content;

/// <summary>
/// Soft round shadows on the ground: dark in the middle, fading to clear at the rim, made with
/// per-vertex alpha (which <see cref="MeshBuilder"/>, one colour a triangle, cannot express).
/// The renderer has no real shadows; these ground things that would otherwise float. Draw the
/// result with a tint alpha below 255 so it goes into the see-through pass, after the ground.
/// </summary>
public sealed class SoftShadows
{
    /// <summary>Height above the ground, over the roads (the highest ground layer).</summary>
    public const float Height = 0.1f;

    private const int Sides = 10;

    private readonly List<Vector3> positions = new();
    private readonly List<Color32> colors = new();

    public int Count { get; private set; }

    /// <summary>An elliptic shadow centred at <paramref name="center"/> (y ignored), <paramref name="darkness"/> 0..1.</summary>
    public SoftShadows Add(Vector3 center, float radiusX, float radiusZ, float darkness = 0.55f)
    {
        var c = new Vector3(center.X, Height, center.Z);
        var dark = new Color32(0, 0, 0, (byte)Math.Clamp(darkness * 255f, 0f, 255f));
        var clear = new Color32(0, 0, 0, 0);
        for (int i = 0; i < Sides; i++)
        {
            float a0 = MathF.Tau * i / Sides, a1 = MathF.Tau * (i + 1) / Sides;
            var in0 = c + new Vector3(MathF.Cos(a0) * radiusX * 0.55f, 0, MathF.Sin(a0) * radiusZ * 0.55f);
            var in1 = c + new Vector3(MathF.Cos(a1) * radiusX * 0.55f, 0, MathF.Sin(a1) * radiusZ * 0.55f);
            var out0 = c + new Vector3(MathF.Cos(a0) * radiusX, 0, MathF.Sin(a0) * radiusZ);
            var out1 = c + new Vector3(MathF.Cos(a1) * radiusX, 0, MathF.Sin(a1) * radiusZ);
            // Wound so the normal points up (cross(b - a, c - a) along +y).
            Tri(c, in1, in0, dark, dark, dark);
            Tri(in0, in1, out1, dark, dark, clear);
            Tri(in0, out1, out0, dark, clear, clear);
        }
        Count++;
        return this;
    }

    /// <summary>The shadow a thing of <paramref name="height"/> standing at <paramref name="foot"/> casts away from the sun.</summary>
    public SoftShadows AddCast(Vector3 foot, float radiusX, float radiusZ, float height, Vector3 sunDirection, float darkness = 0.5f)
    {
        float down = MathF.Max(0.3f, -sunDirection.Y);
        var shift = new Vector3(sunDirection.X, 0, sunDirection.Z) / down * (height * 0.35f);
        return Add(foot + shift, radiusX + height * 0.08f, radiusZ + height * 0.08f, darkness);
    }

    public Mesh Build(string name)
    {
        return new Mesh(name, positions.ToArray(), colors.ToArray());
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 ca, Color32 cb, Color32 cc)
    {
        positions.Add(a); positions.Add(b); positions.Add(c);
        colors.Add(ca); colors.Add(cb); colors.Add(cc);
    }
}
