using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Holds a bundle and asset name for the scripts and announces itself to them through the event dispatcher when
/// enabled, disabled or destroyed; the scripts give it its texture with <see cref="SetTexture"/> and own that
/// texture and its release. Main thread only.
/// </summary>
public class LoadRawImage : Behaviour
{
    // Public fields: set in the scene data and read by the scripts under these names.
#pragma warning disable IDE1006, CA1051
    public string BundleName = string.Empty;
    public string AssetName = string.Empty;
    public bool AutoFitNativeSize;
    public bool AutoUpdateAspectRatio;
    public RawImage? rawImage;
#pragma warning restore IDE1006, CA1051

    /// <summary>Shows <paramref name="texture"/> (the previous one is only cleared, not destroyed); the raw image is enabled.</summary>
    public void SetTexture(Texture? texture)
    {
        DestroyRawImageTexture();
        if (!rawImage.IsAlive())
        {
            return;
        }

        rawImage.texture = texture;
        rawImage.enabled = true;
        if (texture is not null && AutoFitNativeSize)
        {
            rawImage.SetNativeSize();
        }

        if (texture is not null && AutoUpdateAspectRatio && GetComponent<AspectRatioFitter>() is { } fitter && texture.height > 0)
        {
            fitter.aspectRatio = (float)texture.width / texture.height;
        }
    }

    /// <summary>Clears the raw image's texture; the texture itself is not destroyed (the scripts own it).</summary>
    public void DestroyRawImageTexture()
    {
        if (rawImage.IsAlive())
        {
            rawImage.texture = null;
        }
    }

    protected override void Awake()
    {
        rawImage = GetComponent<RawImage>();
        if (rawImage.IsAlive())
        {
            rawImage.enabled = false;
        }
    }

    protected override void OnEnable()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnLoadRawImageEnable(this);
        }
    }

    protected override void OnDisable()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnLoadRawImageDisable(this);
        }
        else
        {
            DestroyRawImageTexture();
        }
    }

    protected override void OnDestroy()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            EventDispatcher.Instance.OnLoadRawImageDestroy(this);
        }
        else
        {
            DestroyRawImageTexture();
        }
    }
}
