namespace Engine.UI;

/// <summary>Conversions between screen points and rectangle spaces.</summary>
public static class RectTransformUtility
{
    private static readonly Vector3[] s_corners = new Vector3[4];

    /// <summary>
    /// The ray of a screen point: straight into the screen at the point for overlays (no camera), else the camera's ray.
    /// </summary>
    public static Ray ScreenPointToRay(Camera? cam, Vector2 screenPos)
    {
        if (cam is not null) return cam.ScreenPointToRay(new Vector3(screenPos.x, screenPos.y, 0f));
        return new Ray(new Vector3(screenPos.x, screenPos.y, -100f), Vector3.forward);
    }

    /// <summary>The world point where the screen point's ray meets the rectangle's plane; false when it runs parallel.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.zero;
        // Screen-space canvases (camera mode included) are placed in screen pixels: no camera projection applies.
        if (cam is not null && !InWorldSpaceCanvas(rect)) cam = null;
        Ray ray = ScreenPointToRay(cam, screenPoint);
        var plane = new Plane(rect.rotation * Vector3.back, rect.position);
        if (!plane.Raycast(ray, out float dist)) return false;
        worldPoint = ray.GetPoint(dist);
        return true;
    }

    private static bool InWorldSpaceCanvas(Transform t) => CanvasRendering.FindCanvas(t)?.rootCanvas.renderMode == RenderMode.WorldSpace;

    /// <summary>The screen point in the rectangle's local space; false when the ray misses its plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world)) return false;
        Vector3 l = rect.InverseTransformPoint(world);
        localPoint = new Vector2(l.x, l.y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local)) return false;
        return rect.rect.Contains(local);
    }

    /// <summary>The screen point of a world point: the camera's, or the point itself for overlays.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam is null) return new Vector2(worldPoint.x, worldPoint.y);
        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Bounds of <paramref name="child"/>'s corners in <paramref name="root"/>'s space.</summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        if (child is not RectTransform rt) return new Bounds(Vector3.zero, Vector3.zero);
        rt.GetWorldCorners(s_corners);
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        foreach (var c in s_corners)
        {
            Vector3 p = root.InverseTransformPoint(c);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var b = new Bounds(min, Vector3.zero);
        b.Encapsulate(max);
        return b;
    }

    public static Bounds CalculateRelativeRectTransformBounds(Transform trans) => CalculateRelativeRectTransformBounds(trans, trans);

    /// <summary>Mirrors the pivot (and with <paramref name="keepPositioning"/> off, the anchors) along an axis.</summary>
    public static void FlipLayoutOnAxis(RectTransform rect, int axis, bool keepPositioning, bool recursive)
    {
        if (recursive) for (int i = 0; i < rect.childCount; i++) if (rect.GetChild(i) is RectTransform c) FlipLayoutOnAxis(c, axis, false, true);
        Vector2 pivot = rect.pivot; pivot[axis] = 1f - pivot[axis]; rect.pivot = pivot;
        if (keepPositioning) return;
        Vector2 ap = rect.anchoredPosition; ap[axis] = -ap[axis]; rect.anchoredPosition = ap;
        Vector2 aMin = rect.anchorMin, aMax = rect.anchorMax;
        float t = aMin[axis]; aMin[axis] = 1f - aMax[axis]; aMax[axis] = 1f - t;
        rect.anchorMin = aMin; rect.anchorMax = aMax;
    }
}
