using Engine;

namespace Quorlan;

/// <summary>
/// Plays one audio item from the point of its object's colliders nearest to the scene's audio listener, moving
/// that point every frame, so an extended area (a river, a crowd) is heard from its nearest point; a listener
/// inside a collider's box hears it on the spot. Loading, giving back and stopping are as for
/// <see cref="AmbianceAudio"/>.
/// </summary>
public sealed class AreaAudio : AmbianceAudio
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AreaAudio");

    private Transform? _anchor;
    private AudioListener? _listener;
    private Collider[] _colliders = [];

    /// <summary>The child "Audio Source" the sound follows; made on the first load and kept.</summary>
    public Transform? Anchor => _anchor;

    private protected override Logger Log => s_logger;

    private protected override IAudioPlayer Play(AudioItem? item)
    {
        _listener = FindObjectOfType<AudioListener>();
        Debug.Assert(_listener is not null, "AreaAudio: no audio listener in the scene.", this);
        _colliders = GetComponents<Collider>();
        if (_anchor is null)
        {
            var holder = new GameObject("Audio Source");
            holder.transform.SetParent(transform, true);
            _anchor = holder.transform;
        }
        return AudioManager.Play(item, _anchor);
    }

    protected override void Update()
    {
        if (!_listener.IsAlive() || !_anchor.IsAlive())
        {
            return;
        }
        Vector3 ear = _listener!.transform.position;
        Vector3 best = Vector3.zero;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider collider in _colliders)
        {
            if (!collider.IsAlive())
            {
                continue;
            }
            Vector3 nearest = collider.bounds.ClosestPoint(ear);
            float distance = (nearest - ear).sqrMagnitude;
            if (distance < bestDistance)
            {
                best = nearest;
                bestDistance = distance;
            }
        }
        _anchor!.position = best;
    }
}
