/*
 * Tests timelines from three sides: a director that plays an asset built in code, a reader that
 * parses one from JSON, and the bindings that connect tracks to scene objects. `Scene` builds the
 * shared one-second timeline, and tests then bind objects, call `Play` or `Evaluate`, and step the
 * harness by 0.1 s a frame. Tracks serve as the keys for bindings, so a test keeps the track
 * objects it wants to bind. Bindings set by code take precedence over those saved with the
 * director.
 */
using Engine.Animation;
using Engine.Tests.Core;
using Engine.Timeline;

namespace Engine.Tests.Animation;

public class TimelineTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a hero animation from 0 to 1 s and a door activation from 0.5 to 0.8 s inside a
    /// group. Nothing is bound or played yet; callers do that through the returned tracks.
    /// </summary>
    private static (PlayableDirector Director, TrackAsset Hero, TrackAsset Door) Scene(DirectorWrapMode mode)
    {
        var asset = new TimelineAsset { name = "cut" };
        TrackAsset hero = asset.CreateTrack(TrackKind.Animation, "Hero");
        hero.clips.Add(new TimelineClip { start = 0, duration = 1, asset = AnimationFixtures.Ramp("walk") });
        TrackAsset group = asset.CreateTrack(TrackKind.Group, "Props");
        TrackAsset door = group.CreateChildTrack(TrackKind.Activation, "Door");
        door.clips.Add(new TimelineClip { start = 0.5, duration = 0.3 });
        var go = new GameObject("director");
        PlayableDirector d = go.AddComponent<PlayableDirector>();
        d.playableAsset = asset;
        d.extrapolationMode = mode;
        return (d, hero, door);
    }

    [Fact]
    public void Outputs_AreTheDrivingTracksDepthFirstAndBindingsGetAndSet()
    {
        (PlayableDirector d, TrackAsset hero, TrackAsset door) = Scene(DirectorWrapMode.None);
        PlayableBinding[] outputs = d.playableAsset!.outputs.ToArray();
        // The group gives no output of its own, but its child does, after the tracks that stand
        // before the group.
        Assert.Equal(new[] { "Hero", "Door" }, outputs.Select(o => o.streamName));
        Assert.Same(hero, outputs[0].sourceObject);
        // The duration is the latest clip end: 1.0 for the hero against 0.8 for the door.
        Assert.Equal(1.0, d.duration);

        var actor = new GameObject("actor");
        Assert.Null(d.GetGenericBinding(hero));
        d.SetGenericBinding(hero, actor);
        Assert.Same(actor, d.GetGenericBinding(hero));
        // A destroyed object must read as unbound, even though the binding was never removed.
        EngineObject.DestroyImmediate(actor);
        Assert.Null(d.GetGenericBinding(hero));
        // A key that is no track is not an error, but nothing can be read back under it.
        d.SetGenericBinding("not a track", new GameObject("x"));
        Assert.Null(d.GetGenericBinding("not a track"));
    }

    [Fact]
    public void Playing_DrivesTheBoundActorAndActivation()
    {
        (PlayableDirector d, TrackAsset hero, TrackAsset door) = Scene(DirectorWrapMode.Hold);
        var actor = new GameObject("actor");
        var bone = new GameObject("Bone").transform;
        bone.SetParent(actor.transform, false);
        var doorObject = new GameObject("door");
        d.SetGenericBinding(hero, actor.AddComponent<Animator>());
        d.SetGenericBinding(door, doorObject);
        d.Play();
        _engine.Steps(3);
        // The clip moves the bone so that its x equals the clip time, so three frames give 0.3.
        Assert.Equal(0.3f, bone.localPosition.x, 3);
        // A new GameObject is active, so it is the track that switched the door off before its
        // clip begins at 0.5 s. Three more frames reach 0.6 s, inside the clip.
        Assert.False(doorObject.activeSelf);
        _engine.Steps(3);
        Assert.True(doorObject.activeSelf);
        door.muted = true;
        _engine.Step();
        Assert.True(doorObject.activeSelf);   // a muted track no longer drives its object
    }

    /// <summary>
    /// Twelve frames are 1.2 s on a timeline of 1 s. `None` stops, returns to 0 and raises
    /// `stopped` once; `Hold` stays at 1.0 and still counts as playing; `Loop` wraps to 1.2 - 1.0 =
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.None, PlayState.Paused, 0.0, true)]
    [InlineData(DirectorWrapMode.Hold, PlayState.Playing, 1.0, false)]
    [InlineData(DirectorWrapMode.Loop, PlayState.Playing, 0.2, false)]
    public void ReachingTheEnd_FollowsTheWrapMode(DirectorWrapMode mode, PlayState state, double time, bool stopped)
    {
        (PlayableDirector d, _, _) = Scene(mode);
        int stops = 0;
        d.stopped += _ => stops++;
        d.Play();
        _engine.Steps(12);
        Assert.Equal(state, d.state);
        Assert.Equal(time, d.time, 3);
        Assert.Equal(stopped ? 1 : 0, stops);
    }

    [Fact]
    public void SettingTime_MovesThePlayhead()
    {
        (PlayableDirector d, TrackAsset hero, _) = Scene(DirectorWrapMode.Hold);
        var actor = new GameObject("actor");
        var bone = new GameObject("Bone").transform;
        bone.SetParent(actor.transform, false);
        d.SetGenericBinding(hero, actor);
        d.time = 0.75;
        // Applies the pose at the new time without playing and without a frame.
        d.Evaluate();
        Assert.Equal(0.75f, bone.localPosition.x, 3);
        d.Play();
        // Play followed by pause keeps the playhead where it was set, and later frames do not move
        // it.
        d.Pause();
        _engine.Steps(2);
        Assert.Equal(0.75, d.time, 3);
    }

    /// <summary>
    /// Each row breaks one rule: JSON cut short, a track kind that does not exist, a negative
    /// start, a negative duration, and a root that is no object. The reader answers with null and a
    /// reason instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"tracks\":[{\"name\":\"a\",\"kind\":\"Animation\",\"clips\":[{\"start\":0", "not valid JSON")]
    [InlineData("{\"tracks\":[{\"name\":\"a\",\"kind\":\"Sideways\"}]}", "unknown kind")]
    [InlineData("{\"tracks\":[{\"name\":\"a\",\"kind\":\"Audio\",\"clips\":[{\"start\":-1,\"duration\":1}]}]}", "needs a start")]
    [InlineData("{\"duration\":-2}", "not a time")]
    [InlineData("7", "not an object")]
    public void MalformedTimeline_IsRefusedWithAReason(string json, string reason)
    {
        Assert.Null(TimelineReader.Parse(json, (_, _) => null, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void TimelineDocument_ReadsNestedTracksAndReportsMissingAssets()
    {
        AnimationClip walk = AnimationFixtures.Ramp("walk");
        // The inner track has the same name as its parent, so the two can only be told apart by
        // their place in the tree. The callback looks up a clip's asset by name and track kind.
        TimelineAsset? t = TimelineReader.Parse("""
            {"name":"cut","tracks":[
              {"name":"Hero","kind":"Animation","clips":[{"start":0,"duration":2,"asset":"walk"}],
               "tracks":[{"name":"Hero","kind":"Animation","muted":true,"clips":[{"start":1,"duration":1,"asset":"gone"}]}]}]}
            """, (n, k) => n == "walk" && k == TrackKind.Animation ? walk : null, out string? error);
        // A missing asset does not fail the document: the timeline is still returned, and the
        // problem only appears in the engine's error log.
        Assert.Null(error);
        Assert.NotNull(t);
        // Both clips end at 2 s: 0 + 2 and 1 + 1.
        Assert.Equal(2.0, t.duration);
        TrackAsset[] tracks = t.GetOutputTracks().ToArray();
        Assert.Equal(2, tracks.Length);
        Assert.Same(walk, tracks[0].clips[0].asset);
        Assert.True(tracks[1].muted);
        Assert.Same(tracks[0], tracks[1].parent);
        Assert.Contains(_engine.Errors, e => e.Contains("missing asset 'gone'"));
    }
}

public class DirectorBindingTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void SavedBindings_NameTheirTrack_FollowCopies_AndGiveWayToCode()
    {
        var asset = new TimelineAsset();
        TrackAsset hero = asset.CreateTrack(TrackKind.Animation, "Hero");
        var root = new GameObject("cut");
        var placeholder = new GameObject("placeholder");
        placeholder.transform.SetParent(root.transform, false);
        PlayableDirector d = root.AddComponent<PlayableDirector>();
        d.playableAsset = asset;
        // A saved binding names its track by text, and the director matches it to the track object
        // when asked.
        d.sceneBindings = [new DirectorBinding { track = "Hero", target = placeholder }];
        Assert.Same(placeholder, d.GetGenericBinding(hero));

        GameObject copy = EngineObject.Instantiate(root);
        PlayableDirector copied = copy.GetComponent<PlayableDirector>()!;
        // The copy's binding must point at the copy's own child, not at the source's. The same
        // `hero` key works for both, as they use one asset.
        Assert.Same(copy.transform.Find("placeholder")!.gameObject, copied.GetGenericBinding(hero));

        var actor = new GameObject("actor");
        d.SetGenericBinding(hero, actor);
        Assert.Same(actor, d.GetGenericBinding(hero));
        // Binding null is a choice of its own and hides the saved target. Only
        // `ClearGenericBinding` removes the override and lets the saved one show again.
        d.SetGenericBinding(hero, null);
        Assert.Null(d.GetGenericBinding(hero));
        d.ClearGenericBinding(hero);
        Assert.Same(placeholder, d.GetGenericBinding(hero));
    }
}
