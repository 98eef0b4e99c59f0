using System.Runtime.InteropServices;

namespace HeartMeter.Desktop.Window;

/// <summary>
/// A force quit (SIGTERM), Ctrl+C (SIGINT) and a closed terminal (SIGHUP) end the game the way its own quit
/// does. The handler, on a thread of the runtime's, only notes the signal; the frame loop sees it at the end
/// of the frame and the main thread shuts down as always: saves written, the recording closed with its end
/// line, the last log line. A second signal is left to the system, so a game that no longer answers still ends.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignal()
    {
    }

    /// <summary>True once a quit signal came in.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The signal that asked for the quit (SIGTERM, …); null while none has.</summary>
    public string? Name => Volatile.Read(ref received) == 0 ? null : ((PosixSignal)received).ToString();

    public static QuitSignal Listen()
    {
        var signals = new QuitSignal();
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal quits as it always has.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}
