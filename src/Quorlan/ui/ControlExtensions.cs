using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;
using Engine.Networking;
using Engine.UI;
using Packages.Tweening;
using Quorlan;

/// <summary>Sprite loading into image controls (offered to the scripts as a method of image controls).</summary>
public static class ImageExtensions
{
    /// <summary>
    /// Loads the sprite (<paramref name="bundleName"/>, <paramref name="spriteName"/>) through the sprite pool and shows
    /// it while the image exists, then calls <paramref name="complete"/>. A failed load or a destroyed image calls
    /// nothing; the load's own reference goes back to the pool either way.
    /// </summary>
    public static void LoadSprite(this Image image, string bundleName, string spriteName, Action? complete)
    {
        SpritePool.Instance.Load(new AssetID(bundleName, spriteName), sprite =>
        {
            if (sprite is null)
            {
                return;
            }
            try
            {
                if (image.IsAlive())
                {
                    SpritePool.Instance.SetImageSprite(image, sprite);
                    complete?.Invoke();
                }
            }
            finally
            {
                SpritePool.Instance.Free(sprite, false);
            }
        }, false);
    }
}

/// <summary>Picture loading into raw image controls (offered to the scripts as a method of raw image controls).</summary>
public static partial class RawImageExtensions
{
    private static readonly Logger s_logger = LogSystem.GetLogger("RawImageExtensions");

    // The textures this loader put on controls: only those are destroyed when a control gets a new picture.
    private static readonly ConditionalWeakTable<RawImage, Texture2D> s_loaded = new();

    /// <summary>The bundle form is retired; it only says so.</summary>
    public static void LoadSprite(this RawImage image, string bundle, string asset, Action? complete) =>
        Debug.LogError(string.Format("Please do not use Rawimage:LoadSprite again, you can use UIVariableBindRawImage. {0}", asset));

    /// <summary>
    /// Loads the picture at <paramref name="imagePath"/> (a web address, a "file://" address, or a plain file path) on
    /// the framework scheduler and shows it on the image, then calls <paramref name="complete"/>. A failure is logged,
    /// leaves the image's texture as it is and does not call <paramref name="complete"/>.
    /// </summary>
    public static void LoadSprite(this RawImage image, string? imagePath, Action? complete)
    {
        if (string.IsNullOrEmpty(imagePath))
        {
            s_logger.LogError("LoadSprite {0} for RawIamge failed: {1}", imagePath ?? "nil", "no path");
            return;
        }
        Scheduler.RunCoroutine(LoadFromPath(image, imagePath, complete));
    }

    /// <summary>
    /// The address to request: a path with a scheme of its own (compared ignoring case) is kept, any other is made a
    /// "file://" address of the full path.
    /// </summary>
    internal static string AddressOf(string imagePath)
    {
        if (SchemePattern().IsMatch(imagePath))
        {
            return imagePath;
        }
        try
        {
            return new Uri(Path.GetFullPath(imagePath)).AbsoluteUri;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or UriFormatException)
        {
            return "file://" + imagePath;
        }
    }

    private static IEnumerator LoadFromPath(RawImage image, string imagePath, Action? complete)
    {
        string address = AddressOf(imagePath);
        bool isFile = address.StartsWith("file://", StringComparison.OrdinalIgnoreCase);
        using WebRequest request = WebRequest.GetTexture(address, nonReadable: false);
        request.allowLocalFiles = isFile;
        yield return request.SendWebRequest();
        if (!image.IsAlive())
        {
            DestroyImmediateIfAny(DownloadHandlerTexture.GetContent(request));
            yield break;
        }
        if (request.result != WebRequestResult.Success)
        {
            s_logger.LogError("LoadSprite {0} for RawIamge failed: {1}", imagePath, request.error ?? $"HTTP {request.responseCode}");
            yield break;
        }

        Texture2D? texture = DownloadHandlerTexture.GetContent(request);
        if (texture is null)
        {
            s_logger.LogError("LoadSprite {0} for RawIamge is not a image.", imagePath);
            yield break;
        }

        if (s_loaded.TryGetValue(image, out Texture2D? own) && own.IsAlive() && ReferenceEquals(image.texture, own))
        {
            EngineObject.Destroy(own);
        }
        s_loaded.AddOrUpdate(image, texture);
        image.texture = texture;
        try
        {
            complete?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void DestroyImmediateIfAny(Texture2D? texture)
    {
        if (texture.IsAlive())
        {
            EngineObject.DestroyImmediate(texture);
        }
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*://")]
    private static partial Regex SchemePattern();
}

/// <summary>End-of-edit listening on input fields (offered to the scripts as a method of input fields).</summary>
public static class InputFieldExtensions
{
    public static void AddEndEditListener(this InputField input, Action<string> call) => input.onEndEdit.AddListener(call);
}

/// <summary>Click listening on buttons (offered to the scripts as methods of buttons).</summary>
public static class ButtonExtensions
{
    /// <summary>Removes the listeners added at run time (the authored ones stay) and adds <paramref name="call"/>.</summary>
    public static void SetClickListener(this Button button, Action call)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(call);
    }

    public static void AddClickListener(this Button button, Action call) => button.onClick.AddListener(call);
}

/// <summary>Value listening and a linear value tween on sliders (offered to the scripts as methods of sliders).</summary>
public static class SliderExtensions
{
    public static void AddValueChangedListener(this Slider slider, Action<float> call) => slider.onValueChanged.AddListener(call);

    /// <summary>
    /// Tweens the slider's value linearly from <paramref name="from"/> (or its value now, with <paramref name="fromNow"/>)
    /// to <paramref name="to"/> over <paramref name="duration"/> seconds; a destroyed slider is left alone while the
    /// tween runs on to <paramref name="complete"/>. Answers the tween.
    /// </summary>
    public static Tween DoValueLiner(this Slider slider, float from, float to, float duration, Action? complete, bool fromNow)
    {
        float current = fromNow && slider.IsAlive() ? slider.value : from;
        return TweenEngine.To(() => current, v => current = v, to, duration)
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (slider.IsAlive())
                {
                    slider.value = current;
                }
            })
            .OnComplete(() => complete?.Invoke());
    }
}
