using Engine.Audio;

namespace Engine;

/// <summary>
/// The ears of the scene: 3D sources are attenuated and panned by their distance and direction from the enabled
/// listener (the one enabled last, when several are). Without a listener 3D sources play as 2D.
/// </summary>
public sealed class AudioListener : AudioBehaviour
{
    /// <summary>Master volume of everything played.</summary>
    public static float volume
    {
        get => AudioSystem.Mixer.MasterVolume;
        set => AudioSystem.Mixer.MasterVolume = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    protected override void OnEnable() => AudioSystem.AddListener(this);

    protected override void OnDisable() => AudioSystem.RemoveListener(this);
}
