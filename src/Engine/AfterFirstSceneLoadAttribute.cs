using System.Collections.Concurrent;
using System.Reflection;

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
                if (method.GetParameters().Length == 0 && !method.ContainsGenericParameters && method.IsDefined(typeof(AfterFirstSceneLoadAttribute), false))
                {
                    found.Add(method);
                }
            }
        }
        // A stable order across runs: by type, then method name.
        return found.OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(m => m.Name, StringComparer.Ordinal).ToArray();
    }
}
