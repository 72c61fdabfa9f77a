using System.Collections;
using Engine;
using Quorlan;

/// <summary>
/// Keeps one pooled effect (an aura, a glow) on a node of a character: <see cref="PlayEffect"/> spawns
/// <see cref="EffectAsset"/> from the object pool under <see cref="attachTransform"/>, <see cref="StopEffect"/> gives
/// it back. Enabling plays it when <see cref="playOnAwake"/> is set. Main thread only.
/// </summary>
public sealed class ActorAttachEffect : Behaviour
{
    // Public fields: set in the character templates.
#pragma warning disable IDE1006, CA1051
    public AssetID effectAsset;

    public Transform? attachTransform;

    public Vector3 scale = Vector3.one;

    public bool playOnAwake;
#pragma warning restore IDE1006, CA1051

    private GameObject? effect;
    // Counts plays and stops: a spawn that arrives after a newer play or stop is given back.
    private int generation;

    public AssetID EffectAsset
    {
        get => effectAsset;
        set => effectAsset = value;
    }

    /// <summary>The live effect, or null.</summary>
    public GameObject? Effect => effect;

    /// <summary>Replaces the effect by a new one from the pool.</summary>
    public void PlayEffect()
    {
        StopEffect();
        Scheduler.RunCoroutine(Spawn(generation));
    }

    /// <summary>Gives the effect back to the pool.</summary>
    public void StopEffect()
    {
        generation++;
        GameObject? held = effect;
        effect = null;
        if (held is not null && held.IsAlive())
        {
            GameObjectPool.Instance.Free(held, false);
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            PlayEffect();
        }
        else
        {
            StopEffect();
        }
    }

    private IEnumerator Spawn(int played)
    {
        if (effectAsset.IsEmpty || attachTransform is null || !attachTransform.IsAlive())
        {
            yield break;
        }
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(effectAsset);
        yield return wait;
        if (!string.IsNullOrEmpty(wait.Error))
        {
            Debug.LogWarning("ActorAttachEffect: the effect " + effectAsset + " could not be spawned: " + wait.Error);
            yield break;
        }
        GameObject? instance = wait.Instance;
        if (instance is null)
        {
            yield break;
        }
        if (!this.IsAlive() || played != generation || attachTransform is null || !attachTransform.IsAlive())
        {
            GameObjectPool.Instance.Free(instance, false);
            yield break;
        }
        effect = instance;
        instance.SetLayerRecursively(gameObject.layer);
        instance.transform.SetParent(attachTransform, false);
        instance.transform.localScale = scale;
    }
}
