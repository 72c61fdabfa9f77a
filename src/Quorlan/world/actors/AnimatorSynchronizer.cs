using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// Copies named bool, integer and float parameters from <see cref="Source"/> to the animator on its own object every
/// frame. The names are hashed when the component is created. Main thread only.
/// </summary>
public sealed class AnimatorSynchronizer : Behaviour
{
    public Animator? source;
    public string[]? booleanParams;
    public string[]? integerParams;
    public string[]? floatParams;

    private Animator? _target;
    private int[] _booleanHashes = [];
    private int[] _integerHashes = [];
    private int[] _floatHashes = [];

    public Animator? Source
    {
        get => source;
        set => source = value;
    }

    protected override void Awake()
    {
        _target = GetComponent<Animator>();
        if (booleanParams is not null)
        {
            _booleanHashes = AnimatorResetBehaviour.Hash(booleanParams);
            booleanParams = null;
        }
        if (integerParams is not null)
        {
            _integerHashes = AnimatorResetBehaviour.Hash(integerParams);
            integerParams = null;
        }
        if (floatParams is not null)
        {
            _floatHashes = AnimatorResetBehaviour.Hash(floatParams);
            floatParams = null;
        }
    }

    protected override void Update()
    {
        if (!source.IsAlive() || !_target.IsAlive())
        {
            return;
        }
        foreach (int hash in _booleanHashes)
        {
            _target!.SetBool(hash, source!.GetBool(hash));
        }
        foreach (int hash in _integerHashes)
        {
            _target!.SetInteger(hash, source!.GetInteger(hash));
        }
        foreach (int hash in _floatHashes)
        {
            _target!.SetFloat(hash, source!.GetFloat(hash));
        }
    }
}
