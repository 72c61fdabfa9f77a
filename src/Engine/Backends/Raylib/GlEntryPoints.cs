using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// GL functions the drawing library loads but does not wrap (timer queries, multisampled framebuffers): it keeps
/// each entry point in an exported pointer variable named after the function, filled once the window's GL context
/// is made. Looked up after the window opened; a name not found (another build of the library) answers zero.
/// </summary>
internal static class GlEntryPoints
{
    private static IntPtr s_library;
    private static bool s_loaded;

    /// <summary>The entry point of GL function <paramref name="function"/> ("glBlitFramebuffer"), or zero.</summary>
    public static unsafe IntPtr Find(string function)
    {
        if (!s_loaded)
        {
            s_loaded = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out s_library))
            {
                s_library = IntPtr.Zero;
            }
        }
        if (s_library == IntPtr.Zero || !NativeLibrary.TryGetExport(s_library, "glad_" + function, out IntPtr variable))
        {
            return IntPtr.Zero;
        }
        return *(IntPtr*)variable;
    }
}
