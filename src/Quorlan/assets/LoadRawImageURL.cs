using System.Collections;
using Engine;
using Engine.Networking;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Shows an image file from a local path or a URL on the raw image of the same scene object. A load for an
/// older <see cref="URL"/> is dropped when it arrives. Textures this component made are destroyed when they are
/// replaced and when the component is destroyed. Main thread only.
/// </summary>
public class LoadRawImageURL : Behaviour
{
    // Field names are part of the stored scene data: keep them.
#pragma warning disable IDE1006
    [SerializeField] private string url = string.Empty;
    [SerializeField] private bool autoFitNativeSize;
    [SerializeField] private bool autoUpdateAspectRatio;
    [SerializeField] private bool autoDisable = true;
#pragma warning restore IDE1006
    private RawImage? _rawImage;
    private Texture2D? _ownTexture;

    /// <summary>
    /// The path or URL. Setting a different, non-empty value loads it; an empty value keeps the image shown.
    /// </summary>
    public string URL
    {
        get => url;
        set
        {
            value ??= string.Empty;
            if (value == url)
            {
                return;
            }

            url = value;
            if (url.Length > 0)
            {
                LoadFromPath(url);
            }
        }
    }

    public bool AutoFitNativeSize
    {
        get => autoFitNativeSize;
        set => autoFitNativeSize = value;
    }

    public bool AutoUpdateAspectRatio
    {
        get => autoUpdateAspectRatio;
        set => autoUpdateAspectRatio = value;
    }

    /// <summary>Keep the raw image disabled while it has no image.</summary>
    public bool AutoDisable
    {
        get => autoDisable;
        set => autoDisable = value;
    }

    protected override void Awake()
    {
        _rawImage = GetComponent<RawImage>();
    }

    protected override void OnEnable()
    {
        if (!_rawImage.IsAlive() || _rawImage.texture.IsAlive())
        {
            return;
        }

        if (url.Length > 0)
        {
            LoadFromPath(url);
        }
        else if (autoDisable)
        {
            _rawImage.enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_rawImage.IsAlive())
        {
            _rawImage.texture = null;
        }

        DestroyOwnTexture();
    }

    /// <summary>Loads a local file now (PNG as RGBA32, else RGB24), or starts a download for an address with "://".</summary>
    public void LoadFromPath(string path)
    {
        if (path.Contains("://", StringComparison.Ordinal))
        {
            Scheduler.RunCoroutine(LoadFromURL(path));
            return;
        }

        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing or unreadable file is treated like one that does not decode.
        }

        TextureFormat format = bytes is { Length: >= 4 } && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G'
            ? TextureFormat.RGBA32
            : TextureFormat.RGB24;
        var texture = new Texture2D(2, 2, format, false);
        if (bytes is null || !texture.LoadImage(bytes, markNonReadable: true))
        {
            DestroyImmediate(texture);
            ClearImage();
            return;
        }

        texture.wrapMode = TextureWrapMode.Clamp;
        Show(texture);
    }

    private IEnumerator LoadFromURL(string requested)
    {
        using WebRequest request = WebRequest.GetTexture(requested, nonReadable: true);
        yield return request.SendWebRequest();
        if (request.isNetworkError || request.responseCode is < 200 or >= 300)
        {
            Debug.LogError("Load image from url failed: " + (request.isNetworkError ? request.error : "HTTP " + request.responseCode));
            yield break;
        }

        if (!this.IsAlive() || url != requested)
        {
            // Too late: the component is gone or shows another address now.
            DestroyImmediate(DownloadHandlerTexture.GetContent(request));
            yield break;
        }

        Texture2D? texture = DownloadHandlerTexture.GetContent(request);
        if (texture is not null)
        {
            Show(texture);
        }
        else
        {
            ClearImage();
        }
    }

    private void Show(Texture2D texture)
    {
        if (!_rawImage.IsAlive())
        {
            DestroyImmediate(texture);
            return;
        }

        Texture2D? replaced = _ownTexture;
        _ownTexture = texture;
        _rawImage.texture = texture;
        if (replaced.IsAlive() && !ReferenceEquals(replaced, texture))
        {
            DestroyImmediate(replaced);
        }

        if (autoDisable)
        {
            _rawImage.enabled = true;
        }

        LoadRawImageFit.Apply(_rawImage, texture, autoFitNativeSize, autoUpdateAspectRatio);
    }

    private void ClearImage()
    {
        if (!_rawImage.IsAlive())
        {
            return;
        }

        _rawImage.texture = null;
        DestroyOwnTexture();
        if (autoDisable)
        {
            _rawImage.enabled = false;
        }
    }

    private void DestroyOwnTexture()
    {
        if (_ownTexture.IsAlive())
        {
            DestroyImmediate(_ownTexture);
        }

        _ownTexture = null;
    }
}
