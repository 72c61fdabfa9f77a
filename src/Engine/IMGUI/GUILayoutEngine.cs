using Engine.UI;

namespace Engine.IMGUI;

/// <summary>A layout request: fixed or limited width and height, or expanding.</summary>
public sealed class GUILayoutOption
{
    internal enum Kind { FixedWidth, FixedHeight, MinWidth, MaxWidth, MinHeight, MaxHeight, StretchWidth, StretchHeight }

    internal GUILayoutOption(Kind kind, float value)
    {
        OptionKind = kind;
        Value = value;
    }

    internal Kind OptionKind { get; }
    internal float Value { get; }
}

/// <summary>One element of automatic layout: its size limits, stretching, margin and, after layout, its rectangle.</summary>
internal class LayoutEntry
{
    public float MinWidth, MaxWidth, MinHeight, MaxHeight;
    public bool StretchWidth, StretchHeight;
    public RectOffset Margin = s_noMargin;
    public Rect Rect;
    public GUIStyle Style = GUIStyle.Shared;
    public GUIContent? Content;
    public bool FixedWidthSet, FixedHeightSet;
    /// <summary>Stretching was asked for or refused by an option, so a group does not take it from its children.</summary>
    public bool StretchWidthSet, StretchHeightSet;
    /// <summary>The content's size in the style on one line (padding included), measured when the entry was made.</summary>
    public Vector2 ContentSize;
    /// <summary>Share of extra space among stretching siblings (flexible space takes nearly all of it).</summary>
    public float Weight = 1f;

    private static readonly RectOffset s_noMargin = new();

    public LayoutEntry() { }

    public LayoutEntry(GUIStyle style, GUIContent? content, GUILayoutOption[]? options)
    {
        Style = style;
        Content = content;
        Margin = style.margin;
        StretchWidth = style.stretchWidth;
        StretchHeight = style.stretchHeight;
        if (content is not null)
        {
            ContentSize = style.CalcSize(content);
            style.CalcMinMaxWidth(ContentSize, out MinWidth, out MaxWidth);
        }
        if (StretchWidth) MaxWidth = float.MaxValue;
        if (StretchHeight) MaxHeight = float.MaxValue;
        if (style.fixedWidth > 0) { MinWidth = MaxWidth = style.fixedWidth; StretchWidth = false; FixedWidthSet = true; }
        if (style.fixedHeight > 0) { MinHeight = MaxHeight = style.fixedHeight; StretchHeight = false; FixedHeightSet = true; }
        ApplyOptions(options);
    }

    public void ApplyOptions(GUILayoutOption[]? options)
    {
        if (options is null) return;
        foreach (var o in options)
        {
            switch (o.OptionKind)
            {
                case GUILayoutOption.Kind.FixedWidth: MinWidth = MaxWidth = o.Value; StretchWidth = false; FixedWidthSet = true; break;
                case GUILayoutOption.Kind.FixedHeight: MinHeight = MaxHeight = o.Value; StretchHeight = false; FixedHeightSet = true; break;
                case GUILayoutOption.Kind.MinWidth: MinWidth = o.Value; if (MaxWidth < MinWidth) MaxWidth = MinWidth; break;
                case GUILayoutOption.Kind.MaxWidth: MaxWidth = o.Value; if (MinWidth > MaxWidth) MinWidth = MaxWidth; break;
                case GUILayoutOption.Kind.MinHeight: MinHeight = o.Value; if (MaxHeight < MinHeight) MaxHeight = MinHeight; break;
                case GUILayoutOption.Kind.MaxHeight: MaxHeight = o.Value; if (MinHeight > MaxHeight) MinHeight = MaxHeight; break;
                case GUILayoutOption.Kind.StretchWidth: StretchWidthSet = true; StretchWidth = o.Value != 0; if (StretchWidth && !FixedWidthSet) MaxWidth = float.MaxValue; break;
                case GUILayoutOption.Kind.StretchHeight: StretchHeightSet = true; StretchHeight = o.Value != 0; if (StretchHeight && !FixedHeightSet) MaxHeight = float.MaxValue; break;
            }
        }
    }

    public virtual void CalcWidth() { }

    public virtual void CalcHeight()
    {
        if (FixedHeightSet || Content is null) return;
        // Given at least its one-line width, a text needs no wrapping: its one-line height stands.
        if (!Style.isHeightDependantOnWidth || Rect.width >= ContentSize.x)
        {
            MinHeight = MaxHeight = ContentSize.y;
            return;
        }
        float h = Style.CalcHeight(Content, Rect.width);
        MinHeight = MaxHeight = h;
    }

    public virtual void SetHorizontal(float x, float width) => Rect = new Rect(x, Rect.y, width, Rect.height);
    public virtual void SetVertical(float y, float height) => Rect = new Rect(Rect.x, y, Rect.width, height);
}

/// <summary>A horizontal or vertical group of entries, with its style's padding around them.</summary>
internal sealed class LayoutGroup : LayoutEntry
{
    public bool IsVertical = true;
    public readonly List<LayoutEntry> Children = new();
    public int Cursor;
    /// <summary>Areas place themselves: their rectangle is fixed from outside.</summary>
    public bool IsArea;
    /// <summary>Scroll view content: the group's own size is its children's, not its parent's.</summary>
    public bool IsScrollContent;

    public LayoutGroup(GUIStyle style, GUILayoutOption[]? options, bool vertical) : base(style, null, options)
    {
        IsVertical = vertical;
        // Groups stretch in both directions unless told otherwise.
        if (!SetsWidth(options))
            StretchWidth = true;
        MaxWidth = FixedWidthSet ? MaxWidth : float.MaxValue;
        MaxHeight = FixedHeightSet ? MaxHeight : float.MaxValue;
    }

    private static bool SetsWidth(GUILayoutOption[]? options)
    {
        if (options is null) return false;
        foreach (var o in options)
            if (o.OptionKind is GUILayoutOption.Kind.StretchWidth or GUILayoutOption.Kind.FixedWidth or GUILayoutOption.Kind.MaxWidth) return true;
        return false;
    }

    public LayoutEntry? Next()
    {
        if (Cursor < Children.Count) return Children[Cursor++];
        return null;
    }

    private static float Gap(LayoutEntry a, LayoutEntry b, bool vertical) =>
        vertical ? MathF.Max(a.Margin.bottom, b.Margin.top) : MathF.Max(a.Margin.right, b.Margin.left);

    public override void CalcWidth()
    {
        foreach (var c in Children) c.CalcWidth();
        if (FixedWidthSet) return;
        MinWidth = ChildrenMin(false);
        if (!StretchWidthSet && !StretchWidth && Children.Exists(c => c.StretchWidth)) { StretchWidth = true; MaxWidth = float.MaxValue; }
    }

    public override void CalcHeight()
    {
        foreach (var c in Children) c.CalcHeight();
        if (FixedHeightSet) return;
        MinHeight = ChildrenMin(true);
        // A group holding something that stretches (a scroll view, a flexible space) stretches with it.
        if (!StretchHeightSet && !StretchHeight && Children.Exists(c => c.StretchHeight)) { StretchHeight = true; MaxHeight = float.MaxValue; }
    }

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        PlaceChildren(x, width, false);
    }

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        PlaceChildren(y, height, true);
    }

    // One axis of an entry: vertical picks heights and top/bottom, otherwise widths and left/right.
    private static float MinOf(LayoutEntry e, bool vertical) => vertical ? e.MinHeight : e.MinWidth;
    private static float MaxOf(LayoutEntry e, bool vertical) => vertical ? e.MaxHeight : e.MaxWidth;
    private static bool StretchOf(LayoutEntry e, bool vertical) => vertical ? e.StretchHeight : e.StretchWidth;
    private static int Lead(RectOffset o, bool vertical) => vertical ? o.top : o.left;
    private static int Trail(RectOffset o, bool vertical) => vertical ? o.bottom : o.right;
    private static int Sum(RectOffset o, bool vertical) => vertical ? o.vertical : o.horizontal;

    private static void Place(LayoutEntry e, bool vertical, float pos, float size)
    {
        if (vertical) e.SetVertical(pos, size);
        else e.SetHorizontal(pos, size);
    }

    /// <summary>The group's least size on one axis: the widest child across the flow, the children and gaps summed along it.</summary>
    private float ChildrenMin(bool vertical)
    {
        float pad = Sum(Style.padding, vertical);
        if (Children.Count == 0) return pad;
        if (IsVertical != vertical)
        {
            float min = 0;
            foreach (var c in Children) min = MathF.Max(min, MinOf(c, vertical) + Sum(c.Margin, vertical));
            return min + pad;
        }
        else
        {
            float min = Lead(Children[0].Margin, vertical) + Trail(Children[^1].Margin, vertical);
            for (int i = 0; i < Children.Count; i++)
            {
                min += MinOf(Children[i], vertical);
                if (i > 0) min += Gap(Children[i - 1], Children[i], vertical);
            }
            return min + pad;
        }
    }

    /// <summary>Places the children on one axis inside the padding: across the flow each takes what it may of the
    /// space, along it the space beyond their least sizes goes to the stretching ones by weight.</summary>
    private void PlaceChildren(float start, float size, bool vertical)
    {
        float inner = size - Sum(Style.padding, vertical);
        float lead = start + Lead(Style.padding, vertical);
        if (Children.Count == 0) return;
        if (IsVertical != vertical)
        {
            foreach (var c in Children)
            {
                float avail = inner - Sum(c.Margin, vertical);
                float s = StretchOf(c, vertical) ? MathF.Max(MinOf(c, vertical), MathF.Min(avail, MaxOf(c, vertical))) : MinOf(c, vertical);
                Place(c, vertical, lead + Lead(c.Margin, vertical), s);
            }
            return;
        }
        float total = Lead(Children[0].Margin, vertical) + Trail(Children[^1].Margin, vertical);
        float weights = 0;
        for (int i = 0; i < Children.Count; i++)
        {
            total += MinOf(Children[i], vertical);
            if (i > 0) total += Gap(Children[i - 1], Children[i], vertical);
            if (StretchOf(Children[i], vertical)) weights += Children[i].Weight;
        }
        float extra = MathF.Max(0, inner - total);
        float share = weights > 0 ? extra / weights : 0;
        float pos = lead + Lead(Children[0].Margin, vertical);
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            if (i > 0) pos += Gap(Children[i - 1], c, vertical);
            float min = MinOf(c, vertical);
            float s = min + (StretchOf(c, vertical) ? MathF.Min(share * c.Weight, MathF.Max(0, MaxOf(c, vertical) - min)) : 0);
            Place(c, vertical, pos, s);
            pos += s;
        }
    }
}

/// <summary>A scroll view inside automatic layout: it takes the space its parent gives and lays its content out inside.</summary>
internal sealed class ScrollViewEntry : LayoutEntry
{
    public readonly LayoutGroup Inside;
    public Vector2 ScrollPosition;
    public Rect Inner;
    /// <summary>The control id of the view's bar (its thumb can be dragged).</summary>
    public int ThumbControl;

    public ScrollViewEntry(GUIStyle style, GUILayoutOption[]? options) : base(style, null, options)
    {
        Inside = new LayoutGroup(GUIStyle.Shared, null, true) { IsScrollContent = true };
        StretchWidth = true;
        StretchHeight = true;
        MaxWidth = FixedWidthSet ? MaxWidth : float.MaxValue;
        MaxHeight = FixedHeightSet ? MaxHeight : float.MaxValue;
        if (!FixedWidthSet) MinWidth = 20 + style.padding.horizontal;
        if (!FixedHeightSet) MinHeight = 20 + style.padding.vertical;
        ApplyOptions(options);
    }

    public override void CalcWidth() => Inside.CalcWidth();

    public override void SetHorizontal(float x, float width)
    {
        base.SetHorizontal(x, width);
        float inner = width - Style.padding.horizontal;
        Inside.SetHorizontal(0, MathF.Max(inner, Inside.MinWidth));
    }

    public override void CalcHeight() => Inside.CalcHeight();

    public override void SetVertical(float y, float height)
    {
        base.SetVertical(y, height);
        Inside.SetVertical(0, MathF.Max(Inside.MinHeight, height - Style.padding.vertical));
    }
}
