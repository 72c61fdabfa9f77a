/*
 * Holds one style for each kind of immediate-mode control and builds a dark default set from flat
 * grey textures. CreateDefault starts from a skin whose styles carry little more than names, then
 * fills most of them through States with textures from Solid, setting spacing, alignment and fixed
 * sizes directly. The order of its steps matters, because some styles are copied from others
 * already filled: a copy clones the states but shares the textures, so later edits to the source
 * don't reach it. FindStyle hands out the live style object, so changing the result changes the
 * skin.
 */
using Engine.UI;

namespace Engine.IMGUI;

/// <summary>The styles of the immediate-mode controls and their font.</summary>
public class GUISkin
{
    /// <summary>
    /// Used when a style has no font of its own; if this is null too, as CreateDefault leaves it,
    /// GUIStyle falls back to Font.GetDefault().
    /// </summary>
    public Font? font { get; set; }
    public GUIStyle box { get; set; } = new() { name = "box" };
    public GUIStyle button { get; set; } = new() { name = "button" };
    public GUIStyle toggle { get; set; } = new() { name = "toggle" };
    public GUIStyle label { get; set; } = new() { name = "label" };
    public GUIStyle textField { get; set; } = new() { name = "textfield" };
    public GUIStyle textArea { get; set; } = new() { name = "textarea" };
    public GUIStyle window { get; set; } = new() { name = "window" };
    public GUIStyle horizontalSlider { get; set; } = new() { name = "horizontalslider" };
    public GUIStyle horizontalSliderThumb { get; set; } = new() { name = "horizontalsliderthumb" };
    public GUIStyle verticalSlider { get; set; } = new() { name = "verticalslider" };
    public GUIStyle verticalSliderThumb { get; set; } = new() { name = "verticalsliderthumb" };
    public GUIStyle horizontalScrollbar { get; set; } = new() { name = "horizontalscrollbar" };
    public GUIStyle horizontalScrollbarThumb { get; set; } = new() { name = "horizontalscrollbarthumb" };
    public GUIStyle verticalScrollbar { get; set; } = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb { get; set; } = new() { name = "verticalscrollbarthumb" };
    public GUIStyle scrollView { get; set; } = new() { name = "scrollview" };

    /// <summary>The style of a name ("button", "label", ...), or null.</summary>
    public GUIStyle? FindStyle(string styleName) => styleName.ToLowerInvariant() switch
    {
        "box" => box, "button" => button, "toggle" => toggle, "label" => label, "textfield" => textField, "textarea" => textArea,
        "window" => window, "horizontalslider" => horizontalSlider, "horizontalsliderthumb" => horizontalSliderThumb,
        "verticalslider" => verticalSlider, "verticalsliderthumb" => verticalSliderThumb, "scrollview" => scrollView,
        "verticalscrollbar" => verticalScrollbar, "verticalscrollbarthumb" => verticalScrollbarThumb,
        "horizontalscrollbar" => horizontalScrollbar, "horizontalscrollbarthumb" => horizontalScrollbarThumb,
        _ => null,
    };

    /// <summary>
    /// One texel is enough because a flat colour looks the same stretched over any rectangle. Each
    /// call makes a new texture, so callers reuse the result where states share a colour.
    /// </summary>
    private static Texture2D Solid(float grey, float alpha = 1f)
    {
        var t = new Texture2D(1, 1) { name = "GUI Background", filterMode = FilterMode.Point };
        t.SetPixels32([new Color(grey, grey, grey, alpha)]);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A null background is allowed: GUIStyle.Draw then falls back to the normal one, and draws
    /// none if that is null as well. The focused states get only a text colour and rely on the same
    /// fallback.
    /// </summary>
    private static void States(GUIStyle s, Texture2D? normal, Texture2D? hover, Texture2D? active, Color text)
    {
        s.normal.background = normal; s.hover.background = hover; s.active.background = active;
        // A control that is on looks pressed: the default toggle rests at grey 0.3 when off and
        // 0.55 when on.
        s.onNormal.background = active; s.onHover.background = active; s.onActive.background = active;
        foreach (var st in new[] { s.normal, s.hover, s.active, s.focused, s.onNormal, s.onHover, s.onActive, s.onFocused }) st.textColor = text;
    }

    /// <summary>The built-in dark skin.</summary>
    public static GUISkin CreateDefault()
    {
        // State text colours start out black, which would be hard to read on these dark
        // backgrounds.
        var text = new Color(0.9f, 0.9f, 0.9f, 1f);
        var skin = new GUISkin();
        var boxBg = Solid(0.1f, 0.8f);
        States(skin.box, boxBg, boxBg, boxBg, text);
        skin.box.padding = new RectOffset(4, 4, 4, 4);
        skin.box.margin = new RectOffset(4, 4, 4, 4);
        skin.box.alignment = TextAnchor.UpperCenter;

        States(skin.button, Solid(0.3f), Solid(0.4f), Solid(0.2f), text);
        skin.button.padding = new RectOffset(6, 6, 3, 3);
        skin.button.margin = new RectOffset(4, 4, 4, 4);
        skin.button.alignment = TextAnchor.MiddleCenter;

        States(skin.toggle, Solid(0.3f), Solid(0.4f), Solid(0.55f), text);
        skin.toggle.padding = new RectOffset(6, 6, 3, 3);
        skin.toggle.margin = new RectOffset(4, 4, 4, 4);
        skin.toggle.alignment = TextAnchor.MiddleCenter;

        States(skin.label, null, null, null, text);
        skin.label.padding = new RectOffset(2, 2, 1, 1);
        skin.label.margin = new RectOffset(4, 4, 2, 2);
        // Makes the label's height depend on its width, and lets its minimum width drop to 32 plus
        // horizontal padding when the text is longer.
        skin.label.wordWrap = true;

        var fieldBg = Solid(0.12f);
        States(skin.textField, fieldBg, Solid(0.16f), fieldBg, text);
        skin.textField.padding = new RectOffset(3, 3, 2, 2);
        skin.textField.margin = new RectOffset(4, 4, 2, 2);
        skin.textField.clipping = true;
        // Copied before the field's backgrounds change below, so the text area keeps the darker
        // 0.12 while inheriting padding, margin and clipping.
        skin.textArea = new GUIStyle(skin.textField) { name = "textarea", wordWrap = true };
        // A one-line field stands out from the boxes and areas it sits in, so it can be found to type into.
        var editBg = Solid(0.22f);
        skin.textField.normal.background = editBg;
        skin.textField.hover.background = Solid(0.26f);
        skin.textField.active.background = editBg;

        States(skin.window, Solid(0.15f, 0.95f), null, null, text);
        skin.window.padding = new RectOffset(8, 8, 20, 8);
        skin.window.alignment = TextAnchor.UpperCenter;

        States(skin.horizontalSlider, Solid(0.25f), null, null, text);
        skin.horizontalSlider.fixedHeight = 12;
        skin.horizontalSlider.margin = new RectOffset(4, 4, 4, 4);
        States(skin.horizontalSliderThumb, Solid(0.6f), Solid(0.7f), Solid(0.8f), text);
        skin.horizontalSliderThumb.fixedWidth = 10;
        skin.horizontalSliderThumb.fixedHeight = 12;
        // The initializer runs after the copy, so it swaps the fixed side: height 0 clears the
        // inherited 12 and frees the length, while width becomes 12.
        skin.verticalSlider = new GUIStyle(skin.horizontalSlider) { name = "verticalslider", fixedHeight = 0, fixedWidth = 12 };
        skin.verticalSliderThumb = new GUIStyle(skin.horizontalSliderThumb) { name = "verticalsliderthumb", fixedWidth = 12, fixedHeight = 10 };

        States(skin.verticalScrollbar, Solid(0.2f, 0.6f), null, null, text);
        States(skin.verticalScrollbarThumb, Solid(0.55f), null, null, text);
        // Colours are the same for both directions, so only the name differs; neither scrollbar
        // sets a fixed size.
        skin.horizontalScrollbar = new GUIStyle(skin.verticalScrollbar) { name = "horizontalscrollbar" };
        skin.horizontalScrollbarThumb = new GUIStyle(skin.verticalScrollbarThumb) { name = "horizontalscrollbarthumb" };
        skin.scrollView.stretchHeight = true;
        return skin;
    }
}
