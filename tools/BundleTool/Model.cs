using Engine;

namespace BundleTool;

/// <summary>A bundle folder as read from the content folder.</summary>
internal sealed class SourceBundle(string name, string variant, string folder, string[] explicitDependencies)
{
    public string Name { get; } = name;

    public string Variant { get; } = variant;

    /// <summary>The folder relative to the content root ("" for the root).</summary>
    public string Folder { get; } = folder;

    public string[] ExplicitDependencies { get; } = explicitDependencies;

    public List<SourceAsset> Assets { get; } = [];

    /// <summary>Direct dependencies, name order; filled by reference resolution.</summary>
    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);
}

/// <summary>One asset file of a bundle folder.</summary>
internal sealed class SourceAsset(string name, BundleAssetKind kind, byte[] bytes)
{
    /// <summary>Full asset name: the path relative to the content root.</summary>
    public string Name { get; } = name;

    public BundleAssetKind Kind { get; } = kind;

    /// <summary>The source file's bytes.</summary>
    public byte[] Bytes { get; } = bytes;

    /// <summary>What is stored in the bundle (the bytes unless the kind transforms them).</summary>
    public byte[]? Payload { get; set; }

    /// <summary>References found in a JSON document: bundle (null = the same bundle) and asset name.</summary>
    public List<(string? Bundle, string Name)> References { get; } = [];

    /// <summary>Sprite entries made from a texture's settings file.</summary>
    public List<(string Name, byte[] Payload)> Sprites { get; } = [];

    /// <summary>Entries made from a model beside its template: meshes, materials, textures.</summary>
    public List<Models.ModelEntry> Parts { get; } = [];

    /// <summary>For a model: the files beside it that it reads, relative to its folder.</summary>
    public List<string> Satellites { get; } = [];
}

/// <summary>A packed bundle: its name, variant, file bytes, hash and dependencies.</summary>
public sealed record BuiltBundle(string Name, string Variant, byte[] File, Hash128 Hash, string[] Dependencies, string[] AllDependencies, string[] AssetNames);

/// <summary>The outcome of a build: no errors and the bundles (the manifest bundle last), or the errors and nothing.</summary>
public sealed record BuildResult(IReadOnlyList<BuildError> Errors, IReadOnlyList<BuiltBundle> Bundles)
{
    public bool Succeeded => Errors.Count == 0;
}
