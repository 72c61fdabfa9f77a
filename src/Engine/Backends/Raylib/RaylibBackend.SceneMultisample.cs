using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Multisampled render targets: a target with an anti-aliasing count above 1 is drawn into a multisampled
/// framebuffer of its own size (colour and depth renderbuffers), and resolved into its texture the first time it is
/// sampled after drawing. Where the GL framebuffer functions are not found, or such a framebuffer cannot be made,
/// targets are drawn at twice the size and filtered down instead.
/// </summary>
public sealed partial class RaylibBackend
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlReadFramebufferBinding = 0x8CAA;
    private const uint GlDrawFramebufferBinding = 0x8CA6;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058;
    private const uint GlDepthComponent24 = 0x81A6;
    private const uint GlColorAttachment0 = 0x8CE0;
    private const uint GlDepthAttachment = 0x8D00;
    private const uint GlFramebufferComplete = 0x8CD5;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;
    private const uint GlMaxSamples = 0x8D57;
    private const uint GlScissorTest = 0x0C11;

    private unsafe struct MultisampleFunctions
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
    }

    private static MultisampleFunctions s_ms;

    // The most samples a multisampled target may have; 0 while unknown or when there are none (supersampling).
    private static int s_maxSamples;

    /// <summary>Whether anti-aliased targets are multisampled (else they are drawn at twice the size).</summary>
    public static bool MultisampledTargets => s_maxSamples > 1;

    // Once the window's GL is loaded: the framebuffer functions and the sample limit.
    private static unsafe void LookUpMultisample()
    {
        s_maxSamples = 0;
        IntPtr genF = GlEntryPoints.Find("glGenFramebuffers"), delF = GlEntryPoints.Find("glDeleteFramebuffers"), bindF = GlEntryPoints.Find("glBindFramebuffer");
        IntPtr genR = GlEntryPoints.Find("glGenRenderbuffers"), delR = GlEntryPoints.Find("glDeleteRenderbuffers"), bindR = GlEntryPoints.Find("glBindRenderbuffer");
        IntPtr storage = GlEntryPoints.Find("glRenderbufferStorageMultisample"), attach = GlEntryPoints.Find("glFramebufferRenderbuffer");
        IntPtr status = GlEntryPoints.Find("glCheckFramebufferStatus"), blit = GlEntryPoints.Find("glBlitFramebuffer"), get = GlEntryPoints.Find("glGetIntegerv");
        if (genF == 0 || delF == 0 || bindF == 0 || genR == 0 || delR == 0 || bindR == 0 || storage == 0 || attach == 0 || status == 0 || blit == 0 || get == 0)
        {
            return;
        }
        s_ms = new MultisampleFunctions
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)genF,
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)delF,
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)bindF,
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)genR,
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)delR,
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bindR,
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage,
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach,
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)status,
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit,
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)get,
        };
        int max;
        s_ms.GetIntegerv(GlMaxSamples, &max);
        s_maxSamples = max > 1 ? Math.Min(max, 8) : 0;
    }

    // The framebuffer a multisampled target draws into; false (and nothing kept) when GL refuses it.
    private static unsafe bool MakeMultisampled(NativeTarget native, int samples)
    {
        uint framebuffer, color, depth;
        s_ms.GenFramebuffers(1, &framebuffer);
        s_ms.GenRenderbuffers(1, &color);
        s_ms.GenRenderbuffers(1, &depth);
        s_ms.BindRenderbuffer(GlRenderbuffer, color);
        s_ms.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, native.Width, native.Height);
        s_ms.BindRenderbuffer(GlRenderbuffer, depth);
        s_ms.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepthComponent24, native.Width, native.Height);
        s_ms.BindRenderbuffer(GlRenderbuffer, 0);
        int drawn;
        s_ms.GetIntegerv(GlDrawFramebufferBinding, &drawn);
        s_ms.BindFramebuffer(GlFramebuffer, framebuffer);
        s_ms.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        s_ms.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        bool complete = s_ms.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        s_ms.BindFramebuffer(GlFramebuffer, (uint)drawn);
        native.MsFramebuffer = framebuffer;
        native.MsColor = color;
        native.MsDepth = depth;
        if (!complete)
        {
            FreeMultisampled(native);
            return false;
        }
        native.Samples = samples;
        return true;
    }

    private static unsafe void FreeMultisampled(NativeTarget native)
    {
        if (native.MsFramebuffer == 0 || s_ms.DeleteFramebuffers == null || !Raylib_cs.Raylib.IsWindowReady())
        {
            native.MsFramebuffer = native.MsColor = native.MsDepth = 0;
            return;
        }
        uint framebuffer = native.MsFramebuffer, color = native.MsColor, depth = native.MsDepth;
        s_ms.DeleteFramebuffers(1, &framebuffer);
        s_ms.DeleteRenderbuffers(1, &color);
        s_ms.DeleteRenderbuffers(1, &depth);
        native.MsFramebuffer = native.MsColor = native.MsDepth = 0;
        native.Samples = 1;
    }

    // A multisampled target drawn since it was last resolved is resolved into its texture before it is read; the
    // framebuffers bound before stay bound.
    private static unsafe NativeTarget Resolved(NativeTarget native)
    {
        if (!native.Unresolved)
        {
            return native;
        }
        native.Unresolved = false;
        Rlgl.DrawRenderBatchActive();
        int drawn, read, scissor;
        s_ms.GetIntegerv(GlDrawFramebufferBinding, &drawn);
        s_ms.GetIntegerv(GlReadFramebufferBinding, &read);
        // The copy is clipped by a scissor rectangle an interface draw may have set: the whole picture is resolved.
        s_ms.GetIntegerv(GlScissorTest, &scissor);
        if (scissor != 0) Rlgl.DisableScissorTest();
        s_ms.BindFramebuffer(GlReadFramebuffer, native.MsFramebuffer);
        s_ms.BindFramebuffer(GlDrawFramebuffer, native.Target.Id);
        s_ms.BlitFramebuffer(0, 0, native.Width, native.Height, 0, 0, native.Width, native.Height, GlColorBufferBit, GlNearest);
        s_ms.BindFramebuffer(GlReadFramebuffer, (uint)read);
        s_ms.BindFramebuffer(GlDrawFramebuffer, (uint)drawn);
        if (scissor != 0) Rlgl.EnableScissorTest();
        return native;
    }
}
