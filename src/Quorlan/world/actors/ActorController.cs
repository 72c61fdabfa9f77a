using System.Collections;
using Engine;
using Engine.Animation;
using Quorlan;

/// <summary>
/// The root component of a character, through which the scripts drive its combat show: projectiles by skill action,
/// hurt and hit effects on a victim with the damage spread over several hits, the generic been-hurt effect, a flash,
/// and the switches of its animation-event triggers. It also knows whether it is the main role and what its target
/// is. Every playback is fire-and-forget: effect objects come from the object pool and go back when they finish.
/// The projectile and hurt routines run on the global scheduler and end at their next resume once the character is
/// destroyed; the been-hurt routine runs on the character. Main thread only.
/// </summary>
public sealed partial class ActorController : Behaviour
{
    public ProjectileData[]? projectiles;
    public HurtData[]? hurts;
    public Collider? areaCollider;
    public AssetID beHurtEffecct;
    public Transform? beHurtPosition;
    public bool beHurtAttach;

    private Animator? _animator;
    private ActorBlinker? _actorBlinker;
    private ActorTriggers? _actorTriggers;
    private bool _isMainRole = true;
    private Transform? _target;

    public ProjectileData[] Projectiles => projectiles ?? [];

    public HurtData[] Hurts => hurts ?? [];

    /// <summary>The current target; writing also sets the target of the object's <see cref="ActorTriggers"/>.</summary>
    [NotSaved]
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            if (GetComponent<ActorTriggers>() is ActorTriggers triggers)
            {
                triggers.Target = value;
            }
        }
    }

    /// <summary>Whether this is the player's own character; a change moves the area collider's layer.</summary>
    [NotSaved]
    public bool IsMainRole
    {
        get => _isMainRole;
        set
        {
            if (_isMainRole == value)
            {
                return;
            }
            _isMainRole = value;
            if (areaCollider.IsAlive())
            {
                areaCollider!.gameObject.layer = value ? GameLayers.MainRole : 0;
            }
        }
    }

    /// <summary>The animator found on the object when the component was created, or null.</summary>
    public Animator? Animator => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _actorBlinker = GetComponent<ActorBlinker>();
        _actorTriggers = GetComponent<ActorTriggers>();
    }

    public void EnableEffect(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableEffect = enable;
    }

    public void EnableHalt(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableHalt = enable;
    }

    public void EnableCameraShake(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableCameraShake = enable;
    }

    public void EnableCameraFOV(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableCameraFOV = enable;
    }

    public void EnableSceneFade(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableSceneFade = enable;
    }

    public void EnableFootsteps(bool enable)
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.EnableFootsteps = enable;
    }

    /// <summary>Every effect trigger of the character stops its running effects.</summary>
    public void StopEffects()
    {
        if (_actorTriggers.IsAlive()) _actorTriggers!.StopEffects();
    }

    /// <summary>Flashes the character, when it has an <see cref="ActorBlinker"/>.</summary>
    public void Blink()
    {
        if (_actorBlinker.IsAlive()) _actorBlinker!.Blink();
    }

    /// <summary>
    /// Fires the projectile of the first row for <paramref name="action"/> at <paramref name="hurtPoint"/>;
    /// <paramref name="hited"/> is called when it lands, at once without such a row, after 0.5 s of game time while
    /// effects are switched off, and also after a failed load. <paramref name="root"/> is not used.
    /// </summary>
    public void PlayProjectile(string action, Transform? root, Transform? hurtPoint, Action? hited)
    {
        ProjectileData? data = null;
        if (projectiles is not null)
        {
            foreach (ProjectileData row in projectiles)
            {
                if (row is not null && string.Equals(row.Action, action, StringComparison.Ordinal) && !row.Projectile.IsEmpty)
                {
                    data = row;
                    break;
                }
            }
        }
        if (data is null)
        {
            Call(hited);
            return;
        }
        if (_actorTriggers.IsAlive() && !_actorTriggers!.EnableEffect)
        {
            Scheduler.RunCoroutine(HitLater(hited));
            return;
        }
        Vector3 from = data.FromPosition.IsAlive() ? data.FromPosition!.position : transform.position;
        Scheduler.RunCoroutine(FlyProjectile(data.Projectile, from, hurtPoint, hited));
    }

    /// <summary>
    /// Plays the hurt effect of the first row for <paramref name="skillAction"/> on the victim and its hits, calling
    /// <paramref name="perHit"/> once per hit (once at once without a row or with no hit count).
    /// </summary>
    public void PlayHurtShow(string skillAction, Transform? root, Transform? hurtPoint, Action perHit)
    {
        if (FindHurt(skillAction) is not HurtData data)
        {
            Call(perHit);
            return;
        }
        if (!data.HurtEffect.IsEmpty)
        {
            Scheduler.RunCoroutine(HurtEffect(data, root, hurtPoint));
        }
        if (data.HitCount < 1)
        {
            Call(perHit);
        }
        else
        {
            Scheduler.RunCoroutine(HitEffects(data, root, hurtPoint, perHit));
        }
    }

    /// <summary>
    /// Spreads a skill's damage over its hits without effects: <paramref name="perHit"/> gets each hit's share,
    /// 0.5 / n plus a random part of 0.5 / n, one hit interval apart (1.0 once without a row or hit count).
    /// </summary>
    public void PlayHurt(string skillAction, Action<float> perHit)
    {
        if (FindHurt(skillAction) is not HurtData data || data.HitCount < 1)
        {
            Call(perHit, 1f);
            return;
        }
        Scheduler.RunCoroutine(SplitDamage(data, perHit));
    }

    /// <summary>Plays the been-hurt effect at <see cref="beHurtPosition"/> (or the root), on the character's own routines.</summary>
    public void PlayBeHurt()
    {
        if (beHurtEffecct.IsEmpty)
        {
            return;
        }
        StartCoroutine(BeHurt(beHurtEffecct, beHurtPosition, beHurtAttach));
    }

    private HurtData? FindHurt(string skillAction)
    {
        if (hurts is null)
        {
            return null;
        }
        foreach (HurtData row in hurts)
        {
            if (string.Equals(row.Action, skillAction, StringComparison.Ordinal))
            {
                return row;
            }
        }
        return null;
    }

    private void Call(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void Call(Action<float> callback, float value)
    {
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
