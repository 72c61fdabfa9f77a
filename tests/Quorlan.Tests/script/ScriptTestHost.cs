using Engine;
using Lua;

namespace Quorlan.Tests.script;

/// <summary>Script tests share the engine log and the process-wide callback registries: they run one at a time.</summary>
[CollectionDefinition("script host", DisableParallelization = true)]
public sealed class ScriptHostCollection
{
}

/// <summary>A script state set up as the game shell does: standard libraries, print functions, Bind, callback factory.</summary>
internal sealed class ScriptTestHost : IDisposable
{
    private readonly LogCallback _onLog;

    public ScriptTestHost(bool bind = true)
    {
        _onLog = (text, _, type) =>
        {
            lock (Logs)
            {
                Logs.Add((type, text));
            }
        };
        Application.logMessageReceived += _onLog;
        Lua = new LuaState();
        Lua.OpenStandardLibraries();
        LuaLog.OpenLibs(Lua);
        if (bind)
        {
            LuaBinder.Bind(Lua);
            DelegateFactory.Init();
        }
    }

    public LuaState Lua { get; }

    public List<(LogType Type, string Text)> Logs { get; } = new();

    public List<string> Lines(LogType type)
    {
        lock (Logs)
        {
            return Logs.Where(l => l.Type == type).Select(l => l.Text).ToList();
        }
    }

    public object? Eval(string code) => Lua.Evaluate(code).FirstOrDefault();

    /// <summary>The error text of running <paramref name="code"/>, or null when it succeeds.</summary>
    public string? Error(string code) => Lua.TryDoString(code, "=test");

    public void Dispose()
    {
        Application.logMessageReceived -= _onLog;
        Lua.Dispose();
    }
}
