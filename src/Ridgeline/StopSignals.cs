using System.Runtime.InteropServices;

namespace Ridgeline;

/// <summary>
/// Turns the signals that ask a program to end (Ctrl+C, a terminal closing, a service manager or
/// a kill without -9) into a stop of the run loop, so each ends the run the same way: the stored
/// settings are flushed and the report is written. Without it SIGTERM and SIGHUP would end the
/// process at once and lose the last second of progress. A second signal ends it at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly List<PosixSignalRegistration> registrations = [];

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Called on a thread of its own; the run loop sees the stop before its next frame.
                    // A second signal ends the process at once, for a run that no longer answers.
                    context.Cancel = !stop.IsCancellationRequested;
                    stop.Cancel();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not send that signal to programs; nothing to turn into a stop.
            }
        }
    }

    /// <summary>Cancelled when one of the signals arrives.</summary>
    public CancellationToken Token => stop.Token;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        stop.Dispose();
    }
}
