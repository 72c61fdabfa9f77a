/*
 * Plays the demo's widgets screen through simulated touches and mouse states, one frame per input.
 * One test pushes the stick to move the map window and ends an edit in the text field; the other
 * drags the gem, opens the drawer, reads the news and checks the plate that follows the dummy.
 * Feed and Mouse write into the headless backend's next input and then step the loop, so each call
 * is one whole frame and their order is the gesture. Results are read from the widgets and from
 * the lines that the script logs.
 */
using Engine;
using Engine.UI;
using Packages.Gestures;

namespace Quorlan.Tests.Game;

/// <summary>The demo's widgets screen on the headless engine, driven by fed touches.</summary>
public sealed class DemoWidgetsScreenTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        // Gesture listeners are static and would outlive the shell, so they are cleared for the
        // next test.
        TouchGestures.ClearListeners();
    }

    [Fact]
    public void WidgetsScreen_StickMovesTheMapWindow_AndTheFieldTrims()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        GameObject main = GameObject.Find("MainScreen")!;
        main.transform.Find("Panel/WidgetsButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: widgets screen shown"), "the widgets screen");
        GameObject screen = GameObject.Find("WidgetsScreen")!;
        RawImage map = screen.transform.Find("Panel/Map")!.GetComponent<RawImage>()!;
        // Kept from before the touch, because the test checks movement against this start and not
        // against fixed numbers.
        Rect before = map.uvRect;
        Assert.NotNull(map.texture);

        Vector3 stick = screen.transform.Find("Panel/Stick")!.position;
        Feed(TouchPhase.Began, stick.x, stick.y);
        // The finger stays 150 pixels to the right for ten frames; a held stick has to keep
        // pushing the window although the touch position no longer changes.
        for (int i = 0; i < 10; i++)
        {
            Feed(TouchPhase.Moved, stick.x + 150, stick.y);
        }
        Feed(TouchPhase.Ended, stick.x + 150, stick.y);
        Assert.Contains("demo: stick touched", _h.Lines);
        Assert.True(map.uvRect.x > before.x, $"the window moved right ({before.x} -> {map.uvRect.x})");
        // The push is purely horizontal, so any change in y would mean that the axes leak into
        // each other.
        Assert.Equal(before.y, map.uvRect.y, 4);

        InputField field = screen.transform.Find("Panel/Field")!.GetComponent<InputField>()!;
        field.text = "abcdefghijkl";
        // The test raises the end of the edit itself; the script then cuts the twelve letters to
        // the first nine.
        field.onEndEdit.Invoke(field.text);
        Assert.Equal("abcdefghi", field.text);
        Assert.Contains("demo: input trimmed", _h.Lines);

        screen.transform.Find("Panel/BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.Steps(2);
        Assert.True(main.activeSelf);
        Assert.False(screen.IsAlive());
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void WidgetsScreen_DragsTheGemBetweenSlots_SlidesTheDrawer_FollowsTheDummy_AndPopsClickEffects()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        // The client's world stand-in: its camera and the training dummy the plate follows.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera stands at z -8 and the dummy at z -3, so the dummy is five units further
        // along z and 3.1 units to the side.
        camera.transform.position = new Vector3(0.3f, 2.4f, -8f);
        var dummy = new GameObject("dummy");
        dummy.transform.SetParent(new GameObject("DemoWorld").transform, false);
        dummy.transform.position = new Vector3(3.4f, 0f, -3f);
        GameObject.Find("MainScreen")!.transform.Find("Panel/WidgetsButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: widgets screen shown"), "the widgets screen");
        GameObject screen = GameObject.Find("WidgetsScreen")!;
        Transform panel = screen.transform.Find("Panel")!;
        // The position is looked up anew on each call, so entries in the drawer are hit where they
        // are after it has slid out.
        Vector2 At(string path) => (Vector2)panel.Find(path)!.position;
        UIMouseClick clicks = screen.GetComponent<UIMouseClick>()!;

        // Press on the gem, drag it past the threshold and over the third slot, let go there.
        Transform gem = panel.Find("Slot1/Gem")!;
        // The button goes down on the slot's centre, where the gem sits, and this press alone
        // already has to show the click effect.
        Mouse(At("Slot1"), true);
        Assert.Equal("ClickRing(Clone)", clicks.EffectInstance?.name);
        // The move of 30 pixels comes with the button still held, so that a drag begins before the
        // pointer reaches the third slot.
        Mouse(At("Slot1") + new Vector2(30, 0), true);
        Mouse(At("Slot3"), true);
        // Releasing at the same point makes this frame the drop, with no movement mixed in.
        Mouse(At("Slot3"), false);
        Assert.Same(panel.Find("Slot3"), gem.parent);
        Assert.Equal((Vector2)panel.Find("Slot3")!.position, (Vector2)gem.position);
        // The gem must take raycasts again after the drop, or it could not be picked up a second
        // time.
        Assert.True(gem.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.Contains("demo: gem (worth 3) dropped on Slot3", _h.Lines);
        // The click effect's animation raises "exit" at its end and the effect goes back to the pool.
        GameObject effect = clicks.EffectInstance!;
        _h.Steps(30);
        Assert.Null(clicks.EffectInstance);
        Assert.False(effect.activeInHierarchy);

        // The summary dot tells of the unread news; the Menu toggle slides the drawer out; reading clears both dots.
        GameObject summary = panel.Find("Menu/Dot")!.gameObject;
        Assert.True(summary.activeSelf);
        Mouse(At("Menu"), true);
        Mouse(At("Menu"), false);
        // A click on the toggle shows a different effect from the press on the gem, so the effect
        // depends on what was hit.
        Assert.Equal("ClickSpark(Clone)", clicks.EffectInstance?.name);
        _h.Steps(30);
        Assert.Equal(170f, ((RectTransform)panel.Find("Drawer")!).sizeDelta.x, 3);
        Assert.True(panel.Find("Drawer/Items")!.gameObject.activeSelf);
        Mouse(At("Drawer/Items/News"), true);
        Mouse(At("Drawer/Items/News"), false);
        Assert.False(panel.Find("Drawer/Items/News/Dot")!.gameObject.activeSelf);
        // Nothing touches the summary dot directly; it goes off because the only unread entry
        // below it was read.
        Assert.False(summary.activeSelf);
        Assert.Contains("demo: news read, red dot cleared", _h.Lines);

        // The plate sits over a point above the dummy, a little smaller at its distance.
        Transform plate = screen.transform.Find("Plate")!;
        Transform anchor = dummy.transform.Find("PlateAnchor")!;
        // The expected place is computed with the same camera, and the plate is compared with it
        // to one decimal of a pixel.
        Vector3 pixel = camera.WorldToScreenPoint(anchor.position);
        Assert.True(plate.gameObject.activeSelf);
        Assert.Equal(pixel.x, plate.position.x, 1);
        Assert.Equal(pixel.y, plate.position.y, 1);
        Assert.InRange(plate.localScale.x, 0.5f, 0.99f);

        screen.transform.Find("Panel/BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.Steps(2);
        // The test never made this anchor; it appeared below the dummy while the screen was open,
        // so closing the screen has to remove it from the world too.
        Assert.False(anchor.IsAlive());
        Assert.Empty(_h.Errors);
    }

    // One frame with the mouse at a point, the left button held or up.
    private void Mouse(Vector2 at, bool down)
    {
        // The backend's input is filled first and then consumed by the step. The mouse button
        // keeps the value given here until a later call changes it.
        var input = ((Engine.Backends.HeadlessBackend)_h.Loop.Backend).NextInput;
        input.MousePosition = at;
        input.MouseButtons[0] = down;
        _h.Steps(1);
    }

    /// <summary>
    /// Finger id 0 is used throughout, so successive calls read as one finger going through its
    /// phases.
    /// </summary>
    private void Feed(TouchPhase phase, float x, float y)
    {
        ((Engine.Backends.HeadlessBackend)_h.Loop.Backend).NextInput.Touches.Add(new Touch { fingerId = 0, phase = phase, position = new Vector2(x, y) });
        _h.Steps(1);
    }
}
