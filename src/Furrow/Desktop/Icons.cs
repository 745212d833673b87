/*
 * Turns an icon name into a few filled raylib shapes, centred in the rectangle it is given and
 * drawn in one colour. Draw measures half the rectangle's shorter side and states every offset,
 * radius and stroke width as a fraction of it, so an icon keeps its proportions at any size. It
 * then picks the shapes by name, leaving arrowheads to Tri and the star to Star. Nothing is kept
 * between calls. Screen y grows downward, so negative offsets and angles point up, and triangle
 * corners must run counter-clockwise as seen on screen.
 */
using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>Small vector icons drawn by name (an image's sprite), so the game ships no picture files.</summary>
internal static class Icons
{
    public static void Draw(string name, Rectangle r, Color c)
    {
        // The shorter side keeps the icon undistorted: a 60 by 40 rectangle gives h = 20, with
        // spare room left and right.
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float h = s / 2;
        switch (name.ToLowerInvariant())
        {
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(o.X - h * 0.6f, o.Y - h * 0.7f, h * 0.4f, h * 1.4f), 0.4f, 4, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X + h * 0.2f, o.Y - h * 0.7f, h * 0.4f, h * 1.4f), 0.4f, 4, c);
                break;
            case "play":
            case "next":
            case "right":
                Tri(o, h, 0f, c);
                // The bar spans 0.55h to 0.75h, so its right edge is level with the triangle's
                // tip.
                if (name.Equals("next", StringComparison.OrdinalIgnoreCase)) Raylib.DrawRectangleV(new Vector2(o.X + h * 0.55f, o.Y - h * 0.6f), new Vector2(h * 0.2f, h * 1.2f), c);
                break;
            case "left":
            case "back":
                Tri(o, h, MathF.PI, c);
                break;
            case "up":
                Tri(o, h, -MathF.PI / 2, c);
                break;
            case "down":
                Tri(o, h, MathF.PI / 2, c);
                break;
            case "restart":
            case "retry":
                // Angles are in degrees, so 40 to 320 leaves an 80 degree gap on the right; the
                // arrowhead sits at the gap's upper end, pointing down into it.
                Raylib.DrawRing(o, h * 0.45f, h * 0.7f, 40, 320, 24, c);
                Tri(o + new Vector2(h * 0.55f, -h * 0.42f), h * 0.38f, MathF.PI / 2, c);
                break;
            case "home":
            case "menu":
                Raylib.DrawTriangle(new Vector2(o.X, o.Y - h * 0.8f), new Vector2(o.X - h * 0.8f, o.Y), new Vector2(o.X + h * 0.8f, o.Y), c);
                // Starts 0.05h above the roof's base, so the two overlap and no seam shows.
                Raylib.DrawRectangleV(new Vector2(o.X - h * 0.55f, o.Y - h * 0.05f), new Vector2(h * 1.1f, h * 0.8f), c);
                break;
            case "star":
                Star(o, h * 0.9f, c);
                break;
            case "lock":
                // With y downward, 180 to 360 degrees is the upper half of the ring.
                Raylib.DrawRing(new Vector2(o.X, o.Y - h * 0.15f), h * 0.3f, h * 0.45f, 180, 360, 16, c);
                Raylib.DrawRectangleRounded(new Rectangle(o.X - h * 0.6f, o.Y - h * 0.15f, h * 1.2f, h * 0.9f), 0.25f, 4, c);
                break;
            case "wheel":
            case "steer":
                Raylib.DrawRing(o, h * 0.6f, h * 0.8f, 0, 360, 32, c);
                Raylib.DrawCircleV(o, h * 0.18f, c);
                for (int i = 0; i < 3; i++)
                {
                    // The first spoke points straight down, the others to the upper left and upper
                    // right.
                    float a = MathF.PI / 2 + i * MathF.Tau / 3;
                    Raylib.DrawLineEx(o, o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h * 0.65f, h * 0.14f, c);
                }
                break;
            case "check":
                Raylib.DrawLineEx(new Vector2(o.X - h * 0.6f, o.Y), new Vector2(o.X - h * 0.15f, o.Y + h * 0.5f), h * 0.22f, c);
                Raylib.DrawLineEx(new Vector2(o.X - h * 0.15f, o.Y + h * 0.5f), new Vector2(o.X + h * 0.65f, o.Y - h * 0.5f), h * 0.22f, c);
                break;
            case "close":
            case "x":
                Raylib.DrawLineEx(o - new Vector2(h, h) * 0.55f, o + new Vector2(h, h) * 0.55f, h * 0.22f, c);
                Raylib.DrawLineEx(o + new Vector2(-h, h) * 0.55f, o + new Vector2(h, -h) * 0.55f, h * 0.22f, c);
                break;
            // An unknown name still draws something: a plain disc.
            default:
                Raylib.DrawCircleV(o, h * 0.55f, c);
                break;
        }
    }

    /// <summary>
    /// The tip lies at the given angle and the other corners 2.1 radians (about 120 degrees) to
    /// either side, making a nearly equilateral triangle. Turning it keeps the corner order, so any
    /// angle works.
    /// </summary>
    private static void Tri(Vector2 o, float h, float angle, Color c)
    {
        Vector2 P(float a, float len) => o + new Vector2(MathF.Cos(angle + a), MathF.Sin(angle + a)) * len;
        // Counter-clockwise on screen, as raylib wants.
        Raylib.DrawTriangle(P(0, h * 0.75f), P(-2.1f, h * 0.75f), P(2.1f, h * 0.75f), c);
    }

    /// <summary>
    /// Each point is two triangles sharing the line from tip to centre. Tips are 72 degrees apart
    /// from the top, with inner corners 36 degrees to either side, so one point's right corner is
    /// the next one's left and the star closes.
    /// </summary>
    private static void Star(Vector2 o, float r, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            float a1 = a0 + MathF.Tau / 10, am = a0 - MathF.Tau / 10;
            var tip = o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var inR = o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 0.42f;
            var inL = o + new Vector2(MathF.Cos(am), MathF.Sin(am)) * r * 0.42f;
            Raylib.DrawTriangle(tip, inL, o, c);
            Raylib.DrawTriangle(tip, o, inR, c);
        }
    }
}
