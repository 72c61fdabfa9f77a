/*
 * Checks how the backend's input snapshot becomes the edges, held states and touches that the
 * static Input class reports. A test fills Backend.NextInput, calls Step, and then reads Input,
 * which describes the frame just stepped. Held keys stay in NextInput until the test takes them
 * out, while quick presses, scroll and text count for one step.
 */
namespace Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void Keys_DownHeldUp_AcrossFrames()
    {
        using var engine = new EngineHarness();
        engine.Backend.NextInput.KeysHeld.Add(KeyCode.Space);
        engine.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        engine.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Space));
        // Space also answers to the named button Jump without any setup by the test.
        Assert.True(Input.GetButton("Jump"));
        engine.Backend.NextInput.KeysHeld.Clear();
        engine.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void QuickKeyPress_DownThisFrame_UpTheNext()
    {
        using var engine = new EngineHarness();
        // The key goes down and up between two steps and is not in KeysHeld. The press is reported
        // on the first step and the release on the second, so code that polls once a frame sees
        // both edges; the third step shows neither.
        engine.Backend.QuickPress(KeyCode.Return);
        engine.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKey(KeyCode.Return));
        Assert.False(Input.GetKeyUp(KeyCode.Return));
        engine.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
        engine.Step();
        Assert.False(Input.GetKeyUp(KeyCode.Return));
    }

    [Fact]
    public void QuickClick_BothEdgesInOrder_AndATouchThatBeginsAndEnds()
    {
        using var engine = new EngineHarness();
        engine.Backend.NextInput.MousePosition = new Vector2(30, 40);
        engine.Backend.QuickClick();
        engine.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButtonUp(0));
        // The left button doubles as a touch, so the same click must also spread over two frames:
        // Began, then Ended, then no touch.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        engine.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        engine.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void PressWhileHeld_IsNoNewEdge()
    {
        using var engine = new EngineHarness();
        engine.Backend.NextInput.KeysHeld.Add(KeyCode.A);
        engine.Step();
        // A is still in KeysHeld from the first step, so this extra press must not count as a
        // second key down.
        engine.Backend.NextInput.KeysPressed.Add(KeyCode.A);
        engine.Step();
        Assert.False(Input.GetKeyDown(KeyCode.A));
        Assert.True(Input.GetKey(KeyCode.A));
    }

    [Fact]
    public void Mouse_LeftButtonActsAsTouchZero_ThroughItsPhases()
    {
        using var engine = new EngineHarness();
        InputFrameScript(engine, new Vector2(10, 20), pressed: true);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetKeyDown(KeyCode.Mouse0));

        InputFrameScript(engine, new Vector2(10, 20), pressed: true);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);

        // Moving from x 10 to x 15 while held gives a delta of (5, 0), measured against the frame
        // before.
        InputFrameScript(engine, new Vector2(15, 20), pressed: true);
        Touch moved = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new Vector2(5, 0), moved.deltaPosition);

        // The touch is still listed on the release frame so its end can be seen. One step later
        // the list is empty and index 0 is out of range.
        InputFrameScript(engine, new Vector2(15, 20), pressed: false);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));

        InputFrameScript(engine, new Vector2(15, 20), pressed: false);
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void ScrollAndText_LastOneFrame()
    {
        using var engine = new EngineHarness();
        engine.Backend.NextInput.ScrollDelta = new Vector2(0, 2);
        engine.Backend.NextInput.Text = "ab";
        engine.Step();
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        Assert.Equal("ab", Input.inputString);
        // The test clears nothing here, so the second step itself must have dropped the scroll and
        // the text.
        engine.Step();
        Assert.Equal(Vector2.zero, Input.mouseScrollDelta);
        Assert.Equal(string.Empty, Input.inputString);
    }

    [Fact]
    public void MultiTouchDisabled_ReportsOnlyFirstTouch()
    {
        using var engine = new EngineHarness();
        // This is a static setting, so the finally block puts it back for the tests that follow.
        Input.multiTouchEnabled = false;
        try
        {
            engine.Backend.NextInput.Touches.Add(new Touch { fingerId = 3, phase = TouchPhase.Began });
            engine.Backend.NextInput.Touches.Add(new Touch { fingerId = 4, phase = TouchPhase.Began });
            engine.Step();
            // The touch that stays is the first in the list, and it keeps its own finger id of 3
            // instead of being renumbered to 0.
            Assert.Equal(3, Assert.Single(Input.touches).fingerId);
        }
        finally
        {
            Input.multiTouchEnabled = true;
        }
    }

    /// <summary>
    /// Plays one frame with the left button up or down at a position. It steps before returning, so
    /// the assertions after a call see that frame.
    /// </summary>
    private static void InputFrameScript(EngineHarness engine, Vector2 position, bool pressed)
    {
        engine.Backend.NextInput.MousePosition = position;
        engine.Backend.NextInput.MouseButtons[0] = pressed;
        engine.Step();
    }
}
