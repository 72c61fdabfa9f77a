using Engine;
using Engine.Networking;

namespace Quorlan;

/// <summary>
/// Streams a downloaded bundle into its temporary cache file and checks it on the worker thread as it arrives:
/// the content is hashed piece by piece, and once complete the file must be a well-formed bundle whose hash is
/// the one the manifest gives (when there is one). The main thread then only renames the file into place.
/// </summary>
internal sealed class BundleDownloadHandler : DownloadHandlerFile
{
    private readonly Hash128 _expected;
    private readonly BundleFile.StreamCheck _check = new();

    public BundleDownloadHandler(string partPath, Hash128 expected)
        : base(partPath)
    {
        _expected = expected;
    }

    protected override void OnReceived(ReadOnlySpan<byte> chunk) => _check.Append(chunk);

    protected override string? OnWritten(FileStream file, int status)
    {
        if (status is < 200 or >= 300)
        {
            // Not a bundle answer at all; the operation reports the status.
            return null;
        }

        string? problem = _check.Finish(file, out Hash128 actual);
        if (problem is null && _expected.IsValid && actual != _expected)
        {
            problem = $"has hash {actual}, the manifest says {_expected}";
        }

        return problem is null ? null : "downloaded bundle " + problem;
    }
}
