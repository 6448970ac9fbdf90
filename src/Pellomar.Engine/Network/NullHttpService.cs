namespace Pellomar.Engine.Network;

/// <summary>A scene without a network: every request fails at once.</summary>
public sealed class NullHttpService : IHttpService
{
    public HttpGetRequest Get(string address, int maxBodyBytes)
    {
        var request = new HttpGetRequest(address);
        request.Fail("this run has no network");
        return request;
    }
}
