namespace TierTower.Engine.Services;

/// <summary>Which external addresses the app will hand to the system.</summary>
public static class UrlPolicy
{
    /// <summary>True only for absolute http and https addresses with a host.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
