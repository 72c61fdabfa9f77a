/*
 * Turns the event system's handler calls on one object into callbacks chosen by data.
 * ExecuteEvents finds the component through its handler interfaces and calls the matching On
 * method, which passes its event kind to Run, and Run invokes the entries registered for that
 * kind. Because the class implements all these interfaces, an enabled trigger counts as a handler
 * even for kinds with no entry. ExecuteHierarchy and GetEventHandler therefore stop at its object,
 * and parents do not receive those events.
 */
namespace Engine.EventSystems;

/// <summary>Kinds of events an <see cref="EventTrigger"/> entry can answer.</summary>
public enum EventTriggerType
{
    /// <summary>
    /// Entries are matched by these values, and the explicit numbers keep each kind's value
    /// unchanged if members are reordered or inserted.
    /// </summary>
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    Move = 11,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
    Submit = 15,
    Cancel = 16,
}

/// <summary>
/// Receives every pointer, drag, selection and navigation event of its object and runs the callbacks of the
/// entries for that event kind. Derived classes override the handlers they want to answer themselves.
/// </summary>
public class EventTrigger : UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>Callbacks of one entry.</summary>
    [Serializable]
    public class TriggerEvent : UI.UIEvent<BaseEventData> { }

    /// <summary>One event kind and its callbacks.</summary>
    public class Entry
    {
        /// <summary>
        /// An entry created without setting a kind answers clicks.
        /// </summary>
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>The entries, in the order they run.</summary>
    public List<Entry> triggers { get; set; } = new();

    private void Run(EventTriggerType id, BaseEventData eventData)
    {
        // Walks a snapshot, so a callback may add or remove entries without breaking the loop;
        // such changes count from the next event. With entries for click, enter, click, a click
        // runs the first and third in that order. The used flag is not checked, so a callback that
        // calls Use does not stop later entries. A null callback is skipped, but the list itself
        // must not be null.
        foreach (var e in triggers.ToArray())
        {
            if (e.eventID == id) e.callback?.Invoke(eventData);
        }
    }

    /// <summary>
    /// An override that does not call the base method keeps the entries of that kind from running.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    /// <summary>
    /// Callbacks are typed for BaseEventData, so one that needs moveDir or moveVector has to cast
    /// to AxisEventData; pointer kinds likewise need a cast to PointerEventData.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);
    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);
    public virtual void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel, eventData);
}
