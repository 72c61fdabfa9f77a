/*
 * Copies a scene object tree in two passes that share one map from each original to its
 * counterpart. The first pass creates empty objects and components and fills the map; the second
 * copies saved values and looks up each engine reference in that map, so references between parts
 * of the tree also work when they point forward or in a circle. Transforms are left until the copy
 * sits under its final parent, and the copy is switched on last. A member or serialization hook
 * that fails is logged, and the rest of the copy goes on.
 */
using System.Collections;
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
    /// <summary>
    /// Always copies the whole tree of the game object that owns the original, even when a
    /// component was passed, and returns the counterpart of what was passed.
    /// </summary>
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
            Component c => c._gameObject,
            _ => null,
        };
        // An object with no game object behind it, such as an asset, clones itself; parent and
        // pose arguments play no part then.
        if (sourceRoot is null)
        {
            return (T)original.CloneObject();
        }
        // Keys are compared by identity, so two distinct objects never share an entry, whatever
        // equality their types define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(sourceRoot, map, parent, worldSpace, position, rotation);
        // The lookup relies on CreateShells having entered the transform and every other component
        // of each game object.
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CopyTree(GameObject sourceRoot, Dictionary<EngineObject, EngineObject> map,
        Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        // The copy is built under an inactive holder and stays inactive until it is in place with every value set,
        // so that no hook runs early.
        var holder = new GameObject("(instantiate)");
        holder.SetActive(false);
        GameObject copy = CreateShells(sourceRoot, holder.transform, map);
        copy.name = sourceRoot.name + "(Clone)";
        // CreateShells gave the root its source's active flag; it must be off before the copy
        // leaves the inactive holder, or it could wake under the new parent.
        copy.SetActive(false);
        // Runs once the map is complete. The copying only reads the map, and must not add to it
        // while it is enumerated here. Transforms are left to CopyTransforms.
        foreach ((EngineObject from, EngineObject to) in map)
        {
            if (from is Component fc && fc is not Transform && to is Component tc)
            {
                CopySavedFields(fc, tc, map);
            }
        }
        Transform source = sourceRoot.transform;
        Transform t = copy.transform;
        t.SetParent(parent, false);
        // The copy has already moved to its final parent, so the holder goes without it.
        EngineObject.DestroyImmediate(holder);
        // Poses and layout state are copied parents first, once each copy sits under its final parent.
        CopyTransforms(source, t, map);
        // An explicit position is a world position; without a rotation the copy gets identity, not
        // the rotation of the source.
        if (position.HasValue)
        {
            t.position = position.Value;
            t.rotation = rotation ?? Quaternion.identity;
        }
        else if ((parent is not null && worldSpace) || (parent is null && source.parent is not null))
        {
            // Keeps the source's world pose, either because the caller asked for it under a parent
            // or because a child is copied to the top level. In the remaining cases the copied
            // local pose stands.
            t.position = source.position;
            t.rotation = source.rotation;
            // The local scale is the source's world scale divided by the parent's, axis by axis: 6
            // under a parent of 2 gives 3. An axis where the parent is 0 takes the world value,
            // which avoids dividing by zero.
            Vector3 parentScale = parent is null ? Vector3.one : parent.lossyScale;
            Vector3 world = source.lossyScale;
            t.localScale = new Vector3(
                parentScale.x == 0f ? world.x : world.x / parentScale.x,
                parentScale.y == 0f ? world.y : world.y / parentScale.y,
                parentScale.z == 0f ? world.z : world.z / parentScale.z);
        }
        // Comes last because activation may run hooks, which must see the final parent, pose and
        // fields.
        copy.SetActive(sourceRoot.activeSelf);
        return copy;
    }

    /// <summary>
    /// Pairs children by index, which works because CreateShells makes them in the order of the
    /// source's list.
    /// </summary>
    private static void CopyTransforms(Transform source, Transform copy, Dictionary<EngineObject, EngineObject> map)
    {
        copy.SetLocalPositionAndRotation(source.localPosition, source.localRotation);
        copy.localScale = source.localScale;
        copy.CopySavedStateFrom(source);
        for (int i = 0; i < source._children.Count && i < copy._children.Count; i++)
        {
            CopyTransforms(source._children[i], copy._children[i], map);
        }
    }

    /// <summary>
    /// Creates the game object, its components and then its children, entering each in the map. No
    /// saved field is copied yet, since a reference may point to an object that has no counterpart
    /// so far.
    /// </summary>
    private static GameObject CreateShells(GameObject source, Transform parent, Dictionary<EngineObject, EngineObject> map)
    {
        // A derived transform type has to be given at construction, so that the new object starts
        // with that transform instead of a plain one.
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
        map[st] = ct;
        foreach (Component component in source._components)
        {
            // The new object already has its transform, mapped above; adding another would be
            // wrong.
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
        // Must precede the reads below, because the hook may refresh the very fields that are
        // copied.
        BeforeCopy(from);
        foreach (MemberInfo member in SerializedMembers.Of(from.GetType()))
        {
            try
            {
                object? value = SerializedMembers.GetValue(member, from);
                SerializedMembers.SetValue(member, to, CopyValue(value, SerializedMembers.MemberType(member), map, 0));
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                // Reflection wraps what a property accessor throws, so the inner message is the
                // one that tells the cause.
                Debug.LogWarning($"Instantiate: {from.GetType().Name}.{member.Name} of \"{from.name}\" was not copied: {(e.InnerException ?? e).Message}");
            }
        }
        AfterCopy(from, to);
    }

    // An object with a saved form of its own is turned into it before its fields are copied, and both the original
    // and the copy are turned back after.
    private static void BeforeCopy(object source)
    {
        if (source is not ISerializationCallbackReceiver r) return;
        try
        {
            r.OnBeforeSerialize();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Instantiate: the before-save hook of {source.GetType().Name} failed: {e.Message}");
        }
    }

    private static void AfterCopy(object source, object copy)
    {
        // Each object has its own try, so a failing hook on the original does not keep the copy
        // from being restored.
        foreach (object o in new[] { source, copy })
        {
            if (o is not ISerializationCallbackReceiver r) continue;
            try
            {
                r.OnAfterDeserialize();
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Instantiate: the after-read hook of {o.GetType().Name} failed: {e.Message}");
            }
        }
    }

    /// <summary>Copies the saved state of a transform's derived class, remapping references inside the copied tree.</summary>
    internal static void CopyTransformState(Transform from, Transform to, Dictionary<EngineObject, EngineObject>? map)
    {
        if (from.GetType() == typeof(Transform))
        {
            return;
        }
        // Without a map nothing counts as inside the tree, and engine references are kept as they
        // are.
        map ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        CopySavedFields(from, to, map);
    }

    /// <summary>
    /// Decides by the runtime type of the value. Engine objects are tested first, so they are
    /// remapped or kept but never copied field by field.
    /// </summary>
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
            // A delegate becomes null, so handlers registered on the original are not called by
            // the copy.
            case Delegate:
                return null;
        }
        Type type = value.GetType();
        // The depth limit ends the recursion for objects that refer to each other in a circle: a
        // value at depth 17 is handed over as it is.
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
        // Only a class marked serializable with a public parameterless constructor is rebuilt; an
        // instance of another class is shared with the original.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            BeforeCopy(value);
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // Skipped fields keep whatever the constructor of the new instance gave them.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false) || (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)))
                {
                    continue;
                }
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            }
            AfterCopy(value, copy);
            return copy;
        }
        // Other objects (delegates, services) are shared, as a reference to them would be.
        return value;
    }
}
