/*
 * Supplies the host types that the binding tests drive from Lua, and the attributed partial
 * classes that bind them. Each wrap names its host type and, for the Counter family, the base
 * whose members scripts inherit, so BaseType has to match the C# hierarchy. BindingTests registers
 * the wraps on a state, while the delegate types are declared on TestDelegateFactory.
 */
using Lua.Binding;

namespace Lua.Tests.Binding;

// Small host classes bound by declaration, as later issues bind theirs.

public class Counter
{
    public delegate void ChangedDelegate(int value);

    public delegate int ComputeDelegate(int a, int b);

    public Counter()
    {
    }

    public Counter(int start) => Value = start;

    public int Value { get; set; }

    public string? Label;

    public readonly int Fixed = 7;

    /// <summary>
    /// Static, so the value is shared by all Lua states and carries over from one test to the next.
    /// </summary>
    public static int Created { get; set; }

    public event ChangedDelegate? Changed;

    public int Add(int a, int b)
    {
        Value += a + b;
        // Raised after Value is updated, so handlers receive the new total.
        Changed?.Invoke(Value);
        return Value;
    }

    public double Scale(double f) => Value * f;

    public string Describe(int n) => "int " + n;

    public string Describe(string s) => "string " + s;

    /// <summary>
    /// The optional suffix lets this form match one or two arguments; with one, only the type
    /// separates it from the forms above.
    /// </summary>
    public string Describe(bool b, string suffix = "!") => "bool " + b + suffix;

    public void Split(int total, out int half, out int rest)
    {
        half = total / 2;
        // Takes the remainder, so the parts add up to total: 7 gives 3 and 4.
        rest = total - half;
    }

    /// <summary>
    /// string.Join would print null as nothing; "nil" keeps its position visible.
    /// </summary>
    public string Join(string sep, params object?[] parts) => string.Join(sep, parts.Select(p => p?.ToString() ?? "nil"));

    public void Fail() => throw new InvalidOperationException("counter failed");

    public int Run(ComputeDelegate f) => f(Value, 1);

    public ChangedDelegate? Listener { get; set; }

    public void Fire(int v) => Listener?.Invoke(v);

    public static Counter Make(int v) => new(v);
}

public sealed class SpecialCounter : Counter
{
    public string Special() => "special";
}

// Hides members of its base: a method of the same name and count, and a method named like the base's field.
public sealed class LoudCounter : Counter
{
    public new string Describe(int n) => "loud " + n;

    /// <summary>
    /// A method hiding a field, so lookup must settle on the kind of member the nearer class
    /// declares.
    /// </summary>
    public new string Label() => "method";
}

// A chain of three levels: Counter, ChainCounter (hides Describe(int)), DeepCounter.
public class ChainCounter : Counter
{
    public new string Describe(int n) => "chain " + n;

    public string Chain() => "chain";
}

public sealed class DeepCounter : ChainCounter
{
    public string Deep() => "deep";
}

public enum Mode
{
    Idle = 0,
    /// <summary>
    /// Leaves 1 unused, so values need not be consecutive.
    /// </summary>
    Running = 2,
}

/// <summary>
/// A value type: changing a copy leaves the source untouched, so script writes must be stored back.
/// </summary>
public struct Id
{
    public string Bundle;
    public string Asset;

    public override readonly string ToString() => Bundle + ":" + Asset;
}

public static class Tools
{
    public static int Twice(int v) => v * 2;

    public static Mode Current { get; set; } = Mode.Idle;
}

[LuaClass(typeof(Counter), BaseType = typeof(object))]
public static partial class CounterWrap
{
}

[LuaClass(typeof(SpecialCounter), BaseType = typeof(Counter))]
public static partial class SpecialCounterWrap
{
}

[LuaClass(typeof(LoudCounter), BaseType = typeof(Counter))]
public static partial class LoudCounterWrap
{
}

[LuaClass(typeof(ChainCounter), BaseType = typeof(Counter))]
public static partial class ChainCounterWrap
{
}

[LuaClass(typeof(DeepCounter), BaseType = typeof(ChainCounter))]
public static partial class DeepCounterWrap
{
}

[LuaEnum(typeof(Mode))]
public static partial class ModeWrap
{
}

[LuaClass(typeof(Id))]
public static partial class IdWrap
{
}

[LuaStaticLibrary(typeof(Tools))]
public static partial class ToolsWrap
{
}

[LuaCallback(typeof(Counter.ChangedDelegate))]
[LuaCallback(typeof(Counter.ComputeDelegate))]
[LuaCallback(typeof(Action), Key = "PlainCallback")]
[LuaCallback(typeof(Func<string, string>), Key = "TextMapping")]
public partial class TestDelegateFactory
{
}
