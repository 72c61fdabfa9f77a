/*
 * Holds the GLSL text of four scene shaders and hands it to the engine's shader registry.
 * EnsureRegistered pairs the one shared vertex stage with a fragment stage per shader and adds the
 * pass state, keywords and draw queue, so it has to run before a shader is looked up by name.
 * Materials and global shader values then steer the result: Sky sets the sky's uniforms and
 * keywords each frame, and VerticalFog switches the water's height fog around its camera's render.
 * The explicit queues order the sky at 1000, the background dome at 2400 and the clouds at 2450.
 */
using Engine;

/// <summary>
/// The shaders of the scene environment, registered by name: the gradient sky box (sun, moon, star space and a
/// second gradient by keywords), the background dome, the cloud dome and the water surface. Their values are those
/// the components publish (docs/environment.md). Main thread only.
/// </summary>
public static class EnvironmentShaders
{
    /// <summary>
    /// Registry key as well as label: EnsureRegistered creates the sky under this name and later
    /// looks for the same name to learn whether the registry still holds it.
    /// </summary>
    public const string SkyName = "Game/Sky Gradient";
    public const string DomeName = "Game/Sky Dome";
    public const string CloudName = "Game/Cloud Dome";
    public const string WaterName = "Game/Water";

    /// <summary>The background dome draws after the opaque scene, so only the empty sky shows it.</summary>
    public const int DomeQueue = 2400;

    /// <summary>The cloud dome draws over the background dome.</summary>
    public const int CloudQueue = 2450;

    /// <summary>
    /// Each entry must match, letter for letter, an #ifdef in SkyFragment or a string that
    /// Sky.updateMaterial switches. The fragment tests just the _ON names; with one of them off,
    /// its block is left out and its uniforms have no effect. Sky keeps each _ON/_OFF pair
    /// exclusive by disabling one before enabling the other, while BLEND_ON has no partner and is
    /// simply disabled when no blend runs.
    /// </summary>
    public static readonly string[] SkyKeywords = ["SUN_ON", "SUN_OFF", "MOON_ON", "MOON_OFF", "SPACE_ON", "SPACE_OFF", "BLEND_ON"];

    /// <summary>
    /// Without this keyword the clouds are texture colour times _SkyColor, and the second texture
    /// lookup for the lit rim is not compiled in.
    /// </summary>
    public static readonly string[] CloudKeywords = ["LIGHT_COLOR"];

    /// <summary>
    /// Each keyword guards a separate block of WaterFragment, so they combine freely. The blocks
    /// run in the order reflection, highlight, soft edge, fog; fog comes last on the colour and
    /// therefore also covers reflection and highlight.
    /// </summary>
    public static readonly string[] WaterKeywords = ["ENABLE_REFLECTIVE", "ENABLE_SPECULAR", "ENABLE_SOFTEDGE", VerticalFogKeyword];

    /// <summary>
    /// Must equal VerticalFog.Keyword, which is enabled globally before that camera renders and
    /// disabled after. Being a constant, it is usable in the array above whatever the order of
    /// declaration. With start height 0, end height -5, density 0.5 and colour alpha 1, water at
    /// height -2.5 is halfway down the band (2.5 / 5), so 0.5 * 0.5 = 25% fog colour is mixed in.
    /// </summary>
    private const string VerticalFogKeyword = "ENABLE_VERTICAL_FOG";

    private static bool s_registered;

    /// <summary>Registers the shaders once (again after the shader registry was reset).</summary>
    public static void EnsureRegistered()
    {
        // The flag alone is not enough, as it stays true when the registry is emptied; the lookup
        // notices that and lets all four shaders be created again. On the first call the flag is
        // false, so the lookup is skipped. The sky's name stands in for the other three.
        if (s_registered && Shader.Find(SkyName) is not null)
        {
            return;
        }

        s_registered = true;
        // Culling is off because the sky is seen from inside, and no depth is written, so geometry
        // drawn later is not hidden by it. Two worked values: Stretch 16 gives the exponent 8 / 16
        // = 0.5, so a view height of 0.25 reads the gradient at 0.5. Sky's MoonSize 0.8 becomes
        // Lerp(8, 0.5, 0.8) = 2 in _MoonDirSize.w, and the moon's texture ends where the tangent
        // from its centre reaches 1 / 2, about 27 degrees.
        Shader.Create(SkyName, [new ShaderPass("SKY", Vertex, SkyFragment) { depthWrite = false, cull = CullMode.Off }], SkyKeywords, renderQueue: 1000);
        // No keywords are passed, since DomeFragment has no conditional blocks. The vertex stage
        // replaces a _MainTex_ST with zero scale by scale 1 and offset 0; otherwise the whole dome
        // would sample a single point of its texture.
        Shader.Create(DomeName, [new ShaderPass("DOME", Vertex, DomeFragment)
        {
            // Result = source * alpha + destination * (1 - alpha): at alpha 0.25 the dome adds a
            // quarter of its colour and keeps three quarters of what was drawn before.
            blend = true,
            sourceBlend = BlendFactor.SrcAlpha,
            destinationBlend = BlendFactor.OneMinusSrcAlpha,
            depthWrite = false,
            cull = CullMode.Off,
        }], renderQueue: DomeQueue);
        // The texture turns by _Time.y * _RotateSpeed * 0.01 radians, so at speed 1 a full turn
        // takes about 628 units of _Time.y. Tiling below 1 counts as 1. For the rim, cover 0.7
        // here and 0.4 at the offset lookup give 0.3, multiplied by _LightStrength * 4; thicker
        // cover at the offset gives none.
        Shader.Create(CloudName, [new ShaderPass("CLOUD", Vertex, CloudFragment)
        {
            // The weight is the texture's alpha times _AlphaSaturation, clamped to 1, then times
            // _SkyColor.a: 0.4 * 2 * 0.5 = 0.4.
            blend = true,
            sourceBlend = BlendFactor.SrcAlpha,
            destinationBlend = BlendFactor.OneMinusSrcAlpha,
            depthWrite = false,
            cull = CullMode.Off,
        }], CloudKeywords, renderQueue: CloudQueue);
        // No queue is given here, so the one Shader.Create assigns by default applies. The
        // reflection's share runs from 0.35 looking straight down to 1 at a grazing angle. The
        // soft edge multiplies alpha by the depth gap times _EdgeFactor: at factor 1, a gap of 0.5
        // halves it and a gap of 0 makes the water vanish.
        Shader.Create(WaterName, [new ShaderPass("WATER", Vertex, WaterFragment)
        {
            // Blend factors and depth writing come from these material properties instead of being
            // fixed as for the domes, so each material chooses them. The soft edge changes alpha
            // only, and shows just where the chosen factors use source alpha.
            sourceBlendProperty = "_SrcBlend",
            destinationBlendProperty = "_DstBlend",
            depthWriteProperty = "_ZWrite",
            cull = CullMode.Off,
        }], WaterKeywords);
    }

    // World position, texture coordinates and clip position (for screen-space lookups) of every environment shader.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragClip;
        void main()
        {
            vec4 st = _MainTex_ST;
            if (st.x == 0.0 && st.y == 0.0) st = vec4(1.0, 1.0, 0.0, 0.0);
            fragTexCoord = vertexTexCoord * st.xy + st.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragClip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = fragClip;
        }
        """;

    // The gradient runs from the horizon (0) to straight up (1); "_Stretch" pulls the lower colours up (16: a square root).
    private const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform sampler2D _BlendTex;
        uniform sampler2D _MoonTex;
        uniform samplerCube _SpaceTex;
        uniform vec4 _WorldSpaceCameraPos;
        uniform vec4 _LightDir;
        uniform float _Stretch;
        uniform float _Exposure;
        uniform vec4 _SunColor;
        uniform float _SunOffset;
        uniform vec4 _MoonDirSize;
        uniform float _MoonAlpha;
        uniform mat4 _SpaceTrans;
        uniform float _SpaceAlpha;
        uniform float _BlendFactor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragPosition - _WorldSpaceCameraPos.xyz);
            float t = pow(clamp(d.y, 0.0, 1.0), 8.0 / max(_Stretch, 0.001));
            vec3 sky = texture(texture0, vec2(0.5, t)).rgb;
        #ifdef BLEND_ON
            sky = mix(sky, texture(_BlendTex, vec2(0.5, t)).rgb, clamp(_BlendFactor, 0.0, 1.0));
        #endif
        #ifdef SPACE_ON
            sky += texture(_SpaceTex, (_SpaceTrans * vec4(d, 0.0)).xyz).rgb * _SpaceAlpha * clamp(d.y * 4.0, 0.0, 1.0);
        #endif
        #ifdef SUN_ON
            float s = max(dot(d, -normalize(_LightDir.xyz + vec3(0.0, 1e-6, 0.0))), 0.0);
            sky += _SunColor.rgb * (pow(s, 800.0) * 4.0 + pow(s, 10.0) * (0.5 + _SunOffset));
        #endif
        #ifdef MOON_ON
            vec3 m = normalize(_MoonDirSize.xyz + vec3(0.0, 1e-6, 0.0));
            float facing = dot(d, m);
            if (facing > 0.0)
            {
                vec3 up = abs(m.y) > 0.99 ? vec3(1.0, 0.0, 0.0) : vec3(0.0, 1.0, 0.0);
                vec3 right = normalize(cross(up, m));
                vec3 top = cross(m, right);
                vec2 uv = vec2(dot(d, right), dot(d, top)) / facing * _MoonDirSize.w * 0.5 + 0.5;
                if (uv.x > 0.0 && uv.x < 1.0 && uv.y > 0.0 && uv.y < 1.0)
                {
                    vec4 moon = texture(_MoonTex, uv);
                    sky = mix(sky, moon.rgb, clamp(moon.a * _MoonAlpha, 0.0, 1.0));
                }
            }
        #endif
            finalColor = vec4(sky * _Exposure, 1.0);
        }
        """;

    /// <summary>
    /// _Color scales alpha as well as colour, so lowering its alpha fades the dome towards what
    /// lies behind it through the pass's blending.
    /// </summary>
    private const string DomeFragment = """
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

    // The clouds turn about the dome's axis; "_LightStep" offsets a second lookup towards the light, whose thinner
    // cover gives the lit rim.
    private const string CloudFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float _TexTiling;
        uniform float _AlphaSaturation;
        uniform float _RotateSpeed;
        uniform vec4 _SkyColor;
        uniform vec4 _LightColor;
        uniform float _LightStep;
        uniform float _LightStrength;
        uniform vec4 _LightDir;
        uniform vec4 _Time;
        out vec4 finalColor;
        void main()
        {
            float a = _Time.y * _RotateSpeed * 0.01;
            vec2 c = fragTexCoord - 0.5;
            vec2 uv = vec2(c.x * cos(a) - c.y * sin(a), c.x * sin(a) + c.y * cos(a)) * max(_TexTiling, 1.0) + 0.5;
            vec4 tex = texture(texture0, uv);
            float alpha = clamp(tex.a * _AlphaSaturation, 0.0, 1.0);
            vec3 color = tex.rgb * _SkyColor.rgb;
        #ifdef LIGHT_COLOR
            float near = texture(texture0, uv + _LightDir.xz * _LightStep * 40.0).a;
            color += _LightColor.rgb * clamp(tex.a - near, 0.0, 1.0) * _LightStrength * 4.0;
        #endif
            finalColor = vec4(color, alpha * _SkyColor.a);
        }
        """;

    // Water: its colour lit by the main light, the planar reflection by screen position (ENABLE_REFLECTIVE) weighed by
    // a Fresnel term, a highlight of the main light (ENABLE_SPECULAR), and a soft edge that fades the water out where
    // the ground behind it in the camera's depth texture comes near (ENABLE_SOFTEDGE).
    private const string WaterFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragClip;
        uniform sampler2D texture0;
        uniform sampler2D _ReflectionTex;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _Color;
        uniform float _EdgeFactor;
        uniform vec4 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientSky;
        uniform vec4 _WorldSpaceCameraPos;
        uniform vec4 _Time;
        uniform vec4 _ProjectionParams;
        uniform vec4 _VerticalFogColor;
        uniform vec4 _VerticalFogParam;
        out vec4 finalColor;
        void main()
        {
            vec2 screen = fragClip.xy / fragClip.w * 0.5 + 0.5;
            vec2 ripple = vec2(sin(fragPosition.z * 3.0 + _Time.y * 1.7), cos(fragPosition.x * 3.0 + _Time.y * 1.3)) * 0.004;
            vec3 n = normalize(vec3(ripple.x * 8.0, 1.0, ripple.y * 8.0));
            vec3 v = normalize(_WorldSpaceCameraPos.xyz - fragPosition);
            vec4 base = texture(texture0, fragTexCoord + ripple * 4.0) * _Color;
            vec3 color = base.rgb * (_AmbientSky.rgb + _LightColor.rgb * max(dot(n, -_LightDir.xyz), 0.0));
        #ifdef ENABLE_REFLECTIVE
            float fresnel = 0.35 + 0.65 * pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 reflected = texture(_ReflectionTex, screen + ripple).rgb;
            color = mix(color, reflected, fresnel);
        #endif
        #ifdef ENABLE_SPECULAR
            vec3 h = normalize(v - _LightDir.xyz);
            color += _LightColor.rgb * pow(max(dot(n, h), 0.0), 96.0) * 1.5;
        #endif
            float alpha = base.a;
        #ifdef ENABLE_SOFTEDGE
            // Linear depths (near, far in _ProjectionParams.y, z) of the scene behind and of the water itself.
            float nearPlane = max(_ProjectionParams.y, 0.0001), farPlane = max(_ProjectionParams.z, nearPlane + 0.0001);
            float stored = texture(_CameraDepthTexture, screen).r * 2.0 - 1.0;
            float sceneDepth = 2.0 * nearPlane * farPlane / (farPlane + nearPlane - stored * (farPlane - nearPlane));
            float waterDepth = fragClip.w;
            alpha *= clamp((sceneDepth - waterDepth) * max(_EdgeFactor, 0.0001), 0.0, 1.0);
        #endif
        #ifdef ENABLE_VERTICAL_FOG
            float band = _VerticalFogParam.y - _VerticalFogParam.z;
            float hf = clamp((_VerticalFogParam.y - fragPosition.y) / (abs(band) < 1e-4 ? (band < 0.0 ? -1e-4 : 1e-4) : band), 0.0, 1.0);
            color = mix(color, _VerticalFogColor.rgb, clamp(hf * _VerticalFogParam.x * _VerticalFogColor.a, 0.0, 1.0));
        #endif
            finalColor = vec4(color, alpha);
        }
        """;
}
