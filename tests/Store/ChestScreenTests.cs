/*
 * Drives the chest screen in a simulated game world and checks its keys, chest values, payouts and
 * closing. The constructor builds one template screen; Open clones it, activates the clone and
 * steps a frame, so a test works on a screen of its own. Stored preferences have to be set before
 * Open, because the screen takes its key count from them as it opens. Effects that take time are
 * reached by running the world for a set span, and toasts are collected in a list with their
 * durations.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Menu;

namespace Jollux.Tests.Store;

/// <summary>The chest screen: keys, chest values, the coins a chest pays, the key video and the late way out.</summary>
public class ChestScreenTests : MenuFixture
{
    readonly List<(string message, float seconds)> toasts = new();
    readonly GameObject template;

    public ChestScreenTests()
    {
        HudServices.ShowToast = (m, s) => toasts.Add((m, s));
        template = GamePlayHud.BuildChestScreen(UiBuilder.Canvas("HUD", new System.Numerics.Vector2(1280, 720), 0.5f, 0));
    }

    static Userprefs Prefs => Userprefs.Instance;

    ChestManager Open()
    {
        // The clone goes under the template's own parent, so it sits in the same canvas. It is
        // switched on by hand because the template itself is kept inactive.
        var copy = GameObject.Instantiate(template, template.transform.parent);
        copy.SetActive(true);
        Frames(1);
        return copy.GetComponent<ChestManager>()!;
    }

    [Theory]
    [InlineData(null, 7, 3)] // never stored: the first screen, with its own count
    [InlineData(1, 7, 3)]
    [InlineData(0, 7, 7)]
    [InlineData(0, 0, 0)]
    public void The_first_screen_shows_its_own_keys_and_later_ones_the_stored_keys(int? firstBoxClaim, int stored, int shown)
    {
        // A null row leaves the flag unset, which must act like the value 1: three keys are shown
        // although seven are stored.
        if (firstBoxClaim is { } f) Prefs.SetValue(ChestManager.FirstBoxClaimKey, f);
        Prefs.SetValue(ChestManager.KeysKey, stored);
        var screen = Open();
        Assert.Equal(shown.ToString(), screen.Keys!.text);
        // Opening the screen uses up the first-time flag. The fallback of 1 makes an unset key
        // fail here instead of passing as 0.
        Assert.Equal(0, Prefs.GetValue(ChestManager.FirstBoxClaimKey, 1));
        Assert.Equal("Chest:Open", designEvents.First(e => e.StartsWith("Chest:")));
        Assert.Equal("Get +3", screen.get3keys!.text);
    }

    [Fact]
    public void Chest_values_are_whole_numbers_from_20_to_200_and_new_on_every_screen()
    {
        var values = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            var screen = Open();
            foreach (var chest in screen.chests)
            {
                Assert.True(int.TryParse(chest.chestValue!.text, out var v), chest.chestValue.text);
                values.Add(v);
            }
            // Each screen is closed before the next opens, so the forty screens do not pile up.
            screen.NoThanks();
        }
        Assert.All(values, v => Assert.InRange(v, 20, 200));
        // The range allows 181 different values, so more than 20 distinct ones rule out fixed or
        // repeated chest contents.
        Assert.True(values.Distinct().Count() > 20);
    }

    [Fact]
    public void The_last_key_opens_one_chest_asks_for_a_video_and_further_presses_do_nothing()
    {
        Prefs.SetValue(ChestManager.FirstBoxClaimKey, 0);
        Prefs.SetValue(ChestManager.KeysKey, 1);
        var screen = Open();
        // The payout is read from the label, so writing 137 there replaces the random value with
        // one the test can expect.
        screen.chests[0].chestValue!.text = "137";
        float before = Prefs.GetCurrency();

        screen.chests[0].chestButton!.onClick.Invoke();
        Assert.Equal(0, Prefs.GetValue(ChestManager.KeysKey, -1));
        Assert.Equal("0", screen.Keys!.text);
        Assert.Contains(("Watch Video To Add Keys", 1.5f), toasts);
        Assert.False(screen.chests[0].chestButton!.interactable);

        // This brackets the moment of payment: after 0.9 s the chest is open with rays and coin
        // showing but nothing is paid, and at 1.05 s the 137 coins have arrived.
        world.RunFor(0.9f);
        Assert.Equal(before, Prefs.GetCurrency());
        Assert.True(screen.chests[0].rays!.activeSelf);
        Assert.True(screen.chests[0].coin!.activeSelf);
        Assert.False(screen.chests[0].chestAnimator!.activeSelf);
        world.RunFor(0.15f);
        Assert.Equal(before + 137, Prefs.GetCurrency());
        Assert.Contains(("137 Coins Added", 1f), toasts);

        // With no keys left, a press must neither pay, nor disable the second chest, nor push the
        // stored count below zero.
        screen.chests[1].chestButton!.onClick.Invoke();
        world.RunFor(2f);
        Assert.Equal(before + 137, Prefs.GetCurrency());
        Assert.True(screen.chests[1].chestButton!.interactable);
        Assert.Equal(0, Prefs.GetValue(ChestManager.KeysKey, -1));
    }

    [Fact]
    public void A_key_video_adds_three_keys_kept_even_when_the_screen_closes_unused()
    {
        Prefs.SetValue(ChestManager.FirstBoxClaimKey, 0);
        Prefs.SetValue(ChestManager.KeysKey, 2);
        var screen = Open();
        // A reward of another kind is ignored; the keys reward that follows turns 2 into 5.
        screen.GiveUserReward(RewardsType.Coins);
        Assert.Equal("2", screen.Keys!.text);
        screen.GiveUserReward(RewardsType.Keys);
        Assert.Equal("5", screen.Keys.text);
        Assert.Contains(("3 Keys Added", 2.5f), toasts);
        screen.NoThanks();
        Frames(1);
        Assert.Equal(5, Prefs.GetValue(ChestManager.KeysKey, -1));
        Assert.Equal("5", Open().Keys!.text);
    }

    [Fact]
    public void No_thanks_shows_after_three_seconds_and_closes_the_screen()
    {
        var screen = Open();
        // 2.9 s and then 3.1 s bracket the three-second delay of the button.
        world.RunFor(2.9f);
        Assert.False(screen.noThanksButton!.activeSelf);
        world.RunFor(0.2f);
        Assert.True(screen.noThanksButton.activeSelf);
        screen.noThanksButton.GetComponent<Button>()!.onClick.Invoke();
        Frames(1);
        Assert.True(screen.gameObject.IsDestroyed);
        Assert.False(template.activeSelf);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3.5f, true)]
    public void Escape_closes_the_screen_once_no_thanks_shows(float after, bool closed)
    {
        var screen = Open();
        world.RunFor(after);
        // The key is down for one frame and then released, so the screen sees a single press.
        world.Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        world.Input.SetKey(KeyCode.Escape, false);
        Frames(1);
        Assert.Equal(closed, screen.gameObject.IsDestroyed);
    }
}
