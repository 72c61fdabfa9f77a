namespace Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under one master group, with snapshots and exposed parameters. An
/// exposed parameter is the volume of one group, in decibels (-80 dB is silence, 0 dB full level, up to +20 dB). A
/// parameter's value is the one a script set with <see cref="SetFloat"/> until <see cref="ClearFloat"/>, else the
/// value of the current snapshot blend, which <see cref="TransitionToSnapshots"/> moves over real time (stepped by
/// the audio system each frame). Main thread only.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    /// <summary>The lowest level; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The highest level a parameter takes.</summary>
    public const float MaxDecibels = 20f;

    private static readonly List<AudioMixer> s_transitioning = new();

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _set = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _snapshotValues = new(StringComparer.Ordinal);
    private Dictionary<string, float>? _from;
    private Dictionary<string, float>? _to;
    private float _elapsed;
    private float _duration;

    /// <summary>Makes a mixer named <paramref name="name"/> with its master group "Master".</summary>
    public AudioMixer(string name)
    {
        this.name = name;
        masterGroup = new AudioMixerGroup("Master") { audioMixer = this };
        _groups.Add(masterGroup);
    }

    /// <summary>The root of the mixer's groups.</summary>
    public AudioMixerGroup masterGroup { get; }

    /// <summary>The group the mixer's master feeds (another mixer's group), or null for the output itself.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => masterGroup.parent;
        set
        {
            for (AudioMixerGroup? g = value; g is not null; g = g.parent)
            {
                if (g.audioMixer == this)
                {
                    throw new ArgumentException("A mixer can not feed one of its own groups.", nameof(value));
                }
            }
            masterGroup.parent = value;
        }
    }

    /// <summary>The groups, master first, each after its parent.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>The snapshots in the order they were added; the first is the one the mixer starts in.</summary>
    public IReadOnlyList<AudioMixerSnapshot> snapshots => _snapshots;

    /// <summary>Adds a group named <paramref name="groupName"/> under <paramref name="parent"/> (the master when null), which must be this mixer's.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        parent ??= masterGroup;
        if (parent.audioMixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }
        var group = new AudioMixerGroup(groupName, parent) { audioMixer = this };
        _groups.Add(group);
        return group;
    }

    /// <summary>Adds a snapshot; the first one added becomes the current one at once.</summary>
    public AudioMixerSnapshot AddSnapshot(string snapshotName)
    {
        ArgumentException.ThrowIfNullOrEmpty(snapshotName);
        var snapshot = new AudioMixerSnapshot(this, snapshotName);
        _snapshots.Add(snapshot);
        if (_snapshots.Count == 1)
        {
            TransitionToSnapshots([snapshot], [1f], 0f);
        }
        return snapshot;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> (one of this mixer's) as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeParameter(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }
        _exposed[parameter] = group;
        Apply(parameter);
    }

    /// <summary>
    /// The groups whose path from the master ("Master/Music/Battle") has <paramref name="subPath"/> at a name
    /// boundary: "Music" finds "Master/Music" and "Master/Music/Battle", "Master" every group. Case-insensitive;
    /// null or empty finds every group.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string? subPath)
    {
        string wanted = (subPath ?? string.Empty).Trim('/');
        if (wanted.Length == 0)
        {
            return _groups.ToArray();
        }
        return _groups.Where(g => PathMatches(PathOf(g), wanted)).ToArray();
    }

    /// <summary>The snapshot named <paramref name="snapshotName"/> (ordinal), or null.</summary>
    public AudioMixerSnapshot? FindSnapshot(string? snapshotName)
        => _snapshots.Find(s => string.Equals(s.name, snapshotName, StringComparison.Ordinal));

    /// <summary>Sets an exposed parameter, in decibels (clamped to -80..20); false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !_exposed.ContainsKey(name) || float.IsNaN(value))
        {
            return false;
        }
        _set[name] = ClampDecibels(value);
        Apply(name);
        return true;
    }

    /// <summary>The current value of an exposed parameter in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name is null || !_exposed.ContainsKey(name))
        {
            value = 0f;
            return false;
        }
        value = ValueOf(name);
        return true;
    }

    /// <summary>Gives an exposed parameter back to the snapshots; false when no parameter has that name.</summary>
    public bool ClearFloat(string name)
    {
        if (name is null || !_exposed.ContainsKey(name))
        {
            return false;
        }
        _set.Remove(name);
        Apply(name);
        return true;
    }

    /// <summary>
    /// Moves the parameters to the blend of <paramref name="snapshots"/> by <paramref name="weights"/> (one per
    /// snapshot, negative ones count as 0; each value is the weighted mean of the snapshots' values) over
    /// <paramref name="timeToReach"/> seconds of real time; 0 or less applies the blend at once. Snapshots of other
    /// mixers, null entries and a blend whose weights sum to 0 are refused with an argument error.
    /// </summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] snapshots, float[] weights, float timeToReach)
    {
        ArgumentNullException.ThrowIfNull(snapshots);
        ArgumentNullException.ThrowIfNull(weights);
        if (snapshots.Length != weights.Length)
        {
            throw new ArgumentException("One weight per snapshot is needed.", nameof(weights));
        }
        float total = 0f;
        for (int i = 0; i < snapshots.Length; i++)
        {
            if (snapshots[i] is null || snapshots[i].audioMixer != this)
            {
                throw new ArgumentException("Every snapshot must be one of this mixer's.", nameof(snapshots));
            }
            total += float.IsFinite(weights[i]) ? Math.Max(0f, weights[i]) : 0f;
        }
        if (total <= 0f)
        {
            throw new ArgumentException("The weights sum to 0.", nameof(weights));
        }
        var target = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (string parameter in _exposed.Keys.Concat(_snapshotValues.Keys).Distinct())
        {
            float sum = 0f;
            for (int i = 0; i < snapshots.Length; i++)
            {
                float w = float.IsFinite(weights[i]) ? Math.Max(0f, weights[i]) : 0f;
                sum += w * snapshots[i].GetValue(parameter);
            }
            target[parameter] = sum / total;
        }
        if (!(timeToReach > 0f) || !float.IsFinite(timeToReach))
        {
            EndTransition(target);
            return;
        }
        _from = new Dictionary<string, float>(_snapshotValues, StringComparer.Ordinal);
        _to = target;
        _elapsed = 0f;
        _duration = timeToReach;
        if (!s_transitioning.Contains(this))
        {
            s_transitioning.Add(this);
        }
        AudioSystem.EnsureStepping();
    }

    /// <summary>Advances every running snapshot transition by <paramref name="unscaledDeltaTime"/> seconds.</summary>
    internal static void StepTransitions(float unscaledDeltaTime)
    {
        for (int i = s_transitioning.Count - 1; i >= 0; i--)
        {
            AudioMixer mixer = s_transitioning[i];
            if (!mixer.IsAlive() || !mixer.Step(unscaledDeltaTime))
            {
                s_transitioning.RemoveAt(i);
            }
        }
    }

    internal static float ClampDecibels(float decibels)
        => float.IsNaN(decibels) ? 0f : Math.Clamp(decibels, MinDecibels, MaxDecibels);

    /// <summary>Linear gain of a level in decibels: 0 at or below -80 dB.</summary>
    public static float DecibelsToLinear(float decibels)
        => decibels <= MinDecibels ? 0f : MathF.Pow(10f, ClampDecibels(decibels) / 20f);

    protected internal override EngineObject CloneObject() => this;

    // True while the transition goes on.
    private bool Step(float dt)
    {
        if (_from is null || _to is null)
        {
            return false;
        }
        _elapsed += float.IsFinite(dt) ? Math.Max(0f, dt) : 0f;
        if (_elapsed >= _duration)
        {
            EndTransition(_to);
            return false;
        }
        float t = _elapsed / _duration;
        foreach ((string parameter, float to) in _to)
        {
            float from = _from.GetValueOrDefault(parameter);
            _snapshotValues[parameter] = from + (to - from) * t;
            Apply(parameter);
        }
        return true;
    }

    private void EndTransition(Dictionary<string, float> target)
    {
        _from = null;
        _to = null;
        s_transitioning.Remove(this);
        foreach ((string parameter, float value) in target)
        {
            _snapshotValues[parameter] = value;
        }
        foreach (string parameter in _exposed.Keys)
        {
            Apply(parameter);
        }
    }

    private float ValueOf(string parameter)
        => _set.TryGetValue(parameter, out float set) ? set : _snapshotValues.GetValueOrDefault(parameter);

    private void Apply(string parameter)
    {
        if (_exposed.TryGetValue(parameter, out AudioMixerGroup? group))
        {
            group.volume = DecibelsToLinear(ValueOf(parameter));
        }
    }

    private static string PathOf(AudioMixerGroup group)
    {
        var names = new List<string>();
        for (AudioMixerGroup? g = group; g is not null && g.audioMixer == group.audioMixer && names.Count < 64; g = g.parent)
        {
            names.Add(g.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static bool PathMatches(string path, string wanted)
    {
        for (int start = 0; start <= path.Length;)
        {
            if (string.Compare(path, start, wanted, 0, wanted.Length, StringComparison.OrdinalIgnoreCase) == 0
                && path.Length - start >= wanted.Length
                && (start + wanted.Length == path.Length || path[start + wanted.Length] == '/'))
            {
                return true;
            }
            int slash = path.IndexOf('/', start);
            if (slash < 0)
            {
                return false;
            }
            start = slash + 1;
        }
        return false;
    }
}
