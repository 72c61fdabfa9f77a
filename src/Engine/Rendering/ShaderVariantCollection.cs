namespace Engine;

/// <summary>
/// A list of shader variants (a shader and the keywords that select one of its programs) to prepare ahead of their
/// first draw. <see cref="WarmUp"/> makes the same request as <see cref="Shader.WarmupAllShaders"/>; the window
/// backend builds a program when it first draws it either way, so warming up changes no result. Main thread only.
/// </summary>
public sealed class ShaderVariantCollection : EngineObject
{
    private readonly List<(Shader Shader, string[] Keywords)> _variants = new();

    public ShaderVariantCollection()
    {
        name = "ShaderVariantCollection";
    }

    /// <summary>The number of distinct shaders in the collection.</summary>
    public int shaderCount => _variants.Select(v => v.Shader).Distinct().Count();

    /// <summary>The number of variants.</summary>
    public int variantCount => _variants.Count;

    /// <summary>True after <see cref="WarmUp"/>, until the collection changes.</summary>
    public bool isWarmedUp { get; private set; }

    /// <summary>
    /// Adds the variant of <paramref name="shader"/> selected by <paramref name="keywords"/> (in any order). False
    /// when it is already there, or when a keyword selects no variant of that shader.
    /// </summary>
    public bool Add(Shader shader, params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        string[] key = Normalise(keywords);
        if (IndexOf(shader, key) >= 0 || key.Any(k => !shader.HasVariantKeyword(k)))
        {
            return false;
        }
        _variants.Add((shader, key));
        isWarmedUp = false;
        return true;
    }

    /// <summary>Removes the variant; false when it was not there.</summary>
    public bool Remove(Shader shader, params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        int i = IndexOf(shader, Normalise(keywords));
        if (i < 0)
        {
            return false;
        }
        _variants.RemoveAt(i);
        return true;
    }

    public bool Contains(Shader shader, params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        return IndexOf(shader, Normalise(keywords)) >= 0;
    }

    public void Clear()
    {
        _variants.Clear();
        isWarmedUp = false;
    }

    /// <summary>Asks for the collection's programs to be prepared (see the class remarks) and marks it warmed up.</summary>
    public void WarmUp()
    {
        if (_variants.Count > 0)
        {
            Shader.warmupRequested = true;
        }
        isWarmedUp = true;
    }

    protected internal override EngineObject CloneObject()
    {
        var copy = new ShaderVariantCollection { name = name };
        copy._variants.AddRange(_variants);
        return copy;
    }

    private int IndexOf(Shader shader, string[] keywords)
        => _variants.FindIndex(v => ReferenceEquals(v.Shader, shader) && v.Keywords.AsSpan().SequenceEqual(keywords));

    private static string[] Normalise(string[]? keywords)
        => (keywords ?? []).Where(k => !string.IsNullOrEmpty(k)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
}
