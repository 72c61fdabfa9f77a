/*
 * Checks the figures FrameStatistics publishes for a stepped frame: the draw count and the work
 * time. The draw test runs through EngineHarness and compares the count with the command lists its
 * backend recorded. The timing test builds an EngineLoop directly over TimedBackend, so it decides
 * what graphics timing each step sees. FrameStatistics is static, so a value stays readable until
 * a later step or a new loop changes it.
 */
using Engine.Backends;
using Engine.IMGUI;
using Engine.Profiling;

namespace Engine.Tests.Core;

public sealed class FrameStatisticsTests
{
    private sealed class Copy : Behaviour
    {
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    private sealed class Label : Behaviour
    {
        protected override void OnGUI() => GUI.Label(new Rect(10, 10, 200, 30), "work");
    }

    // A backend whose graphics timings come back as the test says.
    private sealed class TimedBackend() : HeadlessBackend(320, 200), IBackend
    {
        /// <summary>
        /// Negative means no timing has come back, which is also the starting state.
        /// </summary>
        public double Timing { get; set; } = -1;

        /// <summary>
        /// Naming IBackend again on the class lets this explicit member answer calls made through
        /// the interface.
        /// </summary>
        double IBackend.GpuWorkTime => Timing;
    }

    [Fact]
    public void DrawCount_IsTheFramesMeshDrawsCopiesAndGuiBatches_AndStartsAgainEachFrame()
    {
        using var h = new EngineHarness();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.gameObject.AddComponent<Copy>();
        foreach (float x in new[] { -1f, 1f })
        {
            GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.transform.position = new Vector3(x, 0, 6);
        }
        new GameObject("label").AddComponent<Label>();

        h.Step();
        int sceneDraws = h.Backend.SceneCommands.Count(c => c.kind is SceneCommandKind.DrawMesh or SceneCommandKind.Blit);
        Assert.True(sceneDraws >= 3, $"two cubes and the effect's copy, got {sceneDraws}");
        Assert.NotEmpty(h.Backend.FrameDraws);
        Assert.Equal(sceneDraws + h.Backend.FrameDraws.Count, FrameStatistics.drawCount);

        // With the only camera off there are no scene draws left, so a count carried over from the
        // first step would be too high.
        camera.enabled = false;
        h.Step();
        Assert.Equal(h.Backend.FrameDraws.Count, FrameStatistics.drawCount);
    }

    [Fact]
    public void WorkTime_IsTheIssueTime_UntilTheBackendTimesItsGraphicsWork_ThenKeepsTheLastTiming()
    {
        var backend = new TimedBackend();
        Debug.Sink = null;
        using var loop = new EngineLoop(backend, new ManualClock());
        Assert.Equal(0, FrameStatistics.workTime);

        loop.Step();
        Assert.False(FrameStatistics.workTimeIncludesGpu);
        // The lower bound is the smallest positive double, so a work time of exactly zero fails.
        Assert.InRange(FrameStatistics.workTime, double.Epsilon, 5.0);

        backend.Timing = 0.004;
        loop.Step();
        Assert.True(FrameStatistics.workTimeIncludesGpu);
        Assert.Equal(0.004, FrameStatistics.workTime);

        // No timing back this frame: the last one stands.
        backend.Timing = -1;
        loop.Step();
        Assert.True(FrameStatistics.workTimeIncludesGpu);
        Assert.Equal(0.004, FrameStatistics.workTime);

        // A new loop starts from nothing.
        using var next = new EngineLoop(new HeadlessBackend(320, 200), new ManualClock());
        Assert.Equal(0, FrameStatistics.workTime);
        Assert.False(FrameStatistics.workTimeIncludesGpu);
        Debug.Sink = Console.Out;
    }
}
