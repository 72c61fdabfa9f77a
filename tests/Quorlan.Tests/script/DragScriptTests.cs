/*
 * Checks that a Lua table set as drag data on one UIDrag reaches the drop callback of another as
 * the very same table, not as a copy.
 */
using Engine;
using Engine.EventSystems;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class DragScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void DropPayload_ATableComesBackAsTheSameTable()
    {
        var item = new GameObject("item", typeof(Engine.UI.RectTransform)).AddComponent<UIDrag>();
        var slot = new GameObject("slot", typeof(Engine.UI.RectTransform)).AddComponent<UIDrag>();
        _host.Lua.DoString("""
            function setup(item, slot)
                payload = { name = "sword", count = 2 }
                item:SetDragData(payload)
                item:SetIsCanDrag(true)
                slot:SetIsCanDrop(true)
                slot:ListenDropCallback(UIDrag.DropCallBackAction(function(data, go) got = data; gotGo = go end))
            end
            """);
        using (Lua.LuaFunctionRef setup = _host.Lua.GetFunction("setup")!)
        {
            // The components go in as arguments, and the function reference is released straight
            // after, so the slot must keep the callback by itself.
            setup.Call(item, slot);
        }
        // The slot finds the payload through pointerDrag, the object being dragged.
        slot.OnDrop(new PointerEventData(null) { pointerDrag = item.gameObject });
        // rawequal compares identity and passes over any __eq metamethod.
        Assert.Equal(true, _host.Eval("return rawequal(got, payload)"));
        Assert.Equal("sword", _host.Eval("return got.name"));
        Assert.Same(item.gameObject, _host.Eval("return gotGo"));
        // Rules out that the comparison above held only because both values were nil.
        Assert.Equal(true, _host.Eval("return rawequal(payload, nil) == false"));
    }
}
