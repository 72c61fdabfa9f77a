using Engine.Animation;

namespace Engine.Timeline;

/// <summary>Whether a timeline director is playing.</summary>
public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Holds the last frame and keeps counting as playing.</summary>
    Hold = 0,

    /// <summary>Starts again from 0.</summary>
    Loop = 1,

    /// <summary>Stops (time back to 0).</summary>
    None = 2,
}

/// <summary>A saved binding of a director: the object a track (by name) drives until code binds another.</summary>
[Serializable]
public sealed class DirectorBinding
{
    /// <summary>The name of the track (its output's stream name).</summary>
    public string track = string.Empty;

    /// <summary>The scene object or component bound.</summary>
    public EngineObject? target;
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on a scene object: while playing, time advances by the frame's game time and
/// the timeline is evaluated once a frame (after the animators, so a bound animator shows the timeline's pose). Each
/// track drives the object bound to it (<see cref="SetGenericBinding"/>). Main thread only.
/// </summary>
public class PlayableDirector : Behaviour
{
    private readonly Dictionary<TrackAsset, EngineObject?> _bindings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<TimelineClip> _activeClips = new(ReferenceEqualityComparer.Instance);
    private double _time;
    private double? _duration;

    /// <summary>
    /// Bindings saved with the object (templates bind their placeholder actors here); a track without a binding set
    /// in code takes the first of these with its name.
    /// </summary>
    public DirectorBinding[] sceneBindings = [];

    /// <summary>The timeline played; setting another clears nothing but the clips under way.</summary>
    public TimelineAsset? playableAsset { get; set; }

    /// <summary>Current time in seconds; setting moves the playhead (shown at the next evaluation).</summary>
    public double time
    {
        get => _time;
        set => _time = Math.Max(0, value);
    }

    /// <summary>Length of the timeline in seconds (the asset's, unless set).</summary>
    public double duration
    {
        get => _duration ?? playableAsset?.duration ?? 0;
        set => _duration = Math.Max(0, value);
    }

    public PlayState state { get; private set; }

    public DirectorWrapMode extrapolationMode { get; set; } = DirectorWrapMode.None;

    /// <summary>Whether the director starts playing when it is first enabled.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Raised when playback starts.</summary>
    public event Action<PlayableDirector>? played;

    /// <summary>Raised when playback pauses.</summary>
    public event Action<PlayableDirector>? paused;

    /// <summary>Raised when playback stops (by <see cref="Stop"/> or by reaching the end without wrapping).</summary>
    public event Action<PlayableDirector>? stopped;

    public void Play()
    {
        state = PlayState.Playing;
        AnimationSystem.Add(this);
        played?.Invoke(this);
    }

    public void Play(TimelineAsset asset)
    {
        playableAsset = asset;
        Play();
    }

    public void Pause()
    {
        state = PlayState.Paused;
        paused?.Invoke(this);
    }

    /// <summary>Plays on from the current time after a pause.</summary>
    public void Resume() => Play();

    /// <summary>Stops: the clips under way end, time goes back to 0.</summary>
    public void Stop()
    {
        state = PlayState.Paused;
        _time = 0;
        EndActiveClips();
        AnimationSystem.Remove(this);
        stopped?.Invoke(this);
    }

    /// <summary>Shows the timeline at the current time now.</summary>
    public void Evaluate() => Apply();

    /// <summary>The object bound to <paramref name="key"/> (a track), or null.</summary>
    public EngineObject? GetGenericBinding(object? key)
    {
        if (key is not TrackAsset t)
        {
            return null;
        }
        if (_bindings.TryGetValue(t, out EngineObject? o))
        {
            return o.IsAlive() ? o : null;
        }
        foreach (DirectorBinding b in sceneBindings ?? [])
        {
            if (b is not null && b.track == t.name)
            {
                return b.target is not null && b.target.IsAlive() ? b.target : null;
            }
        }
        return null;
    }

    /// <summary>Binds <paramref name="value"/> (a scene object or component; null unbinds) to the track <paramref name="key"/>, over any saved binding.</summary>
    public void SetGenericBinding(object? key, EngineObject? value)
    {
        if (key is not TrackAsset t)
        {
            return;
        }
        // Null is stored too: an unbound track stays unbound even where a saved binding names it.
        _bindings[t] = value;
    }

    /// <summary>Forgets the binding set in code for the track <paramref name="key"/> (a saved binding applies again).</summary>
    public void ClearGenericBinding(object? key)
    {
        if (key is TrackAsset t)
        {
            _bindings.Remove(t);
        }
    }

    internal override void OnEngineEnable()
    {
        if (state == PlayState.Playing)
        {
            AnimationSystem.Add(this);
        }
        else if (playOnAwake && !HasStarted && state != PlayState.Playing && playableAsset is not null)
        {
            Play();
        }
    }

    internal override void OnEngineDisable() => AnimationSystem.Remove(this);

    /// <summary>The frame's step: advance, wrap or stop at the end, then show the timeline.</summary>
    internal void FrameUpdate()
    {
        if (state != PlayState.Playing || !isActiveAndEnabled)
        {
            return;
        }
        double end = duration;
        _time += Time.deltaTime;
        if (_time >= end)
        {
            switch (extrapolationMode)
            {
                case DirectorWrapMode.Loop:
                    _time = end > 0 ? _time % end : 0;
                    EndActiveClips();
                    break;
                case DirectorWrapMode.Hold:
                    _time = end;
                    break;
                default:
                    _time = end;
                    Apply();
                    Stop();
                    return;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (playableAsset is null)
        {
            return;
        }
        foreach (TrackAsset track in playableAsset.GetOutputTracks())
        {
            EngineObject? bound = GetGenericBinding(track);
            bool muted = track.IsMutedInTree();
            foreach (TimelineClip clip in track.clips)
            {
                bool inside = !muted && _time >= clip.start && (_time < clip.end || (_time == clip.end && _time >= duration));
                ApplyClip(track, clip, bound, inside);
            }
            if (track.kind == TrackKind.Activation && bound is not null && !muted && ObjectOf(bound) is GameObject go)
            {
                go.SetActive(track.clips.Exists(c => _time >= c.start && _time < c.end));
            }
        }
    }

    private void ApplyClip(TrackAsset track, TimelineClip clip, EngineObject? bound, bool inside)
    {
        bool wasInside = _activeClips.Contains(clip);
        if (inside && !wasInside)
        {
            _activeClips.Add(clip);
            StartClip(track, clip, bound);
        }
        else if (!inside && wasInside)
        {
            _activeClips.Remove(clip);
            EndClip(track, clip, bound);
        }
        if (inside && track.kind == TrackKind.Animation && clip.asset is AnimationClip anim && ObjectOf(bound) is GameObject target)
        {
            anim.SampleAnimation(target, (float)(_time - clip.start + clip.clipIn));
        }
    }

    private static void StartClip(TrackAsset track, TimelineClip clip, EngineObject? bound)
    {
        switch (track.kind)
        {
            case TrackKind.Audio when bound is AudioSource source && clip.asset is AudioClip sound:
                source.clip = sound;
                source.Play();
                break;
            case TrackKind.Effect when ObjectOf(bound) is GameObject go:
                foreach (ParticleSystem ps in go.GetComponentsInChildren<ParticleSystem>(true))
                {
                    ps.Play(false);
                }
                break;
        }
    }

    private static void EndClip(TrackAsset track, TimelineClip clip, EngineObject? bound)
    {
        switch (track.kind)
        {
            case TrackKind.Audio when bound is AudioSource source && source.IsAlive():
                source.Stop();
                break;
            case TrackKind.Effect when ObjectOf(bound) is GameObject go:
                foreach (ParticleSystem ps in go.GetComponentsInChildren<ParticleSystem>(true))
                {
                    ps.Stop(false);
                }
                break;
        }
    }

    private void EndActiveClips()
    {
        if (playableAsset is null || _activeClips.Count == 0)
        {
            _activeClips.Clear();
            return;
        }
        foreach (TrackAsset track in playableAsset.GetOutputTracks())
        {
            foreach (TimelineClip clip in track.clips)
            {
                if (_activeClips.Remove(clip))
                {
                    EndClip(track, clip, GetGenericBinding(track));
                }
            }
        }
        _activeClips.Clear();
    }

    private static GameObject? ObjectOf(EngineObject? o) => o switch
    {
        GameObject g when g.IsAlive() => g,
        Component c when c.IsAlive() => c.gameObject,
        _ => null,
    };
}
