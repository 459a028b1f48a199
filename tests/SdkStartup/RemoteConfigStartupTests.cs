using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

public class RemoteConfigStartupTests : SdkStartupFixture
{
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
}
