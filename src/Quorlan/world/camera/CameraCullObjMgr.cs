using Engine;
using Quorlan;

/// <summary>
/// The set of objects culled by distance and facing (<see cref="CameraCullObj"/>), refreshed at most every 0.2
/// seconds of game time. The manager hooks itself after the frame's late updates when it is made (through
/// <see cref="Singleton{T}.Instance"/>); the shell's restart calls <see cref="OnGameStop"/>. Main thread only.
/// </summary>
public sealed class CameraCullObjMgr : Singleton<CameraCullObjMgr>
{
    /// <summary>Seconds of game time between two refreshes.</summary>
    public const double RefreshInterval = 0.2;

    private readonly HashSet<CameraCullObj> cullObjs = new();

    // Game time of the last refresh.
    internal double nextCheckCullTime;

    public CameraCullObjMgr()
    {
        // Lives for the whole run, as the singleton does.
        EngineLoop.AddFrameHook(FramePhase.AfterLateUpdate, UpdateCull);
    }

    /// <summary>How many objects are registered.</summary>
    public int Count => cullObjs.Count;

    public void AddCullObj(CameraCullObj? cullObj)
    {
        if (cullObj is not null)
        {
            cullObjs.Add(cullObj);
        }
    }

    public void RemoveCullObj(CameraCullObj? cullObj)
    {
        if (cullObj is not null)
        {
            cullObjs.Remove(cullObj);
        }
    }

    /// <summary>Refreshes every registered object, unless the last refresh was less than 0.2 s of game time ago.</summary>
    public void UpdateCull()
    {
        double now = Time.timeAsDouble;
        if (now - nextCheckCullTime < RefreshInterval)
        {
            return;
        }
        nextCheckCullTime = now;
        Camera? main = Camera.main;
        if (main is null)
        {
            return;
        }
        Transform view = main.transform;
        Vector3 at = view.position;
        Vector3 forward = view.forward;
        foreach (CameraCullObj obj in cullObjs)
        {
            if (obj.IsAlive())
            {
                obj.Refresh(at, forward);
            }
        }
    }

    /// <summary>Forgets every object without touching its visibility.</summary>
    public void OnGameStop() => cullObjs.Clear();
}
