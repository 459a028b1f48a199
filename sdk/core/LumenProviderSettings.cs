namespace Jollux.Sdk;

/// <summary>Settings of the Lumen mediation provider and the ad network under it.</summary>
public sealed class LumenProviderSettings : AdProviderSettings
{
    public string LumenSDKKey = "";
    public string TernAdsAppIdAndroid = "";
    public string TernAdsAppIdIOS = "";
    /// <summary>Read only by the build tooling.</summary>
    public bool enableAutoInstallNetworks = true;

    public override string GetAdPlacementIds(PublishingStores store, OrbiAdType adType) => GetLivePlacementIds(store, adType);
}
