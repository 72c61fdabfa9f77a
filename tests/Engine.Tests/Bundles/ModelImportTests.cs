/*
 * Tests glTF models from both ends: GltfImporter.Import called directly on a file, and
 * ContentBuilder.Build run over a content folder, whose bundle is then loaded and instantiated.
 * SmallModel supplies the shared skinned model, and BuildModel writes a model into the demo folder
 * and builds at once, so external buffers must be in place before it is called. For broken models,
 * Damage turns a good file into a bad one by name and the test matches the error text. A direct
 * import throws ModelImportException, while a build reports a BuildError and leaves no output
 * folder.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;
using BundleTool;
using BundleTool.Models;
using DemoArt;
using TestSupport;
using V3 = System.Numerics.Vector3;
using V4 = System.Numerics.Vector4;

namespace Engine.Tests.Bundles;

/// <summary>glTF models in a content folder: what the tool imports, and what it refuses (naming the file, writing nothing).</summary>
[Collection("Bundles")]
public sealed class ModelImportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no test sees the content or output of
    /// another.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A small skinned model: bones Root and Arm, one box on Arm, a textured material, animation "Wave".</summary>
    internal static GltfWriter SmallModel(int boneOfBox = 1)
    {
        var gltf = new GltfWriter();
        // Node numbers follow the order of the AddNode calls: Rig 0, Root 1, Arm 2, Body 3.
        // Assertions and Damage use these numbers, so a node added in between would shift them.
        int rig = gltf.AddNode("Rig", -1, V3.Zero);
        int root = gltf.AddNode("Root", rig, V3.Zero);
        int arm = gltf.AddNode("Arm", root, new V3(1, 2, 3));
        byte[] png = Shapes.Png(2, 2, (x, y) => new V4(x, y, 0, 1));
        var part = new MeshPart { Material = gltf.AddMaterial("Skin", new V4(1, 0.5f, 0.25f, 1), png) };
        // boneOfBox indexes the skin's joint list [root, arm], not the nodes: 1 is Arm, and 7
        // names a joint that the skin does not have.
        Shapes.Box(part, new V3(1, 2, 3), V3.One, V4.One, boneOfBox);
        int body = gltf.AddNode("Body", rig, V3.Zero);
        gltf.SetMesh(body, gltf.AddMesh("Box", part), gltf.AddSkin("Skin", [root, arm], [V3.Zero, new V3(1, 2, 3)], root));
        // Rotation keys are x, y, z, w. The middle one is a 45 degree turn about X: the sine of
        // 22.5 degrees is 0.3827 and the cosine 0.9239.
        gltf.AddAnimation("Wave", new Channel(arm, "rotation", [0, 0.5f, 1], [0, 0, 0, 1, 0.38268343f, 0, 0, 0.9238795f, 0, 0, 0, 1]));
        return gltf;
    }

    private BuildResult BuildModel(byte[] file, string name = "m.glb")
    {
        // The manifest sets nothing, and the bundle comes out named demo, like its folder; the
        // tests look it up by that name.
        _temp.Write("content/demo/bundle.json", "{}");
        _temp.Write("content/demo/" + name, file);
        return ContentBuilder.Build(_temp["content"], _temp["out"]);
    }

    [Fact]
    public void Import_ExposesTreeSkinMaterialAndChannels_InEngineAxes()
    {
        string path = _temp.Write("m.glb", SmallModel().ToGlb());

        ImportedModel model = GltfImporter.Import(path);

        Assert.Equal(["Rig", "Root", "Arm", "Body"], model.Nodes.Select(n => n.Name));
        ModelNode arm = model.Nodes[2];
        Assert.Equal("Rig/Root/Arm", arm.Path);
        // glTF is right-handed and the engine left-handed, so the import mirrors X: (1, 2, 3)
        // becomes (-1, 2, 3).
        Assert.Equal(new Engine.Vector3(-1, 2, 3), arm.Position);
        ModelNode body = model.Nodes[3];
        // Bones and RootBone hold node indices, whereas the mesh's BoneIndices point into Bones: a
        // 1 there means node 2, Arm.
        Assert.Equal([1, 2], body.Bones);
        Assert.Equal(1, body.RootBone);
        MeshPayload mesh = model.Meshes[body.Mesh];
        // Six faces with four corners each; corners are not shared between faces, as each face
        // needs its own normal.
        Assert.Equal(24, mesh.VertexCount);
        Assert.All(Enumerable.Range(0, 24), v => Assert.Equal(1, mesh.BoneIndices[v * 4]));
        // The inverse bind matrix of Arm moves its bind position (mirrored) back to the origin.
        Assert.Equal(new Engine.Vector3(1, -2, -3), new Engine.Vector3(mesh.BindPoses[1].m03, mesh.BindPoses[1].m13, mesh.BindPoses[1].m23));
        Assert.Equal(new Engine.Color(1, 0.5f, 0.25f, 1), model.Materials[0].BaseColor);
        Assert.Equal("SkinTexture.png", model.Textures[0].Name);

        ModelChannel wave = Assert.Single(Assert.Single(model.Animations).Channels);
        Assert.Equal((2, "Rig/Root/Arm", ModelChannelPath.Rotation, ModelInterpolation.Linear), (wave.Node, wave.NodePath, wave.Path, wave.Interpolation));
        Assert.Equal([0f, 0.5f, 1f], wave.Times);
        // Three keys of four components each, so Values[4] below is the x of the second key.
        Assert.Equal(12, wave.Values.Length);
        // A turn about X keeps its x and w when X is mirrored.
        Assert.Equal(0.38268343f, wave.Values[4], 5);
    }

    [Fact]
    public void Import_KeepsFrontFacesInFront_AfterMirroring()
    {
        string path = _temp.Write("m.glb", SmallModel().ToGlb());
        MeshPayload mesh = GltfImporter.Import(path).Meshes[0];

        // Mirroring one axis reverses the winding of each triangle, so the importer has to turn
        // the index order round as well. The loop compares the normal that the winding implies
        // with the stored one.
        int[] t = mesh.SubMeshes[0].Indices;
        for (int i = 0; i < t.Length; i += 3)
        {
            Engine.Vector3 a = mesh.Positions[t[i]], b = mesh.Positions[t[i + 1]], c = mesh.Positions[t[i + 2]];
            // Left-handed: clockwise seen from the front, so (b - a) x (c - a) points along the normal.
            Engine.Vector3 n = Engine.Vector3.Cross(b - a, c - a);
            Assert.True(Engine.Vector3.Dot(n, mesh.Normals[t[i]]) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Import_KeepsLinePrimitivesAsLineSubMeshes_AfterTheTriangles()
    {
        var gltf = new GltfWriter();
        var box = new MeshPart();
        Shapes.Box(box, V3.Zero, V3.One, V4.One);
        var lines = new MeshPart { Lines = true };
        lines.Positions.AddRange([V3.Zero, V3.UnitX, V3.UnitY]);
        lines.Indices.AddRange([0, 1, 1, 2]);
        gltf.SetMesh(gltf.AddNode("Shape", -1, V3.Zero), gltf.AddMesh("Shape", box, lines));

        MeshPayload mesh = GltfImporter.Import(_temp.Write("m.glb", gltf.ToGlb())).Meshes[0];

        Assert.Equal([MeshPayloadTopology.Triangles, MeshPayloadTopology.Lines], mesh.SubMeshes.Select(s => s.Topology));
        // Both parts share one vertex array. The box fills 0 to 23, so the line indices 0, 1, 1, 2
        // are shifted by 24.
        Assert.Equal([24, 25, 25, 26], mesh.SubMeshes[1].Indices);
        // Streams the line part lacks are filled, so every vertex has one.
        Assert.Equal(27, mesh.Normals.Length);
    }

    [Fact]
    public void Import_MakesBoneNamesUniqueAndFreeOfPathSeparators()
    {
        var gltf = new GltfWriter();
        int a = gltf.AddNode("Bone", -1, V3.Zero);
        int b = gltf.AddNode("Bone", a, V3.UnitY);
        gltf.AddNode("Hand/Tip", b, V3.UnitY);
        var part = new MeshPart();
        Shapes.Box(part, V3.Zero, V3.One, V4.One, 1);
        int body = gltf.AddNode("Body", -1, V3.Zero);
        gltf.SetMesh(body, gltf.AddMesh("Box", part), gltf.AddSkin("S", [a, b], [V3.Zero, V3.UnitY], a));

        ImportedModel model = GltfImporter.Import(_temp.Write("m.glb", gltf.ToGlb()));

        // Paths join names with a slash, so a slash inside a name would read as one more level,
        // and equal names could not be told apart. The second Bone gets a suffix and the slash
        // becomes an underscore.
        Assert.Equal(["Bone", "Bone_2", "Hand_Tip", "Body"], model.Nodes.Select(n => n.Name));
        Assert.Equal("Bone/Bone_2/Hand_Tip", model.Nodes[2].Path);
    }

    [Fact]
    public void Build_StoresTemplateMeshesMaterialsAndTexture_AndIsByteIdentical()
    {
        BuildResult first = BuildModel(SmallModel().ToGlb());
        Assert.True(first.Succeeded, string.Join("\n", first.Errors));
        // Same content, another output folder: the bundle's bytes must depend neither on the
        // output path nor on the run.
        BuildResult second = ContentBuilder.Build(_temp["content"], _temp["out2"]);

        BuiltBundle bundle = first.Bundles.Single(x => x.Name == "demo");
        Assert.Equal(["demo/m.glb", "demo/m.glb/Box.mesh", "demo/m.glb/Skin.mat", "demo/m.glb/SkinTexture.png", "demo/m.glb/Wave.anim"], bundle.AssetNames);
        Assert.Equal(bundle.File, second.Bundles.Single(x => x.Name == "demo").File);

        AssetBundle loaded = AssetBundle.LoadFromFile(_temp.Write("demo.bundle", bundle.File))!;
        try
        {
            AssertStoredModel(loaded);
        }
        finally
        {
            // Sits in a finally block so that the bundle is unloaded even when an assertion fails.
            loaded.Unload(true);
        }
    }

    private static void AssertStoredModel(AssetBundle loaded)
    {
        var template = (Template)loaded.LoadAsset("m", typeof(Template))!;
        // Steps from the template's root to Rig, then to Rig's second child: Root was added first,
        // so Body is at 1.
        JsonNode body = template.root!["children"]![0]!["children"]![1]!;
        JsonNode renderer = body["components"]![0]!;
        Assert.Equal("Engine.SkinnedMeshRenderer", (string?)renderer["type"]);
        // The renderer refers to the mesh by its asset name, so this string must match the name
        // listed in the bundle.
        Assert.Equal("demo/m.glb/Box.mesh", (string?)renderer["fields"]!["sharedMesh"]!["$asset"]!["name"]);
        Assert.Equal(2, renderer["fields"]!["bones"]!.AsArray().Count);
        var material = (Material)loaded.LoadAsset("Skin", typeof(Material))!;
        Assert.Equal("Game/Standard", material.shaderName);
        Assert.NotNull(material.mainTexture);
    }

    [Fact]
    public void StoredModel_InstantiatesAsASkinnedObject_ThatFollowsItsBones()
    {
        using var h = new Core.EngineHarness();
        BuildResult result = BuildModel(SmallModel().ToGlb());
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        AssetBundle bundle = AssetBundle.LoadFromFile(_temp.Write("demo.bundle", result.Bundles.Single(x => x.Name == "demo").File))!;
        try
        {
            var mesh = (Mesh)bundle.LoadAsset("Box", typeof(Mesh))!;
            Assert.Equal((24, 1, MeshTopology.Triangles, 2), (mesh.vertexCount, mesh.subMeshCount, mesh.GetTopology(0), mesh.bindposes.Length));

            GameObject model = EngineObject.Instantiate(((Template)bundle.LoadAsset("m", typeof(Template))!).GetObject(bundle)!);
            SkinnedMeshRenderer skin = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
            Assert.Equal(["Root", "Arm"], skin.bones.Select(b => b!.name));
            Assert.Equal("Skin", skin.sharedMaterial!.name);

            // In the bind pose the skinned box is where it was modelled; turning the arm turns it about the arm.
            var baked = new Mesh();
            skin.BakeMesh(baked);
            AssertClose(mesh.vertices, baked.vertices);
            Transform arm = skin.bones[1]!;
            // The turn is made after the first bake, so the second bake shows whether the skin
            // reads the bones' current pose.
            arm.localRotation = Quaternion.Euler(0, 90, 0);
            skin.BakeMesh(baked);
            // Turning the arm leaves its position as it was, so the expected corner is the rest
            // offset from the arm, rotated and added back.
            Vector3 offset = mesh.vertices[0] - arm.position;
            AssertClose([arm.position + Quaternion.Euler(0, 90, 0) * offset], [baked.vertices[0]]);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static void AssertClose(Engine.Vector3[] expected, Engine.Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            // Compares by distance and not by equality, because skinning goes through matrix
            // products that round.
            Assert.True((expected[i] - actual[i]).magnitude < 1e-4f, $"vertex {i}: {expected[i]} vs {actual[i]}");
        }
    }

    [Fact]
    public void Gltf_ReadsItsBufferBesideIt_AndTheBufferIsNoAssetOfItsOwn()
    {
        GltfWriter gltf = SmallModel();
        _temp.Write("content/demo/m.bin", gltf.Binary);

        BuildResult result = BuildModel(Encoding.UTF8.GetBytes(gltf.Document("m.bin").ToJsonString()), "m.gltf");

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The buffer lies in the bundle's folder like an asset file, so the build has to recognise
        // it as part of the model and leave it out of the list.
        Assert.DoesNotContain("demo/m.bin", result.Bundles.Single(b => b.Name == "demo").AssetNames);
    }

    [Theory]
    [InlineData("../outside.bin")]
    [InlineData("%2E%2E/outside.bin")]
    [InlineData("sub/../../outside.bin")]
    [InlineData("/tmp/outside.bin")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://127.0.0.1/m.bin")]
    [InlineData("..\\outside.bin")]
    [InlineData("")]
    public void Gltf_RefusesUrisThatLeaveItsFolder(string uri)
    {
        GltfWriter gltf = SmallModel();
        // A real file waits where the relative paths lead, and the next line makes the sub folder
        // exist, so a refusal cannot be mistaken for a missing file. In one row %2E%2E decodes to
        // "..", so the check has to work on the decoded path.
        _temp.Write("content/outside.bin", gltf.Binary);
        _temp.Write("content/demo/sub/keep.txt", "x");

        BuildResult result = BuildModel(Encoding.UTF8.GetBytes(gltf.Document(uri).ToJsonString()), "m.gltf");

        BuildError error = Assert.Single(result.Errors);
        Assert.Equal("demo/m.gltf", error.File);
        Assert.Contains("leaves the model's folder", error.Message);
        Assert.False(Directory.Exists(_temp["out"]));
    }

    [Fact]
    public void Gltf_RefusesALinkBesideItThatLeadsOutOfItsFolder()
    {
        GltfWriter gltf = SmallModel();
        string outside = _temp.Write("outside.bin", gltf.Binary);
        // The folder must exist before a link can be made in it, and BuildModel would create it
        // only later.
        Directory.CreateDirectory(_temp["content/demo"]);
        // The URI m.bin stays inside the folder as text, so only a look at the link's target can
        // reveal that it leads out.
        File.CreateSymbolicLink(_temp["content/demo/m.bin"], outside);

        BuildResult result = BuildModel(Encoding.UTF8.GetBytes(gltf.Document("m.bin").ToJsonString()), "m.gltf");

        Assert.Contains("link that leaves the model's folder", Assert.Single(result.Errors).Message);
    }

    [Fact]
    public void Gltf_WithAMissingBuffer_NamesIt()
    {
        BuildResult result = BuildModel(Encoding.UTF8.GetBytes(SmallModel().Document("gone.bin").ToJsonString()), "m.gltf");

        Assert.Contains("missing file \"gone.bin\"", Assert.Single(result.Errors).Message);
    }

    /// <summary>
    /// The first value selects an arm in Damage, which throws on a name it does not know; the
    /// second is a part of the expected message.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "empty", "truncated binary glTF" },
        { "header only", "without a JSON chunk" },
        { "cut in the header", "truncated binary glTF" },
        { "cut in a chunk header", "truncated binary glTF" },
        { "cut in half", "truncated binary glTF" },
        { "last byte cut", "truncated binary glTF" },
        { "declared length too small", "bytes after the end" },
        { "chunk longer than the file", "truncated chunk" },
        { "wrong magic", "no \"glTF\" magic" },
        { "version 1", "binary glTF version 1" },
        { "binary chunk first", "first chunk" },
        { "broken JSON", "broken JSON" },
        { "not glTF 2", "not a glTF 2.0 document" },
        { "node cycle", "cycle" },
        { "own child", "its own child" },
        { "two parents", "two parents" },
        { "child out of range", "child index out of range" },
        { "deep chain", "deeper than 100 levels" },
        { "extras nested too deep", "broken JSON" },
        { "accessor beyond its buffer", "malformed glTF" },
        { "index beyond the vertices", "malformed glTF" },
        { "bone beyond the skin", "JOINTS_0" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedModel_NamesTheFileAndTheFault_AndWritesNothing(string damage, string expected)
    {
        byte[] file = Damage(damage);

        BuildResult result = BuildModel(file);

        BuildError error = Assert.Single(result.Errors);
        Assert.Equal("demo/m.glb", error.File);
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), error.Message);
        Assert.Empty(result.Bundles);
        Assert.False(Directory.Exists(_temp["out"]));
    }

    [Fact]
    public void EveryTruncation_IsRefusedWithAnError()
    {
        byte[] good = SmallModel().ToGlb();
        string path = _temp["cut.glb"];
        // Since 7 and 4 share no factor, the cuts fall on every remainder of the format's 4-byte
        // alignment, not just on aligned lengths.
        for (int length = 0; length < good.Length; length += 7)
        {
            File.WriteAllBytes(path, good[..length]);
            Assert.Throws<ModelImportException>(() => GltfImporter.Import(path));
        }
    }

    /// <summary>
    /// Returns the broken file for one damage name. The patched offsets follow the binary glTF
    /// layout: magic at 0, version at 4, total length at 8, then the first chunk's length at 12,
    /// its type at 16 and its JSON from 20.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        // The bad joint has to be built into the model from the start, so the arm for this name
        // returns the file unchanged.
        GltfWriter model = damage == "bone beyond the skin" ? SmallModel(boneOfBox: 7) : SmallModel();
        byte[] glb = model.ToGlb();
        JsonObject doc = model.Document(null);
        int jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        // Edits the JSON and packs the file again, so the container is well-formed and only the
        // content is wrong. The doc it changes belongs to this call of Damage alone.
        byte[] Rewritten(Action<JsonObject> change)
        {
            change(doc);
            return GltfWriter.Glb(doc, model.Binary);
        }

        // Overwrites four bytes in a copy and adjusts nothing else, so the patched field disagrees
        // with the rest of the file.
        byte[] Patched(int offset, uint value)
        {
            byte[] copy = (byte[])glb.Clone();
            BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(offset), value);
            return copy;
        }

        JsonArray Nodes() => doc["nodes"]!.AsArray();
        // "header only" sets the total length to 12 before cutting, so the length matches and the
        // missing JSON chunk is what gets reported. The cut at 10 falls inside the file header,
        // the one at 16 inside the first chunk's 8-byte header. In the node arms the JsonArray
        // argument is a child index, not a size: Arm (2) pointing to Rig (0) closes the loop Rig,
        // Root, Arm, and Body (3) pointing to Arm gives Arm a second parent beside Root.
        return damage switch
        {
            "empty" => [],
            "header only" => Patched(8, 12)[..12],
            "cut in the header" => glb[..10],
            "cut in a chunk header" => glb[..16],
            "cut in half" => glb[..(glb.Length / 2)],
            "last byte cut" => glb[..^1],
            "declared length too small" => Patched(8, (uint)glb.Length - 4),
            "chunk longer than the file" => Patched(12, (uint)glb.Length),
            "wrong magic" => Patched(0, 0x12345678),
            "version 1" => Patched(4, 1),
            "binary chunk first" => Patched(16, 0x004E4942),
            "broken JSON" => Broken(glb),
            "not glTF 2" => Rewritten(d => d["asset"]!["version"] = "1.0"),
            "node cycle" => Rewritten(d => Nodes()[2]!["children"] = new JsonArray(0)),
            "own child" => Rewritten(d => Nodes()[2]!["children"] = new JsonArray(2)),
            "two parents" => Rewritten(d => Nodes()[3]!["children"] = new JsonArray(2)),
            "child out of range" => Rewritten(d => Nodes()[2]!["children"] = new JsonArray(99)),
            "deep chain" => Rewritten(d =>
            {
                // The chain starts at index 4, behind the existing nodes. Link i names node first
                // + i + 1 as its child and link 499 has none, so the chain is deep without being a
                // cycle or leaving the range.
                int first = Nodes().Count;
                for (int i = 0; i < 500; i++)
                {
                    Nodes().Add(new JsonObject { ["name"] = $"Link{i}", ["children"] = i < 499 ? new JsonArray(first + i + 1) : new JsonArray() });
                }

                // Makes the chain's first link a root of the scene, so that it is reachable like
                // the model itself.
                d["scenes"]![0]!["nodes"]!.AsArray().Add(first);
            }),
            "extras nested too deep" => Rewritten(d =>
            {
                // Built from the inside out: 200 objects wrapped round one another. The syntax is
                // correct, so the depth is what gets it refused.
                JsonNode inner = new JsonObject();
                for (int i = 0; i < 200; i++)
                {
                    inner = new JsonObject { ["x"] = inner };
                }

                Nodes()[0]!["extras"] = inner;
            }),
            "accessor beyond its buffer" => Rewritten(d => d["accessors"]![0]!["count"] = 100_000_000),
            "index beyond the vertices" => IndexOutOfRange(model, doc),
            "bone beyond the skin" => glb,
            _ => throw new ArgumentException(damage),
        };

        static byte[] Broken(byte[] glb)
        {
            byte[] copy = (byte[])glb.Clone();
            // Byte 20 is the first byte of the JSON. The chunk lengths still fit, so the failure
            // comes from parsing the text and not from the container checks.
            copy[20] = (byte)'#';
            return copy;
        }
    }

    private static byte[] IndexOutOfRange(GltfWriter model, JsonObject doc)
    {
        // The last buffer view of the first mesh's indices: point its first index far past the vertices.
        static int Number(JsonNode node) => int.Parse(node.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
        // Follows the references from primitive to accessor to buffer view to byte offset. Number
        // goes through the JSON text, so it works whichever numeric type a node holds.
        int accessor = Number(doc["meshes"]![0]!["primitives"]![0]!["indices"]!);
        int view = Number(doc["accessors"]![accessor]!["bufferView"]!);
        int offset = Number(doc["bufferViews"]![view]!["byteOffset"]!);
        byte[] binary = model.Binary;
        // The box has only 24 vertices, so 5000 is far out of range. The JSON is left as it was;
        // the fault is in the buffer data alone.
        BinaryPrimitives.WriteUInt32LittleEndian(binary.AsSpan(offset), 5000);
        return GltfWriter.Glb(doc, binary);
    }
}
