/*
 * Builds GLSL programs for full-screen image passes from string constants and registers them with
 * the engine's shader registry under fixed names. Every fragment source is Head followed by a
 * body, and Pass joins it to the shared vertex source and the render state. EnsureRegistered is
 * the entry point and has to run before the programs are looked up by name; repeated calls cost
 * one lookup. The uniform and keyword names inside the sources are a contract with the code that
 * sets them, such as PostEffects, so both sides must change together.
 */
using Engine;
using Engine.Rendering;

namespace Quorlan;

/// <summary>
/// The post-effect programs, registered by name: down-sample, bright pass, one-direction blur, combine (bloom in add
/// or screen mode, colour curves, saturation, vignette, selected by keywords), wave (the second blur direction with a
/// distortion) and the six-pass fast bloom. Each draws the whole target from "_MainTex" (texture unit 0).
/// </summary>
public static class PostEffectShaders
{
    /// <summary>
    /// These names are the registry keys; CombineName is also the one EnsureRegistered looks up to
    /// tell whether the registry still holds the programs.
    /// </summary>
    public const string DownSampleName = "Hidden/Post Down Sample";
    public const string BrightPassName = "Hidden/Post Bright Pass";
    public const string BlurName = "Hidden/Post Blur";
    public const string CombineName = "Hidden/Post Combine";
    public const string WaveName = "Hidden/Post Wave";
    public const string FastBloomName = "Hidden/Fast Bloom";

    /// <summary>The combine program's keywords.</summary>
    public static readonly string[] CombineKeywords = ["_BLOOM_ADD", "_BLOOM_SCREEN", "_COLOR_CURVE", "_SATURATION", "_VIGNETTE_INTENSITY"];

    /// <summary>
    /// The output fragTexCoord must keep the name and type of the input declared in Head, or the
    /// two stages no longer link.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// GLSL wants the version line before any other code, so bodies are appended to this text and
    /// must not carry their own. The blank last line ends it with a newline, so a body starts on a
    /// line of its own.
    /// </summary>
    private const string Head = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    // A half-size image into a quarter-size one: one filtered read at the corner shared by each 2 × 2 block of
    // source texels averages all four.
    private const string DownSample = Head + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// The threshold is subtracted rather than used as a cut, so brightness fades in: with 0.5, a
    /// channel of 0.8 gives 0.3 and one of 0.4 gives 0. Alpha is written as 1 and the threshold's
    /// alpha is not read.
    /// </summary>
    private const string BrightPass = Head + """
        uniform vec4 _Threshhold;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(max(c.rgb - _Threshhold.rgb, vec3(0.0)), 1.0);
        }
        """;

    // Five taps along "_Offsets" (weights 0.1, 0.2, 0.4, 0.2, 0.1) read as three: each outer pair of taps is one
    // filtered read between them, at its weighted place.
    private const string Blur = Head + """
        uniform vec4 _Offsets;
        void main()
        {
            vec2 o = _Offsets.xy * (4.0 / 3.0);
            finalColor = 0.4 * texture(texture0, fragTexCoord)
                + 0.3 * (texture(texture0, fragTexCoord + o) + texture(texture0, fragTexCoord - o));
        }
        """;

    /// <summary>
    /// The read position is bent first, x by a sine of the height and y by a cosine of the width,
    /// and all three blur reads use the bent position. The factor 40 gives about 6.4 waves across
    /// the image (40 / 2π). A strength of zero leaves a plain blur. The 4/3 is the weighted place
    /// of taps 1 and 2: (0.2 × 1 + 0.1 × 2) / 0.3.
    /// </summary>
    private const string Wave = Head + """
        uniform vec4 _Offsets;
        uniform vec4 _WaveStrength;
        uniform vec4 _Time;
        void main()
        {
            vec2 uv = fragTexCoord + _WaveStrength.xy * vec2(sin(fragTexCoord.y * 40.0 + _Time.y * 4.0), cos(fragTexCoord.x * 40.0 + _Time.y * 4.0));
            vec2 o = _Offsets.xy * (4.0 / 3.0);
            finalColor = 0.4 * texture(texture0, uv) + 0.3 * (texture(texture0, uv + o) + texture(texture0, uv - o));
        }
        """;

    /// <summary>
    /// The sections run in a fixed order, each on the result of the one before: bloom, curves,
    /// saturation, vignette. Add can exceed 1, while screen clamps both inputs and stays within 0
    /// to 1: 0.5 over 0.5 gives 0.75. Saturation 0 gives grey and 1 changes nothing. In the
    /// vignette dot(d, d) is 0.5 at a corner, so an intensity of 0.375 leaves 1 - 0.5 × 0.375 × 4 =
    /// 0.25 of the colour there.
    /// </summary>
    private const string Combine = Head + """
        uniform sampler2D _BloomTex;
        uniform sampler2D _CurveTex;
        uniform float _BloomIntensity;
        uniform float _Saturation;
        uniform float _VignetteIntensity;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
        #ifdef _BLOOM_ADD
            c.rgb += texture(_BloomTex, fragTexCoord).rgb * _BloomIntensity;
        #endif
        #ifdef _BLOOM_SCREEN
            vec3 b = clamp(texture(_BloomTex, fragTexCoord).rgb * _BloomIntensity, 0.0, 1.0);
            c.rgb = 1.0 - (1.0 - clamp(c.rgb, 0.0, 1.0)) * (1.0 - b);
        #endif
        #ifdef _COLOR_CURVE
            // The curve's nearest sample, read unfiltered (a filtered read costs four): texel x holds the value at
            // x / 256. Code textures are stored top row first: row y of the four is stored row 3 - y (red is row 0).
            ivec3 k = ivec3(clamp(c.rgb, 0.0, 1.0) * 255.0 + 0.5);
            c.rgb = vec3(texelFetch(_CurveTex, ivec2(k.r, 3), 0).r, texelFetch(_CurveTex, ivec2(k.g, 2), 0).r, texelFetch(_CurveTex, ivec2(k.b, 1), 0).r);
        #endif
        #ifdef _SATURATION
            float l = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
            c.rgb = mix(vec3(l), c.rgb, _Saturation);
        #endif
        #ifdef _VIGNETTE_INTENSITY
            vec2 d = fragTexCoord - 0.5;
            c.rgb *= clamp(1.0 - dot(d, d) * _VignetteIntensity * 4.0, 0.0, 1.0);
        #endif
            finalColor = vec4(c.rgb, 1.0);
        }
        """;

    private const string FastBloomFinal = Head + """
        uniform sampler2D _Bloom;
        uniform vec4 _Parameter;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb + texture(_Bloom, fragTexCoord).rgb * _Parameter.w, 1.0);
        }
        """;

    /// <summary>
    /// Averages four reads placed one source texel away on the diagonals, then subtracts the
    /// threshold in _Parameter.z from that average, with zero as the floor.
    /// </summary>
    private const string FastBloomDown = Head + """
        uniform vec4 _Parameter;
        void main()
        {
            vec2 px = 1.0 / vec2(textureSize(texture0, 0));
            vec4 c = 0.25 * (texture(texture0, fragTexCoord + px * vec2(-1.0, -1.0)) + texture(texture0, fragTexCoord + px * vec2(1.0, -1.0))
                + texture(texture0, fragTexCoord + px * vec2(-1.0, 1.0)) + texture(texture0, fragTexCoord + px * vec2(1.0, 1.0)));
            finalColor = vec4(max(c.rgb - _Parameter.z, vec3(0.0)), 1.0);
        }
        """;

    // Standard: five taps (0.1, 0.2, 0.4, 0.2, 0.1) read as three filtered ones; the cheaper kind: three taps.
    private static string FastBlur(string direction, int taps) => Head + $$"""
        uniform vec4 _Parameter;
        void main()
        {
            vec2 o = {{direction}} * _Parameter.x / vec2(textureSize(texture0, 0));
            {{(taps > 3
                ? "finalColor = texture(texture0, fragTexCoord) * 0.4 + (texture(texture0, fragTexCoord + o * (4.0 / 3.0)) + texture(texture0, fragTexCoord - o * (4.0 / 3.0))) * 0.3;"
                : "finalColor = texture(texture0, fragTexCoord) * 0.6 + (texture(texture0, fragTexCoord + o) + texture(texture0, fragTexCoord - o)) * 0.2;")}}
        }
        """;

    private static bool s_registered;

    /// <summary>Registers the programs once (again after the shader registry was reset).</summary>
    public static void EnsureRegistered()
    {
        // The flag alone is not enough: it stays true when the registry is reset, so the lookup
        // decides whether to register again.
        if (s_registered && Shader.Find(CombineName) is not null)
        {
            return;
        }

        s_registered = true;
        Shader.Create(DownSampleName, [Pass(DownSample)]);
        Shader.Create(BrightPassName, [Pass(BrightPass)]);
        Shader.Create(BlurName, [Pass(Blur)]);
        Shader.Create(CombineName, [Pass(Combine)], CombineKeywords);
        Shader.Create(WaveName, [Pass(Wave)]);
        // Passes are chosen by index, so their order matters: 0 adds the bloom, 1 shrinks and
        // thresholds, 2 and 3 are the five-tap blur (vertical, then horizontal), 4 and 5 the
        // three-tap one.
        Shader.Create(FastBloomName,
        [
            Pass(FastBloomFinal), Pass(FastBloomDown),
            Pass(FastBlur("vec2(0.0, 1.0)", 5)), Pass(FastBlur("vec2(1.0, 0.0)", 5)),
            Pass(FastBlur("vec2(0.0, 1.0)", 3)), Pass(FastBlur("vec2(1.0, 0.0)", 3)),
        ]);
    }

    /// <summary>
    /// Depth testing, depth writes and culling are off, so neither the target's depth nor the
    /// winding of the drawn shape can drop pixels.
    /// </summary>
    private static ShaderPass Pass(string fragment) => new("POST", Vertex, fragment) { depthTest = false, depthWrite = false, cull = CullMode.Off };
}
