namespace Engine;

public sealed partial class RenderTexture
{
    // Free targets kept for reuse; a free target unused for this many frames is destroyed.
    private const int FramesKeptFree = 15;
    private static readonly List<RenderTexture> s_free = [];
    private static readonly HashSet<RenderTexture> s_held = [];
    private int _freedFrame;

    /// <summary>How many pooled targets are held (handed out and not released).</summary>
    public static int temporaryHeldCount => s_held.Count;

    /// <summary>How many pooled targets wait free for reuse.</summary>
    public static int temporaryFreeCount => s_free.Count;

    /// <summary>Whether this texture came from the temporary pool.</summary>
    public bool isTemporary { get; private set; }

    public static RenderTexture GetTemporary(int width, int height) => GetTemporary(width, height, 0, RenderTextureFormat.Default, 1);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer) => GetTemporary(width, height, depthBuffer, RenderTextureFormat.Default, 1);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, RenderTextureFormat format) => GetTemporary(width, height, depthBuffer, format, 1);

    /// <summary>
    /// A target of this description: a free pooled one when there is one, else a new one. It stays the caller's
    /// until <see cref="ReleaseTemporary"/>, within a frame or across frames. A bad size throws.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, RenderTextureFormat format, int antiAliasing)
    {
        for (int i = s_free.Count - 1; i >= 0; i--)
        {
            RenderTexture t = s_free[i];
            if (!t.IsAlive())
            {
                s_free.RemoveAt(i);
                continue;
            }
            if (t._width == width && t._height == height && t._depth == depthBuffer && t._format == format && t._antiAliasing == antiAliasing)
            {
                s_free.RemoveAt(i);
                s_held.Add(t);
                return t;
            }
        }

        var made = new RenderTexture(width, height, depthBuffer, format) { isTemporary = true, hideFlags = HideFlags.DontSave };
        made.antiAliasing = antiAliasing;
        made.name = "TempBuffer " + width + "x" + height;
        s_held.Add(made);
        return made;
    }

    /// <summary>Gives a pooled target back for reuse; a texture that is not a held temporary one is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? temp)
    {
        if (temp is null || !s_held.Remove(temp)) return;
        if (ReferenceEquals(s_active, temp)) s_active = null;
        temp._freedFrame = Time.frameCount;
        s_free.Add(temp);
    }

    /// <summary>Destroys free pooled targets left unused for a while; the loop runs it at the end of each frame.</summary>
    internal static void TrimPool()
    {
        int frame = Time.frameCount;
        for (int i = s_free.Count - 1; i >= 0; i--)
        {
            RenderTexture t = s_free[i];
            if (frame - t._freedFrame > FramesKeptFree)
            {
                s_free.RemoveAt(i);
                if (t.IsAlive()) DestroyImmediate(t);
            }
        }
    }

    private static void ForgetTemporary(RenderTexture t)
    {
        if (!t.isTemporary) return;
        s_held.Remove(t);
        s_free.Remove(t);
    }

    internal static void ResetPool()
    {
        s_free.Clear();
        s_held.Clear();
        s_active = null;
    }
}
