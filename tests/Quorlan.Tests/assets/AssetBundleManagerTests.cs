/*
 * Checks how the bundle manager behind AssetManager queues loads, counts references, unloads
 * bundles late and passes on the errors of dependencies. Tests build real bundles, install them as
 * the package and load the manifest before they ask for anything. Queued loads and unloads make
 * progress only when the harness steps a frame, so the tests compare the counts before and after
 * chosen steps.
 */
using BundleTool;
using Engine;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly AssetHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Builds <paramref name="count"/> one-file bundles b00, b01, ... into the package and loads the manifest.</summary>
    private void ManyBundles(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _h.Temp.Write($"content/b{i:D2}/bundle.json", "{}");
            _h.Temp.Write($"content/b{i:D2}/x.txt", "x" + i);
        }

        Assert.True(ContentBuilder.Build(_h.Temp["content"], _h.Temp["build"]).Succeeded);
        _h.InstallPackage(null);
        _h.LoadManifest();
    }

    /// <summary>
    /// The limit is 5 plus the queue length divided by 10 in whole numbers, taken before the frame
    /// starts any load: 25 gives 5 + 2 = 7, 9 gives 5 and 10 gives 6.
    /// </summary>
    [Theory]
    [InlineData(25, 7)]
    [InlineData(9, 5)]
    [InlineData(10, 6)]
    public void QueuedLoads_StartFivePlusOnePerTenWaiting(int queued, int started)
    {
        ManyBundles(queued);
        for (int i = 0; i < queued; i++)
        {
            AssetManager.LoadObject($"b{i:D2}", "x", typeof(TextAsset));
        }

        // LoadObject only queues here. Nothing starts before the first frame.
        Assert.Equal(queued, AssetManager.BundleManager.QueuedCount);
        _h.Step();

        Assert.Equal(started, AssetManager.BundleManager.LoadingCount);
        Assert.Equal(queued - started, AssetManager.BundleManager.QueuedCount);
    }

    [Fact]
    public void Sweep_UnloadsAtMostTwoBundles_EveryFifthOfASecond()
    {
        ManyBundles(3);
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(AssetManager.LoadBundleLocal($"b{i:D2}"));
        }

        for (int i = 0; i < 3; i++)
        {
            AssetManager.UnloadAsseBundle($"b{i:D2}");
        }

        // Four steps reach 0.84 s and keep all three bundles. The fifth, at 1.05 s, is past the
        // unload delay and removes two, and the sixth removes the last.
        _h.Steps(4, 0.21);
        Assert.Equal(3, AssetManager.BundleManager.Entries.Count);
        _h.Step(0.21);
        Assert.Single(AssetManager.BundleManager.Entries);
        _h.Step(0.21);
        Assert.Empty(AssetManager.BundleManager.Entries);
    }

    [Fact]
    public void LoadingAgainWithinTheDelay_KeepsTheSameBundle()
    {
        ManyBundles(1);
        AssetBundle first = AssetManager.LoadBundleLocal("b00")!;
        AssetManager.UnloadAsseBundle("b00");
        // Only 0.6 s pass, so the released bundle is still held when it is asked for again.
        _h.Steps(3, 0.2);

        AssetBundle again = AssetManager.LoadBundleLocal("b00")!;
        _h.Steps(10, 0.2);

        Assert.Same(first, again);
        Assert.True(again.IsAlive());
        // The release took the count to 0 and the new load back to 1. The 2 s stepped before this
        // would have unloaded a bundle still at 0.
        Assert.Equal(1, AssetManager.BundleManager.Entries["b00"].RefCount);
    }

    [Fact]
    public void FailedDependency_ReachesTheDependentBundle()
    {
        _h.BuildContent();
        File.Delete(Directory.GetFiles(_h.Temp["package/AssetBundle/ui"], "common-*")[0]);
        // The damaged file keeps the name and hash the manifest expects, so it is found and fails
        // only when its content is read.
        _h.Temp.Write($"package/AssetBundle/ui/common-{_h.HashOf("ui/common")}", "damaged");
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObject("ui/login", "panel", typeof(Template));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Contains("ui/common", handle.Error);
        Assert.Contains("is not an asset bundle", handle.Error);
        Assert.Null(handle.GetObject());
    }

    [Fact]
    public void WaitingForABundleWhoseDependencyStillLoads_GetsNothing()
    {
        _h.BuildContent();
        _h.LoadManifest();

        // No frame is stepped after this call, so the entry exists while neither bundle has
        // finished loading.
        Assert.NotNull(AssetManager.BundleManager.LoadBundleEntry("ui/login", sync: false));

        Assert.Null(AssetManager.BundleManager.GetLoadedBundle("ui/login"));
        Assert.Null(AssetManager.BundleManager.GetLoadedBundle("ui/common"));
    }
}
