using System.Text;

namespace Pellomar.Engine.Network;

/// <summary>
/// GET over System.Net.Http. Each request has one deadline for connecting, the headers and the body together, and
/// reads no more of the body than its limit allows. Redirects are followed here rather than by the handler (which
/// would follow one to any scheme, ftp included): at most five, only to http and https addresses, never from https
/// down to http; any other redirect comes back as the redirect's own answer.
/// </summary>
public sealed class SystemHttpService : IHttpService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int MaxRedirects = 5;

    // Made by the first request, on the pool thread that sends it: setting up the client takes milliseconds that
    // a game starting up would otherwise spend on its window's thread.
    private readonly Lazy<HttpClient> _client;
    private readonly TimeSpan _timeout;

    public SystemHttpService(TimeSpan? timeout = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        _client = new Lazy<HttpClient>(() =>
        {
            var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
            // The deadline below covers the body as well, which the client's own timeout would not.
            return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        });
    }

    public HttpGetRequest Get(string address, int maxBodyBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBodyBytes);
        var request = new HttpGetRequest(address);
        if (!WebLink.TryParse(address, out var uri))
            request.Fail("not an http or https address");
        else if (IsReservedInvalid(uri))
            // Such names never resolve (RFC 6761), so asking a name server would only leak the lookup.
            request.Fail($"the host name {uri.Host} is reserved and never resolves");
        else
            _ = Task.Run(() => RunAsync(uri, maxBodyBytes, request));
        return request;
    }

    private static bool IsReservedInvalid(Uri uri) =>
        uri.HostNameType == UriHostNameType.Dns
        && (uri.IdnHost.Equals("invalid", StringComparison.OrdinalIgnoreCase)
            || uri.IdnHost.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase)
            || uri.IdnHost.EndsWith(".invalid.", StringComparison.OrdinalIgnoreCase));

    private async Task RunAsync(Uri uri, int maxBodyBytes, HttpGetRequest request)
    {
        using var deadline = new CancellationTokenSource(_timeout);
        HttpResponseMessage? response = null;
        try
        {
            response = await SendAsync(uri, deadline.Token).ConfigureAwait(false);
            for (var hops = 0; hops < MaxRedirects && RedirectTarget(uri, response) is { } next; hops++)
            {
                response.Dispose();
                uri = next;
                response = await SendAsync(uri, deadline.Token).ConfigureAwait(false);
            }
            if (response.Content.Headers.ContentLength is { } announced && announced > maxBodyBytes)
            {
                request.Fail($"the answer of {announced} bytes is over the limit of {maxBodyBytes}");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            // One byte more than allowed tells an answer at the limit from one over it.
            var buffer = new byte[maxBodyBytes + 1];
            var length = 0;
            while (length < buffer.Length)
            {
                var read = await body.ReadAsync(buffer.AsMemory(length), deadline.Token).ConfigureAwait(false);
                if (read == 0)
                    break;
                length += read;
            }
            if (length > maxBodyBytes)
            {
                request.Fail($"the answer is over the limit of {maxBodyBytes} bytes");
                return;
            }
            request.Complete((int)response.StatusCode, Encoding.UTF8.GetString(buffer, 0, length));
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.Fail($"no answer within {_timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Whatever went wrong belongs to this request; the frame loop only ever reads the outcome.
            request.Fail(Describe(e));
        }
        finally
        {
            response?.Dispose();
        }
    }

    private async Task<HttpResponseMessage> SendAsync(Uri uri, CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        return await _client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
    }

    /// <summary>Where a redirect answer points, when that is somewhere this service goes; otherwise null.</summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            return null;
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!WebLink.IsWebAddress(target) || IsReservedInvalid(target))
            return null;
        if (from.Scheme == Uri.UriSchemeHttps && target.Scheme != Uri.UriSchemeHttps)
            return null;
        return target;
    }

    private static string Describe(Exception e)
    {
        var text = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!text.ToString().Contains(inner.Message, StringComparison.Ordinal))
                text.Append(" (").Append(inner.Message).Append(')');
        return text.ToString();
    }

    public void Dispose()
    {
        if (_client.IsValueCreated)
            _client.Value.Dispose();
    }
}
