/*
 * Checks that drags and indicator toggles turn the pages of a horizontal list. Book builds a list
 * of 20 cells, each as wide as the viewport, with a page scroller and four toggles on top, and has
 * it loaded before a test begins. Tests drag through OnBeginDrag and OnEndDrag or switch a toggle,
 * then read the current page, the count of jump events and the live cells.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Lists;

public sealed class PageScrollTests
{
    private sealed class Book : IDisposable
    {
        public readonly UiHarness H = new();
        public readonly ListViewPageScroll2 Pages;
        public readonly LinearView List;
        public readonly Toggle[] Toggles;
        public int Events;

        public Book()
        {
            GameObject root = H.Add("book", size: new Vector2(100, 50));
            root.SetActive(false);
            var scroll = root.AddComponent<ScrollRect>();
            GameObject view = H.Add("viewport", root.transform, size: new Vector2(100, 50));
            GameObject content = H.Add("content", view.transform);
            scroll.viewport = (RectTransform)view.transform;
            scroll.content = (RectTransform)content.transform;
            scroll.vertical = false;
            List = root.AddComponent<LinearView>();
            List.CellCountDel = () => 20;
            List.GetCellSizeDel = _ => new Vector2(100, 50);
            List.GetCellDel = i => H.Add("cell" + i);
            List.RecycleCellDel = (_, go) => EngineObject.Destroy(go);
            Pages = root.AddComponent<ListViewPageScroll2>();
            Toggles = Enumerable.Range(0, 4).Select(i => H.Add("toggle" + i).AddComponent<Toggle>()).ToArray();
            Pages.pageToggles = Toggles;
            root.SetActive(true);
            // Subscribed after activation, so Events leaves out anything raised while the
            // components start up.
            Pages.JumpToPageEvent += () => Events++;
            List.Reload();
            H.Step();
        }

        /// <summary>
        /// Only x is set, since the pages turn on horizontal movement.
        /// </summary>
        public PointerEventData At(float x) => new(H.EventSystem) { position = new Vector2(x, 0) };

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Moving left goes to the next page. Sixty units in 0.2 s is fast enough to turn, but in 1 s
    /// it is neither fast nor long; 80 units turns even when slow. The first and last pages hold at
    /// the ends, and a drag taking no time turns if it moved at all.
    /// </summary>
    [Theory]
    // start page, pointer moved by, seconds → page
    [InlineData(1, -60f, 0.2, 2)]
    [InlineData(1, -60f, 1.0, 1)]
    [InlineData(1, 80f, 1.0, 0)]
    [InlineData(0, 200f, 0.1, 0)]
    [InlineData(3, -200f, 0.1, 3)]
    [InlineData(1, -10f, 0.0, 2)]
    [InlineData(1, 0f, 0.0, 1)]
    public void A_long_or_fast_drag_turns_one_page(int start, float moved, double seconds, int page)
    {
        using var b = new Book();
        b.Pages.JumpToPageImmidate(start);
        b.H.Step();
        b.Pages.OnBeginDrag(b.At(500));
        // Moves the clock without running a frame, so the drag's duration is exactly the given
        // seconds.
        b.H.Clock.Advance(seconds);
        b.Pages.OnEndDrag(b.At(500 + moved));
        Assert.Equal(page, b.Pages.GetNowPage());
        Assert.True(b.Toggles[page].isOn);
    }

    [Fact]
    public void Tapping_an_indicator_jumps_once_and_bad_pages_are_ignored()
    {
        using var b = new Book();
        b.Toggles[2].isOn = true;
        Assert.Equal(1, b.Events);
        Assert.Equal(2, b.Pages.GetNowPage());
        Assert.True(b.List.IsJumping);
        for (int i = 0; i < 30 && b.List.IsJumping; i++)
        {
            b.H.Step();
        }
        // Twenty cells over four pages make five per page, so page 2 begins at cell 10.
        Assert.Contains(b.List.ActiveCells, c => c.name == "cell10");

        // None of these three calls may change anything: a page size of 0 is refused, and with
        // four pages the valid numbers are 0 to 3.
        b.Pages.SetPageCellNumBer(0);
        b.Pages.JumpToPage(-1);
        b.Pages.JumpToPage(4);
        Assert.Equal(1, b.Events);
        // Six pages outnumber the four toggles, so page 5 is valid but has no indicator. Both
        // jumps still raise the event, bringing the total to 3, and a warning names the page.
        b.Pages.SetPageCount(6);
        b.Pages.JumpToPageImmidateWithoutToggle(5);
        b.Pages.JumpToPage(5);
        Assert.Equal(3, b.Events);
        Assert.Contains(b.H.Warnings("ListViewPageScroll"), w => w.Contains("page 5"));
        for (int i = 0; i < 30 && b.List.IsJumping; i++)
        {
            b.H.Step();
        }
        b.H.Step();
        // Page 5 would begin at cell 25, past the end, so the jump stops at the last cell, 19.
        Assert.Contains(b.List.ActiveCells, c => c.name == "cell19");
    }
}
