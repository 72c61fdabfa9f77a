using System.Globalization;
using Engine;
using Engine.Networking;

namespace Quorlan;

/// <summary>
/// The wait handle of one file-info request. Done once it answered false; its <see cref="Error"/> is then final,
/// and every routine that polls the same handle later sees the same outcome.
/// </summary>
public sealed class WaitLoadFileInfo : CustomYieldInstruction
{
    private readonly AssetBundleFileInfo _fileInfo;
    private WebRequest? _request;
    private readonly WebRequestAsyncOperation? _operation;
    private bool _finished;

    /// <summary>A handle without request, for a record that is already loaded.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo)
    {
        _fileInfo = fileInfo;
    }

    /// <summary>A handle on a running request.</summary>
    public WaitLoadFileInfo(AssetBundleFileInfo fileInfo, WebRequest request, WebRequestAsyncOperation operation)
    {
        _fileInfo = fileInfo;
        _request = request;
        _operation = operation;
    }

    /// <summary>The record being filled.</summary>
    public AssetBundleFileInfo FileInfo => _fileInfo;

    /// <summary>Null while there is no error.</summary>
    public string? Error { get; private set; }

    public override bool keepWaiting
    {
        get
        {
            if (_finished || _fileInfo.IsLoaded)
            {
                return false;
            }

            if (_operation is null || _request is null)
            {
                // A handle on a request that never started has nothing to wait for.
                _finished = true;
                return false;
            }

            if (!_operation.isDone)
            {
                return true;
            }

            _fileInfo.EndLoad();
            WebRequest request = _request;
            _request = null;
            _finished = true;
            if (request.isNetworkError)
            {
                Error = request.error;
            }
            else if (request.responseCode is >= 200 and < 300)
            {
                string text = request.downloadHandler.text ?? string.Empty;
                if (!_fileInfo.Parse(text))
                {
                    Error = "Parse file info file failed.";
                }
            }
            else
            {
                Error = string.Format(CultureInfo.InvariantCulture, "Http error code: {0}", request.responseCode);
            }

            request.Dispose();
            return false;
        }
    }
}
