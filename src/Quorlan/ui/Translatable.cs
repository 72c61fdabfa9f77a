using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>A source text with its gettext context and plural text.</summary>
public interface ITranslatable
{
    string? Context { get; }

    string? Text { get; }

    string? PluralText { get; }
}

/// <summary>A component showing a translated text, re-translated after every language switch while enabled.</summary>
public abstract class Translatable : Behaviour, ITranslatable
{
    public string? context;
    public string? text;
    public string? pluralText;
    public int number;

    private LanguageListenerHandle? _listenerHandle;
    private Action? _translate;

    public string? Context => context;

    public string? Text => text;

    public string? PluralText => pluralText;

    /// <summary>The count that picks a plural form; writing it does not re-translate.</summary>
    public int Number
    {
        get => number;
        set => number = value;
    }

    /// <summary>The translation of the source text in the current language.</summary>
    public string GetText()
    {
        string source = text ?? string.Empty;
        return string.IsNullOrEmpty(pluralText)
            ? I18N.GetParticularString(context, source)
            : I18N.GetParticularPluralString(context, source, pluralText, number);
    }

    public abstract void TranslateText();

    protected override void Awake() => TranslateText();

    protected override void OnEnable() => _listenerHandle = I18N.ListenLanguageChanged(_translate ??= TranslateText);

    protected override void OnDisable()
    {
        if (_listenerHandle is not null)
        {
            I18N.UnlistenLanguageChanged(_listenerHandle);
            _listenerHandle = null;
        }
    }
}

/// <summary>
/// Translates the text of its object and switches to the language's font from its font table. A font it got from
/// the font pool is given back when it is replaced or when the component is destroyed.
/// </summary>
public sealed class TextI18N : Translatable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("TextI18N");

    public I18NFont? font;

    private Font? _heldFont;

    public override void TranslateText()
    {
        Text? label = GetComponent<Text>();
        if (label is null)
        {
            return;
        }
        if (font is null || !font.IsAlive())
        {
            Apply(label);
            return;
        }
        SystemLanguage language = I18N.Language;
        AssetID f = font.FindFont(language);
        if (f.IsEmpty)
        {
            s_logger.LogError("The text {0} can not find font for language: {1}", name, language.ToString());
            ReplaceFont(label, Font.GetDefault(), false);
            return;
        }
        FontPool.Instance.Load(f, loaded =>
        {
            if (loaded is null)
            {
                return;
            }
            if (I18N.Language != language || !label.IsAlive() || !this.IsAlive())
            {
                FontPool.Instance.Free(loaded, false);
                return;
            }
            ReplaceFont(label, loaded, true);
            Apply(label);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_heldFont is not null)
        {
            FontPool.Instance.Free(_heldFont, false);
            _heldFont = null;
        }
    }

    private void ReplaceFont(Text label, Font next, bool fromPool)
    {
        Font? previous = _heldFont;
        label.font = next;
        _heldFont = fromPool ? next : null;
        if (previous is not null)
        {
            FontPool.Instance.Free(previous, false);
        }
    }

    private void Apply(Text label)
    {
        string s = GetText();
        UIVariableBindText? binder = GetComponent<UIVariableBindText>();
        if (binder is not null)
        {
            binder.Format = s;
        }
        else
        {
            label.text = s;
        }
    }
}
