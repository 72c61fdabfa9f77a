/// <summary>A cell position of a path found by <see cref="GridFindWay"/>.</summary>
public readonly struct GridPoint
{
    public GridPoint(int x, int y)
    {
        X = x;
        Y = y;
    }

    public int X { get; }

    public int Y { get; }

    public override string ToString() => $"({X}, {Y})";
}
