/*
 * Stores layout sizes for one object and reports them through the layout interfaces, with nothing
 * to compute. A setter that changes a value, like enabling, reparenting or animating the object,
 * goes through SetDirty, which queues a layout rebuild for its rect. LayoutGroup reads
 * ignoreLayout when it collects its children.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object (negative values leave them to others) or takes it out of layout.</summary>
[RequireComponent(typeof(RectTransform))]
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField]
    private bool _ignoreLayout;
    /// <summary>
    /// All six start at -1, which is negative and so overrides nothing. Zero is a real size, not
    /// "unset".
    /// </summary>
    [SerializeField]
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    [SerializeField]
    private int _layoutPriority = 1;

    /// <summary>
    /// The comparison in these setters avoids queuing a rebuild when the same value is assigned
    /// again.
    /// </summary>
    public bool ignoreLayout { get => _ignoreLayout; set { if (_ignoreLayout != value) { _ignoreLayout = value; SetDirty(); } } }
    public float minWidth { get => _minWidth; set { if (_minWidth != value) { _minWidth = value; SetDirty(); } } }
    public float minHeight { get => _minHeight; set { if (_minHeight != value) { _minHeight = value; SetDirty(); } } }
    public float preferredWidth { get => _preferredWidth; set { if (_preferredWidth != value) { _preferredWidth = value; SetDirty(); } } }
    public float preferredHeight { get => _preferredHeight; set { if (_preferredHeight != value) { _preferredHeight = value; SetDirty(); } } }
    public float flexibleWidth { get => _flexibleWidth; set { if (_flexibleWidth != value) { _flexibleWidth = value; SetDirty(); } } }
    public float flexibleHeight { get => _flexibleHeight; set { if (_flexibleHeight != value) { _flexibleHeight = value; SetDirty(); } } }
    public int layoutPriority { get => _layoutPriority; set { if (_layoutPriority != value) { _layoutPriority = value; SetDirty(); } } }

    /// <summary>
    /// Empty because the sizes are plain stored values that need no calculation pass.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnable() { base.OnEnable(); SetDirty(); }
    protected override void OnDisable() { SetDirty(); base.OnDisable(); }
    protected override void OnTransformParentChanged() { base.OnTransformParentChanged(); SetDirty(); }
    protected internal override void OnDidApplyAnimationProperties() => SetDirty();

    protected void SetDirty()
    {
        // Changes made while inactive are only stored; OnEnable calls SetDirty again, so they take
        // effect then.
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)transform);
    }
}
