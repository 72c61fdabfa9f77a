/*
 * Checks BackgroundDome, Cloud and CustomLight in a headless engine. The dome and cloud helpers
 * fill in a component on an inactive object and activate it last, so that it starts with its
 * inputs in place. After a step, the tests read the material values and the draws recorded for the
 * latest frame, or, for the lights, the global shader values. Dispose destroys the tracked objects
 * before the engine.
 */
using Engine;
using Engine.Backends;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>The background and cloud domes drawn around the origin, their materials, and the custom lights' globals.</summary>
public sealed class DomeAndCloudTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public DomeAndCloudTests() => EnvironmentShaders.EnsureRegistered();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    private HeadlessBackend Backend => (HeadlessBackend)_engine.Loop.Backend;

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// Serves only as a source for the mesh. Its renderer is off so the cube does not draw itself,
    /// and its place at x = 50 reveals a dome drawn with this object's transform instead of the
    /// identity matrix.
    /// </summary>
    private GameObject DomeMesh()
    {
        GameObject dome = Track(GameObject.CreatePrimitive(PrimitiveType.Cube));
        dome.transform.position = new Vector3(50, 0, 0);
        dome.GetComponent<MeshRenderer>()!.enabled = false;
        return dome;
    }

    /// <summary>
    /// The default mask of -1 has all bits set and so takes in every layer.
    /// </summary>
    private Camera MakeCamera(int mask = -1)
    {
        Camera camera = Track(new GameObject("camera")).AddComponent<Camera>();
        camera.cullingMask = mask;
        return camera;
    }

    private BackgroundDome MakeDome(bool mesh = true, bool shader = true, bool texture = true)
    {
        GameObject go = Track(new GameObject("dome"));
        // While the object is inactive the component is not enabled, so the fields below are set
        // before its start-up code reads them.
        go.SetActive(false);
        BackgroundDome dome = go.AddComponent<BackgroundDome>();
        dome.SkyDome = mesh ? DomeMesh() : null;
        dome.Shader = shader ? Shader.Find(EnvironmentShaders.DomeName) : null;
        dome.texture = texture ? Texture2D.whiteTexture : null;
        dome.MainTexST = new Vector4(2, 1, 0.5f, 0);
        go.SetActive(true);
        return dome;
    }

    [Fact]
    public void Dome_IsDrawnEachFrameAtTheOrigin_OnLayerZero_ForEveryCamera_WithoutShadows()
    {
        BackgroundDome dome = MakeDome();
        // The third camera sees layer 1 alone, so a dome submitted on layer 0 must not reach it.
        Camera a = MakeCamera(), b = MakeCamera(), layerOneOnly = MakeCamera(1 << 1);
        // A million units from the origin the cube's natural bounds would be a mere speck. The
        // bounds checked below reach 1e9 to each side of their centre and still take in this
        // camera.
        a.transform.position = new Vector3(0, 0, -1e6f);
        _engine.Step();
        // The second frame shows that the dome is submitted anew: a draw issued only once would be
        // missing from the latest commands.
        _engine.Step();

        SceneCommand[] draws = Backend.SceneDraws.Where(d => d.material == dome.Material).ToArray();
        Assert.Equal(new[] { a, b }, draws.Select(d => d.camera));
        Assert.All(draws, d => Assert.Equal(Matrix4x4.identity, d.model));
        // No renderer is attached because the dome is submitted as a bare mesh with a material.
        Assert.All(draws, d => Assert.Null(d.renderer));
        Assert.All(draws, d => Assert.False(d.receiveShadows));
        Assert.Equal(EnvironmentShaders.DomeQueue, draws[0].queue);
        Assert.Equal(new Vector3(2e9f, 2e9f, 2e9f), dome.SkyDome!.GetComponent<MeshFilter>()!.sharedMesh!.bounds.size);
        Assert.Equal(new Vector4(2, 1, 0.5f, 0), dome.Material!.GetVector("_MainTex_ST"));
        Assert.Same(Texture2D.whiteTexture, dome.Material.mainTexture);
        Assert.DoesNotContain(Backend.SceneCommands, c => c.kind == SceneCommandKind.DrawShadowCaster && c.mesh == dome.SkyDome.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.DoesNotContain(layerOneOnly, draws.Select(d => d.camera));
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Dome_LackingMeshShaderOrTexture_DrawsNothing(bool mesh, bool shader, bool texture)
    {
        BackgroundDome dome = MakeDome(mesh, shader, texture);
        MakeCamera();
        _engine.Step();

        // Matched by shader name, since a dome that lacks an input may have no material to compare
        // with.
        Assert.DoesNotContain(Backend.SceneDraws, d => d.shader?.name == EnvironmentShaders.DomeName);
        // A missing input is a quiet state: nothing is logged as an error and the component stays
        // enabled, unlike Sky, which warns and switches itself off.
        Assert.Empty(_engine.Errors);
        Assert.True(dome.enabled);
    }

    [Fact]
    public void Dome_Disabled_DestroysItsMaterial_AndAnotherTextureRemakesIt()
    {
        BackgroundDome dome = MakeDome();
        Material first = dome.Material!;
        var other = new Texture2D(2, 2);
        dome.texture = other;
        // The test calls OnValidate itself to have the changed field taken up. The old material is
        // destroyed and a new one built, so the reference in first goes dead.
        dome.OnValidate();
        Assert.False(first.IsAlive());
        Assert.Same(other, dome.Material!.mainTexture);

        dome.enabled = false;
        // Disabling drops the material at once, before any further frame.
        Assert.Null(dome.Material);
        MakeCamera();
        _engine.Step();
        Assert.DoesNotContain(Backend.SceneDraws, d => d.shader?.name == EnvironmentShaders.DomeName);
        // Track accepts only GameObjects, so this texture has to be destroyed by hand.
        EngineObject.DestroyImmediate(other);
    }

    /// <summary>
    /// Passing null is allowed and leaves the cloud without a light to take its direction from.
    /// </summary>
    private Cloud MakeCloud(Transform? light)
    {
        GameObject go = Track(new GameObject("clouds"));
        go.SetActive(false);
        Cloud cloud = go.AddComponent<Cloud>();
        cloud.SkyDome = DomeMesh();
        cloud.CloudShader = Shader.Find(EnvironmentShaders.CloudName);
        cloud.CloudTexture = Texture2D.whiteTexture;
        cloud.CloudTextureTiling = 3;
        cloud.EnableLightColor = true;
        cloud.LightTransform = light;
        go.SetActive(true);
        return cloud;
    }

    [Fact]
    public void Cloud_RefreshesItsValuesEveryFrame_AndTheLightDirectionIsTheLightsBackward()
    {
        Transform light = Track(new GameObject("light")).transform;
        // A yaw of 90 degrees turns forward from +z to +x, so the light's backward axis, which the
        // material receives, is (-1, 0, 0).
        light.rotation = Quaternion.Euler(0, 90, 0);
        Cloud cloud = MakeCloud(light);
        MakeCamera();
        _engine.Step();

        Material m = cloud.Material!;
        // The tiling of 3 comes from MakeCloud; the saturation, rotation speed, colours and light
        // values below are the component's defaults.
        Assert.Equal(3, m.GetInt("_TexTiling"));
        Assert.Equal(1.5f, m.GetFloat("_AlphaSaturation"));
        Assert.Equal(0.5f, m.GetFloat("_RotateSpeed"));
        Assert.Equal(Color.white, m.GetColor("_SkyColor"));
        Assert.Contains("LIGHT_COLOR", m.shaderKeywords);
        Assert.Equal(new Color(0.8f, 1f, 1f, 1f), m.GetColor("_LightColor"));
        Assert.Equal(0.002f, m.GetFloat("_LightStep"));
        Assert.Equal(0.4f, m.GetFloat("_LightStrength"));
        Vector4 dir = m.GetVector("_LightDir");
        Assert.Equal(-1f, dir.x, 4);
        Assert.Equal(0f, dir.z, 4);
        Assert.Equal(0f, dir.w);
        Assert.Contains(Backend.SceneDraws, d => d.material == m && d.model == Matrix4x4.identity);

        // Only fields are changed here, with no OnValidate call. The same material must show them
        // after one step, which proves the values are sent again each frame.
        cloud.RotateSpeed = 2f;
        cloud.EnableLightColor = false;
        _engine.Step();
        Assert.Equal(2f, m.GetFloat("_RotateSpeed"));
        Assert.DoesNotContain("LIGHT_COLOR", m.shaderKeywords);
    }

    [Fact]
    public void Cloud_WithoutALightTransform_KeepsTheLastLightDirection()
    {
        Cloud cloud = MakeCloud(null);
        // A direction is planted by hand. Without a light the cloud must skip this property, and
        // writing a zero or default vector would erase it.
        cloud.Material!.SetVector("_LightDir", new Vector4(0, 1, 0, 0));
        _engine.Step();

        Assert.Equal(new Vector4(0, 1, 0, 0), cloud.Material.GetVector("_LightDir"));
    }

    [Fact]
    public void CustomLight_WithOnlyACharacterLight_PublishesOnlyItsValues()
    {
        // Global shader values are not tied to an object, so a marker is written first. Finding
        // the nines intact at the end shows that the absent main light published nothing.
        Shader.SetGlobalVector("_MLightDir", new Vector4(9, 9, 9, 9));
        GameObject go = Track(new GameObject("lights"));
        Light character = go.AddComponent<Light>();
        character.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // Colour and intensity are published separately: the colour is expected as 0.2, not
        // 0.2·1.7 = 0.34.
        character.intensity = 1.7f;
        go.transform.rotation = Quaternion.Euler(90, 0, 0);
        CustomLight custom = Track(new GameObject("custom")).AddComponent<CustomLight>();
        custom.characterLight = character;
        _engine.Step();

        Vector4 dir = Shader.GetGlobalVector("_SLightDir");
        // Pitched straight down, the light's backward axis points up, towards the light.
        Assert.Equal(0f, dir.x, 4);
        Assert.Equal(1f, dir.y, 4);
        Assert.Equal(0f, dir.z, 4);
        Assert.Equal(0f, dir.w);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), Shader.GetGlobalVector("_SLightColor"));
        Assert.Equal(1.7f, Shader.GetGlobalFloat("_SLightIntensity"));
        Assert.Equal(new Vector4(9, 9, 9, 9), Shader.GetGlobalVector("_MLightDir"));
    }
}
