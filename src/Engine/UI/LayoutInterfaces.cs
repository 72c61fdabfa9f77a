namespace Engine.UI;

/// <summary>An element that reports minimum, preferred and flexible sizes to layout.</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>A component that sets rectangles during layout: horizontal first, then vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An element that layout groups leave out when it ignores layout.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

/// <summary>Space on the four sides of a rectangle, in whole units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }
    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>The rectangle grown by the offsets (y up: bottom grows downwards).</summary>
    public Rect Add(Rect rect) => new(rect.x - left, rect.y - bottom, rect.width + horizontal, rect.height + vertical);

    /// <summary>The rectangle shrunk by the offsets.</summary>
    public Rect Remove(Rect rect) => new(rect.x + left, rect.y + bottom, rect.width - horizontal, rect.height - vertical);

    public RectOffset Clone() => new(left, right, top, bottom);

    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}

/// <summary>Properties of a rectangle that a layout controller drives.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 2,
    AnchoredPositionY = 4,
    AnchoredPositionZ = 8,
    Rotation = 16,
    ScaleX = 32,
    ScaleY = 64,
    ScaleZ = 128,
    AnchorMinX = 256,
    AnchorMinY = 512,
    AnchorMaxX = 1024,
    AnchorMaxY = 2048,
    SizeDeltaX = 4096,
    SizeDeltaY = 8192,
    PivotX = 16384,
    PivotY = 32768,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchoredPosition3D = AnchoredPosition | AnchoredPositionZ,
    Scale = ScaleX | ScaleY | ScaleZ,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
    All = ~None,
}

/// <summary>Records which rectangle properties a controller drives (for tools; the values are not locked).</summary>
public struct DrivenRectTransformTracker
{
    private List<(EngineObject Driver, RectTransform Rect, DrivenTransformProperties Properties)>? _entries;

    public void Add(EngineObject driver, RectTransform rectTransform, DrivenTransformProperties drivenProperties)
    {
        _entries ??= new();
        _entries.Add((driver, rectTransform, drivenProperties));
    }

    public void Clear() => _entries?.Clear();

    /// <summary>The properties of <paramref name="rect"/> driven by this tracker.</summary>
    public readonly DrivenTransformProperties DrivenOf(RectTransform rect)
    {
        var p = DrivenTransformProperties.None;
        if (_entries is null) return p;
        foreach (var e in _entries) if (ReferenceEquals(e.Rect, rect)) p |= e.Properties;
        return p;
    }

    public readonly int count => _entries?.Count ?? 0;
}
