/*
 * Steps SimpleShadow casters over box ground and reads back the SimpleShadowMesh that casters of
 * one material share through the registry. Shadow builds a caster, _h.Step runs a frame in which
 * it is sampled and its mesh rebuilt, and MeshOf then finds the mesh to inspect. The constructor
 * provides ground at height 0 and a main camera at z -10. The registry and QualitySettings.shadows
 * are global, so the constructor sets them up and Dispose clears the one and restores the other.
 */
using Engine;

namespace Quorlan.Tests.render;

/// <summary>Blob shadows over box ground: membership, sharing, growth, shrink, hits, view, static ground, the real-time check, vertex order.</summary>
public sealed class SimpleShadowTests : IDisposable
{
    private readonly RenderHarness _h = new();
    private readonly ShadowQuality _shadows = QualitySettings.shadows;
    private readonly Material _material = new(BlobShadowShader.EnsureRegistered()) { name = "blob" };
    private readonly Camera _camera;

    public SimpleShadowTests()
    {
        SimpleShadowMeshRegistry.Instance.Clear();
        // With real-time shadows on, a caster without a relative renderer leaves its mesh, so the
        // tests start with them off.
        QualitySettings.shadows = ShadowQuality.Disable;
        // Above the ground looking down the +Z axis, a little tilted.
        _camera = RenderHarness.NewCamera("main", new Vector3(0f, 3f, -10f));
        _camera.tag = "MainCamera";
        Ground(0f);
    }

    public void Dispose()
    {
        QualitySettings.shadows = _shadows;
        SimpleShadowMeshRegistry.Instance.Clear();
        _h.Dispose();
    }

    /// <summary>A wide box whose top is at <paramref name="top"/>.</summary>
    private static BoxCollider Ground(float top, float width = 200f, float x = 0f, int layer = 0)
    {
        var go = new GameObject("ground " + top) { layer = layer };
        // The box is 1 high and centred on its object: for a top at 3 the centre lies at 2.5 and
        // the box reaches from 2 to 3.
        go.transform.position = new Vector3(x, top - 0.5f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, 200f);
        return box;
    }

    private SimpleShadow Shadow(Vector3 position, Material? material = null, float yaw = 0f, Action<SimpleShadow>? setup = null)
    {
        var go = new GameObject("caster");
        // Inactive while it is built, so that pose, material and setup are all in place when the
        // shadow is enabled. Activated earlier, it could join a mesh with the wrong values.
        go.SetActive(false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        SimpleShadow s = go.AddComponent<SimpleShadow>();
        s.RawSetShadowMaterial(material ?? _material);
        setup?.Invoke(s);
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Only for a material that already has a mesh: the null that Find can return is suppressed
    /// here and would fail at the caller's first use.
    /// </summary>
    private SimpleShadowMesh MeshOf(Material m) => SimpleShadowMeshRegistry.Instance.Find(m)!;

    /// <summary>
    /// A quad is two triangles, so six indices: 33 quads take 198. A mesh without a triangle array
    /// counts as 0.
    /// </summary>
    private static int DrawnQuads(SimpleShadowMesh mesh) => (mesh.Triangles?.Length ?? 0) / 6;

    [Fact]
    public void SameMaterial_SharesOneGeneratedObject_AnotherMaterialMakesASecond()
    {
        Shadow(new Vector3(-1f, 0f, 0f));
        Shadow(new Vector3(1f, 0f, 0f));
        var other = new Material(BlobShadowShader.EnsureRegistered()) { name = "other" };
        Shadow(new Vector3(0f, 0f, 1f), other);
        _h.Step();

        GameObject[] made = Resources.FindObjectsOfTypeAll<SimpleShadowMesh>().Select(m => m.gameObject).ToArray();
        Assert.Equal(["ShadowMesh: blob", "ShadowMesh: other"], made.Select(g => g.name).Order(StringComparer.Ordinal));
        Assert.Equal(2, MeshOf(_material).ShadowCount);
        Assert.Equal(2, DrawnQuads(MeshOf(_material)));
        Assert.Equal(1, DrawnQuads(MeshOf(other)));
        Assert.Equal("Shadow Mesh", MeshOf(_material).Mesh!.name);
        MeshRenderer r = MeshOf(_material).GetComponent<MeshRenderer>()!;
        Assert.Same(_material, r.sharedMaterial);
        Assert.Equal(Engine.Rendering.ShadowCastingMode.Off, r.shadowCastingMode);
        Assert.False(r.receiveShadows);
    }

    [Fact]
    public void TheThirtyThirdMember_GrowsTheCapacityTo64Quads()
    {
        for (int i = 0; i < 32; i++) Shadow(new Vector3(i * 0.1f, 0f, 0f));
        _h.Step();
        SimpleShadowMesh mesh = MeshOf(_material);
        Assert.Equal(32, mesh.Capacity);
        // The 32 quads are taken, so this member doubles the capacity to 64; at four vertices a
        // quad, the vertex and UV arrays grow to 256. Only the 33 quads in use get triangles.
        Shadow(new Vector3(0f, 0f, 2f));
        _h.Step();
        Assert.Equal(64, mesh.Capacity);
        Assert.Equal(256, mesh.Vertices.Length);
        Assert.Equal(256, mesh.Uvs.Length);
        Assert.Equal(33, DrawnQuads(mesh));
    }

    /// <summary>
    /// The factor is 1 / (height * scale distance + 1): a height of 2 with scale distance 0.5 gives
    /// 1 / (2 * 0.5 + 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]          // at the quad's height: full size
    [InlineData(2f, 1f, 1f / 3f)]     // 2 above, scale distance 1: a third
    [InlineData(2f, 0.5f, 0.5f)]
    public void Quad_ShrinksWithTheHeightAboveIt(float height, float scaleDistance, float factor)
    {
        SimpleShadow s = Shadow(new Vector3(0f, height, 0f), setup: x =>
        {
            x.ShadowSize = new Vector2(2f, 4f);
            x.ScaleDistance = scaleDistance;
            // No lift off the ground, so the height above the quad is exactly the caster's y.
            x.Offset = 0f;
        });
        _h.Step();
        Vector3[] v = MeshOf(_material).Vertices;
        // Vertices 0 and 1 span the width, 0 and 2 the length. With a factor of a third, the size
        // (2, 4) shrinks to about 0.667 by 1.333.
        Assert.Equal(2f * factor, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(4f * factor, Vector3.Distance(v[0], v[2]), 4);
        Assert.Equal(0f, s.ShadowPosition.y, 5);
    }

    [Fact]
    public void TwoHitsBelow_TheHighestWins_VerticesFollowTheObjectsAxes()
    {
        // Covers x from -2 to 2, so the ray down from height 5 meets this top at 3 as well as the
        // ground at 0.
        Ground(3f, width: 4f);
        SimpleShadow s = Shadow(new Vector3(0f, 5f, 0f), yaw: 90f, setup: x => x.ShadowSize = new Vector2(1f, 2f));
        _h.Step();
        // The higher top at 3 plus the default offset of 0.01, which this setup leaves alone.
        Assert.Equal(3.01f, s.ShadowPosition.y, 4);

        // Yaw 90: forward is +X, right is -Z; the quad shrinks by 1 / (2 + 1) at 1.99 above it.
        float f = 1f / ((5f - 3.01f) + 1f);
        // Half extents: a ShadowSize of (1, 2) reaches 0.5 to each side along right and 1 each way
        // along forward, before shrinking.
        Vector3 c = s.ShadowPosition, forward = new Vector3(1f, 0f, 0f) * f, right = new Vector3(0f, 0f, -0.5f) * f;
        Vector3[] v = MeshOf(_material).Vertices;
        Assert.True((v[0] - (c + forward - right)).magnitude < 1e-4f);
        Assert.True((v[1] - (c + forward + right)).magnitude < 1e-4f);
        Assert.True((v[2] - (c - forward - right)).magnitude < 1e-4f);
        Assert.True((v[3] - (c - forward + right)).magnitude < 1e-4f);
        Assert.Equal([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f)], MeshOf(_material).Uvs.Take(4));
        // Vertices 0 and 1 are the front edge, 2 and 3 the rear one; the two triangles share the
        // diagonal from 1 to 2.
        Assert.Equal([0, 1, 2, 2, 1, 3], MeshOf(_material).Triangles!);
    }

    [Fact]
    public void OutOfView_StaysAMemberWithoutAQuad_AndComesBackInView()
    {
        SimpleShadow near = Shadow(new Vector3(0f, 0f, 0f));
        SimpleShadow far = Shadow(new Vector3(0f, 0f, -40f));   // behind the camera
        _h.Step();
        SimpleShadowMesh mesh = MeshOf(_material);
        // Being a member and being drawn are separate: the hidden shadow still counts here but
        // gets no triangles.
        Assert.Equal(2, mesh.ShadowCount);
        Assert.Equal(1, DrawnQuads(mesh));
        Assert.False(far.Visible);

        far.transform.position = new Vector3(1f, 0f, 2f);
        _h.Step();
        Assert.True(far.Visible);
        Assert.Equal(2, DrawnQuads(mesh));
        Assert.True(near.Visible);
    }

    [Fact]
    public void StaticEnvironment_StillObject_IsNotSampledAgain_EvenWhenTheCameraMoves()
    {
        SimpleShadow s = Shadow(new Vector3(0f, 0f, 0f), setup: x => x.StaticEnvironment = true);
        _h.Step();
        Assert.True(s.Visible);
        _camera.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        _h.Step();
        // The camera now looks away, yet a still object in a static environment keeps the
        // visibility of its last sampling.
        Assert.True(s.Visible);

        s.transform.position = new Vector3(0.5f, 0f, 0f);   // a move samples again
        _h.Step();
        Assert.False(s.Visible);
    }

    [Fact]
    public void RealtimeShadows_TakeTheShadowOut_UnlessItsRendererCastsNone()
    {
        QualitySettings.shadows = ShadowQuality.All;
        SimpleShadow s = Shadow(new Vector3(0f, 0f, 0f));
        _h.Step();
        Assert.False(s.MeshHandle.IsValid);
        // The registry may hold no mesh for the material at this point, which counts as no
        // members.
        Assert.Equal(0, SimpleShadowMeshRegistry.Instance.Find(_material)?.ShadowCount ?? 0);

        QualitySettings.shadows = ShadowQuality.Disable;
        _h.Step();
        Assert.True(s.MeshHandle.IsValid);
        Assert.Equal(1, DrawnQuads(MeshOf(_material)));

        MeshRenderer body = RenderHarness.Cube("body", Vector3.zero);
        // The relative renderer casts no real-time shadow, so the blob remains even with HardOnly
        // set.
        body.shadowCastingMode = Engine.Rendering.ShadowCastingMode.Off;
        s.RelativeRenderer = body;
        QualitySettings.shadows = ShadowQuality.HardOnly;
        _h.Step();
        Assert.True(s.MeshHandle.IsValid);
        EngineObject.DestroyImmediate(body);   // a destroyed relative renderer counts as none
        _h.Step();
        Assert.False(s.MeshHandle.IsValid);
        Assert.Equal(0, DrawnQuads(MeshOf(_material)));
    }

    [Fact]
    public void NoGround_LeavesTheMesh_NoCamera_UpdatesNothing_NoMaterial_DrawsNothing()
    {
        // The ground is 200 wide and ends at x 100, so nothing lies below this caster.
        SimpleShadow s = Shadow(new Vector3(500f, 0f, 0f));
        _h.Step();
        Assert.False(s.MeshHandle.IsValid);

        SimpleShadow bare = Shadow(Vector3.zero, setup: x => x.RawSetShadowMaterial(null));
        // Disabled before the next caster is made, so that one is never sampled against a camera
        // and stays invisible.
        _camera.enabled = false;
        SimpleShadow unseen = Shadow(new Vector3(1f, 0f, 0f));
        _h.Step();
        Assert.False(unseen.Visible);
        Assert.False(bare.MeshHandle.IsValid);
        Assert.Empty(_h.Failures);
    }

    [Fact]
    public void Setters_OnlyTheMaterialMovesTheShadow_SizeShowsAtTheNextRebuild()
    {
        SimpleShadow a = Shadow(new Vector3(0f, 0f, 0f), setup: x =>
        {
            x.ShadowSize = new Vector2(1f, 1f);
            x.Offset = 0f;
        });
        SimpleShadow b = Shadow(new Vector3(2f, 0f, 2f));
        _h.Step();
        SimpleShadowMesh mesh = MeshOf(_material);
        a.ShadowSize = new Vector2(3f, 3f);
        _h.Step();
        // Setting the size does not rebuild the mesh by itself: nothing moved in this step, so the
        // old width of 1 is still there.
        Assert.Equal(1f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);

        b.transform.position = new Vector3(2.5f, 0f, 2f);   // any member's change rebuilds the whole mesh
        _h.Step();
        Assert.Equal(3f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);

        var other = new Material(BlobShadowShader.EnsureRegistered()) { name = "moved" };
        a.ShadowMaterial = other;
        // Assigning the same material again must not add a second membership; the new mesh counts
        // 1 below.
        a.ShadowMaterial = other;
        _h.Step();
        Assert.Equal(1, mesh.ShadowCount);
        Assert.Equal(1, MeshOf(other).ShadowCount);
        // Takes effect at once: the handle is invalid without another step, and the same holds for
        // the disabling and enabling below.
        a.ShadowMaterial = null;
        Assert.False(a.MeshHandle.IsValid);

        b.enabled = false;
        Assert.Equal(0, mesh.ShadowCount);
        b.enabled = true;
        Assert.Equal(1, mesh.ShadowCount);
    }
}
