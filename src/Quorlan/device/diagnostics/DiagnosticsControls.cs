using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>The labelled controls every bench panel draws with, laid out at the caller's position.</summary>
public static class DiagnosticsControls
{
    private static readonly string[] s_switchLabels = ["ON", "OFF"];
    private static readonly GUILayoutOption[] s_switchWidth = [GUILayout.Width(200)];
    private static readonly GUILayoutOption[] s_sliderLabelWidth = [GUILayout.Width(200)];
    private static readonly GUILayoutOption[] s_noExpand = [GUILayout.ExpandWidth(false)];
    private static Texture2D? s_closeIcon;
    private static Texture2D[]? s_anchorIcons;

    /// <summary>The close button's cross; made again when the engine destroyed it.</summary>
    public static Texture2D CloseIcon
    {
        get
        {
            if (!s_closeIcon.IsAlive())
            {
                s_closeIcon = TextureMaker.Cross(22, 4, Color.white, Color.clear);
            }
            return s_closeIcon!;
        }
    }

    /// <summary>The five anchor icons, indexed by <see cref="DockAnchor"/>: blank, then the four corners.</summary>
    public static Texture2D[] AnchorIcons => s_anchorIcons ??=
    [
        TextureMaker.Monochromatic(16, Color.clear)!,
        TextureMaker.CornerTopLeft(16, Color.white, Color.clear)!,
        TextureMaker.CornerTopRight(16, Color.white, Color.clear)!,
        TextureMaker.CornerBottomLeft(16, Color.white, Color.clear)!,
        TextureMaker.CornerBottomRight(16, Color.white, Color.clear)!,
    ];

    public static int LabelledToolbar(int selected, string label, string[] options)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        selected = GUILayout.Toolbar(selected, options, DiagnosticsStyles.TabStyle);
        GUILayout.EndHorizontal();
        return selected;
    }

    /// <summary>An ON/OFF pair; true exactly when "ON" is selected afterwards.</summary>
    public static bool LabelledSwitch(bool value, string label)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        int index = GUILayout.Toolbar(value ? 0 : 1, s_switchLabels, DiagnosticsStyles.ToggleStyle, s_switchWidth);
        GUILayout.EndHorizontal();
        return index == 0;
    }

    /// <summary>A slider with its label and its new value shown with two decimals.</summary>
    public static float LabelledSlider(float value, string label, float min, float max)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, s_sliderLabelWidth);
        value = GUILayout.HorizontalSlider(value, min, max, DiagnosticsStyles.SliderStyle, DiagnosticsStyles.SliderThumbStyle);
        GUILayout.Space(10);
        GUILayout.Label(FormatSliderValue(value), s_noExpand);
        GUILayout.EndHorizontal();
        return value;
    }

    internal static string FormatSliderValue(float value) => value.ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    public static bool CloseButton() => GUILayout.Button(CloseIcon, DiagnosticsStyles.CloseButtonStyle);

    /// <summary>A column <paramref name="height"/> high with a bar of <paramref name="value"/> standing on its bottom.</summary>
    public static void VerticalBar(float value, float height)
    {
        GUILayout.BeginVertical(GUILayout.Height(height));
        GUILayout.Space(height - value);
        GUILayout.Label(GUIContent.none, DiagnosticsStyles.VerticalBarStyle, GUILayout.Height(value));
        GUILayout.EndVertical();
    }

    /// <summary>A track <paramref name="width"/> wide, filled from the left over <paramref name="value"/>.</summary>
    public static void HorizontalBar(float value, float width, float height)
    {
        GUILayout.BeginHorizontal(DiagnosticsStyles.HorizontalBarTrackStyle, GUILayout.Width(width), GUILayout.Height(height));
        GUILayout.Label(GUIContent.none, DiagnosticsStyles.HorizontalBarFillStyle, GUILayout.Width(value), GUILayout.Height(height));
        GUILayout.Space(width - value);
        GUILayout.EndHorizontal();
    }

    public static DockAnchor AnchorPicker(DockAnchor anchor, string label)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        int index = GUILayout.Toolbar((int)anchor, AnchorIcons, DiagnosticsStyles.AnchorButtonStyle);
        GUILayout.EndHorizontal();
        return (DockAnchor)index;
    }
}
