/*
 * Picks, by entry kind, the reader that turns a bundle payload into an engine object. Decode comes
 * first, possibly on a worker thread, and produces plain data such as text, decoded images or
 * parsed records; Create then builds the engine object on the main thread. Create casts its input
 * straight to the type its own Decode returned, so the two must change together. Readers that
 * don't override Decode get the raw payload bytes.
 */
using System.Text.Json;

namespace Engine;

/// <summary>The readers the engine registers for each kind at start.</summary>
internal static class BuiltInReaders
{
    /// <summary>
    /// Each call makes a new reader. Template, ScriptableData and Scene share JsonReader, which is
    /// told its kind; kinds without an arm, Text among them, fall through to TextReader and load as
    /// raw bytes.
    /// </summary>
    public static BundleAssetReader For(BundleAssetKind kind) => kind switch
    {
        BundleAssetKind.Texture => new TextureReader(),
        BundleAssetKind.Sprite => new SpriteReader(),
        BundleAssetKind.Template => new JsonReader(BundleAssetKind.Template),
        BundleAssetKind.Material => new MaterialReader(),
        BundleAssetKind.ScriptableData => new JsonReader(BundleAssetKind.ScriptableData),
        BundleAssetKind.Manifest => new ManifestReader(),
        BundleAssetKind.Mesh => new MeshReader(),
        BundleAssetKind.Scene => new JsonReader(BundleAssetKind.Scene),
        BundleAssetKind.Font => new FontReader(),
        BundleAssetKind.AudioClip => new Audio.AudioClipReader(),
        BundleAssetKind.AnimationClip => new Animation.ClipEntryReader(),
        BundleAssetKind.AnimatorController => new Animation.ControllerEntryReader(),
        BundleAssetKind.Timeline => new Animation.TimelineEntryReader(),
        _ => new TextReader(),
    };

    /// <summary>
    /// Inherits the pass-through Decode, so the font bytes are parsed inside Create, on the main
    /// thread.
    /// </summary>
    private sealed class FontReader : BundleAssetReader
    {
        public override Type AssetType => typeof(Engine.UI.Font);

        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
        {
            Engine.UI.Font? font = Engine.UI.Font.Load(System.IO.Path.GetFileNameWithoutExtension(entry.Name), (byte[])decoded, out string? error);
            if (font is null)
            {
                Debug.LogError($"AssetBundle {bundle.name}: font '{entry.Name}' can not be read: {error}");
            }

            return font;
        }
    }

    private sealed class TextReader : BundleAssetReader
    {
        public override Type AssetType => typeof(TextAsset);

        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded) =>
            new TextAsset((byte[])decoded) { name = AssetBundle.ShortName(entry.Name) };
    }

    private sealed class JsonReader(BundleAssetKind kind) : BundleAssetReader
    {
        public override Type AssetType => kind == BundleAssetKind.Template ? typeof(Template) : typeof(JsonAsset);

        public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
        {
            // Only bytes become text here; the JSON is not parsed, so this step does not report
            // malformed JSON.
            error = null;
            return TextAsset.DecodeUtf8(payload);
        }

        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
        {
            string text = (string)decoded;
            JsonAsset asset = kind == BundleAssetKind.Template ? new Template(text) : new JsonAsset(kind, text);
            asset.name = AssetBundle.ShortName(entry.Name);
            return asset;
        }
    }

    private sealed class TextureReader : BundleAssetReader
    {
        public override Type AssetType => typeof(Texture2D);

        public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
        {
            // Also guards the three header bytes read below. A payload of just the header passes
            // and leaves an empty image for the decoder to judge.
            if (payload.Length < BundleFormat.TextureHeaderSize)
            {
                error = "texture entry without settings header";
                return null;
            }

            byte[] image = payload[BundleFormat.TextureHeaderSize..];
            // PNG can carry alpha and gets four channels; other images, such as JPEG, get three.
            TextureFormat format = ImageDecoder.IsPng(image) ? TextureFormat.RGBA32 : TextureFormat.RGB24;
            DecodedImage? decoded = ImageDecoder.Decode(image, format, out error);
            return decoded is null ? null : (decoded, payload[0], payload[1], payload[2]);
        }

        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
        {
            // Unboxing needs the exact tuple type, so adding or widening a field in Decode alone
            // throws InvalidCastException here.
            var (image, wrap, filter, readable) = ((DecodedImage, byte, byte, byte))decoded;
            // Settings bytes that match no enum member become Repeat and Bilinear instead of
            // failing the load; any nonzero third byte means readable.
            return new Texture2D(image, readable != 0)
            {
                name = AssetBundle.ShortName(entry.Name),
                wrapMode = Enum.IsDefined((TextureWrapMode)wrap) ? (TextureWrapMode)wrap : TextureWrapMode.Repeat,
                filterMode = Enum.IsDefined((FilterMode)filter) ? (FilterMode)filter : FilterMode.Bilinear,
            };
        }
    }

    /// <summary>The parsed sprite record.</summary>
    internal sealed record SpriteData(string Name, string Texture, Rect Rect, Vector2 Pivot, Vector4 Border, float PixelsPerUnit);

    private sealed class SpriteReader : BundleAssetReader
    {
        public override Type AssetType => typeof(Sprite);

        public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
        {
            using JsonDocument doc = JsonDocument.Parse(payload);
            JsonElement r = doc.RootElement;
            // Only rect and texture are required; GetProperty throws when they are absent, which
            // the Decode contract allows.
            float[] rect = Floats(r, "rect", 4);
            // Defaults apply only when a property is absent: centre pivot, no border, 100 pixels
            // per unit. A pivot with one number throws in Floats and does not fall back.
            float[] pivot = r.TryGetProperty("pivot", out _) ? Floats(r, "pivot", 2) : [0.5f, 0.5f];
            float[] border = r.TryGetProperty("border", out _) ? Floats(r, "border", 4) : [0, 0, 0, 0];
            float ppu = r.TryGetProperty("pixelsPerUnit", out JsonElement p) ? p.GetSingle() : 100f;
            string name = r.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? string.Empty : AssetBundle.ShortName(entry.Name);
            error = null;
            // Everything is copied out of the JsonElements here, because they become unusable once
            // doc is disposed on return.
            return new SpriteData(name, r.GetProperty("texture").GetString() ?? string.Empty,
                new Rect(rect[0], rect[1], rect[2], rect[3]), new Vector2(pivot[0], pivot[1]),
                new Vector4(border[0], border[1], border[2], border[3]), ppu);
        }

        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
        {
            var data = (SpriteData)decoded;
            // The texture is fetched here and not in Decode because it is itself an engine object,
            // made on the main thread. An entry that yields something other than a Texture2D ends
            // in the same null as a missing one.
            var texture = bundle.LoadEntryByName(data.Texture, BundleAssetKind.Texture) as Texture2D;
            if (texture is null)
            {
                Debug.LogError($"AssetBundle {bundle.name}: sprite '{entry.Name}' names missing texture '{data.Texture}'.");
                return null;
            }

            Sprite? sprite = Sprite.Create(texture, data.Rect, data.Pivot, data.PixelsPerUnit, data.Border);
            if (sprite is null)
            {
                Debug.LogError($"AssetBundle {bundle.name}: sprite '{entry.Name}' does not fit its texture.");
                return null;
            }

            sprite.name = data.Name;
            return sprite;
        }

        /// <summary>
        /// Demands the exact count, so the indexing in Decode can't run out of range: a
        /// three-number border throws FormatException.
        /// </summary>
        private static float[] Floats(JsonElement e, string property, int count)
        {
            float[] values = e.GetProperty(property).EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return values.Length == count ? values : throw new FormatException($"'{property}' needs {count} numbers");
        }
    }

    private sealed class ManifestReader : BundleAssetReader
    {
        public override Type AssetType => typeof(AssetBundleManifest);

        public override object? Decode(BundleEntry entry, byte[] payload, out string? error) =>
            AssetBundleManifest.Parse(payload, out error);

        /// <summary>
        /// No name is set here, since the manifest's constructor assigns its own.
        /// </summary>
        public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded) =>
            AssetBundleManifest.Create((List<AssetBundleManifest.BundleRecord>)decoded);
    }
}
