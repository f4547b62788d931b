using System.Runtime.InteropServices;
using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// Runs the window from start to close. The game's pictures start being painted on worker threads
/// first, so they are ready by the time the window has opened and the loading screen is drawn. A
/// termination signal (SIGTERM, SIGINT, SIGHUP) is handled like the player closing the window: the
/// default termination is cancelled, the window closes at its next tick on the main thread, the
/// game saves and the process exits normally.
/// </summary>
public static class DesktopHost
{
    public static int Run(LaunchOptions options)
    {
        TiloraWindow? window = null;
        var closeRequested = false;

        // Registered before the window exists, so the signals are ours before SDL looks at them.
        var signals = new List<PosixSignalRegistration>();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    closeRequested = true;
                    window?.RequestClose();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        var art = new GameArt();
        var painting = ArtPainting.Start(art.LoadingScreenFirst());
        try
        {
            using (window = new TiloraWindow(options, art, painting))
            {
                if (closeRequested)
                    window.RequestClose();
                try
                {
                    window.Run();
                }
                finally
                {
                    window.EndGame();
                }
                return window.ExitCode;
            }
        }
        finally
        {
            foreach (var registration in signals)
                registration.Dispose();
        }
    }
}
