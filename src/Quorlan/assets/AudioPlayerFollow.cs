using Engine;

namespace Quorlan;

/// <summary>The follow step the players share.</summary>
internal static class AudioPlayerFollow
{
    /// <summary>
    /// Puts <paramref name="source"/> where <paramref name="target"/> is: world position and rotation, and the
    /// target's local scale. A missing or destroyed target leaves the source where it was.
    /// </summary>
    public static void Apply(AudioSource? source, Transform? target)
    {
        if (!target.IsAlive() || !source.IsAlive())
        {
            return;
        }
        Transform placed = source!.transform;
        placed.SetPositionAndRotation(target!.position, target.rotation);
        placed.localScale = target.localScale;
    }
}
