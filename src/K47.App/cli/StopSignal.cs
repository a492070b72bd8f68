using System.Runtime.InteropServices;

namespace K47.App.Cli;

/// <summary>
/// Ctrl+C and SIGTERM for a verb that stops cleanly: the first signal is taken over and raises
/// <see cref="Token"/>, so the frame loop or the server ends, settings are flushed and the verb returns
/// <see cref="ExitCode"/>. A verb that has not returned within the grace time is ended with that code; a second
/// signal ends the process at once. Made when a verb starts and disposed when it returns.
/// </summary>
public sealed class StopSignal : IDisposable
{
    /// <summary>How long a verb may take to wind down after the signal.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    private readonly CancellationTokenSource stop = new();
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private Timer? watchdog;
    private int signalled;

    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => OnSignal(c, Cli.ExitCode.Interrupted));
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => OnSignal(c, Cli.ExitCode.Terminated));
    }

    /// <summary>Cancelled at the first signal.</summary>
    public CancellationToken Token => stop.Token;

    public bool Requested => stop.IsCancellationRequested;

    /// <summary>The exit code of the signal received (130 or 143), or 0 when none came.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The verb's own code, unless a signal ended the run, whose code then wins.</summary>
    public int Result(int code) => Requested ? ExitCode : code;

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
        watchdog?.Dispose();
        stop.Dispose();
    }

    private void OnSignal(PosixSignalContext context, int code)
    {
        if (Interlocked.Exchange(ref signalled, 1) != 0)
        {
            // A second signal: the user means it, the default handling ends the process now.
            context.Cancel = false;
            return;
        }

        context.Cancel = true;
        ExitCode = code;
        watchdog = new Timer(_ => Environment.Exit(code), null, Grace, Timeout.InfiniteTimeSpan);
        stop.Cancel();
    }
}
