using Engine;
using Quorlan;

/// <summary>
/// Tints the whole scene: fades every scene renderer (and the main camera's vertical fog) towards
/// <see cref="color"/>, holds, and fades back, in scaled game time. One scene fade runs at a time in the whole game;
/// a fade whose owner is switched off, disabled or destroyed ends at once and gives the scene its colours back.
/// </summary>
[Serializable]
public sealed class ActorTriggerSceneFade : ActorTriggerBase
{
    /// <summary>Renderer keywords of the main and tint colours.</summary>
    public const int MainColorKeyword = 0;
    public const int TintColorKeyword = 1;

    private static bool s_isFading;
    private static int? s_mainColorId;
    private static int? s_tintColorId;

    public Color color = new(0f, 0f, 0f, 0.5f);
    public float fadeIn = 0.5f;
    public float hold = 1.5f;
    public float fadeOut = 0.5f;

    private float _fadeInTime = -1f;
    private float _holdTime = -1f;
    private float _fadeOutTime = -1f;
    private bool _running;
    private Color _fadeColor = Color.white;
    private VerticalFog? _verticalFog;
    private Color _verticalFogColor;

    /// <summary>True while some scene fade runs anywhere.</summary>
    public static bool IsFading => s_isFading;

    /// <summary>True while this trigger's fade runs.</summary>
    public bool IsRunning => _running;

    /// <summary>The tint applied last.</summary>
    public Color FadeColor => _fadeColor;

    private static int MainColorId => s_mainColorId ??= Shader.PropertyToID("_MainColor");

    private static int TintColorId => s_tintColorId ??= Shader.PropertyToID("_TintColor");

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        if (s_isFading)
        {
            return;
        }
        s_isFading = true;
        _running = true;
        _fadeInTime = 0f;
        _holdTime = 0f;
        _fadeOutTime = 0f;
        _fadeColor = Color.white;
        _verticalFog = null;
        Camera? main = Camera.main;
        if (!main.IsAlive())
        {
            return;
        }
        _verticalFog = main!.GetComponent<VerticalFog>();
        if (_verticalFog is not null)
        {
            _verticalFogColor = _verticalFog.Color;
        }
        foreach (SceneRenderers scene in SceneRenderers.Instances)
        {
            foreach (QuorlanRenderer renderer in scene.Renderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.SetKeyword(MainColorKeyword);
                    renderer.SetKeyword(TintColorKeyword);
                }
            }
        }
    }

    protected override void UpdateTrigger()
    {
        if (!_running)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (_fadeInTime >= 0f)
        {
            _fadeInTime += dt;
            float t = fadeIn > 0f ? _fadeInTime / fadeIn : 1f;
            _fadeColor = Color.Lerp(Color.white, color, t);
            ApplyTint();
            if (_verticalFog.IsAlive())
            {
                _verticalFog!.Color = Color.Lerp(_verticalFog.Color, color, t);
            }
            if (_fadeInTime >= fadeIn)
            {
                _fadeInTime = -1f;
            }
        }
        else if (_holdTime >= 0f)
        {
            _holdTime += dt;
            if (_holdTime >= hold)
            {
                _holdTime = -1f;
            }
        }
        else if (_fadeOutTime >= 0f)
        {
            _fadeOutTime += dt;
            float t = fadeOut > 0f ? _fadeOutTime / fadeOut : 1f;
            _fadeColor = Color.Lerp(_fadeColor, Color.white, t);
            ApplyTint();
            if (_verticalFog.IsAlive())
            {
                _verticalFog!.Color = Color.Lerp(_verticalFog.Color, _verticalFogColor, t);
            }
            if (_fadeOutTime >= fadeOut)
            {
                EndFade();
            }
        }
    }

    protected override void OnSwitched(bool on)
    {
        if (!on)
        {
            EndFade();
        }
    }

    /// <summary>Ends this trigger's fade, if it runs: fog and renderers get their colours back.</summary>
    public void EndFade()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        _fadeInTime = -1f;
        _holdTime = -1f;
        _fadeOutTime = -1f;
        if (_verticalFog.IsAlive())
        {
            _verticalFog!.Color = _verticalFogColor;
        }
        _verticalFog = null;
        foreach (SceneRenderers scene in SceneRenderers.Instances)
        {
            foreach (QuorlanRenderer renderer in scene.Renderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.UnsetKeyword(MainColorKeyword);
                    renderer.UnsetKeyword(TintColorKeyword);
                    renderer.ClearPropertyBlock();
                }
            }
        }
        s_isFading = false;
    }

    /// <summary>Forgets a fade left running (a fresh game).</summary>
    internal static void ResetShared() => s_isFading = false;

    private void ApplyTint()
    {
        foreach (SceneRenderers scene in SceneRenderers.Instances)
        {
            foreach (QuorlanRenderer renderer in scene.Renderers)
            {
                if (renderer.IsAlive())
                {
                    renderer.PropertyBlock.SetColor(MainColorId, _fadeColor);
                    renderer.PropertyBlock.SetColor(TintColorId, _fadeColor);
                }
            }
        }
    }
}
