/*
 * Checks the path from an asset identifier to a sound: PlayAndForget and the AmbianceAudio and
 * AreaAudio components load an item, play it and hand it back to the loader. A fake loader stands
 * behind the static AudioItemLoading.Loader and records loads, holds and frees, so a test can
 * compare what was taken with what was returned. Loads finish over later frames, hence the steps
 * between a request and its checks. Components are added to an inactive object and get their asset
 * before activation, because enabling them is what starts the load.
 */
using Engine;
using static Quorlan.Tests.Audio.AudioTestEngine;

namespace Quorlan.Tests.Audio;

/// <summary>
/// xUnit makes a new instance for each test, so the engine and the loader are fresh each time. The
/// loader property is static, though, and has to be put back in Dispose.
/// </summary>
public sealed class AudioLoadingTests : IDisposable
{
    private readonly AudioTestEngine _engine = new();
    private readonly FakeScriptableLoader _loader = new();

    public AudioLoadingTests() => AudioItemLoading.Loader = _loader;

    public void Dispose()
    {
        // Null selects the default loader again, so the fake one does not carry over into tests of
        // other classes.
        AudioItemLoading.Loader = null!;
        _engine.Dispose();
    }

    /// <summary>
    /// The query is lazy and reads the log when it is enumerated, so it must be used after the
    /// steps that produce the messages.
    /// </summary>
    private IEnumerable<string> Errors(string module) =>
        _engine.Log.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Error).Select(i => i.Message);

    [Fact]
    public void PlayAndForget_FailedLoad_LogsTheIdentifierAndTheError_AndPlaysNothing()
    {
        _loader.Fail(new AssetID("A", "B"), "bundle A is missing");

        AudioManager.PlayAndForget("A", "B");
        _engine.Steps(4);

        Assert.Equal(new[] { "PlayAndForget A: B failed: bundle A is missing" }, Errors("AudioManager"));
        Assert.Equal(0, AudioManager.Instance.PlayerCount);
        // A failed load leaves no hold behind, so there is nothing to give back.
        Assert.Empty(_loader.Freed);
    }

    [Fact]
    public void PlayAndForget_DefaultLoader_IsTheScriptablePool_AndItsFailureIsLogged()
    {
        // Undoes the constructor's choice for this test, so the request reaches the default
        // loader, where no such asset exists.
        AudioItemLoading.Loader = null!;

        AudioManager.PlayAndForget(new AssetID("ui", "click"), Vector3.one);
        _engine.Steps(3);

        string line = Assert.Single(Errors("AudioManager"));
        Assert.StartsWith("PlayAndForget ui: click failed: ", line);
        // The wording of the error belongs to the default loader, so the test asks just that some
        // text follows the prefix.
        Assert.True(line.Length > "PlayAndForget ui: click failed: ".Length);
    }

    [Fact]
    public void PlayAndForget_TwiceInOneFrame_PlaysTwiceAndGivesBothHoldsBack()
    {
        AudioItem item = Item("click", PlayMode.Sequence, Entry(Clip("a", 1)));
        var id = new AssetID("ui", "click");
        _loader.Add(id, item);

        AudioManager.PlayAndForget(id);
        AudioManager.PlayAndForget(id, new Vector3(1, 0, 0));
        // Both holds are taken during the calls, before a frame has run.
        Assert.Equal(2, _loader.Holds[item]);
        _engine.Steps(3);

        // Just 0.3 s have passed and both 1 s sounds still play, so a hold here covers loading and
        // starting, not the whole sound.
        Assert.Equal(0, _loader.Holds[item]);
        Assert.Equal(2, item.PlayingCount);
        Assert.Equal(2, AudioManager.Instance.PlayerCount);
    }

    [Fact]
    public void PlayAndForget_LoadedAssetNotAnAudioItem_PlaysNothingAndFreesNull()
    {
        _loader.Add(new AssetID("ui", "other"), ScriptableObject.CreateInstance<AudioGroup>());

        AudioManager.PlayAndForget("ui", "other", new GameObject("t").transform);
        _engine.Steps(3);

        // The loaded object is an AudioGroup, so the conversion to AudioItem gives null. That null
        // goes on both to Play, which raises the assertion, and to the loader.
        Assert.Equal(new ScriptableObject?[] { null }, _loader.Freed);
        Assert.Contains(_engine.Console, l => l.Type == LogType.Assert);
        Assert.Equal(0, AudioManager.Instance.PlayerCount);
    }

    [Fact]
    public void Ambiance_PlaysOncePerEnable_AndGivesTheItemBackWhenTheSoundEnds()
    {
        AudioItem item = Item("wind", PlayMode.Sequence, Entry(Clip("a", 0.3)));
        _loader.Add(new AssetID("env", "wind"), item);
        var holder = new GameObject("ambiance");
        // While the object is inactive, adding the component does not enable it, which leaves time
        // to set the asset before the load starts.
        holder.SetActive(false);
        AmbianceAudio ambiance = holder.AddComponent<AmbianceAudio>();
        ambiance.audioAsset = new AssetID("env", "wind");

        holder.SetActive(true);
        _engine.Steps(3);
        Assert.NotNull(ambiance.AudioPlayer);
        Assert.True(ambiance.AudioPlayer!.IsPlaying);
        // Eight steps make 0.8 s since activation, well past the 0.3 s clip even with the frames
        // spent loading.
        _engine.Steps(5);

        Assert.Null(ambiance.AudioPlayer);
        Assert.Equal(0, _loader.Holds[item]);
        // The end of the sound does not start another load; that takes a new enable.
        Assert.Equal(1, _loader.Loads);
        ambiance.enabled = false;
        // The item went back when the sound ended, so disabling afterwards must not free it a
        // second time.
        Assert.Single(_loader.Freed);
        ambiance.enabled = true;
        _engine.Steps(3);
        Assert.Equal(2, _loader.Loads);
    }

    [Fact]
    public void Ambiance_LoopingItem_PlaysUntilDisabled()
    {
        AudioItem item = Item("rain", PlayMode.Loop, Entry(Clip("a", 0.2)));
        _loader.Add(new AssetID("env", "rain"), item);
        var holder = new GameObject("ambiance");
        holder.SetActive(false);
        AmbianceAudio ambiance = holder.AddComponent<AmbianceAudio>();
        ambiance.audioAsset = new AssetID("env", "rain");
        holder.SetActive(true);
        _engine.Steps(10);
        IAudioPlayer player = ambiance.AudioPlayer!;
        Assert.True(player.IsPlaying);

        ambiance.enabled = false;

        // No step comes between disabling and these checks: the sound stops and the item goes back
        // within the call.
        Assert.False(player.IsPlaying);
        Assert.Equal(0, _loader.Holds[item]);
    }

    [Fact]
    public void Ambiance_DisabledDuringTheLoad_NeverPlays()
    {
        // Makes the load outlast the single step below, so the component is disabled while it is
        // still waiting.
        _loader.PollsPerLoad = 5;
        AudioItem item = Item("birds", PlayMode.Sequence, Entry(Clip("a", 1)));
        _loader.Add(new AssetID("env", "birds"), item);
        var holder = new GameObject("ambiance");
        holder.SetActive(false);
        AmbianceAudio ambiance = holder.AddComponent<AmbianceAudio>();
        ambiance.audioAsset = new AssetID("env", "birds");
        holder.SetActive(true);
        _engine.Step();

        ambiance.enabled = false;
        // Eight more frames are enough for the load to have finished, so a sound that started late
        // would be caught.
        _engine.Steps(8);

        Assert.Equal(0, item.PlayingCount);
        Assert.Empty(_loader.Freed);
    }

    [Fact]
    public void Ambiance_FailedLoad_LogsThroughItsOwnLogger()
    {
        var holder = new GameObject("ambiance");
        holder.SetActive(false);
        holder.AddComponent<AmbianceAudio>().audioAsset = new AssetID("env", "gone");
        // Both components share one object and ask for an asset the loader was not given. The
        // messages are equal, so the module name is what tells the two loggers apart.
        holder.AddComponent<AreaAudio>().audioAsset = new AssetID("env", "gone");

        holder.SetActive(true);
        _engine.Steps(3);

        Assert.Equal(new[] { "PlayAndForget env: gone failed: not found" }, Errors("AmbianceAudio"));
        Assert.Equal(new[] { "PlayAndForget env: gone failed: not found" }, Errors("AreaAudio"));
    }

    [Fact]
    public void Area_SoundSitsAtTheNearestPointOfItsColliders_OnTheListenerWhenInside()
    {
        AudioItem item = Item("river", PlayMode.Loop, Entry(Clip("a", 1)));
        item.spatialBlend = 1f;
        _loader.Add(new AssetID("env", "river"), item);
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        ears.transform.position = new Vector3(0, 0, -20);
        var area = new GameObject("river");
        area.SetActive(false);
        // The boxes span x from -5 to 5 and from 15 to 25, and both span z from -5 to 5. The gap
        // between them gives the later steps a near box, a far box and a midpoint.
        BoxCollider first = area.AddComponent<BoxCollider>();
        first.size = new Vector3(10, 2, 10);
        BoxCollider second = area.AddComponent<BoxCollider>();
        second.center = new Vector3(20, 0, 0);
        second.size = new Vector3(10, 2, 10);
        area.AddComponent<AreaAudio>().audioAsset = new AssetID("env", "river");

        area.SetActive(true);
        _engine.Steps(4);
        AreaAudio audio = area.GetComponent<AreaAudio>()!;
        AudioSource source = AudioManager.Instance.GetComponentsInChildren<AudioSource>().Single(s => s.gameObject.name == "river");
        Assert.Same(area.transform, audio.Anchor!.parent);
        // From (0, 0, -20) the first box is nearest at its face z = -5, 15 units away; the second
        // starts at x = 15 and is farther.
        Assert.Equal(new Vector3(0, 0, -5), audio.Anchor.position);
        Assert.Equal(new Vector3(0, 0, -5), source.transform.position);

        // Walking along: the second box is nearer.
        ears.transform.position = new Vector3(22, 0, -20);
        _engine.Step();
        Assert.Equal(new Vector3(22, 0, -5), audio.Anchor.position);

        // Entering the first box: the sound is on the listener.
        ears.transform.position = new Vector3(1, 0.5f, 2);
        // The point lies inside the first box, so its nearest point is the listener's own
        // position. The check reads the source, which follows the anchor, so it gets a second
        // step.
        _engine.Steps(2);
        Assert.Equal(new Vector3(1, 0.5f, 2), source.transform.position);

        // Halfway between the boxes: equally near, the first listed wins.
        ears.transform.position = new Vector3(10, 0, 0);
        // From x = 10 both boxes are 5 units away, at x = 5 and x = 15.
        _engine.Step();
        Assert.Equal(new Vector3(5, 0, 0), audio.Anchor.position);
    }

    [Fact]
    public void Area_LeavingAndComingBack_StopsThenReusesTheAnchor()
    {
        AudioItem item = Item("crowd", PlayMode.Loop, Entry(Clip("a", 1)));
        _loader.Add(new AssetID("env", "crowd"), item);
        new GameObject("ears").AddComponent<AudioListener>();
        var area = new GameObject("crowd");
        area.SetActive(false);
        area.AddComponent<SphereCollider>().radius = 3;
        AreaAudio audio = area.AddComponent<AreaAudio>();
        audio.audioAsset = new AssetID("env", "crowd");
        area.SetActive(true);
        _engine.Steps(3);
        Transform anchor = audio.Anchor!;
        IAudioPlayer player = audio.AudioPlayer!;

        audio.enabled = false;
        Assert.False(player.IsPlaying);
        audio.enabled = true;
        _engine.Steps(3);

        Assert.Same(anchor, audio.Anchor);
        Assert.True(audio.AudioPlayer!.IsPlaying);
        // Disabling keeps the anchor object and enabling again finds it, so the area does not gain
        // a child with each visit.
        Assert.Equal(1, area.transform.childCount);
    }
}
