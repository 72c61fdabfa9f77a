/*
 * Checks that QuickPresses keeps mouse presses that begin and end between two polls, and hands
 * them out one at a time. Note records a press and Take, called once per frame for a button, says
 * whether that frame should show it as pressed.
 */
using Engine.Backends.Raylib;
using Engine.Tests.Core;

namespace Engine.Tests.Backends.Raylib;

public sealed class QuickPressesTests
{
    [Fact]
    public void ClicksSwallowedByOneSlowFrame_EachReachInputAsTheirOwnClick()
    {
        using var engine = new EngineHarness();
        var presses = new QuickPresses();
        // Three press-and-release pairs arrive while one frame is being drawn; the button is up at the poll.
        presses.Note(0);
        presses.Note(0);
        presses.Note(0);
        int downs = 0, ups = 0;
        // Presses show on frames 0, 2 and 4 and releases on 1, 3 and 5; without the gap three
        // clicks would merge into one long hold.
        for (int frame = 0; frame < 8; frame++)
        {
            engine.Backend.NextInput.MouseButtonsPressed[0] = presses.Take(0);
            engine.Step();
            downs += Input.GetMouseButtonDown(0) ? 1 : 0;
            ups += Input.GetMouseButtonUp(0) ? 1 : 0;
        }
        Assert.Equal(3, downs);
        Assert.Equal(3, ups);
        Assert.False(Input.GetMouseButton(0));
    }

    [Fact]
    public void OnePerFrameWithAFrameBetween_ButtonsApart_BacklogCapped_ClearForgets()
    {
        var presses = new QuickPresses();
        presses.Note(0);
        presses.Note(0);
        presses.Note(2);
        // Take changes state: each true is followed by a false, even with another press waiting.
        Assert.Equal([true, false, true, false], new[] { presses.Take(0), presses.Take(0), presses.Take(0), presses.Take(0) });
        Assert.True(presses.Take(2));
        Assert.False(presses.Take(1));
        Assert.False(presses.Take(3));
        // Button numbers outside the known ones must not throw.
        presses.Note(7);
        presses.Note(-1);

        for (int i = 0; i < QuickPresses.MaxPending + 5; i++)
        {
            presses.Note(1);
        }
        int given = 0;
        // Each press needs two frames, so this loop is long enough to reveal any press kept beyond
        // the cap.
        for (int frame = 0; frame < 4 * QuickPresses.MaxPending; frame++)
        {
            given += presses.Take(1) ? 1 : 0;
        }
        Assert.Equal(QuickPresses.MaxPending, given);

        presses.Note(0);
        presses.Clear();
        Assert.False(presses.Take(0));
    }
}
