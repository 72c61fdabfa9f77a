/*
 * Checks that StaticBatchingUtility.Combine replaces renderers sharing a material under a root by
 * one child object holding their merged mesh. The sources are switched off and marked as part of
 * the batch, so a frame draws the merged object in their place. The tests build cubes below a
 * root, combine them, then look at the flags, the merged vertices and the recorded draws.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public class StaticBatchingUtilityTests
{
    private static MeshRenderer Cube(string name, Transform parent, Vector3 position, Material material)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        // Parenting without keeping the world position, then setting localPosition, places the
        // cube relative to the root wherever the root stands.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Combine_MergesEachMaterialsMeshesIntoOneDraw_InTheRootsSpace()
    {
        using var h = new EngineHarness();
        new GameObject("cam").AddComponent<Camera>().transform.position = new Vector3(0, 0, -10);
        var stone = new Material("Game/Unlit");
        var moss = new Material("Game/Unlit");
        var root = new GameObject("level");
        // The root stands away from the origin so that the two spaces can be told apart: in world
        // space the merged vertices would start at x = 97.5 instead of -2.5.
        root.transform.position = new Vector3(100, 0, 0);
        MeshRenderer a = Cube("a", root.transform, new Vector3(-2, 0, 0), stone);
        MeshRenderer b = Cube("b", root.transform, new Vector3(2, 0, 0), stone);
        MeshRenderer alone = Cube("alone", root.transform, new Vector3(0, 2, 0), moss);
        int cubeVertices = a.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount;

        StaticBatchingUtility.Combine(root);

        Assert.True(a.isPartOfStaticBatch && b.isPartOfStaticBatch);
        Assert.False(a.enabled || b.enabled);
        // The only cube with the moss material has no partner to merge with, so it stays as it was
        // and is drawn by itself.
        Assert.False(alone.isPartOfStaticBatch);
        Assert.True(alone.enabled);
        Transform combined = root.transform.Find("Combined Mesh (root: level)")!;
        Mesh mesh = combined.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(2 * cubeVertices, mesh.vertexCount);
        Assert.Same(stone, combined.GetComponent<MeshRenderer>()!.sharedMaterial);
        // In the root's space: the two cubes sit 2 to each side of the root's origin.
        Assert.Equal(-2.5f, mesh.vertices.Min(v => v.x), 4);
        // Each cube reaches 0.5 from its centre, so the outer faces lie at 2 + 0.5 on either side.
        Assert.Equal(2.5f, mesh.vertices.Max(v => v.x), 4);

        // The merged object is a child of the root and moves with it, here into the camera's view.
        // The names below are in ordinal order, which puts the capital C before the small a.
        root.transform.position = new Vector3(0, 0, 0);
        h.Step();
        Assert.Equal(["Combined Mesh (root: level)", "alone"], h.Backend.SceneDraws.Select(d => d.renderer!.name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Combine_LeavesInactiveDisabledAndAlreadyMergedRenderersAlone()
    {
        var stone = new Material("Game/Unlit");
        var root = new GameObject("root");
        MeshRenderer a = Cube("a", root.transform, Vector3.zero, stone);
        MeshRenderer b = Cube("b", root.transform, Vector3.one, stone);
        MeshRenderer off = Cube("off", root.transform, Vector3.one * 2, stone);
        // Uses the same material as a and b, so only its disabled state can keep it out; the next
        // cube is left out because its object is inactive.
        off.enabled = false;
        MeshRenderer hidden = Cube("hidden", root.transform, Vector3.one * 3, stone);
        hidden.gameObject.SetActive(false);

        StaticBatchingUtility.Combine(root);
        // The second call meets the merged object and the switched-off sources. It must not batch
        // them again, so a single combined mesh remains.
        StaticBatchingUtility.Combine(root);

        Assert.True(a.isPartOfStaticBatch && b.isPartOfStaticBatch);
        Assert.False(off.isPartOfStaticBatch || hidden.isPartOfStaticBatch);
        Assert.Single(root.GetComponentsInChildren<MeshFilter>(), f => f.name.StartsWith("Combined Mesh", StringComparison.Ordinal));
        // No harness is used in this test, so the root and its children are destroyed by hand.
        EngineObject.DestroyImmediate(root);
    }
}
