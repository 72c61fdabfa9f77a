namespace Quorlan;

/// <summary>How an audio item picks the clip entry of each accepted request. Stored as a 32-bit integer.</summary>
public enum PlayMode
{
    /// <summary>The next entry in order, starting over after the last.</summary>
    Sequence = 0,

    /// <summary>The next entry of a shuffled order, shuffled anew after each full cycle.</summary>
    Shuffle = 1,

    /// <summary>An entry drawn by weight.</summary>
    Random = 2,

    /// <summary>One entry looping; two or more played one after another until stopped.</summary>
    Loop = 3,

    /// <summary>Nothing plays.</summary>
    Silent = 4,
}
