using Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Plays the software mixer's output through a Raylib audio stream of float stereo. Each frame, on the main thread,
/// it renders one block for every stream buffer the device has used up, so the mixer's clock follows the device.
/// When no audio device can be opened (no sound card, no server, no native library) it falls back to a silent
/// output that advances the mixer with real time, and never fails.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer: about 43 ms at 48 kHz, so a 30 frames-per-second loop still keeps up.</summary>
    public const int BlockFrames = 2048;

    // At most this many blocks per frame: after a long stall the device gets a short catch-up, not a burst.
    private const int MaxBlocksPerPump = 4;

    private readonly NullAudioOutput _silent = new();
    private readonly float[] _block = new float[BlockFrames * 2];
    private Raylib_cs.AudioStream _stream;
    private bool _streaming;
    private bool _ownsDevice;

    /// <summary>Opens the audio device (unless open already) and a stream at <paramref name="sampleRate"/>.</summary>
    public RaylibAudioOutput(int sampleRate)
    {
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                RL.InitAudioDevice();
                _ownsDevice = RL.IsAudioDeviceReady();
            }
            if (!RL.IsAudioDeviceReady())
            {
                Status = "no audio device; sound is silent";
                return;
            }
            RL.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!RL.IsAudioStreamValid(_stream))
            {
                Status = "audio stream could not be opened; sound is silent";
                return;
            }
            RL.PlayAudioStream(_stream);
            _streaming = true;
            Status = $"audio stream open at {sampleRate} Hz";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Status = "audio library unavailable (" + e.Message + "); sound is silent";
        }
    }

    /// <summary>What became of the device: open, or why the output is silent.</summary>
    public string Status { get; } = "";

    /// <inheritdoc/>
    public bool IsAudible => _streaming;

    /// <inheritdoc/>
    public unsafe void Pump(SoftwareMixer mixer, float unscaledDeltaTime)
    {
        if (!_streaming)
        {
            _silent.Pump(mixer, unscaledDeltaTime);
            return;
        }
        for (int i = 0; i < MaxBlocksPerPump && RL.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_block);
            fixed (float* data = _block)
            {
                RL.UpdateAudioStream(_stream, data, BlockFrames);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_streaming)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
            _streaming = false;
        }
        if (_ownsDevice)
        {
            RL.CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}
