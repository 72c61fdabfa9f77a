using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The liveness test of engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>
    /// True when <paramref name="obj"/> is not null and has not been destroyed. A deferred destroy keeps the object
    /// alive until the end of the frame.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj._destroyed;
}
