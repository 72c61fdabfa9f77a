/*
 * Checks when the engine calls static methods marked with AfterFirstSceneLoad, relative to scene
 * events and behaviour hooks. Marked methods, the Waker behaviour and the sceneLoaded handler all
 * append to one static log, so its order is the order of the calls. The test runs two engine loops
 * one after the other and clears the log between them.
 */
using Engine.Backends;
using Engine.SceneManagement;

namespace Engine.Tests.Core;

public sealed class AfterFirstSceneLoadTests
{
    /// <summary>
    /// Static because the marked methods are static and have no test instance to write to.
    /// </summary>
    private static readonly List<string> s_log = [];

    [AfterFirstSceneLoad]
    private static void Marked() => s_log.Add("marked");

    // Marked methods the engine can not call without arguments, an instance or type arguments are left alone.
    [AfterFirstSceneLoad]
    private static void WithParameter(int value) => s_log.Add("with parameter " + value);

    [AfterFirstSceneLoad]
    private void OnInstance() => s_log.Add("on instance");

    [AfterFirstSceneLoad]
    private static void Generic<T>() => s_log.Add("generic " + typeof(T).Name);

    private static class Open<T>
    {
        [AfterFirstSceneLoad]
        public static void InOpenType() => s_log.Add("in open type " + typeof(T).Name);
    }

    private sealed class Waker : Behaviour
    {
        protected override void Awake() => s_log.Add("awake");

        protected override void Start() => s_log.Add("start");
    }

    [Fact]
    public void MarkedMethods_RunOnceAfterTheFirstSceneWoke_AndAgainInANewLoop()
    {
        s_log.Clear();
        SceneManager.RegisterBuildScene("after-first-a", _ => new GameObject("a").AddComponent<Waker>());
        SceneManager.RegisterBuildScene("after-first-b", _ => new GameObject("b"));
        SceneManager.sceneLoaded += Loaded;
        try
        {
            using (var loop = new EngineLoop(new HeadlessBackend(), new ManualClock()))
            {
                // Creating the loop does not run marked methods; they wait for a scene.
                Assert.Empty(s_log);
                SceneManager.LoadScene("after-first-a");
                SceneManager.LoadScene("after-first-b", LoadSceneMode.Additive);
                loop.Step();
                // Awake runs inside the first load, then sceneLoaded, then the marked method. The
                // second load adds no further "marked", and Start waits for the Step.
                Assert.Equal(["awake", "loaded after-first-a", "marked", "loaded after-first-b", "start"], s_log);
            }

            s_log.Clear();
            using (new EngineLoop(new HeadlessBackend(), new ManualClock()))
            {
                SceneManager.LoadScene("after-first-b");
                // No Step is needed: loading alone triggers the marked method, once more for the
                // new loop.
                Assert.Equal(["loaded after-first-b", "marked"], s_log);
            }
        }
        finally
        {
            // The event is static, so a handler left behind would keep logging scenes loaded by
            // other tests.
            SceneManager.sceneLoaded -= Loaded;
        }
    }

    private static void Loaded(Scene scene, LoadSceneMode mode) => s_log.Add("loaded " + scene.name);
}
