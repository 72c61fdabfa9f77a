using Engine;

namespace Quorlan;

/// <summary>
/// Switches behaviours and scene objects on or off per quality level. Follows every level change (also while
/// disabled) unless the scripts pin it to a level. Main thread only.
/// </summary>
public sealed class QualityControlActive : Behaviour
{
    /// <summary>One thing to switch and the levels it is on at (a level past the table is off).</summary>
    [Serializable]
    public struct ControlItem
    {
        public EngineObject? Target;
        public bool[]? EnabledLevels;
    }

    public ControlItem[] controls = [];

    private int _overrideLevel = -1;
    private QualityListenerHandle? _listenNode;

    /// <summary>The level pinned by the scripts, or -1 when following the current level.</summary>
    public int OverrideLevel => _overrideLevel;

    /// <summary>Pins the items to <paramref name="level"/> and applies it at once.</summary>
    public void SetOverrideLevel(int level)
    {
        _overrideLevel = level;
        OnQualityLevelChanged(level);
    }

    /// <summary>Follows the current level again, applying it when it differs from the pinned one.</summary>
    public void ResetOverrideLevel()
    {
        int level = QualityConfig.QualityLevel;
        if (level != _overrideLevel)
        {
            OnQualityLevelChanged(level);
        }

        _overrideLevel = -1;
    }

    /// <summary>The listener: applies the current level unless pinned.</summary>
    public void OnQualityLevelChanged()
    {
        if (_overrideLevel < 0)
        {
            OnQualityLevelChanged(QualityConfig.QualityLevel);
        }
    }

    /// <summary>Writes every item's state for <paramref name="level"/>.</summary>
    public void OnQualityLevelChanged(int level)
    {
        foreach (ControlItem item in controls ?? [])
        {
            bool on = QualitySwitch.IsOn(item.EnabledLevels, level);
            switch (item.Target)
            {
                case null:
                case var t when !t.IsAlive():
                    break;
                case Behaviour behaviour:
                    behaviour.enabled = on;
                    break;
                case GameObject go:
                    go.SetActive(on);
                    break;
            }
        }
    }

    protected override void Awake()
    {
        _listenNode = QualityConfig.ListenQualityChanged(OnQualityLevelChanged);
        OnQualityLevelChanged();
    }

    protected override void OnDestroy()
    {
        if (_listenNode is not null)
        {
            QualityConfig.UnlistenQualtiy(_listenNode);
            _listenNode = null;
        }
    }
}

/// <summary>
/// Switches bloom, colour curves, saturation and vignette of the <see cref="PostEffects"/> on its object per
/// quality level (a level past a table is off). The screen blur is left to the scripts. Main thread only.
/// </summary>
[RequireComponent(typeof(PostEffects))]
public sealed class QualityControlPostEffects : Behaviour
{
    public bool[] bloomEnabledLevels = [];
    public bool[] colorCurveEnabledLevels = [];
    public bool[] saturationEnabledLevels = [];
    public bool[] vignetteEnabledLevels = [];

    private PostEffects? _postEffects;
    private QualityListenerHandle? _listenNode;

    /// <summary>The listener: applies the current level to the four switches.</summary>
    public void OnQualityLevelChanged()
    {
        int level = QualityConfig.QualityLevel;
        RefreshBloom(level);
        RefreshColorCurve(level);
        RefreshSaturation(level);
        RefreshVignette(level);
    }

    public void RefreshBloom(int level) { if (Effects is { } p) p.EnableBloom = QualitySwitch.IsOn(bloomEnabledLevels, level); }

    public void RefreshColorCurve(int level) { if (Effects is { } p) p.EnableColorCurve = QualitySwitch.IsOn(colorCurveEnabledLevels, level); }

    public void RefreshSaturation(int level) { if (Effects is { } p) p.EnableSaturation = QualitySwitch.IsOn(saturationEnabledLevels, level); }

    public void RefreshVignette(int level) { if (Effects is { } p) p.EnableVignette = QualitySwitch.IsOn(vignetteEnabledLevels, level); }

    private PostEffects? Effects => _postEffects is not null && _postEffects.IsAlive() ? _postEffects : null;

    protected override void Awake()
    {
        _postEffects = GetComponent<PostEffects>();
        _listenNode = QualityConfig.ListenQualityChanged(OnQualityLevelChanged);
        OnQualityLevelChanged();
    }

    protected override void OnDestroy()
    {
        if (_listenNode is not null)
        {
            QualityConfig.UnlistenQualtiy(_listenNode);
            _listenNode = null;
        }
    }
}

internal static class QualitySwitch
{
    // Entry n of a table says whether a thing is on at level n; past the table (or a negative level) it is off.
    public static bool IsOn(bool[]? table, int level) => table is not null && level >= 0 && level < table.Length && table[level];
}
