namespace Tallowick.Engine.Services;

/// <summary>Which addresses the game may hand to the system browser.</summary>
public static class UrlRules
{
    /// <summary>True for an absolute http or https address without control characters or white space.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)) || url.StartsWith('-'))
        {
            return false;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }
}
