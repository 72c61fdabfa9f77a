using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// Forgets the user interface's registries when a new engine loop starts (the old loop's objects are gone
/// with it): canvases, scalers, the rebuild queue, raycasters and event systems.
/// </summary>
internal static class UIRuntime
{
    private static EngineLoop? s_loop;

    public static void Sync()
    {
        var current = EngineLoop.Current;
        if (ReferenceEquals(current, s_loop)) return;
        s_loop = current;
        CanvasRendering.ResetRegistries();
        CanvasUpdateRegistry.Reset();
        BaseRaycaster.ResetRegistry();
        EventSystem.ResetRegistry();
    }
}
