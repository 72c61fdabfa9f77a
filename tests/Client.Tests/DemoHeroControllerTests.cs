using Engine;
using Engine.Animation;
using Engine.Backends;
using Quorlan;

namespace Client.Tests;

/// <summary>
/// The demo character's controller as the demo content ships it (the built "demo/world" bundle), played headless on a
/// manual clock: the attack and cast states bring their events from their timelines, and mounting finds the riding
/// layers and parameters.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class DemoHeroControllerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly HeadlessBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly AssetBundle _bundle;
    private readonly List<(LogType Type, string Text)> _logs = new();
    private readonly LogCallback _onLog;
    private readonly GameObject _hero;
    private readonly Animator _animator;

    public DemoHeroControllerTests()
    {
        // The controller names behaviour classes of the client and of the framework: their assemblies are loaded
        // before the bundle reads it, as in the client.
        Assert.NotNull(typeof(DemoStateLog).Assembly.FullName + typeof(AnimatorTimelineBehaviour).Assembly.FullName);
        _loop = new EngineLoop(_backend, _clock);
        _onLog = (text, _, type) => _logs.Add((type, text));
        Application.logMessageReceived += _onLog;
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "AssetBundle", "demo");
        _bundle = AssetBundle.LoadFromFile(Directory.GetFiles(folder, "world-*").Single())!;
        _hero = EngineObject.Instantiate(_bundle.LoadAsset<Template>("hero")!.GetObject(_bundle)!);
        _animator = _hero.GetComponent<Animator>() ?? _hero.AddComponent<Animator>();
        _animator.runtimeAnimatorController = _bundle.LoadAsset<AnimatorController>("hero");
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_hero);
        _bundle.Unload(true);
        Application.logMessageReceived -= _onLog;
        _loop.Dispose();
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(1.0 / 30);
            _loop.Step();
        }
    }

    private bool InState(int layer, string name) => _animator.GetCurrentAnimatorStateInfo(layer).shortNameHash == Animator.StringToHash(name);

    [Theory]
    [InlineData("Attack", "attack", "slash")]
    [InlineData("Cast", "cast", "glow")]
    public void A_trigger_plays_its_state_whose_timeline_fires_the_event_once_then_the_layer_rests(string trigger, string eventName, string param)
    {
        var heard = new List<(string Param, int State)>();
        _animator.ListenEvent(eventName, (p, info) => heard.Add((p, info.shortNameHash)));
        Steps(3);
        Assert.Empty(heard);

        _animator.SetTrigger(trigger);
        Steps(4);
        Assert.True(InState(1, trigger), $"layer 1 should play {trigger}");
        Steps(60);

        Assert.True(heard.Count == 1, string.Join("\n", _logs.Select(l => l.Text)));
        (string p, int state) = heard[0];
        Assert.Equal(param, p);
        Assert.Equal(Animator.StringToHash(trigger), state);
        Assert.True(InState(1, "None"));
        Assert.DoesNotContain(_logs, l => l.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void The_swing_sound_is_an_audio_item_of_the_world_bundle_with_its_generated_clip()
    {
        // Looked up by its short name, as the sound trigger's pool load does (the clip beside it has the same name).
        JsonAsset document = Assert.IsType<JsonAsset>(_bundle.LoadAsset("whoosh", typeof(EngineObject)));
        AudioItem whoosh = Assert.IsType<AudioItem>(DataAssets.FromDocument(document, DataAssets.BundleResolver(_bundle)));
        AudioSubItem sub = Assert.Single(whoosh.subItems);
        Assert.NotNull(sub.audioClip);
        Assert.InRange(sub.audioClip.length, 0.3f, 0.4f);
        Assert.Equal(1f, sub.volume);
        Assert.DoesNotContain(_logs, l => l.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void Mounting_weights_the_riding_layer_and_getting_off_lands_without_missing_parameters()
    {
        ActorAttachment attachment = _hero.AddComponent<ActorAttachment>();
        var mount = new GameObject("mount");
        try
        {
            new GameObject("mount_point").transform.SetParent(mount.transform, false);
            Steps(3);
            Assert.Equal(4, _animator.layerCount);
            Assert.Equal(["Base", "Action", "Ride", "FightRide"], Enumerable.Range(0, 4).Select(_animator.GetLayerName));

            attachment.AddMount(mount);
            Steps(2);
            Assert.True(_animator.GetBool("mount"));
            Assert.Equal(1f, _animator.GetLayerWeight(2));
            Assert.True(InState(2, "Seated"));
            // Seated: the hips come down near the character's root (the seat), the knees go forward, out and down
            // either side of the mount's back, the feet hang below them.
            Transform root = _hero.transform, hips = root.FindDeep("Hips")!, knee = root.FindDeep("Shin_L")!, foot = root.FindDeep("Foot_L")!;
            Vector3 seat = root.InverseTransformPoint(hips.position), k = root.InverseTransformPoint(knee.position), f = root.InverseTransformPoint(foot.position);
            Assert.InRange(seat.y, 0.05f, 0.2f);
            Vector3 thigh = root.InverseTransformPoint(root.FindDeep("Thigh_L")!.position);
            Assert.True(k.z > seat.z + 0.2f && Math.Abs(k.x) > Math.Abs(thigh.x) + 0.15f && k.y < seat.y, $"knee at {k}, thigh at {thigh}");
            Assert.True(f.y < k.y - 0.25f, $"foot at {f}, knee at {k}");

            attachment.RemoveMount();
            Steps(5);
            Assert.False(_animator.GetBool("mount"));
            Assert.Equal(0f, _animator.GetLayerWeight(2));
            Assert.True(InState(0, "Land"), "getting off plays the landing crouch");
            Steps(30);
            Assert.True(InState(0, "Idle"));

            attachment.AddFightMount(mount);
            Steps(2);
            Assert.Equal(1f, _animator.GetLayerWeight(3));
            Assert.DoesNotContain(_logs, l => l.Type is LogType.Warning or LogType.Error);
        }
        finally
        {
            EngineObject.DestroyImmediate(mount);
        }
    }
}
