/*
 * Runs pointer, touch and drag input through a simulated UI scene and checks which objects get
 * which events, in what order. Box places an image with a Recorder on it, the scene steps once
 * before input is sent, and the handlers append to one shared static log that the assertions read.
 * Tests that read this log clear it first. Two tests leave that path: one calls RaycastAll
 * directly to check hit order, and one uses EventTrigger entries instead of a Recorder.
 */
using Engine.EventSystems;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.EventSystems;

public class EventSystemTests
{
    private sealed class Recorder : MonoLikeHandler { }

    /// <summary>Logs every pointer and drag event it receives as "name:event".</summary>
    private class MonoLikeHandler : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IInitializePotentialDragHandler
    {
        /// <summary>
        /// Static, so entries from different objects land in one list and their relative order can
        /// be checked. It also outlives a test, so a test must clear it before it sends input.
        /// </summary>
        public static List<string> Log { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add(name + ":enter");
        public void OnPointerExit(PointerEventData e) => Log.Add(name + ":exit");
        public void OnPointerDown(PointerEventData e) => Log.Add(name + ":down");
        public void OnPointerUp(PointerEventData e) => Log.Add(name + ":up");
        public void OnPointerClick(PointerEventData e) => Log.Add(name + ":click");
        public void OnInitializePotentialDrag(PointerEventData e) => Log.Add(name + ":init");
        public void OnBeginDrag(PointerEventData e) => Log.Add(name + ":begin");
        public void OnDrag(PointerEventData e) => Log.Add(name + ":drag");
        public void OnEndDrag(PointerEventData e) => Log.Add(name + ":end");
        public void OnDrop(PointerEventData e) => Log.Add(name + ":drop");
    }

    /// <summary>
    /// The position is an offset from the centre of the canvas: in the 800 by 600 scene a box at
    /// (0, 0) with size 100 covers x 350..450 and y 250..350 on screen. Boxes added later lie in
    /// front of earlier ones.
    /// </summary>
    private static Image Box(UITestScene s, string name, float x, float y, float size = 100)
    {
        var img = s.Add<Image>(name, new Vector2(x, y), new Vector2(size, size));
        img.gameObject.AddComponent<Recorder>();
        return img;
    }

    [Fact]
    public void RaycastAll_OverlappingGraphics_FrontmostFirstAndNonTargetsSkipped()
    {
        using var s = new UITestScene(800, 600);
        Box(s, "back", 0, 0);
        Box(s, "middle", 10, 0);
        var noTarget = Box(s, "glass", 20, 0);
        noTarget.raycastTarget = false;
        Box(s, "elsewhere", 300, 200);
        s.Step();

        // x 415 lies inside back (350..450), middle (360..460) and glass (370..470), so only
        // raycastTarget keeps glass out of the result. The box called elsewhere starts at x 650.
        var data = new PointerEventData(s.EventSystem) { position = new Vector2(415, 300) };
        var hits = new List<RaycastResult>();
        s.EventSystem.RaycastAll(data, hits);

        Assert.Equal(new[] { "middle", "back" }, hits.Select(h => h.gameObject!.name));
    }

    [Fact]
    public void Click_OnFrontGraphic_OnlyFrontReceivesAndSequenceIsEnterDownInitUpClick()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        Box(s, "back", 0, 0);
        Box(s, "front", 0, 0, 50);
        s.Step();

        s.Click(new Vector2(400, 300));

        // Siblings: entering the front one does not enter the one behind it.
        Assert.Equal(new[] { "front:enter", "front:down", "front:init", "front:up", "front:click" }, MonoLikeHandler.Log);
    }

    [Fact]
    public void CanvasGroup_NotBlockingRaycasts_LetsPointerThroughToGraphicBelow()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        Box(s, "below", 0, 0);
        var top = Box(s, "top", 0, 0);
        // Top covers below exactly and was added later, so without this setting it would take the
        // click.
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        s.Step();

        s.Click(new Vector2(400, 300));

        Assert.Contains("below:click", MonoLikeHandler.Log);
        Assert.DoesNotContain("top:click", MonoLikeHandler.Log);
    }

    [Fact]
    public void Drag_PastThreshold_BeginsDragsEndsAndDropsOnTargetWithoutClick()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        Box(s, "source", -200, 0);
        Box(s, "target", 200, 0);
        s.Step();

        // Starts at the centre of source (x 150..250) and ends at the centre of target (x
        // 550..650).
        s.Drag(new Vector2(200, 300), new Vector2(600, 300), steps: 4);

        var log = MonoLikeHandler.Log;
        int begin = log.IndexOf("source:begin");
        // IndexOf gives -1 for a missing entry, so this also proves that begin was logged at all.
        Assert.True(begin > log.IndexOf("source:down"));
        Assert.True(log.Count(l => l == "source:drag") >= 3);
        // Where keeps the log's order, so this checks both the sequence and that each of the three
        // came exactly once. The drop must reach the target before the source hears that its drag
        // is over.
        Assert.Equal(new[] { "source:up", "target:drop", "source:end" }, log.Where(l => l is "source:up" or "target:drop" or "source:end"));
        Assert.True(log.IndexOf("source:up") < log.IndexOf("target:drop") && log.IndexOf("target:drop") < log.IndexOf("source:end"));
        Assert.DoesNotContain("source:click", log);
        Assert.DoesNotContain("target:click", log);
    }

    [Fact]
    public void PressThenReleaseElsewhere_GivesUpButNoClick()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        var img = Box(s, "a", 0, 0);
        img.GetComponent<Recorder>()!.enabled = true;
        s.Step();

        s.Press(new Vector2(400, 300));
        // (700, 500) is well outside the box. The up event still goes to the object that was
        // pressed, but a click needs the release to be over it too.
        s.Release(new Vector2(700, 500));

        Assert.Contains("a:up", MonoLikeHandler.Log);
        Assert.DoesNotContain("a:click", MonoLikeHandler.Log);
        Assert.Contains("a:exit", MonoLikeHandler.Log);
    }

    [Fact]
    public void Execute_RunsOneHandlerKindOnOneObjectOnly()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        var parent = Box(s, "parent", 0, 0);
        var child = s.Add<Image>("child", Vector2.zero, new Vector2(10, 10), parent.transform);
        child.gameObject.AddComponent<Recorder>();
        // The second Recorder shows that Execute runs each matching component on the object, hence
        // two equal entries below. The parent has a Recorder as well and must stay silent, as
        // Execute does not climb the hierarchy.
        child.gameObject.AddComponent<Recorder>();

        bool ran = ExecuteEvents.Execute(child.gameObject, new PointerEventData(s.EventSystem), ExecuteEvents.pointerDownHandler);

        Assert.True(ran);
        Assert.Equal(new[] { "child:down", "child:down" }, MonoLikeHandler.Log);
        // No component here handles scrolling, and Execute reports that with false.
        Assert.False(ExecuteEvents.Execute(child.gameObject, new PointerEventData(s.EventSystem), ExecuteEvents.scrollHandler));
    }

    [Fact]
    public void EventTrigger_RunsEntriesOfTheEventKind()
    {
        using var s = new UITestScene(800, 600);
        var img = s.Add<Image>("t", Vector2.zero, new Vector2(100, 100));
        var trigger = img.gameObject.AddComponent<EventTrigger>();
        var seen = new List<EventTriggerType>();
        foreach (var kind in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerClick })
        {
            var entry = new EventTrigger.Entry { eventID = kind };
            // The foreach variable is new in each iteration, so each callback records its own
            // kind.
            entry.callback.AddListener(_ => seen.Add(kind));
            trigger.triggers.Add(entry);
        }
        s.Step();

        s.Click(new Vector2(400, 300));

        Assert.Equal(new[] { EventTriggerType.PointerDown, EventTriggerType.PointerClick }, seen);
    }

    [Fact]
    public void Touch_BeganAndEnded_ClicksLikeTheMouse()
    {
        using var s = new UITestScene(800, 600);
        MonoLikeHandler.Log.Clear();
        Box(s, "pad", 0, 0);
        // With no mouse present, the log holds only what the touch causes.
        s.Backend.NextInput.MousePresent = false;
        s.Step();

        s.Backend.NextInput.Touches.Add(new Touch { fingerId = 3, position = new Vector2(400, 300), phase = TouchPhase.Began });
        s.Step();
        s.Backend.NextInput.Touches.Add(new Touch { fingerId = 3, position = new Vector2(401, 300), phase = TouchPhase.Ended });
        s.Step();

        // Unlike the mouse, a touch has no hover before the press, so enter follows down and init,
        // and lifting the finger adds an exit. The one pixel of movement starts no drag, which
        // leaves the click intact.
        Assert.Equal(new[] { "pad:down", "pad:init", "pad:enter", "pad:up", "pad:click", "pad:exit" }, MonoLikeHandler.Log);
    }
}
