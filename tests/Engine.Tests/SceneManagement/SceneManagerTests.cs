/*
 * Exercises scene loading, unloading and object survival through the static SceneManager, with an
 * engine harness supplying frames. Tests register builder callbacks whose order of registration
 * gives the build index, usually load index 0 as a known start, then assert on live objects,
 * events or the active scene. A LoadScene call made outside a frame has finished when it returns,
 * while one made from an update callback or from a running builder is held back, and asynchronous
 * operations advance as frames are stepped. The build list, scene sources and events are static,
 * so tests undo what they add.
 */
using Engine.SceneManagement;
using Engine.Tests.Core;
using Probe = Engine.Tests.Core.BehaviourLifecycleTests.Probe;

namespace Engine.Tests.SceneManagement;

public sealed class SceneManagerTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    /// <summary>
    /// xUnit creates a new instance of the class per test, so the harness is fresh each time, but
    /// the build list is static. Clearing it here makes the first registration get index 0 even if
    /// something ran before.
    /// </summary>
    public SceneManagerTests()
    {
        SceneManager.ClearBuildScenes();
    }

    /// <summary>
    /// Runs after a failed test as well, so builders registered by it cannot shift the indices seen
    /// by the next one.
    /// </summary>
    public void Dispose()
    {
        SceneManager.ClearBuildScenes();
        _engine.Dispose();
    }

    [Fact]
    public void LoadScene_Single_DestroysOtherRootsButKeepsSurvivors()
    {
        // Boot becomes index 0 and Menu index 1, which is why the load below uses 0 and the later
        // buildIndex assertion expects 1.
        SceneManager.RegisterBuildScene("Boot", _ => new GameObject("boot object"));
        SceneManager.RegisterBuildScene("Menu", _ => new GameObject("menu object"));
        SceneManager.LoadScene(0);
        GameObject boot = GameObject.Find("boot object")!;
        var survivor = new GameObject("survivor");
        Probe survivorProbe = survivor.AddComponent<Probe>();
        // Moves the object into a scene named DontDestroyOnLoad, which a Single load leaves alone.
        EngineObject.DontDestroyOnLoad(survivor);
        // Made by no builder, yet it must go as well: a Single load clears whatever is in the old
        // scene, not just what its builder made.
        var loose = new GameObject("loose");

        SceneManager.LoadScene("Menu");

        Assert.False(boot.IsAlive());
        Assert.False(loose.IsAlive());
        Assert.True(survivor.IsAlive());
        // Being alive at the end is not enough; the probe also shows that no destroy callback was
        // raised on the way.
        Assert.DoesNotContain("OnDestroy", survivorProbe.Calls);
        Assert.NotNull(GameObject.Find("menu object"));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("DontDestroyOnLoad", survivor.scene.name);
    }

    [Fact]
    public void LoadScene_Additive_KeepsLoadedScenesAndActiveScene()
    {
        SceneManager.RegisterBuildScene("Main", _ => new GameObject("main object"));
        SceneManager.RegisterBuildScene("Extra", _ => new GameObject("extra object"));
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);

        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load adds a second scene but does not make it active, so Main stays active
        // although Extra was loaded last.
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        GameObject extra = GameObject.Find("extra object")!;
        Assert.Equal("Extra", extra.scene.name);
        Assert.NotNull(GameObject.Find("main object"));
    }

    [Fact]
    public void LoadScene_Events_UnloadedThenActiveChangedThenLoaded()
    {
        SceneManager.RegisterBuildScene("A", _ => { });
        SceneManager.RegisterBuildScene("B", _ => { });
        // A is loaded before the handlers are attached, so the log holds the events of the second
        // load and nothing from this one.
        SceneManager.LoadScene(0);
        var log = new List<string>();
        Action<Scene> unloaded = s => log.Add("unloaded " + s.name);
        Action<Scene, Scene> changed = (a, b) => log.Add($"active {a.name}->{b.name}");
        Action<Scene, LoadSceneMode> loaded = (s, m) => log.Add($"loaded {s.name} {m}");
        SceneManager.sceneUnloaded += unloaded;
        SceneManager.activeSceneChanged += changed;
        SceneManager.sceneLoaded += loaded;
        try
        {
            SceneManager.LoadScene("B");
        }
        finally
        {
            // The events are static, so handlers left behind by a failing load would go on logging
            // during other tests.
            SceneManager.sceneUnloaded -= unloaded;
            SceneManager.activeSceneChanged -= changed;
            SceneManager.sceneLoaded -= loaded;
        }
        // When activeSceneChanged fires, the old scene has already been reported as unloaded, and
        // its name must still be readable for the "A->B" entry.
        Assert.Equal(["unloaded A", "active A->B", "loaded B Single"], log);
    }

    [Fact]
    public void LoadScene_InsideFrame_HappensAfterDeferredDestroys()
    {
        SceneManager.RegisterBuildScene("Start", _ => { });
        SceneManager.RegisterBuildScene("Next", _ => new GameObject("next object"));
        SceneManager.LoadScene(0);
        Probe loader = new GameObject("loader").AddComponent<Probe>();
        // Starts as true so that the test fails if the frame hook never runs, instead of passing
        // on a default value.
        bool foundInLateUpdate = true;
        // The request comes in the middle of a frame, so the load is put off. The hook after late
        // update must not see the new object yet, but it must exist once Step returns.
        loader.OnUpdate = () => SceneManager.LoadScene(1);
        using IDisposable hook = EngineLoop.AddFrameHook(FramePhase.AfterLateUpdate, () => foundInLateUpdate = GameObject.Find("next object") is not null);
        _engine.Step();

        Assert.False(foundInLateUpdate);
        Assert.NotNull(GameObject.Find("next object"));
        Assert.False(loader.IsAlive());
    }

    [Fact]
    public void LoadSceneAsync_ProgressAndActivationGate()
    {
        SceneManager.RegisterBuildScene("Start", _ => { });
        SceneManager.RegisterBuildScene("Level", _ => new GameObject("level object"));
        SceneManager.LoadScene(0);
        AsyncOperation op = SceneManager.LoadSceneAsync("Level")!;
        // With the gate closed the operation may prepare the scene but not build it.
        op.allowSceneActivation = false;
        int completions = 0;
        op.completed += _ => completions++;
        Assert.Equal(0f, op.progress);

        _engine.Step();
        // Progress halts at 0.9 while activation is held back; the last tenth belongs to the
        // activation itself, however many more frames pass.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        _engine.Steps(3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("level object"));

        op.allowSceneActivation = true;
        _engine.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completions);
        Assert.NotNull(GameObject.Find("level object"));
        // A handler added after completion is called at once, which takes the counter from 1 to 2
        // without another step.
        op.completed += _ => completions++;
        Assert.Equal(2, completions);
    }

    [Fact]
    public void LoadSceneAsync_RequestedInFrame_WaitsAtLeastOneFrame()
    {
        SceneManager.RegisterBuildScene("Start", _ => { });
        SceneManager.RegisterBuildScene("Level", _ => { });
        SceneManager.LoadScene(0);
        AsyncOperation? op = null;
        Probe p = new GameObject("p").AddComponent<Probe>();
        // The update callback runs in both frames, and ??= makes the request in the first one
        // alone. That frame must end with the operation unfinished, and the second one completes
        // it.
        p.OnUpdate = () => op ??= SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        _engine.Step();
        Assert.False(op!.isDone);
        _engine.Step();
        Assert.True(op.isDone);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    public void LoadScene_Unknown_LogsErrorAndChangesNothing(string name)
    {
        SceneManager.RegisterBuildScene("Only", _ => new GameObject("only"));
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(name);
        Assert.Null(SceneManager.LoadSceneAsync(name));
        Assert.Null(SceneManager.LoadSceneAsync(7));
        Assert.NotNull(GameObject.Find("only"));
        // One error for each refused request: LoadScene by name, LoadSceneAsync by name and
        // LoadSceneAsync with index 7, which is out of range for a list of one.
        Assert.Equal(3, _engine.Errors.Count());
    }

    [Fact]
    public void SceneSource_ResolvesNamesOutsideTheBuildList()
    {
        // A source returns a builder for a name it knows and null for others.
        Func<string, Action<Scene>?> source = name => name == "bundle/Town.scene" ? _ => new GameObject("town") : null;
        SceneManager.AddSceneSource(source);
        try
        {
            SceneManager.LoadScene("bundle/Town.scene");
        }
        finally
        {
            SceneManager.RemoveSceneSource(source);
        }
        // The scene is named after the last path segment without its extension, so
        // "bundle/Town.scene" gives "Town". As it is not in the build list, its index is -1.
        Assert.Equal("Town", SceneManager.GetActiveScene().name);
        Assert.Equal(-1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("town"));
    }

    [Fact]
    public void UnloadSceneAsync_DestroysItsObjects_AndRefusesTheLastScene()
    {
        SceneManager.RegisterBuildScene("Main", _ => { });
        SceneManager.RegisterBuildScene("Extra", _ => new GameObject("extra"));
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        GameObject extra = GameObject.Find("extra")!;
        AsyncOperation op = SceneManager.UnloadSceneAsync("Extra")!;
        _engine.Step();
        Assert.True(op.isDone);
        Assert.False(extra.IsAlive());
        Assert.Equal(1, SceneManager.sceneCount);
        // Main is now the one scene left, and unloading it is refused by returning null instead of
        // an operation.
        Assert.Null(SceneManager.UnloadSceneAsync(SceneManager.GetActiveScene()));
    }

    [Fact]
    public void DontDestroyOnLoad_NonRoot_IsRefusedWithWarning()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        // Parenting makes the child a non-root object, and survival is granted to roots, so the
        // call warns and leaves the child in its scene.
        child.transform.SetParent(parent.transform);
        EngineObject.DontDestroyOnLoad(child);
        Assert.NotEqual("DontDestroyOnLoad", child.scene.name);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void LoadScene_FromInsideABuilder_RunsAfterTheCurrentLoad()
    {
        var log = new List<string>();
        SceneManager.RegisterBuildScene("First", _ =>
        {
            log.Add("first built");
            // A load asked for while a builder runs is queued. If it ran nested, "second built"
            // would appear before "first done".
            SceneManager.LoadScene("Second", LoadSceneMode.Additive);
            log.Add("first done");
        });
        SceneManager.RegisterBuildScene("Second", _ => log.Add("second built"));
        SceneManager.LoadScene(0);
        Assert.Equal(["first built", "first done", "second built"], log);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void RestartPattern_DestroyRootThenReloadSceneZero_InSameFrame()
    {
        int builds = 0;
        SceneManager.RegisterBuildScene("Root", _ =>
        {
            builds++;
            new GameObject("GameRoot").AddComponent<Probe>();
        });
        SceneManager.LoadScene(0);
        _engine.Step();
        GameObject first = GameObject.Find("GameRoot")!;
        // Only the first instance gets this callback. The rebuilt root has a plain probe, so the
        // reload happens once and builds stops at 2.
        first.GetComponent<Probe>()!.OnUpdate = () =>
        {
            // The destroy and the reload are both deferred to later in the same frame. The old
            // root must be gone and the new one kept, leaving a single root in the scene.
            EngineObject.Destroy(first);
            SceneManager.LoadScene(0);
        };
        _engine.Step();
        GameObject second = GameObject.Find("GameRoot")!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Equal(2, builds);
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
