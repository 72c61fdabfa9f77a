using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The saved state of a component class: what templates set by name and what
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies. It is every public instance field that is not read-only,
/// not marked <see cref="NonSerializedAttribute"/> and not a delegate, every field marked
/// <see cref="SerializeFieldAttribute"/>, and every public read-write property (setters run, so components update
/// themselves) — each declared below the engine's base classes (<see cref="Component"/>, <see cref="Behaviour"/>,
/// <see cref="Transform"/>), base classes' members first. Private caches and flags are not saved.
/// </summary>
internal static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> s_cache = new();

    public static MemberInfo[] Of(Type type) => s_cache.GetOrAdd(type, Build);

    /// <summary>The saved member called <paramref name="name"/>, or null.</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        foreach (MemberInfo member in Of(type))
        {
            if (member.Name == name)
            {
                return member;
            }
        }
        return null;
    }

    public static Type MemberType(MemberInfo member) => member switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => throw new ArgumentException("Not a field or property.", nameof(member)),
    };

    public static object? GetValue(MemberInfo member, object target) => member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    public static void SetValue(MemberInfo member, object target, object? value)
    {
        switch (member)
        {
            case FieldInfo f:
                f.SetValue(target, value);
                break;
            case PropertyInfo p:
                p.SetValue(target, value);
                break;
        }
    }

    private static bool IsEngineBase(Type? t) =>
        t is null || t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);

    private static MemberInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; !IsEngineBase(t); t = t!.BaseType)
        {
            chain.Add(t!);
        }
        chain.Reverse();
        var fields = new List<MemberInfo>();
        var properties = new List<MemberInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in chain)
        {
            foreach (FieldInfo f in t.GetFields(Declared))
            {
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)
                    || f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }
                if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), true)) && seen.Add(f.Name))
                {
                    fields.Add(f);
                }
            }
        }
        foreach (Type t in chain)
        {
            foreach (PropertyInfo p in t.GetProperties(Declared))
            {
                MethodInfo? getter = p.GetGetMethod();
                MethodInfo? setter = p.GetSetMethod();
                if (getter is null || setter is null || p.GetIndexParameters().Length > 0
                    || typeof(Delegate).IsAssignableFrom(p.PropertyType)
                    || p.IsDefined(typeof(NotSavedAttribute), true)
                    || IsEngineBase(getter.GetBaseDefinition().DeclaringType))
                {
                    continue;
                }
                if (seen.Add(p.Name))
                {
                    properties.Add(p);
                }
            }
        }
        fields.AddRange(properties);
        return fields.ToArray();
    }
}
