/*
 * Times scrolling and reloading of 100,000-row lists, and filling a rich text group, against a
 * baseline in the same class. A Setup method builds a canvas on a headless 800 x 600 engine, wires
 * the component under test and runs at least one frame, so first-time work stays out of the
 * timings. The benchmark methods then change one input, such as a scroll position or the text,
 * advance a manual clock by 1/60 s and step the loop, so both sides of a ratio include a whole
 * frame. The classes share no state: each owns its loop and disposes it in Cleanup.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Engine.UI;
using Quorlan;

namespace Benchmarks.UI;

/// <summary>
/// A vertical list of 100,000 rows scrolled at constant speed: a steady frame must cost at most 1.5 times a scroll
/// view holding only the visible rows as fixed children, with no managed allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class ListViewScrollBenchmarks
{
    private const int Rows = 100_000;
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private ScrollRect _list = null!;
    private ScrollRect _fixed = null!;
    /// <summary>
    /// Normalized scroll position, kept within 0 to 1 by RecycledListFrame; it carries over from
    /// one call to the next.
    /// </summary>
    private float _listPos;
    /// <summary>
    /// Offset of the fixed content in units, kept in [0, 40) by the remainder in FixedRowsFrame.
    /// </summary>
    private float _fixedY;
    private RectTransform _fixedContent = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        // Time moves only when Step advances this clock, so a frame's delta does not depend on how
        // long the previous one took.
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(800, 600), _clock);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();

        _list = MakeScroll(canvas.transform, "list", out RectTransform listContent);
        var view = _list.gameObject.AddComponent<LinearView>();
        view.scrollDirection = LinearView.ScrollDirectionEnum.Vertical;
        // Pool of hidden rows, shared by the two delegates below. A row is created only when the
        // pool is empty, so once it covers the scrolling demand no more objects are made.
        var free = new Stack<GameObject>();
        // The delegates have to be in place before the Reload call below, which builds the list
        // from them.
        view.CellCountDel = () => Rows;
        // Heights cycle through 30, 40 and 50, an average of 40, which equals the row spacing of
        // the fixed scroll view it is compared with.
        view.GetCellSizeDel = i => new Vector2(300, 30 + i % 3 * 10);
        view.GetCellDel = _ => free.Count > 0 ? Activate(free.Pop()) : Row(canvas.transform);
        // The row is switched off before it enters the pool, and Activate switches it on again
        // when it leaves.
        view.RecycleCellDel = (_, go) =>
        {
            go.SetActive(false);
            free.Push(go);
        };
        view.Reload();

        _fixed = MakeScroll(canvas.transform, "fixed", out _fixedContent);
        _fixedContent.sizeDelta = new Vector2(300, 600);
        // Twelve rows 40 apart span 480 units, enough for the 400-unit viewport plus the up to 40
        // units the content travels before it wraps.
        for (int i = 0; i < 12; i++)
        {
            GameObject row = Row(_fixedContent);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0, i * 40);
        }
        // Warm-up frames: the rows on screen are created and the first layout is done before
        // anything is measured.
        for (int i = 0; i < 10; i++)
        {
            Step();
        }
        _ = listContent;
    }

    /// <summary>
    /// Returns its argument so the pool branch of GetCellDel can stay a single expression.
    /// </summary>
    private static GameObject Activate(GameObject go)
    {
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Builds a row with an image, used by the recycled list and the fixed content alike, so both
    /// sides draw the same kind of object.
    /// </summary>
    private static GameObject Row(Transform parent)
    {
        var go = new GameObject("row", typeof(RectTransform));
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 30);
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Builds a 300 x 400 vertical scroll view whose own rect serves as the viewport. The content
    /// comes back separately because only the fixed view needs to move it by hand.
    /// </summary>
    private static ScrollRect MakeScroll(Transform parent, string name, out RectTransform content)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 400);
        var scroll = go.AddComponent<ScrollRect>();
        var contentGo = new GameObject("content", typeof(RectTransform));
        contentGo.transform.SetParent(go.transform, false);
        content = (RectTransform)contentGo.transform;
        scroll.content = content;
        scroll.viewport = (RectTransform)go.transform;
        scroll.horizontal = false;
        // Without inertia no leftover velocity moves the content, so its position depends only on
        // what the benchmark sets.
        scroll.inertia = false;
        return scroll;
    }

    /// <summary>
    /// Runs one frame of 1/60 s. The clock goes first so that the loop sees the new time in this
    /// frame.
    /// </summary>
    private void Step()
    {
        _clock.Advance(1.0 / 60);
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Fixed rows: the content moves and wraps back every 40 units so the same rows stay in view.</summary>
    [Benchmark(Baseline = true)]
    public void FixedRowsFrame()
    {
        // Moves 3 units and keeps the remainder on wrapping: from 39 the next value is 42 % 40 =
        // 2. As rows repeat every 40 units, the picture after a wrap looks like a continued
        // scroll.
        _fixedY = (_fixedY + 3) % 40;
        _fixedContent.anchoredPosition = new Vector2(0, _fixedY);
        Step();
    }

    /// <summary>The recycled list scrolled 3 units a frame, wrapping at the end.</summary>
    [Benchmark]
    public void RecycledListFrame()
    {
        // The row heights add up to 3,999,990 units (33,333 groups of 120 plus one row of 30).
        // Over a 400-unit viewport this step is therefore about 3.6 units, and a full pass takes
        // about 1.1 million frames.
        _listPos += 0.0000009f;
        if (_listPos > 1)
        {
            _listPos = 0;
        }
        _list.verticalNormalizedPosition = _listPos;
        Step();
    }
}

/// <summary>A reload of 100,000 rows (size from a C# delegate) must cost at most twice a plain loop filling the same offsets.</summary>
[MemoryDiagnoser]
public class ListViewReloadBenchmarks
{
    private const int Rows = 100_000;
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private LinearView _view = null!;
    /// <summary>
    /// Filled by the plain loop. Allocated once with the instance, so the baseline itself allocates
    /// no arrays per call.
    /// </summary>
    private readonly float[] _sizes = new float[Rows];
    private readonly float[] _offsets = new float[Rows];
    /// <summary>
    /// Shared by the list view and the plain loop, so the cost of 100,000 delegate calls is on both
    /// sides of the ratio.
    /// </summary>
    private readonly ListView.GetCellSizeDelegate _size = i => new Vector2(300, 30 + i % 3 * 10);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(800, 600), _clock);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = new GameObject("list", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 400);
        var scroll = go.AddComponent<ScrollRect>();
        var content = new GameObject("content", typeof(RectTransform));
        content.transform.SetParent(go.transform, false);
        scroll.content = (RectTransform)content.transform;
        scroll.viewport = (RectTransform)go.transform;
        _view = go.AddComponent<LinearView>();
        _view.scrollDirection = LinearView.ScrollDirectionEnum.Vertical;
        var free = new Stack<GameObject>();
        _view.CellCountDel = () => Rows;
        _view.GetCellSizeDel = _size;
        // Rows are reused as they are, with no switching on or off, unlike in the scroll
        // benchmark. That keeps activation by these delegates out of the reload time.
        _view.GetCellDel = _ =>
        {
            if (free.Count > 0)
            {
                return free.Pop();
            }
            var row = new GameObject("row", typeof(RectTransform));
            return row;
        };
        _view.RecycleCellDel = (_, row) => free.Push(row);
        // The first reload and frame create the visible rows, so later reloads can draw on the
        // pool.
        _view.Reload();
        Step();
    }

    private void Step()
    {
        _clock.Advance(1.0 / 60);
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The same sizes and offsets filled by hand, then the same frame.</summary>
    [Benchmark(Baseline = true)]
    public float PlainLoopAndFrame()
    {
        float total = 0;
        for (int i = 0; i < Rows; i++)
        {
            float s = _size(i).y;
            _sizes[i] = s;
            // The offset is stored before the size is added, so it marks the row's start: sizes
            // 30, 40, 50 give offsets 0, 30, 70 and a total of 120. The full sum of 3,999,990 is
            // below 2^24, so a float holds each of these whole numbers exactly.
            _offsets[i] = total;
            total += s;
        }
        Step();
        // Returning the sum gives the benchmark runner a result to consume, so the loop's
        // arithmetic cannot be dropped as dead code.
        return total;
    }

    /// <summary>
    /// Reloads with unchanged data: the row count and sizes are the same each time, so the runs are
    /// comparable.
    /// </summary>
    [Benchmark]
    public void Reload()
    {
        _view.Reload();
        Step();
    }
}

/// <summary>Adding 4,000 characters of text must cost at most 2.2 times adding 2,000.</summary>
[MemoryDiagnoser]
public class RichTextBenchmarks
{
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private RichTextGroup _group = null!;
    private string _short = null!;
    private string _long = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(800, 600), _clock);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = new GameObject("paragraph", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400, 600);
        // The row width equals the 400-unit width of the rect set above; change the two together.
        go.AddComponent<FlowLayoutGroup>().workingRowWidth = 400;
        _group = go.AddComponent<RichTextGroup>();
        var template = new GameObject("template", typeof(RectTransform));
        template.transform.SetParent(canvas.transform, false);
        _group.textTemplate = template.AddComponent<Text>();
        // Switched off once its Text exists, so the template does not show up as a text of its own
        // on the canvas.
        template.SetActive(false);
        string words = "Rows are <color=#ffcc33>recycled</color> as you scroll, only the visible ones live.\n";
        // The sentence has 84 characters with its markup and line break, so 4000 / 84 + 1 = 48
        // copies give 4,032, cut to 4,000. The + 1 makes up for the integer division; 47 copies
        // would give only 3,948 and the range would throw.
        _long = string.Concat(Enumerable.Repeat(words, 4000 / words.Length + 1))[..4000];
        // A prefix of the long text, so both have the same mix of words and tags. Both cuts fall
        // after a closing color tag (52 and 68 characters into the sentence), so neither leaves a
        // tag open.
        _short = _long[..2000];
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>
    /// Clearing first makes each run start from an empty group; without it the text would pile up
    /// from run to run. The time therefore includes removing the previous text as well as the frame
    /// that follows.
    /// </summary>
    private void Run(string text)
    {
        _group.Clear();
        _group.AddText(text);
        _clock.Advance(1.0 / 60);
        _loop.Step();
    }

    [Benchmark(Baseline = true)]
    public void Add2000() => Run(_short);

    [Benchmark]
    public void Add4000() => Run(_long);
}

/// <summary>The list scroller over 100,000 rows scrolled at constant speed, against the same fixed rows.</summary>
[MemoryDiagnoser]
public class ScrollerScrollBenchmarks
{
    /// <summary>
    /// Data source for the scroller: a fixed count, heights of 30, 40 and 50 in turn, and cells
    /// made from one template.
    /// </summary>
    private sealed class Rows : Packages.Scrolling.IScrollerDelegate
    {
        public ListViewCell Template = null!;

        public int GetNumberOfCells(Packages.Scrolling.Scroller scroller) => 100_000;

        public float GetCellViewSize(Packages.Scrolling.Scroller scroller, int dataIndex) => 30 + dataIndex % 3 * 10;

        /// <summary>
        /// Ignores the indices, as the cells show no data. The scroller is asked for the cell, so
        /// this class keeps no pool of its own.
        /// </summary>
        public Packages.Scrolling.ScrollerCellView? GetCellView(Packages.Scrolling.Scroller scroller, int dataIndex, int cellIndex) => scroller.GetCellView(Template);
    }

    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private Packages.Scrolling.Scroller _scroller = null!;
    private RectTransform _fixedContent = null!;
    /// <summary>
    /// Scroll position in units, not normalized as in the list view benchmark.
    /// </summary>
    private float _position;
    private float _fixedY;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(800, 600), _clock);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        GameObject list = Scroll(canvas.transform, "scroller", out _);
        // The object is off while the scroller is added and on again before the delegate is set
        // and the data loaded.
        list.SetActive(false);
        _scroller = list.AddComponent<Packages.Scrolling.Scroller>();
        list.SetActive(true);
        var template = new GameObject("cell", typeof(RectTransform));
        template.transform.SetParent(canvas.transform, false);
        template.AddComponent<Image>();
        // The cell component is added before the template is switched off, and the delegate holds
        // it from here on.
        var rows = new Rows { Template = template.AddComponent<ListViewCell>() };
        template.SetActive(false);
        // The delegate must be set before ReloadData, which needs it for the count, sizes and
        // cells.
        _scroller.Delegate = rows;
        _scroller.ReloadData();
        Scroll(canvas.transform, "fixed", out _fixedContent);
        _fixedContent.sizeDelta = new Vector2(300, 600);
        // Same layout as the fixed rows of the list view benchmark: 12 rows, 40 units apart.
        for (int i = 0; i < 12; i++)
        {
            var row = new GameObject("row", typeof(RectTransform));
            row.transform.SetParent(_fixedContent, false);
            ((RectTransform)row.transform).sizeDelta = new Vector2(300, 30);
            ((RectTransform)row.transform).anchoredPosition = new Vector2(0, i * 40);
            row.AddComponent<Image>();
        }
        for (int i = 0; i < 10; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Returns the scroll object itself, since the caller adds the scroller to it; the content is
    /// needed only for the fixed view.
    /// </summary>
    private static GameObject Scroll(Transform parent, string name, out RectTransform content)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 400);
        var scroll = go.AddComponent<ScrollRect>();
        var contentGo = new GameObject("content", typeof(RectTransform));
        contentGo.transform.SetParent(go.transform, false);
        content = (RectTransform)contentGo.transform;
        scroll.content = content;
        scroll.viewport = (RectTransform)go.transform;
        scroll.horizontal = false;
        scroll.inertia = false;
        return go;
    }

    private void Step()
    {
        _clock.Advance(1.0 / 60);
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public void FixedRowsFrame()
    {
        _fixedY = (_fixedY + 3) % 40;
        _fixedContent.anchoredPosition = new Vector2(0, _fixedY);
        Step();
    }

    [Benchmark]
    public void ScrollerFrame()
    {
        // Advances 3 units and wraps one unit short of the scroll size, so the position stays in
        // [0, ScrollSize - 1). ScrollSize must not be 1, because a float remainder by zero is NaN
        // and would stick in the field.
        _position = (_position + 3) % (_scroller.ScrollSize - 1);
        _scroller.ScrollPosition = _position;
        Step();
    }
}
