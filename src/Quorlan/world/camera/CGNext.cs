using Engine;
using Engine.Timeline;

/// <summary>
/// Chains two timeline players: when the first reaches its end (it holds there), it is stopped and the second
/// plays. Main thread only.
/// </summary>
public sealed class CGNext : Behaviour
{
    public PlayableDirector? current;
    public PlayableDirector? next;

    /// <summary>Length of the first timeline, taken when the component is created.</summary>
    public double duration;

    protected override void Awake()
    {
        if (current is not null && current.IsAlive())
        {
            duration = current.duration;
        }
    }

    protected override void Update()
    {
        if (current is null || next is null || !current.IsAlive() || !next.IsAlive() || current.state != PlayState.Playing)
        {
            return;
        }
        if (Math.Abs(current.time - duration) < 0.0001)
        {
            current.Stop();
            next.Play();
            Debug.Log("Play: " + next.gameObject.name);
        }
    }
}
