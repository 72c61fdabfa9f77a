using Engine.Audio;

namespace Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Routes the engine's mix to the audio device while the window is open. Without a device the output stays
    /// silent and the mix still advances with real time.
    /// </summary>
    private void OpenAudio()
    {
        var output = new RaylibAudioOutput(AudioSystem.Mixer.SampleRate);
        AudioSystem.SetOutput(output);
        if (!output.IsAudible)
        {
            Debug.LogWarning("Audio: " + output.Status);
        }
    }

    private static void CloseAudio()
    {
        if (AudioSystem.Output is RaylibAudioOutput)
        {
            AudioSystem.SetOutput(new NullAudioOutput());
        }
    }
}
