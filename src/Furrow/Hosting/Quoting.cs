namespace Furrow.Hosting;

/// <summary>How text from outside (a script line, a configured link, a path) appears in messages and logs.</summary>
public static class Quoting
{
    /// <summary>
    /// Text from outside as an error message shows it: at most <paramref name="max"/> characters,
    /// control characters escaped, so a huge or hostile line cannot flood or drive the terminal.
    /// </summary>
    public static string Excerpt(string text, int max)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8);
        int n = 0;
        foreach (char c in text)
        {
            if (n == max)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or >= '\u202A' and <= '\u202E')
                sb.Append(c switch { '\t' => "\\t", '\r' => "\\r", '\n' => "\\n", _ => $"\\u{(int)c:x4}" });
            else sb.Append(c);
            n++;
        }
        return sb.ToString();
    }
}
