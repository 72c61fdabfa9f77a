/*
 * Holds what input modules share: an event system link, a raycast buffer, reusable event data, and
 * helpers for picking hits, reading directions and tracking hover. EventSystem.Update calls
 * UpdateModule on its active modules, picks the first that is supported and wants to run, and
 * calls DeactivateModule on the old one before ActivateModule on the new, then Process. Derived
 * modules supply Process and call the helpers from it. Hover state lives in the PointerEventData
 * passed in, so the same instance must be kept per pointer between frames.
 */
namespace Engine.EventSystems;

/// <summary>An input module turns the frame's input into events; the event system runs the first active one that wants to.</summary>
[RequireComponent(typeof(EventSystem))]
public abstract class BaseInputModule : UIBehaviour
{
    protected readonly List<RaycastResult> m_RaycastResultCache = new();
    private EventSystem? _eventSystem;
    private AxisEventData? _axisEventData;
    private BaseEventData? _baseEventData;

    /// <summary>
    /// Looked up on first use and then kept; RequireComponent puts the event system on the same
    /// object, which is what the null-forgiving mark relies on.
    /// </summary>
    protected EventSystem eventSystem => _eventSystem ??= GetComponent<EventSystem>()!;

    /// <summary>Runs once per frame while the module is the event system's current one.</summary>
    public abstract void Process();

    public virtual bool IsModuleSupported() => true;
    public virtual bool ShouldActivateModule() => isActiveAndEnabled;
    public virtual void ActivateModule() { }
    public virtual void DeactivateModule() { }
    public virtual void UpdateModule() { }
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        // Takes list order as priority, so candidates must already be sorted front to back, as
        // RaycastAll leaves them. With no hit the default result has a null gameObject and isValid
        // is false.
        foreach (var r in candidates) if (r.gameObject is not null) return r;
        return default;
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone = 0.6f)
    {
        // Squared lengths avoid a square root: (0.5, 0.3) gives 0.34, below 0.36, so None. (0.5,
        // 0.5) gives 0.5 and passes; the tie is not strictly horizontal, so it becomes Up.
        if (new Vector2(x, y).sqrMagnitude < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    protected static GameObject? FindCommonRoot(GameObject? g1, GameObject? g2)
    {
        if (g1 is null || g2 is null) return null;
        // Climbs from g1 and checks each ancestor against the whole chain of g2, so the first
        // match is the deepest shared one. An object counts as its own ancestor: a parent and its
        // child yield the parent.
        for (Transform? t1 = g1.transform; t1 is not null; t1 = t1.parent)
        {
            for (Transform? t2 = g2.transform; t2 is not null; t2 = t2.parent)
            {
                if (ReferenceEquals(t1, t2)) return t1.gameObject;
            }
        }
        return null;
    }

    /// <summary>Sends exit events to what the pointer left and enter events to what it entered, up to their common ancestor.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, GameObject? newEnterTarget)
    {
        if (newEnterTarget is null || currentPointerData.pointerEnter is null)
        {
            // Iterates a copy because an exit handler may re-enter and change the hovered list.
            foreach (var h in currentPointerData.hovered.ToArray()) ExecuteEvents.Execute(h, currentPointerData, ExecuteEvents.pointerExitHandler);
            currentPointerData.hovered.Clear();
            if (newEnterTarget is null)
            {
                currentPointerData.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(currentPointerData.pointerEnter, newEnterTarget)) return;
        // Null when nothing was entered before or the hierarchies are separate; both walks below
        // then run to the top. Moving from a parent to its child makes the parent the root, so it
        // gets no exit and only the child gets an enter.
        GameObject? commonRoot = FindCommonRoot(currentPointerData.pointerEnter, newEnterTarget);
        if (currentPointerData.pointerEnter is not null)
        {
            for (Transform? t = currentPointerData.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t)) break;
                ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerExitHandler);
                currentPointerData.hovered.Remove(t.gameObject);
            }
        }
        currentPointerData.pointerEnter = newEnterTarget;
        for (Transform? t = newEnterTarget.transform; t is not null; t = t.parent)
        {
            if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t)) break;
            ExecuteEvents.Execute(t.gameObject, currentPointerData, ExecuteEvents.pointerEnterHandler);
            currentPointerData.hovered.Add(t.gameObject);
        }
    }

    protected virtual AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        _axisEventData ??= new AxisEventData(eventSystem);
        // One instance serves each call, so handlers must not keep it. Reset clears only the used
        // flag; the vector and direction are overwritten here.
        _axisEventData.Reset();
        _axisEventData.moveVector = new Vector2(x, y);
        _axisEventData.moveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return _axisEventData;
    }

    protected virtual BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(eventSystem);
        _baseEventData.Reset();
        return _baseEventData;
    }
}
