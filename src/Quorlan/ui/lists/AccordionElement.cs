/*
 * Opens or closes a content panel when its toggle changes, either at once or by animating the
 * panel's preferred height over several frames. Apply reacts to the toggle: without a tween it
 * finishes the change itself, with one it only arms the timer. Update then measures the panel in a
 * later frame and moves height and spacing together. While an opening tween runs, BringIntoView
 * picks a scroll target, which ScrollFollow approaches frame by frame. Negative values of
 * _fromHeight, _tweenTimeLeft and _scrollTarget mean not measured yet, no tween and no target.
 */
using Engine;
using Engine.UI;

namespace Quorlan
{
    /// <summary>
    /// A toggle that opens and closes the content panel below it in a vertical list, at once or with a height
    /// tween; an opening element is scrolled into view.
    /// </summary>
    public class AccordionElement : Toggle
    {
        /// <summary>Scroll follow speed, in normalized units per second.</summary>
        private const float ScrollFollowSpeed = 2.5f;

        /// <summary>The panel that opens and closes.</summary>
        public LayoutElement? content;

        private HorizontalOrVerticalLayoutGroup? _contentLayoutGroup;
        private Accordion? _accordion;
        private RectTransform? _ownRect;
        private ScrollRect? _scrollRect;
        private float _fromHeight = -1f;
        private float _toHeight;
        /// <summary>
        /// Read once in Awake, before any tween step, because the tween overwrites the group's own
        /// spacing.
        /// </summary>
        private float _baseSpacing;
        private float _fromSpacing;
        private float _toSpacing;
        /// <summary>
        /// Direction latched when the panel is measured; it decides whether the panel stays active
        /// at the end.
        /// </summary>
        private bool _opening;
        private float _tweenTimeLeft = -1f;
        private float _scrollTarget = -1f;
        private int _tweenStartFrame;
        private Action<bool>? _apply;

        protected override void Awake()
        {
            base.Awake();
            _contentLayoutGroup = content.IsAlive() ? content!.GetComponent<HorizontalOrVerticalLayoutGroup>() : null;
            _baseSpacing = _contentLayoutGroup?.spacing ?? 0f;
            transition = Transition.None;
            toggleTransition = ToggleTransition.None;
            _accordion = GetComponentInParent<Accordion>();
            _ownRect = transform as RectTransform;
            _scrollRect = GetComponentInParent<ScrollRect>();
            onValueChanged.AddListener(_apply ??= Apply);
            Apply(isOn);
        }

        /// <summary>Applies the current on/off state again.</summary>
        public void Refresh() => Apply(isOn);

        private void Apply(bool on)
        {
            if (!content.IsAlive())
            {
                return;
            }
            Accordion? accordion = _accordion.IsAlive() ? _accordion : null;
            if (accordion is not null && accordion.transitionType == Accordion.Transition.Tween)
            {
                _tweenTimeLeft = accordion.transitionDuration;
                _tweenStartFrame = Time.frameCount;
                // Forces a new measurement, so a toggle in the middle of a tween restarts from 0
                // or the full height, not from the height currently shown.
                _fromHeight = -1f;
                if (on)
                {
                    // The panel must be active to be measured and seen growing. A closing panel
                    // stays active until Update ends the tween.
                    content!.gameObject.SetActive(true);
                }
                return;
            }
            content!.gameObject.SetActive(on);
            // A negative preferred height switches the override off, so the content's own layout
            // decides.
            content.preferredHeight = on ? -1f : 0f;
        }

        /// <summary>
        /// Lifts the height override for the reading and puts it back, since a collapsed panel
        /// would otherwise report its override of 0.
        /// </summary>
        private float NaturalHeight()
        {
            if (!content.IsAlive())
            {
                return 0f;
            }
            float kept = content!.preferredHeight;
            content.preferredHeight = -1f;
            float reading = LayoutUtility.GetPreferredHeight((RectTransform)content.transform);
            content.preferredHeight = kept;
            return reading;
        }

        protected override void Update()
        {
            // Comes before the tween checks, so that scrolling goes on after the tween has ended.
            ScrollFollow();
            if (_tweenTimeLeft < 0 || !content.IsAlive())
            {
                return;
            }
            if (_fromHeight < 0)
            {
                // Waits for a frame after the one that armed the tween before measuring the panel.
                if (Time.frameCount <= _tweenStartFrame)
                {
                    return;
                }
                float natural = NaturalHeight();
                _opening = isOn;
                (_fromHeight, _toHeight) = _opening ? (0f, natural) : (natural, 0f);
                (_fromSpacing, _toSpacing) = _opening ? (0f, _baseSpacing) : (_baseSpacing, 0f);
            }
            float duration = _accordion.IsAlive() ? _accordion!.transitionDuration : 0f;
            // Fraction of time left, running from 1 to 0, hence the swapped Lerp ends. Opening to
            // 200 with 0.15 of 0.3 seconds left gives t = 0.5 and a height of 100. A duration of 0
            // lands on the end values at once.
            float t = duration > 0 ? Mathf.Clamp01(_tweenTimeLeft / duration) : 0f;
            content!.preferredHeight = Mathf.Lerp(_toHeight, _fromHeight, t);
            if (_contentLayoutGroup.IsAlive())
            {
                _contentLayoutGroup!.spacing = Mathf.Lerp(_toSpacing, _fromSpacing, t);
            }
            _tweenTimeLeft -= Time.deltaTime;
            if (_tweenTimeLeft <= 0)
            {
                content.preferredHeight = _toHeight;
                content.gameObject.SetActive(_opening);
                _tweenTimeLeft = -1f;
            }
            if (_opening && _scrollRect.IsAlive())
            {
                BringIntoView();
            }
        }

        private void ScrollFollow()
        {
            if (_scrollTarget < 0 || !_scrollRect.IsAlive() || !_scrollRect!.content.IsAlive())
            {
                return;
            }
            float step = Time.deltaTime * ScrollFollowSpeed;
            float current = _scrollRect.verticalNormalizedPosition;
            // Within one step it lands exactly and drops the target; stepping on would swing
            // around it. At 0.02 seconds per frame a step is 0.05.
            if (MathF.Abs(current - _scrollTarget) <= step)
            {
                _scrollRect.verticalNormalizedPosition = _scrollTarget;
                _scrollTarget = -1f;
            }
            else
            {
                _scrollRect.verticalNormalizedPosition = current + MathF.Sign(_scrollTarget - current) * step;
            }
        }

        /// <summary>
        /// Sums preferred heights rather than reading rectangles, and runs on every frame of an
        /// opening tween, so the target follows the growing panel. Both the element and its panel
        /// have to be direct, active children of the scroll content; otherwise top or bottom stays
        /// -1 and no target is set.
        /// </summary>
        private void BringIntoView()
        {
            RectTransform? list = _scrollRect!.content;
            if (!list.IsAlive() || _ownRect is null)
            {
                return;
            }
            float gap = list!.GetComponent<HorizontalOrVerticalLayoutGroup>()?.spacing ?? 0f;
            float total = 0f, top = -1f, bottom = -1f;
            int last = list.childCount - 1;
            for (int i = 0; i <= last; i++)
            {
                Transform child = list.GetChild(i);
                if (!child.gameObject.activeSelf || child is not RectTransform rt)
                {
                    continue;
                }
                if (child == _ownRect)
                {
                    top = total;
                }
                total += LayoutUtility.GetPreferredHeight(rt);
                if (content.IsAlive() && child == content!.transform)
                {
                    bottom = total;
                }
                if (i < last)
                {
                    total += gap;
                }
            }
            RectTransform view = _scrollRect.viewport.IsAlive() ? _scrollRect.viewport! : (RectTransform)_scrollRect.transform;
            float viewHeight = view.rect.height;
            float range = total - viewHeight;
            if (range <= 0 || top < 0 || bottom < 0)
            {
                return;
            }
            // Normalized position 1 is the top of the list, so it is inverted into a distance from
            // the top.
            float viewTop = range * (1f - _scrollRect.verticalNormalizedPosition);
            if (top < viewTop || bottom > viewHeight + viewTop)
            {
                // A span that fits is aligned with the view's lower edge, a taller one with its
                // upper edge. With total 1000, view 400, top 300 and bottom 500, newTop is 100 and
                // the target 1 - 100/600, about 0.83.
                float newTop = bottom - top < viewHeight ? bottom - viewHeight : top;
                _scrollTarget = Mathf.Clamp01(1f - newTop / range);
            }
        }
    }
}
