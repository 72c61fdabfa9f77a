using Engine;

namespace Quorlan;

/// <summary>
/// Calls the callbacks and event handlers of the effect components. Each handler of a multicast callback runs on
/// its own inside a guard: an error (a script error carries its traceback) is logged and the frame and the later
/// handlers go on. A null callback is skipped.
/// </summary>
internal static class EffectCallbacks
{
    private static readonly Logger s_logger = LogSystem.GetLogger("EffectCallbacks");

    public static void Invoke(Action? callback, EngineObject? context)
    {
        if (callback is null)
        {
            return;
        }

        if (!callback.HasSingleTarget)
        {
            foreach (Delegate handler in callback.GetInvocationList())
            {
                Call((Action)handler, context);
            }
            return;
        }

        Call(callback, context);
    }

    private static void Call(Action handler, EngineObject? context)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            s_logger.LogError(context, e);
        }
    }
}
