/*
 * Runs whole frames through EngineHarness and reads the scene draws and commands its backend
 * recorded. One test renders a second camera from inside the first one's OnWillRenderObject hook
 * and checks that neither camera's draws are lost or mixed. The other compares frames before and
 * after depthTextureMode is set. Objects must be placed and configured before h.Step, because the
 * recordings describe the frame it runs.
 */
using Engine.Backends;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>Cameras rendered from inside another camera's hooks, and the camera depth texture.</summary>
public sealed class NestedCameraAndDepthTests
{
    // Renders another camera while the outer one asks its renderers whether they are about to be drawn, as a
    // planar reflection does.
    private sealed class RendersOther : Behaviour
    {
        public Camera? Other { get; set; }

        protected override void OnWillRenderObject()
        {
            // While Other is rendering it is itself Camera.current, so the check stops the hook
            // from starting the same render again without end.
            if (Camera.current != Other && Other is not null)
            {
                Other.Render();
            }
        }
    }

    private static GameObject Cube(Vector3 position, Material? material = null)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.position = position;
        // Without a material argument the cube keeps the one CreatePrimitive gave it.
        if (material is not null) go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    private static Camera MakeCamera(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void ACameraRenderedFromAnAboutToDrawHook_LeavesTheOuterCamerasDrawsWhole()
    {
        using var h = new EngineHarness();
        Camera outer = MakeCamera("outer", new Vector3(0, 0, -10));
        Camera inner = MakeCamera("inner", new Vector3(0, 0, -10));
        // A disabled camera is not rendered by the frame itself, so the inner draws can come only
        // from the hook's call to Render.
        inner.enabled = false;
        // The mask lets only layer 3 through. The third cube is on that layer, while the outer
        // camera keeps its default mask and sees all three.
        inner.cullingMask = 1 << 3;
        GameObject first = Cube(new Vector3(-1, 0, 0));
        first.AddComponent<RendersOther>().Other = inner;
        GameObject second = Cube(new Vector3(1, 0, 0));
        GameObject third = Cube(new Vector3(0, 2, 0));
        third.layer = 3;

        h.Step();

        Renderer?[] outerDraws = h.Backend.SceneDraws.Where(d => d.camera == outer).Select(d => d.renderer).ToArray();
        Assert.Equal(3, outerDraws.Length);
        Assert.Contains(second.GetComponent<Renderer>(), outerDraws);
        Assert.Equal(new[] { third.GetComponent<Renderer>() }, h.Backend.SceneDraws.Where(d => d.camera == inner).Select(d => d.renderer));
        // The hooks run before the outer camera begins its own commands, so the nested camera is
        // begun and recorded first.
        Assert.Equal(new[] { inner, outer }, h.Backend.SceneCommands.Where(c => c.kind == SceneCommandKind.BeginCamera).Select(c => c.camera));
    }

    [Fact]
    public void DepthTexture_DrawsTheOpaqueVisibleRenderersBeforeTheCamera_AndIsOffByDefault()
    {
        using var h = new EngineHarness();
        Camera camera = MakeCamera("camera", new Vector3(0, 0, -10));
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 80f;
        GameObject opaque = Cube(Vector3.zero);
        Cube(new Vector3(2, 0, 0), new Material("Game/Unlit Transparent"));
        // This cube lies at z = -20, behind the camera at z = -10, and must be culled. The
        // transparent cube above is in view but does not belong in the depth texture, which leaves
        // one caster.
        Cube(new Vector3(0, 0, -20));

        h.Step();
        Assert.DoesNotContain(h.Backend.SceneCommands, c => c.kind == SceneCommandKind.BeginDepthTexture);
        // The vector holds 1, the near plane, the far plane and 1 / far, here 1, 0.5, 80 and
        // 0.0125.
        Assert.Equal(new Vector4(1f, 0.5f, 80f, 1f / 80f), Shader.GetGlobalVector("_ProjectionParams"));

        camera.depthTextureMode = DepthTextureMode.Depth;
        h.Step();
        SceneCommandKind[] kinds = h.Backend.SceneCommands.Select(c => c.kind).ToArray();
        int begin = Array.IndexOf(kinds, SceneCommandKind.BeginDepthTexture), end = Array.IndexOf(kinds, SceneCommandKind.EndDepthTexture);
        // IndexOf returns -1 for a missing command. Begin is checked for that directly, and the
        // chain of comparisons makes a missing end or BeginCamera fail too.
        Assert.True(begin >= 0 && end > begin && end < Array.IndexOf(kinds, SceneCommandKind.BeginCamera));
        Assert.Equal(new Rect(0, 0, 800, 600), h.Backend.SceneCommands[begin].viewport);
        Assert.Equal(new[] { opaque.GetComponent<Renderer>() }, h.Backend.SceneCommands.Where(c => c.kind == SceneCommandKind.DrawDepthCaster).Select(c => c.renderer));
    }
}
