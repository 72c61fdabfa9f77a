using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Multiplies the opacity of every graphic below it and can make the subtree non-interactable or let
/// pointer hits pass through. Groups multiply down the hierarchy unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, ICanvasRaycastFilter
{
    [SerializeField]
    private float _alpha = 1f;
    [SerializeField]
    private bool _interactable = true;
    [SerializeField]
    private bool _blocksRaycasts = true;
    [SerializeField]
    private bool _ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set { float v = Mathf.Clamp01(value); if (v != _alpha) { _alpha = v; Changed(); } }
    }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Changed(); } }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Changed(); } }
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Changed(); } }
    }

    /// <summary>Pointer hits reach the subtree only while the group blocks raycasts.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => _blocksRaycasts;

    protected override void OnEnable() { base.OnEnable(); Changed(); }
    protected override void OnDisable() { Changed(); base.OnDisable(); }

    private void Changed()
    {
        CanvasRendering.FindCanvas(transform)?.MarkDirty();
        foreach (var ui in GetComponentsInChildren<UIBehaviour>(true))
        {
            try { ui.OnCanvasGroupChanged(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The alpha the groups above and on <paramref name="t"/> give it.</summary>
    internal static float InheritedAlpha(Transform t)
    {
        float a = 1f;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g is not null && g.isActiveAndEnabled)
            {
                a *= g._alpha;
                if (g._ignoreParentGroups) break;
            }
            if (p.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled && c.isRootCanvas) break;
        }
        return a;
    }

    /// <summary>False when a group above <paramref name="t"/> (or on it) is not interactable.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            foreach (var g in p.GetComponents<CanvasGroup>())
            {
                if (!g.isActiveAndEnabled) continue;
                if (!g._interactable) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>A component that decides whether a pointer hit at a screen point counts for its element.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera);
}
