namespace Packages.Tweening;

/// <summary>A tween's parameterless callback (start, update, completion, kill...).</summary>
public delegate void TweenCallback();

/// <summary>A tween callback with one value, e.g. the index of a completed loop.</summary>
public delegate void TweenCallback<in T>(T value);

/// <summary>A custom ease: eased progress in [0, 1] (may overshoot) for <paramref name="time"/> of <paramref name="duration"/>.</summary>
public delegate float EaseFunction(float time, float duration, float overshootOrAmplitude, float period);
