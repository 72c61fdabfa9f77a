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

    [GeneratedRegex(SupportedTagPattern)]
    private static partial Regex TagPattern();

    public float Spacing { get => spacing; set { if (!spacing.Equals(value)) { spacing = value; MarkDirty(); } } }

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
        float letterOffset = spacing * text.fontSize;
        float factor = AlignmentFactor(text.alignment);
        bool rich = text.supportRichText;
        int glyph = 0;
        for (int j = 0; j < lines.Count; j++)
        {
            int start = Math.Clamp(lines[j].startCharIdx, 0, content.Length);
            int end = j + 1 < lines.Count ? Math.Clamp(lines[j + 1].startCharIdx, start, content.Length) : content.Length;
            string line = content.Substring(start, end - start);
            int lineStart = glyph;
            string measured = line;
            int lineLength = line.Length;
            if (visible - lineStart < line.Length)
            {
                measured = line.Substring(0, Math.Max(0, visible - lineStart)) + " ";
                lineLength = measured.Length + 1;
            }
            MatchCollection? tags = null;
            if (rich)
            {
                tags = TagPattern().Matches(measured);
                foreach (Match m in tags)
                {
                    lineLength -= m.Length;
                }
            }
            bool endsBlank = line.Length > 0 && (line[^1] == ' ' || line[^1] == '\n');
            float lineOffset = factor * letterOffset * (lineLength - 1 - (endsBlank ? 1 : 0));
            int tag = 0;
            for (int c = 0, g = 0; c < measured.Length; c++, glyph++, g++)
            {
                if (tags is not null && tag < tags.Count && tags[tag].Index == c)
                {
                    c += tags[tag].Length - 1;
                    glyph += tags[tag].Length - 1;
                    g--;
                    tag++;
                }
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
