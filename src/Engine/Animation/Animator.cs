using System.IO.Hashing;
using System.Text;

namespace Engine.Animation;

/// <summary>How an animator's clock runs.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time (stands still at time scale 0).</summary>
    Normal = 0,

    /// <summary>Unscaled frame time.</summary>
    UnscaledTime = 2,
}

/// <summary>
/// Plays a controller on its scene object's tree: each layer runs a state machine (transitions with conditions,
/// exit times, cross-fades and transitions from any state) and the layers' poses are blended, by weight, into the
/// transforms the clips name (a skeleton's bones). The animation update runs once a frame after the routines and
/// before late update; state behaviours, clip events and their listeners run inside it. Disabling the animator ends
/// its run: enabling it again starts from each layer's default state with the parameters at their defaults.
/// Main thread only.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private RuntimeAnimatorController? _controller;
    private bool _initialized;

    /// <summary>The controller played. Setting another re-binds and starts it from its default states.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            _bindingKey = default;
            if (isActiveAndEnabled)
            {
                Initialise();
            }
        }
    }

    /// <summary>Multiplier of the animation clock of every layer (0 pauses).</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Stored for content; this engine applies no root motion.</summary>
    public bool applyRootMotion { get; set; }

    /// <summary>True while the animator is active and enabled with a controller it has bound.</summary>
    public bool isInitialized => _initialized && isActiveAndEnabled;

    /// <summary>True when a controller is set.</summary>
    public bool hasBoundPlayables => _controller is not null;

    /// <summary>
    /// The stable hash of a state, parameter or tag name: the CRC-32 (IEEE, as used by zip) of its UTF-8 bytes,
    /// read as a signed 32-bit integer. Null hashes as the empty text (0).
    /// </summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> buffer = max <= 256 ? stackalloc byte[max] : new byte[max];
        int count = Encoding.UTF8.GetBytes(name, buffer);
        return unchecked((int)Crc32.HashToUInt32(buffer[..count]));
    }

    /// <summary>The state behaviours of the controller that are <typeparamref name="T"/> (shared with its other players).</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour => _controller?.Source?.GetBehaviours<T>() ?? [];

    /// <summary>The state behaviours of the state <paramref name="fullPathHash"/> on <paramref name="layerIndex"/> that are <typeparamref name="T"/>.</summary>
    public T[] GetBehaviours<T>(int fullPathHash, int layerIndex) where T : StateMachineBehaviour
    {
        AnimatorController? source = _controller?.Source;
        if (source is null || (uint)layerIndex >= (uint)source.layers.Count)
        {
            return [];
        }
        return source.layers[layerIndex].FindState(fullPathHash)?.behaviours.OfType<T>().ToArray() ?? [];
    }

    internal override void OnEngineEnable()
    {
        Initialise();
        AnimationSystem.Add(this);
    }

    internal override void OnEngineDisable()
    {
        _initialized = false;
        AnimationSystem.Remove(this);
    }

    /// <summary>Binds the controller (if needed) and starts every layer from its default state with default parameters.</summary>
    private void Initialise()
    {
        _initialized = false;
        if (_controller?.Source is null)
        {
            _layers = [];
            _params = [];
            return;
        }
        EnsureBound();
        ResetParameters();
        ResetLayers();
        _initialized = true;
    }

    /// <summary>Finds the transforms the controller's clips name again and takes their current values as the rest pose.</summary>
    public void Rebind()
    {
        _bindingKey = default;
        if (_controller?.Source is not null)
        {
            EnsureBound();
        }
    }

    /// <summary>Runs the animation update now by <paramref name="deltaTime"/> seconds (outside the frame's own update).</summary>
    public void Update(float deltaTime)
    {
        if (!isInitialized)
        {
            return;
        }
        Evaluate(deltaTime);
    }

    /// <summary>The frame's animation update (called by the animation system).</summary>
    internal void FrameUpdate()
    {
        if (!isInitialized)
        {
            return;
        }
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Evaluate(dt);
    }

    private void Evaluate(float deltaTime)
    {
        EnsureBound();
        float dt = deltaTime * speed;
        for (int i = 0; i < _layers.Length && _initialized; i++)
        {
            StepLayer(i, dt);
        }
        if (_initialized && IsAlive())
        {
            WritePose();
        }
    }

    private bool IsAlive() => !_destroyed;

    private void Warn(string message) => Debug.LogWarning($"Animator '{name}': {message}", this);
}
