using System.Runtime.InteropServices;

namespace Pellomar.Engine;

/// <summary>
/// Turns SIGINT and SIGTERM into a request to quit, so the run loop can end between frames and keep the
/// player's progress instead of dying mid-frame. A second SIGINT (Ctrl+C again, because quitting seems stuck)
/// is left to the system and ends the process at once. Hosts poll <see cref="Requested"/> once per frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;
    private int _interrupts;

    private QuitSignals()
    {
    }

    /// <summary>Starts listening; dispose to give the signals back to their default handling.</summary>
    public static QuitSignals Listen()
    {
        var q = new QuitSignals();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
            return q;
        q._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, q.Handle));
        q._registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, q.Handle));
        return q;
    }

    /// <summary>A quit was asked for (a signal, or <see cref="Request"/>).</summary>
    public bool Requested => _requested;

    /// <summary>Which signal asked, for the log; null when none did.</summary>
    public PosixSignal? Signal { get; private set; }

    public void Request() => _requested = true;

    private void Handle(PosixSignalContext context) => context.Cancel = Receive(context.Signal);

    /// <summary>Records a signal; true when it is taken as a quit request, false when the default (ending the process) should run.</summary>
    internal bool Receive(PosixSignal signal)
    {
        if (signal == PosixSignal.SIGINT && Interlocked.Increment(ref _interrupts) > 1)
            return false;
        Signal ??= signal;
        _requested = true;
        return true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
    }
}
