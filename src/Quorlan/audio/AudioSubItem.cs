using Engine;
using Engine.Audio;

namespace Quorlan;

/// <summary>
/// One clip entry of an audio item, with its level, pitch, delay and start spreads and its fade times. Field names
/// are those of the item's stored data. Each <c>Pick</c> draws a fresh value, base + r × spread, r uniform in -1..1.
/// </summary>
[Serializable]
public struct AudioSubItem
{
    public AudioClip? audioClip;
    public AudioMixerGroup? outputAudioMixerGroup;
    public float weight;
    public float volume;
    public float randomVolume;
    public float pitch;
    public float randomPitch;
    public float delay;
    public float randomDelay;
    public float startAt;
    public float randomStartAt;
    public float fadeInTime;
    public float fadeOutTime;

    /// <summary><see cref="volume"/> + r × <see cref="randomVolume"/>.</summary>
    public readonly float PickVolume() => volume + Spread() * randomVolume;

    /// <summary><see cref="pitch"/> + r × <see cref="randomPitch"/>.</summary>
    public readonly float PickPitch() => pitch + Spread() * randomPitch;

    /// <summary><see cref="delay"/> + r × <see cref="randomDelay"/>, seconds.</summary>
    public readonly float PickDelay() => delay + Spread() * randomDelay;

    /// <summary><see cref="startAt"/> + r × <see cref="randomStartAt"/>, seconds.</summary>
    public readonly float PickStartAt() => startAt + Spread() * randomStartAt;

    /// <summary>No clip and no group, volume and pitch 1, everything else 0 (an editor reset).</summary>
    public void SetDefaults()
    {
        this = default;
        volume = 1f;
        pitch = 1f;
    }

    private static float Spread() => Engine.Random.Range(-1f, 1f);
}
