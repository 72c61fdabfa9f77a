using Engine;

namespace Quorlan;

/// <summary>
/// A data asset shared by several audio items: limits for all of them together (a minimum interval between
/// started sounds and a most of live players) and what a full group does with a new request. Main thread only;
/// timing is real time since start-up.
/// </summary>
public sealed class AudioGroup : ScriptableObject
{
    public EliminationMode eliminationMode = EliminationMode.None;
    public float interval;
    public int maxCount;

    // Kept in start order: among equally near ends the earliest started is chosen.
    private readonly List<IAudioPlayerControl> _players = new();
    private float _lastPlayTime;
    private int _playingCount;

    /// <summary>Players of the group's items made and not yet released.</summary>
    public int PlayingCount => _playingCount;

    /// <summary>False inside the interval after the last started sound, or while the group is full.</summary>
    internal bool CanPlay()
    {
        if (Now < _lastPlayTime + interval)
        {
            return false;
        }
        return maxCount <= 0 || _playingCount < maxCount;
    }

    /// <summary>
    /// True when the group takes one more sound: at once when it can play, or, in <see cref="EliminationMode.NearestToEnd"/>
    /// mode, after stopping its playing sound with the least time left (ignoring the interval).
    /// </summary>
    internal bool TryAdmit()
    {
        if (CanPlay())
        {
            return true;
        }
        if (eliminationMode == EliminationMode.None || _players.Count == 0)
        {
            return false;
        }
        IAudioPlayerControl? chosen = null;
        float least = float.MaxValue;
        foreach (IAudioPlayerControl player in _players)
        {
            if (!player.IsPlaying)
            {
                continue;
            }
            float left = player.LeftTime;
            if (left >= 0f && left < least)
            {
                least = left;
                chosen = player;
            }
        }
        if (chosen is null)
        {
            return false;
        }
        chosen.Stop();
        return true;
    }

    internal void AddPlayer(IAudioPlayerControl player)
    {
        _playingCount++;
        _lastPlayTime = Now;
        if (eliminationMode == EliminationMode.NearestToEnd)
        {
            _players.Add(player);
        }
    }

    internal void RemovePlayer(IAudioPlayerControl player)
    {
        _playingCount--;
        if (eliminationMode == EliminationMode.NearestToEnd)
        {
            _players.Remove(player);
        }
    }

    private static float Now => Time.realtimeSinceStartup;
}
