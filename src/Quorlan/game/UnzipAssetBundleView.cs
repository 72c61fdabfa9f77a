/*
 * Builds, updates and tears down a screen overlay that reports how many archives have been
 * unpacked. UnzipAssetBundle opens it before its first archive, passes it the finished and total
 * counts after each one, and closes it on success or failure. The overlay is decoration only:
 * without a layer to hang it on, or without its picture or font, the calls still return normally
 * and unpacking goes on. The two object fields are the shared state, and progress calls do nothing
 * while no text object is alive.
 */
using Engine;
using Engine.UI;

/// <summary>The full-screen progress view of the first-run unpacking, under the "UILayer" object.</summary>
public sealed class UnzipAssetBundleView
{
    private GameObject? _view;
    private Text? _progressTxt;

    /// <summary>The current progress text, or null without a view.</summary>
    public string? ProgressText => _progressTxt.IsAlive() ? _progressTxt!.text : null;

    public bool IsOpen => _view.IsAlive();

    public void Open()
    {
        // A second call while the overlay stands keeps the existing objects, so there is never a
        // duplicate on the layer.
        if (_view.IsAlive())
        {
            return;
        }
        GameObject? layer = GameObject.Find("UILayer");
        if (layer == null)
        {
            return;
        }
        _view = new GameObject("UnzaipAssetView", typeof(RectTransform));
        _view.transform.SetParent(layer.transform, false);
        Fill((RectTransform)_view.transform);

        var background = new GameObject("background", typeof(RectTransform));
        background.transform.SetParent(_view.transform, false);
        Fill((RectTransform)background.transform);
        RawImage image = background.AddComponent<RawImage>();
        string backgroundPath = Path.Combine(Application.streamingAssetsPath, "AgentAssets/loading_bg.png");
        if (!TryLoadTexture(backgroundPath, out Texture2D? texture))
        {
            Debug.LogError("unzip bg not found:" + backgroundPath);
        }
        else
        {
            image.texture = texture;
        }

        var progress = new GameObject("ProgressTxt", typeof(RectTransform));
        progress.transform.SetParent(_view.transform, false);
        var rect = (RectTransform)progress.transform;
        // Both anchors share one point, centred and 5% up from the bottom, so sizeDelta below is
        // the actual size of the box.
        rect.anchorMin = new Vector2(0.5f, 0.05f);
        rect.anchorMax = new Vector2(0.5f, 0.05f);
        rect.sizeDelta = new Vector2(700f, 100f);
        _progressTxt = progress.AddComponent<Text>();
        _progressTxt.fontSize = 24;
        _progressTxt.alignment = TextAnchor.MiddleCenter;
        string fontPath = Path.Combine(Application.streamingAssetsPath, "AgentAssets/zipttf");
        AssetBundle? bundle = File.Exists(fontPath) ? AssetBundle.LoadFromFile(fontPath) : null;
        Font? font = bundle?.LoadAsset<Font>("SIMHEI");
        if (font == null)
        {
            Debug.LogError("unzip font not found :" + fontPath);
        }
        else
        {
            _progressTxt.font = font;
        }
    }

    /// <summary>Shows <paramref name="curNum"/> of <paramref name="maxNum"/> as a whole percentage (halves to even).</summary>
    public void SetProgress(int curNum, int maxNum)
    {
        if (!_progressTxt.IsAlive())
        {
            return;
        }
        // The division is done in float, as integers would give 0 until the end. 1 of 8 gives 12.5
        // and shows 12; 3 of 8 gives 37.5 and shows 38. maxNum must not be 0; the unpacker passes
        // 100 or a non-empty archive count.
        int percent = (int)MathF.Round((float)curNum / maxNum * 100f, MidpointRounding.ToEven);
        _progressTxt!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "首次解压资源，请稍等【{0}%】（不消耗流量）", percent);
    }

    public void Close()
    {
        if (_view.IsAlive())
        {
            EngineObject.Destroy(_view!);
        }
        // Clearing both fields lets a later Open build a new overlay.
        _view = null;
        _progressTxt = null;
    }

    private static void Fill(RectTransform rect)
    {
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
    }

    /// <summary>
    /// A missing, unreadable or undecodable picture gives false and a null texture instead of an
    /// exception, which would otherwise escape through Open and stop the unpacking from starting.
    /// </summary>
    private static bool TryLoadTexture(string path, out Texture2D? texture)
    {
        texture = null;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            var loaded = new Texture2D(2, 2);
            if (!loaded.LoadImage(File.ReadAllBytes(path)))
            {
                // The rejected texture is never handed out, so it is destroyed here.
                EngineObject.DestroyImmediate(loaded);
                return false;
            }
            texture = loaded;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
