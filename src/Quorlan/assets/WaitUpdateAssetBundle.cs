using Engine;

namespace Quorlan;

/// <summary>
/// The wait handle of a bundle update (download into the cache without loading): progress, speed, bytes and
/// errors for the scripts. Done when the download is written or has failed.
/// </summary>
public sealed class WaitUpdateAssetBundle : CustomYieldInstruction
{
    private readonly AssetBundleOperation? _operation;
    private readonly string? _error;

    /// <summary>A handle that is done at once without error (the version is already at hand).</summary>
    public WaitUpdateAssetBundle()
    {
    }

    internal WaitUpdateAssetBundle(AssetBundleOperation operation)
    {
        _operation = operation;
    }

    /// <summary>A handle that is done at once with <paramref name="error"/>.</summary>
    public WaitUpdateAssetBundle(string error)
    {
        _error = error;
    }

    public int BytesDownloaded => _operation?.BytesDownloaded ?? 0;

    /// <summary>Bytes per second of the last completed speed sample.</summary>
    public int DownloadSpeed => _operation?.DownloadSpeed ?? 0;

    public float Progress => _operation?.Progress ?? 0f;

    /// <summary>Always 0.</summary>
    public int ContentLength => 0;

    /// <summary>The handle's own error, else the download's, else null.</summary>
    public string? Error => !string.IsNullOrEmpty(_error) ? _error : _operation?.Error;

    public override bool keepWaiting => Error is null && _operation is not null && _operation.IsDownloadPending;
}
