using Packages.Scrolling;

/// <summary>A scroller cell view whose refresh calls a callback that a script sets.</summary>
public partial class ListViewCell : ScrollerCellView
{
    public RefreshCell? refreshCell;

    public override void RefreshCellView() => refreshCell?.Invoke();
}
