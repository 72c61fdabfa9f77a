using Engine;

/// <summary>Spins its object about the up axis at 100 degrees per second of game time. Main thread only.</summary>
public sealed class Rotate : Behaviour
{
    private const float DegreesPerSecond = 100f;

    private Vector3 _angles;

    protected override void Start() => _angles = transform.eulerAngles;

    protected override void Update()
    {
        _angles.y += Time.deltaTime * DegreesPerSecond;
        transform.eulerAngles = _angles;
    }
}
