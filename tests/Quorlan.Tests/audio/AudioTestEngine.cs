using Engine;
using Engine.Backends;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.Audio;

/// <summary>
/// A fresh headless engine on a manual clock that starts at 100 s of real time, with the Quorlan log and the engine
/// console captured. Dispose destroys the audio manager so the next test makes a new one.
/// </summary>
internal sealed class AudioTestEngine : IDisposable
{
    private readonly LogCallback _onLog;

    public AudioTestEngine()
    {
        Clock = new ManualClock();
        Debug.Sink = null;
        LogSystem.ClearAppenders();
        LogSystem.AddAppender(Log);
        DestroyManager();
        Loop = new EngineLoop(new HeadlessBackend(), Clock);
        _onLog = (text, _, type) => Console.Add((type, text));
        Application.logMessageReceived += _onLog;
        // Real time 0 would read as "no fade running" to the fader's time marks.
        Step(100);
    }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public RecordingAppender Log { get; } = new();

    public List<(LogType Type, string Text)> Console { get; } = new();

    public float Now => Time.realtimeSinceStartup;

    public void Step(double seconds = 0.1)
    {
        Clock.Advance(seconds);
        Loop.Step();
    }

    public void Steps(int frames, double seconds = 0.1)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    public void Dispose()
    {
        DestroyManager();
        Loop.Dispose();
        Application.logMessageReceived -= _onLog;
        LogSystem.ClearAppenders();
        Debug.Sink = System.Console.Out;
    }

    /// <summary>A mono clip of constant level, named <paramref name="name"/>.</summary>
    public static AudioClip Clip(string name, double seconds, float level = 0.5f)
    {
        int frames = (int)(22050 * seconds);
        AudioClip clip = AudioClip.Create(name, frames, 1, 22050);
        clip.SetData(Enumerable.Repeat(level, frames).ToArray(), 0);
        return clip;
    }

    /// <summary>A clip entry with the given clip and defaults for the rest (volume and pitch 1).</summary>
    public static AudioSubItem Entry(AudioClip clip, float fadeIn = 0f, float fadeOut = 0f, float delay = 0f, float weight = 1f)
    {
        var entry = new AudioSubItem();
        entry.SetDefaults();
        entry.audioClip = clip;
        entry.fadeInTime = fadeIn;
        entry.fadeOutTime = fadeOut;
        entry.delay = delay;
        entry.weight = weight;
        return entry;
    }

    public static AudioItem Item(string name, PlayMode mode, params AudioSubItem[] entries)
    {
        AudioItem item = ScriptableObject.CreateInstance<AudioItem>();
        item.name = name;
        item.playMode = mode;
        item.subItems = entries;
        return item;
    }

    private static void DestroyManager()
    {
        if (AudioManager.InstanceExisted)
        {
            EngineObject.DestroyImmediate(AudioManager.Instance.gameObject);
        }
    }
}
