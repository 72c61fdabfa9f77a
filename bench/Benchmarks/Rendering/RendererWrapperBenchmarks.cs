/*
 * Compares applying materials through the renderer wrappers with assigning finished material
 * arrays straight to the engine renderers. Setup gives each cube a wrapper with the same two
 * source materials and the same keyword, and fetches the matching variants from the material cache
 * for the baseline. Both benchmarks then walk the same objects, so the difference in time is the
 * wrapper's own work.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.Rendering;

/// <summary>
/// 2,000 renderer wrappers of two source materials with a keyword on, one render effect manager without effects:
/// the material application of every wrapper (as each camera draw runs it) against assigning each engine renderer
/// an array of ready variants. The goal: at most 2× the baseline, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class RendererWrapperBenchmarks
{
    private const int Count = 2000;
    private readonly List<QuorlanRenderer> _wrappers = [];
    private readonly List<MeshRenderer> _renderers = [];
    private EngineLoop _loop = null!;
    private EmptyManager _manager = null!;
    private Material?[][] _ready = null!;

    /// <summary>
    /// The overrides leave the keywords and the property block untouched, so the manager's hooks
    /// add nothing to what the wrappers set.
    /// </summary>
    private sealed class EmptyManager : RenderEffectManager
    {
        protected override void SetupRendererStart(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
        }

        protected override void SetupRendererEffect(QuorlanRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
        }

        protected override void SetupRendererEnd(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(64, 64), new ManualClock());
        ShaderKeywordExtensions.Initialize();
        _manager = new EmptyManager();
        var a = new Material("Game/Standard") { name = "a" };
        var b = new Material("Game/Standard") { name = "b" };
        _ready = new Material?[Count][];
        // Must hold the same keywords as the wrappers get below, or the baseline would assign
        // different variants.
        var keywords = new ShaderKeywords();
        keywords.SetKeyword(ShaderKeywordExtensions.Rim);
        for (int i = 0; i < Count; i++)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            MeshRenderer r = go.GetComponent<MeshRenderer>()!;
            QuorlanRenderer w = go.AddComponent<QuorlanRenderer>();
            w.Materials = [a, b];
            w.SetKeyword(ShaderKeywordExtensions.Rim);
            // Applied once here so that first-time work falls in the setup and not in the measured
            // calls.
            w.ApplyMaterials();
            _wrappers.Add(w);
            _renderers.Add(r);
            _ready[i] = [RendererMaterialCache.Instance.GetMaterial(a, -1, keywords), RendererMaterialCache.Instance.GetMaterial(b, -1, keywords)];
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The manager is released while the engine loop still exists.
        _manager.Dispose();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void AssignReadyVariants()
    {
        for (int i = 0; i < Count; i++)
        {
            _renderers[i].sharedMaterials = _ready[i];
        }
    }

    [Benchmark]
    public void ApplyMaterials()
    {
        for (int i = 0; i < Count; i++)
        {
            _wrappers[i].ApplyMaterials();
        }
    }
}
