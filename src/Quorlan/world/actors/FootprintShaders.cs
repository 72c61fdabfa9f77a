using Engine;

namespace Quorlan;

/// <summary>
/// The footprint shader ("Game/Footprint"), registered by name: the main texture times <c>_Color</c>, alpha-blended
/// over the ground, unlit, fading each quad out by its second texture coordinates (the time since the level was
/// loaded at which it starts to fade, and the fade's length, as <see cref="FootprintMesh"/> writes them) against the
/// global <c>_Time</c> (y: seconds since the level was loaded). A quad past its fade is not drawn. Main thread only.
/// </summary>
public static class FootprintShaders
{
    public const string Name = "Game/Footprint";

    /// <summary>Drawn after the opaque scene and before the particles.</summary>
    public const int Queue = 2900;

    private static bool s_registered;

    /// <summary>The shader, registered first when needed (again after the shader registry was reset).</summary>
    public static Shader Find()
    {
        if (!s_registered || Shader.Find(Name) is null)
        {
            s_registered = true;
            Shader.Create(Name, [new ShaderPass("FOOTPRINT", Vertex, Fragment)
            {
                blend = true,
                sourceBlend = BlendFactor.SrcAlpha,
                destinationBlend = BlendFactor.OneMinusSrcAlpha,
                depthWrite = false,
                cull = CullMode.Off,
            }], renderQueue: Queue);
        }
        return Shader.Find(Name)!;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform vec4 _MainTex_ST;
        out vec2 fragTexCoord;
        out vec2 fragExpiry;
        void main()
        {
            vec4 st = _MainTex_ST;
            if (st.x == 0.0 && st.y == 0.0) st = vec4(1.0, 1.0, 0.0, 0.0);
            fragTexCoord = vertexTexCoord * st.xy + st.zw;
            // Texture coordinates arrive with v flipped (texture rows go top first): the fade length is 1 - v.
            fragExpiry = vec2(vertexTexCoord2.x, 1.0 - vertexTexCoord2.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragExpiry;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _Time;
        out vec4 finalColor;
        void main()
        {
            float late = _Time.y - fragExpiry.x;
            float opacity = late < 0.0 ? 1.0 : fragExpiry.y <= 0.0 ? 0.0 : clamp(1.0 - late / fragExpiry.y, 0.0, 1.0);
            vec4 c = texture(texture0, fragTexCoord) * _Color;
            if (c.a * opacity <= 0.0) discard;
            finalColor = vec4(c.rgb, c.a * opacity);
        }
        """;
}
