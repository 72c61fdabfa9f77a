namespace Engine.Audio;

/// <summary>
/// The engine's audio hub: one <see cref="SoftwareMixer"/>, the output it plays through, the enabled
/// <see cref="AudioListener"/> and the sources whose levels follow their placement. The frame loop calls
/// <see cref="Step"/> once per frame on the main thread, at the start of the frame: the levels of playing sources
/// are brought up to date from where their objects stand, then the output takes the time that passed since the
/// last frame (a device renders that much; the silent output only advances the voices).
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> s_sources = new();
    private static readonly List<AudioListener> s_listeners = new();
    private static readonly Dictionary<string, AudioMixerGroup> s_groups = new(StringComparer.Ordinal);
    private static IAudioOutput s_output = new NullAudioOutput();

    private static EngineLoop? s_loop;

    // Early among the hooks of its phase, after the completions of worker threads.
    private const int AudioHookOrder = -1000;

    // Hooked once, when the audio system is first used: frame hooks outlive engine loops.
    static AudioSystem() => EngineLoop.AddFrameHook(FramePhase.AfterInput, StepFrame, AudioHookOrder);

    /// <summary>Makes sure the frame step is hooked (done by the static constructor on first use).</summary>
    internal static void EnsureStepping()
    {
    }

    /// <summary>The mixer every source plays into.</summary>
    public static SoftwareMixer Mixer { get; } = new();

    /// <summary>The current output; silent until a backend sets a device.</summary>
    public static IAudioOutput Output => s_output;

    /// <summary>The listener 3D sources are heard by: the one enabled last that is still enabled, or null.</summary>
    public static AudioListener? Listener
    {
        get
        {
            for (int i = s_listeners.Count - 1; i >= 0; i--)
            {
                if (s_listeners[i].IsAlive())
                {
                    return s_listeners[i];
                }
            }
            return null;
        }
    }

    /// <summary>
    /// The mixer group of that name, made (at full volume, feeding no other group) on first request, so that data
    /// assets and settings can name groups by text. Groups live for the process.
    /// </summary>
    public static AudioMixerGroup GetMixerGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_groups.TryGetValue(name, out AudioMixerGroup? group) || !group.IsAlive())
        {
            s_groups[name] = group = new AudioMixerGroup(name);
        }
        return group;
    }

    /// <summary>Replaces the output (a backend's device, or silence); the previous one is disposed.</summary>
    public static void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, s_output))
        {
            return;
        }
        IAudioOutput old = s_output;
        s_output = output;
        old.Dispose();
    }

    /// <summary>
    /// The frame's audio step: updates the levels of every playing source, then lets the output consume
    /// <paramref name="unscaledDeltaTime"/> seconds.
    /// </summary>
    public static void Step(float unscaledDeltaTime)
    {
        // Snapshot transitions first, so that the levels below hear this frame's group volumes.
        AudioMixer.StepTransitions(unscaledDeltaTime);
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            AudioSource source = s_sources[i];
            if (!source.IsAlive() || !source.HasActiveVoices)
            {
                s_sources[i] = s_sources[^1];
                s_sources.RemoveAt(s_sources.Count - 1);
                source.OnUnregistered();
                continue;
            }
            source.ApplyGains(ComputeGains(source));
        }
        s_output.Pump(Mixer, unscaledDeltaTime);
    }

    /// <summary>Stops every voice and forgets all sources and listeners (a restart, or between tests).</summary>
    public static void Reset()
    {
        foreach (AudioSource source in s_sources)
        {
            source.OnUnregistered();
        }
        s_sources.Clear();
        s_listeners.Clear();
        Mixer.StopAll();
        Mixer.MasterVolume = 1f;
    }

    /// <summary>
    /// Left and right gains for a sound at <paramref name="source"/> heard by a listener at
    /// <paramref name="listener"/> whose right-hand direction is <paramref name="listenerRight"/>: the 3D part falls
    /// with distance by <paramref name="mode"/> and pans by direction; <paramref name="spatialBlend"/> mixes it with
    /// the plain 2D part (full level, balance <paramref name="panStereo"/>). A centred sound has gain 1 on both sides;
    /// panning lowers the far side only.
    /// </summary>
    public static (float Left, float Right) SpatialGains(Vector3 source, Vector3 listener, Vector3 listenerRight,
        float spatialBlend, float panStereo, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        Vector3 offset = source - listener;
        float distance = offset.magnitude;
        float attenuation = Attenuation(distance, minDistance, maxDistance, mode);
        float pan3d = distance > 1e-5f ? Math.Clamp(Vector3.Dot(offset * (1f / distance), listenerRight), -1f, 1f) : 0f;
        float level = 1f + (attenuation - 1f) * spatialBlend;
        float pan = panStereo + (pan3d - panStereo) * spatialBlend;
        return (level * Math.Min(1f, 1f - pan), level * Math.Min(1f, 1f + pan));
    }

    /// <summary>The 3D level at <paramref name="distance"/>, 0 to 1.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }
        if (mode == AudioRolloffMode.Linear)
        {
            return distance >= maxDistance ? 0f : (maxDistance - distance) / (maxDistance - minDistance);
        }
        return minDistance / Math.Max(minDistance, Math.Min(distance, maxDistance));
    }

    // A new engine loop starts a fresh engine: the sources of the old one are gone without their disable hooks.
    private static void FollowLoop()
    {
        if (!ReferenceEquals(s_loop, EngineLoop.Current))
        {
            s_loop = EngineLoop.Current;
            Reset();
        }
    }

    private static void StepFrame()
    {
        FollowLoop();
        Step(Time.unscaledDeltaTime);
    }

    internal static (float Left, float Right) ComputeGains(AudioSource source)
    {
        AudioListener? listener = source.spatialBlend > 0f ? Listener : null;
        if (listener is null)
        {
            // No ears to place the sound against: it plays as 2D.
            float pan = source.panStereo;
            return (Math.Min(1f, 1f - pan), Math.Min(1f, 1f + pan));
        }
        Transform ear = listener.transform;
        return SpatialGains(source.transform.position, ear.position, ear.right, source.spatialBlend, source.panStereo,
            source.minDistance, source.maxDistance, source.rolloffMode);
    }

    internal static void AddSource(AudioSource source)
    {
        FollowLoop();
        s_sources.Add(source);
    }

    internal static void RemoveSource(AudioSource source)
    {
        int index = s_sources.IndexOf(source);
        if (index >= 0)
        {
            s_sources[index] = s_sources[^1];
            s_sources.RemoveAt(s_sources.Count - 1);
        }
    }

    internal static void AddListener(AudioListener listener)
    {
        FollowLoop();
        s_listeners.Remove(listener);
        s_listeners.Add(listener);
    }

    internal static void RemoveListener(AudioListener listener) => s_listeners.Remove(listener);
}
