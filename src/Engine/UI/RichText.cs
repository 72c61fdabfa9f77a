using System.Globalization;

namespace Engine.UI;

/// <summary>Style of one character after rich-text markup was applied.</summary>
public struct RichTextStyle
{
    /// <summary>True for the characters of a markup tag: they take a glyph slot but draw nothing.</summary>
    public bool isTag;
    public FontStyle style;
    /// <summary>Font size in pixels; 0 keeps the text's own size.</summary>
    public int size;
    public bool hasColor;
    public Color32 color;
}

/// <summary>
/// Parser of the markup tags texts and labels understand: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;,
/// &lt;color=#RRGGBB[AA]&gt; (also without "#", and a few colour names) and &lt;material=...&gt;
/// (consumed, no effect). A tag that is malformed, unknown, or closes a tag other than the innermost
/// open one is ordinary text, as is a "&lt;" with no "&gt;" after it. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color32> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new Color32(0, 255, 255, 255), ["cyan"] = new Color32(0, 255, 255, 255),
        ["black"] = new Color32(0, 0, 0, 255), ["blue"] = new Color32(0, 0, 255, 255),
        ["brown"] = new Color32(165, 42, 42, 255), ["darkblue"] = new Color32(0, 0, 160, 255),
        ["fuchsia"] = new Color32(255, 0, 255, 255), ["magenta"] = new Color32(255, 0, 255, 255),
        ["green"] = new Color32(0, 128, 0, 255), ["grey"] = new Color32(128, 128, 128, 255),
        ["gray"] = new Color32(128, 128, 128, 255), ["lightblue"] = new Color32(173, 216, 230, 255),
        ["lime"] = new Color32(0, 255, 0, 255), ["maroon"] = new Color32(128, 0, 0, 255),
        ["navy"] = new Color32(0, 0, 128, 255), ["olive"] = new Color32(128, 128, 0, 255),
        ["orange"] = new Color32(255, 165, 0, 255), ["purple"] = new Color32(128, 0, 128, 255),
        ["red"] = new Color32(255, 0, 0, 255), ["silver"] = new Color32(192, 192, 192, 255),
        ["teal"] = new Color32(0, 128, 128, 255), ["white"] = new Color32(255, 255, 255, 255),
        ["yellow"] = new Color32(255, 255, 0, 255),
    };

    private enum Kind { Bold, Italic, Size, Color, Material }

    /// <summary>
    /// Fills <paramref name="styles"/> with one entry per UTF-16 unit of <paramref name="text"/>.
    /// Without <paramref name="richText"/> every character gets <paramref name="baseStyle"/> and no tag is recognised.
    /// </summary>
    public static void Parse(string text, bool richText, FontStyle baseStyle, List<RichTextStyle> styles)
    {
        ArgumentNullException.ThrowIfNull(text);
        styles.Clear();
        var stack = new List<(Kind Kind, FontStyle Style, int Size, bool HasColor, Color32 Color)>();
        var current = new RichTextStyle { style = baseStyle };
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, stack, ref current, out int length))
            {
                for (int k = 0; k < length; k++) styles.Add(new RichTextStyle { isTag = true, style = current.style, size = current.size, hasColor = current.hasColor, color = current.color });
                i += length;
                continue;
            }
            styles.Add(current);
            i++;
        }
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var styles = new List<RichTextStyle>(text.Length);
        Parse(text, true, FontStyle.Normal, styles);
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++) if (!styles[i].isTag) sb.Append(text[i]);
        return sb.ToString();
    }

    private static bool TryTag(string text, int start, List<(Kind Kind, FontStyle Style, int Size, bool HasColor, Color32 Color)> stack, ref RichTextStyle current, out int length)
    {
        length = 0;
        int end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        string body = text.Substring(start + 1, end - start - 1);
        if (body.Length == 0 || body.IndexOf('<') >= 0) return false;
        length = end - start + 1;
        if (body[0] == '/')
        {
            if (!TryKind(body.Substring(1), out Kind closing) || stack.Count == 0 || stack[^1].Kind != closing) return false;
            var top = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            current.style = top.Style;
            current.size = top.Size;
            current.hasColor = top.HasColor;
            current.color = top.Color;
            return true;
        }
        int eq = body.IndexOf('=');
        string tagName = eq < 0 ? body : body.Substring(0, eq);
        string value = eq < 0 ? string.Empty : body.Substring(eq + 1).Trim().Trim('"', '\'');
        if (!TryKind(tagName, out Kind kind)) return false;
        var saved = (kind, current.style, current.size, current.hasColor, current.color);
        switch (kind)
        {
            case Kind.Bold when eq < 0:
                current.style |= FontStyle.Bold;
                break;
            case Kind.Italic when eq < 0:
                current.style |= FontStyle.Italic;
                break;
            case Kind.Size when eq >= 0:
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0 || size > 1000) return false;
                current.size = (int)size;
                break;
            case Kind.Color when eq >= 0:
                if (!TryParseColor(value, out Color32 color)) return false;
                current.hasColor = true;
                current.color = color;
                break;
            case Kind.Material when eq >= 0:
                break;
            default:
                return false;
        }
        stack.Add(saved);
        return true;
    }

    private static bool TryKind(string name, out Kind kind)
    {
        switch (name)
        {
            case "b": kind = Kind.Bold; return true;
            case "i": kind = Kind.Italic; return true;
            case "size": kind = Kind.Size; return true;
            case "color": kind = Kind.Color; return true;
            case "material": kind = Kind.Material; return true;
            default: kind = default; return false;
        }
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA", "#RGB", "#RGBA" (the "#" may be left out) or a colour name.</summary>
    public static bool TryParseColor(string value, out Color32 color)
    {
        color = default;
        if (s_named.TryGetValue(value, out color)) return true;
        string hex = value.StartsWith('#') ? value.Substring(1) : value;
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        foreach (char c in hex) if (!Uri.IsHexDigit(c)) return false;
        if (hex.Length <= 4)
        {
            byte N(int k) => (byte)(Convert.ToInt32(hex.Substring(k, 1), 16) * 17);
            color = new Color32(N(0), N(1), N(2), hex.Length == 4 ? N(3) : (byte)255);
            return true;
        }
        byte B(int k) => byte.Parse(hex.AsSpan(k, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        color = new Color32(B(0), B(2), B(4), hex.Length == 8 ? B(6) : (byte)255);
        return true;
    }
}
