/*
 * Checks how ServiceSettings.IsInConsentArea decides for different system locales and area
 * settings. The locale lives in environment variables and the current culture, which outlast a
 * test, so the field initialisers save the old values and Dispose restores them. xUnit creates a
 * new instance for each row, so saving and restoring happen around every case.
 */
using System.Globalization;
using Jollux.Services;

namespace Jollux.Tests.SdkStartup;

/// <summary>Who counts as inside the consent area when the setting leaves it to the system's locale.</summary>
public class ConsentRegionTests : IDisposable
{
    readonly string? lcAll = Environment.GetEnvironmentVariable("LC_ALL");
    readonly string? lang = Environment.GetEnvironmentVariable("LANG");
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    [Theory]
    [InlineData("C", "auto", true)] // no region to tell: ask
    [InlineData("POSIX", "auto", true)]
    [InlineData("C.UTF-8", "auto", true)]
    [InlineData("de_DE.UTF-8", "auto", true)]
    [InlineData("fr_CH@euro", "auto", true)]
    [InlineData("en_US.UTF-8", "auto", false)]
    [InlineData("pt_BR", "auto", false)]
    [InlineData("C", "no", false)] // the setting overrides the locale either way
    [InlineData("de_DE.UTF-8", "no", false)]
    [InlineData("en_US.UTF-8", "yes", true)]
    public void An_unknown_region_asks_and_the_setting_overrides_the_locale(string locale, string area, bool inside)
    {
        // LC_ALL takes precedence over LANG by POSIX convention, so it is removed to let the row's
        // locale count.
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LANG", locale);
        // The invariant culture carries no country, so the machine's own culture cannot supply a
        // region.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Assert.Equal(inside, new ServiceSettings { consentArea = area }.IsInConsentArea());
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("LC_ALL", lcAll);
        Environment.SetEnvironmentVariable("LANG", lang);
        CultureInfo.CurrentCulture = culture;
        GC.SuppressFinalize(this);
    }
}
