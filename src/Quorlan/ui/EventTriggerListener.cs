/*
 * Exposes the UI event system's callbacks as C# events and lets an object hand pointer events on
 * to whatever lies under it. On EventTriggerListener, each handler override raises the matching
 * event, and the extension methods at the end subscribe to those events. PassEvent works
 * separately: its sealed subclasses receive one kind of pointer event and call PassEventDown,
 * which raycasts again with the same event data and runs a handler on the first hit other than the
 * pointer's current object. The hit list is shared by all passing components, while the flag that
 * stops re-entry belongs to each component.
 */
using Engine;
using Engine.EventSystems;

namespace Quorlan
{
    public partial class EventTriggerListener
    {
        /// <summary>
        /// These fields are null until something subscribes, so the handlers raise them with ?. and
        /// an event without subscribers does nothing. Subscribers run in the order they were added,
        /// and an exception from one keeps the later ones from being called.
        /// </summary>
        public event PointerEventDelegate? BeginDragEvent;
        public event BaseEventDelegate? CancelEvent;
        public event PointerEventDelegate? DragEvent;
        public event PointerEventDelegate? DropEvent;
        public event PointerEventDelegate? EndDragEvent;
        public event PointerEventDelegate? PointerClickEvent;
        public event PointerEventDelegate? PointerDownEvent;
        public event PointerEventDelegate? PointerEnterEvent;
        public event PointerEventDelegate? PointerExitEvent;
        public event PointerEventDelegate? PointerUpEvent;
        public event BaseEventDelegate? SelectEvent;
        public event BaseEventDelegate? DeselectEvent;
        public event BaseEventDelegate? UpdateSelectedEvent;
        public event AxisEventDelegate? MoveEvent;

        // The handlers call only these callbacks: the trigger's own authored entries are not run for these events.
        public override void OnBeginDrag(PointerEventData eventData) => BeginDragEvent?.Invoke(eventData);

        public override void OnCancel(BaseEventData eventData) => CancelEvent?.Invoke(eventData);

        public override void OnDrag(PointerEventData eventData) => DragEvent?.Invoke(eventData);

        public override void OnDrop(PointerEventData eventData) => DropEvent?.Invoke(eventData);

        public override void OnEndDrag(PointerEventData eventData) => EndDragEvent?.Invoke(eventData);

        public override void OnPointerClick(PointerEventData eventData) => PointerClickEvent?.Invoke(eventData);

        public override void OnPointerDown(PointerEventData eventData) => PointerDownEvent?.Invoke(eventData);

        public override void OnPointerEnter(PointerEventData eventData) => PointerEnterEvent?.Invoke(eventData);

        public override void OnPointerExit(PointerEventData eventData) => PointerExitEvent?.Invoke(eventData);

        public override void OnPointerUp(PointerEventData eventData) => PointerUpEvent?.Invoke(eventData);

        public override void OnSelect(BaseEventData eventData) => SelectEvent?.Invoke(eventData);

        public override void OnDeselect(BaseEventData eventData) => DeselectEvent?.Invoke(eventData);

        public override void OnUpdateSelected(BaseEventData eventData) => UpdateSelectedEvent?.Invoke(eventData);

        public override void OnMove(AxisEventData eventData) => MoveEvent?.Invoke(eventData);
    }

    /// <summary>
    /// Forwards a pointer event its object received to the next object under the pointer, once. A pass that comes
    /// back to the same component (through a nested pass) stops there.
    /// </summary>
    public abstract class PassEvent : Behaviour
    {
        /// <summary>
        /// One list serves every PassEvent component, so its contents hold only until the next
        /// pass. A handler run during a pass may start another component's pass, which clears and
        /// refills the list.
        /// </summary>
        private static readonly List<RaycastResult> s_hits = new();

        /// <summary>
        /// Kept per component rather than static, so the receiver of a passed event can still start
        /// a pass of its own while this one is running.
        /// </summary>
        private bool _passing;

        /// <summary>True while this component is passing an event down.</summary>
        public bool IsPassing => _passing;

        public void PassEventDown<T>(PointerEventData data, ExecuteEvents.EventFunction<T> function)
            where T : class, IEventSystemHandler
        {
            // Tested before the shared list is touched, so a refused nested call leaves the hits
            // as they are. With hits A, B, C and A current, A's pass runs the handler on B. If B
            // passes the same data on, A is skipped again, B is hit once more, and B's own flag
            // ends the chain here.
            if (_passing)
            {
                return;
            }
            EventSystem? system = EventSystem.current;
            // Cleared here because the raycast is skipped when there is no current event system;
            // hits left from an earlier pass would otherwise be used as targets. With the list
            // empty, the loop below does nothing.
            s_hits.Clear();
            system?.RaycastAll(data, s_hits);
            _passing = true;
            try
            {
                // This is the object the pointer's raycast reported, which need not be the object
                // carrying this component. When it is null, the first hit that has an object gets
                // the event.
                GameObject? current = data.pointerCurrentRaycast.gameObject;
                foreach (RaycastResult hit in s_hits)
                {
                    if (hit.gameObject is null || ReferenceEquals(hit.gameObject, current))
                    {
                        continue;
                    }
                    ExecuteEvents.Execute(hit.gameObject, data, function);
                    // The pass ends after the first eligible hit, whether or not that object
                    // handles the event. Leaving the loop is also what permits sharing the list: a
                    // nested pass changes it, and moving on to another hit would then throw
                    // because the collection was modified.
                    break;
                }
            }
            finally
            {
                // Reset in a finally block so that an exception from the raycast target's handler
                // does not leave this component ignoring every later event.
                _passing = false;
            }
        }
    }

    /// <summary>Passes a click on its object to the object below, as a submit and then as a click.</summary>
    public sealed class PassPointerClickEvent : PassEvent, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData)
        {
            // The two calls are separate passes, each with its own raycast. If the submit handler
            // hides or moves its object, the click can land on a different one. An object that
            // handles both kinds receives both calls, submit first.
            PassEventDown(eventData, ExecuteEvents.submitHandler);
            PassEventDown(eventData, ExecuteEvents.pointerClickHandler);
        }
    }

    /// <summary>Passes a press on its object to the object below.</summary>
    public sealed class PassPointerDownEvent : PassEvent, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => PassEventDown(eventData, ExecuteEvents.pointerDownHandler);
    }

    /// <summary>Passes a release on its object to the object below.</summary>
    public sealed class PassPointerUpEvent : PassEvent, IPointerUpHandler
    {
        /// <summary>
        /// The target is found anew at release time, so it can differ from the object that
        /// PassPointerDownEvent gave the press to if the hits changed in between.
        /// </summary>
        public void OnPointerUp(PointerEventData eventData) => PassEventDown(eventData, ExecuteEvents.pointerUpHandler);
    }
}

/// <summary>Adds callbacks to the events of an <see cref="Quorlan.EventTriggerListener"/>.</summary>
public static class EventTriggerListenerExtensions
{
    /// <summary>
    /// These methods only add. To remove a callback, use -= on the event itself with an equal
    /// delegate, so a caller that passes a lambda must keep a reference to it. Adding the same
    /// delegate twice makes it run twice per event, and adding null changes nothing.
    /// </summary>
    public static void AddBeginDragListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.BeginDragEvent += call;

    public static void AddCancelListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.BaseEventDelegate call) => listener.CancelEvent += call;

    public static void AddDeselectListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.BaseEventDelegate call) => listener.DeselectEvent += call;

    public static void AddDragListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.DragEvent += call;

    public static void AddDropListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.DropEvent += call;

    public static void AddEndDragListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.EndDragEvent += call;

    public static void AddMoveListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.AxisEventDelegate call) => listener.MoveEvent += call;

    public static void AddPointerClickListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.PointerClickEvent += call;

    public static void AddPointerDownListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.PointerDownEvent += call;

    public static void AddPointerEnterListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.PointerEnterEvent += call;

    public static void AddPointerExitListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.PointerExitEvent += call;

    public static void AddPointerUpListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.PointerEventDelegate call) => listener.PointerUpEvent += call;

    public static void AddSelectListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.BaseEventDelegate call) => listener.SelectEvent += call;

    public static void AddUpdateSelectedListener(this Quorlan.EventTriggerListener listener, Quorlan.EventTriggerListener.BaseEventDelegate call) => listener.UpdateSelectedEvent += call;
}
