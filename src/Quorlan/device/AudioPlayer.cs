using Android.Bridge;

namespace Quorlan;

/// <summary>
/// Plays a sound on the host's player. The host class is looked up by the first operation, which also registers the
/// player listener; the listener calls the callback of the latest <see cref="Play"/> when a sound completes.
/// </summary>
public static class AudioPlayer
{
    internal const string PlayerClass = "com.quorlan.android.AudioPlayer";

    private static readonly AudioPlayerListener s_listener = new();
    private static HostClass? s_class;

    internal static AudioPlayerListener Listener => s_listener;

    /// <summary>Plays <paramref name="uri"/>; <paramref name="complete"/> replaces the callback of any earlier call (null clears it).</summary>
    public static void Play(string uri, Action? complete = null)
    {
        s_listener.CompleteDelegate = complete;
        Class().CallStatic("play", uri);
    }

    /// <summary>Stops the host's player; the completion callback stays as it is.</summary>
    public static void Stop() => Class().CallStatic("stop");

    private static HostClass Class()
    {
        if (s_class is null)
        {
            s_class = HostClass.ForName(PlayerClass);
            s_class.CallStatic("setListener", s_listener);
        }
        return s_class;
    }

    internal static void ResetForTests()
    {
        s_class = null;
        s_listener.CompleteDelegate = null;
    }
}
