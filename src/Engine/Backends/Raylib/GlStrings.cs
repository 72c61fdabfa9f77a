using System.Runtime.InteropServices;

namespace Engine.Backends.Raylib;

/// <summary>
/// Reads the GL context's own description (renderer, vendor, version strings), which the drawing library does not
/// pass on, from the system's GL library that its window layer has loaded. Main thread, with the window's context
/// current; null where the library or the string is not to be had.
/// </summary>
internal static unsafe class GlStrings
{
    public const int Vendor = 0x1F00;
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;

    private static delegate* unmanaged<int, byte*> s_getString;
    private static bool s_looked;

    private static readonly string[] s_libraries = OperatingSystem.IsWindows()
        ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    /// <summary>One of the context's strings (<see cref="Renderer"/>, ...), or null.</summary>
    public static string? Get(int name)
    {
        if (!s_looked)
        {
            s_looked = true;
            foreach (string library in s_libraries)
            {
                if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export))
                {
                    s_getString = (delegate* unmanaged<int, byte*>)export;
                    break;
                }
            }
        }
        if (s_getString == null)
        {
            return null;
        }
        byte* text = s_getString(name);
        if (text == null)
        {
            return null;
        }
        string? value = Marshal.PtrToStringUTF8((IntPtr)text);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
