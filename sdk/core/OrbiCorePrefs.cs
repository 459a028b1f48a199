using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// The SDK's access to the engine's preference store. Bools are stored as int 1/0 and read back as true
/// only when the stored int is 1. The first use in a process learns whether this is the first start ever.
/// </summary>
public sealed class OrbiCorePrefs
{
    public const string TAG = "OrbiCorePrefs";

    public const string FirstLaunchKey = "orbi_firstLaunch";
    public const string RemoveAdsKey = OrbiConstants.RemoveAdsPrefsKey;
    public const string RevenueThresholdKey = OrbiConstants.Custom_Revenue_Threshold_key;
    public const string ConsentKey = "cmpConsent";
    public const string TrackingKey = "adTracking";

    static OrbiCorePrefs? instance;

    static OrbiCorePrefs() { World.Resetting += () => instance = null; }

    OrbiCorePrefs()
    {
        var firstLaunch = PlayerPrefs.GetInt(FirstLaunchKey, 1);
        isFirstLaunch = firstLaunch == 1;
        // Written now, flushed by the next Save.
        if (isFirstLaunch) PlayerPrefs.SetInt(FirstLaunchKey, 0);
    }

    public static OrbiCorePrefs Instance => instance ??= new OrbiCorePrefs();

    /// <summary>True during the first process that ever started the SDK on this device.</summary>
    public bool isFirstLaunch { get; }

    public bool GetValue(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;
    public int GetValue(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);
    public float GetValue(string key, float defaultValue) => PlayerPrefs.GetFloat(key, defaultValue);
    public string GetValue(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public void SetValue(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
    public void SetValue(string key, int value) => PlayerPrefs.SetInt(key, value);
    public void SetValue(string key, float value) => PlayerPrefs.SetFloat(key, value);
    public void SetValue(string key, string value) => PlayerPrefs.SetString(key, value);

    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Writes pending changes to disk; a failure is logged and the changes stay pending.</summary>
    public void Save()
    {
        if (!PlayerPrefs.Save()) OrbiCoreLog.LogWarning(TAG, "Save, preferences could not be written, will retry on the next save");
    }
}
