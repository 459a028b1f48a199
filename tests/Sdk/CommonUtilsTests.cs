/*
 * Checks the SDK's small helpers: enumeration titles, referrer text, number and string
 * conversions, and the check on an id's length. It also pins selected enumeration numbers. The
 * helpers are called directly with no SDK set up, and missing text is expected to give an empty
 * result or NotFilled instead of an exception.
 */
using Jollux.Sdk;

namespace Jollux.Tests.Sdk;

public class CommonUtilsTests
{
    /// <summary>
    /// Values of different enumerations can share a number, so a lookup by number alone would
    /// return another type's title.
    /// </summary>
    [Fact]
    public void Titles_are_keyed_by_enumeration_type_and_value()
    {
        Assert.Equal("studio_kelvo", CommonUtils.GetPublishingStoreTitle(Studios.Kelvo));
        Assert.Equal("playstore", CommonUtils.GetPublishingStoreTitle(PublishingStores.GooglePlayStore));
        Assert.Equal("portrait", CommonUtils.GetPublishingStoreTitle(Orientaitons.Portrait));
        Assert.Equal("studio_fennoc", CommonUtils.GetPublishingStoreTitle(Studios.Fennoc));
        Assert.Equal("appstore", CommonUtils.GetPublishingStoreTitle(PublishingStores.AppleAppstore));
        Assert.Equal("landscape", CommonUtils.GetPublishingStoreTitle(Orientaitons.Landscape));
        Assert.Equal("amazonstore", CommonUtils.GetPublishingStoreTitle(PublishingStores.AmazonAppstore));
        Assert.Equal("appsgallery", CommonUtils.GetPublishingStoreTitle(PublishingStores.HuaweiAppsGallery));
        // Same number, other types: no title.
        Assert.Equal("", CommonUtils.GetPublishingStoreTitle(SupportedMediations.TernAds));
        Assert.Equal("", CommonUtils.GetPublishingStoreTitle(Studios.None));
    }

    /// <summary>
    /// "Category" ends up as CategoryCP after the campaign key. The inner = and &amp; are written
    /// as %3D and %26 so that the whole text stays one referrer value; without a type nothing is
    /// added.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("Category", "&referrer=utm_source%3Dcrosspromotion%26utm_medium%3Dapp%26utm_campaign%3DCategoryCP")]
    [InlineData("Overall", "&referrer=utm_source%3Dcrosspromotion%26utm_medium%3Dapp%26utm_campaign%3DOverallCP")]
    public void Tracking_params_are_the_referrer_prefix_then_the_type_then_CP(string? type, string expected) =>
        Assert.Equal(expected, CommonUtils.GetTrackingParams(type));

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    public void Int_to_bool_treats_any_non_zero_as_true(int value, bool expected) => Assert.Equal(expected, CommonUtils.IntToBool(value));

    [Fact]
    public void Bool_to_int_and_trim()
    {
        Assert.Equal(1, CommonUtils.BoolToInt(true));
        Assert.Equal(0, CommonUtils.BoolToInt(false));
        Assert.Equal("", CommonUtils.TrimString(null));
        // Only the ends are trimmed, tab included; the space between the letters stays.
        Assert.Equal("a b", CommonUtils.TrimString("  a b \t"));
    }

    /// <summary>
    /// A length of -1 accepts any length, and the empty check comes first: null with -1 is
    /// NotFilled, while "abcd" against 3 is LengthProblem.
    /// </summary>
    [Theory]
    [InlineData("", 10, EIdFillingStatus.NotFilled)]
    [InlineData(null, -1, EIdFillingStatus.NotFilled)]
    [InlineData("abc", -1, EIdFillingStatus.Filled)]
    [InlineData("abc", 3, EIdFillingStatus.Filled)]
    [InlineData("abcd", 3, EIdFillingStatus.LengthProblem)]
    public void Id_check_with_an_exact_length(string? id, int n, EIdFillingStatus expected) =>
        Assert.Equal(expected, OrbiCoreSettingsChecker.IsIdFilled(id, n));

    /// <summary>
    /// Both bounds are inclusive: with 2 to 4, lengths 2 and 4 pass while 1 and 5 do not.
    /// </summary>
    [Theory]
    [InlineData("", 2, 4, EIdFillingStatus.NotFilled)]
    [InlineData("a", 2, 4, EIdFillingStatus.LengthProblem)]
    [InlineData("ab", 2, 4, EIdFillingStatus.Filled)]
    [InlineData("abcd", 2, 4, EIdFillingStatus.Filled)]
    [InlineData("abcde", 2, 4, EIdFillingStatus.LengthProblem)]
    public void Id_check_with_a_length_range(string id, int min, int max, EIdFillingStatus expected) =>
        Assert.Equal(expected, OrbiCoreSettingsChecker.IsIdFilled(id, min, max));

    /// <summary>
    /// Inserting or reordering members would shift these numbers and change the meaning of any
    /// value kept or passed as an integer.
    /// </summary>
    [Fact]
    public void Enumeration_values_are_fixed()
    {
        Assert.Equal(8, (int)OrbiAdType.Adapters);
        Assert.Equal(17, (int)OrbiAdAction.MiscTag);
        Assert.Equal(5, (int)OrbiAdPosition.TopRight);
        Assert.Equal(3, (int)SupportedMediations.Strata);
        Assert.Equal(4, (int)PublishingStores.HuaweiAppsGallery);
        Assert.Equal(2, (int)OrbiCoreLogLevel.DEBUG);
        Assert.Equal(7, (int)OrbiAdsType.FallbackInterstitialAd);
    }
}
