/*
 * Tests 64-bit unsigned values held as eight bytes, lowest byte first, and the MD5 helpers, both
 * from C# and through their Lua bindings. The constructor registers the three wrappers between
 * BeginModule(null) and EndModule, which makes them globals for the script tests. Hex prints bytes
 * in array order, so 42 reads 2a00000000000000. Failing scripts run through TryDoString, and the
 * chunk name "=t" makes their messages start with "t:1:".
 */
using Lua;

namespace Quorlan.Tests.script;

public class LuaUInt64Tests : IDisposable
{
    private readonly LuaState _lua;

    public LuaUInt64Tests()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        _lua.BeginModule(null);
        LuaUInt64Wrap.Register(_lua);
        MD5Wrap.Register(_lua);
        MD52Wrap.Register(_lua);
        _lua.EndModule();
    }

    public void Dispose() => _lua.Dispose();

    private static string Hex(byte[] b) => Convert.ToHexStringLower(b);

    /// <summary>
    /// Blanks around the digits and a plus sign are accepted; a minus sign, letters, empty text or
    /// a value past 2^64 - 1 give zero instead of an exception. 4294967298 is 2^32 + 2, so the low
    /// half 2 comes first and the high half 1 starts at the fifth byte.
    /// </summary>
    [Theory]
    [InlineData("18446744073709551615", "ffffffffffffffff")]
    [InlineData("18446744073709551616", "0000000000000000")]
    [InlineData("-1", "0000000000000000")]
    [InlineData("-0", "0000000000000000")]
    [InlineData("abc", "0000000000000000")]
    [InlineData("", "0000000000000000")]
    [InlineData(" 42 ", "2a00000000000000")]
    [InlineData("+7", "0700000000000000")]
    [InlineData("4294967298", "0200000001000000")]
    public void FromString_ParsesDecimalOrGivesZero(string text, string hex)
    {
        Assert.Equal(hex, Hex(LuaUInt64.FromString(text)));
    }

    /// <summary>
    /// Fractions are cut toward zero, so 3.9 gives 3 and -0.5 gives 0, and -1 keeps its signed bit
    /// pattern. Out of range, 1e30 stops at 2^64 - 1 and -1e30 at the bits of -2^63.
    /// </summary>
    [Theory]
    [InlineData(-1.0, "ffffffffffffffff")]
    [InlineData(-0.5, "0000000000000000")]
    [InlineData(1e30, "ffffffffffffffff")]
    [InlineData(-1e30, "0000000000000080")]
    [InlineData(double.NaN, "0000000000000000")]
    [InlineData(3.9, "0300000000000000")]
    public void FromDouble_TruncatesAndSaturates(double v, string hex)
    {
        Assert.Equal(hex, Hex(LuaUInt64.FromDouble(v)));
    }

    [Fact]
    public void Make_ToString_AndConversions()
    {
        // The high half comes first in the arguments: Make(1, 2) is 1 * 2^32 + 2 = 4294967298.
        Assert.Equal("0200000001000000", Hex(LuaUInt64.Make(1, 2)));
        Assert.Equal("4294967298", LuaUInt64.ToString(LuaUInt64.Make(1, 2)));
        Assert.Equal(-1.0, LuaUInt64.LongLongToLuaNumber(0xFFFFFFFF, 0xFFFFFFFF));
        Assert.Equal(18446744073709551616.0, LuaUInt64.ToDouble(LuaUInt64.Make(0xFFFFFFFF, 0xFFFFFFFF)));
        Assert.Equal("0", LuaUInt64.ToString(LuaUInt64.UInt64ToBytes(0)));
    }

    [Fact]
    public void And_UsesFirstEightBytes_ShortArrayFails()
    {
        // The ninth byte, 0xAA, is ignored. Byte by byte, FF and 0F give 0F, 0F and FF give 0F,
        // and 80 and FF give 80.
        byte[] nine = { 0xFF, 0x0F, 0, 0, 0, 0, 0, 0x80, 0xAA };
        byte[] eight = { 0x0F, 0xFF, 0, 0, 0, 0, 0, 0xFF };
        Assert.Equal("0f0f000000000080", Hex(LuaUInt64.And(nine, eight)));
        Assert.Throws<ArgumentException>(() => LuaUInt64.And(new byte[7], eight));
    }

    [Fact]
    public void Script_StringsAndByteArrayObjectsAreByteArrays()
    {
        // The verbatim string passes the backslashes on, so Lua reads eight decimal escapes as the
        // bytes of the number 1. The exclusive or turns the low half from 2 into 3, giving
        // 4294967299.
        object?[] r = _lua.Evaluate(@"
            local a = LuaUInt64.Make(1, 2)
            local x = LuaUInt64.Xor(a, '\1\0\0\0\0\0\0\0')
            return LuaUInt64.ToString(a), LuaUInt64.ToString(x), LuaUInt64.BytesToUInt64(a), type(a), a.Length", "=t");
        Assert.Equal(new object?[] { "4294967298", "4294967299", 4294967298L, "userdata", 8L }, r);
    }

    [Fact]
    public void Script_ToStringForms_AndFailures()
    {
        // A LuaUInt64 object gives its type name and a byte array its digits; a number fits
        // neither form and fails.
        Assert.Equal("LuaUInt64", _lua.Evaluate("return LuaUInt64.ToString(LuaUInt64.New())")[0]);
        string? e = _lua.TryDoString("LuaUInt64.ToString(5)", "=t");
        Assert.StartsWith("t:1: invalid arguments to method: LuaUInt64.ToString", e);
        e = _lua.TryDoString("LuaUInt64.And('1234567', '12345678')", "=t");
        Assert.StartsWith("t:1: A 64-bit value needs at least 8 bytes, got 7.", e);
        e = _lua.TryDoString("LuaUInt64.Make('x', 1)", "=t");
        Assert.StartsWith("t:1: bad argument #1 to 'Make' (number expected, got string)", e);
    }

    [Fact]
    public void Md5_TextDigestsAndReduction()
    {
        // GetMD5FromString reduces the digest to a number: its first four bytes, d4 1d 8c d9, read
        // lowest first, are 0xd98c1dd4 = 3649838548.
        Assert.Equal(new object?[] { "d41d8cd98f00b204e9800998ecf8427e", 3649838548L, "900150983cd24fb0d6963f7d28e17f72" },
            _lua.Evaluate("return MD52.GetMD5(''), MD5.GetMD5FromString(''), MD52.GetMD5('abc')"));
        // Text outside ASCII has to be hashed as its UTF-8 bytes.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("é中"u8.ToArray())), MD52.GetMD5("é中"));
    }

    [Fact]
    public void Md5_FromFile_EmptyFileEqualsEmptyText_MissingFileFails()
    {
        string dir = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string empty = Path.Combine(dir, "empty.bin");
            File.WriteAllBytes(empty, Array.Empty<byte>());
            Assert.Equal(MD5.GetMD5FromString(""), MD5.GetMD5FromFile(empty));
            string? e = _lua.TryDoString("MD5.GetMD5FromFile('" + Path.Combine(dir, "missing.bin") + "')", "=t");
            Assert.StartsWith("t:1: GetMD5FromFile fail:", e);
            Assert.Contains("t:1: ", _lua.TryDoString("MD52.GetMD5(nil)", "=t"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Md5_FromFile_HashesAReadOnlyFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "md5-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "ro.bin");
        try
        {
            File.WriteAllBytes(file, "abc"u8.ToArray());
            // Hashing must open the file for reading alone, as a request for write access can be
            // refused here.
            File.SetAttributes(file, FileAttributes.ReadOnly);
            Assert.Equal(MD5.GetMD5FromString("abc"), MD5.GetMD5FromFile(file));
        }
        finally
        {
            // Windows does not delete a read-only file, so the attribute is cleared before the
            // folder goes.
            File.SetAttributes(file, FileAttributes.Normal);
            Directory.Delete(dir, true);
        }
    }
}
