namespace Engine;

/// <summary>
/// An operation that finishes over later frames (a scene load, an asset request). A routine that yields it resumes
/// in the first frame after it is done. Subclasses report progress with <see cref="SetProgress"/> and finish with
/// <see cref="MarkDone"/>. Main thread only.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private bool _allowSceneActivation = true;

    /// <summary>True once the operation has finished (successfully or not).</summary>
    public bool isDone { get; private set; }

    /// <summary>Progress from 0 to 1; a scene load waiting for activation stays at 0.9.</summary>
    public float progress { get; private set; }

    /// <summary>Order hint among pending operations; higher first. Informational.</summary>
    public int priority { get; set; }

    /// <summary>
    /// When false, a scene load stops at progress 0.9 and activates the scene only once this is set back to true.
    /// </summary>
    public bool allowSceneActivation
    {
        get => _allowSceneActivation;
        set => _allowSceneActivation = value;
    }

    /// <summary>
    /// Raised once when the operation finishes. A handler added after it finished is called at once.
    /// </summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null)
            {
                return;
            }
            if (isDone)
            {
                InvokeCompleted(value);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    /// <summary>Sets <see cref="progress"/>, clamped to 0..1.</summary>
    protected internal void SetProgress(float value) => progress = Math.Clamp(value, 0f, 1f);

    /// <summary>Finishes the operation: progress 1, <see cref="isDone"/> true, completion handlers called. Idempotent.</summary>
    protected internal void MarkDone()
    {
        if (isDone)
        {
            return;
        }
        progress = 1f;
        isDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        if (handlers is not null)
        {
            InvokeCompleted(handlers);
        }
    }

    private void InvokeCompleted(Action<AsyncOperation> handlers)
    {
        foreach (Action<AsyncOperation> handler in handlers.GetInvocationList().Cast<Action<AsyncOperation>>())
        {
            try
            {
                handler(this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
