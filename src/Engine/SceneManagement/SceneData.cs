namespace Engine.SceneManagement;

/// <summary>The state behind a <see cref="Scene"/> handle.</summary>
internal sealed class SceneData
{
    private static int s_nextHandle;

    public SceneData(string name, int buildIndex, string path)
    {
        Handle = Interlocked.Increment(ref s_nextHandle);
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public int Handle { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public string Path { get; }

    public bool IsLoaded { get; set; }

    public bool IsSurvivorScene { get; init; }

    /// <summary>True for the store of templates: objects in it belong to no scene and never wake.</summary>
    public bool IsTemplateStore { get; init; }

    public List<GameObject> Roots { get; } = new();
}
