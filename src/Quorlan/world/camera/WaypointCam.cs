using Engine;

/// <summary>
/// Holds the fly-through loop of <see cref="FlyCam"/>: when created, the waypoints become its own object and all
/// its active descendants, in hierarchy order (its own first). One loop at a time, shared by all fly cameras.
/// </summary>
public sealed class WaypointCam : Behaviour
{
    /// <summary>The loop shared by all fly cameras; null until a holder was created.</summary>
    public static Transform[]? waypoints;

    /// <summary>Colour of the loop where an editor draws it.</summary>
    public Color WaypointsColor = Color.red;

    /// <summary>Whether an editor draws the loop.</summary>
    public bool draw = true;

    protected override void Awake() => waypoints = GetComponentsInChildren<Transform>(false);
}
