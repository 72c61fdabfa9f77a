using System.Text.Json.Nodes;

namespace Engine.Tests.Core;

public sealed class ScriptableObjectTests
{
    public sealed class Probe : ScriptableObject
    {
        public int enabled;
        public int disabled;
        public int destroyed;
        public int count;
        public Vector3 offset;
        public List<string> tags = [];
        public Mode mode;

        public enum Mode { Off, On }

        protected override void OnEnable() => enabled++;

        protected override void OnDisable() => disabled++;

        protected override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void CreateInstance_RunsEnable_AndDestroyRunsDisableThenDestroyOnce()
    {
        using var h = new EngineHarness();
        Probe p = ScriptableObject.CreateInstance<Probe>();
        Assert.Equal(1, p.enabled);
        EngineObject.DestroyImmediate(p);
        EngineObject.DestroyImmediate(p);
        Assert.Equal((1, 1), (p.disabled, p.destroyed));
    }

    [Fact]
    public void DataDocument_BecomesItsDataAssetOnce_WithFields_AndGoesWithTheDocument()
    {
        using var h = new EngineHarness();
        var doc = new JsonAsset(BundleAssetKind.ScriptableData, """
            { "type": "Engine.Tests.Core.ScriptableObjectTests+Probe",
              "fields": { "count": 4, "offset": [1, 2, 3], "tags": ["a", "b"], "mode": "On", "nothing": 1, "enabled": "bad" } }
            """) { name = "probe.asset" };
        Probe p = Assert.IsType<Probe>(DataAssets.FromDocument(doc, null));
        Assert.Same(p, DataAssets.FromDocument(doc, null));
        Assert.Equal(("probe", 4, new Vector3(1, 2, 3), Probe.Mode.On), (p.name, p.count, p.offset, p.mode));
        Assert.Equal(["a", "b"], p.tags);
        Assert.Equal(1, p.enabled);
        Assert.Equal(2, h.Logs.Count(l => l.Type == LogType.Warning));

        EngineObject.DestroyImmediate(doc);
        Assert.False(p.IsAlive());
        Assert.Equal(1, p.disabled);
    }

    [Theory]
    [InlineData("""{ "fields": {} }""")]
    [InlineData("""{ "type": "System.String" }""")]
    [InlineData("""{ "type": "Engine.Tests.Core.ScriptableObjectTests+NoSuchType" }""")]
    public void DataDocument_WithoutAKnownDataType_IsRefused(string json)
    {
        using var h = new EngineHarness();
        Assert.Null(DataAssets.FromDocument(new JsonAsset(BundleAssetKind.ScriptableData, json), null));
        Assert.Single(h.Errors);
    }
}
