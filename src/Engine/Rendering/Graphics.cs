using Engine.Backends;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Drawing outside renderers: meshes drawn for one frame without a scene object, copies between textures (plain or
/// through a material pass) and the global inverted-culling switch. Main thread only.
/// </summary>
public static class Graphics
{
    private static readonly List<QueuedMesh> s_queued = [];

    /// <summary>Whether every draw swaps front and back faces (for mirrored views).</summary>
    public static bool invertCulling
    {
        get => GL.invertCulling;
        set => GL.invertCulling = value;
    }

    /// <summary>The meshes queued for this frame; not a copy.</summary>
    internal static List<QueuedMesh> queued => s_queued;

    /// <summary>
    /// Draws <paramref name="mesh"/> in this frame's camera passes (every camera, or only <paramref name="camera"/>)
    /// with <paramref name="material"/> as if a renderer on <paramref name="layer"/> held it. Forgotten after the
    /// frame; call it every frame to keep it drawn.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null, int submeshIndex = 0,
        MaterialPropertyBlock? properties = null, ShadowCastingMode castShadows = ShadowCastingMode.On, bool receiveShadows = true)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        s_queued.Add(new QueuedMesh(mesh, matrix, material, layer, camera, submeshIndex, properties, castShadows, receiveShadows));
    }

    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer, Camera? camera = null, int submeshIndex = 0,
        MaterialPropertyBlock? properties = null, bool castShadows = true, bool receiveShadows = true) =>
        DrawMesh(mesh, Matrix4x4.TRS(position, rotation, Vector3.one), material, layer, camera, submeshIndex, properties,
            castShadows ? ShadowCastingMode.On : ShadowCastingMode.Off, receiveShadows);

    /// <summary>Copies <paramref name="source"/> into <paramref name="dest"/> (null: the screen).</summary>
    public static void Blit(Texture? source, RenderTexture? dest) => Blit(source, dest, null, -1);

    /// <summary>
    /// Draws <paramref name="source"/> (as "_MainTex") over the whole of <paramref name="dest"/> through
    /// <paramref name="mat"/>: pass <paramref name="pass"/>, or every pass when -1; a null <paramref name="dest"/> is
    /// the screen. Leaves <paramref name="dest"/> as the active target, as a copy pass would.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? dest, Material? mat, int pass = -1)
    {
        if (mat is not null && source is not null) mat.mainTexture = source;
        dest?.EnsureCreated();
        if (dest is not null) dest.drawCount++;
        var command = new SceneCommand
        {
            kind = SceneCommandKind.Blit,
            source = source,
            // Null is the screen, never the target a previous blit left active: an image effect's last draw to a
            // null destination after blits into its own temporaries must still reach the screen.
            target = dest,
            material = mat,
            shader = mat?.shader,
            pass = pass,
            camera = Camera.current,
        };
        SceneRendering.Submit(command);
        RenderTexture.active = dest;
    }

    /// <summary>Drops the meshes queued for this frame (the loop does it once every camera drew).</summary>
    internal static void EndFrame() => s_queued.Clear();

    internal readonly record struct QueuedMesh(Mesh Mesh, Matrix4x4 Matrix, Material Material, int Layer, Camera? Camera, int SubMesh,
        MaterialPropertyBlock? Block, ShadowCastingMode CastShadows, bool ReceiveShadows);
}

/// <summary>Low-level drawing state: clearing the active target and the inverted-culling switch. Main thread only.</summary>
public static class GL
{
    /// <summary>Whether front and back faces swap for every draw.</summary>
    public static bool invertCulling { get; set; }

    /// <summary>Clears the active render texture (or the screen) to <paramref name="backgroundColor"/> and/or its depth.</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor)
    {
        RenderTexture? target = RenderTexture.active;
        target?.EnsureCreated();
        if (target is not null) target.drawCount++;
        SceneRendering.Submit(new SceneCommand
        {
            kind = SceneCommandKind.Clear,
            target = target,
            clearDepth = clearDepth,
            clearColor = clearColor,
            color = backgroundColor,
            camera = Camera.current,
        });
    }
}
