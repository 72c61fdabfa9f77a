namespace Quorlan;

/// <summary>
/// The shader names materials may be made with, and the source the drawing backend compiles for each one that has
/// its own program. Headless, a shader is just its name.
/// </summary>
public static class ShaderLibrary
{
    private static readonly Dictionary<string, string?> s_shaders = new(StringComparer.Ordinal)
    {
        ["UI/Default"] = null,
        [UIEffectShader.Name] = UIEffectShader.FragmentSource,
    };

    static ShaderLibrary()
    {
        // The engine's backends find the programs by shader name.
        foreach ((string name, string? source) in s_shaders)
        {
            Engine.Rendering.ShaderSources.Register(name, source);
        }
    }

    public static bool Contains(string name) => s_shaders.ContainsKey(name);

    /// <summary>The fragment program of <paramref name="name"/>, or null for a built-in or unknown shader.</summary>
    public static string? FragmentSource(string name) => s_shaders.GetValueOrDefault(name);

    public static void Register(string name, string? fragmentSource)
    {
        s_shaders[name] = fragmentSource;
        Engine.Rendering.ShaderSources.Register(name, fragmentSource);
    }

    public static bool Unregister(string name)
    {
        Engine.Rendering.ShaderSources.Unregister(name);
        return s_shaders.Remove(name);
    }
}

/// <summary>
/// The user-interface effect shader: grey-scaling (full or blended), a blur, a still or scrolling overlay texture
/// and an inner bevel. Keywords select the parts; the fragment program below reads them as uniforms
/// (a keyword on is its uniform at 1). The overlay is sampled at the vertices' uv1; the inner bevel lights and
/// shades only where uv1 is (1, 1), offset along the quad's two texture axes held in the tangent (x, y and z, w),
/// so the layer copies that outer bevels and depth effects mark with uv1 (0, 0) keep their flat colour.
/// </summary>
public static class UIEffectShader
{
    public const string Name = "UI/Effect";

    /// <summary>GLSL 330 fragment program for the desktop backend.</summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragTangent;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform sampler2D _OverlayTex;
        uniform vec4 colDiffuse;
        uniform float UIEFFECT_GRAYSCALE;
        uniform float UIEFFECT_GRAYSCALE_LERP;
        uniform float UIEFFECT_BLUR;
        uniform float UIEFFECT_OVERLAY;
        uniform float UIEFFECT_OVERLAY_ANIMATION;
        uniform float UIEFFECT_INNER_BEVEL;
        uniform float _GrayLerp;
        uniform float _BlurDistance;
        uniform float _OverlaySpeed;
        uniform float _OverlayColorMode;
        uniform float _HighlightColorMode;
        uniform float _ShadowColorMode;
        uniform vec4 _HighlightColor;
        uniform vec4 _ShadowColor;
        uniform vec4 _HighlightOffset;
        uniform float _Time;

        vec3 combine(vec3 base, vec3 over, float mode, float amount)
        {
            vec3 r = mode < 0.5 ? over : (mode < 1.5 ? base + over : 1.0 - (1.0 - base) * (1.0 - over));
            return mix(base, r, amount);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (UIEFFECT_BLUR > 0.5)
            {
                vec2 d = vec2(_BlurDistance) / vec2(textureSize(texture0, 0));
                vec4 sum = c * 4.0;
                sum += texture(texture0, fragTexCoord + vec2(d.x, 0.0)) * 2.0;
                sum += texture(texture0, fragTexCoord - vec2(d.x, 0.0)) * 2.0;
                sum += texture(texture0, fragTexCoord + vec2(0.0, d.y)) * 2.0;
                sum += texture(texture0, fragTexCoord - vec2(0.0, d.y)) * 2.0;
                sum += texture(texture0, fragTexCoord + d);
                sum += texture(texture0, fragTexCoord - d);
                sum += texture(texture0, fragTexCoord + vec2(d.x, -d.y));
                sum += texture(texture0, fragTexCoord + vec2(-d.x, d.y));
                c = sum / 16.0;
            }
            float texelAlpha = c.a;
            c *= fragColor * colDiffuse;
            if (UIEFFECT_OVERLAY > 0.5 || UIEFFECT_OVERLAY_ANIMATION > 0.5)
            {
                // uv1 runs up the overlay; its rows are stored top first.
                vec2 uv = vec2(fragTexCoord2.x, 1.0 - fragTexCoord2.y);
                if (UIEFFECT_OVERLAY_ANIMATION > 0.5) uv.x = fract(uv.x + _Time * _OverlaySpeed);
                vec4 o = texture(_OverlayTex, uv);
                c.rgb = combine(c.rgb, o.rgb, _OverlayColorMode, o.a);
            }
            if (UIEFFECT_INNER_BEVEL > 0.5 && fragTexCoord2.x > 0.999 && fragTexCoord2.y > 0.999)
            {
                // The offset along the quad's two texture axes, v turned to the stored rows.
                vec2 axisA = vec2(fragTangent.x, -fragTangent.y);
                vec2 axisB = vec2(fragTangent.z, -fragTangent.w);
                vec2 toLight = axisA * _HighlightOffset.x + axisB * _HighlightOffset.y;
                float towardLight = texture(texture0, fragTexCoord + toLight).a;
                float awayFromLight = texture(texture0, fragTexCoord - toLight).a;
                float lit = clamp(texelAlpha - towardLight, 0.0, 1.0) * _HighlightColor.a;
                float shaded = clamp(texelAlpha - awayFromLight, 0.0, 1.0) * _ShadowColor.a;
                c.rgb = combine(c.rgb, _HighlightColor.rgb, _HighlightColorMode, lit);
                c.rgb = combine(c.rgb, _ShadowColor.rgb, _ShadowColorMode, shaded);
            }
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            if (UIEFFECT_GRAYSCALE > 0.5) c.rgb = vec3(g);
            else if (UIEFFECT_GRAYSCALE_LERP > 0.5) c.rgb = mix(vec3(g), c.rgb, _GrayLerp);
            finalColor = c;
        }
        """;
}
