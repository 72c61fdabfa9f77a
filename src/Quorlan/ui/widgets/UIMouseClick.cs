using Engine;
using Engine.Animation;
using Engine.EventSystems;
using Engine.UI;
using Quorlan;

/// <summary>
/// Plays a click effect at the pointer whenever a click or the first touch lands on the user interface. The effect
/// templates are used in turn; each instance comes from the object pool and goes back to it when its animation raises
/// "exit" or the next click replaces it.
/// </summary>
public sealed class UIMouseClick : Behaviour
{
    private const string ExitEvent = "exit";

    public GameObject?[] effects = [];

    private GameObject? effectInstance;
    private RectTransform? rectTransform;
    private Canvas? canvas;
    private int index;

    // The "exit" listener of the playing instance; disposed when the instance goes back to the pool, so a reused
    // instance never frees whichever effect happens to be playing then.
    private SignalHandle? exitHandle;

    /// <summary>The effect now playing, or null.</summary>
    public GameObject? EffectInstance => effectInstance;

    protected override void Start()
    {
        rectTransform = transform as RectTransform;
        canvas = GetComponent<Canvas>();
    }

    protected override void Update()
    {
        bool mouse = Input.GetMouseButtonDown(0);
        bool touched = !mouse && Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
        if (!mouse && !touched)
        {
            return;
        }
        // The mouse is the event system's pointer -1 (the input layer also reports it as touch 0); a real touch is
        // its finger.
        Touch first = touched ? Input.GetTouch(0) : default;
        EventSystem? events = EventSystem.current;
        if (events is not null && events.IsPointerOverGameObject(touched ? first.fingerId : -1))
        {
            ShowClickEffect(touched ? first.position : (Vector2)Input.mousePosition);
        }
    }

    /// <summary>Gives the playing effect back and plays the next template at <paramref name="screenPoint"/>.</summary>
    public void ShowClickEffect(Vector2 screenPoint)
    {
        FreeEffect();
        if (effects is null || effects.Length == 0)
        {
            return;
        }
        index = Math.Clamp(index, 0, effects.Length - 1);
        GameObject? template = effects[index];
        index = (index + 1) % effects.Length;
        if (!template.IsAlive())
        {
            return;
        }

        GameObject? instance = GameObjectPool.Instance.Spawn(template, transform);
        if (!instance.IsAlive())
        {
            return;
        }
        effectInstance = instance;
        Vector2 local = new(1, 1);
        if (rectTransform is not null && canvas is not null)
        {
            Camera? camera = canvas.renderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.worldCamera;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, camera, out local)
                || !float.IsFinite(local.x) || !float.IsFinite(local.y))
            {
                local = new Vector2(1, 1);
            }
        }
        instance.transform.localPosition = new Vector3(local.x, local.y, 0);

        Animator? animator = instance.GetComponentInChildren<Animator>();
        if (animator is not null)
        {
            exitHandle = animator.ListenEvent(ExitEvent, (_, _) => FreeEffect());
        }
    }

    private void FreeEffect(bool destroy = false)
    {
        exitHandle?.Dispose();
        exitHandle = null;
        GameObject? playing = effectInstance;
        effectInstance = null;
        if (playing is not null)
        {
            GameObjectPool.Instance.Free(playing, destroy);
        }
    }

    // The playing effect is a child of this object and goes down with it: the pool is told, or it would count the
    // instance as handed out for ever.
    protected override void OnDestroy() => FreeEffect(destroy: true);
}
