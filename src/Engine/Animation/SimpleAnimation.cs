namespace Engine.Animation;

/// <summary>
/// Plays clips by name on its scene object's tree without a controller: a default clip that can play automatically
/// when enabled, per-clip speed and wrap mode, cross-fades and stop. Disabling it stops every clip. Its update runs
/// with the animators'. Main thread only.
/// </summary>
public sealed class SimpleAnimation : Behaviour
{
    private readonly List<AnimationState> _states = new();

    [SerializeField]
    private AnimationClip? _clip;

    [SerializeField]
    private AnimationClip?[] _animations = [];

    /// <summary>The default clip (played by <see cref="Play()"/>); setting adds it as a state when missing.</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && this[value.name] is null)
            {
                AddClip(value, value.name);
            }
        }
    }

    /// <summary>Whether the default clip starts whenever the component is enabled.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>Wrap mode of states whose own mode is <see cref="WrapMode.Default"/> (then: play once).</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>True while any state plays.</summary>
    public bool isPlaying => _states.Exists(s => s.enabled);

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => _states.Find(s => s.name == name);

    public int GetClipCount() => _states.Count;

    /// <summary>Adds <paramref name="newClip"/> as a state called <paramref name="newName"/> (replacing one of that name).</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        _states.RemoveAll(s => s.name == newName);
        _states.Add(new AnimationState(newName, newClip));
    }

    public void RemoveClip(string clipName) => _states.RemoveAll(s => s.name == clipName);

    public void RemoveClip(AnimationClip removed) => _states.RemoveAll(s => ReferenceEquals(s.clip, removed));

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Plays the default clip from the start; false when there is none.</summary>
    public bool Play() => _clip is not null && Play(_clip.name, PlayMode.StopSameLayer);

    public bool Play(PlayMode mode) => _clip is not null && Play(_clip.name, mode);

    public bool Play(string animation) => Play(animation, PlayMode.StopSameLayer);

    /// <summary>Plays the state called <paramref name="animation"/> from the start at full weight; false when there is none.</summary>
    public bool Play(string animation, PlayMode mode)
    {
        EnsureStates();
        AnimationState? state = this[animation];
        if (state is null)
        {
            Debug.LogWarning($"SimpleAnimation '{name}': the clip '{animation}' could not be played because it is not in the list.", this);
            return false;
        }
        foreach (AnimationState s in _states)
        {
            if (s != state && (mode == PlayMode.StopAll || s.layer == state.layer))
            {
                StopState(s);
            }
        }
        state.enabled = true;
        state.time = 0f;
        state.weight = 1f;
        state.TargetWeight = 1f;
        state.FadeRate = 0f;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades <paramref name="animation"/> in over <paramref name="fadeLength"/> seconds while the others of its layer fade out.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        EnsureStates();
        AnimationState? state = this[animation];
        if (state is null)
        {
            Debug.LogWarning($"SimpleAnimation '{name}': the clip '{animation}' could not be played because it is not in the list.", this);
            return;
        }
        if (fadeLength <= 0f)
        {
            Play(animation, mode);
            return;
        }
        float rate = 1f / fadeLength;
        foreach (AnimationState s in _states)
        {
            if (s != state && s.enabled && (mode == PlayMode.StopAll || s.layer == state.layer))
            {
                s.TargetWeight = 0f;
                s.FadeRate = rate;
                s.StopWhenFaded = true;
            }
        }
        if (!state.enabled)
        {
            state.enabled = true;
            state.time = 0f;
            state.weight = 0f;
        }
        state.TargetWeight = 1f;
        state.FadeRate = rate;
        state.StopWhenFaded = false;
    }

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (AnimationState s in _states)
        {
            StopState(s);
        }
    }

    public void Stop(string name)
    {
        if (this[name] is AnimationState s)
        {
            StopState(s);
        }
    }

    /// <summary>Rewinds every state to its start.</summary>
    public void Rewind()
    {
        foreach (AnimationState s in _states)
        {
            s.time = 0f;
        }
    }

    /// <summary>Poses the object at the current time of every playing state.</summary>
    public void Sample() => ApplyPose();

    internal override void OnEngineEnable()
    {
        EnsureStates();
        AnimationSystem.Add(this);
        if (playAutomatically && _clip is not null)
        {
            Play();
        }
    }

    internal override void OnEngineDisable()
    {
        AnimationSystem.Remove(this);
        Stop();
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.weight = 0f;
        s.FadeRate = 0f;
    }

    private void EnsureStates()
    {
        if (_clip is not null && this[_clip.name] is null)
        {
            AddClip(_clip, _clip.name);
        }
        foreach (AnimationClip? c in _animations)
        {
            if (c is not null && this[c.name] is null)
            {
                AddClip(c, c.name);
            }
        }
    }

    internal void FrameUpdate()
    {
        float dt = Time.deltaTime;
        foreach (AnimationState s in _states.ToArray())
        {
            if (!s.enabled)
            {
                continue;
            }
            float before = s.time;
            s.time += dt * s.speed;
            if (s.FadeRate > 0f)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.TargetWeight, s.FadeRate * dt);
                if (s.weight == s.TargetWeight)
                {
                    s.FadeRate = 0f;
                    if (s.StopWhenFaded && s.weight <= 0f)
                    {
                        StopState(s);
                        continue;
                    }
                }
            }
            WrapMode mode = Mode(s);
            if (s.clip.EventList.Count > 0 && s.length > 0f && s.time > before)
            {
                AnimationEventSender.Fire(this, s.clip, before / s.length, s.time / s.length,
                    mode is WrapMode.Loop or WrapMode.PingPong, default);
                if (_destroyed || !isActiveAndEnabled)
                {
                    return;
                }
            }
        }
        ApplyPose();
        foreach (AnimationState s in _states)
        {
            // A clip that plays once ends after its last frame was shown.
            if (s.enabled && Mode(s) is WrapMode.Once or WrapMode.Default && s.time >= s.length && s.speed >= 0f)
            {
                StopState(s);
            }
        }
    }

    private WrapMode Mode(AnimationState s) => s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode;

    private void ApplyPose()
    {
        GameObject go = gameObject;
        foreach (AnimationState s in _states)
        {
            if (!s.enabled || s.weight <= 0f)
            {
                continue;
            }
            WrapMode mode = Mode(s);
            float t = AnimationClip.WrapTime(s.time, s.length, mode == WrapMode.Default ? WrapMode.Once : mode);
            foreach (ClipTrack track in s.clip.Tracks)
            {
                Transform? target = track.Path.Length == 0 ? go.transform : go.transform.Find(track.Path);
                if (target is not null)
                {
                    track.ApplyBlended(target, t, s.weight);
                }
            }
        }
    }
}
