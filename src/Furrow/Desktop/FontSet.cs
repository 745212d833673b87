using System.Numerics;
using System.Text;
using Furrow.Fonts;
using Raylib_cs;

namespace Furrow.Desktop;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) for Latin text and Droid Sans Fallback for CJK,
/// rasterised at a size that suits the window's UI scale (reloaded when the scale changes a lot),
/// with mipmaps so smaller text stays crisp. Text is laid out here codepoint by codepoint, each
/// from the font that holds it. A CJK character first met at run time is added to the atlas.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string CjkFile = "DroidSansFallbackFull.ttf";

    private readonly string dir;
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly HashSet<int> cjkAvailable;
    private readonly SortedSet<int> cjkLoaded = new();
    private readonly int[] latin;
    private Font regular, bold, cjk;
    private bool loaded;

    public FontSet(string fontDir)
    {
        dir = fontDir;
        latin = GameGlyphs.Latin().ToArray();
        var missing = new List<string>();
        foreach (var (file, wanted) in new[] { (RegularFile, latin), (BoldFile, latin), (CjkFile, GameGlyphs.CjkCodepoints().ToArray()) })
        {
            string path = Path.Combine(dir, file);
            if (!File.Exists(path)) throw new FileNotFoundException($"The font {path} is missing from the game's assets.", path);
            var bytes = File.ReadAllBytes(path);
            files[file] = bytes;
            var lack = FontCoverage.Missing(bytes, wanted);
            if (lack.Count > 0) missing.Add($"{file} lacks {string.Join(" ", lack.Select(c => $"U+{c:X4}"))}");
            if (file == CjkFile) cjkAvailable = FontCoverage.Codepoints(bytes);
        }
        if (missing.Count > 0) throw new InvalidDataException("The game's fonts lack glyphs it prints: " + string.Join("; ", missing));
        cjkAvailable ??= new HashSet<int>();
        foreach (int c in GameGlyphs.CjkCodepoints()) cjkLoaded.Add(c);
    }

    /// <summary>Pixel size the atlases are rasterised at.</summary>
    public int PixelSize { get; private set; }

    /// <summary>The smallest and largest atlas size, in pixels; sizes go in steps of <see cref="SizeStep"/>.</summary>
    public const int MinPixelSize = 32, MaxPixelSize = 160, SizeStep = 8;

    /// <summary>The atlas size for text of about <paramref name="typicalPixels"/> pixels.</summary>
    public static int PixelSizeFor(float typicalPixels) => Math.Clamp((int)MathF.Ceiling(typicalPixels / SizeStep) * SizeStep, MinPixelSize, MaxPixelSize);

    /// <summary>Rasterises the fonts for text of about <paramref name="typicalPixels"/> pixels.</summary>
    public void EnsureSize(float typicalPixels)
    {
        int want = PixelSizeFor(typicalPixels);
        if (loaded && Math.Abs(want - PixelSize) < PixelSize / 4) return;
        PixelSize = want;
        Reload(all: true);
    }

    private void Reload(bool all)
    {
        if (loaded)
        {
            if (all) { Raylib.UnloadFont(regular); Raylib.UnloadFont(bold); }
            Raylib.UnloadFont(cjk);
        }
        if (all || !loaded)
        {
            regular = Load(RegularFile, latin);
            bold = Load(BoldFile, latin);
        }
        cjk = Load(CjkFile, cjkLoaded.ToArray());
        loaded = true;
    }

    private Font Load(string file, int[] codepoints)
    {
        var f = FontAtlas.Load(files[file], PixelSize, codepoints);
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Adds any CJK characters of <paramref name="text"/> the atlas lacks (rare: a new text).</summary>
    public void Prepare(string text)
    {
        bool added = false;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (GameGlyphs.IsCjk(c) && cjkAvailable.Contains(c) && cjkLoaded.Add(c)) added = true;
        }
        if (added && loaded) Reload(all: false);
    }

    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += Advance(r.Value, size, isBold);
        return w;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 pos, float size, bool isBold, Color color)
    {
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            var font = FontFor(c, isBold);
            if (c != ' ')
            {
                // The CJK face sits a little high next to DejaVu's; lower it to share a baseline.
                var p = font.Texture.Id == cjk.Texture.Id ? pos with { Y = pos.Y + size * 0.04f } : pos;
                Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size, color);
            }
            pos.X += Advance(c, size, isBold);
        }
    }

    private Font FontFor(int c, bool isBold) => GameGlyphs.IsCjk(c) ? cjk : isBold ? bold : regular;

    private unsafe float Advance(int c, float size, bool isBold)
    {
        var font = FontFor(c, isBold);
        int i = Raylib.GetGlyphIndex(font, c);
        float adv = font.Glyphs[i].AdvanceX;
        if (adv == 0) adv = font.Recs[i].Width;
        return adv * size / font.BaseSize;
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.UnloadFont(cjk);
        loaded = false;
    }
}
