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

    /// <summary>Tells animators playing this controller that its layers, states or parameters changed.</summary>
    public void MarkChanged() => Version++;
}
