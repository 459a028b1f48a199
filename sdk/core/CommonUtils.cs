namespace Jollux.Sdk;

/// <summary>Small conversions and the fixed titles of stores, studios and orientations.</summary>
public static class CommonUtils
{
    public const string TAG = "CommonUtils";

    const string TrackingPrefix = "&referrer=utm_source%3Dcrosspromotion%26utm_medium%3Dapp%26utm_campaign%3D";

    /// <summary>
    /// Titles by enumeration value. Boxed enumerations compare by type and value, so Studios.Kelvo and
    /// PublishingStores.GooglePlayStore (both 1) are different keys.
    /// </summary>
    public static readonly IReadOnlyDictionary<Enum, string> publishingStoreTitles = new Dictionary<Enum, string>
    {
        [Studios.Kelvo] = "studio_kelvo",
        [Studios.Fennoc] = "studio_fennoc",
        [PublishingStores.GooglePlayStore] = "playstore",
        [PublishingStores.AppleAppstore] = "appstore",
        [PublishingStores.HuaweiAppsGallery] = "appsgallery",
        [PublishingStores.AmazonAppstore] = "amazonstore",
        [Orientaitons.Portrait] = "portrait",
        [Orientaitons.Landscape] = "landscape",
    };

    /// <summary>The title of a store, studio or orientation; empty text for values without one.</summary>
    public static string GetPublishingStoreTitle(Enum key) =>
        key != null && publishingStoreTitles.TryGetValue(key, out var title) ? title : "";

    /// <summary>The referrer appended to a promoted game's store link; empty for an empty type.</summary>
    public static string GetTrackingParams(string? _cpType) =>
        string.IsNullOrEmpty(_cpType) ? "" : TrackingPrefix + _cpType + "CP";

    public static bool IntToBool(int value) => value != 0;

    public static int BoolToInt(bool value) => value ? 1 : 0;

    public static string TrimString(string? value) => string.IsNullOrEmpty(value) ? "" : value.Trim();
}
