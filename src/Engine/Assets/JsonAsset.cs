using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// An asset stored as a JSON document (materials and scriptable data until their own readers are registered;
/// the base of <see cref="Template"/>). The document is parsed on first use of <see cref="root"/>.
/// </summary>
public class JsonAsset : EngineObject
{
    private JsonNode? _root;
    private bool _parsed;

    public JsonAsset(BundleAssetKind kind, string json)
    {
        this.kind = kind;
        this.json = json ?? string.Empty;
    }

    /// <summary>Raised once when the document is destroyed (things made from it go with it).</summary>
    internal event Action? Destroyed;

    protected internal override void OnObjectDestroyed()
    {
        Action? destroyed = Destroyed;
        Destroyed = null;
        destroyed?.Invoke();
        base.OnObjectDestroyed();
    }

    /// <summary>What the document describes.</summary>
    public BundleAssetKind kind { get; }

    /// <summary>The document text.</summary>
    public string json { get; }

    /// <summary>The parsed document, or null when the text is not valid JSON.</summary>
    public JsonNode? root
    {
        get
        {
            if (!_parsed)
            {
                _parsed = true;
                try
                {
                    _root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 256 });
                }
                catch (JsonException)
                {
                    _root = null;
                }
            }

            return _root;
        }
    }
}
