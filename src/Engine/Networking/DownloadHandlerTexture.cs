namespace Engine.Networking;

/// <summary>
/// Keeps the body and decodes it as a PNG or JPEG image on the worker thread; the texture is made on the main
/// thread when first asked for. A body that is no image gives a null texture.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    private readonly bool _readable;
    private DecodedImage? _decoded;
    private Texture2D? _texture;
    private bool _made;

    public DownloadHandlerTexture(bool readable = true)
    {
        _readable = readable;
    }

    /// <summary>The decoded texture (a new engine object owned by the caller), or null before done or when the body is no image.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!_made && data is not null)
            {
                _made = true;
                DecodedImage? image = Volatile.Read(ref _decoded);
                if (image is not null)
                {
                    _texture = new Texture2D(image, _readable) { name = "downloaded" };
                }
            }

            return _texture;
        }
    }

    /// <summary>The texture of a finished request, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;

    internal override void ReceiveOnWorker(byte[] body)
    {
        TextureFormat format = ImageDecoder.IsPng(body) ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        Volatile.Write(ref _decoded, ImageDecoder.Decode(body, format, out _));
    }

    internal override void Release()
    {
        base.Release();
        _decoded = null;
    }
}
