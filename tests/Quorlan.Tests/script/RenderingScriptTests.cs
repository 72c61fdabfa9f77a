/*
 * Drives lights, shaders, render settings and temporary render textures from one Lua chunk, then
 * compares the Lua globals it left with the engine state seen from C#. The harness supplies the
 * engine for the test, and static settings changed by the script outlive the chunk, which is what
 * lets C# check them.
 */
using Engine;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class RenderingScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_DriveLightsShadersRenderersAndTheRenderSettings()
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // rimOn is read between enabling and disabling the keyword, so it must be true although
        // the keyword is off again by the end.
        _host.Lua.DoString("""
            local sun = Engine.GameObject.New('sun'):AddComponent(typeof(Engine.Light))
            sun.type = Engine.LightType.Directional
            sun.intensity = 1.5
            lightType = sun.type
            local shader = Engine.Shader.Find('Game/Standard')
            shaderName = shader.name
            missing = Engine.Shader.Find('No/Such')
            Engine.Shader.EnableKeyword('ENABLE_RIM')
            rimOn = Engine.Shader.IsKeywordEnabled('ENABLE_RIM')
            Engine.Shader.DisableKeyword('ENABLE_RIM')
            colorId = Engine.Shader.PropertyToID('_MainColor')
            Engine.RenderSettings.fog = true
            Engine.RenderSettings.fogColor = Color.New(1, 0, 0, 1)
            castMode = Engine.Rendering.ShadowCastingMode.Off
            """);
        Assert.Equal("Game/Standard", _host.Eval("return shaderName"));
        Assert.Null(_host.Eval("return missing"));
        Assert.Equal(true, _host.Eval("return rimOn"));
        Assert.False(Shader.IsKeywordEnabled("ENABLE_RIM"));
        // The id is an int in C# but returns from Lua as a long, hence the cast.
        Assert.Equal((long)Shader.PropertyToID("_MainColor"), _host.Eval("return colorId"));
        Assert.True(RenderSettings.fog);
        // Finds the script's light by type alone, so this relies on no other light being found
        // first.
        Assert.Equal(1.5f, EngineObject.FindObjectOfType<Light>()!.intensity);
        // Fog is a static setting and would stay on for later tests.
        RenderSettings.fog = false;
        // require must yield the very table found under the global path, not a second copy of the
        // class.
        Assert.Equal(true, _host.Eval("return require('Engine.MeshRenderer') == Engine.MeshRenderer and require('Engine.RenderTexture') == Engine.RenderTexture"));
        // The width is read before the texture is released.
        _host.Lua.DoString("rt = Engine.RenderTexture.GetTemporary(64, 32, 16); w = rt.width; Engine.RenderTexture.ReleaseTemporary(rt)");
        Assert.Equal(64L, _host.Eval("return w"));
        Assert.NotNull(go);
    }
}
