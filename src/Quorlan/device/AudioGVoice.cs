namespace Quorlan;

/// <summary>
/// Holds the listener through which a host voice service reports recordings, the end of playback and errors. The
/// game does not hand it to the host; whoever fills its slots gets the reports on the main thread.
/// </summary>
public static class AudioGVoice
{
    private static readonly AudioGVoiceListener s_listener = new();

    public static AudioGVoiceListener Listener => s_listener;
}
