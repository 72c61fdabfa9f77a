/*
 * Moves values between the script stack and typed host values in both directions. The typed checks
 * handle the common cases directly; CheckValue, CheckNullable and part of CheckObject go to
 * TryRead, which picks a branch from a run-time Type and, for tables, calls itself for the
 * elements. Is answers the matching yes-or-no question without building an error, so a form can be
 * chosen before its arguments are read. ReadResult converts what a callable returned and reports a
 * mismatch by throwing, where the checks push a message and return false. The class holds no state
 * of its own: object lookup, callables and value forms come from the LuaState found through the
 * handle.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;
using Lua.Interop;

namespace Lua;

/// <summary>
/// Argument checks and result pushes for bound members (the generated wrappers call these). A check returns
/// false after pushing the error message, so a wrapper fails with <c>return -1;</c>. None raises.
/// Numbers: integer parameters accept any number and truncate toward zero; a boolean parameter accepts only a
/// boolean; a string parameter a string or nil (none).
/// </summary>
public static unsafe class LuaConvert
{
    /// <summary>Makes room for <paramref name="count"/> more values; throws <see cref="LuaException"/> when the stack cannot grow.</summary>
    public static void EnsureStack(IntPtr L, int count)
    {
        // A count of zero or less needs no room and skips the call. Four slots beyond the request
        // are asked for as well, so 10 values reserve 14.
        if (count > 0 && LuaApi.lua_checkstack(L, count + 4) == 0)
        {
            throw new LuaException("The script stack cannot hold " + count + " more values.");
        }
    }

    /// <summary>The number of values on the stack (the arguments, in a host function).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Top(IntPtr L) => LuaApi.lua_gettop(L);

    // ---- argument count and objects ----

    /// <summary>The argument-count error: names the count received.</summary>
    public static int ArgCountError(IntPtr L, string fullMethodName)
        => new LuaStack(L).ScriptError("no overload for method '" + fullMethodName + "' takes '" + LuaApi.lua_gettop(L) + "' arguments");

    /// <summary>"invalid arguments to method: Type.Name" (multi-form functions with no matching form).</summary>
    public static int InvalidArguments(IntPtr L, string fullMethodName)
        => new LuaStack(L).ScriptError("invalid arguments to method: " + fullMethodName);

    /// <summary>"invalid arguments to ctor method: Type.New".</summary>
    public static int InvalidConstructorArguments(IntPtr L, string fullTypeName)
        => new LuaStack(L).ScriptError("invalid arguments to ctor method: " + fullTypeName + ".New");

    /// <summary>The type error "{0} expected, got {1}" for argument <paramref name="index"/>, pushed; returns false.</summary>
    public static bool TypeError(IntPtr L, int index, string expected)
    {
        // The type name is worked out before ScriptArgError runs, while a negative index still
        // names the argument and not a newly pushed message.
        LuaState s = LuaState.FromHandle(L);
        new LuaStack(L).ScriptArgError(index, expected + " expected, got " + s.ScriptTypeName(L, index));
        return false;
    }

    /// <summary>
    /// Names the expected type as a script author knows it, so a failed int parameter reads "number
    /// expected" and not "System.Int32 expected".
    /// </summary>
    private static bool TypeError(IntPtr L, int index, Type expected) => TypeError(L, index, ExpectedName(expected));

    /// <summary>
    /// The order matters: bool is itself a primitive type, so it must be tested before the
    /// IsPrimitive line or it would be named "number". Enumerations are not primitive and get their
    /// full type name, as do classes and structs other than decimal.
    /// </summary>
    private static string ExpectedName(Type t)
    {
        if (t == typeof(string))
        {
            return "string";
        }
        if (t == typeof(bool))
        {
            return "boolean";
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            return "number";
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            return "function";
        }
        return LuaState.FullTypeName(t);
    }

    /// <summary>The object of a method call at position 1: false with the null-object message when it is nil or destroyed, the type error when of another class.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckSelf<T>(IntPtr L, out T self) where T : class
    {
        // Three outcomes hide in the found case: a live T succeeds, a null or destroyed T gives
        // the null-object message, and an object of another class drops through to the type error
        // at the end.
        if (LuaState.FromHandle(L).TryGetObject(L, 1, out object? o))
        {
            if (o is T t && !LuaState.IsDestroyed(t))
            {
                self = t;
                return true;
            }
            // A T that reaches this test must be destroyed, because a live one has already
            // returned above.
            if (o is T || o is null)
            {
                self = null!;
                return NullObject(L);
            }
        }
        else if (LuaApi.lua_type(L, 1) <= LuaApi.TNil)
        {
            // The type codes for an absent value and for nil are the lowest two, so this covers a
            // call made with no argument at all as well as an explicit nil.
            self = null!;
            return NullObject(L);
        }
        // Reached by objects of another class and by values that are no object, such as a number
        // or a table.
        self = null!;
        return TypeError(L, 1, typeof(T));
    }

    /// <summary>
    /// <see cref="CheckSelf{T}"/> for a class whose instances are never engine objects, so none can be destroyed:
    /// the same results without the destroyed test.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckPlainSelf<T>(IntPtr L, out T self) where T : class
    {
        // Only a null object gives the null-object message here. Use this form just for classes
        // that LuaState.IsDestroyed could never report, since a destroyed instance would be
        // returned as a valid self.
        if (LuaState.FromHandle(L).TryGetObject(L, 1, out object? o))
        {
            if (o is T t)
            {
                self = t;
                return true;
            }
            if (o is null)
            {
                self = null!;
                return NullObject(L);
            }
        }
        else if (LuaApi.lua_type(L, 1) <= LuaApi.TNil)
        {
            self = null!;
            return NullObject(L);
        }
        self = null!;
        return TypeError(L, 1, typeof(T));
    }

    /// <summary>
    /// Borrows the runtime's own text for a null dereference by creating the exception without
    /// throwing it. Returning false lets a check push the message and fail in a single return
    /// statement.
    /// </summary>
    private static bool NullObject(IntPtr L)
    {
        new LuaStack(L).ScriptError(new NullReferenceException().Message);
        return false;
    }

    /// <summary>The object under an instance variable at position 1, without a class check: false with "attempt to index Name on a nil value" when it is nil or destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckVariableSelf<T>(IntPtr L, string variableName, out T self) where T : class
    {
        // ObjectAt gives only the object or null, so, unlike in CheckSelf, a null result is not
        // examined further and leads to the nil-value message.
        object? o = LuaState.FromHandle(L).ObjectAt(L, 1);
        if (o is T t && !LuaState.IsDestroyed(t))
        {
            self = t;
            return true;
        }
        self = null!;
        // As in CheckSelf, an object that is still a T at this point is a destroyed one and is
        // reported as nil.
        if (o is null || o is T)
        {
            new LuaStack(L).ScriptError("attempt to index " + variableName + " on a nil value");
            return false;
        }
        // Not checked against the class: a wrong object fails in the cast like any host exception.
        throw new InvalidCastException("Unable to cast object of type '" + o.GetType().FullName + "' to type '" + typeof(T).FullName + "'.");
    }

    /// <summary><see cref="CheckVariableSelf{T}"/> for a class whose instances are never engine objects: no destroyed test.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckPlainVariableSelf<T>(IntPtr L, string variableName, out T self) where T : class
    {
        object? o = LuaState.FromHandle(L).ObjectAt(L, 1);
        if (o is T t)
        {
            self = t;
            return true;
        }
        self = null!;
        if (o is null)
        {
            new LuaStack(L).ScriptError("attempt to index " + variableName + " on a nil value");
            return false;
        }
        // A wrong class leaves through an exception and not through the false return, so the
        // caller sees two kinds of failure: a pushed message for null, a throw for a mismatch.
        throw new InvalidCastException("Unable to cast object of type '" + o.GetType().FullName + "' to type '" + typeof(T).FullName + "'.");
    }

    /// <summary>The boxed value object (own value type) under a member at position 1.</summary>
    public static bool CheckValueSelf<T>(IntPtr L, string variableName, out T self) where T : struct
    {
        // Differs from the class versions in that an object of any other type also gets the
        // nil-value message; nothing is thrown for a mismatch.
        object? o = LuaState.FromHandle(L).ObjectAt(L, 1);
        if (o is T t)
        {
            // Unboxing copies the struct, so changing self leaves the script's value as it was. A
            // member that modifies it has to call WriteBack with the changed copy afterwards.
            self = t;
            return true;
        }
        self = default;
        new LuaStack(L).ScriptError("attempt to index " + variableName + " on a nil value");
        return false;
    }

    /// <summary>Writes a changed copy of a value object back into the script value at <paramref name="index"/>, so the script's value changes in place.</summary>
    public static void WriteBack<T>(IntPtr L, int index, T value) where T : struct
        => LuaState.FromHandle(L).ReplaceObject(L, index, value);

    /// <summary>A bound object of <typeparamref name="T"/> (or derived), or nil for null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckObject<T>(IntPtr L, int index, out T? value) where T : class
    {
        // The type code is read once and steers the cheap cases first: nil or absent, then a bound
        // object. Only what is left may need the slower TryRead.
        int t = LuaApi.lua_type(L, index);
        if (t <= LuaApi.TNil)
        {
            value = null;
            return true;
        }
        // A userdata whose object is null is accepted and yields null, the same result as nil.
        if (t == LuaApi.TUserdata && LuaState.FromHandle(L).TryGetObject(L, index, out object? o) && (o is T || o is null))
        {
            value = (T?)o;
            return true;
        }
        // These are the targets that can be made from something other than a matching bound
        // object, for example a delegate from a script function, an array from a table or a byte
        // array from a string. For other classes no conversion exists, so the type error follows
        // at once.
        if (typeof(T) == typeof(object) || typeof(Delegate).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(byte[]) || typeof(T).IsArray || typeof(T) == typeof(Type))
        {
            if (TryRead(LuaState.FromHandle(L), L, index, typeof(T), out object? r))
            {
                value = (T?)r;
                return true;
            }
            // TryRead has already reported the mismatch, so pushing another error here would put a
            // second message on the stack.
            value = null;
            return false;
        }
        value = null;
        return TypeError(L, index, typeof(T));
    }

    // ---- primitives ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckDouble(IntPtr L, int index, out double value)
    {
        // lua_tonumberx also converts numeric strings, so "2.5" passes as 2.5. For anything else
        // it returns 0 and clears isNum, which leaves value at 0 when the check fails.
        int isNum;
        value = LuaApi.lua_tonumberx(L, index, &isNum);
        return isNum != 0 || TypeError(L, index, "number");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckSingle(IntPtr L, int index, out float value)
    {
        // Narrowing rounds to the nearest float, and a finite number too large for a float becomes
        // infinity; neither counts as a failure.
        int isNum;
        value = (float)LuaApi.lua_tonumberx(L, index, &isNum);
        return isNum != 0 || TypeError(L, index, "number");
    }

    /// <summary>A number truncated toward zero to 32 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckInt32(IntPtr L, int index, out int value)
    {
        if (LuaApi.lua_isinteger(L, index) != 0)
        {
            // A script integer keeps its low 32 bits and is not clamped: 4294967301 (2^32 + 5)
            // gives 5. The same amount held as a float takes the path below and gives 2147483647.
            value = unchecked((int)LuaApi.lua_tointegerx(L, index, null));
            return true;
        }
        // Floats and numeric strings arrive here, as lua_isinteger is true only for numbers stored
        // as integers. So -2.7 gives -2, and the string "10" gives 10.
        int isNum;
        double d = LuaApi.lua_tonumberx(L, index, &isNum);
        value = TruncateInt32(d);
        return isNum != 0 || TypeError(L, index, "number");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckUInt32(IntPtr L, int index, out uint value)
    {
        if (LuaApi.lua_isinteger(L, index) != 0)
        {
            // The low 32 bits are taken unchanged, so the script integer -1 becomes 4294967295.
            value = unchecked((uint)LuaApi.lua_tointegerx(L, index, null));
            return true;
        }
        int isNum;
        double d = LuaApi.lua_tonumberx(L, index, &isNum);
        // Negative numbers are truncated as signed and then reinterpreted: -1.5 becomes -1 and so
        // 4294967295. Both range tests are false for NaN, so it reaches its own test and gives 0
        // before the plain cast.
        value = d < 0 ? unchecked((uint)TruncateInt32(d)) : d >= uint.MaxValue ? uint.MaxValue : double.IsNaN(d) ? 0 : (uint)d;
        return isNum != 0 || TypeError(L, index, "number");
    }

    /// <summary>A 64-bit integer: a script integer, or a number truncated toward zero.</summary>
    public static bool CheckInt64(IntPtr L, int index, out long value)
    {
        if (LuaApi.lua_isinteger(L, index) != 0)
        {
            // Read directly as an integer because a double is exact only up to 2^53;
            // 9007199254740993 would come back as 9007199254740992.
            value = LuaApi.lua_tointegerx(L, index, null);
            return true;
        }
        int isNum;
        double d = LuaApi.lua_tonumberx(L, index, &isNum);
        // The limit is 2^63, the double nearest to long.MaxValue, which a double cannot hold
        // exactly. Numbers at or past either end are clamped before the cast, whose result is not
        // defined out of range, and NaN gives 0.
        value = double.IsNaN(d) ? 0 : d >= 9.2233720368547758E18 ? long.MaxValue : d <= -9.2233720368547758E18 ? long.MinValue : (long)d;
        return isNum != 0 || TypeError(L, index, "number");
    }

    /// <summary>An unsigned 64-bit integer: a script integer (its bits), or a number truncated toward zero.</summary>
    public static bool CheckUInt64(IntPtr L, int index, out ulong value)
    {
        if (LuaApi.lua_isinteger(L, index) != 0)
        {
            value = unchecked((ulong)LuaApi.lua_tointegerx(L, index, null));
            return true;
        }
        int isNum;
        double d = LuaApi.lua_tonumberx(L, index, &isNum);
        // NaN and zero give 0. A negative number is raised to at least -2^63, truncated as signed
        // and reinterpreted, so -1.5 gives 18446744073709551615. From 2^64 upward the result stays
        // at ulong.MaxValue.
        value = double.IsNaN(d) || d <= 0 ? (d < 0 ? unchecked((ulong)(long)Math.Max(d, -9.2233720368547758E18)) : 0) : d >= 1.8446744073709552E19 ? ulong.MaxValue : (ulong)d;
        return isNum != 0 || TypeError(L, index, "number");
    }

    public static bool CheckBoolean(IntPtr L, int index, out bool value)
    {
        // The type is tested first because lua_toboolean answers for every value: it would turn
        // nil into false and the number 0 into true without any error.
        if (LuaApi.lua_type(L, index) == LuaApi.TBoolean)
        {
            value = LuaApi.lua_toboolean(L, index) != 0;
            return true;
        }
        value = false;
        return TypeError(L, index, "boolean");
    }

    /// <summary>A string (UTF-8), or nil for none.</summary>
    public static bool CheckString(IntPtr L, int index, out string? value)
    {
        // The type code decides, not convertibility, so a number is refused here although Lua
        // itself would turn it into a string.
        int t = LuaApi.lua_type(L, index);
        if (t == LuaApi.TString)
        {
            value = new LuaStack(L).ToString(index);
            return true;
        }
        if (t <= LuaApi.TNil)
        {
            value = null;
            return true;
        }
        value = null;
        return TypeError(L, index, "string");
    }

    /// <summary>A byte buffer: a script string's raw bytes or a byte-array object; nil for none.</summary>
    public static bool CheckBytes(IntPtr L, int index, out byte[]? value)
    {
        int t = LuaApi.lua_type(L, index);
        if (t == LuaApi.TString)
        {
            value = new LuaStack(L).ToBytes(index);
            return true;
        }
        if (t <= LuaApi.TNil)
        {
            value = null;
            return true;
        }
        // Only an object that really is a byte array passes; a userdata holding null fails, unlike
        // in CheckObject.
        if (t == LuaApi.TUserdata && LuaState.FromHandle(L).TryGetObject(L, index, out object? o) && o is byte[] b)
        {
            // The array found in the userdata is handed on without a copy being made here, so the
            // receiver should not assume it owns a private buffer.
            value = b;
            return true;
        }
        value = null;
        return TypeError(L, index, "System.Byte[]");
    }

    /// <summary>Trailing values from <paramref name="index"/> on, gathered into one array of host values.</summary>
    public static object?[] GatherTrailing(IntPtr L, int index)
    {
        LuaState s = LuaState.FromHandle(L);
        int top = LuaApi.lua_gettop(L);
        // With index 3 and five values on the stack this makes three elements, taken from
        // positions 3, 4 and 5. An index past the top gives an empty array, never null. The index
        // must be positive, as the loop counts from it up to the top.
        var values = new object?[Math.Max(0, top - index + 1)];
        for (int i = index; i <= top; i++)
        {
            values[i - index] = s.ToHostValue(L, i);
        }
        return values;
    }

    /// <summary>Any parameter type: the checks above, enumerations, callables, value forms, bound objects, arrays.</summary>
    public static bool CheckValue<T>(IntPtr L, int index, out T value)
    {
        // A type with a registered reader is read straight into T without boxing. The table must
        // be of exactly that form; nil and other tables get the type error.
        if (LuaValueForm<T>.Reader is { } reader)
        {
            if (LuaApi.lua_type(L, index) == LuaApi.TTable && LuaState.FromHandle(L).ValueFormTypeAt(L, index) == typeof(T))
            {
                value = reader(L, index);
                return true;
            }
            value = default!;
            return TypeError(L, index, typeof(T));
        }
        // Everything else comes back boxed from TryRead, which has already pushed the message when
        // it returns false.
        if (TryRead(LuaState.FromHandle(L), L, index, typeof(T), out object? o))
        {
            value = (T)o!;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>A nullable form of <see cref="CheckValue{T}"/> for reference types (nil gives null).</summary>
    public static bool CheckNullable<T>(IntPtr L, int index, out T? value) where T : class
    {
        // Nil is settled before TryRead, where delegates and value forms are handled ahead of the
        // general nil test and would otherwise decide about nil by their own rules.
        if (LuaApi.lua_type(L, index) <= LuaApi.TNil)
        {
            value = null;
            return true;
        }
        bool ok = TryRead(LuaState.FromHandle(L), L, index, typeof(T), out object? o);
        value = (T?)o;
        return ok;
    }

    /// <summary>The binding layer's type test of one parameter (for choosing among forms with the same count).</summary>
    public static bool Is<T>(IntPtr L, int index) => Is(LuaState.FromHandle(L), L, index, typeof(T));

    /// <summary>
    /// Looks at one argument for one candidate type and builds no error message, so a caller can
    /// try form after form. The special types come first and the general object tests last;
    /// reordering them changes which form wins.
    /// </summary>
    public static bool Is(LuaState s, IntPtr L, int index, Type t)
    {
        int lt = LuaApi.lua_type(L, index);
        if (t == typeof(string))
        {
            // Compares with nil exactly, so an absent argument does not match a string parameter,
            // whereas CheckString would read it as null.
            return lt == LuaApi.TString || lt == LuaApi.TNil;
        }
        if (t == typeof(bool))
        {
            return lt == LuaApi.TBoolean;
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            // Stricter than the numeric checks: a numeric string does not match. Between a string
            // form and an int form, "10" therefore selects the string.
            return lt == LuaApi.TNumber;
        }
        if (t == typeof(byte[]))
        {
            return lt == LuaApi.TString || lt == LuaApi.TNil || (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? b) && b is byte[]);
        }
        if (t == typeof(object))
        {
            // Matches whatever is there, so among forms of the same length a parameter of type
            // object should be tried after the more specific ones.
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            return lt == LuaApi.TFunction || s.IsCallableOf(L, index, t);
        }
        if (s.IsValueForm(t))
        {
            return lt == LuaApi.TTable && s.ValueFormTypeAt(L, index) == t;
        }
        if (lt == LuaApi.TNil)
        {
            // Nil fits reference types and Nullable value types, and no other value type.
            return !t.IsValueType || Nullable.GetUnderlyingType(t) is not null;
        }
        if (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? o))
        {
            // A bound object that is null fits every type that gets this far.
            return o is null || t.IsInstanceOfType(o);
        }
        if (t == typeof(IEnumerator))
        {
            return lt == LuaApi.TFunction || lt == LuaApi.TThread;
        }
        if (lt == LuaApi.TTable && (t.IsArray || typeof(IList).IsAssignableFrom(t)))
        {
            // Elements are not inspected, so a table with unsuitable elements still matches; the
            // mismatch shows only when the elements are read.
            return true;
        }
        return false;
    }

    /// <summary>Reads the value at <paramref name="index"/> as <paramref name="t"/>; false with the type error pushed.</summary>
    public static bool TryRead(LuaState s, IntPtr L, int index, Type t, out object? value)
    {
        // Branches run from special to general, and several depend on their place: byte arrays
        // must precede the general array case, and delegates and value forms precede the nil test
        // because they have their own way of treating nil.
        value = null;
        int lt = LuaApi.lua_type(L, index);
        var lua = new LuaStack(L);
        Type? under = Nullable.GetUnderlyingType(t);
        // A nullable type accepts nil as null and is otherwise read as its underlying type: int?
        // with 7 yields a boxed int, which unboxes to int? without trouble.
        if (under is not null)
        {
            if (lt <= LuaApi.TNil)
            {
                return true;
            }
            t = under;
        }
        if (t == typeof(string))
        {
            bool ok = CheckString(L, index, out string? str);
            value = str;
            return ok;
        }
        if (t == typeof(bool))
        {
            bool ok = CheckBoolean(L, index, out bool b);
            value = b;
            return ok;
        }
        if (t.IsEnum)
        {
            // Requires the very same enumeration type; a member of another enumeration is not
            // taken here, even with an equal number behind it.
            if (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? eo) && eo is not null && eo.GetType() == t)
            {
                value = eo;
                return true;
            }
            // A checker registered for the type may accept further values. Nil is ruled out before
            // the checker is asked.
            if (TryGetTypeCheckerSafe(t, out TypeChecker? ec) && lt != LuaApi.TNil && ec!(L, index) && s.TryGetObject(L, index, out eo))
            {
                value = eo;
                return true;
            }
            return TypeError(L, index, t);
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            // The four types with their own checks keep those rules for wrapping and clamping, and
            // 64-bit integers avoid a loss of digits by not passing through a double.
            if (t == typeof(int))
            {
                bool ok = CheckInt32(L, index, out int i);
                value = i;
                return ok;
            }
            if (t == typeof(uint))
            {
                bool ok = CheckUInt32(L, index, out uint u);
                value = u;
                return ok;
            }
            if (t == typeof(long))
            {
                bool ok = CheckInt64(L, index, out long l);
                value = l;
                return ok;
            }
            if (t == typeof(ulong))
            {
                bool ok = CheckUInt64(L, index, out ulong ul);
                value = ul;
                return ok;
            }
            if (!lua.TryGetNumber(index, out double d))
            {
                return TypeError(L, index, "number");
            }
            if (t == typeof(double))
            {
                value = d;
            }
            else if (t == typeof(float))
            {
                value = (float)d;
            }
            else if (t == typeof(char))
            {
                // Keeps the low 16 bits: 65601 gives 65, the letter A, and -1 gives 0xFFFF.
                value = (char)(TruncateInt32(d) & 0xFFFF);
            }
            else if (t == typeof(decimal))
            {
                value = (decimal)d;
            }
            else
            {
                // Left for the remaining small types such as byte and short. Truncation comes
                // first because ChangeType rounds: 2.7 would become 3 where 2 is wanted.
                // ChangeType also checks the range, so 300 for a byte raises OverflowException.
                value = Convert.ChangeType(Math.Truncate(d), t, System.Globalization.CultureInfo.InvariantCulture);
            }
            return true;
        }
        if (t == typeof(byte[]))
        {
            bool ok = CheckBytes(L, index, out byte[]? bytes);
            value = bytes;
            return ok;
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            if (lt == LuaApi.TFunction)
            {
                Delegate? d = s.CreateCallable(L, t, index, 0, false, out string? error);
                // A non-null error text is the failure signal; it becomes the script error in
                // place of the usual type message.
                if (error is not null)
                {
                    lua.ScriptError(error);
                    return false;
                }
                // Host code keeps what it is handed outside any subscription the binding layer counts.
                LuaState.MarkExposed(d);
                value = d;
                return true;
            }
            // A delegate of a different delegate type is rebound to t where that is possible. When
            // Rebind gives null, the value still gets its chance in the test below.
            if (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? other) && other is Delegate od && !t.IsInstanceOfType(od)
                && LuaState.Rebind(od, t) is { } rebound)
            {
                value = rebound;
                return true;
            }
            // A checker registered for this delegate type takes the decision; IsCallableOf is
            // asked only when there is none.
            if (TryGetTypeCheckerSafe(t, out TypeChecker? checker) ? checker!(L, index) : s.IsCallableOf(L, index, t))
            {
                s.TryGetObject(L, index, out value);
                // The test may accept a value that carries no delegate of type t. Such a value is
                // handed on as null and still counts as success, so the caller's cast cannot fail
                // on it.
                if (value is not null && !t.IsInstanceOfType(value))
                {
                    value = null;
                }
                return true;
            }
            return TypeError(L, index, t);
        }
        if (s.IsValueForm(t))
        {
            if (s.TryReadValueForm(L, index, t, out value))
            {
                return true;
            }
            return TypeError(L, index, t);
        }
        if (lt <= LuaApi.TNil)
        {
            // Nullable types have already returned for nil, so a value type seen here has no way
            // to represent it.
            if (t.IsValueType)
            {
                return TypeError(L, index, t);
            }
            return true;
        }
        if (t == typeof(object))
        {
            value = s.ToHostValue(L, index);
            return true;
        }
        if (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? obj))
        {
            // A null object is accepted like nil. An object of another class fails immediately,
            // without trying the routine and table cases below; a bound object that is itself an
            // IEnumerator is returned as it is.
            if (obj is null || t.IsInstanceOfType(obj))
            {
                value = obj;
                return true;
            }
            return TypeError(L, index, t);
        }
        if (t == typeof(IEnumerator) && (lt == LuaApi.TFunction || lt == LuaApi.TThread))
        {
            // A script function or coroutine handed where the host takes a routine becomes one.
            value = new LuaIterator(s, L, index);
            return true;
        }
        // A list type must be generic, since its type argument is what tells how to read the
        // elements.
        if (lt == LuaApi.TTable && (t.IsArray || (t.IsGenericType && typeof(IList).IsAssignableFrom(t))))
        {
            return TryReadList(s, L, index, t, out value);
        }
        return TypeError(L, index, t);
    }

    private static bool TryGetTypeCheckerSafe(Type t, out TypeChecker? checker) => LuaState.TryGetTypeChecker(t, out checker);

    // A script table of elements 1..n as an array or list of the element type.
    private static bool TryReadList(LuaState s, IntPtr L, int index, Type t, out object? value)
    {
        value = null;
        // The element type is the array's own or the first type argument: int for both int[] and
        // List<int>.
        Type elem = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        // Each round pushes an element, after which a relative index such as -1 would name that
        // element and not the table.
        index = LuaApi.lua_absindex(L, index);
        // The raw length ignores metamethods; it is capped so that the cast to int cannot
        // overflow.
        int n = (int)Math.Min(LuaApi.lua_rawlen(L, index), int.MaxValue);
        var items = Array.CreateInstance(elem, n);
        for (int i = 0; i < n; i++)
        {
            // Script elements count from 1 and host elements from 0, so i = 0 reads element 1.
            LuaApi.lua_rawgeti(L, index, i + 1);
            bool ok = TryRead(s, L, LuaApi.lua_gettop(L), elem, out object? e);
            // Setting the top to -2 removes one value. Without it the stack would grow by one slot
            // for each element.
            LuaApi.lua_settop(L, -2);
            if (!ok)
            {
                return false;
            }
            items.SetValue(e, i);
        }
        if (t.IsArray)
        {
            value = items;
            return true;
        }
        // The list type needs a public parameterless constructor. It is filled only after every
        // element has been read, so a failed read never leaves a half-filled list.
        var list = (IList)Activator.CreateInstance(t)!;
        foreach (object? e in items)
        {
            list.Add(e);
        }
        value = list;
        return true;
    }

    /// <summary>
    /// Reads a callable's result at <paramref name="index"/> as <typeparamref name="T"/>: integers truncated toward
    /// zero (clamped), unsigned from the signed truncation of negative numbers, a character from the low 16 bits,
    /// objects of the class or nil. Throws <see cref="LuaException"/> "{0} expected, got {1}" otherwise.
    /// </summary>
    public static T ReadResult<T>(IntPtr L, int index)
    {
        LuaState s = LuaState.FromHandle(L);
        Type t = typeof(T);
        int lt = LuaApi.lua_type(L, index);
        // Char counts as a primitive and is read from a number; bool is one too and must be kept
        // out, as it has its own strict test below.
        if (t.IsPrimitive && t != typeof(bool))
        {
            int isNum;
            double d = LuaApi.lua_tonumberx(L, index, &isNum);
            if (isNum == 0)
            {
                throw ResultError(s, L, index, "number");
            }
            // The integer and the double are both kept: the integer serves exact results and
            // clamping, the double serves fractions and numeric strings, for which isInt is false.
            bool isInt = LuaApi.lua_isinteger(L, index) != 0;
            long iv = isInt ? LuaApi.lua_tointegerx(L, index, null) : 0;
            object r;
            if (t == typeof(int))
            {
                // Clamps a script integer where CheckInt32 would wrap it: 4294967301 gives
                // 2147483647 here and 5 there.
                r = isInt ? (int)Math.Clamp(iv, int.MinValue, int.MaxValue) : TruncateInt32(d);
            }
            else if (t == typeof(uint))
            {
                // Negative results pass through a signed int first: -1 gives 4294967295, and
                // anything below int.MinValue gives 2147483648.
                r = d < 0 ? unchecked((uint)(isInt ? (int)Math.Max(iv, int.MinValue) : TruncateInt32(d))) : d >= uint.MaxValue ? uint.MaxValue : (uint)d;
            }
            else if (t == typeof(char))
            {
                // Clamping happens before the mask, so 65601 gives 65, while 4294967301 is first
                // held at 2147483647 and gives 65535.
                r = (char)((isInt ? (int)Math.Clamp(iv, int.MinValue, int.MaxValue) : TruncateInt32(d)) & 0xFFFF);
            }
            else if (t == typeof(float))
            {
                r = (float)d;
            }
            else if (t == typeof(double))
            {
                r = d;
            }
            else if (t == typeof(long))
            {
                r = isInt ? iv : (long)Math.Clamp(Math.Truncate(d), long.MinValue, long.MaxValue);
            }
            else if (t == typeof(ulong))
            {
                // A script integer keeps its bits, so -1 becomes 18446744073709551615, the reverse
                // of what the ulong push does.
                r = isInt ? unchecked((ulong)iv) : d <= 0 ? 0UL : d >= ulong.MaxValue ? ulong.MaxValue : (ulong)d;
            }
            else
            {
                r = Convert.ChangeType(Math.Truncate(d), t, System.Globalization.CultureInfo.InvariantCulture);
            }
            // Unboxing needs the exact type, so each branch above has to store a value of type t
            // itself; an int left in the uint branch would throw InvalidCastException.
            return (T)r;
        }
        if (t == typeof(bool))
        {
            if (lt != LuaApi.TBoolean)
            {
                throw ResultError(s, L, index, "boolean");
            }
            return (T)(object)(LuaApi.lua_toboolean(L, index) != 0);
        }
        if (t == typeof(string))
        {
            // More lenient than CheckString: a number returned by the script is accepted and read
            // as its text.
            if (lt == LuaApi.TString || lt == LuaApi.TNumber)
            {
                return (T)(object)new LuaStack(L).ToString(index)!;
            }
            if (lt <= LuaApi.TNil)
            {
                return default!;
            }
            throw ResultError(s, L, index, "string");
        }
        if (s.IsValueForm(t))
        {
            if (s.TryReadValueForm(L, index, t, out object? v))
            {
                return (T)v!;
            }
            throw ResultError(s, L, index, LuaState.FullTypeName(t));
        }
        // A nil result for a value type is not handled here and ends in the error at the bottom,
        // unless its value form was read above.
        if (lt <= LuaApi.TNil && !t.IsValueType)
        {
            return default!;
        }
        if (t == typeof(object))
        {
            return (T)s.ToHostValue(L, index)!;
        }
        // The pattern does not match null, so a userdata whose object is null is refused here,
        // although CheckObject accepts one.
        if (lt == LuaApi.TUserdata && s.TryGetObject(L, index, out object? o) && o is T typed)
        {
            return typed;
        }
        throw ResultError(s, L, index, LuaState.FullTypeName(t));
    }

    /// <summary>
    /// Builds the exception for the caller to throw. The last host error goes along as the inner
    /// exception, so a host failure behind the bad result stays visible.
    /// </summary>
    private static LuaException ResultError(LuaState s, IntPtr L, int index, string expected)
        => new(expected + " expected, got " + s.ScriptTypeName(L, index), s.LastHostError);

    // ---- pushes ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, int value) => LuaApi.lua_pushinteger(L, value);

    /// <summary>
    /// Widening to 64 bits keeps large values positive: 4294967295 arrives in the script as that
    /// number, not as -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, uint value) => LuaApi.lua_pushinteger(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, long value) => LuaApi.lua_pushinteger(L, value);

    /// <summary>
    /// Values above long.MaxValue show up as negative script integers: 18446744073709551615 is
    /// pushed as -1. CheckUInt64 turns the same bits back into the original value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, ulong value) => LuaApi.lua_pushinteger(L, unchecked((long)value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, double value) => LuaApi.lua_pushnumber(L, value);

    /// <summary>
    /// The float is widened exactly, so its rounding becomes visible in the script: 0.1f arrives as
    /// about 0.100000001490116.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, float value) => LuaApi.lua_pushnumber(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push(IntPtr L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);

    public static void Push(IntPtr L, string? value) => new LuaStack(L).PushString(value);

    /// <summary>A byte array as a bound byte-array object (nil for null).</summary>
    public static void Push(IntPtr L, byte[]? value) => LuaState.FromHandle(L).PushObject(L, value);

    /// <summary>A host value by its static type <typeparamref name="T"/> (run-time type for objects).</summary>
    public static void Push<T>(IntPtr L, T value)
    {
        // A registered value form goes out through its typed pusher without boxing; all other
        // values are boxed and sorted by their run-time type.
        if (LuaValueForm<T>.Pusher is { } pusher)
        {
            pusher(L, value);
            return;
        }
        Push(LuaState.FromHandle(L), L, value, typeof(T));
    }

    public static void Push(LuaState s, IntPtr L, object? value, Type staticType)
    {
        // Null has to be handled first, because none of the type patterns below match it.
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        switch (value)
        {
            case Enum e:
                s.PushEnum(L, e);
                return;
            case Delegate d:
                // The lookup uses the delegate's run-time type, not the declared one, so a pusher
                // registered for the concrete type is found even when the member is declared as
                // Delegate.
                if (LuaState.TryGetPusher(d.GetType(), out CallablePusher? p))
                {
                    p!(L, d);
                }
                else
                {
                    s.PushCallable(L, d);
                }
                return;
            case byte[] bytes:
                s.PushObject(L, bytes);
                return;
            // Pushes the buffer's contents through PushBytes, whereas a byte array goes out as a
            // bound object.
            case LuaByteBuffer buffer:
                new LuaStack(L).PushBytes(buffer.Span);
                return;
        }
        s.PushHostValue(L, value);
    }

    /// <summary>
    /// Gives a defined result for every double: 2.9 gives 2, -2.9 gives -2, 3e9 gives 2147483647
    /// and NaN gives 0. The limits are tested before the cast, whose result is unspecified for
    /// values outside the int range.
    /// </summary>
    internal static int TruncateInt32(double d)
    {
        // NaN must be caught first: it fails both comparisons below and would reach the cast.
        if (double.IsNaN(d))
        {
            return 0;
        }
        if (d >= int.MaxValue)
        {
            return int.MaxValue;
        }
        if (d <= int.MinValue)
        {
            return int.MinValue;
        }
        return (int)d;
    }

    /// <summary>
    /// Byte sequences that are not valid UTF-8 become replacement characters and raise no
    /// exception, so such text does not survive a round trip.
    /// </summary>
    internal static string Utf8(ReadOnlySpan<byte> b) => Encoding.UTF8.GetString(b);
}
