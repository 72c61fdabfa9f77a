/*
 * Shifts characters sideways, six vertices at a time, on the basis that character n of the string
 * owns the vertices from n * 6. UILetterSpacing walks the lines reported by the text generator,
 * adds a fixed distance per character and steps over markup tags. UITextExpand splits the string
 * at newlines and works out the distance from the width left to fill. Both use AlignmentFactor to
 * pull a line back by a share of its added width, so its aligned edge or centre stays put.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>Widens or narrows the space between characters, keeping each line's alignment and skipping markup.</summary>
public sealed partial class UILetterSpacing : QuorlanMeshEffect
{
    private const string SupportedTagPattern = "<b>|</b>|<i>|</i>|<size=.*?>|</size>|<color=.*?>|</color>|<material=.*?>|</material>";
    private const int VerticesPerChar = 6;

    [SerializeField] private float spacing;

    // The tags of the line being walked (index, length); main thread only, like every mesh rebuild.
    private static readonly List<(int Index, int Length)> s_tags = new();

    [GeneratedRegex(SupportedTagPattern)]
    private static partial Regex TagPattern();

    public float Spacing { get => spacing; set { if (!spacing.Equals(value)) { spacing = value; MarkDirty(); } } }

    /// <summary>
    /// Share of a line's added width that is taken off on the left: 0 for left, 1 for right, and
    /// 0.5 for the remaining anchors.
    /// </summary>
    internal static float AlignmentFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (TargetGraphic is not Text text)
        {
            Debug.LogWarning("LetterSpacing: Missing Text component", this);
            return null;
        }
        string content = text.text ?? string.Empty;
        TextGenerator gen = text.cachedTextGenerator;
        IList<UILineInfo> lines = gen.lines;
        int visible = gen.characterCountVisible;
        // Spacing is a fraction of the font size: 0.1 at size 20 adds 2 units per character.
        float letterOffset = spacing * text.fontSize;
        float factor = AlignmentFactor(text.alignment);
        bool rich = text.supportRichText;
        int glyph = 0;
        for (int j = 0; j < lines.Count; j++)
        {
            int start = Math.Clamp(lines[j].startCharIdx, 0, content.Length);
            int end = j + 1 < lines.Count ? Math.Clamp(lines[j + 1].startCharIdx, start, content.Length) : content.Length;
            ReadOnlySpan<char> line = content.AsSpan(start, end - start);
            int lineStart = glyph;
            // The walked characters: the line, or what the generator kept of it and one space.
            int kept = line.Length;
            int measuredLength = line.Length;
            int lineLength = line.Length;
            // The generator kept fewer characters than the line has. The walk then covers those
            // and one more, and no more than zero are kept once the visible count is used up.
            if (visible - lineStart < line.Length)
            {
                kept = Math.Max(0, visible - lineStart);
                measuredLength = kept + 1;
                lineLength = measuredLength + 1;
            }
            s_tags.Clear();
            if (rich)
            {
                // Every tag ends with '>', so the added space never belongs to one.
                foreach (ValueMatch m in TagPattern().EnumerateMatches(line[..kept]))
                {
                    s_tags.Add((m.Index, m.Length));
                    lineLength -= m.Length;
                }
            }
            bool endsBlank = line.Length > 0 && (line[^1] == ' ' || line[^1] == '\n');
            // One gap fewer than the characters, and a closing space or newline is not counted
            // either. For "AB" and a newline, centred with an offset of 2, this is 0.5 * 2 * (3 -
            // 1 - 1) = 1, so A moves by -1 and B by +1.
            float lineOffset = factor * letterOffset * (lineLength - 1 - (endsBlank ? 1 : 0));
            int tag = 0;
            for (int c = 0, g = 0; c < measuredLength; c++, glyph++, g++)
            {
                // Matches come in rising order, so a single cursor is enough. The jump lands on
                // the tag's last character, and lowering g cancels the loop's own increment, so a
                // tag uses up vertex slots but opens no gap.
                if (tag < s_tags.Count && s_tags[tag].Index == c)
                {
                    c += s_tags[tag].Length - 1;
                    glyph += s_tags[tag].Length - 1;
                    g--;
                    tag++;
                }
                // Stops at the first character without a full set of six vertices; shifts made so
                // far stay in the list.
                if (glyph * VerticesPerChar + 5 >= verts.Count)
                {
                    return verts;
                }
                float dx = letterOffset * g - lineOffset;
                for (int k = 0; k < VerticesPerChar; k++)
                {
                    int i = glyph * VerticesPerChar + k;
                    UIVertex v = verts[i];
                    v.position = new Vector3(v.position.x + dx, v.position.y, v.position.z);
                    verts[i] = v;
                }
            }
        }
        return verts;
    }
}

/// <summary>
/// Spreads a text's characters so that it fills a width (its own, or <c>fitWidth</c> when above 0), keeping each
/// line's alignment. Characters listed in <c>skips</c> (per line; negative entries count from the line's end) do
/// not open a gap after them.
/// </summary>
public sealed class UITextExpand : QuorlanMeshEffect
{
    private const int VerticesPerChar = 6;

    public float fitWidth = -1f;
    public int[]? skips;

    protected override List<UIVertex>? ModifyVertices(List<UIVertex> verts)
    {
        if (TargetGraphic is not Text text)
        {
            Debug.LogWarning("LetterSpacing: Missing Text component", this);
            return null;
        }
        if (transform is not RectTransform rt)
        {
            Debug.LogWarning("LetterSpacing: Missing RectTransform component", this);
            return null;
        }
        string content = text.text ?? string.Empty;
        float width = fitWidth > 0f ? fitWidth : rt.rect.width;
        float extra = width - text.preferredWidth;
        int skipCount = skips?.Length ?? 0;
        // Counted over the whole string, newlines included, less one per entry in skips.
        int gaps = content.Length - 1 - skipCount;
        int fontSize = text.fontSize;
        // Written as a negation so that a NaN width is refused too. Text already wider than the
        // target is left alone, and a zero font size would make the division below meaningless.
        if (!(extra >= 0f) || gaps <= 0 || fontSize == 0)
        {
            return null;
        }
        float step = extra / gaps / fontSize;
        float factor = UILetterSpacing.AlignmentFactor(text.alignment);
        int glyph = 0;
        int lineStart = 0;
        // The equality lets a string that ends in a newline have an empty last line, for which
        // IndexOf accepts a start equal to the length. The loop ends through the break.
        while (lineStart <= content.Length)
        {
            int newline = content.IndexOf('\n', lineStart);
            int lineEnd = newline < 0 ? content.Length : newline;
            int length = lineEnd - lineStart;
            int k = 0;
            for (int j = 0; j < length; j++, glyph++)
            {
                if (glyph * VerticesPerChar + VerticesPerChar > verts.Count)
                {
                    return null;
                }
                // The font size cancels the division in step, leaving extra / gaps per opened gap.
                // Five characters with 80 units to spare have 4 gaps of 20, so left-aligned they
                // move by 0, 20, 40, 60 and 80.
                float dx = fontSize * step * (k - factor * (length - 1));
                for (int n = 0; n < VerticesPerChar; n++)
                {
                    int i = glyph * VerticesPerChar + n;
                    UIVertex v = verts[i];
                    v.position = new Vector3(v.position.x + dx, v.position.y, v.position.z);
                    verts[i] = v;
                }
                // After a skipped character k stays the same, so the next character gets the same
                // shift and the two keep their distance.
                if (!IsSkip(j, length))
                {
                    k++;
                }
            }
            glyph++; // the newline's slot
            if (newline < 0)
            {
                break;
            }
            lineStart = newline + 1;
        }
        return verts;
    }

    private bool IsSkip(int j, int lineLength)
    {
        if (skips is null)
        {
            return false;
        }
        foreach (int s in skips)
        {
            // A negative entry names a gap from the end: in a line of 5, -1 gives 3, the character
            // before the last gap.
            if (s >= 0 ? j == s : j == s + lineLength - 1)
            {
                return true;
            }
        }
        return false;
    }
}
