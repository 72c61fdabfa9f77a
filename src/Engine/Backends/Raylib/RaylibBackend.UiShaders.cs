using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// User-interface shaders: one compiled program per shader name (from the fragment program registered in
/// <see cref="ShaderSources"/>), fed the material's properties as uniforms before each draw.
/// </summary>
public sealed partial class RaylibBackend
{
    private readonly Dictionary<string, UiShader?> _uiShaders = new(StringComparer.Ordinal);
    private int _uiShaderVersion = -1;

    /// <summary>A compiled program and the uniforms the last draw set on it (so the next one can clear what it leaves out).</summary>
    private sealed class UiShader
    {
        public Raylib_cs.Shader Shader;
        public int PositionAttrib = -1, TexCoordAttrib = -1, TexCoord2Attrib = -1, TangentAttrib = -1, ColorAttrib = -1;
        public readonly List<(int Location, uint Texture)> Samplers = new();
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        public readonly Dictionary<int, ShaderUniformDataType> LastSet = new();
        public readonly Dictionary<int, ShaderUniformDataType> SetNow = new();

        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out int loc)) Locations[name] = loc = RL.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    /// <summary>The program of <paramref name="material"/>'s shader, compiled on first use; null to draw the plain way.</summary>
    private UiShader? UiShaderFor(Material? material)
    {
        if (material is null || material.shaderName.Length == 0) return null;
        if (_uiShaderVersion != ShaderSources.version)
        {
            // A program was registered or replaced: compile again from the current sources.
            ReleaseUiShaders();
            _uiShaderVersion = ShaderSources.version;
        }
        if (_uiShaders.TryGetValue(material.shaderName, out UiShader? cached)) return cached;
        string? fragment = ShaderSources.FragmentSource(material.shaderName);
        UiShader? compiled = null;
        if (fragment is not null)
        {
            Raylib_cs.Shader shader = Compile(fragment);
            // A program that fails to compile or link comes back as the default program.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Debug.LogError($"UI shader '{material.shaderName}' did not compile; drawing it without the shader.");
            }
            else
            {
                compiled = new UiShader
                {
                    Shader = shader,
                    PositionAttrib = RL.GetShaderLocationAttrib(shader, "vertexPosition"),
                    TexCoordAttrib = RL.GetShaderLocationAttrib(shader, "vertexTexCoord"),
                    TexCoord2Attrib = RL.GetShaderLocationAttrib(shader, "vertexTexCoord2"),
                    TangentAttrib = RL.GetShaderLocationAttrib(shader, "vertexTangent"),
                    ColorAttrib = RL.GetShaderLocationAttrib(shader, "vertexColor"),
                };
            }
        }
        _uiShaders[material.shaderName] = compiled;
        return compiled;
    }

    /// <summary>Compiles <paramref name="fragment"/> with the user-interface vertex stage (<see cref="UiVertexSource"/>).</summary>
    private static unsafe Raylib_cs.Shader Compile(string fragment)
    {
        byte[] fsUtf8 = Utf8(fragment), vsUtf8 = Utf8(UiVertexSource);
        fixed (byte* fs = fsUtf8)
        fixed (byte* vs = vsUtf8)
        {
            return RL.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
    }

    private static byte[] Utf8(string text)
    {
        byte[] utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, utf8);
        return utf8;
    }

    /// <summary>
    /// Sets the material's properties on the program (in use) and binds its textures other than the main one to
    /// units 1, 2, …; answers how many units it bound.
    /// </summary>
    private unsafe int ApplyUniforms(UiShader s, Material material)
    {
        s.SetNow.Clear();
        foreach ((string name, float value) in material.floatProperties) SetFloat(s, name, value);
        foreach ((string name, Vector4 value) in material.vectorProperties) SetVec4(s, name, value.x, value.y, value.z, value.w);
        foreach ((string name, Color value) in material.colorProperties) SetVec4(s, name, value.r, value.g, value.b, value.a);
        foreach (string keyword in material.enabledKeywords) SetFloat(s, keyword, 1f);
        if (!material.floatProperties.ContainsKey("_Time")) SetFloat(s, "_Time", Engine.Time.time);
        // Uploads first: an upload binds and unbinds textures on the active unit.
        s.Samplers.Clear();
        foreach ((string name, Texture? value) in material.textureProperties)
        {
            if (name == "_MainTex" || value is not Engine.Texture2D t2 || !t2.IsAlive()) continue;
            int loc = s.Location(name);
            if (loc >= 0) s.Samplers.Add((loc, Upload(t2).Texture.Id));
        }
        int unit = 0;
        foreach ((int loc, uint texture) in s.Samplers)
        {
            unit++;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(texture);
            Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        // Uniforms persist in the program: zero those an earlier material set and this one does not.
        float* zero = stackalloc float[4];
        foreach ((int loc, ShaderUniformDataType type) in s.LastSet)
        {
            if (!s.SetNow.ContainsKey(loc)) RL.SetShaderValue(s.Shader, loc, zero, type);
        }
        s.LastSet.Clear();
        foreach ((int loc, ShaderUniformDataType type) in s.SetNow) s.LastSet[loc] = type;
        return unit;
    }

    private static unsafe void SetFloat(UiShader s, string name, float value)
    {
        int loc = s.Location(name);
        if (loc < 0) return;
        RL.SetShaderValue(s.Shader, loc, &value, ShaderUniformDataType.Float);
        s.SetNow[loc] = ShaderUniformDataType.Float;
    }

    private static unsafe void SetVec4(UiShader s, string name, float x, float y, float z, float w)
    {
        int loc = s.Location(name);
        if (loc < 0) return;
        float* v = stackalloc float[4] { x, y, z, w };
        RL.SetShaderValue(s.Shader, loc, v, ShaderUniformDataType.Vec4);
        s.SetNow[loc] = ShaderUniformDataType.Vec4;
    }

    private void ReleaseUiShaders()
    {
        foreach (UiShader? s in _uiShaders.Values)
        {
            if (s is not null && RL.IsWindowReady()) RL.UnloadShader(s.Shader);
        }
        _uiShaders.Clear();
    }
}
