/*
 * Spreads the children evenly over an arc whose radius is distance. The horizontal and vertical
 * layout passes both run the same full calculation, which depends only on the fields and the child
 * order.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>Places every child on a circle, angle 0 pointing right, growing counter-clockwise.</summary>
    public class RadialLayoutGroup : LayoutGroup
    {
        public float distance;
        public float minAngle;
        public float maxAngle;
        public float startAngle;

        public override void CalculateLayoutInputVertical() { }

        public override void SetLayoutHorizontal() => CalculateRadial();

        public override void SetLayoutVertical() => CalculateRadial();

        private void CalculateRadial()
        {
            m_Tracker.Clear();
            if (transform.childCount == 0)
            {
                return;
            }
            var centre = new Vector2(0.5f, 0.5f);
            for (int index = 0; index < transform.childCount; index++)
            {
                if (transform.GetChild(index) is not RectTransform child)
                {
                    continue;
                }
                int n = transform.childCount;
                // The range is divided by the child count, so the last child stops one step short
                // of maxAngle: 0 to 360 with 4 children gives 0, 90, 180 and 270 degrees, and none
                // overlap. The factor turns degrees into radians.
                float angle = ((maxAngle - minAngle) / n * index + startAngle) * 0.017453292f;
                child.localPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * distance;
                m_Tracker.Add(this, child, DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.Anchors | DrivenTransformProperties.Pivot);
                child.anchorMin = centre;
                child.anchorMax = centre;
                child.pivot = centre;
            }
        }
    }
}
