/*
 * Checks the bundled font files against the characters listed by GameGlyphs, reading each font
 * from the assets folder beside the test assembly. FontCoverage.Missing returns the code points a
 * font lacks, so an empty result means full coverage.
 */
using Furrow.Fonts;

namespace Furrow.Tests.Fonts;

public class FontCoverageTests
{
    private static byte[] Font(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void LatinFonts_HoldEveryLatinGlyphTheGamePrints(string file) =>
        Assert.Empty(FontCoverage.Missing(Font(file), GameGlyphs.Latin()));

    [Fact]
    public void CjkFont_HoldsTheLevelLabel_AndTheLatinFontDoesNot()
    {
        Assert.Empty(FontCoverage.Missing(Font("DroidSansFallbackFull.ttf"), GameGlyphs.CjkCodepoints()));
        // The order counts in this comparison, and the cast to char holds because both code points
        // fit in one UTF-16 unit.
        Assert.Equal(['关', '卡'], FontCoverage.Missing(Font("DejaVuSans.ttf"), GameGlyphs.CjkCodepoints()).Select(c => (char)c));
    }

    [Fact]
    public void Collections_AndNonFonts_AreRefused()
    {
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        Assert.Contains(".ttc", Assert.Throws<InvalidDataException>(() => FontCoverage.Codepoints(ttc)).Message);
        Assert.Throws<InvalidDataException>(() => FontCoverage.Codepoints(new byte[64]));
    }
}
