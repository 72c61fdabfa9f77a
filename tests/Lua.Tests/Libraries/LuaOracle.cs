/*
 * Checks this layer's Lua against a reference interpreter by running the same snippet in both and
 * comparing the text. AssertSame first calls RunDebian, which passes the snippet through temporary
 * files to a lua5.4 process, and then RunOurs, which uses a LuaState inside the test process. Both
 * load Prelude, run the snippet, fetch the buffered output with __result and add one ERROR line if
 * the snippet raised. Each run has its own Lua state, so globals set by one snippet do not reach
 * the next.
 */
using System.Diagnostics;
using System.Text;
using Lua.Libraries;
using TestSupport;

namespace Lua.Tests.Libraries;

/// <summary>
/// Runs one Lua snippet in this layer and in Debian's <c>lua5.4</c> (with its C modules) and returns
/// what each printed, so that tests can compare the two. Both run the snippet as chunk "=snippet"
/// after the same prelude, which captures <c>print</c>/<c>io.write</c> and defines <c>show(...)</c>,
/// a deterministic dump (sorted keys, number subtypes, quoted strings, error texts of pcall).
/// </summary>
internal static class LuaOracle
{
    /// <summary>
    /// print, show and try append to __out, so text produced before an error survives it. dump
    /// clears seen[v] on the way out: a table reached twice is printed twice, and only a real loop
    /// gives "&lt;cycle&gt;". For example, show({1, "a"}) yields
    /// {[integer:1]=integer:1,[integer:2]="a"}. Looping to t.n keeps nil arguments visible.
    /// __result turns bytes 128 to 255 into text such as \xC3, so both sides hand back plain ASCII
    /// here.
    /// </summary>
    private const string Prelude = """
        local __out = {}
        local function __emit(s) __out[#__out + 1] = s end
        function print(...)
          local t = table.pack(...)
          for i = 1, t.n do t[i] = tostring(t[i]) end
          __emit(table.concat(t, "\t", 1, t.n) .. "\n")
        end
        local function dump(v, seen)
          local tv = type(v)
          if tv == "string" then return (string.format("%q", v):gsub("\r", "\\r"):gsub("\n", "n")) end
          if tv == "number" then
            if v ~= v then return "nan" end
            return math.type(v) .. ":" .. tostring(v)
          end
          if tv == "table" then
            seen = seen or {}
            if seen[v] then return "<cycle>" end
            seen[v] = true
            local keys = {}
            for k in pairs(v) do keys[#keys + 1] = k end
            table.sort(keys, function(a, b)
              local ta, tb = type(a), type(b)
              if ta ~= tb then return ta < tb end
              if ta == "number" or ta == "string" then return a < b end
              return tostring(a) < tostring(b)
            end)
            local parts = {}
            for _, k in ipairs(keys) do parts[#parts + 1] = "[" .. dump(k, seen) .. "]=" .. dump(v[k], seen) end
            seen[v] = nil
            return "{" .. table.concat(parts, ",") .. "}"
          end
          if tv == "userdata" and tostring(v) == "userdata: (nil)" then return "NULL" end
          return tv
        end
        function show(...)
          local t = table.pack(...)
          for i = 1, t.n do t[i] = dump(t[i]) end
          __emit(table.concat(t, " ", 1, t.n) .. "\n")
        end
        function try(f, ...)
          show(pcall(f, ...))
        end
        function __result()
          return (table.concat(__out):gsub("[\128-\255]", function(c) return string.format("\\x%02X", c:byte()) end))
        end
        """;

    /// <summary>Output of the snippet in a state of this layer, opened as every state is.</summary>
    public static string RunOurs(string snippet)
    {
        using var lua = new LuaState();
        // Must precede the prelude, which relies on table, string and math.
        lua.OpenStandardLibraries();
        lua.DoString(Prelude, "=prelude");
        // A failure comes back as text instead of an exception, so the next line can still collect
        // what was printed before it.
        string? error = lua.TryDoString(snippet, "=snippet");
        object?[] r = lua.Evaluate("return __result()", "=result");
        // Mirrors the driver's ending: only the first line of the message counts, so a traceback
        // cannot make the sides differ.
        return (string)r[0]! + (error == null ? "" : "ERROR " + FirstLine(error) + "\n");
    }

    /// <summary>Output of the snippet in Debian's lua5.4; skips (fails under CI) without it.</summary>
    public static string RunDebian(string snippet)
    {
        string lua = RequiredTool.Require("lua5.4", "the C modules are the reference for the native libraries");
        // The snippet is loaded inside pcall, so a syntax error also becomes an ERROR line. The
        // prelude is loaded outside it, so a broken prelude ends the process with a failure code.
        string driver = """
            local prelude, snippet = ...
            assert(load(prelude, "=prelude"))()
            local ok, err = pcall(function() return assert(load(snippet, "=snippet"))() end)
            io.stdout:write(__result())
            if not ok then io.stdout:write("ERROR " .. tostring(err):match("[^\n]*") .. "\n") end
            """;
        string dir = Path.Combine(Path.GetTempPath(), "quorlan-oracle-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        // A fresh id per call keeps tests that run in parallel from sharing files.
        string id = Guid.NewGuid().ToString("N");
        string driverPath = Path.Combine(dir, id + "-driver.lua");
        string preludePath = Path.Combine(dir, id + "-prelude.lua");
        string snippetPath = Path.Combine(dir, id + "-snippet.lua");
        // The script receives paths, so this added line reads the files into p and s. The Replace
        // text must equal the driver's first line exactly, or the paths themselves would be loaded
        // as code.
        File.WriteAllText(driverPath, "local p, s = io.open(arg[1]):read('a'), io.open(arg[2]):read('a')\n" +
            driver.Replace("local prelude, snippet = ...", "local prelude, snippet = p, s"));
        File.WriteAllText(preludePath, Prelude);
        File.WriteAllText(snippetPath, snippet);
        try
        {
            var psi = new ProcessStartInfo(lua)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.Latin1,
            };
            psi.ArgumentList.Add(driverPath);
            psi.ArgumentList.Add(preludePath);
            psi.ArgumentList.Add(snippetPath);
            using Process p = Process.Start(psi)!;
            string stdout = p.StandardOutput.ReadToEnd();
            string stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000), "lua5.4 did not finish");
            // Snippet errors are caught by the driver and leave the exit code at 0.
            Assert.True(p.ExitCode == 0, "lua5.4 failed: " + stderr);
            return stdout;
        }
        finally
        {
            File.Delete(driverPath);
            File.Delete(preludePath);
            File.Delete(snippetPath);
        }
    }

    /// <summary>Runs the snippet on both sides and asserts the same output.</summary>
    public static void AssertSame(string snippet)
    {
        // Runs first, so a missing lua5.4 skips the test before any local work.
        string expected = RunDebian(snippet);
        string actual = RunOurs(snippet);
        Assert.Equal(expected, actual);
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return nl < 0 ? text : text[..nl];
    }
}
