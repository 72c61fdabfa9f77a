/*
 * Builds a five-bone skeleton and skinned parts from plain engine objects, then checks that the
 * binder matches bones by name and merges the parts into one mesh. Skeleton and Part make the
 * inputs; the tests then call AddRenderer, Bind and, for merging, CombineSkinedMeshes, in that
 * order, and the last one leaves Bind out to show that merging depends on it. Lines reads the
 * engine log, where unknown, doubled and missing bones are reported. xUnit makes a new instance
 * for each test case, so each has its own harness, which Dispose tears down.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class SkinnedMeshBinderTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// SetParent with false keeps the local values, so local is the offset from the parent wherever
    /// the parent stands.
    /// </summary>
    private static Transform Child(Transform parent, string name, Vector3 local = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go.transform;
    }

    // The skeleton: Root - Hips - (Chest - Head, Leg).
    private static Transform Skeleton()
    {
        Transform root = new GameObject("Root").transform;
        Transform hips = Child(root, "Hips", new Vector3(0, 1, 0));
        // Chest is added before Leg, and a depth-first walk therefore gives Root, Hips, Chest,
        // Head, Leg, the order the merge test expects.
        Transform chest = Child(hips, "Chest", new Vector3(0, 0.5f, 0));
        Child(chest, "Head", new Vector3(0, 0.5f, 0));
        Child(hips, "Leg", new Vector3(0, -0.5f, 0));
        return root;
    }

    // A part with its own bones of the given names, two vertices per bone (uv 0,0 and 1,1), and a solid texture.
    private static SkinnedMeshRenderer Part(string name, Color32 colour, params string[] boneNames)
    {
        var go = new GameObject(name);
        // These bones hang under the part's own object and share nothing but their names with the
        // skeleton, so a bone found there later must have been put in by Bind.
        Transform[] bones = boneNames.Select(b => Child(go.transform, b)).ToArray();
        var mesh = new Mesh { name = name };
        int n = boneNames.Length * 2;
        mesh.vertices = Enumerable.Range(0, n).Select(i => new Vector3(i, 0, 0)).ToArray();
        mesh.uv = Enumerable.Range(0, n).Select(i => i % 2 == 0 ? Vector2.zero : Vector2.one).ToArray();
        // Integer division gives vertices 0 and 1 to bone 0, 2 and 3 to bone 1, and so on, each
        // with full weight.
        mesh.boneWeights = Enumerable.Range(0, n).Select(i => new BoneWeight { boneIndex0 = i / 2, weight0 = 1f, boneIndex1 = -1, boneIndex2 = -1, boneIndex3 = -1 }).ToArray();
        mesh.bindposes = bones.Select(_ => Matrix4x4.identity).ToArray();
        // A one-bone part has just two vertices, so the triangle 0, 1, 2 would point past the end
        // of its vertex array.
        mesh.triangles = n >= 3 ? [0, 1, 2] : [];
        SkinnedMeshRenderer renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.sharedMesh = mesh;
        renderer.bones = bones;
        var texture = new Texture2D(4, 4) { name = name + " texture" };
        texture.SetPixels32(Enumerable.Repeat(colour, 16).ToArray());
        texture.Apply();
        renderer.sharedMaterial = new Material(Shader.Find("Game/Unlit")!) { name = name + " material", mainTexture = texture };
        return renderer;
    }

    private IEnumerable<string> Lines(LogType type) => _engine.Logs.Where(l => l.Type == type).Select(l => l.Text);

    [Fact]
    public void Bind_GivesEachSlotTheSkeletonsBoneOfThatName_AndAnUnknownNameAnEmptySlot()
    {
        Transform root = Skeleton();
        // This second Head comes after Hips in a depth-first walk; the slot must keep the first
        // one found, under Chest, and the double is only warned about.
        Child(root, "Head");
        SkinnedMeshRenderer body = Part("body", new Color32(255, 0, 0, 255), "Chest", "Tail", "Head");
        var binder = new Quorlan.SkinnedMeshBinder();
        binder.AddRenderer(body, null);

        binder.Bind(root);

        Transform?[] bones = body.bones;
        Assert.Same(root.Find("Hips/Chest"), bones[0]);
        Assert.Null(bones[1]);
        Assert.Same(root.Find("Hips/Chest/Head"), bones[2]);
        Assert.Same(root, body.rootBone);
        Assert.Contains(Lines(LogType.Warning), l => l.Contains("Can not find the bone: Tail", StringComparison.Ordinal));
        Assert.Contains(Lines(LogType.Warning), l => l.Contains("Two bones are named Head", StringComparison.Ordinal));
    }

    [Fact]
    public void Combine_MergesThePartsIntoOneSkinnedMesh_WithWeightsOnTheSkeletonAndAnAtlas()
    {
        Transform root = Skeleton();
        SkinnedMeshRenderer legs = Part("legs", new Color32(255, 0, 0, 255), "Leg");
        SkinnedMeshRenderer torso = Part("torso", new Color32(0, 255, 0, 255), "Chest", "Hips");
        SkinnedMeshRenderer head = Part("head", new Color32(0, 0, 255, 255), "Head");
        SkinnedMeshRenderer lost = Part("lost", new Color32(9, 9, 9, 255), "Head");
        var binder = new Quorlan.SkinnedMeshBinder();
        binder.AddRenderer(legs, null);
        binder.AddRenderer(torso, null);
        // Wing lies outside the skeleton, so this part is reported, left out of the merge and left
        // alive.
        binder.AddRenderer(lost, new GameObject("Wing").transform);
        binder.AddRenderer(head, root.Find("Hips/Chest/Head"));
        binder.Bind(root);
        var target = new GameObject("dummy");

        SkinnedMeshRenderer merged = binder.CombineSkinedMeshes(target)!;
        // One frame passes before the liveness checks, so a destruction put off to the frame's end
        // counts too.
        _engine.Step();

        Mesh mesh = merged.sharedMesh!;
        Assert.Equal("Combined Skin Mesh", mesh.name);
        Assert.Equal(HideFlags.DontSave, mesh.hideFlags & HideFlags.DontSave);
        // Two vertices per bone: legs 2, torso 4, head 2. The lost part adds none.
        Assert.Equal(8, mesh.vertexCount);
        // Bones in collection order: Root 0, Hips 1, Chest 2, Head 3, Leg 4.
        Assert.Equal([4, 4, 2, 2, 1, 1, 3, 3], mesh.boneWeights.Select(w => w.boneIndex0));
        Assert.Equal(["Root", "Hips", "Chest", "Head", "Leg"], merged.bones.Select(b => b!.name));
        Assert.Equal(root.Find("Hips")!.worldToLocalMatrix, mesh.bindposes[1]);
        Assert.False(legs.IsAlive());
        Assert.False(torso.IsAlive());
        Assert.False(head.IsAlive());
        Assert.True(lost.IsAlive());
        Assert.Contains(Lines(LogType.Error), l => l.Contains("The bone Wing is not existed.", StringComparison.Ordinal));

        Texture atlas = merged.sharedMaterial!.mainTexture!;
        Assert.Equal(Quorlan.TextureCombiner.AtlasName, atlas.name);
        Vector2[] uv = mesh.uv;
        for (int part = 0; part < 3; part++)
        {
            // The first vertex pair of legs, torso and head starts at 0, 2 and 6. Each pair
            // spanned the whole texture before, so a span under 1 shows that it was squeezed into
            // the atlas.
            Vector2 low = uv[part == 0 ? 0 : part == 1 ? 2 : 6], high = uv[part == 0 ? 1 : part == 1 ? 3 : 7];
            Assert.True(high.x - low.x > 0f && high.x - low.x < 1f, $"part {part} has its own area of the atlas");
        }
        Assert.NotEqual(uv[0], uv[6]);
        // The head was placed at its bone: its first vertex lies at the head's position.
        Assert.Equal(root.Find("Hips/Chest/Head")!.position, mesh.vertices[6]);
    }

    /// <summary>
    /// Without Bind there are no collected bones to weight against, so the call returns null and
    /// logs an error.
    /// </summary>
    [Fact]
    public void Combine_BeforeBind_IsRefusedWithALog()
    {
        var binder = new Quorlan.SkinnedMeshBinder();
        binder.AddRenderer(Part("p", new Color32(1, 1, 1, 255), "Head"), null);
        Assert.Null(binder.CombineSkinedMeshes(new GameObject("t")));
        Assert.NotEmpty(Lines(LogType.Error));
    }
}
