namespace Engine.UI;

/// <summary>Stages of the rebuild that runs before canvases draw.</summary>
public enum CanvasUpdate
{
    Prelayout = 0,
    Layout = 1,
    PostLayout = 2,
    PreRender = 3,
    LatePreRender = 4,
    MaxUpdateValue = 5,
}

/// <summary>An element of the rebuild queue.</summary>
public interface ICanvasElement
{
    void Rebuild(CanvasUpdate executing);
    Transform transform { get; }
    void LayoutComplete();
    void GraphicUpdateComplete();
    bool IsDestroyed();
}

/// <summary>
/// The queue of layout and graphic rebuilds. Elements mark themselves; before canvases draw, layouts are
/// rebuilt parents first (pre-layout, layout, post-layout), then graphics rebuild their meshes (pre-render,
/// late pre-render). Each element is rebuilt at most once per pass; one that asks again during the pass
/// is rebuilt next time. Main thread only.
/// </summary>
public static class CanvasUpdateRegistry
{
    private static readonly List<ICanvasElement> s_layoutQueue = new();
    private static readonly HashSet<ICanvasElement> s_layoutSet = new(ReferenceEqualityComparer.Instance);
    private static readonly List<ICanvasElement> s_graphicQueue = new();
    private static readonly HashSet<ICanvasElement> s_graphicSet = new(ReferenceEqualityComparer.Instance);
    private static bool s_performingLayout;
    private static bool s_performingGraphics;
    private static readonly List<Action> s_preRenderTickers = new();

    static CanvasUpdateRegistry()
    {
        Canvas.willRenderCanvases += PerformUpdate;
    }

    /// <summary>Makes sure the registry listens to canvas drawing (touching the type runs its static set-up).</summary>
    internal static void EnsureHooked() { }

    public static bool IsRebuildingLayout() => s_performingLayout;
    public static bool IsRebuildingGraphics() => s_performingGraphics;

    /// <summary>Queues a layout rebuild; false when the element is already queued.</summary>
    internal static void Reset()
    {
        s_layoutQueue.Clear();
        s_layoutSet.Clear();
        s_graphicQueue.Clear();
        s_graphicSet.Clear();
        s_preRenderTickers.Clear();
        s_performingLayout = false;
        s_performingGraphics = false;
    }

    public static bool TryRegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        UIRuntime.Sync();
        if (element is null || !s_layoutSet.Add(element)) return false;
        s_layoutQueue.Add(element);
        return true;
    }

    public static void RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => TryRegisterCanvasElementForLayoutRebuild(element);

    /// <summary>Queues a graphic rebuild; false when the element is already queued.</summary>
    public static bool TryRegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        UIRuntime.Sync();
        if (element is null || !s_graphicSet.Add(element)) return false;
        s_graphicQueue.Add(element);
        return true;
    }

    public static void RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => TryRegisterCanvasElementForGraphicRebuild(element);

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        if (s_layoutSet.Remove(element)) s_layoutQueue.Remove(element);
        if (s_graphicSet.Remove(element)) s_graphicQueue.Remove(element);
    }

    /// <summary>Number of elements waiting for a layout or graphic rebuild.</summary>
    public static int pendingCount => s_layoutQueue.Count + s_graphicQueue.Count;

    internal static void AddTicker(Action tick) { if (!s_preRenderTickers.Contains(tick)) s_preRenderTickers.Add(tick); }
    internal static void RemoveTicker(Action tick) => s_preRenderTickers.Remove(tick);

    private static int ParentCount(Transform? t)
    {
        int n = 0;
        for (Transform? p = t?.parent; p is not null; p = p.parent) n++;
        return n;
    }

    private static readonly List<Action> s_tickScratch = new();
    private static bool s_ticking;

    /// <summary>Runs the queued rebuilds (called before canvases draw).</summary>
    public static void PerformUpdate()
    {
        if (s_performingLayout || s_performingGraphics) return;
        if (s_preRenderTickers.Count > 0)
        {
            // A copy, as a ticker may add or remove tickers; the scratch list is reused unless a ticker re-enters.
            List<Action> ticks = s_ticking ? [] : s_tickScratch;
            bool outer = !s_ticking;
            s_ticking = true;
            try
            {
                ticks.Clear();
                ticks.AddRange(s_preRenderTickers);
                foreach (var tick in ticks)
                {
                    try { tick(); } catch (Exception e) { Debug.LogException(e); }
                }
                ticks.Clear();
            }
            finally
            {
                if (outer) s_ticking = false;
            }
        }

        // Nothing queued (the usual frame): nothing to copy or sort.
        if (s_layoutQueue.Count == 0 && s_graphicQueue.Count == 0) return;

        s_performingLayout = true;
        try
        {
            var layout = s_layoutQueue.ToArray();
            s_layoutQueue.Clear();
            s_layoutSet.Clear();
            var live = layout.Where(e => !e.IsDestroyed()).Select(e => (Element: e, Depth: ParentCount(e.transform))).ToList();
            live.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            for (int stage = (int)CanvasUpdate.Prelayout; stage <= (int)CanvasUpdate.PostLayout; stage++)
            {
                foreach (var (e, _) in live) SafeRebuild(e, (CanvasUpdate)stage);
            }
            foreach (var (e, _) in live) { try { e.LayoutComplete(); } catch (Exception ex) { Debug.LogException(ex); } }
        }
        finally
        {
            s_performingLayout = false;
        }

        s_performingGraphics = true;
        try
        {
            var graphics = s_graphicQueue.ToArray();
            s_graphicQueue.Clear();
            s_graphicSet.Clear();
            for (int stage = (int)CanvasUpdate.PreRender; stage < (int)CanvasUpdate.MaxUpdateValue; stage++)
            {
                foreach (var e in graphics) if (!e.IsDestroyed()) SafeRebuild(e, (CanvasUpdate)stage);
            }
            foreach (var e in graphics) { try { e.GraphicUpdateComplete(); } catch (Exception ex) { Debug.LogException(ex); } }
        }
        finally
        {
            s_performingGraphics = false;
        }
    }

    private static void SafeRebuild(ICanvasElement e, CanvasUpdate stage)
    {
        try
        {
            e.Rebuild(stage);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
