/*
 * Follows a full-screen panel through its life and checks its countdown and its ad data
 * separately. The timing tests open a panel through the manager, advance the world with RunFor and
 * compare what is visible, the time scale and the callbacks at chosen moments. The later tests
 * build a CPAdTimer or instantiate a template directly, without a campaign. Time.timeScale and
 * Application.urlOpener are global state that these tests read or replace, so a panel that fails
 * to restore the time scale would affect more than itself.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>The full-screen panel's timing, pause, back key and download, and the countdown.</summary>
public class CrossPromotionPanelTests : CrossPromotionFixture
{
    [Fact]
    public void The_panel_pauses_the_game_and_can_be_closed_only_after_eight_seconds()
    {
        // At the start the promo picture and timer show and the game stands still. Later Download
        // takes the timer's place, and past eight seconds the close button appears and the game
        // runs again.
        Assert.True(StartCrossPromotion());
        var request = ShowLarge();
        var panel = ShownPanel!;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(UiQuery.IsVisible("Promo"));
        Assert.True(UiQuery.IsVisible("Timer"));
        Assert.False(UiQuery.IsVisible("Bottom/Download"));

        // Steps of 0.5 are exact in a float, so this makes fifteen rounds, t = 0.5 to 7.5. The
        // back key is tried in each one and must do nothing.
        for (float t = 0.5f; t < 7.9f; t += 0.5f)
        {
            RunFor(0.5f);
            TapBack();
            Assert.False(UiQuery.IsVisible("Close"), $"close button at {t} s");
        }
        Assert.Equal(["display:True"], request.calls);
        Assert.False(panel.IsDestroyed);
        Assert.True(UiQuery.IsVisible("Bottom/Download"));
        Assert.False(UiQuery.IsVisible("Timer"));
        Assert.Contains(CategoryTitle, UiQuery.VisibleTexts());
        // The appearance of Download does not resume the game; that waits for the close button.
        Assert.Equal(0f, Time.timeScale);

        RunFor(0.4f); // past 8 s
        Assert.True(UiQuery.IsVisible("Close"));
        Assert.Equal(1f, Time.timeScale);
        TapBack();
        // The callback has run by the time the tap is done, while the panel itself is destroyed a
        // little later, within the next 0.2 s.
        Assert.Equal(["display:True", "closed"], request.calls);
        RunFor(0.2f);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(["Category:Show", "Category:Displayed", "Category:Close"], events.Where(e => e.StartsWith("Category", StringComparison.Ordinal)));
    }

    [Fact]
    public void Download_at_second_six_resumes_the_game_opens_the_store_page_then_reports_click_and_close()
    {
        // Callbacks and the URL opener write to one list, which is what makes their relative order
        // checkable: the click is reported before the page opens, and the close comes last.
        Assert.True(StartCrossPromotion());
        var order = new List<string>();
        Application.urlOpener = url => { order.Add("open " + url); return true; };
        // The close callback records the time scale at the moment it runs, so a game resumed only
        // afterwards would show up as 0.
        Manager.ShowCrossPromotionAd(s => order.Add("display " + s), () => order.Add("close (time scale " + Time.timeScale + ")"), () => order.Add("click"));
        RunFor(6f);
        Assert.Equal(0f, Time.timeScale);
        Click("Download");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal([
            "display True",
            "click",
            "open https://play.google.com/store/apps/details?id=" + CategoryBundle + "&referrer=utm_source%3Dcrosspromotion%26utm_medium%3Dapp%26utm_campaign%3Dgame_ad2CP",
            "close (time scale 1)"], order);
        // The click is also stored under the ad's bundle id, apart from the campaign object in
        // memory.
        Assert.True(CrossPromotionPrefs.GetBool("adClicked_" + CategoryBundle));
        Assert.Equal(["Category:Click", "Category:Close"], events.Where(e => e is "Category:Click" or "Category:Close"));

        // A second tap before the panel goes does not close it twice.
        ShownPanel?.OnClickClose_Btn();
        RunFor(0.2f);
        Assert.Single(order, o => o.StartsWith("close", StringComparison.Ordinal));
        Assert.Null(ShownPanel);
    }

    [Fact]
    public void A_panel_taken_down_mid_countdown_does_not_leave_the_game_paused()
    {
        Assert.True(StartCrossPromotion());
        ShowLarge();
        RunFor(1f);
        Assert.Equal(0f, Time.timeScale);
        // Destroys the panel without going through its close path, so the time scale has to be
        // restored by the panel's own removal. The frame after it lets the destruction take
        // effect.
        GameObject.Destroy(ShownPanel!.gameObject);
        world.Step(Frame);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_countdown_reads_five_then_four_within_the_first_frame_and_zero_in_the_last_second()
    {
        var canvas = UiBuilder.Canvas("Hud");
        var bar = canvas.Image("Bar").With<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; }).Get<Image>();
        var label = canvas.Label("Count", "").Get<Text>();
        var timer = canvas.Child("Timer").With<CPAdTimer>(t => { t.timerBar = bar; t.timerLbl = label; }).Get<CPAdTimer>();
        Time.timeScale = 0f; // counts while the game is paused
        // The label shows whole seconds left, rounded down: exactly 5 at the start, then just
        // under 5 after one frame, which reads 4.
        timer.Init(5f);
        Assert.Equal("5", label.text);
        Assert.Equal(1f, bar.fillAmount);
        world.Step(Frame);
        Assert.Equal("4", label.text);
        // Less than 0.8 s of the 5 is left, so the label is 0 while the bar still shows up to 0.16
        // of its length.
        RunFor(4.2f);
        Assert.Equal("0", label.text);
        Assert.InRange(bar.fillAmount, 0.01f, 0.2f);
        // Runs past the end: label and bar stay at zero instead of going negative, and the timer
        // stops itself.
        RunFor(1f);
        Assert.Equal("0", label.text);
        Assert.Equal(0f, bar.fillAmount);
        Assert.False(timer.timerIsRunning);
        // Deactivating the timer clears its label, so an old number cannot show when it is next
        // activated.
        timer.gameObject.SetActive(false);
        Assert.Equal("", label.text);
        Time.timeScale = 1f;
    }

    static CrossPromotionPanel Template(string orientation)
    {
        // Instantiates the large template for "landscape" or "portrait" without the manager, so
        // SetCrossPromotionAd can be tested on its own.
        var go = Resources.Load<Prefab>(OrbiCrosspromotionsManager.TemplateFolder + OrbiCrosspromotionsManager.LargeTemplatePrefix + orientation)!.Instantiate();
        return go.GetComponent<CrossPromotionPanel>()!;
    }

    /// <summary>
    /// The promo size decides the aspect case; leaving out the icon makes an ad that the panel must
    /// refuse.
    /// </summary>
    static CrossPromotionAdGeneric Ad(int promoWidth, int promoHeight, bool withIcon = true) =>
        new("Game", "com.a.game", "Fun", "market://details?id=com.a.game", withIcon ? new Texture2D(64, 64) : null, new Texture2D(promoWidth, promoHeight), "game_ad1");

    /// <summary>
    /// A picture is tall when its height exceeds its width: 600 x 900 turns preserveAspect on in
    /// landscape, 900 x 600 leaves it off.
    /// </summary>
    [Theory]
    [InlineData("landscape", 600, 900, true)]
    [InlineData("landscape", 900, 600, false)]
    [InlineData("portrait", 600, 900, false)] // the portrait layout keeps the template's own setting
    public void A_tall_promo_picture_keeps_its_aspect_on_the_landscape_layout(string orientation, int w, int h, bool keepsAspect)
    {
        var panel = Template(orientation);
        panel.promoImg!.preserveAspect = false; // as a template that stretches its picture
        Assert.True(panel.SetCrossPromotionAd(Ad(w, h)));
        Assert.Equal(keepsAspect, panel.promoImg!.preserveAspect);
        Assert.Equal("Game", panel.gameTitleLbl!.text);
        Assert.Equal("Fun", panel.descriptionLbl!.text);
    }

    [Fact]
    public void An_ad_without_its_pictures_is_refused_with_a_logged_reason()
    {
        // Both a missing icon and a null ad give false instead of an exception reaching the
        // caller, which can then treat the ad as not available.
        var panel = Template("portrait");
        Assert.False(panel.SetCrossPromotionAd(Ad(10, 10, withIcon: false)));
        Assert.False(panel.SetCrossPromotionAd(null));
        Assert.Contains("SetCrossPromotionAd Exception : the ad has no icon picture", Messages(CrossPromotionPanel.TAG, LogLevel.Error));
    }
}
