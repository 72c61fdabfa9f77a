/*
 * Exercises the route search of GridFindWay on small drawn maps. The calls have a fixed order:
 * load a map, let FindWay search, let GenerateInflexPoints turn the last found route into its
 * start, turns and end, and only then read the points. Temporary blocks lie over the loaded cells
 * and change what the search and the block queries see. The tests build their own finders through
 * GridMaps or by hand, so they share no changing state.
 */
namespace Quorlan.Tests.world;

public sealed class GridFindWayTests
{
    private static readonly string[] s_open =
    {
        "......",
        "......",
        "......",
    };

    [Fact]
    public void FindWay_OnAnOpenRow_GivesTheStartAndTheEnd()
    {
        GridFindWay finder = GridMaps.Load(s_open);

        Assert.True(finder.FindWay(0, 0, 5, 0));
        finder.GenerateInflexPoints(0);

        Assert.Equal(new[] { "(0, 0)", "(5, 0)" }, GridMaps.Points(finder));
    }

    [Theory]
    [InlineData(2, 1, 2, 1)] // equal ends
    [InlineData(-1, 0, 2, 2)] // outside
    [InlineData(0, 0, 6, 0)]
    [InlineData(0, 0, 0, 3)]
    [InlineData(0, 0, 1, 0)] // end on an obstacle
    [InlineData(1, 0, 0, 0)] // start on an obstacle
    [InlineData(0, 0, 2, 0)] // end on an ObstacleWay cell
    [InlineData(2, 0, 3, 0)] // start on an ObstacleWay cell
    public void FindWay_RefusedEnds_AreFalse_AndKeepTheLastRoute(int sx, int sy, int ex, int ey)
    {
        GridFindWay finder = GridMaps.Load(
            ".#o...",
            "......",
            "......");
        // A first route is needed so that the refused call has something it could wrongly
        // overwrite.
        Assert.True(finder.FindWay(3, 0, 5, 2));

        Assert.False(finder.FindWay(sx, sy, ex, ey));

        // The points are built again after the refusal, so they show the stored route and not a
        // leftover list.
        finder.GenerateInflexPoints(0);
        Assert.Equal("(3, 0)", GridMaps.Points(finder)[0]);
        Assert.Equal("(5, 2)", GridMaps.Points(finder)[^1]);
    }

    [Fact]
    public void FindWay_BeforeALoad_IsFalse()
    {
        // The constructor's size is not a map: until a load the width is 0, so even (0, 0) lies
        // outside and counts as blocked.
        var finder = new GridFindWay(4, 4);

        Assert.Equal(0, finder.Width);
        Assert.False(finder.FindWay(0, 0, 1, 1));
        Assert.True(finder.IsBlock(0, 0));
        finder.GenerateInflexPoints(0);
        Assert.Equal(0, finder.GetPathLenth());
    }

    [Fact]
    public void FindWay_CutsCornersBetweenObstacles()
    {
        GridFindWay finder = GridMaps.Load(
            ".#",
            "#.");

        // Both cells beside the diagonal are obstacles, yet the step from (0, 0) to (1, 1) is
        // allowed; only the target cell counts.
        Assert.True(finder.FindWay(0, 0, 1, 1));
        finder.GenerateInflexPoints(0);

        Assert.Equal(new[] { "(0, 0)", "(1, 1)" }, GridMaps.Points(finder));
    }

    [Fact]
    public void FindWay_CrossesObstacleWayCells_ThatStopStraightLines()
    {
        GridFindWay finder = GridMaps.Load(
            ".o.",
            "###");

        Assert.True(finder.FindWay(0, 0, 2, 0));
        finder.GenerateInflexPoints(0);

        // The middle cell is no point because the route does not turn there, even though a
        // straight line between the two ends is blocked.
        Assert.Equal(new[] { "(0, 0)", "(2, 0)" }, GridMaps.Points(finder));
        Assert.False(finder.IsWayLine(0, 0, 2, 0));
        // The two queries differ on ObstacleWay: IsBlock answers for lines, IsBlockFindWay for the
        // search.
        Assert.True(finder.IsBlock(1, 0));
        Assert.False(finder.IsBlockFindWay(1, 0));
    }

    [Fact]
    public void FindWay_NoWayThrough_IsFalse()
    {
        // The wall fills the whole column, so not even a diagonal step gets past it.
        GridFindWay finder = GridMaps.Load(
            "..#..",
            "..#..",
            "..#..");

        Assert.False(finder.FindWay(0, 0, 4, 2));
    }

    // Traced by hand: (1, 1) is a road, cheaper than (1, 0), so it takes (2, 0) over before (2, 0) is expanded;
    // the end is then reached from (2, 0). The turn at (2, 0) is dropped because (3, 0) sees (1, 1).
    [Fact]
    public void FindWay_RoadsTakeCellsOver_AndTheReductionDropsASeenTurn()
    {
        GridFindWay finder = GridMaps.Load(
            "....",
            "===.");

        Assert.True(finder.FindWay(0, 0, 3, 0));
        finder.GenerateInflexPoints(0);

        Assert.Equal(new[] { "(0, 0)", "(1, 1)", "(3, 0)" }, GridMaps.Points(finder));
    }

    [Fact]
    public void TemporaryBlocks_TurnTheRoute_AndKeepATurnWhoseNeighboursCannotSeeEachOther()
    {
        GridFindWay finder = GridMaps.Load(
            "...",
            "...",
            "...");

        finder.SetBlock(1, 0);
        Assert.True(finder.IsBlock(1, 0));
        // GetCellType shows the block as well, although the loaded cell below it is still a Way.
        Assert.Equal(GridCellType.Obstacle, finder.GetCellType(1, 0));
        Assert.True(finder.FindWay(0, 0, 2, 0));
        finder.GenerateInflexPoints(0);
        // The turn stays because the line between (2, 0) and (0, 0) has its only inner sample on
        // the blocked (1, 0).
        Assert.Equal(new[] { "(0, 0)", "(1, 1)", "(2, 0)" }, GridMaps.Points(finder));

        // Taking the block away brings the loaded cell back, so the straight route is found again
        // without a reload.
        finder.RevertBlock(1, 0);
        Assert.True(finder.FindWay(0, 0, 2, 0));
        finder.GenerateInflexPoints(0);
        Assert.Equal(new[] { "(0, 0)", "(2, 0)" }, GridMaps.Points(finder));
    }

    [Theory]
    [InlineData(3, 0)] // would be (0, 1) by index alone
    [InlineData(-1, 1)] // would be (2, 0)
    [InlineData(0, 3)]
    [InlineData(0, -1)]
    public void SetBlock_OutsideTheMap_ChangesNoCell(int x, int y)
    {
        GridFindWay finder = GridMaps.Load("...", "...", "...");

        finder.SetBlock(x, y);

        // Every cell is checked, because an index worked out from outside coordinates could land
        // anywhere in the map.
        for (int cy = 0; cy < 3; cy++)
        {
            for (int cx = 0; cx < 3; cx++)
            {
                Assert.False(finder.IsBlock(cx, cy));
            }
        }
    }

    [Fact]
    public void WaterAndSafeArea_IgnoreTemporaryBlocks_AndAnswerForOutside()
    {
        // The blocks go onto the water and safe cells themselves. Both queries must still answer
        // from the loaded cell, unlike IsBlock and GetCellType.
        GridFindWay finder = GridMaps.Load("~s.");
        finder.SetBlock(0, 0);
        finder.SetBlock(1, 0);

        Assert.True(finder.IsWaterWay(0, 0));
        Assert.True(finder.IsInSafeArea(1, 0));
        Assert.False(finder.IsWaterWay(2, 0));
        Assert.False(finder.IsInSafeArea(2, 0));
        // The answers for outside differ: it is not water, but it does count as a safe area.
        Assert.False(finder.IsWaterWay(-1, 0));
        Assert.True(finder.IsInSafeArea(-1, 0));
        Assert.True(finder.IsInSafeArea(0, 1));
    }

    [Fact]
    public void OtherByteValues_AreFreeCells()
    {
        // These characters have no map meaning, so GridMaps.Cells passes them on as the bytes 9,
        // 255 and 6.
        GridFindWay finder = GridMaps.Load("\u0009\u00ff\u0006");

        Assert.False(finder.IsBlock(1, 0));
        Assert.Equal((GridCellType)0xff, finder.GetCellType(1, 0));
        Assert.True(finder.FindWay(0, 0, 2, 0));
    }

    /// <summary>
    /// The range is the distance to the end at which the route may stop. With 3 the last point is
    /// (4, 0), as 7 - 4 = 3; 0 and negative ranges cut nothing. If the start is already within
    /// range, as with 7, no point is left.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "(0, 0)", "(7, 0)" })]
    [InlineData(-4, new[] { "(0, 0)", "(7, 0)" })]
    [InlineData(3, new[] { "(0, 0)", "(4, 0)" })] // (4, 0) is exactly 3 from the end, (3, 0) beyond
    [InlineData(1, new[] { "(0, 0)", "(6, 0)" })]
    [InlineData(7, new string[0])] // the whole route lies within range
    [InlineData(int.MaxValue, new string[0])]
    public void GenerateInflexPoints_CutsTheRouteAtTheRange(int range, string[] expected)
    {
        GridFindWay finder = GridMaps.Load("........");
        Assert.True(finder.FindWay(0, 0, 7, 0));

        finder.GenerateInflexPoints(range);

        Assert.Equal(expected, GridMaps.Points(finder));
    }

    /// <summary>
    /// The route has two points, so 0 and 1 are valid and 2 is the first index past them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MinValue)]
    public void GetPathPoint_OutOfRange_Throws(int index)
    {
        GridFindWay finder = GridMaps.Load("....");
        Assert.True(finder.FindWay(0, 0, 3, 0));
        finder.GenerateInflexPoints(0);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => finder.GetPathPoint(index, out _, out _));
        Assert.Contains("outside the path's 2 points", e.Message);
    }

    // A corridor one cell high: the cell at distance k is the k-th expansion after the start, and expanding the cell
    // before the end finds it, so an end 1,000,000 cells away is the farthest one found.
    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(1_000_001, false)]
    public void FindWay_GivesUpAfterAMillionExpansions(int distance, bool found)
    {
        // Both ends are cells of the row, so a distance of 1,000,000 needs 1,000,001 of them,
        // still below the limit of 4194304.
        int width = distance + 1;
        var cells = new byte[width];
        Array.Fill(cells, (byte)GridCellType.Way);
        var finder = new GridFindWay(width, 1);
        // A dictionary of 1 << 20 = 1048576 bytes spans the whole row.
        finder.LoadData(width, 1, GridMaps.Encode(cells, 1 << 20));

        Assert.Equal(found, finder.FindWay(0, 0, distance, 0));
    }
}
