/// <summary>The type of one walkability cell: the byte stored per cell in a <see cref="GridFindWay"/> map.</summary>
public enum GridCellType : byte
{
    /// <summary>Impassable.</summary>
    Obstacle = 0,

    /// <summary>Free ground.</summary>
    Way = 1,

    /// <summary>Free ground inside a safe area.</summary>
    Safe = 2,

    /// <summary>Crossed by paths but never their start or end; stops straight lines.</summary>
    ObstacleWay = 3,

    /// <summary>Free ground under water.</summary>
    Water = 4,

    /// <summary>Free ground that is cheaper to walk.</summary>
    Road = 5,
}
