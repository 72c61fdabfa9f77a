namespace Lua;

/// <summary>A script failed: a load or run error, a script error that came back through a callable, a disposed function.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message)
        : base(message)
    {
    }

    public LuaException(string message, Exception? inner)
        : base(message, inner)
    {
    }
}
