using Engine;

namespace Quorlan;

/// <summary>
/// Hands out shared variants of materials: a copy of a source material with a given render queue and keyword set.
/// Equal requests get the same variant while it lives; the cache holds variants weakly and never destroys one.
/// Main thread only.
/// </summary>
public sealed class RendererMaterialCache : Singleton<RendererMaterialCache>
{
    private readonly Dictionary<MaterialKey, Entry> _variants = new(MaterialKeyComparer.Default);

    internal int EntryCount => _variants.Count;

    /// <summary>
    /// The shared variant of <paramref name="source"/> (which must be present) for that queue and keyword set. A
    /// variant with keywords made before the keyword name table last changed is made again (it would otherwise keep
    /// the keywords that had no name then switched off).
    /// </summary>
    public Material GetMaterial(Material source, int renderQueue, ShaderKeywords keywords)
    {
        ArgumentNullException.ThrowIfNull(source);
        var key = new MaterialKey(source.GetInstanceID(), renderQueue, keywords);
        if (_variants.TryGetValue(key, out Entry entry))
        {
            if (entry.Variant.TryGetTarget(out Material? alive) && alive.IsAlive()
                && (keywords.IsEmpty || entry.NamesVersion == ShaderKeywords.NamesVersion))
            {
                return alive;
            }

            _variants.Remove(key);
        }

        Material made = CreateMaterial(source, renderQueue, keywords);
        _variants.Add(key, new Entry(new WeakReference<Material>(made), ShaderKeywords.NamesVersion));
        return made;
    }

    /// <summary>A new variant, not entered in the cache: runtime-only, with the queue set unless -1 and the set's keywords on in index order.</summary>
    public static Material CreateMaterial(Material source, int renderQueue, ShaderKeywords keywords)
    {
        ArgumentNullException.ThrowIfNull(source);
        var material = new Material(source) { hideFlags = HideFlags.DontSave };
        if (renderQueue != -1)
        {
            material.renderQueue = renderQueue;
        }

        foreach (int index in keywords)
        {
            // An index without a registered name switches nothing on.
            if (ShaderKeywords.GetKeywordName(index) is string name)
            {
                material.EnableKeyword(name);
            }
        }

        return material;
    }

    private readonly record struct Entry(WeakReference<Material> Variant, int NamesVersion);
}
