/*
 * Renders the scene's depth into a texture ahead of a camera, so that its programs can compare a
 * surface with what lies behind it. BeginDepthTexture binds and clears the target, the depth
 * casters go through DrawSceneMesh as a shadow pass does, and EndDepthTexture puts the screen and
 * the matrices back and marks the texture ready. DrawSceneMesh samples the texture while that mark
 * is set, and EndCamera removes it, so a later camera needs its own pass.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NMatrix = System.Numerics.Matrix4x4;

namespace Engine.Backends.Raylib;

/// <summary>
/// The camera depth texture: a framebuffer of the camera's size whose depth attachment is a texture, drawn by the
/// depth casters of a camera that asks for it and bound, while that camera draws, for programs with a
/// "_CameraDepthTexture" sampler (white, that is the far plane, otherwise).
/// </summary>
public sealed partial class RaylibBackend
{
    private const int CameraDepthSlot = 11;

    private DepthTarget? _cameraDepth;
    private bool _cameraDepthReady;
    private NMatrix _savedDepthProjection;
    private NMatrix _savedDepthModelview;

    private sealed class DepthTarget : IDisposable
    {
        public uint Framebuffer;
        public uint ColorId;
        public Raylib_cs.Texture2D Depth;
        public int Width, Height;

        public void Dispose()
        {
            // Once the window is gone its GL context is gone too, and there is nothing left to
            // free. UnloadFramebuffer deletes the attached depth texture itself, so the colour
            // texture is the one freed separately.
            if (!RL.IsWindowReady()) return;
            if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
            if (ColorId != 0) Rlgl.UnloadTexture(ColorId);
            Framebuffer = 0;
        }
    }

    private void BeginDepthTexture(in SceneCommand c)
    {
        int w = Math.Clamp((int)c.viewport.width, 1, 8192), h = Math.Clamp((int)c.viewport.height, 1, 8192);
        // The target is kept while the clamped size stays the same. An empty viewport still gets a
        // 1 by 1 target, since GL cannot complete a framebuffer of size zero.
        if (_cameraDepth is null || _cameraDepth.Width != w || _cameraDepth.Height != h)
        {
            _cameraDepth?.Dispose();
            _cameraDepth = new DepthTarget { Width = w, Height = h };
            _cameraDepth.Framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.EnableFramebuffer(_cameraDepth.Framebuffer);
            unsafe { _cameraDepth.ColorId = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1); }
            // False asks for a texture instead of a renderbuffer, because programs have to sample
            // it.
            uint depth = Rlgl.LoadTextureDepth(w, h, false);
            Rlgl.FramebufferAttach(_cameraDepth.Framebuffer, _cameraDepth.ColorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(_cameraDepth.Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _cameraDepth.Depth = new Raylib_cs.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            if (!Rlgl.FramebufferComplete(_cameraDepth.Framebuffer))
            {
                Debug.LogError("The camera depth texture could not be made; soft edges draw as if nothing were behind them.");
            }
            Rlgl.DisableFramebuffer();
        }
        // Queued 2D drawing goes out while its own target and matrices are still in force.
        Rlgl.DrawRenderBatchActive();
        _savedDepthProjection = Rlgl.GetMatrixProjection();
        _savedDepthModelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_cameraDepth.Framebuffer);
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(ToNative(c.projection));
        Rlgl.SetMatrixModelView(ToNative(c.view));
    }

    private void EndDepthTexture()
    {
        Rlgl.DrawRenderBatchActive();
        // This binds the screen whatever was bound before, so the pass has to end before
        // BeginCamera binds the camera's target.
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedDepthProjection);
        Rlgl.SetMatrixModelView(_savedDepthModelview);
        _cameraDepthReady = _cameraDepth is not null;
    }

    private void ReleaseDepthTexture()
    {
        _cameraDepth?.Dispose();
        _cameraDepth = null;
        _cameraDepthReady = false;
    }
}
