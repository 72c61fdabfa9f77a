using Engine;
using Engine.EventSystems;
using Engine.SceneManagement;
using Engine.UI;
using Quorlan;
using Quorlan.Diagnostics;

/// <summary>
/// Scene 0 of the package, built in code: the user-interface layer "UILayer" (a screen canvas with an event system),
/// the game root "GameRoot" with its loading-screen template, and the launcher that unpacks the first-run archives
/// before it wakes the root. Main thread only.
/// </summary>
public static class StartupScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string SceneName = "Launch";

    /// <summary>Reference size of the user-interface layer; screens scale to fit it.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    private static GameObject? s_loadingTemplate;
    private static EngineLoop? s_templateLoop;

    /// <summary>Registers the scene as build index 0, naming the game's layers first.</summary>
    public static void Register()
    {
        GameLayerTable.Apply();
        SceneManager.RegisterBuildScene(0, SceneName, Build);
    }

    /// <summary>Builds the scene's objects into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        var uiLayer = new GameObject("UILayer", typeof(RectTransform));
        Canvas canvas = uiLayer.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        CanvasScaler scaler = uiLayer.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        uiLayer.AddComponent<GraphicRaycaster>();

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        // Woken by the launcher once the first-run archives are unpacked.
        var rootObject = new GameObject("GameRoot");
        rootObject.SetActive(false);
        GameRoot root = rootObject.AddComponent<GameRoot>();
        root.loadingPrefab = LoadingTemplate();
        rootObject.AddComponent<EventDispatcher>();

        var launcher = new GameObject("Launcher");
        launcher.AddComponent<StartupLauncher>().root = rootObject;

        AddDiagnostics(uiLayer.transform);
    }

    /// <summary>The bench key shown on the first screen and in the README.</summary>
    public const KeyCode BenchKey = KeyCode.F1;

    /// <summary>
    /// The diagnostics bench (opened by F1, the backquote key or three quick taps in the top-left corner) with its
    /// frame rate docked top right and the frame's work time and draws bottom right, a frame-rate sampler for the
    /// scripts, and the statistics line at the bottom left that the scripts hand its text.
    /// </summary>
    private static void AddDiagnostics(Transform uiLayer)
    {
        // The bench survives scene loads: a restart that builds this scene again keeps the one it has.
        if (DiagnosticsSystem.Instance is null)
        {
            var benchObject = new GameObject(DiagnosticsObjectName);
            benchObject.SetActive(false);
            DiagnosticsSystem bench = benchObject.AddComponent<DiagnosticsSystem>();
            bench.hotspot.hotKeys = [BenchKey, KeyCode.BackQuote];
            bench.hotspot.hotSpots = [new Rect(0, 0, 0.05f, 0.05f)];
            bench.fpsProfiler.dockAnchor = DockAnchor.TopRight;
            bench.dock.Register(new WorkTimeDock());
            benchObject.SetActive(true);
        }

        // The sampler belongs to this scene (and to this start of the scripts, which subscribe to it).
        new GameObject(FrameRateObjectName).AddComponent<FPSSampler>();

        var stats = new GameObject(StatsObjectName, typeof(RectTransform));
        stats.transform.SetParent(uiLayer, false);
        var rect = (RectTransform)stats.transform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.zero;
        rect.pivot = Vector2.zero;
        rect.anchoredPosition = new Vector2(8f, 4f);
        rect.sizeDelta = new Vector2(640f, 24f);
        Text line = stats.AddComponent<Text>();
        line.fontSize = 16;
        line.color = new Color(0.85f, 0.9f, 0.95f, 1f);
        line.raycastTarget = false;
        stats.AddComponent<ShowFPS>();
    }

    /// <summary>Name of the bench's scene object.</summary>
    public const string DiagnosticsObjectName = "Diagnostics";

    /// <summary>Name of the scene object carrying the scripts' frame-rate sampler.</summary>
    public const string FrameRateObjectName = "FrameRate";

    /// <summary>Name of the statistics line's text object.</summary>
    public const string StatsObjectName = "Stats";

    /// <summary>
    /// The loading screen: a canvas above everything with a dark background and a "Loading" text. A template, made
    /// once per process (templates outlive scene loads).
    /// </summary>
    public static GameObject LoadingTemplate()
    {
        // A new engine loop starts with no templates: one made for an earlier loop is gone.
        if (s_loadingTemplate.IsAlive() && ReferenceEquals(s_templateLoop, EngineLoop.Current))
        {
            return s_loadingTemplate!;
        }
        GameObject template = GameObject.CreateTemplate(GameRoot.LoadingObjectName);
        template.AddComponent<RectTransform>();
        Canvas canvas = template.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 1000;
        CanvasScaler scaler = template.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;

        var background = new GameObject("Background", typeof(RectTransform));
        background.transform.SetParent(template.transform, false);
        Fill((RectTransform)background.transform);
        background.AddComponent<Image>().color = new Color(0.12f, 0.16f, 0.24f, 1f);

        var label = new GameObject("Label", typeof(RectTransform));
        label.transform.SetParent(template.transform, false);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = new Vector2(0.5f, 0.5f);
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(600f, 80f);
        Text text = label.AddComponent<Text>();
        text.text = "Loading…";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.9f, 0.92f, 0.96f, 1f);
        s_loadingTemplate = template;
        s_templateLoop = EngineLoop.Current;
        return template;
    }

    private static void Fill(RectTransform rect)
    {
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
    }
}
