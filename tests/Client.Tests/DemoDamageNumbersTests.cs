/*
 * Shows two floating numbers in an engine that runs without a window and follows their height,
 * alpha and lifetime. The constructor builds the loop on a manual clock, so time moves only when
 * Steps advances it. The test reads each stage from the labels listed in Showing.
 */
using Engine;
using Engine.Backends;
using Engine.UI;

namespace Client.Tests;

/// <summary>The demo's floating damage numbers, headless on a manual clock.</summary>
[Collection(InProcessEngine.Name)]
public sealed class DemoDamageNumbersTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineLoop _loop;

    public DemoDamageNumbersTests() => _loop = new EngineLoop(new HeadlessBackend(), _clock);

    public void Dispose() => _loop.Dispose();

    private void Steps(int frames, double seconds = 0.05)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the frame sees the new time.
            _clock.Advance(seconds);
            _loop.Step();
        }
    }

    [Fact]
    public void A_number_shows_over_its_point_rises_fades_and_goes()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        DemoDamageNumbers numbers = DemoDamageNumbers.Create();
        Steps(1);

        numbers.Show(new Vector3(0f, 0f, 6f), 40);
        Steps(1);
        Text label = Assert.Single(numbers.Showing);
        Assert.Equal("40", label.text);
        float startY = label.rectTransform.position.y;
        Assert.Equal(Screen.width / 2f, label.rectTransform.position.x, 0.5f);

        Steps(8);
        Assert.True(label.rectTransform.position.y > startY, "the number rises");
        Assert.Equal(1f, label.color.a);
        Steps(6);
        Assert.InRange(label.color.a, 0.01f, 0.99f);

        numbers.Show(new Vector3(0f, 0f, 6f), 7);
        Assert.Equal(2, numbers.Showing.Count);
        // The first number is now 1 + 8 + 6 + 10 = 25 frames of 0.05 s, or 1.25 s, old and gone;
        // the second, at 10 frames or 0.5 s, remains.
        Steps(10);
        Assert.False(label.IsAlive());
        Assert.Equal("7", Assert.Single(numbers.Showing).text);
        Steps(25);
        Assert.Empty(numbers.Showing);
    }
}
