using System.Text.Json.Nodes;
using Engine;

namespace BundleTool.Models;

/// <summary>
/// A glTF model as the bundle tool imports it, already in the engine's conventions (left-handed: +X right, +Y up,
/// +Z forward; glTF's X axis is mirrored, so a model that faces glTF's +Z faces the engine's +Z; triangles keep
/// their front faces). Only data: <see cref="ModelEntries"/> turns it into bundle entries, and the animation clip
/// export reads <see cref="Animations"/>.
/// </summary>
public sealed class ImportedModel
{
    /// <summary>Every node of the default scene, parents before their children (depth first, in child order).</summary>
    public List<ModelNode> Nodes { get; } = [];

    /// <summary>One mesh per glTF mesh and skin it is drawn with (a skin adds the bind poses); primitives are sub-meshes.</summary>
    public List<MeshPayload> Meshes { get; } = [];

    public List<ModelMaterial> Materials { get; } = [];

    public List<ModelTexture> Textures { get; } = [];

    public List<ModelAnimation> Animations { get; } = [];

    /// <summary>The files beside the model that it reads (buffers, images), relative to its folder.</summary>
    public List<string> Files { get; } = [];
}

/// <summary>One node of the tree: its local pose, what it draws, and its skin's bones.</summary>
public sealed class ModelNode
{
    /// <summary>Position in <see cref="ImportedModel.Nodes"/>.</summary>
    public int Index { get; init; }

    /// <summary>The node's name; bone names are unique within the model (see docs/bundle-format.md).</summary>
    public required string Name { get; init; }

    /// <summary>The parent's index, or -1 for a root of the scene.</summary>
    public int Parent { get; init; }

    /// <summary>The names from the root down to this node, joined by "/" (the root's own name first).</summary>
    public required string Path { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; } = Quaternion.identity;

    public Vector3 Scale { get; init; } = Vector3.one;

    /// <summary>Index into <see cref="ImportedModel.Meshes"/>, or -1.</summary>
    public int Mesh { get; set; } = -1;

    /// <summary>Material index per sub-mesh of <see cref="Mesh"/> (-1: the plain default material).</summary>
    public int[] Materials { get; set; } = [];

    /// <summary>For a skinned mesh: the node index of each bone, in bind-pose order; else empty.</summary>
    public int[] Bones { get; set; } = [];

    /// <summary>For a skinned mesh: the node the skeleton hangs from (the skin's skeleton, else the first bone).</summary>
    public int RootBone { get; set; } = -1;

    /// <summary>The node's glTF "extras" (application data), or null.</summary>
    public JsonNode? Extras { get; init; }
}

/// <summary>A material: the base colour factor and the base colour texture (index into the textures, or -1).</summary>
public sealed record ModelMaterial(string Name, Color BaseColor, int BaseColorTexture, bool Transparent);

/// <summary>An image used by a material, with its sampler's settings.</summary>
public sealed record ModelTexture(string Name, byte[] Image, TextureWrapMode Wrap, FilterMode Filter);

/// <summary>One glTF animation: its channels, each moving one property of one node.</summary>
public sealed record ModelAnimation(string Name, float Duration, IReadOnlyList<ModelChannel> Channels);

/// <summary>The property of a node an animation channel moves.</summary>
public enum ModelChannelPath
{
    /// <summary>Local position: 3 values per key.</summary>
    Translation,

    /// <summary>Local rotation as a quaternion x, y, z, w: 4 values per key.</summary>
    Rotation,

    /// <summary>Local scale: 3 values per key.</summary>
    Scale,
}

/// <summary>How values between two keys are found.</summary>
public enum ModelInterpolation
{
    /// <summary>The earlier key's value until the next key.</summary>
    Step,

    /// <summary>Straight blend (spherical for rotations).</summary>
    Linear,

    /// <summary>Hermite curve: each key holds in-tangent, value, out-tangent.</summary>
    CubicSpline,
}

/// <summary>
/// One animation channel: the node it moves (index and path from the root), the property, the key times in
/// seconds (ascending) and the values, flattened: <see cref="Components"/> floats per key, three times that for
/// <see cref="ModelInterpolation.CubicSpline"/> (in-tangent, value, out-tangent). Values are in the engine's
/// conventions, like the nodes' poses.
/// </summary>
public sealed record ModelChannel(int Node, string NodePath, ModelChannelPath Path, ModelInterpolation Interpolation, float[] Times, float[] Values)
{
    /// <summary>Floats per value: 4 for rotations, 3 otherwise.</summary>
    public int Components => Path == ModelChannelPath.Rotation ? 4 : 3;
}
