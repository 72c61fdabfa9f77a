using Engine;
using Engine.EventSystems;

/// <summary>
/// Lets a click through: when its element is clicked, the first element under the pointer that belongs to another
/// object receives a submit event and then the click. Main thread only.
/// </summary>
public sealed class PenetratEvent : Behaviour, IPointerClickHandler
{
    private readonly List<RaycastResult> _results = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        EventSystem? system = EventSystem.current;
        if (system is null || eventData is null)
        {
            return;
        }
        _results.Clear();
        system.RaycastAll(eventData, _results);
        GameObject? current = eventData.pointerCurrentRaycast.gameObject;
        foreach (RaycastResult result in _results)
        {
            GameObject? below = result.gameObject;
            if (below is null || ReferenceEquals(below, current))
            {
                continue;
            }
            ExecuteEvents.Execute(below, eventData, ExecuteEvents.submitHandler);
            ExecuteEvents.Execute(below, eventData, ExecuteEvents.pointerClickHandler);
            break;
        }
        _results.Clear();
    }
}
