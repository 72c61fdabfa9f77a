using Engine;

/// <summary>
/// Flies its object round the closed loop of <see cref="WaypointCam.waypoints"/>: each frame it turns towards the
/// current waypoint, moves forward, and takes the next waypoint once within <see cref="magnitudeMax"/> of it. Without
/// a loop it stands still. Main thread only.
/// </summary>
public sealed class FlyCam : Behaviour
{
    public int currentWaypoint;

    /// <summary>Turning rate (factor of the frame time in the turn's interpolation).</summary>
    public float rotateSpeed = 1f;

    /// <summary>Forward speed, units per second.</summary>
    public float moveSpeed = 10f;

    /// <summary>Arrival radius.</summary>
    public float magnitudeMax = 10f;

    protected override void Update()
    {
        Transform[]? points = WaypointCam.waypoints;
        if (points is null || points.Length == 0)
        {
            return;
        }
        if (currentWaypoint < 0 || currentWaypoint >= points.Length)
        {
            currentWaypoint = 0;
        }
        Transform? point = points[currentWaypoint];
        if (point is null || !point.IsAlive())
        {
            currentWaypoint = (currentWaypoint + 1) % points.Length;
            return;
        }
        float dt = Time.deltaTime;
        Vector3 w = point.position;
        Vector3 local = transform.InverseTransformPoint(w);
        Vector3 toward = w - transform.position;
        if (toward.sqrMagnitude > 0f)
        {
            transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(toward), dt * rotateSpeed);
        }
        transform.position += transform.forward * (moveSpeed * dt);
        if (local.magnitude < magnitudeMax)
        {
            currentWaypoint = (currentWaypoint + 1) % points.Length;
        }
    }
}
