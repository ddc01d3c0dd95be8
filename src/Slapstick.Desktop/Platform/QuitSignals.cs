using System.Runtime.InteropServices;
using Slapstick.Engine;

namespace Slapstick.Desktop.Platform;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a closed terminal) ask the game to quit as its own QUIT does, with
/// the save at exit. A second signal while it is quitting ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals(GameRuntime runtime)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    context.Cancel = true;
                    runtime.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
