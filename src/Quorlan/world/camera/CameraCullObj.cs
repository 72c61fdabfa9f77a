using Engine;
using Quorlan;

/// <summary>
/// A decoration hidden while it is at least <see cref="cullDistance"/> from the main camera or behind it. Hiding
/// switches off its <see cref="Game.GameObjectAttach"/> when it has one, else deactivates its object. It starts
/// hidden and shows at the first refresh of <see cref="CameraCullObjMgr"/> that finds it near and in front.
/// Main thread only.
/// </summary>
public sealed class CameraCullObj : Behaviour
{
    /// <summary>Cull distance in world units.</summary>
    public int cullDistance = 50;

    /// <summary>Whether the object is hidden now.</summary>
    public bool isCulled;

    private Game.GameObjectAttach? objAttach;

    /// <summary>Refreshes against the main camera now; nothing without one.</summary>
    public void RefreshCullStatus()
    {
        Camera? main = Camera.main;
        if (main is not null)
        {
            Refresh(main.transform.position, main.transform.forward);
        }
    }

    /// <summary>Hides (true) or shows the object; nothing when it already is so.</summary>
    public void SetIsCulled(bool isCulled)
    {
        if (this.isCulled == isCulled)
        {
            return;
        }
        this.isCulled = isCulled;
        Apply(!isCulled);
    }

    internal void Refresh(Vector3 cameraPosition, Vector3 cameraForward)
    {
        Vector3 v = cameraPosition - transform.position;
        // The product in integers, as the distance is a whole number of units.
        long limit = (long)cullDistance * cullDistance;
        SetIsCulled(v.sqrMagnitude >= limit || Vector3.Dot(v, cameraForward) > 0f);
    }

    protected override void Awake()
    {
        objAttach = GetComponent<Game.GameObjectAttach>();
        isCulled = true;
        Apply(false);
        CameraCullObjMgr.Instance.AddCullObj(this);
    }

    protected override void OnDestroy() => CameraCullObjMgr.Instance.RemoveCullObj(this);

    private void Apply(bool shown)
    {
        if (objAttach is not null && objAttach.IsAlive())
        {
            objAttach.enabled = shown;
        }
        else
        {
            gameObject.SetActive(shown);
        }
    }
}
