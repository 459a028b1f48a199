namespace Jollux.Sdk;

/// <summary>Store a build is published in; it selects the per-store placement records.</summary>
public enum PublishingStores
{
    None = 0,
    GooglePlayStore = 1,
    AppleAppstore = 2,
    AmazonAppstore = 3,
    HuaweiAppsGallery = 4,
}
