using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// How much of the window a list of UI steps can draw on: the window is cut in cells, and the
/// cells each step's bounds reach are counted once.
/// </summary>
internal static class UiCover
{
    /// <summary>Cell size in pixels: fine enough to tell a HUD's cards from a full screen.</summary>
    public const int Cell = 32;

    /// <summary>The share of the window (0 to 1) that <paramref name="steps"/> reach; <paramref name="cells"/> is scratch, grown as needed.</summary>
    public static float Share(UiCommandList steps, int width, int height, ref bool[] cells)
    {
        int cols = (width + Cell - 1) / Cell, rows = (height + Cell - 1) / Cell;
        if (cells.Length < cols * rows) cells = new bool[cols * rows];
        Array.Clear(cells, 0, cols * rows);
        int covered = 0;
        for (int i = 0; i < steps.Count; i++)
        {
            if (Bounds(steps[i]) is not { } b) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(b.X / Cell)), y0 = Math.Max(0, (int)MathF.Floor(b.Y / Cell));
            int x1 = Math.Min(cols - 1, (int)MathF.Floor((b.X + b.Width) / Cell)), y1 = Math.Min(rows - 1, (int)MathF.Floor((b.Y + b.Height) / Cell));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    ref bool cell = ref cells[y * cols + x];
                    if (!cell) covered++;
                    cell = true;
                }
        }
        return covered / (float)(cols * rows);
    }

    /// <summary>Where a step can put pixels, with a margin for soft edges; null for steps that draw nothing.</summary>
    internal static Rectangle? Bounds(in UiCommand c)
    {
        const float margin = 2f;
        var r = c.Rect;
        return c.Op switch
        {
            UiOp.Rectangle or UiOp.Rounded => Grow(r, margin),
            UiOp.RoundedLines => Grow(r, c.B + margin),
            UiOp.Circle => new Rectangle(r.X - c.A - margin, r.Y - c.A - margin, 2 * (c.A + margin), 2 * (c.A + margin)),
            // Icons and letters may reach a little past their boxes.
            UiOp.Icon => Grow(r, MathF.Min(r.Width, r.Height) * 0.25f + margin),
            UiOp.Text => Grow(r, c.A * 0.3f + margin),
            // The map's rim stands a little outside its rectangle.
            UiOp.Minimap => Grow(r, 6 * c.A + margin),
            _ => null,
        };
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
