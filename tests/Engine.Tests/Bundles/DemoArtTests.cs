/*
 * Takes the models that DemoModels generates down two paths. The constructor imports each one
 * directly, and several tests inspect the result for names, bones, layers and winding. BuildWorld
 * packs the same models into a bundle and opens it, and other tests instantiate its templates in
 * an engine harness to see them drawn or hit by a ray. Dispose only deletes the temporary folder,
 * so a test that opens the bundle has to unload it itself.
 */
using BundleTool;
using BundleTool.Models;
using DemoArt;
using TestSupport;

namespace Engine.Tests.Bundles;

/// <summary>The demo world's generated models import with the parts the game relies on.</summary>
[Collection("Bundles")]
public sealed class DemoArtTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Dictionary<string, ImportedModel> _models = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so the models are generated and imported again
    /// before each one, and an import failure fails them all.
    /// </summary>
    public DemoArtTests()
    {
        foreach ((string file, byte[] glb) in DemoModels.All())
        {
            _models[file] = GltfImporter.Import(_temp.Write(file, glb));
        }
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Character_HasWeaponFeetAndHurtPoint_AndItsMotions()
    {
        ImportedModel hero = _models["hero.glb"];
        string[] names = hero.Nodes.Select(n => n.Name).ToArray();

        Assert.Contains("Weapon", names);
        Assert.Contains("Foot_L", names);
        Assert.Contains("Foot_R", names);
        Assert.Contains("HurtPoint", names);
        // A single node carries a mesh. Its Bones hold node indices, so finding Weapon's index
        // there proves that it is a joint of the skin and not merely a node in the file.
        ModelNode body = Assert.Single(hero.Nodes, n => n.Mesh >= 0);
        Assert.Contains(hero.Nodes.Single(n => n.Name == "Weapon").Index, body.Bones);
        Assert.Equal(["Idle", "Walk", "Attack", "Cast", "Land", "Ride", "RideFight"], hero.Animations.Select(a => a.Name));
        ModelChannel thigh = hero.Animations[1].Channels.Single(c => c.NodePath.EndsWith("/Thigh_L", StringComparison.Ordinal));
        Assert.Equal(ModelChannelPath.Rotation, thigh.Path);
        // A rotation key is a quaternion, so there are four values for each time: 10 keys need 40
        // values.
        Assert.Equal(thigh.Times.Length * 4, thigh.Values.Length);
    }

    [Fact]
    public void Dummy_IsThreeSkinnedPiecesOnOneSkeleton_AndArmorSharesTheCharactersBoneNames()
    {
        ModelNode[] pieces = _models["dummy.glb"].Nodes.Where(n => n.Mesh >= 0).ToArray();
        Assert.Equal(3, pieces.Length);
        // Pieces share a skeleton when their bone lists hold the same nodes in the same order.
        Assert.All(pieces, p => Assert.Equal(pieces[0].Bones, p.Bones));

        // Node indices may differ between files, so bones are compared by name. Order counts as
        // well, because skin weights address bones by their position in the list.
        string[] BoneNames(ImportedModel m) => m.Nodes.Single(n => n.Mesh >= 0).Bones.Select(b => m.Nodes[b].Name).ToArray();
        Assert.Equal(BoneNames(_models["hero.glb"]), BoneNames(_models["armor.glb"]));
        Assert.Contains(_models["mount.glb"].Nodes, n => n.Name == "Seat");
    }

    [Fact]
    public void Ground_IsWalkableWithAMeshCollider_AndWaterIsOnTheWaterLayer()
    {
        ImportedModel ground = _models["ground.glb"];
        // Reads the layer from the node's extra data as JSON text, hence the quoted numbers below;
        // a node without one gives "none".
        string Layer(string node) => ground.Nodes.Single(n => n.Name == node).Extras?["layer"]?.ToJsonString() ?? "none";

        Assert.Equal("8", Layer("Ground"));
        Assert.Equal("8", Layer("Bridge"));
        Assert.Equal("4", Layer("Water"));
        Assert.True(ground.Materials.Single(m => m.Name == "Water").Transparent);
        Assert.NotEqual(-1, ground.Materials.Single(m => m.Name == "Grass").BaseColorTexture);
        // The bridge deck stands above the pool's floor.
        MeshPayload bridge = ground.Meshes.Single(m => m.Name == "Bridge");
        Assert.True(bridge.Positions.Min(p => p.y) > 0.5f);
        Assert.True(ground.Meshes.Single(m => m.Name == "Ground").Positions.Min(p => p.y) < -0.9f);
    }

    [Fact]
    public void EveryTriangle_FacesAlongItsNormals()
    {
        foreach ((string file, ImportedModel model) in _models)
        {
            foreach (MeshPayload mesh in model.Meshes)
            {
                int[] t = mesh.SubMeshes.Where(s => s.Topology == MeshPayloadTopology.Triangles).SelectMany(s => s.Indices).ToArray();
                int inward = 0;
                for (int i = 0; i < t.Length; i += 3)
                {
                    Vector3 a = mesh.Positions[t[i]], b = mesh.Positions[t[i + 1]], c = mesh.Positions[t[i + 2]];
                    Vector3 n = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
                    Vector3 cross = Vector3.Cross(b - a, c - a);
                    // The corner order gives the cross product its direction, which must agree
                    // with the summed normals. Corners (0,0,0), (0,0,1), (1,0,0) give (0,1,0);
                    // with upward unit normals the dot product is 3 and passes, while swapping the
                    // last two corners gives -3 and counts as inward. Triangles with almost no
                    // area are skipped, since their direction means nothing.
                    if (cross.sqrMagnitude > 1e-12f && Vector3.Dot(cross, n) <= 0)
                    {
                        inward++;
                    }
                }

                Assert.True(inward == 0, $"{file} {mesh.Name}: {inward} of {t.Length / 3} triangles face inwards");
            }
        }
    }

    [Fact]
    public void StoredWorld_IsDrawn_ByACameraLookingAtIt()
    {
        using var h = new Core.EngineHarness();
        AssetBundle bundle = BuildWorld();
        // The finally block unloads the bundle even when an assertion fails, so it doesn't stay
        // open for later tests.
        try
        {
            foreach (string model in (string[])["ground", "hero"])
            {
                EngineObject.Instantiate(((Template)bundle.LoadAsset(model, typeof(Template))!).GetObject(bundle)!);
            }

            var eye = new GameObject("eye");
            eye.transform.position = new Vector3(0.3f, 2.4f, -8f);
            eye.transform.LookAt(new Vector3(0.3f, 0.9f, 2f));
            eye.AddComponent<Camera>();
            h.Step();

            // Drawn meshes may be the renderers' own copies or poses, named after the imported ones.
            string[] drawn = h.Backend.SceneDraws.Select(d => d.mesh!.name.Replace(" Instance", "").Replace(" (Skinned)", "")).Distinct().Order(StringComparer.Ordinal).ToArray();
            // Names are distinct and sorted ordinally, so draw order and repeated draws don't
            // matter.
            Assert.Equal(["Bridge", "Ground", "HeroBody", "RampNorth", "RampSouth", "Water"], drawn);
            Assert.Empty(h.Errors);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    [Theory]
    [InlineData("ground beside the pool", 10f, 0f, 0f)]
    [InlineData("pool floor", -1.8f, 3f, -1f)]
    [InlineData("bridge deck over the pool", -4f, 3f, 0.85f)]
    public void StoredGround_IsWalkable_ThroughItsMeshColliders(string where, float x, float z, float height)
    {
        using var h = new Core.EngineHarness();
        AssetBundle bundle = BuildWorld();
        try
        {
            GameObject ground = EngineObject.Instantiate(((Template)bundle.LoadAsset("ground", typeof(Template))!).GetObject(bundle)!);
            h.Step();

            // The ray starts at height 10 and points down. At x = -4, z = 3 the deck stands over
            // the pool, and the deck at 0.85 must be the hit. The mask, 1 shifted by the layer
            // number, limits the probe to walkable colliders.
            Assert.True(Engine.Physics.Raycast(new Vector3(x, 10f, z), Vector3.down, out RaycastHit hit, 50f, 1 << DemoModels.WalkableLayer), where);
            Assert.Equal(height, hit.point.y, 2);
            Assert.All(ground.GetComponentsInChildren<MeshCollider>(), c => Assert.Equal(DemoModels.WalkableLayer, c.gameObject.layer));
            // The water is on its own layer, so the walkable probe passes through it to the floor.
            Assert.Equal(4, ground.GetComponentsInChildren<Transform>().Single(t => t.name == "Water").gameObject.layer);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// Packs all the models, then copies only the demo/world bundle to its own file and opens that;
    /// the caller must unload it.
    /// </summary>
    private AssetBundle BuildWorld()
    {
        foreach ((string file, byte[] glb) in DemoModels.All())
        {
            _temp.Write("content/demo/world/" + file, glb);
        }

        _temp.Write("content/demo/world/bundle.json", """{ "name": "demo/world" }""");
        BuildResult built = ContentBuilder.Build(_temp["content"], _temp["built"]);
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        return AssetBundle.LoadFromFile(_temp.Write("world.bundle", built.Bundles.Single(b => b.Name == "demo/world").File))!;
    }

    [Fact]
    public void Generator_AndBuild_AreDeterministic()
    {
        // xUnit compares the byte arrays element by element, so two separate runs of the generator
        // must agree in content.
        Assert.Equal(DemoModels.All().Select(m => m.Glb), DemoModels.All().Select(m => m.Glb));
        foreach ((string file, byte[] glb) in DemoModels.All())
        {
            _temp.Write("content/demo/world/" + file, glb);
        }

        _temp.Write("content/demo/world/bundle.json", """{ "name": "demo/world" }""");
        BuildResult a = ContentBuilder.Build(_temp["content"], _temp["a"]);
        BuildResult b = ContentBuilder.Build(_temp["content"], _temp["b"]);
        Assert.True(a.Succeeded, string.Join("\n", a.Errors));
        Assert.Equal(a.Bundles.Select(x => x.File), b.Bundles.Select(x => x.File));
    }
}
