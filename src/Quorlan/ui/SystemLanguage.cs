/*
 * Defines the language numbers and works out the device's language from its locale settings.
 * FromEnvironment takes the first locale variable that is set and hands it to FromLocaleName,
 * which strips the suffix, treats Chinese by region and looks up other codes in a table. I18N uses
 * FromEnvironment as its default device language source, and while the answer is Unknown it asks
 * again on the next read.
 */
namespace Quorlan;

/// <summary>The languages a device can report; the authored catalog and font tables store these numbers.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Changing a number would make stored table entries mean another language. Zero is Afrikaans,
    /// so an entry whose language was left at its default counts as Afrikaans, not Unknown. The
    /// locale mapping below yields ChineseSimplified or ChineseTraditional but never Chinese, and
    /// the catalog and font lookups match exactly.
    /// </summary>
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

/// <summary>Maps the device's locale name (as "de_DE.UTF-8" or "zh-TW") to a <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguageInfo
{
    /// <summary>
    /// Keys are bare language codes, matched without regard to case. The "zh" entry serves only
    /// names that have no region part.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> s_codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.ChineseSimplified, ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch, ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese, ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German, ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a locale name; <see cref="SystemLanguage.Unknown"/> for none, "C", "POSIX" or an unknown code.</summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }
        string s = locale.Trim();
        // Drops the encoding or modifier: "de_DE.UTF-8" becomes "de_DE" and "sr_RS@latin" becomes
        // "sr_RS".
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            s = s[..cut];
        }
        string[] parts = s.Split('_', '-');
        // Split returns at least one part, so this index is valid even for an empty string, which
        // then maps to Unknown.
        string code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase) && parts.Length > 1)
        {
            // Only the second part is examined: "zh-Hant-TW" is Traditional through "HANT", while
            // "zh-Hans-HK" is Simplified although it names Hong Kong.
            string region = parts[1];
            return region.ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // The region is ignored here, so "pt_BR" and "pt_PT" both give Portuguese.
        return s_codes.GetValueOrDefault(code, SystemLanguage.Unknown);
    }

    /// <summary>The language of the process's locale settings (LC_ALL, LC_MESSAGES, LANG, in that order).</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v))
            {
                // The first non-empty variable decides even if its value is not recognised:
                // LC_ALL=C with LANG=de_DE.UTF-8 gives Unknown, not German.
                return FromLocaleName(v);
            }
        }
        return SystemLanguage.Unknown;
    }
}
