using Engine;

namespace Quorlan;

/// <summary>
/// The one entry point through which sounds start. A caller hands it an audio item (or the identifier of one) with
/// nothing, a world position or a transform to follow; the item accepts or refuses the request, the manager places
/// and starts the resulting player, keeps every live player, steps them once per frame, releases the finished ones
/// (their sources go back to the pool) and can stop all at once. It keeps no volume or channel settings of its own.
/// All operations are static and reach the manager through <see cref="ComponentSingleton{T}.Instance"/>, which makes
/// it when there is none. Main thread only.
/// </summary>
public sealed partial class AudioManager : ComponentSingleton<AudioManager>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AudioManager");

    private readonly List<IAudioPlayerControl> _players = new();
    private AudioSourcePool? _sourcePool;

    /// <summary>Plays <paramref name="item"/> at the world origin.</summary>
    public static IAudioPlayer Play(AudioItem? item) => Play(item, Vector3.zero);

    /// <summary>Plays <paramref name="item"/> at <paramref name="position"/>; the null player when it is refused or missing.</summary>
    public static IAudioPlayer Play(AudioItem? item, Vector3 position) => Instance.StartPlayer(item, position, null, false);

    /// <summary>
    /// Plays <paramref name="item"/> following <paramref name="trans"/> from the next per-frame pass on (until then at
    /// the origin); the null player when it is refused or missing.
    /// </summary>
    public static IAudioPlayer Play(AudioItem? item, Transform? trans) => Instance.StartPlayer(item, Vector3.zero, trans, true);

    /// <summary>As <see cref="Play(AudioItem?)"/>, without the handle.</summary>
    public static void PlayAndForget(AudioItem? item) => Play(item);

    /// <summary>As <see cref="Play(AudioItem?, Vector3)"/>, without the handle.</summary>
    public static void PlayAndForget(AudioItem? item, Vector3 position) => Play(item, position);

    /// <summary>As <see cref="Play(AudioItem?, Transform?)"/>, without the handle.</summary>
    public static void PlayAndForget(AudioItem? item, Transform? trans) => Play(item, trans);

    /// <summary>
    /// Stops every live player (a fade-out runs its course); each is released by a later pass once it reports not
    /// playing.
    /// </summary>
    public static void StopAll()
    {
        AudioManager manager = Instance;
        if (manager.IsAlive())
        {
            manager.StopAllPlayers();
        }
    }

    /// <summary>Live players, in start order (for diagnostics and tests).</summary>
    internal int PlayerCount => _players.Count;

    /// <summary>The live players, in start order.</summary>
    internal IReadOnlyList<IAudioPlayerControl> Players => _players;

    /// <summary>The pool of audio sources, made on wake.</summary>
    internal AudioSourcePool? SourcePool => _sourcePool;

    protected override void Awake()
    {
        Debug.Assert(_sourcePool is null, "AudioManager woke twice.");
        var poolObject = new GameObject("Audio Source Pool");
        poolObject.transform.SetParent(transform, false);
        _sourcePool = new AudioSourcePool(transform, poolObject.transform);
        DontDestroyOnLoad(gameObject);
    }

    // The pass runs after the update hooks, so a sound started in an update of this frame gets its first step (and
    // its first fade level) before the audio of the next frame is mixed.
    protected override void LateUpdate()
    {
        int kept = 0;
        for (int i = 0; i < _players.Count; i++)
        {
            IAudioPlayerControl player = _players[i];
            if (!UpdatePlayer(player))
            {
                _players[kept++] = player;
            }
        }
        _players.RemoveRange(kept, _players.Count - kept);
    }

    protected override void OnDestroy()
    {
        StopAllPlayers();
        // The players end with the manager: their items get their counts back (or an item limited to a few
        // players would refuse every later request), while their sources go with the manager's objects.
        _sourcePool?.Close();
        foreach (IAudioPlayerControl player in _players)
        {
            player.Release();
        }
        _players.Clear();
        base.OnDestroy();
    }

    private IAudioPlayer StartPlayer(AudioItem? item, Vector3 position, Transform? target, bool follow)
    {
        Debug.Assert(item is not null, "AudioManager.Play: the audio item is missing.");
        if (!this.IsAlive() || !item.IsAlive() || _sourcePool is null)
        {
            return NullAudioPlayer.Instance;
        }
        IAudioPlayerControl player = item!.CreatePlayer(_sourcePool);
        if (follow)
        {
            player.SetTransform(target);
        }
        else
        {
            player.SetPosition(position);
        }
        player.Play();
        _players.Add(player);
        return player;
    }

    private void StopAllPlayers()
    {
        foreach (IAudioPlayerControl player in _players.ToArray())
        {
            player.Stop();
        }
    }

    /// <summary>Steps a playing player and answers false; releases a finished one and answers true.</summary>
    private static bool UpdatePlayer(IAudioPlayerControl player)
    {
        if (player.IsPlaying)
        {
            player.Tick();
            return false;
        }
        player.Release();
        return true;
    }
}
