namespace Engine.Events;

/// <summary>An engine event action without argument (the listener type of argument-less engine events).</summary>
public delegate void EventAction();

/// <summary>An engine event action with one argument.</summary>
public delegate void EventAction<in T0>(T0 arg0);

/// <summary>An engine event action with two arguments.</summary>
public delegate void EventAction<in T0, in T1>(T0 arg0, T1 arg1);
