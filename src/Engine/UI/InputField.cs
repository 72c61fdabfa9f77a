/*
 * Keeps an editable string with two caret indexes and mirrors it into a text component, a
 * placeholder and a caret graphic. Pointer, selection and submit events start or end editing;
 * while the field is focused, OnUpdateSelected polls the keyboard and turns keys into caret moves,
 * deletions and calls to Append. Text changes go through SetText, which filters, limits, stores,
 * reports and redraws in that order. The caret graphic is created on first focus and calls back
 * into BuildCaretMesh, which reads character positions from the text component's generator. Those
 * positions match the string because the displayed text has the same length as the stored one.
 */
using System.Text;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>The clipboard shared by text fields (the process's own while the backend offers none).</summary>
public static class Clipboard
{
    /// <summary>
    /// Holds the last copied or cut string in process memory. Copying with nothing selected stores
    /// an empty string, since selectedText is then empty.
    /// </summary>
    public static string text { get; set; } = string.Empty;
}

/// <summary>
/// An editable text: a click focuses it and places the caret, typing inserts characters (after the
/// character limit, the validation rule and the validation callback agreed), arrows, Home and End move the
/// caret (Shift extends the selection), Backspace and Delete erase, Ctrl+A/C/X/V select and use the
/// clipboard. Return ends editing of a single-line field (submit), Escape restores the text it had when
/// focused; losing the selection also ends editing. <see cref="onValueChanged"/> reports every change,
/// <see cref="onEndEdit"/> the end of editing.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ISubmitHandler, ICanvasElement
{
    /// <summary>
    /// Presets applied by the contentType setter, which overwrites the input type and validation,
    /// and for some values the line type. Custom has no case there and leaves those settings as
    /// they are.
    /// </summary>
    public enum ContentType { Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5, EmailAddress = 6, Password = 7, Pin = 8, Custom = 9 }
    public enum InputType { Standard = 0, AutoCorrect = 1, Password = 2 }
    public enum CharacterValidation { None = 0, Integer = 1, Decimal = 2, Alphanumeric = 3, Name = 4, EmailAddress = 5 }
    public enum LineType { SingleLine = 0, MultiLineSubmit = 1, MultiLineNewline = 2 }

    /// <summary>Decides the character actually inserted for a typed one; return '\0' to refuse it.</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    [Serializable]
    public class SubmitEvent : UIEvent<string> { }
    [Serializable]
    public class OnChangeEvent : UIEvent<string> { }

    /// <summary>
    /// Accepted at any position by the EmailAddress rule. '@' and '.' are absent because Validate
    /// gives them rules of their own.
    /// </summary>
    private const string EmailSpecialCharacters = "!#$%&'*+-/=?^_`{|}~";

    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private ContentType _contentType;
    [SerializeField] private InputType _inputType;
    [SerializeField] private char _asteriskChar = '*';
    [SerializeField] private LineType _lineType;
    [SerializeField] private CharacterValidation _characterValidation;
    [SerializeField] private int _characterLimit;
    [SerializeField] private SubmitEvent _onEndEdit = new();
    [SerializeField] private OnChangeEvent _onValueChanged = new();
    [SerializeField] private string _text = string.Empty;
    [SerializeField] private float _caretBlinkRate = 0.85f;
    [SerializeField] private int _caretWidth = 1;
    [SerializeField] private bool _readOnly;
    [SerializeField] private Color _selectionColor = new(168f / 255f, 206f / 255f, 255f / 255f, 192f / 255f);
    [SerializeField] private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    /// <summary>
    /// The fixed end of the selection, while _caretSelectPosition is the end that moves. Equal
    /// values mean no selection. Either may be the larger one, so code that needs a range takes the
    /// minimum and the absolute difference.
    /// </summary>
    private int _caretPosition;
    private int _caretSelectPosition;
    private bool _focused;
    private bool _wasCanceled;
    /// <summary>
    /// Snapshot taken when editing starts; Escape writes it back.
    /// </summary>
    private string _originalText = string.Empty;
    /// <summary>
    /// Created by EnsureCaret on first focus and reused afterwards. It lives on its own object
    /// beside the text, so it has to be hidden separately when the field is disabled.
    /// </summary>
    private InputFieldCaret? _caret;
    /// <summary>
    /// Set only by a left-button drag that begins while the field is focused, so OnDrag ignores
    /// other drags.
    /// </summary>
    private bool _dragging;

    public Text? textComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }
    public Graphic? placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }
    public char asteriskChar { get => _asteriskChar; set { _asteriskChar = value; UpdateLabel(); } }
    public LineType lineType { get => _lineType; set => _lineType = value; }
    public bool multiLine => _lineType != LineType.SingleLine;
    public InputType inputType { get => _inputType; set => _inputType = value; }
    public CharacterValidation characterValidation { get => _characterValidation; set => _characterValidation = value; }
    public bool readOnly { get => _readOnly; set => _readOnly = value; }
    public float caretBlinkRate { get => _caretBlinkRate; set => _caretBlinkRate = value; }
    public int caretWidth { get => _caretWidth; set => _caretWidth = Math.Clamp(value, 1, 5); }
    public Color selectionColor { get => _selectionColor; set => _selectionColor = value; }
    public Color caretColor { get => _caretColor; set => _caretColor = value; }

    /// <summary>The callback that validates each typed character, or null.</summary>
    public OnValidateInput? onValidateInput { get; set; }

    public SubmitEvent onEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new SubmitEvent(); }
    public OnChangeEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new OnChangeEvent(); }

    /// <summary>Longest text allowed; 0 for no limit. A shorter limit cuts the text.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            // Negative limits become 0, which means no limit. Lowering the limit to 3 while the
            // text is "hello" leaves "hel" and raises onValueChanged.
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text.Substring(0, _characterLimit), true);
        }
    }

    public ContentType contentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            // Writes the backing fields directly and refreshes the label once at the end, which is
            // needed because a switch to or from a password type changes the displayed characters.
            // Standard and Autocorrected keep the current line type; the numeric, name, email and
            // password presets force a single line.
            switch (value)
            {
                case ContentType.Standard: _inputType = InputType.Standard; _characterValidation = CharacterValidation.None; break;
                case ContentType.Autocorrected: _inputType = InputType.AutoCorrect; _characterValidation = CharacterValidation.None; break;
                case ContentType.IntegerNumber: _lineType = LineType.SingleLine; _inputType = InputType.Standard; _characterValidation = CharacterValidation.Integer; break;
                case ContentType.DecimalNumber: _lineType = LineType.SingleLine; _inputType = InputType.Standard; _characterValidation = CharacterValidation.Decimal; break;
                case ContentType.Alphanumeric: _lineType = LineType.SingleLine; _inputType = InputType.Standard; _characterValidation = CharacterValidation.Alphanumeric; break;
                case ContentType.Name: _lineType = LineType.SingleLine; _inputType = InputType.Standard; _characterValidation = CharacterValidation.Name; break;
                case ContentType.EmailAddress: _lineType = LineType.SingleLine; _inputType = InputType.Standard; _characterValidation = CharacterValidation.EmailAddress; break;
                case ContentType.Password: _lineType = LineType.SingleLine; _inputType = InputType.Password; _characterValidation = CharacterValidation.None; break;
                case ContentType.Pin: _lineType = LineType.SingleLine; _inputType = InputType.Password; _characterValidation = CharacterValidation.Integer; break;
            }
            UpdateLabel();
        }
    }

    /// <summary>The text. Setting it applies the limit (and, for single-line fields, drops line breaks) and raises <see cref="onValueChanged"/> when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>
    /// Applies the same filtering, limit and label refresh as the text property, but raises no
    /// event.
    /// </summary>
    public void SetTextWithoutNotify(string input) => SetText(input, false);

    public bool isFocused => _focused;

    /// <summary>
    /// Reads the moving end of the selection. Setting it moves both ends to the same index, which
    /// drops any selection.
    /// </summary>
    public int caretPosition
    {
        get => _caretSelectPosition;
        set { selectionAnchorPosition = value; selectionFocusPosition = value; }
    }

    /// <summary>Where the selection started (the caret when nothing is selected).</summary>
    public int selectionAnchorPosition
    {
        get => _caretPosition;
        // Clamped against the current text, so set the text first when both change. Index 8 on a
        // five-character text becomes 5.
        set { _caretPosition = Math.Clamp(value, 0, _text.Length); MarkCaretDirty(); }
    }

    /// <summary>The end of the selection the caret sits at.</summary>
    public int selectionFocusPosition
    {
        get => _caretSelectPosition;
        set { _caretSelectPosition = Math.Clamp(value, 0, _text.Length); MarkCaretDirty(); }
    }

    /// <summary>The selected text (empty without a selection).</summary>
    public string selectedText => _caretPosition == _caretSelectPosition ? string.Empty
        : _text.Substring(Math.Min(_caretPosition, _caretSelectPosition), Math.Abs(_caretPosition - _caretSelectPosition));

    /// <summary>True when Escape ended the last edit.</summary>
    public bool wasCanceled => _wasCanceled;

    /// <summary>
    /// The single place where _text is replaced. The caret indexes are brought into range before
    /// the event is raised, so a listener sees a consistent state. A listener may also set the text
    /// again, because UpdateLabel reads _text afresh afterwards.
    /// </summary>
    private void SetText(string? value, bool sendCallback)
    {
        value ??= string.Empty;
        // Tabs are removed along with line feeds. This comes before the limit, so removed
        // characters don't use up any of it.
        if (_lineType == LineType.SingleLine) value = value.Replace("\n", string.Empty).Replace("\t", string.Empty);
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value.Substring(0, _characterLimit);
        // Unchanged text ends here, with no event and no label refresh. A listener that assigns
        // the same value back therefore causes no endless recursion.
        if (string.Equals(_text, value, StringComparison.Ordinal)) return;
        _text = value;
        _caretPosition = Math.Clamp(_caretPosition, 0, _text.Length);
        _caretSelectPosition = Math.Clamp(_caretSelectPosition, 0, _text.Length);
        if (sendCallback) _onValueChanged.Invoke(_text);
        UpdateLabel();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Ends the edit first, so onEndEdit is still raised when the field is disabled in the
        // middle of typing.
        if (_focused) DeactivateInputField();
        if (_caret is not null && _caret.IsAlive()) _caret.gameObject.SetActive(false);
        base.OnDisable();
    }

    /// <summary>Takes the keyboard focus: editing starts, the caret goes to the end (or stays where a click put it).</summary>
    public void ActivateInputField()
    {
        // The _focused test makes repeated calls harmless, and they do occur: press, click and
        // selection all lead here. It also keeps _originalText from being overwritten halfway
        // through an edit. Without a text component the field can't gain focus.
        if (_textComponent is null || !IsActive() || !IsInteractable() || _focused) return;
        // Set before the object is selected below, so that an OnSelect arriving from that call
        // finds the field focused and returns at once.
        _focused = true;
        _wasCanceled = false;
        _originalText = _text;
        // Skipped while a selection change is already running, as when OnSelect is the caller, so
        // that no nested selection starts.
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        EnsureCaret();
        UpdateLabel();
    }

    /// <summary>Ends editing: the selection is dropped and <see cref="onEndEdit"/> is raised with the text.</summary>
    public void DeactivateInputField()
    {
        // Makes onEndEdit fire once per edit: the flag is cleared before the event, so a second
        // call from a listener or from OnDeselect returns here.
        if (!_focused) return;
        _focused = false;
        // Collapses the selection onto its moving end, so the caret stays where the user last saw
        // it.
        _caretPosition = _caretSelectPosition = Math.Min(_caretSelectPosition, _text.Length);
        UpdateLabel();
        _onEndEdit.Invoke(_text);
    }

    public void MoveTextEnd(bool shift) => MoveTo(_text.Length, shift);
    public void MoveTextStart(bool shift) => MoveTo(0, shift);

    /// <summary>
    /// Moves the free end of the selection; without Shift the anchor follows, leaving a plain
    /// caret. Callers may pass an index one step out of range, such as -1 from Left at the start,
    /// because it is clamped here.
    /// </summary>
    private void MoveTo(int pos, bool shift)
    {
        _caretSelectPosition = Math.Clamp(pos, 0, _text.Length);
        if (!shift) _caretPosition = _caretSelectPosition;
        MarkCaretDirty();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Pointer selection is left to OnPointerDown and OnPointerClick, which start editing
        // themselves. Keyboard or scripted selection starts it here.
        if (eventData is not PointerEventData) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        bool hadFocus = _focused;
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        if (!hadFocus) ActivateInputField();
        // Computed after activation, which has refreshed the label. Both ends receive the index,
        // so a drag that follows extends the selection from the pressed character.
        int index = GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera);
        _caretPosition = _caretSelectPosition = index;
        MarkCaretDirty();
        eventData.Use();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Does nothing when the press already focused the field, since activation returns early
        // then.
        ActivateInputField();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !_focused) return;
        // Moves only the free end; the anchor stays where the pointer went down. Pressing at 2 and
        // dragging to 6 selects the characters 2 to 5.
        _caretSelectPosition = GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera);
        MarkCaretDirty();
        eventData.Use();
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // Submitting a selected but unfocused field starts editing. Ending it with Return is
        // handled in OnUpdateSelected.
        if (!_focused) ActivateInputField();
    }

    /// <summary>The caret index nearest to a screen point over the text.</summary>
    public int GetCharacterIndexFromPosition(Vector2 screenPoint, Camera? cam)
    {
        if (_textComponent is null) return _text.Length;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.rectTransform, screenPoint, cam, out Vector2 local)) return _text.Length;
        var gen = _textComponent.cachedTextGenerator;
        if (gen.lineCount == 0) return 0;
        int line = 0;
        for (int i = 0; i < gen.lineCount; i++)
        {
            if (local.y <= gen.lines[i].topY) line = i;
        }
        int start = gen.lines[line].startCharIdx;
        // Exclusive end of the line: the start of the next line or, on the last line, the smaller
        // of the generator's last index and the displayed length.
        int end = line + 1 < gen.lineCount ? gen.lines[line + 1].startCharIdx : Math.Min(gen.characterCount - 1, DisplayText().Length);
        for (int i = start; i < end && i < gen.characterCount; i++)
        {
            var ch = gen.characters[i];
            // The middle of a character decides the side. For one at x = 10 with width 8, x = 13
            // puts the caret before it, while x = 15 moves on to the next.
            if (local.x < ch.cursorPos.x + ch.charWidth * 0.5f) return Math.Min(i, _text.Length);
        }
        // A click to the right of a line that ends in a line break returns the index of the break,
        // not the one after it, which belongs to the next line. In "ab\ncd" a click right of "ab"
        // gives 2, not 3.
        if (line + 1 < gen.lineCount && end > start && end - 1 < DisplayText().Length && DisplayText()[end - 1] == '\n') return Math.Min(end - 1, _text.Length);
        return Math.Min(end, _text.Length);
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        bool consumed = false;
        // Either Control or Command key counts, so the shortcuts work with both keyboard styles.
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Set before the text is restored and editing ends, so listeners of both events can
            // read wasCanceled. The return keeps other keys of the same frame from acting on a
            // field that is no longer being edited.
            _wasCanceled = true;
            SetText(_originalText, true);
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // The line break goes through Append, so validation and the limit apply to it.
            // SingleLine and MultiLineSubmit end editing instead.
            if (_lineType == LineType.MultiLineNewline)
            {
                Append('\n');
            }
            else
            {
                DeactivateInputField();
                eventData.Use();
                return;
            }
            consumed = true;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.A)) { _caretPosition = 0; _caretSelectPosition = _text.Length; consumed = true; }
        // For a password field the clipboard is left unchanged, yet the key still counts as
        // consumed.
        if (ctrl && Input.GetKeyDown(KeyCode.C)) { if (_inputType != InputType.Password) Clipboard.text = selectedText; consumed = true; }
        if (ctrl && Input.GetKeyDown(KeyCode.X))
        {
            // Copied before the deletion, because selectedText is computed from the live text and
            // indexes. A read-only field copies without deleting.
            if (_inputType != InputType.Password) Clipboard.text = selectedText;
            if (!_readOnly) DeleteSelection(true);
            consumed = true;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.V))
        {
            // Pasting equals typing the characters one by one: each is validated, and each
            // accepted one raises onValueChanged. The first accepted one replaces the selection.
            // Pasting "12a3" into an empty integer field gives "123" and three events.
            foreach (char c in Clipboard.text) Append(c);
            consumed = true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && !_readOnly)
        {
            if (_caretPosition != _caretSelectPosition) DeleteSelection(true);
            else if (_caretSelectPosition > 0)
            {
                int at = _caretSelectPosition - 1;
                // The caret moves before the text changes, so listeners see its final place. In
                // "abc" with the caret at 1, this gives "bc" and caret 0; clamping alone would
                // leave it at 1, behind the 'b'.
                _caretPosition = _caretSelectPosition = at;
                SetText(_text.Remove(at, 1), true);
            }
            consumed = true;
        }
        if (Input.GetKeyDown(KeyCode.Delete) && !_readOnly)
        {
            if (_caretPosition != _caretSelectPosition) DeleteSelection(true);
            else if (_caretSelectPosition < _text.Length) SetText(_text.Remove(_caretSelectPosition, 1), true);
            consumed = true;
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            // Without Shift, an arrow key first collapses the selection to the edge it points at
            // and goes no further. With 2 to 5 selected, Left gives 2 and Right gives 5.
            if (!shift && _caretPosition != _caretSelectPosition) MoveTo(Math.Min(_caretPosition, _caretSelectPosition), false);
            else MoveTo(_caretSelectPosition - 1, shift);
            consumed = true;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            if (!shift && _caretPosition != _caretSelectPosition) MoveTo(Math.Max(_caretPosition, _caretSelectPosition), false);
            else MoveTo(_caretSelectPosition + 1, shift);
            consumed = true;
        }
        if (Input.GetKeyDown(KeyCode.Home)) { MoveTextStart(shift); consumed = true; }
        if (Input.GetKeyDown(KeyCode.End)) { MoveTextEnd(shift); consumed = true; }
        // Typed characters are ignored while a shortcut modifier is held, so Ctrl+V can't also
        // insert a letter.
        if (!ctrl)
        {
            foreach (char c in Input.inputString)
            {
                // Control characters come through the key presses above.
                if (c < ' ' || c == 127) continue;
                Append(c);
                consumed = true;
            }
        }
        if (consumed)
        {
            // Needed for Ctrl+A, which writes the indexes directly without asking for a redraw.
            MarkCaretDirty();
            eventData.Use();
        }
        // Runs after the keys are handled, so a change in this frame has already restarted the
        // blink and the caret shows.
        _caret?.Blink();
    }

    private void DeleteSelection(bool sendCallback)
    {
        if (_caretPosition == _caretSelectPosition) return;
        // Works for selections made in either direction: anchor 5 and moving end 2 give start 2
        // and length 3. The caret lands on the start.
        int start = Math.Min(_caretPosition, _caretSelectPosition), len = Math.Abs(_caretPosition - _caretSelectPosition);
        _caretPosition = _caretSelectPosition = start;
        SetText(_text.Remove(start, len), sendCallback);
    }

    /// <summary>Inserts a typed character at the caret (replacing the selection) when validation lets it through.</summary>
    protected virtual void Append(char input)
    {
        // The focus test also stops a paste or a run of typed characters when a listener ends
        // editing partway through.
        if (_readOnly || !_focused) return;
        // A character outside the basic plane arrives as two surrogate halves, and the built-in
        // rules judge one char at a time, so both halves are refused. Without a rule they are
        // inserted one after the other.
        if (char.IsSurrogate(input) && _characterValidation != CharacterValidation.None) return;
        int insertAt = Math.Min(_caretPosition, _caretSelectPosition);
        // Validation and the limit look at the text as it will be once the selection is replaced.
        // With "-5" fully selected, a new '-' is therefore accepted.
        string withoutSelection = _caretPosition == _caretSelectPosition ? _text : _text.Remove(insertAt, Math.Abs(_caretPosition - _caretSelectPosition));
        // A callback replaces the built-in rule instead of adding to it, and may return a
        // different character from the one typed.
        if (onValidateInput is { } validate) input = validate(withoutSelection, insertAt, input);
        else if (_characterValidation != CharacterValidation.None) input = Validate(withoutSelection, insertAt, input);
        // A refused character leaves the selection and the text untouched, since nothing has been
        // written yet.
        if (input == '\0') return;
        // Checked after validation, because the callback could itself return a line break.
        if (input == '\n' && _lineType == LineType.SingleLine) return;
        // Counts without the selection, so a full field still accepts a replacement. With limit 5
        // and "ll" selected in "hello", the length checked is 3.
        if (_characterLimit > 0 && withoutSelection.Length >= _characterLimit) return;
        // Set through the fields, not the properties, since those clamp to the old length. Typing
        // at the end of "ab" needs index 3, which only the new text allows; SetText clamps
        // afterwards.
        _caretPosition = _caretSelectPosition = insertAt + 1;
        SetText(withoutSelection.Insert(insertAt, input.ToString()), true);
    }

    /// <summary>The built-in rule of <see cref="characterValidation"/>: the character to insert, or '\0' to refuse it.</summary>
    protected char Validate(string text, int pos, char ch)
    {
        switch (_characterValidation)
        {
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
            {
                bool cursorBeforeDash = pos == 0 && text.Length > 0 && text[0] == '-';
                bool selectionAtStart = _caretPosition == 0 || _caretSelectPosition == 0;
                // Nothing may go in front of a leading minus, so typing 5 at the start of "-3"
                // can't produce "5-3".
                if (cursorBeforeDash) return '\0';
                if (ch >= '0' && ch <= '9') return ch;
                // One minus at most, and only at the front: "12" becomes "-12" with the caret at
                // 0, while at 1 the minus is refused.
                if (ch == '-' && (pos == 0 || selectionAtStart) && !text.Contains('-')) return ch;
                // Either separator is accepted, but one in total: "1.5" refuses both a second
                // point and a comma.
                if (_characterValidation == CharacterValidation.Decimal && (ch == '.' || ch == ',') && !text.Contains('.') && !text.Contains(',')) return ch;
                return '\0';
            }
            case CharacterValidation.Alphanumeric:
                // Only ASCII letters and digits pass, so an accented letter is refused.
                return (ch >= 'A' && ch <= 'Z') || (ch >= 'a' && ch <= 'z') || (ch >= '0' && ch <= '9') ? ch : '\0';
            case CharacterValidation.Name:
            {
                if (char.IsLetter(ch))
                {
                    // Adjusts case by position: typing "john smith" yields "John Smith". Capitals
                    // inside a word are lowered unless they follow an apostrophe, so "O'Brien"
                    // keeps its B.
                    if (char.IsLower(ch) && (pos == 0 || text[pos - 1] == ' ')) return char.ToUpperInvariant(ch);
                    if (char.IsUpper(ch) && pos > 0 && text[pos - 1] != ' ' && text[pos - 1] != '\'') return char.ToLowerInvariant(ch);
                    return ch;
                }
                // One apostrophe in the whole text, and not beside a space or another apostrophe.
                // The space rule below is similar but allows several spaces and refuses one at the
                // start.
                if (ch == '\'' && !text.Contains('\'') && !(pos > 0 && (text[pos - 1] == ' ' || text[pos - 1] == '\'')) && !(pos < text.Length && (text[pos] == ' ' || text[pos] == '\''))) return ch;
                if (ch == ' ' && pos != 0 && !(pos > 0 && (text[pos - 1] == ' ' || text[pos - 1] == '\'')) && !(pos < text.Length && (text[pos] == ' ' || text[pos] == '\''))) return ch;
                return '\0';
            }
            case CharacterValidation.EmailAddress:
            {
                if ((ch >= 'A' && ch <= 'Z') || (ch >= 'a' && ch <= 'z') || (ch >= '0' && ch <= '9')) return ch;
                if (ch == '@' && text.IndexOf('@') == -1) return ch;
                if (EmailSpecialCharacters.IndexOf(ch) != -1) return ch;
                if (ch == '.')
                {
                    // Defaults for a missing neighbour only have to differ from '.', so a dot is
                    // allowed at either end. A dot next to another dot is refused: "a." won't take
                    // a second one.
                    char last = text.Length > 0 && pos > 0 ? text[Math.Clamp(pos, 0, text.Length) - 1] : ' ';
                    char next = text.Length > 0 && pos < text.Length ? text[pos] : '\n';
                    if (last != '.' && next != '.') return ch;
                }
                return '\0';
            }
            default:
                return ch;
        }
    }

    /// <summary>
    /// The mask has one character per stored character, so generator indexes can be used on _text
    /// directly. A mask of another length would misplace clicks, the caret and the selection.
    /// </summary>
    private string DisplayText() => _inputType == InputType.Password ? new string(_asteriskChar, _text.Length) : _text;

    /// <summary>Writes the (masked) text into the text component and shows the placeholder when empty.</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    private void UpdateLabel()
    {
        if (_textComponent is not null && _textComponent.IsAlive())
        {
            _textComponent.text = DisplayText();
        }
        // Tests the stored text, not the displayed one. IsAlive guards against a component that
        // was destroyed while this field still refers to it.
        if (_placeholder is not null && _placeholder.IsAlive()) _placeholder.enabled = string.IsNullOrEmpty(_text);
        MarkCaretDirty();
    }

    private void EnsureCaret()
    {
        if (_textComponent is null) return;
        if (_caret is null || !_caret.IsAlive())
        {
            var go = new GameObject(name + " Input Caret", typeof(RectTransform));
            go.transform.SetParent(_textComponent.transform.parent, false);
            // Takes the sibling index of the text and pushes the text one place on, so the
            // selection is drawn behind the characters.
            go.transform.SetSiblingIndex(_textComponent.transform.GetSiblingIndex());
            _caret = go.AddComponent<InputFieldCaret>();
            // Lets clicks pass through to the field instead of stopping at the caret graphic.
            _caret.raycastTarget = false;
            var rt = (RectTransform)go.transform;
            var trt = _textComponent.rectTransform;
            // The same anchors, pivot and size give both objects matching local spaces, so
            // generator positions can be used as caret vertices without conversion.
            rt.anchorMin = trt.anchorMin; rt.anchorMax = trt.anchorMax; rt.pivot = trt.pivot;
            rt.anchoredPosition = trt.anchoredPosition; rt.sizeDelta = trt.sizeDelta;
        }
        _caret.Field = this;
        _caret.gameObject.SetActive(true);
        MarkCaretDirty();
    }

    private void MarkCaretDirty()
    {
        // Calls the caret's override, which also restarts its blink, so the caret shows right
        // after a move or an edit.
        if (_caret is not null && _caret.IsAlive()) _caret.SetVerticesDirty();
    }

    /// <summary>The caret rectangle or the selection rectangles in the text's local space.</summary>
    internal void BuildCaretMesh(VertexHelper vh, bool caretVisible)
    {
        // Cleared before the checks, so an unfocused field or a hidden blink phase produces an
        // empty mesh.
        vh.Clear();
        if (!_focused || _textComponent is null) return;
        var gen = _textComponent.cachedTextGenerator;
        if (gen.characterCount == 0 || gen.lineCount == 0) return;
        int LineOf(int charIndex)
        {
            int line = 0;
            for (int i = 0; i < gen.lineCount; i++) if (gen.lines[i].startCharIdx <= charIndex) line = i;
            return line;
        }
        // Clamped because the caret may stand past the generator's last character.
        UICharInfo Char(int index) => gen.characters[Math.Clamp(index, 0, gen.characterCount - 1)];
        if (_caretPosition == _caretSelectPosition)
        {
            if (!caretVisible) return;
            var info = Char(_caretSelectPosition);
            var line = gen.lines[LineOf(_caretSelectPosition)];
            float x = info.cursorPos.x;
            AddRect(vh, x, line.topY - line.height, x + _caretWidth, line.topY, _caretColor);
            return;
        }
        int start = Math.Min(_caretPosition, _caretSelectPosition), end = Math.Max(_caretPosition, _caretSelectPosition);
        int lineIndex = LineOf(start);
        int segmentStart = start;
        for (int i = start; i <= end; i++)
        {
            int l = LineOf(i);
            bool last = i == end;
            if (l != lineIndex || last)
            {
                int segmentEnd = last && l == lineIndex ? i : i - 1;
                var line = gen.lines[lineIndex];
                var a = Char(segmentStart);
                var b = Char(segmentEnd);
                // At the selection's end the left edge of the first unselected character is the
                // border. At a line change the last character is itself selected, so its width is
                // added.
                float x1 = segmentEnd == i && last ? b.cursorPos.x : b.cursorPos.x + b.charWidth;
                AddRect(vh, a.cursorPos.x, line.topY - line.height, x1, line.topY, _selectionColor);
                lineIndex = l;
                segmentStart = i;
            }
        }
    }

    private static void AddRect(VertexHelper vh, float x0, float y0, float x1, float y1, Color32 c)
    {
        // Indexes start from the vertices already present, because a selection over several lines
        // puts several rectangles into one mesh. The second one uses 4, 5, 6 and 6, 7, 4.
        int s = vh.currentVertCount;
        vh.AddVert(new Vector3(x0, y0), c, Vector2.zero);
        vh.AddVert(new Vector3(x0, y1), c, Vector2.zero);
        vh.AddVert(new Vector3(x1, y1), c, Vector2.zero);
        vh.AddVert(new Vector3(x1, y0), c, Vector2.zero);
        vh.AddTriangle(s, s + 1, s + 2);
        vh.AddTriangle(s + 2, s + 3, s);
    }

    /// <summary>
    /// The three canvas callbacks are empty because the label is written immediately by
    /// UpdateLabel, not during a rebuild.
    /// </summary>
    public virtual void Rebuild(CanvasUpdate update) { }
    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }
    Transform ICanvasElement.transform => transform;
}

/// <summary>Draws an input field's caret and selection behind its text.</summary>
internal sealed class InputFieldCaret : MaskableGraphic
{
    private bool _visible = true;
    private float _blinkStart;

    public InputField? Field { get; set; }

    /// <summary>Called each frame while the field is focused: toggles the caret at the blink rate.</summary>
    public void Blink()
    {
        if (Field is null) return;
        float rate = Field.caretBlinkRate;
        // The rate is in blinks per second, with the caret shown in the first half of each period.
        // At 0.85 a period lasts about 1.18 seconds, so it shows for about 0.59. A rate of 0 or
        // less keeps it shown.
        bool visible = rate <= 0 || ((Time.unscaledTime - _blinkStart) * rate) % 1f < 0.5f;
        // Calls the base method on purpose: the override would restart the phase and turn the
        // caret on again, so it would never disappear.
        if (visible != _visible) { _visible = visible; base.SetVerticesDirty(); }
    }

    public override void SetVerticesDirty()
    {
        // A redraw requested from outside restarts the period in its visible half.
        _blinkStart = Time.unscaledTime;
        _visible = true;
        base.SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field is null || !Field.IsAlive()) { vh.Clear(); return; }
        Field.BuildCaretMesh(vh, _visible);
    }
}
