using Lua.Interop;

namespace Lua;

/// <summary>
/// A reference to a script function, with the calling protocol callables use:
/// <see cref="BeginCall"/>, push the arguments on <see cref="Stack"/>, <see cref="Invoke"/>, read the results
/// from <see cref="ResultIndex"/>, <see cref="EndCall"/> (always, in a finally). Calls of one function nest:
/// a script that calls back into the same function through the host works. Main thread only.
/// </summary>
public sealed class LuaFunctionRef : LuaRef
{
    private int _oldTop = -1;
    private int _resultIndex = -1;
    private readonly Stack<(int OldTop, int Result)> _saved = new();

    internal LuaFunctionRef(LuaState state, int reference)
        : base(state, reference)
    {
    }

    /// <summary>The main stack of the owning state.</summary>
    public LuaStack Stack => new(StateOrThrow().Handle);

    /// <summary>Stack index of the next result to read after <see cref="Invoke"/>.</summary>
    public int ResultIndex => _resultIndex;

    private LuaState StateOrThrow() => State ?? throw new LuaException("The script function has been disposed.");

    /// <summary>Pushes the message handler and the function. Throws <see cref="LuaException"/> when the function or its state is gone (nothing pushed).</summary>
    public void BeginCall()
    {
        LuaState state = StateOrThrow();
        IntPtr L = state.Handle;
        if (LuaApi.lua_checkstack(L, 24) == 0)
        {
            throw new LuaException("The script stack cannot grow for another call.");
        }
        _saved.Push((_oldTop, _resultIndex));
        state.PushTraceback(L);
        _oldTop = LuaApi.lua_gettop(L);
        Push(L);
        _resultIndex = -1;
    }

    /// <summary>Calls the function with every value pushed since <see cref="BeginCall"/>, keeping all results; throws <see cref="LuaException"/> with the script's error text.</summary>
    public void Invoke()
    {
        LuaState state = StateOrThrow();
        IntPtr L = state.Handle;
        int nargs = LuaApi.lua_gettop(L) - _oldTop - 1;
        _resultIndex = _oldTop + 1;
        state.ProcessPendingReleases();
        if (LuaApi.lua_pcall(L, nargs, LuaApi.MultRet, _oldTop) != LuaApi.Ok)
        {
            string message = state.ErrorText(L, -1);
            throw new LuaException(message, state.LastHostError);
        }
    }

    /// <summary>Returns the index of the next result and advances past it.</summary>
    public int NextResult() => _resultIndex++;

    /// <summary>Removes the handler, the function and its results, and restores the enclosing call's positions.</summary>
    public void EndCall()
    {
        if (_oldTop != -1 && State is { } state)
        {
            LuaApi.lua_settop(state.Handle, _oldTop - 1);
        }
        (_oldTop, _resultIndex) = _saved.Count > 0 ? _saved.Pop() : (-1, -1);
    }

    /// <summary>Calls the function with host values as arguments and returns its results as host values.</summary>
    public object?[] Call(params object?[] args)
    {
        BeginCall();
        try
        {
            LuaState state = State!;
            LuaConvert.EnsureStack(state.Handle, args.Length);
            foreach (object? a in args)
            {
                state.PushHostValue(state.Handle, a);
            }
            Invoke();
            IntPtr L = state.Handle;
            int n = LuaApi.lua_gettop(L) - _resultIndex + 1;
            var results = new object?[n];
            for (int i = 0; i < n; i++)
            {
                results[i] = state.ToHostValue(L, _resultIndex + i);
            }
            return results;
        }
        finally
        {
            EndCall();
        }
    }

    /// <summary>Calls the function with no arguments and ignores its results.</summary>
    public void Call()
    {
        BeginCall();
        try
        {
            Invoke();
        }
        finally
        {
            EndCall();
        }
    }
}
