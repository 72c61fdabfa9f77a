using System.Collections;
using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// A preset of parameter values for an animator, applied when the component starts (as soon as the animator is
/// initialised, checked once a frame) and whenever <see cref="SetParameters"/> is called. Main thread only.
/// </summary>
public sealed class AnimatorParameterGroup : Behaviour
{
    public Animator? animator;
    public bool activeOnInitialize = true;
    public ParameterEntry[]? parameters;

    public Animator? GetAnimator() => animator;

    protected override void Start()
    {
        if (!activeOnInitialize || !animator.IsAlive())
        {
            return;
        }
        if (animator!.isInitialized)
        {
            SetParameters();
        }
        else
        {
            StartCoroutine(WaitInitialized());
        }
    }

    /// <summary>Writes every entry to the animator in order; entries of an unknown type are skipped.</summary>
    public void SetParameters()
    {
        if (!animator.IsAlive() || parameters is null)
        {
            return;
        }
        foreach (ParameterEntry p in parameters)
        {
            switch ((AnimatorControllerParameterType)p.ParameterType)
            {
                case AnimatorControllerParameterType.Float:
                    animator!.SetFloat(p.ID, p.FloatValue);
                    break;
                case AnimatorControllerParameterType.Int:
                    animator!.SetInteger(p.ID, p.IntegerValue);
                    break;
                case AnimatorControllerParameterType.Bool:
                    animator!.SetBool(p.ID, p.BooleanValue);
                    break;
                case AnimatorControllerParameterType.Trigger:
                    if (p.BooleanValue)
                    {
                        animator!.SetTrigger(p.ID);
                    }
                    else
                    {
                        animator!.ResetTrigger(p.ID);
                    }
                    break;
            }
        }
    }

    private IEnumerator WaitInitialized()
    {
        while (animator.IsAlive() && !animator!.isInitialized)
        {
            yield return null;
        }
        if (animator.IsAlive())
        {
            SetParameters();
        }
    }

    /// <summary>One preset value; <see cref="ID"/> is the parameter's name hash.</summary>
    [Serializable]
    public struct ParameterEntry
    {
        public string Name;
        public int ID;
        public int ParameterType;
        public bool BooleanValue;
        public int IntegerValue;
        public float FloatValue;
    }
}
