namespace Lua.Tests.Libraries;

public class CjsonLibraryTests
{
    /// <summary>Snippets run both here and under Debian's lua5.4 with lua-cjson; the outputs must match.</summary>
    public static TheoryData<string, string> Snippets => new()
    {
        { "scalars", """
            local c = require "cjson"
            for _, v in ipairs{1, -1, 0, -0.0, 0.1, 1/3, 2/3, 100, 1e14, 1e15, 123456789012345, 12345678901234,
                1e-5, 0.0001, 0.00012345678901234567, 5e-324, 1.7976931348623157e308, 100000000000005,
                100000000000015, 2.5, -1.5e-10, 2^53, math.maxinteger, math.mininteger, 3.14159265358979} do
              try(c.encode, v)
            end
            try(c.encode, true) try(c.encode, false) try(c.encode, nil) try(c.encode, c.null)
            """ },
        { "strings", """
            local c = require "cjson"
            try(c.encode, "a/b\"\\\b\f\n\r\t\1\31\127\128\255\0z")
            try(c.encode, "") try(c.encode, "héllo") try(c.encode, {["k\n"] = "v/"})
            """ },
        { "tables and sparse arrays", """
            local c = require "cjson"
            try(c.encode, {}) try(c.encode, {1, 2, 3}) try(c.encode, {[1]=1, [3]=3}) try(c.encode, {[1]=1, [20]=3})
            try(c.encode, {[1.5]=1}) try(c.encode, {[2.0]=1, [1]=2}) try(c.encode, {[-1]=1}) try(c.encode, {[0]=1})
            try(c.encode, {a = {b = {1, {c = false}}}})
            try(c.encode, {[true]=1}) try(c.encode, {print}) try(c.encode, {a = coroutine.create(print)})
            try(c.encode, io.stdout) try(c.encode, {a = 0/0})
            for _, k in ipairs{2^31 - 1, 2^31, 2^31 + 5, 2^53, 1e10, 11, 10} do try(c.encode, {[k] = 1}) end
            try(c.encode, {1, 2, nil, 4, nil, nil, nil, nil, nil, nil, nil, nil, 13})
            try(c.encode, setmetatable({}, {__index = function() return 1 end, __len = function() return 3 end}))
            show(c.encode_sparse_array()) show(c.encode_sparse_array(true)) try(c.encode, {[1]=1, [20]=3})
            show(c.encode_sparse_array(false, 0)) try(c.encode, {[1]=1, [40]=3})
            show(c.encode_sparse_array("on", 3)) show(c.encode_sparse_array(nil, nil, 5))
            try(c.encode_sparse_array, false, -1) try(c.encode_sparse_array, false, 1.5)
            try(c.encode_sparse_array, false, "2") try(c.encode_sparse_array, false, "x")
            try(c.encode_sparse_array, {}) try(c.encode_sparse_array, true, 2, 10, 5)
            """ },
        { "mixed tables through a round trip", """
            local c = require "cjson"
            show(c.decode(c.encode({1, 2, x = 1})))
            show(c.decode(c.encode({[1] = "a", [2.0] = "b", ["3"] = "c"})))
            show(c.decode(c.encode({["a\0b"] = "\0", [-2.5] = true, [1e300] = false})))
            show(c.encode({[1] = 1, [2] = 2, [5] = 5})) show(c.encode({[1] = 1, [11] = 11})) show(pcall(c.encode, {[1] = 1, [12] = 12}))
            show(pcall(c.encode, {[21] = 1, [1] = 1, [2] = 2, [3] = 3, [4] = 4, [5] = 5, [6] = 6, [7] = 7, [8] = 8, [9] = 9, [10] = 10}))
            c.encode_sparse_array(true)
            show(c.decode(c.encode({[1] = 1, [30] = 30})))
            show(c.decode(c.encode({{[100] = 1}, {a = {[50] = "x", [1] = "y"}}})))
            c.encode_sparse_array(false, 1, 0)
            show(pcall(c.encode, {[1] = 1, [3] = 3})) show(c.encode({1, 2, 3}))
            """ },
        { "nesting", """
            local c = require "cjson"
            local t = {} t[1] = t
            try(c.encode, t)
            local deep = {} local cur = deep for i = 1, 999 do cur[1] = {} cur = cur[1] end
            show(#c.encode(deep))
            show(c.encode_max_depth(2)) try(c.encode, {{}}) try(c.encode, {{{}}}) try(c.encode, {a={b={}}})
            try(c.encode_max_depth, 0) try(c.encode_max_depth, 2^31) show(c.encode_max_depth(2^31 - 1))
            show(c.decode_max_depth(3)) try(c.decode, "[[[1]]]") try(c.decode, "[[[[1]]]]")
            try(c.decode, '{"a":{"b":{"c":{}}}}') try(c.decode, "[[[[")
            c.decode_max_depth(1000)
            try(c.decode, string.rep("[", 1001) .. string.rep("]", 1001))
            try(c.decode, string.rep("[", 100000))
            """ },
        { "precision and invalid numbers", """
            local c = require "cjson"
            show(c.encode_number_precision()) try(c.encode_number_precision, 15) try(c.encode_number_precision, 0)
            try(c.encode_number_precision, "x") try(c.encode_number_precision, 5.5) try(c.encode_number_precision, true)
            show(c.encode_number_precision("5"))
            for p = 1, 14 do c.encode_number_precision(p) show(p, c.encode({2.5, 3.5, 0.25, 0.35, 15, 25, 0.05, 9.5, 95, 1/3, 1e21, 123.456})) end
            c.encode_number_precision(14)
            show(c.encode_invalid_numbers()) show(c.encode_invalid_numbers(true))
            try(c.encode, 0/0) try(c.encode, -(0/0)) try(c.encode, 1/0) try(c.encode, -1/0) try(c.encode, {[1/0] = 1})
            show(c.encode_invalid_numbers("null")) try(c.encode, 0/0) try(c.encode, {1/0})
            try(c.encode_invalid_numbers, "x") show(c.encode_invalid_numbers("on")) show(c.encode_invalid_numbers(false))
            try(c.encode, 1/0)
            show(c.encode_keep_buffer()) show(c.encode_keep_buffer("off")) try(c.encode_keep_buffer, 1)
            try(c.encode_keep_buffer, {}) try(c.encode_number_precision, 1, 2)
            show(c.decode_invalid_numbers()) show(c.decode_invalid_numbers("off")) show(c.decode_invalid_numbers(true))
            """ },
        { "decode values", """
            local c = require "cjson"
            for _, s in ipairs{"1", "01", "-0", "1e400", "0x10", "nan", "inf", "-inf", "Infinity", "+1", "  [1, 2]  ",
                "0X1F", "0x1p3", "1.5e+3", "1E-2", "-Infinity", "infinity", "NaN", "nan(123)", "Inf", "INF", "iNf",
                "+inf", "1e5", "12345678901234567890", "0.1", "1e-320", "0.", "-.5", "00", "-01", "1 ", "-0x10",
                "0x1.8p1", "1.e5", "0x.8", "0x1P-2", "null", "true", "false", "[null]", "\t\n\r 1",
                '{"a":1,"a":2,"b":[true,false,null]}', '[1,[2,{"a":null}]]', '"\\/\\b\\f\\n\\r\\t\\"\\\\"',
                '"\\u0000"', '"\\u00e9\\ud83d\\ude00"', '"\\u0041"', '"é"', '"\255"', '"\1\n"',
                '"\\u007f\\u0080\\u07ff\\u0800\\uffff"', "[1]\0", "[[[]]]", "{}", "[]", '{"":""}', "5",
                "0x123456789abcdef0123", "0x1.fffffffffffff8p0", "0x1.00000000000008p0", "0x1.000000000000081p0",
                "0xffffffffffffffffff", "0x1p-1074", "0x1p1024", "-0x0", "1e-400", "-1e400",
                "3.14159265358979323846264338327950288", "0.1e1", "123456789012345678901234567890e-30",
                "2.2250738585072011e-308", "4.9406564584124654e-324", "1.7976931348623158e308"} do
              try(c.decode, s)
            end
            try(c.decode, 5) try(c.decode, 1.5)
            """ },
        { "decode errors", """
            local c = require "cjson"
            for _, s in ipairs{"-", "1e", "--1", "0x", "+", "1.2.3", "123abc", "[1,2", "[1,2,", '{"a":1,}', '{"a"}',
                '{,}', '[,]', ',', ':', ']', '}', 'tru', 'truex', 'nullx', '\f1', '"\\u12"', '"\\u12G4"', '"\\uDC00"',
                '"\\ud83d\\u0041"', '"\\ud83dx"', '"\\ud83d"', '"\\U0041"', "\"\\'\"", '"\\a"', "\239\187\191[]", '.',
                'e5', '1x', '[1]]', "[1,2,]", "[1 2]", "{1:2}", '{"a" 2}', '{"a":2 "b"}', '"\\x"', '"abc', '',
                '   ', 'nul', 'true false', '[', '{', '{"a":', '1 2', '"a\0b"', '\0', 'a\0', "[1,\0 2]", "nu", "-nu",
                "i", "n", "fals", "\t", "[1,2,3]   x", '"\\', '"\\u', '"\\u00', '{"a":1', '{"a":1,', '{"a":1,"b"',
                "0e", "infin", "nan(", "1e+", "nan(a_1)"} do
              try(c.decode, s)
            end
            c.decode_invalid_numbers(false)
            for _, s in ipairs{"nan", "inf", "0x10", "1", "-inf", "Infinity", "01", "1e400", "+1", "-0", "0", "0.5"} do
              try(c.decode, s)
            end
            try(c.decode) try(c.decode, {}) try(c.decode, "1", 2) try(c.decode, c.null) try(c.encode) try(c.encode, 1, 2)
            """ },
        { "error positions and names", """
            local cjson = require "cjson"
            show(pcall(function() return cjson.encode() end))
            show(pcall(function() local e = cjson.encode; return e() end))
            show(pcall(function() return cjson.decode({}) end))
            show(pcall(function() return cjson.decode("[") end))
            show(pcall(function() return cjson.encode(print) end))
            show(pcall(function() return cjson.encode_sparse_array(false, 1, 2^31) end))
            show(pcall(function() return cjson.encode_keep_buffer({}) end))
            """ },
        { "safe module and new", """
            local c = require "cjson"
            local s = require "cjson.safe"
            show(s._NAME, s._VERSION, s.null == c.null, c._NAME, c._VERSION, c.null, s == c)
            show(s.encode(print)) show(s.decode("[")) show(s.encode({1, 2})) show(s.decode('{"a":[1]}'))
            try(s.encode) try(s.decode) try(s.encode_number_precision, 20) show(s.decode({})) show(s.decode_max_depth())
            local n = c.new()
            try(n.encode) try(n.encode_number_precision, 20) show(n.null == c.null, n._NAME, n.new ~= nil)
            n.encode_number_precision(3) show(n.encode(1/3), c.encode(1/3))
            local sn = s.new() show(sn.decode("[")) show(sn.encode(0/0))
            local keys = {} for k in pairs(c) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            keys = {} for k in pairs(s) do keys[#keys + 1] = k end table.sort(keys) show(table.concat(keys, " "))
            show(require("cjson") == c, require("cjson.safe") == s)
            """ },
        { "numbers from random bits at every precision", """
            local c = require "cjson"
            math.randomseed(20240601)
            local out = {}
            for i = 1, 3000 do
              local v = string.unpack("<d", string.pack("<i8", math.random(math.mininteger, math.maxinteger)))
              if v == v and v ~= 1/0 and v ~= -1/0 then
                c.encode_number_precision(i % 14 + 1)
                local text = c.encode(v)
                out[#out + 1] = text
                out[#out + 1] = tostring(c.decode(text))
              end
              local w = math.random(-1000000, 1000000) / 1000 * 10 ^ math.random(-30, 30)
              out[#out + 1] = c.encode(w)
            end
            c.encode_number_precision(14)
            show(table.concat(out, " "))
            """ },
        { "round trip", """
            local c = require "cjson"
            local doc = {name = "Quest", id = 12, tags = {"a", "b"}, pos = {x = 1.5, y = -2}, flags = {true, false},
              nested = {{1}, {2, {3}}}, empty = {}, text = "line1\nline2 \"quoted\" \\ / é"}
            local back = c.decode(c.encode(doc))
            show(back)
            show(c.decode(c.encode("\0\1\127\255")))
            """ },
    };

    [SkippableTheory]
    [MemberData(nameof(Snippets))]
    public void Snippet_BehavesAsTheCLibrary(string name, string snippet)
    {
        _ = name;
        LuaOracle.AssertSame(snippet);
    }

    private static object?[] Run(string code)
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        Lua.Libraries.NativeLibraries.Preload(lua);
        return lua.Evaluate(code, "=snippet");
    }

    [Theory]
    [InlineData("cjson.decode_max_depth(2^31 - 1) return pcall(cjson.decode, string.rep('[', 2000000))", "Found too many nested data structures")]
    [InlineData("cjson.decode_max_depth(2^31 - 1) return pcall(cjson.decode, string.rep('{\"a\":', 2000000))", "Found too many nested data structures")]
    [InlineData("cjson.encode_max_depth(2^31 - 1) local t = {} t[1] = t return pcall(cjson.encode, t)", "Cannot serialise, excessive nesting")]
    [InlineData("cjson.encode_max_depth(2^31 - 1) local t = {} t.a = {t} return pcall(cjson.encode, t)", "Cannot serialise, excessive nesting")]
    [InlineData("return pcall(cjson.decode, string.rep('1,', 3000000))", "Expected the end but found T_COMMA at character 2")]
    [InlineData("return pcall(cjson.decode, '[' .. string.rep('1,', 3000000))", "Expected value but found T_END at character 6000002")]
    [InlineData("return pcall(cjson.decode, '\"' .. string.rep('\\\\', 1000000))", "unexpected end of string at character 1000002")]
    public void HostileInput_GivesScriptError_NotACrash(string code, string expected)
    {
        object?[] r = Run("local cjson = require 'cjson' " + code);
        Assert.Equal(false, r[0]);
        Assert.Contains(expected, (string)r[1]!);
    }

    /// <summary>A few texts with their outcome, checked without the reference interpreter.</summary>
    [Theory]
    [InlineData("[1,2,]", "Expected value but found T_ARR_END at character 6")]
    [InlineData("{\"a\" 2}", "Expected colon but found T_NUMBER at character 6")]
    [InlineData("[1 2]", "Expected comma or array end but found T_NUMBER at character 4")]
    [InlineData("\"abc", "Expected value but found unexpected end of string at character 5")]
    [InlineData("\"\\x\"", "Expected value but found invalid escape code at character 2")]
    [InlineData("\"\\ud83d\"", "Expected value but found invalid unicode escape code at character 2")]
    [InlineData("1 2", "Expected the end but found T_NUMBER at character 3")]
    [InlineData("", "Expected value but found T_END at character 1")]
    [InlineData("a\0", "JSON parser does not support UTF-16 or UTF-32")]
    public void Decode_MalformedText_ExactMessage(string json, string expected)
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.Stack.PushGlobalTable();
        lua.Stack.PushBytes(System.Text.Encoding.UTF8.GetBytes(json));
        lua.Stack.RawSetField(-2, "text");
        lua.Stack.Pop(1);
        object?[] r = lua.Evaluate("return select(2, pcall(require('cjson').decode, text))");
        Assert.Equal(expected, r[0]);
    }

    [Theory]
    [InlineData("return cjson.encode({1, 2.5, 'x', true, cjson.null})", "[1,2.5,\"x\",true,null]")]
    [InlineData("return cjson.encode(string.char(92, 47, 34, 10, 1, 195, 168))", "\"\\\\\\/\\\"\\n\\u0001\u00e8\"")]
    [InlineData("return cjson.encode(string.rep('a', 31) .. '\"' .. string.rep('b', 40) .. '/')", "\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\\\"bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb\\/\"")]
    [InlineData("return cjson.encode(string.rep('a', 32) .. '\\n' .. string.rep('b', 33))", "\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\\nbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb\"")]
    [InlineData("return cjson.encode(string.rep('a', 33) .. string.char(127))", "\"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa\\u007f\"")]
    [InlineData("return cjson.encode(1/3)", "0.33333333333333")]
    [InlineData("return cjson.encode({[1] = 1, [3] = 3})", "[1,null,3]")]
    [InlineData("return select(2, pcall(cjson.encode, {[1] = 1, [20] = 3}))", "Cannot serialise table: excessively sparse array")]
    [InlineData("return math.type(cjson.decode('[1]')[1])", "float")]
    public void Encode_KnownAnswers(string code, string expected)
    {
        Assert.Equal(expected, Run("local cjson = require 'cjson' " + code)[0]);
    }

    [Fact]
    public void LargeDocument_RoundTrips()
    {
        object?[] r = Run("""
            local cjson = require 'cjson'
            local t = {} for i = 1, 200000 do t[i] = {i, "s" .. i, i / 3} end
            local text = cjson.encode(t)
            local back = cjson.decode(text)
            return #text > 4000000, #back, back[200000][2], back[12345][3] == 12345 / 3 or back[12345][3]
            """);
        Assert.Equal(new object?[] { true, 200000L, "s200000", true }, r);
    }

    [Fact]
    public void Errors_RaisedManyTimesInCoroutines_StateStaysSound()
    {
        object?[] r = Run("""
            local cjson = require 'cjson'
            local safe = require 'cjson.safe'
            local n = 0
            for i = 1, 3000 do
              local co = coroutine.wrap(function(s)
                local ok = pcall(cjson.decode, s)
                local v, err = safe.decode(s)
                coroutine.yield(ok, v, err)
                cjson.encode(print)
              end)
              local ok, v, err = co(string.rep("[", i % 7) .. "x")
              if not ok and v == nil and err:find("invalid token") then n = n + 1 end
              if not pcall(co) then n = n + 1 end
            end
            collectgarbage() collectgarbage()
            return n
            """);
        Assert.Equal(6000L, r[0]);
    }
}
