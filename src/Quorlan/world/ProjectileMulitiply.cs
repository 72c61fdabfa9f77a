using Engine;
using Quorlan;

/// <summary>
/// A projectile of several independent flying effects (<see cref="ProjectileObject"/>) launched from one point: the
/// hit is reported on the frame the first element lands, the completion on the frame the last one lands (after the
/// hit when both fall on one frame). While a flight runs, a new <see cref="Play"/> only reports its own completion
/// at once. Main thread only.
/// </summary>
public sealed class ProjectileMulitiply : Projectile
{
    /// <summary>The flying elements, started in array order (authored).</summary>
    public ProjectileObject[] projectileObjects = [];

    private Transform? _target;
    private Vector3 _targetPosition;
    private Action? _hited;
    private Action? _complete;

    /// <summary>True while a completion callback is still held.</summary>
    public bool IsFlying => _complete is not null;

    public override void Play(Vector3 sourceScale, Transform? target, int layer, Action? hited, Action? complete)
    {
        if (_complete is not null)
        {
            EffectCallbacks.Invoke(complete, this);
            return;
        }

        _target = target;
        _hited = hited;
        _complete = complete;
        Vector3 position = transform.position;
        foreach (ProjectileObject element in projectileObjects ?? [])
        {
            element?.Play(sourceScale, position, layer);
        }
    }

    protected override void Update()
    {
        if (_complete is null)
        {
            return;
        }

        if (_target.IsAlive())
        {
            _targetPosition = _target.position;
        }

        bool playing = false;
        foreach (ProjectileObject element in projectileObjects ?? [])
        {
            if (element is null)
            {
                continue;
            }

            element.Update(_targetPosition);
            if (element.Playing)
            {
                playing = true;
            }
            else if (_hited is not null)
            {
                Action hited = _hited;
                _hited = null;
                EffectCallbacks.Invoke(hited, this);
            }
        }

        if (!playing && _complete is not null)
        {
            Action complete = _complete;
            _complete = null;
            EffectCallbacks.Invoke(complete, this);
        }
    }
}
