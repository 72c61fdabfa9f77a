namespace Engine;

/// <summary>
/// A component with an enable flag and lifecycle hooks. The engine calls only the hooks a class overrides (found once
/// per class), in this life: <see cref="Awake"/> when the scene object is first active in the hierarchy (so later
/// for an object created inactive); <see cref="OnEnable"/> whenever it becomes enabled and active;
/// <see cref="Start"/> once, before the first <see cref="Update"/>; <see cref="Update"/> and <see cref="LateUpdate"/>
/// every frame while enabled and active; <see cref="OnDisable"/> when it stops being so; <see cref="OnDestroy"/> when
/// destroyed (only if it was awake). A hook that throws is logged and the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awake;
    internal bool _active;
    internal bool _started;
    internal bool _startQueued;
    internal long _enableSequence;
    internal int[]? _hookSlots;
    private BehaviourTypeInfo? _typeInfo;

    internal BehaviourTypeInfo TypeInfo => _typeInfo ??= BehaviourTypeInfo.Get(GetType());

    /// <summary>
    /// The enable flag. Turning it off calls <see cref="OnDisable"/> (if active) and stops the per-frame hooks;
    /// routines keep running. Turning it on calls <see cref="OnEnable"/> when the scene object is active.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            RefreshActivation();
        }
    }

    internal void SetEnabledQuietly(bool value) => _enabled = value;

    /// <summary>True when enabled and the scene object is active in the hierarchy (and the hooks saw it so).</summary>
    public bool isActiveAndEnabled => _active;

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool HasStarted => _started;

    /// <summary>The execution order number of this behaviour's class.</summary>
    public int ExecutionOrderNumber => TypeInfo.ExecutionOrder;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationPause(bool pauseStatus) { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnLowMemory() { }

    /// <summary>Immediate-mode GUI pass, after cameras and canvases have rendered.</summary>
    protected virtual void OnGUI() { }

    /// <summary>Called on behaviours of a camera's scene object before that camera renders.</summary>
    protected virtual void OnPreRender(Camera camera) { }

    /// <summary>Called on behaviours of a camera's scene object after that camera has rendered.</summary>
    protected virtual void OnPostRender(Camera camera) { }

    /// <summary>Called on behaviours of a camera's scene object before the camera picks what it draws.</summary>
    protected virtual void OnPreCull() { }

    /// <summary>
    /// Called on behaviours of a renderer's scene object each time a camera is about to draw that renderer
    /// (<see cref="Camera.current"/> is the camera); changes to the renderer's materials draw at once.
    /// </summary>
    protected virtual void OnWillRenderObject() { }

    /// <summary>
    /// An image effect on a camera's scene object: called after the camera drew into <paramref name="source"/>, it
    /// must write the result into <paramref name="destination"/> (null: the screen or the camera's target), usually
    /// with <see cref="Graphics.Blit(Texture, RenderTexture)"/>. Effects chain in component order.
    /// </summary>
    protected virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) { }

    /// <summary>Called after the scene object's parent changed.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>Called after a child was added to or removed from the scene object.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>Engine-side enable step of built-in components (runs before <see cref="OnEnable"/>).</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>Engine-side disable step of built-in components (runs before <see cref="OnDisable"/>).</summary>
    internal virtual void OnEngineDisable()
    {
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeStart() => Start();

    internal void InvokeOnGUI()
    {
        IMGUI.GUIPass.BeginBehaviour(this);
        try
        {
            OnGUI();
        }
        finally
        {
            IMGUI.GUIPass.EndBehaviour(this);
        }
    }

    internal void InvokeFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    internal void InvokePause(bool paused) => OnApplicationPause(paused);

    internal void InvokeQuit() => OnApplicationQuit();

    internal void InvokeLowMemory() => OnLowMemory();

    internal void InvokePreRender(Camera camera) => OnPreRender(camera);

    internal void InvokePostRender(Camera camera) => OnPostRender(camera);

    internal void InvokePreCull() => OnPreCull();

    internal void InvokeWillRenderObject() => OnWillRenderObject();

    internal void InvokeRenderImage(RenderTexture source, RenderTexture? destination) => OnRenderImage(source, destination);

    internal void InvokeParentChanged() => OnTransformParentChanged();

    internal void InvokeChildrenChanged() => OnTransformChildrenChanged();

    /// <summary>
    /// Brings the hooks in line with the current state: awakes the behaviour on the first activation of its object,
    /// then enables or disables it. Safe to call again from inside its own hooks.
    /// </summary>
    internal void RefreshActivation()
    {
        if (_destroyed || _gameObject is null)
        {
            return;
        }
        GameObject go = _gameObject;
        if (!go.activeInHierarchy)
        {
            if (_active)
            {
                Deactivate();
            }
            // Routines end with the object's activity, not with the enable flag.
            StopAllCoroutines();
            return;
        }
        if (!_awake)
        {
            _awake = true;
            if (TypeInfo.Has(BehaviourHooks.Awake))
            {
                EngineRuntime.SafeInvoke(this, static b => b.Awake());
            }
            if (_destroyed || !go.activeInHierarchy)
            {
                return;
            }
        }
        bool shouldBeActive = _enabled && !_destroyed;
        if (shouldBeActive && !_active)
        {
            _active = true;
            EngineRuntime.OnBehaviourActivated(this);
            OnEngineEnable();
            if (TypeInfo.Has(BehaviourHooks.OnEnable))
            {
                EngineRuntime.SafeInvoke(this, static b => b.OnEnable());
            }
        }
        else if (!shouldBeActive && _active)
        {
            Deactivate();
        }
    }

    internal void Deactivate()
    {
        if (!_active)
        {
            return;
        }
        _active = false;
        EngineRuntime.OnBehaviourDeactivated(this);
        OnEngineDisable();
        if (TypeInfo.Has(BehaviourHooks.OnDisable))
        {
            EngineRuntime.SafeInvoke(this, static b => b.OnDisable());
        }
    }

    /// <summary>Runs the destroy hooks: disable, routines stopped, and <see cref="OnDestroy"/> when awake.</summary>
    internal void RunDestroyHooks()
    {
        Deactivate();
        StopAllCoroutines();
        if (_awake && TypeInfo.Has(BehaviourHooks.OnDestroy))
        {
            EngineRuntime.SafeInvoke(this, static b => b.OnDestroy());
        }
    }
}
