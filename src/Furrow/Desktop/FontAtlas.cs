using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Rasterises a font's glyphs and packs them into an atlas of its own sizing. raylib's own
/// packer guesses the atlas from the glyphs' total area, which for a few large glyphs (the two
/// CJK characters at 32 or 80 pixels) leaves no room for the last one, silently. Here the atlas
/// grows until every glyph has its place, so each glyph asked for is drawn at every size.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Empty pixels round every glyph, as raylib keeps, so filtering never picks up a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>A font for the GPU: the packed atlas as a texture, with the glyph data raylib reads.</summary>
    public static Font Load(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        var (glyphs, recs, atlas) = Unpack(Pack(fontFile, pixelSize, codepoints));
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)glyphs,
            Recs = (Rectangle*)recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>
    /// The codepoints of <paramref name="codepoints"/> that would not be drawn from an atlas made
    /// at <paramref name="pixelSize"/>: their place lies outside it, or it does not hold their
    /// pixels. Needs no window.
    /// </summary>
    public static List<int> Missing(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        var (glyphs, recs, atlas) = Unpack(Pack(fontFile, pixelSize, codepoints));
        var missing = new List<int>();
        var g = (GlyphInfo*)glyphs;
        var rs = (Rectangle*)recs;
        try
        {
            var pixels = (byte*)atlas.Data;
            for (int i = 0; i < codepoints.Length; i++)
            {
                var img = g[i].Image;
                var r = rs[i];
                bool inside = r.X - Padding >= 0 && r.Y - Padding >= 0 && r.X + r.Width + Padding <= atlas.Width && r.Y + r.Height + Padding <= atlas.Height
                    && (int)r.Width == img.Width && (int)r.Height == img.Height;
                bool same = inside;
                for (int y = 0; same && y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                        if (pixels[(((int)r.Y + y) * atlas.Width + (int)r.X + x) * 2 + 1] != ((byte*)img.Data)[y * img.Width + x]) { same = false; break; }
                if (g[i].Value != codepoints[i] || !same) missing.Add(codepoints[i]);
            }
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(g, codepoints.Length);
            Raylib.MemFree(rs);
        }
        return missing;
    }

    /// <summary>The glyphs (raylib's own allocation), their places and the atlas image, for the caller to free or hand on.</summary>
    private readonly struct Packed(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    private static (nint Glyphs, nint Recs, Image Atlas) Unpack(Packed p) => ((nint)p.Glyphs, (nint)p.Recs, p.Atlas);

    private static Packed Pack(byte[] fontFile, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, fontFile.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidDataException($"The font could not be rasterised at {pixelSize} pixels.");

        int n = codepoints.Length;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;

        // Rows, left to right: each glyph's cell starts where the last ended, a new row when it would overhang.
        var at = new (int X, int Y)[n];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < n; i++)
        {
            int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            at[i] = (x, y);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = 1;
        while (height < y + rowHeight) height *= 2;

        // Grey and alpha, as raylib's own font atlases: white, with the glyph's coverage as alpha.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++)
        {
            pixels[p * 2] = 255;
            pixels[p * 2 + 1] = 0;
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            int gx = at[i].X + Padding, gy = at[i].Y + Padding;
            var src = (byte*)img.Data;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    pixels[((gy + row) * width + gx + col) * 2 + 1] = src[row * img.Width + col];
            recs[i] = new Rectangle(gx, gy, img.Width, img.Height);
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return new Packed(glyphs, recs, atlas);
    }
}
