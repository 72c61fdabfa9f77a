/*
 * Checks which render effects a manager visits while a QuorlanRenderer is drawn, and in what
 * order: start, static effects, dynamic effects, end. LogManager writes that sequence down and
 * TestEffect records who asked it, so a test compares two short lists. Effect and Wrapper build
 * the two sides, and Draw clears the log and applies the materials directly, without a frame. A
 * static renderer fixes its static effects at its first draw, so the order of creating effects and
 * drawing decides the outcome in several tests.
 */
using Engine;

namespace Quorlan.Tests.render;

/// <summary>Render effects and their managers: registration lists, the per-draw sequence and the static renderers' cache.</summary>
public sealed class RenderEffectManagerTests : IDisposable
{
    private readonly RenderHarness _h = new();
    private readonly LogManager _manager = new();

    public RenderEffectManagerTests() => ShaderKeywordExtensions.Initialize();

    public void Dispose()
    {
        // The manager is taken out before the engine is disposed, so it does not stay registered
        // for the next test.
        _manager.Dispose();
        _h.Dispose();
    }

    private sealed class LogManager : RenderEffectManager
    {
        public List<string> Log { get; } = [];

        protected override void SetupRendererStart(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block) => Log.Add("start");

        protected override void SetupRendererEffect(QuorlanRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
            Log.Add(effect.name);
            // The cast requires that every effect given to this manager is a TestEffect. Setting a
            // keyword here lets a test see on the drawn material that the effect took part.
            keywords.SetKeyword(((TestEffect)effect).Keyword);
        }

        protected override void SetupRendererEnd(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block) => Log.Add("end");
    }

    private sealed class TestEffect : RenderEffect
    {
        /// <summary>
        /// Static because effects are made by AddComponent and have no constructor arguments. The
        /// Effect helper points it at the current test's manager before the new effect can read it.
        /// </summary>
        public static LogManager? Manager;

        public bool Static;

        public bool Applies = true;

        public int Keyword;

        /// <summary>
        /// Collects entries such as A?s, effect then renderer, so a test can tell an effect that
        /// was asked and declined from one that was not asked at all. Null turns the recording off.
        /// </summary>
        public List<string>? Asked;

        public override bool IsStatic => Static;

        public override RenderEffectManager EffectManager => Manager!;

        public override bool IsTakeEffect(QuorlanRenderer renderer)
        {
            Asked?.Add(name + "?" + renderer.name);
            return Applies;
        }
    }

    private TestEffect Effect(string name, bool isStatic, bool applies = true, int keyword = 3, List<string>? asked = null)
    {
        TestEffect.Manager = _manager;
        var go = new GameObject(name);
        // The object stays inactive until the fields are set, because the static flag decides at
        // registration which list the effect joins.
        go.SetActive(false);
        TestEffect e = go.AddComponent<TestEffect>();
        e.Static = isStatic;
        e.Applies = applies;
        e.Keyword = keyword;
        e.Asked = asked;
        go.SetActive(true);
        return e;
    }

    private static QuorlanRenderer Wrapper(string name, bool isStatic)
    {
        MeshRenderer r = RenderHarness.Cube(name, new Vector3(0f, 0f, 5f));
        QuorlanRenderer w = r.gameObject.AddComponent<QuorlanRenderer>();
        w.Materials = [new Material("Game/Standard")];
        w.IsStatic = isStatic;
        return w;
    }

    /// <summary>
    /// Clearing first means that the log holds a single draw, whatever was drawn earlier in the
    /// test.
    /// </summary>
    private void Draw(QuorlanRenderer w)
    {
        _manager.Log.Clear();
        w.ApplyMaterials();
    }

    [Fact]
    public void ManagerWithoutEffects_StillCallsStartAndEnd_PerDraw()
    {
        QuorlanRenderer w = Wrapper("w", isStatic: false);
        RenderHarness.NewCamera("cam");
        // Removes whatever was logged during setup, so the two frames account for all four
        // entries.
        _manager.Log.Clear();
        _h.Step(2);
        Assert.Equal(["start", "end", "start", "end"], _manager.Log);
    }

    [Fact]
    public void StaticRenderer_FixesItsStaticEffectsAtTheFirstDraw_DynamicOnesAreAskedEveryDraw()
    {
        var asked = new List<string>();
        TestEffect a = Effect("A", isStatic: true, asked: asked);
        // B declines every renderer. It is asked at the first draw of s and then left out of that
        // renderer's fixed array.
        Effect("B", isStatic: true, applies: false, asked: asked);
        Effect("D", isStatic: false, asked: asked);
        QuorlanRenderer s = Wrapper("s", isStatic: true);
        QuorlanRenderer n = Wrapper("n", isStatic: false);

        Draw(s);
        Assert.Equal(["start", "A", "D", "end"], _manager.Log);
        // C is registered after the first draw of s, which is too late for its fixed array, but a
        // renderer drawn without the static flag will find it.
        Effect("C", isStatic: true, asked: asked);
        asked.Clear();
        Draw(s);
        Assert.Equal(["start", "A", "D", "end"], _manager.Log);
        Assert.Equal(["A?s", "D?s"], asked);   // B is no longer asked, C never reaches s

        asked.Clear();
        // The non-static renderer has no fixed array, so it asks the full static list and then the
        // dynamic one. B is asked and declines, which is why it shows up in the questions but not
        // in the log.
        Draw(n);
        Assert.Equal(["start", "A", "C", "D", "end"], _manager.Log);
        Assert.Equal(["A?n", "B?n", "C?n", "D?n"], asked);

        // A removed later is still asked through the cached array; switching IsStatic off and on keeps the array.
        a.enabled = false;
        Draw(s);
        Assert.Equal(["start", "A", "D", "end"], _manager.Log);
        // Without the flag s works from the live list, where A is gone and C is present. Setting
        // the flag again brings back the first array, A included.
        s.IsStatic = false;
        Draw(s);
        Assert.Equal(["start", "C", "D", "end"], _manager.Log);
        s.IsStatic = true;
        Draw(s);
        Assert.Equal(["start", "A", "D", "end"], _manager.Log);
    }

    [Fact]
    public void Effects_ReRegisterAtTheEndOfTheirList_AfterADisable()
    {
        TestEffect first = Effect("first", isStatic: false);
        Effect("second", isStatic: false);
        QuorlanRenderer w = Wrapper("w", isStatic: false);
        first.enabled = false;
        Assert.False(first.IsRegistered);
        Draw(w);
        Assert.Equal(["start", "second", "end"], _manager.Log);
        // Enabling adds the effect at the end of the list and not in its old place, so the order
        // in which effects run can change after a disable.
        first.enabled = true;
        Draw(w);
        Assert.Equal(["start", "second", "first", "end"], _manager.Log);
        EngineObject.DestroyImmediate(first.gameObject);
        Draw(w);
        Assert.Equal(["start", "second", "end"], _manager.Log);
    }

    [Fact]
    public void StaticEffect_WokenWhileNotPlaying_IsRegisteredAsDynamic()
    {
        QuorlanRenderer s = Wrapper("s", isStatic: true);
        Draw(s);   // s's static array is fixed now, empty
        // The shutdown ends play mode, and that is the condition under which the static flag is
        // ignored at registration.
        _h.Loop.Shutdown();
        Assert.False(Application.isPlaying);
        TestEffect e = Effect("edit", isStatic: true);
        // The static array of s is already fixed and empty, so the effect can reach it just
        // through the dynamic list.
        Draw(s);
        Assert.Equal(["start", "edit", "end"], _manager.Log);
        e.enabled = false;   // removed from the dynamic list by the same test
        Draw(s);
        Assert.Equal(["start", "end"], _manager.Log);
    }

    [Fact]
    public void DisposedManager_IsNoLongerRun()
    {
        QuorlanRenderer w = Wrapper("w", isStatic: false);
        // Keyword 2 has the name ENABLE_RIM, which makes the effect visible on the drawn material;
        // the helper's default of 3 has no name.
        Effect("e", isStatic: false, keyword: 2);
        Draw(w);
        Assert.Equal(["ENABLE_RIM"], w.EngineRenderer!.GetSharedMaterial(0)!.shaderKeywords);
        _manager.Dispose();
        // Draw clears the log first, so an empty log afterwards shows that the manager received
        // neither start nor end.
        Draw(w);
        Assert.Empty(_manager.Log);
        Assert.False(_manager.IsRegistered);
    }
}
