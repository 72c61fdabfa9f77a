/*
 * Takes the bundle-backed audio item loader through the whole route: a small content folder is
 * written to a temp directory, packed by the build tool, installed, and played through
 * AudioManager. The constructor does this setup before each test, and Dispose clears the static
 * loader slot and the manager instance, which would otherwise reach the next test. The tests watch
 * the loader's EntryCount and the bundle's RefCount to see that what was loaded is given back.
 */
using Engine;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.Audio;

public sealed class BundleAudioItemLoaderTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly BundleAudioItemLoader _loader = new();

    public BundleAudioItemLoaderTests()
    {
        byte[] click = Engine.Audio.WavWriter.Write16(Enumerable.Repeat(0.5f, 2205).ToArray(), 1, 22050);
        _h.Temp.Write("content/sounds/bundle.json", "{}");
        _h.Temp.Write("content/sounds/click.wav", click);
        _h.Temp.Write("content/sounds/ui.asset", """{ "type": "Quorlan.AudioGroup", "fields": { "maxCount": 4 } }""");
        _h.Temp.Write("content/sounds/click.asset", """
            { "type": "Quorlan.AudioItem", "fields": { "audioGroup": { "$asset": { "name": "ui.asset" } },
              "subItems": [ { "audioClip": { "$asset": { "name": "click.wav" } } } ] } }
            """);
        // The volume is text where a number belongs. The build still succeeds with it, so the
        // mistake comes to light only when the item is loaded.
        _h.Temp.Write("content/sounds/broken.asset", """{ "type": "Quorlan.AudioItem", "fields": { "volume": "x" } }""");
        BundleTool.BuildResult build = BundleTool.ContentBuilder.Build(_h.Temp["content"], _h.Temp["build"], "1.0");
        Assert.True(build.Succeeded, string.Join("\n", build.Errors));
        _h.InstallPackage(null);
        _h.LoadManifest();
        AudioItemLoading.Loader = _loader;
    }

    public void Dispose()
    {
        AudioItemLoading.Loader = null!;
        // The Free test never touches AudioManager, so there may be no instance to destroy.
        if (AudioManager.InstanceExisted)
        {
            EngineObject.DestroyImmediate(AudioManager.Instance.gameObject);
        }
        _h.Dispose();
    }

    [Fact]
    public void PlayAndForget_LoadsTheItemWithItsClipAndGroup_AndGivesEveryBundleReferenceBack()
    {
        AudioManager.PlayAndForget("sounds", "click");
        AudioManager.PlayAndForget("sounds", "click");
        // Loads finish during later frames, so the engine is stepped until both requests have a
        // player.
        _h.StepUntil(() => AudioManager.Instance.PlayerCount == 2);

        var player = (SingleAudioPlayer)AudioManager.Instance.Players[0];
        Assert.Equal("click.wav", player.Source.clip!.name);
        Assert.True(player.IsPlaying);
        // Both counts are zero while the first player is still playing: references go back once
        // the sound has started, not when it ends.
        Assert.Equal(0, _loader.EntryCount);
        Assert.Equal(0, AssetManager.BundleManager.Entries["sounds"].RefCount);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void PlayAndForget_UnreadableItem_LogsWhy_AndKeepsNoReference()
    {
        AudioManager.PlayAndForget("sounds", "broken");
        _h.StepUntil(() => _h.Errors.Any());

        Assert.Contains(_h.Errors, e => e.StartsWith("[AudioManager] PlayAndForget sounds: broken failed: bad audio item broken", StringComparison.Ordinal));
        Assert.Equal(0, AssetManager.BundleManager.Entries["sounds"].RefCount);
    }

    [Fact]
    public void Free_OfAnItemItDidNotHandOut_Warns()
    {
        _loader.Free(ScriptableObject.CreateInstance<AudioItem>(), false);
        // A foreign item is reported in Logs and a null one in Errors; neither call throws.
        _loader.Free(null, false);

        Assert.Contains(_h.Logs, l => l.Contains("Try to free an instance", StringComparison.Ordinal));
        Assert.Contains(_h.Errors, l => l.Contains("Try to free a null object", StringComparison.Ordinal));
    }
}
