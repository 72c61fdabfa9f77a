/*
 * Builds the repository's own content folder, installs the result and plays two items of the demo
 * sound bundle, so a content mistake that breaks them fails here. ContentFolder finds the sources
 * by walking up from the test binaries, and the test steps the engine until both clips have been
 * seen on a player. Dispose clears the static loader slot and the manager instance.
 */
using Engine;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.Audio;

/// <summary>The demo's sound bundle, built by the packing tool from the repository's content folder, plays.</summary>
public sealed class DemoSoundsTests : IDisposable
{
    private readonly AssetHarness _h = new();

    public void Dispose()
    {
        AudioItemLoading.Loader = null!;
        if (AudioManager.InstanceExisted)
        {
            EngineObject.DestroyImmediate(AudioManager.Instance.gameObject);
        }
        _h.Dispose();
    }

    private static string ContentFolder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // At the drive root Parent is null, which ends the loop and fails the assertion below.
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "content", "demo", "sounds")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "content");
    }

    [Fact]
    public void ClickAndMusicItems_LoadFromTheBuiltBundleAndPlay()
    {
        BundleTool.BuildResult build = BundleTool.ContentBuilder.Build(ContentFolder(), _h.Temp["build"], "1.0");
        Assert.True(build.Succeeded, string.Join("\n", build.Errors));
        _h.InstallPackage(null);
        _h.LoadManifest();

        AudioManager.PlayAndForget("demo/sounds", "click");
        AudioManager.PlayAndForget("demo/sounds", "music");
        // The same clip is seen in many frames and either clip may come first; a sorted set drops
        // the repeats and gives a fixed order to compare.
        var heard = new SortedSet<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The wall-clock limit turns a load that never ends into a failed assertion instead of a
        // hang.
        while (heard.Count < 2 && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(1);
            _h.Step();
            foreach (SingleAudioPlayer player in AudioManager.Instance.Players.OfType<SingleAudioPlayer>())
            {
                heard.Add(player.Source.clip!.name);
            }
        }

        Assert.Equal(new[] { "click.wav", "music_loop.ogg" }, heard);
        AudioSource music = AudioManager.Instance.Players.OfType<SingleAudioPlayer>()
            .Single(p => p.Source.clip!.name == "music_loop.ogg").Source;
        Assert.True(music.loop);
        // Fading in towards the item's level.
        Assert.InRange(music.volume, 0f, 0.6f);
        Assert.InRange(music.clip!.length, 7.9f, 8.1f);
        Assert.Empty(_h.Errors);
    }
}
