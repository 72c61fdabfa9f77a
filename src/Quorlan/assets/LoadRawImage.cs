using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Shows a texture asset of a bundle, named by <see cref="Asset"/>, on the raw image of the same scene object.
/// The texture comes from and goes back to the texture pool; at most one is held at a time, and one that arrives
/// for an identifier that is no longer current is given straight back. Changes are acted on once per frame.
/// Main thread only.
/// </summary>
public class LoadRawImage : Behaviour
{
    // Field names are part of the stored scene data: keep them.
#pragma warning disable IDE1006
    [SerializeField] private AssetID asset;
    [SerializeField] private bool autoFitNativeSize;
    [SerializeField] private bool autoUpdateAspectRatio;
    [SerializeField] private bool isSync;
    [SerializeField] private bool isRealtimeUnload;
#pragma warning restore IDE1006
    private AssetID _loadedAsset;
    private Texture? _texture;
    private RawImage? _rawImage;
    private bool _dirty;

    /// <summary>The texture to show. A different value is acted on at the next frame.</summary>
    public AssetID Asset
    {
        get => asset;
        set
        {
            if (value.Equals(asset))
            {
                return;
            }

            asset = value;
            _dirty = true;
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

    /// <summary>Ask the pool for a synchronous load.</summary>
    public bool IsSync
    {
        get => isSync;
        set => isSync = value;
    }

    /// <summary>Ask the pool to release a returned texture at once when nothing else uses it.</summary>
    public bool IsRealtimeUnload
    {
        get => isRealtimeUnload;
        set => isRealtimeUnload = value;
    }

    protected override void Awake()
    {
        _rawImage = GetComponent<RawImage>();
        if (_rawImage.IsAlive())
        {
            _rawImage.enabled = false;
        }

        ApplyAsset(asset);
    }

    protected override void Update()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        if (!asset.Equals(_loadedAsset))
        {
            ApplyAsset(asset);
        }
    }

    protected override void OnDestroy()
    {
        if (_rawImage.IsAlive())
        {
            _rawImage.texture = null;
        }

        GiveBack(_texture);
        _texture = null;
    }

    private void ApplyAsset(AssetID id)
    {
        if (id.Equals(_loadedAsset))
        {
            return;
        }

        // The raw image keeps drawing the old texture until the new one arrives.
        GiveBack(_texture);
        _texture = null;
        _loadedAsset = id;
        if (id.IsEmpty)
        {
            if (_rawImage.IsAlive())
            {
                _rawImage.texture = null;
            }

            return;
        }

        TexturePool.Instance.Load(id, texture => OnLoaded(id, texture), isSync);
    }

    private void OnLoaded(AssetID id, Texture? texture)
    {
        if (!this.IsAlive() || !_rawImage.IsAlive())
        {
            GiveBack(texture);
            return;
        }

        if (texture is null)
        {
            Debug.LogError($"Load raw texture {id} failed.", gameObject);
        }

        if (!id.Equals(_loadedAsset))
        {
            // Too late for the identifier shown now: hand it straight back instead of holding it unseen.
            GiveBack(texture);
            return;
        }

        _texture = texture;
        _rawImage.texture = texture;
        _rawImage.enabled = true;
        if (texture is not null)
        {
            LoadRawImageFit.Apply(_rawImage, texture, autoFitNativeSize, autoUpdateAspectRatio);
        }
    }

    private void GiveBack(Texture? texture)
    {
        if (texture is not null && Application.isPlaying)
        {
            TexturePool.Instance.Free(texture, isRealtimeUnload);
        }
    }
}
