namespace Furrow.Engine;

/// <summary>Reading text out of a JSON document that may have been damaged on disk.</summary>
public static class JsonText
{
    /// <summary>
    /// Decodes a JSON string (a value or a property name). Decoding throws on bytes that are not
    /// UTF-8 or on a lone surrogate escape; here that is a false answer and an empty text instead.
    /// </summary>
    public static bool TryRead(Func<string?> get, out string text)
    {
        ArgumentNullException.ThrowIfNull(get);
        try
        {
            text = get() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
