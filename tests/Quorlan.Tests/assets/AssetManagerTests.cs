/*
 * Exercises the static AssetManager from manifest to bundles, objects, scenes, updates and path
 * aliases, against content that is built and packaged anew for each test. Most tests load the
 * manifest first, since requests for bundles are refused without it. Load calls return handles
 * that finish while the harness steps frames, so a test steps until keepWaiting turns false and
 * then reads the object, the error or the reference counts. Refusals that need no loading are
 * already visible when the call returns.
 */
using Engine;
using Engine.SceneManagement;

namespace Quorlan.Tests.Assets;

/// <summary>
/// AssetManager is static, and xUnit runs the classes of one collection one after another, so tests
/// sharing this name do not change its state under each other.
/// </summary>
[Collection("Assets")]
public sealed class AssetManagerTests : IDisposable
{
    private readonly AssetHarness _h = new();

    /// <summary>
    /// xUnit makes a new instance per test, so a test may delete or rewrite package files without
    /// affecting the next one.
    /// </summary>
    public AssetManagerTests() => _h.BuildContent();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void LoadLocalManifest_InstallsTheManifest_WhenTheHandleStopsWaiting()
    {
        WaitLoadAsset? handle = AssetManager.LoadLocalManifest("AssetBundle");

        Assert.NotNull(handle);
        // The call only starts the load; code that needs the manifest must wait for the handle,
        // not for the return.
        Assert.False(AssetManager.HasManifest);
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.True(AssetManager.HasManifest);
        Assert.Equal(["lua", "ui/common", "ui/login"], AssetManager.Manifest!.GetAllAssetBundles());
        Assert.Empty(AssetManager.BundleManager.Entries);
        Assert.Equal(0, AssetManager.PendingLoadCount);
    }

    [Fact]
    public void LoadLocalManifest_WhenTheCacheFolderCanNotBeMade_IsRefusedWithTheReason()
    {
        // A plain file at the folder's path makes creating the folder fail on any platform.
        _h.Temp.Write("data/AssetCache", "a file where the cache folder should be");

        Assert.Null(AssetManager.LoadLocalManifest("AssetBundle"));

        // Only the start is compared, because the reason after the last colon is not fixed text.
        Assert.Contains(_h.Errors, e => e.StartsWith("[AssetManager] Can not load local manifest: AssetBundle: ", StringComparison.Ordinal));
        Assert.False(AssetManager.HasManifest);
    }

    [Fact]
    public void LoadLocalManifest_WithoutManifestFile_IsRefused()
    {
        File.Delete(_h.Temp["package/AssetBundle/AssetBundle"]);

        Assert.Null(AssetManager.LoadLocalManifest("AssetBundle"));

        // The message ends at the manifest name here, without the appended reason of the cache
        // folder case.
        Assert.Contains("[AssetManager] Can not load local manifest: AssetBundle", _h.Errors);
    }

    [Fact]
    public void LoadObject_BeforeAManifest_FailsWithTheAcquireMessage()
    {
        WaitLoadObject handle = AssetManager.LoadObject("lua", "main", typeof(TextAsset));

        // A refused bundle gives a handle that is already finished, so no frame is stepped before
        // reading the error.
        Assert.False(handle.keepWaiting);
        Assert.Equal("Load asset bundle lua:main failed.", handle.Error);
        Assert.Contains("[AssetBundleManager] The manifest is null, can not load lua", _h.Errors);
    }

    [Fact]
    public void LoadObject_OfUnlistedBundle_FailsAndLogsTheName()
    {
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObject("nope", "x", typeof(TextAsset));
        WaitLoadLevel level = AssetManager.LoadLevel("nope", "x", LoadSceneMode.Additive);

        Assert.Equal("Load asset bundle nope:x failed.", handle.Error);
        Assert.Equal("Load Level nope:x failed.", level.Error);
        Assert.Null(handle.GetObject());
        Assert.Contains("[AssetBundleManager] The bundle nope is not record in the manifest.", _h.Errors);
        // Releasing a bundle that was never acquired reports false and does not throw.
        Assert.False(AssetManager.UnloadAsseBundle("nope"));
    }

    [Fact]
    public void LoadObject_Async_LoadsWithItsDependencies_AndCountsReferences()
    {
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObject(new AssetID("lua", "main"), typeof(TextAsset));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Null(handle.Error);
        Assert.Equal("return 42", handle.GetObject<TextAsset>()!.text);
        // Asking the finished handle for another type gives null, not an exception.
        Assert.Null(handle.GetObject<Texture2D>());
        IReadOnlyDictionary<string, AssetBundleEntry> entries = AssetManager.BundleManager.Entries;
        Assert.Equal(1, entries["lua"].RefCount);
        Assert.Equal(1, entries["ui/login"].RefCount);
        // Two references, because ui/common is a dependency of both lua (through ui/login) and
        // ui/login itself.
        Assert.Equal(2, entries["ui/common"].RefCount);
    }

    [Fact]
    public void LoadObjectSync_OfBundleAtHand_IsDoneAtTheFirstStep()
    {
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObjectSync("ui/common", "button", typeof(Sprite));
        // Even the sync form finishes only in the next frame, so a caller can not read the object
        // straight after the call.
        Assert.True(handle.keepWaiting);
        _h.Step();

        Assert.False(handle.keepWaiting);
        Assert.NotNull(handle.GetObject<Sprite>());
        WaitLoadObject missing = AssetManager.LoadObjectSync("ui/common", "nothing", typeof(Sprite));
        _h.Step();
        Assert.False(missing.keepWaiting);
        // An asset missing from a bundle that did load is no error: the handle ends with a null
        // Error and a null object, so callers must check the object too.
        Assert.Null(missing.Error);
        Assert.Null(missing.GetObject());
    }

    [Fact]
    public void UnloadAsseBundle_LastReference_UnloadsAboutOneSecondLater()
    {
        _h.LoadManifest();
        WaitLoadObject a = AssetManager.LoadObjectSync("ui/common", "button", typeof(Sprite));
        // Both loads share one bundle entry, and each takes its own reference, which needs its own
        // unload call.
        WaitLoadObject b = AssetManager.LoadObjectSync("ui/common", "button", typeof(Texture2D));
        _h.Step();
        Sprite sprite = a.GetObject<Sprite>()!;
        AssetBundleEntry entry = AssetManager.BundleManager.Entries["ui/common"];
        Assert.Equal(2, entry.RefCount);

        Assert.True(AssetManager.UnloadAsseBundle("ui/common"));
        // With one reference left, even 100 frames do not unload the bundle; the countdown starts
        // only when the count reaches zero.
        _h.Steps(100);
        Assert.True(sprite.IsAlive());
        Assert.True(AssetManager.UnloadAsseBundle("ui/common"));
        _h.Steps(40);
        Assert.True(sprite.IsAlive());
        // The unload falls between 40 and 60 frames after the last release, which brackets the
        // delay without pinning the exact frame.
        _h.Steps(20);

        Assert.False(sprite.IsAlive());
        Assert.False(AssetManager.BundleManager.Entries.ContainsKey("ui/common"));
        // The handle keeps its object after the unload, so a non-null result does not show that
        // the object is alive; IsAlive does.
        Assert.NotNull(b.GetObject());
    }

    [Fact]
    public void UnloadAsseBundle_WhileLoading_UnloadsAfterTheLoad()
    {
        _h.LoadManifest();
        WaitLoadObject handle = AssetManager.LoadObject("ui/common", "button", typeof(Sprite));

        // Releasing during the load drops the count to zero at once, but the entry stays until the
        // load has finished and the handle has its object.
        Assert.True(AssetManager.UnloadAsseBundle("ui/common"));
        Assert.Equal(0, AssetManager.BundleManager.Entries["ui/common"].RefCount);
        _h.StepUntil(() => !handle.keepWaiting);
        // Taken as soon as the load ends, while the entry is still there, so that its later death
        // can be checked.
        Sprite sprite = handle.GetObject<Sprite>()!;
        _h.StepUntil(() => !AssetManager.BundleManager.Entries.ContainsKey("ui/common"));

        Assert.False(sprite.IsAlive());
    }

    [Fact]
    public void UnloadAllUnUsedAssetBundle_UnloadsAtOnce()
    {
        _h.LoadManifest();
        Assert.NotNull(AssetManager.LoadBundleLocal("ui/common"));
        AssetManager.UnloadAsseBundle("ui/common");

        // No frame is stepped between this call and the check: it skips the delay that a plain
        // release waits out.
        AssetManager.UnloadAllUnUsedAssetBundle();

        Assert.Empty(AssetManager.BundleManager.Entries);
    }

    [Fact]
    public void GetAssetsNamesInBundle_CutsToTheLastPartOnRequest()
    {
        _h.LoadManifest();

        // The flag keeps the path inside the bundle; false cuts "ui/login/panel.prefab" to
        // "panel.prefab". The scene in the same bundle is not among the names.
        Assert.Equal(["ui/login/panel.prefab"], AssetManager.GetAssetsNamesInBundle("ui/login", true));
        Assert.Equal(["panel.prefab"], AssetManager.GetAssetsNamesInBundle("ui/login", false));
        Assert.Empty(AssetManager.GetAssetsNamesInBundle("unknown", false));
        // The lua bundle declares only ui/login; ui/common is added because ui/login needs it.
        Assert.Equal(["ui/login", "ui/common"], AssetManager.GetDependBundles("lua"));
        // The whole package is installed, so nothing would have to be downloaded.
        Assert.Empty(AssetManager.GetBundlesWithoutCached("lua"));
        Assert.True(AssetManager.IsVersionCached("lua"));
        // The name with its extension is accepted as well as the bare "main" used elsewhere.
        Assert.NotNull(AssetManager.LoadObjectLocal(new AssetID("lua", "main.lua"), typeof(TextAsset)));
    }

    [Fact]
    public void LoadLevel_LoadsTheSceneByItsBareName_AndCallsBack()
    {
        _h.LoadManifest();
        bool completed = false;
        var progress = new List<float>();

        // Folder, extension and letter case of the asked name do not matter for the match:
        // "scenes/Login.scene" finds login.scene.
        AssetManager.LoadLevel("ui/login", "scenes/Login.scene", LoadSceneMode.Additive, () => completed = true, progress.Add);
        _h.StepUntil(() => completed);

        Assert.True(SceneManager.GetSceneByName("Login").isLoaded);
        GameObject root = Assert.Single(SceneManager.GetSceneByName("Login").GetRootGameObjects());
        Assert.Equal("LoginRoot", root.name);

        // The reference into the dependency bundle, opened from a hashed file, is resolved by bundle name.
        Assert.Equal("button", root.GetComponent<Engine.UI.Image>()!.sprite!.name);
        Assert.NotEmpty(progress);
        Assert.Equal(0f, progress[0]);
    }

    [Fact]
    public void LoadLevelSync_ProgressIsOne_AndAMissingSceneIsAnError()
    {
        _h.LoadManifest();

        WaitLoadLevel handle = AssetManager.LoadLevelSync("ui/login", "login", LoadSceneMode.Additive);
        WaitLoadLevel missing = AssetManager.LoadLevelSync("ui/login", "nothere", LoadSceneMode.Additive);
        // Progress already reads 1 before the frame in which the test expects the scene, so it can
        // not serve as the sign of completion.
        Assert.Equal(1f, handle.Progress);
        _h.Step();

        Assert.False(handle.keepWaiting);
        Assert.Null(handle.Error);
        Assert.True(SceneManager.GetSceneByName("login").isLoaded);
        // A missing scene sets Error, unlike a missing asset, which only gives a null object.
        Assert.Equal("Load Level ui/login:nothere failed.", missing.Error);
    }

    [Fact]
    public void LoadObject_CallbackForm_GivesNullForMissingAssetWithoutError()
    {
        _h.LoadManifest();
        EngineObject? result = null;
        // The expected result is null, so a separate flag has to tell a callback with null from a
        // callback that has not run.
        bool called = false;

        AssetManager.LoadObject("lua", "missing", typeof(TextAsset), o => (called, result) = (true, o));
        _h.StepUntil(() => called);

        Assert.Null(result);
        Assert.DoesNotContain(_h.Errors, e => e.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_WhileABundleOpens_WaitsThenUnloadsEverything()
    {
        _h.LoadManifest();
        WaitLoadObject handle = AssetManager.LoadObject("ui/common", "button", typeof(Sprite));
        // One frame puts the load under way, so that Dispose meets a bundle in the middle of
        // opening.
        _h.Step();

        CustomYieldInstruction wait = AssetManager.Dispose();

        // The manifest is gone when Dispose returns; the bundles go only by the time the returned
        // instruction stops waiting.
        Assert.False(AssetManager.HasManifest);
        _h.StepUntil(() => !wait.keepWaiting);
        Assert.Empty(AssetManager.BundleManager.Entries);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(0, AssetManager.PendingLoadCount);
        // The interrupted handle may keep waiting, hold an object or hold an error; only a
        // finished handle with neither fails.
        Assert.True(handle.keepWaiting || handle.GetObject() is not null || handle.Error is not null);
    }

    [Fact]
    public void UpdateBundle_OfInvalidHash_CompletesInsideTheCall()
    {
        _h.LoadManifest();
        // Success is reported as a null error, so a marker text shows whether the callback ran at
        // all.
        string? error = "not called";
        int updates = 0;

        AssetManager.UpdateBundle("nope", (_, _, _, _) => updates++, e => error = e);

        // No frame is stepped before this check, so callers must be ready for the callback before
        // UpdateBundle returns.
        Assert.Equal("Bundle hash is invalid.", error);
        Assert.Equal(0, updates);
    }

    [Fact]
    public void UpdateBundle_OfPackagedVersion_IsDoneWithoutDownload()
    {
        _h.LoadManifest();
        string? error = "not called";

        AssetManager.UpdateBundle("lua", null, e => error = e);
        _h.Steps(2);

        Assert.Null(error);
        Assert.Empty(AssetManager.Loader.Operations);
    }

    [Fact]
    public void AliasMap_LinesWithOtherThanTwoParts_AreErrors()
    {
        // Lines are split at single spaces: "bad" has one part, and "x  y" has three, since the
        // gap between its two spaces counts. The empty line is an error too.
        _h.Temp.Write("package/AssetBundle/res_alias_path_map.txt", "a-1 b/c\nbad\n\nx  y\nd e\n");

        AssetManager.LoadAliasResPathMap();

        // Keys gain the "AssetBundle/" prefix when the file is read, while values are kept as
        // written.
        Assert.Equal("b/c", AssetManager.GetAliasResPath("AssetBundle/a-1"));
        Assert.Equal("e", AssetManager.GetAliasResPath("AssetBundle/d"));
        // A path without an alias comes back unchanged.
        Assert.Equal("AssetBundle/q", AssetManager.GetAliasResPath("AssetBundle/q"));
        Assert.Contains("[LoadAliasResPathMap] error bad", _h.Errors);
        Assert.Contains("[LoadAliasResPathMap] error x  y", _h.Errors);
        Assert.Contains("[LoadAliasResPathMap] error ", _h.Errors);
    }

    [Fact]
    public void AliasMap_PointsAHashedBundleAtAnotherPackagedFile()
    {
        string hashed = "AssetBundle/lua-" + _h.HashOf("lua");
        string moved = "AssetBundle/moved/lua.bin";
        // The bundle is moved by hand: its bytes go to the new path, the hashed file is deleted
        // and the file list names the new path. The manifest is loaded only after list, file and
        // alias map agree.
        _h.Temp.Write("package/" + moved, _h.BytesOf("lua"));
        File.Delete(_h.Temp["package/" + hashed]);
        string list = File.ReadAllText(_h.Temp["package/file_list.txt"]).Replace(hashed, moved, StringComparison.Ordinal);
        _h.Temp.Write("package/file_list.txt", list);
        AssetManager.ResetState();
        AssetManager.SetResAliasPathMap(new Dictionary<string, string>(StringComparer.Ordinal) { [hashed] = moved });
        _h.LoadManifest();

        Assert.NotNull(AssetManager.LoadObjectLocal("lua", "main", typeof(TextAsset)));
        // The packaged check follows the alias too, since the hashed name is neither on disk nor
        // in the list any more.
        Assert.True(AssetManager.IsVersionCached("lua"));
    }
}
