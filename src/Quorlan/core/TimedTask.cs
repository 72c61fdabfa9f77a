namespace Quorlan;

/// <summary>A task waiting for a moment of real time.</summary>
/// <param name="time">The due moment, in seconds of real time since the application started.</param>
/// <param name="task">The work.</param>
public readonly record struct TimedTask(float time, Action task);
