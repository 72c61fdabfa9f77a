namespace Engine.Timeline;

/// <summary>What a track drives.</summary>
public enum TrackKind
{
    /// <summary>Holds child tracks; drives nothing and has no output.</summary>
    Group = 0,

    /// <summary>Poses the bound animator's (or scene object's) tree with its clips.</summary>
    Animation = 1,

    /// <summary>Keeps the bound scene object active during its clips and inactive outside them.</summary>
    Activation = 2,

    /// <summary>Plays each clip's sound on the bound audio source.</summary>
    Audio = 3,

    /// <summary>Plays the particle systems under the bound scene object during its clips.</summary>
    Effect = 4,
}

/// <summary>A stretch of a track: from <see cref="start"/> for <see cref="duration"/> seconds, showing <see cref="asset"/>.</summary>
public sealed class TimelineClip
{
    public string displayName { get; set; } = string.Empty;
    public double start { get; set; }
    public double duration { get; set; }
    public double end => start + duration;

    /// <summary>Seconds into the asset at which the clip starts.</summary>
    public double clipIn { get; set; }

    /// <summary>The animation or audio clip shown (null for activation and effect clips).</summary>
    public EngineObject? asset { get; set; }
}

/// <summary>A track of a timeline: a name, a muted flag, its clips and child tracks.</summary>
public sealed class TrackAsset
{
    private readonly List<TrackAsset> _children = new();

    public string name { get; set; } = string.Empty;
    public TrackKind kind { get; set; }

    /// <summary>A muted track (or one under a muted parent) drives nothing.</summary>
    public bool muted { get; set; }

    public List<TimelineClip> clips { get; } = new();

    public TrackAsset? parent { get; private set; }

    public IReadOnlyList<TrackAsset> GetChildTracks() => _children;

    public IEnumerable<TimelineClip> GetClips() => clips;

    /// <summary>Adds a child track of <paramref name="childKind"/> called <paramref name="childName"/>.</summary>
    public TrackAsset CreateChildTrack(TrackKind childKind, string childName)
    {
        var t = new TrackAsset { name = childName, kind = childKind, parent = this };
        _children.Add(t);
        return t;
    }

    internal bool IsMutedInTree()
    {
        for (TrackAsset? t = this; t is not null; t = t.parent)
        {
            if (t.muted)
            {
                return true;
            }
        }
        return false;
    }

    internal double End => Math.Max(clips.Count == 0 ? 0 : clips.Max(c => c.end), _children.Count == 0 ? 0 : _children.Max(c => c.End));
}

/// <summary>An output of a timeline: a stream named after its track, whose source object is the track.</summary>
public readonly struct PlayableBinding
{
    public PlayableBinding(string streamName, object? sourceObject)
    {
        this.streamName = streamName;
        this.sourceObject = sourceObject;
    }

    public string streamName { get; }

    /// <summary>The <see cref="TrackAsset"/> the output belongs to.</summary>
    public object? sourceObject { get; }
}
