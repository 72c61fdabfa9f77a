using Engine;
using Engine.EventSystems;
using Engine.SceneManagement;
using Engine.UI;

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
    }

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
