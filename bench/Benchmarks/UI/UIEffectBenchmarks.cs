/*
 * Measures text mesh effects in two ways: the cost of one effect call against a hand-written loop,
 * and the cost of an idle canvas frame with and without effects. In the first class, Setup renders
 * a text per effect while a Capture component records the vertices the text built; RunEffect and
 * RunLoop then replay that stream through one shared VertexHelper. The loops work on triangle
 * streams with six vertices per glyph quad and repeat by hand the parameters given in Setup. The
 * second class builds 300 labels and steps frames in which nothing changes.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Backends;
using Engine.UI;
using Quorlan;

namespace Benchmarks.UI;

/// <summary>
/// Each stream effect on a 200-glyph text against a plain loop that does the same per-vertex arithmetic on a
/// vertex list (both start from the same built mesh and write it back). An effect must cost at most 1.5 times its
/// loop and allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MeshEffectBenchmarks
{
    /// <summary>Keeps the stream the text built, before the effects after it.</summary>
    private sealed class Capture : BaseMeshEffect
    {
        /// <summary>
        /// Setup stores a reference to this list, so it must stay the same instance after it has
        /// been filled.
        /// </summary>
        public readonly List<UIVertex> Stream = new();

        public override void ModifyMesh(VertexHelper vh)
        {
            // Only the first non-empty build is kept: later rebuilds leave the recording alone,
            // while a build with no vertices lets the next one try again. The mesh is only read,
            // so the effect after it receives it unchanged.
            if (Stream.Count == 0)
            {
                vh.GetUIVertexStream(Stream);
            }
        }
    }

    private EngineLoop _loop = null!;
    /// <summary>
    /// Reused by the effect and loop runs, which clear it first, so its buffers need to grow only
    /// during warm-up.
    /// </summary>
    private readonly VertexHelper _vh = new();
    /// <summary>
    /// Working copy for the loops. Some of them append layers to it, so RunLoop empties it before
    /// each run.
    /// </summary>
    private readonly List<UIVertex> _list = new();
    private readonly Dictionary<string, (BaseMeshEffect Effect, List<UIVertex> Stream, Text Text)> _effects = new();
    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(1920, 1080), new ManualClock());
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        // The phrase has 16 characters, so 13 copies give 208, cut to 200.
        string content = string.Concat(Enumerable.Repeat("Quorlan effects ", 13))[..200];
        Add<UIGradient>(canvasGo, "Gradient", content, null);
        Add<UIOuterBevel>(canvasGo, "OuterBevel", content, null);
        Add<UIInnerBevel>(canvasGo, "InnerBevel", content, null);
        Add<UIOverlayTexture>(canvasGo, "Overlay", content, null);
        // These offsets are repeated as 10 and -10 in SkewLoop; likewise the 0.1 spacing in
        // SpacingLoop and the strength of 10 in CurveLoop. Change each pair together, or effect
        // and loop stop doing the same arithmetic.
        Add<UISkew>(canvasGo, "Skew", content, s => { s.UpperLeftOffset = new Vector2(10, 0); s.LowerRightOffset = new Vector2(-10, 0); });
        Add<UILetterSpacing>(canvasGo, "LetterSpacing", content, s => s.Spacing = 0.1f);
        Add<UITextExpand>(canvasGo, "TextExpand", content, s => s.fitWidth = 3000f);
        Add<UICurvedText>(canvasGo, "Curved", content, s => s.Strength = 10f);
        Add<UIDepthEffect>(canvasGo, "Depth", content, null);
        // The texts build their meshes in these frames, which fills the captured streams. The
        // benchmarks depend on it, because they replay the streams without rendering.
        _loop.Step();
        _loop.Step();
        foreach ((string name, var e) in _effects)
        {
            // Prints the sizes so a reader of the log can see that the streams were filled; a
            // count of 0 would mean that effect was timed on an empty mesh.
            Console.WriteLine($"// {name}: {e.Stream.Count} stream vertices");
        }
    }

    /// <summary>
    /// Creates a text with the effect under test and registers both under the name the benchmarks
    /// look up. A null setup leaves the effect at its defaults.
    /// </summary>
    private void Add<T>(GameObject canvas, string name, string content, Action<T>? setup) where T : BaseMeshEffect
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(3000, 40);
        var text = go.AddComponent<Text>();
        text.fontSize = 14;
        text.text = content;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Added before the effect so that it comes first among the mesh modifiers and records the
        // text's own vertices, not the effect's output.
        var capture = go.AddComponent<Capture>();
        var effect = go.AddComponent<T>();
        setup?.Invoke(effect);
        // The stream is still empty here; the entry holds the same list that Capture fills during
        // the later frames.
        _effects[name] = (effect, capture.Stream, text);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>
    /// Reloads the recorded stream before the call, so the effect does not work on its own earlier
    /// output. An unknown name throws in the lookup. The vertex count is returned to give the
    /// runner a result to consume.
    /// </summary>
    private int RunEffect(string name)
    {
        var (effect, stream, _) = _effects[name];
        _vh.Clear();
        _vh.AddUIVertexTriangleStream(stream);
        effect.ModifyMesh(_vh);
        return _vh.currentVertCount;
    }

    /// <summary>The hand-written form: read the stream, change it in <paramref name="change"/>, write it back.</summary>
    private int RunLoop(string name, Func<List<UIVertex>, Text, List<UIVertex>> change)
    {
        var (_, stream, text) = _effects[name];
        _vh.Clear();
        _vh.AddUIVertexTriangleStream(stream);
        // Reads the stream back from the helper instead of using the recording directly. This puts
        // the read and write-back into the baseline and keeps the loops from altering the recorded
        // vertices.
        _list.Clear();
        _vh.GetUIVertexStream(_list);
        List<UIVertex> result = change(_list, text);
        _vh.Clear();
        _vh.AddUIVertexTriangleStream(result);
        return _vh.currentVertCount;
    }

    /// <summary>
    /// Bounding box of the vertex positions. The start values are reversed extremes, so the first
    /// vertex replaces them all; for an empty list they come back unchanged, with min above max.
    /// </summary>
    private static void Extent(List<UIVertex> l, out float xMin, out float yMin, out float xMax, out float yMax)
    {
        xMin = yMin = float.MaxValue;
        xMax = yMax = float.MinValue;
        foreach (UIVertex v in l)
        {
            xMin = MathF.Min(xMin, v.position.x); xMax = MathF.Max(xMax, v.position.x);
            yMin = MathF.Min(yMin, v.position.y); yMax = MathF.Max(yMax, v.position.y);
        }
    }

    /// <summary>
    /// Turns the vertices in [start, end) into a tinted, shifted layer and appends their untouched
    /// copies to the list. The unshifted text thus ends up last and is drawn over its layers. A
    /// following call must start where this one ended, since that is where the fresh copies lie.
    /// </summary>
    private static void Layer(List<UIVertex> l, Color32 c, int start, int end, float ox, float oy)
    {
        for (int i = start; i < end; i++)
        {
            UIVertex v = l[i];
            // UIVertex is a struct, so the list gets its own copy here and the changes below do
            // not reach it.
            l.Add(v);
            v.position = new Vector3(v.position.x + ox, v.position.y + oy, v.position.z);
            // Multiplies the two alphas on a 0 to 255 scale: an opaque layer over a vertex alpha
            // of 128 gives 255 * 128 / 255 = 128, so faded text gets equally faded layers.
            v.color = new Color32(c.r, c.g, c.b, (byte)(c.a * v.color.a / 255));
            l[i] = v;
        }
    }

    private static List<UIVertex> GradientLoop(List<UIVertex> l, Text _)
    {
        for (int i = 0; i < l.Count; i++)
        {
            UIVertex v = l[i];
            int k = i % 6;
            // Vertices 0, 1 and 5 of a quad lie on its upper edge and 2, 3 and 4 on the lower one,
            // so each glyph runs from red to blue.
            Color32 c = k is 0 or 1 or 5 ? Red : Blue;
            v.color = new Color32(c.r, c.g, c.b, (byte)(c.a * v.color.a / 255));
            l[i] = v;
        }
        return l;
    }

    private static List<UIVertex> OuterBevelLoop(List<UIVertex> l, Text _)
    {
        // Taken before the first layer, because the list grows by n with each call. Five layers
        // leave 6n vertices, the last n being the original text.
        int n = l.Count;
        Layer(l, new Color32(0, 0, 0, 255), 0, n, 0.75f, -0.75f);
        Layer(l, new Color32(0, 0, 0, 255), n, 2 * n, 1f, 0.5f);
        Layer(l, new Color32(0, 0, 0, 255), 2 * n, 3 * n, -0.5f, -1f);
        Layer(l, new Color32(255, 255, 255, 255), 3 * n, 4 * n, -1f, 0.5f);
        Layer(l, new Color32(255, 255, 255, 255), 4 * n, 5 * n, -0.5f, 1f);
        return l;
    }

    private static List<UIVertex> InnerBevelLoop(List<UIVertex> l, Text _)
    {
        // The bound skips an incomplete group at the end: with 13 vertices, i takes 0 and 6 and
        // the last vertex stays as it is.
        for (int i = 0; i + 5 < l.Count; i += 6)
        {
            // Unit directions of two quad edges in texture space, from corner 0 to 1 and from
            // corner 2 to 1. They are packed into one tangent that all six vertices of the glyph
            // share.
            Vector2 a = (l[i + 1].uv0 - l[i].uv0).normalized, b = (l[i + 1].uv0 - l[i + 2].uv0).normalized;
            var t = new Vector4(a.x, a.y, b.x, b.y);
            for (int j = i; j < i + 6; j++)
            {
                UIVertex v = l[j];
                v.tangent = t;
                if (v.uv1 == Vector2.zero) v.uv1 = Vector2.one;
                l[j] = v;
            }
        }
        return l;
    }

    private static List<UIVertex> OverlayLoop(List<UIVertex> l, Text _)
    {
        for (int i = 0; i < l.Count; i++)
        {
            UIVertex v = l[i];
            // Gives each glyph the full 0 to 1 square. Two triangles share a diagonal, so 0 and 5
            // are one corner and 2 and 3 another; vertex 4 falls to the default, (0, 0).
            v.uv1 = (i % 6) switch { 0 or 5 => new Vector2(0, 1), 1 => new Vector2(1, 1), 2 or 3 => new Vector2(1, 0), _ => Vector2.zero };
            l[i] = v;
        }
        return l;
    }

    private static List<UIVertex> SkewLoop(List<UIVertex> l, Text text)
    {
        Rect r = text.rectTransform.rect;
        for (int i = 0; i < l.Count; i++)
        {
            UIVertex v = l[i];
            // h runs from 0 at the bottom to 1 at the top, m from 1 at the left to 0 at the right.
            // The rect needs a non-zero width and height for these divisions.
            float h = (v.position.y - r.yMin) / r.height, m = (r.xMax - v.position.x) / r.width;
            // Bilinear weights: the upper left corner moves by +10, the lower right by -10, and
            // the other two stay. In the centre the parts cancel, 0.25 * 10 - 0.25 * 10 = 0.
            v.position = new Vector3(v.position.x + h * m * 10f + (1 - h) * (1 - m) * -10f, v.position.y, v.position.z);
            l[i] = v;
        }
        return l;
    }

    /// <summary>
    /// Also the baseline for TextExpand; there too the step comes from the 0.1 here and not from
    /// fitWidth.
    /// </summary>
    private static List<UIVertex> SpacingLoop(List<UIVertex> l, Text text)
    {
        float offset = 0.1f * text.fontSize;
        for (int i = 0; i < l.Count; i++)
        {
            UIVertex v = l[i];
            // The integer division gives the glyph index, so the six vertices of a quad move
            // together. With font size 14 the step is 1.4 units: glyph 0 stays and glyph 10 moves
            // by 14.
            v.position = new Vector3(v.position.x + offset * (i / 6), v.position.y, v.position.z);
            l[i] = v;
        }
        return l;
    }

    private static List<UIVertex> CurveLoop(List<UIVertex> l, Text text)
    {
        Extent(l, out float xMin, out _, out float xMax, out _);
        // Two keys at height 0 with slopes 2 and -2 form the arch 2t(1 - t), which peaks at 0.5 in
        // the middle. With the factor of 10 the text rises by at most 5 units there and stays put
        // at both ends.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, -2f, 0f));
        for (int i = 0; i < l.Count; i++)
        {
            UIVertex v = l[i];
            // The x position is scaled to 0 to 1 over the extent of the text, not of the rect. The
            // vertices need differing x values, or this divides by zero.
            v.position = new Vector3(v.position.x, v.position.y + 10f * curve.Evaluate((v.position.x - xMin) / (xMax - xMin)), v.position.z);
            l[i] = v;
        }
        return l;
    }

    private static List<UIVertex> DepthLoop(List<UIVertex> l, Text _)
    {
        int n = l.Count;
        for (int layer = 0; layer < 4; layer++)
        {
            // Offsets grow in quarters: 0.25, 0.5, 0.75 and 1 unit to the left and up. The four
            // layers leave 5n vertices, with the original text last.
            float f = 0.25f * (layer + 1);
            Layer(l, new Color32(0, 0, 0, 255), layer * n, (layer + 1) * n, -f, f);
        }
        return l;
    }

    /// <summary>
    /// Each category pairs one loop, marked as baseline, with one effect. The class has several
    /// baselines, so the grouping by category is what gives each effect a ratio to its own loop.
    /// The name passed on must match one registered in Setup.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Gradient")] public int GradientPlainLoop() => RunLoop("Gradient", GradientLoop);
    [Benchmark, BenchmarkCategory("Gradient")] public int GradientEffect() => RunEffect("Gradient");
    [Benchmark(Baseline = true), BenchmarkCategory("OuterBevel")] public int OuterBevelPlainLoop() => RunLoop("OuterBevel", OuterBevelLoop);
    [Benchmark, BenchmarkCategory("OuterBevel")] public int OuterBevelEffect() => RunEffect("OuterBevel");
    [Benchmark(Baseline = true), BenchmarkCategory("InnerBevel")] public int InnerBevelPlainLoop() => RunLoop("InnerBevel", InnerBevelLoop);
    [Benchmark, BenchmarkCategory("InnerBevel")] public int InnerBevelEffect() => RunEffect("InnerBevel");
    [Benchmark(Baseline = true), BenchmarkCategory("Overlay")] public int OverlayPlainLoop() => RunLoop("Overlay", OverlayLoop);
    [Benchmark, BenchmarkCategory("Overlay")] public int OverlayEffect() => RunEffect("Overlay");
    [Benchmark(Baseline = true), BenchmarkCategory("Skew")] public int SkewPlainLoop() => RunLoop("Skew", SkewLoop);
    [Benchmark, BenchmarkCategory("Skew")] public int SkewEffect() => RunEffect("Skew");
    [Benchmark(Baseline = true), BenchmarkCategory("LetterSpacing")] public int LetterSpacingPlainLoop() => RunLoop("LetterSpacing", SpacingLoop);
    [Benchmark, BenchmarkCategory("LetterSpacing")] public int LetterSpacingEffect() => RunEffect("LetterSpacing");
    [Benchmark(Baseline = true), BenchmarkCategory("TextExpand")] public int TextExpandPlainLoop() => RunLoop("TextExpand", SpacingLoop);
    [Benchmark, BenchmarkCategory("TextExpand")] public int TextExpandEffect() => RunEffect("TextExpand");
    [Benchmark(Baseline = true), BenchmarkCategory("Curved")] public int CurvedPlainLoop() => RunLoop("Curved", CurveLoop);
    [Benchmark, BenchmarkCategory("Curved")] public int CurvedEffect() => RunEffect("Curved");
    [Benchmark(Baseline = true), BenchmarkCategory("Depth")] public int DepthPlainLoop() => RunLoop("Depth", DepthLoop);
    [Benchmark, BenchmarkCategory("Depth")] public int DepthEffect() => RunEffect("Depth");
}

/// <summary>
/// A canvas of 300 texts, each carrying a gradient, letter spacing and a skew, in frames where nothing
/// changes, against the same canvas without the effects. Effects run only when a text rebuilds, so the frame must
/// cost at most 1.05 times the plain canvas's.
/// </summary>
[MemoryDiagnoser]
public class EffectCanvasBenchmarks
{
    private EngineLoop _loop = null!;
    private readonly ManualClock _clock = new();

    /// <summary>
    /// Each benchmark has its own setup, so the canvas it measures is the only one built for it.
    /// </summary>
    [GlobalSetup(Target = nameof(PlainCanvas))]
    public void SetupPlain() => Build(false);

    [GlobalSetup(Target = nameof(CanvasWithEffects))]
    public void SetupEffects() => Build(true);

    private void Build(bool effects)
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(1920, 1080), _clock);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("t" + i, typeof(RectTransform));
            go.transform.SetParent(canvasGo.transform, false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(120, 24);
            // A grid of 15 columns and 20 rows: x runs from -900 to 850 and y from -500 to 450.
            // Label 17, for example, lands in column 2, row 1, at (-650, -450). The 125-unit
            // column step exceeds the 120-unit label width, so neighbours do not overlap.
            rt.anchoredPosition = new Vector2(i % 15 * 125 - 900, i / 15 * 50 - 500);
            var text = go.AddComponent<Text>();
            text.fontSize = 14;
            text.text = "Label " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (effects)
            {
                go.AddComponent<UIGradient>();
                go.AddComponent<UILetterSpacing>().Spacing = 0.1f;
                go.AddComponent<UISkew>().UpperLeftOffset = new Vector2(4, 0);
            }
        }
        // These frames build the texts and run their effects, so the measured frames start with
        // nothing left to rebuild.
        _loop.Step();
        _loop.Step();
        Console.WriteLine($"// {(effects ? "with" : "without")} effects: {CanvasRendering.lastDrawCalls} draw calls");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>A frame of the canvas without effects in which nothing changed.</summary>
    [Benchmark(Baseline = true)]
    public void PlainCanvas() => Frame();

    /// <summary>The same frame with three effects on every text.</summary>
    [Benchmark]
    public void CanvasWithEffects() => Frame();

    /// <summary>
    /// Only time advances between frames; no text or layout is touched, so this measures what the
    /// canvas costs when idle.
    /// </summary>
    private void Frame()
    {
        _clock.Advance(0.016);
        _loop.Step();
    }
}
