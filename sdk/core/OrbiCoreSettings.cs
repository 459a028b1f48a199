using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Jollux.Sdk;

/// <summary>
/// The SDK settings asset (assets/Resources/OrbiCoreSettings.json). One instance per process, reached through
/// <see cref="OrbiCoreSDK.coreSettings"/>; remote configuration overwrites some fields in memory only.
/// </summary>
public sealed class OrbiCoreSettings
{
    public const string TAG = "OrbiCoreSettings";
    public const string SETTING_RESOURCES_PATH = "OrbiCoreSettings";
    public const string OrbiCore_SDK_version = "0.6.2";

    /// <summary>Revenue-threshold event trigger, in hundredths of the revenue currency.</summary>
    public float default_revenue_threshold = 1.5f;
    public PublishingStores currentStore = PublishingStores.None;
    public Studios currentStudio = Studios.None;
    public Orientaitons currentOrientation = Orientaitons.None;
    public string privacyPolicyURL = "";
    public string tosURL = "";

    public bool useBeacon;
    public bool usePlayStats;
    public PlayStatsKeys playstatsIOSKeys = new();
    public PlayStatsKeys playstatsPlaystoreKeys = new();
    public PlayStatsKeys playstatsAmazonKeys = new();
    public PlayStatsKeys playstatsHuaweiKeys = new();

    public bool useHalo;
    public string haloIOSKey = "";
    public string haloAndroidKey = "";
    public string haloAmazonKey = "";
    public bool useQuorum;
    public bool useMurmur;
    public string murmurAppId = "";
    public string murmurClientToken = "";

    public bool useCrossPromotion;

    public bool isInterstitialAdActive = true;
    public int interstitialRetryDelay = 2;
    public int interstitialShowDelay = 1;
    public bool isRewardedAdActive = true;
    public int rewardedRetryDelay = 2;
    public bool isBannerAdActive;
    public int bannerRetryDelay = 2;
    public bool isAppOpenAdActive;
    public int appOpenRetryDelay = 2;
    public bool isNativeAdActive;
    public int nativeRetryDelay = 2;

    public SupportedMediations primaryAdSource = SupportedMediations.None;
    public SupportedMediations backfillAdsSource = SupportedMediations.None;
    public bool isTernActive;
    public bool isLumenActive;
    public LumenProviderSettings? lumenSettings;

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // Enumerations are written by name in the asset; numbers are accepted too.
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the asset's text; members it does not name keep their defaults.</summary>
    /// <exception cref="JsonException">The text is not a settings object.</exception>
    public static OrbiCoreSettings FromJson(string json)
    {
        var settings = JsonSerializer.Deserialize<OrbiCoreSettings>(json, Options) ?? throw new JsonException("the settings file holds no object");
        FillNulls(settings);
        return settings;
    }

    // An explicit null in the file must not leave a null where every reader expects text or a record.
    static void FillNulls(object target)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly) continue;
            var value = field.GetValue(target);
            if (field.FieldType == typeof(string))
            {
                if (value == null) field.SetValue(target, "");
            }
            else if (field.FieldType == typeof(PlayStatsKeys) || field.FieldType == typeof(AdPlacementIds))
            {
                if (value == null) field.SetValue(target, value = Activator.CreateInstance(field.FieldType));
                FillNulls(value!);
            }
            else if (value is LumenProviderSettings lumen) FillNulls(lumen);
        }
    }
}
