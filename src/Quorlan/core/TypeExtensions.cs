using System.Reflection;

namespace Quorlan;

/// <summary>Run-time inspection of types.</summary>
public static class TypeExtensions
{
    /// <summary>True for a value type that is neither a primitive nor an enumeration.</summary>
    public static bool IsStruct(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType && !type.IsPrimitive && !type.IsEnum;
    }

    /// <summary>
    /// The fields of <paramref name="type"/> that match <paramref name="bindingFlags"/>, then those of each base type up
    /// to the root object type; a base field is left out when a field of the same name and declaring type is listed.
    /// </summary>
    public static List<FieldInfo> GetFieldInfosIncludingBaseClasses(this Type type, BindingFlags bindingFlags)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fields = new List<FieldInfo>(type.GetFields(bindingFlags));
        for (Type? current = type.BaseType; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(bindingFlags))
            {
                if (!fields.Exists(f => f.Name == field.Name && f.DeclaringType == field.DeclaringType))
                {
                    fields.Add(field);
                }
            }
        }
        return fields;
    }
}
