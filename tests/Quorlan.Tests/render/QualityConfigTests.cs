/*
 * Checks how QualityConfig turns a level number into engine settings and tells its listeners. Load
 * builds a configuration from a small JSON document, an observer on QualitySettings records the
 * name of each setting written, and Listen adds a listener that records its tag. The level, the
 * current configuration and the listeners are static, so the constructor and Dispose both reset
 * them, and Dispose also destroys the configurations made. Tests then compare the recorded writes
 * and calls with the expected sequences.
 */
using Engine;
using Quorlan.Tests.script;

namespace Quorlan.Tests.render;

/// <summary>Level changes against the engine's setting writes and the listener calls; class-wide state is reset per test.</summary>
[Collection("script host")]
public sealed class QualityConfigTests : IDisposable
{
    private readonly List<string> _writes = new();
    private readonly List<string> _calls = new();
    /// <summary>
    /// Held so that Dispose removes the very delegate that was added to the static event.
    /// </summary>
    private readonly Action<string> _observer;

    public QualityConfigTests()
    {
        // Clears what an earlier test may have left, since a remaining level or listener would
        // change the results here.
        QualityConfig.ResetClassState();
        _observer = name => _writes.Add(name);
        QualitySettings.settingWritten += _observer;
    }

    public void Dispose()
    {
        QualitySettings.settingWritten -= _observer;
        foreach (QualityConfig c in _made) EngineObject.DestroyImmediate(c);
        QualityConfig.ResetClassState();
    }

    private readonly List<QualityConfig> _made = new();

    /// <summary>
    /// The exact sequence of writes when a row is applied. Tests compare it as a whole, so a
    /// setting that is added, left out or moved makes them fail.
    /// </summary>
    private static readonly string[] s_order =
    [
        "pixelLightCount", "masterTextureLimit", "anisotropicFiltering", "antiAliasing", "softParticles", "softVegetation",
        "realtimeReflectionProbes", "billboardsFaceCameraPosition", "shadows", "shadowResolution", "shadowProjection",
        "shadowDistance", "shadowNearPlaneOffset", "shadowCascades", "shadowCascade2Split", "shadowCascade4Split",
        "blendWeights", "vSyncCount", "lodBias", "maximumLODLevel", "particleRaycastBudget", "maxQueuedFrames",
        "asyncUploadBufferSize", "asyncUploadTimeSlice",
    ];

    // Rows named L0.. whose pixel light count is their index + 10, so the store shows which row was applied.
    private QualityConfig Load(params string[] names)
    {
        // Names go into the JSON without escaping, so they must not contain quotes or backslashes.
        // Fields not given keep the defaults of a row.
        string rows = string.Join(",", names.Select((n, i) => $"{{\"name\":\"{n}\",\"pixelLightCount\":{10 + i}}}"));
        var document = new JsonAsset(BundleAssetKind.ScriptableData, $"{{\"type\":\"QualityConfig\",\"fields\":{{\"levels\":[{rows}]}}}}");
        // Making the asset also makes it the current configuration and applies the row of the
        // current level.
        var config = Assert.IsType<QualityConfig>(DataAssets.FromDocument(document, null));
        _made.Add(config);
        return config;
    }

    private void Listen(string tag) => QualityConfig.ListenQualityChanged(() => _calls.Add(tag));

    [Fact]
    public void Loading_AppliesLevelTwoInFullOrder_WithoutListeners()
    {
        Listen("a");
        // The level after a reset is 2, so the third row is applied and the pixel light count is
        // 10 + 2 = 12.
        Assert.Equal(2, QualityConfig.QualityLevel);
        QualityConfig config = Load("L0", "L1", "L2");

        Assert.Same(config, QualityConfig.Instance);
        Assert.Equal(s_order, _writes);
        Assert.Equal(12, QualitySettings.pixelLightCount);
        Assert.Empty(_calls);
    }

    [Fact]
    public void LevelSequence_AppliesRowsOrNothing_AndAlwaysTellsListeners()
    {
        Listen("a");
        Listen("b");
        QualityConfig.QualityLevel = 0; // no configuration: listeners only
        Assert.Empty(_writes);
        Assert.Equal(["a", "b"], _calls);

        // Level 0 was stored before any configuration existed, so loading applies the first row.
        // Listeners are not called again, because the level itself did not change.
        Load("L0", "L1", "L2");
        Assert.Equal(10, QualitySettings.pixelLightCount);
        Assert.Equal(["a", "b"], _calls);

        _writes.Clear();
        QualityConfig.QualityLevel = 0; // same level: nothing
        QualityConfig.QualityLevel = 5; // past the rows: stored, nothing applied
        Assert.Empty(_writes);
        Assert.Equal(5, QualityConfig.QualityLevel);
        Assert.Equal(["a", "b", "a", "b"], _calls);

        // A negative level behaves like one past the rows: nothing is applied, but the listeners
        // are told.
        QualityConfig.QualityLevel = -1;
        Assert.Empty(_writes);
        QualityConfig.QualityLevel = 1;
        Assert.Equal(s_order, _writes);
        Assert.Equal(11, QualitySettings.pixelLightCount);
        // Four real changes, to 0, 5, -1 and 1, with two listeners each give 8 calls; the repeated
        // 0 adds none.
        Assert.Equal(8, _calls.Count);
    }

    [Fact]
    public void FailingListener_IsLogged_LaterOnesStillRun_FirstErrorReachesTheWriter()
    {
        var logs = new List<string>();
        LogCallback onLog = (text, _, type) => { if (type == LogType.Exception) lock (logs) logs.Add(text); };
        Application.logMessageReceived += onLog;
        try
        {
            Load("L0", "L1", "L2");
            QualityConfig.ListenQualityChanged(() => throw new InvalidOperationException("first"));
            QualityConfig.ListenQualityChanged(() => throw new InvalidOperationException("second"));
            Listen("after");

            // The setter throws only after every listener has run. The level is stored and the row
            // applied by then, so a caller that catches the error is still on the new level.
            var e = Assert.Throws<InvalidOperationException>(() => QualityConfig.QualityLevel = 1);
            Assert.Equal("first", e.Message);
            Assert.Equal(["after"], _calls);
            Assert.Equal(1, QualityConfig.QualityLevel);
            Assert.Equal(11, QualitySettings.pixelLightCount);
            // Only one error can reach the caller, so the second one must appear in the log.
            Assert.Contains(logs, l => l.Contains("second"));
        }
        finally
        {
            Application.logMessageReceived -= onLog;
        }
    }

    [Fact]
    public void Unlisten_RemovesOnlyThatListener_StaleHandleIsRefused()
    {
        Listen("a");
        QualityListenerHandle b = QualityConfig.ListenQualityChanged(() => _calls.Add("b"));
        Listen("c");
        QualityConfig.UnlistenQualtiy(b);
        QualityConfig.QualityLevel = 1;
        Assert.Equal(["a", "c"], _calls);

        // Exactly ArgumentException is expected, for null as well; xUnit's Throws does not accept
        // a derived type such as ArgumentNullException.
        Assert.Throws<ArgumentException>(() => QualityConfig.UnlistenQualtiy(b));
        Assert.Throws<ArgumentException>(() => QualityConfig.UnlistenQualtiy(null));
        // The refused calls must leave the remaining listeners and their order as they were.
        QualityConfig.QualityLevel = 0;
        Assert.Equal(["a", "c", "a", "c"], _calls);
    }

    [Fact]
    public void ListenerRemovingItself_DoesNotStopTheWalk()
    {
        QualityListenerHandle? self = null;
        // The listener removes itself while the listeners are being called, and the one after it
        // must not be skipped. The variable is filled before the first level change runs the
        // lambda.
        self = QualityConfig.ListenQualityChanged(() => { _calls.Add("self"); QualityConfig.UnlistenQualtiy(self); });
        Listen("next");
        QualityConfig.QualityLevel = 1;
        QualityConfig.QualityLevel = 0;
        Assert.Equal(["self", "next", "next"], _calls);
    }

    [Fact]
    public void ShadowOverride_ReappliesTheCurrentRowOnly_AndIsUndone()
    {
        QualityConfig config = Load("L0", "L1", "L2");
        QualityConfig.QualityLevel = 1;
        Listen("a");
        _writes.Clear();

        // The first argument is the level and the second the shadow quality. Level 1 is current,
        // so its whole row is written again at once, also the settings whose values stay the same,
        // and no listener is called.
        QualityConfig.SetOverrideShadowQuality(1, 0);
        Assert.Equal(s_order, _writes);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Empty(_calls);

        _writes.Clear();
        QualityConfig.SetOverrideShadowQuality(0, 1); // not current: nothing now
        // Levels outside the three rows are ignored without an exception.
        QualityConfig.SetOverrideShadowQuality(-1, 1);
        QualityConfig.SetOverrideShadowQuality(3, 1);
        Assert.Empty(_writes);
        // The override stored earlier for level 0 takes effect now that the level is chosen.
        QualityConfig.QualityLevel = 0;
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);

        // A value of -1 lifts the override, so level 1 shows the row's own shadow setting again.
        QualityConfig.SetOverrideShadowQuality(1, -1);
        QualityConfig.QualityLevel = 1;
        Assert.Equal(ShadowQuality.All, QualitySettings.shadows);

        QualityConfig.SetOverrideShadowQuality(1, 7); // out of range passes through
        Assert.Equal(7, (int)QualitySettings.shadows);
        Assert.Same(config, QualityConfig.Instance);
    }

    [Fact]
    public void GetLevel_ByName_FirstOrdinalMatch_ByIndex_Refused()
    {
        QualityConfig config = Load("Low", "high", "High", "High");
        // The search skips "high", because case matters, and returns the first of the two rows
        // named "High".
        Assert.Same(config.levels[2], config.GetLevel("High"));
        Assert.Null(config.GetLevel("HIGH"));
        Assert.Null(config.GetLevel((string?)null));
        Assert.Equal(4, config.GetLevelCount());
        Assert.Same(config.levels[1], config.GetLevel(1));
        // A bad index throws, while an unknown name gives null. With four rows the valid indexes
        // are 0 to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => config.GetLevel(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => config.GetLevel(-1));
    }

    /// <summary>
    /// The rows cover text for a number, a number for a boolean, an object for a list and an
    /// unknown enum name. The second argument is the field that the error must name.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"name\":\"L0\",\"antiAliasing\":\"four\"}]}", "antiAliasing")]
    [InlineData("{\"levels\":[{\"name\":\"L0\",\"softParticles\":1}]}", "softParticles")]
    [InlineData("{\"levels\":{\"name\":\"L0\"}}", "levels")]
    [InlineData("{\"levels\":[{\"shadows\":\"Sometimes\"}]}", "shadows")]
    public void WrongTypedField_IsNamed_AndNoConfigIsMade(string fields, string named)
    {
        var errors = new List<string>();
        LogCallback onLog = (text, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(text); };
        Application.logMessageReceived += onLog;
        try
        {
            var document = new JsonAsset(BundleAssetKind.ScriptableData, $"{{\"type\":\"QualityConfig\",\"fields\":{fields}}}");
            // A bad field rejects the whole document: no asset is returned, no current
            // configuration is set and no setting is written.
            Assert.Null(DataAssets.FromDocument(document, null));
            Assert.Null(QualityConfig.Instance);
            Assert.Empty(_writes);
            Assert.Contains(errors, e => e.Contains($"'{named}'"));
        }
        finally
        {
            Application.logMessageReceived -= onLog;
        }
    }

    [Fact]
    public void UnloadOrClear_ForgetsTheConfiguration_LevelAndListenersStay()
    {
        QualityConfig first = Load("L0", "L1", "L2");
        Listen("a");
        QualityConfig.QualityLevel = 0;
        QualityConfig second = Load("L0", "L1");
        Assert.Same(second, QualityConfig.Instance);

        // Unloading the current configuration leaves none. It does not go back to the first one,
        // which has not been destroyed.
        Resources.UnloadAsset(second);
        Assert.Null(QualityConfig.Instance);
        _writes.Clear();
        // With no configuration the level is still stored and the listener told, but nothing is
        // written.
        QualityConfig.QualityLevel = 1;
        Assert.Empty(_writes);

        QualityConfig third = Load("L0", "L1");
        // Clearing only forgets the reference; the object itself stays alive, as the last check
        // shows.
        QualityConfig.ClearInstance();
        Assert.Null(QualityConfig.Instance);
        Assert.Equal(1, QualityConfig.QualityLevel);
        // One call each for the changes to level 0 and level 1. Loading, unloading and clearing
        // call no listener.
        Assert.Equal(["a", "a"], _calls);
        Assert.True(third.IsAlive());
    }
}
