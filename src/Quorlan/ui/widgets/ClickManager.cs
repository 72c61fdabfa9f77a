using Engine;
using Packages.Gestures;

/// <summary>
/// Resolves taps on the 3D scene: the nearest clickable-layer hit that belongs to a <see cref="ClickableObject"/>
/// takes the click; otherwise the nearest walkable hit goes to the ground-click listeners.
/// </summary>
public partial class ClickManager
{
    private Camera? lookCamera;
    private ClickGroundDelegate? clickGroundEvent;
    private TouchGestures.TapHandler? tapHandler;

    /// <summary>The current manager, or none.</summary>
    public static ClickManager? Instance { get; private set; }

    /// <summary>Adds a ground-click listener; answers the combined listeners.</summary>
    public ClickGroundDelegate? ListenClickGround(ClickGroundDelegate clickDelegate)
    {
        clickGroundEvent += clickDelegate;
        return clickGroundEvent;
    }

    public void UnlistenClickGround(ClickGroundDelegate clickDelegate) => clickGroundEvent -= clickDelegate;

    protected override void Awake()
    {
        Instance = this;
        lookCamera = GetComponent<Camera>();
        tapHandler = g => OnTap(g.position);
        TouchGestures.Tap += tapHandler;
    }

    protected override void OnDestroy()
    {
        TouchGestures.Tap -= tapHandler;
        // Another manager may have been made since: only this one clears its own place.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Resolves a tap at screen point <paramref name="screen"/>.</summary>
    public void OnTap(Vector2 screen)
    {
        if (lookCamera is null || !float.IsFinite(screen.x) || !float.IsFinite(screen.y))
        {
            return;
        }
        Ray ray = lookCamera.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        if (Mask(GameLayers.Clickable) is int clickMask)
        {
            ClickableObject? owner = null;
            float best = float.PositiveInfinity;
            foreach (RaycastHit hit in Physics.RaycastAll(ray, float.PositiveInfinity, clickMask))
            {
                if (hit.distance < best && hit.collider?.GetComponent<Clickable>()?.Owner is { } o)
                {
                    best = hit.distance;
                    owner = o;
                }
            }
            if (owner is not null)
            {
                owner.TriggerClick();
                return;
            }
        }
        if (Mask(GameLayers.Walkable) is not int walkMask || clickGroundEvent is null)
        {
            return;
        }
        RaycastHit[] ground = Physics.RaycastAll(ray, float.PositiveInfinity, walkMask);
        if (ground.Length == 0)
        {
            return;
        }
        RaycastHit nearest = ground[0];
        foreach (RaycastHit hit in ground)
        {
            if (hit.distance < nearest.distance)
            {
                nearest = hit;
            }
        }
        clickGroundEvent(nearest);
    }

    // A layer missing from the table (-1) would shift into bit 31: it casts nothing instead.
    internal static int? Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : null;
}

/// <summary>An object whose <see cref="Clickable"/> parts take clicks together.</summary>
public sealed class ClickableObject : Behaviour
{
    private readonly LinkedList<Clickable> clickables = new();
    private bool clickable = true;
    private Action? clickListener;

    public void SetClickListener(Action? listener) => clickListener = listener;

    public void SetClickable(bool enabled)
    {
        clickable = enabled;
        foreach (Clickable part in clickables)
        {
            part.SetClickable(enabled);
        }
    }

    public LinkedListNode<Clickable> AddClickable(Clickable part)
    {
        part.SetClickable(clickable);
        return clickables.AddLast(part);
    }

    public void RemoveClickable(LinkedListNode<Clickable> node)
    {
        if (node.List == clickables)
        {
            clickables.Remove(node);
        }
    }

    public void TriggerClick() => clickListener?.Invoke();
}

/// <summary>Marks the colliders of its object as a part of a <see cref="ClickableObject"/>.</summary>
public sealed class Clickable : Behaviour
{
    [SerializeField]
    private ClickableObject? owner;

    private Collider[] colliders = [];
    private LinkedListNode<Clickable>? node;

    public ClickableObject? Owner { get => owner; set => owner = value; }

    public void SetClickable(bool enabled)
    {
        foreach (Collider c in colliders)
        {
            if (c is not null)
            {
                c.enabled = enabled;
            }
        }
    }

    protected override void Awake()
    {
        colliders = GetComponents<Collider>();
        if (owner is not null)
        {
            node = owner.AddClickable(this);
        }
    }

    protected override void OnDestroy()
    {
        if (owner is not null && node is not null)
        {
            owner.RemoveClickable(node);
        }
    }
}

/// <summary>Reports the objects that enter its 2D trigger area.</summary>
public partial class ListenTrigger
{
    public TriggerEnterDelegate? triggerenter;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other?.gameObject is { } go)
        {
            triggerenter?.Invoke(go);
        }
    }
}
