/*
 * Keeps an option list and a chosen index, and builds its pop-up from scratch on each opening. A
 * click or submit runs Show, which clones the template, fills one toggle per option and then adds
 * the blocker. A toggle change goes through OnSelectItem to the value setter and then Hide; a
 * blocker click or cancel goes straight to Hide. Both ways, and disabling, end in
 * ImmediateDestroyDropdownList, which drops the list and blocker references that IsExpanded and
 * the next Show depend on. Show needs a template that holds a Toggle and a canvas above this
 * object.
 */
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A list of options of which one is chosen: the caption shows the chosen option; clicking opens a copy of
/// the template with one toggle per option over a blocker that closes it; choosing an option sets
/// <see cref="value"/> and raises <see cref="onValueChanged"/>.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>One option: a text and an optional image.</summary>
    [Serializable]
    public class OptionData
    {
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(Sprite? image) { this.image = image; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }

        public string text = string.Empty;
        public Sprite? image;
    }

    /// <summary>The change event type: called with the new index.</summary>
    [Serializable]
    public class DropdownEvent : UIEvent<int> { }

    [SerializeField] private RectTransform? _template;
    [SerializeField] private Text? _captionText;
    [SerializeField] private Image? _captionImage;
    [SerializeField] private Text? _itemText;
    [SerializeField] private Image? _itemImage;
    /// <summary>
    /// Stored index. Replacing or editing the options leaves it as it is, so it can lie past the
    /// end of the list; RefreshShownValue therefore clamps again when reading.
    /// </summary>
    [SerializeField] private int _value;
    [SerializeField] private List<OptionData> _options = new();
    [SerializeField] private DropdownEvent _onValueChanged = new();
    /// <summary>
    /// Non-null from Show until the list is closed. IsExpanded also tests that the object is alive,
    /// so a list destroyed from elsewhere does not block the next Show.
    /// </summary>
    private GameObject? _dropdownList;
    private GameObject? _blocker;
    private readonly List<Toggle> _items = new();

    public RectTransform? template { get => _template; set { _template = value; RefreshShownValue(); } }
    public Text? captionText { get => _captionText; set { _captionText = value; RefreshShownValue(); } }
    public Image? captionImage { get => _captionImage; set { _captionImage = value; RefreshShownValue(); } }
    public Text? itemText { get => _itemText; set { _itemText = value; RefreshShownValue(); } }
    public Image? itemImage { get => _itemImage; set { _itemImage = value; RefreshShownValue(); } }

    public List<OptionData> options
    {
        // Hands out the live list: changes made through it reach the caption only after
        // RefreshShownValue is called.
        get => _options;
        set { _options = value ?? new List<OptionData>(); RefreshShownValue(); }
    }

    /// <summary>
    /// Null is replaced by an empty event, so Set can invoke it without a check.
    /// </summary>
    public DropdownEvent onValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new DropdownEvent(); }

    /// <summary>The chosen index, clamped to the options; raises <see cref="onValueChanged"/> when it changes.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _dropdownList is not null && _dropdownList.IsAlive();

    private void Set(int v, bool sendCallback)
    {
        // During play, an unchanged index or an empty list ends here, with no refresh and no
        // event. Outside play mode the assignment goes on in both cases.
        if (Application.isPlaying && (v == _value || _options.Count == 0)) return;
        // With three options, 7 is stored as 2 and -1 as 0. The inner Max keeps the upper bound at
        // 0 for an empty list, because Math.Clamp throws when the maximum is below the minimum.
        _value = Math.Clamp(v, 0, Math.Max(0, _options.Count - 1));
        RefreshShownValue();
        if (sendCallback) _onValueChanged.Invoke(_value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (_captionImage is not null) _captionImage.enabled = _captionImage.sprite is not null;
        // The template is only a pattern to copy, so it stays hidden; Show switches it on just for
        // the cloning.
        if (_template is not null) _template.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        ImmediateDestroyDropdownList();
        base.OnDisable();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // The clamp picks what to show without writing _value back. With no options, a blank
        // OptionData empties the caption text and hides the image.
        var data = _options.Count > 0 ? _options[Math.Clamp(_value, 0, _options.Count - 1)] : new OptionData();
        if (_captionText is not null && _captionText.IsAlive()) _captionText.text = data.text ?? string.Empty;
        if (_captionImage is not null && _captionImage.IsAlive())
        {
            _captionImage.sprite = data.image;
            _captionImage.enabled = data.image is not null;
        }
    }

    public void AddOptions(List<OptionData> options) { _options.AddRange(options); RefreshShownValue(); }
    public void AddOptions(List<string> options) { foreach (var o in options) _options.Add(new OptionData(o)); RefreshShownValue(); }
    public void AddOptions(List<Sprite> options) { foreach (var o in options) _options.Add(new OptionData(o)); RefreshShownValue(); }

    public void ClearOptions()
    {
        _options.Clear();
        // Written to the field directly, so clearing raises no event.
        _value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Show();
    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list: a copy of the template with one item per option, above a full-screen blocker.</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded || _template is null) return;
        // Looked up before anything is created, so returning early leaves no half-built list
        // behind.
        var rootCanvas = CanvasRendering.FindCanvas(transform)?.rootCanvas;
        if (rootCanvas is null) return;
        var itemToggle = _template.GetComponentInChildren<Toggle>(true);
        if (itemToggle is null)
        {
            Debug.LogError("The dropdown template is not valid: it has no item toggle.", this);
            return;
        }
        _template.gameObject.SetActive(true);
        _dropdownList = EngineObject.Instantiate(_template.gameObject, _template.parent, false);
        _template.gameObject.SetActive(false);
        _dropdownList.name = "Dropdown List";
        _dropdownList.SetActive(true);
        var listCanvas = _dropdownList.GetOrAddComponent<Canvas>();
        listCanvas.overrideSorting = true;
        // One above the blocker's 29999, so the list draws over the blocker and its items receive
        // clicks first.
        listCanvas.sortingOrder = 30000;
        _dropdownList.GetOrAddComponent<GraphicRaycaster>();
        _dropdownList.GetOrAddComponent<CanvasGroup>();

        // Taken from the clone, not from _template, so the items become children of the list and
        // are destroyed with it.
        var itemTemplate = _dropdownList.GetComponentInChildren<Toggle>(true)!;
        var itemParent = itemTemplate.transform.parent;
        var itemRect = (RectTransform)itemTemplate.transform;
        itemTemplate.gameObject.SetActive(false);
        _items.Clear();
        float itemHeight = itemRect.rect.height;
        for (int i = 0; i < _options.Count; i++)
        {
            var copy = EngineObject.Instantiate(itemTemplate.gameObject, itemParent, false);
            copy.SetActive(true);
            copy.name = "Item " + i + ": " + _options[i].text;
            var toggle = copy.GetComponent<Toggle>()!;
            // Set silently and before the listener is added; a notification here would count as a
            // choice and close the list while it is being built.
            toggle.SetIsOnWithoutNotify(i == _value);
            // The lambda needs its own copy: a for loop shares one i, which would equal the option
            // count by the time an item is clicked.
            int index = i;
            toggle.onValueChanged.AddListener(on => OnSelectItem(toggle, index));
            var rt = (RectTransform)copy.transform;
            // Items stack downwards from the template item. With a height of 20 and a template y
            // of -10, they land at -10, -30 and -50.
            rt.anchoredPosition = new Vector2(itemRect.anchoredPosition.x, itemRect.anchoredPosition.y - itemHeight * i);
            var texts = copy.GetComponentsInChildren<Text>(true);
            var images = copy.GetComponentsInChildren<Image>(true);
            // Clones keep their child names, so the name identifies the counterpart of _itemText
            // inside this copy.
            if (_itemText is not null) foreach (var t in texts) if (t.name == _itemText.name) t.text = _options[i].text;
            if (_itemImage is not null)
            {
                foreach (var img in images)
                {
                    if (img.name != _itemImage.name) continue;
                    img.sprite = _options[i].image;
                    img.enabled = _options[i].image is not null;
                }
            }
            _items.Add(toggle);
        }
        // The content grows to hold every item.
        if (itemParent is RectTransform content)
        {
            var sd = content.sizeDelta;
            content.sizeDelta = new Vector2(sd.x, itemHeight * _options.Count);
        }
        _blocker = CreateBlocker(rootCanvas);
    }

    private GameObject CreateBlocker(Canvas rootCanvas)
    {
        var blocker = new GameObject("Blocker", typeof(RectTransform));
        var rt = (RectTransform)blocker.transform;
        rt.SetParent(rootCanvas.transform, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        var canvas = blocker.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 29999;
        blocker.AddComponent<GraphicRaycaster>();
        var image = blocker.AddComponent<Image>();
        // Invisible, yet still a graphic that ray casts can hit, which the button needs to receive
        // clicks anywhere outside the list.
        image.color = Color.clear;
        var button = blocker.AddComponent<Button>();
        button.onClick.AddListener(Hide);
        return blocker;
    }

    private void OnSelectItem(Toggle toggle, int index)
    {
        // Clicking the option already chosen switches its toggle off; it is turned back on
        // silently so that this handler does not run again. In play, the setter below then sees an
        // equal index and raises nothing, and the list just closes.
        if (!toggle.isOn) toggle.SetIsOnWithoutNotify(true);
        value = index;
        Hide();
    }

    /// <summary>Closes the list.</summary>
    public void Hide() => ImmediateDestroyDropdownList();

    private void ImmediateDestroyDropdownList()
    {
        _items.Clear();
        if (_dropdownList is not null) EngineObject.Destroy(_dropdownList);
        if (_blocker is not null) EngineObject.Destroy(_blocker);
        // Cleared at once, so IsExpanded turns false without waiting for the objects to be
        // destroyed.
        _dropdownList = null;
        _blocker = null;
        // Returns selection to the dropdown, unless the event system is in the middle of changing
        // the selection, where a nested change must not start.
        if (EventSystem.current is { } es && !es.alreadySelecting) Select();
    }
}
