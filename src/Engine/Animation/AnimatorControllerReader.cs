/*
 * Turns a JSON document into an AnimatorController in one pass over the document, plus a final
 * pass for transitions. Parameters are read before layers because states and transitions check the
 * names they use against the controller's parameter list. One Context carries the clip lookup, the
 * error list and the half-built controller through the private readers. A reader that returns
 * false has refused the whole document; other problems only add an error and drop the smallest
 * piece concerned. Errors are collected first and logged together at the end, by Parse on success
 * or by Refuse on refusal.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Animation;

/// <summary>
/// Reads the project's controller format (docs/animation.md): parameters, layers of states with clips, speeds,
/// behaviours (the project's own classes with their saved fields) and transitions. A document that is not valid
/// JSON, or that is not shaped as a controller, is refused (null and an error). A state, clip or parameter that a
/// well-formed document names but that does not exist is reported as an error naming it and left out (the
/// transition or condition is dropped, the state plays no clip), so an animator on the controller stays in its
/// default state. Main thread only (it makes behaviour objects).
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// More layers than this refuses the document, as does an empty list.
    /// </summary>
    public const int MaxLayers = 64;
    /// <summary>
    /// Counted over all layers together, not per layer; going past it refuses the document.
    /// </summary>
    public const int MaxStates = 4096;
    public const int MaxParameters = 1024;
    /// <summary>
    /// Applies to each transition list separately, one per state and one per layer's any-state
    /// list. Entries past it are not read, and no error is added for them.
    /// </summary>
    public const int MaxTransitions = 256;

    /// <summary>
    /// The controller of <paramref name="json"/>, with clips found through <paramref name="findClip"/> (by asset
    /// name). Null when the document is unusable; <paramref name="errors"/> lists every problem found (also those
    /// that only dropped a part). Each problem is also logged as an error.
    /// </summary>
    public static AnimatorController? Parse(string json, Func<string, AnimationClip?> findClip, out List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(findClip);
        errors = new List<string>();
        JsonDocument doc;
        try
        {
            // Null text is parsed as empty text, which is not valid JSON, so it ends in the catch
            // below like nesting deeper than 64 levels does.
            doc = JsonDocument.Parse(json ?? string.Empty, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            return Fail(errors, "controller is not valid JSON: " + e.Message);
        }
        // Each JsonElement is a view into the document, so all reading, including the postponed
        // transitions, has to finish inside this block.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(errors, "controller document is not an object");
            }
            string name = AnimationClipReader.Text(root, "name") ?? string.Empty;
            var controller = new AnimatorController { name = name };
            var ctx = new Context(name, findClip, errors, controller);
            // The order matters: ReadLayers looks parameter names up in what ReadParameters has
            // added. On false, Refuse has already logged the errors, so returning null here
            // without logging keeps each one from being logged twice.
            if (!ReadParameters(root, ctx) || !ReadLayers(root, ctx))
            {
                return null;
            }
            // Reached only when the controller is usable; these are the problems that dropped a
            // part of it.
            foreach (string e in errors)
            {
                Debug.LogError(e);
            }
            return controller;
        }
    }

    /// <summary>
    /// For failures found before a Context exists, so the message carries no controller name and is
    /// logged straight away.
    /// </summary>
    private static AnimatorController? Fail(List<string> errors, string message)
    {
        errors.Add(message);
        Debug.LogError(message);
        return null;
    }

    /// <summary>
    /// Errors is the same list that Parse hands out to its caller, so whatever is added here
    /// reaches the caller as well as the log.
    /// </summary>
    private sealed record Context(string Name, Func<string, AnimationClip?> FindClip, List<string> Errors, AnimatorController Controller)
    {
        /// <summary>
        /// Only records the problem; logging waits until the outcome of the whole document is
        /// known.
        /// </summary>
        public void Error(string message) => Errors.Add($"Animator controller '{Name}': {message}");

        /// <summary>
        /// Records the fatal problem and logs it with all earlier ones. The result is always false
        /// so that a reader can return it directly as its own failure.
        /// </summary>
        public bool Refuse(string message)
        {
            Error(message);
            foreach (string e in Errors)
            {
                Debug.LogError(e);
            }
            return false;
        }
    }

    /// <summary>
    /// Returns false only when the document is refused. A document without "parameters" is fine and
    /// gives a controller with none.
    /// </summary>
    private static bool ReadParameters(JsonElement root, Context ctx)
    {
        if (!root.TryGetProperty("parameters", out JsonElement ps))
        {
            return true;
        }
        if (ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() > MaxParameters)
        {
            return ctx.Refuse($"'parameters' must be a list of at most {MaxParameters} parameters");
        }
        foreach (JsonElement p in ps.EnumerateArray())
        {
            string? pname = p.ValueKind == JsonValueKind.Object ? AnimationClipReader.Text(p, "name") : null;
            if (string.IsNullOrEmpty(pname))
            {
                return ctx.Refuse("a parameter has no name");
            }
            if (!TryParameterType(p, out AnimatorControllerParameterType type))
            {
                return ctx.Refuse($"parameter '{pname}' has an unknown type");
            }
            // Checked before adding because AddParameter throws on a name in use, while a repeated
            // name in a document should only cost the repeat.
            if (ctx.Controller.parameters.Any(x => x.name == pname))
            {
                ctx.Error($"parameter '{pname}' is declared twice; the first is kept");
                continue;
            }
            AnimatorControllerParameter parameter = ctx.Controller.AddParameter(pname, type);
            if (p.TryGetProperty("default", out JsonElement d))
            {
                // The kind of the JSON value, not the parameter's type, picks the field that is
                // set. A number fills both numeric defaults, so 2.7 gives defaultFloat 2.7 and
                // defaultInt 2. Other kinds, such as text, leave the defaults untouched.
                switch (d.ValueKind)
                {
                    case JsonValueKind.Number:
                        parameter.defaultFloat = (float)d.GetDouble();
                        // Clamped before the cast so that a number outside the int range lands on
                        // its nearest end: 3000000000 becomes 2147483647.
                        parameter.defaultInt = (int)Math.Clamp(d.GetDouble(), int.MinValue, int.MaxValue);
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        parameter.defaultBool = d.GetBoolean();
                        break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts the enum's number or its exact, case-sensitive name; a missing "type" means Float.
    /// The number 3 gives Int, while 2 fails because no member has that value.
    /// </summary>
    private static bool TryParameterType(JsonElement p, out AnimatorControllerParameterType type)
    {
        type = AnimatorControllerParameterType.Float;
        if (!p.TryGetProperty("type", out JsonElement t))
        {
            return true;
        }
        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out int n) && Enum.IsDefined((AnimatorControllerParameterType)n))
        {
            type = (AnimatorControllerParameterType)n;
            return true;
        }
        // Enum.TryParse also accepts digits in text and would let "2" through, so IsDefined is
        // needed after it.
        return t.ValueKind == JsonValueKind.String && Enum.TryParse(t.GetString(), false, out type) && Enum.IsDefined(type);
    }

    private static bool ReadLayers(JsonElement root, Context ctx)
    {
        if (!root.TryGetProperty("layers", out JsonElement ls) || ls.ValueKind != JsonValueKind.Array
            || ls.GetArrayLength() == 0 || ls.GetArrayLength() > MaxLayers)
        {
            return ctx.Refuse($"'layers' must be a list of 1 to {MaxLayers} layers");
        }
        // Running count of states over the layers read so far. It includes entries later dropped
        // as duplicates, since the array length is added before the states are read.
        int total = 0;
        // Transition lists put aside until every state exists. A null From marks a layer's
        // any-state list.
        var pending = new List<(AnimatorControllerLayer Layer, AnimatorState? From, JsonElement Json)>();
        foreach (JsonElement l in ls.EnumerateArray())
        {
            if (l.ValueKind != JsonValueKind.Object)
            {
                return ctx.Refuse("a layer is not an object");
            }
            // The fallback name is built before the layer is added, so an unnamed first layer is
            // "Layer 0". The name has to be final here because AddState hashes it into each
            // state's full path.
            AnimatorControllerLayer layer = ctx.Controller.AddLayer(AnimationClipReader.Text(l, "name") ?? $"Layer {ctx.Controller.layers.Count}");
            // The layer is already in the list, so a count of 1 means the first layer. Without a
            // "weight" the first layer gets 1 and later ones get 0.
            layer.defaultWeight = AnimationClipReader.Number(l, "weight") ?? (ctx.Controller.layers.Count == 1 ? 1f : 0f);
            if (!l.TryGetProperty("states", out JsonElement ss) || ss.ValueKind != JsonValueKind.Array)
            {
                return ctx.Refuse($"layer '{layer.name}' has no 'states' list");
            }
            total += ss.GetArrayLength();
            if (total > MaxStates)
            {
                return ctx.Refuse($"more than {MaxStates} states");
            }
            foreach (JsonElement s in ss.EnumerateArray())
            {
                string? sname = s.ValueKind == JsonValueKind.Object ? AnimationClipReader.Text(s, "name") : null;
                if (string.IsNullOrEmpty(sname))
                {
                    return ctx.Refuse($"layer '{layer.name}' has a state without a name");
                }
                // Names must be unique within a layer because transitions and the default state
                // are found by name. The repeat is skipped whole, its transitions included.
                if (layer.states.Any(x => x.name == sname))
                {
                    ctx.Error($"layer '{layer.name}' has two states named '{sname}'; the first is kept");
                    continue;
                }
                AnimatorState state = layer.AddState(sname);
                ReadState(s, state, layer, ctx);
                if (s.TryGetProperty("transitions", out JsonElement ts))
                {
                    pending.Add((layer, state, ts));
                }
            }
            layer.defaultState = null;
            string? def = AnimationClipReader.Text(l, "default");
            if (def is not null)
            {
                layer.defaultState = layer.states.Find(x => x.name == def);
                if (layer.defaultState is null)
                {
                    ctx.Error($"layer '{layer.name}' names missing default state '{def}'; its first state is the default");
                }
            }
            // Covers both a layer that names no default and one that names a missing state. A
            // layer with an empty "states" list ends up with a null default.
            layer.defaultState ??= layer.states.FirstOrDefault();
            if (l.TryGetProperty("anyState", out JsonElement any))
            {
                pending.Add((layer, null, any));
            }
        }
        // Transitions last: a transition may lead to a state declared after its source.
        foreach ((AnimatorControllerLayer layer, AnimatorState? from, JsonElement ts) in pending)
        {
            ReadTransitions(ts, layer, from, ctx);
        }
        return true;
    }

    /// <summary>
    /// Fills a state already added to its layer. Nothing here refuses the document: a bad reference
    /// is reported and the state stays, without that piece.
    /// </summary>
    private static void ReadState(JsonElement s, AnimatorState state, AnimatorControllerLayer layer, Context ctx)
    {
        state.speed = AnimationClipReader.Number(s, "speed") ?? 1f;
        state.tag = AnimationClipReader.Text(s, "tag") ?? string.Empty;
        state.cycleOffset = AnimationClipReader.Number(s, "cycleOffset") ?? 0f;
        string? speedParameter = AnimationClipReader.Text(s, "speedParameter");
        if (!string.IsNullOrEmpty(speedParameter))
        {
            // Only Float and Int parameters count, so naming a Bool or Trigger is reported as
            // missing too, and speedParameter keeps its initial value.
            if (ParameterKnown(speedParameter, ctx, numeric: true))
            {
                state.speedParameter = speedParameter;
            }
            else
            {
                ctx.Error($"state '{layer.name}.{state.name}' names missing speed parameter '{speedParameter}'");
            }
        }
        if (AnimationClipReader.Text(s, "clip") is string clipName)
        {
            state.motion = FindClip(clipName, $"state '{layer.name}.{state.name}'", ctx);
        }
        if (s.TryGetProperty("blend", out JsonElement blend) && blend.ValueKind == JsonValueKind.Object)
        {
            string? parameter = AnimationClipReader.Text(blend, "parameter");
            if (parameter is null || !ParameterKnown(parameter, ctx, numeric: true))
            {
                ctx.Error($"state '{layer.name}.{state.name}' blends by missing parameter '{parameter}'");
            }
            else
            {
                state.blendParameter = parameter;
            }
            // The motions are read even when the blend parameter was rejected, so their missing
            // clips are still reported.
            if (blend.TryGetProperty("motions", out JsonElement motions) && motions.ValueKind == JsonValueKind.Array)
            {
                // Reads the first 32 entries. One without a clip name is skipped without an error;
                // one whose clip is not found is reported by FindClip.
                foreach (JsonElement m in motions.EnumerateArray().Take(32))
                {
                    if (m.ValueKind == JsonValueKind.Object && AnimationClipReader.Text(m, "clip") is string mc
                        && FindClip(mc, $"state '{layer.name}.{state.name}'", ctx) is AnimationClip clip)
                    {
                        state.blendMotions.Add((clip, AnimationClipReader.Number(m, "threshold") ?? 0f));
                    }
                }
                // Keeps the motions in ascending threshold order whatever the document's order: 1,
                // 0, 0.5 becomes 0, 0.5, 1. List.Sort is not stable, so motions with equal
                // thresholds may change places.
                state.blendMotions.Sort((a, b) => a.Threshold.CompareTo(b.Threshold));
            }
        }
        if (s.TryGetProperty("behaviours", out JsonElement bs) && bs.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement b in bs.EnumerateArray())
            {
                if (ReadBehaviour(b, $"{layer.name}.{state.name}", ctx) is StateMachineBehaviour behaviour)
                {
                    state.behaviours.Add(behaviour);
                }
            }
        }
    }

    /// <summary>
    /// Makes one behaviour object, or reports why not and returns null, in which case the caller
    /// leaves out just that behaviour.
    /// </summary>
    private static StateMachineBehaviour? ReadBehaviour(JsonElement b, string where, Context ctx)
    {
        string? typeName = b.ValueKind == JsonValueKind.Object ? AnimationClipReader.Text(b, "type") : null;
        Type? type = typeName is null ? null : DataFields.FindDataType(typeName);
        // Checked before anything is created, so a name that resolves to some other kind of class
        // never gets an instance made.
        if (type is null || !typeof(StateMachineBehaviour).IsAssignableFrom(type))
        {
            ctx.Error($"state '{where}' names unknown behaviour type '{typeName}'");
            return null;
        }
        if (ScriptableObject.CreateInstance(type) is not StateMachineBehaviour behaviour)
        {
            ctx.Error($"state '{where}': behaviour type '{typeName}' can not be made");
            return null;
        }
        behaviour.name = type.Name;
        // The fields are parsed again from their raw text because ApplyFields is given a
        // JsonObject, not a JsonElement. Without a "fields" object the behaviour keeps the values
        // it was created with.
        if (b.TryGetProperty("fields", out JsonElement fields) && fields.ValueKind == JsonValueKind.Object
            && JsonNode.Parse(fields.GetRawText()) is JsonObject obj)
        {
            DataFields.ApplyFields(behaviour, obj, null);
        }
        return behaviour;
    }

    /// <summary>
    /// Runs once all states of all layers exist. A null source state sends the transitions to the
    /// layer's any-state list.
    /// </summary>
    private static void ReadTransitions(JsonElement ts, AnimatorControllerLayer layer, AnimatorState? from, Context ctx)
    {
        string source = from is null ? $"any state of layer '{layer.name}'" : $"state '{layer.name}.{from.name}'";
        if (ts.ValueKind != JsonValueKind.Array)
        {
            ctx.Error($"{source}: transitions are not a list");
            return;
        }
        foreach (JsonElement t in ts.EnumerateArray().Take(MaxTransitions))
        {
            string? to = t.ValueKind == JsonValueKind.Object ? AnimationClipReader.Text(t, "to") : null;
            // Only the same layer is searched, so a transition can not lead to a state of another
            // layer.
            AnimatorState? dest = to is null ? null : layer.states.Find(x => x.name == to);
            if (dest is null)
            {
                ctx.Error($"{source}: transition to missing state '{to}' is left out");
                continue;
            }
            var transition = new AnimatorStateTransition
            {
                destinationState = dest,
                hasExitTime = AnimationClipReader.Flag(t, "hasExitTime") ?? false,
                exitTime = AnimationClipReader.Number(t, "exitTime") ?? 0.75f,
                duration = MathF.Max(0f, AnimationClipReader.Number(t, "duration") ?? 0.25f),
                hasFixedDuration = AnimationClipReader.Flag(t, "fixedDuration") ?? true,
                offset = AnimationClipReader.Number(t, "offset") ?? 0f,
                canTransitionToSelf = AnimationClipReader.Flag(t, "canTransitionToSelf") ?? false,
            };
            // Needed because the breaks below leave only the conditions loop. The whole transition
            // is dropped rather than the one bad condition: all conditions must hold, so with one
            // fewer it would fire more easily than the document says.
            bool ok = true;
            if (t.TryGetProperty("conditions", out JsonElement cs) && cs.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement c in cs.EnumerateArray())
                {
                    string? parameter = c.ValueKind == JsonValueKind.Object ? AnimationClipReader.Text(c, "parameter") : null;
                    // A parameter of any type will do here, since conditions also test bools and
                    // triggers.
                    if (parameter is null || !ParameterKnown(parameter, ctx, numeric: false))
                    {
                        ctx.Error($"{source}: transition to '{to}' tests missing parameter '{parameter}' and is left out");
                        ok = false;
                        break;
                    }
                    string? modeText = AnimationClipReader.Text(c, "mode");
                    // A missing mode means If, the test for a set bool or trigger. Names are
                    // case-sensitive, and IsDefined turns away digits that match no member, such
                    // as "5".
                    if (!Enum.TryParse(modeText ?? "If", false, out AnimatorConditionMode mode) || !Enum.IsDefined(mode))
                    {
                        ctx.Error($"{source}: transition to '{to}' has unknown condition mode '{modeText}' and is left out");
                        ok = false;
                        break;
                    }
                    transition.conditions.Add(new AnimatorCondition
                    {
                        parameter = parameter,
                        mode = mode,
                        threshold = AnimationClipReader.Number(c, "threshold") ?? 0f,
                    });
                }
            }
            if (!ok)
            {
                continue;
            }
            (from?.transitions ?? layer.anyStateTransitions).Add(transition);
        }
    }

    /// <summary>
    /// True when the controller has a parameter of this exact name and, if numeric is asked for, it
    /// is a Float or an Int.
    /// </summary>
    private static bool ParameterKnown(string name, Context ctx, bool numeric) =>
        ctx.Controller.parameters.Any(p => p.name == name
            && (!numeric || p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int));

    /// <summary>
    /// Gives the clip or null, with one error added for each null, so callers need not report it
    /// again.
    /// </summary>
    private static AnimationClip? FindClip(string clipName, string where, Context ctx)
    {
        AnimationClip? clip = null;
        // The lookup is the caller's code and may throw; catching it here costs the state one clip
        // instead of ending the whole read.
        try
        {
            clip = ctx.FindClip(clipName);
        }
        catch (Exception e)
        {
            ctx.Error($"{where}: clip '{clipName}' could not be loaded ({e.Message})");
            return null;
        }
        if (clip is null)
        {
            ctx.Error($"{where} names missing clip '{clipName}'");
        }
        return clip;
    }
}
