/*
 * Checks how WeakDictionary treats entries whose values the garbage collector has reclaimed. The
 * tests either hold a value in a local or add it through AddReleased and then force a collection,
 * which gives entries known to be alive or dead. A dead entry keeps its key until map.GC() sweeps
 * it or a write replaces it.
 */
using System.Runtime.CompilerServices;
using Quorlan;

namespace Quorlan.Tests.Core;

public class WeakDictionaryTests
{
    // Kept out of line so that no local of the caller keeps the value reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddReleased(WeakDictionary<int, object> map, int key) => map[key] = new object();

    /// <summary>
    /// The second collection reclaims objects that were only waiting for the finalizers run in
    /// between.
    /// </summary>
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Entry_ValueReleased_IsDeadUntilSwept()
    {
        var map = new WeakDictionary<int, object>();
        AddReleased(map, 7);
        Collect();

        // ContainsKey looks only at the key, so it disagrees with TryGetValue while a dead entry
        // waits for the sweep. The indexer gives null in that state and throws only once the key
        // is gone.
        Assert.True(map.ContainsKey(7));
        Assert.False(map.TryGetValue(7, out object? value));
        Assert.Null(value);
        Assert.Null(map[7]);

        map.GC();

        Assert.False(map.ContainsKey(7));
        Assert.Throws<KeyNotFoundException>(() => map[7]);
    }

    [Fact]
    public void Write_DeadEntry_Revives()
    {
        var map = new WeakDictionary<int, object>();
        AddReleased(map, 1);
        Collect();
        var fresh = new object();

        map[1] = fresh;

        Assert.Same(fresh, map[1]);
        Assert.True(map.TryGetValue(1, out object? value));
        Assert.Same(fresh, value);
    }

    [Fact]
    public void Write_AliveEntry_FailsAndKeepsOldValue()
    {
        var map = new WeakDictionary<string, object>();
        var old = new object();
        map["a"] = old;

        // A key can be rewritten only when its value is dead; replacing a live value needs a
        // removal first.
        var e = Assert.Throws<ArgumentException>(() => map["a"] = new object());

        Assert.StartsWith("key exists", e.Message);
        Assert.Same(old, map["a"]);
        GC.KeepAlive(old);
    }

    [Fact]
    public void GC_NoDeadEntries_ChangesNothing()
    {
        var map = new WeakDictionary<int, object>();
        var a = new object();
        var b = new object();
        map[1] = a;
        map[2] = b;

        map.GC();

        Assert.Equal(2, map.Count);
        // Using a and b after the sweep also keeps them reachable during it, so neither entry can
        // die early.
        Assert.Same(a, map[1]);
        Assert.Same(b, map[2]);
    }

    [Fact]
    public void GC_MixedEntries_RemovesOnlyDead()
    {
        var map = new WeakDictionary<int, object>();
        var alive = new object();
        map[1] = alive;
        AddReleased(map, 2);
        AddReleased(map, 3);
        Collect();

        map.GC();

        Assert.Equal(1, map.Count);
        Assert.Same(alive, map[1]);
        GC.KeepAlive(alive);
    }

    [Fact]
    public void RemoveAndTryRemove_ReportWhetherAnEntryWasThere()
    {
        var map = new WeakDictionary<int, object>();
        var value = new object();
        map[5] = value;

        Assert.True(map.Remove(5));
        Assert.False(map.Remove(5));
        // Removing an absent key this way must simply not throw.
        map.TryRemove(5);
        Assert.False(map.ContainsKey(5));
    }
}
