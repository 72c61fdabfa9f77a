namespace Quorlan;

/// <summary>What a full audio group does with a new request. Stored as a 32-bit integer.</summary>
public enum EliminationMode
{
    /// <summary>A full group refuses the new sound.</summary>
    None = 0,

    /// <summary>A full group stops its playing sound nearest its end to make room.</summary>
    NearestToEnd = 1,
}
