/*
 * Runs the state machine of each layer: which state plays, how far it has got, and how it fades
 * into another. Play and the cross-fade calls only record a request through Schedule; StepLayer
 * carries it out at the next update. StepLayer then advances time, looks for a transition, fires
 * clip events, calls the state behaviours and finally ends a completed fade. Events and behaviours
 * run outside code that may rebuild the layers, so _runVersion is compared after them and the step
 * is abandoned if it changed. The length and blend helpers at the end also serve the pose code.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Time counts whole cycles and is not wrapped: 1.5 is halfway through the second cycle. New
    /// plays start with both times equal, so nothing seems to have been passed yet.
    /// </summary>
    private struct StatePlay
    {
        public AnimatorState? State;

        /// <summary>Normalised time now and at the previous update.</summary>
        public float Time;
        public float PreviousTime;
    }

    /// <summary>
    /// Next, FadeElapsed and FadeDuration mean something only while InTransition is true. As a
    /// class instance it stays valid for a step in progress even after ResetLayers has replaced the
    /// array.
    /// </summary>
    private sealed class LayerRun
    {
        public required AnimatorControllerLayer Layer;
        public float Weight;
        public StatePlay Current;
        public StatePlay Next;
        public bool InTransition;
        public float FadeElapsed;
        public float FadeDuration;
        /// <summary>
        /// Set while the current state's enter call is still owed. ApplyPending uses it to avoid an
        /// exit call for a state that was never entered.
        /// </summary>
        public bool EnterPending;
        public bool HasPending;
        public PendingPlay Pending;
    }

    /// <summary>
    /// Each layer has one slot for this, so a second request before the next update replaces the
    /// first.
    /// </summary>
    private struct PendingPlay
    {
        public AnimatorState State;
        public float NormalizedTime;
        public float FadeSeconds;
        public bool Fade;
    }

    private LayerRun[] _layers = [];

    // Bumped whenever the layers are rebuilt, so a walk that ran a behaviour can tell its layer is gone.
    private int _runVersion;

    /// <summary>The number of layers of the controller.</summary>
    public int layerCount => _layers.Length;

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public string GetLayerName(int layerIndex) => (uint)layerIndex < (uint)_layers.Length ? _layers[layerIndex].Layer.name : string.Empty;

    /// <summary>The index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName) => Array.FindIndex(_layers, l => l.Layer.name == layerName);

    /// <summary>The layer's weight (layer 0 always reports 1).</summary>
    public float GetLayerWeight(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length)
        {
            Warn($"Layer index {layerIndex} is out of range.");
            return 0f;
        }
        return layerIndex == 0 ? 1f : _layers[layerIndex].Weight;
    }

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if ((uint)layerIndex >= (uint)_layers.Length)
        {
            Warn($"Layer index {layerIndex} is out of range.");
            return;
        }
        // The value is stored for layer 0 too, but GetLayerWeight and WritePose treat that layer
        // as 1.
        _layers[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>The layer's current state (the source of a transition under way); a default record for a bad layer.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        (uint)layerIndex < (uint)_layers.Length ? Info(_layers[layerIndex].Current) : default;

    /// <summary>The destination of the layer's transition under way; a default record when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].InTransition ? Info(_layers[layerIndex].Next) : default;

    public bool IsInTransition(int layerIndex) => (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].InTransition;

    /// <summary>The weight of the destination in the layer's transition under way (0 to 1), 0 when none.</summary>
    public float GetTransitionProgress(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length || !_layers[layerIndex].InTransition)
        {
            return 0f;
        }
        LayerRun l = _layers[layerIndex];
        // The same formula as in WritePose, so the reported progress matches the blend. A zero
        // duration reports 1.
        return l.FadeDuration > 0f ? Mathf.Clamp01(l.FadeElapsed / l.FadeDuration) : 1f;
    }

    public bool HasState(int layerIndex, int stateId) =>
        (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].Layer.FindState(stateId) is not null;

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches the layer (the first layer that has the state, for -1) to the state of that short-name or full-path
    /// hash at the next animation update, leaving the old state (exit) and entering the new one. Negative infinity
    /// starts at 0. An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Schedule(stateNameHash, layer, normalizedTime, fade: false, seconds: 0f, fixedTime: true);

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    /// <summary>Fades from the current state to that state over a fraction of the current state's length.</summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Schedule(stateHashName, layer, normalizedTimeOffset, fade: true, seconds: normalizedTransitionDuration, fixedTime: false);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, normalizedTimeOffset);

    /// <summary>Fades from the current state to that state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Schedule(stateHashName, layer, normalizedTimeOffset, fade: true, seconds: fixedTransitionDuration, fixedTime: true);

    private void Schedule(int hash, int layer, float normalizedTime, bool fade, float seconds, bool fixedTime)
    {
        if (layer < 0)
        {
            // If no layer has the state this gives -1, which the range test below turns into a
            // null state and a warning.
            layer = Array.FindIndex(_layers, l => l.Layer.FindState(hash) is not null);
        }
        AnimatorState? state = (uint)layer < (uint)_layers.Length ? _layers[layer].Layer.FindState(hash) : null;
        if (state is null)
        {
            Warn($"Play: state could not be found (hash {hash}, layer {layer}).");
            return;
        }
        LayerRun l = _layers[layer];
        if (fade && !fixedTime)
        {
            // Turns the fraction into seconds with the length the current state has now: 0.25 of a
            // 2 s state is a 0.5 s fade. An empty layer counts as 1 s long.
            seconds *= StateLength(l.Current.State);
        }
        // Nothing is switched here, so a call from inside a behaviour cannot change the layer in
        // the middle of its step. Any start time that is not finite, such as the default negative
        // infinity, becomes 0.
        l.Pending = new PendingPlay
        {
            State = state,
            NormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f,
            Fade = fade,
            FadeSeconds = MathF.Max(0f, seconds),
        };
        l.HasPending = true;
    }

    /// <summary>
    /// Requires a controller with a source. Old layer objects are dropped with their fades and
    /// requests, and the new version number stops a step that is still walking them.
    /// </summary>
    private void ResetLayers()
    {
        AnimatorController source = _controller!.Source!;
        _runVersion++;
        _layers = new LayerRun[source.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorControllerLayer layer = source.layers[i];
            // The default state is set but not yet entered; the first step makes the enter call. A
            // layer without a default state stays idle until a Play reaches it.
            _layers[i] = new LayerRun
            {
                Layer = layer,
                Weight = i == 0 ? 1f : Mathf.Clamp01(layer.defaultWeight),
                Current = new StatePlay { State = layer.defaultState },
                EnterPending = layer.defaultState is not null,
            };
        }
    }

    private void StepLayer(int index, float dt)
    {
        LayerRun l = _layers[index];
        // Taken before any outside code can run. A later mismatch means that l no longer belongs
        // to the animator.
        int version = _runVersion;
        if (l.HasPending)
        {
            // Cleared before the request is applied, so a Play made from an enter or exit call is
            // kept for the next update.
            l.HasPending = false;
            if (!ApplyPending(l, index, version))
            {
                return;
            }
        }
        if (l.EnterPending)
        {
            l.EnterPending = false;
            if (!CallBehaviours(l, index, l.Current, BehaviourCall.Enter, version))
            {
                return;
            }
        }
        if (l.Current.State is null)
        {
            return;
        }

        // Advances before looking for a transition, because exit times are tested against the span
        // between the previous and the new time.
        Advance(ref l.Current, dt);
        if (l.InTransition)
        {
            // While a fade runs, FindTransition is not called, so a transition cannot interrupt
            // another one. Triggers set meanwhile stay set.
            Advance(ref l.Next, dt);
            l.FadeElapsed += dt;
        }
        else if (FindTransition(l) is AnimatorStateTransition t)
        {
            float length = StateLength(l.Current.State);
            // The destination starts exactly at its offset and first advances in the next update,
            // as does the fade clock.
            l.Next = new StatePlay { State = t.destinationState, Time = t.offset, PreviousTime = t.offset };
            l.InTransition = true;
            l.FadeElapsed = 0f;
            // The duration is in seconds or a fraction of the source state's cycle: 0.25 of a 2 s
            // state gives 0.5 s.
            l.FadeDuration = MathF.Max(0f, t.hasFixedDuration ? t.duration : t.duration * length);
            if (!CallBehaviours(l, index, l.Next, BehaviourCall.Enter, version))
            {
                return;
            }
        }

        // Both states of a fade fire their events, the source first. An event handler may stop or
        // rebuild the animator, hence the check after each call.
        FireClipEvents(l.Current);
        if (version != _runVersion || !_initialized)
        {
            return;
        }
        if (l.InTransition)
        {
            FireClipEvents(l.Next);
            if (version != _runVersion || !_initialized)
            {
                return;
            }
        }

        if (!CallBehaviours(l, index, l.Current, BehaviourCall.Update, version))
        {
            return;
        }
        if (l.InTransition && !CallBehaviours(l, index, l.Next, BehaviourCall.Update, version))
        {
            return;
        }
        // A fade of zero length passes this test in the update that started it, so the destination
        // is entered, updated and made current in one step.
        if (l.InTransition && l.FadeElapsed >= l.FadeDuration)
        {
            StatePlay old = l.Current;
            // The swap comes before the exit call, so a behaviour that queries the animator there
            // already sees the new state as current.
            l.Current = l.Next;
            l.Next = default;
            l.InTransition = false;
            CallBehaviours(l, index, old, BehaviourCall.Exit, version);
        }
    }

    /// <summary>Carries out a Play or cross-fade asked for since the last update; false when the layer is gone.</summary>
    private bool ApplyPending(LayerRun l, int index, int version)
    {
        PendingPlay p = l.Pending;
        // A fade needs a state to fade from and no fade under way. Otherwise the request becomes a
        // hard switch, even if it asked for a cross-fade.
        if (p.Fade && l.Current.State is not null && !l.InTransition)
        {
            l.Next = new StatePlay { State = p.State, Time = p.NormalizedTime, PreviousTime = p.NormalizedTime };
            l.InTransition = true;
            l.FadeElapsed = 0f;
            l.FadeDuration = p.FadeSeconds;
            return CallBehaviours(l, index, l.Next, BehaviourCall.Enter, version);
        }
        StatePlay oldCurrent = l.Current;
        StatePlay oldNext = l.InTransition ? l.Next : default;
        // Must be read before EnterPending is set again below.
        bool hadEnter = !l.EnterPending;
        l.Current = new StatePlay { State = p.State, Time = p.NormalizedTime, PreviousTime = p.NormalizedTime };
        l.Next = default;
        l.InTransition = false;
        // The enter call is left to StepLayer, which makes it after this method returns, so the
        // old states exit before the new one enters.
        l.EnterPending = true;
        if (hadEnter && oldCurrent.State is not null && !CallBehaviours(l, index, oldCurrent, BehaviourCall.Exit, version))
        {
            return false;
        }
        // A destination that was fading in had already been entered, so it gets its exit call too.
        return oldNext.State is null || CallBehaviours(l, index, oldNext, BehaviourCall.Exit, version);
    }

    private void Advance(ref StatePlay play, float dt)
    {
        play.PreviousTime = play.Time;
        AnimatorState state = play.State!;
        float multiplier = state.speedParameterHash != 0 ? ReadFloatParameter(state.speedParameterHash, 1f) : 1f;
        // Normalised time moves by the share of a cycle played: 0.1 s at speed 2 in a 0.5 s state
        // adds 0.4. StateLength does not return 0, so the division holds.
        play.Time += dt * state.speed * multiplier / StateLength(state);
    }

    private AnimatorStateTransition? FindTransition(LayerRun l)
    {
        // Scratch space for the parameter indexes of tested triggers. Each test starts filling it
        // from the beginning.
        Span<int> triggers = stackalloc int[8];
        // Any-state transitions go first and so outrank the state's own; within a list the earlier
        // one wins. A match has already consumed its triggers, so the caller must take it.
        List<AnimatorStateTransition> any = l.Layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorStateTransition t = any[i];
            // Without this test an any-state transition whose condition stays true would restart
            // its own destination over and over.
            if (t.destinationState is null || (ReferenceEquals(t.destinationState, l.Current.State) && !t.canTransitionToSelf))
            {
                continue;
            }
            if (TransitionHolds(t, l.Current, triggers))
            {
                return t;
            }
        }
        List<AnimatorStateTransition> own = l.Current.State!.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorStateTransition t = own[i];
            if (t.destinationState is not null && TransitionHolds(t, l.Current, triggers))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Tests a transition; when it holds, the triggers it tested are consumed.</summary>
    private bool TransitionHolds(AnimatorStateTransition t, in StatePlay source, Span<int> triggers)
    {
        // A transition without conditions or exit time would fire every update: it is never taken.
        if (!t.hasExitTime && t.conditions.Count == 0)
        {
            return false;
        }
        // For a looping state this is true only in the update that crosses the point, so the
        // conditions must hold in that same update. For other states it stays true once reached.
        if (t.hasExitTime && !ExitTimePassed(source.PreviousTime, source.Time, t.exitTime, source.State!.isLooping))
        {
            return false;
        }
        int consumed = 0;
        for (int i = 0; i < t.conditions.Count; i++)
        {
            if (!ConditionHolds(t.conditions[i], ref consumed, triggers))
            {
                return false;
            }
        }
        // Reached only when everything held. If a transition tests a trigger and a false bool, the
        // trigger stays set for a later update.
        for (int i = 0; i < consumed; i++)
        {
            _params[triggers[i]].Bool = false;
        }
        return true;
    }

    /// <summary>
    /// Whether the exit point was reached: for a looping state with a point below 1, when this update crossed the
    /// point in some cycle; otherwise once the whole normalised time has reached it.
    /// </summary>
    internal static bool ExitTimePassed(float previous, float now, float exitTime, bool looping)
    {
        if (!looping || exitTime >= 1f)
        {
            return now >= exitTime;
        }
        // The floor rises when the point is crossed. With exitTime 0.75, going from 1.7 to 1.8
        // moves it from 0 to 1. The second part covers an exit time of 0 at the very start, where
        // no crossing would show.
        return MathF.Floor(now - exitTime) > MathF.Floor(previous - exitTime) || (previous == 0f && now >= exitTime && exitTime <= 0f);
    }

    /// <summary>The length of one cycle of a state in seconds (1 for a state without clips, so its time still runs).</summary>
    private float StateLength(AnimatorState? state)
    {
        if (state is null)
        {
            return 1f;
        }
        float length;
        if (state.blendMotions.Count > 0)
        {
            length = 0f;
            Span<float> w = stackalloc float[Math.Min(state.blendMotions.Count, 32)];
            BlendWeights(state, w);
            for (int i = 0; i < w.Length; i++)
            {
                // The weighted mean of the clip lengths: 1 s at 0.25 and 2 s at 0.75 give 1.75 s.
                // It shifts with the blend parameter, and a missing clip adds nothing.
                length += w[i] * (_controller!.Resolve(state.blendMotions[i].Clip)?.length ?? 0f);
            }
        }
        else
        {
            length = _controller!.Resolve(state.motion)?.length ?? 0f;
        }
        return length > 1e-5f ? length : 1f;
    }

    /// <summary>The 1D blend weights of a state's clips for the current value of its blend parameter.</summary>
    private void BlendWeights(AnimatorState state, Span<float> weights)
    {
        // The spans come from stackalloc and are written only in part below, so they are cleared
        // first. The weights then add up to 1 whenever there is a clip.
        weights.Clear();
        List<(AnimationClip Clip, float Threshold)> m = state.blendMotions;
        int n = weights.Length;
        if (n == 0)
        {
            return;
        }
        // Thresholds must be in ascending order, since the search stops at the first one not below
        // the value. With 0, 2 and 4 and a value of 3, clips 1 and 2 get 0.5 each. Values outside
        // the range use the first or last clip alone.
        float v = ReadFloatParameter(state.blendParameterHash, 0f);
        if (v <= m[0].Threshold)
        {
            weights[0] = 1f;
            return;
        }
        for (int i = 1; i < n; i++)
        {
            if (v <= m[i].Threshold)
            {
                float span = m[i].Threshold - m[i - 1].Threshold;
                float t = span > 0f ? (v - m[i - 1].Threshold) / span : 1f;
                weights[i - 1] = 1f - t;
                weights[i] = t;
                return;
            }
        }
        weights[n - 1] = 1f;
    }

    private AnimatorStateInfo Info(in StatePlay play)
    {
        AnimatorState? s = play.State;
        if (s is null)
        {
            return default;
        }
        return new AnimatorStateInfo
        {
            fullPathHash = s.fullPathHash,
            shortNameHash = s.nameHash,
            tagHash = StringToHash(s.tag),
            normalizedTime = play.Time,
            length = StateLength(s),
            speed = s.speed,
            speedMultiplier = s.speedParameterHash != 0 ? ReadFloatParameter(s.speedParameterHash, 1f) : 1f,
            loop = s.isLooping,
        };
    }

    private enum BehaviourCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Calls the state's behaviours; false when the animator stopped or was rebuilt meanwhile.</summary>
    private bool CallBehaviours(LayerRun l, int index, StatePlay play, BehaviourCall call, int version)
    {
        AnimatorState? state = play.State;
        if (state is null || state.behaviours.Count == 0)
        {
            return true;
        }
        // Taken once, so the behaviours of one call get the same figures even if an earlier one
        // changes a parameter.
        AnimatorStateInfo info = Info(play);
        List<StateMachineBehaviour> list = state.behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            StateMachineBehaviour b = list[i];
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter:
                        b.OnStateEnter(this, info, index);
                        break;
                    case BehaviourCall.Update:
                        b.OnStateUpdate(this, info, index);
                        break;
                    default:
                        b.OnStateExit(this, info, index);
                        break;
                }
            }
            catch (Exception e)
            {
                // An exception is logged and does not stop the remaining behaviours or the step.
                Debug.LogException(e, this);
            }
            // Checked after each behaviour, even one that threw, so the rest are not called on an
            // animator that was stopped, rebuilt or destroyed. Callers must return at once on
            // false.
            if (version != _runVersion || !_initialized || _destroyed)
            {
                return false;
            }
        }
        return true;
    }
}
