using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Helpers on the engine's bundle manifest.</summary>
public static class AssetBundleManifestExtension
{
    /// <summary>
    /// Folds every bundle hash of the manifest into one short version text: upper-case hexadecimal, at least four
    /// digits ("018D" for an empty manifest).
    /// </summary>
    public static string CalculateVersion(this AssetBundleManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        int v = 397;
        foreach (string name in manifest.GetAllAssetBundles())
        {
            v = Fold(v, manifest.GetAssetBundleHash(name));
        }

        // Bundles with variants are folded a second time; that is how the version has always been computed.
        foreach (string name in manifest.GetAllAssetBundlesWithVariant())
        {
            v = Fold(v, manifest.GetAssetBundleHash(name));
        }

        return v.ToString("X4", CultureInfo.InvariantCulture);
    }

    private static int Fold(int v, Hash128 h) => unchecked((v * 397) ^ (int)(h.U0 ^ h.U1 ^ h.U2 ^ h.U3));
}
