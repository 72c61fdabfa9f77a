/*
 * Runs the timed parts of a character's combat show as coroutines, started by PlayProjectile,
 * PlayHurtShow, PlayHurt and PlayBeHurt. Routines that need an asset wait for the pool to spawn
 * it, look again at what may have been destroyed meanwhile, then place and play the instance.
 * Effect, Place and PlayAndFree are the steps the effect routines share, and a played instance
 * returns to the pool from its finish callback. Callbacks go through Call, so one that throws is
 * logged and the remaining hits still run.
 */
using System.Collections;
using Engine;
using Quorlan;

public sealed partial class ActorController
{
    /// <summary>
    /// Shared by all characters. System.Random is not thread-safe, so draws must stay on the main
    /// thread.
    /// </summary>
    private static readonly System.Random s_random = new();

    /// <summary>
    /// Takes the place of the flight while effects are off: the hit is still reported, only later.
    /// If the character is destroyed during the wait, the callback is dropped.
    /// </summary>
    private IEnumerator HitLater(Action? hited)
    {
        yield return new WaitForSeconds(0.5f);
        if (this.IsAlive())
        {
            Call(hited);
        }
    }

    /// <summary>
    /// The launch point is passed in as a position, taken before the load, so a character that
    /// moves while the asset loads does not shift it. A failed load or an instance without a
    /// Projectile reports the hit at once, since no flight will do it.
    /// </summary>
    private IEnumerator FlyProjectile(AssetID asset, Vector3 from, Transform? hurtPoint, Action? hited)
    {
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(asset);
        yield return wait;
        if (!this.IsAlive())
        {
            yield break;
        }
        if (!string.IsNullOrEmpty(wait.Error))
        {
            Debug.LogError(wait.Error);
            Call(hited);
            yield break;
        }
        GameObject? instance = wait.Instance;
        Projectile? projectile = instance.IsAlive() ? instance!.GetComponent<Projectile>() : null;
        if (projectile is null)
        {
            Debug.LogError($"ActorController '{name}': the projectile {asset} has no Projectile component.", this);
            if (instance.IsAlive())
            {
                GameObjectPool.Instance.Free(instance, false);
            }
            Call(hited);
            yield break;
        }
        // Scale and layer are read after the load, so the projectile matches the character as it
        // is at launch.
        Vector3 scale = transform.lossyScale;
        int layer = gameObject.layer;
        projectile.transform.position = from;
        projectile.transform.localScale = scale;
        instance!.SetLayerRecursively(layer);
        GameObject flying = projectile.gameObject;
        projectile.Play(scale, hurtPoint, layer, () => Call(hited), () => GameObjectPool.Instance.Free(flying, false));
    }

    private IEnumerator HurtEffect(HurtData data, Transform? root, Transform? hurtPoint)
    {
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(data.HurtEffect);
        yield return wait;
        if (!this.IsAlive())
        {
            FreeSpawned(wait);
            yield break;
        }
        if (Effect(wait) is not EffectControl effect)
        {
            yield break;
        }
        // The anchor is chosen and tested only after the load, because the victim can vanish while
        // the asset is loading; the unused instance is then freed.
        Transform? anchor = data.HurtPosition == HurtPositionEnum.Root ? root : hurtPoint;
        if (!anchor.IsAlive())
        {
            GameObjectPool.Instance.Free(effect.gameObject, false);
            yield break;
        }
        effect.Reset();
        Place(effect.transform, anchor!, data.HurtRotation);
        PlayAndFree(effect);
    }

    /// <summary>
    /// Each pass reports its hit first and waits afterwards, so the first hit has no interval
    /// before it. With an effect, the load time of each spawn adds to the interval: a 0.2 s load
    /// and a 0.3 s interval put hits about 0.5 s apart.
    /// </summary>
    private IEnumerator HitEffects(HurtData data, Transform? root, Transform? hurtPoint, Action perHit)
    {
        for (int i = 0; i < data.HitCount; i++)
        {
            if (data.HitEffect.IsEmpty)
            {
                Call(perHit);
                yield return new WaitForSeconds(data.HitInterval);
                if (!this.IsAlive())
                {
                    yield break;
                }
                continue;
            }
            WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(data.HitEffect);
            yield return wait;
            if (!this.IsAlive())
            {
                FreeSpawned(wait);
                yield break;
            }
            Transform? anchor = data.HitPosition == HurtPositionEnum.Root ? root : hurtPoint;
            // Losing either transform ends the remaining hits, whichever one is the anchor. Passes
            // without a hit effect do not make this test.
            if (!root.IsAlive() || !hurtPoint.IsAlive())
            {
                FreeSpawned(wait);
                yield break;
            }
            // A hit without a playable effect still counts, so the damage keeps its schedule.
            if (Effect(wait) is EffectControl effect)
            {
                effect.Reset();
                Place(effect.transform, anchor!, data.HitRotation);
                PlayAndFree(effect);
            }
            Call(perHit);
            yield return new WaitForSeconds(data.HitInterval);
            if (!this.IsAlive())
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Draws a weight per hit up front, because a share needs the total of all draws. Two hits
    /// drawing 30 and 10 give part 0.25 and ratios 0.75 and 0.25, so the shares are 0.4375 and
    /// 0.3125.
    /// </summary>
    private IEnumerator SplitDamage(HurtData data, Action<float> perHit)
    {
        int n = data.HitCount;
        var draws = new int[n];
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            draws[i] = s_random.Next(0, 100);
            total += draws[i];
        }
        float part = 0.5f / n;
        for (int i = 0; i < n; i++)
        {
            // Every draw 0 would divide by zero: then each hit takes the even share.
            float ratio = total > 0 ? (float)draws[i] / total : 1f / n;
            Call(perHit, part + part * ratio);
            yield return new WaitForSeconds(data.HitInterval);
            if (!this.IsAlive())
            {
                yield break;
            }
        }
    }

    private IEnumerator BeHurt(AssetID asset, Transform? position, bool attach)
    {
        Transform at = position.IsAlive() ? position! : transform;
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(asset);
        yield return wait;
        if (Effect(wait) is not EffectControl effect)
        {
            yield break;
        }
        // The chosen point can be destroyed during the load, so the fallback to the character's
        // own transform is applied a second time.
        if (!at.IsAlive())
        {
            at = transform;
        }
        effect.Reset();
        if (attach)
        {
            // Passing false keeps the effect's local pose, so it sits relative to the point and
            // follows it; the other branch copies the world pose once and stays there.
            effect.transform.SetParent(at, false);
        }
        else
        {
            effect.transform.SetPositionAndRotation(at.position, at.rotation);
        }
        PlayAndFree(effect);
    }

    /// <summary>The spawned instance's effect; an instance without one is freed (logged when loading failed).</summary>
    private EffectControl? Effect(WaitSpawnGameObject wait)
    {
        if (!string.IsNullOrEmpty(wait.Error))
        {
            Debug.LogWarning(wait.Error);
            return null;
        }
        GameObject? instance = wait.Instance;
        if (!instance.IsAlive())
        {
            return null;
        }
        EffectControl? effect = instance!.GetComponent<EffectControl>();
        if (effect is null)
        {
            GameObjectPool.Instance.Free(instance, false);
        }
        return effect;
    }

    /// <summary>
    /// Gives back an instance that will not be played; after a failed load there is no live one and
    /// nothing happens.
    /// </summary>
    private static void FreeSpawned(WaitSpawnGameObject wait)
    {
        if (wait.Instance.IsAlive())
        {
            GameObjectPool.Instance.Free(wait.Instance, false);
        }
    }

    private static void PlayAndFree(EffectControl effect)
    {
        GameObject instance = effect.gameObject;
        // Subscribed before Play, so an effect that finishes inside Play is still returned. The
        // liveness test covers an instance destroyed before it finishes, for example along with
        // the parent it was attached to.
        effect.FinishEvent += () =>
        {
            if (instance.IsAlive())
            {
                GameObjectPool.Instance.Free(instance, false);
            }
        };
        effect.Play();
    }

    /// <summary>
    /// For HitDirection the height difference is dropped, so the effect turns but does not tilt:
    /// from (0, 0, 0) to an anchor at (3, 2, 4) it faces along (3, 0, 4).
    /// </summary>
    private void Place(Transform effect, Transform anchor, HurtRotationEnum rotation)
    {
        Quaternion turn = anchor.rotation;
        if (rotation == HurtRotationEnum.HitDirection)
        {
            Vector3 d = anchor.position - transform.position;
            turn = Quaternion.LookRotation(new Vector3(d.x, 0f, d.z), Vector3.up);
        }
        effect.SetPositionAndRotation(anchor.position, turn);
    }
}
