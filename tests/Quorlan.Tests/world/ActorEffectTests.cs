/*
 * Builds small skinned figures, attaches one actor effect to each and advances the engine by hand
 * with Step or Steps, checking shader values, materials, callbacks and pooled objects between
 * frames. Figure returns an inactive root, so a test or helper first sets the effect's fields and
 * then activates it; Fader and Ghost wrap that sequence for the fade and after-image tests. Frame
 * lengths are chosen against the effect's durations, so expected values can be worked out frame by
 * frame. Objects passed to Track are destroyed in Dispose, before the engine harness goes.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

/// <summary>Blink, fade-out and fade-in sampled per frame and interrupted both ways; after-image timing and reuse; material sets.</summary>
public sealed class ActorEffectTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    /// <summary>
    /// The objects go first because destroying them needs the running engine; the harness is
    /// disposed last.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _engine.Dispose();
    }

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// Makes a new instance on each call, so Assert.Same tells two materials apart even when their
    /// names are equal.
    /// </summary>
    private static Material Named(string name) => new("Game/Standard") { name = name };

    // A skinned figure of one bone (moving the bone moves every vertex) under a root, with a renderer wrapper.
    private (GameObject Root, SkinnedMeshRenderer Skin, QuorlanRenderer Wrapper, Transform Bone) Figure(params Material[] materials)
    {
        GameObject root = Track(new GameObject("actor"));
        // The root is still inactive when it is returned. Callers add their effect, fill in its
        // fields and only then call SetActive(true).
        root.SetActive(false);
        var body = new GameObject("body");
        body.transform.SetParent(root.transform, false);
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform, false);
        // Each vertex has weight 1 on bone index 0, the default index, and the bind pose is
        // identity, so a bone offset of (0, 3, 0) lifts the vertices by 3.
        var mesh = new Mesh
        {
            vertices = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
            triangles = [0, 1, 2],
            boneWeights = [new BoneWeight { weight0 = 1f }, new BoneWeight { weight0 = 1f }, new BoneWeight { weight0 = 1f }],
            bindposes = [Matrix4x4.identity],
        };
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [bone.transform];
        skin.sharedMaterials = materials.Length > 0 ? materials : [Named("own")];
        QuorlanRenderer wrapper = body.AddComponent<QuorlanRenderer>();
        wrapper.Materials = skin.sharedMaterials;
        return (root, skin, wrapper, bone.transform);
    }

    /// <summary>
    /// The three phases last 0.25 + 0.125 + 0.25 = 0.625 s, which is five frames of 0.125 s, so the
    /// fifth sample is the first with the keyword off. These times are exact in binary, which
    /// allows the samples to be compared without a tolerance.
    /// </summary>
    [Fact]
    public void Blink_RampsTheRimUpHoldsAndDown_ThenTurnsTheKeywordOff()
    {
        (GameObject root, _, QuorlanRenderer wrapper, _) = Figure();
        ActorBlinker blinker = root.AddComponent<ActorBlinker>();
        blinker.fadeIn = 0.25f;
        blinker.fadeHold = 0.125f;
        blinker.fadeOut = 0.25f;
        blinker.intensity = 2f;
        root.SetActive(true);
        blinker.Blink();
        Assert.True(wrapper.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword));

        var samples = new List<(float, bool)>();
        for (int i = 0; i < 6; i++)
        {
            _engine.Step(0.125);
            samples.Add((wrapper.PropertyBlock.GetFloat(ShaderProperty.RimIntensity), wrapper.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword)));
        }

        // Halfway up the ramp gives 0.125 / 0.25 × 2 = 1, and the peak is the full intensity of 2.
        // The rim value stays at 1 after the end; it is the keyword that marks the blink as over,
        // so both are sampled.
        Assert.Equal([(0f, true), (1f, true), (1f, true), (2f, true), (1f, false), (1f, false)], samples);
        Assert.False(blinker.IsBlinking);
    }

    [Fact]
    public void BlinkAgain_RestartsTheTimers_AndTakesTheKeywordOffARendererNoLongerActive()
    {
        (GameObject root, _, QuorlanRenderer first, _) = Figure();
        var second = new GameObject("second");
        second.transform.SetParent(root.transform, false);
        second.AddComponent<MeshFilter>();
        second.AddComponent<MeshRenderer>();
        QuorlanRenderer other = second.AddComponent<QuorlanRenderer>();
        ActorBlinker blinker = root.AddComponent<ActorBlinker>();
        root.SetActive(true);
        blinker.Blink();
        Assert.True(other.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword));
        _engine.Steps(3, 0.05);

        // The renderer is switched off mid-blink, after 0.15 s. The second Blink must clear its
        // keyword within the call itself, as no frame runs before the assertion; otherwise the
        // renderer would still carry the rim when shown again.
        second.SetActive(false);
        blinker.Blink();
        Assert.False(other.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword));
        Assert.True(first.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword));
        _engine.Steps(10, 0.05);
        Assert.False(first.ShaderKeywords.HasKeyword(ActorBlinker.RimKeyword));
    }

    /// <summary>
    /// The figure starts with the own material, and the item maps its wrapper to the fade material
    /// used while fading. The same effect template serves both directions; null means no particles
    /// are involved.
    /// </summary>
    private ActorFadeout Fader(out QuorlanRenderer wrapper, out Material own, out Material fade, GameObject? effect = null)
    {
        own = Named("own");
        fade = Named("fade");
        (GameObject root, _, QuorlanRenderer w, _) = Figure(own);
        wrapper = w;
        ActorFadeout fader = root.AddComponent<ActorFadeout>();
        fader.items = [new ActorFadeout.RenderItem { Renderer = w, Materials = [fade] }];
        fader.effect = effect;
        fader.fadeinEffect = effect;
        root.SetActive(true);
        return fader;
    }

    /// <summary>
    /// The first frame shows the start of the ramp, so frame n has moved (n - 1) × 0.125 / time:
    /// for 0.5 s the alphas are 1, 0.75, 0.5, and frame 4 ends the fade. A zero or negative time
    /// still puts the fade material on during the call and ends on the first frame.
    /// </summary>
    [Theory]
    // time, fade-out or in; main colour alpha after each frame of 0.125 s; the frame the callback comes.
    [InlineData(0.5f, true, new[] { 1f, 0.75f, 0.5f, 1f, 1f }, 4)]
    [InlineData(0.5f, false, new[] { 0f, 0.25f, 0.5f, 1f, 1f }, 4)]
    [InlineData(0f, true, new[] { 1f, 1f }, 1)]
    [InlineData(-1f, false, new[] { 1f, 1f }, 1)]
    public void Fade_RampsTheAlpha_EndsOnce_AndRestoresTheOwnMaterialsAndWhite(float time, bool outwards, float[] alphas, int endFrame)
    {
        ActorFadeout fader = Fader(out QuorlanRenderer wrapper, out Material own, out Material fade);
        var ends = new List<int>();
        // Declared outside the loop because the callbacks capture this variable: they record its
        // value at the moment they run, and 0 would mean the callback came inside the call.
        int frame = 0;
        if (outwards)
        {
            fader.Fadeout(time, () => ends.Add(frame));
        }
        else
        {
            fader.Fadein(time, () => ends.Add(frame));
        }
        Assert.Same(fade, wrapper.Materials![0]);

        for (frame = 1; frame <= alphas.Length; frame++)
        {
            _engine.Step(0.125);
            Color c = wrapper.PropertyBlock.GetColor(ShaderProperty.MainColor);
            Assert.Equal(frame < endFrame ? new Color(1, 1, 1, alphas[frame - 1]) : Color.white, c);
            Assert.Same(frame < endFrame ? fade : own, wrapper.Materials![0]);
        }
        // Comparing the whole list catches a missing call as well as a repeated one, since the
        // loop runs past the end frame in the longer cases.
        Assert.Equal([endFrame], ends);
    }

    /// <summary>
    /// A fade-out started over a fade-out drops the earlier callback, so "out1" never appears.
    /// Changing direction instead completes the running fade within the call: its callback has run
    /// before any further frame, and the new fade's material is already on.
    /// </summary>
    [Fact]
    public void Fade_InterruptedEitherWay_EndsTheOtherFirst_ASecondFadeoutReplacesTheCallback()
    {
        ActorFadeout fader = Fader(out QuorlanRenderer wrapper, out _, out Material fade);
        var calls = new List<string>();
        fader.Fadeout(1f, () => calls.Add("out1"));
        _engine.Step(0.125);
        fader.Fadeout(1f, () => calls.Add("out2"));
        _engine.Step(0.125);
        fader.Fadein(0.25f, () => calls.Add("in"));
        Assert.Equal(["out2"], calls);
        Assert.Same(fade, wrapper.Materials![0]);
        Assert.True(fader.IsFadingIn);
        Assert.False(fader.IsFadingOut);

        fader.Fadeout(0.25f, () => calls.Add("out3"));
        Assert.Equal(["out2", "in"], calls);
        _engine.Steps(3, 0.125);
        Assert.Equal(["out2", "in", "out3"], calls);
    }

    [Fact]
    public void Fade_MakesParticleCopiesOnTheSkin_ReplacesThemWhenRepeated_AndDestroysThemAfterStopping()
    {
        GameObject template = Track(GameObject.CreateTemplate("sparks"));
        template.AddComponent<ParticleSystem>().main.playOnAwake = false;
        ActorFadeout fader = Fader(out QuorlanRenderer wrapper, out _, out _, template);
        fader.Fadeout(1f, null);
        GameObject first = fader.items[0].Effect!;
        ParticleSystem ps = Assert.Single(fader.items[0].Particles!);
        Assert.Equal(ParticleSystemShapeType.SkinnedMeshRenderer, ps.shape.shapeType);
        Assert.Same(wrapper.EngineRenderer, ps.shape.skinnedMeshRenderer);

        // Repeating the fade swaps in a new copy at once, while the old one is only checked for
        // destruction after a frame has run.
        fader.Fadeout(0.25f, null);
        GameObject second = fader.items[0].Effect!;
        Assert.NotSame(first, second);
        _engine.Step(0.125);
        Assert.False(first.IsAlive());

        // Three frames, 0.375 s, have now passed since the 0.25 s fade began. The item has let go
        // of its copy, but the object lives on for a while and is gone only within the next five
        // frames.
        _engine.Steps(2, 0.125);
        Assert.Null(fader.items[0].Effect);
        Assert.True(second.IsAlive());
        _engine.Steps(5, 0.125);
        Assert.False(second.IsAlive());
    }

    private CharacterGhost Ghost(out Transform bone, out Material template)
    {
        (GameObject root, SkinnedMeshRenderer _, _, Transform b) = Figure();
        bone = b;
        template = new Material("Game/Standard") { name = "ghost" };
        root.SetActive(true);
        CharacterGhost ghost = CharacterGhost.Bind(root);
        // Binding twice must give back the component already on the root, not add a second one.
        Assert.Same(ghost, CharacterGhost.Bind(root));
        ghost.Material = template;
        // Five frames run first, so a burst started by the caller does not fall on the figure's
        // first frame.
        _engine.Steps(5, 0.1);
        return ghost;
    }

    [Fact]
    public void Ghost_ShowsACopyPerInterval_FadesEach_AndEndsTheBurstAfterNPlusOneIntervals()
    {
        CharacterGhost ghost = Ghost(out _, out Material template);
        int alpha = Shader.PropertyToID("_Alpha");
        ghost.ShowGhost(0, 5, 5, 0.15f);
        var shown = new List<int>();
        var showing = new List<bool>();
        for (int i = 0; i < 13; i++)
        {
            _engine.Step(0.1);
            shown.Add(ghost.ShownCount);
            showing.Add(ghost.IsShowing);
            if (i == 2)
            {
                // This is the third frame, where the second copy has just appeared at full alpha
                // while the first is already half faded. Differing alphas are possible because
                // each copy has its own material instance.
                IReadOnlyList<CharacterGhost.GhostInfo> live = ghost.Pool(0);
                Assert.Equal(0.5f, live[0].Material!.GetFloat(alpha), 4);
                Assert.Equal(1f, live[1].Material!.GetFloat(alpha), 4);
            }
        }

        // One copy per 0.15 s on frames of 0.1 s; the burst ends 6 × 0.15 s after it started.
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4], shown.Take(8));
        // The burst ends 0.9 s after its start, which is the frame at index 8. Rounding may put
        // the end on either side of that frame, so only its neighbours at 0.8 s and 1.0 s are
        // checked.
        Assert.True(showing[7]);
        Assert.False(showing[9]);
        Assert.False(ghost.IsShowing);
        IReadOnlyList<CharacterGhost.GhostInfo> pool = ghost.Pool(0);
        // Copies come at 0.1, 0.3, 0.5 and 0.7 s, because 0.15 s rounds up to two frames. A fifth
        // would be due at 0.9 s, just where the burst ends, so both counts are accepted.
        Assert.InRange(pool.Count, 4, 5);
        Assert.All(pool, g => Assert.False(g.GameObject!.activeSelf));
        Assert.Equal(["ghost0", "ghost1", "ghost2", "ghost3"], pool.Take(4).Select(g => g.GameObject!.name));
        MeshRenderer renderer = pool[0].GameObject!.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, renderer.shadowCastingMode);
        Assert.False(renderer.receiveShadows);
        Assert.NotSame(template, pool[0].Material);
        Assert.Same(pool[0].Material, renderer.sharedMaterial);
    }

    [Fact]
    public void Ghost_ASecondBurst_ReusesTheCopies_WithThePoseOfTheMoment()
    {
        CharacterGhost ghost = Ghost(out Transform bone, out _);
        ghost.ShowGhost(1, 2, 2, 0.2f);
        _engine.Steps(8, 0.1);
        IReadOnlyList<CharacterGhost.GhostInfo> pool = ghost.Pool(1);
        GameObject first = pool[0].GameObject!;
        Mesh mesh = pool[0].Mesh!;
        Assert.Equal(0f, mesh.vertices[0].y, 4);

        // The pooled mesh is baked again in place: the reference taken before the move now reads y
        // = 3 where it read 0, and the pool still holds two entries.
        bone.localPosition = new Vector3(0, 3, 0);
        ghost.ShowGhost(1, 2, 2, 0.2f);
        _engine.Step(0.1);
        Assert.Same(first, ghost.Pool(1)[0].GameObject);
        Assert.Same(mesh, ghost.Pool(1)[0].Mesh);
        Assert.True(first.activeSelf);
        Assert.Equal(3f, mesh.vertices[0].y, 4);
        Assert.Equal(2, ghost.Pool(1).Count);
    }

    [Fact]
    public void Ghost_ATypeAboveTheLimit_IsLoggedAndStartsNothing_StopBringsTheEndForward()
    {
        CharacterGhost ghost = Ghost(out _, out _);
        // Types 0 to 2 are accepted, so 3 is the first one refused.
        ghost.ShowGhost(3, 5, 5, 0.2f);
        Assert.Contains(_engine.Errors, e => e.StartsWith("error ghost type, max:2 type:3", StringComparison.Ordinal));
        Assert.False(ghost.IsShowing);

        ghost.ShowGhost(2, 5, 5, 0.2f);
        Assert.True(ghost.IsShowing);
        _engine.Step(0.1);
        // Left alone, this burst would last 6 × 0.2 = 1.2 s. Stop moves the end to 0.15 s from
        // now: one frame of 0.1 s is still inside it, the second is past it.
        ghost.Stop(0.15f);
        _engine.Step(0.1);
        Assert.True(ghost.IsShowing);
        _engine.Step(0.1);
        Assert.False(ghost.IsShowing);
    }

    [Fact]
    public void MaterialSwitcher_SwitchesByIndexAndName_ThroughTheWrapperWhenThereIsOne()
    {
        Material a = Named("a"), b = Named("b"), c = Named("c");
        (GameObject root, SkinnedMeshRenderer skin, QuorlanRenderer wrapper, _) = Figure(a);
        MaterialSwitcher switcher = root.AddComponent<MaterialSwitcher>();
        switcher.renderer = skin;
        switcher.materials =
        [
            new MaterialSwitcher.MaterialRecord { name = "plain", materials = [a] },
            new MaterialSwitcher.MaterialRecord { name = "gold", materials = [b] },
            new MaterialSwitcher.MaterialRecord { name = "gold", materials = [c] },
        ];
        root.SetActive(true);

        switcher.Switch(1);
        Assert.Same(b, wrapper.Materials![0]);
        // An index below or above the list, or an unknown name, leaves the current material alone
        // instead of throwing.
        switcher.Switch(-1);
        switcher.Switch(3);
        switcher.Switch("none");
        Assert.Same(b, wrapper.Materials![0]);
        switcher.Switch("plain");
        Assert.Same(a, wrapper.Materials![0]);
        // Two records are called "gold"; the lookup by name takes the first, so c can be reached
        // only by its index.
        switcher.Switch("gold");
        Assert.Same(b, wrapper.Materials![0]);

        // Without a wrapper on the object, the switch writes to the engine renderer directly.
        var bare = Track(new GameObject("bare"));
        bare.AddComponent<MeshFilter>();
        MeshRenderer renderer = bare.AddComponent<MeshRenderer>();
        MaterialSwitcher plain = bare.AddComponent<MaterialSwitcher>();
        plain.renderer = renderer;
        plain.materials = switcher.materials;
        plain.Switch(2);
        Assert.Same(c, renderer.sharedMaterial);
    }
}
