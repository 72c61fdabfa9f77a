/*
 * Checks the layout groups, the size fitters and the order and timing of layout rebuilds. Each
 * test builds objects in its own UITestScene, sets their layout properties, calls Step to let the
 * queued work run, and then reads the resulting rectangles. Child makes elements with known
 * preferred sizes, and InParent converts a result to distances from the parent's top-left corner,
 * so expected values read like a page. LayoutProbe records the calls it receives for the ordering
 * test.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The default flexW of -1 is for children that should claim no spare width; a test passes a
    /// positive value to the child that should grow.
    /// </summary>
    private static RectTransform Child(UITestScene s, Transform parent, string name, float prefW, float prefH, float flexW = -1)
    {
        var rt = s.AddRect(name, parent);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.flexibleWidth = flexW;
        return rt;
    }

    /// <summary>
    /// Goes through world space, so it measures where the child really ended up, whatever its
    /// anchors and pivot. The parent must be a RectTransform, and Step must have run first.
    /// </summary>
    private static Rect InParent(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        // Corners 0 and 2 are bottom-left and top-right, which is enough for an unrotated
        // rectangle.
        Vector3 a = parent.InverseTransformPoint(c[0]), b = parent.InverseTransformPoint(c[2]);
        // Distances from the parent's top-left corner, y down.
        Rect pr = parent.rect;
        return Rect.MinMaxRect(a.x - pr.xMin, pr.yMax - b.y, b.x - pr.xMin, pr.yMax - a.y);
    }

    [Fact]
    public void HorizontalGroup_PaddingSpacingAndFlexibleSpace()
    {
        using var s = new UITestScene();
        var group = s.AddRect("group");
        group.sizeDelta = new Vector2(300, 50);
        var h = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 10, 5, 5);
        h.spacing = 5;
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        var a = Child(s, group, "a", 50, 20);
        var b = Child(s, group, "b", 50, 30, flexW: 1);
        var c = Child(s, group, "c", 40, 10);
        s.Step();

        // 280 inside the padding, 150 taken by the preferred widths and gaps: the flexible child takes the other 130.
        Assert.Equal(Rect.MinMaxRect(10, 5, 60, 25), InParent(a));
        // Its width is 50 preferred plus the spare 130, so 180: from 65 to 245. The next child
        // starts 5 further on.
        Assert.Equal(Rect.MinMaxRect(65, 5, 245, 35), InParent(b));
        Assert.Equal(Rect.MinMaxRect(250, 5, 290, 15), InParent(c));
    }

    /// <summary>
    /// The children form a block 100 wide and 30 high in a group of 200 by 100, leaving 100 across
    /// and 70 down. Upper left uses none of that, the middle half (50 and 35), and lower right all
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 35f)]
    [InlineData(TextAnchor.LowerRight, 100f, 70f)]
    public void VerticalGroup_ChildAlignmentPlacesTheBlock(TextAnchor alignment, float x, float y)
    {
        using var s = new UITestScene();
        var group = s.AddRect("group");
        group.sizeDelta = new Vector2(200, 100);
        var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childAlignment = alignment;
        v.childControlWidth = true;
        v.childControlHeight = true;
        // With force-expand on, the spare space would be shared among the children and there would
        // be no block left to align.
        v.childForceExpandWidth = false;
        v.childForceExpandHeight = false;
        var a = Child(s, group, "a", 100, 10);
        var b = Child(s, group, "b", 100, 20);
        s.Step();
        Assert.Equal(new Rect(x, y, 100, 10), InParent(a));
        Assert.Equal(new Rect(x, y + 10, 100, 20), InParent(b));
    }

    [Fact]
    public void GridGroup_FixedColumnCount_FillsRowsFromTheUpperLeft()
    {
        using var s = new UITestScene();
        var group = s.AddRect("grid");
        group.sizeDelta = new Vector2(300, 300);
        var g = group.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(40, 30);
        g.spacing = new Vector2(10, 5);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        // Five cells in three columns leave the second row partly filled, which tests the wrap to
        // a new row.
        var cells = Enumerable.Range(0, 5).Select(i => s.AddRect("c" + i, group)).ToArray();
        s.Step();
        Assert.Equal(new Rect(0, 0, 40, 30), InParent(cells[0]));
        // Index 2 is the third column: 2 * (40 + 10) = 100.
        Assert.Equal(new Rect(100, 0, 40, 30), InParent(cells[2]));
        // Index 4 is the second column of the second row: x is 40 + 10 and y is 30 + 5.
        Assert.Equal(new Rect(50, 35, 40, 30), InParent(cells[4]));
        // Three columns and two gaps give 3 * 40 + 2 * 10 = 140; two rows and one gap give 2 * 30
        // + 5 = 65.
        Assert.Equal(140f, g.preferredWidth, 3);
        Assert.Equal(65f, g.minHeight, 3);
    }

    [Fact]
    public void ContentSizeFitter_OnVerticalGroup_GrowsWithChildren()
    {
        using var s = new UITestScene();
        var group = s.AddRect("list");
        var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 2;
        v.padding = new RectOffset(0, 0, 4, 4);
        group.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) Child(s, group, "i" + i, 10, 25);
        s.Step();
        // Padding, four children and three gaps: 114.
        Assert.Equal(4 + 4 * 25 + 3 * 2 + 4, group.rect.height, 3);

        // A child added later must trigger a new layout by itself, as the test marks nothing. One
        // more child and one more gap raise the height to 141.
        Child(s, group, "more", 10, 25);
        s.Step();
        Assert.Equal(4 + 5 * 25 + 4 * 2 + 4, group.rect.height, 3);
    }

    /// <summary>
    /// The ratio is 2 and the rectangle starts at 200 by 80 in a parent of 400 by 300. Width 200
    /// gives height 100, and height 80 gives width 160. Fitting inside stops at the parent's width,
    /// 400 by 200; covering it needs the full height, 600 by 300.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 200f, 100f)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 160f, 80f)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 400f, 200f)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 600f, 300f)]
    public void AspectRatioFitter_Modes(AspectRatioFitter.AspectMode mode, float w, float h)
    {
        using var s = new UITestScene();
        var parent = s.AddRect("parent");
        parent.sizeDelta = new Vector2(400, 300);
        var rt = s.AddRect("r", parent);
        rt.sizeDelta = new Vector2(200, 80);
        var f = rt.gameObject.AddComponent<AspectRatioFitter>();
        f.aspectRatio = 2;
        f.aspectMode = mode;
        s.Step();
        Assert.Equal(w, rt.rect.width, 2);
        Assert.Equal(h, rt.rect.height, 2);
    }

    /// <summary>Logs layout calls as "name:step".</summary>
    private sealed class LayoutProbe : Engine.EventSystems.UIBehaviour, ILayoutGroup, ILayoutElement
    {
        /// <summary>
        /// Static, so that outer and inner write to one list and their relative order is kept. The
        /// test must clear it before the part it measures.
        /// </summary>
        public static readonly List<string> Log = new();
        public void CalculateLayoutInputHorizontal() => Log.Add(name + ":calcH");
        public void CalculateLayoutInputVertical() => Log.Add(name + ":calcV");
        public void SetLayoutHorizontal() => Log.Add(name + ":setH");
        public void SetLayoutVertical() => Log.Add(name + ":setV");
        /// <summary>
        /// The sizes are all zero because the probe is there to record calls, not to influence the
        /// layout.
        /// </summary>
        public float minWidth => 0;
        public float preferredWidth => 0;
        public float flexibleWidth => 0;
        public float minHeight => 0;
        public float preferredHeight => 0;
        public float flexibleHeight => 0;
        public int layoutPriority => 0;
    }

    [Fact]
    public void RebuildOrder_SizesChildrenFirstThenPlacesParentsFirst_HorizontalBeforeVertical()
    {
        using var s = new UITestScene();
        var outer = s.AddRect("outer");
        outer.gameObject.AddComponent<LayoutProbe>();
        var inner = s.AddRect("inner", outer);
        inner.gameObject.AddComponent<LayoutProbe>();
        s.Step();
        // Drops whatever the set-up and the first step logged, so the list holds just the rebuild
        // requested below.
        LayoutProbe.Log.Clear();

        // Only the inner element is marked, yet the outer one is expected in the log too: its
        // parent is also a layout group, so the rebuild has to start there.
        LayoutRebuilder.MarkLayoutForRebuild(inner);
        s.Step();

        // Children are measured first because a parent's size depends on theirs, and parents are
        // placed first because they hand out the space. The vertical pass waits for the final
        // widths, since a height can depend on them, as with wrapped text.
        Assert.Equal(new[] { "inner:calcH", "outer:calcH", "outer:setH", "inner:setH", "inner:calcV", "outer:calcV", "outer:setV", "inner:setV" }, LayoutProbe.Log);
    }

    [Fact]
    public void RebuildQueue_RunsBeforeDrawing_AndEachElementOncePerFrame()
    {
        using var s = new UITestScene();
        var img = s.Add<Image>("i", Vector2.zero, new Vector2(10, 10));
        s.Step();
        int before = img.rebuildCount;
        // Three changes in one frame must only queue the image: the count stays put until Step and
        // then rises by one, not three.
        img.color = Color.red;
        img.color = Color.blue;
        img.SetVerticesDirty();
        Assert.Equal(before, img.rebuildCount);
        s.Step();
        Assert.Equal(before + 1, img.rebuildCount);
        // An element left in the queue would be rebuilt again in the next frame.
        Assert.Equal(0, CanvasUpdateRegistry.pendingCount);
    }
}
