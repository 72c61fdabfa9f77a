using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Shader programs of the scene: one compiled program per shader, pass and keyword set, compiled on first use and
/// kept. A program that does not compile is logged once and its draws go through the plain program. Texture
/// properties other than the main texture and the shadow map take the native material's spare 2D slots.
/// </summary>
public sealed partial class RaylibBackend
{
    // The native material slots that hold 2D textures and are free for named texture properties.
    private static readonly int[] s_spareSlots = [1, 2, 3, 4, 5, 6];
    private const int ShadowSlot = 10;

    private readonly Dictionary<(Engine.Shader Shader, int Pass, ulong Variant), SceneProgram?> _programs = [];
    private SceneProgram? _plain;
    private SceneProgram? _shadowCaster;

    private sealed class SceneProgram
    {
        public Raylib_cs.Shader Shader;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> IdLocations = [];
        public readonly Dictionary<string, int> Slots = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> CubeSlots = new(StringComparer.Ordinal);
        public readonly Dictionary<int, ShaderUniformDataType> LastSet = [];
        public readonly Dictionary<int, ShaderUniformDataType> SetNow = [];
        public Engine.Material? LastMaterial;
        public int LastMaterialVersion = -1;
        public MaterialPropertyBlock? LastBlock;
        public int GlobalsStamp = -1;
        public int ShadowLocation = -1;
        public int CameraDepthLocation = -1;

        public int Location(string name)
        {
            if (!Locations.TryGetValue(name, out int loc)) Locations[name] = loc = RL.GetShaderLocation(Shader, name);
            return loc;
        }

        public int Location(int nameID)
        {
            if (!IdLocations.TryGetValue(nameID, out int loc))
            {
                string? name = Engine.Shader.IdToName(nameID);
                IdLocations[nameID] = loc = name is null ? -1 : Location(name);
            }
            return loc;
        }
    }

    private SceneProgram? ProgramFor(Engine.Shader? shader, int pass, ulong variant)
    {
        if (shader is null || (uint)pass >= (uint)shader.passCount) return Plain();
        if (_programs.TryGetValue((shader, pass, variant), out SceneProgram? found)) return found ?? Plain();
        ShaderPass p = shader.passes[pass];
        string defines = Defines(shader, variant);
        SceneProgram? program = CompileProgram(Inject(p.vertexSource, defines), Inject(p.fragmentSource, defines));
        if (program is null)
        {
            Debug.LogError($"Shader '{shader.name}' pass {pass} ({(defines.Length == 0 ? "no keywords" : defines.Replace("#define ", string.Empty, StringComparison.Ordinal).Trim().Replace('\n', ' '))}) did not compile; drawing it plain.");
        }
        _programs[(shader, pass, variant)] = program;
        return program ?? Plain();
    }

    /// <summary>How many scene programs were compiled (for tests of the once-per-set rule).</summary>
    public int CompiledSceneProgramCount => _programs.Count;

    private SceneProgram? Plain() => _plain ??= CompileProgram(BuiltInShaders.CommonVertex, BuiltInShaders.UnlitFragment);

    private SceneProgram? ShadowCaster() => _shadowCaster ??= CompileProgram(BuiltInShaders.CommonVertex, BuiltInShaders.ShadowCasterFragment);

    private static string Defines(Engine.Shader shader, ulong variant)
    {
        if (variant == 0) return string.Empty;
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < shader.keywords.Count && i < 64; i++)
        {
            if ((variant & (1UL << i)) != 0) sb.Append("#define ").Append(shader.keywords[i]).Append('\n');
        }
        return sb.ToString();
    }

    // The defines go right after the version line (GLSL wants that first).
    private static string Inject(string source, string defines)
    {
        if (defines.Length == 0) return source;
        int at = source.StartsWith("#version", StringComparison.Ordinal) ? source.IndexOf('\n') + 1 : 0;
        return source[..at] + defines + source[at..];
    }

    private static SceneProgram? CompileProgram(string vertex, string fragment)
    {
        Raylib_cs.Shader shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var program = new SceneProgram { Shader = shader };
        program.ShadowLocation = RL.GetShaderLocation(shader, "_ShadowMap");
        unsafe
        {
            if (program.ShadowLocation >= 0) shader.Locs[(int)ShaderLocationIndex.MapDiffuse + ShadowSlot] = program.ShadowLocation;
            program.CameraDepthLocation = RL.GetShaderLocation(shader, "_CameraDepthTexture");
            if (program.CameraDepthLocation >= 0) shader.Locs[(int)ShaderLocationIndex.MapDiffuse + CameraDepthSlot] = program.CameraDepthLocation;
        }
        program.Shader = shader;
        FindCubeSamplers(program, vertex, fragment);
        return program;
    }

    /// <summary>The native slot for texture property <paramref name="name"/> of this program, or -1 when it has no such sampler or no slot is left.</summary>
    private static unsafe int SlotFor(SceneProgram program, string name)
    {
        if (program.Slots.TryGetValue(name, out int slot)) return slot;
        slot = -1;
        int loc = program.Location(name);
        if (loc >= 0 && program.Slots.Count < s_spareSlots.Length)
        {
            slot = s_spareSlots[program.Slots.Count];
            program.Shader.Locs[(int)ShaderLocationIndex.MapDiffuse + slot] = loc;
        }
        program.Slots[name] = slot;
        return slot;
    }

    private void ReleaseScenePrograms()
    {
        if (RL.IsWindowReady())
        {
            foreach (SceneProgram? p in _programs.Values) if (p is not null) RL.UnloadShader(p.Shader);
            if (_plain is not null) RL.UnloadShader(_plain.Shader);
            if (_shadowCaster is not null) RL.UnloadShader(_shadowCaster.Shader);
        }
        _programs.Clear();
        _plain = null;
        _shadowCaster = null;
    }
}
