using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// User-interface draws with a shader program of their own: the triangles go through a vertex buffer of this
/// backend carrying, besides position, texture coordinates and colour, the second texture coordinates (uv1) and the
/// tangent, which the immediate batch cannot carry. The program's vertex stage passes them on as
/// <c>fragTexCoord2</c> and <c>fragTangent</c>.
/// </summary>
public sealed partial class RaylibBackend
{
    /// <summary>The vertex stage of every user-interface program.</summary>
    internal const string UiVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragTangent;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
            fragTangent = vertexTangent;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct ProgramVertex
    {
        public float X, Y, Z;
        public float U, V;
        public float U1, V1;
        public float TX, TY, TZ, TW;
        public uint Color;
    }

    private static readonly int s_programVertexSize = Marshal.SizeOf<ProgramVertex>();

    private ProgramVertex[] _programVertices = [];
    private uint _programVao;
    private uint _programVbo;
    private int _programVboBytes;

    /// <summary>Draws the triangles of <paramref name="indices"/> (unindexed) with <paramref name="shader"/>.</summary>
    private unsafe void DrawWithProgram(UiShader shader, Material material, uint textureId, bool drawnTarget,
        ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        if (_programVertices.Length < count) _programVertices = new ProgramVertex[Math.Max(count, _programVertices.Length * 2)];
        for (int k = 0; k < count; k++)
        {
            int i = indices[k];
            if ((uint)i >= (uint)vertices.Length) i = 0;
            ref readonly UIDrawVertex s = ref vertices[i];
            ref ProgramVertex d = ref _programVertices[k];
            d.X = s.x; d.Y = s.y; d.Z = 0f;
            // Texture rows are uploaded top first, so v = 1 (the top) is the native coordinate 0.
            d.U = s.u; d.V = drawnTarget ? s.v : 1f - s.v;
            // uv1 and the tangent reach the program as the graphic wrote them.
            d.U1 = s.u1; d.V1 = s.v1;
            d.TX = s.tangent.x; d.TY = s.tangent.y; d.TZ = s.tangent.z; d.TW = s.tangent.w;
            d.Color = (uint)(s.color.r | s.color.g << 8 | s.color.b << 16 | s.color.a << 24);
        }

        // What the immediate batch holds was queued before this draw.
        Rlgl.DrawRenderBatchActive();
        if (_programVao == 0) _programVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_programVao);
        int bytes = count * s_programVertexSize;
        fixed (ProgramVertex* p = _programVertices)
        {
            if (_programVbo == 0 || _programVboBytes < bytes)
            {
                if (_programVbo != 0) Rlgl.UnloadVertexBuffer(_programVbo);
                _programVboBytes = Math.Max(bytes, _programVboBytes * 2);
                _programVbo = Rlgl.LoadVertexBuffer(null, _programVboBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_programVbo, p, bytes, 0);
        }
        Rlgl.EnableVertexBuffer(_programVbo);
        int stride = s_programVertexSize;
        Attribute(shader.PositionAttrib, 3, GlFloat, false, stride, 0);
        Attribute(shader.TexCoordAttrib, 2, GlFloat, false, stride, 12);
        Attribute(shader.TexCoord2Attrib, 2, GlFloat, false, stride, 20);
        Attribute(shader.TangentAttrib, 4, GlFloat, false, stride, 28);
        Attribute(shader.ColorAttrib, 4, GlUnsignedByte, true, stride, 44);

        Rlgl.EnableShader(shader.Shader.Id);
        int slots = ApplyUniforms(shader, material);
        int mvp = shader.Location("mvp");
        if (mvp >= 0) Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // The batch sets the tint uniform for its own draws; here it is white unless the material gives one.
        if (!material.colorProperties.ContainsKey("colDiffuse") && !material.vectorProperties.ContainsKey("colDiffuse"))
        {
            int tint = shader.Location("colDiffuse");
            if (tint >= 0)
            {
                float* white = stackalloc float[4] { 1f, 1f, 1f, 1f };
                Rlgl.SetUniform(tint, white, (int)ShaderUniformDataType.Vec4, 1);
            }
        }
        int main = shader.Location("texture0");
        if (main >= 0)
        {
            int zero = 0;
            Rlgl.SetUniform(main, &zero, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawVertexArray(0, count);
        Rlgl.EnableBackfaceCulling();

        for (int s = slots; s >= 1; s--)
        {
            Rlgl.ActiveTextureSlot(s);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void ReleaseProgramBuffers()
    {
        if (!RL.IsWindowReady()) { _programVao = _programVbo = 0; return; }
        if (_programVbo != 0) Rlgl.UnloadVertexBuffer(_programVbo);
        if (_programVao != 0) Rlgl.UnloadVertexArray(_programVao);
        _programVao = _programVbo = 0;
        _programVboBytes = 0;
    }
}
