using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A named drawing program: one or more passes of the project's own GLSL, the keywords that select its variants and
/// the render queue its materials start with. Shaders are found by name (<see cref="Find"/>); the built-in ones
/// ("Game/Standard", "Game/Unlit", ...) exist from the start and the layers above add theirs with
/// <see cref="Create"/>. Also holds the global shader state every draw sees: global keywords, global values and
/// the stable property ids. Main thread only (property ids may be taken on any thread).
/// </summary>
public sealed partial class Shader : EngineObject
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_idNames = new();
    private static int s_nextId;

    private readonly ShaderPass[] _passes;
    private readonly string[] _keywords;

    private Shader(string name, ShaderPass[] passes, string[] keywords, int renderQueue)
    {
        this.name = name;
        _passes = passes;
        _keywords = keywords;
        this.renderQueue = renderQueue;
    }

    /// <summary>The queue materials of this shader draw in unless they set their own (2000 opaque, 3000 transparent).</summary>
    public int renderQueue { get; }

    /// <summary>The number of passes.</summary>
    public int passCount => _passes.Length;

    /// <summary>The level of detail (recorded; every pass is used).</summary>
    public int maximumLOD { get; set; } = -1;

    /// <summary>
    /// Whether the shader can draw here: true for every pass-based shader (a pass whose program fails to compile
    /// logs its error once and draws plain).
    /// </summary>
    public bool isSupported => true;

    /// <summary>The keywords that select variants of this shader's programs, in declaration order.</summary>
    public IReadOnlyList<string> keywords => _keywords;

    /// <summary>The passes in drawing order.</summary>
    public IReadOnlyList<ShaderPass> passes => _passes;

    /// <summary>The level of detail every shader is limited to (recorded).</summary>
    public static int globalMaximumLOD { get; set; } = int.MaxValue;

    /// <summary>The shader named <paramref name="name"/>, or null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        BuiltInShaders.EnsureRegistered();
        return s_byName.GetValueOrDefault(name);
    }

    /// <summary>
    /// Makes (or replaces) the shader named <paramref name="name"/> with its passes and variant keywords. Materials
    /// of that name use the new one from their next draw.
    /// </summary>
    public static Shader Create(string name, IReadOnlyList<ShaderPass> passes, IReadOnlyList<string>? variantKeywords = null, int renderQueue = Material.DefaultRenderQueue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(passes);
        if (passes.Count == 0) throw new ArgumentException($"Shader '{name}' needs at least one pass.", nameof(passes));
        BuiltInShaders.EnsureRegistered();
        var shader = new Shader(name, [.. passes], [.. variantKeywords ?? []], renderQueue) { hideFlags = HideFlags.DontSave };
        s_byName[name] = shader;
        return shader;
    }

    /// <summary>The names of every shader there is, sorted.</summary>
    public static string[] AllNames()
    {
        BuiltInShaders.EnsureRegistered();
        string[] names = [.. s_byName.Keys];
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>A stable number for a property name: the same name gives the same id for the whole run.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (s_ids.TryGetValue(name, out int id)) return id;
        lock (s_ids)
        {
            if (!s_ids.TryGetValue(name, out id))
            {
                id = ++s_nextId;
                s_idNames[id] = name;
                s_ids[name] = id;
            }
        }
        return id;
    }

    /// <summary>The name behind a property id, or null for an id never handed out.</summary>
    public static string? IdToName(int nameID) => s_idNames.GetValueOrDefault(nameID);

    /// <summary>Makes every shader compile its programs now rather than on first draw (the backend does it when it can).</summary>
    public static void WarmupAllShaders() => warmupRequested = true;

    internal static bool warmupRequested { get; set; }

    /// <summary>The pass index of the pass named <paramref name="passName"/>, or -1.</summary>
    public int FindPass(string passName)
    {
        for (int i = 0; i < _passes.Length; i++)
        {
            if (string.Equals(_passes[i].name, passName, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Whether <paramref name="keyword"/> selects a variant of this shader.</summary>
    public bool HasVariantKeyword(string keyword) => Array.IndexOf(_keywords, keyword) >= 0;

    protected internal override EngineObject CloneObject() => this;

    internal static void ResetForTests()
    {
        ResetGlobals();
        s_byName.Clear();
        BuiltInShaders.Reset();
    }
}

/// <summary>
/// One pass of a <see cref="Shader"/>: a GLSL vertex and fragment program of the project's own conventions, with the
/// fixed render state the pass draws with (overridable through material values named in the pass).
/// </summary>
public sealed class ShaderPass
{
    public ShaderPass(string name, string vertexSource, string fragmentSource)
    {
        this.name = name ?? string.Empty;
        this.vertexSource = vertexSource ?? string.Empty;
        this.fragmentSource = fragmentSource ?? string.Empty;
    }

    public string name { get; }

    public string vertexSource { get; }

    public string fragmentSource { get; }

    /// <summary>The pass's tags ("LightMode", ...).</summary>
    public Dictionary<string, string> tags { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the pass blends over what is drawn (else it replaces it).</summary>
    public bool blend { get; init; }

    public BlendFactor sourceBlend { get; init; } = BlendFactor.One;

    public BlendFactor destinationBlend { get; init; } = BlendFactor.Zero;

    public bool depthWrite { get; init; } = true;

    public bool depthTest { get; init; } = true;

    public CullMode cull { get; init; } = CullMode.Back;

    /// <summary>The material value that overrides <see cref="sourceBlend"/> (for example "_SrcBlend"), or null.</summary>
    public string? sourceBlendProperty { get; init; }

    public string? destinationBlendProperty { get; init; }

    /// <summary>The material value that overrides <see cref="depthWrite"/> (0 off, else on), or null.</summary>
    public string? depthWriteProperty { get; init; }

    public string? cullProperty { get; init; }
}

/// <summary>How a blended pass weighs the source (new) and destination (drawn) colours.</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>Which faces a pass leaves out.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
