namespace Quorlan;

/// <summary>The vector text form "(a, b, ...)" shared by the vector parsers.</summary>
internal static class VectorText
{
    /// <summary>
    /// Splits "(…)" at "," when the text has exactly <paramref name="count"/> parts and parses each as a number.
    /// False (values untouched) when the shape is wrong.
    /// </summary>
    /// <exception cref="FormatException">A part is not a number.</exception>
    public static bool TryParse(string? text, int count, Span<float> values)
    {
        if (text is null || text.Length <= 1 || text[0] != '(' || text[^1] != ')')
        {
            return false;
        }
        ReadOnlySpan<char> inside = text.AsSpan(1, text.Length - 2);
        int parts = inside.Count(',') + 1;
        if (parts != count)
        {
            return false;
        }
        int index = 0;
        foreach (Range range in inside.Split(','))
        {
            values[index++] = NumberText.Parse(inside[range].ToString());
        }
        return true;
    }
}
