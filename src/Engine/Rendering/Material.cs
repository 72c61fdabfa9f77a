using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// What a renderer draws with: a shader name, named properties (numbers, colours, vectors, textures), the shader
/// keywords switched on and a render queue. Copies made with <see cref="Material(Material)"/> or
/// <see cref="EngineObject.Instantiate{T}(T)"/> share textures but nothing else. Main thread only.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>The render queue of opaque geometry, used when neither the material nor its shader sets one.</summary>
    public const int DefaultRenderQueue = 2000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly List<string> _keywords = [];

    /// <summary>A material of the shader named <paramref name="shaderName"/>, with no properties.</summary>
    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? string.Empty;
        renderQueue = DefaultRenderQueue;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, properties, keywords, render queue and name.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>The name of the shader; never null.</summary>
    public string shaderName { get; set; } = string.Empty;

    /// <summary>The drawing order bucket: lower queues draw first.</summary>
    public int renderQueue { get; set; }

    /// <summary>The keywords switched on, in the order they were enabled. Setting replaces them all.</summary>
    public string[] shaderKeywords
    {
        get => [.. _keywords];
        set
        {
            _keywords.Clear();
            foreach (string k in value ?? [])
            {
                EnableKeyword(k);
            }
        }
    }

    /// <summary>The texture of the "_MainTex" property.</summary>
    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>The colour of the "_Color" property (white when unset).</summary>
    public Color color
    {
        get => HasProperty("_Color") ? GetColor("_Color") : new Color(1f, 1f, 1f, 1f);
        set => SetColor("_Color", value);
    }

    /// <summary>Switches <paramref name="keyword"/> on; null or empty names and repeats are ignored.</summary>
    public void EnableKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword) && !_keywords.Contains(keyword))
        {
            _keywords.Add(keyword);
        }
    }

    /// <summary>Switches <paramref name="keyword"/> off.</summary>
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    /// <summary>Whether <paramref name="keyword"/> is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Whether any property of that name is set.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The number property, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>The vector property, or zero when unset.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour property, or transparent black when unset.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    /// <summary>The texture property, or null when unset.</summary>
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>The number properties set, for backends that hand them to a shader.</summary>
    internal IReadOnlyDictionary<string, float> floatProperties => _floats;

    /// <summary>The vector properties set.</summary>
    internal IReadOnlyDictionary<string, Vector4> vectorProperties => _vectors;

    /// <summary>The colour properties set.</summary>
    internal IReadOnlyDictionary<string, Color> colorProperties => _colors;

    /// <summary>The texture properties set.</summary>
    internal IReadOnlyDictionary<string, Texture?> textureProperties => _textures;

    /// <summary>The keywords switched on, without a copy.</summary>
    internal IReadOnlyList<string> enabledKeywords => _keywords;

    /// <summary>Takes the shader, properties, keywords and render queue of <paramref name="source"/>.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        renderQueue = source.renderQueue;
        Replace(_floats, source._floats);
        Replace(_vectors, source._vectors);
        Replace(_colors, source._colors);
        Replace(_textures, source._textures);
        _keywords.Clear();
        _keywords.AddRange(source._keywords);
    }

    /// <summary>
    /// Reads the material document <c>{"shader": name, "renderQueue": n, "keywords": [...], "properties": {...}}</c>.
    /// A property is a number, a colour or vector as an array of 3 or 4 numbers (names ending in "Color" read as
    /// colours), or a texture as <c>{"$asset": ...}</c> resolved by <paramref name="resolveTexture"/>. Null with
    /// <paramref name="error"/> for a document that is not such an object.
    /// </summary>
    public static Material? FromJson(string json, Func<JsonObject, Texture?>? resolveTexture, out string? error)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            error = "material is not valid JSON: " + e.Message;
            return null;
        }

        if (root is not JsonObject obj)
        {
            error = "material is not a JSON object";
            return null;
        }

        try
        {
            var material = new Material(obj["shader"]?.GetValue<string>() ?? string.Empty);
            if (obj["renderQueue"] is JsonValue q)
            {
                material.renderQueue = q.GetValue<int>();
            }

            if (obj["keywords"] is JsonArray keywords)
            {
                foreach (JsonNode? k in keywords)
                {
                    material.EnableKeyword(k?.GetValue<string>() ?? string.Empty);
                }
            }

            if (obj["properties"] is JsonObject properties)
            {
                foreach ((string key, JsonNode? value) in properties)
                {
                    material.ReadProperty(key, value, resolveTexture);
                }
            }

            error = null;
            return material;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            error = "material has a value of the wrong type: " + e.Message;
            return null;
        }
    }

    protected internal override EngineObject CloneObject() => new Material(this) { name = name, hideFlags = hideFlags };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{name} (Material {shaderName}, queue {renderQueue})");

    private void ReadProperty(string key, JsonNode? value, Func<JsonObject, Texture?>? resolveTexture)
    {
        switch (value)
        {
            case JsonValue v:
                SetFloat(key, (float)v.GetValue<double>());
                break;
            case JsonArray a when a.Count is 3 or 4:
                float x = (float)a[0]!.GetValue<double>(), y = (float)a[1]!.GetValue<double>(), z = (float)a[2]!.GetValue<double>();
                float w = a.Count == 4 ? (float)a[3]!.GetValue<double>() : 1f;
                if (key.EndsWith("Color", StringComparison.Ordinal))
                {
                    SetColor(key, new Color(x, y, z, w));
                }
                else
                {
                    SetVector(key, new Vector4(x, y, z, a.Count == 4 ? w : 0f));
                }

                break;
            case JsonObject o when o["$asset"] is JsonObject asset:
                SetTexture(key, resolveTexture?.Invoke(asset));
                break;
            default:
                throw new FormatException($"property '{key}' is neither a number, a colour, a vector nor a texture");
        }
    }

    private static void Replace<TValue>(Dictionary<string, TValue> target, Dictionary<string, TValue> source)
    {
        target.Clear();
        foreach ((string key, TValue value) in source)
        {
            target[key] = value;
        }
    }
}
