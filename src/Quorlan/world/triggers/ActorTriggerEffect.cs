/*
 * Turns one animation event into a pooled effect. Each firing runs its own coroutine, which picks
 * the transforms to place by, waits for the pool to load an instance, checks everything again,
 * places the instance and plays it. From then on the effect sits in a list shared by all firings
 * of this trigger, which the stop event walks. The effect's finish handler takes it off that list
 * and frees the instance. Init binds the stop event, and Destroy releases it.
 */
using System.Collections;
using Engine;
using Quorlan;

/// <summary>
/// Spawns an effect from the object pool when its event fires, places it relative to the character, its target or
/// a reference node, plays it at the firing state's speed and frees it to the pool when it finishes. A second event
/// (<see cref="stopEvent"/>) makes the running effects fade out and cancels a pending delayed firing. Failures are
/// warnings of the "ActorTriggerEffect" logger; the firing is dropped.
/// </summary>
[Serializable]
public sealed class ActorTriggerEffect : ActorTriggerBase
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ActorTriggerEffect");

    public AssetID effectAsset;
    public bool playAtTarget;
    public Transform? referenceNode;
    public bool isAttach;
    /// <summary>
    /// Read only when isAttach is set.
    /// </summary>
    public bool isDeliverer;
    public Vector3 positionValue;
    /// <summary>
    /// Euler angles when attached without isDeliverer. With isDeliverer only zero or non-zero
    /// matters, and unattached effects do not read it.
    /// </summary>
    public Vector3 rotationValue;
    public Vector3 scaleValue = Vector3.one;

    [ActorEvent]
    public string stopEvent = string.Empty;

    private SignalHandle? _stopHandle;
    private readonly LinkedList<EffectControl> _effects = new();

    public AssetID EffectAsset
    {
        get => effectAsset;
        set => effectAsset = value;
    }

    public Transform? ReferenceNode
    {
        get => referenceNode;
        set => referenceNode = value;
    }

    /// <summary>The effects of this trigger still running.</summary>
    public IReadOnlyCollection<EffectControl> RunningEffects => _effects;

    public override void Init(ActorTriggers actorTriggers, AnimatorEventDispatcher dispatcher, IActorTarget target)
    {
        base.Init(actorTriggers, dispatcher, target);
        // The listener is bound to the name stopEvent holds now; a later change, as by SetData,
        // does not move it.
        _stopHandle = dispatcher.ListenEvent(stopEvent ?? string.Empty, (_, _) =>
        {
            StopEffects();
            StopDelayTrigger();
        });
    }

    public override void Destroy()
    {
        // Effects already running are left alone here; they still free themselves when they
        // finish.
        base.Destroy();
        _stopHandle?.Dispose();
        _stopHandle = null;
    }

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo) =>
        Scheduler.RunCoroutine(Spawn(source, target, stateInfo));

    /// <summary>Every running effect of this trigger starts its fade-out; they leave the list when they finish.</summary>
    public void StopEffects()
    {
        LinkedListNode<EffectControl>? node = _effects.First;
        while (node is not null)
        {
            // Taken before Stop, because an effect that finishes at once removes its node from the
            // list, and a removed node has no Next.
            LinkedListNode<EffectControl>? next = node.Next;
            if (node.Value.IsAlive())
            {
                node.Value.Stop();
            }
            node = next;
        }
    }

    /// <summary>Copies the settings of <paramref name="other"/> and takes <paramref name="referenceNode"/>.</summary>
    public void SetData(ActorTriggerEffect other, Transform? referenceNode)
    {
        // The one-argument overload is the base class's; the fields declared here are copied after
        // it. The node of other is not taken over, only the one passed in.
        SetData(other);
        effectAsset = other.effectAsset;
        playAtTarget = other.playAtTarget;
        isAttach = other.isAttach;
        isDeliverer = other.isDeliverer;
        positionValue = other.positionValue;
        rotationValue = other.rotationValue;
        scaleValue = other.scaleValue;
        stopEvent = other.stopEvent;
        this.referenceNode = referenceNode;
    }

    private IEnumerator Spawn(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        if (effectAsset.IsEmpty)
        {
            s_logger.LogWarning("Missing effect trigger's prefab.");
            yield break;
        }
        // With playAtTarget only the target counts: if it is missing, nothing spawns, even when
        // referenceNode is alive. Otherwise a live referenceNode wins over source. The deliverer
        // follows that second rule whatever playAtTarget says.
        Transform? reference = playAtTarget ? target : referenceNode.IsAlive() ? referenceNode : source;
        Transform? deliverer = referenceNode.IsAlive() ? referenceNode : source;
        if (!reference.IsAlive() || !deliverer.IsAlive())
        {
            yield break;
        }

        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAsset(effectAsset);
        yield return wait;
        if (!string.IsNullOrEmpty(wait.Error))
        {
            s_logger.LogWarning("Load prefab {0} failed: {1}.", effectAsset.ToString(), wait.Error);
            yield break;
        }
        GameObject? instance = wait.Instance;
        if (!instance.IsAlive())
        {
            s_logger.LogWarning("The prefab {0} get instance from pool failed.", effectAsset.ToString());
            yield break;
        }
        // The pooled instance takes the character's layer, children included, so it is drawn and
        // culled along with it.
        if (Actor is GameObject actor)
        {
            instance!.SetLayerRecursively(actor.layer);
        }
        EffectControl? effect = instance!.GetComponent<EffectControl>();
        if (effect is null)
        {
            s_logger.LogWarning("The prefab {0} does not has EffectControl.", effectAsset.ToString());
            // The instance has already left the pool, so each early exit from here on must hand it
            // back.
            GameObjectPool.Instance.Free(instance, false);
            yield break;
        }

        // The places are read after the load: a reference that went away meanwhile ends the firing.
        if (!reference.IsAlive() || !deliverer.IsAlive() || !source.IsAlive())
        {
            GameObjectPool.Instance.Free(instance, false);
            yield break;
        }
        Place(effect.transform, source, reference!, deliverer!);

        // From here StopEffects can reach the effect. Listing it and hooking its finish come
        // before Play, so an effect that ends at once is still unlisted and freed.
        LinkedListNode<EffectControl> node = _effects.AddLast(effect);
        effect.FinishEvent += () =>
        {
            // Removing a node that is in no list throws, so a node already taken out is skipped.
            if (node.List is not null)
            {
                _effects.Remove(node);
            }
            GameObjectPool.Instance.Free(instance, false);
        };
        effect.Reset();
        effect.PlaybackSpeed = stateInfo.speedMultiplier;
        effect.Play();
    }

    private void Place(Transform e, Transform source, Transform reference, Transform deliverer)
    {
        if (!isAttach)
        {
            // A source shown inside a UI display puts the effect under that display's holder node;
            // without one, the parent stays as it is. The world pose is set afterwards either way.
            if (source.GetComponentInParent<UI3DDisplay>() is UI3DDisplay display && display.FitScaleRoot is Transform fit
                && fit.Find("New Game Object") is Transform holder)
            {
                e.SetParent(holder, true);
            }
            // The offset turns with the reference: at (1,0,0), turned 90 degrees about y, a
            // positionValue of (0,0,2) gives (3,0,0). This path returns before scaleValue is
            // applied.
            e.SetPositionAndRotation(reference.position + reference.rotation * positionValue, reference.rotation);
            return;
        }
        if (isDeliverer)
        {
            if (rotationValue != Vector3.zero)
            {
                // The effect faces away from the deliverer, with height dropped so that it stays
                // upright. With the deliverer at the origin and p at (3,2,4), it looks along
                // (3,0,4).
                Vector3 p = reference.position + reference.rotation * positionValue;
                Vector3 v = p - deliverer.position;
                e.SetPositionAndRotation(p, Quaternion.LookRotation(new Vector3(v.x, 0f, v.z)));
            }
            else
            {
                e.localPosition = positionValue;
                e.localRotation = Quaternion.identity;
            }
        }
        else
        {
            e.SetPositionAndRotation(source.rotation * positionValue, Quaternion.Euler(rotationValue));
        }
        e.localScale = scaleValue;
    }
}
