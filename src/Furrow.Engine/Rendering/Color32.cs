/*
 * Holds a colour in four bytes and blends, scales and multiplies it channel by channel, cutting
 * fractions off instead of rounding.
 */
namespace Furrow.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static Color32 Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Color32 WithAlpha(byte a) => new(R, G, B, a);

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // Keeps each channel between its two ends, since the byte casts below do not saturate.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Multiplies each channel by <paramref name="f"/> (alpha unchanged).</summary>
    public Color32 Scale(float f) => new(Sat(R * f), Sat(G * f), Sat(B * f), A);

    /// <summary>
    /// Bytes multiply as ints, so nothing overflows; dividing by 255 makes White neutral, and 128 *
    /// 128 gives 64.
    /// </summary>
    public static Color32 operator *(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>
    /// Clamps before the cast, so 200 scaled by 1.5 stops at 255.
    /// </summary>
    private static byte Sat(float v) => (byte)Math.Clamp(v, 0f, 255f);
}
