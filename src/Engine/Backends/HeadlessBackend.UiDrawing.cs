namespace Engine.Backends;

/// <summary>
/// One user-interface draw call as the headless backend recorded it. The software renderer ignores the material
/// (it draws every call the plain way); it is recorded so tests can see what a shader would get. With
/// <see cref="HeadlessBackend.RecordVertices"/> on, so are the vertices (with their uv1 and tangents), valid until
/// the next frame starts.
/// </summary>
public readonly record struct RecordedDraw(Texture? Texture, int VertexCount, int IndexCount, Rect? Scissor, Material? Material = null, ReadOnlyMemory<UIDrawVertex> Vertices = default);

public partial class HeadlessBackend : IUIDrawTarget
{
    private readonly List<RecordedDraw> _draws = new();
    private int _drawFrame = -1;
    private Rect? _scissor;
    private Color32[]? _pixels;
    // The frame's recorded vertices; a full buffer is replaced (earlier records keep the old one), never overwritten.
    private UIDrawVertex[] _recordedVertices = new UIDrawVertex[256];
    private int _recordedVertexCount;

    /// <summary>Whether draw records keep a copy of their vertices (off by default: it costs a copy per draw).</summary>
    public bool RecordVertices { get; set; }

    /// <summary>User-interface draw calls since the backend was made.</summary>
    public int TotalUIDrawCalls { get; private set; }

    /// <summary>The draw calls of the frame being drawn (or last drawn).</summary>
    public IReadOnlyList<RecordedDraw> FrameDraws => _draws;

    /// <summary>
    /// Turns on drawing into an in-memory RGBA image (row 0 at the top) that <see cref="Pixels"/> exposes and
    /// <see cref="CaptureScreenshot"/> writes; each frame starts cleared to <see cref="ClearColor"/>.
    /// </summary>
    public bool SoftwareRendering
    {
        get => _pixels is not null;
        set => _pixels = value ? new Color32[ScreenWidth * ScreenHeight] : null;
    }

    /// <summary>The software-rendered image, or null when software rendering is off.</summary>
    public Color32[]? Pixels => _pixels;

    private void StartFrameIfNeeded()
    {
        if (_drawFrame == FramesPresented) return;
        _drawFrame = FramesPresented;
        _draws.Clear();
        _recordedVertexCount = 0;
        if (_pixels is not null)
        {
            if (_pixels.Length != ScreenWidth * ScreenHeight) _pixels = new Color32[ScreenWidth * ScreenHeight];
            Array.Fill(_pixels, (Color32)ClearColor);
        }
    }

    public void SetScissor(Rect? rect)
    {
        StartFrameIfNeeded();
        _scissor = rect;
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Material? material = null)
    {
        StartFrameIfNeeded();
        TotalUIDrawCalls++;
        _draws.Add(new RecordedDraw(texture, vertices.Length, indices.Length, _scissor, material, Record(vertices)));
        if (_pixels is null) return;
        var sampler = new TextureSampler(texture as Texture2D);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            FillTriangle(vertices[a], vertices[b], vertices[c], sampler);
        }
    }

    private ReadOnlyMemory<UIDrawVertex> Record(ReadOnlySpan<UIDrawVertex> vertices)
    {
        if (!RecordVertices)
        {
            return default;
        }
        if (_recordedVertexCount + vertices.Length > _recordedVertices.Length)
        {
            _recordedVertices = new UIDrawVertex[Math.Max(_recordedVertices.Length * 2, vertices.Length * 2)];
            _recordedVertexCount = 0;
        }
        var memory = new Memory<UIDrawVertex>(_recordedVertices, _recordedVertexCount, vertices.Length);
        vertices.CopyTo(memory.Span);
        _recordedVertexCount += vertices.Length;
        return memory;
    }

    private void FillTriangle(UIDrawVertex v0, UIDrawVertex v1, UIDrawVertex v2, TextureSampler sampler)
    {
        int w = ScreenWidth, h = ScreenHeight;
        float minX = MathF.Min(v0.x, MathF.Min(v1.x, v2.x)), maxX = MathF.Max(v0.x, MathF.Max(v1.x, v2.x));
        float minY = MathF.Min(v0.y, MathF.Min(v1.y, v2.y)), maxY = MathF.Max(v0.y, MathF.Max(v1.y, v2.y));
        float clipX0 = 0, clipY0 = 0, clipX1 = w, clipY1 = h;
        if (_scissor is { } s) { clipX0 = MathF.Max(0, s.xMin); clipY0 = MathF.Max(0, s.yMin); clipX1 = MathF.Min(w, s.xMax); clipY1 = MathF.Min(h, s.yMax); }
        int x0 = (int)MathF.Max(clipX0, MathF.Floor(minX)), x1 = (int)MathF.Min(clipX1 - 1, MathF.Ceiling(maxX));
        int y0 = (int)MathF.Max(clipY0, MathF.Floor(minY)), y1 = (int)MathF.Min(clipY1 - 1, MathF.Ceiling(maxY));
        float area = (v1.x - v0.x) * (v2.y - v0.y) - (v2.x - v0.x) * (v1.y - v0.y);
        if (MathF.Abs(area) < 1e-8f) return;
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((v1.x - px) * (v2.y - py) - (v2.x - px) * (v1.y - py)) * inv;
                float w1 = ((v2.x - px) * (v0.y - py) - (v0.x - px) * (v2.y - py)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float u = w0 * v0.u + w1 * v1.u + w2 * v2.u, v = w0 * v0.v + w1 * v1.v + w2 * v2.v;
                Color32 t = sampler.Sample(u, v);
                float r = (w0 * v0.color.r + w1 * v1.color.r + w2 * v2.color.r) * t.r / (255f * 255f);
                float g = (w0 * v0.color.g + w1 * v1.color.g + w2 * v2.color.g) * t.g / (255f * 255f);
                float b = (w0 * v0.color.b + w1 * v1.color.b + w2 * v2.color.b) * t.b / (255f * 255f);
                float al = (w0 * v0.color.a + w1 * v1.color.a + w2 * v2.color.a) * t.a / (255f * 255f);
                ref Color32 dst = ref _pixels![y * w + x];
                dst = new Color32(
                    (byte)Math.Clamp(r * 255f * al + dst.r * (1 - al), 0, 255),
                    (byte)Math.Clamp(g * 255f * al + dst.g * (1 - al), 0, 255),
                    (byte)Math.Clamp(b * 255f * al + dst.b * (1 - al), 0, 255),
                    (byte)Math.Clamp(al * 255f + dst.a * (1 - al), 0, 255));
            }
        }
    }

    /// <summary>Nearest-texel sampling of a texture's in-memory pixels (v = 1 at the top row).</summary>
    private readonly struct TextureSampler
    {
        private readonly byte[]? _data;
        private readonly int _w, _h, _bpp;
        private readonly TextureFormat _format;

        public TextureSampler(Texture2D? texture)
        {
            _data = texture?.GetRawTextureData();
            _w = texture?.width ?? 1;
            _h = texture?.height ?? 1;
            _format = texture?.format ?? TextureFormat.RGBA32;
            _bpp = Texture2D.BytesPerPixel(_format);
        }

        public Color32 Sample(float u, float v)
        {
            if (_data is null) return new Color32(255, 255, 255, 255);
            int x = Math.Clamp((int)(u * _w), 0, _w - 1);
            int row = Math.Clamp((int)((1f - v) * _h), 0, _h - 1);
            int i = (row * _w + x) * _bpp;
            return _format switch
            {
                TextureFormat.Alpha8 => new Color32(255, 255, 255, _data[i]),
                TextureFormat.RGB24 => new Color32(_data[i], _data[i + 1], _data[i + 2], 255),
                _ => new Color32(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]),
            };
        }
    }
}
