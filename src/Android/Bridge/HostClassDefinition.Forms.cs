/*
 * Turns typed delegates into method forms: each Static or Instance overload gets its kinds from
 * KindOf, wraps the body in an invoker and hands both to Add. KindOf runs when a form is added;
 * Arg and From run on each call, to read the arguments and wrap the result. The three helpers must
 * cover the same types, because Arg and From treat a type they do not test for as a proxy.
 */
using System.Runtime.CompilerServices;

namespace Android.Bridge;

// Typed shorthands for hosts: the parameter and result kinds come from the delegate's types (int, long, float,
// double, bool, string, HostObject, HostProxy), and the arguments are read in those types.
public sealed partial class HostClassDefinition
{
    public HostClassDefinition Static(string name, Action body) =>
        Add(name, true, HostKind.Void, [], (_, _) => { body(); return HostValue.Void; });

    /// <summary>
    /// The body goes in twice: wrapped in the invoker, and as it is for HostMethod.Direct, which
    /// allows a call without a HostValue around the result. The other overloads leave Direct null.
    /// </summary>
    public HostClassDefinition Static<TResult>(string name, Func<TResult> body) =>
        Add(name, true, KindOf<TResult>(), [], (_, _) => From(body()), body);

    public HostClassDefinition Static<T1>(string name, Action<T1> body) =>
        Add(name, true, HostKind.Void, [KindOf<T1>()], (_, a) => { body(Arg<T1>(a[0])); return HostValue.Void; });

    public HostClassDefinition Static<T1, TResult>(string name, Func<T1, TResult> body) =>
        Add(name, true, KindOf<TResult>(), [KindOf<T1>()], (_, a) => From(body(Arg<T1>(a[0]))));

    public HostClassDefinition Static<T1, T2, T3>(string name, Action<T1, T2, T3> body) =>
        Add(name, true, HostKind.Void, [KindOf<T1>(), KindOf<T2>(), KindOf<T3>()],
            (_, a) => { body(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2])); return HostValue.Void; });

    public HostClassDefinition Static<T1, T2, T3, T4>(string name, Action<T1, T2, T3, T4> body) =>
        Add(name, true, HostKind.Void, [KindOf<T1>(), KindOf<T2>(), KindOf<T3>(), KindOf<T4>()],
            (_, a) => { body(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2]), Arg<T4>(a[3])); return HostValue.Void; });

    public HostClassDefinition Static<T1, T2, T3, T4, T5>(string name, Action<T1, T2, T3, T4, T5> body) =>
        Add(name, true, HostKind.Void, [KindOf<T1>(), KindOf<T2>(), KindOf<T3>(), KindOf<T4>(), KindOf<T5>()],
            (_, a) => { body(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2]), Arg<T4>(a[3]), Arg<T5>(a[4])); return HostValue.Void; });

    public HostClassDefinition Static<T1, T2, T3, T4, T5, T6>(string name, Action<T1, T2, T3, T4, T5, T6> body) =>
        Add(name, true, HostKind.Void, [KindOf<T1>(), KindOf<T2>(), KindOf<T3>(), KindOf<T4>(), KindOf<T5>(), KindOf<T6>()],
            (_, a) => { body(Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2]), Arg<T4>(a[3]), Arg<T5>(a[4]), Arg<T6>(a[5])); return HostValue.Void; });

    /// <summary>
    /// The target is the host's own state object, not the HostObject around it. A state that is not
    /// a TSelf fails the cast when the form runs, not when it is added.
    /// </summary>
    public HostClassDefinition Instance<TSelf>(string name, Action<TSelf> body) =>
        Add(name, false, HostKind.Void, [], (t, _) => { body((TSelf)t!); return HostValue.Void; });

    public HostClassDefinition Instance<TSelf, TResult>(string name, Func<TSelf, TResult> body) =>
        Add(name, false, KindOf<TResult>(), [], (t, _) => From(body((TSelf)t!)));

    public HostClassDefinition Instance<TSelf, T1>(string name, Action<TSelf, T1> body) =>
        Add(name, false, HostKind.Void, [KindOf<T1>()], (t, a) => { body((TSelf)t!, Arg<T1>(a[0])); return HostValue.Void; });

    public HostClassDefinition Instance<TSelf, T1, T2, T3, T4>(string name, Action<TSelf, T1, T2, T3, T4> body) =>
        Add(name, false, HostKind.Void, [KindOf<T1>(), KindOf<T2>(), KindOf<T3>(), KindOf<T4>()],
            (t, a) => { body((TSelf)t!, Arg<T1>(a[0]), Arg<T2>(a[1]), Arg<T3>(a[2]), Arg<T4>(a[3])); return HostValue.Void; });

    /// <summary>
    /// Tests exact types, so int? and byte are refused. The exception comes while the form is being
    /// declared, before Add has stored anything.
    /// </summary>
    internal static HostKind KindOf<T>()
    {
        if (typeof(T) == typeof(int)) return HostKind.Int;
        if (typeof(T) == typeof(long)) return HostKind.Long;
        if (typeof(T) == typeof(float)) return HostKind.Float;
        if (typeof(T) == typeof(double)) return HostKind.Double;
        if (typeof(T) == typeof(bool)) return HostKind.Bool;
        if (typeof(T) == typeof(string)) return HostKind.Text;
        // Classes derived from HostProxy count too, so a form can name its own proxy type. Objects
        // and proxies share one kind here; Arg separates them by the accessor it calls.
        if (typeof(T) == typeof(HostObject) || typeof(T) == typeof(HostProxy) || typeof(HostProxy).IsAssignableFrom(typeof(T)))
        {
            return HostKind.Object;
        }
        throw new ArgumentException($"{typeof(T).Name} does not cross the host bridge");
    }

    // Value types are reinterpreted rather than boxed: the type tests fold away per instantiation.
    internal static T Arg<T>(in HostValue value)
    {
        // The accessor is strict and never widens: an Int value read as long throws
        // InvalidCastException. Unsafe.As is valid only because the test has shown T to be the
        // exact type of v.
        if (typeof(T) == typeof(int)) { int v = value.AsInt(); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { long v = value.AsLong(); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = value.AsFloat(); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(double)) { double v = value.AsDouble(); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool v = value.AsBool(); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(string)) return (T)(object?)value.AsText()!;
        if (typeof(T) == typeof(HostObject)) return (T)(object?)value.AsObject()!;
        // Relies on KindOf having refused other types earlier. Null stays null, and a proxy of a
        // class that is not a T fails the cast.
        return (T)(object?)value.AsProxy()!;
    }

    /// <summary>
    /// The value's kind can differ from the declared result: a body typed to return string is
    /// declared Text, yet a null from it becomes a Null value.
    /// </summary>
    internal static HostValue From<T>(T value)
    {
        if (typeof(T) == typeof(int)) return Unsafe.As<T, int>(ref value);
        if (typeof(T) == typeof(long)) return Unsafe.As<T, long>(ref value);
        if (typeof(T) == typeof(float)) return Unsafe.As<T, float>(ref value);
        if (typeof(T) == typeof(double)) return Unsafe.As<T, double>(ref value);
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value);
        if (typeof(T) == typeof(string)) return (string?)(object?)value;
        if (typeof(T) == typeof(HostObject)) return (HostObject?)(object?)value;
        return (HostProxy?)(object?)value;
    }
}
