using Engine;
using Engine.Animation;
using Engine.Timeline;
using Engine.UI;

/// <summary>
/// Puts the game's real characters into a cut scene (an object template with a timeline player, its own cameras,
/// placeholder actors and effects) in place of its placeholders, mutes tracks, plays, stops or skips it, and tells
/// the scripts once when it has ended; then the characters are given back in their normal state. The game's own
/// camera rigs are not moved. Main thread only.
/// </summary>
public sealed class CGController : Behaviour
{
    private PlayableDirector? director;
    private Action? endCallback;
    private readonly List<GameObject> newActorList = new();

    // The followers AddActor gave to actors that had none: only these are taken away again.
    private readonly HashSet<AttachTransform> _addedAttaches = new();
    private bool lasIsPlaying;

    /// <summary>The skip button, set in the template; its click calls <see cref="Skip"/>.</summary>
    public Button? skinBtn;

    /// <summary>Effects that follow bones of the placeholder actors; they move to the same bones of the actors put in.</summary>
    public AttachTransform[] roleEffcts = [];

    /// <summary>The timeline player found when the controller was created, or null.</summary>
    internal PlayableDirector? Director => director;

    /// <summary>The actors put in so far, in order.</summary>
    internal IReadOnlyList<GameObject> NewActors => newActorList;

    /// <summary>
    /// Binds <paramref name="new_actor"/> to the animation track whose output is named <paramref name="track_name"/>
    /// in place of the placeholder bound there, which is switched off. False when there is no actor, no timeline or no
    /// output of that name (the actor still gets an animator when it had none).
    /// </summary>
    public bool AddActor(GameObject? new_actor, string? track_name)
    {
        if (new_actor is null || !new_actor.IsAlive() || director is null || !director.IsAlive() || director.playableAsset is not TimelineAsset asset)
        {
            return false;
        }
        if (new_actor.GetComponent<Animator>() is null)
        {
            new_actor.AddComponent<Animator>();
        }
        PlayableBinding? output = null;
        foreach (PlayableBinding b in asset.outputs)
        {
            if (string.Equals(b.streamName, track_name, StringComparison.Ordinal))
            {
                output = b;
                break;
            }
        }
        if (output is not PlayableBinding found)
        {
            return false;
        }
        TrackAsset? track = found.sourceObject is TrackAsset t && t.kind == TrackKind.Animation ? t : null;
        GameObject? old = track is null ? null : director.GetGenericBinding(track) switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (old is not null && old.IsAlive())
        {
            if (old.GetComponent<AttachTransform>() is AttachTransform oldAttach && new_actor.GetComponent<AttachTransform>() is null)
            {
                AttachTransform added = new_actor.AddComponent<AttachTransform>();
                added.target = oldAttach.target;
                added.offset = oldAttach.offset;
                _addedAttaches.Add(added);
            }
            if (old.GetComponent<Game.AttachSkin>() is Game.AttachSkin oldSkin && new_actor.GetComponent<Game.AttachSkin>() is Game.AttachSkin newSkin
                && oldSkin.AttachRootBone is Transform root && root.IsAlive())
            {
                newSkin.SetRootBone(root);
            }
            old.SetActive(false);
            new_actor.SetActive(true);
        }
        if (track is not null)
        {
            director.SetGenericBinding(track, new_actor);
        }
        ChangeAttachTranform(new_actor.transform);
        newActorList.Add(new_actor);
        return true;
    }

    /// <summary>Sets the muted flag of every track called <paramref name="track_name"/>, nested ones too.</summary>
    public void SetTrackMute(string? track_name, bool is_mute)
    {
        if (director is null || !director.IsAlive() || director.playableAsset is not TimelineAsset asset)
        {
            return;
        }
        var seen = new HashSet<TrackAsset>(ReferenceEqualityComparer.Instance);
        foreach (PlayableBinding b in asset.outputs)
        {
            if (b.sourceObject is TrackAsset track)
            {
                Collect(track, track_name, seen);
            }
        }
        foreach (TrackAsset t in seen)
        {
            if (string.Equals(t.name, track_name, StringComparison.Ordinal))
            {
                t.muted = is_mute;
            }
        }
    }

    /// <summary>Replaces the callback told once when playing ends (not on <see cref="Stop"/>); null removes it.</summary>
    public void SetPlayEndCallback(Action? end_callback = null) => endCallback = end_callback;

    public void Play()
    {
        if (director is not null && director.IsAlive())
        {
            director.Play();
        }
    }

    /// <summary>Stops, gives the actors back, and drops the end callback without calling it.</summary>
    public void Stop()
    {
        if (director is null || !director.IsAlive())
        {
            return;
        }
        director.Stop();
        Clear();
        endCallback = null;
    }

    /// <summary>While playing: stops, gives the actors back and tells the end callback.</summary>
    public void Skip()
    {
        if (director is null || !director.IsAlive() || director.state != PlayState.Playing)
        {
            return;
        }
        director.Stop();
        OnPlayEnd();
    }

    /// <summary>
    /// Gives the actors back: each is switched on, loses the follower <see cref="AddActor"/> gave it, and its skin
    /// attachment goes back to its own root bone. The placeholders stay off.
    /// </summary>
    internal void Clear()
    {
        foreach (GameObject actor in newActorList)
        {
            if (!actor.IsAlive())
            {
                continue;
            }
            actor.SetActive(true);
            if (actor.GetComponent<AttachTransform>() is AttachTransform attach && _addedAttaches.Contains(attach))
            {
                DestroyImmediate(attach);
            }
            actor.GetComponent<Game.AttachSkin>()?.ResetRootBone();
        }
        newActorList.Clear();
        _addedAttaches.Clear();
    }

    protected override void Awake()
    {
        director = GetComponentInChildren<PlayableDirector>(true);
        skinBtn?.onClick.AddListener(Skip);
    }

    protected override void Update()
    {
        if (director is null || !director.IsAlive())
        {
            return;
        }
        if (lasIsPlaying && director.state != PlayState.Playing)
        {
            lasIsPlaying = false;
            OnPlayEnd();
        }
        if (lasIsPlaying)
        {
            return;
        }
        if (director.state == PlayState.Playing)
        {
            lasIsPlaying = true;
        }
    }

    private void OnPlayEnd()
    {
        Clear();
        Action? callback = endCallback;
        endCallback = null;
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
    }

    private void ChangeAttachTranform(Transform actor)
    {
        foreach (AttachTransform? effect in roleEffcts ?? [])
        {
            if (effect is null || !effect.IsAlive() || effect.target is not Transform target || !target.IsAlive())
            {
                continue;
            }
            if (actor.Find(target.name) is Transform bone)
            {
                effect.target = bone;
            }
        }
    }

    private static void Collect(TrackAsset track, string? name, HashSet<TrackAsset> into)
    {
        if (!into.Add(track))
        {
            return;
        }
        foreach (TrackAsset child in track.GetChildTracks())
        {
            Collect(child, name, into);
        }
    }
}
