using Engine.UI;

namespace Engine.IMGUI;

/// <summary>How <see cref="GUI.DrawTexture(Rect, Texture, ScaleMode, bool, float)"/> fits a texture into a rectangle.</summary>
public enum ScaleMode { StretchToFill = 0, ScaleAndCrop = 1, ScaleToFit = 2 }

/// <summary>
/// Immediate-mode controls at given rectangles (GUI coordinates: origin top left, y down, through
/// <see cref="matrix"/>). Call them from a behaviour's GUI hook; during the layout pass they only measure,
/// during the repaint pass they take the frame's mouse and keyboard input and draw.
/// </summary>
public static class GUI
{
    private static GUISkin? s_skin;

    /// <summary>The skin controls use when no style is given. Setting null restores the built-in skin.</summary>
    public static GUISkin skin
    {
        get => s_skin ??= GUISkin.CreateDefault();
        set => s_skin = value ?? GUISkin.CreateDefault();
    }

    /// <summary>Tint of everything drawn (backgrounds and text).</summary>
    public static Color color { get; set; } = Color.white;
    public static Color backgroundColor { get; set; } = Color.white;
    public static Color contentColor { get; set; } = Color.white;

    /// <summary>Transforms GUI coordinates to screen pixels (top-left origin).</summary>
    public static Matrix4x4 matrix { get; set; } = Matrix4x4.identity;

    /// <summary>Whether controls react to input; disabled controls draw faded.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Set when a control's value changed during this pass.</summary>
    public static bool changed { get; set; }

    public static int depth { get; set; }

    internal static void ResetState()
    {
        color = Color.white;
        backgroundColor = Color.white;
        contentColor = Color.white;
        matrix = Matrix4x4.identity;
        enabled = true;
        changed = false;
    }

    private static bool Hover(Rect r) => GUIPass.IsRepaint && r.Contains(Event.current.mousePosition);

    private static Color DisabledTint => enabled ? Color.white : new Color(1, 1, 1, 0.5f);

    private static void DrawStyle(GUIStyle style, Rect r, GUIContent content, bool hover, bool active, bool on, bool focus)
    {
        if (!GUIPass.IsRepaint) return;
        Color saved = color;
        if (!enabled) color = saved * DisabledTint;
        style.Draw(r, content, hover && enabled, active, on, focus);
        color = saved;
    }

    public static void Label(Rect position, string text) => Label(position, GUIContent.Temp(text), skin.label);
    public static void Label(Rect position, Texture image) => Label(position, GUIContent.Temp(image), skin.label);
    public static void Label(Rect position, string text, GUIStyle style) => Label(position, GUIContent.Temp(text), style);
    public static void Label(Rect position, Texture image, GUIStyle style) => Label(position, GUIContent.Temp(image), style);
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);

    /// <summary>Draws text (with rich-text tags when the style allows) and/or an image in the rectangle.</summary>
    public static void Label(Rect position, GUIContent content, GUIStyle style) => DrawStyle(style, position, content, false, false, false, false);

    public static void Box(Rect position, string text) => Box(position, GUIContent.Temp(text), skin.box);
    public static void Box(Rect position, GUIContent content, GUIStyle style) => DrawStyle(style, position, content, false, false, false, false);

    /// <summary>Draws a texture over the rectangle, tinted by <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0)
    {
        if (!GUIPass.IsRepaint || image is null || !image.IsAlive()) return;
        Rect r = position, uv = new(0, 0, 1, 1);
        float aspect = imageAspect > 0 ? imageAspect : image.height > 0 ? image.width / (float)image.height : 1;
        float rectAspect = position.height > 0 ? position.width / position.height : 1;
        if (scaleMode == ScaleMode.ScaleToFit)
        {
            if (aspect > rectAspect) { float h = position.width / aspect; r = new Rect(position.x, position.y + (position.height - h) / 2, position.width, h); }
            else { float w = position.height * aspect; r = new Rect(position.x + (position.width - w) / 2, position.y, w, position.height); }
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            if (aspect > rectAspect) { float s = rectAspect / aspect; uv = new Rect((1 - s) / 2, 0, s, 1); }
            else { float s = aspect / rectAspect; uv = new Rect(0, (1 - s) / 2, 1, s); }
        }
        GUIDrawing.DrawQuad(r, image, uv, color * DisabledTint);
    }

    /// <summary>Draws part of a texture (texture coordinates, v up).</summary>
    public static void DrawTextureWithTexCoords(Rect position, Texture image, Rect texCoords)
    {
        if (!GUIPass.IsRepaint || image is null) return;
        GUIDrawing.DrawQuad(position, image, texCoords, color);
    }

    public static bool Button(Rect position, string text) => Button(position, GUIContent.Temp(text), skin.button);
    public static bool Button(Rect position, Texture image) => Button(position, GUIContent.Temp(image), skin.button);
    public static bool Button(Rect position, string text, GUIStyle style) => Button(position, GUIContent.Temp(text), style);
    public static bool Button(Rect position, Texture image, GUIStyle style) => Button(position, GUIContent.Temp(image), style);
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    /// <summary>True in the pass where a press that began on the button is released over it.</summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        bool clicked = Press(id, position);
        DrawStyle(style, position, content, Hover(position), GUIUtility.hotControl == id, false, false);
        return clicked;
    }

    /// <summary>Handles press and release on a control; true on release over it after a press on it.</summary>
    private static bool Press(int id, Rect r)
    {
        if (!GUIPass.IsRepaint || !enabled) return false;
        bool inside = r.Contains(Event.current.mousePosition);
        if (Input.GetMouseButtonDown(0) && inside && GUIUtility.hotControl == 0) GUIUtility.hotControl = id;
        if (Input.GetMouseButtonUp(0) && GUIUtility.hotControl == id)
        {
            GUIUtility.hotControl = 0;
            if (inside) return true;
        }
        return false;
    }

    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, GUIContent.Temp(text), skin.toggle);
    public static bool Toggle(Rect position, bool value, string text, GUIStyle style) => Toggle(position, value, GUIContent.Temp(text), style);

    /// <summary>A button that stays on or off; returns the new state.</summary>
    public static bool Toggle(Rect position, bool value, GUIContent content, GUIStyle style)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        if (Press(id, position)) { value = !value; changed = true; }
        DrawStyle(style, position, content, Hover(position), GUIUtility.hotControl == id, value, false);
        return value;
    }

    public static int Toolbar(Rect position, int selected, string[] texts) => Toolbar(position, selected, texts.Select(t => new GUIContent(t)).ToArray(), skin.button);
    public static int Toolbar(Rect position, int selected, string[] texts, GUIStyle style) => Toolbar(position, selected, texts.Select(t => new GUIContent(t)).ToArray(), style);
    public static int Toolbar(Rect position, int selected, Texture[] images, GUIStyle style) => Toolbar(position, selected, images.Select(t => new GUIContent(t)).ToArray(), style);

    /// <summary>A row of equal buttons of which one is selected; returns the new selection.</summary>
    public static int Toolbar(Rect position, int selected, GUIContent[] contents, GUIStyle style)
    {
        int n = contents.Length;
        if (n == 0) return selected;
        float w = position.width / n;
        for (int i = 0; i < n; i++)
        {
            var r = new Rect(position.x + w * i, position.y, w, position.height);
            int id = GUIUtility.GetControlID(FocusType.Passive);
            if (Press(id, r) && selected != i) { selected = i; changed = true; }
            DrawStyle(style, r, contents[i], Hover(r), GUIUtility.hotControl == id, i == selected, false);
        }
        return selected;
    }

    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue) =>
        HorizontalSlider(position, value, leftValue, rightValue, skin.horizontalSlider, skin.horizontalSliderThumb);

    /// <summary>A slider between two values; pressing or dragging on it moves the thumb to the pointer.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue, GUIStyle slider, GUIStyle thumb)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        float thumbWidth = thumb.fixedWidth > 0 ? thumb.fixedWidth : 10;
        if (GUIPass.IsRepaint && enabled)
        {
            var mouse = Event.current.mousePosition;
            if (Input.GetMouseButtonDown(0) && position.Contains(mouse) && GUIUtility.hotControl == 0) GUIUtility.hotControl = id;
            if (GUIUtility.hotControl == id && (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)))
            {
                float span = MathF.Max(1, position.width - thumbWidth);
                float t = Mathf.Clamp01((mouse.x - position.x - thumbWidth / 2) / span);
                float v = leftValue + (rightValue - leftValue) * t;
                if (v != value) { value = v; changed = true; }
                if (Input.GetMouseButtonUp(0)) GUIUtility.hotControl = 0;
            }
        }
        DrawStyle(slider, position, GUIContent.Shared, Hover(position), GUIUtility.hotControl == id, false, false);
        float range = rightValue - leftValue;
        float f = range == 0 ? 0 : Mathf.Clamp01((value - leftValue) / range);
        var thumbRect = new Rect(position.x + (position.width - thumbWidth) * f, position.y, thumbWidth, thumb.fixedHeight > 0 ? thumb.fixedHeight : position.height);
        DrawStyle(thumb, thumbRect, GUIContent.Shared, Hover(thumbRect), GUIUtility.hotControl == id, false, false);
        return value;
    }

    public static string TextField(Rect position, string text) => TextField(position, text, skin.textField);

    /// <summary>A one-line editable text: a click focuses it, typed characters append, Backspace erases, Return or a click elsewhere unfocuses.</summary>
    public static string TextField(Rect position, string text, GUIStyle style)
    {
        text ??= string.Empty;
        int id = GUIUtility.GetControlID(FocusType.Keyboard);
        if (GUIPass.IsRepaint && enabled)
        {
            bool inside = position.Contains(Event.current.mousePosition);
            if (Input.GetMouseButtonDown(0)) GUIUtility.keyboardControl = inside ? id : (GUIUtility.keyboardControl == id ? 0 : GUIUtility.keyboardControl);
            if (GUIUtility.keyboardControl == id)
            {
                string before = text;
                foreach (char c in Input.inputString) if (c >= ' ' && c != 127) text += c;
                if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text.Substring(0, text.Length - 1);
                if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Escape)) GUIUtility.keyboardControl = 0;
                if (!string.Equals(before, text, StringComparison.Ordinal)) changed = true;
            }
        }
        bool focus = GUIUtility.keyboardControl == id;
        if (GUIPass.IsRepaint)
        {
            GUIDrawing.BeginClip(position);
            DrawStyle(style, position, GUIContent.Temp(focus ? text + "|" : text), Hover(position), false, false, focus);
            GUIDrawing.EndClip();
        }
        return text;
    }

    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        GUIDrawing.BeginClip(position);
        s_scrollOrigins.Push((position, viewRect, scrollPosition));
        return ScrollInput(position, scrollPosition, viewRect.size);
    }

    public static void EndScrollView()
    {
        if (s_scrollOrigins.Count > 0) s_scrollOrigins.Pop();
        GUIDrawing.EndClip();
    }

    private static readonly Stack<(Rect Position, Rect View, Vector2 Scroll)> s_scrollOrigins = new();

    /// <summary>The wheel scrolls a view the mouse is over; the position stays within the content.</summary>
    internal static Vector2 ScrollInput(Rect viewport, Vector2 scrollPosition, Vector2 contentSize)
    {
        if (GUIPass.IsRepaint && enabled && viewport.Contains(Event.current.mousePosition) && Input.mouseScrollDelta.y != 0)
        {
            scrollPosition.y -= Input.mouseScrollDelta.y * 20f;
        }
        scrollPosition.x = Mathf.Clamp(scrollPosition.x, 0, MathF.Max(0, contentSize.x - viewport.width));
        scrollPosition.y = Mathf.Clamp(scrollPosition.y, 0, MathF.Max(0, contentSize.y - viewport.height));
        return scrollPosition;
    }

    /// <summary>Starts a group: controls inside are clipped to it.</summary>
    public static void BeginGroup(Rect position) => GUIDrawing.BeginClip(position);

    public static void EndGroup() => GUIDrawing.EndClip();
}
