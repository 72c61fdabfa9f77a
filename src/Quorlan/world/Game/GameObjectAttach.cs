using Engine;
using Quorlan;

namespace Game;

/// <summary>
/// Names a template for the scripts to attach and announces itself to them through the event dispatcher: enabling
/// is reported on the scheduler's next frame (if the component is still enabled then and effects are not switched
/// off), disabling and destroying at once. The scripts do the loading. Main thread only.
/// </summary>
public sealed class GameObjectAttach : Behaviour
{
    // Public fields: set in the scene data and read by the scripts under these names.
#pragma warning disable IDE1006, CA1051
    /// <summary>Effects are switched off for scene optimisation: enabling is not reported.</summary>
    public bool isDisableEffect;

    public AssetID asset;

    /// <summary>Give the attached instance this object's layer.</summary>
    public bool IsSyncLayer = true;
#pragma warning restore IDE1006, CA1051

    private readonly Action _reportEnabled;

    public GameObjectAttach()
    {
        _reportEnabled = ReportEnabled;
    }

    public AssetID Asset
    {
        get => asset;
        set => asset = value;
    }

    public string? BundleName
    {
        get => asset.BundleName;
        set => asset.BundleName = value;
    }

    public string? AssetName
    {
        get => asset.AssetName;
        set => asset.AssetName = value;
    }

    /// <summary>Stores the flag; switching effects off reports the component as disabled.</summary>
    public void SetIsSceneOptimize(bool isDisableEffect)
    {
        this.isDisableEffect = isDisableEffect;
        if (isDisableEffect && EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnGameObjAttachDisable(this);
        }
    }

    public bool IsSceneOptimize() => isDisableEffect;

    protected override void OnEnable()
    {
        if (!isDisableEffect)
        {
            Scheduler.Delay(_reportEnabled);
        }
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnGameObjAttachDisable(this);
        }
    }

    protected override void OnDestroy()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnGameObjAttachDestroyed(this);
        }
    }

    private void ReportEnabled()
    {
        if (this.IsAlive() && isActiveAndEnabled && !isDisableEffect && EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnGameObjAttachEnable(this);
        }
    }
}
