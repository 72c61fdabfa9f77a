namespace Engine.Tests.Core;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stored-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string _previous = Application.persistentDataPath;
    private readonly EngineHarness _engine = new();

    public StoredSettingsTests()
    {
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
    }

    public void Dispose()
    {
        _engine.Dispose();
        Application.persistentDataPath = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SaveAndReload_KeepsValuesAndKinds()
    {
        StoredSettings.SetInt("volume", 7);
        StoredSettings.SetFloat("scale", 0.25f);
        StoredSettings.SetString("name", "héllo \"x\"");
        StoredSettings.Save();
        StoredSettings.Reload();

        Assert.Equal(7, StoredSettings.GetInt("volume"));
        Assert.Equal(0.25f, StoredSettings.GetFloat("scale"));
        Assert.Equal("héllo \"x\"", StoredSettings.GetString("name"));
        // A value of another kind answers the default.
        Assert.Equal(-1, StoredSettings.GetInt("scale", -1));
        Assert.Equal("none", StoredSettings.GetString("volume", "none"));
        Assert.Equal(3, StoredSettings.GetInt("missing", 3));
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
        StoredSettings.Reload();
        Assert.True(StoredSettings.HasKey("a"));
        StoredSettings.DeleteKey("a");
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"int\": \"seven\"}}")]
    [InlineData("{\"a\": {\"colour\": 1}}")]
    public void CorruptFile_StartsEmpty_KeepsCopyAndLogs(string content)
    {
        File.WriteAllText(StoredSettings.FilePath, content);
        StoredSettings.Reload();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(StoredSettings.FilePath + ".bad"));
        Assert.Contains(_engine.Errors, e => e.Contains("unreadable"));
    }

    [Fact]
    public void Quit_SavesPendingChanges()
    {
        StoredSettings.SetInt("saved at quit", 5);
        Application.Quit();
        _engine.Step();
        StoredSettings.Reload();
        Assert.Equal(5, StoredSettings.GetInt("saved at quit"));
    }
}
