using Engine;
using Engine.Backends;
using TestSupport;

namespace Quorlan.Tests;

/// <summary>
/// A fresh headless engine on a manual clock, a fresh asset manager, a temporary package folder and data folder,
/// and the engine log captured as "E text" (errors) or "I text".
/// </summary>
internal abstract class PackagedEngineHarness : IDisposable
{
    private readonly LogCallback _onLog;

    protected PackagedEngineHarness()
    {
        Clock = new ManualClock();
        Debug.Sink = null;
        DestroyHolder();
        AssetManager.ResetState();
        AssetBundle.UnloadAllAssetBundles(true);
        Loop = new EngineLoop(new HeadlessBackend(), Clock);
        Temp = new TempFolder();
        Directory.CreateDirectory(Temp["package"]);
        Application.persistentDataPath = Temp["data"];
        Application.streamingAssetsPath = Temp["package"];
        StreamingAssets.ResetListings();
        ResetPools();
        _onLog = (text, _, type) => AddLog(type is LogType.Error or LogType.Exception or LogType.Assert ? "E" : "I", text);
        Application.logMessageReceived += _onLog;
    }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public TempFolder Temp { get; }

    /// <summary>Log lines as "E text" (errors) or "I text".</summary>
    public List<string> Logs { get; } = [];

    public List<string> Errors
    {
        get
        {
            lock (Logs)
            {
                return Logs.Where(l => l.StartsWith("E ", StringComparison.Ordinal)).Select(l => l[2..]).ToList();
            }
        }
    }

    /// <summary>Advances the clock and steps one frame.</summary>
    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Loop.Step();
    }

    public void Steps(int frames, double seconds = 0.02)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    /// <summary>Gives the asset manager, bundles, scheduler holder, loop, log hook and folders back.</summary>
    public virtual void Dispose()
    {
        AssetManager.ResetState();
        AssetBundle.UnloadAllAssetBundles(true);
        DestroyHolder();
        Loop.Dispose();
        Application.logMessageReceived -= _onLog;
        Debug.Sink = Console.Out;
        Temp.Dispose();
    }

    /// <summary>Adds a log line; callable from any thread.</summary>
    internal void AddLog(string kind, string text)
    {
        lock (Logs)
        {
            Logs.Add(kind + " " + text);
        }
    }

    private static void DestroyHolder()
    {
        Scheduler? holder = EngineObject.FindObjectOfType<Scheduler>(true);
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
    }

    // Fresh pool singletons for every harness: a pool kept from an earlier test holds caches of bundles from that
    // test's package, and would register its frame steps with a scheduler holder that no longer runs.
    private static void ResetPools()
    {
        Time.timeScale = 1f;
        ReferenceDict.Reset();
        InstantiateQueue.Global = null;
        foreach (Type pool in (Type[])[typeof(GameObjectPool), typeof(PrefabPool), typeof(SpritePool), typeof(TexturePool), typeof(FontPool), typeof(MaterialPool), typeof(ScriptablePool)])
        {
            typeof(Singleton<>).MakeGenericType(pool).GetField("s_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.SetValue(null, null);
        }
    }
}
