using Engine;
using Quorlan;

/// <summary>
/// A trigger volume that gives the main camera's <see cref="VerticalFog"/> its own values while anything is inside:
/// the first entry pushes the area onto the fog's stack, the exit of the last object inside removes it again, and the
/// fog blends to or from these values over <see cref="TransmitTime"/> seconds. Which objects can enter is the layer
/// table's business (the "AreaAtmosphere" layer); every entry and exit that reaches the volume is counted. Without a
/// fog the area only counts. Main thread only.
/// </summary>
public sealed class AreaAtmosphere : Behaviour
{
    /// <summary>The fog to drive; the main camera's when not set in the scene.</summary>
    public VerticalFog? verticalFog;

    public Color vfogColor = new(0.35f, 0.35f, 0.65f, 1f);

    public float vfogDensity = 0.5f;

    public float vfogStartHeight;

    public float vfogEndHeight = -5f;

    /// <summary>Seconds of the blend on entering (and, when it was the last area, on leaving).</summary>
    public float transmitTime = 0.5f;

    private int enterCount;
    private LinkedListNode<AreaAtmosphere>? node;

    public Color VFogColor => vfogColor;

    public float VFogDensity => vfogDensity;

    public float VFogStartHeight => vfogStartHeight;

    public float VFogEndHeight => vfogEndHeight;

    public float TransmitTime => transmitTime;

    /// <summary>Entries minus exits seen so far.</summary>
    public int EnterCount => enterCount;

    /// <summary>Whether the area is on its fog's stack now.</summary>
    public bool IsPushed => node is not null;

    protected override void Start()
    {
        int layer = GameLayers.AreaAtmosphere;
        if (layer >= 0)
        {
            gameObject.layer = layer;
        }

        if (!verticalFog.IsAlive())
        {
            verticalFog = Camera.main is Camera main ? main.GetComponent<VerticalFog>() : null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        enterCount++;
        if (enterCount == 1 && verticalFog.IsAlive() && node is null)
        {
            node = verticalFog.AddAreaAtmosphere(this);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (enterCount <= 0)
        {
            // An exit without a matching entry: the area is not on the stack any more, so there is nothing to remove.
            return;
        }

        enterCount--;
        if (enterCount == 0 && node is not null)
        {
            if (verticalFog.IsAlive())
            {
                verticalFog.RemoveAreaAtmosphere(node);
            }

            node = null;
        }
    }
}
