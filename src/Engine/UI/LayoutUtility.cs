/*
 * Answers size queries by funnelling the named getters into one scan of the object's layout
 * elements, repeated for each property asked for. It only reads properties and never runs the
 * CalculateLayoutInput methods, so elements that work out their sizes there must have done so
 * first, as LayoutRebuilder arranges. In the axis getters 0 means width and any other value means
 * height.
 */
namespace Engine.UI;

/// <summary>
/// Reads the layout sizes of a rectangle: among the enabled layout elements on its object, the value of the
/// highest priority that is not negative wins (the largest of equal priority); none gives the default.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);
    /// <summary>
    /// Raised to the minimum when that is larger: minimum 50 and preferred 30 give 50. The two
    /// scans are separate, so the values may come from different elements.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, e => e.minWidth, 0), GetLayoutProperty(rect, e => e.preferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, e => e.minHeight, 0), GetLayoutProperty(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        // A null rectangle gives 0, not defaultValue.
        if (rect is null) return 0;
        float min = defaultValue;
        int maxPriority = int.MinValue;
        foreach (var e in rect.GetComponents<ILayoutElement>())
        {
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (priority < maxPriority) continue;
            float v = property(e);
            // Skipped before maxPriority rises, so a negative value lets lower priorities count:
            // -1 at priority 2, then 40 and 60 at priority 1, give 60.
            if (v < 0) continue;
            // A higher priority replaces even a larger value found earlier.
            if (priority > maxPriority)
            {
                min = v;
                maxPriority = priority;
                source = e;
            }
            else if (v > min)
            {
                min = v;
                source = e;
            }
        }
        return min;
    }
}
