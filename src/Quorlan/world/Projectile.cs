using Engine;

/// <summary>
/// The flying part of a skill: started with <see cref="Play"/> at the launch point, it flies towards a target that
/// may move, reports the hit (the damage step) and then the completion (the owner frees the object). Main thread
/// only.
/// </summary>
public abstract class Projectile : Behaviour
{
    /// <summary>
    /// Starts a flight towards <paramref name="target"/>; <paramref name="sourceScale"/> and
    /// <paramref name="layer"/> are given to the hit effects.
    /// </summary>
    public abstract void Play(Vector3 sourceScale, Transform? target, int layer, Action? hited, Action? complete);
}
