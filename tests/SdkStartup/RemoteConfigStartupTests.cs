/*
 * Checks how remote config values reach the SDK settings and the stored preferences, with and
 * without a source. The source is a JSON file in the test's private data folder, so a test writes
 * that file, or seeds PlayerPrefs, before StartSdk. After start-up the tests run a few more
 * seconds and then read the settings, the preferences and the log.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class RemoteConfigStartupTests : SdkStartupFixture
{
    /// <summary>
    /// Adding the component is what sets the SDK going; frames are then stepped until it reports
    /// itself initialized, failing after 30 s.
    /// </summary>
    void StartSdk()
    {
        new GameObject("OrbiCore").AddComponent<OrbiCoreSDK>();
        RunUntil(() => OrbiCoreSDK.isInitialized, 30f);
    }

    [Fact]
    public void A_remote_switch_of_zero_in_the_data_folder_really_stops_interstitials()
    {
        File.WriteAllText(Path.Combine(data.Path, RemoteConfigSource.FileName), "{ \"iAdActive\": 0 }");
        StartSdk();
        RunFor(3f);

        Assert.True(OrbiAnalyticsManager.IsRemoteConfigsReady());
        Assert.False(OrbiCoreSDK.coreSettings.isInterstitialAdActive);
        var answers = new List<bool>();
        OrbiCoreSDK.ShowInterstitialAd(answers.Add, "LevelEnd");
        RunFor(2f);
        // Comparing the whole list proves the callback came exactly once, and with false.
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void Without_a_remote_source_the_settings_defaults_stay()
    {
        StartSdk();
        RunFor(3f);
        Assert.True(OrbiAnalyticsManager.IsRemoteConfigsReady());
        Assert.True(OrbiCoreSDK.coreSettings.isInterstitialAdActive);
        Assert.True(OrbiCoreSDK.IsInterstitalAdReady());
    }

    [Fact]
    public void A_start_without_any_source_keeps_the_stored_loading_ad_switch_and_a_real_answer_still_changes_it()
    {
        // Only this switch gets a stored value. That is why the log below says "stored" for it and
        // "default" for canShowAggressiveAds.
        PlayerPrefs.SetInt("canShowLoadingiAd", 1);
        new GameObject("PluginsManager").AddComponent<PluginsManager>();
        StartSdk();
        RunFor(3f);

        Assert.True(OrbiAnalyticsManager.IsRemoteConfigsReady());
        Assert.True(OrbiCoreSDK.IsRemoteConfigsDefaultsOnly());
        Assert.True(Userprefs.Instance.canShowLoadingiAd);
        // The fallback of -1 tells a missing key apart from a stored 0.
        Assert.Equal(1, PlayerPrefs.GetInt("canShowLoadingiAd", -1));
        Assert.Contains(lines, l => l.text == "Orbi >> RemoteConfigsValue: canShowLoadingiAd: True (stored: no remote source answered)");
        Assert.Contains(lines, l => l.text == "Orbi >> RemoteConfigsValue: canShowAggressiveAds: False (default: no remote source answered)");

        // The remote key is spelled differently from the preference, and its value is the string
        // "0". It must still turn the switch off once the refresh reads it.
        File.WriteAllText(Path.Combine(data.Path, RemoteConfigSource.FileName), "{ \"shwLoadingAd\": \"0\" }");
        PlayStatsBackend.RefreshRemoteConfigs();
        RunFor(1f);
        Assert.False(OrbiCoreSDK.IsRemoteConfigsDefaultsOnly());
        Assert.False(Userprefs.Instance.canShowLoadingiAd);
        Assert.Equal(0, PlayerPrefs.GetInt("canShowLoadingiAd", -1));
        Assert.Contains(lines, l => l.text == "Orbi >> RemoteConfigsValue: canShowLoadingiAd: False");
        // A source has answered now but without this key, so the value is still the default and
        // the log drops the remark about no source.
        Assert.Contains(lines, l => l.text == "Orbi >> RemoteConfigsValue: canShowAggressiveAds: False (default)");
    }
}
