using System.Net;

namespace Jollux.Sdk;

/// <summary>The four feed addresses: one per studio and orientation, on the feed host of the settings.</summary>
public static class CrossPromotionServer
{
    public const string TAG = "CrossPromotionServer";

    public const string server_kelvo_portrait = "/storage/v1/object/public/ORBI_CP_v1/cp_kelvo_portrait_ads.json";
    public const string server_kelvo_landscape = "/storage/v1/object/public/ORBI_CP_v1/cp_kelvo_landscape_ads.json";
    public const string server_fennoc_portrait = "/storage/v1/object/public/ORBI_CP_v1/cp_fennoc_portrait_ads.json";
    public const string server_fennoc_landscape = "/storage/v1/object/public/ORBI_CP_v1/cp_fennoc_landscape_ads.json";

    /// <summary>
    /// The feed address for a studio and orientation; empty for <c>None</c> and when no usable feed host is
    /// set. The host must be https; plain http is accepted only for this machine (a feed served locally).
    /// </summary>
    public static string GetServerUrl(Studios _studio, Orientaitons _orientaiton)
    {
        var path = (_studio, _orientaiton) switch
        {
            (Studios.Kelvo, Orientaitons.Portrait) => server_kelvo_portrait,
            (Studios.Kelvo, Orientaitons.Landscape) => server_kelvo_landscape,
            (Studios.Fennoc, Orientaitons.Portrait) => server_fennoc_portrait,
            (Studios.Fennoc, Orientaitons.Landscape) => server_fennoc_landscape,
            _ => "",
        };
        if (path.Length == 0) return "";
        var host = FeedHost(CrossPromotionSettingsObj.Current.EffectiveFeedHost);
        return host.Length == 0 ? "" : host + path;
    }

    /// <summary>The host as "scheme://authority", or empty when it is missing or not allowed.</summary>
    internal static string FeedHost(string? configured)
    {
        var text = (configured ?? "").Trim().TrimEnd('/');
        if (text.Length == 0)
        {
            OrbiCoreLog.LogError(TAG, "GetServerUrl, no feed host is set");
            return "";
        }
        if (!text.Contains("://", StringComparison.Ordinal)) text = "https://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.PathAndQuery != "/" || uri.UserInfo.Length > 0 || !string.IsNullOrEmpty(uri.Fragment))
        {
            OrbiCoreLog.LogError(TAG, "GetServerUrl, feed host '" + configured + "' is not a host address");
            return "";
        }
        bool allowed = uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri));
        if (!allowed)
        {
            OrbiCoreLog.LogError(TAG, "GetServerUrl, feed host '" + configured + "' must be https (http only on 127.0.0.1 or localhost)");
            return "";
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
