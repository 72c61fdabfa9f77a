/*
 * Pins down how I18N looks texts up, parses catalogs, and tells listeners and text components
 * about a language. Lookup tests load catalog bytes built in memory and call the getters.
 * Switching tests assign I18N.Language and check the order of listener calls and the logged
 * errors. Component tests put TextI18N on a label and read what the Text shows. The class resets
 * the static I18N state around each test.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public sealed class I18NTests : IDisposable
{
    /// <summary>
    /// A null context and an empty one are different keys. "Open" has entries for "menu" and the
    /// empty context but none without a context, so a plain lookup of it finds nothing.
    /// </summary>
    private static readonly byte[] s_german = MoCatalog.Write(
    [
        new MoMessage(null, "Start", null, "Los"),
        new MoMessage(null, "{0} apple", "{0} apples", "{0} Apfel", "{0} Äpfel"),
        new MoMessage("menu", "Open", null, "Öffnen"),
        new MoMessage("", "Open", null, "Aufmachen"),
        new MoMessage("shop", "{0} coin", "{0} coins", "{0} Münze", "{0} Münzen"),
        new MoMessage(null, "HP {0}", null, "LP {0}"),
        // Translatable components look texts up with their context, so an empty context needs an entry of its own.
        new MoMessage("", "HP {0}", null, "Lebenspunkte {0}"),
    ]);

    // Three forms, picked by the header's own rule (not by any culture).
    private static readonly byte[] s_polish = MoCatalog.Write(
        [new MoMessage(null, "file", "files", "plik", "pliki", "plików")],
        "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);");

    public I18NTests() => I18N.Reset();

    public void Dispose() => I18N.Reset();

    [Theory]
    [InlineData(1L, "1 Apfel")]
    [InlineData(0L, "0 Äpfel")]
    [InlineData(5L, "5 Äpfel")]
    public void Plural_lookups_pick_the_form_of_the_header_rule(long n, string expected)
    {
        I18N.LoadMO(s_german);
        // The count is passed twice: the first picks the plural form, the second fills the {0}.
        Assert.Equal(expected, I18N.GetPluralString("{0} apple", "{0} apples", n, n));
    }

    /// <summary>
    /// For 22, the last digit is 2 and 22 % 100 is at least 20, so form 1 applies: "pliki". For
    /// 112, the last digit is also 2, but 112 % 100 is 12, neither below 10 nor at least 20, so
    /// form 2 applies: "plików".
    /// </summary>
    [Theory]
    [InlineData(1L, "plik")]
    [InlineData(3L, "pliki")]
    [InlineData(5L, "plików")]
    [InlineData(22L, "pliki")]
    [InlineData(112L, "plików")]
    public void Three_form_catalogs_use_their_own_rule(long n, string expected)
    {
        I18N.LoadMO(s_polish);
        Assert.Equal(expected, I18N.GetPluralString("file", "files", n));
    }

    [Fact]
    public void Plain_context_and_context_plural_lookups_and_fallbacks()
    {
        I18N.LoadMO(s_german);
        Assert.Equal("Los", I18N.GetString("Start"));
        Assert.Equal("LP 7", I18N.GetString("HP {0}", 7));
        Assert.Equal("Unknown", I18N.GetString("Unknown"));
        Assert.Equal("Öffnen", I18N.GetParticularString("menu", "Open"));
        Assert.Equal("Aufmachen", I18N.GetParticularString("", "Open"));
        // A missing entry gives back the source text. Neither a plain lookup nor one with an
        // unknown context borrows the entry of another context.
        Assert.Equal("Open", I18N.GetString("Open"));
        Assert.Equal("Open", I18N.GetParticularString("other", "Open"));
        Assert.Equal("3 Münzen", I18N.GetParticularPluralString("shop", "{0} coin", "{0} coins", 3, 3));
        Assert.Equal("1 Münze", I18N.GetParticularPluralString("shop", "{0} coin", "{0} coins", 1, 1));
        // With a catalog loaded, a missing plural entry still chooses between the two source forms
        // by the count.
        Assert.Equal("pear", I18N.GetPluralString("pear", "pears", 1));
        Assert.Equal("pears", I18N.GetPluralString("pear", "pears", 2));
    }

    [Fact]
    public void Without_a_catalog_the_source_text_is_used_whatever_the_count()
    {
        // No values are passed, so the placeholder stays as it is; the next line passes one and
        // gets it filled in. Both use the singular, although the count is 5.
        Assert.Equal("{0} apple", I18N.GetPluralString("{0} apple", "{0} apples", 5));
        Assert.Equal("5 apple", I18N.GetPluralString("{0} apple", "{0} apples", 5, 5));
        // Doubled braces become single ones, so the source text is treated as a format string even
        // when no translation exists.
        Assert.Equal("a 1.5 {x}", I18N.GetString("a {0} {{x}}", 1.5));
        Assert.Equal("Open", I18N.GetParticularString("menu", "Open"));
        // The placeholder index has no matching value, and the formatting error reaches the
        // caller.
        Assert.Throws<FormatException>(() => I18N.GetString("{1}", 1));
    }

    /// <summary>
    /// The second case has 28 bytes, the length of a MO header, so it is not too short, but it does
    /// not begin with the format's magic number.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28 })]
    public void Bad_bytes_fail_and_keep_the_current_translations(byte[] bytes)
    {
        I18N.LoadMO(s_german);
        Assert.Throws<FormatException>(() => I18N.LoadMO(bytes));
        Assert.Equal("Los", I18N.GetString("Start"));
    }

    [Fact]
    public void Truncated_and_hostile_catalogs_fail_cleanly()
    {
        byte[] truncated = s_german[..(s_german.Length - 10)];
        Assert.Throws<FormatException>(() => I18N.LoadMO(truncated));
        // Works on a copy, because the array is shared by the other tests. Bytes 8 to 11 hold the
        // number of strings in a MO file; read as little-endian they now say 0x7fffffff, far more
        // than the data can contain.
        byte[] hostile = (byte[])s_german.Clone();
        hostile[8] = 0xff;
        hostile[9] = 0xff;
        hostile[10] = 0xff;
        hostile[11] = 0x7f;
        Assert.Throws<FormatException>(() => I18N.LoadMO(hostile));
        Assert.False(I18N.HasTranslations);
    }

    [Fact]
    public void Listeners_survive_a_failing_one_and_may_unlisten_themselves()
    {
        using var h = new UiHarness();
        var calls = new List<string>();
        // Declared ahead of the registration because the listener needs its own handle to remove
        // itself.
        LanguageListenerHandle? self = null;
        I18N.ListenLanguageChanged(() => throw new InvalidOperationException("bad listener"));
        self = I18N.ListenLanguageChanged(() => { calls.Add("self"); I18N.UnlistenLanguageChanged(self); });
        I18N.ListenLanguageChanged(() => calls.Add("last"));
        // The first change calls the throwing listener, then self, then last. Self has removed
        // itself by the second change, which leaves only last to record a call.
        I18N.Language = SystemLanguage.German;
        I18N.Language = SystemLanguage.French;
        Assert.Equal(new[] { "self", "last", "last" }, calls);
        Assert.Contains(h.LoggedErrors("I18N"), e => e.Contains("bad listener", StringComparison.Ordinal));
        Assert.Contains("Can not find i18n catalog.", h.LoggedErrors("I18N"));
    }

    [Fact]
    public void Reading_the_device_language_then_assigning_it_still_loads_its_catalog()
    {
        using var h = new UiHarness();
        I18N.DeviceLanguage = () => SystemLanguage.German;
        var table = ScriptableObject.CreateInstance<I18NCatalog>();
        // The entry names no asset, so the notifications below come without stepping a frame.
        table.entries = [new CatalogEntry { Language = SystemLanguage.German, Asset = AssetID.Empty }];
        I18N.Catalog = table;
        int notified = 0;
        I18N.ListenLanguageChanged(() => notified++);
        // Reading gives the device language without notifying. Assigning that same value
        // afterwards must still count as the first change, and only a repeat of it is ignored.
        Assert.Equal(SystemLanguage.German, I18N.Language);
        I18N.Language = SystemLanguage.German;
        Assert.Equal(1, notified);
        I18N.Language = SystemLanguage.German;
        Assert.Equal(1, notified);

        // A language missing from the table logs an error but notifies listeners all the same.
        I18N.Language = SystemLanguage.Thai;
        Assert.Equal(2, notified);
        Assert.Contains("Can not find the language Thai in catalog table.", h.LoggedErrors("I18N"));
    }

    [Fact]
    public void Text_with_a_variable_binder_keeps_the_translated_wording_around_the_bound_value()
    {
        using var h = new UiHarness();
        I18N.LoadMO(s_german);
        GameObject root = h.Add("Screen");
        // Inactive until the table, binder and translation are in place, so they all start with
        // their settings.
        root.SetActive(false);
        var hp = new UIVariable { name = "hp", type = UIVariableType.Integer, integerValue = 3 };
        root.AddComponent<UIVariableTable>().variables = [hp];
        GameObject label = h.Add("Label", root.transform);
        Text text = label.AddComponent<Text>();
        label.AddComponent<UIVariableBindText>().paramBinds = ["hp"];
        label.AddComponent<TextI18N>().text = "HP {0}";
        root.SetActive(true);
        // The component looks up with an empty context, hence "Lebenspunkte" and not the "LP" of
        // the entry without a context.
        Assert.Equal("Lebenspunkte 3", text.text);
        hp.SetInteger(9);
        Assert.Equal("Lebenspunkte 9", text.text);
    }

    [Fact]
    public void A_font_table_without_the_language_shows_the_built_in_font_and_logs()
    {
        using var h = new UiHarness();
        I18N.DeviceLanguage = () => SystemLanguage.Korean;
        GameObject label = h.Add("Title");
        label.SetActive(false);
        Text text = label.AddComponent<Text>();
        text.text = "kept";
        var i18n = label.AddComponent<TextI18N>();
        i18n.text = "Start";
        var fonts = ScriptableObject.CreateInstance<I18NFont>();
        fonts.entries = [new FontEntry { Language = SystemLanguage.English, Asset = new AssetID("fonts", "en") }];
        i18n.font = fonts;
        label.SetActive(true);
        // No catalog is loaded here, and the Text keeps its own wording instead of taking "Start".
        Assert.Equal("kept", text.text);
        Assert.Same(Font.GetDefault(), text.font);
        Assert.Contains("The text Title can not find font for language: Korean", h.LoggedErrors("TextI18N"));
    }
}
