using System.Runtime.InteropServices;

namespace Quorvex.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game as a close of its window does: the frame loop stops after
/// its frame, and the same orderly end follows (the run's last lines, the frame times, the window's
/// place in the options, the data folder's lock freed); the program then exits with 128 plus the
/// signal's number, as a process ended by it would, so that scripts still see how it ended. A second
/// signal while the first is handled ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile int received;

    private StopSignals()
    {
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    /// <summary>The signals of this run; null where the platform cannot take them.</summary>
    public static StopSignals? Listen()
    {
        try
        {
            return new StopSignals();
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            return null;
        }
    }

    /// <summary>True once a stop signal came.</summary>
    public bool Received => received != 0;

    /// <summary>128 plus the signal's number once one came (130 for SIGINT, 143 for SIGTERM), else null.</summary>
    public int? ExitCode => received == 0 ? null : 128 + received;

    private void Handle(PosixSignalContext context)
    {
        if (received != 0) return; // the second one: the default action, an end at once
        received = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations) registration.Dispose();
    }
}
