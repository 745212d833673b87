/*
 * Parses just enough of a font file to list the characters it can draw. Codepoints checks the
 * file's tag, finds the cmap table, picks one Unicode subtable and hands its offset to the reader
 * for that format, which collects the set. Missing then tests the wanted characters against that
 * set. Numbers in the file are big-endian, and subtable offsets count from the start of cmap.
 */
using System.Buffers.Binary;

namespace Furrow.Fonts;

/// <summary>
/// Reads which characters a TrueType/OpenType font maps to glyphs (its cmap table), so the game
/// can refuse a font that lacks a glyph it prints instead of drawing boxes. Collections (.ttc) are
/// refused outright: raylib loads only their first face and silently falls back.
/// </summary>
public static class FontCoverage
{
    /// <summary>The codepoints of <paramref name="wanted"/> the font has no glyph for.</summary>
    public static List<int> Missing(ReadOnlySpan<byte> font, IEnumerable<int> wanted)
    {
        // The set is built once for all lookups; the result keeps the order of the wanted
        // characters and any duplicates.
        var map = Codepoints(font);
        var missing = new List<int>();
        foreach (int c in wanted)
            if (!map.Contains(c)) missing.Add(c);
        return missing;
    }

    /// <summary>Every codepoint the font maps to a real glyph (not glyph 0).</summary>
    public static HashSet<int> Codepoints(ReadOnlySpan<byte> font)
    {
        var f = font;
        if (f.Length < 12) throw new InvalidDataException("not a font file (too short)");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(f);
        if (tag == 0x74746366) throw new InvalidDataException("a font collection (.ttc): use a single .ttf or .otf");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes each after a 12-byte header, with the table's file offset
            // at byte 8, so record 2 starts at 44.
            var rec = f.Slice(12 + i * 16, 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(rec) == 0x636D6170) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("the font has no character map");

        // Prefer the full-range Unicode table (format 12), else the BMP one (format 4).
        int best = -1, bestFormat = 0;
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = f.Slice(cmap + 4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the BMP and 10
            // the full range. Other subtables may use codes that are not Unicode.
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[offset..]);
            // A format 12 table replaces a format 4 one whatever their order, but not the reverse.
            // Other formats are passed over.
            if (format == 12 || format == 4 && bestFormat != 12) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return bestFormat == 12 ? Format12(f, best) : Format4(f, best);
    }

    private static HashSet<int> Format4(ReadOnlySpan<byte> f, int at)
    {
        var set = new HashSet<int>();
        int segs = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
        // Four parallel arrays of 16-bit values follow the 14-byte header, with 2 bytes of padding
        // after the first. With 3 segments at 100, they start at 114, 122, 128 and 134.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + s * 2)..]);
            int rangeAt = ranges + s * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(f[rangeAt..]);
            // 0xFFFF is left out because the closing segment uses it as an end marker.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts in bytes from its own position in the file. A stored
                    // 0 means no glyph, so the delta must not be added to it.
                    int g = BinaryPrimitives.ReadUInt16BigEndian(f[(rangeAt + range + (c - start) * 2)..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }

    private static HashSet<int> Format12(ReadOnlySpan<byte> f, int at)
    {
        var set = new HashSet<int>();
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            var rec = f.Slice(at + 16 + g * 12, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // Glyphs run in step with the characters: a group from 32 with glyph 3 gives 65 glyph
            // 36. The cap at the last Unicode codepoint also bounds the loop when a group's end is
            // huge.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
        return set;
    }
}
