using Engine;
using Quorlan;

/// <summary>
/// A step: plays the step sound at the foot, spawns step dust from the pool at the foot's pose and world scale, and
/// leaves a footprint on the walkable ground straight below the foot.
/// </summary>
[Serializable]
public sealed class ActorTriggerFootstep : ActorTriggerBase
{
    public Transform? footNode;
    public Footprint? footprint;
    public EffectControl? footsetpDust;
    public AssetID audioAsset;

    public AssetID AudioAsset
    {
        get => audioAsset;
        set => audioAsset = value;
    }

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        Transform? foot = footNode.IsAlive() ? footNode : null;
        if (!audioAsset.IsEmpty)
        {
            AudioManager.PlayAndForget(audioAsset, foot ?? source);
        }
        if (foot is null)
        {
            return;
        }
        if (footsetpDust.IsAlive())
        {
            EffectControl? dust = GameObjectPool.Instance.Spawn(footsetpDust, null);
            if (dust is not null)
            {
                GameObject dustObject = dust.gameObject;
                dustObject.SetLayerRecursively(source.gameObject.layer);
                dust.transform.SetPositionAndRotation(foot.position, foot.rotation);
                dust.transform.localScale = foot.lossyScale;
                dust.FinishEvent += () => GameObjectPool.Instance.Free(dustObject, false);
                dust.Reset();
                dust.Play();
            }
        }
        int walkable = GameLayers.Walkable;
        if (walkable >= 0 && Physics.Raycast(foot.position, Vector3.down, out RaycastHit hit, float.PositiveInfinity, 1 << walkable)
            && footprint is not null)
        {
            FootprintManager.Instance.AddFootprint(hit.point, source.forward, source.right, footprint);
        }
    }
}
