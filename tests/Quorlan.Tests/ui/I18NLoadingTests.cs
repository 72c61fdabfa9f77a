/*
 * Covers catalogs and fonts that are loaded as assets and so arrive frames after the language
 * changes. The pool harness gets a temporary content folder with a bundle of catalogs, one of them
 * unreadable, and a bundle with one font under two names. Tests assign I18N.Language, step until
 * the listener count or the label's font shows the load is done, then check the translations or
 * the font reference counts.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// FontPool.Instance is shared.
/// </summary>
[Collection("Assets")]
public sealed class I18NLoadingTests : IDisposable
{
    private static readonly byte[] s_fontFile = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "fonts", "DejaVuSans.ttf"));

    private readonly PoolHarness _p = new(h =>
    {
        h.Temp.Write("content/lang/bundle.json", "{}");
        h.Temp.Write("content/lang/de.mo", MoCatalog.Write([new MoMessage(null, "Start", null, "Los")]));
        h.Temp.Write("content/lang/fr.mo", MoCatalog.Write([new MoMessage(null, "Start", null, "Commencer")]));
        h.Temp.Write("content/lang/broken.mo", "not a catalog");
        h.Temp.Write("content/uifonts/bundle.json", "{}");
        h.Temp.Write("content/uifonts/latin.ttf", s_fontFile);
        h.Temp.Write("content/uifonts/other.ttf", s_fontFile);
    });

    public I18NLoadingTests() => I18N.Reset();

    /// <summary>
    /// I18N is reset while the harness and its content still exist.
    /// </summary>
    public void Dispose()
    {
        I18N.Reset();
        _p.Dispose();
    }

    /// <summary>
    /// Finds the directory holding Quorlan.slnx by walking up from the test output, and throws when
    /// there is no parent left.
    /// </summary>
    private static string RepositoryRoot()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the tests");
        }
        return root;
    }

    /// <summary>
    /// German and French point to good catalogs. Dutch points to a file that loads but cannot be
    /// parsed, and Danish to an asset that was not written, so the two failures take different
    /// routes.
    /// </summary>
    private static I18NCatalog Table()
    {
        var table = ScriptableObject.CreateInstance<I18NCatalog>();
        table.entries =
        [
            new CatalogEntry { Language = SystemLanguage.German, Asset = new AssetID("lang", "de") },
            new CatalogEntry { Language = SystemLanguage.French, Asset = new AssetID("lang", "fr") },
            new CatalogEntry { Language = SystemLanguage.Dutch, Asset = new AssetID("lang", "broken") },
            new CatalogEntry { Language = SystemLanguage.Danish, Asset = new AssetID("lang", "gone") },
        ];
        return table;
    }

    [Fact]
    public void A_switch_back_before_the_other_catalog_arrives_ignores_that_catalog()
    {
        I18N.Catalog = Table();
        int notified = 0;
        I18N.ListenLanguageChanged(() => notified++);
        I18N.Language = SystemLanguage.German;
        _p.StepUntil(() => notified == 1);
        Assert.Equal("Los", I18N.GetString("Start"));

        // French is replaced before any frame runs. The twenty steps give its catalog time to
        // arrive late; the count of 2 shows that only the return to German notified.
        I18N.Language = SystemLanguage.French;
        I18N.Language = SystemLanguage.German;
        _p.H.Steps(20);
        Assert.Equal(2, notified);
        Assert.Equal("Los", I18N.GetString("Start"));

        // Having been ignored once must not keep French from loading when it is asked for again.
        I18N.Language = SystemLanguage.French;
        _p.StepUntil(() => notified == 3);
        Assert.Equal("Commencer", I18N.GetString("Start"));
    }

    [Theory]
    [InlineData(SystemLanguage.Dutch)]
    [InlineData(SystemLanguage.Danish)]
    public void A_bad_or_missing_catalog_keeps_the_translations_and_still_notifies(SystemLanguage language)
    {
        I18N.Catalog = Table();
        int notified = 0;
        I18N.ListenLanguageChanged(() => notified++);
        I18N.Language = SystemLanguage.French;
        _p.StepUntil(() => notified == 1);
        // A failed load still counts as a finished switch for listeners, while lookups go on
        // answering in French.
        I18N.Language = language;
        _p.StepUntil(() => notified == 2);
        Assert.Equal("Commencer", I18N.GetString("Start"));
        Assert.Contains(_p.H.Logs, l => l.Contains("Load catalog table lang: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TextI18N_gives_back_the_font_it_replaces_and_the_one_it_holds_when_destroyed()
    {
        var fonts = ScriptableObject.CreateInstance<I18NFont>();
        fonts.entries =
        [
            new FontEntry { Language = SystemLanguage.English, Asset = new AssetID("uifonts", "latin") },
            new FontEntry { Language = SystemLanguage.German, Asset = new AssetID("uifonts", "other") },
        ];
        I18N.Language = SystemLanguage.English;
        var go = new GameObject("Label", typeof(RectTransform));
        // Kept inactive while it is put together, so the component first wakes with its text and
        // font table set.
        go.SetActive(false);
        Text text = go.AddComponent<Text>();
        var i18n = go.AddComponent<TextI18N>();
        i18n.text = "Start";
        i18n.font = fonts;
        go.SetActive(true);
        _p.StepUntil(() => text.font?.name is "latin" or "latin.ttf");
        // The cache object is kept so that its count can still be read after the label has moved
        // to another font.
        FontCache latin = FontPool.Instance.FindCache(new AssetID("uifonts", "latin"))!;
        Assert.Equal(1, latin.ReferenceCount);

        // The label must release the old font as well as take the new one: latin goes from 1 to 0
        // and other ends at 1.
        I18N.Language = SystemLanguage.German;
        _p.StepUntil(() => text.font?.name is "other" or "other.ttf");
        FontCache other = FontPool.Instance.FindCache(new AssetID("uifonts", "other"))!;
        Assert.Equal(0, latin.ReferenceCount);
        Assert.Equal(1, other.ReferenceCount);

        // DestroyImmediate acts at once, so the count is checked without a step.
        EngineObject.DestroyImmediate(go);
        Assert.Equal(0, other.ReferenceCount);
    }
}
