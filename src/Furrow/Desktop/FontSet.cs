using System.Numerics;
using System.Text;
using Furrow.Fonts;
using Furrow.Hosting;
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

    // Mapped, not read: the rasteriser reads a few tables and the glyphs drawn, not all 5.5 MB.
    private readonly Dictionary<string, MappedFile> files;
    private readonly HashSet<int> cjkAvailable;
    private readonly SortedSet<int> cjkLoaded = new();
    private readonly int[] latin;
    private Font regular, bold, cjk;
    private bool loaded;
    // Atlases made ahead on a worker at the size the first frame is expected to want (see Preload).
    private Task<FontAtlas.Prepared[]>? ahead;

    private FontSet(Files read)
    {
        files = read.Bytes;
        cjkAvailable = read.CjkAvailable;
        latin = read.Latin;
        foreach (int c in GameGlyphs.CjkCodepoints()) cjkLoaded.Add(c);
    }

    /// <summary>The font files read and checked (every glyph the game prints is in them), before any atlas is made.</summary>
    private sealed record Files(Dictionary<string, MappedFile> Bytes, HashSet<int> CjkAvailable, int[] Latin);

    private static Files Read(string dir)
    {
        var latin = GameGlyphs.Latin().ToArray();
        var bytesOf = new Dictionary<string, MappedFile>(StringComparer.Ordinal);
        try
        {
            var missing = new List<string>();
            HashSet<int>? cjkAvailable = null;
            foreach (var (file, wanted) in new[] { (RegularFile, latin), (BoldFile, latin), (CjkFile, GameGlyphs.CjkCodepoints().ToArray()) })
            {
                string path = Path.Combine(dir, file);
                if (!File.Exists(path)) throw new FileNotFoundException($"The font {path} is missing from the game's assets.", path);
                var bytes = bytesOf[file] = MappedFile.Open(path);
                var has = FontCoverage.Codepoints(bytes.Bytes);
                var lack = wanted.Where(c => !has.Contains(c)).ToList();
                if (lack.Count > 0) missing.Add($"{file} lacks {string.Join(" ", lack.Select(c => $"U+{c:X4}"))}");
                if (file == CjkFile) cjkAvailable = has;
            }
            if (missing.Count > 0) throw new InvalidDataException("The game's fonts lack glyphs it prints: " + string.Join("; ", missing));
            return new Files(bytesOf, cjkAvailable ?? new HashSet<int>(), latin);
        }
        catch
        {
            foreach (var m in bytesOf.Values) m.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts reading the fonts and making their atlases for text of about
    /// <paramref name="typicalPixels"/> pixels on a worker, before the window is open: only the
    /// upload waits for the GL. <see cref="Finish"/> then hands over the font set, or the error
    /// reading them met, as the constructor would have thrown it.
    /// </summary>
    public static Task<FontSet> Preload(string fontDir, float typicalPixels) => Task.Run(() =>
    {
        var set = new FontSet(Read(fontDir));
        int size = PixelSizeFor(typicalPixels);
        // The three atlases side by side: each is one font's own work.
        var made = new[] { (RegularFile, set.latin), (BoldFile, set.latin), (CjkFile, set.cjkLoaded.ToArray()) }
            .Select(f => Task.Run(() => FontAtlas.Prepare(set.files[f.Item1].Bytes, size, f.Item2))).ToArray();
        set.ahead = Task.WhenAll(made).ContinueWith(all =>
        {
            if (all.IsCompletedSuccessfully) return all.Result;
            // One that failed: the others are freed, and the failure goes on to the one that waits.
            foreach (var m in made)
                if (m.IsCompletedSuccessfully) FontAtlas.Free(m.Result);
            throw all.Exception!.InnerException!;
        }, TaskScheduler.Default);
        return set;
    });

    /// <summary>The font set a <see cref="Preload"/> made, once it is done; its failure is thrown here.</summary>
    /// <exception cref="FileNotFoundException">A font is missing.</exception>
    /// <exception cref="InvalidDataException">A font is not one, or lacks a glyph the game prints.</exception>
    public static FontSet Finish(Task<FontSet> preload)
    {
        ArgumentNullException.ThrowIfNull(preload);
        return preload.GetAwaiter().GetResult();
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
        if (!loaded && TakeAhead(want) is { } made)
        {
            regular = Upload(made[0]);
            bold = Upload(made[1]);
            // A CJK character met since the atlas was begun is in the set to draw: that atlas is made again.
            if (made[2].Codepoints.Length == cjkLoaded.Count) cjk = Upload(made[2]);
            else
            {
                FontAtlas.Free(made[2]);
                cjk = Load(CjkFile, cjkLoaded.ToArray());
            }
            loaded = true;
            return;
        }
        Reload(all: true);
    }

    /// <summary>The atlases made ahead, when they were made at <paramref name="size"/>; null (and freed) otherwise.</summary>
    private FontAtlas.Prepared[]? TakeAhead(int size)
    {
        if (ahead is not { } task) return null;
        ahead = null;
        FontAtlas.Prepared[] made;
        // The guess is only a head start: an atlas that failed ahead is made again here, where its error shows as before.
        try { made = task.GetAwaiter().GetResult(); }
        catch (InvalidDataException) { return null; }
        if (made[0].PixelSize == size) return made;
        foreach (var m in made) FontAtlas.Free(m);
        return null;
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

    private Font Load(string file, int[] codepoints) => Upload(FontAtlas.Prepare(files[file].Bytes, PixelSize, codepoints));

    private static Font Upload(FontAtlas.Prepared made)
    {
        var f = FontAtlas.Upload(made);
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
        if (ahead is { } task)
        {
            ahead = null;
            try
            {
                foreach (var m in task.GetAwaiter().GetResult()) FontAtlas.Free(m);
            }
            catch (InvalidDataException)
            {
                // Nothing was left to free.
            }
        }
        // The atlases made ahead were read from the maps, so the maps go last.
        if (loaded)
        {
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);
            Raylib.UnloadFont(cjk);
            loaded = false;
        }
        foreach (var m in files.Values) m.Dispose();
    }
}
