/*
 * Turns clip JSON into AnimationClip objects and back. Reading has two stages: Parse checks the
 * document and gathers ClipData, then Create fills a new clip from it, so the first stage can run
 * away from the main thread. Inside Parse, Read walks the top level and calls ReadCurve for each
 * curve; the first refusal in either ends the read with null and an error text. Small accessors
 * return null for a missing or wrongly typed property, which lets the caller choose a default or
 * refuse. Write emits the same layout, and Finite and Tangent form the pair that carries infinite
 * tangents through JSON.
 */
using System.Text.Json;

namespace Engine.Animation;

/// <summary>
/// Reads and writes the project's clip format (docs/animation.md): a JSON document with the clip's name, frame
/// rate, wrap mode, optional length, curves (path, component type, property, wrap modes and keys as a flat list of
/// time, value, in tangent, out tangent) and events. A malformed or truncated document is refused with an error
/// text; nothing is half-built. Any thread (it makes the clip object only in <see cref="Create"/>).
/// </summary>
public static class AnimationClipReader
{
    /// <summary>Curves per clip and keys per curve above which a document is refused.</summary>
    public const int MaxCurves = 20_000;
    /// <summary>
    /// Counts whole keys, not numbers: each key takes four array items, so a curve may hold up to
    /// 400,000 numbers.
    /// </summary>
    public const int MaxKeysPerCurve = 100_000;
    public const int MaxEvents = 10_000;

    /// <summary>The parsed clip, or null with <paramref name="error"/> saying why.</summary>
    public static ClipData? Parse(ReadOnlySpan<byte> json, out string? error)
    {
        // Only JsonException becomes an error text here. Typed JsonElement calls throw
        // InvalidOperationException on the wrong kind of value, which would escape this catch, so
        // the code below tests ValueKind before making them.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            // The JsonDocument is disposed as this returns, so the result must hold copied strings
            // and numbers and never a JsonElement.
            return Read(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "clip is not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// A null string is read as an empty document, which is not valid JSON, so the caller gets null
    /// and an error text instead of an exception.
    /// </summary>
    public static ClipData? Parse(string json, out string? error) => Parse(System.Text.Encoding.UTF8.GetBytes(json ?? string.Empty), out error);

    /// <summary>Makes the clip object from parsed data (main thread).</summary>
    public static AnimationClip Create(ClipData data)
    {
        var clip = new AnimationClip { name = data.Name, frameRate = data.FrameRate, wrapMode = data.WrapMode };
        foreach (ClipData.CurveData c in data.Curves)
        {
            clip.SetCurve(c.Path, c.Type, c.Property, c.Curve);
        }
        // A document without a length leaves the clip with the length it has by itself once its
        // curves are in.
        if (data.Length is float length)
        {
            clip.length = length;
        }
        foreach (AnimationEvent e in data.Events)
        {
            clip.AddEvent(e);
        }
        return clip;
    }

    /// <summary>Reads a clip document into a clip object; null (with the error logged by the caller) when malformed.</summary>
    public static AnimationClip? Load(string json, out string? error)
    {
        // Both stages run on the calling thread, so this belongs on the main thread;
        // ClipEntryReader keeps them apart as Decode and Create.
        ClipData? data = Parse(json, out error);
        return data is null ? null : Create(data);
    }

    /// <summary>The clip as a document of this format.</summary>
    public static string Write(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed. This inner block must
        // therefore end before the stream is read, or the text would be cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", clip.name);
            w.WriteNumber("frameRate", clip.frameRate);
            w.WriteString("wrapMode", clip.wrapMode.ToString());
            w.WriteNumber("length", clip.length);
            w.WriteStartArray("curves");
            foreach (ClipCurve c in clip.curves)
            {
                w.WriteStartObject();
                w.WriteString("path", c.Path);
                // Transform gets a short name that ReadCurve knows directly; other types go by
                // full name, which ReadCurve looks up through ObjectTree.FindComponentType.
                w.WriteString("type", c.Type == typeof(Transform) ? "Transform" : c.Type.FullName);
                w.WriteString("property", c.Property);
                // Curve wrap modes go out as numbers while the clip's own goes out as a name;
                // TryWrap accepts both forms.
                w.WriteNumber("preWrap", (int)c.Curve.preWrapMode);
                w.WriteNumber("postWrap", (int)c.Curve.postWrapMode);
                w.WriteStartArray("keys");
                foreach (Keyframe k in c.Curve.keys)
                {
                    w.WriteNumberValue(k.time);
                    w.WriteNumberValue(k.value);
                    // Utf8JsonWriter throws on an infinite number because JSON has no form for it,
                    // so tangents pass through Finite first. The order of the four numbers must
                    // match the indexes used in ReadCurve.
                    w.WriteNumberValue(Finite(k.inTangent));
                    w.WriteNumberValue(Finite(k.outTangent));
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (AnimationEvent e in clip.events)
            {
                w.WriteStartObject();
                w.WriteNumber("time", e.time);
                w.WriteString("function", e.functionName);
                w.WriteString("string", e.stringParameter);
                w.WriteNumber("float", e.floatParameter);
                w.WriteNumber("int", e.intParameter);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    // A stepped key's infinite tangent is written as the largest float and read back as a step.
    private static float Finite(float v) => float.IsPositiveInfinity(v) ? float.MaxValue : float.IsNegativeInfinity(v) ? float.MinValue : v;

    /// <summary>
    /// Undoes Finite: positive infinity is written as float.MaxValue, meets the first test here and
    /// becomes infinity again, while a tangent of 2.5 comes back unchanged.
    /// </summary>
    private static float Tangent(float v) => v >= float.MaxValue ? float.PositiveInfinity : v <= float.MinValue ? float.NegativeInfinity : v;

    /// <summary>
    /// Collects everything in locals and builds the ClipData only at the end, so a refusal part way
    /// leaves nothing behind. On success error is null; every refusal sets it before returning
    /// null.
    /// </summary>
    private static ClipData? Read(JsonElement root, out string? error)
    {
        error = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "clip document is not an object";
            return null;
        }
        string name = Text(root, "name") ?? string.Empty;
        float frameRate = Number(root, "frameRate") ?? 30f;
        WrapMode wrap = WrapMode.Default;
        if (root.TryGetProperty("wrapMode", out JsonElement wm))
        {
            // A missing wrap mode means Default, but one that is present and unknown refuses the
            // clip. ReadCurve is more lenient with the modes of a curve.
            if (!TryWrap(wm, out wrap))
            {
                error = $"clip '{name}': unknown wrap mode {wm.GetRawText()}";
                return null;
            }
        }
        float? length = Number(root, "length");
        // Zero is allowed. Number narrows a double to float, so a length such as 1e39 arrives as
        // infinity and is refused here. A length that is not a number counts as missing.
        if (length is float l && (!float.IsFinite(l) || l < 0f))
        {
            error = $"clip '{name}': length {l} is not a time";
            return null;
        }
        var curves = new List<ClipData.CurveData>();
        if (root.TryGetProperty("curves", out JsonElement cs))
        {
            // The kind is tested first because GetArrayLength throws on anything but an array. A
            // missing 'curves' gives an empty list, whereas an explicit null is refused.
            if (cs.ValueKind != JsonValueKind.Array || cs.GetArrayLength() > MaxCurves)
            {
                error = $"clip '{name}': 'curves' must be a list of at most {MaxCurves} curves";
                return null;
            }
            int index = 0;
            foreach (JsonElement c in cs.EnumerateArray())
            {
                // The index is the zero-based place in the list and serves only to name the curve
                // in error texts.
                ClipData.CurveData? curve = ReadCurve(c, name, index++, out error);
                if (curve is null)
                {
                    return null;
                }
                curves.Add(curve);
            }
        }
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out JsonElement es))
        {
            if (es.ValueKind != JsonValueKind.Array || es.GetArrayLength() > MaxEvents)
            {
                error = $"clip '{name}': 'events' must be a list of at most {MaxEvents} events";
                return null;
            }
            foreach (JsonElement e in es.EnumerateArray())
            {
                // An event that is not an object gets a null time, so it is refused below before
                // Text or Number could throw on it.
                float? time = e.ValueKind == JsonValueKind.Object ? Number(e, "time") : null;
                if (time is not float t || !float.IsFinite(t))
                {
                    error = $"clip '{name}': an event has no time";
                    return null;
                }
                events.Add(new AnimationEvent
                {
                    time = t,
                    functionName = Text(e, "function") ?? string.Empty,
                    stringParameter = Text(e, "string") ?? string.Empty,
                    floatParameter = Number(e, "float") ?? 0f,
                    intParameter = (int)(Number(e, "int") ?? 0f),
                });
            }
        }
        return new ClipData(name, frameRate, wrap, length, curves, events);
    }

    /// <summary>
    /// Builds one curve, or returns null with error set. Path may be missing and becomes empty, and
    /// a missing type means Transform, but property and keys are required.
    /// </summary>
    private static ClipData.CurveData? ReadCurve(JsonElement c, string clip, int index, out string? error)
    {
        error = null;
        if (c.ValueKind != JsonValueKind.Object)
        {
            error = $"clip '{clip}': curve {index} is not an object";
            return null;
        }
        string path = Text(c, "path") ?? string.Empty;
        string? typeName = Text(c, "type");
        string? property = Text(c, "property");
        if (string.IsNullOrEmpty(property))
        {
            error = $"clip '{clip}': curve {index} has no property";
            return null;
        }
        Type? type = typeName is null or "Transform" or "Engine.Transform" ? typeof(Transform) : ObjectTree.FindComponentType(typeName);
        if (type is null)
        {
            error = $"clip '{clip}': curve {index} names unknown component type '{typeName}'";
            return null;
        }
        // An empty list passes and gives a curve without keys. Eight numbers make two keys; six
        // are refused because the last key would be incomplete. Too many keys gives the same error
        // text.
        if (!c.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() % 4 != 0
            || keys.GetArrayLength() / 4 > MaxKeysPerCurve)
        {
            error = $"clip '{clip}': curve {index} ('{path}' {property}) needs 'keys' as groups of time, value, in and out tangent";
            return null;
        }
        var values = new float[keys.GetArrayLength()];
        int i = 0;
        foreach (JsonElement k in keys.EnumerateArray())
        {
            // The kind test must come first, since TryGetSingle throws on a value that is not a
            // number.
            if (k.ValueKind != JsonValueKind.Number || !k.TryGetSingle(out values[i]) || float.IsNaN(values[i]))
            {
                error = $"clip '{clip}': curve {index} ('{path}' {property}) has a key value that is not a number";
                return null;
            }
            i++;
        }
        var frames = new Keyframe[values.Length / 4];
        for (int f = 0; f < frames.Length; f++)
        {
            // Key f takes the four numbers from f * 4 on, so key 1 reads values[4] to values[7]:
            // time, value, in tangent, out tangent.
            frames[f] = new Keyframe(values[f * 4], values[f * 4 + 1], Tangent(values[f * 4 + 2]), Tangent(values[f * 4 + 3]));
        }
        var curve = new AnimationCurve(frames);
        // A missing or unknown mode is passed over, and the curve keeps the one it was constructed
        // with.
        if (c.TryGetProperty("preWrap", out JsonElement pre) && TryWrap(pre, out WrapMode preMode))
        {
            curve.preWrapMode = preMode;
        }
        if (c.TryGetProperty("postWrap", out JsonElement post) && TryWrap(post, out WrapMode postMode))
        {
            curve.postWrapMode = postMode;
        }
        return new ClipData.CurveData(path, type, property, curve);
    }

    /// <summary>
    /// Accepts a defined number or a name in exact case. Use mode only when this returns true, as a
    /// failed call may leave an undefined value in it.
    /// </summary>
    internal static bool TryWrap(JsonElement e, out WrapMode mode)
    {
        mode = WrapMode.Default;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int n) && Enum.IsDefined((WrapMode)n))
        {
            mode = (WrapMode)n;
            return true;
        }
        // Enum.TryParse also accepts digits in a string, such as "99", so IsDefined is needed to
        // turn away values the enum does not have.
        return e.ValueKind == JsonValueKind.String && Enum.TryParse(e.GetString(), ignoreCase: false, out mode) && Enum.IsDefined(mode);
    }

    /// <summary>
    /// The element must be an object, because TryGetProperty throws on other kinds; the same holds
    /// for Number and Flag.
    /// </summary>
    internal static string? Text(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Reads a double and narrows it, so a value beyond the float range becomes infinity. Callers
    /// that need a finite number test for that themselves.
    /// </summary>
    internal static float? Number(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)
            ? (float)d : null;

    /// <summary>
    /// Null keeps a missing or non-boolean property apart from an explicit false.
    /// </summary>
    internal static bool? Flag(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
}

/// <summary>A parsed clip document, made into an <see cref="AnimationClip"/> on the main thread.</summary>
public sealed record ClipData(string Name, float FrameRate, WrapMode WrapMode, float? Length,
    IReadOnlyList<ClipData.CurveData> Curves, IReadOnlyList<AnimationEvent> Events)
{
    /// <summary>
    /// As ReadCurve builds it, Type is already resolved, Property is not empty, Path may be empty,
    /// and Curve has its keys and wrap modes set.
    /// </summary>
    public sealed record CurveData(string Path, Type Type, string Property, AnimationCurve Curve);
}
