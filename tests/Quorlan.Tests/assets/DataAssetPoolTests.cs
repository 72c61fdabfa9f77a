/*
 * Tests ScriptablePool with two small data assets written into the harness's content. ProbeData
 * counts its enable and disable hooks in static fields, which lets a test see when the pool really
 * creates and destroys an asset. A test loads by AssetID, steps until the result arrives, and
 * hands the asset back through Free.
 */
using Engine;

namespace Quorlan.Tests.Assets;

/// <summary>A data asset type for the pool tests; counts its hooks.</summary>
public sealed class ProbeData : ScriptableObject
{
    public static int Enabled;
    public static int Disabled;

    public int count;

    public string label = string.Empty;

    public ProbeData? next;

    protected override void OnEnable() => Enabled++;

    protected override void OnDisable() => Disabled++;
}

public sealed class DataAssetPoolTests : IDisposable
{
    /// <summary>
    /// The two assets refer to each other, probe to tail and tail back to probe, so loading also
    /// has to cope with a cycle.
    /// </summary>
    private readonly PoolHarness _p = new(h =>
    {
        h.Temp.Write("content/data/bundle.json", "{}");
        h.Temp.Write("content/data/probe.asset", """{ "type": "Quorlan.Tests.Assets.ProbeData", "fields": { "count": 3, "label": "x", "next": { "$asset": { "name": "tail.asset" } } } }""");
        h.Temp.Write("content/data/tail.asset", """{ "type": "Quorlan.Tests.Assets.ProbeData", "fields": { "count": 9, "next": { "$asset": { "name": "probe.asset" } } } }""");
    });

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Load_MakesTheDataAssetOnce_WithItsFields_EnableOnLoad_DisableOnUnload()
    {
        // The counters are static and outlive a test, so they are reset before the first load.
        ProbeData.Enabled = ProbeData.Disabled = 0;
        WaitLoadScriptable handle = ScriptablePool.Instance.Load(new AssetID("data", "probe.asset"));
        _p.StepUntil(() => !handle.keepWaiting);
        var probe = Assert.IsType<ProbeData>(handle.LoadedObject);
        Assert.Equal(3, probe.count);
        Assert.Equal("x", probe.label);
        Assert.Equal(9, probe.next!.count);
        // The cycle is cut: the reference back to the asset still being loaded stays null.
        Assert.Null(probe.next.next);
        Assert.Equal(2, ProbeData.Enabled);

        ScriptableObject? again = null;
        ScriptablePool.Instance.Load(new AssetID("data", "probe.asset"), s => again = s);
        _p.StepUntil(() => again is not null);
        Assert.Same(probe, again);

        // Each of the two loads is given back once. After the second, with true, the cache must be
        // empty before any step; the asset itself is gone only after the run below, together with
        // tail, hence two disables.
        ScriptablePool.Instance.Free(probe, false);
        ScriptablePool.Instance.Free(probe, true);
        Assert.Equal(0, ScriptablePool.Instance.CacheCount);
        _p.Run(2);
        Assert.False(probe.IsAlive());
        Assert.Equal(2, ProbeData.Disabled);
    }

    [Fact]
    public void Free_OfAForeignOrNullAsset_Reports()
    {
        ProbeData loose = ScriptableObject.CreateInstance<ProbeData>();
        loose.name = "Loose";
        ScriptablePool.Instance.Free(loose, false);
        ScriptablePool.Instance.Free(null, false);
        Assert.Contains("[ScriptablePool] Try to free an instance Loose not allocated by this pool.", _p.Warnings);
        Assert.Contains("[ScriptablePool] Try to free a null ScriptableObject.", _p.H.Errors);
    }
}
