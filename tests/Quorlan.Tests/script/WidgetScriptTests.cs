/*
 * Checks that Lua functions work as callbacks of the click manager, the joystick and drag and
 * drop. C# builds the components, a chunk registers the functions, and the test then calls the
 * handler or delegate directly instead of simulating input. What the callbacks received is read
 * back from Lua globals. Dispose clears the static gesture listeners first, then closes the script
 * host and the engine.
 */
using Engine;
using Engine.EventSystems;
using Packages.Gestures;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class WidgetScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        TouchGestures.ClearListeners();
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_ListenToGroundClicks_AndUnlistenWithTheSameFunction()
    {
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        ClickManager manager = cam.AddComponent<ClickManager>();
        var ground = new GameObject("ground") { layer = GameLayers.Walkable };
        // The box is 1 deep and centred on the origin, so its near face lies at z = -0.5. The
        // camera at z = -10 looks along +z and hits it there.
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        // onGround is wrapped in a new ClickGroundDelegate for listening and again for removal.
        // The removal works only if wrappers of the same function count as equal. unlisten is
        // global so that a later chunk can call it, and it keeps the local onGround alive.
        _host.Lua.DoString("""
            hits = 0
            local function onGround(hit) hits = hits + 1; lastName = hit.collider.name; lastZ = hit.point.z end
            combined = ClickManager.Instance:ListenClickGround(ClickManager.ClickGroundDelegate(onGround))
            unlisten = function() ClickManager.Instance:UnlistenClickGround(ClickManager.ClickGroundDelegate(onGround)) end
            """);
        Assert.NotNull(_host.Eval("return combined"));
        // The middle of the screen sends the ray straight down the camera's axis into the box.
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        manager.OnTap(centre);
        Assert.Equal(1L, _host.Eval("return hits"));
        Assert.Equal("ground", _host.Eval("return lastName"));
        Assert.Equal(-0.5, (double)_host.Eval("return lastZ")!, 3);
        _host.Lua.DoString("unlisten()");
        manager.OnTap(centre);
        // The same tap again must not be counted once the listener is gone.
        Assert.Equal(1L, _host.Eval("return hits"));
        // pcall returns false when the assignment raises an error, so true here means that
        // Instance can't be set from scripts.
        Assert.Equal(true, _host.Eval("return pcall(function() ClickManager.Instance = nil end) == false"));
    }

    [Theory]
    [InlineData("return UIJoystick.JoystickMode.Dynamic == UIJoystick.JoystickMode.IntToEnum(1)", true)]
    [InlineData("return UIJoystick.JoystickMode.Fixed == UIJoystick.JoystickMode.IntToEnum(0)", true)]
    public void JoystickMode_ConvertsFromInts(string chunk, bool expected)
    {
        Assert.Equal(expected, _host.Eval(chunk));
    }

    [Fact]
    public void ScriptCallbacks_HearTheStick()
    {
        var go = new GameObject("stick");
        var stick = go.AddComponent<UIJoystick>();
        // Covers both ways to attach: an Add method that takes a plain function, and direct
        // assignment to a delegate property.
        _host.Lua.DoString("""
            function setup(stick)
                stick:AddIsTouchedListener(function(t, f) touched = t end)
                stick.OnDragEnd = function(x, y) endX = x end
            end
            """);
        // Only the reference to setup is released here. The functions it registered must go on
        // working, as the calls below show.
        using (Lua.LuaFunctionRef setup = _host.Lua.GetFunction("setup")!)
        {
            setup.Call(stick);
        }
        Assert.NotNull(stick.OnIsTouched);
        stick.OnIsTouched!(true, 0);
        stick.OnDragEnd!(3f, 4f);
        Assert.Equal(true, _host.Eval("return touched"));
        // The float reaches Lua as a double, so it is compared to three decimals.
        Assert.Equal(3.0, (double)_host.Eval("return endX")!, 3);
    }

    [Fact]
    public void DropPayload_ATableComesBackAsTheSameTable()
    {
        // The same component serves as source and target. SetIsCanDrag and SetIsCanDrop give each
        // its role.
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
            setup.Call(item, slot);
        }
        // The slot receives only the event, so the payload has to be found through pointerDrag,
        // which points at the dragged item.
        slot.OnDrop(new PointerEventData(null) { pointerDrag = item.gameObject });
        // The table must pass through C# and return as itself. A copy with equal fields would fail
        // rawequal.
        Assert.Equal(true, _host.Eval("return rawequal(got, payload)"));
        Assert.Equal("sword", _host.Eval("return got.name"));
        Assert.Same(item.gameObject, _host.Eval("return gotGo"));
        Assert.Equal(true, _host.Eval("return rawequal(payload, nil) == false"));
    }
}
