/*
 * Trigger names become hashes lazily, and each callback then passes its own hash array to one
 * shared reset loop. A name array doubles as the pending flag: while non-null it still has to be
 * hashed, and it is nulled afterwards. Hash also serves AnimatorSynchronizer, which converts its
 * parameter names in Awake.
 */
using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>Clears trigger parameters when its state starts and when it ends; the names are hashed on first use.</summary>
public sealed class AnimatorResetBehaviour : StateMachineBehaviour
{
    public string[]? enterResets;
    public string[]? exitResets;

    [NonSerialized]
    public int[]? enterResetHashes;

    [NonSerialized]
    public int[]? exitResetHashes;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (enterResets is not null)
        {
            enterResetHashes = Hash(enterResets);
            // A new array assigned later is hashed on the next entry and replaces the earlier
            // hashes.
            enterResets = null;
        }
        Reset(animator, enterResetHashes);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (exitResets is not null)
        {
            exitResetHashes = Hash(exitResets);
            exitResets = null;
        }
        Reset(animator, exitResetHashes);
    }

    internal static int[] Hash(string[] names)
    {
        var hashes = new int[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            hashes[i] = Animator.StringToHash(names[i]);
        }
        return hashes;
    }

    private static void Reset(Animator animator, int[]? hashes)
    {
        // Stays null when no names were set for this side.
        if (hashes is null)
        {
            return;
        }
        foreach (int hash in hashes)
        {
            animator.ResetTrigger(hash);
        }
    }
}
