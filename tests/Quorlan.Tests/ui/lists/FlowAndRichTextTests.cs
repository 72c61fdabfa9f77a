/*
 * Covers two layout groups and the rich text built on one of them. The flow tests call the layout
 * passes by hand, in the order a layout rebuild would, and compare child edges measured from the
 * group's top left corner. The rich text tests use the nested Paragraph class, which joins a
 * RichTextGroup to a FlowLayoutGroup and a real font, then look at the pieces that AddText cut.
 * Glyph widths come from that same font and size, so expected cuts are computed and not
 * hard-coded.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Lists;

public sealed class FlowAndRichTextTests
{
    private static readonly byte[] s_fontFile = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "fonts", "DejaVuSans.ttf"));

    /// <summary>
    /// Climbs from the test binaries until the solution file is found. The base directory ends in a
    /// slash, and GetDirectoryName would only strip that slash without going up, hence the trim. At
    /// the file system root the trimmed path is empty, GetDirectoryName gives null and the search
    /// throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the tests");
        }
        return root;
    }

    /// <summary>
    /// Children are 20 high and rows 5 apart, so each further row starts 25 lower. No layout pass
    /// has run when the group is returned; the caller does that.
    /// </summary>
    private static FlowLayoutGroup Flow(UiHarness h, float width, float gap, params float[] widths)
    {
        GameObject go = h.Add("flow", size: new Vector2(width, 300));
        var flow = go.AddComponent<FlowLayoutGroup>();
        flow.spacing = new Vector2(gap, 5);
        for (int i = 0; i < widths.Length; i++)
        {
            GameObject child = h.Add("c" + i, go.transform);
            var e = child.AddComponent<LayoutElement>();
            e.preferredWidth = widths[i];
            e.preferredHeight = 20;
        }
        return flow;
    }

    /// <summary>
    /// The anchored position locates the pivot, so the part of the width left of the pivot is taken
    /// off.
    /// </summary>
    private static float Left(Transform t)
    {
        var rt = (RectTransform)t;
        return rt.anchoredPosition.x - rt.sizeDelta.x * rt.pivot.x;
    }

    /// <summary>
    /// Y grows upwards while rows run down, hence the sign change. With a height of 20 and a
    /// centred pivot, y = -35 puts the top edge at -25, returned as 25.
    /// </summary>
    private static float Top(Transform t)
    {
        var rt = (RectTransform)t;
        return -(rt.anchoredPosition.y + rt.sizeDelta.y * (1 - rt.pivot.y));
    }

    /// <summary>
    /// A child wraps only when the row would exceed the width: 100 + 150 fits in 250 but not in
    /// 249. The gap counts too, so a third child of 100 would need 320 of 250. A child wider than
    /// the group is cut to its width and sits on the first row, with no empty row before it.
    /// </summary>
    [Theory]
    // group width, gap, child widths → left edge and top edge of each child
    [InlineData(250f, 10f, new[] { 100f, 100f, 100f }, new[] { 0f, 110f, 0f }, new[] { 0f, 0f, 25f })]
    [InlineData(250f, 0f, new[] { 100f, 150f }, new[] { 0f, 100f }, new[] { 0f, 0f })]
    [InlineData(249f, 0f, new[] { 100f, 150f }, new[] { 0f, 0f }, new[] { 0f, 25f })]
    [InlineData(100f, 0f, new[] { 300f, 50f }, new[] { 0f, 0f }, new[] { 0f, 25f })]
    public void Flow_wraps_strictly_and_places_rows(float width, float gap, float[] widths, float[] lefts, float[] tops)
    {
        using var h = new UiHarness();
        FlowLayoutGroup flow = Flow(h, width, gap, widths);
        flow.CalculateLayoutInputHorizontal();
        flow.CalculateLayoutInputVertical();
        flow.SetLayoutHorizontal();
        flow.SetLayoutVertical();
        for (int i = 0; i < widths.Length; i++)
        {
            Transform c = flow.transform.GetChild(i);
            Assert.Equal(lefts[i], Left(c), 2);
            Assert.Equal(tops[i], Top(c), 2);
            Assert.Equal(MathF.Min(widths[i], width), ((RectTransform)c).sizeDelta.x, 2);
        }
    }

    [Fact]
    public void Last_row_width_differs_between_input_and_placement_passes()
    {
        using var h = new UiHarness();
        FlowLayoutGroup flow = Flow(h, 250, 10, 100, 100, 100);
        flow.CalculateLayoutInputHorizontal();
        flow.UpdateLayoutHorizontal();
        Assert.Equal(100f, flow.LastRowWidth);
        flow.SetLayoutHorizontal();
        // The placement pass ends one gap of 10 below the 100 that the input pass reports for the
        // same row. Code that reads LastRowWidth therefore depends on which pass ran last.
        Assert.Equal(90f, flow.LastRowWidth);
        flow.UpdateLayoutVertical();
        Assert.Equal(20f + 5f + 20f, flow.preferredHeight);
    }

    [Fact]
    public void Lower_alignment_fills_rows_from_the_last_child_and_row_padding_shifts_the_first_placed_row()
    {
        using var h = new UiHarness();
        FlowLayoutGroup flow = Flow(h, 300, 0, 100, 100, 100, 100, 100);
        flow.childAlignment = TextAnchor.LowerLeft;
        flow.rowPadding = new[] { 7f };
        flow.CalculateLayoutInputHorizontal();
        flow.CalculateLayoutInputVertical();
        flow.SetLayoutHorizontal();
        flow.SetLayoutVertical();
        float[] lefts = Enumerable.Range(0, 5).Select(i => Left(flow.transform.GetChild(i))).ToArray();
        float[] tops = Enumerable.Range(0, 5).Select(i => Top(flow.transform.GetChild(i))).ToArray();
        // Rows fill from the last child, so children 2 to 4 share the bottom row, at 300 - 20 =
        // 280, and 0 and 1 go above it, at 280 - 5 - 20 = 255. Padding entry 0 belongs to the row
        // placed first, the bottom one. It shifts that row by 7 without counting against the
        // width, since three children of 100 still share it.
        Assert.Equal(new[] { 0f, 100f, 7f, 107f, 207f }, lefts);
        Assert.Equal(new[] { 255f, 255f, 280f, 280f, 280f }, tops);
    }

    [Fact]
    public void Flow_without_children_reports_only_padding()
    {
        using var h = new UiHarness();
        FlowLayoutGroup flow = Flow(h, 250, 10);
        flow.padding = new RectOffset(3, 4, 5, 6);
        flow.CalculateLayoutInputHorizontal();
        flow.CalculateLayoutInputVertical();
        // Left 3 plus right 4 is the width, top 5 plus bottom 6 the height; no row spacing is
        // added.
        Assert.Equal(7f, flow.minWidth);
        Assert.Equal(11f, flow.preferredHeight);
        Assert.Equal(0f, flow.LastRowWidth);
    }

    [Fact]
    public void Radial_layout_spaces_all_children_by_span_over_count()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("radial");
        var radial = go.AddComponent<RadialLayoutGroup>();
        radial.maxAngle = 360;
        radial.startAngle = 90;
        radial.distance = 100;
        for (int i = 0; i < 4; i++)
        {
            // Child 2 is inactive but keeps its slot. The step is 360 / 4 = 90 degrees,
            // counter-clockwise from 90, so it is still placed at (0, -100).
            h.Add("c" + i, go.transform).SetActive(i != 2);
        }
        radial.SetLayoutHorizontal();
        var expected = new[] { new Vector2(0, 100), new Vector2(-100, 0), new Vector2(0, -100), new Vector2(100, 0) };
        for (int i = 0; i < 4; i++)
        {
            var c = (RectTransform)go.transform.GetChild(i);
            Assert.Equal(expected[i].x, c.localPosition.x, 2);
            Assert.Equal(expected[i].y, c.localPosition.y, 2);
            Assert.Equal(new Vector2(0.5f, 0.5f), c.pivot);
            Assert.Equal(new Vector2(0.5f, 0.5f), c.anchorMin);
        }
    }

    private sealed class Paragraph : IDisposable
    {
        public readonly UiHarness H = new();
        public readonly RichTextGroup Group;
        public readonly FlowLayoutGroup Flow;
        public readonly Font Font;

        public Paragraph(float width)
        {
            Font = Font.Load("DejaVuSans", s_fontFile, out _)!;
            GameObject go = H.Add("paragraph", size: new Vector2(width, 300));
            Flow = go.AddComponent<FlowLayoutGroup>();
            // The row width is given directly because no layout pass has run that could supply it
            // before text is added.
            Flow.workingRowWidth = width;
            Group = go.AddComponent<RichTextGroup>();
            GameObject template = H.Add("template");
            var text = template.AddComponent<Text>();
            text.font = Font;
            text.fontSize = 20;
            template.SetActive(false);
            Group.textTemplate = text;
        }

        /// <summary>
        /// The glyph is requested first, since its metrics can only be read once the font holds it
        /// at that size. The 20 must match the template's font size, or the widths would not fit
        /// the cuts.
        /// </summary>
        public float Advance(char c)
        {
            Font.RequestCharactersInTexture(c.ToString(), 20);
            Font.GetCharacterInfo(c, out CharacterInfo info, 20);
            return info.advance;
        }

        /// <summary>
        /// Spacers carry no Text component, so they appear under their object name, NewLine.
        /// </summary>
        public string[] Pieces => Group.Items.Select(i => i.GetComponent<Text>() is { } t ? t.text : i.name).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_line_feed_gives_a_spacer_between_two_pieces_and_a_trailing_feed_no_empty_piece()
    {
        using var p = new Paragraph(400);
        p.Group.AddText("ab\ncd");
        Assert.Equal(new[] { "ab", "NewLine", "cd" }, p.Pieces);
        // AddText appends: the earlier pieces stay, and "ef" becomes a piece of its own instead of
        // joining "cd".
        p.Group.AddText("ef\n");
        Assert.Equal(new[] { "ab", "NewLine", "cd", "ef", "NewLine" }, p.Pieces);
    }

    [Fact]
    public void An_open_tag_is_closed_and_reopened_at_a_cut()
    {
        using var p = new Paragraph(1);
        float a = p.Advance('a'), b = p.Advance('b'), s = p.Advance(' ');
        // The row has room for "aaaa ", but only half of the next letter, so the cut falls after
        // the space. The paragraph starts at width 1 because the advances can only be measured
        // once its font is loaded.
        p.Flow.workingRowWidth = 4 * a + s + b * 0.5f;
        ((RectTransform)p.Flow.transform).sizeDelta = new Vector2(p.Flow.workingRowWidth, 300);
        p.Group.AddText("<color=#ff0000>aaaa bbbb</color>");
        Assert.Equal(new[] { "<color=#ff0000>aaaa </color>", "<color=#ff0000>bbbb</color>" }, p.Pieces);
    }

    [Fact]
    public void Long_text_is_cut_into_pieces_no_wider_than_the_row()
    {
        using var p = new Paragraph(120);
        string text = string.Concat(Enumerable.Repeat("lorem ipsum ", 20));
        p.Group.AddText(text);
        Assert.True(p.Pieces.Length > 5);
        // Nothing is lost at a cut: spaces stay in the pieces and count towards their width below.
        Assert.Equal(text, string.Concat(p.Pieces));
        foreach (string piece in p.Pieces)
        {
            Assert.True(piece.Sum(p.Advance) <= 120, piece);
        }
    }

    /// <summary>
    /// The row of 1000 rules out a cut by width, and joining the pieces leaves open how the text
    /// was split. An open color tag gets no closing tag added at the end of the text, and empty
    /// brackets are plain text as well.
    /// </summary>
    [Theory]
    [InlineData("a<b", "a<b")]
    [InlineData("x <", "x <")]
    [InlineData("<color=red>a</", "<color=red>a</")]
    [InlineData("<color=red>a<b", "<color=red>a<b")]
    [InlineData("<>ab", "<>ab")]
    public void Markup_without_a_closing_bracket_is_literal_text(string text, string joined)
    {
        using var p = new Paragraph(1000);
        p.Group.AddText(text);
        Assert.Equal(joined, string.Concat(p.Pieces));
    }

    [Fact]
    public void Clear_destroys_added_objects_and_bad_input_only_warns()
    {
        using var p = new Paragraph(300);
        GameObject icon = p.H.Add("icon");
        p.Group.AddObject(icon);
        p.Group.AddObject(null);
        p.Group.AddText("hi");
        p.Group.Clear();
        // The step lets a destruction deferred to the end of the frame take place before the icon
        // is checked.
        p.H.Step();
        Assert.False(icon.IsAlive());
        Assert.Empty(p.Group.Items);
        Assert.Equal(0f, p.Flow.LastRowWidth);
        // The one warning comes from adding null; it is counted before the template is removed.
        Assert.Single(p.H.Warnings("RichTextGroup"));

        p.Group.textTemplate = null;
        p.Group.AddText("no template");
        Assert.Empty(p.Group.Items);
    }

    [Fact]
    public void Line_breaks_end_their_row_and_the_next_piece_starts_a_new_one()
    {
        using var p = new Paragraph(150);
        p.Group.AddText("one two three four five six\nseven\n\neight nine ten eleven\ntwelve");
        p.Flow.CollectLayoutChildren();
        p.Flow.CalculateLayoutInputVertical();
        p.Flow.SetLayoutHorizontal();
        p.Flow.SetLayoutVertical();
        IReadOnlyList<GameObject> items = p.Group.Items;
        // The ends are left out because each spacer is compared with both neighbours.
        for (int i = 1; i < items.Count - 1; i++)
        {
            // A second line feed in a row adds a spacer of no width on the same row: no blank row.
            if (items[i].name != "NewLine" || items[i + 1].name == "NewLine")
            {
                continue;
            }
            // For the doubled line feed only the second spacer gets here, and its predecessor is
            // the first spacer on the same row.
            Assert.Equal(Top(items[i - 1].transform), Top(items[i].transform), 2);
            Assert.True(Top(items[i + 1].transform) > Top(items[i].transform), $"item {i + 1} is not on a new row");
            Assert.True(Left(items[i].transform) + ((RectTransform)items[i].transform).sizeDelta.x <= 150.01f);
        }
    }
}
