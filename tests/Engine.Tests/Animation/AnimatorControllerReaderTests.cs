/*
 * Checks that animator controllers described in JSON become playable objects, first straight from
 * a string and then through a built asset bundle. The string tests share one well-formed document:
 * one test reads it as it is, another swaps a single reference in it for a broken one, and
 * separate short documents cover input that is refused outright. Parsed controllers are handed to
 * an actor and stepped on the engine harness, so the result is judged by the state playing and the
 * bone's position as well as by the parsed fields. The bundle test writes source files to a
 * temporary folder, builds them, then loads the assets by name.
 */
using TestSupport;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorControllerReaderTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    /// <summary>
    /// The clips hold the bone at x = 1 and x = 2, so the bone's position alone tells which state
    /// is playing.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips = new()
    {
        ["idle"] = AnimationFixtures.Hold("idle", 1f),
        ["walk"] = AnimationFixtures.Hold("walk", 2f),
    };

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A name absent from the dictionary yields null from the lookup, which is how the reader
    /// learns that a clip is missing.
    /// </summary>
    private AnimatorController? Read(string json, out List<string> errors) =>
        AnimatorControllerReader.Parse(json, n => _clips.GetValueOrDefault(n), out errors);

    /// <summary>
    /// The broken-reference rows below edit this text by exact match, and Replace returns the
    /// string unchanged when nothing matches. Reformatting a fragment such as "to":"Walk" would
    /// therefore leave the document valid and make its row fail for want of an error.
    /// </summary>
    private const string Good = """
        {"name":"hero",
         "parameters":[{"name":"Speed","type":1},{"name":"Jump","type":9},{"name":"Grounded","type":"Bool","default":true},{"name":"Mode","type":3,"default":2}],
         "layers":[{"name":"Base","default":"Idle","states":[
            {"name":"Idle","clip":"idle","behaviours":[{"type":"Engine.Tests.Animation.SavedFieldsBehaviour","fields":{"label":"calm","marks":[{"at":0.5,"name":"half"}]}}],
             "transitions":[{"to":"Walk","duration":0.1,"conditions":[{"parameter":"Speed","mode":"Greater","threshold":0.5}]}]},
            {"name":"Walk","clip":"walk","speed":1.5,"speedParameter":"Speed"}],
          "anyState":[{"to":"Idle","conditions":[{"parameter":"Jump","mode":"If"}]}]}]}
        """;

    [Fact]
    public void WellFormedController_ReadsParametersStatesBehavioursAndTransitions()
    {
        AnimatorController? c = Read(Good, out List<string> errors);
        Assert.Empty(errors);
        Assert.NotNull(c);
        // Types may be written as numbers or by name: here 1, 9 and 3 read as Float, Trigger and
        // Int, next to the name "Bool". The order of the document is kept.
        Assert.Equal(new[] { AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Int },
            c.parameters.Select(p => p.type));
        Assert.True(c.parameters[2].defaultBool);
        Assert.Equal(2, c.parameters[3].defaultInt);
        AnimatorControllerLayer layer = Assert.Single(c.layers);
        Assert.Equal("Idle", layer.defaultState!.name);
        // The state holds the very instance the lookup returned, not a copy of the clip.
        Assert.Same(_clips["walk"], layer.states[1].motion);
        Assert.Equal(1.5f, layer.states[1].speed);
        Assert.Single(layer.anyStateTransitions);
        var behaviour = Assert.IsType<SavedFieldsBehaviour>(Assert.Single(layer.states[0].behaviours));
        Assert.Equal("calm", behaviour.label);
        Assert.Equal("half", Assert.Single(behaviour.marks!).name);

        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);
        // Speed 1 exceeds the threshold of 0.5, so Idle starts its 0.1 s fade. Three steps of 0.1
        // s are enough to finish it and leave Walk alone holding the bone at 2.
        animator.SetFloat("Speed", 1f);
        _engine.Steps(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(2f, bone.localPosition.x, 3);
    }

    [Theory]
    [InlineData("\"clip\":\"walk\"", "\"clip\":\"run\"", "names missing clip 'run'")]
    [InlineData("\"to\":\"Walk\"", "\"to\":\"Sprint\"", "transition to missing state 'Sprint'")]
    [InlineData("{\"parameter\":\"Speed\",\"mode\":\"Greater\"", "{\"parameter\":\"Pace\",\"mode\":\"Greater\"", "missing parameter 'Pace'")]
    [InlineData("\"speedParameter\":\"Speed\"", "\"speedParameter\":\"Jump\"", "missing speed parameter 'Jump'")]
    [InlineData("\"default\":\"Idle\"", "\"default\":\"Nap\"", "missing default state 'Nap'")]
    [InlineData("Engine.Tests.Animation.SavedFieldsBehaviour", "No.Such.Behaviour", "unknown behaviour type 'No.Such.Behaviour'")]
    public void MissingReference_IsAnErrorNamingItAndTheAnimatorStaysInItsDefaultState(string from, string to, string message)
    {
        // A broken reference still yields a controller along with the error, unlike the unusable
        // documents further down, which yield null.
        AnimatorController? c = Read(Good.Replace(from, to), out List<string> errors);
        Assert.NotNull(c);
        // One and the same error must carry both the broken name and the controller's name, so
        // that the faulty asset can be found from the log.
        Assert.Contains(errors, e => e.Contains(message) && e.Contains("'hero'"));
        Assert.Contains(_engine.Errors, e => e.Contains(message));

        // Where the broken reference was the way out of the default state, asking for it changes nothing.
        (Animator animator, _) = AnimationFixtures.Actor(c);
        // In the other rows the Idle to Walk transition is intact, so raising Speed would rightly
        // leave Idle. There Speed stays at 0, below the threshold of 0.5.
        if (message.Contains("'Sprint'") || message.Contains("'Pace'"))
        {
            animator.SetFloat("Speed", 1f);
        }
        _engine.Steps(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Each row breaks the structure itself: truncated text, a list as the root, no layers, a layer
    /// without states, a parameter type the reader does not know, and a state without a name.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\":[{\"name\":\"Base\",\"states\":[{\"name\":\"A\"", "not valid JSON")]
    [InlineData("[]", "not an object")]
    [InlineData("{\"layers\":[]}", "'layers' must be a list")]
    [InlineData("{\"layers\":[{\"name\":\"Base\"}]}", "no 'states' list")]
    [InlineData("{\"parameters\":[{\"name\":\"x\",\"type\":2}],\"layers\":[{\"states\":[]}]}", "unknown type")]
    [InlineData("{\"layers\":[{\"states\":[{\"clip\":\"idle\"}]}]}", "without a name")]
    public void UnusableDocument_IsRefused(string json, string message)
    {
        Assert.Null(Read(json, out List<string> errors));
        Assert.Contains(errors, e => e.Contains(message));
    }
}

/// <summary>
/// The JSON above names this class by its full name and its fields by theirs, so renaming or moving
/// it means changing that text too.
/// </summary>
public sealed class SavedFieldsBehaviour : StateMachineBehaviour
{
    public string label = string.Empty;
    /// <summary>
    /// Stays null unless a document or a test fills it, hence the null-forgiving access in the
    /// reader test.
    /// </summary>
    public Mark[]? marks;

    [Serializable]
    public sealed class Mark
    {
        public float at;
        public string name = string.Empty;
    }
}

public class AnimationBundleTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ClipsControllersAndTimelines_LoadFromABundleAndFindTheirClips()
    {
        using var temp = new TempFolder();
        temp.Write("content/hero/bundle.json", "{}");
        temp.Write("content/hero/anim/idle.anim", AnimationClipReader.Write(AnimationFixtures.Hold("idle", 1f)));
        temp.Write("content/hero/anim/walk.anim", AnimationClipReader.Write(AnimationFixtures.Hold("walk", 2f)));
        // Cut off in the middle of a key list. The build still succeeds with it, and the failure
        // shows when the clip is loaded.
        temp.Write("content/hero/broken.anim", "{\"curves\":[{\"property\":\"localPosition.x\",\"keys\":[0,");
        // The document carries no name of its own, so the name "hero" checked below comes from the
        // file.
        temp.Write("content/hero/hero.controller", """
            {"parameters":[{"name":"Speed","type":1}],
             "layers":[{"name":"Base","states":[
               {"name":"Move","blend":{"parameter":"Speed","motions":[{"clip":"idle","threshold":0},{"clip":"walk","threshold":1}]}}]}]}
            """);
        temp.Write("content/hero/intro.timeline", """{"tracks":[{"name":"Hero","kind":"Animation","clips":[{"start":0,"duration":1,"asset":"walk"}]}]}""");
        Assert.True(BundleTool.ContentBuilder.Build(temp["content"], temp["out"]).Succeeded);
        // The built file's name has a suffix after "hero-", so it is found by pattern rather than
        // by a fixed name.
        AssetBundle bundle = AssetBundle.LoadFromFile(Directory.GetFiles(temp["out/package/AssetBundle"], "hero-*")[0])!;

        AnimatorController c = bundle.LoadAsset<AnimatorController>("hero")!;
        Assert.Equal("hero", c.name);
        Assert.Equal(new[] { "idle", "walk" }, c.animationClips.Select(x => x.name));
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);
        animator.SetFloat("Speed", 0.5f);
        _engine.Step();
        // Speed 0.5 lies midway between the thresholds 0 and 1, giving 1 + (2 - 1) * 0.5 = 1.5.
        Assert.Equal(1.5f, bone.localPosition.x, 3);

        Engine.Timeline.TimelineAsset t = bundle.LoadAsset<Engine.Timeline.TimelineAsset>("intro")!;
        Assert.Equal("walk", ((AnimationClip)t.GetRootTracks()[0].clips[0].asset!).name);

        // The unreadable clip gives null and a logged error, and its neighbours in the bundle
        // still load.
        Assert.Null(bundle.LoadAsset<AnimationClip>("broken"));
        Assert.Contains(_engine.Errors, e => e.Contains("broken"));
        Assert.NotNull(bundle.LoadAsset<AnimationClip>("idle"));
    }
}
