using Engine;
using Engine.Rendering;

namespace Quorlan;

/// <summary>
/// The unlit shader of blob shadows: a round, soft-edged darkening over each quad's UVs, in "_Color" (its alpha is the
/// darkness at the centre) times "_MainTex" (white when none), alpha blended, no depth writing, no culling, drawn
/// after the opaque scene.
/// </summary>
public static class BlobShadowShader
{
    public const string Name = "Game/Blob Shadow";

    /// <summary>The queue blob shadows draw in: after the opaque scene, before transparent effects.</summary>
    public const int RenderQueue = 2900;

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

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            float blob = 1.0 - smoothstep(0.35, 1.0, r);
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(_Color.rgb * t.rgb, _Color.a * t.a * blob);
        }
        """;

    /// <summary>Registers the shader once (again after the shader registry was reset); answers it.</summary>
    public static Shader EnsureRegistered()
    {
        if (Shader.Find(Name) is Shader existing)
        {
            return existing;
        }

        return Shader.Create(Name,
        [
            new ShaderPass("BLOB", Vertex, Fragment)
            {
                blend = true,
                sourceBlend = BlendFactor.SrcAlpha,
                destinationBlend = BlendFactor.OneMinusSrcAlpha,
                depthWrite = false,
                cull = CullMode.Off,
            },
        ], renderQueue: RenderQueue);
    }

    /// <summary>A new blob shadow material of <paramref name="darkness"/> (0 to 1) named <paramref name="name"/>.</summary>
    public static Material CreateMaterial(string name, float darkness = 0.55f)
    {
        var material = new Material(EnsureRegistered()) { name = name };
        material.SetColor("_Color", new Color(0f, 0f, 0f, darkness));
        return material;
    }
}
