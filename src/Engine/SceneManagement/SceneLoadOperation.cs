namespace Engine.SceneManagement;

/// <summary>A pending scene load or unload, carried out by the frame loop's scene step.</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    public SceneLoadOperation(string name, int buildIndex, Action<Scene>? build, LoadSceneMode mode, SceneData? unloadTarget)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
        Mode = mode;
        UnloadTarget = unloadTarget;
        RequestFrame = Time.frameCount;
        RequestedInFrame = EngineRuntime.InFrame;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public Action<Scene>? Build { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>Set for an unload operation.</summary>
    public SceneData? UnloadTarget { get; }

    public int RequestFrame { get; }

    public bool RequestedInFrame { get; }

    /// <summary>True for a synchronous load: it activates at the first scene step without waiting a frame.</summary>
    public bool Immediate { get; init; }

    public bool Prepared { get; set; }

    public void Prepare() => SetProgress(0.9f);

    public void Complete() => MarkDone();
}
