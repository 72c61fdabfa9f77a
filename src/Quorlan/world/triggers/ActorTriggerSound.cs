using System.Collections;
using Engine;
using Quorlan;

/// <summary>
/// Plays a skill sound when its event fires: always for the main role; for other characters only while fewer than
/// <see cref="SetOtherRoleMaxCount"/> of their trigger sounds play (the limit is 0 until set, so none do). A counted
/// sound holds its place until its player ends, fails or goes away. Warnings go to the "ActorSoundTrigger" logger.
/// </summary>
[Serializable]
public sealed class ActorTriggerSound : ActorTriggerBase
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ActorSoundTrigger");
    private static int s_curSoundCount;
    private static int s_maxSoundCount;

    public AssetID audioAsset;

    public AssetID AudioAsset
    {
        get => audioAsset;
        set => audioAsset = value;
    }

    /// <summary>Other roles' trigger sounds playing now, over the whole game.</summary>
    public static int CurrentSoundCount => s_curSoundCount;

    /// <summary>The limit of other roles' trigger sounds.</summary>
    public static int MaxSoundCount => s_maxSoundCount;

    /// <summary>Sets how many other roles' trigger sounds may play at once.</summary>
    public static void SetOtherRoleMaxCount(int maxCount) => s_maxSoundCount = maxCount;

    /// <summary>Forgets the count and the limit (a fresh game).</summary>
    internal static void ResetCounts()
    {
        s_curSoundCount = 0;
        s_maxSoundCount = 0;
    }

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        if (audioAsset.IsEmpty)
        {
            s_logger.LogWarning("Missing audio trigger's prefab.");
            return;
        }
        // An object without an actor controller counts as another role.
        if (source.GetComponent<ActorController>() is ActorController { IsMainRole: true })
        {
            AudioManager.PlayAndForget(audioAsset, source);
            return;
        }
        if (s_curSoundCount >= s_maxSoundCount)
        {
            return;
        }
        ScriptablePool.Instance.Load(audioAsset, loaded =>
        {
            if (loaded is null)
            {
                s_logger.LogWarning("Not correct audioAsset");
                return;
            }
            if (loaded is not AudioItem item)
            {
                s_logger.LogWarning("Cannot convert audioAsset");
                return;
            }
            IAudioPlayer player = AudioManager.Play(item, source.IsAlive() ? source : null);
            s_curSoundCount++;
            Scheduler.RunCoroutine(HoldPlace(player));
        });
    }

    private static IEnumerator HoldPlace(IAudioPlayer player)
    {
        try
        {
            CustomYieldInstruction? finish = null;
            try
            {
                finish = player.WaitFinish();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            yield return finish;
        }
        finally
        {
            s_curSoundCount = Math.Max(0, s_curSoundCount - 1);
        }
    }
}
