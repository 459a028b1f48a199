/*
 * Checks MenuSettings, the lasting object that carries the coin counter and the loading panel: how
 * a balance becomes text, what its first start does, how a second copy gives way, and how level
 * code reaches it through LevelServices.Menu. AddMenu builds one with its children wired, and the
 * tests then step a frame so that its start-up code has run. Expected balances build on the 250
 * default coins set by the fixture, unless a test saves its own.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Startup;

/// <summary>The persistent menu holder: coin counter, first start, copies, and the level runtime's menu.</summary>
public class MenuSettingsTests : StartupFixture
{
    MenuSettings AddMenu(string name = "MenuSettings")
    {
        MenuSettings menu;
        // Activation waits until this block ends, so the menu wakes with its texts, panel and fill
        // image already assigned.
        using (world.DeferActivation())
        {
            var go = new GameObject(name);
            menu = go.AddComponent<MenuSettings>();
            menu.coins = Child(go, "Coins").AddComponent<Text>();
            menu.coinParent = menu.coins.gameObject;
            menu.loadingPanel = Child(go, "Loading");
            menu.loadingPanel.SetActive(false);
            menu.loadingProgressFill = Child(go, "Fill").AddComponent<Image>();
        }
        return menu;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Fractions are rounded to 7 significant digits, so 123.456789 becomes 123.4568. Whole amounts
    /// keep all their digits: 12345678 must not turn into an exponent form. NaN shows as 0.
    /// </summary>
    [Theory]
    [InlineData(250f, "250")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1234567f, "1234567")]
    [InlineData(123.456789f, "123.4568")]
    [InlineData(9999999f, "9999999")]
    [InlineData(12345678f, "12345678")]   // no exponent on a big purse
    [InlineData(3e9f, "3000000000")]
    [InlineData(float.NaN, "0")]
    public void Coin_text_is_general_format_with_at_most_7_significant_digits(float balance, string shown) =>
        Assert.Equal(shown, MenuSettings.CoinText(balance));

    [Fact]
    public void Coin_text_does_not_follow_the_machine_locale()
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so text that followed the culture would
            // read 12,5. The finally block restores the culture, which would otherwise leak into
            // later code on this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("12.5", MenuSettings.CoinText(12.5f));
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void First_start_draws_coins_shows_the_banner_and_logs_the_game_start_once_per_process()
    {
        // Saved before the menu exists, so the first drawing must come from the stored balance and
        // not from the default 250.
        Userprefs.Instance.SaveCurrency(42.5f);
        var menu = AddMenu();
        Frames(1);
        Assert.Equal("42.5", menu.coins!.text);
        Assert.Equal(new[] { MenuSettings.GameStartEvent }, designEvents);
        Assert.Contains(lines, l => l.text.Contains("ShowBannerAd", StringComparison.Ordinal));

        // The count is taken before the copy is made, so the later comparison shows only what the
        // copy added, whatever number of banner lines the first start wrote.
        int bannerLines = lines.Count(l => l.text.Contains("ShowBannerAd", StringComparison.Ordinal));
        var copy = AddMenu("MenuSettings (next visit)");
        Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(menu, MenuSettings.Instance);
        Assert.Single(designEvents);
        Assert.Equal(bannerLines, lines.Count(l => l.text.Contains("ShowBannerAd", StringComparison.Ordinal)));
    }

    [Fact]
    public void Coin_update_redraws_after_a_balance_change_and_makes_nothing_without_a_menu()
    {
        // With no menu the call must do nothing. Existing reports null here, and the scene search
        // confirms that no menu was created on the way.
        MenuSettings.CoinUpdate();
        Assert.Null(MenuSettings.Existing);
        Assert.Null(GameObject.FindObjectOfType<MenuSettings>());

        var menu = AddMenu();
        Frames(1);
        // 250 + 1000 gives the 1250 expected below.
        Userprefs.Instance.SaveCurrency(Userprefs.Instance.GetCurrency() + 1000f);
        MenuSettings.CoinUpdate();
        // The counter counts up to the new balance within a second.
        world.RunFor(1f);
        Assert.Equal("1250", menu.coins!.text);
    }

    [Fact]
    public void While_it_lives_it_is_the_level_runtimes_menu()
    {
        var menu = AddMenu();
        Frames(1);
        ILevelMenu levelMenu = LevelServices.Menu;
        Assert.Same(menu, levelMenu);

        levelMenu.loadingPanelShown = true;
        // Past the full bar on purpose: 1.7 has to arrive at the image as 1.
        levelMenu.loadingProgressFill = 1.7f;
        Assert.True(menu.loadingPanel!.activeSelf);
        Assert.Equal(1f, menu.loadingProgressFill!.fillAmount);
        levelMenu.coinGroupShown = false;
        Assert.False(menu.coinParent!.activeSelf);
        levelMenu.levelLabel = "Level 3";
        Assert.Equal("Level 3", levelMenu.levelLabel);

        // Once the menu is destroyed the level runtime must be handed something else, or it would
        // go on writing to a dead object.
        GameObject.Destroy(menu.gameObject);
        Frames(1);
        Assert.NotSame(menu, LevelServices.Menu);
    }

    [Fact]
    public void Time_scale_button_puts_the_clock_back_to_normal()
    {
        var menu = AddMenu();
        Time.timeScale = 0f;
        menu.SetTimeScaleOne();
        Assert.Equal(1f, Time.timeScale);
    }
}
