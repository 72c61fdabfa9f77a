/*
 * Tests the mime.core encoders and decoders in two ways. The snippet theory sends each Lua text to
 * LuaOracle.AssertSame, so the expected output comes from the reference library at run time and is
 * not stored here. The base64 theory compares against fixed vectors inside a local LuaState and
 * therefore also runs where lua5.4 is not installed. Both exercise the functions as chunked
 * filters, which take a chunk and an optional next chunk and may return unconsumed input.
 */
namespace Lua.Tests.Libraries;

/// <summary>
/// In the snippets, table.unpack(a, 1, 3) passes exactly three arguments, so a short row is filled
/// up with nil: {"hello"} and {"hello", nil} make the same call. Truly absent arguments need a
/// separate line such as try(m.wrp). Each call goes through try, which prints a raised error as
/// false and its message, so one rejected row does not stop the rows after it.
/// </summary>
public class MimeLibraryTests
{
    /// <summary>Snippets run both here and under Debian's lua5.4 with LuaSocket's mime.core; the outputs must match.</summary>
    public static TheoryData<string, string> Snippets => new()
    {
        { "base64", """
            local m = require "mime.core"
            show(m._VERSION)
            for _, a in ipairs{{"hello"}, {"hello", nil}, {"hello", ""}, {"hell", "o"}, {"he", "llo!"}, {""}, {"", nil},
                {nil}, {nil, "x"}, {}, {123}, {"\0\1\2\255"}, {"a", "b", "c"}, {"", ""}} do
              try(m.b64, table.unpack(a, 1, 3))
            end
            try(m.b64, {}) try(m.b64, "a", {})
            for _, a in ipairs{{"aGVsbG8="}, {"aGVsbG8"}, {"aGVs", "bG8="}, {"aG Vs\nbG8="}, {"a"}, {"aG=="}, {"aG=x"},
                {"!!!"}, {nil}, {"===="}, {"aGVsbG8=="}, {"aGVsbG8", ""}, {"", ""}} do
              try(m.unb64, table.unpack(a, 1, 3))
            end
            local all = {} for i = 0, 255 do all[#all + 1] = string.char(i) end
            all = table.concat(all)
            local enc = m.b64(all) show(enc, m.unb64(enc) == all)
            """ },
        { "quoted-printable", """
            local m = require "mime.core"
            for _, a in ipairs{{"hello world"}, {"héllo = x\r\nline2 \r\nend "}, {"a\tb\t", nil}, {"abc\n", ""},
                {"x=y", nil, "\n"}, {nil}, {"tail ", "more"}, {"\r", nil}, {"a\r\nb"}, {"\0a"}, {"a", nil, "\0"},
                {"a\r\nb", nil, "XY"}, {"a \r", "\n"}, {"a\t\r\n"}, {""}} do
              try(m.qp, table.unpack(a, 1, 3))
            end
            for _, a in ipairs{{"h=C3=A9llo=\r\nx"}, {"abc=", ""}, {"abc=4", nil}, {"abc=ZZ", nil}, {"a=\nb"},
                {"a  \r\nb"}, {"abc=4", "1"}, {nil}, {"a\nb"}, {"a\rXb"}, {"=c3=a9"}, {"a\1\127\128b"}, {"=00"},
                {"=00", ""}, {"a\tb"}, {"="}, {"=\r", "\n"}} do
              try(m.unqp, table.unpack(a, 1, 3))
            end
            """ },
        { "wrapping", """
            local m = require "mime.core"
            for _, a in ipairs{{10, "hello world this is a long text", 8}, {0, "abc", 76}, {3, "abcdef"}, {3, nil},
                {3, nil, 76}, {10, "ab\r\ncd\nef", 4}, {76, nil}, {5, nil, 5}, {3.7, "abcdef", 2.5}, {2^40, "abc"},
                {-5, "abc"}, {"4", "abcdef"}} do
              try(m.wrp, table.unpack(a, 1, 3))
              try(m.qpwrp, table.unpack(a, 1, 3))
            end
            try(m.qpwrp, 10, "hello=20world=3Dxxxxx", 8) try(m.qpwrp, 10, "ab\r\ncd", 8)
            try(m.wrp) try(m.wrp, "x") try(m.qpwrp, {}) try(m.wrp, 1, {}) try(m.wrp, 1, "a", "x")
            """ },
        { "end of line and dots", """
            local m = require "mime.core"
            for _, a in ipairs{{0, "a\nb\r\nc\rd\n\re", "\r\n"}, {0, "a\r", "\n"}, {13, "\nb", "\n"}, {0, nil, "\n"},
                {10, nil}, {0, "x\n"}, {0, "\n\n\r\r"}, {"13", "\n"}, {0, "a\nb", "\0"}} do
              try(m.eol, table.unpack(a, 1, 3))
            end
            try(m.eol) try(m.eol, 1.5, "x") try(m.eol, 0, {})
            for _, a in ipairs{{0, "a\r\n.b\r\n..\r\n"}, {2, ".x"}, {1, "x"}, {0, nil}, {2, nil}, {1, nil}, {0, ".\r\n"},
                {2.9, ".x"}, {-1, "x"}, {1, "\n."}} do
              try(m.dot, table.unpack(a, 1, 3))
            end
            try(m.dot)
            """ },
    };

    /// <summary>
    /// Skippable because the oracle skips when lua5.4 is absent; the parameters must match the two
    /// strings of each row.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Snippets))]
    public void Snippet_BehavesAsTheCLibrary(string name, string snippet)
    {
        // The name only labels the case in test results; the snippet alone decides the outcome.
        _ = name;
        LuaOracle.AssertSame(snippet);
    }

    /// <summary>RFC 4648 test vectors, through the chunked filter with a split at every position.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("f", "Zg==")]
    [InlineData("fo", "Zm8=")]
    [InlineData("foo", "Zm9v")]
    [InlineData("foob", "Zm9vYg==")]
    [InlineData("fooba", "Zm9vYmE=")]
    [InlineData("foobar", "Zm9vYmFy")]
    public void Base64_KnownVectors_AnySplit(string plain, string encoded)
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        // The doubled dollar sign makes {{plain}} the interpolation, leaving single braces to Lua.
        // An empty second argument tells the filter that more may follow, so leftover input comes
        // back in rest; leaving it out ends the stream and writes the padding. With "foob" cut at
        // 4, the first call gives "Zm9v" and rest "b", and the second gives "Yg==". The fallback
        // for b covers a final call that has nothing to output and returns nil.
        object?[] r = lua.Evaluate($$"""
            local m = require "mime.core"
            local plain, encoded = "{{plain}}", "{{encoded}}"
            for cut = 0, #plain do
              local a, rest = m.b64(plain:sub(1, cut), "")
              local b = m.b64(rest .. plain:sub(cut + 1))
              if (a .. (b or "")) ~= encoded then return "encode split " .. cut .. ": " .. a .. (b or "") end
            end
            for cut = 0, #encoded do
              local a, rest = m.unb64(encoded:sub(1, cut), "")
              local b = m.unb64(rest .. encoded:sub(cut + 1))
              if (a .. (b or "")) ~= plain then return "decode split " .. cut end
            end
            return "ok"
            """);
        // The script stops at the first mismatch and returns its cut position, so the failure
        // message shows which split broke.
        Assert.Equal("ok", r[0]);
    }
}
