namespace Furrow.Fonts;

/// <summary>The characters the game prints, which its fonts must hold.</summary>
public static class GameGlyphs
{
    /// <summary>CJK characters in the game's texts (the level label "关卡 N").</summary>
    public const string Cjk = "关卡";

    /// <summary>Printable ASCII, Latin-1 and the punctuation and symbols the HUD uses.</summary>
    public static IEnumerable<int> Latin()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0xA0; c <= 0xFF; c++) yield return c;
        foreach (char c in "–—‘’“”…•×★☆←→↑↓−✓") yield return c;
        foreach (char c in "✕○□△") yield return c; // the PlayStation shapes on pad buttons
    }

    public static IEnumerable<int> CjkCodepoints()
    {
        foreach (char c in Cjk) yield return c;
    }

    /// <summary>True for a codepoint drawn from the CJK font rather than the Latin one.</summary>
    public static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;
}
