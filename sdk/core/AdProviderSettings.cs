namespace Jollux.Sdk;

/// <summary>A mediation's settings: one placement record per store it is published in.</summary>
public abstract class AdProviderSettings
{
    public AdPlacementIds googlePlayStore = new();
    public AdPlacementIds appleAppstore = new();
    public AdPlacementIds amazonStore = new();

    /// <summary>The id the provider should load for a format in a store (live or test ids, per mediation).</summary>
    public abstract string GetAdPlacementIds(PublishingStores store, OrbiAdType adType);

    /// <summary>The live id from the store's record; empty for stores without a record.</summary>
    public string GetLivePlacementIds(PublishingStores store, OrbiAdType adType) =>
        RecordFor(store)?.GetAdPlacementIds(adType) ?? "";

    /// <summary>Whether the store's record and the SDK settings both allow the format.</summary>
    public bool GetAdTypeStatus(PublishingStores store, OrbiAdType adType) =>
        RecordFor(store)?.IsAdTypeActive(adType) ?? false;

    protected AdPlacementIds? RecordFor(PublishingStores store) => store switch
    {
        PublishingStores.GooglePlayStore => googlePlayStore,
        PublishingStores.AppleAppstore => appleAppstore,
        PublishingStores.AmazonAppstore => amazonStore,
        _ => null,
    };
}
