/*
 * Checks the pooled scroller together with the simple delegate that supplies its cells. Fixture
 * puts both on one scroll view, with rows 10 high in a viewport of 50, and logs each refresh of a
 * cell. The data callbacks are attached after activation, so a test has to call ReloadData before
 * it looks at cells. Reloading and immediate jumps act within the call, whereas tweens and
 * snapping need the harness to be stepped.
 */
using Engine;
using Engine.UI;
using Packages.Scrolling;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Lists;

public sealed class ScrollerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiHarness H = new();
        public readonly Scroller Scroller;
        public readonly ListViewSimpleDelegate Simple;
        public readonly ScrollRect Scroll;
        /// <summary>
        /// Pairs the data index with the name of the view that was refreshed, in call order.
        /// </summary>
        public readonly List<(int Data, string Cell)> Refreshed = new();
        public int Count = 1000;

        public Fixture(Scroller.ScrollDirectionEnum direction = Scroller.ScrollDirectionEnum.Vertical, bool withTemplate = true)
        {
            GameObject root = H.Add("scroller", size: new Vector2(100, 50));
            root.SetActive(false);
            Scroll = root.AddComponent<ScrollRect>();
            GameObject view = H.Add("viewport", root.transform, size: new Vector2(100, 50));
            GameObject content = H.Add("content", view.transform);
            Scroll.viewport = (RectTransform)view.transform;
            Scroll.content = (RectTransform)content.transform;
            Scroll.inertia = false;
            Scroll.movementType = ScrollRect.MovementType.Clamped;
            Scroller = root.AddComponent<Scroller>();
            Scroller.scrollDirection = direction;
            Simple = root.AddComponent<ListViewSimpleDelegate>();
            if (withTemplate)
            {
                GameObject template = H.Add("row", size: new Vector2(100, 10));
                Simple.cellTemplate = template.AddComponent<ListViewCell>();
                // Switched off so that the template itself is not shown as a row.
                template.SetActive(false);
            }
            root.SetActive(true);
            Simple.NumberOfCellsDel = () => Count;
            Simple.CellRefreshDel = (cell, data, _) => Refreshed.Add((data, cell.name));
        }

        public int[] Visible => Scroller.ActiveCellViews.Select(c => c.dataIndex).ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Only_visible_cells_live_and_scrolling_reuses_their_views()
    {
        using var f = new Fixture();
        f.Scroller.ReloadData();
        Assert.Equal(10f * 1000, f.Scroller.ContentSize);
        // Rows 0 to 4 fill 0..50, and row 5, which starts exactly at the lower edge, counts as
        // visible too.
        Assert.Equal(Enumerable.Range(0, 6), f.Visible);
        var views = new HashSet<ScrollerCellView>(f.Scroller.ActiveCellViews);
        // Moves in steps of 7, smaller than a row, up to 350, where row 35 begins. Gathering the
        // view objects on the way shows whether they are reused: 50 moves may bring the total to
        // no more than 8.
        for (int i = 1; i <= 50; i++)
        {
            f.Scroller.ScrollPosition = i * 7;
            f.H.Step();
            views.UnionWith(f.Scroller.ActiveCellViews);
        }
        Assert.Contains(35, f.Visible);
        Assert.True(views.Count <= 8, $"{views.Count} views made");
        Assert.Equal(f.Visible.OrderBy(i => i), f.Visible);

        f.Refreshed.Clear();
        f.Scroller.RefreshActiveCellViews();
        // A refresh must visit exactly the visible rows, in order.
        Assert.Equal(f.Visible, f.Refreshed.Select(r => r.Data));
    }

    [Fact]
    public void Jumps_immediate_tweened_and_forced()
    {
        using var f = new Fixture();
        var tweening = new List<bool>();
        f.Scroller.scrollerTweeningChanged = (_, t) => tweening.Add(t);
        f.Scroller.ReloadData();
        bool done = false;
        Assert.True(f.Scroller.JumpToDataIndex(500, 0, 0, false, Scroller.TweenType.Immediate, 0, () => done = true));
        // An immediate jump calls back before it returns; no step has run yet.
        Assert.True(done);
        Assert.Equal(5000f, f.Scroller.ScrollPosition, 1);
        Assert.Equal(500, f.Visible[0]);

        int completions = 0;
        Assert.True(f.Scroller.JumpToDataIndex(100, 0, 0, false, Scroller.TweenType.Linear, 0.5f, () => completions++));
        // Refused because a tween is already running. The callbacks add 1, 10 and 100, so the
        // final sum tells which of them ran.
        Assert.False(f.Scroller.JumpToDataIndex(900, 0, 0, false, Scroller.TweenType.Linear, 0.5f, () => completions += 10));
        f.H.Step(0.1);
        Assert.True(f.Scroller.IsTweening);
        // The forced jump cuts the running tween short, and the callback of that tween is dropped,
        // leaving a sum of 100.
        Assert.True(f.Scroller.ForceJumpToDataIndex(900, 0.5f, 0.5f, false, Scroller.TweenType.Linear, 0.2f, () => completions += 100));
        for (int i = 0; i < 10; i++)
        {
            f.H.Step(0.1);
        }
        Assert.Equal(100, completions);
        Assert.False(f.Scroller.IsTweening);
        // Cell 900's middle at the viewport's middle.
        Assert.Equal(9005f - 25f, f.Scroller.ScrollPosition, 1);
        // The immediate jump reports nothing. The first tween reports its start and, when cut
        // short, its end, before the forced one reports its own pair.
        Assert.Equal(new[] { true, false, true, false }, tweening);

        // Past the end clamps; non-finite offsets count as 0.
        f.Scroller.JumpToDataIndex(5000, float.NaN, float.PositiveInfinity);
        Assert.Equal(f.Scroller.ScrollSize, f.Scroller.ScrollPosition, 1);
    }

    [Fact]
    public void Simple_delegate_sizes_fall_back_to_the_template_or_ten_and_failures_are_logged()
    {
        using var f = new Fixture();
        Assert.Equal(10f, f.Simple.GetCellViewSize(f.Scroller, 3));
        // Throws for index 2 alone, which has to fall back to the template's height of 10 while
        // other rows get 40.
        f.Simple.CellSizeDel = i => i == 2 ? throw new InvalidOperationException("bad size") : 40;
        Assert.Equal(40f, f.Simple.GetCellViewSize(f.Scroller, 1));
        Assert.Equal(10f, f.Simple.GetCellViewSize(f.Scroller, 2));
        f.Simple.NumberOfCellsDel = null;
        Assert.Equal(0, f.Simple.GetNumberOfCells(f.Scroller));
        f.Simple.CellRefreshDel = null;
        f.Simple.CellSizeDel = null;
        f.Simple.NumberOfCellsDel = () => 3;
        f.Scroller.ReloadData();
        Assert.Equal(3, f.Scroller.ActiveCellViews.Count);
        // One error comes from the size callback that threw, and three from the rows loaded
        // without a refresh callback. All three rows are loaded, as they need only 30 of the 50
        // units.
        Assert.Equal(1 + 3, f.H.LoggedErrors("ListViewSimpleDelegate").Count());

        // Without a template there is nothing to make a cell from: the size falls back to 10 and a
        // reload leaves no active cells.
        using var bare = new Fixture(Scroller.ScrollDirectionEnum.Horizontal, withTemplate: false);
        Assert.Equal(10f, bare.Simple.GetCellViewSize(bare.Scroller, 0));
        bare.Scroller.ReloadData();
        Assert.Empty(bare.Scroller.ActiveCellViews);
    }

    [Fact]
    public void Snapping_settles_on_the_cell_under_the_watch_point()
    {
        using var f = new Fixture();
        f.Scroller.snapping = true;
        f.Scroller.snapTweenTime = 0.1f;
        int snapped = -1;
        f.Scroller.scrollerSnapped = (_, _, data, _) => snapped = data;
        f.Scroller.ReloadData();
        // The move is wrapped in a drag because snapping is expected once the drag ends.
        f.Scroller.OnBeginDrag(new Engine.EventSystems.PointerEventData(f.H.EventSystem));
        f.Scroller.ScrollPosition = 1003;
        f.Scroller.OnEndDrag(new Engine.EventSystems.PointerEventData(f.H.EventSystem));
        // Half a second in all, well beyond the snap time of 0.1 s.
        for (int i = 0; i < 10; i++)
        {
            f.H.Step(0.05);
        }
        // The viewport's middle (1028) is in cell 102, whose middle goes to the viewport's middle.
        Assert.Equal(102, snapped);
        // Cell 102 spans 1020..1030, so its middle is 1025 and the position settles at 1000.
        Assert.Equal(1025f - 25f, f.Scroller.ScrollPosition, 1);
    }
}
