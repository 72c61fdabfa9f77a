/*
 * Fills objects from parsed JSON by reflection. The public ApplyFields packs the resolver and the
 * strictness into a Context; its private overload takes each key, finds a field or property for it
 * and has Convert build the value. Convert calls itself for array and list elements and goes back
 * to ApplyFields for nested records, so one Context and one error policy hold at every level.
 * Convert reports a misfit by throwing, and ApplyFields turns that into a warning or a
 * StrictFieldException. FindType maps names to types for FindDataType and for "$type" records,
 * with its answers kept in static caches.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Sets the saved fields of data assets (and of plain serializable values inside them) from the <c>"fields"</c>
/// object of a data document: numbers, texts, enumerations, vectors, colours, rectangles, arrays and lists, nested
/// serializable values, and <c>{"$asset": {...}}</c> references handed to the caller's resolver. A field that is
/// unknown or whose value does not fit is skipped with a warning. Main thread only.
/// </summary>
public static class DataFields
{
    /// <summary>
    /// Holds null for names that matched nothing, so an unknown name costs the assembly scan only
    /// once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> s_dataTypes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> s_recordKinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Sets the saved fields (public fields, fields marked <see cref="SerializeFieldAttribute"/>) or public writable
    /// properties named in <paramref name="fields"/> on <paramref name="target"/>. <c>$ref</c> values resolve to null.
    /// </summary>
    public static void ApplyFields(object target, JsonObject fields, Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fields);
        // Read from the outermost target only, where a base class may carry the attribute. Nested
        // records follow this value whatever their own type declares.
        bool strict = target.GetType().IsDefined(typeof(StrictFieldsAttribute), true);
        ApplyFields(target, fields, new Context(new Dictionary<int, EngineObject>(), resolveAsset, strict));
    }

    /// <summary>The data asset type of that full (or simple) name, or null when there is none.</summary>
    public static Type? FindDataType(string name) => FindType(name, typeof(ScriptableObject), s_dataTypes);

    /// <summary>
    /// Members that the JSON does not name keep the value their constructor or initializer gave
    /// them.
    /// </summary>
    private static void ApplyFields(object target, JsonObject fields, Context context)
    {
        Type type = target.GetType();
        foreach ((string key, JsonNode? value) in fields)
        {
            try
            {
                // A field wins over a property of the same name. The property is tried when the
                // field is missing or is one that FindField rejects, such as an unmarked private
                // one.
                if (FindField(type, key) is FieldInfo f)
                {
                    // Convert finishes before SetValue starts, so a value that does not fit leaves
                    // the member as it was.
                    f.SetValue(target, Convert(value, f.FieldType, context, 0));
                }
                else if (type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public) is PropertyInfo prop
                         && prop.CanWrite && prop.GetIndexParameters().Length == 0)
                {
                    // An exception thrown by the setter arrives wrapped in
                    // TargetInvocationException; GetBaseException below digs out the message of
                    // the real cause.
                    prop.SetValue(target, Convert(value, prop.PropertyType, context, 0));
                }
                else
                {
                    Debug.LogWarning($"{type.Name}: no saved field '{key}'; skipped.");
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or ArgumentException
                                          or OverflowException or TargetInvocationException)
            {
                // Strict mode stops at the first bad value: members set before it stay set, and
                // the after-read hook is not run. An unknown key gets only the warning above, even
                // in strict mode.
                if (context.Strict)
                {
                    // A failure in a nested record is passed on unchanged, so the message names
                    // the innermost type and field.
                    throw e is StrictFieldException ? e : new StrictFieldException($"{type.Name}: field '{key}' can not take its value ({e.GetBaseException().Message})");
                }

                Debug.LogWarning($"{type.Name}: field '{key}' can not take its value ({e.GetBaseException().Message}); skipped.");
            }
        }

        // Runs after the whole loop, so the hook sees all fields that could be set. A nested
        // record runs its own hook before its owner's, and a failing hook only warns, even in
        // strict mode.
        if (target is ISerializationCallbackReceiver receiver)
        {
            try
            {
                receiver.OnAfterDeserialize();
            }
            catch (Exception e)
            {
                Debug.LogWarning($"{type.Name}: its after-read hook failed ({e.GetBaseException().Message}).");
            }
        }
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Climbs one class at a time because GetField does not return the private fields of base
        // classes. The most derived acceptable field wins.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)
                && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), true)))
            {
                return f;
            }
        }

        return null;
    }

    /// <summary>
    /// The order of the tests matters: null and reference objects come first, then single values,
    /// arrays and records, and whatever is left throws. The depth grows by one for each array or
    /// list level.
    /// </summary>
    private static object? Convert(JsonNode? value, Type type, Context context, int depth)
    {
        if (depth > 32)
        {
            throw new FormatException("value nested too deeply");
        }

        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            return value is null ? null : Convert(value, nullable, context, depth);
        }

        // JSON null becomes the default of a value type, such as 0 for int; nullable types have
        // already returned null above.
        if (value is null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (value is JsonObject refObj && refObj["$ref"] is JsonValue refId)
        {
            return context.Ids.TryGetValue(refId.GetValue<int>(), out EngineObject? found) ? Adapt(found, type) : null;
        }

        if (value is JsonObject assetObj && assetObj["$asset"] is JsonObject asset)
        {
            // With no resolver, or a result of the wrong type, the member is set to null without a
            // warning.
            return context.ResolveAsset?.Invoke(asset, type) is EngineObject o && type.IsInstanceOfType(o) ? o : null;
        }

        if (type == typeof(string))
        {
            return value.GetValue<string>();
        }

        // Shaders are saved by name; materials too may name a built-in one.
        if (type == typeof(Shader) && value is JsonValue shaderName && shaderName.TryGetValue(out string? sn))
        {
            return Shader.Find(sn);
        }

        if (type == typeof(Material) && value is JsonValue materialName && materialName.TryGetValue(out string? mn))
        {
            return Resources.GetBuiltinResource<Material>(mn);
        }

        // Has to come before the primitive test: bool is a primitive too, and reading true as a
        // double throws.
        if (type == typeof(bool))
        {
            return value.GetValue<bool>();
        }

        if (type.IsEnum)
        {
            // Text must match a member name in exact case. A number is cast without checking that
            // a member has that value.
            return value is JsonValue v && v.TryGetValue(out string? enumName)
                ? Enum.Parse(type, enumName, ignoreCase: false)
                : Enum.ToObject(type, value.GetValue<long>());
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            // Each number passes through double, and ChangeType rounds halves to even for integer
            // types: 2.5 gives 2 and 3.5 gives 4. A value out of range, such as 300 for a byte,
            // throws OverflowException and the field is refused.
            return System.Convert.ChangeType(value.GetValue<double>(), type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (value is JsonArray a)
        {
            // In these fixed shapes, surplus numbers are ignored and a missing required one throws
            // ArgumentOutOfRangeException, which ApplyFields catches as an ArgumentException.
            if (type == typeof(Vector2)) { return new Vector2(F(a[0]), F(a[1])); }
            if (type == typeof(Vector3)) { return ToVector3(a); }
            if (type == typeof(Vector4)) { return new Vector4(F(a[0]), F(a[1]), F(a[2]), F(a[3])); }
            // Four numbers are the raw components; any other count is read as Euler angles, so [0,
            // 90] means Euler(0, 90, 0).
            if (type == typeof(Quaternion)) { return a.Count == 4 ? new Quaternion(F(a[0]), F(a[1]), F(a[2]), F(a[3])) : Quaternion.Euler(ToVector3(a)); }
            if (type == typeof(Color)) { return new Color(F(a[0]), F(a[1]), F(a[2]), a.Count > 3 ? F(a[3]) : 1f); }
            if (type == typeof(Rect)) { return new Rect(F(a[0]), F(a[1]), F(a[2]), F(a[3])); }
            if (type.IsArray)
            {
                Type element = type.GetElementType()!;
                var array = Array.CreateInstance(element, a.Count);
                for (int i = 0; i < a.Count; i++)
                {
                    // An element that can not be converted throws out of the loop, so the whole
                    // array is refused, not just that element.
                    array.SetValue(Convert(a[i], element, context, depth + 1), i);
                }

                return array;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                Type element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (JsonNode? item in a)
                {
                    list.Add(Convert(item, element, context, depth + 1));
                }

                return list;
            }
        }

        // A record saved under an abstract (or base) type names its kind: {"$type": "Name", ...fields}.
        if (value is JsonObject typed && typed["$type"] is JsonValue kind && kind.TryGetValue(out string? kindName) && !typeof(EngineObject).IsAssignableFrom(type))
        {
            Type? concrete = FindType(kindName, type, s_recordKinds);
            if (concrete is null || !concrete.IsDefined(typeof(SerializableAttribute), false) || concrete.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new FormatException($"'{kindName}' is not a saved kind of {type.Name}");
            }
            object instance = Activator.CreateInstance(concrete)!;
            var fields = new JsonObject();
            foreach ((string k, JsonNode? v) in typed)
            {
                // The clone is needed because a JsonNode can have only one parent, and adding an
                // attached node throws. "$type" is left out since ApplyFields would look for a
                // member of that name.
                if (k != "$type") fields[k] = v?.DeepClone();
            }
            ApplyFields(instance, fields, context);
            return instance;
        }

        // Value types skip the constructor test because GetConstructor returns null for a struct
        // that declares none.
        if (value is JsonObject nested && !typeof(EngineObject).IsAssignableFrom(type)
            && (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // A struct stays boxed in this variable, so the reflection calls in ApplyFields write
            // to the same box that is returned.
            object instance = Activator.CreateInstance(type)!;
            ApplyFields(instance, nested, context);
            return instance;
        }

        // Text given for a Vector3, for example, ends here as "a String can not be read as
        // Vector3".
        throw new FormatException($"a {value.GetValueKind()} can not be read as {type.Name}");
    }

    /// <summary>
    /// Lets a reference to a game object fill a component field and the reverse, by going through
    /// the game object. Null when neither route leads to the wanted type.
    /// </summary>
    private static object? Adapt(EngineObject found, Type type)
    {
        if (type.IsInstanceOfType(found))
        {
            return found;
        }

        GameObject? go = found switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null)
        {
            return null;
        }

        if (type == typeof(GameObject))
        {
            return go;
        }

        return typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type) : null;
    }

    /// <summary>
    /// A null element counts as 0, while text or a nested array throws.
    /// </summary>
    private static float F(JsonNode? node) => node is null ? 0f : (float)node.GetValue<double>();

    private static Vector3 ToVector3(JsonArray a) => new(F(a[0]), F(a[1]), a.Count > 2 ? F(a[2]) : 0f);

    /// <summary>
    /// An exact full name in any assembly beats a simple name, because the simple match is returned
    /// only after the whole loop.
    /// </summary>
    private static Type? FindType(string name, Type baseType, ConcurrentDictionary<string, Type?> cache) => cache.GetOrAdd(name, n =>
    {
        Type? simpleMatch = null;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type? exact = assembly.GetType(n, throwOnError: false);
            if (Usable(exact, baseType))
            {
                return exact;
            }

            // Simple names are searched only in the base type's assembly and those that reference
            // it. The single | binds tighter than &&, so the two assembly tests form one operand.
            if (simpleMatch is null && !n.Contains('.') && assembly.GetReferencedAssemblies().Any(r => r.Name == baseType.Assembly.GetName().Name) | assembly == baseType.Assembly)
            {
                // An assembly whose types can not all be loaded is passed over, and the search
                // goes on with the next.
                try
                {
                    simpleMatch = assembly.GetTypes().FirstOrDefault(t => t.Name == n && Usable(t, baseType));
                }
                catch (ReflectionTypeLoadException)
                {
                }
            }
        }

        return simpleMatch;
    });

    // Content only ever names concrete engine components or data assets: no other type is made from a name.
    private static bool Usable(Type? t, Type baseType) => t is not null && !t.IsAbstract && !t.ContainsGenericParameters && baseType.IsAssignableFrom(t);

    private sealed record Context(Dictionary<int, EngineObject> Ids, Func<JsonObject, Type, EngineObject?>? ResolveAsset, bool Strict = false);
}

/// <summary>A saved field of a <see cref="StrictFieldsAttribute"/> type that could not be read; the message names it.</summary>
public sealed class StrictFieldException : FormatException
{
    /// <summary>
    /// Being a FormatException, it also passes the catch filter of each enclosing ApplyFields on
    /// its way out.
    /// </summary>
    public StrictFieldException(string message)
        : base(message)
    {
    }
}
