/*
 * Checks dragging, dropping and pressing of UI elements by calling their pointer handlers directly
 * with hand-built event data, so the tests decide the exact order of begin, drag, end, enter and
 * exit. Draggable supplies an element with dragging switched on, and Pointer supplies the event
 * with a screen position and, for drops, the dragged object. Where a test asks whether a canvas is
 * gone or kept, it first steps one frame, because removal must have had its chance to take effect.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class UIDragTests : IDisposable
{
    private readonly UiHarness _ui = new();

    public void Dispose() => _ui.Dispose();

    private PointerEventData Pointer(Vector2 at, GameObject? dragged = null) =>
        new(_ui.EventSystem) { position = at, pointerDrag = dragged };

    private UIDrag Draggable(string name, Vector2 at)
    {
        var drag = _ui.Add(name, position: at).AddComponent<UIDrag>();
        drag.SetIsCanDrag(true);
        return drag;
    }

    [Fact]
    public void Drag_FollowsThePointerAboveAll_AndSnapsBack()
    {
        // The start is off the world origin on purpose: an element whose drag begins exactly at
        // the origin is not snapped back, as a later test pins down.
        UIDrag drag = Draggable("item", new Vector2(-100, 0));
        var log = new List<string>();
        drag.ListenBeginDragCallback(() => log.Add("begin"));
        drag.ListenEndDragCallback(() => log.Add("end"));
        Vector3 start = drag.transform.position;
        drag.OnBeginDrag(Pointer(new Vector2(300, 300)));
        Canvas canvas = drag.GetComponent<Canvas>()!;
        Assert.True(canvas.overrideSorting);
        Assert.Equal(999999, canvas.sortingOrder);
        drag.OnDrag(Pointer(new Vector2(600, 400)));
        // World units match screen pixels here, and the element takes the pointer's own position:
        // the 300-pixel gap between the begin point and this one is not added as an offset.
        Assert.Equal(new Vector3(600, 400, 0), drag.transform.position);
        drag.OnEndDrag(Pointer(new Vector2(600, 400)));
        _ui.Step();
        Assert.Equal(start, drag.transform.position);
        Assert.Null(drag.GetComponent<Canvas>());
        Assert.Equal(["begin", "end"], log);
    }

    [Fact]
    public void ElementsOwnCanvas_SurvivesTheDrag()
    {
        UIDrag drag = Draggable("item", new Vector2(-100, 0));
        Canvas own = drag.gameObject.AddComponent<Canvas>();
        drag.OnBeginDrag(Pointer(new Vector2(300, 300)));
        drag.OnEndDrag(Pointer(new Vector2(300, 300)));
        _ui.Step();
        Assert.True(own.IsAlive());
        Assert.Same(own, drag.GetComponent<Canvas>());
    }

    [Fact]
    public void DragStartedExactlyAtTheOrigin_StaysWhereReleased()
    {
        UIDrag drag = Draggable("item", Vector2.zero);
        // Add places the element relative to the canvas centre, so the world position has to be
        // zeroed separately to hit the origin case.
        drag.transform.position = Vector3.zero;
        drag.OnBeginDrag(Pointer(new Vector2(400, 300)));
        drag.OnDrag(Pointer(new Vector2(500, 350)));
        drag.OnEndDrag(Pointer(new Vector2(500, 350)));
        Assert.Equal(new Vector3(500, 350, 0), drag.transform.position);
    }

    [Fact]
    public void NotDraggable_IgnoresDrags_AndNotDroppable_IgnoresDrops()
    {
        UIDrag drag = Draggable("item", new Vector2(-100, 0));
        drag.SetIsCanDrag(false);
        Vector3 start = drag.transform.position;
        drag.OnBeginDrag(Pointer(new Vector2(300, 300)));
        drag.OnDrag(Pointer(new Vector2(600, 400)));
        Assert.Equal(start, drag.transform.position);
        Assert.Null(drag.GetComponent<Canvas>());

        UIDrag slot = Draggable("slot", new Vector2(100, 0));
        int drops = 0;
        slot.ListenDropCallback((_, _) => drops++);
        // Three drops must be ignored in turn: dropping not yet enabled, a dragged object without
        // UIDrag, and no dragged object at all.
        slot.OnDrop(Pointer(Vector2.zero, drag.gameObject));
        slot.SetIsCanDrop(true);
        slot.OnDrop(Pointer(Vector2.zero, _ui.Add("plain")));
        slot.OnDrop(Pointer(Vector2.zero, null));
        Assert.Equal(0, drops);
        // The dropped element has its own dragging switched off, and the drop still counts: only
        // the slot's setting and the presence of UIDrag matter here.
        slot.OnDrop(Pointer(Vector2.zero, drag.gameObject));
        Assert.Equal(1, drops);
    }

    [Fact]
    public void PressedElement_ComesToTheFront_AndGoesBackWhenReleasedOrLeft()
    {
        GameObject a = _ui.Add("a");
        _ui.Add("b");
        _ui.Add("c");
        var press = a.AddComponent<PressActivator>();
        _ui.Step();
        int last = _ui.Canvas.transform.childCount - 1;
        press.OnPointerDown(Pointer(Vector2.zero));
        Assert.Equal(last, a.transform.GetSiblingIndex());
        press.OnPointerExit(Pointer(Vector2.zero));
        Assert.Equal(0, a.transform.GetSiblingIndex());
        // Entering again after an exit, with no release between, must bring the element to the
        // front a second time.
        press.OnPointerEnter(Pointer(Vector2.zero));
        Assert.Equal(last, a.transform.GetSiblingIndex());
        press.OnPointerUp(Pointer(Vector2.zero));
        Assert.Equal(0, a.transform.GetSiblingIndex());
    }
}
