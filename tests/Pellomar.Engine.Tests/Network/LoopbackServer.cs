using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pellomar.Tests.Network;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port, answering every request with <c>respond</c> on a worker. A handler
/// that never closes the response is a server that never answers.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _respond;
    private readonly ConcurrentQueue<string> _targets = new();

    public LoopbackServer(Func<HttpListenerContext, Task> respond)
    {
        _respond = respond;
        // Another process may take the port between asking and binding; a second try then finds another.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            // A listener that failed to bind cannot be given another address (clearing its prefixes throws too).
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                ((IDisposable)_listener).Dispose();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; private set; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    /// <summary>Path and query of every request received, in order.</summary>
    public IReadOnlyCollection<string> Targets => _targets;

    /// <summary>Answers every request with <paramref name="status"/> and <paramref name="body"/> as UTF-8 text.</summary>
    public static LoopbackServer Answering(int status, string body) => new(context => Reply(context, status, body));

    public static async Task Reply(HttpListenerContext context, int status, string body, bool chunked = false)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        if (chunked)
            context.Response.SendChunked = true;
        else
            context.Response.ContentLength64 = bytes.Length;
        try
        {
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client hung up on a body it did not want.
        }
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on (a connection to it is refused).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _targets.Enqueue(context.Request.RawUrl ?? "");
            _ = Task.Run(() => _respond(context));
        }
    }

    public void Dispose()
    {
        _listener.Abort();
        ((IDisposable)_listener).Dispose();
    }
}
