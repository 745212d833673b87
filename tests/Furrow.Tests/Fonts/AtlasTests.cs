/*
 * Checks the glyph atlases from the texts the game shows down to the bytes of each mip level. One
 * lazily built string of those texts is shared by the tests: its CJK characters are taken out as
 * sorted code points and, with the fixed Latin set, are what the fonts are asked to draw. Two
 * tests look for characters without a font or without a place in an atlas. The other two check the
 * mipmap arithmetic and that atlases built in parallel match those built in turn.
 */
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Fonts;
using Furrow.Game.Content;
using Furrow.Game.Content.World;
using Furrow.Game.Core;
using Furrow.Game.Menu;

namespace Furrow.Tests.Fonts;

/// <summary>Every character the game prints is in the atlas at every size the window can ask for.</summary>
[Collection(HeadlessCollection.Name)]
public sealed class AtlasTests
{
    private static byte[] Font(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file));

    /// <summary>The texts the game shows: every label of the menu and the gameplay scene (all 15 instruction cards are built into every level), the level table and the notices.</summary>
    private static readonly Lazy<string> GameTexts = new(() =>
    {
        // Texts are run together without separators, because only the set of characters matters
        // and repeats are dropped later.
        var all = new System.Text.StringBuilder();
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        GameScenes.Register(rt, new SharedScenery());
        // Level 0 stands for the menu here; 9 and 13 load the gameplay scene. The number is stored
        // before the load so that the scene starts with it in place.
        foreach (int level in new[] { 0, 9, 13 })
        {
            rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
            rt.Scenes.LoadNow(level == 0 ? GameScenes.Menu : GameScenes.Gameplay);
            // One frame runs before the labels are read, so text written during that frame is
            // collected too.
            rt.Step(1f / 60f);
            var texts = new List<Text>();
            rt.FindObjectsOfType(texts, includeInactive: true);
            foreach (var t in texts) all.Append(t.Value);
        }
        foreach (var row in Levels.Rows) all.Append(row.Title).Append(row.Goal).Append(row.Instructions).Append(row.HudLabel).AppendJoin("", row.Steps);
        all.Append(Furrow.Hosting.ProgressStore.RestoredNotice).Append(soundd.NoDeviceText).Append("Screenshot saved: ~/x.png");
        foreach (var label in Furrow.Engine.PadGlyphs.AllLabels()) all.Append(label);
        return all.ToString();
    });

    /// <summary>
    /// Runes rather than chars, so a character stored as a surrogate pair counts as one code point.
    /// </summary>
    private static int[] CjkInTexts() => GameTexts.Value.EnumerateRunes().Select(r => r.Value).Where(GameGlyphs.IsCjk).Distinct().Order().ToArray();

    [Fact]
    public void EveryCharacterOfTheGamesTexts_IsOneTheFontsAreLoadedWith()
    {
        var latin = GameGlyphs.Latin().ToHashSet();
        var cjkFont = FontCoverage.Codepoints(Font(FontSet.CjkFile));
        // A stray is neither a newline, nor in the Latin set, nor a CJK character the CJK font
        // covers. A CJK character absent from that font is therefore reported as well.
        var strays = GameTexts.Value.EnumerateRunes().Select(r => r.Value)
            .Where(c => c != '\n' && !latin.Contains(c) && !(GameGlyphs.IsCjk(c) && cjkFont.Contains(c))).Distinct().ToList();
        Assert.True(strays.Count == 0, "no font draws " + string.Join(" ", strays.Select(c => $"U+{c:X4}")));
        // Guards against an empty pass: had no CJK text been gathered, the check above would have
        // nothing to find.
        Assert.Contains('卡', CjkInTexts().Select(c => (char)c)); // the level badge, "关卡 N"
    }

    /// <summary>Every size FontSet rasterises at: 1024x768 and 640x360 ask for 32 pixels, UI scale 2.0 at 1280x720 for 80.</summary>
    public static TheoryData<int> AtlasSizes()
    {
        var sizes = new TheoryData<int>();
        for (int s = FontSet.MinPixelSize; s <= FontSet.MaxPixelSize; s += FontSet.SizeStep) sizes.Add(s);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(AtlasSizes))]
    public void AtEveryAtlasSize_EveryGlyphHasItsPlace(int pixels)
    {
        var latin = GameGlyphs.Latin().ToArray();
        Assert.Empty(FontAtlas.Missing(Font(FontSet.RegularFile), pixels, latin));
        Assert.Empty(FontAtlas.Missing(Font(FontSet.BoldFile), pixels, latin));
        // The CJK font is asked only for characters the texts use. The cast makes a failure print
        // the character instead of its number.
        Assert.Empty(FontAtlas.Missing(Font(FontSet.CjkFile), pixels, CjkInTexts()).Select(c => (char)c));
    }

    /// <summary>
    /// The last value counts the levels including the full-size one: 8x2, 4x1, 2x1, 1x1 makes 4.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(8, 2, 4)]
    [InlineData(2, 8, 4)]
    [InlineData(1, 1, 1)]
    public void Mipmaps_EachLevelIsTheRoundedMeanOfTheTwoByTwoAbove_DownToOnePixel(int width, int height, int levels)
    {
        var chain = new byte[FontAtlas.ChainBytes(width, height, out int count)];
        for (int i = 0; i < width * height; i++)
        {
            // The two bytes of a pixel follow different patterns, so mixing up the channels would
            // show in the means.
            chain[i * 2] = (byte)(255 - i);
            chain[i * 2 + 1] = (byte)(i * 37 % 256);
        }
        // A range of an array is a copy, so this keeps the top level as it was before the chain is
        // filled in place.
        var top = chain[..(width * height * 2)];
        FontAtlas.FillMipmaps(chain, width, height);
        Assert.Equal(levels, count);
        Assert.Equal(top, chain[..top.Length]);
        // Level by level, as raylib uploads them: each half the one before, never below one pixel.
        int above = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int lw = Math.Max(1, w / 2), lh = Math.Max(1, h / 2), here = above + w * h * 2;
            for (int y = 0; y < lh; y++)
                for (int x = 0; x < lw; x++)
                    for (int c = 0; c < 2; c++)
                    {
                        // Reads past an edge repeat the last row or column. From 4x1 to 2x1 the
                        // single row is read twice, which leaves the mean of two pixels.
                        int At(int px, int py) => chain[above + (Math.Min(py, h - 1) * w + Math.Min(px, w - 1)) * 2 + c];
                        double mean = (At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1)) / 4.0;
                        // Rounding either way is accepted: in the 4x4 case the first bytes 255,
                        // 254, 251 and 250 average 252.5, so 252 and 253 both pass.
                        Assert.InRange(chain[here + (y * lw + x) * 2 + c], Math.Floor(mean), Math.Ceiling(mean));
                    }
            (above, w, h) = (here, lw, lh);
        }
        // The walk must end on a single pixel whose two bytes close the buffer: for 4x4 that is 32
        // + 8 + 2 = 42 bytes.
        Assert.Equal((1, 1, chain.Length), (w, h, above + 2));
    }

    [Fact]
    public async Task AtlasesMadeOnWorkersAtOnce_AreTheOnesMadeOneByOne()
    {
        // The window makes its three atlases side by side on workers while it opens: the rasteriser must share nothing between them.
        var latin = GameGlyphs.Latin().ToArray();
        var jobs = new[] { (FontSet.RegularFile, latin), (FontSet.BoldFile, latin), (FontSet.CjkFile, CjkInTexts()) };
        var alone = jobs.Select(j => FontAtlas.Prepare(Font(j.Item1), 48, j.Item2)).ToArray();
        var together = await Task.WhenAll(jobs.Select(j => Task.Run(() => FontAtlas.Prepare(Font(j.Item1), 48, j.Item2))));
        try
        {
            for (int i = 0; i < jobs.Length; i++)
            {
                // Two empty results would compare equal, so there must be pixels before the
                // comparison means anything.
                Assert.True(alone[i].Pixels.Length > 0);
                Assert.True(alone[i].Pixels.SequenceEqual(together[i].Pixels), jobs[i].Item1 + " came out otherwise");
            }
        }
        finally
        {
            // Both sets are freed here, even when a comparison fails.
            foreach (var m in alone.Concat(together)) FontAtlas.Free(m);
        }
    }
}
