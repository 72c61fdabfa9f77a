using Engine;
using Engine.Animation;
using Quorlan;

/// <summary>
/// The animation-event reactions of a character, one authored list per kind, bound to its object's
/// <see cref="AnimatorEventDispatcher"/> when the component is created and stepped every frame. Each kind but the
/// sounds can be switched on and off as a whole; switching reaches every trigger of the list, and only a change
/// does anything. Disabling the component ends running hit-stops and scene fades. Main thread only.
/// </summary>
public sealed class ActorTriggers : Behaviour, IActorTarget
{
    public ActorTriggerEffect[]? effects;
    public ActorTriggerHalt[]? halts;
    public ActorTriggerSound[]? sounds;
    public ActorTriggerCameraShake[]? cameraShakes;
    public ActorTriggerCameraFOV[]? cameraFOVs;
    public ActorTriggerSceneFade[]? sceneFades;
    public ActorTriggerFootstep[]? footsteps;

    private Animator? _animator;
    private bool _enableEffect = true;
    private bool _enableHalt = true;
    private bool _enableCameraShake = true;
    private bool _enableCamera = true;
    private bool _enableSceneFade = true;
    private bool _enableFootsteps = true;

    public ActorTriggerEffect[]? Effects
    {
        get => effects;
        set => effects = value;
    }

    public ActorTriggerSound[]? Sounds => sounds;

    public ActorTriggerCameraFOV[]? CameraFOVs
    {
        get => cameraFOVs;
        set => cameraFOVs = value;
    }

    public ActorTriggerFootstep[]? FootSteps => footsteps;

    /// <summary>The animator found on the object when the component was created, or null.</summary>
    public Animator? Animator => _animator;

    /// <summary>The character's current target, handed to the triggers as each firing's target.</summary>
    [NotSaved]
    public Transform? Target { get; set; }

    [NotSaved]
    public bool EnableEffect
    {
        get => _enableEffect;
        set => Switch(ref _enableEffect, value, effects);
    }

    [NotSaved]
    public bool EnableHalt
    {
        get => _enableHalt;
        set => Switch(ref _enableHalt, value, halts);
    }

    [NotSaved]
    public bool EnableCameraShake
    {
        get => _enableCameraShake;
        set => Switch(ref _enableCameraShake, value, cameraShakes);
    }

    [NotSaved]
    public bool EnableCameraFOV
    {
        get => _enableCamera;
        set => Switch(ref _enableCamera, value, cameraFOVs);
    }

    [NotSaved]
    public bool EnableSceneFade
    {
        get => _enableSceneFade;
        set => Switch(ref _enableSceneFade, value, sceneFades);
    }

    [NotSaved]
    public bool EnableFootsteps
    {
        get => _enableFootsteps;
        set => Switch(ref _enableFootsteps, value, footsteps);
    }

    /// <summary>Every effect trigger stops its running effects.</summary>
    public void StopEffects()
    {
        if (effects is null)
        {
            return;
        }
        foreach (ActorTriggerEffect effect in effects)
        {
            effect?.StopEffects();
        }
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        AnimatorEventDispatcher dispatcher = this.GetOrAddComponent<AnimatorEventDispatcher>();
        Init(effects, dispatcher, null);
        Init(halts, dispatcher, _enableHalt);
        Init(sounds, dispatcher, null);
        Init(cameraShakes, dispatcher, _enableCameraShake);
        Init(cameraFOVs, dispatcher, _enableCamera);
        Init(sceneFades, dispatcher, _enableSceneFade);
        Init(footsteps, dispatcher, null);
    }

    protected override void Update() => UpdateTriggers();

    /// <summary>
    /// The per-frame step in kind order: field-of-view, scene fades, effects, halts, sounds, shakes, footsteps. Only
    /// scene fades and halts have per-frame work (the kinds are sealed), so only their lists are walked.
    /// </summary>
    internal void UpdateTriggers()
    {
        Step(sceneFades);
        Step(halts);
    }

    protected override void OnDisable()
    {
        if (halts is not null)
        {
            foreach (ActorTriggerHalt halt in halts)
            {
                halt?.Reset();
            }
        }
        if (sceneFades is not null)
        {
            foreach (ActorTriggerSceneFade fade in sceneFades)
            {
                fade?.EndFade();
            }
        }
    }

    private void Init<T>(T[]? list, AnimatorEventDispatcher dispatcher, bool? flag)
        where T : ActorTriggerBase
    {
        if (list is null)
        {
            return;
        }
        foreach (T trigger in list)
        {
            if (trigger is null)
            {
                continue;
            }
            trigger.Init(this, dispatcher, this);
            if (flag is bool on)
            {
                trigger.enabled = on;
            }
        }
    }

    private static void Step<T>(T[]? list)
        where T : ActorTriggerBase
    {
        if (list is null)
        {
            return;
        }
        foreach (T trigger in list)
        {
            trigger?.Update();
        }
    }

    private static void Switch<T>(ref bool flag, bool value, T[]? list)
        where T : ActorTriggerBase
    {
        if (flag == value)
        {
            return;
        }
        flag = value;
        if (list is null)
        {
            return;
        }
        foreach (T trigger in list)
        {
            if (trigger is not null)
            {
                trigger.Enalbed = value;
            }
        }
    }
}
