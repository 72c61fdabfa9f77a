using Engine;

/// <summary>
/// Flies its object to a target (a pet running to its owner, a pick-up to the player) along a speed curve with a
/// jump arc, calling back on arrival; or sticks to the target every frame (<see cref="FollowImmediate"/>). Main
/// thread only.
/// </summary>
public sealed class FollowTarget : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform? target;

    /// <summary>Speed factor over the time since the follow began.</summary>
    public AnimationCurve speedCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public float speed = 1f;

    /// <summary>Height factor of the arc over the time since the follow began.</summary>
    public AnimationCurve jumpCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f);

    public float jumpHeight = 1f;
#pragma warning restore IDE1006, CA1051

    private Action? complete;
    private Vector3 normalPosition;
    private float time;
    private bool isImmediate;

    /// <summary>Starts flying to <paramref name="target"/>; <paramref name="complete"/> is called on each frame the object is there.</summary>
    public void Follow(Transform? target, Action? complete)
    {
        this.target = target;
        this.complete = complete;
        time = 0f;
        normalPosition = transform.position;
        isImmediate = false;
    }

    /// <summary>Sticks to <paramref name="target"/> every frame.</summary>
    public void FollowImmediate(Transform? target)
    {
        this.target = target;
        isImmediate = true;
    }

    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        Transform? t = target;
        if (t is null || !t.IsAlive())
        {
            return;
        }
        if (isImmediate)
        {
            transform.position = t.position;
            return;
        }
        float dt = Time.deltaTime;
        time += dt;
        Vector3 goal = t.position;
        Vector3 position = transform.position;
        Vector3 step = (goal - position).normalized * (speed * speedCurve.Evaluate(time) * dt);
        if ((goal - position).magnitude <= step.magnitude)
        {
            transform.position = goal;
            complete?.Invoke();
            return;
        }
        normalPosition += step;
        transform.position = normalPosition + new Vector3(0f, jumpHeight * jumpCurve.Evaluate(time), 0f);
    }
}
