using Packages.Scrolling;

/// <summary>Answers a scroller's questions by calling the three script functions it holds; all three must be set.</summary>
public partial class ListViewDelegate : IScrollerDelegate
{
    public NumberOfCellsDelegate? numberOfCellsDel;
    public CellViewSizeDelegate? cellViewSizeDel;
    public CellViewDelegate? cellViewDel;

    public int GetNumberOfCells(Scroller scroller) => numberOfCellsDel!();

    public float GetCellViewSize(Scroller scroller, int dataIndex) => cellViewSizeDel!(dataIndex);

    public ScrollerCellView? GetCellView(Scroller scroller, int dataIndex, int cellIndex) => cellViewDel!(scroller, dataIndex, cellIndex);
}
