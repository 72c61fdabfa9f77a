using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>The wait handle of one bundle load: a bundle at hand, or an operation that downloads and/or opens one.</summary>
internal sealed class WaitLoadAssetBundle : CustomYieldInstruction
{
    private readonly AssetBundleOperation? _operation;
    private readonly AssetBundle? _assetBundle;

    public WaitLoadAssetBundle(AssetBundle assetBundle)
    {
        _assetBundle = assetBundle;
    }

    public WaitLoadAssetBundle(AssetBundleOperation operation)
    {
        _operation = operation;
    }

    public AssetBundleOperation? Operation => _operation;

    public AssetBundle? AssetBundle => _assetBundle ?? _operation?.AssetBundle;

    /// <summary>
    /// The operation's error; a download that was detached from loading and is over without a bundle reports
    /// that it was cancelled, so waiters do not wait for ever.
    /// </summary>
    public string? Error
    {
        get
        {
            if (_operation is null)
            {
                return null;
            }

            if (_operation.Error is not null)
            {
                return _operation.Error;
            }

            return _operation.Detached && _operation.IsOver && _operation.AssetBundle is null
                ? string.Format(CultureInfo.InvariantCulture, "The load of bundle {0} was cancelled.", _operation.BundleName)
                : null;
        }
    }

    public override bool keepWaiting => Error is null && AssetBundle is null;
}
