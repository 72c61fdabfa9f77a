/*
 * Turns JSON object trees into live scene objects or templates. Each public build call makes one
 * Build, whose Run first creates the objects and components of all roots, noting local ids and
 * postponing field values. It then converts and sets those fields, when every id is known, and
 * only at the end gives the roots their active flags. A document with the wrong overall shape or
 * too many objects is refused through the error text, while a bad component or field only costs
 * that entry and a warning. Asset references go through the resolver the caller supplies, for
 * which BundleAssets offers a version based on loaded bundles.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Finds an asset named by a template: bundle (null: the template's own bundle), asset name, wanted type.</summary>
public delegate EngineObject? AssetResolver(string? bundleName, string assetName, Type assetType);

/// <summary>
/// Builds scene objects from the JSON object trees of templates and scenes (docs/bundle-format.md): objects with
/// name, active flag, layer, tag, local pose ("position", "rotation" as Euler angles or a quaternion, "scale"), components with their saved members ("fields", set by name: public fields, fields
/// marked <see cref="SerializeFieldAttribute"/>, public read-write properties; on a transform also its local pose),
/// children; <c>{"$ref": id}</c> for objects of the same tree and <c>{"$asset": {...}}</c> for assets. Every
/// reference is resolved after all objects exist, and no hook runs before every value is set. A component type
/// that is unknown, or a value that does not fit, is skipped with a warning; the rest of the tree is still built.
/// Main thread only.
/// </summary>
public static class ObjectTree
{
    /// <summary>The most objects one tree may hold; a larger document is refused.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>
    /// Caches each type lookup by its exact name, including the null of a name that was not found,
    /// so that the assemblies are searched once per name in normal use.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);
    /// <summary>
    /// Pose properties that ApplyFields accepts on a transform even when SerializedMembers does not
    /// list them as saved.
    /// </summary>
    private static readonly string[] s_transformMembers = ["localPosition", "localRotation", "localEulerAngles", "localScale"];

    /// <summary>
    /// Builds a template (see <see cref="GameObject.CreateTemplate"/>) from one object of a tree. Null, with
    /// <paramref name="error"/> set, when the document is not an object tree.
    /// </summary>
    public static GameObject? BuildTemplate(JsonObject root, AssetResolver? assets, out string? error)
    {
        var build = new Build(assets);
        GameObject? go = build.Run([root], asTemplate: true, parent: null, out error);
        return go;
    }

    /// <summary>
    /// Builds a template from a template asset loaded from <paramref name="home"/>; asset references are looked up
    /// in the loaded bundles (<see cref="BundleAssets"/>).
    /// </summary>
    public static GameObject? BuildTemplate(Template template, AssetBundle? home, out string? error)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.root is not JsonObject root)
        {
            error = $"template \"{template.name}\" is not a JSON object";
            return null;
        }
        GameObject? go = BuildTemplate(root, BundleAssets(home), out error);
        // The asset's own name is used only when the JSON has no "name" key; a name in the
        // document wins.
        if (go is not null && template.name.Length > 0 && !root.ContainsKey("name"))
        {
            go.name = template.name;
        }
        return go;
    }

    /// <summary>
    /// Resolves asset references against the loaded bundles: a reference without a bundle means
    /// <paramref name="home"/>; a bundle is matched by its name or by the end of its file path. A scene-object
    /// field that names a template gets the template's object tree (<see cref="Template.GetObject"/>), a component
    /// field that component of the tree's root.
    /// </summary>
    public static AssetResolver BundleAssets(AssetBundle? home) => (bundleName, assetName, assetType) =>
    {
        // Without a bundle name the home bundle is used, which may itself be null. The slash
        // before the name keeps the path match to whole segments: "ui" matches "data/ui" but not
        // "data/gui". The first match wins.
        AssetBundle? bundle = bundleName is null ? home : AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b =>
            b.bundleName == bundleName || b.name == bundleName || b.path.Replace('\\', '/').EndsWith("/" + bundleName, StringComparison.Ordinal));
        // Null is reported by TryReference as an asset that was not found, and only the field
        // concerned is skipped.
        if (bundle is null)
        {
            return null;
        }
        // Templates are tried first for a game object; if the name belongs to no template, the
        // plain load at the end is used.
        if (assetType == typeof(GameObject) && bundle.LoadAsset(assetName, typeof(Template)) is Template template)
        {
            return template.GetObject(bundle);
        }
        // A component field that names a template gets that component of the template's root (an effect template
        // kept by its effect control, say); a template without one gives nothing.
        if (typeof(Component).IsAssignableFrom(assetType) && bundle.LoadAsset(assetName, typeof(Template)) is Template owner)
        {
            return owner.GetObject(bundle)?.GetComponent(assetType);
        }
        return bundle.LoadAsset(assetName, assetType);
    };

    /// <summary>
    /// Builds one object tree into the scene that receives new objects (under <paramref name="parent"/> when given);
    /// its behaviours wake once every value is set. Null, with <paramref name="error"/> set, for a bad document.
    /// </summary>
    public static GameObject? BuildObject(JsonObject root, Transform? parent, AssetResolver? assets, out string? error)
        => new Build(assets).Run([root], asTemplate: false, parent, out error);

    /// <summary>
    /// Builds the roots of a scene document (<c>{"name": ..., "roots": [...]}</c>) into the scene that receives new
    /// objects. References may cross roots. False, with <paramref name="error"/> set, for a bad document.
    /// </summary>
    public static bool BuildScene(JsonObject sceneDocument, AssetResolver? assets, out string? error)
    {
        // The shape of all roots is checked before anything is built, so a malformed root leaves
        // no half-made scene behind.
        if (sceneDocument["roots"] is not JsonArray roots)
        {
            error = "the scene document has no \"roots\" array";
            return false;
        }
        var list = new List<JsonObject>();
        foreach (JsonNode? node in roots)
        {
            if (node is not JsonObject obj)
            {
                error = "a scene root is not an object";
                return false;
            }
            list.Add(obj);
        }
        // The returned root is not needed, as the error text alone decides success. An empty
        // "roots" array makes nothing and still counts as success.
        new Build(assets).Run(list, asTemplate: false, parent: null, out error);
        return error is null;
    }

    /// <summary>The component type of a tree's "type" text (a full type name), or null.</summary>
    public static Type? FindComponentType(string typeName) => s_types.GetOrAdd(typeName, static name =>
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t = assembly.GetType(name, throwOnError: false);
            // A type of that name which is abstract or not a component is passed over, and the
            // search goes on in the next assembly.
            if (t is not null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            {
                return t;
            }
        }
        return null;
    });

    /// <summary>
    /// The state of building one document. An instance serves for a single Run, because ids,
    /// postponed fields, claims and the object count are not reset.
    /// </summary>
    private sealed class Build(AssetResolver? assets)
    {
        /// <summary>
        /// Game objects and components share one id space across all roots, which is what lets a
        /// reference cross from one root to another.
        /// </summary>
        private readonly Dictionary<long, EngineObject> _ids = new();
        /// <summary>
        /// Field sets waiting for the second step, in the order their components were created.
        /// </summary>
        private readonly List<(Component Component, JsonObject Fields)> _pending = new();
        /// <summary>
        /// Components already matched to an entry of the document, so that two entries of one type
        /// never end up on the same component.
        /// </summary>
        private readonly HashSet<Component> _claimed = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Counts the objects of all roots and children together, so the limit holds for the
        /// document and not for each root.
        /// </summary>
        private int _objects;

        /// <summary>
        /// Creates all roots, then sets fields, then activates; the order matters because fields
        /// may refer to any object of any root, and hooks may read any field. Returns the first
        /// root, or null with no error when the list is empty.
        /// </summary>
        public GameObject? Run(IReadOnlyList<JsonObject> roots, bool asTemplate, Transform? parent, out string? error)
        {
            // Each root is made where it ends up (so layout sees its real parent) but inactive: nothing wakes
            // until every value is in place.
            var made = new List<(GameObject Go, bool Active)>();
            try
            {
                foreach (JsonObject root in roots)
                {
                    // The third and fourth arguments matter to roots only; the null parent is what
                    // marks this object as a root.
                    made.Add(Create(root, null, asTemplate, parent));
                }
            }
            catch (FormatException e)
            {
                // The whole document is refused, so the roots completed before the failure are
                // removed again.
                foreach ((GameObject go, bool _) in made)
                {
                    EngineObject.DestroyImmediate(go);
                }
                error = e.Message;
                return null;
            }
            // Every id is registered by now, so a field may refer to an object that comes later in
            // the document.
            foreach ((Component component, JsonObject fields) in _pending)
            {
                ApplyFields(component, fields);
            }
            foreach ((GameObject go, bool active) in made)
            {
                // First moment at which the objects of this tree may become active; each root gets
                // the flag that Create read from the document.
                go.SetActive(active);
            }
            error = null;
            return made.Count > 0 ? made[0].Go : null;
        }

        /// <summary>
        /// Makes one object with its components and, recursively, its children. The wanted active
        /// flag is returned and not applied, so that the caller decides when: Run waits until the
        /// fields are set, while the recursion applies a child's flag at once.
        /// </summary>
        private (GameObject, bool) Create(JsonObject obj, Transform? parent, bool asTemplate = false, Transform? rootParent = null)
        {
            // The count is raised before the test, so object 100,000 is still accepted and object
            // 100,001 ends the build.
            if (++_objects > MaxObjects)
            {
                throw new FormatException($"the tree has more than {MaxObjects} objects");
            }
            string name = obj["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : "GameObject";
            var go = new GameObject(name);
            if (parent is null)
            {
                // Done before any component is added, since an inactive root keeps everything
                // beneath it from waking.
                go.SetActive(false);
                if (asTemplate)
                {
                    go.MakeTemplate();
                }
                else if (rootParent is not null)
                {
                    go.transform.SetParent(rootParent, false);
                }
            }
            else
            {
                go.transform.SetParent(parent, false);
            }
            // A layer outside 0 to 31 or of the wrong kind is ignored, and the object keeps its
            // default layer.
            if (obj["layer"] is JsonValue layer && layer.TryGetValue(out int l) && l is >= 0 and <= 31)
            {
                go.layer = l;
            }
            if (obj["tag"] is JsonValue tag && tag.TryGetValue(out string? t))
            {
                go.tag = t;
            }
            if (obj["static"] is JsonValue st && st.TryGetValue(out bool isStatic))
            {
                go.isStatic = isStatic;
            }
            Transform pose = go.transform;
            if (obj["position"] is JsonArray position && ReadNumbers(position, 2, 3) is float[] p)
            {
                // Two numbers place the object in the plane: [3, 4] becomes (3, 4, 0).
                pose.localPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f);
            }
            if (obj["rotation"] is JsonArray rotation && ReadNumbers(rotation, 3, 4) is float[] r)
            {
                // The count picks the form: four numbers are quaternion components in constructor
                // order, three are Euler angles.
                pose.localRotation = r.Length == 4 ? new Quaternion(r[0], r[1], r[2], r[3]) : Quaternion.Euler(r[0], r[1], r[2]);
            }
            if (obj["scale"] is JsonArray scale && ReadNumbers(scale, 3, 3) is float[] sc)
            {
                pose.localScale = new Vector3(sc[0], sc[1], sc[2]);
            }
            // Registered before the components and children, so if an id is repeated among them,
            // the object itself keeps it.
            Remember(obj, go);
            if (obj["components"] is JsonArray components)
            {
                foreach (JsonNode? node in components)
                {
                    if (node is JsonObject c)
                    {
                        AddComponent(go, c);
                    }
                }
            }
            if (obj["children"] is JsonArray children)
            {
                foreach (JsonNode? node in children)
                {
                    if (node is JsonObject child)
                    {
                        (GameObject childGo, bool childActive) = Create(child, go.transform);
                        // Setting the flag here wakes nothing, because the root above is still
                        // inactive.
                        childGo.SetActive(childActive);
                    }
                }
            }
            // An object is active unless the document says false; a missing or non-boolean
            // "active" counts as true.
            bool active = obj["active"] is not JsonValue a || !a.TryGetValue(out bool flag) || flag;
            return (go, active);
        }

        /// <summary>
        /// Creates or claims the component of one entry and postpones its fields. A failure is
        /// logged and leaves the object and its other components in place.
        /// </summary>
        private void AddComponent(GameObject go, JsonObject c)
        {
            string? typeName = c["type"] is JsonValue tv && tv.TryGetValue(out string? tn) ? tn : null;
            // A missing type text and an unknown type take the same path: a warning, and the entry
            // is dropped together with its fields.
            Type? type = typeName is null ? null : FindComponentType(typeName);
            if (type is null)
            {
                Debug.LogWarning($"ObjectTree: unknown component type \"{typeName}\" on \"{go.name}\"; skipped.");
                return;
            }
            Component component;
            try
            {
                component = ClaimOrAdd(go, type);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MissingMethodException or TargetInvocationException)
            {
                Debug.LogWarning($"ObjectTree: could not add {typeName} to \"{go.name}\": {(e.InnerException ?? e).Message}");
                return;
            }
            if (component is Behaviour b && c["enabled"] is JsonValue ev && ev.TryGetValue(out bool enabled))
            {
                // The flag is set before any field and while the root is inactive, so it is in
                // place when the component may first wake.
                b.SetEnabledQuietly(enabled);
            }
            Remember(c, component);
            if (c["fields"] is JsonObject fields)
            {
                // Values have to wait, since a reference among them may name an object that has
                // not been created yet.
                _pending.Add((component, fields));
            }
        }

        /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers, or null (with a warning).</summary>
        private static float[]? ReadNumbers(JsonArray array, int min, int max)
        {
            // All or nothing: a wrong count or a single bad entry gives null, and the caller then
            // leaves that part of the pose untouched.
            if (array.Count < min || array.Count > max)
            {
                Debug.LogWarning($"ObjectTree: expected {min} to {max} numbers, got {array.Count}; ignored.");
                return null;
            }
            var result = new float[array.Count];
            for (int i = 0; i < result.Length; i++)
            {
                if (array[i] is not JsonValue v || !v.TryGetValue(out double d))
                {
                    Debug.LogWarning("ObjectTree: a pose value is not a number; ignored.");
                    return null;
                }
                result[i] = (float)d;
            }
            return result;
        }

        /// <summary>
        /// The object's component for this entry: one of that type already there and not yet claimed by the tree
        /// (the transform, or one a required-component rule added), else a new one.
        /// </summary>
        private Component ClaimOrAdd(GameObject go, Type type)
        {
            foreach (Component existing in go._components)
            {
                // The claim is tested last, so only a component of fitting type is marked. Other
                // components need the exact type, but an entry naming a base transform type also
                // accepts a derived transform. With one matching component present and two such
                // entries, the first claims it and the second adds a new one.
                if ((existing.GetType() == type || (existing is Transform && type.IsInstanceOfType(existing))) && _claimed.Add(existing))
                {
                    return existing;
                }
            }
            // Adding happens after the loop, because it changes the list the loop enumerates.
            Component added = go.AddComponent(type);
            _claimed.Add(added);
            return added;
        }

        /// <summary>
        /// An entry without a whole-number id is simply not registered; it is built all the same
        /// but cannot be the target of a reference.
        /// </summary>
        private void Remember(JsonObject node, EngineObject target)
        {
            if (node["id"] is JsonValue idValue && idValue.TryGetValue(out long id))
            {
                if (!_ids.TryAdd(id, target))
                {
                    Debug.LogWarning($"ObjectTree: local id {id} is used twice; the first one is kept.");
                }
            }
        }

        /// <summary>
        /// Sets the fields one by one in document order. A name or value that does not fit is
        /// skipped, so that member keeps the value the component already had.
        /// </summary>
        private void ApplyFields(Component component, JsonObject fields)
        {
            Type type = component.GetType();
            foreach ((string name, JsonNode? value) in fields)
            {
                MemberInfo? member = SerializedMembers.Find(type, name);
                if (member is null && component is Transform && Array.IndexOf(s_transformMembers, name) >= 0)
                {
                    // Looked up on Transform itself, so it works the same for derived transform
                    // types.
                    member = typeof(Transform).GetProperty(name);
                }
                if (member is null)
                {
                    Debug.LogWarning($"ObjectTree: {type.Name} has no saved member \"{name}\"; skipped.");
                    continue;
                }
                Type memberType = SerializedMembers.MemberType(member);
                if (!TryConvert(value, memberType, 0, out object? converted, out string? problem))
                {
                    Debug.LogWarning($"ObjectTree: {type.Name}.{name} of \"{component.name}\": {problem}; skipped.");
                    continue;
                }
                try
                {
                    SerializedMembers.SetValue(member, component, converted);
                }
                catch (Exception e) when (e is TargetInvocationException or ArgumentException)
                {
                    Debug.LogWarning($"ObjectTree: {type.Name}.{name} of \"{component.name}\" could not be set: {(e.InnerException ?? e).Message}");
                }
            }
        }

        /// <summary>
        /// Converts a JSON node to the wanted type, recursing into arrays, lists and members. On
        /// failure it returns false with a reason, which each level prefixes with its place, as in
        /// "item 2: expected a text". One bad part rejects the whole value.
        /// </summary>
        private bool TryConvert(JsonNode? node, Type type, int depth, out object? value, out string? problem)
        {
            value = null;
            problem = null;
            Type? nullable = Nullable.GetUnderlyingType(type);
            if (node is null)
            {
                // JSON null fits reference types and nullable value types; for other value types
                // it is an error, not a default value.
                if (type.IsValueType && nullable is null)
                {
                    problem = "null for a value type";
                    return false;
                }
                return true;
            }
            // From here on only the underlying type matters, as reflection accepts a boxed int for
            // an int? member.
            type = nullable ?? type;
            // Each array, list or object level adds one to the depth, so this bounds the recursion
            // for deeply nested documents.
            if (depth > 32)
            {
                problem = "nested too deeply";
                return false;
            }
            // Must come before the general object case at the end, which would take "$ref" or
            // "$asset" for a member name.
            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                return TryReference(node, type, out value, out problem);
            }
            if (type == typeof(string))
            {
                if (node is JsonValue sv && sv.TryGetValue(out string? text))
                {
                    value = text;
                    return true;
                }
                problem = "expected a text";
                return false;
            }
            if (type == typeof(bool))
            {
                if (node is JsonValue bv && bv.TryGetValue(out bool b))
                {
                    value = b;
                    return true;
                }
                problem = "expected true or false";
                return false;
            }
            if (type.IsEnum)
            {
                return TryEnum(node, type, out value, out problem);
            }
            if (type.IsPrimitive || type == typeof(decimal))
            {
                return TryNumber(node, type, out value, out problem);
            }
            if (type.IsArray && node is JsonArray items)
            {
                Type element = type.GetElementType()!;
                // The array is created with the element type, so an empty JSON array gives an
                // empty array of the right type and not null.
                var array = Array.CreateInstance(element, items.Count);
                for (int i = 0; i < items.Count; i++)
                {
                    if (!TryConvert(items[i], element, depth + 1, out object? item, out problem))
                    {
                        problem = $"item {i}: {problem}";
                        return false;
                    }
                    array.SetValue(item, i);
                }
                value = array;
                return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && node is JsonArray listItems)
            {
                Type element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < listItems.Count; i++)
                {
                    if (!TryConvert(listItems[i], element, depth + 1, out object? item, out problem))
                    {
                        problem = $"item {i}: {problem}";
                        return false;
                    }
                    list.Add(item);
                }
                value = list;
                return true;
            }
            // Reached only by arrays for value types that are neither primitive nor enum, such as
            // a vector written as [1, 2, 3].
            if (node is JsonArray numbers && type.IsValueType)
            {
                return TryTuple(numbers, type, out value, out problem);
            }
            // Value types are let through without the constructor check, because a struct can be
            // created even when reflection finds no parameterless constructor for it.
            if (node is JsonObject members && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            {
                // Held as object on purpose: a struct stays in one box, so each member set below
                // changes the same value that is returned.
                object target = Activator.CreateInstance(type)!;
                foreach ((string name, JsonNode? memberNode) in members)
                {
                    MemberInfo? member = (MemberInfo?)type.GetField(name, BindingFlags.Instance | BindingFlags.Public)
                        ?? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
                    // A member that cannot be written is treated like an unknown one. Unlike in
                    // ApplyFields, an unknown name here rejects the whole value.
                    if (member is PropertyInfo { CanWrite: false } || member is FieldInfo { IsInitOnly: true })
                    {
                        member = null;
                    }
                    if (member is null)
                    {
                        problem = $"{type.Name} has no member \"{name}\"";
                        return false;
                    }
                    if (!TryConvert(memberNode, SerializedMembers.MemberType(member), depth + 1, out object? memberValue, out problem))
                    {
                        problem = $"{name}: {problem}";
                        return false;
                    }
                    SerializedMembers.SetValue(member, target, memberValue);
                }
                value = target;
                return true;
            }
            problem = $"a {node.GetValueKind()} does not fit {type.Name}";
            return false;
        }

        /// <summary>
        /// Resolves a reference to an object of the same tree or to an asset. It may run only after
        /// all objects exist, since the ids are looked up at once and not retried.
        /// </summary>
        private bool TryReference(JsonNode node, Type type, out object? value, out string? problem)
        {
            value = null;
            problem = null;
            if (node is JsonObject reference && reference["$ref"] is JsonValue idValue && idValue.TryGetValue(out long id))
            {
                if (!_ids.TryGetValue(id, out EngineObject? target))
                {
                    problem = $"no object with local id {id}";
                    return false;
                }
                // The target is taken as it is when its type fits. Otherwise the id of a game
                // object can stand for its component of the wanted type, and the id of a component
                // for its game object; other combinations give null and are reported below.
                value = target switch
                {
                    _ when type.IsInstanceOfType(target) => target,
                    GameObject go when typeof(Component).IsAssignableFrom(type) => go.GetComponent(type),
                    Component c when type == typeof(GameObject) => c.gameObject,
                    _ => null,
                };
                if (value is null)
                {
                    problem = $"local id {id} is not a {type.Name}";
                    return false;
                }
                return true;
            }
            if (node is JsonObject assetRef && assetRef["$asset"] is JsonObject asset
                && asset["name"] is JsonValue nameValue && nameValue.TryGetValue(out string? assetName))
            {
                // A missing bundle name is passed on as null, which leaves it to the resolver to
                // choose the template's own bundle.
                string? bundle = asset["bundle"] is JsonValue b && b.TryGetValue(out string? bn) ? bn : null;
                if (assets is null)
                {
                    problem = $"no asset source for \"{assetName}\"";
                    return false;
                }
                EngineObject? found;
                // The resolver comes from the caller and may fail in any way; catching everything
                // keeps the failure to this one field.
                try
                {
                    found = assets(bundle, assetName, type);
                }
                catch (Exception e)
                {
                    problem = $"asset \"{assetName}\" could not be loaded: {e.Message}";
                    return false;
                }
                // A resolver only promises an engine object, so the type is checked here before
                // the value reaches a member.
                if (found is null || !type.IsInstanceOfType(found))
                {
                    problem = $"asset \"{assetName}\" of bundle \"{bundle ?? "(same)"}\" was not found as {type.Name}";
                    return false;
                }
                value = found;
                return true;
            }
            problem = "expected {\"$ref\": id} or {\"$asset\": {...}}";
            return false;
        }

        private static bool TryEnum(JsonNode node, Type type, out object? value, out string? problem)
        {
            value = null;
            problem = null;
            if (node is JsonValue v && v.TryGetValue(out string? text))
            {
                // Names are case-sensitive. Parsing also accepts digits and comma lists, so the
                // result must be a defined member, except for flags types: there, values 1 and 2
                // combine to 3, which need not have a name of its own.
                if (Enum.TryParse(type, text, ignoreCase: false, out object? parsed)
                    && (Enum.IsDefined(type, parsed!) || type.IsDefined(typeof(FlagsAttribute), false)))
                {
                    value = parsed;
                    return true;
                }
                problem = $"\"{text}\" is not a {type.Name}";
                return false;
            }
            // A number is taken whether or not a member has that value; a fraction such as 1.5
            // cannot be read as long and ends in the error below.
            if (node is JsonValue n && n.TryGetValue(out long number))
            {
                value = Enum.ToObject(type, number);
                return true;
            }
            problem = $"expected a {type.Name} name or number";
            return false;
        }

        /// <summary>
        /// Reads the number as double and narrows it to the wanted type, so that 3 and 3.0 both fit
        /// an int.
        /// </summary>
        private static bool TryNumber(JsonNode node, Type type, out object? value, out string? problem)
        {
            value = null;
            problem = null;
            if (node is not JsonValue v || !v.TryGetValue(out double d))
            {
                problem = $"expected a number for {type.Name}";
                return false;
            }
            try
            {
                bool integral = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
                // Infinity equals its own floor and so needs its own test; NaN differs from itself
                // and is caught by the first one.
                if (integral && (Math.Floor(d) != d || double.IsInfinity(d)))
                {
                    problem = $"{d} is not a whole number";
                    return false;
                }
                // Whole numbers go through a checked long, then a range-checked conversion: 300
                // for a byte passes the first and overflows in the second, while 1e19 already
                // fails in the first. Both are reported as not fitting.
                value = type == typeof(float) ? (float)d
                    : type == typeof(double) ? d
                    : Convert.ChangeType(type == typeof(decimal) ? (decimal)d : (object)checked((long)d), type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                problem = $"{d} does not fit {type.Name}";
                return false;
            }
        }

        /// <summary>A value type from an array of numbers, through its constructor of as many numeric parameters.</summary>
        private static bool TryTuple(JsonArray numbers, Type type, out object? value, out string? problem)
        {
            value = null;
            // The number of entries selects the constructor, so [1, 2] needs one with exactly two
            // numeric parameters. Constructors with bool or non-primitive parameters are passed
            // over.
            foreach (ConstructorInfo ctor in type.GetConstructors())
            {
                ParameterInfo[] parameters = ctor.GetParameters();
                if (parameters.Length != numbers.Count || !parameters.All(p => p.ParameterType.IsPrimitive && p.ParameterType != typeof(bool)))
                {
                    continue;
                }
                var args = new object?[parameters.Length];
                for (int i = 0; i < parameters.Length; i++)
                {
                    // A bad number ends the attempt at once, without trying another constructor. A
                    // null entry is refused here too, as it is not a JSON value.
                    if (!TryNumber(numbers[i]!, parameters[i].ParameterType, out args[i], out problem))
                    {
                        return false;
                    }
                }
                value = ctor.Invoke(args);
                problem = null;
                return true;
            }
            problem = $"{type.Name} has no form of {numbers.Count} numbers";
            return false;
        }
    }
}
