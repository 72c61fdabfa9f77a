/*
 * Keeps shader property overrides in five dictionaries, one per kind of value, keyed by integer
 * property id. Overloads that take a name turn it into an id through Shader.PropertyToID, so a
 * value set by name can be read by id and the other way round. Setters add or overwrite one entry,
 * and getters fall back to the type's default when the id is missing. CopyFrom turns one block
 * into a snapshot of another, while the internal accessors expose the stored dictionaries
 * themselves.
 */
namespace Engine;

/// <summary>
/// Per-renderer values drawn over the material's own (colour, float, vector, texture, matrix), without copying the
/// material. A renderer copies the block it is given; later changes to the block need another
/// <see cref="Renderer.SetPropertyBlock(MaterialPropertyBlock?)"/>. Main thread only.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>
    /// The kinds are independent: SetFloat(5, 1f) followed by SetColor(5, c) leaves id 5 in both
    /// dictionaries, and neither call replaces the other.
    /// </summary>
    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, Color> _colors = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly Dictionary<int, Matrix4x4> _matrices = [];

    /// <summary>True when nothing is set.</summary>
    public bool isEmpty => _floats.Count + _vectors.Count + _colors.Count + _textures.Count + _matrices.Count == 0;

    /// <summary>
    /// Empties the dictionaries but keeps their capacity, so a block refilled repeatedly can reuse
    /// its storage. A further kind of value would have to be added here, in isEmpty, in HasProperty
    /// and in CopyFrom.
    /// </summary>
    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _colors.Clear();
        _textures.Clear();
        _matrices.Clear();
    }

    public void SetFloat(string name, float value) => _floats[Shader.PropertyToID(name)] = value;

    public void SetFloat(int nameID, float value) => _floats[nameID] = value;

    /// <summary>
    /// Whole numbers share the float dictionary, so SetInt and SetFloat on one name overwrite each
    /// other. Beyond 16,777,216 a float can't hold every integer: 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int nameID, int value) => SetFloat(nameID, value);

    public void SetVector(string name, Vector4 value) => _vectors[Shader.PropertyToID(name)] = value;

    public void SetVector(int nameID, Vector4 value) => _vectors[nameID] = value;

    public void SetColor(string name, Color value) => _colors[Shader.PropertyToID(name)] = value;

    public void SetColor(int nameID, Color value) => _colors[nameID] = value;

    public void SetTexture(string name, Texture? value) => _textures[Shader.PropertyToID(name)] = value;

    /// <summary>
    /// A null texture is stored as an entry, not removed: isEmpty then returns false and
    /// HasProperty returns true for the id.
    /// </summary>
    public void SetTexture(int nameID, Texture? value) => _textures[nameID] = value;

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[Shader.PropertyToID(name)] = value;

    public void SetMatrix(int nameID, Matrix4x4 value) => _matrices[nameID] = value;

    /// <summary>The float, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(Shader.PropertyToID(name));

    public float GetFloat(int nameID) => _floats.GetValueOrDefault(nameID);

    /// <summary>
    /// The cast drops the fraction toward zero, so a stored 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(Shader.PropertyToID(name));

    public Vector4 GetVector(int nameID) => _vectors.GetValueOrDefault(nameID);

    /// <summary>The colour, or transparent black when unset.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(Shader.PropertyToID(name));

    public Color GetColor(int nameID) => _colors.GetValueOrDefault(nameID);

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(Shader.PropertyToID(name));

    /// <summary>
    /// Null means either unset or set to null; HasProperty tells whether an entry exists, though it
    /// looks at the other kinds too.
    /// </summary>
    public Texture? GetTexture(int nameID) => _textures.GetValueOrDefault(nameID);

    public Matrix4x4 GetMatrix(string name) => _matrices.GetValueOrDefault(Shader.PropertyToID(name));

    /// <summary>Whether a value of any kind is set under <paramref name="nameID"/>.</summary>
    public bool HasProperty(int nameID) =>
        _floats.ContainsKey(nameID) || _vectors.ContainsKey(nameID) || _colors.ContainsKey(nameID) || _textures.ContainsKey(nameID) || _matrices.ContainsKey(nameID);

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    /// <summary>
    /// The live dictionary, not a copy: changes made through it change this block.
    /// </summary>
    internal Dictionary<int, float> floats => _floats;

    internal Dictionary<int, Vector4> vectors => _vectors;

    internal Dictionary<int, Color> colors => _colors;

    internal Dictionary<int, Texture?> textures => _textures;

    internal Dictionary<int, Matrix4x4> matrices => _matrices;

    /// <summary>Makes this block hold exactly the values of <paramref name="source"/>, reusing its storage.</summary>
    internal void CopyFrom(MaterialPropertyBlock source)
    {
        // Without this check, copying a block onto itself would clear the source before reading it
        // and lose every value.
        if (ReferenceEquals(source, this)) return;
        Clear();
        foreach (KeyValuePair<int, float> p in source._floats) _floats[p.Key] = p.Value;
        foreach (KeyValuePair<int, Vector4> p in source._vectors) _vectors[p.Key] = p.Value;
        foreach (KeyValuePair<int, Color> p in source._colors) _colors[p.Key] = p.Value;
        // Copies the reference, so both blocks then point to the same texture object.
        foreach (KeyValuePair<int, Texture?> p in source._textures) _textures[p.Key] = p.Value;
        foreach (KeyValuePair<int, Matrix4x4> p in source._matrices) _matrices[p.Key] = p.Value;
    }
}
