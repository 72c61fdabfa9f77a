using System.Diagnostics;

namespace Engine;

/// <summary>Debug-build checks that engine objects are touched on the main thread only.</summary>
internal static class EngineThread
{
    [Conditional("DEBUG")]
    public static void AssertMain(string operation)
    {
        if (!EngineLoop.IsMainThread)
        {
            Debug.LogError($"{operation} called off the main thread (thread {Environment.CurrentManagedThreadId}).");
        }
    }
}
