namespace Engine.SceneManagement;

/// <summary>
/// Loads and unloads scenes. Scenes are made by builders registered by index and name (the client registers scene 0
/// this way) or found by name through scene sources (content bundles add one). A load in single mode destroys every
/// root object of the loaded scenes, except those marked to survive scene loads, before the new scene is built.
/// A load requested inside a frame is carried out at the frame's scene step (after the deferred destroys); one
/// requested between frames is carried out at once. Main thread only.
/// </summary>
public static class SceneManager
{
    private const string SurvivorSceneName = "DontDestroyOnLoad";

    private static readonly List<(string Name, Action<Scene>? Build)> s_buildScenes = new();
    private static readonly List<Func<string, Action<Scene>?>> s_sources = new();
    private static readonly List<SceneData> s_loaded = new();
    private static readonly List<SceneLoadOperation> s_pending = new();
    private static SceneData s_survivors = NewSurvivorScene();
    private static readonly SceneData s_templates = new("Templates", -1, string.Empty) { IsTemplateStore = true };
    private static SceneData s_active = NewUntitled();
    private static SceneData? s_building;
    private static bool s_processing;

    static SceneManager()
    {
        s_loaded.Add(s_active);
    }

    /// <summary>Raised after a scene was loaded and built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>The number of loaded scenes (the survivor scene not counted).</summary>
    public static int sceneCount => s_loaded.Count;

    /// <summary>The number of registered build scenes.</summary>
    public static int sceneCountInBuildSettings => s_buildScenes.Count;

    /// <summary>
    /// Registers the builder of the next build index and answers that index. The builder runs when the scene loads,
    /// with the new scene receiving the objects it creates.
    /// </summary>
    public static int RegisterBuildScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        s_buildScenes.Add((name, build));
        return s_buildScenes.Count - 1;
    }

    /// <summary>Registers (or replaces) the builder of <paramref name="buildIndex"/>; lower free indices become empty scenes.</summary>
    public static void RegisterBuildScene(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        while (s_buildScenes.Count <= buildIndex)
        {
            s_buildScenes.Add(("Scene" + s_buildScenes.Count, null));
        }
        s_buildScenes[buildIndex] = (name, build);
    }

    /// <summary>Forgets every registered build scene.</summary>
    public static void ClearBuildScenes() => s_buildScenes.Clear();

    /// <summary>
    /// Adds a source that answers the builder of a scene by name (or null when it has none). Sources are asked in
    /// the order added, after the build list.
    /// </summary>
    public static void AddSceneSource(Func<string, Action<Scene>?> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        s_sources.Add(source);
    }

    public static void RemoveSceneSource(Func<string, Action<Scene>?> source) => s_sources.Remove(source);

    /// <summary>The scene that receives new objects and whose name <see cref="GetActiveScene"/> reports.</summary>
    public static Scene GetActiveScene() => new(s_active);

    /// <summary>Makes a loaded scene active; false for an invalid or unloaded scene.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        SceneData? data = scene.Data;
        if (data is null || !data.IsLoaded || data.IsSurvivorScene)
        {
            return false;
        }
        if (data != s_active)
        {
            SceneData old = s_active;
            s_active = data;
            RaiseActiveChanged(old, data);
        }
        return true;
    }

    /// <summary>The loaded scene at <paramref name="index"/> (0 to <see cref="sceneCount"/> - 1).</summary>
    public static Scene GetSceneAt(int index)
    {
        if ((uint)index >= (uint)s_loaded.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{s_loaded.Count} scenes are loaded.");
        }
        return new Scene(s_loaded[index]);
    }

    /// <summary>The loaded scene of that name (or path), or an invalid scene.</summary>
    public static Scene GetSceneByName(string name)
        => new(s_loaded.FirstOrDefault(s => s.Name == name || s.Path == name));

    /// <summary>The loaded scene of that build index, or an invalid scene.</summary>
    public static Scene GetSceneByBuildIndex(int buildIndex)
        => new(s_loaded.FirstOrDefault(s => s.BuildIndex == buildIndex && buildIndex >= 0));

    /// <summary>Creates an empty loaded scene at run time (not active).</summary>
    public static Scene CreateScene(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        var data = new SceneData(sceneName, -1, sceneName) { IsLoaded = true };
        s_loaded.Add(data);
        return new Scene(data);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(go);
        SceneData? data = scene.Data;
        if (!go.IsAlive() || go.transform.parent is not null || data is null || !data.IsLoaded)
        {
            Debug.LogError("MoveGameObjectToScene needs a live root object and a loaded scene.", go);
            return;
        }
        RemoveRoot(go);
        AddRoot(go, data);
    }

    /// <summary>Loads the build scene <paramref name="sceneBuildIndex"/>; an unknown index is logged and ignored.</summary>
    public static void LoadScene(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation? op = CreateLoad(sceneBuildIndex, mode, immediate: true);
        if (op is not null)
        {
            Enqueue(op);
        }
    }

    /// <summary>Loads a scene by name or path; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation? op = CreateLoad(sceneName, mode, immediate: true);
        if (op is not null)
        {
            Enqueue(op);
        }
    }

    /// <summary>
    /// Starts loading a build scene over the next frames. The operation reaches progress 0.9 at the next scene step;
    /// the scene is then activated at once when <see cref="AsyncOperation.allowSceneActivation"/> is true, or at the
    /// first scene step after it is set to true. Later loads wait behind it. Null (logged) for an unknown index.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(int sceneBuildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation? op = CreateLoad(sceneBuildIndex, mode, immediate: false);
        if (op is not null)
        {
            s_pending.Add(op);
        }
        return op;
    }

    /// <inheritdoc cref="LoadSceneAsync(int, LoadSceneMode)"/>
    public static AsyncOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneLoadOperation? op = CreateLoad(sceneName, mode, immediate: false);
        if (op is not null)
        {
            s_pending.Add(op);
        }
        return op;
    }

    /// <summary>Unloads a loaded scene at the next scene step; null (logged) when it is not loaded or is the only scene.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        SceneData? data = scene.Data;
        if (data is null || !data.IsLoaded || data.IsSurvivorScene)
        {
            Debug.LogError("UnloadSceneAsync: the scene is not loaded.");
            return null;
        }
        if (s_loaded.Count == 1)
        {
            Debug.LogError($"UnloadSceneAsync: \"{data.Name}\" is the only loaded scene.");
            return null;
        }
        var op = new SceneLoadOperation(data.Name, data.BuildIndex, null, LoadSceneMode.Additive, data);
        s_pending.Add(op);
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string sceneName) => UnloadSceneAsync(GetSceneByName(sceneName));

    public static AsyncOperation? UnloadSceneAsync(int sceneBuildIndex) => UnloadSceneAsync(GetSceneByBuildIndex(sceneBuildIndex));

    private static SceneLoadOperation? CreateLoad(int buildIndex, LoadSceneMode mode, bool immediate)
    {
        if ((uint)buildIndex >= (uint)s_buildScenes.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} could not be loaded: it has not been registered ({s_buildScenes.Count} build scenes).");
            return null;
        }
        (string name, Action<Scene>? build) = s_buildScenes[buildIndex];
        return new SceneLoadOperation(name, buildIndex, build, mode, null) { Immediate = immediate };
    }

    private static SceneLoadOperation? CreateLoad(string sceneName, LoadSceneMode mode, bool immediate)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Debug.LogError("A scene without a name could not be loaded.");
            return null;
        }
        string shortName = Path.GetFileNameWithoutExtension(sceneName);
        for (int i = 0; i < s_buildScenes.Count; i++)
        {
            if (s_buildScenes[i].Name == sceneName || s_buildScenes[i].Name == shortName)
            {
                return new SceneLoadOperation(s_buildScenes[i].Name, i, s_buildScenes[i].Build, mode, null) { Immediate = immediate };
            }
        }
        foreach (Func<string, Action<Scene>?> source in s_sources.ToArray())
        {
            Action<Scene>? build;
            try
            {
                build = source(sceneName);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                continue;
            }
            if (build is not null)
            {
                return new SceneLoadOperation(shortName, -1, build, mode, null) { Immediate = immediate };
            }
        }
        Debug.LogError($"Scene \"{sceneName}\" could not be loaded: it has not been registered and no scene source has it.");
        return null;
    }

    private static void Enqueue(SceneLoadOperation op)
    {
        s_pending.Add(op);
        if (!EngineRuntime.InFrame)
        {
            ProcessPending();
        }
    }

    /// <summary>The frame loop's scene step: carries out pending loads and unloads in request order.</summary>
    internal static void ProcessPending()
    {
        // A load asked for by a scene builder or a load event waits for the running one, then follows it.
        if (s_processing)
        {
            return;
        }
        s_processing = true;
        try
        {
            ProcessQueue();
        }
        finally
        {
            s_processing = false;
        }
    }

    private static void ProcessQueue()
    {
        while (s_pending.Count > 0)
        {
            SceneLoadOperation op = s_pending[0];
            if (!op.Immediate && !op.Prepared)
            {
                // An asynchronous load advances only at the loop's scene steps, and not in the step of the frame
                // that asked for it.
                if (!EngineRuntime.InFrame || (op.RequestedInFrame && op.RequestFrame == Time.frameCount))
                {
                    return;
                }
                op.Prepared = true;
                op.Prepare();
            }
            if (!op.Immediate && (!op.allowSceneActivation || !EngineRuntime.InFrame))
            {
                return;
            }
            s_pending.RemoveAt(0);
            if (op.UnloadTarget is not null)
            {
                Unload(op.UnloadTarget);
            }
            else
            {
                Activate(op);
            }
            op.Complete();
        }
    }

    private static void Activate(SceneLoadOperation op)
    {
        SceneData oldActive = s_active;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (SceneData scene in s_loaded.ToArray())
            {
                DestroyRoots(scene);
            }
            SceneData[] unloaded = s_loaded.ToArray();
            s_loaded.Clear();
            foreach (SceneData scene in unloaded)
            {
                scene.IsLoaded = false;
            }
            foreach (SceneData scene in unloaded)
            {
                Raise(sceneUnloaded, new Scene(scene));
            }
        }
        var data = new SceneData(op.Name, op.BuildIndex, op.Name) { IsLoaded = true };
        s_loaded.Add(data);
        if (op.Mode == LoadSceneMode.Single)
        {
            s_active = data;
            Time.MarkLevelLoaded();
        }
        SceneData? outer = s_building;
        s_building = data;
        try
        {
            op.Build?.Invoke(new Scene(data));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            s_building = outer;
        }
        if (s_active != oldActive)
        {
            RaiseActiveChanged(oldActive, s_active);
        }
        try
        {
            sceneLoaded?.Invoke(new Scene(data), op.Mode);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        AfterFirstSceneLoadMethods.RunOnce();
    }

    private static void Unload(SceneData scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }
        DestroyRoots(scene);
        s_loaded.Remove(scene);
        scene.IsLoaded = false;
        if (s_active == scene)
        {
            SceneData old = s_active;
            if (s_loaded.Count == 0)
            {
                s_loaded.Add(NewUntitled());
            }
            s_active = s_loaded[0];
            RaiseActiveChanged(old, s_active);
        }
        Raise(sceneUnloaded, new Scene(scene));
    }

    private static void DestroyRoots(SceneData scene)
    {
        foreach (GameObject root in scene.Roots.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }
        scene.Roots.Clear();
    }

    private static void RaiseActiveChanged(SceneData old, SceneData now)
    {
        try
        {
            activeSceneChanged?.Invoke(new Scene(old), new Scene(now));
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static void Raise(Action<Scene>? handlers, Scene scene)
    {
        try
        {
            handlers?.Invoke(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal static void AddNewRoot(GameObject go) => AddRoot(go, s_building ?? s_active);

    internal static void AddRoot(GameObject go, SceneData? scene)
    {
        SceneData target = scene is not null && (scene.IsLoaded || scene.IsSurvivorScene || scene.IsTemplateStore) ? scene : (s_building ?? s_active);
        go._rootScene = target;
        target.Roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        go._rootScene?.Roots.Remove(go);
        go._rootScene = null;
    }

    internal static int RootIndex(GameObject go) => go._rootScene?.Roots.IndexOf(go) ?? -1;

    internal static void SetRootIndex(GameObject go, int index)
    {
        List<GameObject>? roots = go._rootScene?.Roots;
        if (roots is null)
        {
            return;
        }
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal static void MoveToSurvivorScene(GameObject go)
    {
        if (go._rootScene == s_survivors)
        {
            return;
        }
        RemoveRoot(go);
        go._rootScene = s_survivors;
        s_survivors.Roots.Add(go);
    }

    /// <summary>Moves a root object into the template store (out of every scene).</summary>
    internal static void MoveToTemplateStore(GameObject go)
    {
        RemoveRoot(go);
        go._rootScene = s_templates;
        s_templates.Roots.Add(go);
    }

    /// <summary>
    /// Drops the template store's own reference to <paramref name="go"/> (a template whose bundle is unloaded): it stays
    /// a template for whoever still holds it and is collected with its last holder.
    /// </summary>
    internal static void ReleaseTemplate(GameObject go)
    {
        if (go._rootScene == s_templates)
        {
            s_templates.Roots.Remove(go);
        }
    }

    /// <summary>The scene that holds the objects marked to survive scene loads.</summary>
    internal static Scene SurvivorScene => new(s_survivors);

    /// <summary>A snapshot of every root object and every loaded template's root: scenes, survivors, then templates.</summary>
    internal static GameObject[] AllRootAndTemplateObjects()
    {
        GameObject[] roots = AllRootObjects();
        var result = new GameObject[roots.Length + s_templates.Roots.Count];
        roots.CopyTo(result, 0);
        s_templates.Roots.CopyTo(result, roots.Length);
        return result;
    }

    /// <summary>A snapshot of every root object: loaded scenes in order, then the survivors.</summary>
    internal static GameObject[] AllRootObjects()
    {
        int count = s_survivors.Roots.Count;
        foreach (SceneData scene in s_loaded)
        {
            count += scene.Roots.Count;
        }
        var result = new GameObject[count];
        int i = 0;
        foreach (SceneData scene in s_loaded)
        {
            scene.Roots.CopyTo(result, i);
            i += scene.Roots.Count;
        }
        s_survivors.Roots.CopyTo(result, i);
        return result;
    }

    /// <summary>Forgets every scene and object (without hooks) and starts from an empty untitled scene. Registrations stay.</summary>
    internal static void Reset()
    {
        // Objects of the previous run test as dead from now on, so statics that still hold them see them absent.
        foreach (SceneData scene in s_loaded.Append(s_survivors).Append(s_templates))
        {
            foreach (GameObject root in scene.Roots)
            {
                Abandon(root);
            }
        }
        s_pending.Clear();
        s_processing = false;
        s_loaded.Clear();
        s_building = null;
        s_active = NewUntitled();
        s_loaded.Add(s_active);
        s_survivors = NewSurvivorScene();
        s_templates.Roots.Clear();
        AfterFirstSceneLoadMethods.Reset();
    }

    private static void Abandon(GameObject go)
    {
        foreach (Transform child in go.transform._children)
        {
            Abandon(child.gameObject);
        }
        foreach (Component c in go._components)
        {
            c._destroyed = true;
        }
        go._activeInHierarchy = false;
        go._destroyed = true;
    }

    private static SceneData NewUntitled() => new("Untitled", -1, string.Empty) { IsLoaded = true };

    private static SceneData NewSurvivorScene() => new(SurvivorSceneName, -1, string.Empty) { IsLoaded = true, IsSurvivorScene = true };
}
