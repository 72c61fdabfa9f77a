/*
 * Covers the life of data objects and how they are built from JSON documents. Probe counts its own
 * OnEnable, OnDisable and OnDestroy calls, so the tests can see that create, unload and destroy
 * run each hook the right number of times. DataAssets.FromDocument turns a document into an object
 * by its type name and fills the public fields; plain types tolerate bad fields with warnings,
 * while a type marked StrictFields is refused.
 */
using System.Text.Json.Nodes;

namespace Engine.Tests.Core;

public sealed class ScriptableObjectTests
{
    public sealed class Probe : ScriptableObject
    {
        /// <summary>
        /// Raised by OnEnable but also a public field that a document can name, which the data
        /// document test makes use of.
        /// </summary>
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
        // The repeated destroy must have no effect, so both counts below stay at 1.
        EngineObject.DestroyImmediate(p);
        Assert.Equal((1, 1), (p.disabled, p.destroyed));
    }

    [Fact]
    public void UnloadAsset_RunsDisableOnce_AndDestroyLaterDoesNotRepeatIt()
    {
        using var h = new EngineHarness();
        Probe p = ScriptableObject.CreateInstance<Probe>();
        Resources.UnloadAsset(p);
        Resources.UnloadAsset(p);
        // Unloading disables the object without destroying it, and the second unload changes
        // nothing. The later destroy then adds only OnDestroy, as OnDisable has already run.
        Assert.Equal((1, 1, 0), (p.enabled, p.disabled, p.destroyed));
        EngineObject.DestroyImmediate(p);
        Assert.Equal((1, 1), (p.disabled, p.destroyed));
    }

    [Fact]
    public void StrictDataType_WithAWrongTypedField_IsNotMade_AndTheErrorNamesTheField()
    {
        using var h = new EngineHarness();
        var errors = new List<string>();
        // Keeps errors only, so a mere warning about the field would not satisfy the check on its
        // name.
        LogCallback onLog = (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
        Application.logMessageReceived += onLog;
        try
        {
            var doc = new JsonAsset(BundleAssetKind.ScriptableData, """{"type":"StrictProbe","fields":{"count":"many"}}""");
            // Text in an int field makes the strict type yield null rather than an object with
            // count left at 0.
            Assert.Null(DataAssets.FromDocument(doc, null));
            Assert.Contains(errors, e => e.Contains("'count'"));
            var good = new JsonAsset(BundleAssetKind.ScriptableData, """{"type":"StrictProbe","fields":{"count":3}}""");
            Assert.Equal(3, Assert.IsType<StrictProbe>(DataAssets.FromDocument(good, null)).count);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test.
            Application.logMessageReceived -= onLog;
        }
    }

    [StrictFields]
    public sealed class StrictProbe : ScriptableObject
    {
        public int count;
    }

    [Fact]
    public void DataDocument_BecomesItsDataAssetOnce_WithFields_AndGoesWithTheDocument()
    {
        using var h = new EngineHarness();
        // The type is named in its reflection form, with a plus sign before the nested class. Two
        // entries are bad on purpose: "nothing" matches no field and "enabled" gives text to an
        // int.
        var doc = new JsonAsset(BundleAssetKind.ScriptableData, """
            { "type": "Engine.Tests.Core.ScriptableObjectTests+Probe",
              "fields": { "count": 4, "offset": [1, 2, 3], "tags": ["a", "b"], "mode": "On", "nothing": 1, "enabled": "bad" } }
            """) { name = "probe.asset" };
        Probe p = Assert.IsType<Probe>(DataAssets.FromDocument(doc, null));
        // A second request returns the object already made for this document instead of building
        // another.
        Assert.Same(p, DataAssets.FromDocument(doc, null));
        // The object's name is the document's name without its extension: "probe.asset" gives
        // "probe".
        Assert.Equal(("probe", 4, new Vector3(1, 2, 3), Probe.Mode.On), (p.name, p.count, p.offset, p.mode));
        Assert.Equal(["a", "b"], p.tags);
        // The 1 comes from OnEnable; the unusable "bad" did not disturb it.
        Assert.Equal(1, p.enabled);
        // One warning for each of the two bad entries, while the other fields are still filled.
        Assert.Equal(2, h.Logs.Count(l => l.Type == LogType.Warning));

        // The document owns the object made from it, so destroying the document disables and
        // destroys that object too.
        EngineObject.DestroyImmediate(doc);
        Assert.False(p.IsAlive());
        Assert.Equal(1, p.disabled);
    }

    /// <summary>
    /// No type at all, a real type that is not a data object, and a name that resolves to nothing:
    /// each gives null and exactly one error.
    /// </summary>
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
