using Engine;
using Engine.UI;
using Quorlan;

namespace Client;

/// <summary>
/// Floating damage numbers over the demo world: each number appears over a world point, rises a little under a
/// second and fades out, then goes. The texts sit on their own overlay canvas, each kept over its rising point by a
/// <see cref="UIFollowTarget"/>.
/// </summary>
internal sealed class DemoDamageNumbers : Behaviour
{
    /// <summary>Seconds a number stays.</summary>
    public const float Life = 1.1f;

    /// <summary>How far (world units) a number rises over its life.</summary>
    public const float Rise = 0.8f;

    private static readonly Color s_colour = new(1f, 0.86f, 0.3f, 1f);

    private readonly List<Number> _numbers = new();
    private Canvas? _canvas;

    /// <summary>The labels now showing, oldest first.</summary>
    internal IReadOnlyList<Text> Showing => _numbers.Select(n => n.Text).ToList();

    /// <summary>Makes the numbers' canvas (a root object that outlives scene loads, as the demo world does).</summary>
    public static DemoDamageNumbers Create()
    {
        var root = new GameObject("DamageNumbers", typeof(RectTransform));
        DontDestroyOnLoad(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 5;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        DemoDamageNumbers numbers = root.AddComponent<DemoDamageNumbers>();
        numbers._canvas = canvas;
        return numbers;
    }

    /// <summary>Shows <paramref name="amount"/> rising from <paramref name="at"/>.</summary>
    public void Show(Vector3 at, int amount)
    {
        if (_canvas is null)
        {
            return;
        }
        var anchor = new GameObject("DamagePoint").transform;
        anchor.SetParent(transform, false);
        anchor.position = at;
        var label = new GameObject("Damage " + amount, typeof(RectTransform));
        label.transform.SetParent(transform, false);
        ((RectTransform)label.transform).sizeDelta = new Vector2(160f, 48f);
        Text text = label.AddComponent<Text>();
        text.text = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.fontSize = 34;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = s_colour;
        text.raycastTarget = false;
        UIFollowTarget follow = label.AddComponent<UIFollowTarget>();
        follow.Canvas = _canvas;
        follow.Target = anchor;
        // Each new number starts a little to the side of the last, so quick hits stay readable.
        float side = (_numbers.Count % 3) switch { 0 => 0f, 1 => 0.25f, _ => -0.25f };
        _numbers.Add(new Number(anchor, text, at + new Vector3(side, 0f, 0f)));
        Place(_numbers[^1]);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = _numbers.Count - 1; i >= 0; i--)
        {
            Number n = _numbers[i];
            n.Age += dt;
            if (n.Age >= Life || !n.Text.IsAlive() || !n.Anchor.IsAlive())
            {
                if (n.Text.IsAlive())
                {
                    Destroy(n.Text.gameObject);
                }
                if (n.Anchor.IsAlive())
                {
                    Destroy(n.Anchor.gameObject);
                }
                _numbers.RemoveAt(i);
                continue;
            }
            Place(n);
        }
    }

    private static void Place(Number n)
    {
        float t = Mathf.Clamp01(n.Age / Life);
        // Quick at first, slowing towards the top; solid for the first half, then fading.
        n.Anchor.position = n.From + Vector3.up * (Rise * (1f - (1f - t) * (1f - t)));
        Color c = s_colour;
        c.a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        n.Text.color = c;
        float pop = t < 0.1f ? 1f + (0.1f - t) * 4f : 1f;
        n.Text.transform.localScale = new Vector3(pop, pop, 1f);
    }

    private sealed class Number(Transform anchor, Text text, Vector3 from)
    {
        public Transform Anchor { get; } = anchor;

        public Text Text { get; } = text;

        public Vector3 From { get; } = from;

        public float Age { get; set; }
    }
}
