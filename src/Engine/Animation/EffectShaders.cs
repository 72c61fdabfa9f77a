using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// The shaders particles, trails and lines are drawn with: the main texture times the vertex colour times
/// <c>_Color</c>, unlit, both faces, no depth writes, in the transparent queue; alpha-blended or additive.
/// </summary>
public static class EffectShaders
{
    public const string ParticleName = "Game/Particle";
    public const string ParticleAdditiveName = "Game/Particle Additive";

    /// <summary>After-images: the main texture times <c>_Color</c>, its alpha scaled by <c>_Alpha</c>, alpha-blended.</summary>
    public const string GhostName = "Game/Ghost";

    private const string GhostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _Alpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * _Color;
            finalColor = vec4(c.rgb, c.a * clamp(_Alpha, 0.0, 1.0));
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * _Color;
        }
        """;

    /// <summary>Registers the effect shaders (the shader registry calls this with its built-in ones).</summary>
    internal static void Register()
    {
        Shader.Create(ParticleName, [Pass(BlendFactor.OneMinusSrcAlpha)], renderQueue: 3000);
        Shader.Create(ParticleAdditiveName, [Pass(BlendFactor.One)], renderQueue: 3000);
        Shader.Create(GhostName, [new ShaderPass("GHOST", BuiltInShaders.CommonVertex, GhostFragment)
        {
            blend = true,
            sourceBlend = BlendFactor.SrcAlpha,
            destinationBlend = BlendFactor.OneMinusSrcAlpha,
            depthWrite = false,
        }], renderQueue: 3000);
    }

    private static ShaderPass Pass(BlendFactor destination) => new("PARTICLE", BuiltInShaders.CommonVertex, Fragment)
    {
        blend = true,
        sourceBlend = BlendFactor.SrcAlpha,
        destinationBlend = destination,
        depthWrite = false,
        cull = CullMode.Off,
    };
}
