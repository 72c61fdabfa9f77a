using Engine;
using Engine.Animation;
using Quorlan;

/// <summary>
/// Fades a character's renderers out (or in): the listed renderer wrappers draw with their fade materials while the
/// main colour's alpha ramps over the given seconds of game time, optionally with a particle effect (a copy of the
/// effect template, not pooled) emitting from each skinned mesh. At the end the callback is called once, the
/// renderers get their own materials and a white main colour back, and the particle copies stop and are destroyed
/// half a second later. Starting one direction ends a running fade of the other first (calling its callback).
/// Main thread only.
/// </summary>
public sealed class ActorFadeout : Behaviour
{
    /// <summary>One faded renderer: its fade materials (authored) and what a fade holds for it.</summary>
    [Serializable]
    public sealed class RenderItem
    {
        public QuorlanRenderer? Renderer;

        /// <summary>The materials drawn while fading (authored).</summary>
        public Material?[]? Materials;

        /// <summary>The renderer's own materials, taken when the component is created.</summary>
        [NonSerialized]
        public Material?[]? Origins;

        /// <summary>The particle copy of the running fade, or null.</summary>
        [NonSerialized]
        public GameObject? Effect;

        [NonSerialized]
        public ParticleSystem[]? Particles;
    }

    /// <summary>Seconds an effect copy lives on after its particles stopped.</summary>
    public const float EffectLinger = 0.5f;

    private static readonly Logger s_logger = LogSystem.GetLogger("ActorFadeout");

    public RenderItem[] items = [];

    /// <summary>Particle effect template of a fade-out (may be none).</summary>
    public GameObject? effect;

    /// <summary>Particle effect template of a fade-in (may be none).</summary>
    public GameObject? fadeinEffect;

    private float _fadeout = -1f;
    private float _fadeoutTotal = -1f;
    private float _fadein = -1f;
    private float _fadeinTotal = -1f;
    private Action? _fadeoutCallback;
    private Action? _fadeinCallback;
    private bool _missingReported;

    /// <summary>True while a fade-out runs.</summary>
    public bool IsFadingOut => _fadeoutTotal >= 0f;

    /// <summary>True while a fade-in runs.</summary>
    public bool IsFadingIn => _fadeinTotal >= 0f;

    /// <summary>Fades out over <paramref name="time"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public void Fadeout(float time, Action? callback)
    {
        // A negative time fades out as 0 does: at once, on the next frame (an idle timer is -1).
        time = MathF.Max(time, 0f);
        _fadeout = time;
        _fadeoutTotal = time;
        _fadeoutCallback = callback;
        if (IsFadingIn)
        {
            Action? done = _fadeinCallback;
            _fadeinCallback = null;
            ClearCache();
            _fadein = -1f;
            _fadeinTotal = -1f;
            EffectCallbacks.Invoke(done, this);
        }
        Begin(effect);
    }

    /// <summary>Fades in over <paramref name="time"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public void Fadein(float time, Action? callback)
    {
        time = MathF.Max(time, 0f);
        _fadein = time;
        _fadeinTotal = time;
        _fadeinCallback = callback;
        if (IsFadingOut)
        {
            Action? done = _fadeoutCallback;
            _fadeoutCallback = null;
            ClearCache();
            _fadeout = -1f;
            _fadeoutTotal = -1f;
            EffectCallbacks.Invoke(done, this);
        }
        Begin(fadeinEffect);
    }

    protected override void Awake()
    {
        foreach (RenderItem? item in items ?? [])
        {
            if (item?.Renderer is QuorlanRenderer renderer)
            {
                item.Origins = renderer.Materials;
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (IsFadingOut)
        {
            WriteAlpha(_fadeoutTotal > 0f ? _fadeout / _fadeoutTotal : 0f);
            _fadeout -= dt;
            // A timer landing on exactly 0 ends as well, so a fade of 0 seconds ends on its first frame.
            if (_fadeout <= 0f)
            {
                Action? done = _fadeoutCallback;
                _fadeoutCallback = null;
                _fadeout = -1f;
                _fadeoutTotal = -1f;
                ClearCache();
                EffectCallbacks.Invoke(done, this);
            }
        }
        else if (IsFadingIn)
        {
            WriteAlpha(_fadeinTotal > 0f ? 1f - _fadein / _fadeinTotal : 1f);
            _fadein -= dt;
            if (_fadein <= 0f)
            {
                Action? done = _fadeinCallback;
                _fadeinCallback = null;
                _fadein = -1f;
                _fadeinTotal = -1f;
                ClearCache();
                EffectCallbacks.Invoke(done, this);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (RenderItem? item in items ?? [])
        {
            if (item?.Effect.IsAlive() == true)
            {
                Destroy(item.Effect);
            }
        }
    }

    private void Begin(GameObject? template)
    {
        foreach (RenderItem? item in items ?? [])
        {
            if (item?.Renderer is not QuorlanRenderer renderer || !renderer.IsAlive())
            {
                ReportMissing();
                continue;
            }

            // Items set after the component was created take the renderer's own materials at their first fade.
            item.Origins ??= renderer.Materials;
            renderer.Materials = item.Materials;
            if (template is null || renderer.EngineRenderer is not SkinnedMeshRenderer skin)
            {
                continue;
            }

            // A fade started again over a running one replaces its copy: the old one goes, not left behind.
            if (item.Effect.IsAlive())
            {
                Destroy(item.Effect);
            }

            GameObject copy = Instantiate(template);
            copy.transform.SetPositionAndRotation(skin.transform.position, skin.transform.rotation);
            item.Effect = copy;
            item.Particles = copy.GetComponentsInChildren<ParticleSystem>(true);
            foreach (ParticleSystem ps in item.Particles)
            {
                ps.shape.shapeType = ParticleSystemShapeType.SkinnedMeshRenderer;
                ps.shape.skinnedMeshRenderer = skin;
            }
        }
    }

    private void WriteAlpha(float alpha)
    {
        var color = new Color(1f, 1f, 1f, alpha);
        int id = ShaderProperty.MainColor;
        foreach (RenderItem? item in items ?? [])
        {
            if (item?.Renderer is QuorlanRenderer renderer && renderer.IsAlive())
            {
                renderer.PropertyBlock.SetColor(id, color);
            }
        }
    }

    private void ClearCache()
    {
        int id = ShaderProperty.MainColor;
        foreach (RenderItem? item in items ?? [])
        {
            if (item is null)
            {
                continue;
            }

            if (item.Renderer is QuorlanRenderer renderer && renderer.IsAlive())
            {
                renderer.Materials = item.Origins;
                renderer.PropertyBlock.SetColor(id, Color.white);
            }

            foreach (ParticleSystem ps in item.Particles ?? [])
            {
                if (ps.IsAlive())
                {
                    ps.Stop(false, ParticleSystemStopBehavior.StopEmitting);
                }
            }

            if (item.Effect.IsAlive())
            {
                Destroy(item.Effect, EffectLinger);
            }
            item.Effect = null;
            item.Particles = null;
        }
    }

    private void ReportMissing()
    {
        if (!_missingReported)
        {
            _missingReported = true;
            s_logger.LogWarning(this, "A fade item has no renderer wrapper; it is left out.");
        }
    }
}
