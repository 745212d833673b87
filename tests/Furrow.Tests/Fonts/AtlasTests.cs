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
        var all = new System.Text.StringBuilder();
        var rt = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefs() });
        GameScenes.Register(rt, new SharedScenery());
        foreach (int level in new[] { 0, 9, 13 })
        {
            rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
            rt.Scenes.LoadNow(level == 0 ? GameScenes.Menu : GameScenes.Gameplay);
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

    private static int[] CjkInTexts() => GameTexts.Value.EnumerateRunes().Select(r => r.Value).Where(GameGlyphs.IsCjk).Distinct().Order().ToArray();

    [Fact]
    public void EveryCharacterOfTheGamesTexts_IsOneTheFontsAreLoadedWith()
    {
        var latin = GameGlyphs.Latin().ToHashSet();
        var cjkFont = FontCoverage.Codepoints(Font(FontSet.CjkFile));
        var strays = GameTexts.Value.EnumerateRunes().Select(r => r.Value)
            .Where(c => c != '\n' && !latin.Contains(c) && !(GameGlyphs.IsCjk(c) && cjkFont.Contains(c))).Distinct().ToList();
        Assert.True(strays.Count == 0, "no font draws " + string.Join(" ", strays.Select(c => $"U+{c:X4}")));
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
        Assert.Empty(FontAtlas.Missing(Font(FontSet.CjkFile), pixels, CjkInTexts()).Select(c => (char)c));
    }
}
