using Engine;
using Engine.UI;

namespace Android.Desktop;

/// <summary>
/// What the simulated device shows over the game: one modal window at a time (dialogs, notices, the picker) above a
/// full-screen blocker, corner toasts and a dimming layer, all on a canvas sorted above everything. The state is kept
/// whether or not it is drawn; drawing is rebuilt when the state changes. Main thread only.
/// </summary>
internal sealed class SimulatorScreen : IDisposable
{
    private const int SortingOrder = 32000;
    private const float ToastSeconds = 4f;
    private static readonly Vector2 s_reference = new(1280, 720);

    private readonly bool _draw;
    private readonly Queue<SimulatorDialog> _waiting = new();
    private readonly List<SimulatorToast> _toasts = new();
    private GameObject? _root;
    private bool _dirty;

    public SimulatorScreen(bool draw)
    {
        _draw = draw;
    }

    /// <summary>The window shown now, or null.</summary>
    public SimulatorDialog? Dialog { get; private set; }

    /// <summary>Windows waiting behind the one shown.</summary>
    public int Waiting => _waiting.Count;

    public IReadOnlyList<SimulatorToast> Toasts => _toasts;

    /// <summary>The dimming layer's opacity, 0 (none) to below 1.</summary>
    public float Dim { get; private set; }

    /// <summary>Shows <paramref name="dialog"/>, or queues it behind the one shown.</summary>
    public void Show(SimulatorDialog dialog)
    {
        if (Dialog is null)
        {
            Dialog = dialog;
        }
        else
        {
            _waiting.Enqueue(dialog);
        }
        Changed();
    }

    /// <summary>Clicks button <paramref name="index"/> of the window shown: closes it, then runs the button's action.</summary>
    public bool Click(int index)
    {
        SimulatorDialog? dialog = Dialog;
        if (dialog is null || (uint)index >= (uint)dialog.Buttons.Count)
        {
            return false;
        }
        Dialog = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        Changed();
        dialog.Buttons[index].OnClick();
        return true;
    }

    /// <summary>Clicks the button labelled <paramref name="label"/> of the window shown.</summary>
    public bool Click(string label)
    {
        SimulatorDialog? dialog = Dialog;
        if (dialog is null)
        {
            return false;
        }
        for (int i = 0; i < dialog.Buttons.Count; i++)
        {
            if (dialog.Buttons[i].Label == label)
            {
                return Click(i);
            }
        }
        return false;
    }

    public void Toast(string title, string message)
    {
        _toasts.Add(new SimulatorToast(title, message, Time.realtimeSinceStartup + ToastSeconds));
        if (_toasts.Count > 4)
        {
            _toasts.RemoveAt(0);
        }
        Changed();
    }

    public void SetDim(float opacity)
    {
        if (Dim != opacity)
        {
            Dim = opacity;
            Changed();
        }
    }

    public void Tick()
    {
        float now = Time.realtimeSinceStartup;
        if (_toasts.RemoveAll(t => t.Until <= now) > 0)
        {
            Changed();
        }
        if (_dirty)
        {
            _dirty = false;
            Rebuild();
        }
    }

    public void Dispose()
    {
        if (_root.IsAlive())
        {
            EngineObject.Destroy(_root);
        }
        _root = null;
    }

    // Drawn at once, so a dialog is on screen in the frame that asked for it.
    private void Changed()
    {
        _dirty = true;
        if (_draw && EngineLoop.Current is not null)
        {
            _dirty = false;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        if (!_draw || EngineLoop.Current is null)
        {
            return;
        }
        if (!_root.IsAlive())
        {
            _root = new GameObject("HostSimulator", typeof(RectTransform));
            Canvas canvas = _root.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            canvas.sortingOrder = SortingOrder;
            CanvasScaler scaler = _root.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = s_reference;
            scaler.matchWidthOrHeight = 0.5f;
            _root.AddComponent<GraphicRaycaster>();
            EngineObject.DontDestroyOnLoad(_root);
        }
        Transform root = _root.transform;
        // The old drawing goes at the end of the frame: a click handler of one of its buttons may be running now.
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            GameObject old = root.GetChild(i).gameObject;
            old.SetActive(false);
            old.transform.SetParent(null, false);
            EngineObject.Destroy(old);
        }

        if (Dim > 0)
        {
            Image dim = Stretch<Image>(root, "Dim");
            dim.color = new Color(0, 0, 0, Dim);
            dim.raycastTarget = false;
        }
        for (int i = 0; i < _toasts.Count; i++)
        {
            SimulatorToast toast = _toasts[i];
            Image box = Place<Image>(root, "Toast", new Vector2(1, 1), new Vector2(-230, -50 - i * 90), new Vector2(440, 80));
            box.color = new Color(0.1f, 0.1f, 0.12f, 0.92f);
            box.raycastTarget = false;
            Label(box.transform, "Title", toast.Title, 20, TextAnchor.MiddleLeft, new Vector2(420, 30), new Vector2(0, 18)).fontStyle = FontStyle.Bold;
            Label(box.transform, "Message", toast.Message, 18, TextAnchor.MiddleLeft, new Vector2(420, 40), new Vector2(0, -16));
        }
        if (Dialog is { } dialog)
        {
            Image blocker = Stretch<Image>(root, "Blocker");
            blocker.color = new Color(0, 0, 0, 0.55f);
            int rows = dialog.Buttons.Count > 3 ? dialog.Buttons.Count : 1;
            float height = 230 + (rows - 1) * 56;
            Image panel = Place<Image>(root, "Dialog", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(640, height));
            panel.color = new Color(0.93f, 0.93f, 0.95f, 1f);
            Label(panel.transform, "Title", dialog.Title, 28, TextAnchor.MiddleCenter, new Vector2(600, 44), new Vector2(0, height / 2 - 34)).color = new Color(0.1f, 0.1f, 0.15f, 1);
            Label(panel.transform, "Message", dialog.Message, 22, TextAnchor.MiddleCenter, new Vector2(600, 90), new Vector2(0, height / 2 - 116)).color = new Color(0.2f, 0.2f, 0.25f, 1);
            int count = dialog.Buttons.Count;
            for (int i = 0; i < count; i++)
            {
                Vector2 at = rows == 1
                    ? new Vector2((i - (count - 1) / 2f) * 200, -height / 2 + 44)
                    : new Vector2(0, height / 2 - 190 - i * 56);
                AddButton(panel.transform, i, dialog.Buttons[i].Label, at);
            }
        }
    }

    private void AddButton(Transform parent, int index, string label, Vector2 at)
    {
        Image image = Place<Image>(parent, "Button" + index, new Vector2(0.5f, 0.5f), at, new Vector2(index >= 0 && Dialog!.Buttons.Count > 3 ? 520 : 180, 48));
        image.color = new Color(0.22f, 0.42f, 0.78f, 1f);
        Button button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(() => Click(index));
        Label(image.transform, "Label", label, 22, TextAnchor.MiddleCenter, new Vector2(500, 44)).color = Color.white;
    }

    private static Text Label(Transform parent, string name, string? text, int size, TextAnchor alignment, Vector2 box, Vector2 at = default)
    {
        Text label = Place<Text>(parent, name, new Vector2(0.5f, 0.5f), at, box);
        // Texts from the game are shown as they are, never read as markup.
        label.supportRichText = false;
        label.text = text ?? "";
        label.fontSize = size;
        label.alignment = alignment;
        label.raycastTarget = false;
        label.color = Color.white;
        return label;
    }

    private static T Place<T>(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = at;
        return go.AddComponent<T>();
    }

    private static T Stretch<T>(Transform parent, string name) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        return go.AddComponent<T>();
    }
}
