namespace Pellomar.Engine.Network;

/// <summary>The one rule for addresses the game fetches or opens: absolute, http or https, with a host.</summary>
public static class WebLink
{
    public static bool TryParse(string? text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && IsWebAddress(parsed))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    public static bool IsWebAddress(Uri? uri) =>
        uri is { IsAbsoluteUri: true }
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
