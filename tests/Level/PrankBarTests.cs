/*
 * Plays small fixture levels and checks the prank bar's segments and its two level numbers. The
 * constructor writes level 0 with two steps and level 1 with three, so a test picks the step count
 * by the level it passes to Start. Bar reads the scene on each access and so works only after
 * Start. Tests that depend on the chapter's length install FixedProgress before Start.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

public sealed class PrankBarTests : IDisposable
{
    readonly LevelScope s = new();

    public PrankBarTests()
    {
        LevelFixtures.WriteEnvironments(s);
        s.Write("Levels/Level0.level.json", LevelFixtures.TwoStepLevel);
        s.Write("Levels/Level1.level.json", LevelFixtures.ThreeStepLevel);
    }

    public void Dispose() => s.Dispose();

    PrankBar Bar => s.Scene!.PrankBar;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_last_segment_shows_only_for_levels_of_more_than_two_steps(int level, bool lastShown)
    {
        // Eight levels leave a next one after both cases, so the numbers read 1 and 2, or 2 and 3,
        // and no dash appears.
        LevelServices.Progress = new FixedProgress(8);
        s.Start(0, 0, level);
        s.Step(3);
        Assert.Equal(lastShown, Bar.bar[2].gameObject.activeSelf);
        Assert.Equal((level + 1).ToString(), Bar.currentLevelText!.text);
        Assert.Equal((level + 2).ToString(), Bar.nextLevelText!.text);
    }

    [Fact]
    public void Yellow_turns_a_segment_green_after_its_delay_and_red_changes_nothing()
    {
        s.Start(0, 0, 1);
        s.Step(3);
        var grey = Bar.greyBar;
        Bar.ResetColor();
        Bar.ChangeColorOfBar(0, GameLevel.Yellow, 3f);
        Bar.ChangeColorOfBar(1, GameLevel.Red, 1f);
        Bar.ChangeColorOfBar(2, new Color(1f, 0.92f, 0.016f, 1f), 1f); // close to yellow, but not it
        // 2.9 s is past the one-second delays of segments 1 and 2 but short of segment 0's three,
        // so everything is still grey; 0.2 s later only segment 0 has turned.
        s.Run(2.9f);
        Assert.All(Bar.bar, seg => Assert.Same(grey, seg.sprite));
        s.Run(0.2f);
        Assert.Same(Bar.greenBar, Bar.bar[0].sprite);
        Assert.Same(grey, Bar.bar[1].sprite);
        Assert.Same(grey, Bar.bar[2].sprite);
        Bar.ResetColor();
        Assert.All(Bar.bar, seg => Assert.Same(grey, seg.sprite));
    }

    [Fact]
    public void A_right_choice_greens_its_segment_three_seconds_later_and_a_wrong_one_never_does()
    {
        s.Start(0, 0, 0);
        s.RunUntil(() => s.Hud.optionsShown);
        s.Controller.OnChooseOption(0, false);
        s.Run(2.9f);
        Assert.NotSame(Bar.greenBar, Bar.bar[0].sprite);
        s.Run(0.2f);
        Assert.Same(Bar.greenBar, Bar.bar[0].sprite);
        // Cleared by hand so that the next wait ends only when options are shown again; if the
        // flag were still true, RunUntil would return at once.
        s.Hud.optionsShown = false;
        s.RunUntil(() => s.Hud.optionsShown);
        // Option 0 was right in the first step and is wrong in this one. Seven seconds go well
        // past the three-second delay.
        s.Controller.OnChooseOption(0, false);
        s.Run(7f);
        Assert.NotSame(Bar.greenBar, Bar.bar[1].sprite);
    }

    [Fact]
    public void The_next_circle_shows_a_dash_on_the_chapters_last_level()
    {
        // With two levels, index 1 is the last, so the next circle has no 3 to show.
        LevelServices.Progress = new FixedProgress(2);
        s.Start(0, 0, 1);
        s.Step(3);
        Assert.Equal("2", Bar.currentLevelText!.text);
        Assert.Equal("-", Bar.nextLevelText!.text);
    }

    sealed class FixedProgress(int levels) : ILevelProgress
    {
        public int modeNum => 0;
        public int currentChapter => 0;
        public int ReturnChapterCountData() => levels;
    }
}
