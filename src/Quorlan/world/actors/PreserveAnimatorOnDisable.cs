/*
 * OnDisable fills two lists from the cached animator, and the next OnEnable replays and empties
 * them, so each snapshot is used once. Parameters are replayed before states. For states just the
 * name hash is kept, not the time reached within the state.
 */
using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// Keeps an animator's float, integer and bool parameters and each layer's current state across a disable of its
/// object: saved when disabled, written back (triggers skipped) and forgotten when enabled. Main thread only.
/// </summary>
public sealed class PreserveAnimatorOnDisable : Behaviour
{
    private Animator? _cachedAnimator;
    private readonly List<SavedParameter> _savedParameters = new();
    private readonly List<int> _savedStates = new();

    /// <summary>
    /// Until this has run the cached animator is null, so both callbacks return at their first
    /// check.
    /// </summary>
    protected override void Start() => _cachedAnimator = GetComponent<Animator>();

    protected override void OnDisable()
    {
        if (!_cachedAnimator.IsAlive() || _cachedAnimator!.runtimeAnimatorController is null)
        {
            return;
        }
        Animator animator = _cachedAnimator;
        for (int i = 0; i < animator.parameterCount; i++)
        {
            AnimatorControllerParameter p = animator.GetParameter(i);
            // Each value is boxed under its own type, which is what OnEnable switches on: an int 3
            // comes back through SetInteger, while a trigger's null matches no case.
            object? value = p.type switch
            {
                AnimatorControllerParameterType.Float => animator.GetFloat(p.nameHash),
                AnimatorControllerParameterType.Int => animator.GetInteger(p.nameHash),
                AnimatorControllerParameterType.Bool => animator.GetBool(p.nameHash),
                _ => null,
            };
            _savedParameters.Add(new SavedParameter((int)p.type, p.nameHash, value));
        }
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            // The position in the list is the layer number, so one entry must be added per layer,
            // in order.
            _savedStates.Add(animator.GetCurrentAnimatorStateInfo(layer).shortNameHash);
        }
    }

    protected override void OnEnable()
    {
        if (!_cachedAnimator.IsAlive())
        {
            return;
        }
        Animator animator = _cachedAnimator!;
        foreach (SavedParameter p in _savedParameters)
        {
            switch (p.Value)
            {
                case float f:
                    animator.SetFloat(p.NameHash, f);
                    break;
                case int n:
                    animator.SetInteger(p.NameHash, n);
                    break;
                case bool b:
                    animator.SetBool(p.NameHash, b);
                    break;
            }
        }
        _savedParameters.Clear();
        // Counts saved entries, not the animator's layers, so nothing is played when nothing was
        // saved; two entries play on layers 0 and 1.
        for (int layer = 0; layer < _savedStates.Count; layer++)
        {
            animator.Play(_savedStates[layer], layer);
        }
        _savedStates.Clear();
    }

    /// <summary>A parameter's type number, name hash and value (none for a trigger).</summary>
    private readonly record struct SavedParameter(int Type, int NameHash, object? Value);
}
