namespace Engine.Timeline;

/// <summary>
/// A timeline: tracks of clips over time (animation, activation, audio, effect), read from the project's timeline
/// format (<see cref="TimelineReader"/>) or built in code. Its outputs are its tracks that drive something, depth
/// first (a track before its children), each named after its track.
/// </summary>
public sealed class TimelineAsset : EngineObject
{
    private readonly List<TrackAsset> _roots = new();
    private double? _duration;

    /// <summary>Seconds: the value set, else the end of the last clip.</summary>
    public double duration
    {
        get => _duration ?? (_roots.Count == 0 ? 0 : _roots.Max(r => r.End));
        set => _duration = Math.Max(0, value);
    }

    public IReadOnlyList<TrackAsset> GetRootTracks() => _roots;

    /// <summary>Every track, depth first.</summary>
    public IEnumerable<TrackAsset> GetOutputTracks() => Walk(_roots).Where(t => t.kind != TrackKind.Group);

    /// <summary>The outputs, in track order.</summary>
    public IEnumerable<PlayableBinding> outputs => GetOutputTracks().Select(t => new PlayableBinding(t.name, t));

    public TrackAsset CreateTrack(TrackKind kind, string trackName)
    {
        var t = new TrackAsset { name = trackName, kind = kind };
        _roots.Add(t);
        return t;
    }

    internal static IEnumerable<TrackAsset> Walk(IEnumerable<TrackAsset> tracks)
    {
        foreach (TrackAsset t in tracks)
        {
            yield return t;
            foreach (TrackAsset c in Walk(t.GetChildTracks()))
            {
                yield return c;
            }
        }
    }
}
