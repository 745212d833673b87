namespace Furrow.Game.Control;

/// <summary>
/// Headings in degrees as the drivers reckon them: 0 faces +z, 90 faces +x. The same arithmetic
/// as the runtime's, written out here because the drivers see nothing of the runtime.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>Signed smallest difference b - a of two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap(b - a);
        return d > 180f ? d - 360f : d;
    }
}
