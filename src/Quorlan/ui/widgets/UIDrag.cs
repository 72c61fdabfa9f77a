/*
 * Moves an element with the pointer, hands its payload to whatever it is dropped on, and
 * separately reorders siblings on press. The event system drives the drag: beginning records the
 * world position and may add a canvas, each move projects the pointer onto the element's plane,
 * and ending calls Resume before the end listeners. On a drop, the receiving component finds the
 * source through the event's dragged object and passes on its payload. PressActivator shares no
 * state with this and works only with sibling indices noted at Start.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

/// <summary>
/// Makes an element draggable (it follows the pointer above every other element and snaps back when released)
/// and droppable (a dragged element's payload is handed to the drop listeners).
/// </summary>
public partial class UIDrag : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private const int DragSortingOrder = 999999;

    private bool isCanDrag;
    private bool isCanDrop;
    /// <summary>
    /// Opaque payload. The drop target's OnDrop reads this field from the dragged component, not
    /// from its own.
    /// </summary>
    private object? dragData;
    private Action? beginDragCallback;
    private Action? endDragCallback;
    private DropCallBackAction? dropCallback;
    /// <summary>
    /// World position noted when the drag begins. It stays zero until then, so Resume before a
    /// first drag moves nothing.
    /// </summary>
    private Vector3 orginalPos;

    // The canvas the drag put on the element; an element's own canvas is never touched.
    private Canvas? dragCanvas;

    public void SetDragData(object? data) => dragData = data;

    public object? GetDragData() => dragData;

    public void SetIsCanDrag(bool value) => isCanDrag = value;

    public void SetIsCanDrop(bool value) => isCanDrop = value;

    public void ListenBeginDragCallback(Action callback) => beginDragCallback += callback;

    public void UnListenBeginDragCallback(Action callback) => beginDragCallback -= callback;

    public void ListenEndDragCallback(Action callback) => endDragCallback += callback;

    public void UnListenEndDragCallback(Action callback) => endDragCallback -= callback;

    public void ListenDropCallback(DropCallBackAction callback) => dropCallback += callback;

    public void UnListenDropCallback(DropCallBackAction callback) => dropCallback -= callback;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isCanDrag)
        {
            return;
        }
        // An element with its own canvas gets no second one and keeps its sorting. dragCanvas then
        // stays null, so Resume has nothing to destroy.
        if (GetComponent<Canvas>() is null)
        {
            dragCanvas = gameObject.AddComponent<Canvas>();
            // A nested canvas follows its parent's sorting unless it overrides it, so the order
            // below depends on this flag.
            dragCanvas.overrideSorting = true;
            dragCanvas.sortingOrder = DragSortingOrder;
        }
        // Noted before the listeners run, so one that moves the element does not change where it
        // returns to.
        orginalPos = transform.position;
        Call(beginDragCallback);
        Debug.Log("OnBeginDrag");
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isCanDrag || eventData is null || transform is not RectTransform rect)
        {
            return;
        }
        // The press camera turns the pointer's screen point into a world point on the element's
        // plane. If that fails or gives a non-finite value, the element stays at its last
        // position.
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.position, eventData.pressEventCamera, out Vector3 world)
            && float.IsFinite(world.x) && float.IsFinite(world.y) && float.IsFinite(world.z))
        {
            transform.position = world;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isCanDrag)
        {
            return;
        }
        // Comes before the listeners, so they find the element back in place and any position they
        // set is not overwritten.
        Resume();
        Call(endDragCallback);
        Debug.Log("OnEndDrag");
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (!isCanDrop || eventData?.pointerDrag is not { } dragged || dragged.GetComponent<UIDrag>() is not { } source)
        {
            return;
        }
        // A listener's exception is logged rather than passed up to the event system, but it ends
        // this invocation for listeners added later.
        try
        {
            dropCallback?.Invoke(source.dragData, dragged);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
        Debug.Log("OnDrop");
    }

    /// <summary>Puts the element back where the drag began (unless that was exactly the origin) and removes the drag's canvas.</summary>
    public void Resume()
    {
        if (orginalPos.x != 0f || orginalPos.y != 0f || orginalPos.z != 0f)
        {
            transform.position = orginalPos;
        }
        if (dragCanvas is not null)
        {
            EngineObject.Destroy(dragCanvas);
            // Cleared so that a repeated Resume does not destroy the same canvas twice.
            dragCanvas = null;
        }
    }

    private void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}

/// <summary>Brings an element to the front of its siblings while it is pressed.</summary>
public sealed class PressActivator : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Sibling count used to work out the front index. Zero means Start fills it from the parent; a
    /// value set beforehand is kept.
    /// </summary>
    public int count;

    private bool is_click;
    /// <summary>
    /// Index to return to, read once in Start; later reordering by other code does not update it.
    /// </summary>
    private int real_index;

    protected override void Start()
    {
        if (count == 0)
        {
            count = transform.parent is { } parent ? parent.childCount : 1;
        }
        real_index = transform.GetSiblingIndex();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        is_click = true;
        // The last sibling is drawn on top. With 5 siblings and a home index of 2, pressing moves
        // the element to 4 and releasing returns it to 2.
        transform.SetSiblingIndex(Math.Max(0, count - 1));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        is_click = false;
        transform.SetSiblingIndex(real_index);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // Only a held press reacts: leaving the element drops it back, and entering it again
        // raises it. Plain hovering changes nothing.
        if (is_click)
        {
            transform.SetSiblingIndex(Math.Max(0, count - 1));
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (is_click)
        {
            transform.SetSiblingIndex(real_index);
        }
    }

    protected override void OnDisable()
    {
        // Disabling during a press ends it here, so the index and the flag do not depend on a
        // later pointer-up.
        if (is_click)
        {
            transform.SetSiblingIndex(real_index);
        }
        is_click = false;
    }
}
