using System.Text;

namespace Quorlan;

/// <summary>Helpers on texts.</summary>
public static class StringExtensions
{
    /// <summary>
    /// The text with the escapes \0 \a \b \t \n \v \f \r \" \' and \\ for those characters; every other character is
    /// kept; no quotes are added.
    /// </summary>
    public static string ToLiteral(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var literal = new StringBuilder(input.Length + 2);
        foreach (char c in input)
        {
            string? escape = c switch
            {
                '\0' => "\\0",
                '\a' => "\\a",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\v' => "\\v",
                '\f' => "\\f",
                '\r' => "\\r",
                '"' => "\\\"",
                '\'' => "\\'",
                '\\' => "\\\\",
                _ => null,
            };
            if (escape is null)
            {
                literal.Append(c);
            }
            else
            {
                literal.Append(escape);
            }
        }
        return literal.ToString();
    }
}
