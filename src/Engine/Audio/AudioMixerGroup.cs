namespace Engine.Audio;

/// <summary>
/// A routing target for audio sources: a named bus with its own volume. A group may feed a parent group, whose
/// volume then applies too. Groups carry no effects.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private const int MaxDepth = 16;
    private float _volume = 1f;

    /// <summary>Makes a group named <paramref name="name"/> at full volume, feeding <paramref name="parent"/> when given.</summary>
    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        this.name = name;
        this.parent = parent;
    }

    /// <summary>Linear gain of the group, 0 or more.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Silences the group (and every group feeding it).</summary>
    public bool mute { get; set; }

    /// <summary>The mixer the group belongs to, or null for a group made on its own (<see cref="AudioSystem.GetMixerGroup"/>).</summary>
    public AudioMixer? audioMixer { get; internal set; }

    /// <summary>The group this one feeds, or null.</summary>
    public AudioMixerGroup? parent { get; set; }

    /// <summary>
    /// The gain through this group and its parents. A chain deeper than 16 groups (a loop, say) stops counting there.
    /// </summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            AudioMixerGroup? group = this;
            for (int depth = 0; group is not null && depth < MaxDepth; depth++)
            {
                if (group.mute || !group.IsAlive())
                {
                    return 0f;
                }
                gain *= group._volume;
                group = group.parent;
            }
            return gain;
        }
    }
}
