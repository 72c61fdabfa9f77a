/*
 * Drives the list views and the rich text group from Lua, to check what scripts can reach and
 * which values come back. Each test evaluates a chunk that returns a function, calls it with live
 * components and inspects the returned array.
 */
using Engine;
using Quorlan.Tests.script;

namespace Quorlan.Tests.UI.Lists;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("script host")]
public sealed class ListBindingScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void List_members_defaults_and_callables_from_scripts()
    {
        var go = new GameObject("pages");
        var page = go.AddComponent<PageView>();
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(v)
              local f = function() return 7 end
              v.CellCountDel = Quorlan.ListView.CellCountDelegate(f)
              v:JumpToIndex(5)
              v:Reload()
              return v.IsJumping, v.CellCountDel(), v.ActiveCellsMiddleIndex, v.ActiveCellsStartIndex, #v.ActiveCells
            end
            """)[0]!;
        object?[] r = fn.Call(page);
        Assert.Equal(true, r[0]);
        // A Lua integer arrives as a long, while the same script function called through the
        // delegate below gives an int.
        Assert.Equal(7L, r[1]);
        Assert.Equal(0L, r[3]);
        Assert.Equal(0L, r[4]);
        Assert.Equal(7, page.CellCountDel!());
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void Script_lists_hide_count_and_scroll_view_and_rich_text_takes_nil()
    {
        var go = new GameObject("p", typeof(Engine.UI.RectTransform));
        go.AddComponent<FlowLayoutGroup>();
        var rich = go.AddComponent<RichTextGroup>();
        var list = go.AddComponent<LinearView>();
        // The nil calls stand outside pcall, so an error there would end the function before it
        // returns; the hidden members are read inside pcall to capture their message.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(r, l)
              r:AddObject(nil)
              r:AddText(nil)
              r:Clear()
              local ok1, e1 = pcall(function() return l.CellCount end)
              local ok2, e2 = pcall(function() return l.ScrollView end)
              return ok1, ok2, e1
            end
            """)[0]!;
        object?[] res = fn.Call(rich, list);
        Assert.Equal(false, res[0]);
        Assert.Equal(false, res[1]);
        Assert.Contains("CellCount does not exist", (string)res[2]!);
        EngineObject.DestroyImmediate(go);
    }
}
