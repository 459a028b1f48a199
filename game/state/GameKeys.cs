using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// Store links and service identifiers of the build. Only the game's own store link is fixed here; the
/// rest comes from the settings asset "GameKeys", read on first use. A missing asset leaves every id empty.
/// </summary>
public static class GameKeys
{
    public const string ResourceName = "GameKeys";
    public const string UnexpectedAdType = "unexpected_AdType";
    const string OwnStoreLink = "market://details?id=com.plovex.vantrel.jollux";

    static GameKeysSettings? settings;

    static GameKeys() => World.Resetting += () => settings = null;

    public static GameKeysSettings Settings
    {
        get => settings ??= Load();
        internal set => settings = value;
    }

    /// <summary>The game's own store page, where players rate it.</summary>
    public static string RateUsLink() => OwnStoreLink;

    public static string PrivacyPolicyLink() => Settings.privacyPolicyUrl;

    public static string TermsOfUseLink() => Settings.termsOfUseUrl;

    public static string SocialPrivacyNoteLink() => Settings.socialPrivacyNoteUrl;

    public static string OtherGameStoreLink() => Settings.otherGameStoreLink;

    /// <summary>The store the build's ids belong to; anything unreadable counts as the Google Play build.</summary>
    public static PublishingStores CurrentStore =>
        Enum.TryParse<PublishingStores>(Settings.currentStore, ignoreCase: true, out var store) && StoreKeys(store) != null
            ? store
            : PublishingStores.GooglePlayStore;

    /// <summary>Identifiers of one store, or null for a store this game is not published in.</summary>
    public static StoreServiceKeys? StoreKeys(PublishingStores store) => StoreKeys(store, Settings);

    /// <summary>
    /// The unit id of an ad kind in the current store, or the network's test unit of that kind when
    /// <paramref name="isTest"/> is set; a kind without units gives "unexpected_AdType".
    /// </summary>
    public static string GetAdKey(OrbiAdsType adType, bool isTest)
    {
        var ids = isTest ? Settings.testAdUnits : StoreKeys(CurrentStore)!.adUnits;
        return ids.Get(adType) ?? UnexpectedAdType;
    }

    static GameKeysSettings Load()
    {
        var loaded = Resources.LoadJson<GameKeysSettings>(ResourceName);
        if (loaded == null)
        {
            Log.Warn($"Orbi >> GameKeys: settings \"{ResourceName}\" are missing or unreadable; links and ad ids are empty");
            return new GameKeysSettings();
        }
        // A null in the file must not turn into a crash at the first ad request.
        loaded.currentStore ??= "GooglePlayStore";
        loaded.privacyPolicyUrl ??= "";
        loaded.termsOfUseUrl ??= "";
        loaded.socialPrivacyNoteUrl ??= "";
        loaded.otherGameStoreLink ??= "";
        loaded.appleAppStoreLink ??= "";
        loaded.amazonAppStoreLink ??= "";
        loaded.attributionAppKey ??= "";
        loaded.googlePlayStore = Clean(loaded.googlePlayStore);
        loaded.appleAppstore = Clean(loaded.appleAppstore);
        loaded.amazonAppstore = Clean(loaded.amazonAppstore);
        loaded.testAdUnits ??= new AdUnitIds();
        if (!Enum.TryParse<PublishingStores>(loaded.currentStore, true, out var store) || StoreKeys(store, loaded) == null)
            Log.Warn($"Orbi >> GameKeys: currentStore '{loaded.currentStore}' is not one of this game's stores; using GooglePlayStore");
        return loaded;
    }

    static StoreServiceKeys Clean(StoreServiceKeys? keys)
    {
        keys ??= new StoreServiceKeys();
        keys.analyticsGameKey ??= "";
        keys.analyticsSecretKey ??= "";
        keys.adUnits ??= new AdUnitIds();
        return keys;
    }

    static StoreServiceKeys? StoreKeys(PublishingStores store, GameKeysSettings s) => store switch
    {
        PublishingStores.GooglePlayStore => s.googlePlayStore,
        PublishingStores.AppleAppstore => s.appleAppstore,
        PublishingStores.AmazonAppstore => s.amazonAppstore,
        _ => null,
    };
}
