namespace Engine.Animation;

/// <summary>Bundle reader of clip entries: parsed off the main thread, made into a clip on it.</summary>
internal sealed class ClipEntryReader : BundleAssetReader
{
    public override Type AssetType => typeof(AnimationClip);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error) => AnimationClipReader.Parse(payload, out error);

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
    {
        AnimationClip clip = AnimationClipReader.Create((ClipData)decoded);
        if (clip.name.Length == 0)
        {
            clip.name = EntryNames.Stem(entry.Name);
        }
        return clip;
    }
}

/// <summary>Bundle reader of controller entries; the clips they name come from the same bundle.</summary>
internal sealed class ControllerEntryReader : BundleAssetReader
{
    public override Type AssetType => typeof(AnimatorController);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        error = null;
        return TextAsset.DecodeUtf8(payload);
    }

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
    {
        AnimatorController? c = AnimatorControllerReader.Parse((string)decoded,
            name => EntryNames.Load(bundle, name, BundleAssetKind.AnimationClip) as AnimationClip, out List<string> errors);
        if (c is null)
        {
            Debug.LogError($"AssetBundle {bundle.name}: controller '{entry.Name}' can not be read: {string.Join("; ", errors)}");
            return null;
        }
        if (c.name.Length == 0)
        {
            c.name = EntryNames.Stem(entry.Name);
        }
        return c;
    }
}

/// <summary>Bundle reader of timeline entries; animation and audio clips come from the same bundle.</summary>
internal sealed class TimelineEntryReader : BundleAssetReader
{
    public override Type AssetType => typeof(Timeline.TimelineAsset);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        error = null;
        return TextAsset.DecodeUtf8(payload);
    }

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
    {
        Timeline.TimelineAsset? t = Timeline.TimelineReader.Parse((string)decoded, (name, kind) => kind switch
        {
            Timeline.TrackKind.Audio => EntryNames.Load(bundle, name, BundleAssetKind.AudioClip),
            Timeline.TrackKind.Animation => EntryNames.Load(bundle, name, BundleAssetKind.AnimationClip),
            _ => null,
        }, out string? error);
        if (t is null)
        {
            Debug.LogError($"AssetBundle {bundle.name}: timeline '{entry.Name}' can not be read: {error}");
            return null;
        }
        if (t.name.Length == 0)
        {
            t.name = EntryNames.Stem(entry.Name);
        }
        return t;
    }
}

/// <summary>Finding a bundle entry that a controller or timeline names: by full name, by its end after a "/", or by file name without extension.</summary>
internal static class EntryNames
{
    public static string Stem(string fullName) => Path.GetFileNameWithoutExtension(AssetBundle.ShortName(fullName));

    public static EngineObject? Load(AssetBundle bundle, string name, BundleAssetKind kind)
    {
        if (bundle.LoadEntryByName(name, kind) is EngineObject exact)
        {
            return exact;
        }
        // Entry names carry the bundle's folder ("demo/world/hero.glb/Walk.anim"): a name may leave out that start.
        foreach (BundleEntry e in bundle.EntriesOf(kind))
        {
            if (e.Name.EndsWith("/" + name, StringComparison.Ordinal))
            {
                return bundle.LoadEntryByName(e.Name, kind);
            }
        }
        foreach (BundleEntry e in bundle.EntriesOf(kind))
        {
            if (Stem(e.Name) == name)
            {
                return bundle.LoadEntryByName(e.Name, kind);
            }
        }
        return null;
    }
}
