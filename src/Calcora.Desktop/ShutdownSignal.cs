using System.Runtime.InteropServices;

namespace Calcora.Desktop;

/// <summary>
/// SIGTERM (a desktop session logging out, a service manager, a timeout) and SIGINT (Ctrl+C
/// in a terminal) ask the program to close as its window's close button does. Without this
/// the embedded server's host took the signal for itself and the window went on running.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public ShutdownSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        ];
    }

    /// <summary>The signal that asked to close ("SIGTERM", "SIGINT"), or null.</summary>
    public string? Received => received;

    public bool Requested => received != null;

    private void Handle(PosixSignalContext context)
    {
        // The frame loop closes the window and stops the server; the process must not end first.
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }
}
