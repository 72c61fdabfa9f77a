namespace Engine.Backends;

public partial class HeadlessBackend : ISceneDrawTarget
{
    private readonly List<SceneCommand> _sceneCommands = [];
    private int _sceneFrame = -1;

    /// <summary>
    /// Every scene command of the current frame (cleared when the next frame draws its first one), in order; tests
    /// read it after a step.
    /// </summary>
    public IReadOnlyList<SceneCommand> SceneCommands => _sceneCommands;

    /// <summary>The mesh draws of <see cref="SceneCommands"/>, in drawing order.</summary>
    public IEnumerable<SceneCommand> SceneDraws => _sceneCommands.Where(c => c.kind == SceneCommandKind.DrawMesh);

    private void ClearSceneRecord()
    {
        _sceneCommands.Clear();
        _sceneFrame = -1;
    }

    /// <summary>Records the command (no pixels are made).</summary>
    public virtual void Execute(in SceneCommand command)
    {
        if (_sceneFrame != Time.frameCount)
        {
            _sceneFrame = Time.frameCount;
            _sceneCommands.Clear();
        }
        _sceneCommands.Add(command);
    }
}
