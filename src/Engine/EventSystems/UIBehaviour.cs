namespace Engine.EventSystems;

/// <summary>
/// Base of the user-interface components: behaviours that also hear about their rectangle changing size,
/// their parent or canvas changing and their canvas group changing.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>True when the component is enabled and its scene object active in the hierarchy.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>True once the component was destroyed.</summary>
    public bool IsDestroyed() => !this.IsAlive();

    /// <summary>Called when the size of the object's rectangle changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>Called just before the object's parent changes.</summary>
    protected internal virtual void OnBeforeTransformParentChanged() { }

    /// <summary>Called when a canvas above the object was added, removed, enabled or disabled, or the parent changed.</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    /// <summary>Called when a canvas group above the object changed.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>Called after an animation wrote the component's properties.</summary>
    protected internal virtual void OnDidApplyAnimationProperties() { }

    protected override void OnTransformParentChanged()
    {
        OnCanvasHierarchyChanged();
    }
}
