/*
 * Turns each camera into an ordered stream of SceneCommands and runs the script hooks around it.
 * RenderFrame walks the sorted cameras, RenderCamera guards nesting and restores the outer state,
 * and RenderCameraInner does the work: Cull fills s_visible, BuildDraws expands it and the queued
 * meshes into s_items with sorted s_keys, and Submit sends them on. s_depth selects the visible
 * and effect lists, so it must match the camera being drawn. Hooks may destroy or disable objects,
 * so later steps check them again instead of relying on the culling result.
 */
using System.Runtime.InteropServices;
using Engine.Backends;
using Engine.Rendering;
using Engine.UI;

namespace Engine;

/// <summary>
/// The camera pass of the headless core. Per camera, in this order: the global before-render subscriptions, the
/// global and the camera components' pre-cull hooks, culling (layer mask, layer distances, frustum), the "about to be
/// drawn" hook on each visible renderer's behaviours, the camera components' pre-render hooks, the main light's
/// shadow map, clearing, the draws (opaque queues by queue then front to back, transparent queues back to front),
/// the loop's camera renderers and the camera's canvases, the camera components' post-render hooks, the global
/// after-render subscriptions, and last the image-effect chain. What it decides goes to the backend as
/// <see cref="SceneCommand"/>s. Nothing here allocates per frame once the lists have grown. Main thread only.
/// </summary>
internal static partial class SceneRendering
{
    /// <summary>Queues from here on draw back to front.</summary>
    public const int TransparentQueueStart = 2501;

    /// <summary>
    /// Shared by the nesting levels, unlike the lists below. That holds because no hook is called
    /// between BuildDraws filling it and the loop that submits it.
    /// </summary>
    private static readonly List<SceneCommand> s_items = [];
    // One list of visible renderers and of image effects per nesting level: a camera rendered from inside another
    // camera's hooks (a reflection drawn from an "about to be drawn" hook) must not overwrite the outer camera's.
    private static readonly List<Renderer>[] s_visibleByDepth = [[], [], [], [], []];
    private static readonly List<Behaviour>[] s_effectsByDepth = [[], [], [], [], []];
    /// <summary>
    /// Temporary targets taken by the running effect chain, kept so they can be released together
    /// at its end. The camera's own target must not enter this list.
    /// </summary>
    private static readonly List<RenderTexture> s_chainTemps = [];
    private static Mesh? s_skyCube;
    /// <summary>
    /// Set by RenderFrame and kept afterwards, so a camera rendered on its own later still uses the
    /// last callback passed in.
    /// </summary>
    private static Action<Camera>? s_cameraRenderers;
    /// <summary>
    /// Number of cameras being drawn inside one another: 0 outside RenderCamera, 1 to 4 inside. It
    /// indexes the five lists above, so a higher nesting limit needs more lists.
    /// </summary>
    private static int s_depth;

    /// <summary>
    /// Looked up again on each use, so once a nested camera has finished and lowered s_depth, the
    /// outer camera sees its own list again.
    /// </summary>
    private static List<Renderer> s_visible => s_visibleByDepth[s_depth];

    private static List<Behaviour> s_effects => s_effectsByDepth[s_depth];

    /// <summary>The frame's drawing commands go here; null (no drawing backend) only runs the hooks.</summary>
    private static ISceneDrawTarget? Target => EngineLoop.Current?.Backend as ISceneDrawTarget;

    /// <summary>Hands one command to the backend; draws and copies count in the frame's draw count.</summary>
    public static void Submit(in SceneCommand command)
    {
        // Counting comes before the target is looked up, so the draw count is the same with no
        // drawing backend. Begin, end and clear commands are not counted.
        if (command.kind is SceneCommandKind.DrawMesh or SceneCommandKind.Blit or SceneCommandKind.DrawShadowCaster or SceneCommandKind.DrawDepthCaster)
        {
            Engine.Profiling.FrameStatistics.CountDraw();
        }

        Target?.Execute(command);
    }

    /// <summary>Draws every enabled camera by depth, then forgets this frame's queued meshes and trims the target pool.</summary>
    public static void RenderFrame(Action<Camera>? cameraRenderers)
    {
        s_cameraRenderers = cameraRenderers;
        try
        {
            Camera[] cameras = Camera.Sorted();
            for (int i = 0; i < cameras.Length; i++)
            {
                Camera camera = cameras[i];
                // Checked at its turn rather than up front, because a hook of an earlier camera
                // can destroy or disable a later one in the array.
                if (!camera.IsAlive() || !camera.isActiveAndEnabled || !camera.allowRendering) continue;
                RenderCamera(camera);
            }
        }
        finally
        {
            // In the finally block so that queued meshes do not carry over into the next frame
            // when a camera throws.
            Graphics.EndFrame();
            RenderTexture.TrimPool();
        }
    }

    /// <summary>Draws one camera with every hook. A camera drawn from inside its own hooks is refused (logged).</summary>
    public static void RenderCamera(Camera camera)
    {
        // Tests depth alone, whichever camera is asked for. The outermost camera enters at 0 and
        // the fourth nested level at 3; a fifth finds 4 and is skipped, so a camera that renders
        // itself from a hook stops there.
        if (s_depth > 3)
        {
            Debug.LogError($"Camera '{camera.name}': Render() nested too deep inside other cameras' hooks; skipped.");
            return;
        }
        // Raised before any list is touched, so that this camera's culling cannot clear the outer
        // camera's lists.
        s_depth++;
        Camera? outer = Camera.current;
        RenderTexture? outerActive = RenderTexture.active;
        try
        {
            RenderCameraInner(camera);
        }
        finally
        {
            // Restored even after an exception, since the outer camera's remaining hooks and draws
            // rely on the current camera, the active target and the depth.
            Camera.current = outer;
            RenderTexture.active = outerActive;
            s_depth--;
        }
    }

    private static void RenderCameraInner(Camera camera)
    {
        Camera.current = camera;
        // This global callback fires before culling, ahead of onPreCull; the components' own
        // pre-render hook comes only after culling.
        Invoke(Camera.onPreRender, camera);
        Invoke(Camera.onPreCull, camera);
        CallComponents(camera, BehaviourHooks.OnPreCull);

        // Runs after the pre-cull hooks so that changes they make to the camera or to renderers
        // count in the visible set.
        Cull(camera);
        for (int i = 0; i < s_visible.Count; i++)
        {
            Renderer r = s_visible[i];
            // A hook called for an earlier renderer may have destroyed this one.
            if (r.IsAlive()) CallWillRender(r);
        }
        CallComponents(camera, BehaviourHooks.OnPreRender);

        // A destroyed target texture counts as none, so the camera then draws as if no texture had
        // been assigned.
        RenderTexture? finalTarget = camera.targetTexture is RenderTexture t && t.IsAlive() ? t : null;
        // Collected after the pre-render hooks, so an effect that one of them switches on or off
        // is treated accordingly.
        CollectEffects(camera);
        int aa = QualitySettings.antiAliasing;
        // Only cameras without a target texture get multisampling here; a camera with one draws
        // straight into it unless it has effects.
        bool msaa = camera.allowMSAA && aa > 1 && finalTarget is null;
        RenderTexture? sceneTarget = finalTarget;
        RenderTexture? intermediate = null;
        // An intermediate target is needed when effects must read the finished image or when
        // multisampled content has to be copied out. Otherwise the camera draws directly to its
        // final target.
        if (s_effects.Count > 0 || msaa)
        {
            int w = Math.Max(1, camera.pixelWidth), h = Math.Max(1, camera.pixelHeight);
            RenderTextureFormat format = camera.allowHDR && s_effects.Count > 0 && SystemInfo.supportsHalfFloatTargets ? RenderTextureFormat.DefaultHDR : RenderTextureFormat.Default;
            // Samples are capped by the hardware and rounded down to 8, 4, 2 or 1: a setting of 8
            // on hardware limited to 4 gives 4, and a setting of 6 gives 4.
            intermediate = RenderTexture.GetTemporary(w, h, 24, format, msaa ? Math.Min(aa, SystemInfo.maxMultisampleCount) switch { >= 8 => 8, >= 4 => 4, >= 2 => 2, _ => 1 } : 1);
            sceneTarget = intermediate;
        }

        // Read after the pre-render hooks, so a camera moved there draws from its new place,
        // though the visible renderers were culled from the old one.
        Matrix4x4 view = camera.worldToCameraMatrix;
        Matrix4x4 projection = camera.projectionMatrix;
        Vector3 eye = camera.cameraToWorldMatrix.GetPosition();
        // Set after the hooks, because a camera rendered inside one writes its own values to the
        // same globals.
        SetFrameGlobals(camera, eye);
        SetProjectionGlobals(camera);
        // Shadow and depth maps are passes of their own and must be complete before BeginCamera,
        // as the draws that follow read them.
        RenderShadowMap(camera, eye);
        RenderDepthTexture(camera, view, projection, intermediate?.width ?? Math.Max(1, camera.pixelWidth), intermediate?.height ?? Math.Max(1, camera.pixelHeight));

        sceneTarget?.EnsureCreated();
        if (sceneTarget is not null) sceneTarget.drawCount++;
        // The intermediate target is just the size of the camera's area, so drawing starts at its
        // origin. Without it the camera's place within the final target applies.
        Rect viewport = intermediate is not null ? new Rect(0, 0, intermediate.width, intermediate.height) : camera.pixelRect;
        var begin = new SceneCommand { kind = SceneCommandKind.BeginCamera, camera = camera, target = sceneTarget, viewport = viewport, view = view, projection = projection };
        Submit(begin);
        RenderTexture.active = sceneTarget;
        ClearFor(camera, sceneTarget, view, projection, eye);

        BuildDraws(camera, view, projection, eye, sceneTarget);
        // A view over the list's own storage, which avoids copying commands; nothing may be added
        // to s_items until the loop ends.
        Span<SceneCommand> draws = CollectionsMarshal.AsSpan(s_items);
        // The commands stay in the order they were added and the keys give the drawing order. If
        // the first key has Index 7, command 7 is drawn first. Keys beyond draws.Length are
        // leftovers and must not be read.
        for (int i = 0; i < draws.Length; i++) Submit(draws[s_keys[i].Index]);

        if (s_cameraRenderers is not null)
        {
            try
            {
                s_cameraRenderers(camera);
            }
            catch (Exception e)
            {
                // Logged rather than rethrown, so that the canvases are still drawn and the
                // EndCamera command still follows.
                Debug.LogException(e, camera);
            }
        }
        CanvasRendering.RenderForCamera(camera, sceneTarget);
        Submit(new SceneCommand { kind = SceneCommandKind.EndCamera, camera = camera, target = sceneTarget });
        RenderTexture.active = null;

        CallComponents(camera, BehaviourHooks.OnPostRender);
        Invoke(Camera.onPostRender, camera);
        // Also runs without effects when multisampling made the intermediate target, because this
        // call both copies the image out and releases that target.
        if (intermediate is not null) RunImageEffects(camera, intermediate, finalTarget);
    }

    // Effects in component order; each writes the next one's source, the last writes the camera's own target.
    private static void RunImageEffects(Camera camera, RenderTexture source, RenderTexture? finalTarget)
    {
        s_chainTemps.Clear();
        RenderTexture current = source;
        // Multisampling alone brought the image here, so a single copy delivers it.
        if (s_effects.Count == 0)
        {
            Graphics.Blit(current, finalTarget);
        }
        for (int i = 0; i < s_effects.Count; i++)
        {
            Behaviour effect = s_effects[i];
            bool last = i == s_effects.Count - 1;
            // With three effects the path is source, first temporary, second temporary, final
            // target. The final target may be null, which only the last step can pass on.
            RenderTexture? destination = last ? finalTarget : RenderTexture.GetTemporary(source.width, source.height, 0, source.format);
            if (destination is not null && !last) s_chainTemps.Add(destination);
            // Set before the effect runs, so that anything it draws without naming a target lands
            // in its destination.
            RenderTexture.active = destination;
            // A hook may have destroyed or disabled the effect since it was collected. The plain
            // copy below then keeps the chain whole, so the next effect still gets an image.
            if (effect.IsAlive() && effect._active)
            {
                try
                {
                    effect.InvokeRenderImage(current, destination);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, effect);
                }
            }
            else
            {
                Graphics.Blit(current, destination);
            }
            // Moves on even when the effect threw, so the next one reads this destination. A null
            // destination occurs only at the last step, where current is no longer needed.
            if (destination is not null) current = destination;
        }
        RenderTexture.active = null;
        RenderTexture.ReleaseTemporary(source);
        foreach (RenderTexture temp in s_chainTemps) RenderTexture.ReleaseTemporary(temp);
        s_chainTemps.Clear();
    }

    /// <summary>
    /// Rebuilds the visible list of the current nesting level from Renderer.all with cheap tests
    /// first, and marks the survivors as visible in this frame.
    /// </summary>
    private static void Cull(Camera camera)
    {
        s_visible.Clear();
        Plane[] planes = camera.FrustumPlanes();
        Vector3 eye = camera.cameraToWorldMatrix.GetPosition();
        Vector3 forward = camera.cameraToWorldMatrix.MultiplyVector(Vector3.back);
        float[] cullDistances = camera.layerCullDistances;
        int mask = camera.cullingMask;
        List<Renderer> all = Renderer.all;
        int frame = Time.frameCount;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            // The flag means seen by some camera this frame. A renderer already drawn by an
            // earlier camera keeps it, even when this camera rejects it.
            if (r.lastDrawnFrame != frame) r.isVisible = false;
            if (!r.isDrawable || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            int layer = r.gameObject.layer;
            if ((mask & (1 << layer)) == 0) continue;
            if (r.drawnMesh is null) continue;
            Bounds b = r.bounds;
            if (!GeometryUtility.TestPlanesAABB(planes, b)) continue;
            // Needs one entry for each of the 32 layers; an entry of 0 means the layer has no
            // distance limit.
            if (cullDistances is { Length: 32 } && cullDistances[layer] > 0f)
            {
                // Spherical culling measures straight from the eye, the other way only along the
                // view direction. With a limit of 50, a centre 60 away but 45 deep is dropped by
                // the first and kept by the second.
                float d = camera.layerCullSpherical ? (b.center - eye).magnitude : Vector3.Dot(b.center - eye, forward);
                if (d > cullDistances[layer]) continue;
            }
            r.isVisible = true;
            r.lastDrawnFrame = frame;
            s_visible.Add(r);
        }
    }

    /// <summary>
    /// Expands visible renderers and queued meshes into one command per material and shader pass,
    /// then sorts keys that refer to them. The result stays valid until the next call refills
    /// s_items.
    /// </summary>
    private static void BuildDraws(Camera camera, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, RenderTexture? target)
    {
        s_items.Clear();
        bool invert = GL.invertCulling;
        for (int i = 0; i < s_visible.Count; i++)
        {
            Renderer r = s_visible[i];
            // Repeats the checks from culling, because will-render and pre-render hooks have run
            // since then.
            if (!r.IsAlive() || !r.isDrawable || r.drawnMesh is not Mesh mesh) continue;
            Matrix4x4 model = r.drawMatrix;
            // Squared distance gives the same order as the true one and saves a square root.
            float distance = (r.bounds.center - eye).sqrMagnitude;
            Material?[] materials = r.sharedMaterialSlots;
            for (int m = 0; m < materials.Length; m++)
            {
                if (materials[m] is not Material material || !material.IsAlive()) continue;
                // Extra materials draw the last submesh again: two submeshes with three materials
                // give submeshes 0, 1, 1. A submesh without a material slot is not drawn.
                int subMesh = Math.Min(m, mesh.subMeshCount - 1);
                AddDraw(camera, mesh, subMesh, material, model, view, projection, r.propertyBlock, r, distance, target, invert, r.receiveShadows, r.sortingLayerID, r.sortingOrder);
            }
        }

        List<Graphics.QueuedMesh> queued = Graphics.queued;
        Plane[] planes = camera.FrustumPlanes();
        for (int i = 0; i < queued.Count; i++)
        {
            Graphics.QueuedMesh q = queued[i];
            // A queued mesh without a camera is offered to each camera; one with a camera is drawn
            // by that camera only.
            if (q.Camera is not null && !ReferenceEquals(q.Camera, camera)) continue;
            if ((camera.cullingMask & (1 << q.Layer)) == 0 || !q.Mesh.IsAlive() || !q.Material.IsAlive()) continue;
            if (q.CastShadows == ShadowCastingMode.ShadowsOnly) continue;
            Bounds b = Renderer.TransformBounds(q.Mesh.bounds, q.Matrix);
            if (!GeometryUtility.TestPlanesAABB(planes, b)) continue;
            int subMesh = Math.Clamp(q.SubMesh, 0, q.Mesh.subMeshCount - 1);
            // Queued meshes have no sorting settings, so they sort as layer 0, order 0 among
            // transparent draws.
            AddDraw(camera, q.Mesh, subMesh, q.Material, q.Matrix, view, projection, q.Block, null, (b.center - eye).sqrMagnitude, target, invert, q.ReceiveShadows, 0, 0);
        }

        // Sorts small keys rather than the commands; the comparison is a cached delegate, so sorting allocates nothing.
        if (s_keys.Length < s_items.Count) s_keys = new DrawKey[Math.Max(s_items.Count, s_keys.Length * 2)];
        for (int i = 0; i < s_items.Count; i++)
        {
            SceneCommand c = s_items[i];
            s_keys[i] = new DrawKey(c.queue, c.sortingLayer, c.sortingOrder, c.distance, i);
        }
        // Sorts just the filled part, since the array can be longer than the current draw count
        // and hold keys from an earlier camera.
        s_keys.AsSpan(0, s_items.Count).Sort(s_drawOrder);
    }

    /// <summary>
    /// Grows to the larger of the needed count and double its length, and does not shrink: from 64
    /// keys, 100 draws give 128 and 200 draws give 200.
    /// </summary>
    private static DrawKey[] s_keys = new DrawKey[64];
    private static readonly Comparison<DrawKey> s_drawOrder = CompareDraws;

    private readonly record struct DrawKey(int Queue, int SortingLayer, int SortingOrder, float Distance, int Index);

    /// <summary>
    /// Orders by queue first. Squared distances 9 and 25 in queue 2000 draw 9 first; in queue 3000
    /// they draw 25 first, unless sorting layer or order decides before distance. Layer and order
    /// have no effect in opaque queues.
    /// </summary>
    private static int CompareDraws(DrawKey a, DrawKey b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Queue >= TransparentQueueStart)
        {
            int layer = a.SortingLayer.CompareTo(b.SortingLayer);
            if (layer != 0) return layer;
            int order = a.SortingOrder.CompareTo(b.SortingOrder);
            if (order != 0) return order;
            int far = b.Distance.CompareTo(a.Distance);
            if (far != 0) return far;
        }
        else
        {
            int near = a.Distance.CompareTo(b.Distance);
            if (near != 0) return near;
        }
        // The sort does not keep equal items in place, so the index settles ties. It also keeps
        // the passes of one material in pass order, as they share queue and distance.
        return a.Index.CompareTo(b.Index);
    }

    private static void AddDraw(Camera camera, Mesh mesh, int subMesh, Material material, Matrix4x4 model, Matrix4x4 view, Matrix4x4 projection,
        MaterialPropertyBlock? block, Renderer? renderer, float distance, RenderTexture? target, bool invert, bool receiveShadows, int sortingLayer, int sortingOrder)
    {
        Shader? shader = material.shader;
        // A material without a shader still yields one command, with a null shader.
        int passes = shader?.passCount ?? 1;
        ulong variant = VariantOf(material, shader);
        int queue = material.renderQueue;
        for (int p = 0; p < passes; p++)
        {
            s_items.Add(new SceneCommand
            {
                kind = SceneCommandKind.DrawMesh,
                camera = camera,
                target = target,
                mesh = mesh,
                subMesh = subMesh,
                material = material,
                shader = shader,
                pass = p,
                variant = variant,
                model = model,
                view = view,
                projection = projection,
                block = block,
                renderer = renderer,
                queue = queue,
                distance = distance,
                invertCulling = invert,
                receiveShadows = receiveShadows,
                sortingLayer = sortingLayer,
                sortingOrder = sortingOrder,
                sequence = s_items.Count,
            });
        }
    }

    /// <summary>The variant bits of <paramref name="material"/>: each of the shader's keywords that the material or the globals switch on.</summary>
    internal static ulong VariantOf(Material material, Shader? shader)
    {
        if (shader is null || shader.keywords.Count == 0) return 0;
        ulong bits = 0;
        IReadOnlyList<string> declared = shader.keywords;
        // A ulong holds 64 bits, so keywords after the first 64 do not affect the variant. Bit
        // positions follow the declared order: only the first and third enabled gives 1 + 4 = 5.
        for (int i = 0; i < declared.Count && i < 64; i++)
        {
            string k = declared[i];
            if (material.IsKeywordEnabled(k) || Shader.IsKeywordEnabled(k)) bits |= 1UL << i;
        }
        return bits;
    }

    private static void ClearFor(Camera camera, RenderTexture? target, Matrix4x4 view, Matrix4x4 projection, Vector3 eye)
    {
        // Any other flag submits no clear at all, which leaves the target's colour and depth as
        // they were.
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // The background colour is cleared even with a skybox, so it shows when no usable
                // sky material is found.
                Submit(new SceneCommand { kind = SceneCommandKind.Clear, camera = camera, target = target, clearColor = true, clearDepth = true, color = camera.backgroundColor });
                // An enabled Skybox component with a material overrides the scene's skybox; a
                // disabled or empty one falls back to it.
                Material? sky = camera.GetComponent<Skybox>() is { enabled: true, material: Material own } ? own : RenderSettings.skybox;
                if (sky is not null && sky.IsAlive())
                {
                    s_skyCube ??= Primitives.SkyCube();
                    // The scale follows the far plane, so a far distance of 1000 gives 900.
                    // Centring the cube on the eye makes it travel with the camera.
                    float size = camera.farClipPlane * 0.9f;
                    // Submitted directly, before the sorted draws are built, so its queue value
                    // plays no part in their order.
                    Submit(new SceneCommand
                    {
                        kind = SceneCommandKind.DrawMesh,
                        camera = camera,
                        target = target,
                        mesh = s_skyCube,
                        material = sky,
                        shader = sky.shader,
                        variant = VariantOf(sky, sky.shader),
                        model = Matrix4x4.TRS(eye, Quaternion.identity, new Vector3(size, size, size)),
                        view = view,
                        projection = projection,
                        queue = 1000,
                    });
                }
                break;
            case CameraClearFlags.SolidColor:
                Submit(new SceneCommand { kind = SceneCommandKind.Clear, camera = camera, target = target, clearColor = true, clearDepth = true, color = camera.backgroundColor });
                break;
            case CameraClearFlags.Depth:
                Submit(new SceneCommand { kind = SceneCommandKind.Clear, camera = camera, target = target, clearDepth = true });
                break;
        }
    }

    /// <summary>
    /// Shields the camera pass from subscribers: an exception is logged and rendering goes on with
    /// the next step.
    /// </summary>
    private static void Invoke(CameraCallback? callback, Camera camera)
    {
        if (callback is null) return;
        try
        {
            callback(camera);
        }
        catch (Exception e)
        {
            Debug.LogException(e, camera);
        }
    }

    /// <summary>
    /// Calls one hook on the active behaviours of the camera's object. Each call has its own try
    /// block, so one failing component does not keep the others from running.
    /// </summary>
    private static void CallComponents(Camera camera, BehaviourHooks hook)
    {
        // An earlier hook may have destroyed the camera.
        if (!camera.IsAlive() || camera._gameObject is null) return;
        List<Component> components = camera._gameObject._components;
        // Indexing with a fresh Count on each step tolerates hooks that add or remove components,
        // where a foreach would throw.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b._active || !b.TypeInfo.Has(hook)) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.OnPreCull: b.InvokePreCull(); break;
                    case BehaviourHooks.OnPreRender: b.InvokePreRender(camera); break;
                    case BehaviourHooks.OnPostRender: b.InvokePostRender(camera); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
    }

    private static void CallWillRender(Renderer r)
    {
        if (r._gameObject is null) return;
        List<Component> components = r._gameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b._active || !b.TypeInfo.Has(BehaviourHooks.OnWillRenderObject)) continue;
            try
            {
                b.InvokeWillRenderObject();
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
    }

    /// <summary>
    /// Keeps component order, which becomes the order of the effect chain. The list belongs to the
    /// current nesting level, so call this only while the camera is being drawn.
    /// </summary>
    private static void CollectEffects(Camera camera)
    {
        s_effects.Clear();
        if (camera._gameObject is null) return;
        List<Component> components = camera._gameObject._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b._active && b.TypeInfo.Has(BehaviourHooks.OnRenderImage)) s_effects.Add(b);
        }
    }

    /// <summary>
    /// Drops references to renderers, behaviours and commands while the lists keep their capacity.
    /// Call it only outside RenderCamera, whose finally block would otherwise take s_depth below
    /// zero.
    /// </summary>
    internal static void Reset()
    {
        s_items.Clear();
        foreach (List<Renderer> visible in s_visibleByDepth) visible.Clear();
        foreach (List<Behaviour> effects in s_effectsByDepth) effects.Clear();
        s_depth = 0;
    }
}
