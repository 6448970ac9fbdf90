namespace Pellomar.Engine.Network;

/// <summary>
/// HTTP GET for the game. Installed as a scene service (<c>Scene.GetService&lt;IHttpService&gt;()</c>);
/// <see cref="NullHttpService"/> where there is no network. A request runs off the main thread and never throws:
/// a frame routine waits on <see cref="HttpGetRequest.UntilDone"/> and then reads the outcome.
/// </summary>
public interface IHttpService
{
    /// <summary>Starts a GET of <paramref name="address"/>; an answer longer than <paramref name="maxBodyBytes"/> fails it.</summary>
    HttpGetRequest Get(string address, int maxBodyBytes);
}

/// <summary>
/// One GET in flight. Until <see cref="IsDone"/> the other members are not meaningful; afterwards either
/// <see cref="Error"/> says why no answer came (a transport failure, the time or size limit) or
/// <see cref="StatusCode"/> and <see cref="Text"/> hold the answer, whatever its status.
/// </summary>
public sealed class HttpGetRequest
{
    // Written once by the worker after the outcome fields, read by the main thread before them.
    private volatile bool _done;

    public HttpGetRequest(string address)
    {
        Address = address;
        UntilDone = new WaitUntil(() => _done);
    }

    public string Address { get; }

    public bool IsDone => _done;

    /// <summary>Yield this from a frame routine to resume once the request has finished.</summary>
    public WaitUntil UntilDone { get; }

    public int StatusCode { get; private set; }

    public string Text { get; private set; } = "";

    public string? Error { get; private set; }

    public void Complete(int statusCode, string text)
    {
        StatusCode = statusCode;
        Text = text;
        _done = true;
    }

    public void Fail(string error)
    {
        Error = error;
        _done = true;
    }
}
