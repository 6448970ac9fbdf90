using System.ComponentModel;
using System.Diagnostics;
using Pellomar.Engine.Network;

namespace Pellomar.Engine.Desktop.Device;

/// <summary>
/// Opens web addresses with the desktop's own opener: xdg-open on Linux, open on macOS, the shell's default handler
/// on Windows. The address goes to the process API as one argument, never into a command line that a shell would
/// split, so nothing in it can become an option or a second command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the process (the real one when not given); true when it started.</param>
    public SystemLinkOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public bool Open(Uri address)
    {
        if (!WebLink.IsWebAddress(address))
        {
            _log.Warning($"Refused to open \"{address?.OriginalString}\": only http and https addresses with a host are opened.");
            return false;
        }
        var info = StartInfo(address);
        try
        {
            if (_start(info))
                return true;
            _log.Warning($"{info.FileName} did not start for {address.AbsoluteUri}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open {address.AbsoluteUri} ({info.FileName}: {e.Message}).");
        }
        return false;
    }

    /// <summary>How the address is handed to this platform's opener.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        // AbsoluteUri is the escaped form: no spaces, no quotes, and it begins with the scheme, never with a dash.
        var text = address.AbsoluteUri;
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(text) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(text);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
