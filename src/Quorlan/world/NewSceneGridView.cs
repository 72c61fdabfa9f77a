namespace Quorlan;

/// <summary>The scene grid the game's tools use: plain cells kept in an array, up to 1280 × 1280 offered.</summary>
public sealed class NewSceneGridView : AbstractSceneGrid
{
    private AbstractSceneCell?[]? _cells;

    public override int MaxRow => 1280;

    public override int MaxColumn => 1280;

    public override AbstractSceneCell?[]? Cells
    {
        get => _cells;
        set => _cells = value;
    }

    public override AbstractSceneCell CreateCell() => new();
}
