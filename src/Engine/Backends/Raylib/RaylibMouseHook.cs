using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Sees every mouse-button press the window system reports, including a press released again before the next frame
/// (a quick click, a touchpad tap), which the native library's per-frame button levels lose. The native library keeps
/// its window-system layer private, so the press callback of that layer is found in the library's own symbol table
/// and chained in front of the library's callback. Where that fails (another build of the library), nothing is
/// chained and button levels alone are read. Main thread only: the callback runs inside the library's event poll.
/// </summary>
internal static unsafe class RaylibMouseHook
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string AnchorSymbol = "InitWindow";

    private static delegate* unmanaged<IntPtr, int, int, int, void> s_previous;
    private static readonly QuickPresses s_pressed = new();
    private static IntPtr s_setCallback;
    private static bool s_looked;
    private static IntPtr s_window;

    /// <summary>Whether presses are seen between frames.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Chains the press callback for the open window (again for a window opened later); the library's symbols are
    /// looked up once per process. False when it cannot.
    /// </summary>
    public static bool Install()
    {
        try
        {
            if (!s_looked)
            {
                s_looked = true;
                s_setCallback = FindPrivateFunction(SetCallbackSymbol);
            }
            void* window = RL.GetWindowHandle();
            if (s_setCallback == IntPtr.Zero || window == null)
            {
                Installed = false;
                return false;
            }
            if ((IntPtr)window == s_window)
            {
                return Installed;
            }
            var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)s_setCallback;
            // A new window carries the library's own callback, which stays the next in line.
            s_previous = setCallback((IntPtr)window, &OnMouseButton);
            s_window = (IntPtr)window;
            s_pressed.Clear();
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            Debug.LogWarning("Input: quick clicks shorter than a frame may be missed (" + e.Message + ").");
            Installed = false;
        }
        return Installed;
    }

    /// <summary>Forgets the window being closed; the next window is hooked when it opens.</summary>
    public static void Forget()
    {
        s_window = IntPtr.Zero;
        s_pressed.Clear();
        Installed = false;
    }

    /// <summary>
    /// Whether a press of <paramref name="button"/> is to be delivered in this frame. Presses the hook saw are handed
    /// out one per frame, with a frame between two of them for the release, so clicks that came faster than frames
    /// were drawn each count.
    /// </summary>
    public static bool TakePressed(int button) => s_pressed.Take(button);

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Action 1 is a press; 0 a release.
        if (action == 1)
        {
            s_pressed.Note(button);
        }
        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    // The address of a function the library does not export: its offset from the symbol table, relative to an
    // exported function's.
    private static IntPtr FindPrivateFunction(string name)
    {
        string? path = LoadedLibraryPath("libraylib");
        if (path is null)
        {
            return IntPtr.Zero;
        }
        IntPtr handle = NativeLibrary.Load(path);
        IntPtr anchor = NativeLibrary.GetExport(handle, AnchorSymbol);
        byte[] image = File.ReadAllBytes(path);
        ulong anchorValue = ElfSymbol(image, AnchorSymbol);
        ulong value = ElfSymbol(image, name);
        if (anchorValue == 0 || value == 0)
        {
            return IntPtr.Zero;
        }
        return (IntPtr)((long)anchor - (long)anchorValue + (long)value);
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash > 0 && line.Contains(stem, StringComparison.Ordinal))
            {
                return line[slash..].Trim();
            }
        }
        return null;
    }

    // The value of a function symbol in a 64-bit little-endian ELF file's symbol tables; 0 when absent.
    private static ulong ElfSymbol(byte[] elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF library");
        }
        long sectionTable = (long)BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A);
        int count = BitConverter.ToUInt16(elf, 0x3C);
        byte[] wanted = System.Text.Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < count; i++)
        {
            long header = sectionTable + (long)i * entrySize;
            if (header + 64 > elf.Length)
            {
                break;
            }
            uint type = BitConverter.ToUInt32(elf, (int)header + 4);
            if (type is not (2 or 11))
            {
                continue;
            }
            long offset = (long)BitConverter.ToUInt64(elf, (int)header + 0x18);
            long size = (long)BitConverter.ToUInt64(elf, (int)header + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, (int)header + 0x28);
            long linkHeader = sectionTable + (long)link * entrySize;
            long strings = (long)BitConverter.ToUInt64(elf, (int)linkHeader + 0x18);
            long stringsSize = (long)BitConverter.ToUInt64(elf, (int)linkHeader + 0x20);
            if (offset < 0 || size < 0 || offset + size > elf.Length || strings < 0 || strings + stringsSize > elf.Length)
            {
                continue;
            }
            for (long sym = offset; sym + 24 <= offset + size; sym += 24)
            {
                long nameAt = strings + BitConverter.ToUInt32(elf, (int)sym);
                int kind = elf[sym + 4] & 0xF;
                if (kind != 2 || nameAt + wanted.Length >= strings + stringsSize)
                {
                    continue;
                }
                if (elf.AsSpan((int)nameAt, wanted.Length).SequenceEqual(wanted) && elf[nameAt + wanted.Length] == 0)
                {
                    return BitConverter.ToUInt64(elf, (int)sym + 8);
                }
            }
        }
        return 0;
    }
}
