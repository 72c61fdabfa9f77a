namespace Engine.EventSystems;

/// <summary>
/// A source of pointer hits (the user interface of a canvas, or the scene). Enabled raycasters register
/// with the event system, which asks all of them and sorts their hits front to back.
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly List<BaseRaycaster> s_raycasters = new();

    internal static IReadOnlyList<BaseRaycaster> All => s_raycasters;

    /// <summary>The camera that turns screen points into rays; null for screen-space overlay canvases.</summary>
    public abstract Camera? eventCamera { get; }

    public virtual int sortOrderPriority => int.MinValue;
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>The raycaster whose hits this one's sort under (the root canvas's raycaster for nested canvases).</summary>
    public BaseRaycaster rootRaycaster => this;

    /// <summary>Appends the hits at the event's position to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    internal static void ResetRegistry() => s_raycasters.Clear();

    protected override void OnEnable()
    {
        UI.UIRuntime.Sync();
        base.OnEnable();
        if (!s_raycasters.Contains(this)) s_raycasters.Add(this);
    }

    protected override void OnDisable()
    {
        s_raycasters.Remove(this);
        base.OnDisable();
    }
}
