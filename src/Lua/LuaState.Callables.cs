using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>Makes a callable of one callback type from a script function (or none), a self table (or none) and the with-self flag.</summary>
public delegate Delegate DelegateCreator(LuaFunctionRef? func, LuaTableRef? self, bool withSelf);

/// <summary>Answers whether the value at a stack position can stand for one callback type.</summary>
public delegate bool TypeChecker(IntPtr L, int index);

/// <summary>Pushes a callable of one callback type.</summary>
public delegate void CallablePusher(IntPtr L, Delegate? callable);

/// <summary>
/// Callables made from script functions. The per-type registries (creator, checker, pusher) are process-wide and
/// filled by the generated delegate factory; the wrapper map is per state. A script function handed to the
/// same callback type (with the same self table) reuses one live wrapper; the key includes the callback type,
/// so one function given to two callback types of different signatures makes two working callables.
/// </summary>
public sealed unsafe partial class LuaState
{
    private static readonly Dictionary<Type, DelegateCreator> s_creators = new();
    private static readonly Dictionary<Type, TypeChecker> s_checkers = new();
    private static readonly Dictionary<Type, CallablePusher> s_pushers = new();

    private readonly Dictionary<(Type Type, IntPtr Func, IntPtr Self, bool WithSelf), WeakReference<LuaCallback>> _wrappers = new();

    /// <summary>Sets the creator of callables of <paramref name="callbackType"/>, replacing an earlier one.</summary>
    public static void SetCreator(Type callbackType, DelegateCreator creator)
    {
        lock (s_creators)
        {
            s_creators[callbackType] = creator;
        }
    }

    /// <summary>Sets the type check of <paramref name="type"/> (callback types, enumerations), replacing an earlier one.</summary>
    public static void SetTypeChecker(Type type, TypeChecker checker)
    {
        lock (s_checkers)
        {
            s_checkers[type] = checker;
        }
    }

    /// <summary>Sets the pusher of callables of <paramref name="callbackType"/>, replacing an earlier one.</summary>
    public static void SetPusher(Type callbackType, CallablePusher pusher)
    {
        lock (s_pushers)
        {
            s_pushers[callbackType] = pusher;
        }
    }

    public static bool TryGetCreator(Type callbackType, out DelegateCreator? creator)
    {
        lock (s_creators)
        {
            return s_creators.TryGetValue(callbackType, out creator);
        }
    }

    public static bool TryGetTypeChecker(Type type, out TypeChecker? checker)
    {
        lock (s_checkers)
        {
            return s_checkers.TryGetValue(type, out checker);
        }
    }

    public static bool TryGetPusher(Type type, out CallablePusher? pusher)
    {
        lock (s_pushers)
        {
            return s_pushers.TryGetValue(type, out pusher);
        }
    }

    /// <summary>The callback-type check: nil, or a callable whose run-time type is exactly <paramref name="callbackType"/>.</summary>
    public bool IsCallableOf(IntPtr L, int index, Type callbackType)
    {
        int t = LuaApi.lua_type(L, index);
        if (t <= LuaApi.TNil)
        {
            return true;
        }
        if (t != LuaApi.TUserdata || !TryGetObject(L, index, out object? o))
        {
            return false;
        }
        return o is null || o.GetType() == callbackType || (o is Delegate d && SameSignature(d.GetType(), callbackType));
    }

    /// <summary>
    /// The callable <paramref name="callable"/> as a <paramref name="callbackType"/> when both callback types take the
    /// same parameters and return the same kind (a script's engine event action handed to an event whose listeners
    /// are plain actions): each entry bound to the same target and method, so adding and removing it match. Null
    /// when the signatures differ.
    /// </summary>
    public static Delegate? Rebind(Delegate callable, Type callbackType)
    {
        if (callbackType.IsInstanceOfType(callable))
        {
            return callable;
        }
        if (!SameSignature(callable.GetType(), callbackType))
        {
            return null;
        }
        Delegate? result = null;
        foreach (Delegate entry in Delegate.EnumerateInvocationList(callable))
        {
            Delegate? one = entry.Target is null
                ? Delegate.CreateDelegate(callbackType, entry.Method, throwOnBindFailure: false)
                : Delegate.CreateDelegate(callbackType, entry.Target, entry.Method, throwOnBindFailure: false);
            if (one is null)
            {
                return null;
            }
            result = Delegate.Combine(result, one);
        }
        return result;
    }

    private static bool SameSignature(Type a, Type b)
    {
        if (!typeof(Delegate).IsAssignableFrom(a) || !typeof(Delegate).IsAssignableFrom(b))
        {
            return false;
        }
        System.Reflection.MethodInfo ia = a.GetMethod("Invoke")!;
        System.Reflection.MethodInfo ib = b.GetMethod("Invoke")!;
        return ia.ReturnType == ib.ReturnType
            && ia.GetParameters().Select(p => p.ParameterType).SequenceEqual(ib.GetParameters().Select(p => p.ParameterType));
    }

    /// <summary>Pushes a callable: nil for null, else a bound object scripts can call, combine with + and take entries out of with -.</summary>
    public void PushCallable(IntPtr L, Delegate? callable)
    {
        if (callable is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        MarkExposed(callable);
        PushObject(L, callable, typeof(Delegate));
    }

    /// <summary>
    /// Marks the wrappers of <paramref name="callable"/> as held outside counted subscriptions, so a remove never
    /// releases them (they are released when collected). Host code that keeps a callable it made calls this.
    /// </summary>
    public static void MarkExposed(Delegate? callable)
    {
        foreach (Delegate entry in Delegate.EnumerateInvocationList(callable))
        {
            if (entry.Target is LuaCallback w)
            {
                w.Exposed = true;
            }
        }
    }

    // An add holds every script-backed entry of the callable added.
    private static void Hold(Delegate? callable)
    {
        foreach (Delegate entry in Delegate.EnumerateInvocationList(callable))
        {
            if (entry.Target is LuaCallback w && !w.IsNone)
            {
                w.UseCount++;
            }
        }
    }

    // A remove gives one hold back; the last one releases the references, unless the callable escaped.
    private static void GiveBack(LuaCallback w)
    {
        if (w.UseCount > 0)
        {
            w.UseCount--;
        }
        if (w.UseCount == 0 && !w.Exposed)
        {
            w.Release();
        }
    }

    /// <summary>
    /// A callable of <paramref name="callbackType"/> for the script function at <paramref name="funcIndex"/>
    /// (and the self table at <paramref name="selfIndex"/> when <paramref name="withSelf"/>), reusing a live
    /// wrapper made for the same type, function and self table. Null with <paramref name="error"/> set when the
    /// type has no creator.
    /// </summary>
    public Delegate? CreateCallable(IntPtr L, Type callbackType, int funcIndex, int selfIndex, bool withSelf, out string? error)
    {
        error = null;
        if (!TryGetCreator(callbackType, out DelegateCreator? creator))
        {
            error = "Delegate " + FullTypeName(callbackType) + " not register";
            return null;
        }
        if (LuaApi.lua_type(L, funcIndex) != LuaApi.TFunction)
        {
            return creator!(null, null, withSelf);
        }
        IntPtr fp = LuaApi.lua_topointer(L, funcIndex);
        // Index 0 names no stack slot (the VM would read whatever lies above the top): no self table then.
        IntPtr sp = withSelf && selfIndex != 0 && LuaApi.lua_type(L, selfIndex) == LuaApi.TTable ? LuaApi.lua_topointer(L, selfIndex) : IntPtr.Zero;
        var key = (callbackType, fp, sp, withSelf);
        if (_wrappers.TryGetValue(key, out WeakReference<LuaCallback>? weak))
        {
            if (weak.TryGetTarget(out LuaCallback? live) && !live.IsNone && live.Method is not null)
            {
                return Delegate.CreateDelegate(callbackType, live, live.Method);
            }
            _wrappers.Remove(key);
        }
        funcIndex = LuaApi.lua_absindex(L, funcIndex);
        selfIndex = selfIndex == 0 ? 0 : LuaApi.lua_absindex(L, selfIndex);
        LuaApi.lua_pushvalue(L, funcIndex);
        var func = (LuaFunctionRef)PopRef(L);
        LuaTableRef? self = null;
        if (sp != IntPtr.Zero)
        {
            LuaApi.lua_pushvalue(L, selfIndex);
            self = (LuaTableRef)PopRef(L);
        }
        Delegate d = creator!(func, self, withSelf);
        if (d.Target is LuaCallback wrapper)
        {
            wrapper.Method ??= d.Method;
            if (_wrappers.Count >= _wrapperPruneAt)
            {
                PruneWrappers();
            }
            _wrappers[key] = new WeakReference<LuaCallback>(wrapper);
        }
        return d;
    }

    private int _wrapperPruneAt = 256;

    // Drops entries whose wrappers were collected or released, so the map follows the live callables.
    private void PruneWrappers()
    {
        var dead = new List<(Type, IntPtr, IntPtr, bool)>();
        foreach (var kv in _wrappers)
        {
            if (!kv.Value.TryGetTarget(out LuaCallback? w) || w.IsNone)
            {
                dead.Add(kv.Key);
            }
        }
        foreach (var k in dead)
        {
            _wrappers.Remove(k);
        }
        _wrapperPruneAt = Math.Max(256, _wrappers.Count * 2);
    }

    /// <summary>
    /// Removes from <paramref name="combined"/> the first entry equal to <paramref name="callable"/> (for a
    /// script-backed callable: the first entry on the same wrapper). The removal gives back one hold of the wrapper;
    /// its references are released only when no subscription holds it and no script or host code can hold it, so
    /// a callable that shares them keeps working.
    /// </summary>
    public static Delegate? RemoveCallable(Delegate? combined, Delegate? callable)
    {
        if (combined is null || callable is null)
        {
            return combined;
        }
        if (callable.Target is not LuaCallback wrapper || wrapper.IsNone)
        {
            return Delegate.Remove(combined, callable);
        }
        foreach (Delegate entry in combined.GetInvocationList())
        {
            if (entry.Target is LuaCallback w && !w.IsNone && w.SameAs(wrapper))
            {
                Delegate? rest = Delegate.Remove(combined, entry);
                GiveBack(w);
                return rest;
            }
        }
        return combined;
    }

    /// <summary>Removes the first entry whose wrapper calls the script function at <paramref name="funcIndex"/>.</summary>
    public Delegate? RemoveCallable(IntPtr L, Delegate? combined, int funcIndex)
    {
        if (combined is null)
        {
            return null;
        }
        IntPtr fp = LuaApi.lua_topointer(L, funcIndex);
        foreach (Delegate entry in combined.GetInvocationList())
        {
            if (entry.Target is LuaCallback w && !w.IsNone && w.Func is { } f && FunctionPointer(f) == fp)
            {
                Delegate? rest = Delegate.Remove(combined, entry);
                GiveBack(w);
                return rest;
            }
        }
        return combined;
    }

    private IntPtr FunctionPointer(LuaFunctionRef f)
    {
        if (f.IsReleased)
        {
            return IntPtr.Zero;
        }
        f.Push(_handle);
        IntPtr p = LuaApi.lua_topointer(_handle, -1);
        LuaApi.lua_settop(_handle, -2);
        return p;
    }

    // ---- callables in scripts ----

    [UnmanagedCallersOnly]
    private static int DelegateCall(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (!s.TryGetObject(L, 1, out object? o) || o is not Delegate d)
            {
                return new LuaStack(L).ScriptError("attempt to call a nil value");
            }
            System.Reflection.ParameterInfo[] ps = d.Method.GetParameters();
            if (d.Target is not null && d.Method.IsStatic && ps.Length > 0)
            {
                ps = ps[1..];
            }
            var args = new object?[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                if (!LuaConvert.TryRead(s, L, i + 2, ps[i].ParameterType, out args[i]))
                {
                    return -1;
                }
            }
            object? r = d.DynamicInvoke(args);
            if (d.Method.ReturnType == typeof(void))
            {
                return 0;
            }
            LuaConvert.Push(s, L, r, d.Method.ReturnType);
            return 1;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            return RaiseHostException(L, e.InnerException);
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int DelegateAdd(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (!s.TryGetObject(L, 1, out object? o) || o is not Delegate d)
            {
                return new LuaStack(L).ScriptError("attempt to perform arithmetic on a callable: left operand must be a callable");
            }
            Delegate? right = s.CallableOperand(L, 2, d.GetType(), out string? error);
            if (error is not null)
            {
                return new LuaStack(L).ScriptError(error);
            }
            Hold(right);
            s.PushCallable(L, Delegate.Combine(d, right));
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int DelegateSub(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (!s.TryGetObject(L, 1, out object? o) || o is not Delegate d)
            {
                return new LuaStack(L).ScriptError("attempt to perform arithmetic on a callable: left operand must be a callable");
            }
            Delegate? rest = LuaApi.lua_type(L, 2) == LuaApi.TFunction
                ? s.RemoveCallable(L, d, 2)
                : s.TryGetObject(L, 2, out object? r) && r is Delegate rd ? RemoveCallable(d, rd) : d;
            s.PushCallable(L, rest);
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int DelegateEquals(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            s.TryGetObject(L, 1, out object? a);
            s.TryGetObject(L, 2, out object? b);
            LuaApi.lua_pushboolean(L, Equals(a, b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    // A script function or callable as the right operand of + on callables or events.
    private Delegate? CallableOperand(IntPtr L, int index, Type callbackType, out string? error)
    {
        error = null;
        if (LuaApi.lua_type(L, index) == LuaApi.TFunction)
        {
            return CreateCallable(L, callbackType, index, 0, false, out error);
        }
        if (TryGetObject(L, index, out object? o) && o is Delegate d)
        {
            return d;
        }
        error = FullTypeName(callbackType) + " expected, got " + ScriptTypeName(L, index);
        return null;
    }

    [UnmanagedCallersOnly]
    private static int EventAdd(IntPtr L) => EventOperation(L, LuaEventOperation.Add);

    [UnmanagedCallersOnly]
    private static int EventSub(IntPtr L) => EventOperation(L, LuaEventOperation.Remove);

    private static int EventOperation(IntPtr L, int op)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (!s.TryGetObject(L, 1, out object? o) || o is not LuaEvent ev)
            {
                return new LuaStack(L).ScriptError("attempt to perform arithmetic on an event: left operand must be an event");
            }
            Delegate? d;
            if (op == LuaEventOperation.Remove && LuaApi.lua_type(L, 2) == LuaApi.TFunction)
            {
                // Removal looks for the live wrapper of this function rather than making a new one.
                d = s.FindCallable(L, ev.CallbackType, 2);
            }
            else
            {
                d = s.CallableOperand(L, 2, ev.CallbackType, out string? error);
                if (error is not null)
                {
                    return new LuaStack(L).ScriptError(error);
                }
            }
            s.PushObject(L, new LuaEventOperation(op, d));
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    /// <summary>A callable bound to the live wrapper of the function at <paramref name="funcIndex"/> for <paramref name="callbackType"/>, or null.</summary>
    internal Delegate? FindCallable(IntPtr L, Type callbackType, int funcIndex)
    {
        IntPtr fp = LuaApi.lua_topointer(L, funcIndex);
        if (_wrappers.TryGetValue((callbackType, fp, IntPtr.Zero, false), out WeakReference<LuaCallback>? weak)
            && weak.TryGetTarget(out LuaCallback? w) && !w.IsNone && w.Method is not null)
        {
            return Delegate.CreateDelegate(callbackType, w, w.Method);
        }
        return null;
    }

    // Per event owner (the object, or the event's name for a static event): how many times each wrapper was added to
    // each of its events. A remove gives a hold back only for an add it matches, so removing a function from an event
    // it was never added to cannot release it under another object's subscription.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, Dictionary<(string Event, LuaCallback Wrapper), int>> _subscriptions = new();

    /// <summary>
    /// Applies an event operation from a script assignment: adds or removes its callable with the given
    /// accessors. Each add holds the callable's wrappers, each remove of an earlier add on the same
    /// <paramref name="owner"/> (the object; null for a static event) gives one hold back. False (with the message
    /// pushed) when the value at <paramref name="index"/> is not an event operation.
    /// </summary>
    public bool ApplyEventOperation(IntPtr L, int index, string eventFullName, string ownerFullName, Action<Delegate> add, Action<Delegate> remove, object? owner = null)
    {
        if (!TryGetObject(L, index, out object? o) || o is not LuaEventOperation op)
        {
            new LuaStack(L).ScriptError("The event '" + eventFullName + "' can only appear on the left hand side of += or -= when used outside of the type '" + ownerFullName + "'");
            return false;
        }
        if (op.Callable is null)
        {
            return true;
        }
        Dictionary<(string, LuaCallback), int> counts = _subscriptions.GetValue(owner ?? string.Intern(eventFullName), static _ => new());
        if (op.Operation == LuaEventOperation.Add)
        {
            add(op.Callable);
            foreach (Delegate entry in Delegate.EnumerateInvocationList(op.Callable))
            {
                if (entry.Target is LuaCallback w && !w.IsNone)
                {
                    w.UseCount++;
                    counts[(eventFullName, w)] = counts.GetValueOrDefault((eventFullName, w)) + 1;
                }
            }
        }
        else if (op.Operation == LuaEventOperation.Remove)
        {
            remove(op.Callable);
            foreach (Delegate entry in Delegate.EnumerateInvocationList(op.Callable))
            {
                if (entry.Target is LuaCallback w && counts.TryGetValue((eventFullName, w), out int n))
                {
                    if (n <= 1)
                    {
                        counts.Remove((eventFullName, w));
                    }
                    else
                    {
                        counts[(eventFullName, w)] = n - 1;
                    }
                    GiveBack(w);
                }
            }
        }
        return true;
    }
}
