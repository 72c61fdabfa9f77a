using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// The references that instances hold on their templates and image controls on their sprites, one per object,
/// kept weakly (each reference lives as long as its holder component). Releases from discarded references, which
/// may come from any thread, are queued here and given back on the main thread by <see cref="Update"/>, which the
/// scheduler runs at the end of every frame step.
/// </summary>
public static class ReferenceDict
{
    private const float CollectInterval = 5f;

    private static WeakDictionary<int, SpriteReference> s_spriteReferences = new();
    private static WeakDictionary<int, PrefabReference> s_prefabReferences = new();
    private static readonly List<GameObject> s_releasedPrefabs = [];
    private static readonly List<Sprite> s_releasedSprites = [];
    private static float s_lastCollectTime;

    /// <summary>Hooks <see cref="Update"/> into the scheduler's end-of-frame step. Idempotent.</summary>
    public static void Install() => Scheduler.ReferenceStep = Update;

    /// <summary>The image's sprite reference (made on first use), now holding <paramref name="sprite"/>. Main thread.</summary>
    public static SpriteReference AddSpriteReference(Image image, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        Install();
        int id = image.GetInstanceID();
        if (!s_spriteReferences.TryGetValue(id, out SpriteReference? reference) || reference is null)
        {
            reference = new SpriteReference();
            s_spriteReferences[id] = reference;
        }

        reference.SetSprite(sprite);
        return reference;
    }

    /// <summary>The instance's template reference (made on first use), now holding <paramref name="prefab"/>. Main thread.</summary>
    public static PrefabReference AddPrefabReference(GameObject go, GameObject prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        Install();
        int id = go.GetInstanceID();
        if (!s_prefabReferences.TryGetValue(id, out PrefabReference? reference) || reference is null)
        {
            reference = new PrefabReference();
            s_prefabReferences[id] = reference;
        }

        reference.SetPrefab(prefab);
        return reference;
    }

    /// <summary>Queues one sprite reference to give back at the next frame step. Any thread.</summary>
    public static void ReleaseSprite(Sprite sprite)
    {
        lock (s_releasedSprites)
        {
            s_releasedSprites.Add(sprite);
        }
    }

    /// <summary>Queues one template reference to give back at the next frame step. Any thread.</summary>
    public static void ReleasePrefab(GameObject prefab)
    {
        lock (s_releasedPrefabs)
        {
            s_releasedPrefabs.Add(prefab);
        }
    }

    /// <summary>Gives the queued references back (sprites, then templates, last queued first) and purges dead entries every 5 s of game time. Main thread.</summary>
    public static void Update()
    {
        lock (s_releasedSprites)
        {
            for (int i = s_releasedSprites.Count - 1; i >= 0; i--)
            {
                SpritePool.Instance.Free(s_releasedSprites[i], false);
            }

            s_releasedSprites.Clear();
        }

        lock (s_releasedPrefabs)
        {
            for (int i = s_releasedPrefabs.Count - 1; i >= 0; i--)
            {
                PrefabPool.Instance.Free(s_releasedPrefabs[i], false);
            }

            s_releasedPrefabs.Clear();
        }

        float now = Time.time;
        if (CollectInterval <= now - s_lastCollectTime)
        {
            s_lastCollectTime = now;
            s_spriteReferences.GC();
            s_prefabReferences.GC();
        }
    }

    internal static int PendingPrefabReleases
    {
        get
        {
            lock (s_releasedPrefabs)
            {
                return s_releasedPrefabs.Count;
            }
        }
    }

    /// <summary>Forgets every entry and queued release (a fresh engine run in tests).</summary>
    internal static void Reset()
    {
        lock (s_releasedSprites)
        {
            s_releasedSprites.Clear();
        }

        lock (s_releasedPrefabs)
        {
            s_releasedPrefabs.Clear();
        }

        s_lastCollectTime = 0f;
        s_spriteReferences = new WeakDictionary<int, SpriteReference>();
        s_prefabReferences = new WeakDictionary<int, PrefabReference>();
    }
}
