/*
 * Runs the byte filters of MimeFilters on chunks that a script passes in, and hands back the
 * converted text with the state the script needs for its next call. The base64 and
 * quoted-printable entry points share AtomFilter, the two line wrappers share WrapFilter, and eol
 * and dot have bodies of their own. No stream state is kept here between calls: the script carries
 * it as leftover bytes or a number. Output gathers in a per-thread scratch buffer, which is
 * released only after its bytes are pushed. A negative count from an argument check must be
 * returned at once, because it raises the error.
 */
using System.Runtime.InteropServices;

namespace Lua.Libraries;

/// <summary>
/// The "mime.core" module: the chunked filters <c>b64</c>, <c>unb64</c>, <c>qp</c>, <c>unqp</c>,
/// <c>wrp</c>, <c>qpwrp</c>, <c>eol</c> and <c>dot</c> (see <see cref="MimeFilters"/>).
/// </summary>
internal static unsafe class MimeLibrary
{
    public const string Version = "MIME 1.0.3";

    /// <summary>
    /// One slot per thread, so calls on different threads need no lock. It has no initializer,
    /// because a thread-static one would run on a single thread only and leave null on the others.
    /// </summary>
    [ThreadStatic]
    private static ByteBuffer? t_buffer;

    /// <summary>Opener: pushes the module table.</summary>
    [UnmanagedCallersOnly]
    public static int Open(IntPtr L) => LibrarySupport.OpenModule(L, PushModule);

    /// <summary>
    /// Leaves one new table on the stack. Open uses it for require, and
    /// NativeLibraries.PushMimeCore calls it directly.
    /// </summary>
    public static void PushModule(LuaStack s)
    {
        // Sized for the eight filters plus _VERSION.
        s.NewTable(0, 9);
        LibrarySupport.SetFunction(s, "b64", &B64);
        LibrarySupport.SetFunction(s, "unb64", &UnB64);
        LibrarySupport.SetFunction(s, "qp", &Qp);
        LibrarySupport.SetFunction(s, "unqp", &UnQp);
        LibrarySupport.SetFunction(s, "wrp", &Wrp);
        LibrarySupport.SetFunction(s, "qpwrp", &QpWrp);
        LibrarySupport.SetFunction(s, "eol", &Eol);
        LibrarySupport.SetFunction(s, "dot", &Dot);
        LibrarySupport.SetString(s, "_VERSION", Version);
    }

    /// <summary>
    /// An optional string argument. Returns 1 with the bytes, 0 for none/nil, or the raising count
    /// (negative) of a type error.
    /// </summary>
    private static int OptString(LuaStack s, int arg, out ReadOnlySpan<byte> bytes)
    {
        // An empty string is not nil: it returns 1 with no bytes. Callers rely on this, since nil
        // means end of input and an empty chunk does not.
        if (s.IsNoneOrNil(arg))
        {
            bytes = default;
            return 0;
        }
        if (!LibrarySupport.TryGetStringArgument(s, arg, out bytes))
        {
            return LibrarySupport.TypeError(s, arg, "string");
        }
        return 1;
    }

    /// <summary>
    /// An optional end-of-line marker argument, CRLF for none/nil. Returns 0, or the raising count
    /// (negative) of a type error.
    /// </summary>
    private static int OptMarker(LuaStack s, int arg, out ReadOnlySpan<byte> marker)
    {
        int got = OptString(s, arg, out marker);
        if (got == 0)
        {
            marker = MimeFilters.Crlf;
        }
        // Folds 1 into 0, so callers need only test for a negative count.
        return got < 0 ? got : 0;
    }

    /// <summary>The two results of a chunk call: the filtered bytes and the filter's new state.</summary>
    private static int PushChunk(LuaStack s, ByteBuffer output, double state)
    {
        // Written is a view of the buffer, so the push must come before the release.
        s.PushBytes(output.Written);
        s.PushNumber(state);
        ByteBuffer.ReleaseScratch(ref t_buffer, output);
        return 2;
    }

    /// <summary>
    /// Picks the converter in Feed and the end-of-input handling in AtomFilter. It travels as an
    /// argument because the static lambda there cannot capture it.
    /// </summary>
    private enum Filter
    {
        B64,
        UnB64,
        Qp,
        UnQp,
    }

    /// <summary>The shared shape of the atom filters: (C, D) → converted text, kept atom.</summary>
    private static int AtomFilter(IntPtr L, Filter filter) => LibrarySupport.Call(L, filter, static (s, filter) =>
    {
        int got = OptString(s, 1, out ReadOnlySpan<byte> input);
        if (got < 0)
        {
            return got;
        }
        ReadOnlySpan<byte> marker = MimeFilters.Crlf;
        // Only qp reads argument 3. The check comes before the nil test below, so a marker of the
        // wrong type raises even when there is no input.
        if (filter == Filter.Qp)
        {
            int m = OptMarker(s, 3, out marker);
            if (m < 0)
            {
                return m;
            }
        }
        // A nil first chunk ends the call with two nils, and the second argument is not looked at.
        if (got == 0)
        {
            s.PushNil();
            s.PushNil();
            return 2;
        }
        ByteBuffer output = ByteBuffer.Scratch(ref t_buffer);
        // Four bytes hold a whole base64 group while decoding. The atom starts empty on each call:
        // what the last call kept comes back as argument 1 and is fed through as plain input.
        Span<byte> atom = stackalloc byte[4];
        int size = Feed(filter, input, atom, 0, marker, output);
        int more = OptString(s, 2, out ReadOnlySpan<byte> next);
        if (more < 0)
        {
            return more;
        }
        // A nil second chunk means the stream ends here, so the encoders flush what is left:
        // b64("a") gives "YQ==". The decoders have no such step, and their incomplete atom is
        // dropped.
        if (more == 0)
        {
            if (filter == Filter.B64)
            {
                MimeFilters.B64Pad(atom, size, output);
            }
            else if (filter == Filter.Qp)
            {
                MimeFilters.QpPad(atom, size, output);
            }
            ReadOnlySpan<byte> result = output.Written;
            // Base64 tests the length; quoted-printable tests the first byte, as a C string.
            bool empty = filter is Filter.B64 or Filter.UnB64 ? result.Length == 0 : result.Length == 0 || result[0] == 0;
            if (empty)
            {
                s.PushNil();
            }
            else
            {
                s.PushBytes(result);
            }
            s.PushNil();
            ByteBuffer.ReleaseScratch(ref t_buffer, output);
            return 2;
        }
        // Goes on with the same atom and count, so a group may span both chunks: b64("ab", "c")
        // keeps two bytes, then completes "YWJj" and returns an empty remainder.
        size = Feed(filter, next, atom, size, marker, output);
        s.PushBytes(output.Written);
        s.PushBytes(atom[..size]);
        ByteBuffer.ReleaseScratch(ref t_buffer, output);
        return 2;
    });

    /// <summary>
    /// Passes bytes one at a time and threads the fill count of the atom through, since each
    /// converter returns the count the next byte needs. Empty input returns the count unchanged.
    /// </summary>
    private static int Feed(Filter filter, ReadOnlySpan<byte> input, Span<byte> atom, int size, ReadOnlySpan<byte> marker, ByteBuffer output)
    {
        foreach (byte c in input)
        {
            size = filter switch
            {
                Filter.B64 => MimeFilters.B64Encode(c, atom, size, output),
                Filter.UnB64 => MimeFilters.B64Decode(c, atom, size, output),
                Filter.Qp => MimeFilters.QpEncode(c, atom, size, marker, output),
                _ => MimeFilters.QpDecode(c, atom, size, output),
            };
        }
        return size;
    }

    /// <summary>
    /// UnmanagedCallersOnly entry points can be reached only through a function pointer, as
    /// PushModule takes; C# code cannot call them by name.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int B64(IntPtr L) => AtomFilter(L, Filter.B64);

    [UnmanagedCallersOnly]
    private static int UnB64(IntPtr L) => AtomFilter(L, Filter.UnB64);

    [UnmanagedCallersOnly]
    private static int Qp(IntPtr L) => AtomFilter(L, Filter.Qp);

    [UnmanagedCallersOnly]
    private static int UnQp(IntPtr L) => AtomFilter(L, Filter.UnQp);

    private static int WrapFilter(IntPtr L, bool quoted) => LibrarySupport.Call(L, quoted, static (s, quoted) =>
    {
        if (!LibrarySupport.TryGetNumberArgument(s, 1, out double leftValue, out int error))
        {
            return error;
        }
        int left = MimeFilters.CIntCast(leftValue);
        int got = OptString(s, 2, out ReadOnlySpan<byte> input);
        if (got < 0)
        {
            return got;
        }
        int length = 76;
        if (!s.IsNoneOrNil(3))
        {
            if (!LibrarySupport.TryGetNumberArgument(s, 3, out double lengthValue, out error))
            {
                return error;
            }
            length = MimeFilters.CIntCast(lengthValue);
        }
        // When left equals length, nothing is on the line. With a length of 76, left 70 gets a
        // break and left 76 gets nil. The quoted form puts "=" first, a soft break that decoding
        // removes.
        if (got == 0)
        {
            // End of input: close an unterminated last line.
            if (left < length)
            {
                s.PushBytes(quoted ? "=\r\n"u8 : "\r\n"u8);
            }
            else
            {
                s.PushNil();
            }
            // Hands back the full width, so the next stream starts on a fresh line.
            s.PushNumber(length);
            return 2;
        }
        ByteBuffer output = ByteBuffer.Scratch(ref t_buffer);
        left = quoted ? MimeFilters.QpWrap(left, input, length, output) : MimeFilters.Wrap(left, input, length, output);
        return PushChunk(s, output, left);
    });

    [UnmanagedCallersOnly]
    private static int Wrp(IntPtr L) => WrapFilter(L, quoted: false);

    [UnmanagedCallersOnly]
    private static int QpWrp(IntPtr L) => WrapFilter(L, quoted: true);

    [UnmanagedCallersOnly]
    private static int Eol(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!LibrarySupport.TryGetIntegerArgument(s, 1, out long contextValue, out int error))
        {
            return error;
        }
        // Keeps the low 32 bits instead of throwing on a large value.
        int context = unchecked((int)contextValue);
        int got = OptString(s, 2, out ReadOnlySpan<byte> input);
        if (got < 0)
        {
            return got;
        }
        int m = OptMarker(s, 3, out ReadOnlySpan<byte> marker);
        if (m < 0)
        {
            return m;
        }
        if (got == 0)
        {
            // End of input yields no text and resets the context to 0.
            s.PushNil();
            s.PushNumber(0);
            return 2;
        }
        ByteBuffer output = ByteBuffer.Scratch(ref t_buffer);
        return PushChunk(s, output, MimeFilters.Eol(context, input, marker, output));
    });

    [UnmanagedCallersOnly]
    private static int Dot(IntPtr L) => LibrarySupport.Call(L, static s =>
    {
        if (!LibrarySupport.TryGetNumberArgument(s, 1, out double stateValue, out int error))
        {
            return error;
        }
        ulong state = MimeFilters.CSizeCast(stateValue);
        int got = OptString(s, 2, out ReadOnlySpan<byte> input);
        if (got < 0)
        {
            return got;
        }
        if (got == 0)
        {
            s.PushNil();
            // The state returned at end of input is 2, whatever state was passed in.
            s.PushNumber(2);
            return 2;
        }
        ByteBuffer output = ByteBuffer.Scratch(ref t_buffer);
        return PushChunk(s, output, MimeFilters.Dot(state, input, output));
    });
}
