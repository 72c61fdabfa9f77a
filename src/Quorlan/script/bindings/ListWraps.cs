using Lua.Binding;
using Quorlan;

// Script bindings of the recycling lists, page views, flow layout and rich text paragraphs.

[LuaClass(typeof(Quorlan.ListView), BaseType = typeof(Engine.Behaviour), Members = new[] { "OnBeginDrag", "OnEndDrag", "Reload", "JumpToIndex", "GetCellDel", "CellCountDel", "GetCellSizeDel", "RecycleCellDel", "ActiveCellsStartIndex", "ActiveCellsEndIndex", "IsJumping", "ActiveCells" })]
public static partial class QuorlanListViewWrap
{
}

[LuaClass(typeof(PageView), BaseType = typeof(Quorlan.ListView), Members = new[] { "ActiveCellsMiddleIndex" })]
public static partial class PageViewWrap
{
}

[LuaClass(typeof(PageViewSimpleDelegate), BaseType = typeof(Engine.Behaviour), Members = new[] { "NumberOfCellsDel", "CellRefreshDel", "CellRecycleDel" })]
public static partial class PageViewSimpleDelegateWrap
{
}

[LuaClass(typeof(FlowLayoutGroup), BaseType = typeof(Engine.UI.LayoutGroup), Members = new[] { "CalculateLayoutInputHorizontal", "CalculateLayoutInputVertical", "SetLayoutHorizontal", "SetLayoutVertical", "UpdateLayoutHorizontal", "UpdateLayoutVertical", "Spacing", "WorkingRowWidth", "LastRowWidth" })]
public static partial class FlowLayoutGroupWrap
{
}

[LuaClass(typeof(RichTextGroup), BaseType = typeof(Engine.EventSystems.UIBehaviour), Members = new[] { "Clear", "AddText", "AddObject", "AddNewLine" })]
public static partial class RichTextGroupWrap
{
}

[LuaClass(typeof(ListViewDelegate), BaseType = typeof(object), Members = new[] { "GetNumberOfCells", "GetCellViewSize", "GetCellView", "numberOfCellsDel", "cellViewSizeDel", "cellViewDel" })]
public static partial class ListViewDelegateWrap
{
}

[LuaClass(typeof(ListViewCell), BaseType = typeof(Packages.Scrolling.ScrollerCellView), Members = new[] { "RefreshCellView", "refreshCell" })]
public static partial class ListViewCellWrap
{
}

[LuaClass(typeof(ListViewPageScroll), BaseType = typeof(Engine.Behaviour), Members = new[] { "JumpToPage", "GetNowPage", "SetPageCellNumBer", "SetPageCount", "JumpToPageImmidate", "OnBeginDrag", "OnEndDrag", "JumpToPageEvent" })]
public static partial class ListViewPageScrollWrap
{
}

[LuaClass(typeof(ListViewPageScroll2), BaseType = typeof(Engine.Behaviour), Members = new[] { "JumpToPage", "JumpToPageImmidate", "JumpToPageImmidateWithoutToggle", "GetNowPage", "SetPageCellNumBer", "SetPageCount", "OnBeginDrag", "OnEndDrag", "JumpToPageEvent" })]
public static partial class ListViewPageScroll2Wrap
{
}

[LuaClass(typeof(ListViewSimpleDelegate), BaseType = typeof(Engine.Behaviour), Members = new[] { "GetNumberOfCells", "GetCellViewSize", "GetCellView", "CreateCell", "CellPrefab", "NumberOfCellsDel", "CellSizeDel", "CellRefreshDel" })]
public static partial class ListViewSimpleDelegateWrap
{
}

[LuaClass(typeof(AccordionElement), BaseType = typeof(Engine.UI.Toggle), Members = new[] { "Refresh" })]
public static partial class AccordionElementWrap
{
}
