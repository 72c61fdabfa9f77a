/*
 * Publishes the light, ambient, fog, camera and time values as shader globals, then records the
 * main light's shadow pass as scene commands. RenderCameraInner calls SetFrameGlobals and then
 * RenderShadowMap after the pre-render hooks and before the camera's own draws, which read the
 * results. Shader globals outlast a camera, so the branches without a light or without shadows
 * still write values that replace those of an earlier camera. Shadow casters come from
 * Renderer.all rather than the culled list, so an object outside the view can still cast into it.
 */
using Engine.Backends;
using Engine.Rendering;

namespace Engine;

internal static partial class SceneRendering
{
    private static readonly int s_lightDir = Shader.PropertyToID("_LightDir");
    private static readonly int s_lightColor = Shader.PropertyToID("_LightColor");
    private static readonly int s_ambientSky = Shader.PropertyToID("_AmbientSky");
    private static readonly int s_ambientEquator = Shader.PropertyToID("_AmbientEquator");
    private static readonly int s_ambientGround = Shader.PropertyToID("_AmbientGround");
    private static readonly int s_ambientMode = Shader.PropertyToID("_AmbientMode");
    private static readonly int s_fogColor = Shader.PropertyToID("_FogColor");
    private static readonly int s_fogParams = Shader.PropertyToID("_FogParams");
    private static readonly int s_cameraPos = Shader.PropertyToID("_WorldSpaceCameraPos");
    private static readonly int s_time = Shader.PropertyToID("_Time");
    private static readonly int s_shadowMatrix = Shader.PropertyToID("_ShadowMatrix");
    private static readonly int s_shadowParams = Shader.PropertyToID("_ShadowParams");

    /// <summary>The main light, ambient, fog, camera and time values every shader sees, set before each camera draws.</summary>
    private static void SetFrameGlobals(Camera camera, Vector3 eye)
    {
        Light? main = Light.Main();
        // Without a main light the direction still gets a valid unit vector, straight down, and
        // the zero colour makes the light black.
        if (main is not null)
        {
            Vector3 d = main.transform.forward;
            // Intensity is folded into the colour, so shaders receive one value: a channel of 0.5
            // at intensity 2 arrives as 1.
            Color c = main.color * main.intensity;
            Shader.SetGlobalVector(s_lightDir, new Vector4(d.x, d.y, d.z, 0f));
            Shader.SetGlobalVector(s_lightColor, new Vector4(c.r, c.g, c.b, 1f));
        }
        else
        {
            Shader.SetGlobalVector(s_lightDir, new Vector4(0f, -1f, 0f, 0f));
            Shader.SetGlobalVector(s_lightColor, Vector4.zero);
        }

        float ai = RenderSettings.ambientIntensity;
        bool tri = RenderSettings.ambientMode == AmbientMode.Trilight;
        Shader.SetGlobalVector(s_ambientSky, (Vector4)(RenderSettings.ambientSkyColor * ai));
        Shader.SetGlobalVector(s_ambientEquator, (Vector4)(RenderSettings.ambientEquatorColor * ai));
        Shader.SetGlobalVector(s_ambientGround, (Vector4)(RenderSettings.ambientGroundColor * ai));
        // Only Trilight gives 1. The three colours above are sent in the other modes too, so the
        // shader has to choose by this flag.
        Shader.SetGlobalFloat(s_ambientMode, tri ? 1f : 0f);

        Shader.SetGlobalVector(s_fogColor, (Vector4)RenderSettings.fogColor);
        // The mode number is also the off switch: 0 is no fog, 1 linear, 2 exponential, and 3 any
        // remaining mode. Distances and density are sent whatever the mode.
        float mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        Shader.SetGlobalVector(s_fogParams, new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity));
        Shader.SetGlobalVector(s_cameraPos, new Vector4(eye.x, eye.y, eye.z, 1f));
        float t = Time.timeSinceLevelLoad;
        Shader.SetGlobalVector(s_time, new Vector4(t / 20f, t, t * 2f, t * 3f));
    }

    /// <summary>
    /// Draws the shadow casters into the main light's shadow map when the quality settings and the light ask for
    /// shadows: an orthographic view along the light covering a sphere of the shadow distance in front of the camera.
    /// </summary>
    private static void RenderShadowMap(Camera camera, Vector3 eye)
    {
        Light? main = Light.Main();
        bool on = main is not null && main.shadows != LightShadows.None && SystemInfo.supportsShadows
            && QualitySettings.shadows != ShadowQuality.Disable && QualitySettings.shadowDistance > 0f;
        if (!on)
        {
            // Zero strength tells shaders that this camera has no shadows. The shadow matrix is
            // left as it was, so it means nothing while the strength is 0.
            Shader.SetGlobalVector(s_shadowParams, Vector4.zero);
            return;
        }

        // Half the covered distance, because the sphere starts at the eye and ends at that
        // distance. With a shadow distance of 100 and a far plane of 1000 the radius is 50 and the
        // centre lies 50 in front of the eye.
        float radius = Math.Min(QualitySettings.shadowDistance, camera.farClipPlane) * 0.5f;
        // View space looks along negative Z, so the camera's forward is its back vector taken to
        // world space.
        Vector3 forward = camera.cameraToWorldMatrix.MultiplyVector(Vector3.back).normalized;
        Vector3 center = eye + forward * radius;
        Quaternion lightRotation = main!.transform.rotation;
        Vector3 lightForward = lightRotation * Vector3.forward;
        // Standing two radii behind the centre puts the sphere in the middle of the depth range
        // below. For radius 50 the light sits 100 back and the range ends at 200.
        Vector3 lightPos = center - lightForward * (radius * 2f);
        // The inverse transform leaves the light looking along positive Z; the scale flips Z to
        // match the view-space convention of the projection.
        Matrix4x4 lightView = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(lightPos, lightRotation, Vector3.one).inverse;
        Matrix4x4 lightProjection = Matrix4x4.Ortho(-radius, radius, -radius, radius, 0.01f, radius * 4f);
        int resolution = QualitySettings.shadowResolution switch
        {
            ShadowResolution.Low => 512,
            ShadowResolution.Medium => 1024,
            ShadowResolution.High => 2048,
            _ => 4096,
        };

        Submit(new SceneCommand { kind = SceneCommandKind.BeginShadowMap, camera = camera, view = lightView, projection = lightProjection, shadowResolution = resolution });
        List<Renderer> all = Renderer.all;
        float reach = radius * 2f;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            if (!r.isDrawable || r.shadowCastingMode == ShadowCastingMode.Off) continue;
            if ((camera.cullingMask & (1 << r.gameObject.layer)) == 0 || r.drawnMesh is not Mesh mesh) continue;
            Bounds b = r.bounds;
            // Compares bounding spheres: with radius 50 the reach is 100, so a caster centred 120
            // away with an extent length of 30 stays (90), and one with a length of 10 is skipped
            // (110).
            if ((b.center - center).magnitude - b.extents.magnitude > reach) continue;
            Matrix4x4 model = r.drawMatrix;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                // Lines and points have no surface to cast with, so only triangle and quad
                // submeshes are submitted.
                if (mesh.GetTopology(s) is not (MeshTopology.Triangles or MeshTopology.Quads)) continue;
                Submit(new SceneCommand
                {
                    kind = SceneCommandKind.DrawShadowCaster,
                    camera = camera,
                    mesh = mesh,
                    subMesh = s,
                    model = model,
                    view = lightView,
                    projection = lightProjection,
                    renderer = r,
                    shadowResolution = resolution,
                });
            }
        }
        Submit(new SceneCommand { kind = SceneCommandKind.EndShadowMap, camera = camera, shadowResolution = resolution });

        // Clip space of the light mapped for the shader's lookup (it maps -1..1 to 0..1 itself).
        Shader.SetGlobalMatrix(s_shadowMatrix, lightProjection * lightView);
        float strength = Mathf.Clamp01(main.shadowStrength);
        // The last component asks for soft filtering, which needs both a soft light and a quality
        // setting of All; otherwise it is 0 and the shadow is hard.
        Shader.SetGlobalVector(s_shadowParams, new Vector4(strength, main.shadowBias * 0.04f, resolution, main.shadows == LightShadows.Soft && QualitySettings.shadows == ShadowQuality.All ? 1f : 0f));
    }
}
