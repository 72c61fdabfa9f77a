namespace Engine.Rendering;

/// <summary>
/// Fragment programs by shader name, for drawing backends that compile shaders. The layers above register the
/// programs of their own shaders here; a name without a program draws the plain way. Main thread only.
/// </summary>
public static class ShaderSources
{
    private static readonly Dictionary<string, string> s_fragments = new(StringComparer.Ordinal);

    /// <summary>Changes whenever a program is registered or removed, so backends can drop compiled copies.</summary>
    public static int version { get; private set; }

    /// <summary>Sets the fragment program of <paramref name="shaderName"/>; null or empty removes it.</summary>
    public static void Register(string shaderName, string? fragmentSource)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        if (string.IsNullOrEmpty(fragmentSource)) { Unregister(shaderName); return; }
        if (s_fragments.TryGetValue(shaderName, out string? old) && old == fragmentSource) return;
        s_fragments[shaderName] = fragmentSource;
        version++;
    }

    /// <summary>Removes the program of <paramref name="shaderName"/>; false when it had none.</summary>
    public static bool Unregister(string shaderName)
    {
        if (!s_fragments.Remove(shaderName)) return false;
        version++;
        return true;
    }

    /// <summary>The fragment program of <paramref name="shaderName"/>, or null when it has none.</summary>
    public static string? FragmentSource(string shaderName) => s_fragments.GetValueOrDefault(shaderName);
}
