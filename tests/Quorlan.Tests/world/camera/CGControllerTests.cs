/*
 * Checks how a cut scene takes in live actors in place of its placeholders and what it gives back
 * when it ends. CutScene builds an inactive root with a director, a CGController, a placeholder
 * and an effect, then activates it. AddActor rebinds the named track, hides the placeholder and
 * passes its attachments to the actor. Those loans last until playing ends, which the tests bring
 * about with Play followed by Skip, or by stepping the engine past the scene's length.
 */
using Engine;
using Engine.Animation;
using Engine.Timeline;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CGControllerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // Children are listed as well as their parents, and destroying a parent takes its
            // children along, so later entries may already be dead.
            if (go.IsAlive())
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        _engine.Dispose();
    }

    private GameObject Track(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        _objects.Add(go);
        if (parent is not null)
        {
            // Passing false keeps the child's local position, rotation and scale instead of its
            // place in the world.
            go.transform.SetParent(parent, false);
        }
        return go;
    }

    // A cut scene of one second: an animation track "Hero" bound to a placeholder with a hand, a group holding a
    // nested "Hero" track, and an effect following the placeholder's hand.
    private (CGController Cg, PlayableDirector Director, GameObject Placeholder, AttachTransform Effect) CutScene(double seconds = 1.0)
    {
        var asset = new TimelineAsset { name = "intro" };
        asset.CreateTrack(TrackKind.Animation, "Hero").clips.Add(new TimelineClip { start = 0, duration = seconds });
        TrackAsset group = asset.CreateTrack(TrackKind.Group, "Group");
        // Sharing the name with the top-level track shows whether an operation by name reaches
        // into groups. The "Other" track next to it is the one that must stay untouched.
        group.CreateChildTrack(TrackKind.Animation, "Hero").clips.Add(new TimelineClip { start = 0, duration = seconds });
        group.CreateChildTrack(TrackKind.Activation, "Other");

        GameObject root = Track("cutscene");
        // The root stays inactive while it is put together, so the director and the controller
        // wake with asset, bindings and effects already in place.
        root.SetActive(false);
        GameObject placeholder = Track("placeholder", root.transform);
        Track("Hand", placeholder.transform);
        AttachTransform effect = Track("effect", root.transform).AddComponent<AttachTransform>();
        effect.target = placeholder.transform.Find("Hand");
        var director = root.AddComponent<PlayableDirector>();
        director.playableAsset = asset;
        director.sceneBindings = [new DirectorBinding { track = "Hero", target = placeholder }];
        CGController cg = root.AddComponent<CGController>();
        cg.roleEffcts = [effect];
        root.SetActive(true);
        return (cg, director, placeholder, effect);
    }

    /// <summary>
    /// The child carries the same name as the placeholder's hand, which lets an effect that follows
    /// the one be moved to the other.
    /// </summary>
    private GameObject Actor(string name = "player")
    {
        GameObject actor = Track(name);
        Track("Hand", actor.transform);
        return actor;
    }

    [Fact]
    public void AddActor_BindsInPlaceOfThePlaceholder_AndMovesTheEffects()
    {
        (CGController cg, PlayableDirector director, GameObject placeholder, AttachTransform effect) = CutScene();
        // The offset differs from the default, so the check below can tell a copy of the
        // placeholder's settings from a freshly added component.
        placeholder.AddComponent<AttachTransform>().offset = new Vector3(0f, 2f, 0f);
        GameObject actor = Actor();
        actor.SetActive(false);

        Assert.True(cg.AddActor(actor, "Hero"));
        // The top-level "Hero" track was created first and so comes first here; the nested one of
        // the same name is not meant.
        TrackAsset hero = director.playableAsset!.GetOutputTracks().First();
        Assert.Same(actor, director.GetGenericBinding(hero));
        Assert.False(placeholder.activeSelf);
        Assert.True(actor.activeSelf);
        Assert.NotNull(actor.GetComponent<Animator>());
        Assert.Equal(new Vector3(0f, 2f, 0f), actor.GetComponent<AttachTransform>()!.offset);
        Assert.Same(actor.transform.Find("Hand"), effect.target);
    }

    [Fact]
    public void AddActor_UnknownTrackOrNoActor_IsFalse_ButTheActorGetsAnAnimator()
    {
        (CGController cg, _, GameObject placeholder, _) = CutScene();
        GameObject actor = Actor();
        // The Animator is added even though no track matches, so a refused actor does not come
        // back unchanged. The placeholder stays visible because nothing took its place.
        Assert.False(cg.AddActor(actor, "Nobody"));
        Assert.NotNull(actor.GetComponent<Animator>());
        Assert.True(placeholder.activeSelf);
        Assert.False(cg.AddActor(null, "Hero"));
        Assert.Empty(cg.NewActors);
    }

    [Fact]
    public void AddActor_TwiceOnOneTrack_BothComeBackAtTheEnd_OnlyTheAddedFollowerGoes()
    {
        (CGController cg, _, GameObject placeholder, _) = CutScene();
        placeholder.AddComponent<AttachTransform>();
        GameObject first = Actor("first");
        GameObject second = Actor("second");
        // Added before AddActor runs, so the clean-up at the end has to tell this component from
        // one that AddActor put there itself.
        AttachTransform own = second.AddComponent<AttachTransform>();
        Assert.True(cg.AddActor(first, "Hero"));
        Assert.True(cg.AddActor(second, "Hero"));
        // The second actor takes over the track, and the first is hidden until the scene ends.
        Assert.False(first.activeSelf);

        cg.Play();
        // Skip ends the scene within the call; no frame is stepped before the checks. Both actors
        // are shown again, but the placeholder stays hidden.
        cg.Skip();
        Assert.True(first.activeSelf && second.activeSelf);
        Assert.Null(first.GetComponent<AttachTransform>()); // the copy AddActor made
        Assert.True(own.IsAlive());                          // the actor's own stays
        Assert.False(placeholder.activeSelf);
        Assert.Empty(cg.NewActors);
    }

    [Fact]
    public void SetTrackMute_MutesTracksOfTheNameAtEveryDepth()
    {
        (CGController cg, PlayableDirector director, _, _) = CutScene();
        cg.SetTrackMute("Hero", true);
        TrackAsset[] heroes = director.playableAsset!.GetOutputTracks().Where(t => t.name == "Hero").ToArray();
        Assert.Equal(2, heroes.Length);
        Assert.All(heroes, t => Assert.True(t.muted));
        Assert.False(director.playableAsset.GetOutputTracks().Single(t => t.name == "Other").muted);
        cg.SetTrackMute("Hero", false);
        Assert.All(heroes, t => Assert.False(t.muted));
    }

    [Fact]
    public void EndCallback_ToldOnceWhenPlayingEnds_SkipOnlyWhilePlaying_StopDropsIt()
    {
        (CGController cg, _, _, _) = CutScene(0.5);
        int ended = 0;
        cg.SetPlayEndCallback(() => ended++);
        cg.Skip(); // not playing: nothing
        Assert.Equal(0, ended);
        cg.Play();
        // Ten frames outlast the half-second scene, so the end is reached by playing and the
        // callback runs without Skip.
        _engine.Steps(10);
        Assert.Equal(1, ended);

        cg.SetPlayEndCallback(() => ended++);
        cg.Play();
        _engine.Step();
        // Skipping reports the end as well. The frames after it must not report it a second time,
        // so the count goes from 1 to 2 and no further.
        cg.Skip();
        _engine.Steps(3);
        Assert.Equal(2, ended);

        cg.SetPlayEndCallback(() => ended++);
        cg.Play();
        _engine.Step();
        // Stop ends the scene without reporting it: the callback set just above is discarded and
        // the count stays at 2.
        cg.Stop();
        _engine.Steps(3);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void AddActor_HandsThePlaceholdersCutSceneRootBoneToTheActorsPiece_AndClearGivesItsOwnBack()
    {
        (CGController cg, _, GameObject placeholder, _) = CutScene();
        Transform cgRoot = Track("CGRoot", placeholder.transform).transform;
        // Deactivated so that attachRootBone is set before the added component wakes.
        placeholder.SetActive(false);
        placeholder.AddComponent<global::Game.AttachSkin>().attachRootBone = cgRoot;
        placeholder.SetActive(true);

        GameObject actor = Actor();
        global::Game.AttachSkin skin = actor.AddComponent<global::Game.AttachSkin>();
        GameObject piece = Track("piece");
        SkinnedMeshRenderer mesh = piece.AddComponent<SkinnedMeshRenderer>();
        skin.AttachMesh(piece);
        // Set by hand after attaching, so the piece does not yet use the cut scene's bone and the
        // next check passes only if AddActor changes it.
        mesh.rootBone = actor.transform;

        Assert.True(cg.AddActor(actor, "Hero"));
        Assert.Same(cgRoot, mesh.rootBone);
        cg.Play();
        cg.Skip();
        // Ending the scene returns the piece to the root bone of the actor's own AttachSkin, not
        // to the bone assigned by hand above.
        Assert.Same(skin.rootBone, mesh.rootBone);
    }
}
