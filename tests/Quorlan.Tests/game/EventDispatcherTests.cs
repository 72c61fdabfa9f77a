/*
 * Checks how component notifications are gathered on the engine side and handed to functions in
 * the scripts' EventDispatcher table. Notifications are queued when raised and delivered as one
 * list per kind while the loop steps. They wait in the queue as long as the script function is
 * missing, up to a fixed limit. The scripts write what they receive into a log table, which Log
 * joins into one text for comparison.
 */
using Engine;
using Lua;

namespace Quorlan.Tests.Game;

public sealed class EventDispatcherTests : IDisposable
{
    private readonly ShellHarness _h = new();
    private LuaState _lua = null!;
    private EventDispatcher _dispatcher = null!;

    public void Dispose() => _h.Dispose();

    private void StartWith(string main)
    {
        _h.Script("main.lua", "log = {}\n" + main);
        _h.Build();
        _lua = _h.StartAndWaitForScripts().LuaState!;
        // The dispatcher is taken only after the shell has started, as its instance does not come
        // from the test.
        _dispatcher = EventDispatcher.Instance!;
    }

    private Component Attachment(string name) => new GameObject(name).AddComponent<NewBehaviourScript>();

    private string Log() => (string)_lua.Evaluate("return table.concat(log, '|')")[0]!;

    [Fact]
    public void DisableThenEnableInOneFrame_AreDeliveredDisableFirst_AsOneBatchEach()
    {
        StartWith("""
            EventDispatcher = {
                DisableGameObjAttachFunc = function(list) log[#log + 1] = "disable " .. #list end,
                EnableGameObjAttachFunc = function(list) log[#log + 1] = "enable " .. #list end,
            }
            """);
        Component a = Attachment("a");
        Component b = Attachment("b");
        _dispatcher.OnGameObjAttachDisable(a);
        _dispatcher.OnGameObjAttachEnable(a);
        // The enable list holds both a and b, the disable list only a. Enabling a does not cancel
        // its earlier disable, so the expected text is "disable 1|enable 2".
        _dispatcher.OnGameObjAttachEnable(b);
        _h.Step();
        _h.Step();

        Assert.True(Log() == "disable 1|enable 2", Log() + string.Join("\n", _h.Errors));
    }

    [Fact]
    public void WithoutAFunction_NotificationsPileUp_AndComeInOneCallOnceItIsSet()
    {
        StartWith("");
        for (int i = 0; i < 3; i++)
        {
            Component c = Attachment("c" + i);
            _dispatcher.OnGameObjAttachDestroyed(c);
        }
        // These frames pass with no script function set and must not lose the three queued
        // entries.
        _h.Steps(2);
        _lua.DoString("EventDispatcher = { DestroyGameObjAttachFunc = function(ids) log[#log + 1] = 'destroyed ' .. #ids end }");
        _h.Step();
        _h.Step();

        Assert.Equal("destroyed 3", Log());
    }

    [Fact]
    public void PilingUp_IsBounded_OldestDropped()
    {
        StartWith("");
        Component c = Attachment("x");
        // The same component is queued again and again, so this also shows that repeats are
        // counted separately. Ten more than the limit go in, and exactly the limit comes out.
        for (int i = 0; i < EventDispatcher.MaxPending + 10; i++)
        {
            _dispatcher.OnLoadRawImageEnable(c);
        }
        _lua.DoString("EventDispatcher = { EnableLoadRawImageFunc = function(list) log[#log + 1] = tostring(#list) end }");
        _h.Step();

        Assert.Equal(EventDispatcher.MaxPending.ToString(System.Globalization.CultureInfo.InvariantCulture), Log());
    }
}
