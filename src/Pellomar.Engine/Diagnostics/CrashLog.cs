namespace Pellomar.Engine;

/// <summary>
/// Puts an exception that nothing caught into the log before the process ends, so the log file a player sends
/// with a bug report holds the crash, not only standard error that nobody kept.
/// </summary>
public sealed class CrashLog : IDisposable
{
    private readonly Log _log;

    private CrashLog(Log log)
    {
        _log = log;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Logs every unhandled exception of the process to <paramref name="log"/> until disposed.</summary>
    public static CrashLog Install(Log log) => new(log);

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        // The line goes out before the runtime ends the process; the runtime still reports it on standard error too.
        _log.Error($"The game stopped on an error it could not handle: {e.ExceptionObject}");
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
}
