/// <summary>The search state of one cell of a <see cref="GridFindWay"/>, reused by every search.</summary>
public struct GridCell
{
    /// <summary>Column, 0 .. width − 1.</summary>
    public int X;

    /// <summary>Row, 0 .. height − 1.</summary>
    public int Y;

    /// <summary>X + Y × width.</summary>
    public int Index;

    /// <summary>Cost from the start of the current search; 0 until the cell is reached.</summary>
    public int G;

    /// <summary>Estimate of the remaining cost, set when the cell is first queued.</summary>
    public int H;

    /// <summary>The cell has been expanded in the current search.</summary>
    public bool Block;

    /// <summary>Direction (0..7) of the step that reached the cell; −1 for none.</summary>
    public int Dir;

    /// <summary>Index of the cell it was reached from; −1 for none.</summary>
    public int Parent;
}
