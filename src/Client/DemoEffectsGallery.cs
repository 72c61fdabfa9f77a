using Engine;
using Engine.UI;
using Quorlan;

namespace Client;

/// <summary>
/// The effects gallery's own wiring, on its screen's root: the pie follows its slider, the radar chart follows the
/// stat sliders (which the screen's script randomises), the overlay scrolls a stripe texture made in code and the
/// swatches show the texture maker's textures. The textures it makes are destroyed with it.
/// </summary>
public sealed class DemoEffectsGallery : Behaviour
{
    public Slider? pieSlider;
    public CircleImage? pie;
    public Text? pieLabel;
    public Slider[] statSliders = [];
    public RadarChartPolygon? chart;
    public UIOverlayTexture? overlay;
    public RawImage[] swatches = [];

    private readonly List<Texture2D> _made = new();

    protected override void Awake()
    {
        if (pieSlider is not null)
        {
            pieSlider.onValueChanged.AddListener(ShowPie);
            ShowPie(pieSlider.value);
        }
        for (int i = 0; i < statSliders.Length; i++)
        {
            int index = i;
            Slider? s = statSliders[i];
            if (s is null)
            {
                continue;
            }
            s.onValueChanged.AddListener(v => chart?.SetVolume(index, v));
            chart?.SetVolume(index, s.value);
        }
        if (overlay is not null)
        {
            overlay.OverlayTexture = Keep(TextureMaker.Cross(32, 3, new Color(1f, 1f, 1f, 0.55f), Color.clear));
        }
        Texture2D?[] made =
        [
            TextureMaker.Gray(24, 0.6f),
            TextureMaker.Monochromatic(24, new Color(0.9f, 0.5f, 0.2f, 1f)),
            TextureMaker.Dot(24, Color.white, new Color(0.2f, 0.3f, 0.6f, 1f)),
            TextureMaker.CornerTopLeft(24, Color.white, new Color(0.3f, 0.3f, 0.3f, 1f)),
            TextureMaker.CornerBottomRight(24, Color.white, new Color(0.3f, 0.3f, 0.3f, 1f)),
            TextureMaker.Cross(24, 2, Color.white, new Color(0.5f, 0.1f, 0.1f, 1f)),
        ];
        for (int i = 0; i < made.Length; i++)
        {
            Keep(made[i]);
            if (i < swatches.Length && swatches[i] is not null)
            {
                swatches[i].texture = made[i];
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (Texture2D t in _made)
        {
            Destroy(t);
        }
        _made.Clear();
    }

    private Texture2D? Keep(Texture2D? t)
    {
        if (t is not null)
        {
            _made.Add(t);
        }
        return t;
    }

    private void ShowPie(float value)
    {
        if (pie is not null)
        {
            pie.fillPercent = (int)value;
            pie.SetVerticesDirty();
        }
        if (pieLabel is not null)
        {
            pieLabel.text = $"Pie: {(int)value}%";
        }
    }
}
