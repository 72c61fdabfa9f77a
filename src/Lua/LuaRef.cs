using Lua.Interop;

namespace Lua;

/// <summary>
/// A registry reference to a script value. <see cref="Dispose"/> releases it (main thread); a reference
/// dropped without disposing is released on the state's next protected call after the collector finds it.
/// </summary>
public class LuaRef : IDisposable
{
    private LuaState? _state;
    private int _reference;

    internal LuaRef(LuaState state, int reference)
    {
        _state = state;
        _reference = reference;
    }

    ~LuaRef()
    {
        LuaState? state = _state;
        if (state is not null && _reference > 0)
        {
            state.QueueRelease(_reference);
        }
    }

    /// <summary>The state, or null once released or when the state was disposed.</summary>
    public LuaState? State => _state is { IsDisposed: false } s && _reference > 0 ? s : null;

    /// <summary>The registry reference number: positive while alive, 0 or less once released.</summary>
    public int Reference => _state is { IsDisposed: false } ? _reference : 0;

    /// <summary>True when released or when its state is gone.</summary>
    public bool IsReleased => Reference <= 0;

    /// <summary>Pushes the value (nil when released) onto <paramref name="L"/>, a thread of the owning state.</summary>
    public void Push(IntPtr L)
    {
        if (IsReleased)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
    }

    /// <summary>Pushes the value onto the owning state's main stack.</summary>
    public void Push()
    {
        LuaState s = State ?? throw new ObjectDisposedException(GetType().Name, "The reference was released or its state disposed.");
        Push(s.Handle);
    }

    public void Dispose()
    {
        if (_state is { IsDisposed: false } s && _reference > 0)
        {
            s.Unref(_reference);
        }
        _reference = 0;
        _state = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases through the state's deferred-release queue (safe from any thread).</summary>
    public void QueueRelease()
    {
        if (_state is { IsDisposed: false } s && _reference > 0)
        {
            s.QueueRelease(_reference);
        }
        _reference = 0;
        _state = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A reference to a script table.</summary>
public sealed class LuaTableRef : LuaRef
{
    internal LuaTableRef(LuaState state, int reference)
        : base(state, reference)
    {
    }
}
