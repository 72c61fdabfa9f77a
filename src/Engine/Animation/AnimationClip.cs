namespace Engine.Animation;

/// <summary>
/// Curves over time for the transforms and float members of a scene object tree, with events at times. A curve is
/// bound to a path relative to the animated object ("" for the object itself, "Hips/Spine" for a descendant) and a
/// property: for transforms <c>localPosition.x|y|z</c>, <c>localRotation.x|y|z|w</c>, <c>localScale.x|y|z</c> or
/// <c>localEulerAngles.x|y|z</c>; for any other component type a public float or bool field or property by name.
/// Main thread only.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private ClipTrack[]? _tracks;
    private float _length = -1f;

    /// <summary>Samples per second the clip was authored at (informational; sampling is continuous).</summary>
    public float frameRate { get; set; } = 30f;

    /// <summary>How playback wraps once it passes the end (see <see cref="WrapTime"/>).</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>True when playback starts again at the end (loop or ping-pong).</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Kept for content that marks clips made for the simple animation component; it changes nothing here.</summary>
    public bool legacy { get; set; }

    /// <summary>Seconds from 0 to the last key of any curve (or the value set explicitly, when larger).</summary>
    public float length
    {
        get
        {
            if (_length < 0f)
            {
                float end = 0f;
                foreach (ClipCurve c in _curves)
                {
                    if (c.Curve.length > 0)
                    {
                        end = MathF.Max(end, c.Curve[c.Curve.length - 1].time);
                    }
                }
                _length = end;
            }
            return _length;
        }
        set => _length = MathF.Max(0f, value);
    }

    /// <summary>True when the clip has no curves.</summary>
    public bool empty => _curves.Count == 0;

    /// <summary>The bindings of the clip's curves, in the order they were set.</summary>
    public IReadOnlyList<ClipCurve> curves => _curves;

    /// <summary>A copy of the events in time order. Setting replaces them.</summary>
    public AnimationEvent[] events
    {
        get => _events.Select(e => e.Copy()).ToArray();
        set
        {
            _events.Clear();
            foreach (AnimationEvent e in value ?? [])
            {
                AddEvent(e);
            }
        }
    }

    internal IReadOnlyList<AnimationEvent> EventList => _events;

    /// <summary>
    /// Sets (or, with a null curve, removes) the curve of one property. <paramref name="type"/> is the component
    /// type the property belongs to (<see cref="Transform"/> for the transform properties).
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        relativePath ??= string.Empty;
        int at = _curves.FindIndex(c => c.Path == relativePath && c.Type == type && c.Property == propertyName);
        if (at >= 0)
        {
            _curves.RemoveAt(at);
        }
        if (curve is not null)
        {
            _curves.Add(new ClipCurve(relativePath, type, propertyName, curve));
        }
        _tracks = null;
        _length = -1f;
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves()
    {
        _curves.Clear();
        _tracks = null;
        _length = -1f;
    }

    /// <summary>Adds a copy of <paramref name="evt"/>, kept in time order (events of one time in the order added).</summary>
    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        AnimationEvent copy = evt.Copy();
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > copy.time)
        {
            i--;
        }
        _events.Insert(i, copy);
    }

    /// <summary>
    /// The clip time that playback time <paramref name="time"/> shows under <paramref name="mode"/>: loop repeats,
    /// ping-pong goes back and forth, every other mode holds the ends (clamp).
    /// </summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        return mode switch
        {
            WrapMode.Loop => Mathf.Repeat(time, length),
            WrapMode.PingPong => Mathf.PingPong(time, length),
            _ => Mathf.Clamp(time, 0f, length),
        };
    }

    /// <summary>Poses <paramref name="go"/>'s tree at <paramref name="time"/> seconds (wrapped by the clip's mode).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        float t = WrapTime(time, length, wrapMode);
        foreach (ClipTrack track in Tracks)
        {
            Transform? target = string.IsNullOrEmpty(track.Path) ? go.transform : go.transform.Find(track.Path);
            if (target is null)
            {
                continue;
            }
            track.Apply(target, t);
        }
    }

    /// <summary>The curves grouped by target path and property group, built once per change.</summary>
    internal ClipTrack[] Tracks => _tracks ??= ClipTrack.Build(_curves);
}

/// <summary>One curve of a clip and what it drives.</summary>
public sealed record ClipCurve(string Path, Type Type, string Property, AnimationCurve Curve);
