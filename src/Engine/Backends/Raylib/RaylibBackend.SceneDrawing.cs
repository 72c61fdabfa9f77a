/*
 * Turns scene commands into GL state changes and draws. Execute dispatches each one: a shadow or
 * depth pass leaves a texture marked ready, BeginCamera binds the target and sets the matrices,
 * mesh draws follow, and EndCamera goes back to the screen and drops those marks. A mesh draw
 * picks a program, sets state with ApplyState, fills a shared native material, sends uniforms
 * through ApplyUniforms and ends with RestoreState. Programs remember what was last sent to them,
 * so repeated draws with one material send less.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Engine.Backends.Raylib;

/// <summary>
/// Carries out the scene commands of the headless core with GL calls: camera targets (the screen or render textures),
/// clears, mesh draws through the compiled shader variants with the material, property-block and global values as
/// uniforms, copy passes, and the main light's shadow map. Anti-aliased targets are multisampled framebuffers
/// resolved when read (RaylibBackend.SceneMultisample.cs).
/// </summary>
public sealed partial class RaylibBackend : ISceneDrawTarget
{
    private static readonly int s_mainTexST = Engine.Shader.PropertyToID("_MainTex_ST");

    /// <summary>
    /// One native material serves all mesh draws, so each draw has to reset the texture slots it
    /// may find filled by the draw before.
    /// </summary>
    private Raylib_cs.Material _nativeMaterial;
    private bool _nativeMaterialMade;
    /// <summary>
    /// Matrices in force before BeginCamera, put back by EndCamera. There is one pair, so cameras
    /// cannot be nested.
    /// </summary>
    private NMatrix _savedProjection;
    private NMatrix _savedModelview;
    private RenderTexture? _boundTarget;
    private bool _inCamera;
    /// <summary>
    /// Raised by BeginCamera. A program whose own stamp differs sends the global values again at
    /// its next draw.
    /// </summary>
    private int _globalsStamp;
    private ShadowTarget? _shadow;
    /// <summary>
    /// True from EndShadow until EndCamera, so a shadow map serves the camera that follows it and
    /// no later one.
    /// </summary>
    private bool _shadowReady;

    private sealed class NativeTarget : IDisposable
    {
        public RenderTexture2D Target;
        /// <summary>
        /// Width and Height are the engine's size; the native texture measures Width * Scale by
        /// Height * Scale pixels.
        /// </summary>
        public int Width, Height, Scale = 1;

        // A multisampled target draws into its own framebuffer and is resolved into Target's texture when read.
        public int Samples = 1;
        public uint MsFramebuffer, MsColor, MsDepth;
        /// <summary>
        /// Set whenever Bind makes the multisampled framebuffer current, because Target's texture
        /// is then out of date until it is resolved.
        /// </summary>
        public bool Unresolved;

        public void Dispose()
        {
            FreeMultisampled(this);
            if (Target.Id != 0 && RL.IsWindowReady()) RL.UnloadRenderTexture(Target);
            // A zero id makes a second Dispose skip the unload and makes NativeOf build a new
            // target.
            Target = default;
        }
    }

    private sealed class ShadowTarget : IDisposable
    {
        public uint Framebuffer;
        public Raylib_cs.Texture2D Color;
        public Raylib_cs.Texture2D Depth;
        public int Size;

        public void Dispose()
        {
            if (!RL.IsWindowReady()) return;
            if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
            if (Color.Id != 0) Rlgl.UnloadTexture(Color.Id);
            Framebuffer = 0;
        }
    }

    /// <summary>
    /// Commands depend on the order they come in, since each works on the target, matrices and
    /// flags left by the ones before. Without a window there is no GL context, so they are dropped.
    /// </summary>
    public void Execute(in SceneCommand command)
    {
        if (!IsWindowOpen) return;
        switch (command.kind)
        {
            case SceneCommandKind.BeginCamera: BeginCamera(command); break;
            case SceneCommandKind.Clear: ClearTarget(command); break;
            case SceneCommandKind.DrawMesh: DrawSceneMesh(command, shadowPass: false); break;
            case SceneCommandKind.EndCamera: EndCamera(); break;
            case SceneCommandKind.Blit: BlitTexture(command); break;
            case SceneCommandKind.BeginShadowMap: BeginShadow(command); break;
            case SceneCommandKind.DrawShadowCaster: DrawSceneMesh(command, shadowPass: true); break;
            case SceneCommandKind.EndShadowMap: EndShadow(); break;
            case SceneCommandKind.BeginDepthTexture: BeginDepthTexture(command); break;
            case SceneCommandKind.DrawDepthCaster: DrawSceneMesh(command, shadowPass: true); break;
            case SceneCommandKind.EndDepthTexture: EndDepthTexture(); break;
        }
    }

    /// <summary>
    /// Copies element by element without transposing: the engine's m03, the x translation, lands in
    /// M14, where the native layer looks for it.
    /// </summary>
    private static NMatrix ToNative(Engine.Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    /// <summary>
    /// Gives the native target kept on the render texture, building a new one when size, scale or
    /// sample count no longer match. A rebuild disposes the old target, so its contents are lost.
    /// </summary>
    private NativeTarget NativeOf(RenderTexture rt)
    {
        var native = rt.nativeTexture as NativeTarget;
        // Anti-aliased targets are multisampled where GL allows; otherwise they are drawn at twice the size and
        // filtered down, where twice the size stays within 4096 pixels (and the GL limit): a larger target is
        // already finer than the screen, and doubling it would quadruple a memory that is large already.
        int samples = rt.antiAliasing > 1 && s_maxSamples > 1 ? Math.Min(rt.antiAliasing, s_maxSamples) : 1;
        // With multisampling unavailable and a GL limit of at least 4096, a 1920 by 1080 target
        // doubles to 3840 and gets scale 2, while a 2560 wide one would need 5120 and stays at
        // scale 1.
        int scale = samples == 1 && rt.antiAliasing > 1 && Math.Max(rt.width, rt.height) * 2 <= Math.Min(4096, Math.Max(SystemInfo.maxTextureSize, 1)) ? 2 : 1;
        if (native is not null && native.Target.Id != 0 && native.Width == rt.width && native.Height == rt.height && native.Scale == scale
            && native.Samples == samples)
        {
            return native;
        }
        native?.Dispose();
        native = new NativeTarget { Width = rt.width, Height = rt.height, Scale = scale };
        native.Target = RL.LoadRenderTexture(rt.width * scale, rt.height * scale);
        RL.SetTextureFilter(native.Target.Texture, rt.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(native.Target.Texture, rt.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        if (samples > 1 && !MakeMultisampled(native, samples))
        {
            Debug.LogWarning($"A {samples}-sample framebuffer could not be made; anti-aliased targets are drawn at twice the size.");
            // With the limit at 0 the second call computes one sample and cannot come back here,
            // so the recursion ends after one step. The target just made is stored first so that
            // call can reuse it, or dispose it if the scale now differs.
            s_maxSamples = 0;
            SystemInfo.maxMultisampleCount = 4;
            rt.nativeTexture = native;
            return NativeOf(rt);
        }
        rt.nativeTexture = native;
        return native;
    }

    /// <summary>The GPU texture of an engine texture for sampling (render textures read their colour).</summary>
    private Raylib_cs.Texture2D SampledTexture(Engine.Texture? texture) => texture switch
    {
        Engine.Texture2D t2 when t2.IsAlive() => Upload(t2).Texture,
        RenderTexture rt when rt.IsAlive() => Resolved(NativeOf(rt)).Target.Texture,
        _ => White().Texture,
    };

    /// <summary>
    /// Makes a render texture, or the screen for null, the current target with a viewport over all
    /// of it. The batch is flushed first, or shapes queued for the old target would appear in the
    /// new one. Matrices are left alone, so callers set theirs afterwards.
    /// </summary>
    private void Bind(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
        {
            NativeTarget native = NativeOf(target);
            if (native.MsFramebuffer != 0)
            {
                Rlgl.EnableFramebuffer(native.MsFramebuffer);
                native.Unresolved = true;
            }
            else
            {
                Rlgl.EnableFramebuffer(native.Target.Id);
            }
            Rlgl.Viewport(0, 0, native.Width * native.Scale, native.Height * native.Scale);
        }
        else
        {
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        _boundTarget = target;
    }

    private void BeginCamera(in SceneCommand c)
    {
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Bind(c.target);
        // Read after Bind, which creates the native target if there was none. The viewport is in
        // engine pixels: x 100 at scale 2 becomes 200.
        int scale = c.target?.nativeTexture is NativeTarget nt ? nt.Scale : 1;
        Rect v = c.viewport;
        Rlgl.Viewport((int)(v.x * scale), (int)(v.y * scale), (int)(v.width * scale), (int)(v.height * scale));
        // Set after Bind, whose flush still has to draw the earlier shapes with the earlier
        // matrices.
        Rlgl.SetMatrixProjection(ToNative(c.projection));
        Rlgl.SetMatrixModelView(ToNative(c.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _inCamera = true;
        _globalsStamp++;
    }

    /// <summary>
    /// Flushes with the camera's state still in force, then returns to what 2D drawing expects: no
    /// depth test, native back faces culled, no scissor, the screen bound and the saved matrices.
    /// </summary>
    private void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.DisableScissorTest();
        Bind(null);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        _inCamera = false;
        _shadowReady = false;
        _cameraDepthReady = false;
    }

    private void ClearTarget(in SceneCommand c)
    {
        // Inside a camera the target is already bound and the command's own target is not looked
        // at. Outside one, the target is bound for the clear alone and the screen is put back.
        bool outside = !_inCamera;
        if (outside) Bind(c.target);
        Rlgl.DrawRenderBatchActive();
        Color32 col = c.color;
        Rlgl.ClearColor(col.r, col.g, col.b, col.a);
        if (c.clearColor && c.clearDepth)
        {
            Rlgl.ClearScreenBuffers();
        }
        else if (c.clearDepth)
        {
            // ClearScreenBuffers clears colour and depth together, but GL clears obey the write
            // masks. Masking colour leaves depth as the one cleared, and the branch below masks
            // depth for the opposite case. The masks are opened again at once, or later draws
            // would lose their output.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else if (c.clearColor)
        {
            Rlgl.DisableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthMask();
        }
        if (outside) Bind(null);
    }

    /// <summary>
    /// Made at the first draw that needs it, since loading requires an open window.
    /// ReleaseSceneResources clears the flag, so a new window gets a new material.
    /// </summary>
    private unsafe void EnsureNativeMaterial()
    {
        if (_nativeMaterialMade) return;
        _nativeMaterial = RL.LoadMaterialDefault();
        _nativeMaterialMade = true;
    }

    /// <summary>
    /// Draws one submesh. In a shadow or depth pass the shared caster program replaces the
    /// command's shader and no material uniforms are sent; the pass and material still decide the
    /// culling. A missing mesh, part or program skips the draw before any state is touched.
    /// </summary>
    private unsafe void DrawSceneMesh(in SceneCommand c, bool shadowPass)
    {
        if (c.mesh is not Engine.Mesh mesh || !mesh.IsAlive() || mesh.vertexCount == 0) return;
        // The unsigned comparison also rejects negative indices: -1 becomes 4294967295, beyond any
        // count.
        if ((uint)c.subMesh >= (uint)mesh.subMeshCount) return;
        NativeMesh native = UploadMesh(mesh);
        SubMeshBuffers? part = native.Parts[c.subMesh];
        if (part is null) return;

        SceneProgram? program = shadowPass ? ShadowCaster() : ProgramFor(c.shader, c.pass, c.variant);
        if (program is null) return;
        EnsureNativeMaterial();
        Engine.Material? material = c.material;
        ShaderPass? pass = c.shader is not null && (uint)c.pass < (uint)c.shader.passCount ? c.shader.passes[c.pass] : null;

        Rlgl.DrawRenderBatchActive();
        ApplyState(pass, material, c.invertCulling, shadowPass);
        _nativeMaterial.Shader = program.Shader;
        // Empties every slot up to the camera depth slot, so no texture of the previous draw is
        // sampled by this one. A slot added above that number would need a higher bound here.
        for (int i = 0; i <= CameraDepthSlot; i++) _nativeMaterial.Maps[i].Texture = default;
        // The material's main texture comes first here and the block's fills in when there is
        // none. In a normal draw ApplyUniforms runs later and lets the block's texture replace it.
        _nativeMaterial.Maps[0].Texture = SampledTexture(material?.mainTexture ?? c.block?.GetTexture("_MainTex"));
        _nativeMaterial.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
        if (!shadowPass)
        {
            // Comes before ApplyUniforms, which puts the real cube maps over these defaults.
            BindDefaultCubes(program);
            ApplyUniforms(program, material, c.block);
            if (program.ShadowLocation >= 0)
            {
                // White reads as the farthest depth, so nothing counts as lying in front: an
                // object that does not receive shadows, or a camera without a map, is drawn fully
                // lit.
                _nativeMaterial.Maps[ShadowSlot].Texture = _shadow is not null && _shadowReady && c.receiveShadows ? _shadow.Depth : White().Texture;
            }
            if (program.CameraDepthLocation >= 0)
            {
                _nativeMaterial.Maps[CameraDepthSlot].Texture = _cameraDepth is not null && _cameraDepthReady ? _cameraDepth.Depth : White().Texture;
            }
        }

        // These topologies go through the native batch instead of a vertex buffer, so the program
        // chosen above is not used for them.
        if (part.Topology is MeshTopology.Lines or MeshTopology.LineStrip or MeshTopology.Points)
        {
            DrawLines(mesh, part, c.model, material);
        }
        else if (part.Uploaded)
        {
            RL.DrawMesh(part.Native, _nativeMaterial, ToNative(c.model));
        }
        RestoreState();
    }

    /// <summary>
    /// Sends lines or points through the native batch, coloured by the material's colour, or white
    /// without a material. The batch applies the model matrix as each vertex is added, so the
    /// matrix can be popped before the flush.
    /// </summary>
    private void DrawLines(Engine.Mesh mesh, SubMeshBuffers part, Engine.Matrix4x4 model, Engine.Material? material)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        Color32 color = material?.color ?? Engine.Color.white;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(ToNative(model));
        Rlgl.Begin(part.Topology == MeshTopology.Points ? 0x0000 : 0x0001);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        int[] idx = part.LineIndices;
        if (part.Topology == MeshTopology.LineStrip)
        {
            // The strip is cut into separate segments: indices 4, 5, 6 give 4-5 and 5-6. Fewer
            // than two indices give nothing.
            for (int i = 0; i + 1 < idx.Length; i++)
            {
                Vector3 a = v[idx[i]], b = v[idx[i + 1]];
                Rlgl.Vertex3f(a.x, a.y, a.z);
                Rlgl.Vertex3f(b.x, b.y, b.z);
            }
        }
        else
        {
            foreach (int i in idx) Rlgl.Vertex3f(v[i].x, v[i].y, v[i].z);
        }
        Rlgl.End();
        Rlgl.PopMatrix();
        // Flushed here because RestoreState runs next and would change the blending and depth
        // state these vertices need.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Gives the GL constant for a blend factor. Values come from material floats by a cast and may
    /// match no member; those count as One.
    /// </summary>
    private static int GlBlend(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    /// <summary>
    /// Tells RestoreState that a custom blend mode is on and has to be undone.
    /// </summary>
    private bool _blending;

    // Blend factors, depth writing and culling of the pass, with the material's values over them where the pass names them.
    private void ApplyState(ShaderPass? pass, Engine.Material? material, bool invert, bool shadowPass)
    {
        // Without a pass the draw is opaque: no blending, depth written and tested, back faces
        // culled.
        BlendFactor src = pass?.sourceBlend ?? BlendFactor.One, dst = pass?.destinationBlend ?? BlendFactor.Zero;
        bool blend = pass?.blend ?? false;
        bool depthWrite = pass?.depthWrite ?? true;
        bool depthTest = pass?.depthTest ?? true;
        CullMode cull = pass?.cull ?? CullMode.Back;
        if (material is not null && pass is not null)
        {
            // A blend property present on the material turns blending on even if the pass does not
            // ask for it. The other factor keeps the pass's value unless it has a property too.
            if (pass.sourceBlendProperty is string sp && material.HasProperty(sp))
            {
                src = (BlendFactor)(int)material.GetFloat(sp);
                blend = true;
            }
            if (pass.destinationBlendProperty is string dp && material.HasProperty(dp))
            {
                dst = (BlendFactor)(int)material.GetFloat(dp);
                blend = true;
            }
            // One and Zero replace the target's colour outright, so no custom blending is needed.
            // SrcAlpha with OneMinusSrcAlpha, for example, stays on.
            if (blend && src == BlendFactor.One && dst == BlendFactor.Zero) blend = false;
            if (pass.depthWriteProperty is string zp && material.HasProperty(zp)) depthWrite = material.GetFloat(zp) != 0f;
            if (pass.cullProperty is string cp && material.HasProperty(cp)) cull = (CullMode)(int)material.GetFloat(cp);
        }
        // Casters have to leave their depth in the map, so a transparent material's blending or
        // disabled depth writing is overruled. Culling keeps the value found above.
        if (shadowPass)
        {
            blend = false;
            depthWrite = true;
            depthTest = true;
        }
        if (blend)
        {
            // The factors are stored first, because switching to the custom mode is what hands
            // them to GL.
            Rlgl.SetBlendFactors(GlBlend(src), GlBlend(dst), 0x8006);
            Rlgl.SetBlendMode(BlendMode.Custom);
            _blending = true;
        }
        if (depthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        if (depthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            // Inverting swaps front and back, as a mirrored view reverses the way faces turn. Back
            // gives 0 below, or 1 when inverted; Off ignores the inversion.
            bool back = cull == CullMode.Back;
            if (invert) back = !back;
            // The engine's front faces turn clockwise on screen; the native layer calls counter-clockwise faces front,
            // so an engine back face is a native front face (0 culls native front faces, 1 native back faces).
            Rlgl.SetCullFace(back ? 0 : 1);
        }
    }

    /// <summary>
    /// Undoes custom blending and turns depth writing and testing on again. Culling stays as the
    /// draw left it, since the next ApplyState sets it and EndCamera resets it.
    /// </summary>
    private void RestoreState()
    {
        if (_blending)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _blending = false;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Sends values in rising priority: globals, defaults, material, then property block, a later
    /// one overwriting an earlier one of the same name. GL keeps uniforms in the program between
    /// draws, so the stamp and the last material, version and block decide what can be skipped.
    /// </summary>
    private unsafe void ApplyUniforms(SceneProgram s, Engine.Material? material, MaterialPropertyBlock? block)
    {
        Raylib_cs.Shader shader = s.Shader;
        if (s.GlobalsStamp != _globalsStamp)
        {
            foreach ((int id, float value) in Engine.Shader.globalFloats) SetFloat(s, s.Location(id), value);
            foreach ((int id, Engine.Vector4 value) in Engine.Shader.globalVectors) SetVec4(s, s.Location(id), value.x, value.y, value.z, value.w);
            foreach ((int id, Engine.Matrix4x4 value) in Engine.Shader.globalMatrices)
            {
                int loc = s.Location(id);
                if (loc >= 0) RL.SetShaderValueMatrix(shader, loc, ToNative(value));
            }
            s.GlobalsStamp = _globalsStamp;
            // A global may have overwritten a material value of the same name, so the material has
            // to be sent in full again.
            s.LastMaterial = null;
        }

        // Skipping needs the same live material at the same version and no block in this draw or
        // the last. A block's values would otherwise linger, and a draw without a material is sent
        // in full each time.
        bool sameMaterial = ReferenceEquals(s.LastMaterial, material) && material is not null && s.LastMaterialVersion == material.propertyVersion && block is null && s.LastBlock is null;
        if (!sameMaterial)
        {
            // This also drops the globals recorded just above, so SetNow ends up holding the
            // defaults, material and block values of this draw.
            s.SetNow.Clear();
            // Defaults a material may leave unset: white colours, no texture tiling.
            SetVec4(s, s.Location("_Color"), 1, 1, 1, 1);
            SetVec4(s, s.Location("_MainColor"), 1, 1, 1, 1);
            SetVec4(s, s.Location("_RimColor"), 1, 1, 1, 1);
            SetVec4(s, s.Location(s_mainTexST), 1, 1, 0, 0);
            if (material is not null)
            {
                foreach ((string name, float value) in material.floatProperties) SetFloat(s, s.Location(name), value);
                foreach ((string name, Engine.Vector4 value) in material.vectorProperties) SetVec4(s, s.Location(name), value.x, value.y, value.z, value.w);
                foreach ((string name, Engine.Color value) in material.colorProperties) SetVec4(s, s.Location(name), value.r, value.g, value.b, value.a);
                foreach ((string name, Engine.Matrix4x4 value) in material.matrixProperties)
                {
                    int loc = s.Location(name);
                    if (loc >= 0) RL.SetShaderValueMatrix(shader, loc, ToNative(value));
                }
                foreach ((string name, Engine.Texture? value) in material.textureProperties)
                {
                    // The main texture goes to map 0 in DrawSceneMesh, or is the source image
                    // itself in a copy pass.
                    if (name == "_MainTex") continue;
                    BindTextureProperty(s, name, value);
                }
            }
            if (block is not null)
            {
                foreach ((int id, float value) in block.floats) SetFloat(s, s.Location(id), value);
                foreach ((int id, Engine.Vector4 value) in block.vectors) SetVec4(s, s.Location(id), value.x, value.y, value.z, value.w);
                foreach ((int id, Engine.Color value) in block.colors) SetVec4(s, s.Location(id), value.r, value.g, value.b, value.a);
                foreach ((int id, Engine.Texture? value) in block.textures)
                {
                    string? name = Engine.Shader.IdToName(id);
                    if (name is null) continue;
                    // A block's main texture replaces the one DrawSceneMesh put in map 0.
                    if (name == "_MainTex") { _nativeMaterial.Maps[0].Texture = SampledTexture(value); continue; }
                    BindTextureProperty(s, name, value);
                }
            }
            // Uniforms stay in the program: zero those the previous draw set and this one did not.
            float* zero = stackalloc float[4];
            // Four zeros cover both recorded types, Float and Vec4. If the last material set a
            // glow strength of 2 and this one has none, it goes back to 0; the colours defaulted
            // above are in SetNow and stay white.
            foreach ((int loc, ShaderUniformDataType type) in s.LastSet)
            {
                if (!s.SetNow.ContainsKey(loc)) RL.SetShaderValue(shader, loc, zero, type);
            }
            s.LastSet.Clear();
            foreach ((int loc, ShaderUniformDataType type) in s.SetNow) s.LastSet[loc] = type;
            s.LastMaterial = material;
            s.LastMaterialVersion = material?.propertyVersion ?? -1;
            s.LastBlock = block;
        }
        else if (material is not null)
        {
            // Uniform values are still in the program, but the shared native material had its
            // slots emptied for this draw, so the textures are bound again.
            foreach ((string name, Engine.Texture? value) in material.textureProperties)
            {
                if (name == "_MainTex") continue;
                BindTextureProperty(s, name, value);
            }
        }
    }

    /// <summary>
    /// A negative location means the program has no such uniform, and the value is ignored.
    /// Otherwise it is sent and recorded in SetNow, which the zeroing step in ApplyUniforms relies
    /// on.
    /// </summary>
    private static unsafe void SetFloat(SceneProgram s, int loc, float value)
    {
        if (loc < 0) return;
        RL.SetShaderValue(s.Shader, loc, &value, ShaderUniformDataType.Float);
        s.SetNow[loc] = ShaderUniformDataType.Float;
    }

    private static unsafe void SetVec4(SceneProgram s, int loc, float x, float y, float z, float w)
    {
        if (loc < 0) return;
        float* v = stackalloc float[4] { x, y, z, w };
        RL.SetShaderValue(s.Shader, loc, v, ShaderUniformDataType.Vec4);
        s.SetNow[loc] = ShaderUniformDataType.Vec4;
    }

    /// <summary>
    /// Draws the source over the whole target, once per pass, through the native batch. Matrices
    /// are saved and put back here, because a copy may come between a camera's commands and must
    /// not disturb the camera's own saved pair.
    /// </summary>
    private void BlitTexture(in SceneCommand c)
    {
        bool wasInCamera = _inCamera;
        NMatrix proj = Rlgl.GetMatrixProjection(), mv = Rlgl.GetMatrixModelview();
        Bind(c.target);
        // Real pixels of the target, read after Bind has made sure the native target exists: a 512
        // wide texture at scale 2 gives 1024.
        int w = c.target is not null ? c.target.width * (c.target.nativeTexture is NativeTarget nt ? nt.Scale : 1) : RL.GetRenderWidth();
        int h = c.target is not null ? c.target.height * (c.target.nativeTexture is NativeTarget nt2 ? nt2.Scale : 1) : RL.GetRenderHeight();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Top-left origin in pixels: render textures are read upside down, so their rows are flipped in the source rect.
        // The native layer reads a matrix by columns (translation in the fourth column), the numerics type by rows.
        Rlgl.SetMatrixProjection(NMatrix.Transpose(NMatrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1)));
        Rlgl.SetMatrixModelView(NMatrix.Identity);
        Raylib_cs.Texture2D source = SampledTexture(c.source);
        bool flip = c.source is RenderTexture;
        // A negative source height makes the native draw read the rows in reverse, which turns a
        // render texture the right way up.
        var src = new Rectangle(0, 0, source.Width, flip ? -source.Height : source.Height);
        var dst = new Rectangle(0, 0, w, h);
        int passes = c.material?.shader is Engine.Shader sh ? sh.passCount : 1;
        // A negative pass runs all of the shader's passes in order, so 3 passes give 0 to 2; pass
        // 1 runs just that one. Without a material or shader there is a single plain copy.
        int first = c.pass >= 0 ? c.pass : 0, last = c.pass >= 0 ? c.pass : passes - 1;
        // A copy replaces what the target held (transparent texels too), unless the pass asks to blend over it.
        Rlgl.DrawRenderBatchActive();
        for (int p = first; p <= last; p++)
        {
            bool blend = c.material?.shader is Engine.Shader bs && (uint)p < (uint)bs.passCount && bs.passes[p].blend;
            if (blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            // Without a program the draw falls back to the batch's own shader and copies the
            // source unchanged.
            SceneProgram? program = c.material is null ? null : ProgramFor(c.material.shader, p, SceneRendering.VariantOf(c.material, c.material.shader));
            if (program is not null)
            {
                RL.BeginShaderMode(program.Shader);
                EnsureNativeMaterial();
                ApplyUniforms(program, c.material, null);
                // Has to follow BeginShaderMode and be repeated for each pass, because a batch
                // flush empties the extra texture units.
                BindBlitTextures(program, c.material!);
            }
            RL.DrawTexturePro(source, src, dst, System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            // Flushed inside the loop, while this pass's shader, uniforms and blending are still
            // in force.
            Rlgl.DrawRenderBatchActive();
            if (program is not null) RL.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(mv);
        Bind(null);
        // Mesh draws later in the camera need the depth test that was switched off for the copy.
        if (wasInCamera) Rlgl.EnableDepthTest();
    }

    // The copy draw goes through the native batch, which binds only the main texture: the material's other textures
    // (a glow image, a curve table) take the batch's extra units for this draw.
    private void BindBlitTextures(SceneProgram program, Engine.Material material)
    {
        foreach ((string name, Engine.Texture? value) in material.textureProperties)
        {
            if (name == "_MainTex") continue;
            int loc = program.Location(name);
            // A name the program does not use has a negative location and takes no unit.
            if (loc >= 0) RL.SetShaderValueTexture(program.Shader, loc, SampledTexture(value));
        }
    }

    /// <summary>
    /// Opens the shadow pass: a square target of the clamped resolution, so 0 gives 64 and 10000
    /// gives 4096, rebuilt when that size changes. Casters are then drawn with the light's matrices
    /// from the command.
    /// </summary>
    private void BeginShadow(in SceneCommand c)
    {
        int size = Math.Clamp(c.shadowResolution, 64, 4096);
        if (_shadow is null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowTarget { Size = size };
            _shadow.Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(_shadow.Framebuffer);
            uint color; unsafe { color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(_shadow.Framebuffer, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(_shadow.Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadow.Color = new Raylib_cs.Texture2D { Id = color, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _shadow.Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            if (!Rlgl.FramebufferComplete(_shadow.Framebuffer))
            {
                Debug.LogError("The shadow map could not be made; real-time shadows are off.");
                // EndShadow checks this flag, so the map is not marked ready and draws sample
                // white instead.
                SystemInfo.supportsShadows = false;
            }
            Rlgl.DisableFramebuffer();
        }
        Rlgl.DrawRenderBatchActive();
        _savedShadowProjection = Rlgl.GetMatrixProjection();
        _savedShadowModelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_shadow.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        // The colour attachment is cleared to white with the depth; draws later sample the depth
        // texture, not this colour.
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(ToNative(c.projection));
        Rlgl.SetMatrixModelView(ToNative(c.view));
    }

    /// <summary>
    /// Kept apart from the camera's saved pair, so neither pass overwrites what the other has to
    /// put back.
    /// </summary>
    private NMatrix _savedShadowProjection;
    private NMatrix _savedShadowModelview;

    /// <summary>
    /// Flushes into the map before leaving it, then binds the screen. As no earlier target is put
    /// back, shadow commands belong before BeginCamera.
    /// </summary>
    private void EndShadow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedShadowProjection);
        Rlgl.SetMatrixModelView(_savedShadowModelview);
        _shadowReady = _shadow is not null && SystemInfo.supportsShadows;
    }

    /// <summary>
    /// Has to run while the window is still open: the targets released here check for it and skip
    /// their GL calls once it is gone.
    /// </summary>
    private void ReleaseSceneResources()
    {
        ReleaseScenePrograms();
        ReleaseDepthTexture();
        ReleaseCubemaps();
        _shadow?.Dispose();
        _shadow = null;
        if (_nativeMaterialMade && RL.IsWindowReady())
        {
            // The maps array belongs to the native material; its textures are ours and freed elsewhere.
            unsafe { RL.MemFree(_nativeMaterial.Maps); }
        }
        _nativeMaterialMade = false;
    }
}
