namespace Lua;

/// <summary>
/// The common base of the wrappers that callables made from script functions point at. It holds the function,
/// the self table passed first by <c>CallWithSelf</c> (none for plain wrappers) and the calling method the
/// factory chose. Generated wrapper classes derive from it and add <c>Call</c> and <c>CallWithSelf</c>.
/// </summary>
public abstract class LuaCallback
{
    protected LuaCallback(LuaFunctionRef? func)
    {
        Func = func;
    }

    protected LuaCallback(LuaFunctionRef? func, LuaTableRef? self)
    {
        Func = func;
        Self = self;
    }

    /// <summary>The function called; owned by the wrapper.</summary>
    public LuaFunctionRef? Func { get; private set; }

    /// <summary>The table passed first by CallWithSelf; owned by the wrapper; none for plain wrappers.</summary>
    public LuaTableRef? Self { get; private set; }

    /// <summary>The calling method (Call or CallWithSelf) of the callable the factory made, to bind further callables to this wrapper.</summary>
    public System.Reflection.MethodInfo? Method { get; set; }

    /// <summary>
    /// Subscriptions (event adds, callables combined with +) holding this wrapper and not given back yet. Making a
    /// callable does not count: only adds hold, and each remove gives one back.
    /// </summary>
    internal int UseCount;

    /// <summary>
    /// True once a callable of this wrapper reached a script as an object or was handed to host code as an argument:
    /// someone may hold it outside any counted subscription, so it is never released on a remove, only when it is
    /// collected.
    /// </summary>
    internal bool Exposed;

    /// <summary>True when both the function and the self table are absent or released.</summary>
    public bool IsNone => (Func is null || Func.IsReleased) && (Self is null || Self.IsReleased);

    /// <summary>Pushes the self table, or nil when it is absent or released.</summary>
    protected void PushSelf(IntPtr L)
    {
        if (Self is null)
        {
            Interop.LuaApi.lua_pushnil(L);
        }
        else
        {
            Self.Push(L);
        }
    }

    /// <summary>Two wrappers are equal when their function references and self tables are equal and the function is alive.</summary>
    public bool SameAs(LuaCallback? other)
    {
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        if (other is null)
        {
            return IsNone;
        }
        return Func is { IsReleased: false } f && other.Func is { } g && f.Reference == g.Reference
            && SameRef(Self, other.Self);
    }

    private static bool SameRef(LuaRef? a, LuaRef? b)
    {
        if (a is null || b is null)
        {
            return (a is null || a.IsReleased) && (b is null || b.IsReleased);
        }
        return a.Reference > 0 && a.Reference == b.Reference;
    }

    /// <summary>Clears the method and releases the function and self references (queued: any thread).</summary>
    public void Release()
    {
        Method = null;
        Func?.QueueRelease();
        Func = null;
        Self?.QueueRelease();
        Self = null;
    }
}
