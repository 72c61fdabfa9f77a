/*
 * Checks how linear, grid and page list views size their content, choose live cells, recycle them
 * and jump, using a scroll view driven frame by frame. The generic Fixture builds that view and
 * answers the list's delegates from its own Count and Sizes, while Made and Recycled log what the
 * list asks for and gives back. A test sets the data, calls Reload and then steps the harness,
 * because a reload is carried out during a step and not inside the call. Vertical offsets run
 * upwards from the content's bottom edge, so index 0 of a linear list is its lowest cell.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Lists;

public sealed class ListViewTests
{
    /// <summary>A scroll view of the given viewport size with a list view of type <typeparamref name="T"/>, cells made and counted here.</summary>
    private sealed class Fixture<T> : IDisposable
        where T : ListView
    {
        public readonly UiHarness H = new();
        public readonly ScrollRect Scroll;
        public readonly T List;
        public readonly RectTransform Content;
        /// <summary>
        /// CellCountDel reads this when the list asks, so a changed value needs a Reload and a step
        /// before the cells follow it.
        /// </summary>
        public int Count;
        public readonly List<int> Made = new();
        public readonly List<int> Recycled = new();
        /// <summary>
        /// Holds exceptions to the default size of 100 × 10; a test that needs uneven or invalid
        /// sizes fills it before reloading.
        /// </summary>
        public readonly Dictionary<int, Vector2> Sizes = new();

        public Fixture(Vector2 viewport, Action<T>? setup = null)
        {
            GameObject root = H.Add("list", size: viewport);
            // The root stays inactive until the viewport, content, setup values and delegates are
            // all in place, so the list is first activated with a complete configuration.
            root.SetActive(false);
            Scroll = root.AddComponent<ScrollRect>();
            GameObject view = H.Add("viewport", root.transform, size: viewport);
            GameObject content = H.Add("content", view.transform, size: Vector2.zero);
            Content = (RectTransform)content.transform;
            Scroll.viewport = (RectTransform)view.transform;
            Scroll.content = Content;
            // Clamping and the lack of inertia keep the content where a test puts it, so positions
            // can be compared exactly after further steps.
            Scroll.movementType = ScrollRect.MovementType.Clamped;
            Scroll.inertia = false;
            List = root.AddComponent<T>();
            setup?.Invoke(List);
            List.CellCountDel = () => Count;
            List.GetCellDel = i =>
            {
                Made.Add(i);
                // The index goes into the name because Live reads it back from there. The 50 × 50
                // size differs from what GetCellSizeDel reports, and the layout figures in the
                // tests follow the reported size.
                return H.Add("cell" + i, size: new Vector2(50, 50));
            };
            List.GetCellSizeDel = i => Sizes.TryGetValue(i, out Vector2 s) ? s : new Vector2(100, 10);
            List.RecycleCellDel = (i, go) =>
            {
                Recycled.Add(i);
                EngineObject.Destroy(go);
            };
            root.SetActive(true);
        }

        /// <summary>
        /// Recovers indices by cutting the four letters of "cell" from each name, in the order of
        /// ActiveCells. A test that replaces GetCellDel must keep that naming or the parse throws.
        /// </summary>
        public int[] Live => List.ActiveCells.Select(c => int.Parse(c.name[4..])).ToArray();

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// With y = 0 the content's bottom lies 25 below the viewport's, so 25..50 is visible and cells
    /// 1 (15..35) and 2 (40..70) are live. With y = 25 the window is 0..25, giving cells 0 and 1;
    /// with y = -25 it is 50..75, which only cell 2 reaches. The end index is exclusive.
    /// </summary>
    [Theory]
    // heights 10, 20, 30, spacing 5: offsets 0, 15, 40, content 75; the viewport shows 15..40.
    // The content is centred: its anchored y is (75 - 25) / 2 less the distance from its bottom to the viewport's.
    [InlineData(0f, 1, 3)]
    [InlineData(25f, 0, 2)]
    [InlineData(-25f, 2, 3)]
    public void Vertical_linear_view_range_follows_the_lower_bound_with_one_back(float anchoredY, int start, int end)
    {
        using var f = new Fixture<LinearView>(new Vector2(100, 25), l => { l.scrollDirection = LinearView.ScrollDirectionEnum.Vertical; l.spacing = 5; });
        f.Sizes[0] = new Vector2(80, 10);
        f.Sizes[1] = new Vector2(90, 20);
        f.Sizes[2] = new Vector2(70, 30);
        f.Count = 3;
        f.List.Reload();
        f.H.Step();
        // The height is 10 + 20 + 30 plus two gaps of 5. The width is the viewport's 100, as the
        // widest cell has only 90.
        Assert.Equal(new Vector2(100, 75), f.Content.rect.size);
        f.Content.anchoredPosition = new Vector2(0, anchoredY);
        f.H.Step();
        f.H.Step();
        Assert.Equal((start, end), (f.List.ActiveCellsStartIndex, f.List.ActiveCellsEndIndex));
        Assert.Equal(Enumerable.Range(start, end - start), f.Live);
        var cell = (RectTransform)f.List.ActiveCells[^1].transform;
        // Looks up the bottom offset of the last live cell: an end of 3 means cell 2 at 40, an end
        // of 2 means cell 1 at 15.
        Assert.Equal(new[] { 0f, 15f, 40f }[end - 1], cell.anchoredPosition.y);
    }

    [Fact]
    public void Reloads_run_once_per_frame_keep_the_last_callback_and_a_reload_inside_the_callback_keeps_its_own()
    {
        using var f = new Fixture<LinearView>(new Vector2(100, 50), l => l.scrollDirection = LinearView.ScrollDirectionEnum.Vertical);
        f.Count = 100;
        var calls = new List<string>();
        f.List.Reload(() => calls.Add("first"));
        // Replaces the pending callback, so "first" is never called. The inner Reload is issued
        // while this callback runs and must neither be lost nor wait for another step.
        f.List.Reload(() =>
        {
            calls.Add("second");
            f.List.Reload(() => calls.Add("inner"));
        });
        f.H.Step();
        Assert.Equal(new[] { "second", "inner" }, calls);
        f.H.Step();
        // A further step adds no call, which shows that a finished reload drops its callback.
        Assert.Equal(2, calls.Count);
        Assert.True(f.Live.Length > 0);

        // Reload to an empty list frees every cell and still calls back; the content still fills the viewport.
        f.Count = 0;
        f.Recycled.Clear();
        bool called = false;
        f.List.Reload(() => called = true);
        f.H.Step();
        Assert.True(called);
        Assert.NotEmpty(f.Recycled);
        Assert.Empty(f.List.ActiveCells);
        Assert.Equal((0, 0), (f.List.ActiveCellsStartIndex, f.List.ActiveCellsEndIndex));
        Assert.Equal(new Vector2(100, 50), f.Content.rect.size);
    }

    [Fact]
    public void Scrolling_less_than_a_cell_keeps_the_cells_and_a_longer_scroll_recycles_with_a_reset_pose()
    {
        using var f = new Fixture<LinearView>(new Vector2(100, 50), l => l.scrollDirection = LinearView.ScrollDirectionEnum.Vertical);
        f.Count = 1000;
        f.List.Reload();
        f.H.Step();
        int made = f.Made.Count;
        float y = f.Content.anchoredPosition.y;
        // Three units is less than the 10-unit cell height, so no cell may be made or recycled by
        // this move.
        f.Content.anchoredPosition = new Vector2(0, y + 3);
        f.H.Step();
        f.H.Step();
        Assert.Equal(made, f.Made.Count);
        Assert.Empty(f.Recycled);

        GameObject leaving = f.List.ActiveCells[^1];
        // Spoils the scale of a live cell so that the check in the new recycle delegate means
        // something: the list has to restore it to one before handing the cell back.
        leaving.transform.localScale = new Vector3(2, 2, 2);
        f.List.RecycleCellDel = (i, go) =>
        {
            f.Recycled.Add(i);
            Assert.Equal(Vector3.one, go.transform.localScale);
        };
        // The scrollable length is 1000 × 10 - 50 = 9950, so 0.2 puts the window about 1990 units
        // above the bottom, near index 199.
        f.Scroll.verticalNormalizedPosition = 0.2f;
        f.H.Step();
        f.H.Step();
        Assert.NotEmpty(f.Recycled);
        int[] live = f.Live;
        Assert.Equal(live.OrderBy(i => i), live);
        // Live cells must be one unbroken ascending run from the start index, even though
        // scrolling adds and removes them.
        Assert.Equal(Enumerable.Range(f.List.ActiveCellsStartIndex, live.Length), live);
    }

    [Fact]
    public void Hostile_suppliers_are_logged_and_skipped_without_breaking_the_list()
    {
        using var f = new Fixture<LinearView>(new Vector2(100, 50), l => l.scrollDirection = LinearView.ScrollDirectionEnum.Vertical);
        // A negative count is treated as zero and reported in a single warning.
        f.Count = -5;
        f.List.Reload();
        f.H.Step();
        Assert.Equal(0, f.List.CellCount);
        Assert.Single(f.H.Warnings("ListView"));

        f.Count = 10;
        f.Sizes[1] = new Vector2(float.NaN, -4);
        f.List.GetCellDel = i => i switch
        {
            2 => null,
            3 => throw new InvalidOperationException("boom"),
            _ => f.H.Add("cell" + i),
        };
        f.List.Reload();
        f.H.Step();
        f.Scroll.verticalNormalizedPosition = 0;
        f.H.Step();
        // The view is at the bottom, showing 0..50. Cell 0 takes 0..10, cell 1 has zero height at
        // 10, and cells 2 and 3 still reserve 10..20 and 20..30 though nothing is shown there.
        // Cells 4 and 5 fill the rest, and cell 6 starts at 50, outside the window.
        f.H.Step();
        // Cell 1 has no height, 2 is missing and 3 throws; the list shows the rest.
        Assert.Equal(new[] { 0, 1, 4, 5 }, f.Live);
        Assert.True(f.H.LoggedErrors("ListView").Count() >= 2);
        Assert.Contains(f.H.LoggedErrors("ListView"), e => e.Contains("index 2"));

        // Non-finite arguments must not leave a jump that never ends.
        f.List.JumpToIndex(5, float.NaN, float.PositiveInfinity);
        f.H.Step();
        Assert.False(f.List.IsJumping);
    }

    [Fact]
    public void A_jump_while_empty_waits_for_cells_and_jumps_to_the_last_cell_end_clamped()
    {
        using var f = new Fixture<LinearView>(new Vector2(100, 50), l => l.scrollDirection = LinearView.ScrollDirectionEnum.Vertical);
        // There is no cell to jump to yet, so the request stays pending through an empty reload.
        // Once 100 cells exist, 500 is clamped to index 99.
        f.List.JumpToIndex(500);
        f.List.Reload();
        f.H.Step();
        Assert.True(f.List.IsJumping);
        f.Count = 100;
        f.List.Reload();
        f.H.Step();
        Assert.False(f.List.IsJumping);
        // Cell 99 is the top one: the list ends at the top edge.
        Assert.Equal(1f, f.Scroll.verticalNormalizedPosition, 3);
        f.List.JumpToIndex(0);
        f.H.Step();
        f.H.Step();
        Assert.Equal(0f, f.Scroll.verticalNormalizedPosition, 3);
        Assert.Contains(0, f.Live);
    }

    /// <summary>
    /// Seven cells at three per line need three rows: 3 × 100 = 300. Nine cells with a gap of 10
    /// also need three: 300 + 2 × 10 = 320. Forward puts cell 4 in column 1, at x = 110; Reverse
    /// counts columns from the right, so cell 0 lands at 200 and cell 8 at 0.
    /// </summary>
    [Theory]
    // cells, per line, fill, spacing → content height; a cell and its x (rows from the top)
    [InlineData(7, 3, GridView.FillDirectionEnum.Forward, 0, 300f, 0, 0f)]
    [InlineData(7, 3, GridView.FillDirectionEnum.Reverse, 0, 300f, 0, 200f)]
    [InlineData(9, 3, GridView.FillDirectionEnum.Forward, 10, 320f, 4, 110f)]
    [InlineData(9, 3, GridView.FillDirectionEnum.Reverse, 10, 320f, 8, 0f)]
    public void Vertical_grid_geometry(int count, int arrange, GridView.FillDirectionEnum fill, float gap, float contentH, int cell, float x)
    {
        using var f = new Fixture<GridView>(new Vector2(300, 100), g =>
        {
            g.scrollDirection = GridView.ScrollDirectionEnum.Vertical;
            g.arrangeCount = arrange;
            g.fillDirection = fill;
            g.cellSize = new Vector2(100, 100);
            g.spacing = new Vector2(gap, gap);
        });
        f.Count = count;
        f.List.Reload();
        f.H.Step();
        Assert.Equal(contentH, f.Content.rect.height);
        f.Scroll.verticalNormalizedPosition = 1f;
        f.H.Step();
        f.H.Step();
        GameObject? go = f.List.ActiveCells.FirstOrDefault(c => c.name == "cell" + cell);
        // The viewport is one row high, so after scrolling to the top a cell of a lower row may
        // not be live and has to be jumped to.
        if (go is null)
        {
            f.List.JumpToIndex(cell);
            f.H.Step();
            go = f.List.ActiveCells.First(c => c.name == "cell" + cell);
        }
        var rt = (RectTransform)go.transform;
        Assert.Equal(x, rt.anchoredPosition.x, 2);
        // Integer division gives the row. For cell 4 with a gap of 10 it is row 1, so y is 320 -
        // 110 = 210, the cell's top edge measured from the content's bottom.
        Assert.Equal(contentH - (100 + gap) * (cell / arrange), rt.anchoredPosition.y, 2);
    }

    [Fact]
    public void Grid_with_a_zero_arrange_count_and_pitch_warns_and_keeps_going()
    {
        using var f = new Fixture<GridView>(new Vector2(100, 100), g => { g.arrangeCount = 0; g.cellSize = Vector2.zero; });
        f.Count = 5;
        f.List.Reload();
        f.H.Step();
        f.H.Step();
        // The count is exact after two steps, so the warnings must not repeat with the frames.
        Assert.Equal(2, f.H.Warnings("ListView").Count());
    }

    [Fact]
    public void Page_view_jump_centres_the_page_and_pages_scale_by_distance()
    {
        using var f = new Fixture<PageView>(new Vector2(400, 300), p => { p.pageSize = new Vector2(300, 300); p.spacing = 20; });
        f.Count = 5;
        f.List.Reload();
        f.H.Step();
        // Five pages and four gaps take 5 × 300 + 4 × 20 = 1580. The other 100 is a margin of (400
        // - 300) / 2 = 50 at both ends, which lets the first and last pages be centred.
        Assert.Equal(1680f, f.Content.rect.width);
        f.List.JumpToIndex(2, 0, 1);
        // The bound makes a jump that never finishes fail the next assertion instead of hanging
        // the run.
        for (int i = 0; i < 20 && f.List.IsJumping; i++)
        {
            f.H.Step();
        }
        Assert.False(f.List.IsJumping);
        // Page 2 starts at 50 + 2 × 320 = 690 and has its middle at 840. Centring it scrolls by
        // 840 - 200 = 640 of the 1280 available, which is 0.5.
        Assert.Equal(0.5f, f.Scroll.horizontalNormalizedPosition, 3);
        f.H.Step();
        Assert.Equal(2, ((PageView)f.List).ActiveCellsMiddleIndex);
        GameObject centre = f.List.ActiveCells.First(c => c.name == "cell2");
        Assert.Equal(1f, centre.transform.localScale.x, 3);
        GameObject side = f.List.ActiveCells.First(c => c.name == "cell1");
        Assert.Equal(0.7f, side.transform.localScale.x, 3);
    }

    [Fact]
    public void Page_view_snapping_centres_the_nearest_page()
    {
        using var f = new Fixture<PageView>(new Vector2(400, 300), p => { p.pageSize = new Vector2(300, 300); p.spacing = 20; p.snapping = true; p.snapSpeed = 5; });
        f.Count = 5;
        f.List.Reload();
        f.H.Step();
        f.Scroll.horizontalNormalizedPosition = 0.3f; // 384 units: page 1 is nearest
        for (int i = 0; i < 60; i++)
        {
            f.H.Step(0.05);
        }
        // Page positions are 320 apart. From 384, page 1 at 320 is 64 away and page 2 at 640 is
        // 256 away, so the view settles at 320 / 1280 = 0.25.
        Assert.Equal(0.25f, f.Scroll.horizontalNormalizedPosition, 3);
    }
}
