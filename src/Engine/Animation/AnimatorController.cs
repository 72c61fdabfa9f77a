namespace Engine.Animation;

/// <summary>
/// A controller asset: parameters and layers of states. Built in code or read from the project's JSON controller
/// format (<see cref="AnimatorControllerReader"/>, docs/animation.md). Its state behaviours are shared by every
/// animator playing it. Main thread only.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorControllerParameter> parameters { get; } = new();

    public List<AnimatorControllerLayer> layers { get; } = new();

    public override AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (AnimatorControllerLayer layer in layers)
            {
                foreach (AnimatorState state in layer.states)
                {
                    if (state.motion is not null && !clips.Contains(state.motion))
                    {
                        clips.Add(state.motion);
                    }
                    foreach ((AnimationClip clip, _) in state.blendMotions)
                    {
                        if (!clips.Contains(clip))
                        {
                            clips.Add(clip);
                        }
                    }
                }
            }
            return clips.ToArray();
        }
    }

    internal override AnimatorController Source => this;

    internal override AnimationClip? Resolve(AnimationClip? original) => original;

    /// <summary>Adds a layer named <paramref name="layerName"/>.</summary>
    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var layer = new AnimatorControllerLayer { name = layerName };
        layers.Add(layer);
        Version++;
        return layer;
    }

    /// <summary>Adds a parameter; a name already in use is refused with an exception (a programming error).</summary>
    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (parameters.Any(p => p.name == parameterName))
        {
            throw new ArgumentException($"Parameter '{parameterName}' already exists.", nameof(parameterName));
        }
        var parameter = new AnimatorControllerParameter { name = parameterName, type = type };
        parameters.Add(parameter);
        Version++;
        return parameter;
    }

    /// <summary>Every behaviour of every state that is a <typeparamref name="T"/>, in layer and state order.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour =>
        layers.SelectMany(l => l.states).SelectMany(s => s.behaviours).OfType<T>().ToArray();

    /// <summary>
    /// A copy with its own parameters, layers, states, transitions and state behaviours (copies of the original's,
    /// with their saved fields), playing the same clips: what gives one character behaviours of its own.
    /// </summary>
    protected internal override EngineObject CloneObject()
    {
        var copy = new AnimatorController { name = name, hideFlags = hideFlags };
        foreach (AnimatorControllerParameter p in parameters)
        {
            copy.parameters.Add(new AnimatorControllerParameter
            {
                name = p.name,
                type = p.type,
                defaultFloat = p.defaultFloat,
                defaultInt = p.defaultInt,
                defaultBool = p.defaultBool,
            });
        }
        foreach (AnimatorControllerLayer layer in layers)
        {
            AnimatorControllerLayer l = copy.AddLayer(layer.name);
            l.defaultWeight = layer.defaultWeight;
            var states = new Dictionary<AnimatorState, AnimatorState>(ReferenceEqualityComparer.Instance);
            foreach (AnimatorState s in layer.states)
            {
                AnimatorState c = l.AddState(s.name);
                c.tag = s.tag;
                c.motion = s.motion;
                c.blendParameter = s.blendParameter;
                c.blendMotions.AddRange(s.blendMotions);
                c.speed = s.speed;
                c.speedParameter = s.speedParameter;
                c.cycleOffset = s.cycleOffset;
                c.fullPathHash = s.fullPathHash;
                foreach (StateMachineBehaviour b in s.behaviours)
                {
                    c.behaviours.Add(Instantiate(b));
                }
                states[s] = c;
            }
            l.defaultState = layer.defaultState is null ? null : states.GetValueOrDefault(layer.defaultState);
            foreach (AnimatorState s in layer.states)
            {
                CopyTransitions(s.transitions, states[s].transitions, states);
            }
            CopyTransitions(layer.anyStateTransitions, l.anyStateTransitions, states);
        }
        return copy;
    }

    private static void CopyTransitions(List<AnimatorStateTransition> from, List<AnimatorStateTransition> to, Dictionary<AnimatorState, AnimatorState> states)
    {
        foreach (AnimatorStateTransition t in from)
        {
            var c = new AnimatorStateTransition
            {
                destinationState = t.destinationState is null ? null : states.GetValueOrDefault(t.destinationState),
                hasExitTime = t.hasExitTime,
                exitTime = t.exitTime,
                duration = t.duration,
                hasFixedDuration = t.hasFixedDuration,
                offset = t.offset,
                canTransitionToSelf = t.canTransitionToSelf,
            };
            foreach (AnimatorCondition k in t.conditions)
            {
                c.conditions.Add(new AnimatorCondition { mode = k.mode, parameter = k.parameter, threshold = k.threshold });
            }
            to.Add(c);
        }
    }

    /// <summary>Tells animators playing this controller that its layers, states or parameters changed.</summary>
    public void MarkChanged() => Version++;
}
