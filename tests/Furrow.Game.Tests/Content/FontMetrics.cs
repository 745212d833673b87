/*
 * Measures and wraps text from the raw bytes of three TrueType files, so layout can be checked
 * without a window. Game loads the fonts once, on first use, from the folder that FontFolder
 * finds. Width picks a face for each code point and sums the scaled advances, and Lines calls
 * Width repeatedly to decide where to break. Face parses in its constructor: the table directory
 * first, then hhea and hmtx for the advances, then cmap for the code point to glyph map. Nothing
 * is written after construction, so one instance can serve all callers.
 */
using System.Buffers.Binary;
using System.Text;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// How wide the game's fonts draw a text, read from the TrueType files in assets/fonts without a
/// window: each glyph's advance scaled the way the desktop host's rasteriser scales it (font size
/// over ascender minus descender), DejaVu Sans for Latin text and Droid Sans Fallback for CJK.
/// </summary>
internal sealed class FontMetrics
{
    private readonly Face regular, bold, cjk;

    private FontMetrics(string dir)
    {
        regular = new Face(File.ReadAllBytes(Path.Combine(dir, "DejaVuSans.ttf")));
        bold = new Face(File.ReadAllBytes(Path.Combine(dir, "DejaVuSans-Bold.ttf")));
        cjk = new Face(File.ReadAllBytes(Path.Combine(dir, "DroidSansFallbackFull.ttf")));
    }

    /// <summary>
    /// Lazy also keeps an exception thrown by the factory, so if the fonts are not found, later
    /// uses rethrow the same failure without searching again.
    /// </summary>
    private static readonly Lazy<FontMetrics> Shared = new(() => new FontMetrics(FontFolder()));

    public static FontMetrics Game => Shared.Value;

    private static string FontFolder()
    {
        // Climbs from the build output folder towards the drive root; Parent is null at the root,
        // which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string fonts = Path.Combine(d.FullName, "assets", "fonts");
            if (File.Exists(Path.Combine(fonts, "DejaVuSans.ttf"))) return fonts;
        }
        throw new DirectoryNotFoundException("assets/fonts not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// U+4E2D falls in the first range, for example. Code points above U+FFFF match no range and
    /// are measured with a Latin face.
    /// </summary>
    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> units a line.</summary>
    public float Width(ReadOnlySpan<char> text, float size, bool isBold)
    {
        float w = 0;
        // Runes rather than chars, so a surrogate pair counts as one code point with one advance.
        foreach (var r in text.EnumerateRunes())
        {
            // The CJK test comes first, so bold CJK text is as wide as regular.
            var face = IsCjk(r.Value) ? cjk : isBold ? bold : regular;
            w += face.Advance(r.Value) * size;
        }
        return w;
    }

    /// <summary>
    /// The lines the host draws a text in: its own breaks, then wrapped at spaces where a line is
    /// wider than <paramref name="width"/> (a word wider than that stays whole and overhangs).
    /// </summary>
    public List<string> Lines(string text, float size, bool isBold, float width)
    {
        var lines = new List<string>();
        // An empty paragraph still yields a line: "a\n\nb" gives three.
        foreach (var paragraph in text.Split('\n'))
        {
            var rest = paragraph;
            // Each pass removes at least one space from rest, so the loop ends. The half unit of
            // slack matches the one in the search below.
            while (Width(rest, size, isBold) > width + 0.5f && rest.Contains(' '))
            {
                int cut = -1;
                // Searching from the right makes the first prefix that fits the longest one.
                for (int i = rest.Length - 1; i > 0; i--)
                    if (rest[i] == ' ' && Width(rest.AsSpan(0, i), size, isBold) <= width + 0.5f) { cut = i; break; }
                // No prefix fits, so the first word is itself too wide: break after it and let it
                // overhang.
                if (cut < 0) cut = rest.IndexOf(' ');
                lines.Add(rest[..cut]);
                // The space at the cut is dropped and counts towards neither line.
                rest = rest[(cut + 1)..];
            }
            lines.Add(rest);
        }
        return lines;
    }

    /// <summary>One face: its character map and horizontal advances, per unit of line height.</summary>
    private sealed class Face
    {
        private readonly Dictionary<int, int> glyphOf = new();
        private readonly float[] advances;

        public Face(byte[] font)
        {
            var f = font.AsSpan();
            // TrueType numbers are big-endian. The table count is at byte 4, and 16-byte records
            // follow from byte 12 with the tag first and the table's offset at byte 8.
            int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
            var at = new Dictionary<string, int>();
            for (int i = 0; i < tables; i++)
            {
                var rec = f.Slice(12 + i * 16, 16);
                at[Encoding.ASCII.GetString(rec[..4])] = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            int hhea = at["hhea"];
            int ascent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]), descent = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
            // Descent is normally negative, so subtracting it adds its depth: 1900 and -500 give
            // 1/2400, and an advance of 1200 becomes 0.5.
            float perUnit = 1f / (ascent - descent);
            advances = new float[metrics];
            // Entries are four bytes, the advance and then a side bearing that is not read.
            for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(f[(at["hmtx"] + i * 4)..]) * perUnit;
            ReadCmap(f, at["cmap"]);
        }

        /// <summary>
        /// The metrics may cover fewer glyphs than the font has; glyphs past the end share the last
        /// advance. An unmapped code point takes the width of glyph 0, the missing-glyph box.
        /// </summary>
        public float Advance(int c) => glyphOf.TryGetValue(c, out int g) ? advances[Math.Min(g, advances.Length - 1)] : advances[0];

        private void ReadCmap(ReadOnlySpan<byte> f, int cmap)
        {
            int best = -1, bestFormat = 0;
            int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
            for (int i = 0; i < subtables; i++)
            {
                var rec = f.Slice(cmap + 4 + i * 8, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
                if (!(platform == 0 || platform == 3 && (encoding == 1 || encoding == 10))) continue;
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                int format = BinaryPrimitives.ReadUInt16BigEndian(f[offset..]);
                // Format 12 reaches beyond U+FFFF, so it beats format 4 whichever comes first.
                if (format == 12 || format == 4 && bestFormat != 12) { best = offset; bestFormat = format; }
            }
            if (bestFormat == 12)
            {
                uint groups = BinaryPrimitives.ReadUInt32BigEndian(f[(best + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    var rec = f.Slice(best + 16 + g * 12, 12);
                    uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                    uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                    // The subtraction is unsigned, so a reversed range such as 5 to 3 wraps to a
                    // huge value and is skipped along with oversized ones.
                    if (end - start > 0x30000) continue;
                    for (uint c = start; c <= end; c++) glyphOf[(int)c] = (int)(glyph + c - start);
                }
                return;
            }
            int segs = BinaryPrimitives.ReadUInt16BigEndian(f[(best + 6)..]) / 2;
            // Four parallel arrays, with two padding bytes after the first. With three segments
            // they start at best + 14, 22, 28 and 34.
            int ends = best + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
            for (int s = 0; s < segs; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + s * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + s * 2)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + s * 2)..]);
                int range = BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + s * 2)..]);
                // 0xFFFF marks the closing segment and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // A non-zero range is a byte offset counted from the position of its own
                    // entry, not from the start of the table.
                    int g = range == 0 ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + s * 2 + range + (c - start) * 2)..]);
                    // Zero means no glyph, so delta must not be added to it. With range 0 the
                    // delta is already in.
                    if (g != 0 && range != 0) g = (g + delta) & 0xFFFF;
                    if (g != 0) glyphOf[c] = g;
                }
            }
        }
    }
}
