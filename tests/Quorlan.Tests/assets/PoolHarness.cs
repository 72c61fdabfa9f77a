using System.Reflection;
using Engine;
using TestSupport;

namespace Quorlan.Tests.Assets;

/// <summary>
/// The asset harness with tool-built pool content (templates in "fx", sprites in "icons", a material in "mats"),
/// the manifest loaded, and fresh pool singletons, so each test sees pools that registered their frame steps with
/// this test's scheduler holder.
/// </summary>
internal sealed class PoolHarness : IDisposable
{
    private static readonly Type[] s_pools =
    [
        typeof(GameObjectPool), typeof(PrefabPool), typeof(SpritePool), typeof(TexturePool),
        typeof(FontPool), typeof(MaterialPool), typeof(ScriptablePool), typeof(RendererMaterialCache),
    ];

    public PoolHarness(Action<AssetHarness>? moreContent = null)
    {
        H = new AssetHarness();
        moreContent?.Invoke(H);
        H.Temp.Write("content/fx/bundle.json", "{}");
        H.Temp.Write("content/fx/spark.prefab", """{ "name": "Spark", "components": [ { "type": "Engine.Transform", "fields": { "localPosition": [1, 2, 3] } } ], "children": [ { "name": "Tail" } ] }""");
        H.Temp.Write("content/fx/pooled.prefab", """{ "name": "Pooled", "components": [ { "type": "Quorlan.PoolStrategy" } ] }""");
        H.Temp.Write("content/fx/big.prefab", BigTemplate(20));
        H.Temp.Write("content/fx/notes.txt", "not a template");
        H.Temp.Write("content/icons/bundle.json", "{}");
        for (int i = 0; i < 10; i++)
        {
            H.Temp.Write($"content/icons/i{i}.png", TestPng.Solid(2, 2, (byte)(i * 20), 0, 0));
            H.Temp.Write($"content/icons/i{i}.png.meta", """{ "sprite": true }""");
        }

        H.Temp.Write("content/mats/bundle.json", "{}");
        H.Temp.Write("content/mats/glow.mat", """{ "shader": "Unlit", "renderQueue": 2450, "keywords": ["A"], "properties": { "_Color": [1, 0, 0, 1] } }""");
        H.Temp.Write("content/mats/ui.mat", """{ "shader": "Unlit" }""");
        Build = BundleTool.ContentBuilder.Build(H.Temp["content"], H.Temp["build"], "1.0");
        Assert.True(Build.Succeeded, string.Join("\n", Build.Errors));
        H.InstallPackage(null);
        H.LoadManifest();
        Time.timeScale = 1f;
        ReferenceDict.Reset();
        InstantiateQueue.Global = null;
        ResetPools();
    }

    /// <summary>Drops the pool singletons, so the next user makes ones that step with its own scheduler holder.</summary>
    private static void ResetPools()
    {
        foreach (Type pool in s_pools)
        {
            typeof(Singleton<>).MakeGenericType(pool).GetField("s_instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        }
    }

    public AssetHarness H { get; }

    public BundleTool.BuildResult Build { get; }

    public IEnumerable<string> Warnings => H.Logs.Where(l => l.StartsWith("I ", StringComparison.Ordinal)).Select(l => l[2..]);

    /// <summary>Steps frames until <paramref name="done"/>.</summary>
    public void StepUntil(Func<bool> done, double seconds = 0.02) => H.StepUntil(done, seconds);

    public void Step(double seconds = 0.02) => H.Step(seconds);

    /// <summary>Steps frames of <paramref name="seconds"/> until <paramref name="total"/> seconds of clock time passed.</summary>
    public void Run(double total, double seconds = 0.25)
    {
        for (double t = 0; t < total; t += seconds)
        {
            H.Step(seconds);
        }
    }

    /// <summary>Loads a template through the pool and waits for it.</summary>
    public GameObject LoadPrefab(string bundle, string asset)
    {
        GameObject? loaded = null;
        bool done = false;
        PrefabPool.Instance.Load(new AssetID(bundle, asset), p => { loaded = p; done = true; }, false);
        StepUntil(() => done);
        Assert.NotNull(loaded);
        return loaded!;
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        InstantiateQueue.Global = null;
        H.Dispose();
        ResetPools();
    }

    private static string BigTemplate(int objects)
    {
        var children = string.Join(", ", Enumerable.Range(1, objects - 1).Select(i => $$"""{ "name": "Part{{i}}" }"""));
        return $$"""{ "name": "Big", "children": [ {{children}} ] }""";
    }
}
