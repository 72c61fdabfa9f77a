/*
 * Checks the route of UI events from pointer, key or value change to named listeners, and the
 * passing of pointer events to objects underneath. A UIEventTable on a parent declares the names,
 * binder components on its children raise them, and ListenEvent returns a handle that ends one
 * subscription. Most tests collect calls in a list and compare its whole content, so order and
 * unwanted extra calls are checked too. The pass tests instead share a static log that must be
 * cleared first.
 */
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class UIEventTableTests
{
    [Fact]
    public void Signal_listener_disposing_itself_during_invoke_does_not_disturb_the_others()
    {
        var s = new Signal();
        var calls = new List<string>();
        SignalHandle? self = null;
        s.Add(_ => calls.Add("a"));
        // The listener removes itself in the middle of the first Invoke. "c2" must still follow in
        // that round, and the second round gives just "a" and "c0".
        self = s.Add(_ => { calls.Add("b"); self!.Dispose(); });
        s.Add(args => calls.Add("c" + args.Length));
        s.Invoke([1, 2]);
        s.Invoke([]);
        Assert.Equal(new[] { "a", "b", "c2", "a", "c0" }, calls);

        s.Clear();
        // This handle is stale twice over, disposed earlier and then cut off by Clear. Disposing
        // it again must not remove the listener added next.
        self.Dispose();
        s.Add(_ => calls.Add("new"));
        s.Invoke([]);
        Assert.Equal("new", calls[^1]);
        Assert.Equal(1, s.Count);
        // A handle that was never attached can be disposed without throwing.
        new SignalHandle().Dispose();
    }

    [Fact]
    public void Repeated_names_give_one_event_and_each_handle_stops_one_subscription()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        // "ok" is declared twice on purpose: the repeat must neither fail nor create a second
        // event.
        table.events = ["ok", "ok", "cancel"];
        int calls = 0;
        SignalDelegate cb = _ => calls++;
        SignalHandle h1 = table.ListenEvent("ok", cb);
        SignalHandle h2 = table.ListenEvent("ok", cb);
        // The declared array is gone once listening has begun, so names have to be set before the
        // first ListenEvent.
        Assert.Null(table.events);
        table.FindSignal("ok")!.Invoke([]);
        Assert.Equal(2, calls);
        h1.Dispose();
        // Both subscriptions use the same delegate, so a second Dispose that removed by delegate
        // would also take away the one behind h2. The count going from 2 to 3 shows that one is
        // left.
        h1.Dispose();
        table.FindSignal("ok")!.Invoke([]);
        Assert.Equal(3, calls);
        // ClearEvent drops the remaining listener but keeps the event, so FindSignal still finds
        // it. The handle h2 is then disposed with nothing left to remove, and the count stays at
        // 3.
        table.ClearEvent("ok");
        h2.Dispose();
        table.FindSignal("ok")!.Invoke([]);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Undeclared_events_warn_and_give_inert_handles()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        // Names are case-sensitive: "Close" is declared, so listening to "close" gives a warning
        // and an unattached handle.
        table.events = ["Close"];
        SignalHandle handle = table.ListenEvent("close", _ => { });
        Assert.False(handle.IsAttached);
        handle.Dispose();
        table.ClearEvent("nope");
        Assert.Equal(
            new[] { "Screen is trying to listen event close, but it does not existed.", "Screen is trying to clear event nope, but it does not existed." },
            h.Warnings("UIEventTable"));
        // An empty or null name gives null and does not throw.
        Assert.Null(table.FindSignal(""));
        Assert.Null(table.FindSignal(null));
    }

    [Fact]
    public void Click_binder_respects_interactable_while_touch_binder_does_not()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        table.events = ["click", "down", "up"];
        GameObject go = h.Add("Button", root.transform);
        go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        go.AddComponent<UIEventBindClick>().eventName = "click";
        var touch = go.AddComponent<UIEventBindTouch>();
        touch.downEventName = "down";
        touch.upEventName = "up";
        var seen = new List<string>();
        table.ListenEvent("click", a => seen.Add("click" + a.Length));
        table.ListenEvent("down", _ => seen.Add("down"));
        table.ListenEvent("up", _ => seen.Add("up"));
        h.Step();

        // The events are sent straight to the button, without raycast or input module, so the
        // result depends on the binders alone.
        var data = new PointerEventData(h.EventSystem);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerClickHandler);
        // With the button not interactable, the second down is still heard but the second click is
        // not. The click arrives with no arguments, hence "click0".
        button.interactable = false;
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerClickHandler);
        Assert.Equal(new[] { "down", "up", "click0", "down" }, seen);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.KeypadEnter)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Tab)]
    public void Input_field_key_binder_hears_the_release_of_a_key_pressed_while_focused(KeyCode key)
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        table.events = ["key"];
        GameObject f = h.Add("Field", root.transform, size: new Vector2(200, 40));
        // The field stays inactive until its text component and key events are set, so that it is
        // enabled with its full setup.
        f.SetActive(false);
        f.AddComponent<Image>();
        InputField field = f.AddComponent<InputField>();
        GameObject label = h.Add("Text", f.transform);
        field.textComponent = label.AddComponent<Text>();
        f.AddComponent<UIEventBindInputFieldKey>().keyEvents = [new KeyEvent { eventName = "key", keyCode = key }];
        f.SetActive(true);
        int raised = 0;
        table.ListenEvent("key", _ => raised++);
        h.Step();

        // Not focused: nothing.
        PressAndRelease(h, key);
        Assert.Equal(0, raised);

        h.EventSystem.SetSelectedGameObject(f);
        // Focus is asserted first, so that a missing key event cannot be blamed on a failed
        // selection.
        Assert.True(field.isFocused);
        PressAndRelease(h, key);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Holds the key over one step and lets it go before the next, so the press and the release are
    /// seen in different steps. A binder that waits for the release needs both.
    /// </summary>
    private static void PressAndRelease(UiHarness h, KeyCode key)
    {
        h.Backend.NextInput.KeysHeld.Add(key);
        h.Step();
        h.Backend.NextInput.KeysHeld.Remove(key);
        h.Step();
    }

    [Fact]
    public void Value_binders_pass_values_only_while_enabled_including_changes_by_code()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        table.events = ["toggled", "slid"];
        GameObject t = h.Add("Toggle", root.transform);
        Toggle toggle = t.AddComponent<Toggle>();
        var bind = t.AddComponent<UIEventBindToggle>();
        bind.eventName = "toggled";
        GameObject s = h.Add("Slider", root.transform);
        Slider slider = s.AddComponent<Slider>();
        s.AddComponent<UIEventBindSlider>().eventName = "slid";
        var seen = new List<object?>();
        table.ListenEvent("toggled", a => seen.Add(a[0]));
        table.ListenEvent("slid", a => seen.Add(a[0]));

        // The starting value is read and not assumed, so the expected list is written in terms of
        // x0.
        bool x0 = toggle.isOn;
        toggle.isOn = !x0;
        // The change back to x0 happens while the binder is off and is lost. Enabling it again
        // reports nothing by itself; the next change to !x0 does, which gives two equal entries
        // before the slider's 0.25.
        bind.enabled = false;
        toggle.isOn = x0;
        bind.enabled = true;
        toggle.isOn = !x0;
        slider.value = 0.25f;
        Assert.Equal(new object?[] { !x0, !x0, 0.25f }, seen);
    }

    [Fact]
    public void Event_listener_calls_its_callbacks_in_order_and_removes_the_last_occurrence()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("L");
        var listener = go.AddComponent<EventTriggerListener>();
        var calls = new List<string>();
        EventTriggerListener.PointerEventDelegate a = _ => calls.Add("a");
        listener.AddPointerClickListener(a);
        listener.AddPointerClickListener(a);
        listener.AddPointerClickListener(_ => calls.Add("b"));
        listener.OnPointerClick(new PointerEventData(h.EventSystem));
        // The list is a, a, b; removing the last a leaves a, b, so the second click adds two
        // entries. The pointer down that follows must not reach click listeners.
        listener.PointerClickEvent -= a;
        listener.OnPointerClick(new PointerEventData(h.EventSystem));
        listener.OnPointerDown(new PointerEventData(h.EventSystem));
        Assert.Equal(new[] { "a", "a", "b", "a", "b" }, calls);
    }
}

/// <summary>
/// Stacks boxes at the same place and checks which of them hear an event that the top one passes
/// on.
/// </summary>
public class PassEventTests
{
    private sealed class Recorder : MonoRecorder, IPointerClickHandler, ISubmitHandler, IPointerDownHandler
    {
        public void OnPointerClick(PointerEventData eventData) => Log.Add(name + ":click");

        public void OnSubmit(BaseEventData eventData) => Log.Add(name + ":submit");

        public void OnPointerDown(PointerEventData eventData) => Log.Add(name + ":down");
    }

    /// <summary>
    /// The log is static so that all recorders write into one ordered list; each test therefore
    /// clears it before sending events.
    /// </summary>
    internal abstract class MonoRecorder : Behaviour
    {
        public static readonly List<string> Log = new();
    }

    /// <summary>
    /// The image makes the box a raycast target. Boxes get the same size and default position, so
    /// they overlap, and one added later lies above the earlier ones.
    /// </summary>
    private static GameObject Box(UiHarness h, string name)
    {
        GameObject go = h.Add(name, size: new Vector2(200, 200));
        go.AddComponent<Image>();
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>
    /// Fills in by hand what an input module would normally supply: a position over the boxes and
    /// the top object as current raycast hit.
    /// </summary>
    private static PointerEventData Hit(UiHarness h, GameObject top)
    {
        var data = new PointerEventData(h.EventSystem) { position = new Vector2(400, 300) };
        data.pointerCurrentRaycast = new RaycastResult { gameObject = top };
        return data;
    }

    [Fact]
    public void Click_pass_reaches_the_object_below_as_submit_and_click_and_stops_at_a_second_pass()
    {
        using var h = new UiHarness();
        MonoRecorder.Log.Clear();
        // Added from the bottom up: C, then B, then A on top. A passes the click to B, whose own
        // pass component must not send it further, so C stays silent.
        GameObject c = Box(h, "C");
        GameObject b = Box(h, "B");
        b.AddComponent<PassPointerClickEvent>();
        GameObject a = Box(h, "A");
        a.AddComponent<PassPointerClickEvent>();
        h.Step();

        ExecuteEvents.Execute(a, Hit(h, a), ExecuteEvents.pointerClickHandler);
        Assert.DoesNotContain(MonoRecorder.Log, l => l.StartsWith("C:", StringComparison.Ordinal));
        Assert.Contains("B:submit", MonoRecorder.Log);
        Assert.Contains("B:click", MonoRecorder.Log);
        // The passing flag must be down again afterwards, or a later click could be taken for one
        // still being passed.
        Assert.False(a.GetComponent<PassPointerClickEvent>()!.IsPassing);
    }

    [Fact]
    public void Down_pass_reaches_only_the_object_directly_below_once()
    {
        using var h = new UiHarness();
        MonoRecorder.Log.Clear();
        Box(h, "Bottom");
        Box(h, "Middle");
        GameObject overlay = Box(h, "Overlay");
        overlay.AddComponent<PassPointerDownEvent>();
        h.Step();
        ExecuteEvents.Execute(overlay, Hit(h, overlay), ExecuteEvents.pointerDownHandler);
        // The whole log is compared, so "Bottom" must be absent and "Middle" must appear once.
        Assert.Equal(new[] { "Overlay:down", "Middle:down" }, MonoRecorder.Log);

        MonoRecorder.Log.Clear();
        // The boxes span 300 to 500 by 200 to 400 on screen, so (5, 5) lies outside them. With
        // nothing below, the pass does nothing and does not throw.
        var alone = new PointerEventData(h.EventSystem) { position = new Vector2(5, 5) };
        overlay.GetComponent<PassPointerDownEvent>()!.PassEventDown(alone, ExecuteEvents.pointerDownHandler);
        Assert.Empty(MonoRecorder.Log);
    }
}
