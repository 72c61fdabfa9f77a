namespace Lua.Binding;

/// <summary>
/// Declares that the partial static class it is put on is the registration (<c>Register(LuaState)</c>) of
/// <see cref="Type"/> for the scripts; the source generator writes the wrappers. Members are registered in
/// the order of <see cref="Members"/> (all public members declared by the type when null), functions first,
/// then variables, as the registration protocol orders them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LuaClassAttribute : Attribute
{
    public LuaClassAttribute(Type type) => Type = type;

    /// <summary>The bound class.</summary>
    public Type Type { get; }

    /// <summary>The base whose table is looked up for names this class lacks; <c>typeof(object)</c> for the root object class, null for none (value classes).</summary>
    public Type? BaseType { get; set; }

    /// <summary>Explicit script name (generic holders); the simple name when null.</summary>
    public string? Name { get; set; }

    /// <summary>The names to register, in order; all public declared members when null.</summary>
    public string[]? Members { get; set; }

    /// <summary>Names not to register.</summary>
    public string[]? Exclude { get; set; }

    /// <summary>Static classes whose extension methods of this type are registered as its methods (names taken from <see cref="Members"/>).</summary>
    public Type[]? Extensions { get; set; }

    /// <summary>Whether to register the public constructors as <c>New</c> (default: yes unless the type is abstract or an engine component).</summary>
    public bool Constructors { get; set; } = true;
}

/// <summary>Declares the registration of a static library (functions and variables, no instances) under <see cref="Name"/> (the simple name when null).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LuaStaticLibraryAttribute : Attribute
{
    public LuaStaticLibraryAttribute(Type type) => Type = type;

    public Type Type { get; }

    public string? Name { get; set; }

    public string[]? Members { get; set; }

    public string[]? Exclude { get; set; }
}

/// <summary>Declares the registration of an enumeration: one read-only value per member, then <c>IntToEnum</c>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LuaEnumAttribute : Attribute
{
    public LuaEnumAttribute(Type type) => Type = type;

    public Type Type { get; }
}

/// <summary>
/// Declares a value form: the value type reaches scripts as a table of <see cref="Fields"/> (numbers, or nested
/// value forms) whose metatable is the script class <see cref="ClassName"/>. The generator writes
/// <c>Push</c>, <c>Read</c> and <c>Declare()</c> on the partial class.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LuaValueFormAttribute : Attribute
{
    public LuaValueFormAttribute(Type type, string className, params string[] fields)
    {
        Type = type;
        ClassName = className;
        Fields = fields;
    }

    public Type Type { get; }

    public string ClassName { get; }

    public string[] Fields { get; }
}

/// <summary>
/// Declares one callback type of a delegate factory (put on the partial factory class, once per type, in
/// registration order). The generator writes the wrapper class <c>&lt;Key&gt;_Event</c>, the factory
/// <c>&lt;Key&gt;</c>, <c>Check_&lt;Key&gt;</c>, <c>Push_&lt;Key&gt;</c> and <c>Register()</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class LuaCallbackAttribute : Attribute
{
    public LuaCallbackAttribute(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>The key members are named after; the full name with dots as underscores when null.</summary>
    public string? Key { get; set; }
}
