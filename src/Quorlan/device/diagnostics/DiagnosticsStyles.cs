/*
 * Keeps the bench's look in one array that the properties index by fixed slot number, so a
 * property's number and the index filled in Build must agree. The first get or set runs Build,
 * which starts each style from a skin style or an empty one and passes most of them through
 * Backgrounds, TextColours or ImageOnly. Those helpers return the style they worked on, which lets
 * the calls nest. A setter replaces one slot for all later reads.
 */
using Engine;
using Engine.IMGUI;
using Engine.UI;

namespace Quorlan.Diagnostics;

/// <summary>
/// The dark look of the diagnostics bench: twenty GUI styles made together, in slot order, the first time any of
/// them is read. That read must happen inside a GUI pass, since most are copies of the current skin's styles.
/// Backgrounds are 1 by 1 grey textures; shared by every caller and never freed.
/// </summary>
public static class DiagnosticsStyles
{
    /// <summary>
    /// Assigned only once Build has returned, so a Build that throws leaves it null and the next
    /// access starts over.
    /// </summary>
    private static GUIStyle[]? s_styles;

    public static GUIStyle WindowStyle { get => Get(0); set => Set(0, value); }
    public static GUIStyle HeaderStyle { get => Get(1); set => Set(1, value); }
    public static GUIStyle TitleStyle { get => Get(2); set => Set(2, value); }
    public static GUIStyle TabStyle { get => Get(3); set => Set(3, value); }
    public static GUIStyle ContentStyle { get => Get(4); set => Set(4, value); }
    public static GUIStyle ButtonStyle { get => Get(5); set => Set(5, value); }
    public static GUIStyle ToggleStyle { get => Get(6); set => Set(6, value); }
    public static GUIStyle SliderStyle { get => Get(7); set => Set(7, value); }
    public static GUIStyle SliderThumbStyle { get => Get(8); set => Set(8, value); }
    public static GUIStyle CloseButtonStyle { get => Get(9); set => Set(9, value); }
    public static GUIStyle AnchorButtonStyle { get => Get(10); set => Set(10, value); }
    public static GUIStyle VerticalBarStyle { get => Get(11); set => Set(11, value); }
    public static GUIStyle HorizontalBarTrackStyle { get => Get(12); set => Set(12, value); }
    public static GUIStyle HorizontalBarFillStyle { get => Get(13); set => Set(13, value); }
    public static GUIStyle HeadingStyle { get => Get(14); set => Set(14, value); }
    public static GUIStyle ValueLabelStyle { get => Get(15); set => Set(15, value); }
    public static GUIStyle SmallLabelStyle { get => Get(16); set => Set(16, value); }
    public static GUIStyle IconStyle { get => Get(17); set => Set(17, value); }
    public static GUIStyle EvenRowStyle { get => Get(18); set => Set(18, value); }
    public static GUIStyle OddRowStyle { get => Get(19); set => Set(19, value); }

    private static GUIStyle Get(int slot) => (s_styles ??= Build())[slot];

    /// <summary>
    /// A first write builds the whole set too, so it needs a GUI pass just as a first read does. A
    /// null value throws before the slot is changed.
    /// </summary>
    private static void Set(int slot, GUIStyle value) => (s_styles ??= Build())[slot] = value ?? throw new ArgumentNullException(nameof(value));

    private static GUIStyle[] Build()
    {
        // The styles copy this skin once; a later change of skin does not reach them.
        GUISkin skin = GUI.skin;
        var styles = new GUIStyle[20];
        // A single grey sets the normal background only; the other states keep what the skin's
        // style had.
        styles[0] = Backgrounds(new GUIStyle(skin.window) { padding = new RectOffset(0, 0, 0, 0) }, 0.114f);
        styles[1] = Backgrounds(new GUIStyle(skin.box) { border = new RectOffset(), margin = new RectOffset(0, 0, 0, 10), padding = new RectOffset(0, 0, 5, 5) }, 0.215f);
        styles[2] = new GUIStyle(skin.label)
        {
            alignment = TextAnchor.MiddleCenter, fontStyle = FontStyle.Bold, fontSize = 16,
            border = new RectOffset(), margin = new RectOffset(0, 0, 0, 0), padding = new RectOffset(0, 0, 2, 0),
        };
        // The last three greys are equal, so a selected tab keeps its 0.44 background under the
        // pointer or when pressed.
        styles[3] = TextColours(Backgrounds(new GUIStyle(skin.button), 0.27f, 0.35f, 0.55f, 0.44f, 0.44f, 0.44f), 0.6f, 0.95f);
        styles[4] = new GUIStyle(skin.box);
        // Three greys and a null on-grey leave the on states as copied from the skin.
        styles[5] = TextColours(Backgrounds(new GUIStyle(skin.button), 0.27f, 0.35f, 0.55f), 0.95f, null);
        // The selected side is light (0.8 to 1.0), so its text turns darker, 0.45, where a
        // selected tab's turns lighter.
        styles[6] = TextColours(Backgrounds(new GUIStyle(skin.button), 0.27f, 0.35f, 0.55f, 0.8f, 0.9f, 1.0f), 0.6f, 0.45f);
        styles[7] = Backgrounds(new GUIStyle(skin.horizontalSlider), 0.33f);
        styles[8] = Backgrounds(new GUIStyle(skin.horizontalSliderThumb), 0.77f, 0.87f, 0.97f);
        // The fixed 22 by 22 matches the size DiagnosticsControls passes for its close icon.
        styles[9] = TextColours(Backgrounds(new GUIStyle(skin.button) { fixedHeight = 22, fixedWidth = 22 }, 0.27f, 0.35f, 0.55f), 0.95f, null);
        styles[10] = Backgrounds(new GUIStyle(skin.button)
        {
            border = new RectOffset(), margin = new RectOffset(5, 5, 0, 0), padding = new RectOffset(0, 0, 0, 0), fixedWidth = 16, fixedHeight = 16,
        }, 0.15f, 0.25f, 0.35f, 0.4f, 0.5f, 0.6f);
        styles[11] = Backgrounds(ImageOnly(skin.label, new RectOffset(2, 2, 0, 0)), 1.0f);
        styles[12] = Backgrounds(ImageOnly(skin.label, new RectOffset(2, 2, 0, 0)), 0.25f);
        // No margin here, unlike the track: HorizontalBar lays out the fill and a space that
        // together make exactly the track's width.
        styles[13] = Backgrounds(ImageOnly(skin.label, new RectOffset(0, 0, 0, 0)), 0.5f);
        styles[14] = new GUIStyle(skin.label) { fontSize = 16, fontStyle = FontStyle.Bold };
        styles[15] = new GUIStyle(skin.label) { fontSize = 12, alignment = TextAnchor.MiddleRight };
        styles[16] = new GUIStyle(skin.label) { fontSize = 12 };
        styles[17] = new GUIStyle(skin.label) { imagePosition = ImagePosition.ImageOnly, contentOffset = new Vector2(2, 2), fixedHeight = 16, fixedWidth = 16 };
        // The row styles start from an empty style, so nothing but the grey comes from here and no
        // skin is involved.
        styles[18] = Backgrounds(new GUIStyle { border = new RectOffset() }, 0.2f);
        styles[19] = Backgrounds(new GUIStyle { border = new RectOffset() }, 0.1f);
        return styles;
    }

    /// <summary>
    /// Works on a copy, so the skin's own label keeps its text and spacing.
    /// </summary>
    private static GUIStyle ImageOnly(GUIStyle label, RectOffset margin) => new(label)
    {
        imagePosition = ImagePosition.ImageOnly, border = new RectOffset(), margin = margin, padding = new RectOffset(0, 0, 0, 0),
    };

    // Greys for normal, hover, active, on-normal, on-hover, on-active, as many as given.
    private static GUIStyle Backgrounds(GUIStyle style, params float[] greys)
    {
        // The order fixes what each grey means: 0.77, 0.87, 0.97 go to normal, hover and active,
        // and the on states stay untouched. More than six greys would run past the end of this
        // array.
        GUIStyleState[] states = [style.normal, style.hover, style.active, style.onNormal, style.onHover, style.onActive];
        for (int i = 0; i < greys.Length; i++)
        {
            states[i].background = TextureMaker.Gray(greys[i]);
        }
        return style;
    }

    /// <summary>
    /// Gives the three off states one grey and, unless onGrey is null, the three on states another,
    /// all opaque.
    /// </summary>
    private static GUIStyle TextColours(GUIStyle style, float offGrey, float? onGrey)
    {
        var off = new Color(offGrey, offGrey, offGrey, 1f);
        style.normal.textColor = off;
        style.hover.textColor = off;
        style.active.textColor = off;
        if (onGrey is float g)
        {
            var on = new Color(g, g, g, 1f);
            style.onNormal.textColor = on;
            style.onHover.textColor = on;
            style.onActive.textColor = on;
        }
        return style;
    }
}
