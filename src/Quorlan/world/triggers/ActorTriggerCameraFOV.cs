using Engine;
using Quorlan;

/// <summary>
/// A field-of-view change of the main camera, bound to its event but without effect when fired; it also hears
/// "die", which cancels a pending delayed firing.
/// </summary>
[Serializable]
public sealed class ActorTriggerCameraFOV : ActorTriggerBase
{
    public float filedOfView = -5f;
    public float duration = 0.5f;
    public int ease;
    public float fadeTime;

    private SignalHandle? _stopHandle;

    public override void Init(ActorTriggers actorTriggers, AnimatorEventDispatcher dispatcher, IActorTarget target)
    {
        base.Init(actorTriggers, dispatcher, target);
        _stopHandle = dispatcher.ListenEvent("die", (_, _) => StopDelayTrigger());
    }

    public override void Destroy()
    {
        base.Destroy();
        _stopHandle?.Dispose();
        _stopHandle = null;
    }

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
    }
}
