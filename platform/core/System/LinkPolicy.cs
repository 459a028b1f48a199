namespace Jollux.Engine;

/// <summary>Which links the program may hand to the desktop, and what a market link becomes.</summary>
public static class LinkPolicy
{
    public const string StoreWebPage = "https://play.google.com/store/apps/details";

    /// <summary>The URL to open, or null when the link must not be opened.</summary>
    public static string? ToOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        if (url.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme.ToLowerInvariant())
        {
            case "http":
            case "https":
                return uri.AbsoluteUri;
            case "market":
                // market://details?id=pkg&referrer=... -> the store's web page with the same query.
                var query = uri.Query;
                if (!query.Contains("id=")) return null;
                return StoreWebPage + query;
            default:
                return null;
        }
    }
}
