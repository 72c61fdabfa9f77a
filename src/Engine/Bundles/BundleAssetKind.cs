namespace Engine;

/// <summary>What an entry of a bundle file holds; the byte value is stored in the file's asset table.</summary>
public enum BundleAssetKind : byte
{
    /// <summary>Text or bytes (scripts, catalogs, any file kept as is). Loads as <see cref="TextAsset"/>.</summary>
    Text = 1,

    /// <summary>An encoded PNG or JPEG image behind an 8-byte settings header. Loads as <see cref="Texture2D"/>.</summary>
    Texture = 2,

    /// <summary>JSON: a rectangle, pivot and border on a texture entry of the same bundle. Loads as <see cref="Sprite"/>.</summary>
    Sprite = 3,

    /// <summary>JSON object tree of a template (prefab). Loads as <see cref="Template"/> unless a reader is registered.</summary>
    Template = 4,

    /// <summary>JSON object tree of a scene; loaded through the scene manager by name, not as an asset.</summary>
    Scene = 5,

    /// <summary>JSON: shader name, keywords, properties. Loads as <see cref="JsonAsset"/> unless a reader is registered.</summary>
    Material = 6,

    /// <summary>JSON: a scriptable data asset. Loads as <see cref="JsonAsset"/> unless a reader is registered.</summary>
    ScriptableData = 7,

    /// <summary>TrueType/OpenType font file bytes. Loads as <see cref="Engine.UI.Font"/>.</summary>
    Font = 8,

    /// <summary>WAV or OGG file bytes. Loads as <see cref="Engine.AudioClip"/>.</summary>
    AudioClip = 9,

    /// <summary>JSON: the bundle manifest. Loads as <see cref="AssetBundleManifest"/>.</summary>
    Manifest = 10,

    /// <summary>A mesh payload (vertex streams, sub-meshes, bone weights, bind poses; see <see cref="MeshPayload"/>).</summary>
    Mesh = 11,

    /// <summary>JSON: an animation clip (docs/animation.md). Loads as <see cref="Animation.AnimationClip"/>.</summary>
    AnimationClip = 20,

    /// <summary>JSON: an animator controller naming clips of the same bundle. Loads as <see cref="Animation.AnimatorController"/>.</summary>
    AnimatorController = 21,

    /// <summary>JSON: a timeline naming clips of the same bundle. Loads as <see cref="Timeline.TimelineAsset"/>.</summary>
    Timeline = 22,
}
