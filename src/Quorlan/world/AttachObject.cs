using Engine;
using Quorlan;

/// <summary>
/// Makes its object follow an attached transform (a bone, a character) after all per-frame updates, without being
/// its child, keeping its own local placement as the offset: the offset is scaled by the attached transform's world
/// scale, turned by its world rotation and added to its world position; the rotation is the attached transform's
/// rotation times the local rotation. Authored <see cref="physiqueConfig"/> records give other placements per
/// character build. Does nothing while no transform is attached. Main thread only.
/// </summary>
public sealed class AttachObject : Behaviour
{
    /// <summary>Authored placements, one per character build.</summary>
    public PhysiqueConfig[]? physiqueConfig;

    private Transform? attached;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.identity;

    /// <summary>The followed transform, or null.</summary>
    public Transform? Attached => attached;

    /// <summary>Follows <paramref name="attached"/> and takes its object's layer, recursively.</summary>
    public void SetAttached(Transform? attached)
    {
        this.attached = attached;
        if (attached is not null && attached.IsAlive())
        {
            gameObject.SetLayerRecursively(attached.gameObject.layer);
        }
    }

    /// <summary>Stops following.</summary>
    public void CleanAttached() => attached = null;

    /// <summary>Takes the placement of the first record for <paramref name="prof"/>; none leaves the placement unchanged.</summary>
    public void SetTransform(int prof)
    {
        if (physiqueConfig is null)
        {
            return;
        }
        foreach (PhysiqueConfig config in physiqueConfig)
        {
            if (config is null || config.Prof != prof)
            {
                continue;
            }
            Transform t = transform;
            Quaternion rotation = Quaternion.Euler(config.Rotation);
            t.localPosition = config.Position;
            t.localRotation = rotation;
            t.localScale = config.Scale;
            localPosition = config.Position;
            localRotation = rotation;
            return;
        }
    }

    protected override void Awake()
    {
        Transform t = transform;
        localPosition = t.localPosition;
        localRotation = t.localRotation;
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Places the object on the attached transform now.</summary>
    public void Follow()
    {
        Transform? a = attached;
        if (a is null || !a.IsAlive())
        {
            return;
        }
        _placer.Place(this, a, localPosition, localRotation, scaleOffset: true);
    }

    private FollowPlacer _placer = new();
}
