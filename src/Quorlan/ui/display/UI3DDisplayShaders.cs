/*
 * Holds the GLSL source of the display's post and water passes as string constants and registers
 * it as named shaders. EnsureRegistered is the single entry point: it has to run before a user
 * looks a program up by one of the public names, and it may be called repeatedly. Pass joins a
 * post fragment to the shared vertex stage and switches depth and culling off, while the water
 * pass is built by hand because it blends over the scene. The post fragments start with Head,
 * whose input name must match the output of Vertex for the two stages to link.
 */
using Engine;
using Engine.Rendering;

namespace Quorlan
{
    /// <summary>
    /// The programs of the display enhancer's post chain, registered by name: the plain copy "Hidden/UI3DPost", the
    /// interface copy "UI3DComposite", the sharpen pass "UI3DSharpen" ("_Strength"), the three bloom passes of
    /// "UI3DBloom" (0 bright pass and quarter-size reduction, 1 blur along "_Dir", 2 composite) and the water of the
    /// stage, "UI3D/Water". Each post pass draws the whole target from "_MainTex" (texture unit 0).
    /// </summary>
    public static class UI3DDisplayShaders
    {
        public const string PostName = "Hidden/UI3DPost";
        /// <summary>
        /// Registered with the plain Copy fragment; the fragment constant called Composite is pass
        /// 2 of BloomName instead.
        /// </summary>
        public const string CompositeName = "UI3DComposite";
        public const string SharpenName = "UI3DSharpen";
        public const string BloomName = "UI3DBloom";
        public const string WaterName = "UI3D/Water";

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
        /// GLSL wants the version line ahead of other code, so this text must stay the left operand
        /// of each join. The blank last line makes it end in a newline, so the joined text starts
        /// on a line of its own.
        /// </summary>
        private const string Head = """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D texture0;
            out vec4 finalColor;

            """;

        private const string Copy = Head + """
            void main()
            {
                finalColor = texture(texture0, fragTexCoord);
            }
            """;

        // Four taps a quarter of an output pixel apart average the large source down; strength adds an unsharp mask.
        private const string Sharpen = Head + """
            uniform float _Strength;
            void main()
            {
                vec2 px = 1.0 / vec2(textureSize(texture0, 0));
                vec4 c = texture(texture0, fragTexCoord);
                vec4 n = 0.25 * (texture(texture0, fragTexCoord + vec2(px.x, 0.0)) + texture(texture0, fragTexCoord - vec2(px.x, 0.0))
                    + texture(texture0, fragTexCoord + vec2(0.0, px.y)) + texture(texture0, fragTexCoord - vec2(0.0, px.y)));
                finalColor = clamp(c + (c - n) * _Strength, 0.0, 1.0);
            }
            """;

        /// <summary>
        /// Averages four diagonal taps, then scales the colour by how far its strongest channel
        /// passes _Threshold, which keeps the hue. With a threshold of 0.6, (0.8, 0.4, 0.2) is
        /// scaled by 0.2 / 0.8 and becomes (0.2, 0.1, 0.05). The 0.0001 floor keeps black pixels
        /// from dividing by zero.
        /// </summary>
        private const string BrightPass = Head + """
            uniform float _Threshold;
            uniform float _Spread;
            void main()
            {
                vec2 px = _Spread * 0.5 / vec2(textureSize(texture0, 0));
                vec4 c = 0.25 * (texture(texture0, fragTexCoord + vec2(-px.x, -px.y)) + texture(texture0, fragTexCoord + vec2(px.x, -px.y))
                    + texture(texture0, fragTexCoord + vec2(-px.x, px.y)) + texture(texture0, fragTexCoord + vec2(px.x, px.y)));
                float l = max(c.r, max(c.g, c.b));
                finalColor = vec4(c.rgb * max(l - _Threshold, 0.0) / max(l, 0.0001), c.a);
            }
            """;

        /// <summary>
        /// The weights add up to 1 (0.4 + 2 * 0.2 + 2 * 0.1), so the blur spreads light without
        /// changing its sum. One run works along one direction only, so blurring both axes takes
        /// two runs. A _Spread below 1 counts as 1.
        /// </summary>
        private const string Blur = Head + """
            uniform vec4 _Dir;
            uniform float _Spread;
            void main()
            {
                vec2 o = _Dir.xy * max(_Spread, 1.0) / vec2(textureSize(texture0, 0));
                vec4 s = texture(texture0, fragTexCoord) * 0.4;
                s += (texture(texture0, fragTexCoord + o) + texture(texture0, fragTexCoord - o)) * 0.2;
                s += (texture(texture0, fragTexCoord + 2.0 * o) + texture(texture0, fragTexCoord - 2.0 * o)) * 0.1;
                finalColor = s;
            }
            """;

        /// <summary>
        /// Clamps only at the end, so bloom may exceed 1 and a low _Exposure can still bring it
        /// back. Neutral settings are 1 for _Saturation, _Contrast and _Exposure and 0 for the
        /// others; an _Exposure of 0 gives black. In a corner dot(d, d) is 0.5, so the vignette
        /// factor there is 1 - _Vignette.
        /// </summary>
        private const string Composite = Head + """
            uniform sampler2D _Bloom;
            uniform float _Intensity;
            uniform float _SharpenF;
            uniform float _Saturation;
            uniform float _Contrast;
            uniform float _Vignette;
            uniform float _Exposure;
            void main()
            {
                vec2 px = 1.0 / vec2(textureSize(texture0, 0));
                vec4 c = texture(texture0, fragTexCoord);
                vec4 n = 0.25 * (texture(texture0, fragTexCoord + vec2(px.x, 0.0)) + texture(texture0, fragTexCoord - vec2(px.x, 0.0))
                    + texture(texture0, fragTexCoord + vec2(0.0, px.y)) + texture(texture0, fragTexCoord - vec2(0.0, px.y)));
                vec3 rgb = c.rgb + (c.rgb - n.rgb) * _SharpenF;
                rgb += texture(_Bloom, fragTexCoord).rgb * _Intensity;
                float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
                rgb = mix(vec3(grey), rgb, _Saturation);
                rgb = (rgb - 0.5) * _Contrast + 0.5;
                vec2 d = fragTexCoord - 0.5;
                rgb *= 1.0 - _Vignette * dot(d, d) * 2.0;
                rgb *= _Exposure;
                finalColor = vec4(clamp(rgb, 0.0, 1.0), c.a);
            }
            """;

        private const string WaterVertex = """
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

        // Rippled bands of the water colour, fading towards the plane's far edge.
        private const string WaterFragment = """
            #version 330
            in vec2 fragTexCoord;
            uniform vec4 _Color;
            uniform vec4 _Time;
            out vec4 finalColor;
            void main()
            {
                float wave = sin(fragTexCoord.x * 60.0 + _Time.y * 1.5) * sin(fragTexCoord.y * 45.0 - _Time.y) * 0.5 + 0.5;
                vec3 rgb = _Color.rgb * (0.8 + 0.35 * wave);
                finalColor = vec4(rgb, _Color.a * (0.55 + 0.45 * fragTexCoord.y));
            }
            """;

        /// <summary>
        /// Stays true once set, even when the shader registry has been emptied.
        /// </summary>
        private static bool s_registered;

        /// <summary>Registers the programs once (again after the shader registry was reset).</summary>
        public static void EnsureRegistered()
        {
            // The flag alone can't tell that the registry was reset, so the bloom program is
            // looked up as the sign that the whole set is still there.
            if (s_registered && Shader.Find(BloomName) is not null)
            {
                return;
            }
            s_registered = true;
            Shader.Create(PostName, [Pass(Copy)]);
            Shader.Create(CompositeName, [Pass(Copy)]);
            Shader.Create(SharpenName, [Pass(Sharpen)]);
            // The position in this array is the pass index callers draw with, so the order must
            // not change.
            Shader.Create(BloomName, [Pass(BrightPass), Pass(Blur), Pass(Composite)]);
            // Water is see-through: it blends by its alpha and leaves depth unwritten, so it
            // doesn't hide what is drawn behind it later. Culling is off so the plane shows from
            // both sides.
            Shader.Create(WaterName, [new ShaderPass("WATER", WaterVertex, WaterFragment)
            {
                blend = true,
                sourceBlend = BlendFactor.SrcAlpha,
                destinationBlend = BlendFactor.OneMinusSrcAlpha,
                depthWrite = false,
                cull = CullMode.Off,
            }], null, 3000);
        }

        /// <summary>
        /// Depth testing and culling are off so neither leftover depth nor the quad's winding can
        /// drop pixels of a pass that must cover the whole target.
        /// </summary>
        private static ShaderPass Pass(string fragment) => new("POST", Vertex, fragment) { depthTest = false, depthWrite = false, cull = CullMode.Off };
    }
}
