using Engine.Backends;
using Engine.Rendering;

namespace Engine;

internal static partial class SceneRendering
{
    private static readonly int s_projectionParams = Shader.PropertyToID("_ProjectionParams");

    /// <summary>"_ProjectionParams" = (1, near, far, 1 / far) of the camera drawing now.</summary>
    private static void SetProjectionGlobals(Camera camera)
    {
        float far = camera.farClipPlane;
        Shader.SetGlobalVector(s_projectionParams, new Vector4(1f, camera.nearClipPlane, far, far != 0f ? 1f / far : 0f));
    }

    /// <summary>
    /// The camera's depth texture, when its <see cref="Camera.depthTextureMode"/> asks for depth: the visible
    /// renderers of opaque queues drawn depth only from the camera's view into a target of the camera's size, which
    /// the draws that follow read as "_CameraDepthTexture".
    /// </summary>
    private static void RenderDepthTexture(Camera camera, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        if ((camera.depthTextureMode & DepthTextureMode.Depth) == 0)
        {
            return;
        }

        Submit(new SceneCommand { kind = SceneCommandKind.BeginDepthTexture, camera = camera, view = view, projection = projection, viewport = new Rect(0, 0, width, height) });
        bool invert = GL.invertCulling;
        List<Renderer> visible = s_visible;
        for (int i = 0; i < visible.Count; i++)
        {
            Renderer r = visible[i];
            if (!r.IsAlive() || !r.isDrawable || r.drawnMesh is not Mesh mesh) continue;
            Material?[] materials = r.sharedMaterialSlots;
            Matrix4x4 model = r.drawMatrix;
            for (int m = 0; m < materials.Length; m++)
            {
                if (materials[m] is not Material material || !material.IsAlive() || material.renderQueue >= TransparentQueueStart) continue;
                int subMesh = Math.Min(m, mesh.subMeshCount - 1);
                if (mesh.GetTopology(subMesh) is not (MeshTopology.Triangles or MeshTopology.Quads)) continue;
                Submit(new SceneCommand
                {
                    kind = SceneCommandKind.DrawDepthCaster,
                    camera = camera,
                    mesh = mesh,
                    subMesh = subMesh,
                    material = material,
                    model = model,
                    view = view,
                    projection = projection,
                    renderer = r,
                    invertCulling = invert,
                });
            }
        }

        Submit(new SceneCommand { kind = SceneCommandKind.EndDepthTexture, camera = camera });
    }
}
