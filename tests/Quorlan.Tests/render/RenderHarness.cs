/*
 * Sets up a headless engine with a hand-driven clock for one test and tears it down again. A test
 * creates the harness, places objects with NewCamera and Cube, calls Step to run frames and reads
 * Logs or Failures. The constructor and Dispose both clear the shared culling manager, so
 * registrations do not pass from one test to the next.
 */
using Engine;
using Engine.Backends;

namespace Quorlan.Tests.render;

/// <summary>A fresh headless engine on a manual clock, with the log captured, for the renderer helpers' tests.</summary>
internal sealed class RenderHarness : IDisposable
{
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private readonly LogCallback _onLog;

    public RenderHarness()
    {
        Debug.Sink = null;
        CullingManager.Instance.Clear();
        // Clock and Logs are filled by their property initializers, which run before this
        // constructor body, so both can be used here.
        Loop = new EngineLoop(new HeadlessBackend(320, 240), Clock);
        _onLog = (text, _, type) => Logs.Add((type, text));
        Application.logMessageReceived += _onLog;
    }

    public ManualClock Clock { get; } = new();

    public EngineLoop Loop { get; }

    public List<(LogType Type, string Text)> Logs { get; } = [];

    /// <summary>
    /// The filter runs anew whenever the result is enumerated, so it reflects the messages logged
    /// up to that moment.
    /// </summary>
    public IEnumerable<string> Failures => Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Text);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the step, so the frame sees a delta of a sixtieth of a second
            // and not zero.
            Clock.Advance(1.0 / 60);
            Loop.Step();
        }
    }

    /// <summary>A camera at <paramref name="position"/> looking along +Z.</summary>
    public static Camera NewCamera(string name, Vector3 position = default, float depth = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Camera camera = go.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    /// <summary>A cube at <paramref name="position"/> drawing with <paramref name="materials"/>.</summary>
    public static MeshRenderer Cube(string name, Vector3 position, params Material?[] materials)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = position;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        // Replaces the primitive's own material. A call without materials passes an empty array,
        // which suits tests that supply them through a wrapper.
        r.sharedMaterials = materials;
        return r;
    }

    public void Dispose()
    {
        Application.logMessageReceived -= _onLog;
        CullingManager.Instance.Clear();
        Loop.Dispose();
    }
}
