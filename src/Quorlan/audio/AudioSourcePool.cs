using Engine;

namespace Quorlan;

/// <summary>
/// Audio sources for the players: a source in use is active under the in-use parent and named after its item; a
/// free one waits inactive under the free parent, named "Free Audio Source". The pool has no size limit and never
/// destroys a source. Main thread only.
/// </summary>
internal sealed class AudioSourcePool
{
    /// <summary>The name of a source waiting in the pool.</summary>
    public const string FreeSourceName = "Free Audio Source";

    private readonly Transform _inUseParent;
    private readonly Transform _freeParent;
    private readonly Stack<AudioSource> _freeSources = new();

    public AudioSourcePool(Transform inUseParent, Transform freeParent)
    {
        _inUseParent = inUseParent;
        _freeParent = freeParent;
    }

    private bool _closed;

    /// <summary>Sources waiting to be reused.</summary>
    public int FreeCount => _freeSources.Count;

    /// <summary>
    /// Ends the pool with its owner: sources given back from now on are left alone (they go with the owner's
    /// objects), and nothing more is handed out.
    /// </summary>
    public void Close()
    {
        _closed = true;
        _freeSources.Clear();
    }

    /// <summary>
    /// The last freed source (or a new scene object with a source when none waits), named <paramref name="name"/>,
    /// under the in-use parent (world pose kept) and active.
    /// </summary>
    public AudioSource Get(string name)
    {
        AudioSource? source = null;
        while (_freeSources.Count > 0 && source is null)
        {
            AudioSource candidate = _freeSources.Pop();
            // A source destroyed from outside (its object deleted by hand) is skipped, not handed out.
            if (candidate.IsAlive())
            {
                source = candidate;
            }
        }
        if (source is null)
        {
            var holder = new GameObject(name);
            source = holder.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        else
        {
            source.gameObject.name = name;
        }
        source.transform.SetParent(_inUseParent, true);
        source.gameObject.SetActive(true);
        return source;
    }

    /// <summary>
    /// Takes a source back: renamed "Free Audio Source", under the free parent, clip and mixer group cleared,
    /// deactivated and kept for the next <see cref="Get"/>. Volume, pitch, looping, position and spatial blend stay
    /// as they were. A destroyed source is ignored.
    /// </summary>
    public void Free(AudioSource source)
    {
        if (_closed || !source.IsAlive())
        {
            return;
        }
        GameObject holder = source.gameObject;
        holder.name = FreeSourceName;
        if (_freeParent.IsAlive())
        {
            source.transform.SetParent(_freeParent, true);
        }
        source.clip = null;
        source.outputAudioMixerGroup = null;
        holder.SetActive(false);
        _freeSources.Push(source);
    }
}
