namespace Packages.Tweening.Core;

/// <summary>Reads the current value a tween starts from.</summary>
public delegate T TweenGetter<out T>();

/// <summary>Writes each value a tween computes.</summary>
public delegate void TweenSetter<in T>(T value);
