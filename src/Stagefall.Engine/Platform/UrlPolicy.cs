namespace Stagefall.Engine;

public static class UrlPolicy
{
    /// <summary>Only absolute http(s) addresses leave the game.</summary>
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
