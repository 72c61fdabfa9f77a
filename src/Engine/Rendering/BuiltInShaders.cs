/*
 * Registers a small set of named shaders, pairing one shared vertex program with a fragment
 * program and fixed or material-driven render states. EnsureRegistered does the work once and then
 * returns at once until Reset clears its flag. The programs depend on each other through names:
 * the vertex outputs must match the fragment inputs, and the depth that the shadow caster writes
 * is what the standard fragment program compares against. A change to one side of such a pair
 * needs the same change on the other.
 */
namespace Engine;

/// <summary>
/// The engine's own shaders, registered on the first <see cref="Shader.Find"/>. Programs are GLSL 3.30 with these
/// conventions: attributes vertexPosition, vertexTexCoord, vertexTexCoord2, vertexNormal, vertexTangent, vertexColor;
/// uniforms mvp, matModel, matNormal from the drawing code; the material's "_MainTex" bound as texture0; every other
/// material, block and global value under its own name. A variant is the program with "#define KEYWORD" lines for the
/// keywords it was selected by.
/// </summary>
internal static class BuiltInShaders
{
    /// <summary>
    /// These names are the ones the shaders are registered under, so code or data that spells one
    /// out must change along with it.
    /// </summary>
    public const string StandardName = "Game/Standard";
    public const string UnlitName = "Game/Unlit";
    public const string UnlitTransparentName = "Game/Unlit Transparent";
    public const string VertexColorName = "Game/Vertex Color";
    public const string BlitName = "Hidden/Blit Copy";
    public const string ShadowCasterName = "Hidden/Shadow Caster";

    /// <summary>
    /// The keywords the standard shader has variants for: the three renderer keywords, the height fog (usually
    /// switched on globally for one camera) and lighting by the two custom lights in place of the main light.
    /// </summary>
    public static readonly string[] StandardKeywords = ["ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR", "ENABLE_RIM", "ENABLE_VERTICAL_FOG", "ENABLE_CUSTOM_LIGHT"];

    /// <summary>
    /// True from the moment registration begins, not from when it ends.
    /// </summary>
    private static bool s_registered;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        // Set before the first Create so that a nested call during registration returns at once
        // instead of starting over.
        s_registered = true;
        // StandardKeywords lists the five names that StandardFragment tests with #ifdef; keep the
        // two in step. The fragment program's order matters: the main colour scales the albedo
        // before lighting, the tint mixes in after it, then come rim, distance fog and height fog,
        // so fog also covers the rim. A tint alpha of 0.25 keeps 75% of the lit colour. Linear fog
        // from 0 to 300 at distance 75 keeps (300 - 75) / 300 = 0.75 of it. Shadow bias grows from
        // one times its base facing the light to five times at grazing angles.
        Shader.Create(StandardName, [new ShaderPass("FORWARD", CommonVertex, StandardFragment)
        {
            // This pass names material properties for its blend factors, depth writing and
            // culling, where the passes below fix such states in code.
            sourceBlendProperty = "_SrcBlend",
            destinationBlendProperty = "_DstBlend",
            depthWriteProperty = "_ZWrite",
            cullProperty = "_Cull",
        }], StandardKeywords);
        Shader.Create(UnlitName, [new ShaderPass("UNLIT", CommonVertex, UnlitFragment)]);
        // Shares both programs with the opaque unlit shader; only the pass states and the render
        // queue differ.
        Shader.Create(UnlitTransparentName, [new ShaderPass("UNLIT", CommonVertex, UnlitFragment)
        {
            // With these factors a source alpha of 0.25 gives a quarter of the new colour plus
            // three quarters of what is already there. Depth is not written, so a transparent
            // surface does not hide what is drawn behind it later.
            blend = true,
            sourceBlend = BlendFactor.SrcAlpha,
            destinationBlend = BlendFactor.OneMinusSrcAlpha,
            depthWrite = false,
            cull = CullMode.Off,
        }], renderQueue: 3000);
        // Culling is off so that flat or open geometry shows from both sides, whatever its
        // winding.
        Shader.Create(VertexColorName, [new ShaderPass("UNLIT", CommonVertex, VertexColorFragment) { cull = CullMode.Off }]);
        // Depth testing and writing are off so that the copy covers the target whatever its depth
        // buffer holds, and leaves that buffer alone. It reuses the unlit program, so _Color
        // multiplies the image and must be white for an exact copy.
        Shader.Create(BlitName, [new ShaderPass("BLIT", CommonVertex, UnlitFragment) { depthTest = false, depthWrite = false, cull = CullMode.Off }]);
        // Both faces are drawn, so an open mesh casts a shadow whichever side is turned to the
        // light.
        Shader.Create(ShadowCasterName, [new ShaderPass("SHADOWCASTER", CommonVertex, ShadowCasterFragment) { cull = CullMode.Off }]);
        // Runs under the same flag, so these effect shaders are registered again together with the
        // ones above after a Reset.
        Animation.EffectShaders.Register();
    }

    /// <summary>
    /// Clears only the flag; the next EnsureRegistered then runs every Create call again.
    /// </summary>
    public static void Reset() => s_registered = false;

    /// <summary>
    /// The #version line must stay first, with keyword defines after it. A _MainTex_ST scale of
    /// zero on both axes, which is what an unset uniform holds, is replaced by scale 1 and offset
    /// 0; otherwise the texture would collapse to one point. With (2, 2, 0.5, 0), the coordinate
    /// (0.25, 0.5) becomes (1, 1). Normals use w = 0 so that translation does not move them. The
    /// shadow coordinate is passed on undivided, and StandardFragment divides it by w.
    /// </summary>
    public const string CommonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        uniform mat4 _ShadowMatrix;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragShadowCoord;
        void main()
        {
            vec4 st = _MainTex_ST;
            if (st.x == 0.0 && st.y == 0.0) st = vec4(1.0, 1.0, 0.0, 0.0);
            fragTexCoord = vertexTexCoord * st.xy + st.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragShadowCoord = _ShadowMatrix * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lit by the main directional light, the ambient (flat or sky/equator/ground), fog and the main light's shadow map.
    public const string StandardFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragShadowCoord;
        uniform sampler2D texture0;
        uniform sampler2D _ShadowMap;
        uniform vec4 _Color;
        uniform vec4 _MainColor;
        uniform vec4 _TintColor;
        uniform vec4 _RimColor;
        uniform float _RimIntensity;
        uniform float _RimFresnel;
        uniform vec4 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientSky;
        uniform vec4 _AmbientEquator;
        uniform vec4 _AmbientGround;
        uniform float _AmbientMode;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        uniform vec4 _ShadowParams;
        uniform vec4 _WorldSpaceCameraPos;
        uniform vec4 _VerticalFogColor;
        uniform vec4 _VerticalFogParam;
        uniform vec4 _MLightColor;
        uniform vec4 _MLightDir;
        uniform float _MLightIntensity;
        uniform vec4 _SLightColor;
        uniform vec4 _SLightDir;
        uniform float _SLightIntensity;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * _Color * fragColor;
        #ifdef ENABLE_MAIN_COLOR
            albedo *= _MainColor;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 ambient = _AmbientSky.rgb;
            if (_AmbientMode > 0.5)
            {
                float up = n.y;
                ambient = up >= 0.0 ? mix(_AmbientEquator.rgb, _AmbientSky.rgb, up) : mix(_AmbientEquator.rgb, _AmbientGround.rgb, -up);
            }
            float lit = max(dot(n, -_LightDir.xyz), 0.0);
            float shadow = 1.0;
            if (_ShadowParams.x > 0.0)
            {
                vec3 sc = fragShadowCoord.xyz / fragShadowCoord.w * 0.5 + 0.5;
                if (sc.x > 0.0 && sc.x < 1.0 && sc.y > 0.0 && sc.y < 1.0 && sc.z < 1.0)
                {
                    // More bias where the light grazes the surface (against self-shadowing stripes).
                    float bias = _ShadowParams.y * (1.0 + 4.0 * (1.0 - lit));
                    float stored = texture(_ShadowMap, sc.xy).r;
                    if (sc.z - bias > stored) shadow = 1.0 - _ShadowParams.x;
                }
            }
        #ifdef ENABLE_CUSTOM_LIGHT
            // The custom lights' directions point towards the lights.
            vec3 direct = _MLightColor.rgb * _MLightIntensity * max(dot(n, normalize(_MLightDir.xyz + vec3(0.0, 1e-6, 0.0))), 0.0) * shadow
                + _SLightColor.rgb * _SLightIntensity * max(dot(n, normalize(_SLightDir.xyz + vec3(0.0, 1e-6, 0.0))), 0.0);
            vec3 color = albedo.rgb * (ambient + direct);
        #else
            vec3 color = albedo.rgb * (ambient + _LightColor.rgb * lit * shadow);
        #endif
        #ifdef ENABLE_TINT_COLOR
            color = color * (1.0 - _TintColor.a) + _TintColor.rgb * _TintColor.a;
        #endif
        #ifdef ENABLE_RIM
            vec3 v = normalize(_WorldSpaceCameraPos.xyz - fragPosition);
            float rim = pow(1.0 - max(dot(n, v), 0.0), max(_RimFresnel, 0.01));
            color += _RimColor.rgb * rim * _RimIntensity;
        #endif
            if (_FogParams.x > 0.5)
            {
                float d = length(_WorldSpaceCameraPos.xyz - fragPosition);
                float f = 1.0;
                if (_FogParams.x < 1.5) f = clamp((_FogParams.z - d) / max(_FogParams.z - _FogParams.y, 0.0001), 0.0, 1.0);
                else if (_FogParams.x < 2.5) f = exp(-_FogParams.w * d);
                else f = exp(-(_FogParams.w * d) * (_FogParams.w * d));
                color = mix(_FogColor.rgb, color, f);
            }
        #ifdef ENABLE_VERTICAL_FOG
            // Height fog: none at the start height, full (times density and the colour's alpha) at the end height.
            float band = _VerticalFogParam.y - _VerticalFogParam.z;
            float h = clamp((_VerticalFogParam.y - fragPosition.y) / (abs(band) < 1e-4 ? (band < 0.0 ? -1e-4 : 1e-4) : band), 0.0, 1.0);
            color = mix(color, _VerticalFogColor.rgb, clamp(h * _VerticalFogParam.x * _VerticalFogColor.a, 0.0, 1.0));
        #endif
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// Vertex colours play no part in the result. Alpha is the texture's times _Color's, which is
    /// what the transparent shader blends by.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * _Color;
        }
        """;

    /// <summary>
    /// Samples no texture: a vertex colour of (1, 0.5, 0, 1) under a _Color of (0.5, 0.5, 0.5, 1)
    /// gives (0.5, 0.25, 0, 1).
    /// </summary>
    public const string VertexColorFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * _Color;
        }
        """;

    /// <summary>
    /// Writes window depth, 0 to 1 by default, into red. StandardFragment reads that channel and
    /// maps its own depth from -1..1 to the same range, so 0 becomes 0.5, before comparing.
    /// Changing the encoding here without changing that comparison would break the shadows.
    /// </summary>
    public const string ShadowCasterFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(gl_FragCoord.z, 0.0, 0.0, 1.0);
        }
        """;
}
