/*
 * Shows a movable part of a map texture through a raw image's UV rectangle. Assigning the map
 * picks the displayed texture (a private copy or the map itself), then computes the margin ratios
 * from it, then recalculates the window; changes of position or size only do the last step. Awake
 * must have found the raw image before the map is assigned, because the setter shows the map only
 * when the image is known. Stamps go into the private copy alone, and the heading arrow is turned
 * independently in Update.
 */
using Engine;
using Engine.UI;
using Quorlan;

/// <summary>
/// Turns a raw image into a mini-map window over a large map texture: the window follows the player's map
/// position, an arrow turns to the player's heading against the minimap camera, and markers can be stamped into a
/// private copy of the map.
/// </summary>
public sealed class UIMiniMap : Behaviour
{
    private const float StampAlpha = 0.7f;

    /// <summary>
    /// Size of the visible window in map pixels.
    /// </summary>
    private Vector2 sizeDelta;
    private RectTransform? mainRoleIcon;
    /// <summary>
    /// Player position as a fraction of the map area inside the margin; 0.5 is the middle. It is
    /// not clamped.
    /// </summary>
    private Vector2 uvPos;
    /// <summary>
    /// Total margin in map pixels, half of it on each side.
    /// </summary>
    private Vector2 fixedSize;
    private Transform? mainRole;
    private Texture? textTure;
    private bool isMergeTexture = true;
    private RawImage? rawImage;
    private Texture2D? mergeTexture;
    /// <summary>
    /// Share of the map's width left once the margin is taken off; 1 until ComputeRatios has run.
    /// </summary>
    private float fixedRadioX = 1f;
    private float fixedRadioY = 1f;

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta != value)
            {
                sizeDelta = value;
                RefreshWindow();
            }
        }
    }

    public Vector2 UVPos
    {
        get => uvPos;
        set
        {
            if (uvPos != value)
            {
                uvPos = value;
                RefreshWindow();
            }
        }
    }

    public Vector2 FixedSize
    {
        get => fixedSize;
        set
        {
            if (fixedSize == value)
            {
                return;
            }
            fixedSize = value;
            if (textTure is not null && rawImage is not null)
            {
                ComputeRatios();
            }
        }
    }

    public Texture? TextTure
    {
        get => textTure;
        set
        {
            // Assigning the same texture again does nothing, so the stamps already in the copy
            // survive.
            if (ReferenceEquals(textTure, value))
            {
                return;
            }
            textTure = value;
            if (textTure is not null && rawImage is not null)
            {
                // Must come before ComputeRatios, which reads the size of the texture the image is
                // showing.
                Show();
                ComputeRatios();
            }
            RefreshWindow();
        }
    }

    public bool IsMergeTexture
    {
        get => isMergeTexture;
        set
        {
            if (isMergeTexture == value)
            {
                return;
            }
            isMergeTexture = value;
            if (rawImage is not null && textTure is not null)
            {
                // The copy has the map's width and height, so the ratios stay valid when the two
                // are swapped.
                Show();
            }
        }
    }

    public Transform? MainRole { get => mainRole; set => mainRole = value; }

    public RectTransform? MainRoleIcon { get => mainRoleIcon; set => mainRoleIcon = value; }

    /// <summary>The private copy markers are stamped into, or none.</summary>
    internal Texture2D? MergeTextureCopy => mergeTexture;

    protected override void Awake() => rawImage = GetComponent<RawImage>();

    protected override void OnEnable() => RefreshWindow();

    protected override void OnDestroy() => DropCopy();

    protected override void Update()
    {
        if (mainRole is null || mainRoleIcon is null)
        {
            return;
        }
        Vector3 forward = mainRole.forward;
        // A zero or non-finite direction has no heading, so the arrow keeps its last rotation.
        if (forward.sqrMagnitude <= 0f || !float.IsFinite(forward.sqrMagnitude))
        {
            return;
        }
        float yaw = Quaternion.LookRotation(forward).eulerAngles.y;
        if (MinimapCamera.Instance is { } cam)
        {
            float cameraYaw = cam.transform.localEulerAngles.y;
            // Yaw grows clockwise seen from above while a z rotation turns counter-clockwise,
            // hence the subtraction. With the camera at 30 and the player at 90, the arrow turns
            // to -60.
            mainRoleIcon.localRotation = Quaternion.Euler(0f, 0f, cameraYaw - yaw);
        }
    }

    /// <summary>Stamps the opaque pixels (alpha above 0.7) of <paramref name="tex"/> into the private copy, centred at <paramref name="at"/>.</summary>
    public void MergeImage(Texture2D? tex, Vector2 at)
    {
        // Only the private copy is written to. With merging off or an unreadable map there is
        // none, and the call does nothing.
        if (mergeTexture is null || tex is null || !tex.IsAlive())
        {
            return;
        }
        if (!tex.isReadable || !float.IsFinite(at.x) || !float.IsFinite(at.y))
        {
            Debug.LogWarning($"UIMiniMap on {name}: stamp '{tex.name}' is not readable or its place is not a number; skipped.", this);
            return;
        }
        int W = mergeTexture.width, H = mergeTexture.height, w = tex.width, h = tex.height;
        // The place is a fraction of the map. On a map 1024 wide, 0.5 with a stamp 32 wide starts
        // at 512 - 16 = 496 and covers pixels 496 to 527.
        int x0 = (int)(at.x * W) - w / 2;
        int y0 = (int)(at.y * H) - h / 2;
        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < h; j++)
            {
                Color c = tex.GetPixel(i, j);
                // Pixels that pass replace the map's pixel without blending; the others leave the
                // map as it was.
                if (c.a > StampAlpha)
                {
                    // Pixels past the edge are dropped by the texture.
                    mergeTexture.SetPixel(x0 + i, y0 + j, c);
                }
            }
        }
        // SetPixel changes only the readable pixel data; one upload after the loops makes the
        // whole stamp visible.
        mergeTexture.Apply();
    }

    private void Show()
    {
        if (rawImage is null || textTure is null)
        {
            return;
        }
        // The map itself is shown both when merging is off and when no copy could be made.
        if (isMergeTexture && ResetCopy() is { } copy)
        {
            rawImage.texture = copy;
        }
        else
        {
            DropCopy();
            rawImage.texture = textTure;
        }
    }

    /// <summary>A fresh readable copy of the map (the old one destroyed), or none when the map cannot be read.</summary>
    private Texture2D? ResetCopy()
    {
        // Each new copy starts from the plain map, so stamps made earlier are gone and must be
        // merged again.
        DropCopy();
        if (textTure is not Texture2D map || !map.isReadable)
        {
            Debug.LogWarning($"UIMiniMap on {name}: map texture '{textTure?.name}' is not a readable 2D texture; shown without stamps.", this);
            return null;
        }
        var copy = new Texture2D(map.width, map.height) { name = map.name + " (mini map)" };
        copy.SetPixels32(map.GetPixels32());
        copy.Apply();
        mergeTexture = copy;
        return copy;
    }

    private void DropCopy()
    {
        if (mergeTexture is not null)
        {
            // The image is moved back to the map first, so it is not left showing a destroyed
            // texture.
            if (rawImage is not null && ReferenceEquals(rawImage.texture, mergeTexture))
            {
                rawImage.texture = textTure;
            }
            // Textures created at run time are not freed by garbage collection. This class owns
            // the copy and destroys it, but does not destroy the assigned map.
            EngineObject.Destroy(mergeTexture);
            mergeTexture = null;
        }
    }

    private void ComputeRatios()
    {
        Texture? shown = rawImage?.texture;
        if (shown is null || shown.width <= 0 || shown.height <= 0)
        {
            return;
        }
        // A map 1000 wide with a margin of 200 gives 0.8.
        fixedRadioX = (shown.width - fixedSize.x) / shown.width;
        fixedRadioY = (shown.height - fixedSize.y) / shown.height;
    }

    private void RefreshWindow()
    {
        if (rawImage?.texture is not { } tex)
        {
            return;
        }
        // Clamping makes a window that reaches past the map repeat the edge pixels instead of
        // wrapping round to the other side.
        tex.wrapMode = TextureWrapMode.Clamp;
        float W = tex.width, H = tex.height;
        float innerW = W - fixedSize.x, innerH = H - fixedSize.y;
        if (W <= 0f || H <= 0f || innerW <= 0f || innerH <= 0f)
        {
            // A margin as large as the map leaves no range to move over.
            return;
        }
        float w = sizeDelta.x / innerW;
        float h = sizeDelta.y / innerH;
        // Half the margin plus the scaled position gives the window's centre, and half the window
        // is taken off for its corner. With a map of 1000, a margin of 200, a size of 80 and a
        // position of 0.5, w is 0.1 and x is 0.1 + 0.4 - 0.05 = 0.45.
        float x = fixedSize.x / W * 0.5f + (uvPos.x * fixedRadioX - w * 0.5f);
        float y = fixedSize.y / H * 0.5f + (uvPos.y * fixedRadioY - h * 0.5f);
        // A non-finite input leaves the previous window in place.
        if (float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(w) && float.IsFinite(h))
        {
            rawImage.uvRect = new Rect(x, y, w, h);
        }
    }
}
