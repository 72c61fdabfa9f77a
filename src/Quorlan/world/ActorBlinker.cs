using Engine;
using Quorlan;

/// <summary>
/// Flashes a character's rim light when it is hit: <see cref="Blink"/> switches renderer keyword 2 (the rim) on for
/// the active renderer wrappers of the object and its descendants and ramps the rim intensity up over
/// <see cref="fadeIn"/>, holds it for <see cref="fadeHold"/> and ramps it down over <see cref="fadeOut"/> seconds of
/// game time, through each wrapper's property block; then the keyword goes off again. Main thread only.
/// </summary>
public sealed class ActorBlinker : Behaviour
{
    /// <summary>The renderer keyword of the rim light.</summary>
    public const int RimKeyword = 2;

    public float fadeIn = 0.01f;
    public float fadeHold = 0.05f;
    public float fadeOut = 0.25f;
    public float intensity = 1f;

    private float _blinkFadeIn = -1f;
    private float _blinkFadeInTotal = -1f;
    private float _blinkFadeHold = -1f;
    private float _blinkFadeOut = -1f;
    private float _blinkFadeOutTotal = -1f;
    private readonly List<QuorlanRenderer> _renderers = new();
    private readonly List<QuorlanRenderer> _found = new();

    /// <summary>True while a blink runs.</summary>
    public bool IsBlinking => _renderers.Count > 0;

    /// <summary>Starts (or restarts) a blink on the renderers active now.</summary>
    public void Blink()
    {
        _blinkFadeIn = fadeIn;
        _blinkFadeInTotal = fadeIn;
        _blinkFadeHold = fadeHold;
        _blinkFadeOut = fadeOut;
        _blinkFadeOutTotal = fadeOut;
        foreach (QuorlanRenderer renderer in _renderers)
        {
            if (renderer.IsAlive())
            {
                renderer.UnsetKeyword(RimKeyword);
            }
        }

        _renderers.Clear();
        GetComponentsInChildren(false, _found);
        foreach (QuorlanRenderer renderer in _found)
        {
            if (renderer.isActiveAndEnabled)
            {
                _renderers.Add(renderer);
                renderer.SetKeyword(RimKeyword);
            }
        }
        _found.Clear();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_blinkFadeIn > 0f)
        {
            Write((1f - _blinkFadeIn / _blinkFadeInTotal) * intensity);
            _blinkFadeIn -= dt;
        }
        else if (_blinkFadeHold > 0f)
        {
            _blinkFadeHold -= dt;
        }
        else if (_blinkFadeOut > 0f)
        {
            Write(_blinkFadeOut / _blinkFadeOutTotal * intensity);
            _blinkFadeOut -= dt;
            if (_blinkFadeOut <= 0f)
            {
                foreach (QuorlanRenderer renderer in _renderers)
                {
                    if (renderer.IsAlive())
                    {
                        renderer.UnsetKeyword(RimKeyword);
                    }
                }
                _renderers.Clear();
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (QuorlanRenderer renderer in _renderers)
        {
            if (renderer.IsAlive())
            {
                renderer.UnsetKeyword(RimKeyword);
            }
        }
        _renderers.Clear();
    }

    private void Write(float value)
    {
        int id = ShaderProperty.RimIntensity;
        foreach (QuorlanRenderer renderer in _renderers)
        {
            if (renderer.IsAlive())
            {
                renderer.PropertyBlock.SetFloat(id, value);
            }
        }
    }
}
