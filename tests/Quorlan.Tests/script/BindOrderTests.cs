/*
 * Compares the keys that LuaBinder.Bind registers, in order, with the lists kept as text files.
 * RegisteredByBind records them from a fresh Lua state and ReadKeys loads a list. The expected
 * order is the full table without the missing keys, so the files have to be kept in step with the
 * binder.
 */
using Lua;

namespace Quorlan.Tests.script;

/// <summary>
/// The registration order of Bind, against the game's table in BindOrder/registered.txt; the keys whose classes are
/// not built yet are listed in BindOrder/missing.txt. Both are plain text, one key per line.
/// </summary>
[Collection("script host")]
public sealed class BindOrderTests
{
    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "script", "BindOrder");

    [Fact]
    public void Bind_RegistersTheTableInOrder_LessTheKeysNotBuiltYet()
    {
        List<string> table = ReadKeys("registered.txt");
        List<string> missing = ReadKeys("missing.txt");
        List<string> actual = RegisteredByBind();

        Assert.Empty(missing.Except(table));
        Assert.Equal(table.Count, table.Distinct().Count());
        // Filtering keeps the order: a table of A, B, C with B missing expects A, C.
        List<string> expected = table.Where(k => !missing.Contains(k)).ToList();

        // A class that has since been bound must leave the missing list, or its place in the order
        // would go unchecked.
        string[] stillListed = missing.Intersect(actual).ToArray();
        Assert.True(stillListed.Length == 0,
            "registered now, take out of BindOrder/missing.txt: " + string.Join(", ", stillListed));
        string[] unknown = actual.Except(table).ToArray();
        Assert.True(unknown.Length == 0,
            "registered but not in BindOrder/registered.txt (add at its place): " + string.Join(", ", unknown));
        // Stops at the shorter list, so a difference in length reaches the count check instead of
        // an index error.
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
        {
            Assert.True(expected[i] == actual[i],
                $"registration {i}: expected {expected[i]}, Bind registered {actual[i]} (after {(i > 0 ? actual[i - 1] : "nothing")})");
        }
        Assert.Equal(expected.Count, actual.Count);
    }

    [Fact]
    public void Bind_RegistersNoPreloadedClassEagerly()
    {
        List<string> actual = RegisteredByBind();
        // Preload entries form the tail of the list: from the first one on each key must carry the
        // prefix, and its class must not appear among the eager keys before it.
        int firstPreload = actual.FindIndex(k => k.StartsWith("preload ", StringComparison.Ordinal));
        Assert.True(firstPreload >= 0);
        foreach (string entry in actual.Skip(firstPreload))
        {
            Assert.StartsWith("preload ", entry);
            Assert.DoesNotContain(entry["preload ".Length..], actual.Take(firstPreload));
        }
    }

    private static List<string> RegisteredByBind()
    {
        using var state = new LuaState();
        state.OpenStandardLibraries();
        LuaLog.OpenLibs(state);
        // Has to be set before Bind, which adds its keys to this list; libraries opened above are
        // not in it.
        state.RegisteredKeys = new List<string>();
        LuaBinder.Bind(state);
        return state.RegisteredKeys;
    }

    /// <summary>
    /// Cuts each line at its first '#', trims it and drops what is then empty: 'Foo # note' gives
    /// 'Foo'.
    /// </summary>
    private static List<string> ReadKeys(string file) =>
        File.ReadLines(Path.Combine(s_folder, file))
            .Select(l => (l.IndexOf('#') is int hash and >= 0 ? l[..hash] : l).Trim())
            .Where(l => l.Length > 0)
            .ToList();
}
