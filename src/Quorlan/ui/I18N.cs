using System.Globalization;
using Engine;
using NGettext;
using NGettext.Loaders;

namespace Quorlan;

/// <summary>A handle to one language listener; give it back to <see cref="I18N.UnlistenLanguageChanged"/>.</summary>
public sealed class LanguageListenerHandle
{
    internal LanguageListenerHandle(LinkedListNode<Action> node) => Node = node;

    internal LinkedListNode<Action> Node { get; }
}

/// <summary>
/// The process-wide translation service: the current language, its gettext catalog, lookups and the listeners told
/// when the language's texts changed. Nothing loads until a language is set. Main thread only.
/// </summary>
public static class I18N
{
    private static readonly Logger s_logger = LogSystem.GetLogger("I18N");
    private static readonly LinkedList<Action> s_listeners = new();

    private static Catalog? s_translations;
    private static SystemLanguage s_language = SystemLanguage.Unknown;
    private static SystemLanguage? s_reloadedFor;
    private static int s_reloads;

    /// <summary>Where the device language comes from; the process locale unless replaced (tests, platforms).</summary>
    public static Func<SystemLanguage> DeviceLanguage { get; set; } = SystemLanguageInfo.FromEnvironment;

    /// <summary>The language table; setting it loads nothing by itself.</summary>
    public static I18NCatalog? Catalog { get; set; }

    /// <summary>Whether a catalog is loaded.</summary>
    public static bool HasTranslations => s_translations is not null;

    /// <summary>
    /// The current language. Reading it first fixes the device language. Writing a different language reloads
    /// the catalog; writing the current one reloads only when no catalog was ever asked for it (so the device's
    /// own language, read first, still loads its catalog when assigned).
    /// </summary>
    public static SystemLanguage Language
    {
        get
        {
            if (s_language == SystemLanguage.Unknown)
            {
                s_language = DeviceLanguage();
            }
            return s_language;
        }
        set
        {
            if (value == s_language && (s_reloadedFor == value || value == SystemLanguage.Unknown))
            {
                return;
            }
            s_language = value;
            Reload();
        }
    }

    /// <summary>Appends a listener called after every language switch, once its texts are in place.</summary>
    public static LanguageListenerHandle ListenLanguageChanged(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new LanguageListenerHandle(s_listeners.AddLast(action));
    }

    /// <summary>Removes the listener of <paramref name="handle"/>; a handle no longer listed is ignored.</summary>
    public static void UnlistenLanguageChanged(LanguageListenerHandle? handle)
    {
        if (handle is not null && ReferenceEquals(handle.Node.List, s_listeners))
        {
            s_listeners.Remove(handle.Node);
        }
    }

    /// <summary>
    /// Makes <paramref name="bytes"/> (a ".mo" catalog; its plural-forms header gives the plural rule) the
    /// current translations. Bad bytes throw <see cref="FormatException"/> and keep the current translations.
    /// </summary>
    public static void LoadMO(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        MoCatalog.Validate(bytes);
        Catalog catalog;
        try
        {
            catalog = new Catalog(new MoAstPluralLoader(new MemoryStream(bytes, false)), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException("The data is not a valid gettext catalog: " + e.Message, e);
        }
        s_translations = catalog;
    }

    public static string GetString(string text) => s_translations?.GetString(text) ?? text;

    public static string GetString(string text, params object?[] args) =>
        s_translations is { } c ? c.GetString(text, args!) : Format(text, args);

    public static string GetPluralString(string text, string pluralText, long n) =>
        s_translations?.GetPluralString(text, pluralText, n) ?? text;

    public static string GetPluralString(string text, string pluralText, long n, params object?[] args) =>
        s_translations is { } c ? c.GetPluralString(text, pluralText, n, args!) : Format(text, args);

    public static string GetParticularString(string? context, string text) =>
        s_translations?.GetParticularString(context ?? string.Empty, text) ?? text;

    public static string GetParticularString(string? context, string text, params object?[] args) =>
        s_translations is { } c ? c.GetParticularString(context ?? string.Empty, text, args!) : Format(text, args);

    public static string GetParticularPluralString(string? context, string text, string pluralText, long n) =>
        s_translations?.GetParticularPluralString(context ?? string.Empty, text, pluralText, n) ?? text;

    public static string GetParticularPluralString(string? context, string text, string pluralText, long n, params object?[] args) =>
        s_translations is { } c ? c.GetParticularPluralString(context ?? string.Empty, text, pluralText, n, args!) : Format(text, args);

    private static string Format(string text, object?[]? args) =>
        args is null || args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);

    private static void Reload()
    {
        SystemLanguage language = s_language;
        s_reloadedFor = language;
        int reload = ++s_reloads;
        if (Catalog is null || !Catalog.IsAlive())
        {
            s_logger.LogError("Can not find i18n catalog.");
            Notify();
            return;
        }
        AssetID asset = Catalog.FindCatalog(language, out bool found);
        if (!found)
        {
            s_logger.LogError("Can not find the language {0} in catalog table.", language.ToString());
            Notify();
            return;
        }
        if (asset.IsEmpty)
        {
            s_translations = null;
            Notify();
            return;
        }
        AssetManager.LoadObject(asset, typeof(TextAsset), obj =>
        {
            // Only the latest switch's catalog counts: after French, German, French again, the first French load
            // arriving late is not a second switch.
            if (reload != s_reloads || s_language != language)
            {
                return;
            }
            if (obj is TextAsset text)
            {
                try
                {
                    LoadMO(text.bytes);
                }
                catch (FormatException e)
                {
                    s_logger.LogError("Load catalog table {0} failed: {1}", asset.ToString(), e.Message);
                }
            }
            else
            {
                if (obj is not null)
                {
                    s_logger.LogError("The catalog {0} is not a text asset.", asset.ToString());
                }
                s_logger.LogError("Load catalog table {0} failed.", asset.ToString());
            }
            Notify();
        });
    }

    private static void Notify()
    {
        LinkedListNode<Action>? node = s_listeners.First;
        while (node is not null)
        {
            LinkedListNode<Action>? next = node.Next;
            try
            {
                node.Value();
            }
            catch (Exception e)
            {
                s_logger.LogError(e.ToString());
            }
            node = next;
        }
    }

    /// <summary>Back to the start state (no language, no catalog, no table, no listeners); for tests and restarts.</summary>
    public static void Reset()
    {
        s_translations = null;
        s_language = SystemLanguage.Unknown;
        s_reloadedFor = null;
        s_listeners.Clear();
        Catalog = null;
        DeviceLanguage = SystemLanguageInfo.FromEnvironment;
    }
}

/// <summary>One language and the asset of its ".mo" catalog.</summary>
[Serializable]
public struct CatalogEntry
{
    public SystemLanguage Language;
    public AssetID Asset;
}

/// <summary>One language and the asset of its font.</summary>
[Serializable]
public struct FontEntry
{
    public SystemLanguage Language;
    public AssetID Asset;
}

/// <summary>The authored table of the languages' catalogs.</summary>
public sealed class I18NCatalog : ScriptableObject
{
    public CatalogEntry[]? entries;

    /// <summary>The catalog asset of the first entry for <paramref name="language"/>.</summary>
    public AssetID FindCatalog(SystemLanguage language, out bool found)
    {
        foreach (CatalogEntry e in entries ?? [])
        {
            if (e.Language == language)
            {
                found = true;
                return e.Asset;
            }
        }
        found = false;
        return AssetID.Empty;
    }
}

/// <summary>The authored table of the languages' fonts.</summary>
public sealed class I18NFont : ScriptableObject
{
    public FontEntry[]? entries;

    /// <summary>The font asset of the first entry for <paramref name="language"/>, or empty.</summary>
    public AssetID FindFont(SystemLanguage language)
    {
        foreach (FontEntry e in entries ?? [])
        {
            if (e.Language == language)
            {
                return e.Asset;
            }
        }
        return AssetID.Empty;
    }
}
