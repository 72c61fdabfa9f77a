namespace Engine.Audio;

/// <summary>
/// A stored setting of a mixer's exposed parameters (in decibels). Transitioning to it moves the parameters that
/// scripts have not set (<see cref="AudioMixer.SetFloat"/>) towards its values. A parameter the snapshot does not
/// name counts as 0 dB.
/// </summary>
public sealed class AudioMixerSnapshot : EngineObject
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    internal AudioMixerSnapshot(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    /// <summary>The mixer the snapshot belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <summary>Sets the snapshot's value of <paramref name="parameter"/>, in decibels (clamped to -80..20).</summary>
    public void SetValue(string parameter, float decibels)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        _values[parameter] = AudioMixer.ClampDecibels(decibels);
    }

    /// <summary>The snapshot's value of <paramref name="parameter"/> in decibels: 0 when it names none.</summary>
    public float GetValue(string parameter) => _values.GetValueOrDefault(parameter);

    /// <summary>Moves the mixer to this snapshot over <paramref name="timeToReach"/> seconds of real time (0: at once).</summary>
    public void TransitionTo(float timeToReach) => audioMixer.TransitionToSnapshots([this], [1f], timeToReach);

    protected internal override EngineObject CloneObject() => this;
}
