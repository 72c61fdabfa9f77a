using BenchmarkDotNet.Attributes;
using Lua;
using Lua.Libraries;

namespace Benchmarks;

/// <summary>
/// "cjson" encode and decode of a 100 KB document (records of numbers, strings, booleans, nested
/// arrays and objects), called from a script as the game calls it. The baseline walks the same
/// document in plain script code, visiting every value once. <see cref="DocumentScript"/> builds the
/// document with no module of this project, so the C library can be timed on the same document under
/// Debian's lua5.4 (<see cref="ReferenceScript"/>).
/// </summary>
[MemoryDiagnoser]
public class CjsonBenchmarks
{
    /// <summary>Builds global <c>doc</c>, about 100 KB as JSON, deterministically.</summary>
    public const string DocumentScript = """
        doc = {}
        for i = 1, 420 do
          doc[i] = {
            id = i, name = "item_" .. i .. "_" .. string.rep("x", i % 7), level = i % 60 + 1,
            price = i * 1.25 + 0.01 * (i % 9), ratio = i / 7,
            pos = {x = i * 0.5, y = -i * 0.25, z = i % 13},
            tags = {"tag" .. (i % 5), "kind" .. (i % 3), "q\"uote\\" .. i},
            flags = {i % 2 == 0, i % 3 == 0, false},
            stats = {hp = 100 + i, mp = 50 + i % 17, atk = {i, i + 1, i + 2}},
            desc = "Line one\nline two\t" .. i,
          }
        end
        """;

    /// <summary>Times the C library on the same document: <c>lua5.4 -e "$(ReferenceScript)"</c> prints µs per operation.</summary>
    public const string ReferenceScript = DocumentScript + """
        local cjson = require "cjson"
        local text = cjson.encode(doc)
        local function time(f, n) local t = os.clock() for _ = 1, n do f() end return (os.clock() - t) / n * 1e6 end
        time(function() cjson.encode(doc) end, 200) time(function() cjson.decode(text) end, 200)
        print(("bytes %d  encode %.1f us  decode %.1f us"):format(#text,
          time(function() cjson.encode(doc) end, 2000), time(function() cjson.decode(text) end, 2000)))
        """;

    private const string Harness = """
        local cjson = require "cjson"
        text = cjson.encode(doc)
        function encode() return #cjson.encode(doc) end
        function decode() return #cjson.decode(text) end
        local function walk(v)
          local n = 1
          if type(v) == "table" then for _, x in pairs(v) do n = n + walk(x) end end
          return n
        end
        function visit() return walk(doc) end
        """;

    private LuaState _lua = null!;
    private LuaFunctionRef _encode = null!;
    private LuaFunctionRef _decode = null!;
    private LuaFunctionRef _visit = null!;

    [GlobalSetup]
    public void Setup()
    {
        _lua = new LuaState();
        _lua.OpenStandardLibraries();
        NativeLibraries.Preload(_lua);
        _lua.DoString(DocumentScript, "=document");
        _lua.DoString(Harness, "=harness");
        _encode = _lua.GetFunction("encode")!;
        _decode = _lua.GetFunction("decode")!;
        _visit = _lua.GetFunction("visit")!;
    }

    [GlobalCleanup]
    public void Cleanup() => _lua.Dispose();

    [Benchmark(Baseline = true, Description = "script walk of the document")]
    public void Visit() => _visit.Call();

    [Benchmark(Description = "cjson.encode, 100 KB")]
    public void Encode() => _encode.Call();

    [Benchmark(Description = "cjson.decode, 100 KB")]
    public void Decode() => _decode.Call();
}
