namespace Engine.Timeline;

/// <summary>Whether a timeline director is playing.</summary>
public enum PlayState
{
    Paused = 0,
    Playing = 1,
}

/// <summary>
/// Plays an authored timeline on a scene object. This engine has no timeline assets; the component keeps the
/// play state and time so that scripts and callbacks can drive and observe it.
/// </summary>
public class PlayableDirector : Behaviour
{
    /// <summary>Current time in seconds.</summary>
    public double time { get; set; }

    /// <summary>Length of the timeline in seconds.</summary>
    public double duration { get; set; }

    public PlayState state { get; private set; }

    /// <summary>Raised when playback starts.</summary>
    public event Action<PlayableDirector>? played;

    /// <summary>Raised when playback pauses.</summary>
    public event Action<PlayableDirector>? paused;

    /// <summary>Raised when playback stops.</summary>
    public event Action<PlayableDirector>? stopped;

    public void Play()
    {
        state = PlayState.Playing;
        played?.Invoke(this);
    }

    public void Pause()
    {
        state = PlayState.Paused;
        paused?.Invoke(this);
    }

    public void Stop()
    {
        state = PlayState.Paused;
        time = 0;
        stopped?.Invoke(this);
    }
}
