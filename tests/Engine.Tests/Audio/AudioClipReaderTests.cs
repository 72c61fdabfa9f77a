/*
 * Loads WAV and Ogg entries from an asset bundle and checks that they become audio clips, while a
 * damaged one gives null. The bundle is built in memory, written to a temporary folder and loaded
 * from there.
 */
using TestSupport;

namespace Engine.Audio;

[Collection("Bundles")]
public sealed class AudioClipReaderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        // Loaded bundles are let go before the folder holding their file is removed.
        AssetBundle.UnloadAllAssetBundles(true);
        _temp.Dispose();
    }

    [Fact]
    public void LoadAsset_AudioEntries_BecomeClips_AndAnUndecodableOneGivesNothing()
    {
        // Four values over two channels make 2 samples per channel.
        byte[] wav = WavWriter.Write16(new float[] { 0f, 0.5f, -0.5f, 0.25f }, 2, 22050);
        byte[] ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));
        var writer = new BundleWriter();
        writer.Add("sounds/click.wav", BundleAssetKind.AudioClip, wav);
        writer.Add("sounds/tone.ogg", BundleAssetKind.AudioClip, ogg);
        // Thirty bytes end before a WAV file's sample data can begin.
        writer.Add("sounds/broken.wav", BundleAssetKind.AudioClip, wav[..30]);
        string path = _temp.Write("sounds.bundle", writer.ToArray(out _));
        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;

        // An entry is found by its bare name as well as by its full path, but the clip's name
        // keeps the extension.
        AudioClip? click = bundle.LoadAsset<AudioClip>("click");
        AudioClip? tone = bundle.LoadAsset<AudioClip>("sounds/tone.ogg");

        Assert.NotNull(click);
        Assert.Equal("click.wav", click.name);
        Assert.Equal(2, click.channels);
        Assert.Equal(2, click.samples);
        Assert.NotNull(tone);
        Assert.Equal(22050, tone.frequency);
        Assert.Null(bundle.LoadAsset<AudioClip>("broken"));
    }
}
