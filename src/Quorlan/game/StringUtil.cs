/// <summary>Text measures for the scripts, in 16-bit host characters (a script string's bytes are UTF-8).</summary>
public static class StringUtil
{
    public static int GetCharacterCount(string text) => text.Length;

    public static string Substring(string text, int start, int length) => text.Substring(start, length);

    /// <summary>The position of the last occurrence of <paramref name="value"/>, -1 when none (ordinal).</summary>
    public static int LastIndexOf(string text, string value) => text.LastIndexOf(value, StringComparison.Ordinal);
}
