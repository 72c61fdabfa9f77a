namespace Engine;

/// <summary>
/// A template (prefab) as stored in a bundle: the JSON object tree of docs/bundle-format.md. It is only data;
/// turning it into scene objects is the job of whoever instantiates templates.
/// </summary>
public sealed partial class Template : JsonAsset
{
    public Template(string json)
        : base(BundleAssetKind.Template, json)
    {
    }
}
