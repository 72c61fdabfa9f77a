/*
 * Checks the Lua struct module by running short scripts and comparing the bytes, values, sizes and
 * error texts that come back. Run builds a state whose globals struct and hex are ready and
 * returns a snippet's results, while ErrorOf runs code under pcall and returns the message it
 * raised. The theory rows hold argument lists as Lua source, which the tests paste into a script,
 * so a row follows Lua syntax with C# escaping on top. Each helper call creates and disposes its
 * own LuaState, so no case can depend on an earlier one.
 */
using Lua.Libraries;

namespace Lua.Tests.Libraries;

public class StructLibraryTests
{
    /// <summary>
    /// The setup chunk leaves struct and hex as globals, because a local would not be visible to
    /// the snippet, which is compiled as a separate chunk.
    /// </summary>
    private static object?[] Run(string code)
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        NativeLibraries.Preload(lua);
        // In hex the pattern "." matches any byte, zero and newline included, and sub(1, -2) cuts
        // the last space: bytes 1 and 2 become "01 02 " and then "01 02".
        lua.DoString("""
            struct = require "struct"
            function hex(s) return (s:gsub(".", function(c) return string.format("%02X ", c:byte()) end)):sub(1, -2) end
            """, "=setup");
        // A leading = makes Lua use the rest of the chunk name verbatim, so messages start with
        // "snippet:1:".
        return lua.Evaluate(code, "=snippet");
    }

    private static string? ErrorOf(string code)
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        NativeLibraries.Preload(lua);
        object?[] r = lua.Evaluate($"struct = require 'struct'; local ok, e = pcall(function() {code} end) return ok, e", "=snippet");
        // Code that unexpectedly succeeds fails here instead of handing back an ordinary result as
        // if it were a message.
        Assert.Equal(false, r[0]);
        return r[1] as string;
    }

    /// <summary>
    /// Some rows pin less obvious rules. 'B' with 256 keeps the low byte, 00, and -3.9 truncates
    /// towards zero to -3, so its first byte is FD. '!2 B i4 B h' caps alignment at 2: B at offset
    /// 0, i4 at 2, B at 6 and h at 8, ten bytes in total. A zero byte inside the format ends it, so
    /// the last row writes one byte.
    /// </summary>
    [Theory]
    [InlineData("'<I4', 1", "01 00 00 00")]
    [InlineData("'>I4', 1", "00 00 00 01")]
    [InlineData("'>h', -2", "FF FE")]
    [InlineData("'<h', -2", "FE FF")]
    [InlineData("'<I2c0', 3, 'abc'", "03 00 61 62 63")]
    [InlineData("'b', -1", "FF")]
    [InlineData("'B', 255", "FF")]
    [InlineData("'B', 256", "00")]
    [InlineData("'<H', 65535", "FF FF")]
    [InlineData("'<l', -1", "FF FF FF FF FF FF FF FF")]
    [InlineData("'>L', 1", "00 00 00 00 00 00 00 01")]
    [InlineData("'<T', 258", "02 01 00 00 00 00 00 00")]
    [InlineData("'i', 1", "01 00 00 00")]
    [InlineData("'<i3', -2", "FE FF FF")]
    [InlineData("'>I3', 0x010203", "01 02 03")]
    [InlineData("'<i10', 1", "01 00 00 00 00 00 00 00 00 00")]
    [InlineData("'>i12', 1", "00 00 00 00 00 00 00 00 00 00 00 01")]
    [InlineData("'<i4', 3.9", "03 00 00 00")]
    [InlineData("'<i4', -3.9", "FD FF FF FF")]
    [InlineData("'<i8', math.mininteger", "00 00 00 00 00 00 00 80")]
    [InlineData("'<f', 1.5", "00 00 C0 3F")]
    [InlineData("'>f', -2", "C0 00 00 00")]
    [InlineData("'<d', 1", "00 00 00 00 00 00 F0 3F")]
    [InlineData("'>d', 0.1", "3F B9 99 99 99 99 99 9A")]
    [InlineData("'s', 'hi'", "68 69 00")]
    [InlineData("'c3', 'abcdef'", "61 62 63")]
    [InlineData("'c', 'xyz'", "78")]
    [InlineData("'c0', 'ab'", "61 62")]
    [InlineData("'xBx', 7", "00 07 00")]
    [InlineData("' < I2 > I2 ', 1, 1", "01 00 00 01")]
    [InlineData("'!4 B I4', 1, 2", "01 00 00 00 02 00 00 00")]
    [InlineData("'!B d', 1, 0", "01 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00")]
    [InlineData("'!2 B i4 B h', 1, 2, 3, 4", "01 00 02 00 00 00 03 00 04 00")]
    [InlineData("'!4 B c2 B s B', 1, 'ab', 2, 'z', 3", "01 61 62 02 7A 00 03")]
    [InlineData("'!8 B f', 1, 0", "01 00 00 00 00 00 00 00")]
    [InlineData("'<I2', '258'", "02 01")]
    [InlineData("'B\\0B', 1, 2", "01")]
    public void Pack_KnownBytes(string args, string expected)
    {
        object?[] r = Run($"return hex(struct.pack({args}))");
        Assert.Equal(expected, r[0]);
    }

    /// <summary>
    /// The last result is the one-based position after the data read: two bytes give 3. In '&lt;I2
    /// c0 B' the I2 value 3 is used up as the length for c0 and is not returned. Eight FF bytes
    /// under '&lt;L' exceed the signed range and come back as a float. '!4 B d' aligns the double
    /// to 4 only, so it fills bytes 5 to 12 and the position is 13.
    /// </summary>
    [Theory]
    [InlineData("'<I2', '\\1\\2'", "513 3")]
    [InlineData("'>I2', '\\1\\2'", "258 3")]
    [InlineData("'<h', '\\254\\255'", "-2 3")]
    [InlineData("'<H', '\\254\\255'", "65534 3")]
    [InlineData("'b B', '\\255\\255'", "-1 255 3")]
    [InlineData("'<i3', '\\254\\255\\255'", "-2 4")]
    [InlineData("'<I3', '\\254\\255\\255'", "16777214 4")]
    [InlineData("'<L', ('\\255'):rep(8)", "1.844674407371e+19 9")]
    [InlineData("'<l', ('\\255'):rep(8)", "-1 9")]
    [InlineData("'<i10', '\\1' .. ('\\0'):rep(9)", "1 11")]
    [InlineData("'<f', '\\0\\0\\192\\63'", "1.5 5")]
    [InlineData("'>d', '\\63\\185\\153\\153\\153\\153\\153\\154'", "0.1 9")]
    [InlineData("'s B', 'hi\\0\\7'", "hi 7 5")]
    [InlineData("'c2 c1', 'abc'", "ab c 4")]
    [InlineData("'<I2 c0 B', '\\3\\0abc\\9'", "abc 9 7")]
    [InlineData("'x B', '\\1\\2'", "2 3")]
    [InlineData("'B', '\\1\\2\\3', 2", "2 3")]
    [InlineData("'B', '\\1\\2\\3', 3", "3 4")]
    [InlineData("'', 'abc', 4", "4")]
    [InlineData("'!4 B I4', '\\1\\0\\0\\0\\2\\0\\0\\0'", "1 2 9")]
    [InlineData("'!4 B d', '\\1' .. ('\\0'):rep(3) .. string.pack('<d', 2)", "1 2.0 13")]
    public void Unpack_KnownBytes(string args, string expected)
    {
        // tostring writes a float as 2.0 and an integer as 2, so the expected text also pins the
        // number's subtype.
        object?[] r = Run($"local t = table.pack(struct.unpack({args})) for i = 1, t.n do t[i] = tostring(t[i]) end return table.concat(t, ' ')");
        Assert.Equal(expected, r[0]);
    }

    [Fact]
    public void Unpack_IntegerFormats_GiveIntegers_FloatFormats_GiveFloats()
    {
        // The third value is the next position, 11 after 2 + 8 bytes, and it must be an integer
        // too.
        object?[] r = Run("local a, b, c = struct.unpack('<I2 d', '\\1\\0' .. struct.pack('<d', 3)) return math.type(a), math.type(b), math.type(c)");
        Assert.Equal(new object?[] { "integer", "float", "integer" }, r);
    }

    /// <summary>
    /// Padding goes before an aligned item and not after the last one: '!8 B d B' is 1 + 7 + 8 + 1
    /// = 17. Without '!' nothing is padded, so '&lt;i4d' is 12.
    /// </summary>
    [Theory]
    [InlineData("'<i4d'", 12L)]
    [InlineData("'!4 B i4'", 8L)]
    [InlineData("'!8 B d B'", 17L)]
    [InlineData("'!8 B h'", 4L)]
    [InlineData("'c10 x x'", 12L)]
    [InlineData("''", 0L)]
    [InlineData("'bBhHlLTfdi7I'", 1L + 1 + 2 + 2 + 8 + 8 + 8 + 4 + 8 + 7 + 4)]
    public void Size_OfFixedFormats(string format, long expected)
    {
        Assert.Equal(expected, Run($"return struct.size({format})")[0]);
    }

    /// <summary>
    /// In the '&lt;I2 c0' row the prefix asks for 9 bytes while 3 remain. The last row asks for a
    /// million results, which has to end as a catchable script error and not bring down the
    /// process.
    /// </summary>
    [Theory]
    [InlineData("struct.pack('Q', 1)", "snippet:1: invalid format option 'Q'")]
    [InlineData("struct.unpack('<I4', '\\1\\2')", "snippet:1: bad argument #2 to 'unpack' (data string too short)")]
    [InlineData("struct.unpack('<I2 c0', '\\9\\0abc')", "snippet:1: bad argument #2 to 'unpack' (data string too short)")]
    [InlineData("struct.unpack('c0', 'abc')", "snippet:1: format 'c0' needs a previous size")]
    [InlineData("struct.unpack('s', 'abc')", "snippet:1: unfinished string in data")]
    [InlineData("struct.unpack('B', 'abc', 5)", "snippet:1: bad argument #3 to 'unpack' (offset must be 1 or greater)")]
    [InlineData("struct.unpack('B', 'abc', 0)", "snippet:1: bad argument #3 to 'unpack' (offset must be 1 or greater)")]
    [InlineData("struct.unpack('B', 'abc', 'x')", "snippet:1: bad argument #3 to 'unpack' (number expected, got string)")]
    [InlineData("struct.pack('i33', 1)", "snippet:1: integral size 33 is larger than limit of 32")]
    [InlineData("struct.pack('i99999999999', 1)", "snippet:1: integral size overflow")]
    [InlineData("struct.pack('!3 i', 1)", "snippet:1: format asks for alignment not power of 2")]
    [InlineData("struct.pack('c5', 'abc')", "snippet:1: bad argument #3 to 'pack' (string too short)")]
    [InlineData("struct.pack('i')", "snippet:1: bad argument #2 to 'pack' (number expected, got no value)")]
    [InlineData("struct.pack('i', {})", "snippet:1: bad argument #2 to 'pack' (number expected, got table)")]
    [InlineData("struct.pack('B s', 1, nil)", "snippet:1: bad argument #3 to 'pack' (string expected, got nil)")]
    [InlineData("struct.pack()", "snippet:1: bad argument #1 to 'pack' (string expected, got no value)")]
    [InlineData("struct.unpack('B')", "snippet:1: bad argument #2 to 'unpack' (string expected, got no value)")]
    [InlineData("struct.size('s')", "snippet:1: bad argument #1 to 'size' (variable-length format)")]
    [InlineData("struct.size('B c0')", "snippet:1: bad argument #1 to 'size' (variable-length format)")]
    [InlineData("struct.unpack(string.rep('B', 1000000), string.rep('x', 1000000))", "snippet:1: stack overflow (too many results)")]
    public void BadInput_RaisesScriptError(string code, string expected)
    {
        Assert.Equal(expected, ErrorOf(code));
    }

    [Fact]
    public void Truncated_Unpack_InsideCoroutinesManyTimes_StateStaysSound()
    {
        // i % 6 gives strings of 0 to 5 bytes. Lengths 0 to 3 fail in I4, while 4 and 5 pass it
        // and then fail in s for want of a zero terminator, so all 2000 calls must report an
        // error.
        object?[] r = Run("""
            local n = 0
            for i = 1, 2000 do
              local co = coroutine.wrap(function() return pcall(struct.unpack, '<I4 s', string.rep('\1', i % 6)) end)
              local ok = co()
              if not ok then n = n + 1 end
            end
            collectgarbage()
            return n
            """);
        Assert.Equal(2000L, r[0]);
    }

    [Fact]
    public void Codec_RoundTrips_EveryIntegerSizeAndOrder()
    {
        for (int size = 1; size <= 8; size++)
        {
            foreach (string order in new[] { "<", ">" })
            {
                // 1L << 63 is already long.MinValue, so the general formula would reach the right
                // limits for 8 bytes only by wrapping around; smaller sizes use it directly, for
                // example 127 and -128 for one byte.
                long max = size == 8 ? long.MaxValue : (1L << (8 * size - 1)) - 1;
                long min = size == 8 ? long.MinValue : -(1L << (8 * size - 1));
                // Lua reads -9223372036854775808 as a minus applied to a literal too large for an
                // integer, which makes it a float, so the smallest value is written as
                // math.mininteger.
                object?[] r = Run($"local f = '{order}i{size}' local a = struct.unpack(f, struct.pack(f, {max})) local b = struct.unpack(f, struct.pack(f, {(min == long.MinValue ? "math.mininteger" : min.ToString(System.Globalization.CultureInfo.InvariantCulture))})) return a, b");
                Assert.Equal(max, r[0]);
                Assert.Equal(min, r[1]);
            }
        }
    }
}
