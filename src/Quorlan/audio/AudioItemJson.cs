using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;

namespace Quorlan;

/// <summary>
/// Reads audio items and audio groups from their data asset documents (docs/audio.md):
/// <c>{"type": "Quorlan.AudioItem", "fields": {...}}</c> with the authored field names. Clips and groups are
/// asset references (<c>{"$asset": {"bundle": ..., "name": ...}}</c>) that the caller resolves; a mixer group is
/// named by text. Missing fields keep their defaults; a field of the wrong kind refuses the document.
/// </summary>
public static class AudioItemJson
{
    /// <summary>The type name of an audio item document.</summary>
    public const string ItemType = "Quorlan.AudioItem";

    /// <summary>The type name of an audio group document.</summary>
    public const string GroupType = "Quorlan.AudioGroup";

    /// <summary>Resolves an asset reference (bundle null: the document's own bundle) to a loaded object, or null.</summary>
    public delegate EngineObject? Resolve(string? bundle, string name, Type type);

    /// <summary>The document's type name, or null when it has none.</summary>
    public static string? TypeOf(JsonNode? root) =>
        root is JsonObject o && o["type"] is JsonValue v && v.TryGetValue(out string? type) ? type : null;

    /// <summary>Reads an audio item named <paramref name="name"/>; false with the reason for a bad document.</summary>
    public static bool TryReadItem(JsonNode? root, string name, Resolve resolve, [NotNullWhen(true)] out AudioItem? item, out string error) =>
        TryRead(root, ItemType, "audio item", name, out item, out error, (fields, result) =>
        {
            result.playMode = ReadEnum(fields, "playMode", result.playMode);
            result.volume = ReadFloat(fields, "volume", result.volume);
            result.delay = ReadFloat(fields, "delay", result.delay);
            result.spatialBlend = ReadFloat(fields, "spatialBlend", result.spatialBlend);
            result.interval = ReadFloat(fields, "interval", result.interval);
            result.maxCount = ReadInt(fields, "maxCount", result.maxCount);
            result.outputAudioMixerGroup = ReadMixerGroup(fields, "outputAudioMixerGroup");
            result.audioGroup = ReadReference(fields, "audioGroup", typeof(AudioGroup), resolve) as AudioGroup;
            if (fields["subItems"] is JsonNode list)
            {
                if (list is not JsonArray entries)
                {
                    throw new FormatException("\"subItems\" must be an array");
                }
                if (entries.Count > MaxSubItems)
                {
                    throw new FormatException($"more than {MaxSubItems} sub-items");
                }
                result.subItems = entries.Select(e => ReadSubItem(e, resolve)).ToArray();
            }
        });

    /// <summary>Reads an audio group named <paramref name="name"/>; false with the reason for a bad document.</summary>
    public static bool TryReadGroup(JsonNode? root, string name, [NotNullWhen(true)] out AudioGroup? group, out string error) =>
        TryRead(root, GroupType, "audio group", name, out group, out error, static (fields, result) =>
        {
            result.eliminationMode = ReadEnum(fields, "eliminationMode", result.eliminationMode);
            result.interval = ReadFloat(fields, "interval", result.interval);
            result.maxCount = ReadInt(fields, "maxCount", result.maxCount);
        });

    /// <summary>
    /// Makes a <typeparamref name="T"/> named <paramref name="name"/> from a document of <paramref name="type"/>,
    /// <paramref name="read"/> setting its fields; a field of the wrong kind refuses the document.
    /// </summary>
    private static bool TryRead<T>(JsonNode? root, string type, string kind, string name, [NotNullWhen(true)] out T? value, out string error, Action<JsonObject, T> read)
        where T : ScriptableObject, new()
    {
        value = null;
        if (!TryFields(root, type, out JsonObject? fields, out error))
        {
            return false;
        }
        T result = ScriptableObject.CreateInstance<T>();
        result.name = name;
        try
        {
            read(fields, result);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException)
        {
            error = $"bad {kind} {name}: {e.Message}";
            return false;
        }
        value = result;
        return true;
    }

    /// <summary>More entries than this in one item are refused: an authored item lists a handful.</summary>
    public const int MaxSubItems = 1024;

    private static bool TryFields(JsonNode? root, string type, [NotNullWhen(true)] out JsonObject? fields, out string error)
    {
        fields = null;
        if (root is not JsonObject document)
        {
            error = "the document is not a JSON object";
            return false;
        }
        string? declared = TypeOf(document);
        if (declared != type)
        {
            error = $"the document describes {(declared is null ? "no type" : "\"" + declared + "\"")}, not \"{type}\"";
            return false;
        }
        if (document["fields"] is JsonNode node && node is not JsonObject)
        {
            error = "\"fields\" must be an object";
            return false;
        }
        fields = document["fields"] as JsonObject ?? new JsonObject();
        error = "";
        return true;
    }

    private static AudioSubItem ReadSubItem(JsonNode? node, Resolve resolve)
    {
        if (node is not JsonObject fields)
        {
            throw new FormatException("each sub-item must be an object");
        }
        var entry = new AudioSubItem();
        entry.SetDefaults();
        entry.audioClip = ReadReference(fields, "audioClip", typeof(AudioClip), resolve) as AudioClip;
        entry.outputAudioMixerGroup = ReadMixerGroup(fields, "outputAudioMixerGroup");
        entry.weight = ReadFloat(fields, "weight", entry.weight);
        entry.volume = ReadFloat(fields, "volume", entry.volume);
        entry.randomVolume = ReadFloat(fields, "randomVolume", entry.randomVolume);
        entry.pitch = ReadFloat(fields, "pitch", entry.pitch);
        entry.randomPitch = ReadFloat(fields, "randomPitch", entry.randomPitch);
        entry.delay = ReadFloat(fields, "delay", entry.delay);
        entry.randomDelay = ReadFloat(fields, "randomDelay", entry.randomDelay);
        entry.startAt = ReadFloat(fields, "startAt", entry.startAt);
        entry.randomStartAt = ReadFloat(fields, "randomStartAt", entry.randomStartAt);
        entry.fadeInTime = ReadFloat(fields, "fadeInTime", entry.fadeInTime);
        entry.fadeOutTime = ReadFloat(fields, "fadeOutTime", entry.fadeOutTime);
        return entry;
    }

    private static float ReadFloat(JsonObject fields, string key, float fallback)
    {
        if (fields[key] is not JsonNode node)
        {
            return fallback;
        }
        float value = node.GetValue<float>();
        return float.IsFinite(value) ? value : throw new FormatException($"\"{key}\" is not a finite number");
    }

    private static int ReadInt(JsonObject fields, string key, int fallback) =>
        fields[key] is JsonNode node ? node.GetValue<int>() : fallback;

    private static T ReadEnum<T>(JsonObject fields, string key, T fallback) where T : struct, Enum
    {
        if (fields[key] is not JsonValue value)
        {
            return fields[key] is null ? fallback : throw new FormatException($"\"{key}\" must be a number or a name");
        }
        if (value.TryGetValue(out string? text))
        {
            return Enum.TryParse(text, ignoreCase: false, out T named) && Enum.IsDefined(named)
                ? named
                : throw new FormatException($"\"{key}\" has no value \"{text}\"");
        }
        return (T)Enum.ToObject(typeof(T), value.GetValue<int>());
    }

    private static AudioMixerGroup? ReadMixerGroup(JsonObject fields, string key)
    {
        if (fields[key] is not JsonNode node)
        {
            return null;
        }
        string? name = node.GetValue<string>();
        return string.IsNullOrEmpty(name) ? null : AudioSystem.GetMixerGroup(name);
    }

    private static EngineObject? ReadReference(JsonObject fields, string key, Type type, Resolve resolve)
    {
        if (fields[key] is not JsonNode node)
        {
            return null;
        }
        if (node is not JsonObject reference || reference["$asset"] is not JsonObject asset
            || asset["name"] is not JsonValue nameValue || !nameValue.TryGetValue(out string? name) || string.IsNullOrEmpty(name))
        {
            throw new FormatException($"\"{key}\" must be an asset reference {{\"$asset\": {{\"name\": ...}}}}");
        }
        string? bundle = asset["bundle"] is JsonValue b && b.TryGetValue(out string? text) && !string.IsNullOrEmpty(text) ? text : null;
        return resolve(bundle, name, type);
    }
}
