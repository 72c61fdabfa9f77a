/*
 * Drives GridFindWay from Lua through the script host, to pin how the binding passes arguments,
 * results and errors. The constructor puts a 5 x 3 map text into the global mapText; the tests
 * then run Lua chunks that leave their results in globals, which the C# side reads back with Eval
 * or Evaluate. xUnit makes a new instance for each test case, so no Lua state passes from one to
 * the next.
 */
using Quorlan.Tests.script;

namespace Quorlan.Tests.world;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that use the script host do
/// not overlap.
/// </summary>
[Collection("script host")]
public sealed class GridFindWayScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public GridFindWayScriptTests()
    {
        string text = GridMaps.Encode(GridMaps.Cells(
            ".....",
            ".###.",
            "....."));
        // Base64 has neither quotes nor backslashes, so the text fits a Lua string literal
        // unescaped.
        _host.Lua.DoString($"mapText = '{text}'");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scripts_FindARoute_AndReadItsPointsAsExtraResults()
    {
        // The nil arguments stand in the places of the C# out parameters, whose values come back
        // as extra results. The globals without local are the ones read below.
        _host.Lua.DoString("""
            local finder = GridFindWay.New(5, 3)
            before = finder.Width
            finder:LoadData(5, 3, mapText)
            size = finder.Width * 10 + finder.Height
            found = finder:FindWay(0, 0, 4, 2)
            finder:GenerateInflexPoints(0)
            count = finder:GetPathLenth()
            points = {}
            for i = 0, count - 1 do
                local x, y = finder:GetPathPoint(i, nil, nil)
                points[#points + 1] = x .. "," .. y
            end
            points = table.concat(points, " ")
            tx, ty, tr = finder:GetTargetXY(0, 0, 4, 0, 2, nil, nil, nil)
            lx, ly = finder:GetLineEndXY(0, 1, 4, 1, nil, nil)
            finder:SetBlock(0, 1)
            blocked = finder:IsBlock(0, 1) and not finder:IsBlockFindWay(4, 1)
            """);

        Assert.Equal(0L, _host.Eval("return before"));
        Assert.Equal(53L, _host.Eval("return size"));
        Assert.Equal(true, _host.Eval("return found"));
        // The way down leads through (4, 1), but that turn is dropped: the line from (4, 2) back
        // to (3, 0) has its sample on (4, 1) itself, which is free.
        Assert.Equal("0,0 3,0 4,2", _host.Eval("return points"));
        // Range 2 allows one step back from the end (4, 0), to (3, 0), and leaves a range of 1.
        Assert.Equal(new object?[] { 3L, 0L, 1L }, _host.Lua.Evaluate("return tx, ty, tr"));
        Assert.Equal(new object?[] { 0L, 1L }, _host.Lua.Evaluate("return lx, ly"));
        Assert.Equal(true, _host.Eval("return blocked"));
    }

    /// <summary>
    /// The size limits differ: a new finder may have 0 cells, but a load needs at least 1.
    /// </summary>
    [Theory]
    [InlineData("GridFindWay.New()", "GridFindWay.New")]
    [InlineData("GridFindWay.New(2, 2):LoadData(2, 2, '')", "input .lzma is too short")]
    [InlineData("GridFindWay.New(2, 2):LoadData(2, 2, '@@@@')", "not valid Base64")]
    [InlineData("GridFindWay.New(2, 2):LoadData(0, 2, mapText)", "outside 1 .. 4194304 cells")]
    [InlineData("GridFindWay.New(2, 2):LoadData(5, 3, 'XQAAAQAAAOs=')", "LZMA data is corrupt")]
    [InlineData("GridFindWay.New(-1, 2)", "outside 0 .. 4194304 cells")]
    [InlineData("GridFindWay.New(2, 2):GetPathPoint(0, nil, nil)", "outside the path's 0 points")]
    [InlineData("GridFindWay.New(2, 2).Width = 3", "property Width is read-only")]
    public void Scripts_BadCalls_AreScriptErrorsNamingTheFault(string code, string fault)
    {
        string? error = _host.Error(code);

        Assert.NotNull(error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void Scripts_AFailedLoad_KeepsTheMap()
    {
        // pcall takes the function and its arguments apart, so finder is passed by hand as self.
        // It is a global because the later Eval chunk uses it again.
        _host.Lua.DoString("""
            finder = GridFindWay.New(5, 3)
            finder:LoadData(5, 3, mapText)
            ok = pcall(finder.LoadData, finder, 2, 2, "AAAA")
            """);

        Assert.Equal(false, _host.Eval("return ok"));
        Assert.Equal(true, _host.Eval("return finder.Width == 5 and finder:FindWay(0, 0, 4, 2)"));
    }
}
