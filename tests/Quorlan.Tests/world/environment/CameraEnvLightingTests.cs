/*
 * CameraEnvLighting swaps the global RenderSettings for the length of one camera's render, and
 * ShowRenderLMParam puts a renderer's lightmap values back when it is disabled. Probe components
 * record what the settings are during a render, which cannot be seen from outside a step. As these
 * settings are shared by all tests, the scene's values are saved when the test object is created
 * and restored in Dispose.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>A camera's own environment lighting around its render, and a renderer's kept lightmap parameters.</summary>
public sealed class CameraEnvLightingTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();
    /// <summary>
    /// Captured by the initializer, before a test body can change anything. Dispose assigns the
    /// values back by position, and several have the same type, so a change of order here must be
    /// made there too or two values would silently trade places.
    /// </summary>
    private readonly (AmbientMode, float, Color, Color, bool, float, DefaultReflectionMode) _scene = (RenderSettings.ambientMode,
        RenderSettings.ambientIntensity, RenderSettings.ambientSkyColor, RenderSettings.ambientEquatorColor, RenderSettings.fog,
        RenderSettings.reflectionIntensity, RenderSettings.defaultReflectionMode);

    public void Dispose()
    {
        (RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.ambientSkyColor, RenderSettings.ambientEquatorColor,
            RenderSettings.fog, RenderSettings.reflectionIntensity, RenderSettings.defaultReflectionMode) = _scene;
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    /// <summary>
    /// Notes the settings at the moment its own object's camera is about to render, one entry per
    /// render.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<(AmbientMode Mode, float Intensity, Color Equator, bool Fog, float Reflection, DefaultReflectionMode Source)> Seen = new();

        protected override void OnPreRender(Camera camera) => Seen.Add((RenderSettings.ambientMode, RenderSettings.ambientIntensity,
            RenderSettings.ambientEquatorColor, RenderSettings.fog, RenderSettings.reflectionIntensity, RenderSettings.defaultReflectionMode));
    }

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    [Fact]
    public void ItsCamera_RendersWithItsOwnSettings_AndALaterCameraSeesTheScenes()
    {
        // These six values all differ from what the first camera will use, so a setting that leaks
        // either way between the two cameras shows up.
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientIntensity = 0.8f;
        RenderSettings.ambientEquatorColor = Color.red;
        RenderSettings.fog = true;
        RenderSettings.reflectionIntensity = 0.3f;
        RenderSettings.defaultReflectionMode = DefaultReflectionMode.Skybox;
        var cube = new Cubemap(4, TextureFormat.RGBA32, false);

        GameObject first = Track(new GameObject("own"));
        // The lower depth renders first, so the second camera shows whether the scene's settings
        // were put back in between.
        first.AddComponent<Camera>().depth = 0;
        CameraEnvLighting own = first.AddComponent<CameraEnvLighting>();
        own.AmbientIntensity = 1.4f;
        own.AmbientEquatorColor = Color.blue;
        own.CustomReflection = cube;
        Probe ownProbe = first.AddComponent<Probe>();
        GameObject second = Track(new GameObject("scene"));
        second.AddComponent<Camera>().depth = 1;
        Probe sceneProbe = second.AddComponent<Probe>();

        _engine.Step();

        // Trilight, no fog and a reflection of 1 are the component's defaults; the other three
        // were set above. Single also requires exactly one render in the step.
        Assert.Equal((AmbientMode.Trilight, 1.4f, Color.blue, false, 1f, DefaultReflectionMode.Custom), ownProbe.Seen.Single());
        Assert.Equal((AmbientMode.Flat, 0.8f, Color.red, true, 0.3f, DefaultReflectionMode.Skybox), sceneProbe.Seen.Single());
        // Once the frame is over the cubemap must no longer be referenced by the global settings.
        Assert.Null(RenderSettings.customReflection);
        Assert.Equal(0.8f, RenderSettings.ambientIntensity);
        EngineObject.DestroyImmediate(cube);
    }

    [Fact]
    public void Defaults_AreCustomReflection_TriLight_AndZeroes()
    {
        CameraEnvLighting own = Track(new GameObject("own")).AddComponent<CameraEnvLighting>();

        Assert.Equal(DefaultReflectionMode.Custom, own.reflectionMode);
        Assert.Equal(AmbientMode.Trilight, own.AmbientMode);
        Assert.Equal(0f, own.AmbientIntensity);
        // The default has zero alpha as well, so it is not equal to Color.black.
        Assert.Equal(new Color(0, 0, 0, 0), own.AmbientLight);
        Assert.Equal(1f, own.ReflectionIntensity);
        Assert.False(own.Fog);
    }

    [Fact]
    public void ShowRenderLMParam_UndoesLightmapChangesWhenDisabled_AndOnlyRecordsTheScenesValues()
    {
        GameObject go = Track(GameObject.CreatePrimitive(PrimitiveType.Cube));
        Renderer r = go.GetComponent<Renderer>()!;
        // The values to be kept must be set before the component is added, because it records them
        // at that moment.
        r.lightmapIndex = 2;
        r.lightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        r.realtimeLightmapIndex = 1;
        var probes = new LightProbes { count = 3 };
        LightmapSettings.lightProbes = probes;
        ShowRenderLMParam keeper = go.AddComponent<ShowRenderLMParam>();
        Assert.Same(probes, keeper.lsLightProbes);

        r.lightmapIndex = 7;
        r.lightmapScaleOffset = Vector4.one;
        r.realtimeLightmapIndex = 5;
        // A scene-wide setting, unlike the renderer's three values: it is expected to keep this
        // change after the component is disabled.
        LightmapSettings.lightmapsMode = LightmapsMode.CombinedDirectional;
        keeper.enabled = false;

        Assert.Equal(2, r.lightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), r.lightmapScaleOffset);
        Assert.Equal(1, r.realtimeLightmapIndex);
        Assert.Equal(LightmapsMode.CombinedDirectional, LightmapSettings.lightmapsMode);
        // The lightmap settings are global too and are not among the values Dispose restores, so
        // the test resets them itself, letting go of the probes before destroying them.
        LightmapSettings.lightProbes = null;
        LightmapSettings.lightmapsMode = LightmapsMode.NonDirectional;
        EngineObject.DestroyImmediate(probes);
    }
}
