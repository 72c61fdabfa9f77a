using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// User-interface drawing: textured triangle lists through the immediate renderer (or, for materials with a
/// program, through this backend's own vertex buffer), scissor rectangles, and textures uploaded on first use and
/// again whenever their pixels change.
/// </summary>
public sealed partial class RaylibBackend : IUIDrawTarget
{
    // Vertices per immediate-mode chunk; the native batch flushes between chunks.
    private const int ChunkVertices = 3000;

    private NativeTexture? _white;

    /// <summary>A texture on the GPU for one engine texture; released with it or when the window closes.</summary>
    private sealed class NativeTexture : IDisposable
    {
        public Raylib_cs.Texture2D Texture;
        public int UpdateCount = -1;
        public int Width, Height;
        public int Anisotropy;
        public int Limit;

        public void Dispose()
        {
            if (Texture.Id != 0 && RL.IsWindowReady()) RL.UnloadTexture(Texture);
            Texture = default;
        }
    }

    public void SetScissor(Rect? rect)
    {
        if (!_inDrawing) return;
        Rlgl.DrawRenderBatchActive();
        if (rect is { } r)
        {
            int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
            RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), Math.Max(0, (int)MathF.Ceiling(r.yMax) - y));
        }
        else
        {
            RL.EndScissorMode();
        }
    }

    public void DrawTriangles(Engine.Texture? texture, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Material? material = null)
    {
        if (!_inDrawing || indices.Length < 3) return;
        // Render textures hold their rows bottom first (as drawn), so their v is not flipped.
        bool drawnTarget = texture is RenderTexture rt && rt.IsAlive();
        uint id = drawnTarget ? SampledTexture(texture).Id : (texture is Engine.Texture2D t2 ? Upload(t2) : White()).Texture.Id;
        UiShader? shader = UiShaderFor(material);
        if (shader is not null)
        {
            // A program of its own also gets uv1 and the tangent, which the immediate batch cannot carry.
            DrawWithProgram(shader, material!, id, drawnTarget, vertices, indices);
            return;
        }
        Rlgl.DisableBackfaceCulling();
        for (int start = 0; start + 2 < indices.Length; start += ChunkVertices)
        {
            int count = Math.Min(ChunkVertices, indices.Length - start);
            count -= count % 3;
            Rlgl.CheckRenderBatchLimit(count);
            // The texture is set after the mode: starting a new mode resets the batch's texture to the default one.
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(id);
            for (int k = 0; k < count; k++)
            {
                int i = indices[start + k];
                if ((uint)i >= (uint)vertices.Length) i = 0;
                ref readonly UIDrawVertex v = ref vertices[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                // Texture rows are uploaded top first, so v = 1 (the top) is the native coordinate 0.
                Rlgl.TexCoord2f(v.u, drawnTarget ? v.v : 1f - v.v);
                Rlgl.Vertex2f(v.x, v.y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The native renderer batches: draw now, while culling is still off (interface triangles wind both ways).
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The quality settings switch anisotropic filtering off, leave it to each texture, or force at least 9 on.
    private static int EffectiveAnisotropy(Engine.Texture texture) => QualitySettings.anisotropicFiltering switch
    {
        AnisotropicFiltering.Disable => 0,
        AnisotropicFiltering.ForceEnable => Math.Max(9, texture.anisoLevel),
        _ => texture.anisoLevel,
    };

    private NativeTexture White()
    {
        if (_white is not null && _white.Texture.Id != 0) return _white;
        Raylib_cs.Image img = RL.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
        _white = new NativeTexture { Texture = RL.LoadTextureFromImage(img), Width = 1, Height = 1, UpdateCount = 0 };
        RL.UnloadImage(img);
        return _white;
    }

    private unsafe NativeTexture Upload(Engine.Texture2D texture)
    {
        var native = texture.nativeTexture as NativeTexture;
        if (native is not null && native.Texture.Id != 0 && native.UpdateCount == texture.updateCount && native.Anisotropy == EffectiveAnisotropy(texture)
            && native.Limit == (texture.mipChain ? Math.Clamp(QualitySettings.masterTextureLimit, 0, 4) : 0)) return native;
        int w = texture.width, h = texture.height;
        if (w == 0 || h == 0) return White();
        byte[] rgba = ToRgba(texture);
        // Mip-mapped textures drop their largest levels under the quality settings' texture limit.
        int limit = texture.mipChain ? Math.Clamp(QualitySettings.masterTextureLimit, 0, 4) : 0;
        fixed (byte* p = rgba)
        {
            if (limit == 0 && native is not null && native.Texture.Id != 0 && native.Width == w && native.Height == h && native.Limit == 0)
            {
                RL.UpdateTexture(native.Texture, p);
            }
            else
            {
                native?.Dispose();
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                native = new NativeTexture { Width = w, Height = h, Limit = limit };
                if (limit > 0)
                {
                    Raylib_cs.Image small = RL.ImageCopy(image);
                    RL.ImageResize(ref small, Math.Max(1, w >> limit), Math.Max(1, h >> limit));
                    native.Texture = RL.LoadTextureFromImage(small);
                    RL.UnloadImage(small);
                }
                else
                {
                    native.Texture = RL.LoadTextureFromImage(image);
                }
                texture.nativeTexture = native;
            }
        }
        int aniso = EffectiveAnisotropy(texture);
        RL.SetTextureFilter(native.Texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point
            : aniso >= 16 ? TextureFilter.Anisotropic16X : aniso >= 8 ? TextureFilter.Anisotropic8X : aniso >= 4 ? TextureFilter.Anisotropic4X
            : texture.filterMode == FilterMode.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        native.Anisotropy = aniso;
        RL.SetTextureWrap(native.Texture, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        native.UpdateCount = texture.updateCount;
        return native;
    }

    private static byte[] ToRgba(Engine.Texture2D texture)
    {
        byte[] data = texture.GetRawTextureData();
        int n = texture.width * texture.height;
        switch (texture.format)
        {
            case TextureFormat.RGBA32:
                return data;
            case TextureFormat.Alpha8:
            {
                var rgba = new byte[n * 4];
                for (int i = 0; i < n; i++)
                {
                    rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = data[i];
                }
                return rgba;
            }
            default:
            {
                var rgba = new byte[n * 4];
                for (int i = 0; i < n; i++)
                {
                    rgba[i * 4] = data[i * 3]; rgba[i * 4 + 1] = data[i * 3 + 1]; rgba[i * 4 + 2] = data[i * 3 + 2]; rgba[i * 4 + 3] = 255;
                }
                return rgba;
            }
        }
    }
}
