/*
 * Checks how OrbiCoreSDK.coreSettings is filled from the OrbiCoreSettings asset when the file is
 * the shipped one, missing, malformed or partial. UseAssetText writes the text into a temporary
 * folder and points AssetPaths.Root at it. That must happen before the first read of coreSettings,
 * since the loaded object is kept. A file that cannot be used leads to a logged error and default
 * settings, not to an exception.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class OrbiCoreSettingsTests : SdkFixture
{
    /// <summary>
    /// Stays null in tests that use the shipped asset, which tells Dispose there is no folder to
    /// delete.
    /// </summary>
    string? tempRoot;

    /// <summary>Points the resources at a folder holding only the given settings text (null: no file).</summary>
    void UseAssetText(string? json)
    {
        tempRoot = Path.Combine(Path.GetTempPath(), "jollux-sdk-settings-" + Guid.NewGuid().ToString("N"));
        // Made even when no text is given, so that only the file is missing, not the folder.
        Directory.CreateDirectory(Path.Combine(tempRoot, "Resources"));
        if (json != null) File.WriteAllText(Path.Combine(tempRoot, "Resources", "OrbiCoreSettings.json"), json);
        AssetPaths.Root = tempRoot;
    }

    public override void Dispose()
    {
        // Runs first because it points AssetPaths.Root back to the old folder before the temporary
        // one is deleted.
        base.Dispose();
        if (tempRoot != null) Directory.Delete(tempRoot, recursive: true);
    }

    [Fact]
    public void The_shipped_asset_loads_with_enum_names_and_placement_records()
    {
        var s = OrbiCoreSDK.coreSettings;
        Assert.True(OrbiCoreSDK.settingsFromAsset);
        Assert.Equal(PublishingStores.GooglePlayStore, s.currentStore);
        Assert.Equal(SupportedMediations.Lumen, s.primaryAdSource);
        Assert.NotNull(s.lumenSettings);
        // A non-empty id looked up by store and ad type shows that the nested placement records
        // were read, not only the top-level values.
        Assert.NotEqual("", s.lumenSettings!.GetLivePlacementIds(s.currentStore, OrbiAdType.Interstitial));
        Assert.Same(s, OrbiCoreSDK.coreSettings);
        Assert.DoesNotContain(lines, l => l.level >= LogLevel.Warn);
    }

    [Fact]
    public void Facade_creation_logs_the_sdk_version_when_the_asset_loads()
    {
        AddFacade();
        Assert.Equal(new[] { "Starting OrbiCore sdk version : 0.6.2" }, Messages("OrbiCoreSDK", LogLevel.Info));
    }

    [Fact]
    public void Missing_asset_logs_the_error_and_gives_defaults_and_start_up_still_finishes()
    {
        UseAssetText(null);
        // StartSdk itself asserts that initialisation ends, which covers the last part of the
        // test's name.
        StartSdk();
        // Comparing the whole list also proves that the error is logged only once during start-up.
        Assert.Equal(new[] { "Can't find OrbiCoreSettings file." }, Messages("OrbiCoreSDK", LogLevel.Error));
        Assert.DoesNotContain("Starting OrbiCore sdk version : 0.6.2", Messages("OrbiCoreSDK"));
        AssertDefaults(OrbiCoreSDK.coreSettings);
        Assert.False(OrbiCoreSDK.settingsFromAsset);
    }

    [Theory]
    [InlineData("{ \"currentStore\": \"GooglePlayStore\",\n  \"isBannerAdActive\": tru }", 2)]
    [InlineData("{\n\n  \"currentStore\": \"NoSuchStore\" }", 3)]
    [InlineData("[1, 2]", 1)]
    [InlineData("null", 1)]
    public void Malformed_asset_logs_an_error_with_file_and_line_and_gives_defaults(string json, int line)
    {
        UseAssetText(json);
        var s = OrbiCoreSDK.coreSettings;
        AssertDefaults(s);
        var error = Assert.Single(Messages("OrbiCoreSDK", LogLevel.Error));
        Assert.Contains("OrbiCoreSettings.json", error);
        if (json != "null") Assert.Contains($"line {line}", error);
        Assert.Contains("using default settings", error);
    }

    [Fact]
    public void Members_the_file_leaves_out_keep_their_defaults_and_nulls_become_empty()
    {
        // Covers an enum given as a number (2 is Fennoc), a null text that becomes "", a null key
        // record that becomes an object with empty keys, and 30 replacing the default delay of 1.
        UseAssetText("""{ "currentStudio": 2, "tosURL": null, "playstatsIOSKeys": null, "interstitialShowDelay": 30 }""");
        var s = OrbiCoreSDK.coreSettings;
        Assert.Equal(Studios.Fennoc, s.currentStudio);
        Assert.Equal(30, s.interstitialShowDelay);
        Assert.Equal("", OrbiCoreSDK.TOS_Link());
        Assert.Equal("", s.playstatsIOSKeys.GameKey);
        Assert.Equal(1.5f, s.default_revenue_threshold);
        Assert.True(s.isRewardedAdActive);
    }

    [Fact]
    public void Settings_load_once_per_process_and_in_memory_changes_stay()
    {
        OrbiCoreSDK.coreSettings.isBannerAdActive = true;
        // With the resource cache empty, a new load would read the file again; the change survives
        // because the settings object is held separately.
        Resources.ClearCache();
        Assert.True(OrbiCoreSDK.coreSettings.isBannerAdActive);
    }

    /// <summary>
    /// The defaults leave interstitial and rewarded ads switched on while store and ad source are
    /// None. Texts are empty but lumenSettings is null, so code that reads it has to allow for
    /// null.
    /// </summary>
    static void AssertDefaults(OrbiCoreSettings s)
    {
        Assert.Equal(1.5f, s.default_revenue_threshold);
        Assert.Equal(PublishingStores.None, s.currentStore);
        Assert.Equal(SupportedMediations.None, s.primaryAdSource);
        Assert.True(s.isInterstitialAdActive);
        Assert.True(s.isRewardedAdActive);
        Assert.False(s.isBannerAdActive);
        Assert.Equal(2, s.interstitialRetryDelay);
        Assert.Equal(1, s.interstitialShowDelay);
        Assert.Null(s.lumenSettings);
        Assert.Equal("", s.privacyPolicyURL);
    }
}
