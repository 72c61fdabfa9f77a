using Engine;
using Engine.IMGUI;
using Quorlan.Diagnostics;

namespace Quorlan;

/// <summary>
/// The on-screen diagnostics bench of development builds: four panels (device and application, frame rate,
/// memory, log), a window showing one of them as a tab, corner summaries, and hot keys and hot spots that open
/// the window. Nothing of it is stored; every setting starts from the defaults or the scene's values.
/// </summary>
public sealed class DiagnosticsSystem : Behaviour
{
    private static DiagnosticsSystem? s_instance;
    private static EngineLoop? s_instanceLoop;

    public bool makePersistent = true;
    public bool destroyOnRelease = true;
    public DiagnosticsHotspot hotspot = new();
    public GenericPanel generic = new();
    public FPSProfiler fpsProfiler = new();
    public MemoryProfiler memoryProfiler = new();
    public Quorlan.Diagnostics.LogConsole log = new();
    public DiagnosticsWindow window = new();
    public DiagnosticsDock dock = new();
    public bool isOpen;

    /// <summary>The live bench after its wake and until its destruction, else null (also for an earlier engine loop's).</summary>
    public static DiagnosticsSystem? Instance =>
        s_instance.IsAlive() && ReferenceEquals(s_instanceLoop, EngineLoop.Current) ? s_instance : null;

    protected override void Awake()
    {
        if (destroyOnRelease && !Debug.isDebugBuild)
        {
            // Destroying is deferred to the end of the frame; the bench must not start or draw before that.
            enabled = false;
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        s_instanceLoop = EngineLoop.Current;
        if (makePersistent)
        {
            DontDestroyOnLoad(gameObject);
        }
        fpsProfiler.Reset();
        EngineLoop? loop = EngineLoop.Current;
        log.OwnerAlive = () => this.IsAlive() && ReferenceEquals(loop, EngineLoop.Current);
        log.Init();
    }

    protected override void Start()
    {
        dock.Register(generic);
        dock.Register(fpsProfiler);
        dock.Register(memoryProfiler);
        window.AddPanel(generic);
        window.AddPanel(fpsProfiler);
        window.AddPanel(memoryProfiler);
        window.AddPanel(log);
    }

    protected override void Update()
    {
        if (!isOpen)
        {
            if (!hotspot.IsTriggered())
            {
                fpsProfiler.Sample();
                return;
            }
            isOpen = true;
        }
        if (generic.GetErrorTips() && log.HasNewError())
        {
            log.SetHasNewError(false);
        }
        fpsProfiler.Sample();
    }

    protected override void OnGUI()
    {
        if (generic.GetErrorTips() && log.HasNewError())
        {
            hotspot.DrawErrorPulse();
        }
        else if (generic.GetHotspotTips())
        {
            hotspot.DrawHintPulse();
        }
        dock.Draw();
        if (isOpen)
        {
            Matrix4x4 saved = GUI.matrix;
            GUI.matrix = Matrix4x4.Scale(CanvasScale(Screen.width, Screen.height));
            isOpen = window.Draw(this);
            GUI.matrix = saved;
        }
    }

    /// <summary>The GUI scale that maps the 1280 by 768 canvas (768 by 1280 in portrait) onto the screen.</summary>
    public static Vector3 CanvasScale(int width, int height) => height <= width
        ? new Vector3(width / 1280f, height / 768f, 1f)
        : new Vector3(width / 768f, height / 1280f, 1f);

    protected override void OnDestroy()
    {
        log.Detach();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_instanceLoop = null;
        }
    }
}
