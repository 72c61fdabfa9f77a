/*
 * Checks the matrices a camera computes, accepts and hands to the renderer, along with transparent
 * sorting and material blits. The camera tests place a tilted, off-centre camera with NewCamera,
 * so a mistake hidden by an identity transform would show. Camera space looks along negative z and
 * normalised depth runs from -1 at the near plane to 1 at the far plane. The draw tests step the
 * harness or issue a blit, then read what its backend recorded.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class CameraMatrixTests
{
    private static Camera NewCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, 3);
        cam.transform.rotation = Quaternion.Euler(10, 30, 0);
        return cam;
    }

    [Fact]
    public void ObliqueMatrix_PutsTheNearPlaneOnTheClipPlane()
    {
        using var h = new EngineHarness();
        // The camera's placement has no influence on the expected numbers, since both the plane
        // and the test points are given in camera space.
        Camera cam = NewCamera();
        // A plane 5 units ahead in camera space (camera looks along -z there): points nearer than it are clipped.
        var plane = new Vector4(0, 0, -1, -5);
        // The plane value of a point is -z - 5: 0 at z = -5, -1 at z = -4 (clipped) and 45 at z =
        // -50 (kept). The assertions below take these three depths in turn.
        Matrix4x4 oblique = cam.CalculateObliqueMatrix(plane);
        Vector4 onPlane = oblique * new Vector4(0.3f, -0.2f, -5f, 1f);
        Assert.Equal(-1f, onPlane.z / onPlane.w, 3);
        Vector4 before = oblique * new Vector4(0f, 0f, -4f, 1f);
        Assert.True(before.z / before.w < -1f);
        Vector4 beyond = oblique * new Vector4(0f, 0f, -50f, 1f);
        Assert.InRange(beyond.z / beyond.w, -1f, 1f);
    }

    [Fact]
    public void SetMatrices_DriveTheConversions_UntilReset()
    {
        using var h = new EngineHarness();
        Camera cam = NewCamera();
        var point = new Vector3(2, 3, 20);
        Vector3 screen = cam.WorldToScreenPoint(point);

        // Setting the matrices the camera would compute itself changes nothing.
        cam.worldToCameraMatrix = cam.worldToCameraMatrix;
        cam.projectionMatrix = cam.projectionMatrix;
        Vector3 viaMatrices = cam.WorldToScreenPoint(point);
        Assert.Equal(screen.x, viaMatrices.x, 2);
        Assert.Equal(screen.y, viaMatrices.y, 2);
        Assert.Equal(screen.z, viaMatrices.z, 3);
        Vector3 back = cam.ScreenToWorldPoint(viaMatrices);
        Assert.True((back - point).magnitude < 1e-2f, $"{back}");
        Ray ray = cam.ScreenPointToRay(viaMatrices);
        // The cross product of two unit vectors has the length of the sine of their angle, so a
        // value near zero means the ray's line runs through the point.
        Assert.True(Vector3.Cross(ray.direction, (point - ray.origin).normalized).magnitude < 1e-3f);

        // A fixed view no longer follows the transform; reset, it does again.
        cam.transform.position += new Vector3(5, 0, 0);
        Assert.Equal(viaMatrices.x, cam.WorldToScreenPoint(point).x, 2);
        cam.ResetWorldToCameraMatrix();
        cam.ResetProjectionMatrix();
        Assert.NotEqual(viaMatrices.x, cam.WorldToScreenPoint(point).x, 1);

        // An assigned aspect overrides the one derived from the output size; after the reset it is
        // 800 / 600, about 1.3333, again.
        cam.aspect = 3f;
        Assert.Equal(3f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(800f / 600f, cam.aspect, 4);
    }

    /// <summary>
    /// Distance alone would draw back to front as farTop (30), farLow (20), nearLow (3). The
    /// sorting order of 5 moves farTop to the end, and distance decides between the two quads that
    /// share order 0.
    /// </summary>
    [Fact]
    public void TransparentDraws_SortBySortingOrderBeforeDistance()
    {
        using var h = new EngineHarness();
        new GameObject("cam").AddComponent<Camera>();
        var glass = new Material("Game/Unlit Transparent");
        MeshRenderer Make(string name, float z, int order)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Quad);
            go.name = name;
            go.transform.position = new Vector3(0, 0, z);
            var r = go.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = glass;
            r.sortingOrder = order;
            return r;
        }
        Make("farTop", 30, 5);
        Make("nearLow", 3, 0);
        Make("farLow", 20, 0);
        h.Step();
        Assert.Equal(["farLow", "nearLow", "farTop"], h.Backend.SceneDraws.Select(d => d.renderer!.name));
    }

    [Fact]
    public void BlitThroughAMaterialPass_RecordsSourceTargetAndPass_AndLeavesTheTargetActive()
    {
        using var h = new EngineHarness();
        h.Step();
        var source = new RenderTexture(16, 16, 0) { name = "src" };
        var dest = new RenderTexture(16, 16, 0) { name = "dst" };
        var mat = new Material("Game/Unlit");
        Graphics.Blit(source, dest, mat, 0);
        Engine.Backends.SceneCommand blit = Assert.Single(h.Backend.SceneCommands, c => c.kind == Engine.Backends.SceneCommandKind.Blit);
        Assert.Same(source, blit.source);
        Assert.Same(dest, blit.target);
        Assert.Equal(0, blit.pass);
        // The blit hands its source to the shader by assigning the material's main texture, and
        // that assignment remains on the material afterwards.
        Assert.Same(source, mat.mainTexture);
        Assert.Same(dest, RenderTexture.active);
        // The active target is static, so leaving dest bound would carry over into later tests.
        RenderTexture.active = null;
    }

    [Fact]
    public void A_copied_camera_follows_its_own_transform_and_target_not_the_originals_matrices()
    {
        using var h = new EngineHarness();
        Camera original = NewCamera();
        Camera copy = EngineObject.Instantiate(original);
        copy.transform.position = new Vector3(100, 0, 0);
        copy.targetTexture = new RenderTexture(200, 100, 16);

        // A point 5 units ahead of the copy lands at z = -5 in its view space. A view matrix
        // carried over from the original, which stands at (1, 2, 3), would put it elsewhere.
        Assert.Equal(new Vector3(0, 0, -5), copy.worldToCameraMatrix.MultiplyPoint(copy.transform.TransformPoint(new Vector3(0, 0, 5))));
        // 200 / 100 from the copy's own target, not the screen's shape.
        Assert.Equal(2f, copy.aspect, 3);
        Assert.Equal(Matrix4x4.Perspective(copy.fieldOfView, 2f, copy.nearClipPlane, copy.farClipPlane), copy.projectionMatrix);
    }
}
