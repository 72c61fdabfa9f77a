/*
 * Turns touch gestures into a clamped stick offset and reports it to listeners. Awake subscribes
 * to either the swipe or the touch events according to the mode, and both sets lead to the same
 * Begin, Drag and End handlers. Begin ties the stick to one finger, Drag only stores the offset
 * and moves the thumb, and Update sends the timed reports. End, a cancelled gesture or a scene
 * change clears the hold, after which LateUpdate keeps the thumb centred.
 */
using Engine;
using Engine.SceneManagement;
using Engine.UI;
using Packages.Gestures;

/// <summary>
/// The on-screen movement stick: a thumb kept within <see cref="radius"/> of the centre, its offset reported
/// when a touch begins, every <see cref="eventInterval"/> seconds of game time while held, and when it ends.
/// </summary>
public sealed class UIJoystick : Behaviour
{
    /// <summary>How a <see cref="UIJoystick"/> takes touches.</summary>
    public enum JoystickMode
    {
        /// <summary>Stays put; only touches that start inside its area move it.</summary>
        Fixed = 0,

        /// <summary>Jumps to wherever a swipe starts and goes back to its rest place afterwards.</summary>
        Dynamic = 1,
    }

    /// <summary>
    /// Measured in the local units of the thumb's parent. Zero or less pins the thumb to the
    /// centre.
    /// </summary>
    public float radius = 80f;
    public GameObject? visibleRoot;
    public RectTransform? thumb;
    public RectTransform? bg;
    public JoystickMode mode = JoystickMode.Fixed;
    public float eventInterval = 0.1f;
    public bool rotateBG;
    public bool isAutoFade;

    private Canvas? canvas;
    /// <summary>
    /// Touch points are converted into this rectangle's space, where the local origin is the
    /// stick's centre.
    /// </summary>
    private RectTransform? thrumParent;
    private bool isTouched;
    private float lastEventTime;
    private Vector2 offset;
    /// <summary>
    /// Rest place of the stick in Dynamic mode, read in Start and restored by Release.
    /// </summary>
    private Vector2 localPos;
    /// <summary>
    /// Finger that owns the stick, or -1 when it is free. Drag and End ignore gestures from other
    /// fingers.
    /// </summary>
    private int fingerIndex = -1;
    private bool warned;
    private readonly TouchGestures.TouchStartHandler onTouchStart;
    private readonly TouchGestures.TouchDownHandler onTouchDown;
    private readonly TouchGestures.TouchUpHandler onTouchUp;
    private readonly TouchGestures.SwipeStartHandler onSwipeStart;
    private readonly TouchGestures.SwipeHandler onSwipe;
    private readonly TouchGestures.SwipeEndHandler onSwipeEnd;
    private readonly TouchGestures.TouchCancelHandler onCancel;
    /// <summary>
    /// Kept in a field because it wraps a lambda: a second lambda written at the point of removal
    /// would not compare equal, and the handler would stay subscribed.
    /// </summary>
    private readonly Action<Scene, Scene> onSceneChanged;
    /// <summary>
    /// Which event set Awake chose. The mode is public and can change later, so OnDestroy relies on
    /// this to remove the handlers that were really added.
    /// </summary>
    private bool subscribedDynamic;

    public UIJoystick()
    {
        onTouchStart = Begin;
        onTouchDown = Drag;
        onTouchUp = End;
        onSwipeStart = Begin;
        onSwipe = Drag;
        onSwipeEnd = End;
        onCancel = Cancel;
        onSceneChanged = (_, _) => SceneChanged();
    }

    public Action<float, float>? OnDragBegin;
    public Action<float, float>? OnDragUpdate;
    public Action<float, float>? OnDragEnd;
    public Action<bool, int>? OnIsTouched;

    public void AddDragBeginListener(Action<float, float> listener) => OnDragBegin += listener;

    public void AddDragUpdateListener(Action<float, float> listener) => OnDragUpdate += listener;

    public void AddDragEndListener(Action<float, float> listener) => OnDragEnd += listener;

    public void AddIsTouchedListener(Action<bool, int> listener) => OnIsTouched += listener;

    /// <summary>The current thumb offset, in the thumb's parent units.</summary>
    public Vector2 Offset => offset;

    public bool IsTouched => isTouched;

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>();
        // References assigned beforehand win. A child that is missing or has no RectTransform
        // leaves the field null, and without a thumb Ready turns touches away.
        thumb ??= transform.Find("thumb") as RectTransform;
        bg ??= transform.Find("bg") as RectTransform;
        thrumParent = thumb?.parent as RectTransform;
        if (mode == JoystickMode.Dynamic && isAutoFade)
        {
            visibleRoot?.SetActive(false);
        }
        subscribedDynamic = mode == JoystickMode.Dynamic;
        if (subscribedDynamic)
        {
            TouchGestures.SwipeStart += onSwipeStart;
            TouchGestures.Swipe += onSwipe;
            TouchGestures.SwipeEnd += onSwipeEnd;
        }
        else
        {
            TouchGestures.TouchStart += onTouchStart;
            TouchGestures.TouchDown += onTouchDown;
            TouchGestures.TouchUp += onTouchUp;
        }
        TouchGestures.TouchCancel += onCancel;
        SceneManager.activeSceneChanged += onSceneChanged;
    }

    protected override void Start()
    {
        if (mode == JoystickMode.Dynamic && visibleRoot is not null)
        {
            Vector3 p = visibleRoot.transform.localPosition;
            localPos = new Vector2(p.x, p.y);
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedDynamic)
        {
            TouchGestures.SwipeStart -= onSwipeStart;
            TouchGestures.Swipe -= onSwipe;
            TouchGestures.SwipeEnd -= onSwipeEnd;
        }
        else
        {
            TouchGestures.TouchStart -= onTouchStart;
            TouchGestures.TouchDown -= onTouchDown;
            TouchGestures.TouchUp -= onTouchUp;
        }
        TouchGestures.TouchCancel -= onCancel;
        SceneManager.activeSceneChanged -= onSceneChanged;
    }

    /// <summary>
    /// The rectangle conversions expect a null camera for an overlay canvas and the canvas's own
    /// camera in other modes.
    /// </summary>
    private Camera? EventCamera => canvas is null || canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;

    /// <summary>
    /// Checks what Begin needs; root is usable only when this returns true. The warning is logged
    /// once per component, not on every touch.
    /// </summary>
    private bool Ready(out RectTransform root)
    {
        root = null!;
        if (thumb is not null && thrumParent is not null && canvas is not null && visibleRoot?.transform is RectTransform r)
        {
            root = r;
            return true;
        }
        if (!warned)
        {
            warned = true;
            Debug.LogWarning($"UIJoystick on {name}: thumb, canvas or stick rectangle missing; touches ignored.", this);
        }
        return false;
    }

    private void Begin(Gesture g)
    {
        // A second finger is refused while the stick is held. The owning finger may begin again,
        // which is handled below.
        if (!Ready(out RectTransform root) || (isTouched && g.fingerIndex != fingerIndex))
        {
            return;
        }
        if (isAutoFade)
        {
            visibleRoot!.SetActive(true);
        }
        // The same finger began again with no end in between, so the running drag is closed first
        // and listeners get an end before the next begin.
        if (isTouched)
        {
            Report(OnDragEnd, offset);
            offset = Vector2.zero;
        }
        Vector2 p;
        if (mode == JoystickMode.Dynamic)
        {
            // The start point is taken in the parent's space because localPosition, set below, is
            // relative to the parent.
            if (root.parent is not RectTransform parent || !RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, g.startPosition, EventCamera, out p))
            {
                return;
            }
            root.localPosition = new Vector3(p.x, p.y, 0f);
        }
        else if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(root, g.startPosition, EventCamera, out p) || !root.rect.Contains(p))
        {
            return;
        }
        // The state is set before any report, so listeners that read IsTouched or start other work
        // see the stick as held.
        isTouched = true;
        fingerIndex = g.fingerIndex;
        Report(OnIsTouched, true, fingerIndex);
        // Timed reports count from the touch: with an interval of 0.1, the first update comes at
        // least 0.1 seconds later.
        lastEventTime = Time.time;
        // The offset is still zero here, since only Drag changes it.
        Report(OnDragBegin, offset);
    }

    private void Drag(Gesture g)
    {
        if (!isTouched || g.fingerIndex != fingerIndex || thumb is null || thrumParent is null)
        {
            return;
        }
        // A point that cannot be converted leaves the thumb and the offset at their last good
        // values.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(thrumParent, g.position, EventCamera, out Vector2 p) || !float.IsFinite(p.x) || !float.IsFinite(p.y))
        {
            return;
        }
        float r = radius > 0f ? radius : 0f;
        float m = p.magnitude;
        if (m > r)
        {
            // Scales the point back to the rim and keeps its direction. With a radius of 80, (120,
            // 160) has length 200 and becomes (48, 64), whose length is 80.
            p = m > 0f ? new Vector2(r * p.x / m, r * p.y / m) : Vector2.zero;
        }
        thumb.localPosition = new Vector3(p.x, p.y, 0f);
        offset = p;
        if (rotateBG && bg is not null)
        {
            // The added 90 degrees makes straight down the unrotated direction: down gives 0,
            // right gives 90 and up gives 180.
            bg.localEulerAngles = new Vector3(0f, 0f, (float)(Math.Atan2(p.y, p.x) * 180.0 / Math.PI + 90.0));
        }
    }

    protected override void Update()
    {
        if (!isTouched)
        {
            return;
        }
        float now = Time.time;
        // A non-positive or unset interval reports every frame.
        float interval = eventInterval > 0f ? eventInterval : 0f;
        if (now >= lastEventTime + interval)
        {
            lastEventTime = now;
            Report(OnDragUpdate, offset);
        }
    }

    protected override void LateUpdate()
    {
        // Recentres on every frame without a touch, which is why Release does not have to move the
        // thumb itself.
        if (isTouched)
        {
            return;
        }
        if (thumb is not null)
        {
            thumb.localPosition = Vector3.zero;
        }
        if (rotateBG && bg is not null)
        {
            bg.localEulerAngles = Vector3.zero;
        }
    }

    private void End(Gesture g)
    {
        if (!isTouched || g.fingerIndex != fingerIndex)
        {
            return;
        }
        // Sent before Release, which zeroes the offset, so listeners receive the final stick
        // position.
        Report(OnDragEnd, offset);
        Release();
    }

    /// <summary>
    /// Frees the stick for the next finger and, in Dynamic mode, puts it back at its rest place. It
    /// does not send OnDragEnd; End does that beforehand.
    /// </summary>
    private void Release()
    {
        isTouched = false;
        fingerIndex = -1;
        Report(OnIsTouched, false, -1);
        offset = Vector2.zero;
        if (mode == JoystickMode.Dynamic && visibleRoot is not null)
        {
            if (isAutoFade)
            {
                visibleRoot.SetActive(false);
            }
            visibleRoot.transform.localPosition = new Vector3(localPos.x, localPos.y, 0f);
        }
    }

    private void Cancel(Gesture _)
    {
        isTouched = false;
        fingerIndex = -1;
        Report(OnIsTouched, false, -1);
        offset = Vector2.zero;
        if (mode == JoystickMode.Dynamic && isAutoFade)
        {
            visibleRoot?.SetActive(true);
        }
    }

    private void SceneChanged()
    {
        // Without a held touch, a scene change sends no release report.
        if (isTouched)
        {
            Release();
        }
    }

    /// <summary>
    /// Logs a listener's exception instead of letting it escape, so the caller's remaining steps,
    /// such as the resets in Release, still run.
    /// </summary>
    private void Report(Action<float, float>? callback, Vector2 value)
    {
        try
        {
            callback?.Invoke(value.x, value.y);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void Report(Action<bool, int>? callback, bool touched, int finger)
    {
        try
        {
            callback?.Invoke(touched, finger);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }
}
