namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>Called once per fixed step while enabled and active (zero, one or several times a frame; docs/frame-order.md).</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called when <paramref name="other"/> starts touching a trigger volume of this object, or this object's collider starts touching a trigger <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on each physics step after the first while the trigger pair still touches.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Called when a trigger pair ended: apart, disabled, deactivated, destroyed or its collider removed.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The 2D form of <see cref="OnTriggerEnter"/>.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The 2D form of <see cref="OnTriggerStay"/>.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The 2D form of <see cref="OnTriggerExit"/>.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeTrigger(BehaviourHooks hook, Component other)
    {
        switch (hook)
        {
            case BehaviourHooks.OnTriggerEnter:
                OnTriggerEnter((Collider)other);
                break;
            case BehaviourHooks.OnTriggerStay:
                OnTriggerStay((Collider)other);
                break;
            case BehaviourHooks.OnTriggerExit:
                OnTriggerExit((Collider)other);
                break;
            case BehaviourHooks.OnTriggerEnter2D:
                OnTriggerEnter2D((Collider2D)other);
                break;
            case BehaviourHooks.OnTriggerStay2D:
                OnTriggerStay2D((Collider2D)other);
                break;
            case BehaviourHooks.OnTriggerExit2D:
                OnTriggerExit2D((Collider2D)other);
                break;
        }
    }
}
