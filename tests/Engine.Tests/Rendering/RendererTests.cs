/*
 * Checks who owns what a renderer or mesh filter is given. Lists and property blocks are copied on
 * assignment, so later edits by the caller do not reach the component. Reading material, materials
 * or mesh creates a copy that the component owns and destroys once it is replaced or its holder
 * goes, while shared objects survive. The last test covers world-space bounds.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class RendererTests
{
    [Fact]
    public void SharedMaterials_OfTheSameLength_AreCopiedIntoTheRenderersStorage_WithoutAllocating()
    {
        using var h = new EngineHarness();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        Material a = new("A"), b = new("B");
        Material?[] list = [a, b];
        r.sharedMaterials = list;
        list[0] = b;
        Assert.Same(a, r.GetSharedMaterial(0));

        Material?[] swapped = [b, a];
        // A same-length assignment runs once before the measuring starts, so allocations made only
        // on first use are not counted. The counter covers this thread alone.
        r.sharedMaterials = swapped;
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.sharedMaterials = swapped;
        r.sharedMaterials = list;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The list became [b, b] when its first slot was overwritten above, so slot 0 holds b
        // after the last assignment.
        Assert.Same(b, r.GetSharedMaterial(0));
    }

    [Fact]
    public void OwnCopy_ReplacedOrDroppedFromTheList_IsDestroyed_KeptInPlace_Survives()
    {
        using var h = new EngineHarness();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var shared = new Material("Lit") { name = "stone" };
        r.sharedMaterial = shared;
        Material own = r.material!;
        Assert.Equal("stone (Instance)", own.name);

        // The own copy lives as long as it is somewhere in the assigned list. Assigning it alone
        // keeps it too; only the switch back to the shared material drops and destroys it.
        r.sharedMaterials = [own, shared];
        Assert.True(own.IsAlive());
        r.sharedMaterial = own;
        Assert.True(own.IsAlive());
        r.sharedMaterial = shared;
        Assert.False(own.IsAlive());
        Assert.True(shared.IsAlive());

        // The earlier copy is gone, so reading materials makes a new one, and an empty list must
        // destroy that as well.
        Material own2 = r.materials[0]!;
        r.sharedMaterials = [];
        Assert.False(own2.IsAlive());
        Assert.Equal(0, r.materialCount);
    }

    [Fact]
    public void PropertyBlock_IsCopiedWhenSet_AndStaysUntilReplaced()
    {
        using var h = new EngineHarness();
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor("_MainColor", Color.red);
        // Set through the numeric ID and read back below by name: both lead to the same property.
        block.SetFloat(Shader.PropertyToID("_RimIntensity"), 0.5f);
        r.SetPropertyBlock(block);
        block.SetColor("_MainColor", Color.blue);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(Color.red, read.GetColor("_MainColor"));
        Assert.Equal(0.5f, read.GetFloat("_RimIntensity"));
        h.Step();
        r.GetPropertyBlock(read);
        Assert.Equal(Color.red, read.GetColor("_MainColor"));

        r.SetPropertyBlock(null);
        // Reading from a renderer without a block clears the target, which still held the red
        // colour from the read before.
        r.GetPropertyBlock(read);
        Assert.True(read.isEmpty);
    }

    [Fact]
    public void MeshFilter_MeshGivesAnOwnCopyOnce_DestroyedWithTheHolder_SharedMeshStays()
    {
        using var h = new EngineHarness();
        var shared = new Mesh { name = "rock" };
        shared.vertices = [Vector3.zero, Vector3.right, Vector3.up];
        shared.triangles = [0, 1, 2];
        var go = new GameObject("g");
        var filter = go.AddComponent<MeshFilter>();
        filter.sharedMesh = shared;
        // The first read copies the shared mesh and puts the copy in its place, so sharedMesh
        // returns the copy from then on and a second read makes no other.
        Mesh own = filter.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Same(own, filter.sharedMesh);
        Assert.Equal("rock Instance", own.name);
        Assert.Equal(shared.triangles, own.triangles);

        var empty = new GameObject("e").AddComponent<MeshFilter>();
        // With no shared mesh to copy, the getter gives an empty mesh and not null.
        Assert.Equal(0, empty.mesh.vertexCount);

        EngineObject.DestroyImmediate(go);
        Assert.False(own.IsAlive());
        Assert.True(shared.IsAlive());
    }

    [Fact]
    public void Bounds_AreTheMeshBoundsInWorldSpace()
    {
        using var h = new EngineHarness();
        var mesh = new Mesh();
        // The mesh box is 2 units wide on each axis. Scaling makes it 4 along x, and the 90 degree
        // turn about y swings that length onto z, leaving 2 along x; the centre moves only with
        // the position.
        mesh.vertices = [new(-1, -1, -1), new(1, 1, 1)];
        var go = new GameObject("g");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10, 0, 0);
        go.transform.localScale = new Vector3(2, 1, 1);
        go.transform.rotation = Quaternion.Euler(0, 90, 0);
        Bounds b = r.bounds;
        Assert.Equal(10f, b.center.x, 4);
        Assert.Equal(2f, b.size.x, 4);
        Assert.Equal(4f, b.size.z, 4);
    }
}
