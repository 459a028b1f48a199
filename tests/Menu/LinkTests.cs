/*
 * Drives the rate-us and privacy links with an opener that refuses the address, then checks what
 * the player and the log are told. The constructor swaps the static Application.urlOpener and
 * routes toasts into a list; a test clicks a button and reads that list beside the log lines and
 * design events the fixture records. Dispose puts the earlier opener back before the base class
 * tears down.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Menu;

/// <summary>Links that cannot open (no desktop opener, no browser) say so with their address.</summary>
public class LinkTests : MenuFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the opener from before any
    /// setup.
    /// </summary>
    readonly Func<string, bool>? openerWas = Application.urlOpener;
    readonly List<(string message, float seconds)> toasts = new();

    public LinkTests()
    {
        Application.urlOpener = _ => false;
        GameLinks.showToast = (m, s) => toasts.Add((m, s));
    }

    public override void Dispose()
    {
        Application.urlOpener = openerWas;
        base.Dispose();
    }

    [Theory]
    [InlineData("RateUsButton")]
    [InlineData("PrivacyButton")]
    public void A_settings_link_that_cannot_open_toasts_its_address_logs_it_and_rate_us_stays_unrated(string button)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var settings = SettingsPanelView.Build(canvas);
        settings.gameObject.SetActive(true);
        Frames(1);
        // The expected address goes through LinkPolicy too, because the toast must end with the
        // openable form.
        var url = LinkPolicy.ToOpenableUrl(button == "RateUsButton" ? GameKeys.RateUsLink() : GameKeys.PrivacyPolicyLink())!;
        settings.transform.Find("Card/LeftColumn/" + button)!.gameObject.GetComponent<Button>()!.onClick.Invoke();

        var (message, seconds) = Assert.Single(toasts);
        Assert.EndsWith(url, message);
        Assert.StartsWith("Could not open", message);
        Assert.Equal(GameLinks.ToastSeconds, seconds);
        Assert.Contains(lines, l => l.Contains("link not opened") && l.Contains(url));
        Assert.False(Userprefs.Instance.isRateUsDone);
        Assert.Equal(0, PlayerPrefs.GetInt("RateUs", 0));
    }

    [Fact]
    public void The_menus_privacy_link_says_so_too()
    {
        AddMenu().PrivacyPolicy();
        Assert.EndsWith(LinkPolicy.ToOpenableUrl(GameKeys.PrivacyPolicyLink())!, Assert.Single(toasts).message);
        Assert.Contains("MainMenu:PrivacyPolicy", designEvents);
    }
}
