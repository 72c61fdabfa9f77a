using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine;

/// <summary>
/// Marks a static method without parameters that the engine calls once per engine loop, right after the first scene
/// of that loop has loaded and its objects woke (after <see cref="SceneManagement.SceneManager.sceneLoaded"/>).
/// Every host that loads a scene gets the call, without registering anything. A method that throws is logged and the
/// others still run.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
public sealed class AfterFirstSceneLoadAttribute : Attribute
{
}

/// <summary>Finds and runs the <see cref="AfterFirstSceneLoadAttribute"/> methods. Main thread only.</summary>
internal static class AfterFirstSceneLoadMethods
{
    // Per assembly, found once: only assemblies that reference the engine can carry the attribute.
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> s_byAssembly = new();
    private static readonly string s_engineName = typeof(AfterFirstSceneLoadAttribute).Assembly.GetName().Name!;
    private static bool s_ran;

    /// <summary>Forgets that they ran; a new engine loop runs them again after its first scene.</summary>
    public static void Reset() => s_ran = false;

    /// <summary>Runs every marked method the first time it is called after <see cref="Reset"/>.</summary>
    public static void RunOnce()
    {
        if (s_ran) return;
        s_ran = true;
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (MethodInfo method in s_byAssembly.GetOrAdd(assembly, Find))
            {
                try
                {
                    method.Invoke(null, null);
                }
                catch (TargetInvocationException e)
                {
                    Debug.LogException(e.InnerException ?? e);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
    }

    private static MethodInfo[] Find(Assembly assembly)
    {
        if (assembly.IsDynamic) return [];
        bool relevant = assembly == typeof(AfterFirstSceneLoadAttribute).Assembly
            || assembly.GetReferencedAssemblies().Any(a => a.Name == s_engineName);
        if (!relevant) return [];
        // The attribute table of the assembly's metadata names the marked methods, so no type is loaded to look for
        // them (a scan of every type's methods costs a large part of the first scene's load).
        List<MethodInfo> found = FindInMetadata(assembly) ?? FindByReflection(assembly);
        // A stable order across runs: by type, then method name.
        return found.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal).ToArray();
    }

    private static bool Qualifies(MethodInfo method) =>
        method.IsStatic && method.DeclaringType is { ContainsGenericParameters: false }
        && method.GetParameters().Length == 0 && !method.ContainsGenericParameters;

    // The marked methods from the custom-attribute rows whose constructor is the marker's; null when the assembly's
    // metadata can not be read in place.
    private static unsafe List<MethodInfo>? FindInMetadata(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length))
        {
            return null;
        }
        var reader = new MetadataReader(blob, length);
        var found = new List<MethodInfo>();
        foreach (CustomAttributeHandle handle in reader.CustomAttributes)
        {
            CustomAttribute attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsMarker(reader, attribute.Constructor))
            {
                continue;
            }
            MethodBase? method;
            try
            {
                method = assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent));
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException)
            {
                continue;
            }
            if (method is MethodInfo info && Qualifies(info))
            {
                found.Add(info);
            }
        }
        return found;
    }

    private static bool IsMarker(MetadataReader reader, EntityHandle constructor)
    {
        StringHandle name;
        StringHandle space;
        switch (constructor.Kind)
        {
            case HandleKind.MemberReference:
                EntityHandle parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != HandleKind.TypeReference) return false;
                TypeReference reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (name, space) = (reference.Name, reference.Namespace);
                break;
            case HandleKind.MethodDefinition:
                TypeDefinition definition = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, space) = (definition.Name, definition.Namespace);
                break;
            default:
                return false;
        }
        return reader.StringComparer.Equals(name, nameof(AfterFirstSceneLoadAttribute))
            && reader.StringComparer.Equals(space, typeof(AfterFirstSceneLoadAttribute).Namespace!);
    }

    private static List<MethodInfo> FindByReflection(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        var found = new List<MethodInfo>();
        const BindingFlags Flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (MethodInfo method in type.GetMethods(Flags))
            {
                if (Qualifies(method) && method.IsDefined(typeof(AfterFirstSceneLoadAttribute), false))
                {
                    found.Add(method);
                }
            }
        }
        return found;
    }
}
