using System.Runtime.InteropServices;

namespace Quorvel.Desktop.App;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the game to stop: the loop ends at the next frame and
/// the game quits as it does when its window closes (the save flushed, the log closed). A second
/// signal while it stops ends the process at once, as the system would.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignal()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>The signal received ("SIGTERM", ...), or null while none has come.</summary>
    public string? Received => received;

    public bool Requested => received is not null;

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        if (received is not null)
        {
            context.Cancel = false;
            return;
        }

        received = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => context.Signal.ToString(),
        };
        context.Cancel = true;
    }
}
