namespace Engine.Audio;

/// <summary>
/// Makes <see cref="AudioClip"/>s of a bundle's audio entries: the WAV or Ogg Vorbis bytes are decoded on the
/// loading worker, the clip is made on the main thread. A file that does not decode is skipped with its reason.
/// </summary>
internal sealed class AudioClipReader : BundleAssetReader
{
    public override Type AssetType => typeof(AudioClip);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        if (AudioClip.TryDecodeSamples(payload, out DecodedAudio audio, out string reason))
        {
            error = null;
            return audio;
        }
        error = reason;
        return null;
    }

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded) =>
        AudioClip.FromDecoded(AssetBundle.ShortName(entry.Name), (DecodedAudio)decoded);
}
