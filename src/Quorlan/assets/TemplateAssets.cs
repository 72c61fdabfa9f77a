using Engine;

namespace Quorlan;

/// <summary>
/// Loads templates from bundles as scene objects: a template entry is a JSON object tree that is built into a scene
/// object tree once per loaded template, with its asset references resolved in the template's bundle and its
/// dependencies. Main thread only.
/// </summary>
internal static class TemplateAssets
{
    /// <summary>The asset type to ask the asset manager for when a template is wanted.</summary>
    public static readonly Type LoadType = typeof(Template);

    /// <summary>The loaded asset as a template scene object, or null when it is none.</summary>
    public static GameObject? ToSceneObject(EngineObject? loaded, AssetID assetID)
    {
        switch (loaded)
        {
            case GameObject go:
                return go.IsAlive() ? go : null;
            case Template template:
                return template.GetObject(BundleAssetLookup.FindOpen(assetID.BundleName ?? string.Empty));
            default:
                return null;
        }
    }
}
