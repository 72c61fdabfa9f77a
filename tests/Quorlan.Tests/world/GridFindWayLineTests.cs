namespace Quorlan.Tests.world;

public sealed class GridFindWayLineTests
{
    private static readonly GridFindWay s_map = GridMaps.Load(
        "......",
        "..#...",
        "......",
        "......");

    [Theory]
    [InlineData(0, 0, 4, 2, false)] // the sample (1.79, 0.89) rounds onto the obstacle
    [InlineData(0, 2, 4, 0, false)]
    [InlineData(0, 0, 5, 0, true)]
    [InlineData(0, 0, 2, 1, false)] // blocked end
    [InlineData(2, 1, 4, 1, true)] // the start is not tested
    [InlineData(3, 3, 3, 3, true)]
    [InlineData(0, 0, 6, 0, false)] // end outside
    public void IsWayLine(int x, int y, int endX, int endY, bool expected)
    {
        Assert.Equal(expected, s_map.IsWayLine(x, y, endX, endY));
    }

    [Theory]
    [InlineData(0, 1, 5, 1, 1, 1)]
    [InlineData(0, 0, 5, 0, 4, 0)] // never the end itself
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1, 1, 2, 1, 1, 1)] // a line of length 1 has no sample
    [InlineData(4, 3, -20, 3, 0, 3)]
    public void GetLineEndXY_StopsBeforeTheFirstBlockedSample(int x, int y, int endX, int endY, int tx, int ty)
    {
        s_map.GetLineEndXY(x, y, endX, endY, out int rx, out int ry);

        Assert.Equal((tx, ty), (rx, ry));
    }

    [Theory]
    [InlineData(0, 1, 2, 1, 1, 1)]
    [InlineData(5, 0, 3, 0, 3, 0)] // a free end is the result
    [InlineData(0, 0, -3, 0, 0, 0)] // every sample blocked
    [InlineData(2, 1, 2, 1, 2, 1)]
    public void GetLineEndXY2_TakesTheFreeSampleNearestTheEnd(int x, int y, int endX, int endY, int tx, int ty)
    {
        s_map.GetLineEndXY2(x, y, endX, endY, out int rx, out int ry);

        Assert.Equal((tx, ty), (rx, ry));
    }

    [Theory]
    [InlineData(0, 0, 5, 0, 3, 3, 0, 1)]
    [InlineData(1, 0, 2, 0, 3, 1, 0, 0)] // already within range
    [InlineData(0, 1, 5, 1, 5, 0, 1, 0)] // exactly at range
    [InlineData(0, 1, 5, 1, 4, 3, 1, 2)] // stops before the obstacle at (2, 1)
    [InlineData(0, 0, 5, 0, 1, 5, 0, 1)] // range 1: no step
    [InlineData(0, 0, 5, 0, 0, 5, 0, 0)]
    public void GetTargetXY_StepsFromTheEndTowardsTheStart(int x, int y, int endX, int endY, int range, int tx, int ty, int tr)
    {
        s_map.GetTargetXY(x, y, endX, endY, range, out int rx, out int ry, out int rr);

        Assert.Equal((tx, ty, tr), (rx, ry, rr));
    }

    // Whole-step samples of lines between cells never land exactly on .5; the rounding itself is pinned here.
    [Theory]
    [InlineData(0.5, 5, 0, 2)]
    [InlineData(0.5, 3, 0, 2)]
    [InlineData(-0.5, 5, 0, -2)]
    [InlineData(0.5, 1, 0, 0)]
    [InlineData(0.5, 7, 10, 14)]
    [InlineData(0.6, 1, 0, 1)]
    public void Samples_RoundHalvesToEven(double unit, int t, int origin, int expected)
    {
        Assert.Equal(expected, GridFindWay.Sample(unit, t, origin));
    }

    [Fact]
    public void Lines_FarOutsideTheMap_AreBlocked()
    {
        Assert.False(s_map.IsWayLine(0, 0, int.MaxValue, int.MinValue));
        s_map.GetLineEndXY(0, 0, int.MaxValue, int.MaxValue, out int x, out int y);
        Assert.Equal((3, 3), (x, y));
    }
}
