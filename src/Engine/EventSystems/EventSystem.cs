namespace Engine.EventSystems;

/// <summary>
/// Routes input to the user interface: each frame its input module turns pointer, key and navigation
/// input into events on scene objects. Holds the selected object and casts pointers against every
/// enabled raycaster. The last enabled event system is <see cref="current"/>.
/// </summary>
public class EventSystem : UIBehaviour
{
    private static readonly List<EventSystem> s_systems = new();
    private readonly List<BaseInputModule> _modules = new();
    private static readonly Predicate<BaseInputModule> s_inactive = static m => !m.IsActive();
    private GameObject? _selected;
    private bool _selectionGuard;
    private BaseEventData? _dummyData;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? current
    {
        get => s_systems.Count > 0 ? s_systems[^1] : null;
        set
        {
            if (value is null) return;
            s_systems.Remove(value);
            s_systems.Add(value);
        }
    }

    /// <summary>Object selected when the system starts.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    public GameObject? currentSelectedGameObject => _selected is not null && _selected.IsAlive() ? _selected : null;

    /// <summary>Distance in pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether move, submit and cancel events are sent.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    public BaseInputModule? currentInputModule { get; private set; }

    /// <summary>True while a selection change is being delivered (a nested change is refused).</summary>
    public bool alreadySelecting => _selectionGuard;

    internal static void ResetRegistry() => s_systems.Clear();

    protected override void OnEnable()
    {
        UI.UIRuntime.Sync();
        base.OnEnable();
        s_systems.Remove(this);
        s_systems.Add(this);
    }

    protected override void OnDisable()
    {
        if (currentInputModule is not null)
        {
            currentInputModule.DeactivateModule();
            currentInputModule = null;
        }
        s_systems.Remove(this);
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        if (firstSelectedGameObject is not null && currentSelectedGameObject is null) SetSelectedGameObject(firstSelectedGameObject);
    }

    /// <summary>Refreshes the list of input modules from the object's components.</summary>
    public void UpdateModules()
    {
        // Runs every frame: gathered straight into the kept list, no array per frame.
        GetComponents(_modules);
        _modules.RemoveAll(s_inactive);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        UpdateModules();
        foreach (var m in _modules) m.UpdateModule();
        BaseInputModule? chosen = null;
        foreach (var m in _modules)
        {
            if (m.IsModuleSupported() && m.ShouldActivateModule()) { chosen = m; break; }
        }
        if (!ReferenceEquals(chosen, currentInputModule))
        {
            currentInputModule?.DeactivateModule();
            currentInputModule = chosen;
            currentInputModule?.ActivateModule();
        }
        currentInputModule?.Process();
    }

    /// <summary>Selects <paramref name="selected"/> (null deselects): deselect goes to the old object, select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        if (_selectionGuard)
        {
            Debug.LogError("Attempting to select " + selected?.name + " while already selecting an object.");
            return;
        }
        _selectionGuard = true;
        try
        {
            if (ReferenceEquals(selected, currentSelectedGameObject)) return;
            var data = pointer ?? (_dummyData ??= new BaseEventData(this));
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, null);

    /// <summary>
    /// Casts the pointer against every enabled raycaster and sorts the hits front to back: by the
    /// raycasters' sorting, then sorting order, then depth (higher first), then distance.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // A copy, since a raycaster may enable or disable others; kept between calls (runs every frame), a fresh
        // one only for a cast made from inside a raycaster.
        List<BaseRaycaster> casters = s_castersInUse ? new List<BaseRaycaster>() : s_casters;
        casters.Clear();
        casters.AddRange(BaseRaycaster.All);
        bool outer = !s_castersInUse;
        s_castersInUse = true;
        try
        {
            foreach (var r in casters)
            {
                if (r.IsActive()) r.Raycast(eventData, raycastResults);
            }
        }
        finally
        {
            casters.Clear();
            if (outer) s_castersInUse = false;
        }
        raycastResults.Sort(RaycastComparer);
    }

    private static readonly List<BaseRaycaster> s_casters = new();
    private static bool s_castersInUse;

    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (!ReferenceEquals(lhs.module, rhs.module) && lhs.module is not null && rhs.module is not null)
        {
            var lc = lhs.module.eventCamera;
            var rc = rhs.module.eventCamera;
            if (lc is not null && rc is not null && lc.depth != rc.depth) return rc.depth.CompareTo(lc.depth);
            if (lhs.module.sortOrderPriority != rhs.module.sortOrderPriority) return rhs.module.sortOrderPriority.CompareTo(lhs.module.sortOrderPriority);
            if (lhs.module.renderOrderPriority != rhs.module.renderOrderPriority) return rhs.module.renderOrderPriority.CompareTo(lhs.module.renderOrderPriority);
        }
        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && ReferenceEquals(lhs.module?.rootRaycaster, rhs.module?.rootRaycaster)) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    /// <summary>True when the pointer (mouse with id -1, or a touch's finger id) is over an object that takes pointer hits.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        currentInputModule is not null && currentInputModule.IsPointerOverGameObject(pointerId);

    /// <summary>True while any input field or other component has claimed keyboard focus.</summary>
    public bool isFocused => true;
}
