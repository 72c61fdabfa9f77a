/*
 * Tests the key and value store that keeps ints, floats and strings in a JSON file. Each test
 * instance gets its own temporary data folder, and the old path is restored in Dispose. The usual
 * pattern is set, Save, Reload, then read: Reload drops what is in memory, so the values read
 * afterwards must have come from the file. The other tests write the file by hand to see how
 * damaged or extreme content is taken, with the harness collecting logged errors.
 */
namespace Engine.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stored-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Initializers run in written order ahead of the constructor body, so the path is remembered
    /// before the harness is created and before the path is changed.
    /// </summary>
    private readonly string _previous = Application.persistentDataPath;
    private readonly EngineHarness _engine = new();

    public StoredSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
    }

    public void Dispose()
    {
        // The harness is disposed while the data path still points at the temporary folder, and
        // the folder is deleted last.
        _engine.Dispose();
        Application.persistentDataPath = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SaveAndReload_KeepsValuesAndKinds()
    {
        StoredSettings.SetInt("volume", 7);
        StoredSettings.SetFloat("scale", 0.25f);
        // An accented letter and quotes make the text depend on correct encoding and JSON
        // escaping.
        StoredSettings.SetString("name", "héllo \"x\"");
        StoredSettings.Save();
        StoredSettings.Reload();

        Assert.Equal(7, StoredSettings.GetInt("volume"));
        Assert.Equal(0.25f, StoredSettings.GetFloat("scale"));
        Assert.Equal("héllo \"x\"", StoredSettings.GetString("name"));
        // A value of another kind answers the default.
        Assert.Equal(-1, StoredSettings.GetInt("scale", -1));
        Assert.Equal("none", StoredSettings.GetString("volume", "none"));
        // A missing key gives the caller's default too, so reading alone cannot tell it from a key
        // of another kind.
        Assert.Equal(3, StoredSettings.GetInt("missing", 3));
        // No temporary file may remain beside the store once a save has finished.
        Assert.False(File.Exists(StoredSettings.FilePath + ".tmp"));
    }

    [Fact]
    public void DeleteKey_AndUnsavedChanges_DroppedByReload()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.Save();
        StoredSettings.DeleteKey("a");
        Assert.False(StoredSettings.HasKey("a"));
        // The delete was not saved, so reloading brings "a" back. Only the delete followed by
        // Save, below, lasts.
        StoredSettings.Reload();
        Assert.True(StoredSettings.HasKey("a"));
        StoredSettings.DeleteKey("a");
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));
    }

    /// <summary>
    /// The contents range from broken syntax and a wrong root to a wrong value type, an unknown
    /// kind, nulls, a duplicate key, a fraction for an int, and an empty file. One bad entry is
    /// enough to reject the whole file. The 20-digit int is beyond even 64 bits, unlike the merely
    /// large numbers that are clamped in a later test.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"int\": \"seven\"}}")]
    [InlineData("{\"a\": {\"colour\": 1}}")]
    [InlineData("{\"a\": {\"int\": null}}")]
    [InlineData("{\"a\": {\"string\": null}}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}")]
    [InlineData("{\"a\": {\"float\": \"lots\"}}")]
    [InlineData("{\"a\": {\"int\": 1.5}}")]
    [InlineData("{\"a\": {\"int\": 99999999999999999999}}")]
    [InlineData("")]
    public void CorruptFile_StartsEmpty_KeepsCopyAndLogs(string content)
    {
        File.WriteAllText(StoredSettings.FilePath, content);
        StoredSettings.Reload();
        Assert.False(StoredSettings.HasKey("a"));
        // The damaged text is kept unchanged in a .bad copy, so the user's data is not lost when
        // the next save overwrites the store.
        Assert.Equal(content, File.ReadAllText(StoredSettings.FilePath + ".bad"));
        Assert.Contains(_engine.Errors, e => e.Contains("unreadable"));

        // Settings work again at once, and the next save replaces the unreadable file.
        StoredSettings.SetInt("b", 4);
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Equal(4, StoredSettings.GetInt("b"));
        // Still one error after the second Reload, because that one read the newly saved, valid
        // file.
        Assert.Equal(1, _engine.Errors.Count(e => e.Contains("unreadable")));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0.1f)]
    public void Floats_RoundTrip_NonFiniteIncluded_AndNothingElseIsLost(float value)
    {
        // Ordinary entries on both sides of the float show whether a value that is hard to write
        // damages its neighbours.
        StoredSettings.SetInt("before", 1);
        StoredSettings.SetFloat("f", value);
        StoredSettings.SetString("after", "kept");
        StoredSettings.Save();
        StoredSettings.Reload();

        // JSON has no number form for NaN or infinity, so these need a special form in the file.
        // Assert.Equal uses float equality through Equals, under which NaN matches NaN.
        Assert.Equal(value, StoredSettings.GetFloat("f"));
        Assert.Equal(1, StoredSettings.GetInt("before"));
        Assert.Equal("kept", StoredSettings.GetString("after"));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void HugeStoredNumbers_ReadWithoutWrapping_AndSaveAgain()
    {
        // Both ints are outside the 32-bit range but fit in 64 bits, and 1e400 is beyond float and
        // double.
        File.WriteAllText(StoredSettings.FilePath, "{\"big\": {\"int\": 5000000000}, \"small\": {\"int\": -5000000000}, \"far\": {\"float\": 1e400}}");
        StoredSettings.Reload();

        // Clamped to the nearest limit; an unchecked cast of 5000000000 would wrap to 705032704.
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("big"));
        Assert.Equal(int.MinValue, StoredSettings.GetInt("small"));
        Assert.Equal(float.PositiveInfinity, StoredSettings.GetFloat("far"));
        StoredSettings.SetInt("changed", 1);
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("big"));
        // The infinity that came from reading 1e400 must itself survive being written and read
        // again.
        Assert.Equal(float.PositiveInfinity, StoredSettings.GetFloat("far"));
        Assert.Empty(_engine.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" spaced key ")]
    [InlineData("quote\" back\\slash")]
    [InlineData("nul\0inside")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("ключ 键 🎮")]
    [InlineData("Case")]
    [InlineData("case")]
    public void OddKeys_RoundTripExactly(string key)
    {
        StoredSettings.SetString(key, key + "=value");
        // A second, similar key ("case" beside "CASE#") would show up if keys were mixed up when
        // stored.
        StoredSettings.SetString(key.ToUpperInvariant() + "#", "other");
        StoredSettings.Save();
        StoredSettings.Reload();

        Assert.Equal(key + "=value", StoredSettings.GetString(key));
        Assert.True(StoredSettings.HasKey(key));
    }

    [Fact]
    public void LoneSurrogate_IsRefusedAtSet_AndDoesNotBreakSave()
    {
        StoredSettings.SetInt("a", 1);
        // A high surrogate without its low half, and below a low one without its high half, are
        // not valid Unicode text. Refusing them in the setter, for keys and values alike, keeps
        // them from reaching Save.
        Assert.Throws<ArgumentException>(() => StoredSettings.SetInt("bad\ud800", 1));
        Assert.Throws<ArgumentException>(() => StoredSettings.SetString("b", "bad\udc00"));
        StoredSettings.Save();
        StoredSettings.Reload();
        // The earlier entry is saved normally, so the refused calls left the store usable.
        Assert.Equal(1, StoredSettings.GetInt("a"));
        Assert.False(StoredSettings.HasKey("b"));
    }

    [Fact]
    public void Quit_SavesPendingChanges()
    {
        StoredSettings.SetInt("saved at quit", 5);
        // Save is not called here; the step after Quit must write the change, since Reload
        // discards the copy in memory.
        Application.Quit();
        _engine.Step();
        StoredSettings.Reload();
        Assert.Equal(5, StoredSettings.GetInt("saved at quit"));
    }
}
