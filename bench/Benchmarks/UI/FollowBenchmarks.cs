/*
 * Measures UI plates that follow world objects, in two separate benchmark classes that each build
 * a headless scene with a 25 by 20 grid of targets. In the first, Build makes the same scene with
 * or without UIFollowTarget components; each benchmark then moves the targets and steps the loop,
 * and the plain variant places the plates itself afterwards. In the second, UIFollowDistance
 * components stay in place and only the camera's movement differs between the two benchmarks. The
 * clocks are manual and are not advanced here, so wall time doesn't enter the engine's frames.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Engine.UI;
using Quorlan;

namespace Benchmarks.UI;

/// <summary>
/// 500 name plates over moving targets: a frame of the follow components against a frame where a plain loop does
/// the same projection and placement (goal: at most 1.3 times).
/// </summary>
[MemoryDiagnoser]
public class FollowTargetBenchmarks
{
    private const int Count = 500;
    private EngineLoop _loop = null!;
    private Camera _camera = null!;
    private Canvas _canvas = null!;
    private readonly List<Transform> _targets = new();
    private readonly List<RectTransform> _plates = new();
    private int _frame;

    /// <summary>
    /// Both setups share this method so that the components are the only difference between the two
    /// scenes; the plates exist either way, because the plain loop places them too.
    /// </summary>
    private void Build(bool components)
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(1920, 1080), new ManualClock());
        var cam = new GameObject("cam") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -30);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        _canvas = canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < Count; i++)
        {
            var target = new GameObject("t" + i).transform;
            target.position = new Vector3(i % 25 - 12, i / 25 - 10, 0);
            _targets.Add(target);
            var plate = new GameObject("p" + i, typeof(RectTransform));
            plate.transform.SetParent(canvasGo.transform, false);
            _plates.Add((RectTransform)plate.transform);
            if (components)
            {
                var follow = plate.AddComponent<UIFollowTarget>();
                follow.Target = target;
                follow.Canvas = _canvas;
                follow.Camera = _camera;
            }
        }
        _loop.Step();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain() => Build(false);

    [GlobalSetup(Target = nameof(FollowComponents))]
    public void SetupComponents() => Build(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        // The lists belong to the instance, not to the loop. Left filled, another Build would
        // append after the old entries, and indices 0 to 499 would still point at objects of the
        // disposed loop.
        _targets.Clear();
        _plates.Clear();
    }

    private void MoveTargets()
    {
        // The counter is raised first, so the first call moves by -0.01 and the second by +0.01,
        // which keeps the targets around their grid places however many frames run.
        float dx = (++_frame & 1) == 0 ? 0.01f : -0.01f;
        foreach (Transform t in _targets)
        {
            t.position += new Vector3(dx, 0, 0);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        MoveTargets();
        // The baseline also pays for a whole engine frame, so the ratio compares frames and not a
        // bare loop with a frame. Plates placed below are first seen by the next call's step.
        _loop.Step();
        for (int i = 0; i < Count; i++)
        {
            Vector3 s = _camera.WorldToScreenPoint(_targets[i].position);
            // Projects to pixels, drops the depth, then converts the pixel to a world point on the
            // plate's rectangle. When the conversion fails, the plate keeps its last position.
            if (RectTransformUtility.ScreenPointToWorldPointInRectangle(_plates[i], new Vector2(s.x, s.y), null, out Vector3 world))
            {
                _plates[i].position = world;
            }
        }
    }

    [Benchmark]
    public void FollowComponents()
    {
        MoveTargets();
        _loop.Step();
    }
}

/// <summary>
/// 500 distance scalers: a frame with targets and camera still against one where the camera moves (goal: the
/// still frame at most 5% of the moving one).
/// </summary>
[MemoryDiagnoser]
public class FollowDistanceBenchmarks
{
    private EngineLoop _loop = null!;
    private Transform _camera = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(1920, 1080), new ManualClock());
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _camera = cam.transform;
        _camera.position = new Vector3(0, 0, -30);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 500; i++)
        {
            var target = new GameObject("t" + i).transform;
            target.position = new Vector3(i % 25 - 12, i / 25 - 10, 0);
            var plate = new GameObject("p" + i, typeof(RectTransform));
            plate.transform.SetParent(canvasGo.transform, false);
            var scaler = plate.AddComponent<UIFollowDistance>();
            // With the camera at z = -30 or -30.5, targets are between 30 and about 34.3 units
            // away, so all distances fall inside the 20 to 60 range and not at its limits.
            scaler.MaxDistance = 60;
            scaler.MinDistance = 20;
            scaler.TargetTransform = target;
        }
        // Settles the scene before measuring, so first-frame work isn't counted in AllStill.
        _loop.Step();
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public void CameraMoving()
    {
        // Sets absolute positions, -30.5 on the first call and -30 on the second, so the camera
        // really moves each frame and no rounding error builds up.
        _camera.position = new Vector3(0, 0, (++_frame & 1) == 0 ? -30f : -30.5f);
        _loop.Step();
    }

    /// <summary>
    /// Nothing is written before the step, so what is timed is a frame in which the scalers find
    /// camera and targets where they were.
    /// </summary>
    [Benchmark]
    public void AllStill() => _loop.Step();
}
