using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// World-space centre of a rectangle element: the midpoint of its bottom-left and top-right world corners.
/// Main thread only and not re-entrant: the corners go through one shared buffer.
/// </summary>
public static class RectTransformExtensions
{
    private static readonly Vector3[] s_corners = new Vector3[4];

    public static Vector3 GetWorldCenter(this RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.GetWorldCorners(s_corners);
        return (s_corners[0] + s_corners[2]) * 0.5f;
    }

    public static float GetWorldCenterX(this RectTransform transform) => GetWorldCenter(transform).x;

    public static float GetWorldCenterY(this RectTransform transform) => GetWorldCenter(transform).y;

    public static float GetWorldCenterZ(this RectTransform transform) => GetWorldCenter(transform).z;
}
