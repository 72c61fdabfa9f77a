namespace Engine.Backends;

/// <summary>What a scene command does.</summary>
public enum SceneCommandKind
{
    /// <summary>A camera starts drawing into <see cref="SceneCommand.target"/> (null: the screen) over <see cref="SceneCommand.viewport"/>.</summary>
    BeginCamera,

    /// <summary>Clears colour and/or depth of the bound target.</summary>
    Clear,

    /// <summary>Draws one sub-mesh with one pass of a material.</summary>
    DrawMesh,

    /// <summary>Copies <see cref="SceneCommand.source"/> into <see cref="SceneCommand.target"/>, plainly or through a material pass.</summary>
    Blit,

    /// <summary>The camera is done; the previous target is bound again.</summary>
    EndCamera,

    /// <summary>The main light's shadow map starts: the shadow casters follow, with the light's matrices.</summary>
    BeginShadowMap,

    /// <summary>Draws one sub-mesh into the shadow map (depth only).</summary>
    DrawShadowCaster,

    /// <summary>The shadow map is done and bound for the lit draws that follow.</summary>
    EndShadowMap,

    /// <summary>The camera's depth texture starts (size in <see cref="SceneCommand.viewport"/>): its depth casters follow.</summary>
    BeginDepthTexture,

    /// <summary>Draws one sub-mesh into the camera's depth texture (depth only).</summary>
    DrawDepthCaster,

    /// <summary>The camera's depth texture is done and bound as "_CameraDepthTexture" for the draws that follow.</summary>
    EndDepthTexture,
}

/// <summary>
/// One step of drawing the scene, as the headless core decided it: the backend only carries it out. The headless
/// backend keeps the frame's commands for tests; the window backend turns each into GL calls. Matrices follow the
/// engine's conventions: <see cref="view"/> is world to camera (looking along -z), <see cref="projection"/> camera to
/// clip space.
/// </summary>
public struct SceneCommand
{
    public SceneCommandKind kind;
    public Camera? camera;
    public RenderTexture? target;

    /// <summary>The drawn area in pixels of the target (origin bottom left).</summary>
    public Rect viewport;

    public Mesh? mesh;
    public int subMesh;
    public Material? material;
    public Shader? shader;

    /// <summary>The pass of the shader drawn; -1 for every pass of a blit's material.</summary>
    public int pass;

    /// <summary>Bit i set: the shader's variant keyword i is on (by the material or globally).</summary>
    public ulong variant;

    public Matrix4x4 model;
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public MaterialPropertyBlock? block;
    public Renderer? renderer;
    public int queue;

    /// <summary>Squared distance from the camera to the renderer's bounds centre (what the sort used).</summary>
    public float distance;

    public bool clearColor;
    public bool clearDepth;
    public Color color;
    public Texture? source;

    /// <summary>Whether front and back faces swap (the global inverted-culling switch).</summary>
    public bool invertCulling;

    public bool receiveShadows;

    /// <summary>The renderer's sorting layer and order (transparent queues sort by them before distance).</summary>
    public int sortingLayer;
    public int sortingOrder;

    /// <summary>The order the draw was collected in; equal draws keep it.</summary>
    public int sequence;

    /// <summary>The shadow map's side in pixels (for <see cref="SceneCommandKind.BeginShadowMap"/>).</summary>
    public int shadowResolution;

    /// <summary>The keywords of <see cref="variant"/>, by name.</summary>
    public readonly string[] VariantKeywords()
    {
        if (shader is null) return [];
        var names = new List<string>();
        for (int i = 0; i < shader.keywords.Count && i < 64; i++)
        {
            if ((variant & (1UL << i)) != 0) names.Add(shader.keywords[i]);
        }
        return [.. names];
    }

    public override readonly string ToString() => kind switch
    {
        SceneCommandKind.DrawMesh => $"DrawMesh {mesh?.name} [{subMesh}] {material?.name}/{shader?.name} pass {pass} queue {queue} camera {camera?.name} target {target?.name ?? "screen"}",
        _ => $"{kind} camera {camera?.name} target {target?.name ?? "screen"}",
    };
}

/// <summary>A backend that draws the 3D scene: it carries out <see cref="SceneCommand"/>s in the order given. Main thread only.</summary>
public interface ISceneDrawTarget
{
    void Execute(in SceneCommand command);
}
