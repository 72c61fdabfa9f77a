using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of scene object trees. Each component of the copy is constructed afresh and receives the saved
/// fields of its original (public fields not marked non-serialized, and fields marked
/// <see cref="SerializeFieldAttribute"/>); references to objects inside the copied tree are remapped to their copies,
/// references outside it (assets, other objects) are kept. Lists and arrays are copied, not shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_savedFields = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive())
        {
            throw new ArgumentException("The object to copy was destroyed.", nameof(original));
        }
        GameObject? sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (sourceRoot is null)
        {
            return (T)original.CloneObject();
        }
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(sourceRoot, map, parent, worldSpace, position, rotation);
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CopyTree(GameObject sourceRoot, Dictionary<EngineObject, EngineObject> map,
        Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        // The copy is built under an inactive holder so that no hook runs before every field is in place.
        var holder = new GameObject("(instantiate)");
        holder.SetActive(false);
        GameObject copy = CreateShells(sourceRoot, holder.transform, map);
        copy.name = sourceRoot.name + "(Clone)";
        foreach ((EngineObject from, EngineObject to) in map)
        {
            if (from is Component fc && to is Component tc && fc is not Transform)
            {
                CopySavedFields(fc, tc, map);
            }
        }
        Transform t = copy.transform;
        if (position.HasValue)
        {
            t.SetParent(parent, false);
            t.position = position.Value;
            t.rotation = rotation ?? Quaternion.identity;
        }
        else if (parent is not null)
        {
            if (worldSpace)
            {
                // Same world pose as the original.
                t.SetParent(null, false);
                t.localPosition = sourceRoot.transform.position;
                t.localRotation = sourceRoot.transform.rotation;
                t.localScale = sourceRoot.transform.lossyScale;
                t.SetParent(parent, true);
            }
            else
            {
                t.SetParent(parent, false);
            }
        }
        else
        {
            t.SetParent(null, false);
            if (sourceRoot.transform.parent is not null)
            {
                t.localPosition = sourceRoot.transform.position;
                t.localRotation = sourceRoot.transform.rotation;
                t.localScale = sourceRoot.transform.lossyScale;
            }
        }
        EngineObject.DestroyImmediate(holder);
        return copy;
    }

    private static GameObject CreateShells(GameObject source, Transform parent, Dictionary<EngineObject, EngineObject> map)
    {
        Type transformType = source.transform.GetType();
        var go = transformType == typeof(Transform) ? new GameObject(source.name) : new GameObject(source.name, transformType);
        go.SetActive(source.activeSelf);
        go.layer = source.layer;
        go.tag = source.tag;
        go.isStatic = source.isStatic;
        map[source] = go;
        Transform st = source.transform;
        Transform ct = go.transform;
        ct.SetParent(parent, false);
        ct.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        ct.localScale = st.localScale;
        ct.CopySavedStateFrom(st);
        map[st] = ct;
        foreach (Component component in source._components)
        {
            if (component is Transform)
            {
                continue;
            }
            Component c = go.AddComponentForCopy(component.GetType());
            if (component is Behaviour sb && c is Behaviour cb)
            {
                cb.SetEnabledQuietly(sb.enabled);
            }
            map[component] = c;
        }
        foreach (Transform child in st._children)
        {
            CreateShells(child.gameObject, ct, map);
        }
        return go;
    }

    private static void CopySavedFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo field in SavedFields(from.GetType()))
        {
            object? value = field.GetValue(from);
            field.SetValue(to, CopyValue(value, field.FieldType, map, 0));
        }
    }

    internal static FieldInfo[] SavedFields(Type type) => s_savedFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? c = t; c is not null && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(Transform); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject obj:
                return map.TryGetValue(obj, out EngineObject? mapped) ? mapped : obj;
            case string:
                return value;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > 16)
        {
            return value;
        }
        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), element, map, depth + 1), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value)
            {
                copy.Add(CopyValue(item, element, map, depth + 1));
            }
            return copy;
        }
        if (type.IsValueType)
        {
            return value;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)))
                {
                    continue;
                }
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            }
            return copy;
        }
        // Other objects (delegates, services) are shared, as a reference to them would be.
        return value;
    }
}
