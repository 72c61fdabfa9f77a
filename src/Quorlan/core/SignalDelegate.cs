namespace Quorlan;

/// <summary>
/// The callback type of signals: takes the signal's arguments (their layout agreed between firer and listeners).
/// Combined callbacks call their parts in the order they were combined.
/// </summary>
public delegate void SignalDelegate(object?[] args);
