using Engine;
using Engine.UI;
using Quorlan;

/// <summary>
/// Keeps a full-screen panel inside the device's safe area: stretched over its parent, its edges inset by the
/// unsafe margins in the canvas's reference units. Polls the safe area every 0.5 s of game time; all adapters
/// share one safe rectangle.
/// </summary>
public sealed class SafeAreaAdpater : Behaviour
{
    private const float PollInterval = 0.5f;

    private static Vector2 referenceResolution;
    private static Rect referenceSafeArea;

    private RectTransform? rectTransform;
    private float lastCheckSafeAreaTime;

    /// <summary>Where the safe area comes from (the device by default; tests and tools may answer their own).</summary>
    internal static SafeAreaSource Source { get; set; } = DeviceTool.GetScreenSafeArea;

    internal delegate void SafeAreaSource(out Rect safeArea, out int width, out int height);

    /// <summary>The adapter on <paramref name="go"/>, added if there is none.</summary>
    public static SafeAreaAdpater? Bind(GameObject? go)
    {
        if (go is null || !go.IsAlive())
        {
            return null;
        }
        return go.GetComponent<SafeAreaAdpater>() ?? go.AddComponent<SafeAreaAdpater>();
    }

    /// <summary>Forgets the shared reference resolution and safe rectangle.</summary>
    internal static void ResetShared()
    {
        referenceResolution = Vector2.zero;
        referenceSafeArea = default;
    }

    internal static Rect SharedSafeArea => referenceSafeArea;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        if (rectTransform is null)
        {
            Debug.LogWarning($"SafeAreaAdpater on {name}: no rectangle transform; the panel is not adapted.", this);
            return;
        }
        rectTransform.anchorMin = Vector2.zero;
        rectTransform.anchorMax = Vector2.one;
        if (referenceResolution.x == 0f && referenceResolution.y == 0f && GetComponentInParent<CanvasScaler>() is { } scaler)
        {
            referenceResolution = scaler.referenceResolution;
        }
        AdjustLayout();
    }

    protected override void Update()
    {
        if (CheckSafeAreaChange())
        {
            AdjustLayout();
        }
    }

    /// <summary>Polls the safe area; true when the shared safe rectangle changed.</summary>
    public bool CheckSafeAreaChange()
    {
        if (rectTransform is null)
        {
            return false;
        }
        float now = Time.time;
        if (lastCheckSafeAreaTime != 0f && now - lastCheckSafeAreaTime < PollInterval)
        {
            return false;
        }
        lastCheckSafeAreaTime = now;
        if (rectTransform.offsetMin.x < 0f)
        {
            return false;
        }
        Rect s;
        int w, h;
        try
        {
            Source(out s, out w, out h);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
            return false;
        }
        if (w == 0)
        {
            w = Screen.width;
        }
        if (h == 0)
        {
            h = Screen.height;
        }
        if (w <= 0 || h <= 0 || !float.IsFinite(s.x) || !float.IsFinite(s.y) || !float.IsFinite(s.width) || !float.IsFinite(s.height))
        {
            return false;
        }
        float rx = referenceResolution.x / w;
        float ry = referenceResolution.y / h;
        if (s.width == Screen.width && s.height == Screen.height)
        {
            return false;
        }
        if (rectTransform.offsetMin == new Vector2(rx * s.x, ry * s.y))
        {
            return false;
        }
        referenceSafeArea = new Rect(rx * s.x, ry * s.y, rx * s.width, ry * s.height);
        return true;
    }

    /// <summary>Applies the shared safe rectangle to this panel.</summary>
    public void AdjustLayout()
    {
        Rect a = referenceSafeArea;
        if (rectTransform is null || a.width == 0f || a.height == 0f)
        {
            return;
        }
        Vector2 r = referenceResolution;
        rectTransform.offsetMin = new Vector2(a.x, a.y);
        rectTransform.offsetMax = new Vector2(a.x + a.width - r.x, a.y + a.height - r.y);
    }
}

/// <summary>Makes a root canvas match height on screens wider than its reference aspect, width otherwise.</summary>
public sealed class ResolutionAdapter : Behaviour
{
    private Canvas? canvas;
    private CanvasScaler? scaler;

    protected override void Start()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isRootCanvas)
        {
            return;
        }
        scaler ??= GetComponent<CanvasScaler>();
        if (scaler is null || Screen.height <= 0 || scaler.referenceResolution.y <= 0f)
        {
            return;
        }
        float screen = (float)Screen.width / Screen.height;
        float reference = scaler.referenceResolution.x / scaler.referenceResolution.y;
        scaler.matchWidthOrHeight = screen > reference ? 1f : 0f;
    }
}
