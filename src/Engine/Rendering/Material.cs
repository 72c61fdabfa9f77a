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
    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private readonly List<string> _keywords = [];
    private int _customQueue = -1;

    /// <summary>The render queue of transparent geometry, drawn back to front after the opaque queues.</summary>
    public const int TransparentRenderQueue = 3000;

    private static Material? s_default;

    /// <summary>The shared material of the built-in shapes: the standard shader in white (made on first use; never destroy it).</summary>
    public static Material defaultMaterial => s_default.IsAlive() ? s_default! : s_default = new Material(BuiltInShaders.StandardName) { name = "Default-Material", hideFlags = HideFlags.DontSave };

    /// <summary>A material of the shader named <paramref name="shaderName"/>, with no properties.</summary>
    public Material(string shaderName)
    {
        this.shaderName = shaderName ?? string.Empty;
    }

    /// <summary>A material of <paramref name="shader"/>, with no properties.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shaderName = shader.name;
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

    /// <summary>
    /// The drawing order bucket: lower queues draw first; from 2501 on a queue draws back to front as transparent.
    /// Unless set, the shader's queue (2000 without a shader); setting -1 goes back to the shader's.
    /// </summary>
    public int renderQueue
    {
        get => _customQueue >= 0 ? _customQueue : shader?.renderQueue ?? DefaultRenderQueue;
        set => _customQueue = value < 0 ? -1 : value;
    }

    /// <summary>The shader of <see cref="shaderName"/>, or null when no shader has that name. Setting null is ignored.</summary>
    public Shader? shader
    {
        get => Shader.Find(shaderName);
        set
        {
            if (value is not null) shaderName = value.name;
        }
    }

    /// <summary>The number of passes of the shader (1 without a shader).</summary>
    public int passCount => shader?.passCount ?? 1;

    /// <summary>Offset of the main texture's coordinates ("_MainTex_ST" z, w).</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }

    /// <summary>Scale of the main texture's coordinates ("_MainTex_ST" x, y; 1, 1 when unset).</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale("_MainTex");
        set => SetTextureScale("_MainTex", value);
    }

    /// <summary>The keywords switched on, in the order they were enabled. Setting replaces them all.</summary>
    public string[] shaderKeywords
    {
        get => [.. _keywords];
        set
        {
            _keywords.Clear();
            keywordVersion++;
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
            keywordVersion++;
        }
    }

    /// <summary>Switches <paramref name="keyword"/> off.</summary>
    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) keywordVersion++;
    }

    /// <summary>Whether <paramref name="keyword"/> is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Whether any property of that name is set.</summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _matrices.ContainsKey(name);

    public bool HasProperty(int nameID) => Shader.IdToName(nameID) is string n && HasProperty(n);

    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>The number property as a whole number (truncated), or 0 when unset.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetMatrix(string name, Matrix4x4 value) { _matrices[name] = value; propertyVersion++; }

    /// <summary>The matrix property, or the zero matrix when unset.</summary>
    public Matrix4x4 GetMatrix(string name) => _matrices.GetValueOrDefault(name);

    public void SetFloat(int nameID, float value) => SetFloat(NameOf(nameID), value);

    public float GetFloat(int nameID) => GetFloat(NameOf(nameID));

    public void SetInt(int nameID, int value) => SetFloat(NameOf(nameID), value);

    public int GetInt(int nameID) => GetInt(NameOf(nameID));

    public void SetColor(int nameID, Color value) => SetColor(NameOf(nameID), value);

    public Color GetColor(int nameID) => GetColor(NameOf(nameID));

    public void SetVector(int nameID, Vector4 value) => SetVector(NameOf(nameID), value);

    public Vector4 GetVector(int nameID) => GetVector(NameOf(nameID));

    public void SetTexture(int nameID, Texture? value) => SetTexture(NameOf(nameID), value);

    public Texture? GetTexture(int nameID) => GetTexture(NameOf(nameID));

    public void SetMatrix(int nameID, Matrix4x4 value) => SetMatrix(NameOf(nameID), value);

    public Matrix4x4 GetMatrix(int nameID) => GetMatrix(NameOf(nameID));

    public void SetTextureOffset(string name, Vector2 value)
    {
        Vector4 st = TextureST(name);
        SetVector(name + "_ST", new Vector4(st.x, st.y, value.x, value.y));
    }

    public void SetTextureScale(string name, Vector2 value)
    {
        Vector4 st = TextureST(name);
        SetVector(name + "_ST", new Vector4(value.x, value.y, st.z, st.w));
    }

    public Vector2 GetTextureOffset(string name)
    {
        Vector4 st = TextureST(name);
        return new Vector2(st.z, st.w);
    }

    public Vector2 GetTextureScale(string name)
    {
        Vector4 st = TextureST(name);
        return new Vector2(st.x, st.y);
    }

    /// <summary>Sets a tag of this material over its shader's (an empty value removes the override).</summary>
    public void SetOverrideTag(string tag, string val)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (string.IsNullOrEmpty(val)) _tags.Remove(tag);
        else _tags[tag] = val;
    }

    /// <summary>The material's override of <paramref name="tag"/>, else the tag of the shader's first pass, else <paramref name="defaultValue"/>.</summary>
    public string GetTag(string tag, bool searchFallbacks, string defaultValue = "")
    {
        if (_tags.TryGetValue(tag, out string? v)) return v;
        if (shader is Shader s && s.passCount > 0 && s.passes[0].tags.TryGetValue(tag, out string? p)) return p;
        return defaultValue;
    }

    private Vector4 TextureST(string name) => _vectors.TryGetValue(name + "_ST", out Vector4 st) ? st : new Vector4(1f, 1f, 0f, 0f);

    private static string NameOf(int nameID) => Shader.IdToName(nameID) ?? throw new ArgumentException($"{nameID} is not a property id.", nameof(nameID));

    public void SetFloat(string name, float value) { _floats[name] = value; propertyVersion++; }

    /// <summary>The number property, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) { _vectors[name] = value; propertyVersion++; }

    /// <summary>The vector property, or zero when unset.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetColor(string name, Color value) { _colors[name] = value; propertyVersion++; }

    /// <summary>The colour property, or transparent black when unset.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) { _textures[name] = value; propertyVersion++; }

    /// <summary>The texture property, or null when unset.</summary>
    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>The number properties set, for backends that hand them to a shader.</summary>
    internal Dictionary<string, float> floatProperties => _floats;

    /// <summary>The vector properties set.</summary>
    internal Dictionary<string, Vector4> vectorProperties => _vectors;

    /// <summary>The colour properties set.</summary>
    internal Dictionary<string, Color> colorProperties => _colors;

    /// <summary>The texture properties set.</summary>
    internal Dictionary<string, Texture?> textureProperties => _textures;

    /// <summary>The matrix properties set.</summary>
    internal Dictionary<string, Matrix4x4> matrixProperties => _matrices;

    /// <summary>The keywords switched on, without a copy.</summary>
    internal IReadOnlyList<string> enabledKeywords => _keywords;

    /// <summary>Grows with every property change, so a drawing backend can skip uploading unchanged values.</summary>
    internal int propertyVersion { get; private set; }

    /// <summary>Grows with every keyword change, so a drawing backend can cache the variant it picked.</summary>
    internal int keywordVersion { get; private set; }

    /// <summary>Takes the shader, properties, keywords and render queue of <paramref name="source"/>.</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderName = source.shaderName;
        _customQueue = source._customQueue;
        Replace(_floats, source._floats);
        Replace(_matrices, source._matrices);
        Replace(_tags, source._tags);
        Replace(_vectors, source._vectors);
        Replace(_colors, source._colors);
        Replace(_textures, source._textures);
        _keywords.Clear();
        _keywords.AddRange(source._keywords);
        keywordVersion++;
        propertyVersion++;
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
