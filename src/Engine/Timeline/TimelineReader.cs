/*
 * Builds a TimelineAsset from JSON text in one pass over the parsed document. Parse reads the
 * top-level name and duration, then hands the track list to ReadTracks, which calls itself for
 * child tracks and attaches each track as it goes. One running track count and one list of
 * problems are passed through the whole recursion. A structural fault ends the read and returns
 * null with an error, while missing assets are only collected and logged once the whole tree has
 * been accepted.
 */
using System.Text.Json;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>
/// Reads the project's timeline format (docs/animation.md): a name, an optional duration and a tree of tracks, each
/// with a name, a kind, a muted flag, clips (start, duration, clip-in and the name of the animation or audio clip they
/// show) and child tracks. A malformed or truncated document is refused with an error; a clip naming a missing asset
/// is kept without its asset and reported.
/// </summary>
public static class TimelineReader
{
    /// <summary>
    /// Counts tracks at every depth of the document together, whereas the clip limit below applies
    /// to each track separately.
    /// </summary>
    public const int MaxTracks = 1024;
    public const int MaxClipsPerTrack = 4096;
    /// <summary>
    /// Top-level tracks are depth 0, so a list at depth 16 is read and one at 17 is refused. That
    /// list opens at JSON level 36 (two levels per track level), so this check answers before the
    /// parser's own limit of 64.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>
    /// The timeline of <paramref name="json"/>; assets are found by name and track kind through
    /// <paramref name="findAsset"/>. Null with <paramref name="error"/> when the document is unusable.
    /// </summary>
    public static TimelineAsset? Parse(string json, Func<string, TrackKind, EngineObject?> findAsset, out string? error)
    {
        ArgumentNullException.ThrowIfNull(findAsset);
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json ?? string.Empty, new JsonDocumentOptions { MaxDepth = 64 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "timeline document is not an object";
                return null;
            }
            var asset = new TimelineAsset { name = AnimationClipReader.Text(root, "name") ?? string.Empty };
            if (AnimationClipReader.Number(root, "duration") is float d)
            {
                // Checked before assigning because the duration setter clamps negatives to 0,
                // which would hide a bad value. Without a duration the asset's length follows its
                // last clip; an explicit 0 is kept as 0.
                if (!float.IsFinite(d) || d < 0f)
                {
                    error = $"timeline '{asset.name}': duration {d} is not a time";
                    return null;
                }
                asset.duration = d;
            }
            int count = 0;
            var problems = new List<string>();
            // A document without "tracks" is accepted as an empty timeline. On failure the partly
            // filled asset is dropped.
            if (root.TryGetProperty("tracks", out JsonElement tracks)
                && !ReadTracks(tracks, asset, null, findAsset, 0, ref count, problems, out error))
            {
                return null;
            }
            foreach (string p in problems)
            {
                Debug.LogError(p);
            }
            return asset;
        }
        catch (JsonException e)
        {
            error = "timeline is not valid JSON: " + e.Message;
            return null;
        }
    }

    private static bool ReadTracks(JsonElement tracks, TimelineAsset asset, TrackAsset? parent, Func<string, TrackKind, EngineObject?> find,
        int depth, ref int count, List<string> problems, out string? error)
    {
        error = null;
        if (tracks.ValueKind != JsonValueKind.Array || depth > MaxDepth)
        {
            error = $"timeline '{asset.name}': 'tracks' must be a list (nested at most {MaxDepth} deep)";
            return false;
        }
        foreach (JsonElement t in tracks.EnumerateArray())
        {
            // The count rises before the test, so track 1024 is accepted and track 1025 is
            // refused.
            if (++count > MaxTracks || t.ValueKind != JsonValueKind.Object)
            {
                error = $"timeline '{asset.name}': a track is not an object, or there are more than {MaxTracks}";
                return false;
            }
            string name = AnimationClipReader.Text(t, "name") ?? string.Empty;
            string kindText = AnimationClipReader.Text(t, "kind") ?? "Group";
            // Names are case-sensitive, so "audio" is refused. TryParse also accepts digits: "2"
            // gives Activation, but "7" parses to no named kind and needs IsDefined to reject it.
            if (!Enum.TryParse(kindText, false, out TrackKind kind) || !Enum.IsDefined(kind))
            {
                error = $"timeline '{asset.name}': track '{name}' has unknown kind '{kindText}'";
                return false;
            }
            TrackAsset track = parent is null ? asset.CreateTrack(kind, name) : parent.CreateChildTrack(kind, name);
            track.muted = AnimationClipReader.Flag(t, "muted") ?? false;
            if (t.TryGetProperty("clips", out JsonElement clips))
            {
                // The kind test must come first, since GetArrayLength throws on anything but an
                // array.
                if (clips.ValueKind != JsonValueKind.Array || clips.GetArrayLength() > MaxClipsPerTrack)
                {
                    error = $"timeline '{asset.name}': track '{name}' needs 'clips' as a list of at most {MaxClipsPerTrack}";
                    return false;
                }
                foreach (JsonElement c in clips.EnumerateArray())
                {
                    // An entry that is not an object yields null here, so it fails the same check
                    // as a missing number. A zero length passes.
                    float? start = c.ValueKind == JsonValueKind.Object ? AnimationClipReader.Number(c, "start") : null;
                    float? length = c.ValueKind == JsonValueKind.Object ? AnimationClipReader.Number(c, "duration") : null;
                    if (start is not float s || length is not float len || !float.IsFinite(s) || !float.IsFinite(len) || s < 0f || len < 0f)
                    {
                        error = $"timeline '{asset.name}': a clip of track '{name}' needs a start and a duration";
                        return false;
                    }
                    var clip = new TimelineClip
                    {
                        start = s,
                        duration = len,
                        clipIn = AnimationClipReader.Number(c, "clipIn") ?? 0f,
                        displayName = AnimationClipReader.Text(c, "name") ?? string.Empty,
                    };
                    if (AnimationClipReader.Text(c, "asset") is string assetName)
                    {
                        // The track's kind goes with the name, letting the lookup choose by type.
                        clip.asset = find(assetName, kind);
                        if (clip.asset is null)
                        {
                            problems.Add($"Timeline '{asset.name}': track '{name}' names missing asset '{assetName}'");
                        }
                    }
                    // Added even when its asset was not found, so the clip still counts towards
                    // the timeline's length.
                    track.clips.Add(clip);
                }
            }
            if (t.TryGetProperty("tracks", out JsonElement children)
                && !ReadTracks(children, asset, track, find, depth + 1, ref count, problems, out error))
            {
                return false;
            }
        }
        return true;
    }
}
