namespace Engine.UI;

/// <summary>
/// The layout rebuild of one layout root: sizes are calculated children first, then controllers set
/// rectangles parents first (self-sizing controllers before groups on the same object), horizontal before
/// vertical. <see cref="MarkLayoutForRebuild"/> finds the root: the topmost of the unbroken chain of
/// enabled layout groups above the rectangle.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement
{
    private static readonly Dictionary<RectTransform, LayoutRebuilder> s_pending = new();
    private readonly RectTransform _root;

    private LayoutRebuilder(RectTransform root) => _root = root;

    public Transform transform => _root;

    public bool IsDestroyed() => !_root.IsAlive();

    /// <summary>Queues the layout of the root that <paramref name="rect"/> belongs to.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect is null || !rect.IsAlive()) return;
        RectTransform layoutRoot = rect;
        while (layoutRoot.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) layoutRoot = parent;
        if (ReferenceEquals(layoutRoot, rect) && !HasEnabled<ILayoutController>(rect)) return;
        MarkLayoutRootForRebuild(layoutRoot);
    }

    private static void MarkLayoutRootForRebuild(RectTransform controllerRect)
    {
        if (s_pending.ContainsKey(controllerRect)) return;
        var r = new LayoutRebuilder(controllerRect);
        if (CanvasUpdateRegistry.TryRegisterCanvasElementForLayoutRebuild(r)) s_pending[controllerRect] = r;
    }

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        var r = new LayoutRebuilder(layoutRoot);
        r.Rebuild(CanvasUpdate.Layout);
    }

    private static bool HasEnabled<T>(Transform t) where T : class
    {
        foreach (var c in t.GetComponents<T>())
        {
            if (c is Behaviour b ? b.isActiveAndEnabled : c is not null) return true;
        }
        return false;
    }

    public void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.Layout) return;
        PerformLayoutCalculation(_root, e => e.CalculateLayoutInputHorizontal());
        PerformLayoutControl(_root, c => c.SetLayoutHorizontal());
        PerformLayoutCalculation(_root, e => e.CalculateLayoutInputVertical());
        PerformLayoutControl(_root, c => c.SetLayoutVertical());
    }

    private static void PerformLayoutControl(RectTransform rect, Action<ILayoutController> action)
    {
        if (rect is null || !rect.gameObject.activeInHierarchy) return;
        var controllers = rect.GetComponents<ILayoutController>().Where(c => c is not Behaviour b || b.isActiveAndEnabled).ToList();
        if (controllers.Count == 0) return;
        foreach (var c in controllers) if (c is ILayoutSelfController) Safe(() => action(c));
        foreach (var c in controllers) if (c is not ILayoutSelfController) Safe(() => action(c));
        for (int i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) PerformLayoutControl(child, action);
        }
    }

    private static void PerformLayoutCalculation(RectTransform rect, Action<ILayoutElement> action)
    {
        if (rect is null || !rect.gameObject.activeInHierarchy) return;
        // Children only count when this is a layout group; their sizes are needed first.
        if (HasEnabled<ILayoutGroup>(rect))
        {
            for (int i = 0; i < rect.childCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child) PerformLayoutCalculation(child, action);
            }
        }
        foreach (var e in rect.GetComponents<ILayoutElement>())
        {
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            Safe(() => action(e));
        }
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public void LayoutComplete() => s_pending.Remove(_root);

    public void GraphicUpdateComplete() { }

    public override int GetHashCode() => _root.GetHashCode();
}
