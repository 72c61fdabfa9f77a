/*
 * Checks how anchors, pivot, position and size combine into a rectangle, and how that rectangle
 * reacts when its parent is resized. Most tests put a child in a parent of known size and compare
 * its rect, offsets or corners with values worked out by hand. DimensionProbe counts the
 * dimension-change callbacks of the object it sits on.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Parent 400 x 300 with a centred pivot, so its rectangle runs from (-200, -150) to (200, 150).
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h), localPosition
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 100f, 50f, -190f, -130f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, -100f, -50f, 100f, 50f, 190f, 130f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -150f, 400f, 300f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -130f, 380f, 260f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, -200f, 0f, 400f, 30f, 0f, -145f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 1f, 0f, 0f, 10f, 40f, 0f, -40f, 210f, 40f, -100f, 0f)]
    public void Rect_AnchorsPivotAndOffsets_PlaceChildInParent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float rx, float ry, float rw, float rh, float lx, float ly)
    {
        using var scene = new UITestScene();
        var parent = scene.AddRect("parent");
        parent.sizeDelta = new Vector2(400, 300);
        var child = scene.AddRect("child", parent);
        child.anchorMin = new Vector2(aMinX, aMinY);
        child.anchorMax = new Vector2(aMaxX, aMaxY);
        child.pivot = new Vector2(pivX, pivY);
        // Position and size are relative to the anchors and pivot set above: sizeDelta is added to
        // the span between the anchors, and anchoredPosition moves the pivot away from its anchor
        // reference.
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sdX, sdY);

        // The rectangle is given relative to the child's own pivot. In the last case the anchors
        // span half of 400, so the width is 200 + 10 = 210; pivot (0, 1) puts the origin at the
        // top left, so it runs from x 0 and y -40.
        Assert.Equal(new Rect(rx, ry, rw, rh), child.rect);
        // The local position is the pivot seen from the parent's pivot. In the second case the
        // anchor is the corner (-200, -150), and moving by (10, 20) gives (-190, -130).
        Assert.Equal(lx, child.localPosition.x, 3);
        Assert.Equal(ly, child.localPosition.y, 3);
    }

    [Fact]
    public void ParentResize_StretchedChild_KeepsOffsetsAndHearsDimensionChange()
    {
        using var scene = new UITestScene();
        var parent = scene.AddRect("parent");
        parent.sizeDelta = new Vector2(200, 100);
        var child = scene.AddRect("child", parent);
        child.anchorMin = Vector2.zero;
        child.anchorMax = Vector2.one;
        // Insets of 10 on each side: offsetMin is measured from the lower-left anchor and
        // offsetMax from the upper-right one, hence the negative values.
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        // Added after the child is set up, so the count covers just the parent's resize.
        var probe = child.gameObject.AddComponent<DimensionProbe>();

        parent.sizeDelta = new Vector2(300, 200);

        // 300 by 200 less 10 on each side is 280 by 180, centred on the pivot.
        Assert.Equal(new Rect(-140, -90, 280, 180), child.rect);
        Assert.Equal(new Vector2(10, 10), child.offsetMin);
        Assert.Equal(new Vector2(-10, -10), child.offsetMax);
        // Exactly one: width and height changed together and must not be reported separately.
        Assert.Equal(1, probe.Changes);
    }

    [Fact]
    public void GetWorldCorners_ReturnsBottomLeftTopLeftTopRightBottomRight()
    {
        using var scene = new UITestScene(800, 600);
        var rt = scene.AddRect("r");
        rt.sizeDelta = new Vector2(100, 50);
        // The centre moves to (410, 320), and half of 100 by 50 around it gives 360 to 460 across
        // and 295 to 345 up.
        rt.anchoredPosition = new Vector2(10, 20);
        scene.Step();
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The canvas centre is the screen centre (400, 300).
        Assert.Equal(new Vector3(360, 295, 0), corners[0]);
        Assert.Equal(new Vector3(360, 345, 0), corners[1]);
        Assert.Equal(new Vector3(460, 345, 0), corners[2]);
        Assert.Equal(new Vector3(460, 295, 0), corners[3]);
    }

    [Fact]
    public void SetInsetAndSizeFromParentEdge_Top_AnchorsToTopEdge()
    {
        using var scene = new UITestScene();
        var parent = scene.AddRect("parent");
        parent.sizeDelta = new Vector2(400, 300);
        var child = scene.AddRect("child", parent);
        // The parent's top edge is at y 150, so an inset of 20 puts the child's top at 130.
        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 20, 50);
        var corners = new Vector3[4];
        child.GetLocalCorners(corners);
        // Corner 1 is the top left. It goes through world space into the parent's, so the check
        // holds whatever pivot the child has.
        Vector3 top = parent.InverseTransformPoint(child.TransformPoint(corners[1]));
        Assert.Equal(130f, top.y, 3);
        Assert.Equal(50f, child.rect.height, 3);
    }

    private sealed class DimensionProbe : Engine.EventSystems.UIBehaviour
    {
        public int Changes;
        protected internal override void OnRectTransformDimensionsChange() => Changes++;
    }
}
