using System.Runtime.InteropServices;
using Engine;

namespace Client;

/// <summary>
/// Turns an interrupt or terminate signal into a normal quit: the signal thread only raises a flag, and the main
/// thread quits at its next frame, so quit hooks run and settings are saved as on a closed window.
/// </summary>
internal static class StopSignals
{
    private static volatile bool s_requested;

    /// <summary>Starts listening until the result is disposed.</summary>
    public static IDisposable Listen()
    {
        s_requested = false;
        var registrations = new List<IDisposable>
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            EngineLoop.AddFrameHook(FramePhase.AfterInput, QuitIfRequested),
        };
        return new Registrations(registrations);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // The process stays alive; the loop ends itself.
        context.Cancel = true;
        s_requested = true;
    }

    private static void QuitIfRequested()
    {
        if (s_requested)
        {
            s_requested = false;
            Debug.Log("Client: stop signal received, quitting");
            Application.Quit();
        }
    }

    private sealed class Registrations(List<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (IDisposable item in items)
            {
                item.Dispose();
            }
            items.Clear();
        }
    }
}
