/*
 * Checks SystemHttpService against a real HTTP server on this machine, and the rule for which
 * texts count as web links. A test starts a LoopbackServer with a handler, calls Get with a size
 * limit for the body, and waits in Finish until the request is done. Failures are reported through
 * the request's Error and not thrown, while an HTTP status such as 404 is an ordinary answer with
 * no error.
 */
using System.Diagnostics;
using System.Net;
using Pellomar.Engine.Network;
using Pellomar.Tests.Network;

namespace Pellomar.Engine.Tests.Network;

public class HttpServiceTests
{
    /// <summary>
    /// Get returns before the answer is there, so this polls IsDone. The 20 seconds turn a request
    /// that hangs into a failed test that names its address.
    /// </summary>
    private static HttpGetRequest Finish(HttpGetRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(2);
        Assert.True(request.IsDone, $"{request.Address} did not finish");
        return request;
    }

    [Fact]
    public void An_answer_comes_back_with_its_status_and_text_whatever_the_status()
    {
        // The é takes two bytes in UTF-8, so the text comes back right only if the body is decoded
        // with the proper charset.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, c.Request.RawUrl == "/here" ? 200 : 404, "é " + c.Request.RawUrl));
        using var http = new SystemHttpService();

        var found = Finish(http.Get(server.BaseAddress + "here", 4096));
        var missing = Finish(http.Get(server.BaseAddress + "gone?x=1", 4096));

        Assert.Equal((200, "é /here", (string?)null), (found.StatusCode, found.Text, found.Error));
        Assert.Equal((404, "é /gone?x=1", (string?)null), (missing.StatusCode, missing.Text, missing.Error));
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass and 4097 do not. A chunked answer announces no
    /// length, so there the limit can only be noticed while reading the body.
    /// </summary>
    [Theory]
    [InlineData(4096, false, true)]
    [InlineData(4096, true, true)]
    [InlineData(4097, false, false)]
    [InlineData(4097, true, false)]
    [InlineData(5 * 1024 * 1024, false, false)]
    [InlineData(5 * 1024 * 1024, true, false)]
    public void The_body_limit_holds_with_and_without_an_announced_length(int size, bool chunked, bool accepted)
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, new string('a', size), chunked));
        using var http = new SystemHttpService();

        var get = Finish(http.Get(server.BaseAddress, 4096));

        if (accepted)
            Assert.Equal((200, size, (string?)null), (get.StatusCode, get.Text.Length, get.Error));
        else
            Assert.Contains("over the limit of 4096", get.Error);
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_deadline()
    {
        // The handler ends without closing the response, so the connection stays open and the
        // client gets nothing.
        using var server = new LoopbackServer(_ => Task.CompletedTask);
        using var http = new SystemHttpService(TimeSpan.FromMilliseconds(300));

        var get = Finish(http.Get(server.BaseAddress, 4096));

        Assert.Equal("no answer within 0.3 s", get.Error);
        // The request did reach the server, and it was sent once, with no retry after the
        // deadline.
        Assert.Single(server.Targets);
    }

    [Fact]
    public void A_refused_connection_is_an_error_not_an_exception()
    {
        using var http = new SystemHttpService();
        // Nothing listens on the port FreePort returns, so the connection is refused.
        var get = Finish(http.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/", 4096));
        Assert.NotNull(get.Error);
        // No answer came, so the status stays 0.
        Assert.Equal(0, get.StatusCode);
    }

    /// <summary>
    /// When a redirect is not followed, the 302 itself is the result, with an empty body and no
    /// error. The .invalid host is turned down although its scheme is https; the relative /landing
    /// is resolved against the server.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", 302, "")]
    [InlineData("javascript:alert(1)", 302, "")]
    [InlineData("ftp://127.0.0.1/", 302, "")]
    [InlineData("https://promo.pellomar.invalid/", 302, "")]
    [InlineData("/landing", 200, "landed")]
    public void Redirects_are_followed_only_to_web_addresses(string location, int status, string text)
    {
        using var server = new LoopbackServer(c =>
        {
            // Tested first, because a redirect sent for /landing as well would lead back to
            // itself.
            if (c.Request.RawUrl == "/landing")
                return LoopbackServer.Reply(c, 200, "landed");
            c.Response.StatusCode = (int)HttpStatusCode.Found;
            c.Response.RedirectLocation = location;
            c.Response.Close();
            return Task.CompletedTask;
        });
        using var http = new SystemHttpService();

        var get = Finish(http.Get(server.BaseAddress + "start", 4096));

        Assert.Equal((status, text, (string?)null), (get.StatusCode, get.Text, get.Error));
    }

    [Theory]
    [InlineData("")]
    [InlineData("promo.example.com/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    [InlineData("javascript:alert('http://x')")]
    [InlineData("https://promo.pellomar.invalid/x")]
    [InlineData("http://INVALID/")]
    public void Addresses_that_cannot_or_must_not_be_fetched_fail_at_once(string address)
    {
        using var http = new SystemHttpService();
        var get = http.Get(address, 4096);
        // Checked without Finish: the refusal must already be there when Get returns.
        Assert.True(get.IsDone);
        Assert.NotNull(get.Error);
    }

    /// <summary>
    /// The scheme may be in any letter case, but it must be the real scheme: "http" later in the
    /// text does not count, and an empty host is refused. Null gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=1", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("HTTPS://Example.com", true)]
    [InlineData("https://", false)]
    [InlineData("https:///path", false)]
    [InlineData("/relative/path", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("file:///home/player/.ssh/id_rsa", false)]
    [InlineData("javascript:alert(1)//http://", false)]
    [InlineData("data:text/html,http", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_with_a_host_are_web_links(string? text, bool accepted)
    {
        Assert.Equal(accepted, WebLink.TryParse(text, out var uri));
        // Both ways of asking must agree, so a parsed link also has to pass the check on the
        // address.
        if (accepted)
            Assert.True(WebLink.IsWebAddress(uri));
    }
}
