namespace Engine.Animation;

/// <summary>
/// Plays another controller's states with some of its clips replaced. A clip is overridden by the original clip's
/// name (or the clip itself); a null override restores the original. Main thread only.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip> _overrides = new(ReferenceEqualityComparer.Instance);
    private RuntimeAnimatorController? _controller;

    public AnimatorOverrideController()
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController controller) => runtimeAnimatorController = controller;

    /// <summary>The controller whose states are played; setting another drops overrides of clips it does not use.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, this))
            {
                throw new ArgumentException("An override controller can not override itself.", nameof(value));
            }
            _controller = value;
            AnimationClip[] originals = OriginalClips;
            foreach (AnimationClip key in _overrides.Keys.ToArray())
            {
                if (!originals.Contains(key))
                {
                    _overrides.Remove(key);
                }
            }
            Version++;
        }
    }

    /// <summary>The override of the original clip named <paramref name="name"/> (the original when none); null for an unknown name.</summary>
    public AnimationClip? this[string name]
    {
        get => FindOriginal(name) is AnimationClip original ? Resolve(original) : null;
        set
        {
            if (FindOriginal(name) is AnimationClip original)
            {
                this[original] = value;
            }
        }
    }

    /// <summary>The override of <paramref name="original"/> (itself when none).</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => Resolve(original);
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (value is null || ReferenceEquals(value, original))
            {
                _overrides.Remove(original);
            }
            else
            {
                _overrides[original] = value;
            }
            Version++;
        }
    }

    /// <summary>The number of clips of the original controller (overridden or not).</summary>
    public int overridesCount => OriginalClips.Length;

    /// <summary>The clips played: each original clip or its override, in the original's order.</summary>
    public override AnimationClip[] animationClips => OriginalClips.Select(c => Resolve(c)!).ToArray();

    /// <summary>Fills <paramref name="overrides"/> with (original, override or null) for every original clip.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        overrides.Clear();
        foreach (AnimationClip c in OriginalClips)
        {
            overrides.Add(new(c, _overrides.TryGetValue(c, out AnimationClip? o) ? o : null));
        }
    }

    /// <summary>Sets every override of <paramref name="overrides"/> at once.</summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach ((AnimationClip original, AnimationClip? clip) in overrides)
        {
            this[original] = clip;
        }
    }

    internal override AnimatorController? Source => _controller?.Source;

    internal override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original is null)
        {
            return null;
        }
        AnimationClip? inner = _controller is null ? original : _controller.Resolve(original);
        return _overrides.TryGetValue(original, out AnimationClip? o) ? o : inner;
    }

    private AnimationClip[] OriginalClips => _controller?.Source?.animationClips ?? [];

    private AnimationClip? FindOriginal(string name)
    {
        foreach (AnimationClip c in OriginalClips)
        {
            if (c.name == name)
            {
                return c;
            }
        }
        return null;
    }
}
