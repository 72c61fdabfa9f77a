using Engine;

namespace Quorlan;

/// <summary>
/// One reference on a template, held for an instance made by <see cref="PrefabPool.Instantiate"/>. It is given
/// back when the instance's <see cref="PrefabReferenceHolder"/> is destroyed, or, as a safety net, when the
/// reference is collected (then through <see cref="ReferenceDict"/>, on the main thread's next frame step).
/// </summary>
public sealed class PrefabReference
{
    private GameObject? _prefab;
    private volatile bool _retained;

    ~PrefabReference()
    {
        Release(true);
    }

    /// <summary>The template held, or null.</summary>
    public GameObject? Prefab => _prefab;

    /// <summary>Whether a reference was taken on the template.</summary>
    public bool Retained => _retained;

    /// <summary>Holds <paramref name="prefab"/> instead of the template held so far (which gets its reference back at once).</summary>
    public void SetPrefab(GameObject? prefab)
    {
        if (ReferenceEquals(prefab, _prefab))
        {
            return;
        }

        if (_prefab is not null)
        {
            Release(false);
        }

        _prefab = prefab;
        Retain();
    }

    /// <summary>Takes the reference when a template is held and none was taken; a template not of the pool takes none.</summary>
    public void Retain()
    {
        if (_prefab is not null && !_retained)
        {
            _retained = PrefabPool.Instance.Retain(_prefab);
        }
    }

    /// <summary>
    /// Gives the reference back: at once, or (<paramref name="onDiscard"/>, from any thread) through
    /// <see cref="ReferenceDict"/> at the next frame step. Nothing when none was taken.
    /// </summary>
    public void Release(bool onDiscard)
    {
        GameObject? prefab = _prefab;
        // A destroyed template is still given back: its cache's count, and so its bundle, depend on it.
        if (!_retained || prefab is null)
        {
            return;
        }

        _retained = false;
        if (onDiscard)
        {
            ReferenceDict.ReleasePrefab(prefab);
        }
        else
        {
            PrefabPool.Instance.Free(prefab, false);
        }

        _prefab = null;
    }
}
