using Engine;
using Engine.UI;

/// <summary>A font to replace and its replacement.</summary>
[Serializable]
public struct FontReplace
{
    public Font? cnFont;
    public Font? twFont;
}

/// <summary>
/// Swaps fonts on user-interface texts at run time: every text drawn with a listed font, including texts that
/// appear later, is switched to its replacement, once per frame after the updates.
/// </summary>
public sealed class FontMonitor : Behaviour
{
    /// <summary>Finds the text system's registry of texts per font; (false, _) when there is none. Tests replace it.</summary>
    internal static Func<(bool Found, object? Value)> FindRegistry = static () => (true, FontUpdateTracker.trackedTexts);

    public FontReplace[]? fontsList = [];

    private readonly Dictionary<Font, Font> replaceFontDic = new(ReferenceEqualityComparer.Instance);
    private IReadOnlyDictionary<Font, HashSet<Text>>? textTrackerDic;
    private readonly Dictionary<Text, Font> changeTexDic = new(ReferenceEqualityComparer.Instance);

    protected override void Start()
    {
        (bool found, object? value) = FindRegistry();
        if (!found)
        {
            Debug.LogError("[FontMontior] not found m_Tracked");
            return;
        }
        if (value is not IReadOnlyDictionary<Font, HashSet<Text>> registry)
        {
            textTrackerDic = null;
            Debug.LogError("[FontMontior] textTrackerDic is null");
            return;
        }
        textTrackerDic = registry;
        foreach (FontReplace pair in fontsList ?? [])
        {
            // A pair without a font to replace or without a replacement is skipped; the first pair for a font wins.
            if (pair.cnFont is null || !pair.twFont.IsAlive() || replaceFontDic.ContainsKey(pair.cnFont))
            {
                continue;
            }
            replaceFontDic.Add(pair.cnFont, pair.twFont);
        }
        if (replaceFontDic.Count == 0)
        {
            Debug.LogError("[FontMontior] replaceFontDic is empty");
        }
    }

    protected override void LateUpdate()
    {
        if (textTrackerDic is null)
        {
            return;
        }
        // Assigning a font changes the registry, so the assignments wait until the walk is over.
        foreach (KeyValuePair<Font, HashSet<Text>> tracked in textTrackerDic)
        {
            if (!replaceFontDic.TryGetValue(tracked.Key, out Font? replacement) || ReferenceEquals(replacement, tracked.Key))
            {
                continue;
            }
            foreach (Text text in tracked.Value)
            {
                changeTexDic.TryAdd(text, replacement);
            }
        }
        foreach (KeyValuePair<Text, Font> change in changeTexDic)
        {
            change.Key.font = change.Value;
        }
        changeTexDic.Clear();
    }
}
