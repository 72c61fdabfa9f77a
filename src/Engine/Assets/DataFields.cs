using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Turns the JSON object trees of templates (docs/bundle-format.md, "Object trees") into scene objects: names,
/// layers, tags, local placement, active flags, children, and components with their fields. <c>{"$ref": id}</c>
/// values refer to objects and components of the same tree by local id; <c>{"$asset": {...}}</c> values are
/// handed to the caller's resolver. Bad parts (unknown component types, unknown fields, values of the wrong
/// type) are skipped with a warning; the rest of the tree is still built. Main thread only.
/// </summary>
public static class DataFields
{
    private static readonly ConcurrentDictionary<string, Type?> s_componentTypes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type?> s_dataTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the tree of <paramref name="root"/> under <paramref name="parent"/> (null: at the scene root). The
    /// resolver receives the <c>$asset</c> object and the wanted type and answers the asset or null.
    /// </summary>
    public static GameObject Build(JsonObject root, Transform? parent, Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ids = new Dictionary<int, EngineObject>();
        var pending = new List<(object Target, JsonObject Fields)>();
        var inactive = new List<GameObject>();
        GameObject go = Create(root, parent, ids, pending, inactive, 0);
        var context = new Context(ids, resolveAsset);
        foreach ((object target, JsonObject fields) in pending)
        {
            ApplyFields(target, fields, context);
        }

        // Deactivated last, children first, so no object's hooks see a half-built tree.
        for (int i = inactive.Count - 1; i >= 0; i--)
        {
            inactive[i].SetActive(false);
        }

        return go;
    }

    /// <summary>
    /// Sets the saved fields (public fields, fields marked <see cref="SerializeFieldAttribute"/>) or public writable
    /// properties named in <paramref name="fields"/> on <paramref name="target"/>. <c>$ref</c> values resolve to null.
    /// </summary>
    public static void ApplyFields(object target, JsonObject fields, Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fields);
        ApplyFields(target, fields, new Context(new Dictionary<int, EngineObject>(), resolveAsset));
    }

    /// <summary>The component type of that full (or, failing that, simple) name, or null when there is none.</summary>
    public static Type? FindComponentType(string name) => FindType(name, typeof(Component), s_componentTypes);

    /// <summary>The data asset type of that full (or simple) name, or null when there is none.</summary>
    public static Type? FindDataType(string name) => FindType(name, typeof(ScriptableObject), s_dataTypes);

    private static GameObject Create(JsonObject obj, Transform? parent, Dictionary<int, EngineObject> ids,
        List<(object, JsonObject)> pending, List<GameObject> inactive, int depth)
    {
        if (depth > 64)
        {
            throw new FormatException("object tree nested deeper than 64 levels");
        }

        string name = obj["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : "GameObject";
        JsonArray? components = obj["components"] as JsonArray;
        Type? transformType = null;
        foreach (JsonNode? c in components ?? [])
        {
            if (c is JsonObject co && TypeOf(co) is Type t && typeof(Transform).IsAssignableFrom(t))
            {
                transformType = t;
            }
        }

        GameObject go = transformType is null || transformType == typeof(Transform) ? new GameObject(name) : new GameObject(name, transformType);
        if (obj["layer"] is JsonValue layer && layer.TryGetValue(out int l))
        {
            go.layer = l;
        }

        if (obj["tag"] is JsonValue tag && tag.TryGetValue(out string? tagText))
        {
            go.tag = tagText;
        }

        Transform tr = go.transform;
        tr.SetParent(parent, false);
        if (obj["position"] is JsonArray p)
        {
            tr.localPosition = ToVector3(p);
        }

        if (obj["rotation"] is JsonArray r)
        {
            tr.localRotation = r.Count == 4 ? new Quaternion(F(r[0]), F(r[1]), F(r[2]), F(r[3])) : Quaternion.Euler(ToVector3(r));
        }

        if (obj["scale"] is JsonArray sc)
        {
            tr.localScale = ToVector3(sc);
        }

        if (Id(obj) is int id)
        {
            ids[id] = go;
        }

        foreach (JsonNode? node in components ?? [])
        {
            if (node is not JsonObject co)
            {
                continue;
            }

            Type? type = TypeOf(co);
            if (type is null)
            {
                Debug.LogWarning($"Object '{name}': component type '{co["type"]}' is unknown; skipped.");
                continue;
            }

            Component? component = typeof(Transform).IsAssignableFrom(type) ? tr : go.GetComponent(type) ?? go.AddComponent(type);
            if (component is null)
            {
                continue;
            }

            if (Id(co) is int cid)
            {
                ids[cid] = component;
            }

            if (co["enabled"] is JsonValue en && en.TryGetValue(out bool enabled) && component is Behaviour b)
            {
                b.enabled = enabled;
            }

            if (co["fields"] is JsonObject fields)
            {
                pending.Add((component, fields));
            }
        }

        if (obj["children"] is JsonArray children)
        {
            foreach (JsonNode? child in children)
            {
                if (child is JsonObject c)
                {
                    Create(c, tr, ids, pending, inactive, depth + 1);
                }
            }
        }

        if (obj["active"] is JsonValue active && active.TryGetValue(out bool a) && !a)
        {
            inactive.Add(go);
        }

        return go;
    }

    private static void ApplyFields(object target, JsonObject fields, Context context)
    {
        Type type = target.GetType();
        foreach ((string key, JsonNode? value) in fields)
        {
            try
            {
                if (FindField(type, key) is FieldInfo f)
                {
                    f.SetValue(target, Convert(value, f.FieldType, context, 0));
                }
                else if (type.GetProperty(key, BindingFlags.Instance | BindingFlags.Public) is PropertyInfo prop
                         && prop.CanWrite && prop.GetIndexParameters().Length == 0)
                {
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
                Debug.LogWarning($"{type.Name}: field '{key}' can not take its value ({e.GetBaseException().Message}); skipped.");
            }
        }
    }

    private static FieldInfo? FindField(Type type, string name)
    {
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
            return context.ResolveAsset?.Invoke(asset, type) is EngineObject o && type.IsInstanceOfType(o) ? o : null;
        }

        if (type == typeof(string))
        {
            return value.GetValue<string>();
        }

        if (type == typeof(bool))
        {
            return value.GetValue<bool>();
        }

        if (type.IsEnum)
        {
            return value is JsonValue v && v.TryGetValue(out string? enumName)
                ? Enum.Parse(type, enumName, ignoreCase: false)
                : Enum.ToObject(type, value.GetValue<long>());
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return System.Convert.ChangeType(value.GetValue<double>(), type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (value is JsonArray a)
        {
            if (type == typeof(Vector2)) { return new Vector2(F(a[0]), F(a[1])); }
            if (type == typeof(Vector3)) { return ToVector3(a); }
            if (type == typeof(Vector4)) { return new Vector4(F(a[0]), F(a[1]), F(a[2]), F(a[3])); }
            if (type == typeof(Quaternion)) { return a.Count == 4 ? new Quaternion(F(a[0]), F(a[1]), F(a[2]), F(a[3])) : Quaternion.Euler(ToVector3(a)); }
            if (type == typeof(Color)) { return new Color(F(a[0]), F(a[1]), F(a[2]), a.Count > 3 ? F(a[3]) : 1f); }
            if (type == typeof(Rect)) { return new Rect(F(a[0]), F(a[1]), F(a[2]), F(a[3])); }
            if (type.IsArray)
            {
                Type element = type.GetElementType()!;
                var array = Array.CreateInstance(element, a.Count);
                for (int i = 0; i < a.Count; i++)
                {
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

        if (value is JsonObject nested && !typeof(EngineObject).IsAssignableFrom(type)
            && (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            object instance = Activator.CreateInstance(type)!;
            ApplyFields(instance, nested, context);
            return instance;
        }

        throw new FormatException($"a {value.GetValueKind()} can not be read as {type.Name}");
    }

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

    private static Type? TypeOf(JsonObject component) =>
        component["type"] is JsonValue t && t.TryGetValue(out string? name) ? FindComponentType(name) : null;

    private static int? Id(JsonObject obj) => obj["id"] is JsonValue v && v.TryGetValue(out int id) ? id : null;

    private static float F(JsonNode? node) => node is null ? 0f : (float)node.GetValue<double>();

    private static Vector3 ToVector3(JsonArray a) => new(F(a[0]), F(a[1]), a.Count > 2 ? F(a[2]) : 0f);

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

            if (simpleMatch is null && !n.Contains('.') && assembly.GetReferencedAssemblies().Any(r => r.Name == baseType.Assembly.GetName().Name) | assembly == baseType.Assembly)
            {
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

    private sealed record Context(Dictionary<int, EngineObject> Ids, Func<JsonObject, Type, EngineObject?>? ResolveAsset);
}
