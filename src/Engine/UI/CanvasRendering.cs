using Engine.Backends;

namespace Engine.UI;

/// <summary>
/// Draws the canvases each frame: scalers set scale factors, screen-space canvases fit the screen, the
/// rebuild queue runs, then every canvas that sorts by itself draws its cached batches in sorting order.
/// Batches are rebuilt only for canvases where something changed. Main thread only.
/// </summary>
public static class CanvasRendering
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<CanvasScaler> s_scalers = new();
    private static readonly List<Canvas> s_drawOrder = new();
    private static IDisposable? s_hook;

    /// <summary>Draw calls issued by the last <see cref="Render"/>.</summary>
    public static int lastDrawCalls { get; private set; }

    /// <summary>Canvases whose batches were rebuilt by the last <see cref="Render"/>.</summary>
    public static int lastBatchRebuilds { get; private set; }

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> canvases => s_canvases;

    private static int s_preparedFrame = -1;

    // Scalers, screen fitting and the rebuild queue run once per frame, before the first canvas draws.
    private static void Prepare(int screenWidth, int screenHeight)
    {
        UIRuntime.Sync();
        CanvasUpdateRegistry.EnsureHooked();
        if (s_preparedFrame == Time.frameCount && EngineRuntime.InFrame) return;
        s_preparedFrame = EngineRuntime.InFrame ? Time.frameCount : -1;
        // Copies into reused lists: applying a scaler or fitting a canvas may enable or disable others.
        s_scalerScratch.Clear();
        s_scalerScratch.AddRange(s_scalers);
        foreach (var s in s_scalerScratch) if (s.IsAlive() && s.isActiveAndEnabled) s.Apply(screenWidth, screenHeight);
        s_scalerScratch.Clear();
        s_canvasScratch.Clear();
        s_canvasScratch.AddRange(s_canvases);
        foreach (var c in s_canvasScratch) if (c.IsAlive()) c.FitToScreen(screenWidth, screenHeight);
        s_canvasScratch.Clear();
        Canvas.SendWillRenderCanvases();
    }

    /// <summary>The camera that draws <paramref name="c"/> in its own pass: a camera-mode root's enabled camera, else null.</summary>
    private static Camera? DrawnByCamera(Canvas c)
    {
        Canvas root = c.rootCanvas;
        return root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera is Camera cam && cam.IsAlive() && cam.isActiveAndEnabled ? cam : null;
    }

    /// <summary>
    /// Draws the camera-mode canvases of <paramref name="camera"/> over what it drew (into its target), in sorting
    /// order. Called by the camera pass.
    /// </summary>
    internal static void RenderForCamera(Camera camera, RenderTexture? target)
    {
        if (s_canvases.Count == 0) return;
        bool any = false;
        foreach (var c in s_canvases)
        {
            if (c.IsAlive() && c.isActiveAndEnabled && ReferenceEquals(DrawnByCamera(c), camera)) { any = true; break; }
        }
        if (!any) return;
        Prepare(Screen.width, Screen.height);
        s_cameraOrder.Clear();
        foreach (var c in s_canvases)
        {
            if (!c.IsAlive() || !c.isActiveAndEnabled || !(c.isRootCanvas || c.overrideSorting)) continue;
            if (ReferenceEquals(DrawnByCamera(c), camera)) s_cameraOrder.Add(c);
        }
        StableSortBySortingOrder(s_cameraOrder);
        IUIDrawTarget? drawTarget = EngineLoop.Current?.Backend as IUIDrawTarget;
        foreach (var c in s_cameraOrder)
        {
            if (c.Batches.Dirty) c.Batches.Rebuild(c, Screen.width, Screen.height);
            if (drawTarget is not null) c.Batches.Submit(drawTarget);
        }
    }

    private static readonly List<Canvas> s_cameraOrder = new();
    private static readonly List<CanvasScaler> s_scalerScratch = new();
    private static readonly List<Canvas> s_canvasScratch = new();

    // Insertion sort: stable (equal sorting orders keep their enable order) and free of allocations; canvases are few.
    private static void StableSortBySortingOrder(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Canvas item = list[i];
            int key = item.sortingOrder;
            int j = i - 1;
            while (j >= 0 && list[j].sortingOrder > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal static void ResetRegistries()
    {
        s_canvases.Clear();
        s_scalers.Clear();
        s_drawOrder.Clear();
    }

    internal static void Register(Canvas c)
    {
        UIRuntime.Sync();
        if (!s_canvases.Contains(c)) s_canvases.Add(c);
        EnsureFrameHook();
    }

    internal static void Unregister(Canvas c) => s_canvases.Remove(c);

    internal static void RegisterScaler(CanvasScaler s) { UIRuntime.Sync(); if (!s_scalers.Contains(s)) s_scalers.Add(s); }
    internal static void UnregisterScaler(CanvasScaler s) => s_scalers.Remove(s);

    /// <summary>Hooks canvas drawing into the engine loop's canvas phase (once per process).</summary>
    public static void EnsureFrameHook()
    {
        if (s_hook is not null) return;
        s_hook = EngineLoop.AddFrameHook(FramePhase.RenderCanvases, () =>
        {
            var loop = EngineLoop.Current;
            if (loop?.Backend is IUIDrawTarget target) Render(target, Screen.width, Screen.height);
            else Render(null, Screen.width, Screen.height);
        });
    }

    /// <summary>The nearest enabled canvas on <paramref name="t"/> or above it.</summary>
    public static Canvas? FindCanvas(Transform? t)
    {
        for (; t is not null; t = t.parent)
        {
            var c = t.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>The canvas whose batches hold the graphics of <paramref name="c"/>: itself when it sorts by itself, else its parent's holder.</summary>
    internal static Canvas BatchOwner(Canvas c)
    {
        Canvas owner = c;
        while (!owner.overrideSorting)
        {
            var parentCanvas = owner.FindParentCanvas();
            if (parentCanvas is null) break;
            owner = parentCanvas;
        }
        return owner;
    }

    internal static void NotifyPoseChanged(Transform t)
    {
        if (s_canvases.Count == 0) return;
        FindCanvas(t)?.MarkDirty();
    }

    /// <summary>Called by the hierarchy when the children of <paramref name="t"/> changed (added, removed, reordered).</summary>
    internal static void NotifyHierarchyChanged(Transform t) => NotifyPoseChanged(t);

    /// <summary>
    /// Runs one canvas pass: scale factors, screen fitting, the rebuild queue, batch rebuilds where needed,
    /// and drawing into <paramref name="target"/> (null only rebuilds).
    /// </summary>
    public static void Render(IUIDrawTarget? target, int screenWidth, int screenHeight)
    {
        Prepare(screenWidth, screenHeight);

        s_drawOrder.Clear();
        foreach (var c in s_canvases)
        {
            if (!c.IsAlive() || !c.isActiveAndEnabled) continue;
            // Camera-mode canvases with a drawing camera were drawn in that camera's pass.
            if (DrawnByCamera(c) is not null) continue;
            if (c.isRootCanvas || c.overrideSorting) s_drawOrder.Add(c);
        }
        // Stable: equal sorting orders keep their enable order.
        List<Canvas> ordered = s_drawOrder;
        StableSortBySortingOrder(ordered);
        int drawCalls = 0, rebuilds = 0, order = 0;
        foreach (var c in ordered)
        {
            c.renderOrder = order++;
            if (c.rootCanvas.renderMode == RenderMode.WorldSpace)
            {
                if (c.worldCamera is null && Camera.main is null) continue;
                // The camera may have moved: project again each frame.
                c.Batches.Dirty = true;
            }
            if (c.Batches.Dirty)
            {
                c.Batches.Rebuild(c, screenWidth, screenHeight);
                rebuilds++;
            }
            if (target is not null) drawCalls += c.Batches.Submit(target);
        }
        lastDrawCalls = drawCalls;
        lastBatchRebuilds = rebuilds;
    }
}
