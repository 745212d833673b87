using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// Rasterises a font's glyphs and packs them into an atlas of its own sizing. raylib's own
/// packer guesses the atlas from the glyphs' total area, which for a few large glyphs (the two
/// CJK characters at 32 or 80 pixels) leaves no room for the last one, silently. Here the atlas
/// grows until every glyph has its place, so each glyph asked for is drawn at every size.
/// </summary>
/// <remarks>
/// Making an atlas (<see cref="Prepare"/>) needs no window and runs on any thread; only
/// <see cref="Upload"/> touches the GL. The smaller copies the GPU samples for small text are
/// made here too, on the processor: a software GL builds its first mipmaps by compiling a blit
/// shader, which took 60 to 70 ms of every start-up.
/// </remarks>
internal static unsafe class FontAtlas
{
    /// <summary>Empty pixels round every glyph, as raylib keeps, so filtering never picks up a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>A font for the GPU: the packed atlas as a texture, with the glyph data raylib reads.</summary>
    public static Font Load(ReadOnlySpan<byte> fontFile, int pixelSize, int[] codepoints) => Upload(Prepare(fontFile, pixelSize, codepoints));

    /// <summary>
    /// An atlas made and not yet on the GPU: the glyph data (raylib's allocations) and the atlas
    /// image with its whole mipmap chain. It goes to <see cref="Upload"/>, which takes it over,
    /// or to <see cref="Free"/>.
    /// </summary>
    public sealed class Prepared
    {
        internal Prepared(int pixelSize, int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            PixelSize = pixelSize;
            Codepoints = codepoints;
            Glyphs = glyphs;
            Recs = recs;
            Atlas = atlas;
        }

        public int PixelSize { get; }

        public int[] Codepoints { get; }

        internal GlyphInfo* Glyphs { get; private set; }

        internal Rectangle* Recs { get; private set; }

        internal Image Atlas { get; private set; }

        internal bool Taken => Glyphs is null;

        /// <summary>The atlas image's bytes, every mipmap level after the first.</summary>
        internal ReadOnlySpan<byte> Pixels => Taken ? default : new ReadOnlySpan<byte>(Atlas.Data, ChainBytes(Atlas.Width, Atlas.Height, out _));

        internal void Forget()
        {
            Glyphs = null;
            Recs = null;
            Atlas = default;
        }
    }

    /// <summary>Rasterises, packs and mipmaps an atlas; any thread, no GL.</summary>
    public static Prepared Prepare(ReadOnlySpan<byte> fontFile, int pixelSize, int[] codepoints)
    {
        var p = Pack(fontFile, pixelSize, codepoints);
        var chain = WithMipmaps(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        return new Prepared(pixelSize, codepoints, p.Glyphs, p.Recs, chain);
    }

    /// <summary>Puts a prepared atlas on the GPU (the GL's thread) and frees its image.</summary>
    public static Font Upload(Prepared p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.Taken) throw new InvalidOperationException("This atlas was uploaded or freed already.");
        var font = new Font
        {
            BaseSize = p.PixelSize,
            GlyphCount = p.Codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = p.Glyphs,
            Recs = p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        p.Forget();
        return font;
    }

    /// <summary>Frees a prepared atlas that will not be uploaded.</summary>
    public static void Free(Prepared p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (p.Taken) return;
        Raylib.UnloadImage(p.Atlas);
        Raylib.UnloadFontData(p.Glyphs, p.Codepoints.Length);
        Raylib.MemFree(p.Recs);
        p.Forget();
    }

    /// <summary>
    /// The codepoints of <paramref name="codepoints"/> that would not be drawn from an atlas made
    /// at <paramref name="pixelSize"/>: their place lies outside it, or it does not hold their
    /// pixels. Needs no window.
    /// </summary>
    public static List<int> Missing(ReadOnlySpan<byte> fontFile, int pixelSize, int[] codepoints)
    {
        var p = Pack(fontFile, pixelSize, codepoints);
        var g = p.Glyphs;
        var rs = p.Recs;
        var atlas = p.Atlas;
        var missing = new List<int>();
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

    /// <summary>
    /// A grey-and-alpha image followed by each smaller copy down to 1x1, laid out one after
    /// another as raylib uploads a mipmapped image (see <see cref="FillMipmaps"/>).
    /// </summary>
    public static Image WithMipmaps(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new ArgumentException("grey and alpha images only", nameof(image));
        int total = ChainBytes(image.Width, image.Height, out int levels);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var chain = new Span<byte>(data, total);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2).CopyTo(chain);
        FillMipmaps(chain, image.Width, image.Height);
        return new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
    }

    /// <summary>The bytes of a grey-and-alpha image of this size with all its mipmaps, and how many levels that is.</summary>
    public static int ChainBytes(int width, int height, out int levels)
    {
        int total = 0;
        levels = 1;
        for (int w = width, h = height; ; levels++)
        {
            total += w * h * 2;
            if (w == 1 && h == 1) return total;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
    }

    /// <summary>
    /// Fills the levels after the first of a grey-and-alpha mipmap chain (<see cref="ChainBytes"/>
    /// long, the full-size image at its start): each level is half the one before, never below one
    /// pixel, and each of its pixels is the rounded mean of the 2x2 pixels under it, the box filter
    /// a GL's own mipmap generation applies to textures of these power-of-two sizes.
    /// </summary>
    public static void FillMipmaps(Span<byte> chain, int width, int height)
    {
        int at = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            var src = chain.Slice(at, sw * sh * 2);
            var dst = chain.Slice(at + src.Length, dw * dh * 2);
            for (int y = 0; y < dh; y++)
            {
                var row0 = src.Slice(Math.Min(2 * y, sh - 1) * sw * 2, sw * 2);
                var row1 = src.Slice(Math.Min(2 * y + 1, sh - 1) * sw * 2, sw * 2);
                var to = dst.Slice(y * dw * 2, dw * 2);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 2, x1 = Math.Min(2 * x + 1, sw - 1) * 2;
                    to[x * 2] = (byte)((row0[x0] + row0[x1] + row1[x0] + row1[x1] + 2) >> 2);
                    to[x * 2 + 1] = (byte)((row0[x0 + 1] + row0[x1 + 1] + row1[x0 + 1] + row1[x1 + 1] + 2) >> 2);
                }
            }
            at += src.Length;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>The glyphs (raylib's own allocation), their places and the atlas image, for the caller to free or hand on.</summary>
    private readonly struct Packed(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    private static Packed Pack(ReadOnlySpan<byte> fontFile, int pixelSize, int[] codepoints)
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
