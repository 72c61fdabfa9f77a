/*
 * Tests components that bring in scenes from a built bundle, and a switch between two sets of
 * lighting. The constructor builds the content and loads the manifest, Make creates a component
 * with its fields set before it wakes, and StepUntil or Steps drives the asynchronous loads.
 * Results are read from SceneManager and RenderSettings, which are global, so what a test loads or
 * changes has to be undone before the next one.
 */
using Engine;
using Engine.SceneManagement;
using Game;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.world.scene;

/// <summary>Detail and additive scenes loaded from a bundle, and the warm and cool light switch.</summary>
[Collection("Assets")]
public sealed class SceneOrganisationTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly List<GameObject> _objects = new();

    public SceneOrganisationTests()
    {
        // The content must exist before its manifest can be loaded.
        _h.BuildContent();
        _h.LoadManifest();
    }

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // One test destroys its component's object itself, hence the check.
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }

        // Unloading is asynchronous, so two frames are stepped while the harness still runs.
        // Without this the scene could stay in the global SceneManager and upset the next test's
        // checks for a single root or an invalid scene.
        Scene login = SceneManager.GetSceneByName("login");
        if (login.IsValid())
        {
            SceneManager.UnloadSceneAsync(login);
            _h.Steps(2);
        }

        _h.Dispose();
    }

    /// <summary>
    /// The object is switched off before the component is added, so the component's start-up code
    /// does not run with empty fields. Switching it on after set lets it start with its asset in
    /// place; with active false it never starts, and no load begins.
    /// </summary>
    private T Make<T>(Action<T> set, bool active = true) where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name);
        _objects.Add(go);
        go.SetActive(false);
        T component = go.AddComponent<T>();
        set(component);
        go.SetActive(active);
        return component;
    }

    /// <summary>
    /// Single throws unless the scene has exactly one root, so a scene that loaded empty fails
    /// here.
    /// </summary>
    private static GameObject LoginRoot() => SceneManager.GetSceneByName("login").GetRootGameObjects().Single();

    /// <summary>
    /// Only a trailing ".scene" goes; the folder, the letter case and another extension such as
    /// ".unity" stay.
    /// </summary>
    [Theory]
    [InlineData("login.scene", "login")]
    [InlineData("scenes/Login.scene", "scenes/Login")]
    [InlineData("login", "login")]
    [InlineData("login.unity", "login.unity")]
    public void GetSceneName_DropsOnlyTheSceneFileExtension(string asset, string expected)
    {
        SceneAdditive additive = Make<SceneAdditive>(a => a.sceneAsset = new AssetID("x", asset), active: false);

        Assert.Equal(expected, additive.GetSceneName());
    }

    [Fact]
    public void SceneDetails_LoadsItsSceneOnce_AndLogsValidityAndLoadedState()
    {
        Make<SceneDetails>(d => d.detailScene = new AssetID("ui/login", "login.scene"));
        _h.StepUntil(() => SceneManager.GetSceneByName("login").isLoaded);

        SceneDetails second = Make<SceneDetails>(d => d.detailScene = new AssetID("ui/login", "login.scene"));
        // Leaves time for a wrong second load to show up before the roots are counted.
        _h.Steps(5);

        Assert.Single(SceneManager.GetSceneByName("login").GetRootGameObjects());
        // The pair is validity, then loaded state. The first component finds no scene and logs
        // False, False; the second finds it loaded and logs True, True. The slice skips a
        // two-character prefix on each log line.
        Assert.Contains("False, False", _h.Logs.Select(l => l[2..]));
        Assert.Contains("True, True", _h.Logs.Select(l => l[2..]));
        Assert.True(second.IsLoaded(second.detailScene));
    }

    [Fact]
    public void SceneDetails_WithAnEmptyAsset_LoadsNothing()
    {
        // The bundle name is empty while the scene name is a real one, so the empty bundle alone
        // must stop the load, and without an error.
        Make<SceneDetails>(d => d.detailScene = new AssetID("", "login.scene"));
        _h.Steps(5);

        Assert.False(SceneManager.GetSceneByName("login").IsValid());
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void SceneAdditive_ShowsItsSceneWhileEnabled_AndHidesItWhileDisabled()
    {
        SceneAdditive additive = Make<SceneAdditive>(a => a.sceneAsset = new AssetID("ui/login", "login.scene"));
        _h.StepUntil(() => !additive.IsLoading);
        Assert.True(additive.Scene.IsValid());
        Assert.True(LoginRoot().activeSelf);

        // Disabling hides the root but keeps the scene loaded, so enabling shows the same root
        // again; the final Single rules out a reload.
        additive.enabled = false;
        Assert.False(LoginRoot().activeSelf);
        additive.enabled = true;
        Assert.True(LoginRoot().activeSelf);
        Assert.Single(SceneManager.GetSceneByName("login").GetRootGameObjects());
    }

    [Fact]
    public void SceneAdditive_ToggledMidLoad_StartsNoSecondLoad_AndFollowsTheEnabledState()
    {
        SceneAdditive additive = Make<SceneAdditive>(a => a.sceneAsset = new AssetID("ui/login", "login.scene"));
        // The load has begun as soon as Make returns, so the toggles below all fall within it.
        Assert.True(additive.IsLoading);
        additive.enabled = false;
        additive.enabled = true;
        // The last toggle decides: the component ends disabled, so the scene must arrive hidden.
        additive.enabled = false;
        _h.StepUntil(() => !additive.IsLoading);

        Assert.Single(SceneManager.GetSceneByName("login").GetRootGameObjects());
        Assert.False(LoginRoot().activeSelf);
    }

    [Fact]
    public void SceneAdditive_DestroyedMidLoad_UnloadsTheSceneWhenItArrives()
    {
        SceneAdditive additive = Make<SceneAdditive>(a => a.sceneAsset = new AssetID("ui/login", "login.scene"));
        EngineObject.Destroy(additive.gameObject);
        // First waits for the scene to arrive, with the log count as a second way out, then for it
        // to be unloaded. Checking at once would pass merely because nothing had loaded yet.
        _h.StepUntil(() => SceneManager.GetSceneByName("login").IsValid() || _h.Logs.Count > 50);
        _h.StepUntil(() => !SceneManager.GetSceneByName("login").IsValid());

        Assert.False(SceneManager.GetSceneByName("login").IsValid());
    }

    [Fact]
    public void SceneAdditive_ThatCanNotFindItsScene_TriesAgainAtTheNextEnable()
    {
        SceneAdditive additive = Make<SceneAdditive>(a => a.sceneAsset = new AssetID("ui/login", "nothere.scene"));
        _h.StepUntil(() => !additive.IsLoading);
        Assert.False(additive.Scene.IsValid());
        Assert.Contains(_h.Errors, e => e.Contains("nothere", StringComparison.Ordinal));

        // The failed load must leave the component ready to try again, so a fresh enable sets
        // IsLoading once more.
        additive.enabled = false;
        additive.enabled = true;
        Assert.True(additive.IsLoading);
        // Lets the second attempt finish, so that no load is still running at Dispose.
        _h.StepUntil(() => !additive.IsLoading);
    }

    /// <summary>
    /// RenderSettings is global, so its values are copied first and written back at the end.
    /// </summary>
    [Fact]
    public void LightSwitch_SetsTheGlobalLightingAndShowsOneGroup()
    {
        (AmbientMode, float, Color, bool) before = (RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.ambientEquatorColor, RenderSettings.fog);
        var warmLights = new GameObject("warm lights");
        _objects.Add(warmLights);
        // Starts hidden, so that ActiveWarm has to show it.
        warmLights.SetActive(false);
        SceneLightSwitch lights = Make<SceneLightSwitch>(s =>
        {
            s.warm.lightGroup = warmLights;
            s.warm.ambientMode = AmbientMode.Flat;
            s.warm.ambientIntensity = 1.2f;
            s.warm.ambientEquatorColor = new Color(1f, 0.6f, 0.3f, 1f);
            s.warm.fog = true;
            s.cool.ambientMode = AmbientMode.Trilight;
            s.cool.ambientIntensity = 0.7f;
        });

        lights.ActiveWarm();
        Assert.True(warmLights.activeSelf);
        Assert.Equal((AmbientMode.Flat, 1.2f, new Color(1f, 0.6f, 0.3f, 1f), true),
            (RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.ambientEquatorColor, RenderSettings.fog));

        // The cool set has no light group and leaves fog at its default, so this also covers a
        // missing group and fog being turned off again.
        lights.ActiveCool();
        Assert.False(warmLights.activeSelf);
        Assert.Equal((AmbientMode.Trilight, 0.7f, false), (RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.fog));
        (RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.ambientEquatorColor, RenderSettings.fog) = before;
    }
}
