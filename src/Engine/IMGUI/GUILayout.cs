namespace Engine.IMGUI;

/// <summary>
/// Immediate-mode controls placed by automatic layout: areas, horizontal and vertical groups, space,
/// flexible space, labels, buttons, toggles, toolbars, sliders, text fields and scroll views. Each control
/// sizes itself from its style and content unless options fix or limit its size.
/// </summary>
public static class GUILayout
{
    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.FixedWidth, width);
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.FixedHeight, height);
    public static GUILayoutOption MinWidth(float minWidth) => new(GUILayoutOption.Kind.MinWidth, minWidth);
    public static GUILayoutOption MaxWidth(float maxWidth) => new(GUILayoutOption.Kind.MaxWidth, maxWidth);
    public static GUILayoutOption MinHeight(float minHeight) => new(GUILayoutOption.Kind.MinHeight, minHeight);
    public static GUILayoutOption MaxHeight(float maxHeight) => new(GUILayoutOption.Kind.MaxHeight, maxHeight);
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.StretchWidth, expand ? 1 : 0);
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.StretchHeight, expand ? 1 : 0);

    private static Rect Reserve(GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        // The repaint pass takes the rectangle the layout pass measured; measuring again would be wasted.
        if (GUIPass.IsRepaint) return GUIPass.NextRect();
        var entry = new LayoutEntry(style, content, options);
        if (!entry.FixedHeightSet)
        {
            entry.MinHeight = entry.MaxHeight = entry.ContentSize.y;
        }
        return GUIPass.GetRect(entry);
    }

    /// <summary>Reserves a rectangle for a custom control.</summary>
    public static Rect GetRect(float width, float height, params GUILayoutOption[] options) => GetRect(width, height, GUIStyle.Shared, options);

    public static Rect GetRect(float width, float height, GUIStyle style, params GUILayoutOption[] options)
    {
        var entry = new LayoutEntry(style, null, options) { MinWidth = width, MaxWidth = width, MinHeight = height, MaxHeight = height, FixedHeightSet = true };
        entry.ApplyOptions(options);
        return GUIPass.GetRect(entry);
    }

    public static void BeginArea(Rect screenRect) => BeginArea(screenRect, GUIStyle.Shared);
    public static void BeginArea(Rect screenRect, GUIStyle style) => GUIPass.BeginArea(screenRect, style);
    public static void BeginArea(Rect screenRect, string text, GUIStyle style) => GUIPass.BeginArea(screenRect, style);
    public static void EndArea() => GUIPass.EndArea();

    public static void BeginHorizontal(params GUILayoutOption[] options) => GUIPass.BeginGroup(GUIStyle.Shared, options, false);
    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options) => GUIPass.BeginGroup(style, options, false);
    public static void EndHorizontal() => GUIPass.EndGroup();
    public static void BeginVertical(params GUILayoutOption[] options) => GUIPass.BeginGroup(GUIStyle.Shared, options, true);
    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options) => GUIPass.BeginGroup(style, options, true);
    public static void EndVertical() => GUIPass.EndGroup();

    /// <summary>Fixed space along the current group's direction.</summary>
    public static void Space(float pixels)
    {
        var entry = new LayoutEntry { StretchWidth = false, StretchHeight = false };
        if (GUIPass.CurrentIsVertical) { entry.MinHeight = entry.MaxHeight = pixels; entry.FixedHeightSet = true; }
        else { entry.MinWidth = entry.MaxWidth = pixels; }
        GUIPass.GetRect(entry);
    }

    /// <summary>Space that takes what the other elements leave, before any other stretching element.</summary>
    public static void FlexibleSpace()
    {
        var entry = new LayoutEntry { Weight = 10000f, FixedHeightSet = true };
        if (GUIPass.CurrentIsVertical) { entry.StretchHeight = true; entry.MaxHeight = float.MaxValue; }
        else { entry.StretchWidth = true; entry.MaxWidth = float.MaxValue; }
        GUIPass.GetRect(entry);
    }

    public static void Label(string text, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), GUI.skin.label, options);
    public static void Label(Texture image, params GUILayoutOption[] options) => Label(GUIContent.Temp(image), GUI.skin.label, options);
    public static void Label(string text, GUIStyle style, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), style, options);
    public static void Label(Texture image, GUIStyle style, params GUILayoutOption[] options) => Label(GUIContent.Temp(image), style, options);
    public static void Label(GUIContent content, params GUILayoutOption[] options) => Label(content, GUI.skin.label, options);
    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options) => GUI.Label(Reserve(content, style, options), content, style);

    public static void Box(string text, params GUILayoutOption[] options) => Box(GUIContent.Temp(text), GUI.skin.box, options);
    public static void Box(string text, GUIStyle style, params GUILayoutOption[] options) => Box(GUIContent.Temp(text), style, options);
    public static void Box(GUIContent content, GUIStyle style, params GUILayoutOption[] options) => GUI.Box(Reserve(content, style, options), content, style);

    public static bool Button(string text, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), GUI.skin.button, options);
    public static bool Button(Texture image, params GUILayoutOption[] options) => Button(GUIContent.Temp(image), GUI.skin.button, options);
    public static bool Button(string text, GUIStyle style, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), style, options);
    public static bool Button(Texture image, GUIStyle style, params GUILayoutOption[] options) => Button(GUIContent.Temp(image), style, options);
    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options) => GUI.Button(Reserve(content, style, options), content, style);

    public static bool Toggle(bool value, string text, params GUILayoutOption[] options) => Toggle(value, GUIContent.Temp(text), GUI.skin.toggle, options);
    public static bool Toggle(bool value, string text, GUIStyle style, params GUILayoutOption[] options) => Toggle(value, GUIContent.Temp(text), style, options);
    public static bool Toggle(bool value, GUIContent content, GUIStyle style, params GUILayoutOption[] options) => GUI.Toggle(Reserve(content, style, options), value, content, style);

    public static int Toolbar(int selected, string[] texts, params GUILayoutOption[] options) => Toolbar(selected, texts.Select(t => new GUIContent(t)).ToArray(), GUI.skin.button, options);
    public static int Toolbar(int selected, string[] texts, GUIStyle style, params GUILayoutOption[] options) => Toolbar(selected, texts.Select(t => new GUIContent(t)).ToArray(), style, options);
    public static int Toolbar(int selected, Texture[] images, GUIStyle style, params GUILayoutOption[] options) => Toolbar(selected, images.Select(t => new GUIContent(t)).ToArray(), style, options);

    /// <summary>A row of buttons sized to the widest one, of which one is selected.</summary>
    public static int Toolbar(int selected, GUIContent[] contents, GUIStyle style, params GUILayoutOption[] options)
    {
        float w = 0, h = 0;
        foreach (var c in contents)
        {
            var s = style.CalcSize(c);
            w = MathF.Max(w, s.x);
            h = MathF.Max(h, s.y);
        }
        int n = Math.Max(1, contents.Length);
        var entry = new LayoutEntry(style, null, null) { MinWidth = w * n + style.margin.horizontal * (n - 1), MaxWidth = float.MaxValue, MinHeight = h, MaxHeight = h, FixedHeightSet = true };
        if (style.fixedWidth > 0) entry.MinWidth = entry.MaxWidth = style.fixedWidth * n + style.margin.horizontal * (n - 1);
        entry.ApplyOptions(options);
        Rect r = GUIPass.GetRect(entry);
        return GUI.Toolbar(r, selected, contents, style);
    }

    public static float HorizontalSlider(float value, float leftValue, float rightValue, params GUILayoutOption[] options) =>
        HorizontalSlider(value, leftValue, rightValue, GUI.skin.horizontalSlider, GUI.skin.horizontalSliderThumb, options);

    public static float HorizontalSlider(float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb, params GUILayoutOption[] options)
    {
        float h = slider.fixedHeight > 0 ? slider.fixedHeight : MathF.Max(thumb.fixedHeight, 12);
        var entry = new LayoutEntry(slider, null, null) { MinWidth = 20, MaxWidth = float.MaxValue, MinHeight = h, MaxHeight = h, FixedHeightSet = true, StretchWidth = true };
        entry.ApplyOptions(options);
        Rect r = GUIPass.GetRect(entry);
        return GUI.HorizontalSlider(r, value, leftValue, rightValue, slider, thumb);
    }

    public static string TextField(string text, params GUILayoutOption[] options) => TextField(text, GUI.skin.textField, options);

    public static string TextField(string text, GUIStyle style, params GUILayoutOption[] options)
    {
        var content = GUIContent.Temp(string.IsNullOrEmpty(text) ? " " : text);
        return GUI.TextField(Reserve(content, style, options), text, style);
    }

    public static string TextArea(string text, params GUILayoutOption[] options) => TextField(text, GUI.skin.textArea, options);

    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options) => BeginScrollView(scrollPosition, GUI.skin.scrollView, options);

    /// <summary>
    /// Starts a scroll view that takes the space its group gives it; the controls until
    /// <see cref="EndScrollView"/> are laid out inside, clipped, and scroll with the wheel or by dragging the thumb
    /// of the bar at the right (a press on the bar beside the thumb moves the thumb's middle there). Returns the new
    /// position.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle style, params GUILayoutOption[] options)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        var entry = GUIPass.BeginScrollView(style, options);
        if (entry is null) return scrollPosition;
        Rect view = entry.Rect;
        style.Draw(view, GUIContent.Shared, false, false, false, false);
        Rect inner = new(view.x + style.padding.left, view.y + style.padding.top, view.width - style.padding.horizontal, view.height - style.padding.vertical);
        var contentSize = new Vector2(entry.Inside.Rect.width, entry.Inside.Rect.height);
        scrollPosition = DragThumb(id, inner, scrollPosition, contentSize.y);
        scrollPosition = GUI.ScrollInput(inner, scrollPosition, contentSize);
        // The content was laid out from the origin; put it under the viewport at the scroll position.
        GUIPass.Offset(entry.Inside, new Vector2(inner.x - scrollPosition.x, inner.y - scrollPosition.y));
        entry.ScrollPosition = scrollPosition;
        entry.Inner = inner;
        entry.ThumbControl = id;
        GUIDrawing.BeginClip(inner);
        return scrollPosition;
    }

    /// <summary>Width of a scroll view's bar at its right edge, in GUI units.</summary>
    internal const float ScrollBarWidth = 6;

    // Where the press landed on the thumb, from its top, while a thumb is dragged.
    private static float s_thumbGrab;

    /// <summary>The bar's track and thumb for a viewport, or false when the content fits and there is no bar.</summary>
    internal static bool ScrollBar(Rect inner, float scrollY, float contentHeight, out Rect track, out Rect thumb)
    {
        float viewH = inner.height;
        track = new Rect(inner.xMax - ScrollBarWidth, inner.y, ScrollBarWidth, viewH);
        thumb = default;
        if (!(contentHeight > viewH + 0.5f) || viewH <= 0) return false;
        float thumbH = MathF.Min(viewH, MathF.Max(10, viewH * viewH / contentHeight));
        float t = Mathf.Clamp01(scrollY / (contentHeight - viewH));
        thumb = new Rect(track.x, track.y + (viewH - thumbH) * t, ScrollBarWidth, thumbH);
        return true;
    }

    // A press on the bar takes it (on the thumb: where it was taken; beside it: the thumb's middle jumps there);
    // while the button is held the thumb follows the pointer and the position follows the thumb.
    private static Vector2 DragThumb(int id, Rect inner, Vector2 scrollPosition, float contentHeight)
    {
        if (!GUIPass.IsRepaint || !GUI.enabled || !ScrollBar(inner, scrollPosition.y, contentHeight, out Rect track, out Rect thumb)) return scrollPosition;
        Vector2 mouse = Event.current.mousePosition;
        if (Input.GetMouseButtonDown(0) && GUIUtility.hotControl == 0 && track.Contains(mouse))
        {
            GUIUtility.hotControl = id;
            s_thumbGrab = thumb.Contains(mouse) ? mouse.y - thumb.y : thumb.height / 2;
        }
        if (GUIUtility.hotControl != id) return scrollPosition;
        if (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0))
        {
            float travel = track.height - thumb.height;
            float t = travel > 0 ? Mathf.Clamp01((mouse.y - s_thumbGrab - track.y) / travel) : 0;
            scrollPosition.y = t * (contentHeight - inner.height);
        }
        if (!Input.GetMouseButton(0)) GUIUtility.hotControl = 0;
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        var entry = GUIPass.EndScrollView();
        if (entry is null || !GUIPass.IsRepaint) return;
        GUIDrawing.EndClip();
        // A thin bar shows where the view is when the content is taller.
        if (ScrollBar(entry.Inner, entry.ScrollPosition.y, entry.Inside.Rect.height, out Rect track, out Rect thumb))
        {
            var skin = GUI.skin;
            bool dragged = GUIUtility.hotControl == entry.ThumbControl && entry.ThumbControl != 0;
            skin.verticalScrollbar.Draw(track, GUIContent.Shared, false, false, false, false);
            skin.verticalScrollbarThumb.Draw(thumb, GUIContent.Shared, thumb.Contains(Event.current.mousePosition), dragged, false, false);
        }
    }
}

/// <summary>Helpers of automatic layout.</summary>
public static class GUILayoutUtility
{
    /// <summary>The rectangle of the last control placed by automatic layout ((0, 0, 1, 1) during the layout pass).</summary>
    public static Rect GetLastRect() => GUIPass.LastRect;

    public static Rect GetRect(float width, float height, params GUILayoutOption[] options) => GUILayout.GetRect(width, height, options);

    public static Rect GetRect(float width, float height, GUIStyle style, params GUILayoutOption[] options) => GUILayout.GetRect(width, height, style, options);
}
