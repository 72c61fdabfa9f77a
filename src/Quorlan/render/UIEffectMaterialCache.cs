/*
 * Builds materials for user-interface effects and shares them by value: a key struct lists the
 * effect settings, and equal keys get the same material. Acquire looks the key up and either
 * counts one more user or has the key create the material. Release goes the other way, from
 * material to key to counted entry, and destroys the material when the count reaches zero. Two
 * static maps hold this state and must gain and lose their entries together. Each non-null result
 * of Acquire needs one matching Release.
 */
using Engine;

namespace Quorlan;

/// <summary>How an effect colour combines with the graphic's colour.</summary>
public enum ColorModeEnum
{
    /// <summary>
    /// The number itself is written to the material as a float, so renumbering a member changes
    /// what the shader receives.
    /// </summary>
    Blend = 0,
    Additive = 1,
    Screen = 2,
}

/// <summary>
/// The description of a user-interface effect material: blur, overlay, inner bevel and grey level. Equal keys share
/// one material in <see cref="UIEffectMaterialCache"/>.
/// </summary>
public struct UIEffectMaterialKey : IEquatable<UIEffectMaterialKey>
{
    /// <summary>
    /// A new field must also go into Equals, GetHashCode and CreateMaterial; otherwise keys that
    /// differ only in it would share one material.
    /// </summary>
    public float blurDistance;
    public Texture2D? overlayTexture;
    public ColorModeEnum overlayColorMode;
    public float overlaySpeed;
    public bool innerBevel;
    public Color highlightColor;
    public ColorModeEnum highlightColorMode;
    public Color shadowColor;
    public ColorModeEnum shadowColorMode;
    public Vector2 highlightOffset;
    public byte grayscale;

#pragma warning disable S1244 // floats compare exactly by contract
    /// <summary>
    /// Settings of a switched-off effect count too: two keys without innerBevel but with different
    /// highlightColor values are unequal and get separate materials. Textures match by reference,
    /// not by content.
    /// </summary>
    public readonly bool Equals(UIEffectMaterialKey other) =>
        blurDistance == other.blurDistance
        && ReferenceEquals(overlayTexture, other.overlayTexture)
        && overlayColorMode == other.overlayColorMode
        && overlaySpeed == other.overlaySpeed
        && innerBevel == other.innerBevel
        && highlightColor == other.highlightColor
        && highlightColorMode == other.highlightColorMode
        && shadowColor == other.shadowColor
        && shadowColorMode == other.shadowColorMode
        && highlightOffset == other.highlightOffset
        && grayscale == other.grayscale;
#pragma warning restore S1244

    public override readonly bool Equals(object? obj) => obj is UIEffectMaterialKey k && Equals(k);

    public override readonly int GetHashCode()
    {
        unchecked
        {
            int h = blurDistance.GetHashCode();
            // A null texture skips its step; equal keys are null together, so their hashes still
            // agree.
            if (overlayTexture is not null)
            {
                h = h * 397 ^ overlayTexture.GetHashCode();
            }
            h = h * 397 ^ overlayColorMode.GetHashCode();
            h = h * 397 ^ overlaySpeed.GetHashCode();
            h = h * 397 ^ innerBevel.GetHashCode();
            h = h * 397 ^ highlightColor.GetHashCode();
            h = h * 397 ^ highlightColorMode.GetHashCode();
            h = h * 397 ^ shadowColor.GetHashCode();
            h = h * 397 ^ shadowColorMode.GetHashCode();
            h = h * 397 ^ highlightOffset.GetHashCode();
            h = h * 397 ^ grayscale.GetHashCode();
            return h;
        }
    }

    /// <summary>A new "UI/Effect" material for this key, or null when the key asks for no effect or the shader is missing.</summary>
    public readonly Material? CreateMaterial()
    {
        // Only these four fields switch an effect on. A key with just overlaySpeed or colours set
        // gives null.
        if (blurDistance == 0f && overlayTexture is null && !innerBevel && grayscale == 0)
        {
            return null;
        }
        if (!ShaderLibrary.Contains(UIEffectShader.Name))
        {
            Debug.LogError("Can not found shader: 'UI/Effect'");
            return null;
        }
        // The blocks below are independent, so one material can carry blur, overlay, bevel and
        // grey level at once.
        var m = new Material(UIEffectShader.Name) { name = "UI Effect" };
        if (blurDistance > 0f)
        {
            m.EnableKeyword("UIEFFECT_BLUR");
            m.SetFloat("_BlurDistance", blurDistance);
        }
        if (overlayTexture is not null)
        {
            // Exactly one overlay keyword is enabled: a speed of zero or less picks the still
            // variant and leaves _OverlaySpeed unset.
            if (overlaySpeed > 0f)
            {
                m.EnableKeyword("UIEFFECT_OVERLAY_ANIMATION");
                m.SetFloat("_OverlaySpeed", overlaySpeed);
            }
            else
            {
                m.EnableKeyword("UIEFFECT_OVERLAY");
            }
            m.SetTexture("_OverlayTex", overlayTexture);
            m.SetFloat("_OverlayColorMode", (int)overlayColorMode);
        }
        if (innerBevel)
        {
            m.EnableKeyword("UIEFFECT_INNER_BEVEL");
            m.SetColor("_HighlightColor", highlightColor);
            m.SetFloat("_HighlightColorMode", (int)highlightColorMode);
            m.SetColor("_ShadowColor", shadowColor);
            m.SetFloat("_ShadowColorMode", (int)shadowColorMode);
            m.SetVector("_HighlightOffset", new Vector4(highlightOffset.x, highlightOffset.y, 0f, 0f));
        }
        // Full grey has its own keyword and needs no factor; 0 enables neither.
        if (grayscale == 255)
        {
            m.EnableKeyword("UIEFFECT_GRAYSCALE");
        }
        else if (grayscale > 0)
        {
            m.EnableKeyword("UIEFFECT_GRAYSCALE_LERP");
            // The factor falls as the grey level rises: 51 gives 1 - 0.2 = 0.8, and 254 gives
            // about 0.004.
            m.SetFloat("_GrayLerp", 1f - grayscale / 255f);
        }
        return m;
    }
}

/// <summary>Equality and hash of <see cref="UIEffectMaterialKey"/> for maps.</summary>
public sealed class UIEffectMaterialKeyComparer : IEqualityComparer<UIEffectMaterialKey>
{
    public static readonly UIEffectMaterialKeyComparer Default = new();

    public bool Equals(UIEffectMaterialKey x, UIEffectMaterialKey y) => x.Equals(y);

    public int GetHashCode(UIEffectMaterialKey obj) => obj.GetHashCode();
}

/// <summary>
/// Shares one effect material among all graphics with equal keys, counting its users and destroying it when the
/// last one releases it. Main thread only.
/// </summary>
public static class UIEffectMaterialCache
{
    private sealed class Entry(Material material)
    {
        public readonly Material Material = material;
        /// <summary>
        /// Starts at 1 because the Acquire call that creates the entry is its first user.
        /// </summary>
        public int ReferenceCount = 1;
    }

    private static readonly Dictionary<UIEffectMaterialKey, Entry> s_materialsByKey = new(UIEffectMaterialKeyComparer.Default);
    /// <summary>
    /// The way back for Release, which is given only the material. Comparing by reference keeps the
    /// lookup independent of the material's own equality.
    /// </summary>
    private static readonly Dictionary<Material, UIEffectMaterialKey> s_keysByMaterial = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of distinct materials alive.</summary>
    public static int Count => s_materialsByKey.Count;

    /// <summary>The shared material for <paramref name="key"/> (one more user), or null when the key asks for no effect.</summary>
    public static Material? Acquire(UIEffectMaterialKey key)
    {
        // The returned material is shared, so changing a property on it shows in every graphic
        // that uses an equal key.
        if (s_materialsByKey.TryGetValue(key, out Entry? e))
        {
            e.ReferenceCount++;
            return e.Material;
        }
        Material? m = key.CreateMaterial();
        // Null is not cached: nothing was counted, so there is nothing to release, and a later
        // call with the same key tries again.
        if (m is null)
        {
            return null;
        }
        s_materialsByKey.Add(key, new Entry(m));
        s_keysByMaterial.Add(m, key);
        return m;
    }

    /// <summary>One user fewer of <paramref name="material"/>; destroys it when none is left.</summary>
    public static void Release(Material? material)
    {
        // Null is reported as an error too, so callers should skip Release when Acquire gave them
        // null.
        if (material is null || !s_keysByMaterial.TryGetValue(material, out UIEffectMaterialKey key))
        {
            Debug.LogError("Can not find the material key.");
            return;
        }
        if (!s_materialsByKey.TryGetValue(key, out Entry? e))
        {
            Debug.LogError("Can not find the material reference.");
            return;
        }
        // After two Acquire calls the count is 2: the first Release leaves 1 and returns here, the
        // second reaches 0 and goes on to destroy.
        if (--e.ReferenceCount > 0)
        {
            return;
        }
        if (Application.isPlaying)
        {
            EngineObject.Destroy(material);
        }
        else
        {
            EngineObject.DestroyImmediate(material);
        }
        // Both entries must go, or the next Acquire with an equal key would hand out the destroyed
        // material.
        s_materialsByKey.Remove(key);
        s_keysByMaterial.Remove(material);
    }
}
