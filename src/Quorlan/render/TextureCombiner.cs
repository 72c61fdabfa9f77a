using Engine;

namespace Quorlan;

/// <summary>
/// Packs sets of textures into atlases and remembers each set's atlas while it lives, so an equal set is packed once.
/// A set is told by its textures' names and identities, whatever order they come in. Main thread only.
/// </summary>
public sealed class TextureCombiner : Singleton<TextureCombiner>
{
    /// <summary>The largest side an atlas may have.</summary>
    public const int MaxAtlasSize = 4096;

    /// <summary>The name every atlas gets.</summary>
    public const string AtlasName = "Combined Atlas";

    private readonly Dictionary<IList<AtlasKeyItem>, AtlasEntry> _atlasCache = new(ListComparer<AtlasKeyItem>.Default);
    private readonly List<AtlasKeyItem> _nameScratch = new();

    /// <summary>The number of sets remembered.</summary>
    internal int EntryCount => _atlasCache.Count;

    /// <summary>
    /// The atlas holding <paramref name="textures"/> and each texture's area in it (texture coordinates), in the
    /// order of <paramref name="textures"/>. A set packed before whose atlas still lives is answered from the cache
    /// (allocating nothing when the textures come in the order they were packed in); a dead atlas is packed again.
    /// The atlas is "Combined Atlas", made in the first texture's format with mipmaps when it has them, no padding,
    /// at most 4096 a side, unreadable from the CPU once packed. The caller must not destroy the cached atlas while
    /// others may still use it.
    /// </summary>
    /// <exception cref="ArgumentException">No texture, or a null or destroyed entry; nothing is cached.</exception>
    public void Combine(Texture2D[] textures, out Texture2D atlas, out Rect[] rects)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (textures.Length == 0)
        {
            throw new ArgumentException("TextureCombiner: no texture to combine.", nameof(textures));
        }

        _nameScratch.Clear();
        for (int i = 0; i < textures.Length; i++)
        {
            Texture2D? texture = textures[i];
            if (texture is null || !texture.IsAlive())
            {
                _nameScratch.Clear();
                throw new ArgumentException($"TextureCombiner: texture {i} is missing.", nameof(textures));
            }

            _nameScratch.Add(new AtlasKeyItem(texture.name, texture.GetInstanceID()));
        }

        _nameScratch.Sort();
        try
        {
            if (_atlasCache.TryGetValue(_nameScratch, out AtlasEntry entry))
            {
                if (entry.Atlas.TryGetTarget(out Texture2D? alive) && alive.IsAlive())
                {
                    atlas = alive;
                    rects = entry.InCallerOrder(textures);
                    return;
                }

                _atlasCache.Remove(_nameScratch);
            }

            Texture2D first = textures[0];
            atlas = new Texture2D(0, 0, first.format, first.mipmapCount > 1)
            {
                name = AtlasName,
                hideFlags = HideFlags.DontSave,
            };
            rects = atlas.PackTextures(textures, 0, MaxAtlasSize, makeNoLongerReadable: true);
            int[] ids = new int[textures.Length];
            for (int i = 0; i < textures.Length; i++)
            {
                ids[i] = textures[i].GetInstanceID();
            }

            _atlasCache.Add(_nameScratch.ToArray(), new AtlasEntry(new WeakReference<Texture2D>(atlas), rects, ids));
        }
        finally
        {
            _nameScratch.Clear();
        }
    }

    /// <summary>Forgets every set (the atlases are not destroyed).</summary>
    internal void Clear() => _atlasCache.Clear();

    /// <summary>One texture of a set: its name (ordinal order first) and its identity.</summary>
    private readonly record struct AtlasKeyItem(string Name, int InstanceId) : IComparable<AtlasKeyItem>
    {
        public int CompareTo(AtlasKeyItem other)
        {
            int byName = string.CompareOrdinal(Name, other.Name);
            return byName != 0 ? byName : InstanceId.CompareTo(other.InstanceId);
        }
    }

    /// <summary>A packed set: the atlas (weakly), and the areas in the order of the textures it was packed from.</summary>
    private readonly record struct AtlasEntry(WeakReference<Texture2D> Atlas, Rect[] Rects, int[] PackedIds)
    {
        /// <summary>The stored areas when <paramref name="textures"/> come in the packed order, else a reordered copy.</summary>
        public Rect[] InCallerOrder(Texture2D[] textures)
        {
            bool same = true;
            for (int i = 0; i < textures.Length && same; i++)
            {
                same = textures[i].GetInstanceID() == PackedIds[i];
            }

            if (same)
            {
                return Rects;
            }

            var reordered = new Rect[textures.Length];
            var used = new bool[PackedIds.Length];
            for (int i = 0; i < textures.Length; i++)
            {
                int id = textures[i].GetInstanceID();
                for (int j = 0; j < PackedIds.Length; j++)
                {
                    if (!used[j] && PackedIds[j] == id)
                    {
                        used[j] = true;
                        reordered[i] = Rects[j];
                        break;
                    }
                }
            }

            return reordered;
        }
    }
}
