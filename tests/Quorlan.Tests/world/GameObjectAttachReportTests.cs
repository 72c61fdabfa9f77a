/*
 * Checks which enable, disable and destroy reports an attachment sends to Lua, and in what order.
 * Start must run first in a test: it writes a main script whose EventDispatcher functions append
 * to a log, then boots the shell. Each action is followed by a few frames and a read of that log.
 */
using Engine;
using Lua;
using Quorlan.Tests.Game;

namespace Quorlan.Tests.world;

public sealed class GameObjectAttachReportTests : IDisposable
{
    private readonly ShellHarness _h = new();
    /// <summary>
    /// Null until Start has run, so Log cannot be used before it.
    /// </summary>
    private LuaState _lua = null!;

    public void Dispose() => _h.Dispose();

    private void Start()
    {
        _h.Script("main.lua", """
            log = {}
            local function kind(name)
                return function() log[#log + 1] = name end
            end
            EventDispatcher = {
                EnableGameObjAttachFunc = kind("enable"),
                DisableGameObjAttachFunc = kind("disable"),
                DestroyGameObjAttachFunc = kind("destroy"),
            }
            """);
        _h.Build();
        _lua = _h.StartAndWaitForScripts().LuaState!;
    }

    private static global::Game.GameObjectAttach Attach(string name) => new GameObject(name).AddComponent<global::Game.GameObjectAttach>();

    /// <summary>
    /// Reading also empties the log, so each check sees only the entries since the last one.
    /// </summary>
    private string Log()
    {
        string text = (string)_lua.Evaluate("local t = table.concat(log, '|'); log = {}; return t")[0]!;
        return text;
    }

    [Fact]
    public void EnablingIsReportedAFrameLate_DisablingAndDestroyingAtOnce()
    {
        Start();
        global::Game.GameObjectAttach a = Attach("a");
        _h.Steps(3);
        string first = Log();
        Assert.True(first == "enable", first + string.Join("\n", _h.Errors));

        // Disabled before its enabling was reported: only the disabling is.
        global::Game.GameObjectAttach b = Attach("b");
        b.enabled = false;
        _h.Steps(3);
        Assert.Equal("disable", Log());

        EngineObject.Destroy(a.gameObject);
        _h.Steps(3);
        Assert.Equal("disable|destroy", Log());

        global::Game.GameObjectAttach c = Attach("c");
        // Setting this flag is reported as a disabling, and the pending enabling is dropped. While
        // it stays set, enabling again reports nothing.
        c.SetIsSceneOptimize(true);
        Assert.True(c.IsSceneOptimize());
        _h.Steps(3);
        Assert.Equal("disable", Log());
        c.enabled = false;
        c.enabled = true;
        _h.Steps(3);
        Assert.Equal("disable", Log());
    }
}
