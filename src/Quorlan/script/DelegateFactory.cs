using Engine;
using Lua;
using Lua.Binding;

/// <summary>
/// The host-side registry that turns script functions (optionally with a self table passed first) into
/// callables of exact callback types. The per-type wrapper classes, factories, checkers, pushers and
/// <c>Register</c> are generated from the declarations below, in registration order; a later issue adds
/// the system's own callback types the same way. A script function handed to the same callback type
/// (and self table) reuses one live wrapper; the callback type is part of the reuse key.
/// </summary>
[LuaCallback(typeof(Action), Key = "PlainCallback")]
[LuaCallback(typeof(Func<int, bool>), Key = "IntPredicate")]
[LuaCallback(typeof(Action<int>), Key = "PlainCallback_int")]
[LuaCallback(typeof(Comparison<int>), Key = "IntComparison")]
[LuaCallback(typeof(Func<int, int>), Key = "IntMapping")]
[LuaCallback(typeof(Action<float>), Key = "PlainCallback_float")]
[LuaCallback(typeof(Action<string>), Key = "PlainCallback_string")]
[LuaCallback(typeof(Action<int, float, float>), Key = "PlainCallback_int_float_float")]
[LuaCallback(typeof(Action<bool, string>), Key = "PlainCallback_bool_string")]
[LuaCallback(typeof(Action<GameObject>), Key = "PlainCallback_sceneObject")]
[LuaCallback(typeof(Action<bool>), Key = "PlainCallback_bool")]
[LuaCallback(typeof(Action<float, float>), Key = "PlainCallback_float_float")]
[LuaCallback(typeof(Action<bool, int>), Key = "PlainCallback_bool_int")]
[LuaCallback(typeof(Action<EngineObject>), Key = "PlainCallback_engineObject")]
[LuaCallback(typeof(Action<string, string>), Key = "PlainCallback_string_string")]
[LuaCallback(typeof(LogCallback), Key = "LogMessageHook")]
[LuaCallback(typeof(Func<bool>), Key = "BoolSource")]
[LuaCallback(typeof(Action<AsyncOperation>), Key = "PlainCallback_asyncOperation")]
public partial class DelegateFactory
{
    /// <summary>Clears the creator map and registers every callback type with it and with the binding layer. Safe to call again.</summary>
    public static void Init() => Register();

    /// <summary>
    /// A callable of <paramref name="t"/> for <paramref name="func"/>: the type's default callable when the function
    /// is none or released, else one bound to the live wrapper of this function (made on first use).
    /// </summary>
    public static Delegate CreateDelegate(Type t, LuaFunctionRef? func) => Create(t, func, null, withSelf: false);

    /// <summary>As <see cref="CreateDelegate(Type, LuaFunctionRef?)"/>, passing <paramref name="self"/> as the function's first argument.</summary>
    public static Delegate CreateDelegate(Type t, LuaFunctionRef? func, LuaTableRef? self) => Create(t, func, self, withSelf: true);

    private static Delegate Create(Type t, LuaFunctionRef? func, LuaTableRef? self, bool withSelf)
    {
        if (!dict.TryGetValue(t, out DelegateCreator? creator))
        {
            throw new LuaException("Delegate " + LuaState.FullTypeName(t) + " not register");
        }
        if (func is null || func.IsReleased || func.State is not { } state)
        {
            return creator(null, null, withSelf);
        }
        IntPtr L = state.Handle;
        int top = state.Stack.Top;
        try
        {
            func.Push(L);
            if (self is null || self.IsReleased)
            {
                state.Stack.PushNil();
            }
            else
            {
                self.Push(L);
            }
            Delegate? d = state.CreateCallable(L, t, top + 1, top + 2, withSelf, out string? error);
            return d ?? throw new LuaException(error ?? "Delegate " + LuaState.FullTypeName(t) + " not register");
        }
        finally
        {
            state.Stack.SetTop(top);
        }
    }

    /// <summary>
    /// <paramref name="obj"/> with the first entry whose wrapper calls <paramref name="func"/> removed. Its references are
    /// released once no callable handed out for that wrapper is left.
    /// </summary>
    public static Delegate? RemoveDelegate(Delegate? obj, LuaFunctionRef func)
    {
        if (func.State is not { } state)
        {
            return obj;
        }
        int top = state.Stack.Top;
        func.Push(state.Handle);
        try
        {
            return state.RemoveCallable(state.Handle, obj, top + 1);
        }
        finally
        {
            state.Stack.SetTop(top);
        }
    }

    /// <summary><paramref name="obj"/> with the first entry equal to <paramref name="dg"/> removed (the runtime's rule for host callables).</summary>
    public static Delegate? RemoveDelegate(Delegate? obj, Delegate dg) => LuaState.RemoveCallable(obj, dg);
}
