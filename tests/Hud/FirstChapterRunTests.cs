/*
 * Plays the whole first chapter over the shipped content and records after which levels the bonus,
 * new item and rating pop-ups appear. For each level, PlayRight answers every step correctly, then
 * the main loop closes the pop-ups in the order they come and moves on. The expected lists depend
 * on the chapter having 20 levels, so a change to the shipped content can break the test.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Hud;

/// <summary>The first career chapter as shipped, played from its first level to its last with the right answers.</summary>
public sealed class FirstChapterRunTests : IDisposable
{
    readonly HudScope h = HudScope.OverShippedContent();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Each_pop_up_comes_after_its_own_levels_and_the_rating_stops_once_rated()
    {
        LevelServices.BonusLevelsAvailable = () => true;
        int count = ContentCatalogue.AllLevels().Count(x => x.mode == 0 && x.chapter == 0);
        var bonusAfter = new List<int>();
        var newItemAt = new List<int>();
        var rateUsAt = new List<int>();
        h.Start(0);
        for (int l = 0; l < count; l++)
        {
            int number = l + 1;
            PlayRight(l);
            // The new item panel comes before the success panel, which is only awaited once this
            // one is hidden.
            if (h.Shown(h.Hud.newItemPanel))
            {
                newItemAt.Add(number);
                h.Hud.OnHideNewItemPanel();
            }
            h.s.RunUntil(() => h.Shown(h.Hud.successPanel), 10, $"the success panel of level {number}");
            h.s.Run(0.3f);
            if (h.Shown(h.Hud.rateUsPanel))
            {
                rateUsAt.Add(number);
                var popup = h.Hud.rateUsPanel!.GetComponent<RateUsPopup>()!;
                // Level 5 puts the rating off, so the game asks again at 10, where it is given.
                if (number < 10) popup.OnClickLater();
                else Rate(popup);
            }
            // Stores the zero-based index, unlike the other two lists: 3 here means after level 4,
            // while 3 in newItemAt is level 3 itself.
            if (h.Hud.isNextBonusLevel) bonusAfter.Add(l);
            if (l == count - 1) break;

            h.Hud.OnClickNextLevel();
            // The next level starts only after the bonus offer has been answered, here with false.
            if (h.Shown(h.Hud.bonusPanel)) h.Hud.PlayNextLevel(false);
            h.s.RunUntil(() => Userprefs.Instance.levelPrefs.currentLevel == l + 1, 5, $"level {number + 1} to start");
        }

        Assert.Equal(20, count);
        Assert.Equal([3, 7, 11, 15], bonusAfter);
        Assert.Equal([3, 7, 11, 15, 19], newItemAt);
        // 15 brings the new item instead, and once rated at 10 the game no longer asks at 20.
        Assert.Equal([5, 10], rateUsAt);
    }

    void PlayRight(int level)
    {
        h.ReachOptions($"the first options of level {level + 1}");
        var steps = h.LevelNow.prank;
        for (int i = 0; i < steps.Length; i++)
        {
            h.Choose(steps[i].correctOption);
            int next = i + 1;
            // All three conditions matter: the index alone could change while the timeline still
            // runs and no option can be chosen.
            if (next < steps.Length)
                h.s.RunUntil(() => h.Controller.prankIndex == next && h.Main.state == TimelinePlayState.Paused && h.OptionsUp, 90,
                    $"step {next} of level {level + 1}");
        }
        h.s.RunUntil(() => h.Shown(h.Hud.successPanel) || h.Shown(h.Hud.newItemPanel), 90, $"the end of level {level + 1}");
    }

    static void Rate(RateUsPopup popup)
    {
        // The opener is static. Replacing it keeps the rating from opening a real page, and the
        // finally block restores it.
        var was = Application.urlOpener;
        Application.urlOpener = _ => true;
        try { popup.OnClickRateNow(); }
        finally { Application.urlOpener = was; }
    }
}
