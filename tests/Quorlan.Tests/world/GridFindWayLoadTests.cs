/*
 * Exercises how GridFindWay takes in a map text: Base64 around five LZMA property bytes and a
 * compressed stream with one byte per cell, row by row. Good texts come from a fixed constant or
 * from GridMaps.Encode, and the broken ones are mostly cut or altered from a good one. A load
 * replaces the map as a whole. On success the size and cells change, the old route is gone, and
 * temporary blocks stay only if the width is the same; on failure the old cells, blocks and search
 * still work. The tests share only constant fixture data, so their order does not matter.
 */
namespace Quorlan.Tests.world;

public sealed class GridFindWayLoadTests
{
    // Made with another LZMA encoder (the "alone" format, whose 8-byte size field was cut out): an 8 MiB
    // dictionary in the header, unknown size, end marker. Its 12 x 8 cells are s_fixtureRows.
    private const string Fixture = "XQAAgAAAAOx8aNi2HlFXSy3lqsNvMDapZO79JMuTu5f//xsUAAA=";

    /// <summary>
    /// Digits are raw cell bytes, so subtracting '0' gives the GridCellType: column 2 of row 3 is
    /// '3', which is ObstacleWay.
    /// </summary>
    private static readonly string[] s_fixtureRows =
    {
        "111111111111",
        "100000000001",
        "155555555001",
        "103333333001",
        "102222222001",
        "104444444001",
        "100000000001",
        "111111111111",
    };

    [Fact]
    public void LoadData_ReadsAMapFromAnotherEncoder()
    {
        var finder = new GridFindWay(12, 8);

        finder.LoadData(12, 8, Fixture);

        Assert.Equal(12, finder.Width);
        Assert.Equal(8, finder.Height);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 12; x++)
            {
                Assert.Equal((GridCellType)(s_fixtureRows[y][x] - '0'), finder.GetCellType(x, y));
            }
        }
    }

    [Theory]
    [InlineData(1 << 12)]
    [InlineData(1 << 16)]
    [InlineData(1 << 24)]
    public void LoadData_ReadsMapsOfAnyDictionarySize(int dictionary)
    {
        byte[] cells = GridMaps.Cells("..#~", "s=o.", "....");
        // The size given to the constructor does not limit a load: a finder made for 0 x 0 cells
        // takes a 4 x 3 map.
        var finder = new GridFindWay(0, 0);

        finder.LoadData(4, 3, GridMaps.Encode(cells, dictionary));

        Assert.Equal(GridCellType.Water, finder.GetCellType(3, 0));
        Assert.Equal(GridCellType.ObstacleWay, finder.GetCellType(2, 1));
        Assert.Equal(GridCellType.Way, finder.GetCellType(3, 2));
    }

    [Fact]
    public void LoadData_AHeaderAskingForAHugeDictionary_StillLoads()
    {
        byte[] packed = Convert.FromBase64String(GridMaps.Encode(GridMaps.Cells("....", "#..#")));
        // In the LZMA properties, byte 0 packs the coder's bit counts and bytes 1 to 4 hold the
        // dictionary size, low byte first. Four 0xff bytes ask for nearly 4 GiB, although this map
        // needs only 8 cells.
        packed[1] = packed[2] = packed[3] = packed[4] = 0xff;
        var finder = new GridFindWay(4, 2);

        finder.LoadData(4, 2, Convert.ToBase64String(packed));

        Assert.True(finder.IsBlock(3, 1));
    }

    [Fact]
    public void LoadData_UsesTheFirstWidthTimesHeightBytes()
    {
        var finder = new GridFindWay(2, 2);

        // The text holds 9 cells and 3 x 2 asks for 6, so the surplus row is ignored. The surplus
        // stays under the limit of twice the map's size, which is 12 here.
        finder.LoadData(3, 2, GridMaps.Encode(GridMaps.Cells(".#~", "s..", "...")));

        Assert.Equal(GridCellType.Obstacle, finder.GetCellType(1, 0));
        Assert.Equal(GridCellType.Water, finder.GetCellType(2, 0));
        Assert.Equal(GridCellType.Safe, finder.GetCellType(0, 1));
        // The byte drawn at (0, 2) is a Way, but the loaded map has only rows 0 and 1, and a cell
        // outside the map reads as Obstacle.
        Assert.Equal(GridCellType.Obstacle, finder.GetCellType(0, 2));
    }

    public static TheoryData<string, int, int, string> BrokenMaps()
    {
        string good = GridMaps.Encode(GridMaps.Cells("...", "...", "..."));
        byte[] raw = Convert.FromBase64String(good);
        byte[] badProperties = (byte[])raw.Clone();
        // A valid first property byte is below 9 * 5 * 5 = 225, so 0xff cannot describe any LZMA
        // stream.
        badProperties[0] = 0xff;
        byte[] garbage = (byte[])raw.Clone();
        // Starting at 6 leaves the five property bytes and the first stream byte as encoded, so
        // the damage is met while decoding and not in the header.
        for (int i = 6; i < garbage.Length; i++)
        {
            garbage[i] ^= 0x5a;
        }

        // "AAAA" and "XQAAAA==" decode to 3 and 4 bytes, short of the 5 property bytes, while
        // raw[..5] has the properties but no stream. Cutting two characters off a good text leaves
        // a length that is no multiple of 4. The 9 good cells are too few for 4 x 3 and more than
        // twice 2 x 2, which is 8. The last two products do not fit in 32 bits: 65536 x 65536
        // would wrap to 0.
        return new TheoryData<string, int, int, string>
        {
            { "", 3, 3, "input .lzma is too short" },
            { "AAAA", 3, 3, "input .lzma is too short" },
            { "XQAAAA==", 3, 3, "input .lzma is too short" },
            { "not Base64 at all!", 3, 3, "not valid Base64" },
            { good[..^2], 3, 3, "not valid Base64" },
            { Convert.ToBase64String(badProperties), 3, 3, "LZMA data is corrupt" },
            { Convert.ToBase64String(raw[..(raw.Length / 2)]), 3, 3, "LZMA data is corrupt" },
            { Convert.ToBase64String(raw[..5]), 3, 3, "LZMA data is corrupt" },
            { Convert.ToBase64String(garbage), 3, 3, "LZMA data is corrupt" },
            { good, 4, 3, "holds 9 cells, 4 x 3 = 12 expected" },
            { good, 2, 2, "goes on past twice the map's size" },
            { good, 0, 3, "outside 1 .. 4194304 cells" },
            { good, 3, -1, "outside 1 .. 4194304 cells" },
            { good, 65536, 65536, "outside 1 .. 4194304 cells" },
            { good, int.MaxValue, 2, "outside 1 .. 4194304 cells" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void LoadData_BrokenInput_FailsNamingTheFault_AndKeepsTheOldMap(string mask, int width, int height, string fault)
    {
        GridFindWay finder = GridMaps.Load(
            ".....",
            ".###.",
            ".....");
        finder.SetBlock(0, 1);

        // ThrowsAny also accepts derived exceptions, so the rows may fail with different types;
        // the message is what tells the faults apart.
        Exception e = Assert.ThrowsAny<Exception>(() => finder.LoadData(width, height, mask));

        Assert.Contains(fault, e.Message);
        Assert.Equal(5, finder.Width);
        Assert.Equal(3, finder.Height);
        Assert.True(finder.IsBlock(2, 1));
        Assert.True(finder.IsBlock(0, 1));
        // A full search shows that the kept state still fits together. With (0, 1) blocked, the
        // gap at (4, 1) is the only way down, which gives three points: the start, one turn and
        // the end.
        Assert.True(finder.FindWay(0, 0, 4, 2));
        finder.GenerateInflexPoints(0);
        Assert.Equal(3, finder.GetPathLenth());
    }

    [Fact]
    public void LoadData_NoText_Throws()
    {
        var finder = new GridFindWay(1, 1);

        Assert.Throws<ArgumentNullException>(() => finder.LoadData(1, 1, null!));
    }

    /// <summary>
    /// 2048 x 2048 is exactly the limit of 4194304 cells, so one more row is just too many.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(2048, 2049)]
    public void New_AbsurdSizes_Throw(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GridFindWay(width, height));
    }

    [Fact]
    public void Reload_OfTheSameWidth_KeepsTemporaryBlocks_OtherWidthsDropThem()
    {
        GridFindWay finder = GridMaps.Load("...", "...", "...");
        finder.SetBlock(1, 0);
        finder.SetBlock(2, 2);

        // Two rows of three leave 6 cells, so the block at (1, 0) still has a cell while the one
        // at (2, 2) has none.
        finder.LoadData(3, 2, GridMaps.Encode(GridMaps.Cells("...", "...")));
        Assert.True(finder.IsBlock(1, 0));

        // (2, 2) was cut off by the shorter map: it does not come back with a taller one.
        finder.LoadData(3, 4, GridMaps.Encode(GridMaps.Cells("...", "...", "...", "...")));
        Assert.True(finder.IsBlock(1, 0));
        Assert.False(finder.IsBlock(2, 2));

        // With another width the index x + y * width names a different cell, so the blocks cannot
        // be carried over.
        finder.LoadData(4, 3, GridMaps.Encode(GridMaps.Cells("....", "....", "....")));
        Assert.False(finder.IsBlock(1, 0));
        Assert.False(finder.IsBlock(0, 1));
    }

    [Fact]
    public void Reload_ToALargerMap_SearchesTheWholeOfIt()
    {
        // The finder starts with 4 cells and then gets 24, so whatever the search keeps per cell
        // has to grow with the map. The only gap in row 1 is at (5, 1), which forces the route
        // through the far side.
        GridFindWay finder = GridMaps.Load("..", "..");

        finder.LoadData(6, 4, GridMaps.Encode(GridMaps.Cells("......", "#####.", "......", "......")));

        Assert.True(finder.FindWay(0, 0, 0, 3));
        finder.GenerateInflexPoints(0);
        Assert.Equal("(0, 3)", GridMaps.Points(finder)[^1]);

        // The route of the old map is gone with it.
        finder.LoadData(3, 8, GridMaps.Encode(new byte[24]));
        finder.GenerateInflexPoints(0);
        Assert.Equal(0, finder.GetPathLenth());
        finder.LoadData(6, 4, GridMaps.Encode(GridMaps.Cells("......", "#####.", "......", "......")));
        Assert.True(finder.FindWay(5, 3, 0, 0));
        finder.GenerateInflexPoints(0);
        Assert.Equal(new[] { "(5, 3)", "(5, 1)", "(4, 0)", "(0, 0)" }, GridMaps.Points(finder));
    }
}
