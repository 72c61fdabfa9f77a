/*
 * Checks that scenes stored in bundles can be loaded through SceneManager by bare name while their
 * bundle is open, and that an asynchronous open completes inside an engine step. Dispose unloads
 * the bundles before it disposes the engine harness and deletes the files.
 */
using Engine.SceneManagement;
using Engine.Tests.Core;

namespace Engine.Tests.Bundles;

[Collection("Bundles")]
public sealed class BundleSceneTests : IDisposable
{
    private readonly ContentFixture _content = new();
    private readonly EngineHarness _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void LoadScene_ByBareName_BuildsTheSceneOfAnOpenBundle()
    {
        AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"));

        SceneManager.LoadScene("login", LoadSceneMode.Additive);

        Scene scene = SceneManager.GetSceneByName("login");
        Assert.True(scene.isLoaded);
        Assert.Equal(["Root"], scene.GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void LoadScene_AfterItsBundleWasUnloaded_FindsNothing()
    {
        AssetBundle login = AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"))!;
        login.Unload(false);

        Assert.Null(SceneManager.LoadSceneAsync("login", LoadSceneMode.Additive));
    }

    [Fact]
    public void LoadFromFileAsync_IsDoneAtTheStartOfAFrame_BeforeUpdateHooks()
    {
        AssetBundleCreateRequest open = AssetBundle.LoadFromFileAsync(_content.PackagedPath("lua"));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Waits, for up to ten seconds, until the background open has queued its completion, but
        // does not run it. The request must still be unfinished then, and becomes done only
        // through the following Step.
        while (MainThreadCompletions.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }

        Assert.False(open.isDone);
        _engine.Step();

        Assert.True(open.isDone);
        Assert.NotNull(open.assetBundle);
    }
}
