/*
 * Collects a glTF document in memory as JSON lists plus one growing binary stream, then hands it
 * out as a JSON object, raw bytes or a .glb container. Nodes, materials, meshes and skins are
 * referred to by the index their Add call returned, so entries may only be appended, never removed
 * or reordered. Vertex streams, indices, key times and PNG images all end up in the shared stream
 * through AddView, and AddAccessor describes how the numbers among them are to be read. Callers
 * build a MeshPart or Channel first and pass it in; references to materials and joints are written
 * as given, without a check.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DemoArt;

/// <summary>
/// Writes glTF 2.0 documents from plain lists: nodes, meshes (one or more primitives), skins, materials with an
/// optional base colour image, and node animations. Output is deterministic: the same calls give the same bytes.
/// Coordinates are glTF's own (right-handed, +Y up, a model faces +Z).
/// </summary>
public sealed class GltfWriter
{
    /// <summary>
    /// An entry's position in each of these lists is its glTF index, which other entries store as a
    /// plain number.
    /// </summary>
    private readonly JsonArray _nodes = [];
    private readonly JsonArray _meshes = [];
    private readonly JsonArray _skins = [];
    private readonly JsonArray _materials = [];
    private readonly JsonArray _textures = [];
    private readonly JsonArray _images = [];
    private readonly JsonArray _accessors = [];
    private readonly JsonArray _bufferViews = [];
    private readonly JsonArray _animations = [];
    /// <summary>
    /// Indices of the parentless nodes, which become the node list of the only scene.
    /// </summary>
    private readonly List<int> _roots = [];
    /// <summary>
    /// The single buffer behind all views; it only grows, so offsets already written into views
    /// stay valid.
    /// </summary>
    private readonly MemoryStream _bin = new();

    /// <summary>Adds a node under <paramref name="parent"/> (-1: a root of the scene); returns its index.</summary>
    public int AddNode(string name, int parent, Vector3 translation, Quaternion? rotation = null, JsonObject? extras = null)
    {
        var node = new JsonObject { ["name"] = name };
        // A zero translation is left out because glTF assumes it when the property is missing; the
        // identity rotation below likewise.
        if (translation != Vector3.Zero)
        {
            node["translation"] = Numbers(translation.X, translation.Y, translation.Z);
        }

        if (rotation is Quaternion r && r != Quaternion.Identity)
        {
            node["rotation"] = Numbers(r.X, r.Y, r.Z, r.W);
        }

        if (extras is not null)
        {
            // A JsonNode can have only one parent, so the same extras object cannot be given to
            // two nodes.
            node["extras"] = extras;
        }

        int index = _nodes.Count;
        _nodes.Add(node);
        if (parent < 0)
        {
            _roots.Add(index);
        }
        else
        {
            // The parent must have been added before its children, as its index is looked up here.
            JsonObject p = Node(parent);
            // The children list is created with the first child, because glTF does not allow an
            // empty one.
            if (p["children"] is not JsonArray children)
            {
                p["children"] = children = [];
            }

            children.Add(index);
        }

        return index;
    }

    /// <summary>The JSON object of node <paramref name="index"/>, for settings this writer has no call for.</summary>
    public JsonObject Node(int index) => (JsonObject)_nodes[index]!;

    /// <summary>Adds a material; <paramref name="png"/> is an optional base colour image. Returns its index.</summary>
    public int AddMaterial(string name, Vector4 baseColor, byte[]? png = null, bool blend = false)
    {
        // Metallic is written out as 0 since glTF takes a missing factor as 1, which would make
        // the surface metal. The base colour also multiplies the image when there is one.
        var pbr = new JsonObject { ["baseColorFactor"] = Numbers(baseColor.X, baseColor.Y, baseColor.Z, baseColor.W), ["metallicFactor"] = 0, ["roughnessFactor"] = 1 };
        if (png is not null)
        {
            // The image bytes go into the buffer as they are, with no target because they are
            // neither vertices nor indices. A material points to a texture, the texture to an
            // image, and the image to this view.
            int view = AddView(png, target: null);
            _images.Add(new JsonObject { ["name"] = name + "Texture", ["bufferView"] = view, ["mimeType"] = "image/png" });
            _textures.Add(new JsonObject { ["source"] = _images.Count - 1 });
            pbr["baseColorTexture"] = new JsonObject { ["index"] = _textures.Count - 1 };
        }

        var material = new JsonObject { ["name"] = name, ["pbrMetallicRoughness"] = pbr };
        if (blend)
        {
            // Without this glTF treats the material as opaque and ignores its alpha.
            material["alphaMode"] = "BLEND";
        }

        _materials.Add(material);
        return _materials.Count - 1;
    }

    /// <summary>Adds a mesh of the given primitives; returns its index.</summary>
    public int AddMesh(string name, params MeshPart[] parts)
    {
        // Each part becomes one primitive with its own accessors; its filled vertex streams must
        // have equal lengths, since an index picks the same position in each of them.
        var primitives = new JsonArray();
        foreach (MeshPart part in parts)
        {
            // Bounds are asked for here because glTF requires min and max on POSITION; the other
            // attributes go without.
            var attributes = new JsonObject { ["POSITION"] = AddVec3(part.Positions, withBounds: true) };
            if (part.Normals.Count > 0)
            {
                attributes["NORMAL"] = AddVec3(part.Normals, withBounds: false);
            }

            if (part.Uvs.Count > 0)
            {
                // 34962 is the glTF target for vertex attributes; 34963, used further down, is the
                // one for indices.
                attributes["TEXCOORD_0"] = AddFloats(part.Uvs.SelectMany(v => new[] { v.X, v.Y }).ToArray(), "VEC2", 34962);
            }

            if (part.Colors.Count > 0)
            {
                attributes["COLOR_0"] = AddFloats(part.Colors.SelectMany(c => new[] { c.X, c.Y, c.Z, c.W }).ToArray(), "VEC4", 34962);
            }

            if (part.Joints.Count > 0)
            {
                // Four 16-bit joint numbers take 8 bytes per vertex, so vertex 3 starts at byte
                // 24. The numbers are positions in the skin's joint list, not node indices, and
                // must fit 0 to 65535.
                byte[] joints = new byte[part.Joints.Count * 8];
                for (int i = 0; i < part.Joints.Count; i++)
                {
                    (int a, int b, int c, int d) = part.Joints[i];
                    BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8), (ushort)a);
                    BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 2), (ushort)b);
                    BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 4), (ushort)c);
                    BinaryPrimitives.WriteUInt16LittleEndian(joints.AsSpan(i * 8 + 6), (ushort)d);
                }

                attributes["JOINTS_0"] = AddAccessor(AddView(joints, 34962), 5123, part.Joints.Count, "VEC4");
                // Weights are written only together with joints and need one entry per vertex too.
                attributes["WEIGHTS_0"] = AddFloats(part.Weights.SelectMany(w => new[] { w.X, w.Y, w.Z, w.W }).ToArray(), "VEC4", 34962);
            }

            // Indices are stored as 32-bit unsigned values (component type 5125), so a part may
            // have more than 65536 vertices.
            byte[] indices = new byte[part.Indices.Count * 4];
            for (int i = 0; i < part.Indices.Count; i++)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(indices.AsSpan(i * 4), (uint)part.Indices[i]);
            }

            var primitive = new JsonObject
            {
                ["attributes"] = attributes,
                ["indices"] = AddAccessor(AddView(indices, 34963), 5125, part.Indices.Count, "SCALAR"),
            };
            // A negative index leaves the property out, and the viewer then uses glTF's default
            // material.
            if (part.Material >= 0)
            {
                primitive["material"] = part.Material;
            }

            if (part.Lines)
            {
                // Mode 1 reads the indices in pairs as separate lines; without a mode they are
                // read in threes as triangles.
                primitive["mode"] = 1;
            }

            primitives.Add(primitive);
        }

        _meshes.Add(new JsonObject { ["name"] = name, ["primitives"] = primitives });
        return _meshes.Count - 1;
    }

    /// <summary>Draws mesh <paramref name="mesh"/> at node <paramref name="node"/>, skinned with <paramref name="skin"/> when given.</summary>
    public void SetMesh(int node, int mesh, int skin = -1)
    {
        // Sets the property on the stored node, so a second call replaces the mesh; a skin set
        // earlier stays when none is given.
        Node(node)["mesh"] = mesh;
        if (skin >= 0)
        {
            Node(node)["skin"] = skin;
        }
    }

    /// <summary>
    /// Adds a skin over <paramref name="joints"/>; <paramref name="bindWorld"/> is each joint's world position in
    /// the bind pose (the skeletons here bind without rotation). Returns its index.
    /// </summary>
    public int AddSkin(string name, int[] joints, Vector3[] bindWorld, int skeleton)
    {
        // One 4 by 4 matrix per joint, in the order of the joints array; bindWorld needs a
        // position for each of them.
        var matrices = new float[joints.Length * 16];
        for (int i = 0; i < joints.Length; i++)
        {
            // Column-major inverse of a translation.
            float[] m = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -bindWorld[i].X, -bindWorld[i].Y, -bindWorld[i].Z, 1];
            // A joint bound at (0, 1, 0) gets the last column 0, -1, 0, 1, which moves its
            // vertices back to the joint's origin before the pose is applied.
            m.CopyTo(matrices, i * 16);
        }

        int accessor = AddFloats(matrices, "MAT4", null);
        _skins.Add(new JsonObject { ["name"] = name, ["joints"] = new JsonArray(joints.Select(j => (JsonNode)j).ToArray()), ["inverseBindMatrices"] = accessor, ["skeleton"] = skeleton });
        return _skins.Count - 1;
    }

    /// <summary>Adds an animation of linear channels.</summary>
    public void AddAnimation(string name, params Channel[] channels)
    {
        // Samplers and channels are filled in step, one of each per Channel, so a channel's
        // sampler index is its own position within this animation.
        var samplers = new JsonArray();
        var list = new JsonArray();
        foreach (Channel c in channels)
        {
            // glTF requires min and max on key times, as they tell a player how long the animation
            // runs.
            int input = AddFloats(c.Times, "SCALAR", null, withBounds: true);
            // Values hold 4 floats per key for a rotation and 3 for other paths, so two rotation
            // keys need 8 values.
            int output = AddFloats(c.Values, c.Path == "rotation" ? "VEC4" : "VEC3", null);
            samplers.Add(new JsonObject { ["input"] = input, ["output"] = output, ["interpolation"] = "LINEAR" });
            list.Add(new JsonObject { ["sampler"] = samplers.Count - 1, ["target"] = new JsonObject { ["node"] = c.Node, ["path"] = c.Path } });
        }

        _animations.Add(new JsonObject { ["name"] = name, ["channels"] = list, ["samplers"] = samplers });
    }

    /// <summary>The document as JSON, with the binary buffer given as <paramref name="bufferUri"/> (null: the .glb's own chunk).</summary>
    public JsonObject Document(string? bufferUri)
    {
        var buffer = new JsonObject { ["byteLength"] = _bin.Length };
        if (bufferUri is not null)
        {
            buffer["uri"] = bufferUri;
        }

        // The lists are cloned because a JsonNode can have only one parent. The caller may
        // therefore change the result, or ask for another document, without touching this writer's
        // state.
        var doc = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Quorlan DemoArt" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(_roots.Select(r => (JsonNode)r).ToArray()) }),
            ["nodes"] = _nodes.DeepClone(),
        };
        Put(doc, "meshes", _meshes);
        Put(doc, "skins", _skins);
        Put(doc, "materials", _materials);
        Put(doc, "textures", _textures);
        Put(doc, "images", _images);
        Put(doc, "animations", _animations);
        Put(doc, "accessors", _accessors);
        Put(doc, "bufferViews", _bufferViews);
        // With no binary data the buffer entry is left out, since glTF does not allow a buffer of
        // zero length.
        if (_bin.Length > 0)
        {
            doc["buffers"] = new JsonArray(buffer);
        }

        return doc;
    }

    /// <summary>The binary buffer.</summary>
    public byte[] Binary => _bin.ToArray();

    /// <summary>A .glb file of this document.</summary>
    public byte[] ToGlb() => Glb(Document(null), Binary);

    /// <summary>A .glb container of <paramref name="document"/> and <paramref name="binary"/> (either may have been changed).</summary>
    public static byte[] Glb(JsonObject document, byte[] binary)
    {
        byte[] json = Encoding.UTF8.GetBytes(document.ToJsonString(new JsonSerializerOptions { WriteIndented = false, MaxDepth = 1024 }));
        // Chunk lengths are rounded up to a multiple of four as the container demands: 61 becomes
        // 64, and 64 stays 64.
        int jsonLength = (json.Length + 3) & ~3;
        int binLength = (binary.Length + 3) & ~3;
        // File header 12, chunk header 8, then the JSON, and a second chunk only when there is
        // binary data. JSON of 61 bytes with 10 binary bytes gives 12 + 8 + 64 + 8 + 12 = 104.
        int total = 12 + 8 + jsonLength + (binary.Length > 0 ? 8 + binLength : 0);
        byte[] file = new byte[total];
        Span<byte> s = file;
        // These bytes spell "glTF" in the file; the container version and the full file length
        // follow.
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(s[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 0x4E4F534A);
        // The whole chunk is filled with spaces before the JSON is copied over it, so the padding
        // left at the end is still valid JSON whitespace.
        s.Slice(20, jsonLength).Fill((byte)' ');
        json.CopyTo(s[20..]);
        if (binary.Length > 0)
        {
            // The second chunk starts after the padded JSON; its own padding is the zeros a new
            // array already holds.
            int at = 20 + jsonLength;
            BinaryPrimitives.WriteUInt32LittleEndian(s[at..], (uint)binLength);
            BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], 0x004E4942);
            binary.CopyTo(s[(at + 8)..]);
        }

        return file;
    }

    /// <summary>
    /// Skips empty lists, which glTF does not allow at the top level, and clones the rest so the
    /// writer keeps its own.
    /// </summary>
    private static void Put(JsonObject doc, string key, JsonArray list)
    {
        if (list.Count > 0)
        {
            doc[key] = list.DeepClone();
        }
    }

    /// <summary>
    /// Flattens vectors to x, y, z runs for a vertex attribute.
    /// </summary>
    private int AddVec3(IReadOnlyList<Vector3> values, bool withBounds)
    {
        float[] flat = values.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray();
        return AddFloats(flat, "VEC3", 34962, withBounds);
    }

    /// <summary>
    /// Stores floats as little-endian bytes and describes them with an accessor of the given type.
    /// The number of values must be a multiple of the type's component count.
    /// </summary>
    private int AddFloats(float[] values, string type, int? target, bool withBounds = false)
    {
        byte[] bytes = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), values[i]);
        }

        // The fallback of 16 serves "MAT4", so a new type with another size needs its own case
        // here.
        int components = type switch { "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, _ => 16 };
        int accessor = AddAccessor(AddView(bytes, target), 5126, values.Length / components, type);
        if (withBounds)
        {
            var min = new JsonArray();
            var max = new JsonArray();
            for (int c = 0; c < components; c++)
            {
                float lo = float.MaxValue, hi = float.MinValue;
                // Steps through one component at a time: for VEC3 the y pass (c = 1) visits values
                // 1, 4, 7 and so on.
                for (int i = c; i < values.Length; i += components)
                {
                    lo = Math.Min(lo, values[i]);
                    hi = Math.Max(hi, values[i]);
                }

                min.Add(lo);
                max.Add(hi);
            }

            JsonObject a = (JsonObject)_accessors[accessor]!;
            a["min"] = min;
            a["max"] = max;
        }

        return accessor;
    }

    /// <summary>
    /// The count is in whole elements, not floats or bytes: 12 floats of VEC3 are 4.
    /// </summary>
    private int AddAccessor(int view, int componentType, int count, string type)
    {
        _accessors.Add(new JsonObject { ["bufferView"] = view, ["componentType"] = componentType, ["count"] = count, ["type"] = type });
        return _accessors.Count - 1;
    }

    private int AddView(byte[] data, int? target)
    {
        // Views start on a multiple of four, as glTF wants for float and 32-bit data. After 10
        // bytes, two zeros are added and the next view starts at 12; this must happen before the
        // offset is read below.
        while (_bin.Length % 4 != 0)
        {
            _bin.WriteByte(0);
        }

        var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = _bin.Length, ["byteLength"] = data.Length };
        if (target is int t)
        {
            view["target"] = t;
        }

        _bin.Write(data);
        _bufferViews.Add(view);
        return _bufferViews.Count - 1;
    }

    /// <summary>
    /// Makes fresh JSON nodes on each call, so the result can be attached to any parent.
    /// </summary>
    private static JsonArray Numbers(params float[] values) => new(values.Select(v => (JsonNode)v).ToArray());
}

/// <summary>One primitive of a mesh: vertex streams (empty lists for none), indices and the material index (-1: none).</summary>
public sealed class MeshPart
{
    /// <summary>
    /// Sets the vertex count; each other vertex stream is either empty or as long as this one.
    /// </summary>
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Vector4> Colors { get; } = [];

    /// <summary>
    /// Up to four joints per vertex, paired by position with Weights; unused slots are 0 with
    /// weight 0.
    /// </summary>
    public List<(int, int, int, int)> Joints { get; } = [];

    public List<Vector4> Weights { get; } = [];

    /// <summary>
    /// Counted from this part's first vertex, three per triangle or two per line.
    /// </summary>
    public List<int> Indices { get; } = [];

    public int Material { get; set; } = -1;

    /// <summary>Line segments instead of triangles.</summary>
    public bool Lines { get; set; }
}

/// <summary>A linear animation channel: node, "translation" / "rotation" / "scale", key times and flattened values.</summary>
public sealed record Channel(int Node, string Path, float[] Times, float[] Values);
