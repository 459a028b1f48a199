/*
 * Checks how OrbiCorePrefs maps SDK values onto the engine's PlayerPrefs: key names, bools kept as
 * ints, the first-launch flag and the moment values are flushed. Where persistence matters, a
 * dictionary plays the disk behind a MemoryPreferenceBackend, and a second PreferenceStore over
 * the same dictionary plays a later start. Values reach the dictionary only on a save.
 */
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class OrbiCorePrefsTests : SdkFixture
{
    [Fact]
    public void First_start_reports_first_launch_and_stores_zero_for_the_next_start()
    {
        var disk = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(disk));
        Assert.True(OrbiCorePrefs.Instance.isFirstLaunch);
        // The default of 1 tells a stored 0 from an absent key, which would read as 1.
        Assert.Equal(0, PlayerPrefs.GetInt("orbi_firstLaunch", 1));
        Assert.Empty(disk); // written, not flushed
        OrbiCorePrefs.Instance.Save();

        // Next process: a new world and a store reopened from the same "disk".
        using (new World())
        {
            PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(disk));
            // The 0 saved by the first run decides this; an instance or flag carried over from the
            // old world would still say true.
            Assert.False(OrbiCorePrefs.Instance.isFirstLaunch);
        }
    }

    [Fact]
    public void Any_stored_first_launch_value_other_than_one_means_not_first()
    {
        PlayerPrefs.SetInt("orbi_firstLaunch", 7);
        Assert.False(OrbiCorePrefs.Instance.isFirstLaunch);
        // The 7 is left alone, so reading the flag does not overwrite a value that is already
        // there.
        Assert.Equal(7, PlayerPrefs.GetInt("orbi_firstLaunch", 1));
    }

    /// <summary>
    /// The literals pin the stored names: changing a constant would leave values saved under the
    /// old key unread.
    /// </summary>
    [Theory]
    [InlineData(OrbiCorePrefs.FirstLaunchKey, "orbi_firstLaunch")]
    [InlineData(OrbiCorePrefs.RemoveAdsKey, "orbicore_remove_ads")]
    [InlineData(OrbiCorePrefs.ConsentKey, "cmpConsent")]
    [InlineData(OrbiCorePrefs.TrackingKey, "adTracking")]
    [InlineData(OrbiCorePrefs.RevenueThresholdKey, "orbi_rev_threshold")]
    public void Key_names_are_fixed(string constant, string key) => Assert.Equal(key, constant);

    [Theory]
    [InlineData("orbicore_remove_ads")]
    [InlineData("cmpConsent")]
    [InlineData("adTracking")]
    public void Bool_keys_round_trip_as_int_one_or_zero(string key)
    {
        var prefs = OrbiCorePrefs.Instance;
        Assert.False(prefs.GetValue(key, false));
        Assert.True(prefs.GetValue(key, true)); // absent: the caller's default
        prefs.SetValue(key, true);
        // The default of -1 is neither 1 nor 0, so an absent key cannot pass for a stored bool.
        Assert.Equal(1, PlayerPrefs.GetInt(key, -1));
        Assert.True(prefs.GetValue(key, false));
        prefs.SetValue(key, false);
        Assert.Equal(0, PlayerPrefs.GetInt(key, -1));
        // Reads after a write pass the opposite default, so the answer must come from the store.
        Assert.False(prefs.GetValue(key, true));
    }

    [Fact]
    public void A_stored_int_other_than_one_reads_back_as_false()
    {
        PlayerPrefs.SetInt("cmpConsent", 2);
        // Only 1 counts as true, and the default of true is not used because the key exists.
        Assert.False(OrbiCorePrefs.Instance.GetValue("cmpConsent", true));
    }

    [Fact]
    public void Int_float_and_text_values_round_trip_through_a_save()
    {
        var disk = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(disk));
        var prefs = OrbiCorePrefs.Instance;
        prefs.SetValue("orbi_rev_threshold", 0.014f);
        prefs.SetValue("adTracking", 1);
        prefs.SetValue("cp_campaign_downloadtime", "2024-03-09T14:05:07.0000000+01:00");
        prefs.Save();

        // The same prefs object now reads from a new store, so the values below must have come
        // through the disk.
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(disk));
        Assert.Equal(0.014f, prefs.GetValue("orbi_rev_threshold", 0f));
        Assert.Equal(1, prefs.GetValue("adTracking", 0));
        Assert.Equal("2024-03-09T14:05:07.0000000+01:00", prefs.GetValue("cp_campaign_downloadtime", ""));
        // The test never sets this key; OrbiCorePrefs wrote it itself on first launch.
        Assert.True(prefs.HasKey("orbi_firstLaunch"));
    }

    [Fact]
    public void Remove_ads_through_the_facade_is_stored_and_flushed()
    {
        var disk = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        PlayerPrefs.Store = new PreferenceStore(new MemoryPreferenceBackend(disk));
        OrbiCoreSDK.SetRemoveAds(true);
        // No Save call precedes this, so SetRemoveAds must flush by itself; passing false stores 0
        // and does not delete the key.
        Assert.Equal(PreferenceValue.FromInt(1), disk["orbicore_remove_ads"]);
        Assert.True(OrbiAdsManager.IsAdsRemoved());
        OrbiCoreSDK.SetRemoveAds(false);
        Assert.Equal(PreferenceValue.FromInt(0), disk["orbicore_remove_ads"]);
        Assert.False(OrbiAdsManager.IsAdsRemoved());
    }
}
